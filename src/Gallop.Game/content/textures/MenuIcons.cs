using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// White icon masks of the menus, drawn once per run (widgets tint them): a padlock, a play triangle,
/// a back chevron and a horseshoe (see <see cref="IconMask"/>).
/// </summary>
internal static class MenuIcons
{
    const int Size = 96;

    static Sprite? _padlock, _play, _back, _horseshoe;

    public static Sprite Padlock => _padlock ??= new Sprite("padlock", Draw(InPadlock));
    public static Sprite Play => _play ??= new Sprite("play", Draw(InPlay));
    public static Sprite Back => _back ??= new Sprite("back", Draw(InBack));
    public static Sprite Horseshoe => _horseshoe ??= new Sprite("horseshoe", Draw(InHorseshoe));

    static Texture2D Draw(Func<Vector2, bool> inside) => IconMask.Draw(Size, p => inside(p) ? 1f : 0f);

    static bool InPadlock(Vector2 p)
    {
        // The body: a rounded block with a keyhole.
        var body = MathF.Abs(p.X) < 0.62f && p.Y > -0.85f && p.Y < 0.1f;
        var keyhole = Vector2.Distance(p, new Vector2(0, -0.3f)) < 0.12f || (MathF.Abs(p.X) < 0.05f && p.Y > -0.6f && p.Y < -0.3f);
        if (body) return !keyhole;
        // The shackle: a half ring over the body.
        var r = Vector2.Distance(p, new Vector2(0, 0.32f));
        return (r is > 0.28f and < 0.44f && p.Y > 0.32f) || (MathF.Abs(MathF.Abs(p.X) - 0.36f) < 0.08f && p.Y is > 0.05f and <= 0.32f);
    }

    static bool InPlay(Vector2 p)
    {
        // A triangle pointing right, its centre of mass at the middle.
        if (p.X < -0.55f || p.X > 0.75f) return false;
        var half = (0.75f - p.X) / 1.3f * 0.8f;
        return MathF.Abs(p.Y) < half;
    }

    static bool InBack(Vector2 p)
    {
        // A thick chevron pointing left: its tip at the left, the arms reaching right.
        var d = (p.X + 0.45f) - MathF.Abs(p.Y) * 0.9f;
        return d is > 0f and < 0.42f && MathF.Abs(p.Y) < 0.7f;
    }

    internal static bool InHorseshoe(Vector2 p)
    {
        // A thick ring open at the bottom, with two nail holes a side.
        var c = new Vector2(0, 0.08f);
        var r = Vector2.Distance(p, c);
        if (r is < 0.48f or > 0.86f) return false;
        // The opening: 80 degrees around straight down.
        var d = p - c;
        if (d.Y < 0f && MathF.Abs(d.X) < -d.Y * 0.84f) return false;
        foreach (var a in (ReadOnlySpan<float>)[0.45f, 1.05f, 2.1f, 2.7f])
            if (Vector2.Distance(p, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.67f) < 0.07f) return false;
        return true;
    }
}
