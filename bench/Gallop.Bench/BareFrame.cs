using System.Diagnostics;
using Gallop.Desktop;
using Gallop.Desktop.Rendering;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Bench;

/// <summary>
/// One Game-scene frame drawn two ways, in turns, with the world held still (time scale 0): by the
/// game's own frame (input, update, the renderer's culling and list walk, the shadow pass, the sky, the
/// canvas, the swap), and by a bare Raylib loop that replays the very same draws of that frame (meshes,
/// matrices, colours, the same shaders and shadow map) with nothing else but the swap.
/// </summary>
internal static unsafe class BareFrame
{
    /// <summary>
    /// Median milliseconds of a bare frame and of ours, over 3 × <paramref name="frames"/> of each, in
    /// short blocks by turns: both sides meet the machine in the same moods, and the game is never left
    /// unpumped for long (its ad SDK lets its event thread go after a quiet spell of about 2 s, which a
    /// long bare block would cause, and the ride after would pay for a new thread).
    /// </summary>
    public static (double Bare, double Ours) Compare(DesktopHost host, int frames)
    {
        const float Dt = 1f / 60f;
        const int Block = 20;
        var scale = Time.TimeScale;
        Time.TimeScale = 0f;
        for (var i = 0; i < 10; i++) host.Frame(Dt);
        var recording = Record(host);

        var total = 3 * frames;
        var ours = new double[total];
        var bare = new double[total];
        for (var done = 0; done < total; done += Block)
        {
            var count = Math.Min(Block, total - done);
            TimeFrames(ours, done, count, () => host.Frame(Dt));
            TimeFrames(bare, done, count, () => Replay(recording, host.Scene.Shader));
        }
        Time.TimeScale = scale;
        return (Stats.Median(bare), Stats.Median(ours));
    }

    /// <summary>The passes and draws of the host's next frame.</summary>
    internal static FrameRecording Record(DesktopHost host)
    {
        var recording = new FrameRecording();
        host.Scene.Recording = recording;
        host.Frame(1f / 60f);
        host.Scene.Recording = null;
        return recording;
    }

    static void TimeFrames(double[] times, int from, int count, Action frame)
    {
        for (var i = from; i < from + count; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    /// <summary>The recorded passes and draws as plain Raylib calls.</summary>
    static void Replay(FrameRecording rec, LitShader lit)
    {
        BeginDrawing();
        foreach (var pass in rec.Passes)
        {
            Rlgl.DrawRenderBatchActive();
            if (pass.Framebuffer != 0) Rlgl.EnableFramebuffer(pass.Framebuffer);
            else Rlgl.DisableFramebuffer();
            Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
            if (pass.ClearAll) ClearBackground(pass.Clear);
            Rlgl.EnableDepthTest();
            for (var i = pass.FirstDraw; i < pass.FirstDraw + pass.DrawCount; i++)
                Draw(rec.Draws[i], lit, shadowMaps: true);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, GetScreenWidth(), GetScreenHeight());
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, GetScreenWidth(), GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        EndDrawing();
    }

    /// <summary>One recorded draw as plain Raylib calls, its states put back after it.</summary>
    internal static void Draw(in FrameRecording.Draw d, LitShader lit, bool shadowMaps)
    {
        Rlgl.SetMatrixProjection(d.Projection);
        Rlgl.SetMatrixModelView(d.ModelView);
        if (!d.Cull) Rlgl.DisableBackfaceCulling();
        if (d.Blend) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        if (!d.DepthMask) Rlgl.DisableDepthMask();
        var material = d.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMaps ? d.Shadow : default;
        if (d.Lit)
        {
            lit.Use(d.Variant);
            if ((d.Variant & LitShader.Variant.Textured) != 0) lit.SetUv(d.UvScale, d.UvOffset, d.UvRenderTarget);
            lit.SetSurface(d.Emission, d.Unlit);
        }
        DrawMesh(d.Mesh, material, d.Transform);
        if (!d.Cull || !d.DepthMask)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
    }
}
