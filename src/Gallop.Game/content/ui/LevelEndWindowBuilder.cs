using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The level end window, shared by the completed and the failed level: title, stars, subtitle with an
/// amount, the earnings summary, the coin total and the buttons. Every number starts as a whole number
/// because the counters read their text back before counting up. The panel sits in the middle, clear
/// of the banner advertisement a failed level may bring at the bottom of the screen.
/// </summary>
internal static class LevelEndWindowBuilder
{
    const float SubTextY = 180f, SubTextYWithoutStars = 290f;

    public static void Build(Transform canvas, GameManager gameManager)
    {
        var window = Ui.Window("LevelEndWindow", canvas);
        var bg = Ui.Panel("Bg", window.Transform, new Vector2(0, 20), new Vector2(1000, 900));
        var b = bg.Transform;

        Ui.Label("Text", b, "Level Completed", 68, new Vector2(0, 385), new Vector2(940, 96), bold: true);
        var stars = GameHud.BuildStars(b, new Vector2(0, 272), 112, 140);

        var sub = Ui.Label("SubText", b, "Subtotal:", 46, new Vector2(0, SubTextY), new Vector2(800, 64), UiStyle.TextSoft);
        var amountBox = Ui.Picture("Image", sub.Transform, new Vector2(0, -68), new Vector2(300, 76), UiStyle.PanelInset, UiStyle.Pill);
        Ui.Picture("Icon", amountBox.Transform, new Vector2(-100, 0), new Vector2(54, 54), UiStyle.Gold, UiIcons.Coin);
        Ui.Label("Amount", amountBox.Transform, "0", 50, new Vector2(30, 0), new Vector2(200, 74), UiStyle.Gold, bold: true);

        var summary = Ui.Node("EarnSummary", b, new Vector2(0, -22), new Vector2(700, 176));
        var s = summary.Transform;
        Ui.Paint(summary, UiStyle.PanelInset, UiStyle.Rounded, raycast: false);
        SummaryRow(s, "EarnedLabel", "Earned", "EarnedText", 55);
        SummaryRow(s, "DrivingBonusLabel", "Riding bonus", "DrivingBonusText", 0);
        SummaryRow(s, "DamageCostLabel", "Damage", "DamageCostText", -55);

        // Shown by the layout in the failed window, where the stars and the summary are hidden.
        var tip = Ui.Node("Tip", b, new Vector2(0, 40), new Vector2(760, 170));
        Ui.Paint(tip, UiStyle.PanelInset, UiStyle.Rounded, raycast: false);
        var tipText = Ui.Label("Text", tip.Transform, "", 36, Vector2.Zero, new Vector2(720, 150), UiStyle.TextMain);
        tip.SetActive(false);

        var total = Ui.Node("Coins", b, new Vector2(0, -162), new Vector2(460, 86));
        Ui.Paint(total, UiStyle.Track, UiStyle.Pill, raycast: false);
        Ui.Label("Caption", total.Transform, "Total", 36, new Vector2(-150, 0), new Vector2(130, 80), UiStyle.TextSoft);
        Ui.Picture("Icon", total.Transform, new Vector2(-50, 0), new Vector2(58, 58), UiStyle.Gold, UiIcons.Coin);
        Ui.Label("Text", total.Transform, "0", 52, new Vector2(100, 0), new Vector2(220, 80), UiStyle.Gold, TextAnchor.MiddleLeft, bold: true);

        // The buttons lie directly under "Bg"; two rows keep themselves centred around what is shown.
        // Four buttons fit the panel's width when the run's replay can be watched.
        var size = new Vector2(220, 100);
        var row1 = new[]
        {
            Ui.Button("BackButton", b, "Menu", new Vector2(0, -272), size, UiStyle.Secondary, 38),
            Ui.Button("RestartButton", b, "Restart", new Vector2(0, -272), size, UiStyle.Secondary, 38),
            Ui.Button("WatchReplayButton", b, "Watch replay", new Vector2(0, -272), size, UiStyle.Secondary, 32),
            Ui.Button("NextLevelButton", b, "Next Level", new Vector2(0, -272), size, UiStyle.Go, 36),
        };
        row1[2].GameObject.SetActive(false);
        var rewarded = Ui.Button("RewardedButton", b, "Double your coins (ad)", new Vector2(0, -386), new Vector2(560, 86), UiStyle.Reward, 38);
        rewarded.OnClick.AddPersistentListener(gameManager.OnRewardedButtonClicked);
        var rate = Ui.Button("RateButton", b, "Rate the Game", new Vector2(0, -386), new Vector2(330, 86), UiStyle.Primary, 38);
        bg.AddComponent<ButtonRows>(r => { r.rows = [row1, [rewarded, rate]]; r.spacing = 28f; });
        bg.AddComponent<LevelEndLayout>(l =>
        {
            l.stars = stars;
            l.subText = sub.RectTransform;
            l.tip = tip;
            l.amount = amountBox.GameObject;
            l.tipY = 70f;
            l.tipYUnderAmount = 30f;
            l.tipText = tipText;
            l.subTextY = SubTextY;
            l.subTextYWithoutStars = SubTextYWithoutStars;
        });
    }

    static void SummaryRow(Transform parent, string labelName, string caption, string valueName, float y)
    {
        Ui.Label(labelName, parent, caption, 38, new Vector2(-120, y), new Vector2(400, 56), UiStyle.TextSoft, TextAnchor.MiddleLeft);
        Ui.Label(valueName, parent, "0", 42, new Vector2(180, y), new Vector2(240, 56), UiStyle.TextMain, TextAnchor.MiddleRight, bold: true);
    }
}
