using System.Numerics;

namespace Gallop.Game.Content;

/// <summary>
/// The game's icon, drawn in code like the rest of the art: a gold horseshoe with a dark rim on a
/// rounded tile that fades from sky blue to meadow green, smoothed at every edge.
/// </summary>
public static class GameIcon
{
    static readonly Vector3 Sky = new(0.37f, 0.66f, 0.89f), Meadow = new(0.22f, 0.58f, 0.29f);
    static readonly Vector3 Gold = new(0.98f, 0.74f, 0.19f), Rim = new(0.16f, 0.11f, 0.06f);

    /// <summary>A square icon of <paramref name="size"/> pixels, rows from the top, 4 bytes (RGBA) a pixel.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        const int Samples = 4; // per axis, for smooth edges
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var colour = Vector3.Zero;
            var cover = 0f;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                // -1..1 across the tile, y up.
                var p = new Vector2((x + (sx + 0.5f) / Samples) / size * 2f - 1f, 1f - (y + (sy + 0.5f) / Samples) / size * 2f);
                if (!InTile(p)) continue;
                cover++;
                colour += Shade(p);
            }
            var i = (y * size + x) * 4;
            if (cover == 0f) continue;
            colour /= cover;
            pixels[i] = ToByte(colour.X);
            pixels[i + 1] = ToByte(colour.Y);
            pixels[i + 2] = ToByte(colour.Z);
            pixels[i + 3] = ToByte(cover / (Samples * Samples));
        }
        return pixels;
    }

    static bool InTile(Vector2 p)
    {
        const float Half = 0.96f, Corner = 0.3f;
        var q = new Vector2(MathF.Max(MathF.Abs(p.X) - (Half - Corner), 0f), MathF.Max(MathF.Abs(p.Y) - (Half - Corner), 0f));
        return q.Length() <= Corner;
    }

    static Vector3 Shade(Vector2 p)
    {
        var shoe = p / 0.78f + new Vector2(0f, 0.02f);
        if (MenuIcons.InHorseshoe(shoe)) return Vector3.Lerp(Gold, Vector3.One, MathF.Max(0f, shoe.Y) * 0.18f);
        // A dark rim just round the shoe so it reads on the bright tile.
        for (var a = 0; a < 8; a++)
        {
            var step = new Vector2(MathF.Cos(a * MathF.PI / 4f), MathF.Sin(a * MathF.PI / 4f)) * 0.075f;
            if (MenuIcons.InHorseshoe(shoe + step)) return Rim;
        }
        return Vector3.Lerp(Meadow, Sky, (p.Y + 1f) / 2f);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
