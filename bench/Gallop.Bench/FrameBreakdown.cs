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
        // A picture of the held frame, to compare what a change does to the look.
        if (Environment.GetEnvironmentVariable("GALLOP_BREAKDOWN_SHOTS") is { } folder)
        {
            Time.TimeScale = 0f;
            host.Frame(Dt, Path.Combine(folder, label + ".png"));
            Time.TimeScale = timeScale;
        }
    }

    /// <summary>What each pass of one frame draws, by mesh: draws and triangles, the most triangles first.</summary>
    static void PrintMeshes(DesktopHost host)
    {
        var names = new Dictionary<uint, string>();
        var list = host.Scene.List;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Mesh is { BackendHandle: GpuMesh gpu } mesh) names[gpu.Native.VaoId] = $"{mesh.Name} ({list[i].Renderer.SharedMaterial?.Name})";
            if (list[i].ShadowMesh is { BackendHandle: GpuMesh shadow } stand) names[shadow.Native.VaoId] = $"{stand.Name} ({list[i].Renderer.SharedMaterial?.Name})";
        }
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

    /// <summary>Waits until the GPU has done everything asked of it (the benches' step timing).</summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    internal static extern void GlFinish();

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
