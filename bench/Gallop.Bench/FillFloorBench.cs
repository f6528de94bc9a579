/*
 * Measures how long the GPU takes to fill a window by different routes. Run parses the options,
 * opens the window, whose GL context the shaders, textures and framebuffers need, and builds a
 * table of cases whose Draw delegates call its local Quad or Blit. Each frame is cut by five
 * timestamps into clear, step, copy and swap, with GlFinish closing the first three so that queued
 * work is not charged to a later part. The times gather in lists keyed by case name and are
 * printed as medians. Raylib's batch and the direct GL calls share one context, so batches are
 * flushed and framebuffers rebound by hand.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Bench;

/// <summary>
/// What a pass over the whole window costs here, with no game in it: a bare loop (clear and swap), a
/// flat quad over the window, a textured quad from a half-size picture (nearest and filtered), a
/// framebuffer copy from it (nearest and filtered), each into the window and into a framebuffer of our
/// own with and without a depth buffer, from RGBA and BGRA pictures. Each case is timed as its own step
/// (finished on the GPU) and as a whole frame with the swap, cases in turns so load moves them alike.
/// Options: --size WxH (1920x1080), --frames N per turn (60), --turns N (3), --only NAME[,NAME].
/// </summary>
internal sealed unsafe class FillFloorBench : IBenchmark
{
    public string Name => "fill_floor";

    /// <summary>
    /// GL's own values for these names, kept as uint to suit the imports below; calls that take an
    /// int cast them.
    /// </summary>
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400, Nearest = 0x2600, Linear = 0x2601;
    const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, Rgba8 = 0x8058;
    const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorAttachment0 = 0x8CE0;
    const uint DepthAttachment = 0x8D00, Renderbuffer = 0x8D41;
    const uint DepthComponent24 = 0x81A6;

    /// <summary>
    /// The positions arrive already in clip space, so no matrix is applied and corners at -1 and 1
    /// cover the viewport whatever its size. The input names are the ones raylib binds its batch's
    /// vertex data to.
    /// </summary>
    const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;
    /// <summary>
    /// Reads no texture and no varying, so its cost is close to that of writing the pixels alone.
    /// </summary>
    const string FlatFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.3, 0.5, 0.7, 1.0); }
        """;
    /// <summary>
    /// The filter is not chosen here: it comes from the texture's parameters, which Quad sets
    /// before each draw.
    /// </summary>
    const string TexFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, uv); }
        """;

    // Each window pixel takes the picture's texel under it, by integer position: no filtering and no
    // interpolated coordinates.
    const string FetchFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy) >> 1, 0); }
        """;

    /// <summary>
    /// Target is the framebuffer drawn into, with 0 for the window; any other target is copied to
    /// the window after Draw. Clear counts only for the window and the targets with a depth buffer,
    /// since the others clear colour alone. FlipCopy matters only when Target is not 0.
    /// </summary>
    sealed record Case(string Name, Action Draw, uint Target, uint Clear = ColorBit | DepthBit, bool FlipCopy = false);

    /// <summary>
    /// Returns 0 after printing the medians, 1 when the window did not open and 2 on an unknown
    /// option. A number that does not parse throws before the window is opened.
    /// </summary>
    public int Run(string[] args)
    {
        var (w, h) = (1920, 1080);
        var frames = 60;
        var turns = 3;
        string[]? only = null;
        // Options are read as name and value pairs, so a name standing last without a value is not
        // looked at.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                // "1280x720" splits at the x into 1280 and 720; the separator must be a lower-case
                // x.
                case "--size":
                    var p = args[i + 1].Split('x');
                    (w, h) = (int.Parse(p[0]), int.Parse(p[1]));
                    break;
                case "--frames": frames = int.Parse(args[i + 1]); break;
                case "--turns": turns = int.Parse(args[i + 1]); break;
                case "--only": only = args[i + 1].Split(','); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(w, h, "fill_floor");
        if (!IsWindowReady()) return 1;
        // Half of each side is a quarter of the pixels: 1920x1080 gives a 960x540 picture, and
        // each texel covers a 2x2 block of the window. Integer division drops the remainder of an
        // odd side.
        var (sw, sh) = (w / 2, h / 2);
        var flat = LoadShaderFromMemory(QuadVertex, FlatFragment);
        var tex = LoadShaderFromMemory(QuadVertex, TexFragment);
        var fetch = LoadShaderFromMemory(QuadVertex, FetchFragment);

        var halfRgba = MakeTexture(sw, sh, bgra: false);
        var halfBgra = MakeTexture(sw, sh, bgra: true);
        // These framebuffers serve twice: the pictures are filled through them below, and the blit
        // cases read from them.
        var halfRgbaFb = MakeFramebuffer(halfRgba, 0);
        var halfBgraFb = MakeFramebuffer(halfBgra, 0);
        var fullRgba = MakeTexture(w, h, bgra: false);
        var fullBgra = MakeTexture(w, h, bgra: true);
        // One depth buffer serves both framebuffers that have one. That works because one case
        // draws at a time and its frame clears depth before drawing.
        var depth = MakeDepth(w, h);
        var fullRgbaFb = MakeFramebuffer(fullRgba, 0);
        var fullBgraFb = MakeFramebuffer(fullBgra, 0);
        // The colour textures of the two depth targets are not kept in variables, as they are
        // reached only through their framebuffers.
        var fullBgraDepthFb = MakeFramebuffer(MakeTexture(w, h, bgra: true), depth);
        var fullRgbaDepthFb = MakeFramebuffer(MakeTexture(w, h, bgra: false), depth);
        // Something to look at in the pictures.
        foreach (var fb in new[] { halfRgbaFb, halfBgraFb })
        {
            // The textures were made without data, so their contents are undefined until this
            // clear writes them.
            GlBindFramebuffer(Framebuffer, fb);
            GlViewport(0, 0, sw, sh);
            GlClearColor(0.8f, 0.4f, 0.2f, 1f);
            GlClear(ColorBit);
        }
        GlBindFramebuffer(Framebuffer, 0);

        // Draws one quad over the whole viewport into the framebuffer bound at the time. Texture 0
        // means an untextured quad, for which the filter is ignored.
        void Quad(Shader shader, uint texture, uint filter)
        {
            if (texture != 0)
            {
                // Filtering belongs to the texture object, and the nearest and linear cases share
                // the same picture, so it must be set at each draw or a case would run with the
                // filter of the one before.
                GlBindTexture(Texture2D, texture);
                GlTexParameteri(Texture2D, MinFilter, (int)filter);
                GlTexParameteri(Texture2D, MagFilter, (int)filter);
            }
            BeginShaderMode(shader);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // The corners run counter-clockwise from the bottom left, which is GL's default front
            // face, so the quad survives back-face culling.
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(-1, -1);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(1, -1);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(1, 1);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(-1, 1);
            Rlgl.End();
            // Rlgl only collects vertices until its batch is drawn. Without this flush, before the
            // shader is put back, the quad could be drawn after the step's GlFinish and its time
            // would land in a later part.
            Rlgl.DrawRenderBatchActive();
            EndShaderMode();
            Rlgl.SetTexture(0);
        }
        // Scales the fw by fh source up to the full w by h target without a shader. It ends with
        // the window bound for both reading and drawing, whatever the target was.
        void Blit(uint from, uint to, int fw, int fh, uint filter)
        {
            GlBindFramebuffer(ReadFramebuffer, from);
            GlBindFramebuffer(DrawFramebuffer, to);
            GlBlitFramebuffer(0, 0, fw, fh, 0, 0, w, h, ColorBit, filter);
            GlBindFramebuffer(Framebuffer, 0);
        }
        // The names become keys of the timing dictionaries below, so two cases with the same name
        // would make ToDictionary throw.
        var cases = new List<Case>
        {
            new("bare", () => { }, 0),
            new("bare_clear_color", () => { }, 0, ColorBit),
            new("bare_clear_depth", () => { }, 0, DepthBit),
            new("bare_clear_depth_stencil", () => { }, 0, DepthBit | StencilBit),
            new("bare_clear_all", () => { }, 0, ColorBit | DepthBit | StencilBit),
            new("flat_quad", () => Quad(flat, 0, Nearest), 0),
            new("tex_rgba_nearest", () => Quad(tex, halfRgba, Nearest), 0),
            new("tex_rgba_linear", () => Quad(tex, halfRgba, Linear), 0),
            new("tex_bgra_nearest", () => Quad(tex, halfBgra, Nearest), 0),
            new("fetch_rgba_half", () => Quad(fetch, halfRgba, Nearest), 0),
            new("fetch_bgra_half", () => Quad(fetch, halfBgra, Nearest), 0),
            new("tex_bgra_linear", () => Quad(tex, halfBgra, Linear), 0),
            new("blit_rgba_nearest", () => Blit(halfRgbaFb, 0, sw, sh, Nearest), 0),
            new("blit_rgba_linear", () => Blit(halfRgbaFb, 0, sw, sh, Linear), 0),
            new("blit_bgra_nearest", () => Blit(halfBgraFb, 0, sw, sh, Nearest), 0),
            new("blit_bgra_linear", () => Blit(halfBgraFb, 0, sw, sh, Linear), 0),
            // Into a full-size framebuffer of our own, then copied 1:1 to the window.
            new("fbo_bgra_flat", () => Quad(flat, 0, Nearest), fullBgraFb),
            new("fbo_bgra_depth_flat", () => Quad(flat, 0, Nearest), fullBgraDepthFb),
            new("fbo_rgba_tex_linear", () => Quad(tex, halfRgba, Linear), fullRgbaFb),
            new("fbo_rgba_depth_tex_linear", () => Quad(tex, halfRgba, Linear), fullRgbaDepthFb),
            new("fbo_bgra_tex_nearest", () => Quad(tex, halfBgra, Nearest), fullBgraFb),
            new("fbo_bgra_tex_linear", () => Quad(tex, halfBgra, Linear), fullBgraFb),
            new("fbo_bgra_depth_tex_linear", () => Quad(tex, halfBgra, Linear), fullBgraDepthFb),
            new("fbo_bgra_blit_nearest", () => Blit(halfBgraFb, fullBgraFb, sw, sh, Nearest), fullBgraFb),
            new("fbo_bgra_blit_linear", () => Blit(halfBgraFb, fullBgraFb, sw, sh, Linear), fullBgraFb),
            new("fbo_rgba_blit_linear", () => Blit(halfRgbaFb, fullRgbaFb, sw, sh, Linear), fullRgbaFb),
            new("fbo_bgra_only_copy", () => { }, fullBgraFb),
            new("fbo_rgba_only_copy", () => { }, fullRgbaFb),
            // The window keeps its rows top first: a copy turned upside down is a plain copy of memory.
            new("fbo_bgra_only_copy_flipped", () => { }, fullBgraFb, FlipCopy: true),
        };
        // The names are matched exactly, without the "fill_" prefix of the output, and the cases
        // keep the table's order. A name that matches nothing is passed over.
        if (only is not null) cases = cases.Where(c => only.Contains(c.Name)).ToList();
        var step = cases.ToDictionary(c => c.Name, _ => new List<double>());
        var clear = cases.ToDictionary(c => c.Name, _ => new List<double>());
        var copy = cases.ToDictionary(c => c.Name, _ => new List<double>());
        var swap = cases.ToDictionary(c => c.Name, _ => new List<double>());
        var whole = cases.ToDictionary(c => c.Name, _ => new List<double>());
        // Each case draws five unrecorded frames at the start of its turn, to settle after the
        // case before it. With the defaults that is 65 frames drawn and 60 kept per turn, so 180
        // samples over three turns.
        for (var turn = 0; turn < turns; turn++)
            foreach (var c in cases)
                for (var f = -5; f < frames; f++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    BeginDrawing();
                    GlBindFramebuffer(Framebuffer, c.Target);
                    // The viewport is set each frame because filling the pictures left it at half
                    // size.
                    GlViewport(0, 0, w, h);
                    GlClearColor(0.1f, 0.2f, 0.3f, 1f);
                    // Depth and stencil bits are passed on only where the target can have such
                    // buffers: the window and the two framebuffers made with depth.
                    GlClear(c.Target == 0 || c.Target == fullBgraDepthFb || c.Target == fullRgbaDepthFb ? c.Clear : ColorBit);
                    GlFinish();
                    var t1 = Stopwatch.GetTimestamp();
                    c.Draw();
                    // Blit leaves the window bound, so the target is bound again and every case
                    // reaches the finish in the same state.
                    GlBindFramebuffer(Framebuffer, c.Target);
                    GlFinish();
                    var t2 = Stopwatch.GetTimestamp();
                    // Window cases skip the copy, so their copy time is only the gap between two
                    // timestamps, near 0.
                    if (c.Target != 0)
                    {
                        GlBindFramebuffer(ReadFramebuffer, c.Target);
                        GlBindFramebuffer(DrawFramebuffer, 0);
                        // Swapping the destination's y bounds mirrors the rows: with h at 1080,
                        // source row 0 lands in row 1079.
                        if (c.FlipCopy) GlBlitFramebuffer(0, 0, w, h, 0, h, w, 0, ColorBit, Nearest);
                        else GlBlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBit, Nearest);
                        GlBindFramebuffer(Framebuffer, 0);
                        GlFinish();
                    }
                    var t3 = Stopwatch.GetTimestamp();
                    // No GlFinish follows, so the swap time is how long this call holds the CPU,
                    // including any wait for the display.
                    EndDrawing();
                    var t4 = Stopwatch.GetTimestamp();
                    if (f < 0) continue;
                    clear[c.Name].Add(Ms(t0, t1));
                    step[c.Name].Add(Ms(t1, t2));
                    copy[c.Name].Add(Ms(t2, t3));
                    swap[c.Name].Add(Ms(t3, t4));
                    whole[c.Name].Add(Ms(t0, t4));
                }
        // Each column is a median of its own, so the four parts need not add up exactly to the
        // whole.
        Console.WriteLine($"# {w}x{h}, picture {sw}x{sh}; ms, medians of {frames * turns} frames: clear, step, copy to window, swap, whole frame");
        foreach (var c in cases)
            Console.WriteLine($"fill_{c.Name}: clear {Med(clear[c.Name]):F2} step {Med(step[c.Name]):F2} copy {Med(copy[c.Name]):F2} swap {Med(swap[c.Name]):F2} whole {Med(whole[c.Name]):F2} ms");
        // The textures, framebuffers and shaders are not deleted one by one; they go with the GL
        // context closed here.
        CloseWindow();
        return 0;
    }

    static double Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;

    /// <summary>
    /// The spread copies the samples, so the list itself keeps its order.
    /// </summary>
    static double Med(List<double> v) => Stats.Median([.. v]);

    /// <summary>
    /// Allocates storage without filling it, as the data pointer is null; whoever uses the texture
    /// must draw into it first.
    /// </summary>
    static uint MakeTexture(int w, int h, bool bgra)
    {
        uint id;
        GlGenTextures(1, &id);
        GlBindTexture(Texture2D, id);
        // An unsized internal format lets the driver keep the pixels in the order they are given.
        GlTexImage2D(Texture2D, 0, (int)(bgra ? Rgba : Rgba8), w, h, 0, bgra ? Bgra : Rgba, UnsignedByte, null);
        GlTexParameteri(Texture2D, WrapS, (int)ClampToEdge);
        GlTexParameteri(Texture2D, WrapT, (int)ClampToEdge);
        // The minifying filter must be set because GL's default expects mipmaps, and a texture
        // without them would count as incomplete when sampled.
        GlTexParameteri(Texture2D, MinFilter, (int)Linear);
        GlTexParameteri(Texture2D, MagFilter, (int)Linear);
        GlBindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>
    /// A renderbuffer is enough here because the depth is only attached and cleared, not sampled by
    /// a shader.
    /// </summary>
    static uint MakeDepth(int w, int h)
    {
        uint id;
        GlGenRenderbuffers(1, &id);
        GlBindRenderbuffer(Renderbuffer, id);
        GlRenderbufferStorage(Renderbuffer, DepthComponent24, w, h);
        GlBindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>
    /// Attaches level 0 of the colour texture, and the depth renderbuffer unless depth is 0. An
    /// incomplete framebuffer is reported on the error output and its id is still returned, so the
    /// run goes on.
    /// </summary>
    static uint MakeFramebuffer(uint color, uint depth)
    {
        uint id;
        GlGenFramebuffers(1, &id);
        GlBindFramebuffer(Framebuffer, id);
        GlFramebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, color, 0);
        if (depth != 0) GlFramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        var status = GlCheckFramebufferStatus(Framebuffer);
        if (status != 0x8CD5) Console.Error.WriteLine($"framebuffer {id} incomplete: 0x{status:X}");
        GlBindFramebuffer(Framebuffer, 0);
        return id;
    }

    /// <summary>
    /// Blocks until the GPU has completed all earlier commands, which is what lets a CPU timestamp
    /// mark the end of a step. Like the other imports, it needs the window's context current on the
    /// calling thread.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")] static extern void GlFinish();
    [DllImport("libGL.so.1", EntryPoint = "glClear")] static extern void GlClear(uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glClearColor")] static extern void GlClearColor(float r, float g, float b, float a);
    [DllImport("libGL.so.1", EntryPoint = "glViewport")] static extern void GlViewport(int x, int y, int w, int h);
    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")] static extern void GlGenTextures(int n, uint* ids);
    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] static extern void GlBindTexture(uint target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")] static extern void GlTexImage2D(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, void* data);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] static extern void GlTexParameteri(uint target, uint name, int value);
    [DllImport("libGL.so.1", EntryPoint = "glGenFramebuffers")] static extern void GlGenFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")] static extern void GlBindFramebuffer(uint target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glFramebufferTexture2D")] static extern void GlFramebufferTexture2D(uint target, uint attachment, uint texTarget, uint tex, int level);
    [DllImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")] static extern void GlFramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint rb);
    [DllImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")] static extern void GlGenRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")] static extern void GlBindRenderbuffer(uint target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")] static extern void GlRenderbufferStorage(uint target, uint format, int w, int h);
    [DllImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")] static extern uint GlCheckFramebufferStatus(uint target);
    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")] static extern void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
}
