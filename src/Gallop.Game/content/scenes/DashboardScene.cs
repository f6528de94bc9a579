using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The dashboard kit's demo: a keyboard-driven test car on a plain of roads and landmarks, with the
/// complete instrument panel, a GPS map fed by a top-down camera and a rear mirror fed by a rear camera.
/// </summary>
public static class DashboardScene
{
    static readonly Color Sky = new(0.55f, 0.72f, 0.92f);

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Sky;
        RenderSettings.FogStartDistance = 350f;

        // The gauges move only while a level is running: the demo's level controller stays in that state.
        // It sits on an inactive object, so it never sets up a level of its own.
        var levelObject = new GameObject("GameManager");
        levelObject.SetActive(false);
        var level = levelObject.AddComponent<GameManager>(g => g.gameState = GameManager.GameState.Running);
        GameManager.ins = level;

        new GameObject("Sun").AddComponent<Light>(l => l.Intensity = 1.05f).Transform.Rotation = Quat.Euler(52f, -35f, 0f);
        DashboardWorld.Build();

        var car = BuildCar(out var mainCamera, out var mirrorTexture, out var engineSound);
        var mapCam = BuildMapCamera(car, out var mapTexture);

        var sounds = new GameObject("DashboardSounds");
        var tickSource = sounds.AddComponent<AudioSource>(a => a.Loop = true);
        sounds.AddComponent<SndPlayer>(p => { p.som = tickSource; p.sounds = DashboardSounds.Slots(); p.volume = 0.8f; });

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parts = DashboardPanel.Build(canvas.Transform);
        parts.MapView.Texture = mapTexture;
        parts.MirrorView.Texture = mirrorTexture;
        AddHelp(canvas.Transform);
        canvas.AddComponent<RectTransform>().Stretch();
        var back = Ui.Button("BackButton", canvas.Transform, "Back", new Vector2(10f, -414f), new Vector2(220f, 84f), UiStyle.Secondary, 38);
        MenuParts.At(back, MenuParts.TopLeft);
        back.OnClick.AddPersistentListener(() => SceneManager.LoadScene(GameScenes.BusSelect));
        FocusWiring.BackOnly(canvas, back);

        var dashboard = new GameObject("Dashboard");
        var gui = dashboard.AddComponent<AutomotiveGUI>(g => Configure(g, parts, car, mapCam, engineSound));
        parts.ZoomIn.OnClick.AddPersistentListener(gui.mapZoomIn);
        parts.ZoomOut.OnClick.AddPersistentListener(gui.mapZoomOut);
        parts.ZoomReset.OnClick.AddPersistentListener(gui.mapZoomReset);

