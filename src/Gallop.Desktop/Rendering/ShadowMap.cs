using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// A square 16-bit depth texture in a framebuffer of its own, set up for hardware depth comparison with
/// bilinear filtering (each lookup compares four texels and blends them).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    const int GlTexture2D = 0x0DE1, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601;
    const int GlTextureCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlTextureCompareFunc = 0x884D, GlLequal = 0x0203;
    const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlClampToBorder = 0x812D, GlTextureBorderColor = 0x1004;
    const int GlDepthComponent16 = 0x81A5, GlDepthComponent = 0x1902, GlUnsignedShort = 0x1403;

    ShadowMap(uint framebuffer, uint depth, int size)
    {
        Framebuffer = framebuffer;
        Depth = depth;
        Size = size;
    }

    public uint Framebuffer { get; }
    public uint Depth { get; }
    public int Size { get; }

    /// <summary>The depth texture as Raylib's texture record (for a material map).</summary>
    public Texture2D Texture => new() { Id = Depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 };

    /// <summary>A new shadow map, or null where the driver offers no depth textures to compare against.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        try
        {
            var fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0) return null;
            Rlgl.EnableFramebuffer(fbo);
            var depth = Depth16(size);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (!complete || depth == 0)
            {
                Rlgl.UnloadFramebuffer(fbo);
                return null;
            }
            GlBindTexture(GlTexture2D, depth);
            GlTexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
            GlTexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
            // Beyond the map's edge a lookup reads the border: the far depth, nothing in the way.
            GlTexParameteri(GlTexture2D, GlTextureWrapS, GlClampToBorder);
            GlTexParameteri(GlTexture2D, GlTextureWrapT, GlClampToBorder);
            float[] border = [1f, 1f, 1f, 1f];
            GlTexParameterfv(GlTexture2D, GlTextureBorderColor, border);
            GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
            GlBindTexture(GlTexture2D, 0);
            return new ShadowMap(fbo, depth, size);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the driver copies between textures (<see cref="CopyFrom"/>); GL 4.3 or ARB_copy_image.</summary>
    public static bool CanCopy()
    {
        try
        {
            GlGetIntegerv(GlMajorVersion, out var major);
            GlGetIntegerv(GlMinorVersion, out var minor);
            if (major > 4 || major == 4 && minor >= 3) return true;
            GlGetIntegerv(GlNumExtensions, out var count);
            for (var i = 0; i < count; i++)
                if (Marshal.PtrToStringAnsi(GlGetStringi(GlExtensions, (uint)i)) == "GL_ARB_copy_image") return true;
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Copies a rectangle of texels (x, y from the bottom-left) from another map of the same size.</summary>
    public void CopyFrom(ShadowMap source, int x, int y, int width, int height) =>
        GlCopyImageSubData(source.Depth, GlTexture2D, 0, x, y, 0, Depth, GlTexture2D, 0, x, y, 0, width, height, 1);

    const int GlMajorVersion = 0x821B, GlMinorVersion = 0x821C, GlNumExtensions = 0x821D, GlExtensions = 0x1F03;

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern void GlGetIntegerv(int name, out int value);

    [DllImport("libGL.so.1", EntryPoint = "glGetStringi")]
    static extern IntPtr GlGetStringi(int name, uint index);

    [DllImport("libGL.so.1", EntryPoint = "glCopyImageSubData")]
    static extern void GlCopyImageSubData(uint src, int srcTarget, int srcLevel, int srcX, int srcY, int srcZ,
        uint dst, int dstTarget, int dstLevel, int dstX, int dstY, int dstZ, int width, int height, int depth);

    /// <summary>
    /// A 16-bit depth texture: steps of millimetres over the light's few hundred metres, well under the
    /// lookup's offsets, and half the memory every lookup, caster and copy goes through (a 24-bit one
    /// is stored in 32 bits).
    /// </summary>
    static uint Depth16(int size)
    {
        GlGenTextures(1, out var id);
        GlBindTexture(GlTexture2D, id);
        GlTexImage2D(GlTexture2D, 0, GlDepthComponent16, size, size, 0, GlDepthComponent, GlUnsignedShort, IntPtr.Zero);
        GlBindTexture(GlTexture2D, 0);
        return id;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")]
    static extern void GlGenTextures(int n, out uint id);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    static extern void GlTexImage2D(int target, int level, int internalFormat, int w, int h, int border, int format, int type, IntPtr data);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameterfv")]
    static extern void GlTexParameterfv(int target, int name, float[] values);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    static extern void GlTexParameteri(int target, int name, int value);

    /// <summary>Deleting the framebuffer deletes its depth texture too.</summary>
    public void Dispose() => Rlgl.UnloadFramebuffer(Framebuffer);
}
