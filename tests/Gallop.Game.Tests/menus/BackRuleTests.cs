/*
 * Sends single key taps to the menus and to a running level, and checks the scene, window or game
 * state they lead to. The large theory opens one screen per case and taps one of the three Back
 * keys; the other tests cover the pause keys, steering under an open window and the widget that
 * starts with the focus. The tests share Tap, which makes a press shorter than a frame, and
 * RunningLevel, which hands over a level already in the Running state. A change of scene gets an
 * extra frame before it is checked.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Menus;

/// <summary>
/// One rule for Back (Escape, Backspace, the gamepad's B) on every screen and window, and the pause keys
/// of a running level, pressed as a fast finger does: down and up between two frames.
/// </summary>
public sealed class BackRuleTests : MenuTest
{
    /// <summary>
    /// Screens refers to these by position, so the order decides which screen is tried with which
    /// key.
    /// </summary>
    static readonly KeyCode[] BackKeys = [KeyCode.Escape, KeyCode.Backspace, KeyCode.JoystickButton1];

    /// <summary>
    /// The key is already up when the frame runs. Code that only asks whether a key is held would
    /// miss it; the press itself has to be remembered until the next frame.
    /// </summary>
    static void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Input.SetKey(key, false);
        Frames(1);
    }

    static GameObject Canvas(string path) => Find("Canvas/" + path);

    static GameManager RunningLevel()
    {
        Open(GameScenes.Game);
        // Gives the level time to reach Running. The assertion stops a test here, with a clear
        // cause, instead of letting a later key check fail oddly.
        Frames(60);
        Assert.Equal(GameManager.GameState.Running, GameManager.ins.gameState);
        return GameManager.ins;
    }

    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        string[] screens =
        [
            "main menu asks", "quit question is No", "stable", "stable dialog is No", "level select", "pause resumes",
            "settings cancel", "confirmation is No", "message is OK", "level end is Menu", "dashboard", "car kit",
        ];
        // Shares the three keys out in turn instead of trying every pair: entry 0 gets Escape, 1
        // Backspace, 2 the gamepad, 3 Escape again. Inserting a name shifts the keys of those
        // after it, and a new name needs its own case in the switch below.
        for (var i = 0; i < screens.Length; i++) data.Add(screens[i], i % BackKeys.Length);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Back_does_what_the_screens_own_way_back_does(string screen, int keyIndex)
    {
        var back = BackKeys[keyIndex];
        switch (screen)
        {
            case "main menu asks":
                Open(GameScenes.BusSelect);
                Tap(back);
                Assert.True(Find("Canvas/Panel/QuitDialog").ActiveSelf);
                Assert.Equal("Quit the game?", TextAt("Canvas/Panel/QuitDialog/Text"));
                Assert.False(Application.QuitRequested);
                Tap(KeyCode.Return); // the question starts on Yes
                Assert.True(Application.QuitRequested);
                break;
            case "quit question is No":
                Open(GameScenes.BusSelect);
                // Escape opens the question and the key under test answers it, so Back must act
                // differently on two taps in a row.
                Tap(KeyCode.Escape);
                Tap(back);
                Assert.False(Find("Canvas/Panel/QuitDialog").ActiveSelf);
                Assert.False(Application.QuitRequested);
                Tap(KeyCode.Return); // the focus is back on Play
                Frames(1);
                Assert.Equal(GameScenes.VehicleMenu, SceneManager.ActiveScene.Name);
                break;
            case "stable":
                // Horse 2 has to be owned, so that pressing its card selects it. A horse not yet
                // bought brings up the purchase dialog, as the next case shows.
                Save("VehiclePurchased_2", 1);
                Open(GameScenes.VehicleMenu);
                Find("Canvas/Panel/HorseCards/HorseButton2").GetComponent<Button>()!.Press();
                Tap(back);
                Frames(1);
                Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
                Assert.Equal(2, Saved("SelectedVehicle")); // kept, as the other ways out keep it
                break;
            case "stable dialog is No":
                // Enough coins for the purchase dialog to open on horse 1. Back must then close
                // only the dialog: no purchase is saved and the stable stays open.
                Save("TotalCoins", 5000);
                Open(GameScenes.VehicleMenu);
                Find("Canvas/Panel/HorseCards/HorseButton1").GetComponent<Button>()!.Press();
                Assert.True(Find("Canvas/Panel/ConfirmationDialog").ActiveSelf);
                Tap(back);
                Assert.False(Find("Canvas/Panel/ConfirmationDialog").ActiveSelf);
                Assert.Equal(0, Saved("VehiclePurchased_1", 0));
                Assert.Equal(GameScenes.VehicleMenu, SceneManager.ActiveScene.Name);
                break;
            case "level select":
                Open(GameScenes.LevelSelect);
                Tap(back);
                Frames(1);
                Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
                break;
            case "pause resumes":
            {
                var game = RunningLevel();
                game.showPauseWindow();
                Frames(1);
                Tap(back);
                Assert.Equal(GameManager.GameState.Running, game.gameState);
                Assert.False(Canvas("PauseWindow").ActiveSelf);
                Assert.Equal(1f, Time.TimeScale);
                break;
            }
            case "settings cancel":
            {
                var game = RunningLevel();
                // Both windows are opened, since Back has to close the pair in one tap and not
                // fall back to the pause window.
                game.showPauseWindow();
                game.showSettingsWindow();
                Frames(1);
                Tap(back); // Cancel: both windows close and the ride goes on
                Assert.False(Canvas("SettingsWindow").ActiveSelf);
                Assert.False(Canvas("PauseWindow").ActiveSelf);
                Assert.Equal(GameManager.GameState.Running, game.gameState);
                break;
            }
            case "confirmation is No":
            {
                var game = RunningLevel();
                var answers = new List<string>();
                game.showConfirmationDialog("Sure?", () => answers.Add("yes"), () => answers.Add("no"));
                Frames(1);
                Tap(back);
                // Compares the whole list, so a second answer or a stray yes fails as well.
                Assert.Equal(["no"], answers);
                break;
            }
            case "message is OK":
            {
                var game = RunningLevel();
                game.showMessageDialog("Hello");
                Frames(1);
                Tap(back);
                Assert.False(Canvas("MessageDialog").ActiveSelf);
                break;
            }
            case "level end is Menu":
            {
                var game = RunningLevel();
                game.showLevelFailedWindow();
                Frames(1);
                // Sent while the level end window is open, where Back leaves for the main menu
                // instead of resuming the ride.
                Tap(back);
                Frames(1);
                Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
                break;
            }
            case "dashboard":
                Open(GameScenes.Dashboard);
                Tap(KeyCode.F1); // no longer quits: the menu's Quit does
                Assert.False(Application.QuitRequested);
                Tap(back);
                Frames(1);
                Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
                break;
            case "car kit":
                Open(GameScenes.CarKit);
                Tap(back);
                Frames(1);
                Assert.Equal(GameScenes.BusSelect, SceneManager.ActiveScene.Name);
                break;
            default:
                // A name in Screens without a case fails loudly here instead of passing without a
                // check.
                throw new ArgumentException(screen);
        }
    }

    [Fact]
    public void Escape_P_and_Start_pause_a_running_level_and_P_and_Start_resume_it()
    {
        var game = RunningLevel();
        (KeyCode Key, GameManager.GameState After)[] taps =
        [
            (KeyCode.Escape, GameManager.GameState.Paused), (KeyCode.P, GameManager.GameState.Running),
            (KeyCode.JoystickButton7, GameManager.GameState.Paused), (KeyCode.JoystickButton7, GameManager.GameState.Running),
            (KeyCode.P, GameManager.GameState.Paused), (KeyCode.Escape, GameManager.GameState.Running),
        ];
        // The order matters: each tap starts from the state the one before it left. Escape comes
        // first while riding and last while paused, so it is seen both to pause and, as Back, to
        // resume.
        foreach (var (key, after) in taps)
        {
            Tap(key);
            Frames(1);
            Assert.True(after == game.gameState, $"{key}: {game.gameState}, not {after}");
        }

        // Riding, Backspace and the gamepad's B (which sprints) do not pause, and the arrows stay the horse's.
        Tap(KeyCode.Backspace);
        Tap(KeyCode.JoystickButton1);
        Tap(KeyCode.UpArrow);
        Assert.Equal(GameManager.GameState.Running, game.gameState);
        // No window holds the focus while riding, which leaves the arrow keys to the horse.
        Assert.Null(FocusNavigator.Scope);
    }

    [Fact]
    public void A_window_over_the_ride_has_the_keys_and_the_horse_does_not_steer()
    {
        RunningLevel();
        // Reads the flag while the key is still down, then releases it and runs a frame so that
        // the next call starts from neutral.
        bool SteersRight()
        {
            Input.SetKey(KeyCode.RightArrow, true);
            Frames(2);
            var right = GameManager.ins.horse!.bRight;
            Input.SetKey(KeyCode.RightArrow, false);
            Frames(1);
            return right;
        }

        // The control case: without it, the False below could just mean that the key does nothing
        // at all.
        Assert.True(SteersRight());
        GameManager.ins.showSettingsWindow(); // from the top panel: the ride goes on underneath
        Frames(1);
        Assert.False(SteersRight());
        Assert.Same(Canvas("SettingsWindow"), FocusNavigator.Scope!.GameObject);
        Tap(KeyCode.Escape);
        Assert.False(Canvas("SettingsWindow").ActiveSelf);
        Assert.True(SteersRight()); // the window gone, the same keys steer again
    }

    [Fact]
    public void Every_screen_and_window_starts_the_focus_on_its_main_action()
    {
        (string Scene, string Focused)[] screens =
        [
            (GameScenes.BusSelect, "PlayButton"), (GameScenes.VehicleMenu, "RideButton"), (GameScenes.LevelSelect, "Level1"),
            (GameScenes.Showcase, "ColourButton"),
        ];
        foreach (var (scene, focused) in screens)
        {
            Open(scene);
            Frames(1);
            // Compared by object name; with nothing focused the name is null, and the assertion
            // fails with the expected name instead of a null reference error.
            Assert.Equal(focused, FocusNavigator.Current?.GameObject.Name);
        }

        var game = RunningLevel();
        game.showPauseWindow();
        Frames(1);
        Assert.Equal("CloseButton", FocusNavigator.Current?.GameObject.Name);
        // Closed first, so that the level completed window is the only one open when the focus is
        // read again.
        game.closePauseWindow();
        game.showLevelCompletedWindow();
        Frames(1);
        Assert.Equal("NextLevelButton", FocusNavigator.Current?.GameObject.Name);
    }
}
