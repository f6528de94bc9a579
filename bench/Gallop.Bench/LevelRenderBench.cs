using System.Diagnostics;
using Gallop.Desktop;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// The full Game scene drawn in a 1280×720 window (run it under Xvfb: `xvfb-run -a -s "-screen 0 1280x720x24"
/// dotnet run -c Release --project bench/Gallop.Bench -- level_render [LEVEL]`) with the autoplay rider,
/// frames uncapped: frames per second of wall time, draw calls and triangles per frame.
/// </summary>
public sealed class LevelRenderBench : IBenchmark
{
    public string Name => "level_render";

    const int WarmupFrames = 180;
    const int MeasuredFrames = 900;

    public int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 11;
        if (level < 0 || level >= LevelTemplates.Count)
        {
            Console.Error.WriteLine($"level_render: the level must be 0 to {LevelTemplates.Count - 1}.");
            return 2;
        }
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("level_render needs a display: run it under xvfb-run.");
            return 2;
        }

        GameLoop.Reset();
        Log.Enabled = false;
        Engine.Random.InitState(7);
        GameScenes.RegisterAll();
        Autoplay.Enabled = true;
        PlayerPrefs.SetInt("SelectedLevel", level);
        PlayerPrefs.SetInt("CurrentLevelIndex", level);

        using var host = new DesktopHost(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, sound: false);
        Application.TargetFrameRate = 0;
        SceneManager.LoadScene(GameScenes.Game);
        const float dt = 1f / 60f;
        for (var i = 0; i < WarmupFrames; i++) host.Frame(dt);

        long drawCalls = 0;
        var slowest = 0.0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Frame(dt);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            drawCalls += host.Scene.DrawCalls;
        }
        watch.Stop();

        var triangles = 0;
        foreach (var r in MeshRenderer.Active) triangles += r.Mesh?.TriangleCount ?? 0;

        Console.WriteLine($"level: {level}");
        Figures.Print("fps", MeasuredFrames / watch.Elapsed.TotalSeconds, "");
        Figures.Print("draw_calls", drawCalls / (double)MeasuredFrames, "");
        Figures.Print("frame_time_max", slowest, "ms");
        Figures.Print("triangles_in_scene", triangles, "");
        Figures.Print("horse_z", GameManager.ins?.horse?.Transform.Position.Z ?? 0f, "");
        return 0;
    }
}
