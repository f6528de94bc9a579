using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// One drum of a rolling counter: a strip of the digits 0 … 9 scrolled through a raw image's texture
/// rectangle. Drums chain to the next higher digit, which rolls on when this one passes 9.
/// </summary>
public sealed class RollDigitIndicator : Behaviour
{
    const int MaxChain = 32;

    public bool isActive = true;
    /// <summary>The raw image showing a vertical or horizontal strip of digits.</summary>
    public RawImage? rawImg;
    /// <summary>Last input.</summary>
    public float rawValue;
    public float value;
    public float factor = 1f;
    public float valueOffSet;
    /// <summary>Roll smoothly with the value instead of stepping from digit to digit.</summary>
    public bool continuousMode;
    public bool moveX;
    public bool moveY = true;
    /// <summary>Capture the strip's texture rectangle origin at start.</summary>
    public bool autoStartXY = true;
    public float startX, startY;
    public bool sendValueToNext;
    public bool sendRaw;
    /// <summary>The next higher digit.</summary>
    public RollDigitIndicator? nextDigit;
    public float maxValue = 10f;
    /// <summary>Position on the strip, 0 … 1.</summary>
    public float fraction;
    /// <summary>How far the previous digit has rolled this one on (0 … 1 of a digit).</summary>
    public float rollOverFactor;
    /// <summary>Reapply the last input every frame (for tuning in a running scene).</summary>
    public bool debugUpdate;

    bool _captured;

    protected override void Start()
    {
        if (autoStartXY && rawImg is not null)
        {
            startX = rawImg.UvRect.X;
            startY = rawImg.UvRect.Y;
        }
        _captured = true;
        if (isActive) Apply(rawValue);
    }

    protected override void OnEnable()
    {
        // Before start the strip's own rectangle is not captured yet; start shows the value then.
        if (_captured || !autoStartXY) setValue(rawValue);
    }

    protected override void Update()
    {
        if (debugUpdate) setValue(rawValue);
    }

    public void setValue(float newValue)
    {
        var d = this;
        // A chain that loops back on itself is a content fault; it stops after a bounded walk.
        for (var i = 0; i < MaxChain && d is not null && d.isActive; i++)
        {
            var next = d.Apply(newValue);
            if (next is null) return;
            newValue = d.sendRaw ? d.rawValue : d.value;
            d = next;
        }
    }

    /// <summary>Shows the value; returns the next digit to pass it to, if any.</summary>
    RollDigitIndicator? Apply(float newValue)
    {
        rawValue = newValue;
        value = factor * (valueOffSet + newValue) % maxValue;
        if (!continuousMode) value = MathF.Truncate(value);
        fraction = MathF.Abs(value / maxValue % 1f);

        RollDigitIndicator? next = null;
        if (sendValueToNext && nextDigit is not null)
        {
            nextDigit.rollOverFactor = continuousMode
                ? (value > 9f ? (fraction - 0.9f) * 10f : 0f)
                : (value >= 9f ? rollOverFactor : 0f);
            next = nextDigit;
        }

        var offset = continuousMode ? fraction : fraction + rollOverFactor / 10f;
        if (rawImg is not null && float.IsFinite(offset))
        {
            if (moveX) rawImg.UvRect = WidgetPose.WithOrigin(rawImg.UvRect, startX + offset, null);
            if (moveY) rawImg.UvRect = WidgetPose.WithOrigin(rawImg.UvRect, null, startY + offset);
        }
        return next;
    }
}
