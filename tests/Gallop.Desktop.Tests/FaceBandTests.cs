using System.Numerics;
using Gallop.Desktop.UI;
using Gallop.Engine;

namespace Gallop.Desktop.Tests;

/// <summary>A frame and its face drawn as one: the same colours, and only where the face lies inside the frame.</summary>
public class FaceBandTests
{
    public static TheoryData<Color, Color, Color> Layers => new()
    {
        { new Color(1f, 1f, 1f, 0.4f), new Color(0.15f, 0.55f, 0.2f, 0.6f), new Color(0.3f, 0.3f, 0.32f) },
        { new Color(0.29f, 0.38f, 0.51f), new Color(0.11f, 0.15f, 0.21f), new Color(0.9f, 0.1f, 0.1f) },
        { new Color(0.1f, 0.1f, 0.12f, 0.45f), new Color(1f, 1f, 1f, 1f), new Color(0f, 0f, 0f) },
        { new Color(0.2f, 0.8f, 0.4f, 1f), new Color(0.6f, 0.15f, 0.12f, 0.5f), new Color(1f, 1f, 1f) },
        { new Color(0.2f, 0.4f, 0.8f, 0.05f), new Color(0.9f, 0.7f, 0.1f, 0.02f), new Color(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void One_blend_of_the_layered_colour_looks_like_the_face_blended_over_the_frame(Color frame, Color face, Color background)
    {
        var twice = Over(Over(background, frame), face);
        var once = Over(background, FaceBand.Layered(frame, face));
        Assert.Equal(twice.R, once.R, 1e-5f);
        Assert.Equal(twice.G, once.G, 1e-5f);
        Assert.Equal(twice.B, once.B, 1e-5f);
    }

    public static TheoryData<string, Rect, Sprite, Rect, Sprite, bool> Pairs => new()
    {
        // A touch button's rim and its face, inset all round.
        { "rim and face", new Rect(0, 0, 190, 230), new Sprite("rim") { CornerRadius = 28 }, new Rect(4, 4, 182, 222), new Sprite("face") { CornerRadius = 24 }, true },
        // A window's edge and face: the same corner radius, inset.
        { "panel", new Rect(0, 0, 720, 880), new Sprite("edge") { CornerRadius = 36 }, new Rect(4, 4, 712, 872), new Sprite("face") { CornerRadius = 36 }, true },
        // A raised button: the face shares the base's top and stops short of its bottom.
        { "raised button", new Rect(0, 0, 540, 100), new Sprite("base") { CornerRadius = 22 }, new Rect(0, 8, 540, 92), new Sprite("face") { CornerRadius = 22 }, true },
        { "plain squares", new Rect(0, 0, 100, 100), new Sprite("back"), new Rect(10, 10, 80, 80), new Sprite("front"), true },
        // A round button's face, lifted and squashed, pokes out at the sides.
        { "round raised button", new Rect(0, 0, 100, 100), new Sprite("base") { Round = true }, new Rect(0, 8, 100, 92), new Sprite("face") { Round = true }, false },
        { "face larger than the frame", new Rect(4, 4, 92, 92), new Sprite("frame") { CornerRadius = 20 }, new Rect(0, 0, 100, 100), new Sprite("face") { CornerRadius = 20 }, false },
        { "face off to one side", new Rect(0, 0, 100, 100), new Sprite("frame"), new Rect(50, 10, 80, 80), new Sprite("face"), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_band_is_drawn_only_where_the_face_lies_inside(string name, Rect frame, Sprite frameShape, Rect face, Sprite faceShape, bool fits)
    {
        Span<Vector2> outer = stackalloc Vector2[64];
        Span<Vector2> inner = stackalloc Vector2[64];
        var n = UIRenderer.Shape(outer, frame, frameShape);
        Assert.Equal(n, UIRenderer.Shape(inner, face, faceShape));
        var turn = FaceBand.Turn(outer[..n], inner[..n]);
        Assert.True(fits == (turn != 0), name);
        if (!fits) return;
        // The band's triangles and the face add up to the frame: nothing is left out or drawn twice.
        var band = 0f;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var (first, second) = FaceBand.Step(outer[..n], inner[..n], i, turn);
            if (first) band += turn * Cross(outer[i], outer[j], inner[j]) / 2;
            if (second) band += turn * Cross(outer[i], inner[j], inner[i]) / 2;
        }
        Assert.Equal(MathF.Abs(Area(outer[..n])), band + MathF.Abs(Area(inner[..n])), 0.5f);
    }

    static Color Over(Color under, Color over) => new(
        over.R * over.A + under.R * (1 - over.A),
        over.G * over.A + under.G * (1 - over.A),
        over.B * over.A + under.B * (1 - over.A));

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    static float Area(ReadOnlySpan<Vector2> outline)
    {
        var sum = 0f;
        for (var i = 0; i < outline.Length; i++)
            sum += outline[i].X * outline[(i + 1) % outline.Length].Y - outline[(i + 1) % outline.Length].X * outline[i].Y;
        return sum / 2;
    }
}
