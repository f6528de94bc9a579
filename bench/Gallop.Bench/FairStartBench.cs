using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// How fair the level starts are: seeded starts of the real level scene "Game", headless at 60 frames
/// per second, spread over every level and horse (start n: seed n, level n mod the level count, horse
/// n / the level count mod the horse count). For each start, and again after a restart of it:
/// whether a car stands in the horse's lane within 60 m ahead when the run begins, and whether a rider
/// who holds no key is still riding 3 s later; then the same start with a rider who presses jump every
/// half second (the boost brings the traffic nearer sooner). Then the same starts ridden by the
/// autoplay bot, which must still be riding 10 s after the run began.
/// Options: `--starts N` (default 100).
/// </summary>
public sealed class FairStartBench : IBenchmark
{
    public string Name => "fair_start";

    const float Dt = 1f / 60f;

    public int Run(string[] args)
    {
        var i = Array.IndexOf(args, "--starts");
        var starts = i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) ? n : 100;

        int laneBlocked = 0, idleSurvived = 0, restartBlocked = 0, restartSurvived = 0, jumperSurvived = 0, botSurvived = 0;
        for (var s = 0; s < starts; s++)
        {
            Begin(s, autoplay: false);
            if (CarInStartLane()) laneBlocked++;
            if (Survives(3f)) idleSurvived++;
            else Console.WriteLine($"fair_start: start {s} (level {Level(s)}, horse {Horse(s)}) ended within 3 s without a key");

            GameManager.ins.restartLevel();
            GameLoop.RunFrame(Dt);
            if (!RunUntilRunning()) return Fail(s, "restart");
            if (CarInStartLane()) restartBlocked++;
            if (Survives(3f)) restartSurvived++;
            else Console.WriteLine($"fair_start: start {s} ended within 3 s of its restart without a key");
        }
        for (var s = 0; s < starts; s++)
        {
            Begin(s, autoplay: false);
            if (Survives(3f, jumpEvery: 0.5f)) jumperSurvived++;
            else Console.WriteLine($"fair_start: start {s} (level {Level(s)}, horse {Horse(s)}) ended within 3 s jumping every 0.5 s");
        }
        for (var s = 0; s < starts; s++)
        {
            Begin(s, autoplay: true);
            if (Survives(10f)) botSurvived++;
            else Console.WriteLine($"fair_start: the bot ended start {s} (level {Level(s)}, horse {Horse(s)}) within 10 s");
        }
        Autoplay.Enabled = false;

        Figures.Print("fair_start_starts", starts, "");
        Figures.Print("fair_start_lane_blocked", laneBlocked + restartBlocked, "");
        Figures.Print("fair_start_idle_3s_survived", idleSurvived, "");
        Figures.Print("fair_start_idle_3s_after_restart_survived", restartSurvived, "");
        Figures.Print("fair_start_jumping_3s_survived", jumperSurvived, "");
        Figures.Print("fair_start_bot_10s_survived", botSurvived, "");
        return 0;
    }

    static int Level(int start) => start % LevelTemplates.Count;
    static int Horse(int start) => start / LevelTemplates.Count % HorseTemplates.All.Length;

    static void Begin(int start, bool autoplay)
    {
        GameLoop.Reset();
        Gallop.Engine.Random.InitState(start);
        GameScenes.RegisterAll();
        Autoplay.Enabled = autoplay;
        PlayerPrefs.SetInt("SelectedLevel", Level(start));
        PlayerPrefs.SetInt("SelectedVehicle", Horse(start));
        PlayerPrefs.SetInt(KeysHelp.ShownKey, 1);
        SceneManager.LoadScene(GameScenes.Game);
        GameLoop.RunFrame(Dt);
        if (!RunUntilRunning()) throw new InvalidOperationException($"start {start}: the level never ran");
    }

    static bool RunUntilRunning()
    {
        for (var f = 0; f < 120; f++)
        {
            if (GameManager.ins is { gameState: GameManager.GameState.Running }) return true;
            GameLoop.RunFrame(Dt);
        }
        return false;
    }

    /// <summary>
    /// Whether the level is still running after <paramref name="seconds"/> more of riding, with Space
    /// tapped every <paramref name="jumpEvery"/> seconds from the first frame on when that is above 0.
    /// </summary>
    static bool Survives(float seconds, float jumpEvery = 0f)
    {
        var scene = SceneManager.ActiveScene;
        var jumpFrames = jumpEvery > 0f ? (int)MathF.Round(jumpEvery / Dt) : 0;
        for (var f = 0; f < (int)MathF.Round(seconds / Dt); f++)
        {
            Input.SetKey(KeyCode.Space, jumpFrames > 0 && f % jumpFrames == 0);
            GameLoop.RunFrame(Dt);
            if (SceneManager.ActiveScene != scene || GameManager.ins.gameState != GameManager.GameState.Running) return false;
        }
        return true;
    }

    /// <summary>A car whose middle is within the lane's half width of the horse's line and whose tail is less than 60 m ahead.</summary>
    static bool CarInStartLane()
    {
        var horse = GameManager.ins.horse!.Transform.Position;
        foreach (var car in RoadGenerator.ins!.aiCars)
        {
            var p = car.Transform.Position;
            var half = car.GetComponent<BoxCollider>() is { } box ? box.Size.Z / 2f : 0f;
            if (MathF.Abs(p.X - horse.X) < RoadGenerator.LaneHalfWidth && p.Z - half - horse.Z < RoadGenerator.ClearStartDistance && p.Z + half > horse.Z)
                return true;
        }
        return false;
    }

    static int Fail(int start, string what)
    {
        Console.Error.WriteLine($"fair_start: start {start}: the level never ran after its {what}");
        return 1;
    }
}
