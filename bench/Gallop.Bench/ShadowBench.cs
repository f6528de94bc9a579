/*
 * Compares frames drawn with and without shadows, once per window size, and prints the differences
 * as figures. Run hands each size to Measure, which rides a fixed warm-up, freezes time and
 * records a frame, then sorts its passes into shadow and main. ReplayPass draws those passes again
 * inside Timed, and a cost is the difference between two medians. The replays depend on shared
 * state, namely the lit shader's shadow values, RenderSettings.Shadows and Time.TimeScale, so each
 * step that changes one is followed by a reset or a live frame before the next measurement relies
 * on it.
 */
using System.CommandLine;
using System.Diagnostics;
using Gallop.Desktop;
using Gallop.Desktop.Rendering;
using Gallop.Engine;
using Gallop.Game.Content;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Bench;

/// <summary>
/// Where the shadows' cost goes on the GPU, at 1280×720 and 1920×1080 (run it under Xvfb with
/// `LP_NUM_THREADS=4`, as level_render). The bot rides a level for a while with shadows on; then, with
/// the world held still, one frame is recorded and replayed pass by pass with glFinish between the
/// passes: the shadow map's clear alone, its casters, and the main pass with and without the shadow
/// lookup. Then the ride goes on in blocks with shadows on and off by turns, for the whole frame's cost
/// as a player gets it (the map's reuse between frames included).
/// </summary>
public sealed unsafe class ShadowBench : ScenarioBench
{
    /// <summary>
    /// A fixed step, so a slow frame advances the game no further than a fast one.
    /// </summary>
    const float Dt = 1f / 60f;

    readonly Option<int> _level = BenchOptions.Count("--level", 12, "Level number as the game shows it (1 to 20).");
    readonly Option<int> _warm = BenchOptions.Count("--warm", 300, "Frames ridden before the frame is recorded.");
    readonly Option<int> _repeat = BenchOptions.Count("--repeat", 60, "Replays of each variant of the recorded frame.");
    readonly Option<int> _ride = BenchOptions.Count("--ride", 240, "Ridden frames with shadows on and as many off, in blocks by turns.");
    readonly Option<string> _shots = new("--shots") { Description = "Save the recorded frame of each size as shadows-WIDTH.png in this folder.", HelpName = "DIR" };

    public override string Name => "shadow_cost";
    public override string Description => "What the shadow map's clear, casters and lookup cost per frame on the GPU.";
    protected override IEnumerable<Option> Options => [_level, _warm, _repeat, _ride, _shots];

    protected override int Run(ParseResult options)
    {
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("shadow_cost needs a display: run it under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
            return 2;
        }
        foreach (var (w, h, name) in new[] { (1280, 720, "720"), (1920, 1080, "1080") })
            Measure(w, h, name, options.GetValue(_level), options.GetValue(_warm), options.GetValue(_repeat), options.GetValue(_ride), options.GetValue(_shots));
        return 0;
    }

