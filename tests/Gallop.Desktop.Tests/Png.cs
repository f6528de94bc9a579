/*
 * Loads a picture into managed memory so that tests can check its size, single pixels and number
 * of colours. Read makes the only instances, with four bytes per pixel and rows packed without
 * gaps, which the indexer and CountColours rely on.
 */
using System.Buffers.Binary;
using Raylib_cs;

namespace Gallop.Desktop.Tests;

/// <summary>A picture file read by Raylib's image loader (no window needed) as RGBA pixels.</summary>
internal sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; private init; } = [];

    /// <summary>
    /// With a width of 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. Keep x below Width: a
    /// larger x lands in a later row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }

    /// <summary>
    /// Colours differing only in alpha count separately. Counting stops once limit is reached, so
    /// the result never exceeds a positive limit.
    /// </summary>
    public int CountColours(int limit = int.MaxValue)
    {
        var seen = new HashSet<uint>();
        for (var i = 0; i < Pixels.Length && seen.Count < limit; i += 4)
            seen.Add(BinaryPrimitives.ReadUInt32LittleEndian(Pixels.AsSpan(i, 4)));
        return seen.Count;
    }

    public static unsafe Png Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} does not exist.", path);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data is null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"{path} is not a picture Raylib can read.");
        try
        {
            // The conversion may replace the pixel buffer, so image is passed by reference and the
            // finally block frees the current one. The copy must come before that.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Png { Width = image.Width, Height = image.Height, Pixels = pixels };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
