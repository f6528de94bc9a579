using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// White icon masks drawn once per run (the widgets tint them): a star, a gear, a tick and a coin face
/// (see <see cref="IconMask"/>).
/// </summary>
internal static class UiIcons
{
    const int Size = 128;

    static Sprite? _star, _gear, _check, _coin;

    public static Sprite Star => _star ??= new Sprite("star", Draw(InStar));
    public static Sprite Gear => _gear ??= new Sprite("gear", Draw(InGear));
    public static Sprite Check => _check ??= new Sprite("check", Draw(InCheck));
    public static Sprite Coin => _coin ??= new Sprite("coin", Draw(InCoin));

    static Texture2D Draw(Func<Vector2, float> coverage) => IconMask.Draw(Size, coverage);

    static float InStar(Vector2 p)
    {
        // A five-pointed star, one point up: inside when the point lies within the star polygon.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 0.98f : 0.42f;
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.06f);
        }
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside ? 1f : 0f;
    }

    static float InGear(Vector2 p)
    {
        var r = p.Length();
        if (r < 0.3f) return 0f;                      // the axle hole
        if (r < 0.68f) return 1f;                     // the body
        if (r > 0.95f) return 0f;
        var angle = MathF.Atan2(p.Y, p.X);
        var tooth = Mathf.Repeat(angle / (MathF.Tau / 8f), 1f); // eight teeth
        return tooth is > 0.3f and < 0.7f ? 1f : 0f;
    }

    static float InCheck(Vector2 p)
    {
        var a = new Vector2(-0.62f, 0.02f);
        var b = new Vector2(-0.18f, -0.45f);
        var c = new Vector2(0.66f, 0.5f);
        var d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c));
        return d < 0.14f ? 1f : 0f;
    }

    static float InCoin(Vector2 p)
    {
        // A disc with an engraved ring: the ring reads darker once tinted gold.
        var r = p.Length();
        if (r > 0.96f) return 0f;
        return r is > 0.66f and < 0.76f ? 0.55f : 1f;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
