/*
 * Checks the message console, DisplayMsg, and the sound player, SndPlayer, including how each
 * picks the instance that serves its static calls. The console tests advance simulated time with
 * GameLoop.RunFor to let message timers expire. The sound tests read the clip names recorded in
 * Sounds.Started and run no steps, so the short clips still count as playing.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Dashboard;

public sealed class ConsoleAndSoundTests : DashboardTest
{
    DisplayMsg NewConsole(out Text text, string name = "Console")
    {
        var t = NewText(name);
        text = t;
        return t.GameObject.AddComponent<DisplayMsg>(d => d.msgTxt = t);
    }

    [Fact]
    public void A_timed_message_replaced_before_its_timer_is_not_cleared_by_the_old_timer()
    {
        var console = NewConsole(out var text);
        console.displayMsg("first", 1f);
        GameLoop.RunFor(0.5f);
        console.displayMsg("second", 1f);

        // The clock now reads 1.2 s: past the first timer's end at 1.0 s, but before the second's
        // at 1.5 s. The next run reaches 1.7 s and clears the text.
        GameLoop.RunFor(0.7f);
        Assert.Equal("second", text.Content);

        GameLoop.RunFor(0.5f);
        Assert.Equal("", text.Content);
        Assert.Equal("", console.lastTimedMsg);
    }

    /// <summary>
    /// The pending timer compares texts when it ends: "untimed" differs from the timed text and
    /// stays, while a repeated "timed" matches and is cleared with it.
    /// </summary>
    [Theory]
    [InlineData("untimed", "untimed")]
    [InlineData("timed", "")]
    public void An_untimed_message_stays_unless_it_repeats_the_timed_text(string untimed, string expected)
    {
        var console = NewConsole(out var text);
        console.displayMsg("timed", 1f);
        console.displayMsg(untimed);

        GameLoop.RunFor(1.2f);

        Assert.Equal(expected, text.Content);
    }

    [Fact]
    public void An_empty_message_clears_at_once_and_cancels_the_timer()
    {
        var console = NewConsole(out var text);
        console.displayMsg("timed", 1f);
        console.displayMsg("");
        Assert.Equal("", text.Content);
        Assert.False(console.IsInvoking());
    }

    [Fact]
    public void Show_goes_to_the_last_console_enabled_and_showAll_to_every_one()
    {
        NewConsole(out var first, "A");
        NewConsole(out var second, "B");

        DisplayMsg.show("hello", 0);
        Assert.Equal("", first.Content);
        Assert.Equal("hello", second.Content);

        DisplayMsg.showAll("all", 0);
        Assert.Equal("all", first.Content);
        Assert.Equal("all", second.Content);
    }

    [Fact]
    public void A_master_takes_over_the_current_player_and_a_non_master_does_not()
    {
        var first = NewSoundPlayer("First");
        var second = NewSoundPlayer("Second", isMaster: false);
        Assert.Same(first, SndPlayer.current);
        var master = NewSoundPlayer("Master");
        Assert.Same(master, SndPlayer.current);
        _ = second;
    }

    [Fact]
    public void A_muted_caller_plays_nothing_and_others_play_on_the_current_players_source()
    {
        var current = NewSoundPlayer("Current");
        var caller = NewSoundPlayer("Caller", isMaster: false);
        // With no clips of its own, the caller can only get "slot4" from the current player's
        // array.
        caller.sounds = [];

        caller.indexSnd(4);
        Assert.Equal(["slot4"], Sounds.Started);
        Assert.Equal(1, current.som!.OneShotsPlaying);
        Assert.Equal(0, caller.som!.OneShotsPlaying);

        caller.mute = true;
        caller.indexSnd(4);
        Assert.Single(Sounds.Started);

        // A slot beyond the array is skipped.
        SndPlayer.play(20);
        Assert.Single(Sounds.Started);
    }

    /// <summary>
    /// With no player in the scene, the static calls must return quietly instead of throwing.
    /// </summary>
    [Fact]
    public void Without_a_current_player_every_sound_is_dropped()
    {
        SndPlayer.playClick();
        SndPlayer.play(3);
        Assert.Empty(Sounds.Started);
    }
}
