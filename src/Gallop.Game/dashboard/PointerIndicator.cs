using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A rotating pointer. With the defaults a value of 0 … 1 turns it from 0 to −360 degrees (clockwise).
/// Pointers chain: each passes its value (or its raw input) to <see cref="toPointer"/>.
/// </summary>
public sealed class PointerIndicator : Behaviour
{
    const int MaxChain = 32;

    public bool isActive = true;
    /// <summary>The part that turns.</summary>
    public RectTransform? pointer;
    public Text? valueTxt;
    /// <summary>Last input.</summary>
    public float rawValue;
    /// <summary>Last input, scaled.</summary>
    public float value;
    public float currentAngle;
    public float factorValue = 1f;
    public float valueOffSet;
    public float factorAngle = -1f;
    public float angleOffSet;
    public float maxValue = 1f;
    public float minValue;
    public float maxAngle = -360f;
    public float minAngle;
    public bool clampAngle = true;
    /// <summary>Degrees per value unit, recomputed on every call.</summary>
    public float APV = 1f;
    public bool sendValueTo;
    public bool sendRaw;
    public PointerIndicator? toPointer;

    protected override void OnEnable() => setValue(rawValue);

    public void setValue(float newValue)
    {
        var p = this;
        // A chain that loops back on itself is a content fault; it stops after a bounded walk.
        for (var i = 0; i < MaxChain && p is not null && p.isActive; i++)
        {
            p.Apply(newValue);
            if (!p.sendValueTo || p.toPointer is null) return;
            newValue = p.sendRaw ? p.rawValue : p.value;
            p = p.toPointer;
        }
    }

    void Apply(float newValue)
    {
        value = valueOffSet + newValue * factorValue;
        rawValue = newValue;
        APV = MathF.Abs((maxAngle - minAngle) / (maxValue - minValue));
        var angle = minAngle + angleOffSet + APV * value * factorAngle;
        if (clampAngle) angle = WidgetPose.Clamp(angle, minAngle, maxAngle);
        currentAngle = angle;
        if (pointer is not null && float.IsFinite(angle)) WidgetPose.SetZAngle(pointer.Transform, angle);
        GaugeFormat.Show(valueTxt, GaugeFormat.ThreeDigits, value);
    }
}
