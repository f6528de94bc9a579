namespace Gallop.Engine;

/// <summary>Something a material or widget can show: generated pixels or a camera's render target.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Repeat (wrap) rather than clamp when sampled outside 0..1.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Host-side handle, owned by the renderer.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>A texture whose RGBA pixels the game generates (digit strips, dials, road markings).</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height) : base(width, height) => Pixels = new Color[width * height];

    /// <summary>Row-major pixels, row 0 at the bottom.</summary>
    public Color[] Pixels { get; }
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c;
    }

    public Color GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Tells the host the pixels changed.</summary>
    public void Apply() => Version++;
}

/// <summary>A camera's off-screen picture (a map or mirror view).</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height);
