using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The level scene "Game": camera and light, the level controller (which creates the selected level
/// and horse), the input manager, the shared sound player, the advertisements, and the canvas with
/// the controls, the heads-up display and every window of the level.
/// </summary>
public static class GameScene
{
    /// <summary>The camera's drawing distance; the settings window's default shows the same value.</summary>
    const float DrawDistance = 500f;

    public static void Build(Scene scene) => Build(scene, LevelTemplates.All, HorseTemplates.All);

    /// <summary>The scene with the given level and horse templates (tests give small stand-ins).</summary>
    internal static void Build(Scene scene, ObjectTemplate[] levels, ObjectTemplate[] horses, ModeRun? modeRun = null)
    {
        // First of all: it seeds the run's random numbers before anything else can draw one.
        new GameObject("Replay").AddComponent<ReplayDirector>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FarClipPlane = DrawDistance;
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.FromHex("#8EC5EA");

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>(l => l.Shadows = true);
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);

        // Created before the sound manager on purpose: the click the controller requests while hiding
        // its dialogs at start comes before the sound manager's own start, and so stays silent.
        GameManager gameManager = null!;
        new GameObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.levelPrefabs = levels;
            g.horses = horses;
            g.modeRun = modeRun;
            g.maxSteeringAngle = 215f;
            // Closing the settings opened from the top panel returns here, so the level keeps running.
            g.previousState = GameManager.GameState.Running;
            gameManager = g;
        });

        new GameObject("InputManager").AddComponent<InputManager>();

        var sound = new GameObject("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>(SoundBank.Fill);

        new GameObject("AdMobAds").AddComponent<AdMobAds>();
        new GameObject("FeedbackEffects").AddComponent<FeedbackEffects>();
        // The walkers' strides and the effects' pieces reach the host while the level loads, not mid-ride.
        new GameObject("MeshWarmup").AddComponent<MeshWarmup>(w => w.meshes = [FeedbackMeshes.Shard, FeedbackMeshes.Puff]);

        BuildCanvas(gameManager);
    }

    /// <summary>The canvas, children in drawing order: later ones lie on top and take the pointer first.</summary>
    internal static Transform BuildCanvas(GameManager gameManager)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        ControlPanels.Build(canvas);
        GameHud.BuildTopPanel(canvas);
        GameHud.BuildFrameRateLabel(canvas);
        GameHud.BuildFeedback(canvas);
        GameHud.BuildLoadingWindow(canvas);
        GameDialogs.BuildPauseWindow(canvas);
        SettingsWindowBuilder.Build(canvas);
        LevelEndWindowBuilder.Build(canvas, gameManager);
        GameDialogs.BuildConfirmationDialog(canvas);
        GameDialogs.BuildMessageDialog(canvas);
        ReplayHud.Build(canvas);

        // Keys and gamepad in the windows; while none is shown the arrows steer and Escape, P or Start pause.
        FocusWiring.Window(canvas, "PauseWindow", "Bg/CloseButton", "Bg/CloseButton");
        FocusWiring.Window(canvas, "SettingsWindow", "CancelButton");
        FocusWiring.Window(canvas, "LevelEndWindow", "Bg/BackButton", "Bg/NextLevelButton", "Bg/RestartButton");
        FocusWiring.Window(canvas, "ConfirmationDialog", "NoButton", "YesButton");
        FocusWiring.Window(canvas, "MessageDialog", "OkButton", "OkButton");
        canvasObject.AddComponent<PauseKeys>();
        return canvas;
    }
}
