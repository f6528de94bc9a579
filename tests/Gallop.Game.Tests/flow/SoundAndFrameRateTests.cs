/*
 * Tests the sound manager and the frame rate label on bare game objects in an empty scene, without
 * loading a level. Frames are run by hand with a chosen length, so start-up order and smoothing
 * can be worked out exactly. A component counts as started only after a frame has run, which the
 * first two sound tests rely on in opposite ways.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Flow;

public sealed class SoundAndFrameRateTests : GameTestBase
{
    public SoundAndFrameRateTests() => GameLoop.NewEmptyScene();

    static (SoundManager Sound, AudioSource Source) NewSoundManager()
    {
        var go = new GameObject("SoundManager");
        var source = go.AddComponent<AudioSource>();
        // The clips are filled in by SoundBank.Fill as the component is added, so they can be used
        // before the first frame.
        var sm = go.AddComponent<SoundManager>(SoundBank.Fill);
        return (sm, source);
    }

    [Fact]
    public void A_sound_asked_for_before_the_sound_manager_started_is_skipped_and_the_next_one_plays()
    {
        var (sm, source) = NewSoundManager();
        Assert.Same(sm, SoundManager.ins);
        sm.playSound(sm.clickSound); // before its start: only finds the audio source
        Assert.Equal(0, source.OneShotsPlaying);
        sm.playSound(sm.clickSound);
        Assert.Equal(1, source.OneShotsPlaying);
    }

    [Fact]
    public void Two_sounds_in_one_frame_overlap_and_an_empty_slot_plays_nothing()
    {
        var (sm, source) = NewSoundManager();
        // This frame lets the manager start. Without it the first request would only find the
        // audio source, and the count would be 1.
        GameLoop.RunFrame(1f / 60f);
        sm.playSound(sm.crashSound);
        sm.playSound(sm.hintSound);
        sm.playSound(null);
        Assert.Equal(2, source.OneShotsPlaying);
    }

    [Fact]
    public void Every_slot_the_game_plays_holds_a_short_sound_that_is_not_silent()
    {
        var (sm, _) = NewSoundManager();
        var played = new[]
        {
            sm.crashSound, sm.hintSound, sm.clickSound, sm.rewardSound, sm.coinSound, sm.policeRadioSound,
            sm.hornSound, sm.forwardGearShiftSound, sm.reverseGearShiftSound, sm.carPassSound,
        };
        foreach (var clip in played)
        {
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.02f, 2f);
            // Widening to int first keeps Math.Abs from throwing on the lowest value of a narrower
            // signed type, which has no positive counterpart.
            Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) > 3000, $"{clip.Name} is nearly silent");
        }
        Assert.True(sm.clickSound!.Length < 0.1f, "a click is short");
        Assert.True(sm.coinSound!.Length < 0.3f, "the coin sound plays on every counter step");
        Assert.Null(sm.crowdPanicSound);
    }

    [Fact]
    public void The_frame_rate_label_updates_four_times_a_second_and_stands_still_while_paused()
    {
        var label = new GameObject("FPS").AddComponent<Text>();
        var counter = label.GameObject.AddComponent<FPSCounter>();
        GameLoop.RunFrame(1f / 60f);
        // Starting from a smoothed time of 0, the first reading is ten times the true rate.
        Assert.Equal("600 fps", label.Content);

        // Five seconds of even frames, enough for the smoothed time to settle at 1/60 s.
        for (var i = 0; i < 300; i++) GameLoop.RunFrame(1f / 60f);
        Assert.Equal("60 fps", label.Content);

        var changes = 0;
        var last = label.Content;
        // Sixty frames of 1/30 s make two seconds, so about eight rewrites. Late ones may repeat
        // the same number and are not counted, hence the lower bound of 4.
        for (var i = 0; i < 60; i++)
        {
            GameLoop.RunFrame(1f / 30f);
            if (label.Content != last) { changes++; last = label.Content; }
        }
        Assert.InRange(changes, 4, 8); // rewritten every quarter second while the rate falls

        Time.TimeScale = 0f;
        var frozen = label.Content;
        for (var i = 0; i < 60; i++) GameLoop.RunFrame(1f / 60f);
        Assert.Equal(frozen, label.Content);
        // The smoothed time was near 1/30 s and has moved back towards 1/60 s; falling below 1/40
        // s shows it kept moving while the label stood still.
        Assert.True(counter.deltaTime < 1f / 40f, "the smoothing goes on while paused");
    }

    [Fact]
    public void The_older_name_of_the_frame_rate_label_behaves_the_same()
    {
        var label = new GameObject("FPS").AddComponent<Text>();
        label.GameObject.AddComponent<FPS_Counter>();
        GameLoop.RunFrame(1f / 50f);
        // One tenth of 1/50 s is 1/500 s, hence 500 on the first reading.
        Assert.Equal("500 fps", label.Content);
    }
}