    /// <summary>
    /// Both sizes use the same level, seed and warm-up, with a host of their own that is disposed
    /// when the method returns.
    /// </summary>
    static void Measure(int width, int height, string name, int level, int warm, int repeat, int ride, string? shots)
    {
        BotRideSetup.Prepare(level, seed: 7, shadows: 1);
        using var host = new DesktopHost(width, height, sound: false, vsync: false);
        // Dynamic scaling would let the resolution drift with load, and frames with and without
        // shadows could then differ in pixel count as well.
        host.Scene.Scale.Dynamic = false;
        Application.TargetFrameRate = 0;
        SceneManager.LoadScene(GameScenes.Game);
        for (var i = 0; i < warm; i++) host.Frame(Dt);

        // Kept so that the ride later goes on at the speed the game had set.
        var scale = Time.TimeScale;
        Time.TimeScale = 0f;
        for (var i = 0; i < 5; i++) host.Frame(Dt);
        if (shots is not null) host.Frame(Dt, Path.GetFullPath(Path.Combine(shots, $"shadows-{width}.png")));
        var rec = BareFrame.Record(host);
        var shadowPasses = new List<int>();
        var mainPasses = new List<int>();
        for (var p = 0; p < rec.Passes.Count; p++)
        {
            var pass = rec.Passes[p];
            // A shadow pass is a square offscreen target of the map's size whose first draw is
            // neither lit nor culled. The empty test comes first because a pass without draws has
            // no first draw to look at. Whatever fails the test, other offscreen passes included,
            // counts as a main pass.
            var shadowPass = pass.Framebuffer != 0 && pass.Width == pass.Height && pass.Width == ShadowPass.MapSize &&
                (pass.DrawCount == 0 || !rec.Draws[pass.FirstDraw].Lit && !rec.Draws[pass.FirstDraw].Cull);
            (shadowPass ? shadowPasses : mainPasses).Add(p);
        }
        // Counted per draw, so a mesh drawn in two shadow passes adds its triangles twice.
        long casterTriangles = 0;
        foreach (var p in shadowPasses)
            for (var i = rec.Passes[p].FirstDraw; i < rec.Passes[p].FirstDraw + rec.Passes[p].DrawCount; i++)
                casterTriangles += rec.Draws[i].Mesh.TriangleCount;

        var lit = host.Scene.Shader;
        // Optional detail: each caster draw is timed alone, as the median of ten runs.
        if (Environment.GetEnvironmentVariable("SHADOW_DRAWS") == "1")
            foreach (var p in shadowPasses)
                for (var i = rec.Passes[p].FirstDraw; i < rec.Passes[p].FirstDraw + rec.Passes[p].DrawCount; i++)
                {
                    var times = new List<double>();
                    var d = rec.Draws[i];
                    for (var n = 0; n < 10; n++)
                    {
                        // Clearing before each run keeps depth left by the previous one from
                        // rejecting the same mesh. It stays outside the timing, and Timed waits
                        // for it to finish before starting the clock.
                        ReplayPass(rec, p, lit, draws: false);
                        times.Add(Timed(() =>
                        {
                            // ReplayPass ends with the framebuffer unbound, so it is bound again
                            // here; the viewport it set still holds.
                            Rlgl.EnableFramebuffer(rec.Passes[p].Framebuffer);
                            Rlgl.SetMatrixProjection(d.Projection);
                            Rlgl.SetMatrixModelView(d.ModelView);
                            Rlgl.DisableBackfaceCulling();
                            DrawMesh(d.Mesh, d.Material, d.Transform);
                            Rlgl.DrawRenderBatchActive();
                            Rlgl.EnableBackfaceCulling();
                            Rlgl.DisableFramebuffer();
                        }));
                    }
                    // The last three numbers are the draw's translation, which Raylib's matrix
                    // layout keeps in the fourth column.
                    Console.WriteLine($"draw {i}: {d.Mesh.TriangleCount} tris, {Stats.Median([.. times]):0.000} ms, at {d.Transform.M14:0},{d.Transform.M24:0},{d.Transform.M34:0}");
                }
        var clear = new List<double>();
        var casters = new List<double>();
        var lookup = new List<double>();
        var plain = new List<double>();
        for (var n = 0; n < repeat; n++)
        {
            // The order matters: this replay leaves the shadow maps empty, and the casters replay
            // fills them again before the main passes are timed with the lookup.
            clear.Add(Timed(() => { foreach (var p in shadowPasses) ReplayPass(rec, p, lit, draws: false); }));
            casters.Add(Timed(() => { foreach (var p in shadowPasses) ReplayPass(rec, p, lit, draws: true); }));
            lookup.Add(Timed(() => { foreach (var p in mainPasses) ReplayPass(rec, p, lit, draws: true); }));
            // As the frame is drawn with shadows off: no lookup and no shadow maps bound.
            lit.SetShadows(false, default, 0f, 0f);
            plain.Add(Timed(() => { foreach (var p in mainPasses) ReplayPass(rec, p, lit, draws: true, shadowMaps: false); }));
            // One still frame sets the lit shader's shadow values back for the next turn.
            host.Frame(Dt);
        }
        // The whole still frame replayed as recorded with shadows and as recorded without, by turns (so
        // that the machine's load weighs on both alike).
        RenderSettings.Shadows = false;
        // One frame runs with the new setting before the recorder is attached, so the recording
        // starts after the switch.
        host.Frame(Dt);
        var recOff = new FrameRecording();
        host.Scene.Recording = recOff;
        host.Frame(Dt);
        // Detached at once, so that later frames do not go into this recording.
        host.Scene.Recording = null;
        RenderSettings.Shadows = true;
        // A live frame with shadows on again sets up the shader before the replays.
        host.Frame(Dt);
        var wholeOn = new List<double>();
        var wholeOff = new List<double>();
        for (var n = 0; n < repeat * 2; n++)
        {
            wholeOn.Add(Timed(() => { for (var p = 0; p < rec.Passes.Count; p++) ReplayPass(rec, p, lit, draws: true); }));
            wholeOff.Add(Timed(() => { for (var p = 0; p < recOff.Passes.Count; p++) ReplayPass(recOff, p, lit, draws: true); }));
        }
        Figures.Print($"shadow_{name}_replay_cost", Stats.Median([.. wholeOn]) - Stats.Median([.. wholeOff]), "ms");
        var clearMs = Stats.Median([.. clear]);
        // The casters replay includes the clear, so that is taken off: 1.5 ms with a clear of 0.4
        // ms gives 1.1 ms. Noise can make such a difference negative.
        var castersMs = Stats.Median([.. casters]) - clearMs;
        var mainMs = Stats.Median([.. lookup]);
        var plainMs = Stats.Median([.. plain]);
        Figures.Print($"shadow_{name}_clear", clearMs, "ms");
        Figures.Print($"shadow_{name}_casters", castersMs, "ms");
        Figures.Print($"shadow_{name}_lookup", mainMs - plainMs, "ms");
        Figures.Print($"shadow_{name}_main_pass_without", plainMs, "ms");
        Figures.Print($"shadow_{name}_caster_draws", rec.Passes.Where((_, i) => shadowPasses.Contains(i)).Sum(p => p.DrawCount), "");
        Figures.Print($"shadow_{name}_caster_triangles", casterTriangles, "");
        Figures.Print($"shadow_{name}_shadow_passes", shadowPasses.Count, "");
        Figures.Print($"shadow_{name}_texel", host.Scene.Shadows.TexelSize * 100f, "cm");

        Time.TimeScale = scale;
        // Read after the still frames and replays, so that redraws made there are left out of the
        // ride's figure.
        var keptDraws = host.Scene.Shadows.KeptDraws;
        var on = new List<double>();
        var off = new List<double>();
        // One-element arrays let the conditional below choose which total to add to.
        long[] allocOn = [0], allocOff = [0];
        // Whole blocks of 60 frames: 240 gives four blocks with shadows on and four off, 100 gives
        // one of each, and anything under 60 still gives one.
        for (var block = 0; block < Math.Max(1, ride / 60); block++)
            foreach (var shadows in new[] { true, false })
            {
                RenderSettings.Shadows = shadows;
                for (var i = 0; i < 60; i++)
                {
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    // No GlFinish surrounds the live frame, unlike the replays, so this is the
                    // time host.Frame takes to return.
                    var t0 = Stopwatch.GetTimestamp();
                    host.Frame(Dt);
                    var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    // The first two frames after each switch are ridden but not counted, leaving
                    // 58 samples a block. The kept-redraws figure adds them back to its divisor:
                    // 232 + 8 = 240 for four blocks.
                    if (i < 2) continue;
                    (shadows ? on : off).Add(ms);
                    (shadows ? allocOn : allocOff)[0] += GC.GetAllocatedBytesForCurrentThread() - bytes;
                }
            }
        // The last block ran with shadows off.
        RenderSettings.Shadows = true;
        if (shots is not null)
        {
            // A frame of the ride itself, the world moving: moving casters must leave no trace behind.
            for (var i = 0; i < 90; i++) host.Frame(Dt);
            host.Frame(Dt, Path.GetFullPath(Path.Combine(shots, $"riding-{width}.png")));
        }
        Figures.Print($"shadow_{name}_kept_redraws_per_100", 100.0 * (host.Scene.Shadows.KeptDraws - keptDraws) / Math.Max(1, on.Count + 2 * Math.Max(1, ride / 60)), "");
        var onMs = Stats.Median([.. on]);
        var offMs = Stats.Median([.. off]);
        Figures.Print($"shadow_{name}_frame_on", onMs, "ms");
        Figures.Print($"shadow_{name}_frame_off", offMs, "ms");
        Figures.Print($"shadow_{name}_frame_cost", onMs - offMs, "ms");
        // A mean over the counted frames, where the times are medians; it covers allocations on
        // this thread alone.
        Figures.Print($"shadow_{name}_frame_alloc_on", allocOn[0] / (double)Math.Max(1, on.Count), "B");
        Figures.Print($"shadow_{name}_frame_alloc_off", allocOff[0] / (double)Math.Max(1, off.Count), "B");
        GameLoop.Reset();
    }

