using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Replays;

/// <summary>The ghost of a level's best run riding along in a later run of the level.</summary>
public sealed class GhostTests : ReplayTest
{
    /// <summary>Rides level 1 with the bot from a fixed seed; returns the run's director after its end.</summary>
    ReplayDirector Ride(int seed, Action<ReplayDirector>? eachFrame = null)
    {
        Engine.Random.InitState(seed);
        Autoplay.Enabled = true;
        SceneManager.LoadScene(GameScenes.Game);
        Frames(1);
        var director = ReplayDirector.ins!;
        director.recordedPoses = [];
        for (var f = 0; f < 400 * 60 && !director.over; f++)
        {
            Frames(1);
            eachFrame?.Invoke(director);
        }
        Assert.True(director.over);
        return director;
    }

    [Fact]
    public void In_a_completed_level_the_best_run_rides_along_where_it_rode_and_meets_nothing()
    {
        ChooseLevel(1);
        var first = Ride(6);
        Assert.Null(first.ghost); // the level had not been completed before
        var recorded = first.recordedPoses!;
        Assert.Equal(ReplayOutcome.Completed, ReplayFile.Read(ReplaySession.LastRecorded!).End.Outcome);
        SceneManager.LoadScene(GameScenes.BusSelect);
        Frames(2);
        Assert.Equal(1, SaveKeys.LevelPlayed(1).Read());

        var compared = 0;
        string? readout = null;
        var second = Ride(4, d =>
        {
            var ghost = d.ghost!;
            if (ghost.step == 0 || ghost.step > recorded.Count) return;
            var want = recorded[ghost.step - 1].Position;
            Assert.True(Vector3Near(want, ghost.Transform.Position), $"step {ghost.step}: ghost at {ghost.Transform.Position}, the run was at {want}");
            compared++;
            if (ghost.step == 1500) readout = Find("Canvas/GhostReadout/Text").GetComponent<Text>()!.Content;
        });
        var ghostObject = second.ghost!.GameObject;
        Assert.True(compared > 1000, $"compared {compared} steps");
        Assert.Empty(ghostObject.GetComponentsInChildren<Collider>(true));
        Assert.Null(ghostObject.GetComponent<Rigidbody>());
        Assert.Null(ghostObject.GetComponent<Horse>());
        Assert.Matches(@"^Ghost: (ahead \+\d+|behind \u2212\d+) m$", readout);
    }

    [Fact]
    public void The_ghost_changes_nothing_in_the_run_and_the_setting_turns_it_off()
    {
        ChooseLevel(1);
        Ride(6);
        var withGhost = Ride(8);
        Assert.NotNull(withGhost.ghost);
        var a = ReplayFile.Read(ReplaySession.LastRecorded!);

        SaveKeys.Ghost.Write(0);
        PlayerPrefs.Save();
        var without = Ride(8);
        Assert.Null(without.ghost);
        var b = ReplayFile.Read(ReplaySession.LastRecorded!);

        Assert.Equal(a.Header.Seed, b.Header.Seed);
        Assert.Equal(a.Hashes.OrderBy(p => p.Key), b.Hashes.OrderBy(p => p.Key));
    }

    static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 0.001f;
}
