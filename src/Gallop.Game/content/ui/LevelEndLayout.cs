using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Keeps the level end window balanced in its two forms. The failed window hides the stars and the
/// earnings summary; the subtitle then moves up into the stars' place and a riding tip fills the gap.
/// </summary>
internal sealed class LevelEndLayout : Behaviour
{
    public GameObject? stars;
    public RectTransform? subText;
    public GameObject? tip;
    /// <summary>The subtitle's amount ("Image"); the tip sits lower when it shows.</summary>
    public GameObject? amount;
    public float tipY;
    public float tipYUnderAmount;
    public Text? tipText;
    public float subTextY;
    public float subTextYWithoutStars;

    const string CrashTip = "Tip: jump over a car for 30 coins,\nor move to a free lane early.";
    const string PoliceTip = "Tip: keep clear of police cars.\nEvery contact costs a 100 coin ticket.";

    protected override void LateUpdate()
    {
        if (stars is null || subText is null || tip is null) return;
        var failedLook = !stars.ActiveSelf;
        var y = failedLook ? subTextYWithoutStars : subTextY;
        if (subText.AnchoredPosition.Y != y) subText.AnchoredPosition = new Vector2(subText.AnchoredPosition.X, y);
        if (tip.ActiveSelf != failedLook) tip.SetActive(failedLook);
        if (failedLook && tipText is not null)
        {
            var tipRect = tip.GetComponent<RectTransform>()!;
            var ty = amount is { ActiveSelf: true } ? tipYUnderAmount : tipY;
            if (tipRect.AnchoredPosition.Y != ty) tipRect.AnchoredPosition = new Vector2(tipRect.AnchoredPosition.X, ty);
            var text = GameManager.ins is { failReason: 3 } ? PoliceTip : CrashTip;
            if (!ReferenceEquals(tipText.Content, text)) tipText.Content = text;
        }
    }
}
