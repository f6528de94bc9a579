/*
 * Turns an input number into a scaled value, slides the arrow in proportion along the enabled axes
 * and prints the value. setValue does all the work and remembers its raw input, which OnEnable
 * feeds through it again. While isActive is false a new input is dropped, not stored for later.
 */
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>An arrow that slides along x (and/or y) with a value between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
public sealed class ArrowIndicator : Behaviour
{
    public bool isActive = true;
    /// <summary>The part that slides.</summary>
    public RectTransform? arrow;
    public float value;
    public float valueFactor = 1f;
    public float valueOffSet;
    public float maxValue = 100f;
    public float minValue = -100f;
    public bool moveX = true;
    public float currentX;
    public float factorX = 1f;
    public float offSetX;
    public float maxX = 115f;
    public float minX = -115f;
    public bool clampX = true;
    public bool moveY;
    public float currentY;
    public float factorY = 1f;
    public float offSetY;
    public float maxY = 115f;
    public float minY = -115f;
    public bool clampY = true;
    public Text? valueTxt;

    // The unscaled input, so that re-enabling does not scale the reading a second time.
    float _input;

    protected override void OnEnable() => setValue(_input);

    public void setValue(float newValue)
    {
        if (!isActive) return;
        _input = newValue;
        value = valueOffSet + valueFactor * newValue;
        var range = maxValue - minValue;
        if (moveX)
        {
            // Only the span of the limits counts, so a value of 0 lands on offSetX. With the
            // defaults, 50 gives 50 * 230 / 200 = 57.5.
            currentX = offSetX + value * factorX * (maxX - minX) / range;
            if (clampX) currentX = WidgetPose.Clamp(currentX, minX, maxX);
            // Equal limits make the range 0 and the division infinite or NaN; the finite check
            // then keeps such a position off the arrow.
            if (arrow is not null && float.IsFinite(currentX)) WidgetPose.SetLocalXY(arrow, currentX, null);
        }
        if (moveY)
        {
            currentY = offSetY + value * factorY * (maxY - minY) / range;
            if (clampY) currentY = WidgetPose.Clamp(currentY, minY, maxY);
            if (arrow is not null && float.IsFinite(currentY)) WidgetPose.SetLocalXY(arrow, null, currentY);
        }
        GaugeFormat.Show(valueTxt, GaugeFormat.ThreeDigits, value);
    }
}