        DashboardKeys.Build(null, dashboard);
        // The menu's Quit closes the game; F1 here does not.
        new GameObject("DebugTools").AddComponent<DebugTools>(d => { d.useTabCursor = true; d.quitKey = false; });
        _ = mainCamera;
    }

    static void Configure(AutomotiveGUI g, DashboardPanelParts p, GameObject car, GameObject mapCam, AudioSource engineSound)
    {
        g.car = car;
        g.carPanel = p.CarPanel;
        g.consoleMsg = p.Console;
        g.mapCamObj = mapCam;
        g.unParentMapCam = true;
        g.mapGUI = p.MapGUI;
        g.mirrorGUI = p.MirrorGUI;
        g.dataConsoleGUI = p.DataConsoleGUI;
        g.compassGUI = p.CompassGUI;
        g.lampLight = p.LampLight;
        g.turnLeftLight = p.TurnLeftLight;
        g.turnRightLight = p.TurnRightLight;
        g.temperatureLight = p.TemperatureLight;
        g.fuelLight = p.FuelLight;

        g.carGPS = p.CarGPS;
        g.headingTxt = p.HeadingTxt;
        g.compassBar = p.CompassBar;
        g.headingRollDigit = p.HeadingDigits;

        // Metres per second to the unit the settings chose: km/h on a 160 km/h dial, or mph on a 100 mph one.
        var mph = PlaySettings.SpeedInMph;
        g.speedAmplitude = mph ? PlaySettings.MetresPerSecondToKmh / PlaySettings.KilometresPerMile : PlaySettings.MetresPerSecondToKmh;
        g.maxSpeed = mph ? 100f : 160f;
        g.speedRollDigit = p.SpeedDigits;
        g.speedPointer = p.SpeedPointer;
        g.speedTxt = p.SpeedTxt;
        g.gearTxt = p.GearTxt;

        g.tripRollDigit = p.TripDigits;
        g.tripTxt = p.TripTxt;

        g.carGCircle = p.GCircle;
        g.carGTxt = p.CarGTxt;
        g.horizontalCarGTxt = p.HorizontalGTxt;
        g.forwardCarGTxt = p.ForwardGTxt;

        g.enginePointer = p.EnginePointer;
        g.engineTxt = p.EngineTxt;
        g.EngineAS = engineSound;

        // A tank lasts a few minutes of driving rather than seconds.
        g.maxfuelFlow = 0.3f;
        g.idlefuelFlow = 0.06f;
        g.fuelPointer = p.FuelPointer;
        g.fuelTxt = p.FuelTxt;
        g.fuelFlowTxt = p.FuelFlowTxt;

        g.temperaturePointer = p.TemperaturePointer;
        g.temperatureTxt = p.TemperatureTxt;
    }

    static GameObject BuildCar(out Camera mainCamera, out RenderTexture mirrorTexture, out AudioSource engineSound)
    {
        var car = new GameObject("CameraCar");
        car.Transform.Position = DashboardWorld.Start;
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1f, 4.2f));
        car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        car.AddComponent<CameraCar>(c => { c.maxSpeed = 40f; c.turningSpeed = 22f; });
        var engine = car.AddComponent<AudioSource>(a => { a.Clip = DashboardSounds.EngineLoop(); a.Loop = true; a.Volume = 0.45f; });
        engineSound = engine;

        var eye = new GameObject("Main Camera", car.Transform) { Tag = "MainCamera" };
        eye.Transform.LocalPosition = new Vector3(-0.35f, 0.72f, 0.1f);
        eye.Transform.LocalRotation = Quat.Euler(4f, 0f, 0f);
        mainCamera = eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 62f;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 1500f;
            c.BackgroundColor = Sky;
        });

        var rear = new GameObject("RearCamera", car.Transform);
        rear.Transform.LocalPosition = new Vector3(0f, 0.8f, -2.2f);
        rear.Transform.LocalRotation = Quat.Euler(3f, 180f, 0f);
        var texture = new RenderTexture(512, 108);
        mirrorTexture = texture;
        rear.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 32f;
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = 700f;
            c.BackgroundColor = Sky;
            c.TargetTexture = texture;
            c.Depth = -2;
        });
        return car;
    }

    /// <summary>The GPS camera: looking straight down over the car, following it without turning (north up).</summary>
    static GameObject BuildMapCamera(GameObject car, out RenderTexture texture)
    {
        var mapCam = new GameObject("MapCamera", car.Transform);
        var rt = new RenderTexture(256, 256);
        texture = rt;
        mapCam.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 30f;
            c.NearClipPlane = 1f;
            c.FarClipPlane = 400f;
            c.BackgroundColor = new Color(0.28f, 0.45f, 0.2f);
            c.TargetTexture = rt;
            c.Depth = -1;
        });
        mapCam.AddComponent<MoveObject>(m =>
        {
            m.moveObj = mapCam;
            m.toObj = car;
            m.rotate = false;
            // Along the camera's own forward, which points down once it is detached: 150 above the car.
            m.positionOffSet = new Vector3(0f, 0f, -150f);
        });
        return mapCam;
    }

    /// <summary>The keys, top left, on a dark backing: the sky and the buildings behind are light.</summary>
    static void AddHelp(Transform canvas)
    {
        var help = new GameObject("KeyHelp", canvas);
        help.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
            r.AnchoredPosition = new Vector2(10f, -8f);
            r.SizeDelta = new Vector2(650f, 392f);
        });
        help.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0.5f);
            i.Sprite = UiStyle.Rounded;
            i.RaycastTarget = false;
        });
        var text = new GameObject("Text", help.Transform);
        text.AddComponent<RectTransform>(r =>
        {
            r.Stretch();
            r.SizeDelta = new Vector2(-24f, -16f); // a margin inside the backing
        });
        text.AddComponent<Text>(t =>
        {
            t.Content = DashboardKeys.Help;
            t.FontSize = 29;
            t.Alignment = TextAnchor.UpperLeft;
            t.Color = Color.White;
            t.Outline = true;
        });
    }
}
