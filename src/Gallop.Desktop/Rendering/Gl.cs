using System.Runtime.InteropServices;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// The few GL calls Raylib offers no wrapper for, from the system's GL library. Each says whether it
/// could be made, so a caller falls back to Raylib's own way where the library lacks one.
/// </summary>
internal static class Gl
{
    const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400, ColorBufferBit = 0x4000, Nearest = 0x2600, Linear = 0x2601;
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    static bool _noClear, _noBlit, _noFlush;

    /// <summary>
    /// Clears the bound framebuffer's colour to <paramref name="color"/> and its depth (within the scissor
    /// box, when one is set); Raylib's own clear where the library lacks glClear.
    /// </summary>
    public static void Clear(Raylib_cs.Color color)
    {
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (!ClearBuffers(ColorBufferBit | DepthBufferBit)) Raylib_cs.Rlgl.ClearScreenBuffers();
    }

    /// <summary>Clears only the depth of the bound framebuffer (within the scissor box, when one is set).</summary>
    public static bool ClearDepth() => ClearBuffers(DepthBufferBit);

    /// <summary>
    /// The stencil is cleared with the depth, though nothing draws with it: the window's depth and stencil
    /// share one buffer, and a software GL clears depth alone by reading and rewriting every pixel of it
    /// (at 1920×1080 ~1.7 ms against ~0.8 ms for both together).
    /// </summary>
    static bool ClearBuffers(uint mask)
    {
        if (_noClear) return false;
        try
        {
            GlClear((mask & DepthBufferBit) != 0 ? mask | StencilBufferBit : mask);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noClear = true;
            return false;
        }
    }

    /// <summary>
    /// Copies the bottom-left <paramref name="width"/>×<paramref name="height"/> of a framebuffer's colour over
    /// the whole window (<paramref name="windowWidth"/>×<paramref name="windowHeight"/>), filtered unless
    /// <paramref name="sharp"/> (each pixel then copied to the window's pixels it covers).
    /// </summary>
    public static bool StretchToWindow(uint framebuffer, int width, int height, int windowWidth, int windowHeight, bool sharp = false)
    {
        if (_noBlit) return false;
        try
        {
            GlBindFramebuffer(ReadFramebuffer, framebuffer);
            GlBindFramebuffer(DrawFramebuffer, 0);
            GlBlitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit, sharp ? Nearest : Linear);
            GlBindFramebuffer(Framebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noBlit = true;
            return false;
        }
    }

    /// <summary>Hands what was drawn so far to the GL to work on (nothing when the library lacks glFlush).</summary>
    public static void Flush()
    {
        if (_noFlush) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFlush = true;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    static extern void GlBindFramebuffer(uint target, uint framebuffer);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    static extern void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
