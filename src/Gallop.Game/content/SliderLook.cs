/*
 * Copies the slider's normalized value into the anchors in LateUpdate, so a change made during the
 * frame's Update shows in that same frame.
 */
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>Keeps a slider's fill bar and handle where its value is.</summary>
internal sealed class SliderLook : Behaviour
{
    public Slider? slider;
    public RectTransform? fill;
    public RectTransform? handle;

    protected override void LateUpdate()
    {
        if (slider is null) return;
        var t = slider.NormalizedValue;
        if (fill is not null) fill.AnchorMax = fill.AnchorMax with { X = t };
        if (handle is not null)
        {
            // Both anchors move together, so the handle shifts without stretching, while the fill
            // grows.
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }
}
