using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A horse card in the shop that has the keyboard, gamepad or mouse focus stands its horse on the
/// turntable with its figures (also a horse the player cannot buy yet), without choosing it: nothing
/// is saved until the player presses a card and leaves.
/// </summary>
public sealed class HorseCardFocus : Behaviour, ISelectHandler, IDeselectHandler
{
    /// <summary>The horse this card is for.</summary>
    public int horseIndex;

    public void OnSelect()
    {
        if (preview() is { } p) p.lookedAt = horseIndex;
    }

    public void OnDeselect()
    {
        if (preview() is { } p && p.lookedAt == horseIndex) p.lookedAt = -1;
    }

    static ShopPreview? preview() => GameObject.Find("ShopPreview")?.GetComponent<ShopPreview>();
}
