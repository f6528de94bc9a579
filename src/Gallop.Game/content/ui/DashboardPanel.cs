using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The widgets of the demo dashboard that the controller drives.</summary>
internal sealed class DashboardPanelParts
{
    public RectTransform CarPanel = null!;
    public DisplayMsg Console = null!;
    public GameObject MapGUI = null!, MirrorGUI = null!, DataConsoleGUI = null!, CompassGUI = null!;
    public GameObject LampLight = null!, TurnLeftLight = null!, TurnRightLight = null!, TemperatureLight = null!, FuelLight = null!;
    public RawImage MapView = null!, MirrorView = null!;
    public RectTransform CarGPS = null!;
    public CompassBar CompassBar = null!;
    public RollDigitIndicator HeadingDigits = null!, SpeedDigits = null!, TripDigits = null!;
    public PointerIndicator SpeedPointer = null!, EnginePointer = null!, FuelPointer = null!, TemperaturePointer = null!;
    public CircleIndicator GCircle = null!;
    public Text GearTxt = null!, SpeedTxt = null!, EngineTxt = null!, FuelTxt = null!, FuelFlowTxt = null!, TemperatureTxt = null!;
    public Text TripTxt = null!, HeadingTxt = null!, CarGTxt = null!, HorizontalGTxt = null!, ForwardGTxt = null!;
    public Button ZoomIn = null!, ZoomOut = null!, ZoomReset = null!;
}

/// <summary>
/// Builds the instrument cluster of the dashboard demo on a 1920 × 1080 canvas: tachometer, speedometer
/// with its drum counter, gear letter and trip odometer, fuel and temperature dial, warning lights and
/// turn signals, a message display, and the data console, GPS map, rear mirror and compass panels.
/// </summary>
internal static class DashboardPanel
{
    static readonly Color Housing = new(0.07f, 0.075f, 0.085f);
    static readonly Color HousingEdge = new(0.2f, 0.21f, 0.23f);
    static readonly Color Bezel = new(0.025f, 0.027f, 0.03f);
    static readonly Color LabelInk = new(0.72f, 0.75f, 0.8f);
    static readonly Color Lcd = new(0.02f, 0.06f, 0.07f);
    static readonly Color LcdInk = new(0.55f, 0.95f, 1f);
    /// <summary>Backlight of the dials by day and with the lamps on.</summary>
    static readonly Color[] DialLight = [Color.White, new(1f, 0.8f, 0.58f)];

    // The canvas shows its 1920-wide reference at 0.42 scale in an 800 × 600 window: texts of 30 and
    // buttons of 78 reference pixels are the smallest that still read and press there.
    const int MinFont = 30;
    const float ButtonSize = 78;
    /// <summary>Height of the data console and the map panel: as tall as fits under the Back button.</summary>
    const float SideHeight = 560;
    const int ReadoutRows = 8;
    const float RowPitch = 34;

    static readonly Sprite Panel = new("Panel") { CornerRadius = 26 };
    static readonly Sprite SmallPanel = new("SmallPanel") { CornerRadius = 10 };

    public static DashboardPanelParts Build(Transform canvas)
    {
        var parts = new DashboardPanelParts();
        var panel = new GameObject("CarPanel", canvas).AddComponent<RectTransform>(r => r.Stretch());
        parts.CarPanel = panel;

        var digits = DashboardArt.DigitStrip(new Color(0.95f, 0.95f, 0.9f), new Color(0.05f, 0.05f, 0.06f));
        var shade = DashboardArt.DrumShade();
        var needle = DashboardArt.Needle();
        var hub = DashboardArt.Hub();

        BuildCluster(panel.Transform, parts, digits, shade, needle, hub);
        BuildMessageDisplay(canvas, parts);
        BuildDataConsole(panel.Transform, parts);
        BuildMap(panel.Transform, parts);
        BuildMirror(panel.Transform, parts);
        BuildCompass(panel.Transform, parts, digits, shade);
        return parts;
    }

    // ---- the cluster ----

