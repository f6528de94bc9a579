using System.Numerics;
using Gallop.Desktop.UI;
using Gallop.Engine;

namespace Gallop.Desktop.Tests;

/// <summary>The canvas shapes' cuts into triangles: each covers its outline exactly, with short inner edges.</summary>
public class OutlineCutTests
{
    public static TheoryData<string, float, float, float, bool> Shapes => new()
    {
        { "help box", 640, 330, 20, false },
        { "tall button", 190, 230, 28, false },
        { "pill", 280, 90, 45, false },
        { "square rounded", 200, 200, 24, false },
        { "plain rectangle", 300, 120, 0, false },
        { "circle", 110, 110, 0, true },
        { "flat ellipse", 400, 60, 0, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_cut_tiles_the_outline_and_keeps_inner_edges_shorter_than_a_fan(string name, float width, float height, float radius, bool round)
    {
        Span<Vector2> ring = stackalloc Vector2[64];
        var count = UIRenderer.Shape(ring, new Rect(10, 20, width, height), new Sprite(name) { CornerRadius = radius, Round = round });
        var outline = ring[..count];
        var kind = count == OutlineCut.RoundedPoints && !round ? CutKind.Rounded : CutKind.Convex;

        var cut = Triangles(outline, kind, width >= height);
        Assert.Equal(count - 2, cut.Length);
        // Inside a convex outline, triangles of its points that all turn its way and add up to its
        // area cover it once: no gap, no overlap (a gap or overlap would show as a missing or darker
        // sliver of a see-through panel).
        var area = FaceBand.Area(outline);
        Assert.All(cut, t => Assert.True(t.Area > -1e-3f, $"{name}: a triangle turns the wrong way"));
        Assert.Equal(area, cut.Sum(t => t.Area), area * 1e-4f);

        if (count > 4)
        {
            var fan = Triangles(outline, CutKind.FromFirst, width >= height);
            Assert.True(InnerEdges(cut, count) < 0.6f * InnerEdges(fan, count), $"{name}: inner edges not shorter than a fan's");
        }
    }

    [Fact]
    public void A_rounded_rectangle_that_stands_tall_is_cut_across_its_short_side()
    {
        Span<Vector2> ring = stackalloc Vector2[64];
        var count = UIRenderer.Shape(ring, new Rect(0, 0, 100, 600), new Sprite("tall") { CornerRadius = 20 });
        var right = InnerEdges(Triangles(ring[..count], CutKind.Rounded, wide: false), count);
        var wrong = InnerEdges(Triangles(ring[..count], CutKind.Rounded, wide: true), count);
        Assert.True(right < wrong);
    }

    readonly record struct Tri(Vector2 A, Vector2 B, Vector2 C, int I, int J, int K)
    {
        public float Area => ((B.X - A.X) * (C.Y - A.Y) - (C.X - A.X) * (B.Y - A.Y)) / 2;
    }

    static Tri[] Triangles(ReadOnlySpan<Vector2> outline, CutKind kind, bool wide)
    {
        Span<byte> indices = stackalloc byte[3 * (outline.Length - 2)];
        var n = OutlineCut.Cut(outline.Length, kind, wide, indices);
        var result = new Tri[n];
        for (var t = 0; t < n; t++)
        {
            int i = indices[3 * t], j = indices[3 * t + 1], k = indices[3 * t + 2];
            result[t] = new Tri(outline[i], outline[j], outline[k], i, j, k);
        }
        return result;
    }

    /// <summary>Total length of the edges that are not sides of the outline (each counted once).</summary>
    static float InnerEdges(Tri[] triangles, int count)
    {
        var seen = new HashSet<(int, int)>();
        var length = 0f;
        foreach (var t in triangles)
            foreach (var (a, b, pa, pb) in new[] { (t.I, t.J, t.A, t.B), (t.J, t.K, t.B, t.C), (t.K, t.I, t.C, t.A) })
            {
                var key = (Math.Min(a, b), Math.Max(a, b));
                var side = (key.Item2 - key.Item1 == 1) || (key.Item1 == 0 && key.Item2 == count - 1);
                if (!side && seen.Add(key)) length += Vector2.Distance(pa, pb);
            }
        return length;
    }
}
