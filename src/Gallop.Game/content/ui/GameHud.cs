/*
 * Lays out the level's on-screen widgets under the canvas and attaches a component to those that
 * change by themselves: SpeedReadout, FPSCounter and LoadingBar. The builders share only the
 * anchor points, and the top panel gets its stars from BuildStars, which LevelEndWindowBuilder
 * uses too. The pause and settings buttons get no press handler here, so whatever wires them
 * depends on the object names.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The level's heads-up display: the top panel, the frame-rate label, the loading screen and the feedback toast.</summary>
internal static class GameHud
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from a top anchor need a
    /// negative y to go down.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);

    public static void BuildTopPanel(Transform canvas)
    {
        var panel = new GameObject("TopPanel", canvas);
        var rt = panel.AddComponent<RectTransform>();
        // The anchors span the parent's top edge, so a SizeDelta.X of 0 means full width, and the
        // top pivot makes the 150 high strip hang downwards.
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        rt.SizeDelta = new Vector2(0, 150);
        var p = panel.Transform;

        // Level badge.
        Ui.Paint(Ui.Anchored("LevelBadge", p, TopLeft, new Vector2(36, -30), new Vector2(200, 90)), UiStyle.Hud, UiStyle.Pill, raycast: false);
        var level = Ui.Label("LevelText", p, "L: 0", 46, new Vector2(36, -30), new Vector2(200, 90), bold: true);
        // The label is a sibling of the badge, not its child; the same corner, offset and size put
        // the text over the pill.
        level.RectTransform.SetAnchors(TopLeft, TopLeft, TopLeft);

        // Earned coins against the level's target.
        var coins = Ui.Anchored("Coins", p, TopLeft, new Vector2(260, -30), new Vector2(370, 90));
        Ui.Paint(coins, UiStyle.Hud, UiStyle.Pill, raycast: false);
        var c = coins.Transform;
        Ui.Picture("Icon", c, new Vector2(-140, 0), new Vector2(62, 62), UiStyle.Gold, UiIcons.Coin);
        // The right-aligned coins end at 45, the slash spans 50 to 74 and the left-aligned target
        // starts at 80, so longer numbers grow away from the slash.
        Ui.Label("Text", c, "0", 50, new Vector2(-30, 0), new Vector2(150, 80), UiStyle.Gold, TextAnchor.MiddleRight, bold: true);
        Ui.Label("Slash", c, "/", 44, new Vector2(62, 0), new Vector2(24, 80), UiStyle.TextSoft);
        Ui.Label("TargetText", c, "0", 44, new Vector2(130, 0), new Vector2(100, 80), UiStyle.TextSoft, TextAnchor.MiddleLeft);

        // Stars of this run.
        var stars = BuildStars(p, new Vector2(0, -28), 86, 96);
        stars.GetComponent<RectTransform>()!.SetAnchors(Top, Top, Top);

        // Speed, then the pause and settings buttons at the right.
        var speed = Ui.Anchored("SpeedPanel", p, TopRight, new Vector2(-290, -30), new Vector2(280, 90));
        Ui.Paint(speed, UiStyle.Hud, UiStyle.Pill, raycast: false);
        Ui.Label("SpeedText", speed.Transform, "0", 52, new Vector2(-40, 0), new Vector2(140, 80), bold: true, align: TextAnchor.MiddleRight);
        Ui.Label("SpeedTypeText", speed.Transform, PlaySettings.SpeedUnit, 30, new Vector2(92, -6), new Vector2(100, 60), UiStyle.TextSoft, TextAnchor.MiddleLeft);
        speed.AddComponent<SpeedReadout>();

        // Measured from the right edge, settings covers 36 to 136, pause 156 to 256 and the speed
        // panel 290 to 570, so widening one means moving those to its left.
        var settings = Ui.IconButton("SettingsButton", p, TopRight, new Vector2(-36, -26), 100, UiStyle.Secondary);
        Ui.Picture("Icon", settings.Transform, new Vector2(0, 4), new Vector2(60, 60), UiStyle.TextMain, UiIcons.Gear);
        var pause = Ui.IconButton("PauseButton", p, TopRight, new Vector2(-156, -26), 100, UiStyle.Secondary);
        Ui.Picture("BarLeft", pause.Transform, new Vector2(-12, 4), new Vector2(14, 46), UiStyle.TextMain);
        Ui.Picture("BarRight", pause.Transform, new Vector2(12, 4), new Vector2(14, 46), UiStyle.TextMain);
    }

    /// <summary>A star group: stars "1", "2", "3", each over a dimmed child "Image" shown while the star is not lit.</summary>
    public static GameObject BuildStars(Transform parent, Vector2 position, float starSize, float step)
    {
        // Two steps plus one star: 96 * 2 + 86 = 278 in the top panel.
        var group = Ui.Node("Stars", parent, position, new Vector2(step * 2 + starSize, starSize));
        for (var i = 1; i <= 3; i++)
        {
            var lift = i == 2 ? starSize * 0.1f : 0f; // the middle star sits a little higher
            var star = Ui.Picture(i.ToString(System.Globalization.CultureInfo.InvariantCulture), group.Transform,
                new Vector2((i - 2) * step, lift), new Vector2(starSize, starSize), UiStyle.Gold, UiIcons.Star);
            // The dim copy is stretched over its gold star and covers it, so the stars start
            // unlit; hiding the copy lights one.
            var unlit = Ui.Picture("Image", star.Transform, Vector2.Zero, Vector2.Zero, UiStyle.StarOff, UiIcons.Star);
            unlit.RectTransform.Stretch();
        }
        return group;
    }

    public static void BuildFrameRateLabel(Transform canvas)
    {
        var label = Ui.Label("FPSText", canvas, "", 28, new Vector2(40, -150), new Vector2(200, 44), UiStyle.TextSoft, TextAnchor.MiddleLeft, outline: true);
        label.RectTransform.SetAnchors(TopLeft, TopLeft, TopLeft);
        label.GameObject.AddComponent<FPSCounter>();
    }

    public static void BuildLoadingWindow(Transform canvas)
    {
        var window = Ui.Stretched("LoadingWindow", canvas);
        Ui.Paint(window, Color.FromHex("#111A26"));
        var w = window.Transform;
        Ui.Label("Title", w, "GALLOP", 150, new Vector2(0, 90), new Vector2(1200, 200), UiStyle.Gold, bold: true);
        Ui.Label("Text", w, "Loading...", 48, new Vector2(0, -60), new Vector2(800, 80), UiStyle.TextSoft);
        var bar = Ui.Picture("Bar", w, new Vector2(0, -140), new Vector2(420, 16), UiStyle.PanelInset, UiStyle.Pill);
        var fill = Ui.Picture("Fill", bar.Transform, Vector2.Zero, Vector2.Zero, UiStyle.Accent, UiStyle.Pill);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // LoadingBar sets the amount in each LateUpdate to the time since the level loaded over
        // 0.5 seconds, so 0.25 seconds gives half a bar.
        window.AddComponent<LoadingBar>(l => l.fill = fill);
    }

    public static void BuildFeedback(Transform canvas)
    {
        // Starts 190 below the top edge, which leaves 40 under the 150 high top panel.
        var toast = Ui.Anchored("Feedback", canvas, Top, new Vector2(0, -190), new Vector2(1040, 140));
        Ui.Paint(toast, new Color(0.07f, 0.1f, 0.15f, 0.85f), UiStyle.Pill, raycast: false);
        Ui.Label("Text", toast.Transform, "", 40, Vector2.Zero, new Vector2(980, 130), bold: true);
    }
}
