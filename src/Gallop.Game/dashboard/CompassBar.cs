using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A heading strip that scrolls one full repeat of its texture per <see cref="maxValue"/> degrees.</summary>
public sealed class CompassBar : Behaviour
{
    /// <summary>The raw image showing a repeating heading strip.</summary>
    public RawImage? rawImg;
    public Text? headingTxt;
    /// <summary>Last value shown.</summary>
    public float heading;
    public float headingOffSet;
    public float factor = 1f;
    public float maxValue = 360f;
    public bool isActive = true;
    public bool moveX = true;
    /// <summary>Capture the strip's texture rectangle at start.</summary>
    public bool autoStart = true;
    public float startX, startY, startWidth, startHeight;

    bool _captured;

    protected override void Start()
    {
        if (autoStart && rawImg is not null)
        {
            var uv = rawImg.UvRect;
            startX = uv.X;
            startY = uv.Y;
            startWidth = uv.Z;
            startHeight = uv.W;
        }
        _captured = true;
        setValue(heading);
    }

    protected override void OnEnable()
    {
        // Before start the strip's own rectangle is not captured yet; start shows the value then.
        if (_captured || !autoStart) setValue(heading);
    }

    public void setValue(float value)
    {
        if (!isActive) return;
        heading = value;
        if (moveX && rawImg is not null)
            rawImg.UvRect = WidgetPose.WithOrigin(rawImg.UvRect, startX + factor * (headingOffSet + value) / maxValue, null);
        GaugeFormat.Show(headingTxt, GaugeFormat.ThreeDigits, heading < 0f ? heading + 360f : heading);
    }
}
