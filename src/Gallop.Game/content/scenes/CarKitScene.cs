using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The car kit's demo: a drivable car on a test ground with ramps, bumps and teleport pads, a route
/// recorder with ghost replays, a dashboard on the camera and a "Bus" readout of the car's rpm reports.
/// </summary>
public static class CarKitScene
{
    public const float GroundHalfSize = 150f;

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.5f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.72f, 0.8f, 0.9f);
        RenderSettings.FogStartDistance = 120f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Intensity = 1.05f; l.Shadows = true; });

        CarKitGround.Build();

        var route = new GameObject("Route").AddComponent<JRecordRoute>();
        var car = CarKitCars.BuildPlayer(new Vector3(0f, 0.9f, 0f), 0f, route);
        var ghosts = new GameObject("GhostSpawner").AddComponent<JSpawnGhosts>(s =>
        {
            s.original = CarKitCars.GhostTemplate(route);
            s.record = route;
        });
        car.GameObject.AddComponent<CarKitDriver>(d => { d.car = car; d.ghosts = ghosts; });

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => { c.NearClipPlane = 0.05f; c.FarClipPlane = 600f; c.FieldOfView = 60f; });
        camera.AddComponent<CarKitFollowCamera>(f => f.target = car.Transform);
        CarKitDashboard.Build(camera.Transform, car);

        BuildHud();
    }

    static void BuildHud()
    {
        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        // The keys on a dark rounded card, readable over the sky and the ground alike.
        var help = Ui.Anchored("Help", canvas.Transform, topLeft, new Vector2(20f, -18f), new Vector2(860f, 250f));
        Ui.Paint(help, UiStyle.Hud, UiStyle.Rounded, raycast: false);
        Ui.Label("Text", help.Transform,
            "Arrows / W A S D: drive and steer, Space: brake\n" +
            "Q / E: gear down / up, M: automatic on/off\n" +
            "X: driven wheels, G: ghost since the last G\n" +
            "R: back on the wheels, purple pad: teleport\n" +
            "Esc: back to the menu",
            30, Vector2.Zero, new Vector2(820f, 230f), UiStyle.TextMain, TextAnchor.MiddleLeft);

        // The object the car reports its wheel rpm to, shown as a small gauge card.
        var bus = Ui.Anchored("Bus", canvas.Transform, topRight, new Vector2(-20f, -18f), new Vector2(300f, 64f));
        bus.Tag = JControlledCar.RpmReceiverTag;
        Ui.Paint(bus, UiStyle.Hud, UiStyle.Rounded, raycast: false);
        var label = Ui.Label("Value", bus.Transform, "", 30, Vector2.Zero, new Vector2(260f, 50f), UiStyle.Gold, TextAnchor.MiddleCenter, bold: true);
        bus.AddComponent<CarKitRpmReadout>(r => r.label = label);

        // Back to the menu: the button, Escape, Backspace or the gamepad's B; the arrows stay the car's.
        canvas.AddComponent<RectTransform>().Stretch();
        var back = Ui.Button("BackButton", canvas.Transform, "Back", new Vector2(20f, -286f), new Vector2(220f, 84f), UiStyle.Secondary, 38);
        back.GameObject.GetComponent<RectTransform>()!.SetAnchors(topLeft, topLeft, topLeft);
        back.OnClick.AddPersistentListener(() => SceneManager.LoadScene(GameScenes.BusSelect));
        FocusWiring.BackOnly(canvas, back);
    }
}
