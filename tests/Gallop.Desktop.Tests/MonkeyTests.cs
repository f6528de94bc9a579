using System.Numerics;
using Gallop.AdSdk;
using Gallop.Desktop.Platform;
using Gallop.Desktop.Tests.Platform;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;
using Raylib_cs;

namespace Gallop.Desktop.Tests;

/// <summary>
/// 100,000 random pointer, key and gamepad events fed to the desktop input adapter, frame after frame,
/// across every scene (scene loads and reloads among them): no exception and no error line, no coins
/// from nothing outside a level end (where banking and the rewarded advertisement happen), and a total
/// below zero only after a police fine. A failure names the seed and the event, so it can be replayed:
/// GALLOP_MONKEY_SEED=N dotnet test --filter Monkey.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    const int Events = 100_000;
    const int Width = 1280, Height = 720;

    static readonly KeyboardKey[] Keys =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.A, KeyboardKey.D, KeyboardKey.W,
        KeyboardKey.S, KeyboardKey.Space, KeyboardKey.LeftShift, KeyboardKey.Enter, KeyboardKey.Escape, KeyboardKey.Backspace,
        KeyboardKey.P, KeyboardKey.F1, KeyboardKey.F3, KeyboardKey.Tab, KeyboardKey.H, KeyboardKey.L, KeyboardKey.Q,
        KeyboardKey.E, KeyboardKey.X, KeyboardKey.M, KeyboardKey.G, KeyboardKey.R, KeyboardKey.One, KeyboardKey.Four,
        KeyboardKey.Equal, KeyboardKey.Minus, KeyboardKey.F, KeyboardKey.KpEnter,
    ];

    static readonly GamepadButton[] Pad = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    readonly ScriptedDevices _devices = new();
    readonly DesktopInput _input;
    readonly ErrorLines _log = new();
    readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("gallop-monkey-");
    readonly KeyValueStore _store;

    public MonkeyTests()
    {
        GameLoop.Reset();
        AdSdkHost.Reset();
        AdSdkHost.Options.AutoCloseAfterSeconds = Program.HeadlessAdSeconds;
        Log.Output = _log;
        Screen.SetSize(Width, Height);
        _store = KeyValueStore.Open(_data.FullName);
        PlayerPrefs.Use(_store);
        GameScenes.RegisterAll();
        _input = new DesktopInput(_devices);
    }

    public void Dispose()
    {
        GameLoop.Reset();
        AdSdkHost.Reset();
        _store.Dispose();
        _data.Delete(recursive: true);
    }

    [Fact]
    public void Random_events_on_every_screen_break_nothing_and_make_no_coins_from_nothing()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("GALLOP_MONKEY_SEED"), out var s) ? s : 20261224;
        var random = new System.Random(seed);
        var scenes = SceneManager.RegisteredNames.ToArray();
        var seen = new HashSet<string>();
        var total = SaveKeys.TotalCoins.Read();
        var fined = false;
        GameManager? level = null;
        var levelEnded = false;
        var levelEnds = 0;
        var coinChanges = 0;

        SceneManager.LoadImmediately(GameScenes.Startup);
        for (var e = 0; e < Events; e++)
        {
            string Where() => $"seed {seed}, event {e}, scene {SceneManager.ActiveScene.Name}";
            var wait = Event(random, scenes);

            for (var f = 0; f <= wait; f++)
            {
                try
                {
                    _input.Update(AdOverlay.BlocksInput, Height);
                    AdSdkHost.Pump(1f / 60f);
                    GameLoop.RunFrame(1f / 60f);
                }
                catch (Exception ex)
                {
                    Assert.Fail($"{Where()}: {ex}");
                }
                _devices.NextFrame();
            }
            seen.Add(SceneManager.ActiveScene.Name);
            if (_log.Errors.Count > 0) Assert.Fail($"{Where()}: {_log.Errors[0]}");

            // A level's end (or a mode run's): from its end animation on, it may bank coins, a reward or a fine.
            var gm = GameManager.ins is { IsDestroyed: false } g && SceneManager.ActiveScene.Name is GameScenes.Game or GameScenes.ModeRide ? g : null;
            if (gm != level)
            {
                level = gm;
                levelEnded = false;
            }
            if (gm is not null && gm.gameState >= GameManager.GameState.LevelCompletedAnimation && gm.gameState != GameManager.GameState.QuitGameWindow
                && gm.gameState != GameManager.GameState.SettingsWindow && gm.gameState != GameManager.GameState.LoadingLevel)
            {
                if (!levelEnded) levelEnds++;
                levelEnded = true;
            }

            var now = SaveKeys.TotalCoins.Read();
            if (now > total && !levelEnded) Assert.Fail($"{Where()}: the coin total went from {total} to {now} outside a level end");
            if (now < total && gm?.failReason == 3) fined = true;
            if (now >= 0) fined = false;
            if (now < 0 && !fined) Assert.Fail($"{Where()}: the coin total is {now} without a police fine");
            if (now != total) coinChanges++;
            total = now;
        }
        // The checks had something to check: levels ended and the total moved.
        Assert.True(levelEnds > 0 && coinChanges > 0, $"seed {seed}: {levelEnds} level ends, {coinChanges} changes of the total");
        Console.WriteLine($"monkey: seed {seed}, {levelEnds} level ends, {coinChanges} changes of the total, scenes {string.Join(", ", seen)}");
        Assert.True(seen.IsSupersetOf(scenes), $"seed {seed}: scenes never reached: {string.Join(", ", scenes.Except(seen))}");
    }

    /// <summary>One random event: a pointer, key or gamepad action, a scene load, or a wait (the frames it returns).</summary>
    int Event(System.Random random, string[] scenes)
    {
        var roll = random.Next(10_000);
        if (roll < 3)
        {
            SceneManager.LoadScene(scenes[random.Next(scenes.Length)]);
            return 0;
        }
        if (roll < 5)
        {
            SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex); // a reload, as Restart does
            return 0;
        }
        if (roll < 3500) Pointer(random);
        else if (roll < 7000) Key(random);
        else if (roll < 9500) Gamepad(random);
        else if (roll < 9850) ReleaseAll();
        // Hands off for a while, so a level gets on to its end: a crash, the police, a quest.
        else return random.Next(20, 90);
        return 0;
    }

    void Pointer(System.Random random)
    {
        // Half the time onto a control on screen, so the menus and windows get used, not only missed.
        var target = random.Next(2) == 0 ? ControlCentre(random) : null;
        var at = target ?? new Vector2(random.Next(Width), random.Next(Height));
        _devices.Mouse = new Vector2(at.X, Height - at.Y); // the devices count y down from the top
        switch (random.Next(4))
        {
            case 0:
                _devices.Click(MouseButton.Left);
                break;
            case 1:
                if (_devices.MouseDown.Add(MouseButton.Left)) _devices.MouseEdges[MouseButton.Left] = 1;
                break;
            case 2:
                if (_devices.MouseDown.Remove(MouseButton.Left)) _devices.MouseEdges[MouseButton.Left] = 1;
                break;
            default:
                break; // a move only
        }
    }

    /// <summary>The centre, in screen pixels from the bottom-left, of a random control that takes the pointer now.</summary>
    static Vector2? ControlCentre(System.Random random)
    {
        var controls = Component.FindObjectsOfType<Selectable>().Where(c => c.IsActiveAndEnabled && c.Interactable).ToArray();
        if (controls.Length == 0) return null;
        var rect = controls[random.Next(controls.Length)].GameObject.GetComponent<RectTransform>();
        if (rect is null) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    void Key(System.Random random)
    {
        var key = Keys[random.Next(Keys.Length)];
        switch (random.Next(3))
        {
            case 0:
                _devices.Tap(key);
                break;
            case 1:
                _devices.Press(key);
                break;
            default:
                _devices.KeysDown.Remove(key);
                break;
        }
    }

    void Gamepad(System.Random random)
    {
        switch (random.Next(4))
        {
            case 0:
                _devices.TapPad(Pad[random.Next(Pad.Length)]);
                break;
            case 1:
                _devices.HoldPad(Pad[random.Next(Pad.Length)], random.Next(2) == 0);
                break;
            default:
                var axis = Axes[random.Next(Axes.Length)];
                _devices.Axes[axis] = random.Next(3) == 0 ? 0f : (float)(random.NextDouble() * 2 - 1);
                break;
        }
    }

    void ReleaseAll()
    {
        _devices.KeysDown.Clear();
        foreach (var b in _devices.PadDown.ToArray()) _devices.HoldPad(b, false);
        _devices.Axes.Clear();
        if (_devices.MouseDown.Remove(MouseButton.Left)) _devices.MouseEdges[MouseButton.Left] = 1;
    }

    /// <summary>The log, keeping its error lines.</summary>
    sealed class ErrorLines : TextWriter
    {
        public readonly List<string> Errors = [];
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (value?.StartsWith("error: ", StringComparison.Ordinal) == true) Errors.Add(value);
        }
    }
}
