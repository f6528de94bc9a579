using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Replays;

/// <summary>
/// Base for replay tests: the real level scene run headless in 1/60 s frames, a replays folder of the
/// test's own, and the terminal messages caught.
/// </summary>
public abstract class ReplayTest : HostedTest
{
    /// <summary>
    /// The replay tests ride whole levels: they take turns rather than all at once, which would leave
    /// the tests that time real processes (the kill test) short of the machine.
    /// </summary>
    public const string Collection = "Replays ride whole levels";

    protected ReplayTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "gallop-replays-" + Guid.NewGuid().ToString("N"));
        ReplaySession.Folder = Folder;
        ReplaySession.Terminal = Terminal;
        Screen.SetSize(1280, 720);
        Engine.Random.InitState(7);
    }

    protected string Folder { get; }
    protected StringWriter Terminal { get; } = new();

    public override void Dispose()
    {
        Autoplay.Enabled = false;
        base.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    protected static void ChooseLevel(int level, int horse = 0)
    {
        PlayerPrefs.SetInt(SaveKeys.SelectedLevel.Name, level);
        PlayerPrefs.SetInt(SaveKeys.CurrentLevelIndex.Name, level);
        PlayerPrefs.SetInt(SaveKeys.SelectedVehicle.Name, horse);
        PlayerPrefs.Save();
    }

    /// <summary>Rides the level scene until its recording ends (or the frames run out); returns the replay file.</summary>
    protected static string Record(int maxSeconds = 400, Action<int>? eachFrame = null)
    {
        SceneManager.LoadScene(GameScenes.Game);
        Frames(1);
        var director = ReplayDirector.ins!;
        for (var f = 0; f < maxSeconds * 60 && !director.over; f++)
        {
            eachFrame?.Invoke(f);
            Frames(1);
        }
        Assert.True(director.over, "the run did not end in time" + ReplaySession.Terminal);
        return ReplaySession.LastRecorded!;
    }

    /// <summary>Watches a replay in the level scene until it is over; returns how it ended.</summary>
    protected static ReplayResult Watch(Replay replay, Action<int>? eachFrame = null)
    {
        Autoplay.Enabled = false;
        ReplaySession.Watch(replay);
        SceneManager.LoadScene(GameScenes.Game);
        Frames(1);
        var director = ReplayDirector.ins!;
        Assert.True(director.playing);
        for (var f = 0; f < replay.End.Frames + 600 && !director.over; f++)
        {
            eachFrame?.Invoke(f);
            Frames(1);
        }
        Assert.True(director.over, "the replay did not end");
        return ReplaySession.LastResult!;
    }
}