    static void BuildCluster(Transform panel, DashboardPanelParts parts, Texture2D digits, Texture2D shade, Texture2D needle, Texture2D hub)
    {
        // The hood over the message display, behind the housing's top edge.
        var hood = Box(panel, "ClusterHood", 960, 478, 470, 96);
        Fill(hood, HousingEdge, Panel);
        Fill(Box(hood.Transform, "Inner", 235, 44, 458, 84), Housing, Panel);

        var cluster = Box(panel, "Cluster", 960, 222, 1340, 444);
        Fill(cluster, HousingEdge, Panel);
        var t = Fill(Box(cluster.Transform, "Inner", 670, 219, 1324, 430), Housing, Panel).Transform;

        // Tachometer.
        var tacho = Dial(t, "Tachometer", 262, 222, 370, DashboardArt.Dial(10, 1, 0.5f, 1, 8));
        parts.EnginePointer = Needle(tacho.Transform, "EngineNeedle", needle, hub, 186, 120, -120);
        Label(tacho.Transform, "Unit", 185, 112, 210, 34, "x1000 r/min", MinFont, LabelInk);
        var rpmBox = Fill(Box(tacho.Transform, "RpmDisplay", 185, 62, 120, 40), Lcd, SmallPanel);
        parts.EngineTxt = Label(rpmBox.Transform, "EngineText", 60, 20, 114, 36, "0", MinFont, LcdInk);

        // Speedometer.
        // The speedometer reads in the unit the settings chose: 0–160 km/h, or 0–100 mph.
        var mph = PlaySettings.SpeedInMph;
        var speedo = Dial(t, "Speedometer", 662, 224, 420, DashboardArt.Dial(mph ? 100 : 160, 20, 10, 1, 999));
        parts.SpeedPointer = Needle(speedo.Transform, "SpeedNeedle", needle, hub, 212, 120, -120);
        parts.GearTxt = Label(speedo.Transform, "GearText", 210, 280, 70, 48, "N", 42, new Color(0.45f, 0.95f, 0.55f), bold: true);
        parts.SpeedDigits = DrumCounter(speedo.Transform, "SpeedCounter", 210, 150, 3, 38, 52, digits, shade);
        Label(speedo.Transform, "Unit", 210, 103, 120, 34, PlaySettings.SpeedUnit, MinFont, LabelInk);
        parts.TripDigits = DrumCounter(speedo.Transform, "TripCounter", 216, 66, 5, 24, 32, digits, shade);
        Label(speedo.Transform, "TripUnit", 302, 66, 30, 34, "m", MinFont, LabelInk);
        Label(speedo.Transform, "TripLabel", 108, 66, 70, 34, "TRIP", MinFont, LabelInk);

        // Fuel and temperature.
        var ft = Dial(t, "FuelTemperature", 1062, 222, 370, DashboardArt.FuelTemperatureDial());
        parts.FuelPointer = Needle(ft.Transform, "FuelNeedle", needle, hub, 150, 60, -60);
        parts.TemperaturePointer = Needle(ft.Transform, "TemperatureNeedle", needle, hub, 150, 120, 240);
        // The dial's own symbols light up as the warning lights.
        parts.FuelLight = Lamp(ft.Transform, "FuelLight", 185, 185 + 85, 40, DashboardArt.FuelPump(), new Color(1f, 0.62f, 0.05f), blink: false);
        parts.TemperatureLight = Lamp(ft.Transform, "TemperatureLight", 185, 185 - 85, 40, DashboardArt.Thermometer(), new Color(1f, 0.12f, 0.08f), blink: true);

        // Signals and the lamp, on the shoulders between the dials.
        parts.TurnLeftLight = Lamp(t, "TurnLeftLight", 462, 392, 54, DashboardArt.TurnArrow(left: true), new Color(0.2f, 1f, 0.3f), blink: true);
        parts.TurnRightLight = Lamp(t, "TurnRightLight", 862, 392, 54, DashboardArt.TurnArrow(left: false), new Color(0.2f, 1f, 0.3f), blink: true);
        parts.LampLight = Lamp(t, "LampLight", 372, 404, 50, DashboardArt.Headlamp(), new Color(0.3f, 0.9f, 0.4f), blink: false);
    }

