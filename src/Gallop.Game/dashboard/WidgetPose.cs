using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Small pose helpers shared by the dashboard's widgets.</summary>
internal static class WidgetPose
{
    /// <summary>Turns a part to <paramref name="degrees"/> about z, keeping its present x and y angles.</summary>
    public static void SetZAngle(Transform t, float degrees)
    {
        var e = t.LocalEulerAngles;
        t.LocalRotation = Quat.Euler(e.X, e.Y, degrees);
    }

    /// <summary>Moves a widget (its anchored position) or a plain object (its local position) in x and y.</summary>
    public static void SetLocalXY(RectTransform rect, float? x, float? y)
    {
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(x ?? p.X, y ?? p.Y);
    }

    /// <summary>Limits a value to the range between two bounds, whichever is smaller being the lower one.</summary>
    public static float Clamp(float v, float a, float b) => a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);

    /// <summary>A uv rectangle with a new x or y origin, width and height kept.</summary>
    public static Vector4 WithOrigin(Vector4 uv, float? x, float? y) => new(x ?? uv.X, y ?? uv.Y, uv.Z, uv.W);
}
