using System.Diagnostics;
using Gallop.Desktop;
using Raylib_cs;

namespace Gallop.Bench;

/// <summary>
/// The canvas alone, drawn again and again over a cleared window where the ride is (no world, no
/// swap), each drawing finished on the GPU: a steadier figure for the canvas's own cost than the
/// whole frame's breakdown, where the world's drawing moves it about on a busy machine.
/// </summary>
internal static class CanvasTiming
{
    public static void Measure(DesktopHost host, int rounds, string label)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var ms = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            Raylib.ClearBackground(new Color(90, 96, 104, 255));
            FrameBreakdown.GlFinish();
            var t = Stopwatch.GetTimestamp();
            host.Ui.DrawCopies();
            host.Ui.Draw(width, height);
            Rlgl.DrawRenderBatchActive();
            FrameBreakdown.GlFinish();
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Figures.Print($"canvas_{label}", Stats.Median(ms), "ms");
    }
}
