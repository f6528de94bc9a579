using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A needle turning between <see cref="minAngle"/> and <see cref="maxAngle"/> with a value between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
public sealed class NeedleIndicator : Behaviour
{
    public bool isActive = true;
    /// <summary>The part that turns.</summary>
    public RectTransform? needle;
    public float value;
    /// <summary>Added to the angle.</summary>
    public float valueOffSet;
    public float factor = 1f;
    public float maxValue = 1f;
    public float minValue = -1f;
    public float currentAngle;
    public float angleOffSet;
    public bool clampAngle = true;
    public float maxAngle = 90f;
    public float minAngle = -90f;
    public Text? valueTxt;

    protected override void OnEnable() => setValue(value);

    public void setValue(float newValue)
    {
        if (!isActive) return;
        value = newValue;
        var angle = valueOffSet + angleOffSet + factor * newValue * (maxAngle - minAngle) / (maxValue - minValue);
        if (clampAngle) angle = WidgetPose.Clamp(angle, minAngle, maxAngle);
        currentAngle = angle;
        if (needle is not null && float.IsFinite(angle)) WidgetPose.SetZAngle(needle.Transform, angle);
        GaugeFormat.Show(valueTxt, GaugeFormat.ThreeDigits, value);
    }
}
