using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The level's on-screen controls, laid out for a 1920×1080 canvas: bottom left the steering panel
/// (wheel and side buttons; the game shows those of the chosen control type), bottom right the
/// sprint, jump and brake buttons (and the gear button, not shown in the horse game). Pointer events
/// are bound here to the controls' operations.
/// Also adds the keyboard and gamepad reader, the autoplay rider when autoplay is on, the keys help,
/// and the camera rig on the main camera when the scene's camera has none yet.
/// </summary>
public static class ControlPanels
{
    static readonly Color ButtonColour = new(0.1f, 0.1f, 0.12f, 0.45f);
    static readonly Color SprintColour = new(0.15f, 0.55f, 0.2f, 0.6f);
    static readonly Color JumpColour = new(0.2f, 0.4f, 0.8f, 0.6f);
    static readonly Color BrakeColour = new(0.6f, 0.15f, 0.12f, 0.5f);
    static readonly Color WheelColour = new(0.12f, 0.12f, 0.14f, 0.6f);
    static readonly Color Label = new(1f, 1f, 1f, 0.92f);
    // A light rim round every control: on a dark night road the dark faces alone disappear.
    static readonly Color Rim = new(1f, 1f, 1f, 0.4f);
    const float RimWidth = 4f;
    static readonly Sprite Rounded = new("RoundedButton") { CornerRadius = 28f };
    static readonly Sprite RoundedFace = new("RoundedButtonFace") { CornerRadius = 28f - RimWidth };
    static readonly Sprite Round = new("RoundButton") { Round = true };

    public static void Build(Transform canvas)
    {
        var hands = new GameObject("PlayerControls");
        hands.AddComponent<DesktopControls>();
        if (Autoplay.Enabled) hands.AddComponent<AutoplayRider>();

        // The rig aims the camera at the horse once the level controller has mounted it there,
        // and holds it level as the horse turns.
        if (GameObject.FindWithTag("MainCamera") is { } camera && camera.GetComponent<RotateCamera>() is null)
            camera.AddComponent<RotateCamera>(r => r.driverCamera = true);

        BuildSteeringPanel(canvas);
        BuildAccelerationPanel(canvas);
        KeysHelp.Build(canvas);
    }

