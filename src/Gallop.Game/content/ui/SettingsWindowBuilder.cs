using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The settings window: three sliders with their value labels, the music and effects volumes (0–100 %)
/// with their mute switches, the speed-unit and control-type choices, the shadows switch, and apply /
/// cancel. The slider ranges bound every value the game saves.
/// </summary>
internal static class SettingsWindowBuilder
{
    const float LabelX = -250, ControlX = 150;

    public static void Build(Transform canvas)
    {
        var window = Ui.Window("SettingsWindow", canvas);
        var w = window.Transform;
        Ui.Panel("Bg", w, Vector2.Zero, new Vector2(1240, 1040));
        Ui.Label("Title", w, "Settings", 68, new Vector2(0, 440), new Vector2(900, 100), bold: true);

        // Sensitivity 0.5–1.8: below half the horse barely turns; at 2 the on-screen wheel could not turn at all.
        Slider(w, "SteeringSensitivitySlider", "Steering sensitivity", 335, 0.5f, 1.8f, whole: false);
        // Density 1–10: one car at 1, the level's own traffic at 10 (the default).
        Slider(w, "TrafficDensitySlider", "Traffic density", 245, PlaySettings.MinTrafficDensity, PlaySettings.DefaultTrafficDensity, whole: true);
        Slider(w, "DrawDistanceSlider", "Drawing distance", 155, 150, 1000, whole: true);

        // Volumes in whole percent; a mute switch keeps the volume for when it is switched back on.
        Slider(w, "MusicVolumeSlider", "Music", 65, 0, 100, whole: true);
        MuteSwitch(w, "MusicMuteToggle", 65);
        Slider(w, "EffectsVolumeSlider", "Sound effects", -25, 0, 100, whole: true);
        MuteSwitch(w, "EffectsMuteToggle", -25);

        RowLabel(w, "SpeedLabel", "Speed units", -115);
        Choices(w, "SpeedDisplayToggleGroup", -115, [("kmhToggle", "km/h"), ("mphToggle", "mph")], 230);

        RowLabel(w, "ControlLabel", "Controls", -205);
        Choices(w, "ControlTypeToggleGroup", -205,
            [("TiltToggle", "Tilt"), ("ButtonToggle", "Buttons"), ("SteeringWheelToggle", "Wheel")], 200);

        RowLabel(w, "ShadowsLabel", "Shadows", -295);
        CheckBox(w, "ShadowsToggle", new Vector2(ControlX - 280 + 45, -295));
        Ui.Label("GhostLabel", w, "Ghost", 40, new Vector2(ControlX + 60, -295), new Vector2(200, 80), UiStyle.TextSoft, TextAnchor.MiddleRight);
        CheckBox(w, "GhostToggle", new Vector2(ControlX + 220, -295));
        window.AddComponent<GhostSetting>();

        Ui.Button("CancelButton", w, "Cancel", new Vector2(-200, -430), new Vector2(340, 104), UiStyle.Secondary);
        Ui.Button("ApplyButton", w, "Apply", new Vector2(200, -430), new Vector2(340, 104), UiStyle.Go);
    }

    static void RowLabel(Transform w, string name, string caption, float y) =>
        Ui.Label(name, w, caption, 40, new Vector2(LabelX - 102, y), new Vector2(460, 80), UiStyle.TextSoft, TextAnchor.MiddleLeft);

    static void Slider(Transform w, string name, string caption, float y, float min, float max, bool whole)
    {
        RowLabel(w, name.Replace("Slider", "Label", StringComparison.Ordinal), caption, y);
        // The row is tall enough to grab with the pointer even on the smallest window.
        var go = Ui.Node(name, w, new Vector2(ControlX - 60, y), new Vector2(440, 84));
        var s = go.Transform;

        var track = Ui.Picture("Background", s, Vector2.Zero, new Vector2(0, -44), UiStyle.Track, UiStyle.Pill);
        StretchX(track.RectTransform);
        var fill = Ui.Picture("Fill", s, Vector2.Zero, new Vector2(0, -44), UiStyle.Accent, UiStyle.Pill);
        StretchX(fill.RectTransform);
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        var handle = Ui.Picture("Handle", s, Vector2.Zero, new Vector2(52, 52), UiStyle.TextMain, UiStyle.Circle);
        handle.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));

        // The hit area: a clear image over the whole row so the slider can be grabbed anywhere on it.
        Ui.Paint(go, Color.Clear);
        var slider = go.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;

        Ui.Label("ValueText", s, "", 42, new Vector2(300, 0), new Vector2(140, 70), UiStyle.Gold, TextAnchor.MiddleLeft, bold: true);
    }

    static void StretchX(RectTransform rt)
    {
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(1, 0.5f);
        rt.SizeDelta = new Vector2(0, 20);
    }

    /// <summary>A segmented choice: pills side by side, the chosen one lit.</summary>
    static ToggleGroup Choices(Transform w, string name, float y, (string Name, string Caption)[] items, float width)
    {
        var total = items.Length * width + (items.Length - 1) * 16;
        var go = Ui.Node(name, w, new Vector2(ControlX - 280 + total / 2, y), new Vector2(total, 84));
        var group = go.AddComponent<ToggleGroup>();
        for (var i = 0; i < items.Length; i++)
        {
            var x = -total / 2 + width / 2 + i * (width + 16);
            var t = Ui.Node(items[i].Name, go.Transform, new Vector2(x, 0), new Vector2(width, 80));
            var bg = Ui.Paint(t, UiStyle.PanelInset, UiStyle.Pill);
            var on = Ui.Picture("Checkmark", t.Transform, Vector2.Zero, Vector2.Zero, UiStyle.Accent, UiStyle.Pill);
            on.RectTransform.Stretch();
            Ui.Label("Label", t.Transform, items[i].Caption, 38, Vector2.Zero, new Vector2(width - 10, 76), bold: true);
            var toggle = t.AddComponent<Toggle>();
            toggle.TargetGraphic = bg;
            toggle.Graphic = on;
            on.Enabled = false;
            toggle.Group = group;
        }
        return group;
    }

    /// <summary>A "Mute" pill at the end of a volume row, lit while muted.</summary>
    static void MuteSwitch(Transform w, string name, float y)
    {
        var t = Ui.Node(name, w, new Vector2(540, y), new Vector2(140, 80));
        var bg = Ui.Paint(t, UiStyle.PanelInset, UiStyle.Pill);
        var on = Ui.Picture("Checkmark", t.Transform, Vector2.Zero, Vector2.Zero, UiStyle.Accent, UiStyle.Pill);
        on.RectTransform.Stretch();
        Ui.Label("Label", t.Transform, "Mute", 34, Vector2.Zero, new Vector2(130, 76), bold: true);
        var toggle = t.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = on;
        on.Enabled = false;
    }

    static void CheckBox(Transform w, string name, Vector2 position)
    {
        var box = Ui.Node(name, w, position, new Vector2(84, 84));
        var bg = Ui.Paint(box, UiStyle.PanelInset, UiStyle.Rounded);
        var tick = Ui.Picture("Checkmark", box.Transform, Vector2.Zero, new Vector2(64, 64), UiStyle.Accent, UiIcons.Check);
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = tick;
        tick.Enabled = false;
    }
}
