using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The keyboard and gamepad controls, shown on screen for the first seconds of the first level a
/// player runs, and listed beside the pause window's panel every time it opens (the on-screen copy steps
/// aside meanwhile and comes back when the ride goes on).
/// </summary>
public class KeysHelp : Behaviour
{
    public const string KeysText =
        "Steer: Left / Right or A / D\n" +
        "Sprint: hold Up, W or Left Shift\n" +
        "Brake: hold Down or S, jump: Space\n" +
        "Pause: Esc or P, frame rate: F3\n" +
        "Gamepad: the stick steers, A jumps,\n" +
        "up, B or RB sprint, down or LT brake,\n" +
        "Start pauses. F11: full screen\n" +
        "Tilt mode: keys and stick tilt";

    static readonly Vector2 BoxSize = new(640f, 330f);

    /// <summary>Saved once the first-run help has been shown.</summary>
    public static readonly string ShownKey = SaveKeys.ControlsHelpShown.Name;

    /// <summary>Seconds of riding the first-run help stays up.</summary>
    public float showSeconds = 10f;

    GameObject? _box;
    GameObject? _pauseWindow;
    bool _firstRun;
    float _shownFor;

    /// <summary>Adds the help panel to the level's canvas (hidden unless it is the player's first run).</summary>
    public static void Build(Transform canvas)
    {
        var go = new GameObject("KeysHelp", canvas);
        var rect = go.AddComponent<RectTransform>();
        // Left of the road ahead, between the feedback toast under the top panel and the steering buttons.
        rect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        rect.AnchoredPosition = new Vector2(30f, 45f);
        rect.SizeDelta = BoxSize;
        var box = new GameObject("Box", go.Transform);
        var boxRect = box.AddComponent<RectTransform>();
        boxRect.Stretch();
        box.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.55f); i.RaycastTarget = false; i.Sprite = new Sprite("HelpBox") { CornerRadius = 20f }; });
        AddText(box.Transform, BoxSize);
        go.AddComponent<KeysHelp>();
    }

    static void AddText(Transform parent, Vector2 size)
    {
        var text = new GameObject("Text", parent);
        var rect = text.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        text.AddComponent<Text>(t => { t.Content = KeysText; t.FontSize = 30; t.Color = Color.White; t.Alignment = TextAnchor.MiddleCenter; });
    }

    protected override void Start()
    {
        _box = Transform.Find("Box")?.GameObject;
        _pauseWindow = Transform.Parent?.Find("PauseWindow")?.GameObject;
        _firstRun = SaveKeys.ControlsHelpShown.Read() == 0;
        _box?.SetActive(_firstRun && !PauseShown);
        AddToPauseWindow();
    }

    /// <summary>Lists the keys in the pause window, after its panel: the window's stack group places them beside it or under it.</summary>
    void AddToPauseWindow()
    {
        var window = Transform.Parent?.Find("PauseWindow");
        if (window?.Find("Bg") is null || window.Find("KeysHelp") is not null) return;
        var go = new GameObject("KeysHelp", window);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = BoxSize;
        go.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.6f); i.RaycastTarget = false; i.Sprite = new Sprite("HelpBox") { CornerRadius = 20f }; });
        AddText(go.Transform, BoxSize);
    }

    bool PauseShown => _pauseWindow is { ActiveInHierarchy: true };

    protected override void Update()
    {
        if (_box is null || !_firstRun) return;
        // The pause window lists the keys itself: one copy on screen is enough; and the level's end
        // window has the screen to itself.
        var show = !PauseShown && GameManager.ins?.levelEndWindow is not { ActiveInHierarchy: true };
        if (_box.ActiveSelf != show) _box.SetActive(show);
        if (!show) return;
        if (GameManager.ins is not { gameState: GameManager.GameState.Running }) return;
        _shownFor += Time.DeltaTime;
        if (_shownFor < showSeconds) return;
        _firstRun = false;
        _box.SetActive(false);
        SaveKeys.ControlsHelpShown.Write(1);
        PlayerPrefs.Save();
    }
}