    static void BuildSteeringPanel(Transform canvas)
    {
        var panel = Panel("SteeringControlPanel", canvas, new Vector2(0, 0), new Vector2(720, 480));

        var wheel = Widget("SteeringWheel", panel, new Vector2(0, 0), new Vector2(70, 50), new Vector2(360, 360));
        wheel.AddComponent<Image>(i => { i.Sprite = Round; i.Color = Rim; });
        var rim = new Vector2(2f * RimWidth);
        var face = Widget("Face", wheel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 360) - rim, centred: true);
        face.AddComponent<Image>(i => { i.Sprite = Round; i.Color = WheelColour; i.RaycastTarget = false; });
        // Rim marks and spokes so the wheel's turn is visible.
        var hub = Widget("Hub", wheel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110), centred: true);
        hub.AddComponent<Image>(i => { i.Sprite = Round; i.Color = new Color(0.35f, 0.35f, 0.38f, 0.85f); i.RaycastTarget = false; });
        foreach (var (name, at, size) in (ReadOnlySpan<(string, Vector2, Vector2)>)[
                     ("SpokeUp", new Vector2(0, 95), new Vector2(26, 140)),
                     ("SpokeLeft", new Vector2(-95, -20), new Vector2(140, 26)),
                     ("SpokeRight", new Vector2(95, -20), new Vector2(140, 26)),
                     ("TopMark", new Vector2(0, 160), new Vector2(54, 34))])
        {
            var spoke = Widget(name, wheel.Transform, new Vector2(0.5f, 0.5f), at, size, centred: true);
            var colour = name == "TopMark" ? new Color(0.95f, 0.75f, 0.15f, 0.95f) : new Color(0.45f, 0.45f, 0.48f, 0.85f);
            spoke.AddComponent<Image>(i => { i.Color = colour; i.RaycastTarget = false; });
        }
        wheel.AddComponent<SteeringWheelTouch>();

        var left = Button("SteerLeftButton", panel, new Vector2(0, 0), new Vector2(50, 75), new Vector2(210, 210), "<", ButtonColour, 110);
        var right = Button("SteerRightButton", panel, new Vector2(0, 0), new Vector2(300, 75), new Vector2(210, 210), ">", ButtonColour, 110);
        Bind(left, () => InputManager.ins?.OnLeftButtonDown(), () => InputManager.ins?.OnLeftButtonUp());
        Bind(right, () => InputManager.ins?.OnRightButtonDown(), () => InputManager.ins?.OnRightButtonUp());
    }

    static void BuildAccelerationPanel(Transform canvas)
    {
        var panel = Panel("AccelerationControlPanel", canvas, new Vector2(1, 0), new Vector2(900, 520));
        var pedal = panel.GameObject.AddComponent<GasPedal>();

        var corner = new Vector2(1, 0);
        var sprint = Button("SprintButton", panel, corner, new Vector2(-40, 275), new Vector2(190, 230), "SPRINT", SprintColour, 40);
        Bind(sprint, pedal.OnGasPedalPressed, pedal.OnGasPedalReleased);

        var jump = Button("JumpButton", panel, corner, new Vector2(-250, 75), new Vector2(200, 200), "JUMP", JumpColour, 44);
        Bind(jump, pedal.OnJumpButtonPressed, pedal.OnJumpButtonReleased);

        // The control type moves the brake: beside the sprint pedal, or further left in tilt mode.
        var brake = Button("BrakeButton", panel, corner, new Vector2(-40, 75), new Vector2(170, 170), "BRAKE", BrakeColour, 34);
        var brakePedal = brake.AddComponent<BrakePedal>();
        Bind(brake, brakePedal.OnBrakePedalPressed, brakePedal.OnBrakePedalReleased);

        var gearButton = Button("GearButton", panel, corner, new Vector2(-470, 85), new Vector2(120, 120), "", ButtonColour, 30);
        foreach (var (name, label) in (ReadOnlySpan<(string, string)>)[("GearForward", "F"), ("GearReverse", "R")])
        {
            var image = Widget(name, gearButton.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90), centred: true);
            var colour = name == "GearForward" ? new Color(0.2f, 0.6f, 0.25f, 0.9f) : new Color(0.75f, 0.25f, 0.15f, 0.9f);
            image.AddComponent<Image>(i => { i.Sprite = Round; i.Color = colour; i.RaycastTarget = false; });
            var text = Widget("Text", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90), centred: true);
            text.AddComponent<Text>(t => { t.Content = label; t.FontSize = 56; t.Bold = true; t.Color = Label; });
        }
        var gear = gearButton.AddComponent<Gear>();
        gearButton.GetComponent<Button>()!.OnClick.AddPersistentListener(gear.toggleGear);
        // A horse has no gears: forward and reverse would mean nothing to a rider, and every action a
        // rider has (steer, sprint, brake, jump) has its own control. The button stays in the content,
        // unshown, so nothing flips a picture that changes nothing.
        gearButton.SetActive(false);
    }

    static Transform Panel(string name, Transform canvas, Vector2 corner, Vector2 size)
    {
        var go = new GameObject(name, canvas);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(corner, corner, corner);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
        return go.Transform;
    }

    static GameObject Widget(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool centred = false)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor, centred ? new Vector2(0.5f, 0.5f) : anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    static GameObject Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color colour, int fontSize)
    {
        // The button's own image is its rim and catches the pointer; the face lies inside it.
        var go = Widget(name, parent, anchor, position, size);
        go.AddComponent<Image>(i => { i.Sprite = Rounded; i.Color = Rim; });
        var face = Widget("Face", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(2f * RimWidth), centred: true);
        var image = face.AddComponent<Image>(i => { i.Sprite = RoundedFace; i.Color = colour; i.RaycastTarget = false; });
        go.AddComponent<Button>(b => b.TargetGraphic = image);
        if (label.Length > 0)
        {
            var text = Widget("Text", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, centred: true);
            text.AddComponent<Text>(t => { t.Content = label; t.FontSize = fontSize; t.Bold = true; t.Color = Label; });
        }
        return go;
    }

    static void Bind(GameObject widget, Action down, Action up)
    {
        var trigger = widget.AddComponent<EventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, down);
        trigger.Add(PointerEventKind.PointerUp, up);
    }
}
