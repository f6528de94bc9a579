using Gallop.Engine;
using Gallop.Game.Tests.Qa;

namespace Gallop.Game.Tests.Replays;

/// <summary>
/// Runs recorded in the real level scene and watched back: every second's state hash, the outcome and
/// the coins must come out as recorded, and watching leaves the save as it was.
/// </summary>
[Collection(ReplayTest.Collection)]
public sealed class RecordAndReplayTests : ReplayTest
{
    public enum Ending { Completed, Crashed, Police, PausedAndResumed }

    /// <summary>
    /// What happens besides the controls, on the same frame in the run and in its replay (the test's
    /// hand on the world is no control, so the replay gets it too): a police car parked at the player's
    /// side sensor. The pause in the paused run goes through the level's own pause window, which the
    /// replay must reproduce from the recording alone.
    /// </summary>
    static Action<int> Script(Ending ending, bool recording) => f =>
    {
        if (ending == Ending.Police && f == 120)
        {
            var police = RoadGenerator.ins!.aiCars.First(c => c.isPolice);
            LevelEndingsTests.ParkAhead(police, LevelEndingsTests.SensorFirst(police));
        }
        if (ending == Ending.PausedAndResumed && recording)
        {
            if (f == 300) GameManager.ins.showPauseWindow();
            if (f == 420) GameManager.ins.closePauseWindow();
        }
    };

    [Theory]
    [InlineData(Ending.Completed, 1)]
    [InlineData(Ending.Crashed, 2)]
    [InlineData(Ending.Police, 19)]
    [InlineData(Ending.PausedAndResumed, 1)]
    public void A_run_replays_to_the_same_state_every_second(Ending ending, int level)
    {
        ChooseLevel(level);
        PlayerPrefs.SetInt(SaveKeys.TotalCoins.Name, 500);
        PlayerPrefs.Save();
        Engine.Random.InitState(6); // level 19's traffic then has police cars
        Autoplay.Enabled = ending is Ending.Completed or Ending.PausedAndResumed;
        var replay = ReplayFile.Read(Record(eachFrame: Script(ending, recording: true)));
        var expected = ending switch
        {
            Ending.Crashed => ReplayOutcome.Crashed,
            Ending.Police => ReplayOutcome.Police,
            _ => ReplayOutcome.Completed,
        };
        Assert.Equal(expected, replay.End.Outcome);
        Assert.True(replay.Hashes.Count >= replay.End.Steps / ReplayFile.StepsPerHash);
        Assert.Equal(replay.End.Steps, replay.Poses.Count);
        if (ending == Ending.PausedAndResumed)
            Assert.Contains(replay.Events, e => e.Control == ReplayControl.Pause);

        // The run's own level end banks its coins meanwhile: the save is taken once it has been left.
        SceneManager.LoadScene(Content.GameScenes.BusSelect);
        Frames(2);
        var store = PlayerPrefs.Store;
        var saved = SavedState(store);
        var result = Watch(replay, Script(ending, recording: false));

        Assert.True(result.Matches, $"{result} {Terminal}");
        Assert.Equal(replay.End.Coins, result.Coins);
        Assert.NotSame(store, PlayerPrefs.Store); // the replay plays on a store of its own
        Assert.Equal(saved, SavedState(store));
        SceneManager.LoadScene(Content.GameScenes.BusSelect);
        Frames(1);
        Assert.Same(store, PlayerPrefs.Store);
        Assert.Equal(saved, SavedState(store));
    }

    [Fact]
    public void The_player_cannot_steer_a_replay()
    {
        ChooseLevel(2);
        var replay = ReplayFile.Read(Record());
        var result = Watch(replay, f =>
        {
            // Whatever the controls do while a replay plays, only the recording works the horse.
            var input = InputManager.ins!;
            if (f % 30 == 0) input.OnLeftButtonDown();
            if (f % 30 == 15) input.OnLeftButtonUp();
            if (f % 50 == 0) Component.FindObjectOfType<GasPedal>(true)?.OnJumpButtonPressed();
        });
        Assert.True(result.Matches, $"{result} {Terminal}");
    }

    [Fact]
    public void A_replay_held_and_stepped_frame_by_frame_still_comes_out_as_recorded()
    {
        ChooseLevel(2);
        var replay = ReplayFile.Read(Record());
        var result = Watch(replay, f =>
        {
            if (f != 200) return;
            // Held: frames of no length move nothing.
            for (var i = 0; i < 30; i++) GameLoop.RunFrame(0f);
        });
        Assert.True(result.Matches, $"{result} {Terminal}");
    }

    /// <summary>What a finished level would change in the player's save.</summary>
    static string SavedState(KeyValueStore store) => string.Join(",",
        store.GetInt(SaveKeys.TotalCoins.Name), store.GetInt(SaveKeys.LevelPlayed(1).Name), store.GetInt(SaveKeys.LevelStars(1).Name),
        store.GetInt(SaveKeys.LevelUnlocked(2).Name), store.GetInt(SaveKeys.AdsCounter.Name), store.GetInt(SaveKeys.SelectedLevel.Name),
        store.HasUnsavedChanges);
}
