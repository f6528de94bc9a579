/*
 * Pushes one source value to each target that is set, through updateFill, which OnEnable and
 * Update call under their own flags and which can also be called directly. isActive blocks all
 * three routes. Values are copied as they are, with no rescaling between a slider's value and a
 * fill amount.
 */
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Copies a slider's value or an image's fill amount onto other sliders and filled images.</summary>
public sealed class UpdateFill : Behaviour
{
    public bool isActive = true;
    /// <summary>Copy once when enabled.</summary>
    public bool onEnable;
    /// <summary>Copy every frame.</summary>
    public bool update = true;
    public Slider? fromSlider;
    public Image? fromFill;
    public Slider?[] toSliders = [];
    public Image?[] toFills = [];

    protected override void OnEnable()
    {
        if (isActive && onEnable) updateFill();
    }

    protected override void Update()
    {
        if (isActive && update) updateFill();
    }

    public void updateFill()
    {
        if (!isActive) return;
        foreach (var s in toSliders)
        {
            if (s is null) continue;
            if (fromSlider is not null) s.Value = fromSlider.Value;
            // Written second, so the image wins when both sources are set: slider 0.2 and fill 0.7
            // leave 0.7.
            if (fromFill is not null) s.Value = fromFill.FillAmount;
        }
        foreach (var f in toFills)
        {
            if (f is null) continue;
            if (fromSlider is not null) f.FillAmount = fromSlider.Value;
            if (fromFill is not null) f.FillAmount = fromFill.FillAmount;
        }
    }
}