    /// <summary>
    /// The message display on the cluster's hood. It belongs to the car rather than to the dashboard
    /// overlay, so it stays to say "Hud Disabled" when the overlay is hidden.
    /// </summary>
    static void BuildMessageDisplay(Transform canvas, DashboardPanelParts parts)
    {
        var lcd = Fill(Box(canvas, "MessageDisplay", 960, 490, 420, 46), Lcd, SmallPanel);
        var msg = Label(lcd.Transform, "ConsoleText", 210, 23, 410, 44, "", 30, LcdInk);
        parts.Console = lcd.GameObject.AddComponent<DisplayMsg>(d => d.msgTxt = msg);
    }

    static RectTransform Dial(Transform parent, string name, float cx, float cy, float size, Texture2D face)
    {
        var dial = Box(parent, name, cx, cy, size, size);
        dial.GameObject.AddComponent<RawImage>(i => i.Texture = face);
        dial.GameObject.AddComponent<ColorImg>(c => c.colors = [DialLight[0], DialLight[1]]);
        return dial;
    }

    /// <summary>A needle turning about the dial's centre from <paramref name="fromAngle"/> (value 0) to <paramref name="toAngle"/> (value 1).</summary>
    static PointerIndicator Needle(Transform dial, string name, Texture2D needle, Texture2D hub, float length, float fromAngle, float toAngle)
    {
        var go = new GameObject(name, dial);
        var rect = go.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, DashboardArt.NeedlePivot));
            r.SizeDelta = new Vector2(length * 0.12f, length);
        });
        go.AddComponent<RawImage>(i => { i.Texture = needle; i.RaycastTarget = false; });
        var cap = Box(dial, name + "Hub", 0, 0, 44, 44, centred: true);
        cap.GameObject.AddComponent<RawImage>(i => { i.Texture = hub; i.RaycastTarget = false; });
        return dial.GameObject.AddComponent<PointerIndicator>(p =>
        {
            p.pointer = rect;
            p.minAngle = fromAngle;
            p.maxAngle = toAngle;
            // Clockwise when the value sweep runs clockwise, the other way for the temperature needle.
            p.factorAngle = toAngle < fromAngle ? -1f : 1f;
        });
    }

    /// <summary>A row of digit drums, the units drum rolling smoothly and carrying over into the next ones.</summary>
    static RollDigitIndicator DrumCounter(Transform parent, string name, float cx, float cy, int drums, float w, float h, Texture2D digits, Texture2D shade)
    {
        var pitch = w + 2;
        var frame = Fill(Box(parent, name, cx, cy, drums * pitch + 8, h + 8), Bezel, SmallPanel);
        RollDigitIndicator? higher = null;
        RollDigitIndicator units = null!;
        for (var i = 0; i < drums; i++)
        {
            // Built from the highest digit down, so each one can name the next higher.
            var place = drums - 1 - i;
            var box = Box(frame.Transform, "Digit" + place, 4 + pitch * i + pitch / 2, (h + 8) / 2, w, h);
            var img = box.GameObject.AddComponent<RawImage>(r => { r.Texture = digits; r.UvRect = new Vector4(0, 0, 1, 0.1f); r.RaycastTarget = false; });
            var next = higher;
            var factor = MathF.Pow(10f, -place);
            var drum = box.GameObject.AddComponent<RollDigitIndicator>(d =>
            {
                d.rawImg = img;
                d.factor = factor;
                d.continuousMode = place == 0;
                d.sendValueToNext = next is not null;
                d.sendRaw = true;
                d.nextDigit = next;
            });
            higher = drum;
            if (place == 0) units = drum;
        }
        var cover = Box(frame.Transform, "Shade", (drums * pitch + 8) / 2, (h + 8) / 2, drums * pitch, h);
        cover.GameObject.AddComponent<RawImage>(r => { r.Texture = shade; r.RaycastTarget = false; });
        return units;
    }

    /// <summary>A warning or signal symbol, hidden until its flag is set; blinking ones flash while shown.</summary>
    static GameObject Lamp(Transform parent, string name, float cx, float cy, float size, Texture2D symbol, Color on, bool blink)
    {
        var box = Box(parent, name, cx, cy, size, size);
        var img = box.GameObject.AddComponent<Image>(i => { i.Sprite = new Sprite(name, symbol); i.Color = on; i.RaycastTarget = false; });
        if (blink)
        {
            box.GameObject.AddComponent<FlashImg>(f =>
            {
                f.image = img;
                f.normalColor = on with { A = 0.08f };
                f.flashColor = on;
                f.speed = 2.6f;
            });
        }
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    // ---- side panels ----

    static void BuildDataConsole(Transform panel, DashboardPanelParts parts)
    {
        var t = SidePanel(panel, "DataConsole", 148, out var console);
        parts.DataConsoleGUI = console;

        Label(t, "Title", 126, 524, 240, 34, "G-FORCE", MinFont, LabelInk);
        var target = Box(t, "GTarget", 126, 420, 150, 150);
        target.GameObject.AddComponent<RawImage>(i => i.Texture = DashboardArt.GTarget());
        var ball = Box(target.Transform, "Ball", 0, 0, 24, 24, centred: true);
        ball.GameObject.AddComponent<RawImage>(i => { i.Texture = DashboardArt.Ball(new Color(1f, 0.75f, 0.4f), new Color(0.9f, 0.3f, 0.05f)); i.RaycastTarget = false; });
        parts.GCircle = target.GameObject.AddComponent<CircleIndicator>(c => { c.ball = ball; c.maxDistance = 70; });
        parts.CarGTxt = Label(t, "G", 126, 318, 120, 36, "0.0", 32, LcdInk);

        // One reading a row: two columns of them would not fit the panel at a size small windows can read.
        var lcd = Fill(Box(t, "Readouts", 126, 150, 228, ReadoutRows * RowPitch + 12), Lcd, SmallPanel).Transform;
        string[] names = ["LAT", "FWD", "FUEL", "FLOW", "TEMP", "HDG", "SPD", "TRIP"];
        var values = new Text[names.Length];
        for (var row = 0; row < names.Length; row++)
        {
            var y = ReadoutRows * RowPitch + 6 - RowPitch / 2 - row * RowPitch;
            Label(lcd, names[row] + "Label", 60, y, 100, RowPitch, names[row], MinFont, LabelInk, TextAnchor.MiddleLeft);
            values[row] = Label(lcd, names[row] + "Value", 164, y, 108, RowPitch, "0", MinFont, LcdInk, TextAnchor.MiddleRight);
        }
        parts.HorizontalGTxt = values[0];
        parts.ForwardGTxt = values[1];
        parts.FuelTxt = values[2];
        parts.FuelFlowTxt = values[3];
        parts.TemperatureTxt = values[4];
        parts.HeadingTxt = values[5];
        parts.SpeedTxt = values[6];
        parts.TripTxt = values[7];
    }

    static void BuildMap(Transform panel, DashboardPanelParts parts)
    {
        var t = SidePanel(panel, "GPSMap", 1772, out var map);
        parts.MapGUI = map;

        Label(t, "Title", 126, 524, 240, 34, "GPS", MinFont, LabelInk);
        var frame = Fill(Box(t, "Frame", 126, 362, 236, 236), Bezel, SmallPanel);
        var view = Box(frame.Transform, "MapView", 118, 118, 228, 228);
        parts.MapView = view.GameObject.AddComponent<RawImage>(i => i.RaycastTarget = false);
        var arrow = Box(view.Transform, "CarGPS", 0, 0, 30, 30, centred: true);
        arrow.GameObject.AddComponent<RawImage>(i => { i.Texture = DashboardArt.MapArrow(); i.Color = new Color(1f, 0.55f, 0.1f); i.RaycastTarget = false; });
        parts.CarGPS = arrow;
        Label(view.Transform, "North", 114, 206, 30, 34, "N", MinFont, new Color(1f, 0.5f, 0.15f), bold: true);

        parts.ZoomIn = SmallButton(t, "ZoomInButton", 44, 170, "+");
        parts.ZoomReset = SmallButton(t, "ZoomResetButton", 126, 170, "30");
        parts.ZoomOut = SmallButton(t, "ZoomOutButton", 208, 170, "-");
        Label(t, "Hint", 126, 64, 240, 76, "zoom + / -\nreset 0", MinFont, LabelInk);
    }

    /// <summary>A tall housing beside the cluster, standing on the panel's bottom edge; returns its inner face.</summary>
    static Transform SidePanel(Transform panel, string name, float cx, out GameObject panelObject)
    {
        var housing = Box(panel, name, cx, 12 + SideHeight / 2, 264, SideHeight);
        panelObject = housing.GameObject;
        Fill(housing, HousingEdge, Panel);
        return Fill(Box(housing.Transform, "Inner", 132, SideHeight / 2, 252, SideHeight - 12), Housing, Panel).Transform;
    }

    static void BuildMirror(Transform panel, DashboardPanelParts parts)
    {
        var mirror = Box(panel, "RearMirror", 960, 1000, 580, 140);
        Fill(mirror, new Color(0.05f, 0.05f, 0.055f), new Sprite("Mirror") { CornerRadius = 40 });
        var view = Box(mirror.Transform, "MirrorView", 290, 70, 556, 118);
        // Flipped left to right, as a mirror shows the road behind.
        parts.MirrorView = view.GameObject.AddComponent<RawImage>(i => { i.UvRect = new Vector4(1, 0, -1, 1); i.RaycastTarget = false; });
        parts.MirrorGUI = mirror.GameObject;
    }

    static void BuildCompass(Transform panel, DashboardPanelParts parts, Texture2D digits, Texture2D shade)
    {
        var compass = Box(panel, "Compass", 960, 872, 580, 112);
        parts.CompassGUI = compass.GameObject;
        var frame = Fill(Box(compass.Transform, "Frame", 290, 72, 576, 72), Bezel, SmallPanel);
        var strip = Box(frame.Transform, "Strip", 288, 36, 560, 64);
        // A quarter of the circle in view, the heading under the middle.
        var img = strip.GameObject.AddComponent<RawImage>(i => { i.Texture = DashboardArt.CompassStrip(); i.UvRect = new Vector4(-0.125f, 0, 0.25f, 1); i.RaycastTarget = false; });
        parts.CompassBar = strip.GameObject.AddComponent<CompassBar>(c => c.rawImg = img);
        var marker = Box(frame.Transform, "Marker", 288, 36, 4, 70);
        marker.GameObject.AddComponent<Image>(i => { i.Color = new Color(1f, 0.5f, 0.1f); i.RaycastTarget = false; });
        parts.HeadingDigits = DrumCounter(compass.Transform, "HeadingCounter", 290, 16, 3, 24, 32, digits, shade);
    }

    // ---- helpers ----

    /// <summary>A widget of the given size whose centre sits at (x, y) from its parent's bottom-left (or centre).</summary>
    static RectTransform Box(Transform parent, string name, float x, float y, float w, float h, bool centred = false)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>(r =>
        {
            var anchor = centred ? new Vector2(0.5f) : Vector2.Zero;
            r.SetAnchors(anchor, anchor, new Vector2(0.5f));
            r.AnchoredPosition = new Vector2(x, y);
            r.SizeDelta = new Vector2(w, h);
        });
    }

    static RectTransform Fill(RectTransform rect, Color color, Sprite sprite)
    {
        rect.GameObject.AddComponent<Image>(i => { i.Color = color; i.Sprite = sprite; i.RaycastTarget = false; });
        return rect;
    }

    static Text Label(Transform parent, string name, float x, float y, float w, float h, string text, int size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rect = Box(parent, name, x, y, w, h);
        return rect.GameObject.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = align;
            t.Bold = bold;
        });
    }

    static Button SmallButton(Transform parent, string name, float x, float y, string text)
    {
        var rect = Box(parent, name, x, y, ButtonSize, ButtonSize);
        var img = rect.GameObject.AddComponent<Image>(i => { i.Color = new Color(0.2f, 0.22f, 0.25f); i.Sprite = SmallPanel; });
        var button = rect.GameObject.AddComponent<Button>(b => b.TargetGraphic = img);
        Label(rect.Transform, "Text", ButtonSize / 2, ButtonSize / 2, ButtonSize - 4, ButtonSize - 4, text, 36, Color.White);
        return button;
    }
}
