namespace Gallop.Desktop.UI;

/// <summary>How an outline is cut into triangles.</summary>
internal enum CutKind
{
    /// <summary>A fan round the first point (a pie's centre).</summary>
    FromFirst,
    /// <summary>Any convex outline: short edges first, halving the outline each round.</summary>
    Convex,
    /// <summary>A rounded rectangle of four corners of <see cref="OutlineCut.CornerPoints"/> points each, counter-clockwise.</summary>
    Rounded,
}

/// <summary>
/// Cuts a canvas shape's outline into triangles with few and short inner edges. A software GL shades
/// whole 4×4 blocks wherever a triangle's edge crosses one, so a fan from one corner, whose dozens of
/// edges run right across the shape, shades every block they cross twice. Any cut of the same outline
/// covers the same pixels.
/// </summary>
internal static class OutlineCut
{
    public const int CornerSteps = 8;
    public const int CornerPoints = CornerSteps + 1;
    public const int RoundedPoints = 4 * CornerPoints;

    /// <summary>
    /// The octagon of a wide rounded rectangle's corner ends (bottom-right corner's first point first,
    /// counter-clockwise): a band from the bottom edge to the top edge, then the right and the left piece.
    /// </summary>
    static ReadOnlySpan<byte> Octagon => [7, 0, 3, 7, 3, 4, 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];

    /// <summary>
    /// Writes the triangles (three point indices each) of an outline of <paramref name="count"/> points
    /// into <paramref name="triangles"/> (room for 3 × (count − 2)) and returns how many there are.
    /// <paramref name="wide"/> tells a rounded rectangle whose width is its longer side.
    /// </summary>
    public static int Cut(int count, CutKind kind, bool wide, Span<byte> triangles)
    {
        if (count < 3) return 0;
        var written = 0;
        Span<byte> order = stackalloc byte[count];
        switch (kind)
        {
            case CutKind.FromFirst:
                for (var i = 1; i < count - 1; i++) Add(triangles, ref written, 0, i, i + 1);
                break;
            case CutKind.Rounded when count == RoundedPoints:
                for (var corner = 0; corner < 4; corner++)
                {
                    var c = order[..CornerPoints];
                    for (var i = 0; i < CornerPoints; i++) c[i] = (byte)(corner * CornerPoints + i);
                    Halve(c, triangles, ref written);
                }
                // The middle is the octagon of the corners' ends, cut so that its inner edges run the short way.
                var o = order[..8];
                for (var k = 0; k < 4; k++)
                {
                    o[2 * k] = (byte)(k * CornerPoints);
                    o[2 * k + 1] = (byte)(k * CornerPoints + CornerPoints - 1);
                }
                var turn = wide ? 0 : 2;
                var octagon = Octagon;
                for (var i = 0; i < octagon.Length; i += 3)
                    Add(triangles, ref written, o[(octagon[i] + turn) % 8], o[(octagon[i + 1] + turn) % 8], o[(octagon[i + 2] + turn) % 8]);
                break;
            default:
                for (var i = 0; i < count; i++) order[i] = (byte)i;
                Halve(order, triangles, ref written);
                break;
        }
        return written / 3;
    }

    /// <summary>Cuts a convex outline by taking every other point's ear, round after round, down to one triangle.</summary>
    static void Halve(Span<byte> order, Span<byte> triangles, ref int written)
    {
        var n = order.Length;
        while (n > 3)
        {
            var kept = 0;
            var i = 0;
            for (; i + 2 < n; i += 2)
            {
                Add(triangles, ref written, order[i], order[i + 1], order[i + 2]);
                order[kept++] = order[i];
            }
            for (; i < n; i++) order[kept++] = order[i];
            n = kept;
        }
        if (n == 3) Add(triangles, ref written, order[0], order[1], order[2]);
    }

    static void Add(Span<byte> triangles, ref int written, int a, int b, int c)
    {
        triangles[written++] = (byte)a;
        triangles[written++] = (byte)b;
        triangles[written++] = (byte)c;
    }
}
