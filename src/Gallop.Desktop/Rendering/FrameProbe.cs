using Raylib_cs;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// Marks the end of each step of a drawn frame (shadow map, world, sky, canvas, ...) for a listener
/// that times them, such as the benchmark's per-pass breakdown. Without a listener a mark costs a test.
/// </summary>
internal static class FrameProbe
{
    /// <summary>Told the name of each step as it ends, after the draws so far were sent to the GPU.</summary>
    public static Action<string>? Listener { get; set; }

    public static void Mark(string step)
    {
        if (Listener is not { } listener) return;
        Rlgl.DrawRenderBatchActive();
        listener(step);
    }
}
