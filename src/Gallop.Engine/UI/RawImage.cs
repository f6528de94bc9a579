using System.Numerics;

namespace Gallop.Engine;

/// <summary>Shows a texture (a camera's render target, a generated strip) through a uv rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>x, y, width, height in texture units (0..1 shows the whole texture).</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);
}
