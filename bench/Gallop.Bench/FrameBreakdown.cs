using System.Diagnostics;
using System.Runtime.InteropServices;
using Gallop.Desktop;
using Gallop.Desktop.Rendering;
using Gallop.Engine;

namespace Gallop.Bench;

/// <summary>
/// Where a Game-scene frame's time goes, step by step (game update, render targets, shadow map,
/// clear, solid world, sky, see-through things, stretch of a scaled world, canvas, swap), over frames
/// ridden on from where the run is: each step is finished on the GPU (glFinish) before the next begins,
/// so a step's time is its own drawing work. GL queries count each step's triangles, shaded fragments and the pixels that
/// passed the depth test. The finishing costs the overlap of CPU and GPU work: the steps add up to
/// a little more than a normal frame, which is printed beside them.
/// </summary>
internal static class FrameBreakdown
{
    const uint SamplesPassed = 0x8914, FragmentInvocations = 0x82F4, ClippingInputPrimitives = 0x82F6, QueryResult = 0x8866;
    static readonly uint[] Targets = [ClippingInputPrimitives, FragmentInvocations, SamplesPassed];

    sealed class Step
    {
        public readonly List<double> Ms = new(), Cpu = new();
        public readonly ulong[] Counts = new ulong[3];
    }

    /// <summary>Prints the breakdown of <paramref name="frames"/> frames as `pass_LABEL_STEP` figures (after as many frames timed whole).</summary>
    public static void Measure(DesktopHost host, int frames, string label)
    {
        const float Dt = 1f / 60f;
        var timeScale = Time.TimeScale;

        var normal = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Frame(Dt);
            normal[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        if (Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_AB") is { } ab) CompareSwitch(host, label, ab);
        var steps = new Dictionary<string, Step>();
        var order = new List<string>();
        var queries = new uint[Targets.Length];
        GlGenQueries(queries.Length, queries);
        var last = 0L;
        var open = false;
        void Close(string name)
        {
            var submitted = Stopwatch.GetTimestamp();
            if (open)
                foreach (var target in Targets) GlEndQuery(target);
            GlFinish();
            var now = Stopwatch.GetTimestamp();
            if (!steps.TryGetValue(name, out var step))
            {
                steps[name] = step = new Step();
                order.Add(name);
            }
            step.Ms.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            step.Cpu.Add(Stopwatch.GetElapsedTime(last, submitted).TotalMilliseconds);
            if (open)
                for (var q = 0; q < queries.Length; q++)
                {
                    GlGetQueryObjectui64v(queries[q], QueryResult, out var value);
                    step.Counts[q] += value;
                }
            last = Stopwatch.GetTimestamp();
        }
        void Open()
        {
            for (var q = 0; q < queries.Length; q++) GlBeginQuery(Targets[q], queries[q]);
            open = true;
        }
        FrameProbe.Listener = name => { Close(name); Open(); };
        Gallop.Desktop.UI.UIRenderer.ProbeKinds = Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_UI") is not null;
        for (var i = 0; i < frames; i++)
        {
            open = false;
            last = Stopwatch.GetTimestamp();
            host.Frame(Dt);
            Close("swap");
            open = false;
        }
        FrameProbe.Listener = null;
        Gallop.Desktop.UI.UIRenderer.ProbeKinds = false;
        GlDeleteQueries(queries.Length, queries);

        Console.WriteLine($"breakdown {label} at {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} ({frames} frames; ms are medians, counts are per frame):");
        Console.WriteLine($"  {"step",-12} {"ms",7} {"cpu ms",7} {"triangles",10} {"fragments",10} {"depth-passed",12}");
        var total = 0.0;
        foreach (var name in order)
        {
            var s = steps[name];
            var ms = Stats.Median([.. s.Ms]) * s.Ms.Count / frames;
            total += ms;
            var cpu = Stats.Median([.. s.Cpu]) * s.Cpu.Count / frames;
            Console.WriteLine($"  {name,-12} {ms,7:0.00} {cpu,7:0.00} {s.Counts[0] / (double)frames,10:0} {s.Counts[1] / (double)frames,10:0} {s.Counts[2] / (double)frames,12:0}");
            Figures.Print($"pass_{label}_{name}", ms, "ms");
        }
        Figures.Print($"pass_{label}_sum", total, "ms");
        Figures.Print($"pass_{label}_frame", Stats.Median(normal), "ms");
        if (Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_MESHES") is not null) PrintMeshes(host);
        if (Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_DRAWS") is not null) PrintDraws(host);
        // A picture of the held frame, to compare what a change does to the look.
        if (Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_SHOTS") is { } folder)
        {
            Time.TimeScale = 0f;
            host.Frame(Dt, Path.Combine(folder, label + ".png"));
            Time.TimeScale = timeScale;
        }
    }

    /// <summary>
    /// What the breakdown can compare: each switch, made when the comparison starts, sets the drawing
    /// one way, A (as the run draws it), or the other, B. Frames are drawn in alternating blocks of the
    /// two over the same stretch of riding, so the machine's changes of speed, which spoil comparisons
    /// of separate runs here, fall on both alike.
    /// </summary>
    static readonly Dictionary<string, Func<Action<bool>>> Switches = new()
    {
        // B: no shadows (what they cost).
        ["shadows"] = () =>
        {
            var shadows = RenderSettings.Shadows;
            return b => RenderSettings.Shadows = shadows && !b;
        },
        // B: the world handed to the GL only at its end.
        ["flush"] = () =>
        {
            var flush = SceneRenderer.FlushTriangles;
            return b => SceneRenderer.FlushTriangles = b ? 0 : flush;
        },
    };

    /// <summary>The median frame time with a switch each way, over 8 blocks of 30 frames each way.</summary>
    static void CompareSwitch(DesktopHost host, string label, string name)
    {
        if (!Switches.TryGetValue(name, out var make))
            throw new ArgumentException($"GALLOP_BREAKDOWN_AB: no switch named {name}; known: {string.Join(", ", Switches.Keys)}.");
        var set = make();
        const int Block = 30, Blocks = 16;
        var times = new[] { new List<double>(), new List<double>() };
        for (var i = 0; i < Block * Blocks; i++)
        {
            var way = i / Block % 2;
            set(way == 1);
            var start = Stopwatch.GetTimestamp();
            host.Frame(1f / 60f);
            // The first frame of a block pays for the change itself.
            if (i % Block > 0) times[way].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        set(false);
        var a = Stats.Median([.. times[0]]);
        var b = Stats.Median([.. times[1]]);
        Console.WriteLine($"switch {name} at {label}: A {a:0.00} ms, B {b:0.00} ms (B - A {b - a:+0.00;-0.00} ms)");
        Figures.Print($"ab_{label}_{name}_a", a, "ms");
        Figures.Print($"ab_{label}_{name}_b", b, "ms");
    }

    /// <summary>The listed meshes (and shadow stand-ins) by their GPU vertex array, named with their material.</summary>
    static Dictionary<uint, string> MeshNames(DesktopHost host)
    {
        var names = new Dictionary<uint, string>();
        var list = host.Scene.List;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Mesh is { BackendHandle: GpuMesh gpu } mesh) names[gpu.Native.VaoId] = $"{mesh.Name} ({list[i].Renderer.SharedMaterial?.Name})";
            if (list[i].ShadowMesh is { BackendHandle: GpuMesh shadow } stand) names[shadow.Native.VaoId] = $"{stand.Name} ({list[i].Renderer.SharedMaterial?.Name})";
        }
        return names;
    }

    /// <summary>What each pass of one frame draws, by mesh: draws and triangles, the most triangles first.</summary>
    static void PrintMeshes(DesktopHost host)
    {
        var names = MeshNames(host);
        var recording = new FrameRecording();
        host.Scene.Recording = recording;
        host.Frame(1f / 60f);
        host.Scene.Recording = null;
        foreach (var pass in recording.Passes)
        {
            var byMesh = new Dictionary<string, (int Draws, long Triangles, long Vertices)>();
            for (var i = pass.FirstDraw; i < pass.FirstDraw + pass.DrawCount; i++)
            {
                var d = recording.Draws[i];
                var name = names.GetValueOrDefault(d.Mesh.VaoId, $"vao {d.Mesh.VaoId}");
                var (draws, tris, verts) = byMesh.GetValueOrDefault(name);
                byMesh[name] = (draws + 1, tris + d.Mesh.TriangleCount, verts + d.Mesh.VertexCount);
            }
            Console.WriteLine($"  pass {pass.Width}x{pass.Height}: {pass.DrawCount} draws, {byMesh.Values.Sum(v => v.Triangles)} triangles, {byMesh.Values.Sum(v => v.Vertices)} vertices");
            foreach (var (name, (draws, tris, verts)) in byMesh.OrderByDescending(kv => kv.Value.Triangles).Take(40))
                Console.WriteLine($"    {tris,7} {verts,7} {draws,4}  {name}");
        }
    }

    /// <summary>
    /// The world's passes of one held frame (not the shadow map's) replayed draw by draw, each finished on
    /// its own after the ones before it: by mesh and shader case, the time its draws take beyond what an
    /// empty draw's queries and finish cost (printed first), the fragments they shade and those that pass
    /// the depth test, the most time first.
    /// </summary>
    static void PrintDraws(DesktopHost host)
    {
        var names = MeshNames(host);
        string Name(in FrameRecording.Draw d) => $"{names.GetValueOrDefault(d.Mesh.VaoId, $"vao {d.Mesh.VaoId}")} {d.Variant}";
        var timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        var recording = new FrameRecording();
        host.Scene.Recording = recording;
        host.Frame(1f / 60f);
        host.Scene.Recording = null;
        var queries = new uint[Targets.Length];
        GlGenQueries(queries.Length, queries);
        var byMesh = new Dictionary<string, (int Draws, double Ms, ulong Fragments, ulong Passed)>();
        var seen = new Dictionary<string, ulong>();
        var lit = host.Scene.Shader;
        const int Repeats = 5;
        var empty = new List<double>();
        for (var i = 0; i < 50; i++)
        {
            for (var q = 0; q < queries.Length; q++) GlBeginQuery(Targets[q], queries[q]);
            var t = Stopwatch.GetTimestamp();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            foreach (var target in Targets) GlEndQuery(target);
            GlFinish();
            empty.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        var overhead = Stats.Median([.. empty]);
        for (var r = 0; r < Repeats; r++)
            foreach (var pass in recording.Passes)
            {
                if (pass.Framebuffer != 0 && pass.Width == ShadowPass.MapSize && pass.Height == ShadowPass.MapSize) continue;
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                if (pass.Framebuffer != 0) Raylib_cs.Rlgl.EnableFramebuffer(pass.Framebuffer);
                else Raylib_cs.Rlgl.DisableFramebuffer();
                Raylib_cs.Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
                if (pass.ClearAll) Raylib_cs.Raylib.ClearBackground(pass.Clear);
                Raylib_cs.Rlgl.EnableDepthTest();
                GlFinish();
                for (var i = pass.FirstDraw; i < pass.FirstDraw + pass.DrawCount; i++)
                {
                    var d = recording.Draws[i];
                    for (var q = 0; q < queries.Length; q++) GlBeginQuery(Targets[q], queries[q]);
                    var t = Stopwatch.GetTimestamp();
                    BareFrame.Draw(d, lit, shadowMaps: true);
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    foreach (var target in Targets) GlEndQuery(target);
                    GlFinish();
                    var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds - overhead;
                    GlGetQueryObjectui64v(queries[1], QueryResult, out var fragments);
                    GlGetQueryObjectui64v(queries[2], QueryResult, out var passed);
                    var name = Name(d);
                    var (n, sum, f, p) = byMesh.GetValueOrDefault(name);
                    byMesh[name] = (n + 1, sum + ms, f + fragments, p + passed);
                }
                if (r == Repeats - 1)
                {
                    // What each draw left in the finished picture: its fragments at exactly the depth kept.
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    GlDepthFunc(GlEqual);
                    for (var i = pass.FirstDraw; i < pass.FirstDraw + pass.DrawCount; i++)
                    {
                        var d = recording.Draws[i];
                        if (d.Blend || !d.DepthMask) continue;
                        GlBeginQuery(SamplesPassed, queries[2]);
                        BareFrame.Draw(d with { DepthMask = false }, lit, shadowMaps: true);
                        Raylib_cs.Rlgl.DrawRenderBatchActive();
                        GlEndQuery(SamplesPassed);
                        GlGetQueryObjectui64v(queries[2], QueryResult, out var visible);
                        var name = Name(d);
                        seen[name] = seen.GetValueOrDefault(name) + visible;
                    }
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    GlDepthFunc(GlLequal);
                }
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                Raylib_cs.Rlgl.EnableColorBlend();
                Raylib_cs.Rlgl.DisableFramebuffer();
            }
        GlDeleteQueries(queries.Length, queries);
        Time.TimeScale = timeScale;
        Console.WriteLine($"  draws of the world, by mesh (per frame: ms finished beyond an empty draw's {overhead:0.000} ms, fragments, depth-passed, left in the picture, draws):");
        foreach (var (name, (n, ms, f, p)) in byMesh.OrderByDescending(kv => kv.Value.Ms).Take(40))
            Console.WriteLine($"    {ms / Repeats,6:0.000} {f / Repeats,9} {p / Repeats,9} {(seen.TryGetValue(name, out var v) ? v.ToString() : "-"),9} {n / Repeats,4}  {name}");
        Console.WriteLine($"    {byMesh.Values.Sum(v => (double)v.Passed) / Repeats:0} depth-passed, {seen.Values.Sum(v => (double)v):0} left in the picture");
        Console.WriteLine($"    {byMesh.Values.Sum(v => v.Ms) / Repeats,6:0.000} ms in all");
    }

    /// <summary>Waits until the GPU has done everything asked of it (the benches' step timing).</summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    internal static extern void GlFinish();

    const int GlEqual = 0x0202, GlLequal = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    static extern void GlDepthFunc(int func);

    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    static extern void GlGenQueries(int n, uint[] ids);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteQueries")]
    static extern void GlDeleteQueries(int n, uint[] ids);

    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    static extern void GlBeginQuery(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    static extern void GlEndQuery(uint target);

    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectui64v")]
    static extern void GlGetQueryObjectui64v(uint id, uint name, out ulong value);
}
