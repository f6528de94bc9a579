/*
 * Creates the window's object tree under the given canvas, hanging every part on the panel "Bg"
 * and using SummaryRow for the earnings lines. Build returns nothing, so other code has to reach a
 * part through the tree. Names and parents therefore matter: "Text" is the title directly under
 * "Bg" but the coin total under "Coins", and "Icon" occurs twice as well.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The level end window, shared by the completed and the failed level: title, stars, subtitle with an
/// amount, the earnings summary, the coin total and the buttons. Every number starts as a whole number
/// because the counters read their text back before counting up.
/// </summary>
internal static class LevelEndWindowBuilder
{
    public static void Build(Transform canvas, GameManager gameManager)
    {
        var window = Ui.Window("LevelEndWindow", canvas);
        var bg = Ui.Panel("Bg", window.Transform, Vector2.Zero, new Vector2(1040, 980));
        var b = bg.Transform;

        Ui.Label("Text", b, "Level Completed", 76, new Vector2(0, 405), new Vector2(960, 110), bold: true);
        GameHud.BuildStars(b, new Vector2(0, 285), 130, 150);

        var sub = Ui.Label("SubText", b, "Subtotal:", 46, new Vector2(0, 168), new Vector2(800, 70), UiStyle.TextSoft);
        // A child of the subtitle, so it moves with it: 78 below a label placed at 168 puts the
        // box at 90 in the panel's terms.
        var amountBox = Ui.Picture("Image", sub.Transform, new Vector2(0, -78), new Vector2(300, 84), UiStyle.PanelInset, UiStyle.Pill);
        Ui.Picture("Icon", amountBox.Transform, new Vector2(-100, 0), new Vector2(56, 56), UiStyle.Gold, UiIcons.Coin);
        Ui.Label("Amount", amountBox.Transform, "0", 52, new Vector2(30, 0), new Vector2(200, 80), UiStyle.Gold, bold: true);

        var summary = Ui.Node("EarnSummary", b, new Vector2(0, -60), new Vector2(700, 210));
        var s = summary.Transform;
        Ui.Paint(summary, UiStyle.PanelInset, UiStyle.Rounded, raycast: false);
        // Rows stand 65 apart and their labels are 60 high, which leaves 5 between neighbours; a
        // fourth row would need a taller summary box.
        SummaryRow(s, "EarnedLabel", "Earned", "EarnedText", 65);
        SummaryRow(s, "DrivingBonusLabel", "Riding bonus", "DrivingBonusText", 0);
        SummaryRow(s, "DamageCostLabel", "Damage", "DamageCostText", -65);

        var total = Ui.Node("Coins", b, new Vector2(0, -225), new Vector2(460, 92));
        Ui.Paint(total, UiStyle.Track, UiStyle.Pill, raycast: false);
        Ui.Label("Caption", total.Transform, "Total", 36, new Vector2(-150, 0), new Vector2(130, 80), UiStyle.TextSoft);
        Ui.Picture("Icon", total.Transform, new Vector2(-50, 0), new Vector2(60, 60), UiStyle.Gold, UiIcons.Coin);
        Ui.Label("Text", total.Transform, "0", 54, new Vector2(100, 0), new Vector2(220, 84), UiStyle.Gold, TextAnchor.MiddleLeft, bold: true);

        // The buttons lie directly under "Bg"; two rows keep themselves centred around what is shown.
        var size = new Vector2(280, 104);
        // The three share one position and would lie on top of each other until ButtonRows spreads
        // them.
        var row1 = new[]
        {
            Ui.Button("BackButton", b, "Menu", new Vector2(0, -345), size, UiStyle.Secondary),
            Ui.Button("RestartButton", b, "Restart", new Vector2(0, -345), size, UiStyle.Secondary),
            Ui.Button("NextLevelButton", b, "Next Level", new Vector2(0, -345), size, UiStyle.Go),
        };
        var rewarded = Ui.Button("RewardedButton", b, "Double your coins (ad)", new Vector2(0, -460), new Vector2(560, 90), UiStyle.Reward, 38);
        // The handler is bound to this instance, so gameManager must already exist when the window
        // is built.
        rewarded.OnClick.AddPersistentListener(gameManager.OnRewardedButtonClicked);
        var rate = Ui.Button("RateButton", b, "Rate the Game", new Vector2(0, -460), new Vector2(330, 90), UiStyle.Primary, 38);
        // With everything shown, the first row takes 3 * 280 + 2 * 28 = 896 and the second 560 +
        // 28 + 330 = 918, both within the panel's 1040.
        bg.AddComponent<ButtonRows>(r => { r.rows = [row1, [rewarded, rate]]; r.spacing = 28f; });
    }

    static void SummaryRow(Transform parent, string labelName, string caption, string valueName, float y)
    {
        // Caption and value share the same y, with opposite alignments, so amounts line up at
        // their right edge whatever their length.
        Ui.Label(labelName, parent, caption, 38, new Vector2(-120, y), new Vector2(400, 60), UiStyle.TextSoft, TextAnchor.MiddleLeft);
        Ui.Label(valueName, parent, "0", 42, new Vector2(180, y), new Vector2(240, 60), UiStyle.TextMain, TextAnchor.MiddleRight, bold: true);
    }
}
