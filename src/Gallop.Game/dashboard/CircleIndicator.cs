using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A ball inside a circle (or square) showing a two-axis value, e.g. lateral and forward g.</summary>
public sealed class CircleIndicator : Behaviour
{
    public bool isActive = true;
    /// <summary>The part that moves.</summary>
    public RectTransform? ball;
    /// <summary>Last input, scaled by <see cref="factor"/>.</summary>
    public Vector2 value;
    public float factor = 1f;
    public bool clampCircle = true;
    public bool clampSquare;
    /// <summary>Radius (or half side) in the parent's units.</summary>
    public float maxDistance = 80f;

    // The unscaled input, so that re-enabling does not scale the reading a second time.
    Vector2 _input;

    protected override void OnEnable() => setValue(_input);

    public void setValue(float x, float y) => setValue(new Vector2(x, y));

    public void setValue(Vector2 v)
    {
        if (!isActive || ball is null) return;
        _input = v;
        value = v * factor;
        var p = value * maxDistance;
        var len = p.Length();
        if (clampCircle)
        {
            if (len > maxDistance && len > 0f) p *= maxDistance / len;
        }
        else if (clampSquare)
        {
            p = new Vector2(WidgetPose.Clamp(p.X, -maxDistance, maxDistance), WidgetPose.Clamp(p.Y, -maxDistance, maxDistance));
        }
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) WidgetPose.SetLocalXY(ball, p.X, p.Y);
    }
}
