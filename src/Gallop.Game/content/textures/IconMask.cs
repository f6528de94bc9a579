using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Draws a white icon mask (widgets tint it) from a shape's coverage of a point, −1..1 across the icon
/// with y up. Edges are smoothed by 4×4 supersampling.
/// </summary>
internal static class IconMask
{
    public static Texture2D Draw(int size, Func<Vector2, float> coverage)
    {
        var tex = new Texture2D(size, size) { Repeat = false };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var sum = 0f;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / 4f) / size * 2f - 1f, (y + (sy + 0.5f) / 4f) / size * 2f - 1f);
                        sum += coverage(p);
                    }
                tex.SetPixel(x, y, new Color(1, 1, 1, sum / 16f));
            }
        tex.Apply();
        return tex;
    }
}