    /// <summary>
    /// Wall time of the draw in milliseconds. The first finish keeps earlier GPU work out of it,
    /// and the second waits for the draw's own work instead of timing just its submission.
    /// </summary>
    static double Timed(Action draw)
    {
        FrameBreakdown.GlFinish();
        var t0 = Stopwatch.GetTimestamp();
        draw();
        FrameBreakdown.GlFinish();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>One recorded pass as plain Raylib calls (its clear, and its draws when asked).</summary>
    static void ReplayPass(FrameRecording rec, int index, LitShader lit, bool draws, bool shadowMaps = true)
    {
        var pass = rec.Passes[index];
        // Anything still batched must be drawn before the target changes, or it would land in the
        // wrong framebuffer.
        Rlgl.DrawRenderBatchActive();
        if (pass.Framebuffer != 0) Rlgl.EnableFramebuffer(pass.Framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
        // A pass recorded without a clear draws over what its target already holds.
        if (pass.ClearAll) ClearBackground(pass.Clear);
        Rlgl.EnableDepthTest();
        // With draws false the loop ends before its first turn, leaving just the target setup and
        // the clear.
        for (var i = pass.FirstDraw; draws && i < pass.FirstDraw + pass.DrawCount; i++)
            BareFrame.Draw(rec.Draws[i], lit, shadowMaps);
        // Flushed while the pass's target is still bound; the window's framebuffer is then put
        // back for whatever draws next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
    }

}
