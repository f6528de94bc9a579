/*
 * Holds the colours, button looks and sprite shapes that the widget builders share, all created
 * once when the class is initialised. Ui.Button takes a ButtonLook and paints Shadow on the base,
 * Face on the raised part and Label on the caption.
 */
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The level's widget palette and shapes, so every window looks of a piece.</summary>
internal static class UiStyle
{
    public static readonly Color Overlay = new(0.02f, 0.04f, 0.08f, 0.62f);
    public static readonly Color PanelEdge = Color.FromHex("#4A6283");
    public static readonly Color Panel = Color.FromHex("#1B2636");
    public static readonly Color PanelInset = Color.FromHex("#243349");
    /// <summary>
    /// The alpha of 0.72 lets the running game show through the panels painted with it.
    /// </summary>
    public static readonly Color Hud = new(0.07f, 0.1f, 0.15f, 0.72f);
    public static readonly Color TextMain = Color.FromHex("#F4F7FB");
    public static readonly Color TextSoft = Color.FromHex("#A9B8CC");
    /// <summary>
    /// Static fields initialise in textual order, so this must stay above Primary and Reward; below
    /// them, both would copy a default colour.
    /// </summary>
    public static readonly Color TextDark = Color.FromHex("#2A1A00");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color StarOff = Color.FromHex("#6B7C93");
    /// <summary>
    /// Primary's face repeats this hex value instead of referring to it, so a new accent must be
    /// entered in both places to keep them matching.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#F39C12");
    public static readonly Color Track = Color.FromHex("#0F1722");

    /// <summary>Face and shadow colours of a button kind, and its text colour.</summary>
    public readonly record struct ButtonLook(Color Face, Color Shadow, Color Label);

    public static readonly ButtonLook Primary = new(Color.FromHex("#F39C12"), Color.FromHex("#A8630A"), TextDark);
    public static readonly ButtonLook Go = new(Color.FromHex("#2ECC71"), Color.FromHex("#1C7F46"), Color.FromHex("#FFFFFF"));
    public static readonly ButtonLook Secondary = new(Color.FromHex("#3D5A80"), Color.FromHex("#233750"), Color.FromHex("#FFFFFF"));
    public static readonly ButtonLook Reward = new(Color.FromHex("#FFC83D"), Color.FromHex("#B0861C"), TextDark);

    public static readonly Sprite Rounded = new("rounded") { CornerRadius = 22 };
    public static readonly Sprite RoundedLarge = new("rounded-large") { CornerRadius = 36 };
    /// <summary>
    /// 45 is half the height of the 90-high pills in ModeHud, which gives them fully round ends.
    /// </summary>
    public static readonly Sprite Pill = new("pill") { CornerRadius = 45 };
    public static readonly Sprite Circle = new("circle") { Round = true };
}
