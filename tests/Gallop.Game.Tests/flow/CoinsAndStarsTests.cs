/*
 * Exercises coin counters, targets, top-panel stars, secrets and purchases through a live
 * GameManager. A test starts a level, calls the manager directly, advances game time with Frames
 * or Seconds, then reads fields, scene texts and saved values. Count runs a counter routine on a
 * borrowed text and logs its changes. Coins earned in play stay in earnedCoins, whereas purchased
 * coins go into the saved total at once, so values a test wants in the store beforehand are
 * written before StartLevel.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

public sealed class CoinsAndStarsTests : LevelTest
{
    /// <summary>Runs a counter routine and records every value it shows, with the game time of each change.</summary>
    static List<(string Shown, float At)> Count(GameManager gm, int start, int end, bool earned = false)
    {
        var display = Find("Canvas/TopPanel/LevelText").GetComponent<Text>()!; // any text will do
        // The placeholder matters: a routine that did not write a number before its first wait
        // would leave "x" as the first recorded value and break the expected sequences.
        display.Content = "x";
        var seen = new List<(string, float)>();
        var t0 = Time.Now;
        gm.StartRoutine(earned ? gm.updateEarnedTextEnumerator(display, start, end) : gm.updateCoinsTextEnumerator(display, start, end));
        // Read before a frame has run, because StartRoutine must already have carried the routine
        // through its first step.
        seen.Add((display.Content, 0f));
        for (var i = 0; i < 120; i++)
        {
            Frames(1);
            // Changes are noticed only after a whole frame, so a recorded time can lag the true
            // step slightly. That is why the time checks use ranges.
            if (display.Content != seen[^1].Item1) seen.Add((display.Content, Time.Now - t0));
        }
        return seen;
    }

    [Fact]
    public void The_counter_counts_from_0_to_30_in_shrinking_steps_every_twentieth_of_a_second()
    {
        var gm = StartLevel();
        var seen = Count(gm, 0, 30);
        Assert.Equal(
            ["4", "7", "10", "13", "15", "17", "19", "21", "22", "23", "24", "25", "26", "27", "28", "29", "30"],
            seen.Select(s => s.Shown));
        // 17 steps, one every 0.05 s: the last number shows 0.80 s after the first.
        Assert.InRange(seen[^1].At, 0.79f, 0.84f);
    }

    [Fact]
    public void Earned_coins_count_on_the_top_panel_in_the_counters_steps_and_times()
    {
        var gm = StartLevel();
        var display = Find("Canvas/TopPanel/Coins/Text").GetComponent<Text>()!;
        Frames(1);
        Assert.Equal("0", display.Content);
        var t0 = Time.Now;
        gm.addCoins(30);
        var seen = new List<(string Shown, float At)> { (display.Content, 0f) };
        for (var i = 0; i < 120; i++)
        {
            Frames(1);
            if (display.Content != seen[^1].Shown) seen.Add((display.Content, Time.Now - t0));
        }
        Assert.Equal(
            ["4", "7", "10", "13", "15", "17", "19", "21", "22", "23", "24", "25", "26", "27", "28", "29", "30"],
            seen.Select(s => s.Shown));
        Assert.InRange(seen[^1].At, 0.79f, 0.84f);
        // A second count from where the first ended, shown at once.
        gm.addCoins(5);
        // The step is a tenth of the remainder, cut to a whole number, plus one: from 30 to 35
        // that is 5/10 + 1 = 1, hence 31. Four more steps of one follow.
        Assert.Equal("31", display.Content);
        Frames(30);
        Assert.Equal("35", display.Content);
    }

    /// <summary>
    /// Equal start and end, a start above the end and a negative end share one rule: the counter
    /// never steps downward, it writes the end and stops.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(50, 30)]
    [InlineData(-20, -20)]
    public void A_counter_starting_at_or_above_its_end_shows_the_end_at_once(int start, int end)
    {
        var gm = StartLevel();
        var seen = Count(gm, start, end);
        Assert.Equal([end.ToString()], seen.Select(s => s.Shown));
    }

    [Fact]
    public void A_negative_total_counts_up_to_a_positive_one()
    {
        var gm = StartLevel();
        var seen = Count(gm, -25, 5);
        Assert.Equal("5", seen[^1].Shown);
        // Asking for more than three values rules out a jump straight to the end, which the last
        // value alone would not reveal.
        Assert.True(seen.Count > 3);
    }

    [Fact]
    public void The_earned_counter_plays_the_coin_sound_at_every_step()
    {
        var gm = StartLevel();
        var source = Find("SoundManager").GetComponent<AudioSource>()!;
        var display = Find("Canvas/TopPanel/Coins/Text").GetComponent<Text>()!;
        gm.StartRoutine(gm.updateEarnedTextEnumerator(display, 0, 3)); // 1, 2, 3: three steps
        // The first step, and so its sound, happens inside StartRoutine, before a frame has
        // passed.
        Assert.Equal(1, source.OneShotsPlaying);
        Frames(40);
        Assert.Equal("3", display.Content);
    }

    [Fact]
    public void Earned_coins_count_up_on_the_top_panel_and_nothing_is_saved()
    {
        var gm = StartLevel();
        gm.addCoins(10);
        gm.addCoins(30);
        gm.addCoins(-5);
        // earnedCoins is exact at once (10 + 30 - 5), while the text catches up over the next
        // steps. Code needing the amount must read the field, not the display.
        Assert.Equal(35, gm.earnedCoins);
        Seconds(1.5f);
        Assert.Equal("35", TextOf("Canvas/TopPanel/Coins/Text"));
        Assert.Equal(-12345, Saved("TotalCoins"));
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
    }

    [Fact]
    public void A_new_count_on_a_display_replaces_the_one_still_running_there()
    {
        var gm = StartLevel();
        gm.addCoins(100);
        Seconds(0.1f);
        // By now the display has passed 10 (its first step was 11), so the new count to 10 ends at
        // once. The long wait afterwards gives a surviving older count time to overwrite it.
        gm.addCoins(-90); // the earlier count toward 100 must not finish last and leave 100 shown
        Seconds(2f);
        Assert.Equal("10", TextOf("Canvas/TopPanel/Coins/Text"));
    }

    [Theory]
    [InlineData(1, 50, 50)]
    [InlineData(0, 50, 110)]
    [InlineData(-3, 50, 110)]
    [InlineData(9, 50, 110)]
    [InlineData(10, 100, 190)]
    [InlineData(29, 100, 190)]
    [InlineData(30, 200, 390)]
    [InlineData(300, 200, 390)]
    public void The_coin_target_follows_the_level_counter(int level, int min, int max)
    {
        var gm = StartLevel();
        // A fixed seed makes the 400 draws repeatable, so the checks on lowest, highest and number
        // of values cannot pass or fail by chance.
        Engine.Random.InitState(7);
        gm.currentLevelIndex = level;
        var drawn = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            gm.initTargetCoins();
            drawn.Add(gm.targetCoins);
        }
        Assert.Equal(min, drawn.Min());
        Assert.Equal(max, drawn.Max());
        Assert.All(drawn, t => Assert.Equal(0, t % 10));
        // The range must be filled without gaps in tens: 50 to 110 gives 60/10 + 1 = 7 different
        // targets, 200 to 390 gives 20.
        Assert.Equal((max - min) / 10 + 1, drawn.Count);
    }

    [Theory]
    [InlineData(3, new[] { 1f, 1f, 1f }, new[] { false, false, false })]
    [InlineData(2, new[] { 1f, 1f, 0f }, new[] { false, false, true })]
    [InlineData(1, new[] { 1f, 0f, 0f }, new[] { false, true, true })]
    [InlineData(0, new[] { 0f, 0f, 0f }, new[] { true, true, true })]
    [InlineData(7, new[] { 0f, 0f, 0f }, new[] { true, true, true })]
    public void The_top_panel_lights_its_stars(int stars, float[] alphas, bool[] unlitShown)
    {
        var gm = StartLevel();
        gm.updateTopPanelStars(stars == 3 ? 2 : 3); // move away first: the same count again does nothing
        gm.updateTopPanelStars(stars);
        // The count is stored as given, even 7, which lights no star. Only the drawing treats
        // values outside 1 to 3 as none.
        Assert.Equal(stars, gm.topPanelStars);
        for (var i = 0; i < 3; i++)
        {
            var star = Find($"Canvas/TopPanel/Stars/{i + 1}");
            Assert.Equal(alphas[i], star.GetComponent<Image>()!.Color.A);
            var unlit = star.Transform.Find("Image")!.GameObject;
            Assert.Equal(unlitShown[i], unlit.ActiveSelf);
            if (unlitShown[i]) Assert.Equal(0.7f, unlit.GetComponent<Image>()!.Color.A);
        }
        // The stars keep their own colour; only the opacity changes.
        var c = Find("Canvas/TopPanel/Stars/1").GetComponent<Image>()!.Color;
        Assert.Equal(Content.UiStyle.Gold with { A = c.A }, c);
    }

    [Fact]
    public void Asking_for_the_stars_already_shown_changes_nothing()
    {
        var gm = StartLevel();
        var star = Find("Canvas/TopPanel/Stars/2").GetComponent<Image>()!;
        // An opacity the panel would not set itself serves as a marker: redrawing the three stars
        // would put it back to 1.
        star.Color = star.Color with { A = 0.3f };
        gm.updateTopPanelStars(3);
        Assert.Equal(0.3f, star.Color.A);
    }

    [Fact]
    public void A_found_secret_pays_its_reward_and_shows_its_message_for_ten_seconds()
    {
        var gm = StartLevel();
        gm.OnSecretFound("Well", "You found the old well!", 25);
        gm.OnSecretFound("Nothing", "Nothing here.", 0);
        // The second secret pays 0, so the sum stays 25, but it is still recorded and its message
        // replaces the first one.
        Assert.Equal(25, gm.earnedCoins);
        Assert.Equal(["Well", "Nothing"], gm.foundSecrets);
        Assert.Equal("Nothing here.", TextOf("Canvas/Feedback/Text"));
        Seconds(9.9f);
        Assert.True(Shown("Canvas/Feedback"));
        Seconds(0.2f);
        Assert.False(Shown("Canvas/Feedback"));
    }

    [Fact]
    public void Bought_coins_are_added_to_the_saved_total()
    {
        PlayerPrefs.SetInt("TotalCoins", 70);
        var gm = StartLevel();
        PlayerPrefs.SetInt("TotalCoins", 100); // the store, not the working copy, is the base
        // Based on the store this gives 100 + 50 = 150; based on the 70 present when the level
        // started it would give 120.
        gm.OnCoinsPurchased(50);
        Assert.Equal(150, gm.coins);
        Assert.Equal(150, Saved("TotalCoins"));
    }
}
