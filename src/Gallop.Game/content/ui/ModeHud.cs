/*
 * Builds the mode panel's widget tree once and returns its root; no reading is updated here. Build
 * sets three pills in a row with a hidden combo strip below, and DigitPill and Pill share one
 * width and one unit label. Only the panel is returned, so the inner widgets have to be found by
 * their node names, which makes renaming one a breaking change.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The mode's heads-up panel "ModePanel" under the top panel: score, metres, the time trial's clock and the near-miss combo.</summary>
internal static class ModeHud
{
    static readonly Vector2 Top = new(0.5f, 1);

    public static GameObject Build(Transform canvas)
    {
        var panel = Ui.Anchored("ModePanel", canvas, Top, new Vector2(0, -60), new Vector2(1000, 230));
        var p = panel.Transform;
        // "TopPanel" must already be under the canvas, since its index is needed here. Taking the
        // next index leaves the siblings that followed it after this panel too.
        panel.Transform.SetSiblingIndex(canvas.Find("TopPanel")!.GetSiblingIndex() + 1);
        // Centres 320 apart and pills 300 wide leave gaps of 20, so the row takes 940 of the
        // panel's 1000.
        DigitPill(p, "Distance", "m", new Vector2(-320, 0));
        DigitPill(p, "Score", "score", new Vector2(0, 0));
        Pill(p, "Clock", "s left", new Vector2(320, 0));

        var combo = Ui.Node("Combo", p, new Vector2(0, -120), new Vector2(520, 80));
        Ui.Paint(combo, UiStyle.Hud, UiStyle.Pill, raycast: false);
        var c = combo.Transform;
        Ui.Label("Caption", c, "Near miss x", 38, new Vector2(-120, 0), new Vector2(240, 70), UiStyle.TextMain, TextAnchor.MiddleRight, bold: true);
        Ui.Label("Value", c, "1", 46, new Vector2(30, 0), new Vector2(60, 70), UiStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        Ui.Label("Plus", c, "+", 38, new Vector2(115, 0), new Vector2(30, 70), UiStyle.Gold, bold: true);
        Ui.Label("Bonus", c, "5", 42, new Vector2(180, 0), new Vector2(100, 70), UiStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        combo.SetActive(false);
        return panel;
    }

    /// <summary>A pill whose "Value" is a row of six digit labels "D0" (units) to "D5", right-aligned.</summary>
    static void DigitPill(Transform parent, string name, string unit, Vector2 at)
    {
        var pill = Ui.Node(name, parent, at, new Vector2(PillWidth, 90));
        Ui.Paint(pill, UiStyle.Hud, UiStyle.Pill, raycast: false);
        var row = Ui.Node("Value", pill.Transform, new Vector2(-60, 0), new Vector2(168, 80)).Transform;
        // D0 sits at x = 70 and each higher digit 28 further left, down to D5 at -70, which fills
        // the 168-wide row exactly. Only the units start as "0", so a fresh pill shows no leading
        // zeros.
        for (var i = 0; i < 6; i++)
            Ui.Label("D" + NumberText.Of(i), row, i == 0 ? "0" : "", 46, new Vector2(70 - i * 28, 0), new Vector2(28, 80), UiStyle.TextMain, bold: true);
        Unit(pill.Transform, unit);
    }

    static void Pill(Transform parent, string name, string unit, Vector2 at)
    {
        var pill = Ui.Node(name, parent, at, new Vector2(PillWidth, 90));
        Ui.Paint(pill, UiStyle.Hud, UiStyle.Pill, raycast: false);
        Ui.Label("Value", pill.Transform, "0", 46, new Vector2(-60, 0), new Vector2(140, 80), UiStyle.TextMain, TextAnchor.MiddleRight, bold: true);
        Unit(pill.Transform, unit);
    }

    const float PillWidth = 300f;

    /// <summary>The unit at the pill's right end, clear of the digits.</summary>
    static void Unit(Transform pill, string unit) =>
        Ui.Label("Unit", pill, unit, 30, new Vector2(80, -4), new Vector2(110, 60), UiStyle.TextSoft, TextAnchor.MiddleLeft);
}
