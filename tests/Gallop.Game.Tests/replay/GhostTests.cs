/*
 * Checks the ghost that a completed bot ride of level 1 leaves for the next ride, and the setting
 * that switches it. Ride seeds the random numbers, loads the level and steps it to its end,
 * handing the director to a callback after each frame; the file of the run is then found through
 * ReplaySession.LastRecorded. A test that needs a ghost has to complete a ride first, and one seed
 * is used twice where two runs must be alike.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Replays;

/// <summary>The ghost of a level's best run riding along in a later run of the level.</summary>
[Collection(ReplayTest.Collection)]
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
        // The bound of 24000 frames, 400 s at 60 a second, ends a ride that never finishes; the
        // assert after the loop then fails it.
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
            // After n steps the ghost stands at pose n - 1, so step 1 is compared with
            // recorded[0]. Step 0 has no pose yet, and steps past the end of the recording have
            // none either.
            if (ghost.step == 0 || ghost.step > recorded.Count) return;
            var want = recorded[ghost.step - 1].Position;
            Assert.True(Vector3Near(want, ghost.Transform.Position), $"step {ghost.step}: ghost at {ghost.Transform.Position}, the run was at {want}");
            compared++;
            // Taken in mid-ride; if step 1500 is never seen, readout stays null and the match at
            // the end fails.
            if (ghost.step == 1500) readout = Find("Canvas/GhostReadout/Text").GetComponent<Text>()!.Content;
        });
        var ghostObject = second.ghost!.GameObject;
        // Guards against a pass in which the callback returned early on nearly every frame.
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
        // The hashes are put in step order, and one differing state or missing entry fails the
        // comparison.
        Assert.Equal(a.Hashes.OrderBy(p => p.Key), b.Hashes.OrderBy(p => p.Key));
    }

    [Fact]
    public void A_best_run_gone_bad_gives_no_ghost_and_one_message_in_the_level_and_the_terminal()
    {
        ChooseLevel(1);
        Ride(6);
        var best = ReplaySession.LastRecorded!;
        var bytes = File.ReadAllBytes(best);
        // XOR with a non-zero value is certain to change the byte while the file keeps its length,
        // so the checksum is what must catch it.
        bytes[bytes.Length / 3] ^= 0x41;
        File.WriteAllBytes(best, bytes);
        SceneManager.LoadScene(GameScenes.BusSelect);
        Frames(2);
        Terminal.GetStringBuilder().Clear();
        var coins = SaveKeys.TotalCoins.Read();

        Engine.Random.InitState(4);
        SceneManager.LoadScene(GameScenes.Game);
        Frames(3);

        Assert.Null(ReplayDirector.ins!.ghost);
        Assert.Contains("checksum does not match", Terminal.ToString());
        Assert.Single(Terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("checksum does not match", Find("Canvas/Feedback/Text").GetComponent<Text>()!.Content);
        Assert.False(File.Exists(best));
        Assert.Equal(coins, SaveKeys.TotalCoins.Read());
    }

    [Fact]
    public void The_settings_window_switches_the_ghost_and_saves_it_with_the_other_settings()
    {
        ChooseLevel(1);
        SceneManager.LoadScene(GameScenes.Game);
        Frames(40);
        var game = GameManager.ins;
        var commits = 0;
        // Subscribed after the level has started, so only commits from here on are counted; Apply
        // must save everything in one.
        PlayerPrefs.Store.Committed += () => commits++;
        game.showSettingsWindow();
        var toggle = Find("Canvas/SettingsWindow/GhostToggle").GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn); // on by default
        toggle.IsOn = false;
        Press("Canvas/SettingsWindow/ApplyButton");
        // The default of -1 tells a saved 0 from a key that was not written.
        Assert.Equal(0, PlayerPrefs.GetInt("Ghost", -1));
        Assert.Equal(1, commits);
        game.showSettingsWindow();
        Assert.False(Find("Canvas/SettingsWindow/GhostToggle").GetComponent<Toggle>()!.IsOn);
    }

    static void Press(string path) => Find(path).GetComponent<Button>()!.Press();

    static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 0.001f;
}
