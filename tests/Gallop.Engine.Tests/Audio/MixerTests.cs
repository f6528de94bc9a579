/*
 * Checks the software mixer by rendering samples into a buffer and comparing them with levels
 * worked out by hand. Constant clips make loudness readable from a single sample, while rising
 * ramps make the playing position readable too. The later tests go through AudioSource and the
 * engine's group and master volumes, with the mixer set as backend. Time passes for a voice only
 * as samples are rendered, so fades and endings show up after a Render and not at the call that
 * caused them.
 */
namespace Gallop.Engine.Tests.Audio;

public class MixerTests : EngineTest
{
    const int Rate = 44100;

    /// <summary>
    /// A 16-bit value sounds at value / 32768, so 16384 gives 0.5 and 8192 gives 0.25.
    /// </summary>
    static AudioClip Constant(short value, int samples) => new("c", Enumerable.Repeat(value, samples).ToArray(), Rate);

    static float[] Render(SoftwareMixer mixer, int samples)
    {
        var buf = new float[samples];
        mixer.Mix(buf);
        return buf;
    }

    /// <summary>How many samples are louder than a small threshold.</summary>
    static int Sounding(float[] buf) => buf.Count(v => MathF.Abs(v) > 0.01f);

    [Theory]
    // pitch, loop, samples rendered, samples expected to sound
    [InlineData(1f, false, 2000, 1000)]
    [InlineData(2f, false, 2000, 500)]
    [InlineData(0.5f, false, 3000, 2000)]
    [InlineData(1f, true, 3000, 3000)]
    public void A_clip_lasts_its_length_over_the_pitch_or_loops(float pitch, bool loop, int rendered, int sounding)
    {
        var mixer = new SoftwareMixer(Rate);
        mixer.Start(1, Constant(16384, 1000), 1f, pitch, loop);
        var out1 = Render(mixer, rendered);
        // At pitch 2 the 1000 samples are used up in 500, at 0.5 they stretch to 2000. Two samples
        // either way allow for rounding at the end of the clip.
        Assert.InRange(Sounding(out1), sounding - 2, sounding + 2);
        Assert.Equal(0.5f, out1[10], 3);
        Assert.Equal(loop ? 1 : 0, mixer.VoiceCount);
    }

    [Fact]
    public void Volume_changes_ramp_stops_fade_and_paused_voices_hold_their_place()
    {
        var mixer = new SoftwareMixer(Rate);
        mixer.Start(1, Constant(16384, Rate), 1f, 1f, false);
        // Nothing has been rendered yet, but the voice still starts from its first volume, 0.5,
        // and slides to 0.25.
        mixer.Change(1, 0.5f, 1f);
        var ramp = Render(mixer, 1000);
        Assert.True(ramp[0] > 0.49f && ramp[0] < 0.5f, "the change ramps from where it was");
        Assert.Equal(0.25f, ramp[^1], 3);
        // Pairs each sample with the next: a jump straight from 0.5 to 0.25 would show as one drop
        // of 0.25.
        Assert.True(ramp.Zip(ramp.Skip(1)).All(p => p.First - p.Second < 0.002f), "no step larger than the ramp");

        mixer.Pause(1, true);
        Assert.Equal(0, Sounding(Render(mixer, 500)));
        mixer.Pause(1, false);
        Assert.Equal(0.25f, Render(mixer, 1)[0], 3);

        mixer.Stop(1);
        var fade = Render(mixer, 2000);
        // At 44100 samples a second, 100 to 400 samples are about 2 to 9 ms.
        Assert.InRange(Sounding(fade), 100, 400); // a few milliseconds, not a click
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Many_loud_voices_bend_under_full_scale_and_quiet_ones_pass_unchanged()
    {
        var mixer = new SoftwareMixer(Rate);
        // Each voice is about 0.92, so a plain sum of eight would be over 7, far past full scale.
        for (var i = 1; i <= 8; i++) mixer.Start(i, Constant(30000, 500), 1f, 1f, false);
        var loud = Render(mixer, 100);
        Assert.All(loud, v => Assert.InRange(v, 0.95f, 1f));
        // With the 100 samples before, this reaches the clips' 500, and finished voices leave the
        // mixer.
        Render(mixer, 400);
        Assert.Equal(0, mixer.VoiceCount);

        mixer.Start(20, Constant(8192, 500), 1f, 1f, false);
        Assert.Equal(0.25f, Render(mixer, 10)[5], 4);
    }

    /// <summary>
    /// A stream whose sample i is (i + 1) / length × 0.5, so that a value heard tells which sample
    /// was played. Read stops at the end and returns 0 from then on, until Wrap or Seek moves the
    /// place back.
    /// </summary>
    sealed class Ramp(int length) : ISampleStream
    {
        int _at;
        public int Wraps;

        public int Read(Span<float> buffer)
        {
            var n = Math.Min(buffer.Length, length - _at);
            for (var i = 0; i < n; i++) buffer[i] = (_at + i + 1) / (float)length * 0.5f;
            _at += n;
            return n;
        }

        public void Wrap()
        {
            _at = 0;
            Wraps++;
        }

        public void Seek(long sample) => _at = (int)sample;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_streamed_clip_plays_its_samples_in_order_and_wraps_when_looping(bool loop)
    {
        var streams = new List<Ramp>();
        // The factory notes each stream it opens, which lets the test see that looping wraps the
        // one stream instead of opening another.
        var clip = AudioClip.Streamed("ramp", 3000, Rate, () => { var r = new Ramp(3000); streams.Add(r); return r; });
        Assert.Equal(3000 / (float)Rate, clip.Length);
        var mixer = new SoftwareMixer(Rate);
        mixer.Start(1, clip, 1f, 1f, loop);
        // 7000 samples over a clip of 3000 pass its end twice, at 3000 and 6000, hence two wraps
        // when looping.
        var out1 = Render(mixer, 7000);
        Assert.Equal(0.5f / 3000, out1[0], 5);
        Assert.Equal(0.5f * 2000 / 3000, out1[1999], 3);
        if (loop)
        {
            Assert.Equal(0.5f / 3000, out1[3000], 3);
            Assert.Equal(2, streams[0].Wraps);
            Assert.Equal(1, mixer.VoiceCount);
        }
        else
        {
            Assert.Equal(0, Sounding(out1[3001..]));
            Assert.Equal(0, mixer.VoiceCount);
        }
        Assert.Single(streams);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seek_goes_on_from_the_new_place_after_a_short_fade_in(bool streamed)
    {
        var ramp = new short[3000];
        // The same ramp as the stream's, in 16-bit steps up to 16384, so both kinds of clip share
        // one expected value.
        for (var i = 0; i < ramp.Length; i++) ramp[i] = (short)((i + 1) * 16384 / 3000);
        var clip = streamed ? AudioClip.Streamed("ramp", 3000, Rate, () => new Ramp(3000)) : new AudioClip("ramp", ramp, Rate);
        var mixer = new SoftwareMixer(Rate);
        mixer.Start(1, clip, 1f, 1f, true);
        Render(mixer, 100);
        // Seek takes seconds, so the sample number is divided by the rate.
        mixer.Seek(1, 2000.0 / Rate);
        var after = Render(mixer, 1000);
        Assert.True(after[0] < 0.01f, "it fades in");
        // Sample 500 after the seek is the clip's 2501st, about 0.417; by then the fade-in is
        // over.
        var expected = (2000 + 500 + 1) / 3000f * 0.5f;
        Assert.Equal(expected, after[500], 2);
        // Ten seconds are 441000 samples, 147 whole turns of the loop.
        mixer.Seek(1, 10.0); // past the end of a loop: the place within it
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void Sources_follow_their_group_volume_and_the_master_volume_as_it_changes()
    {
        var backend = new SoftwareMixer(Rate);
        Engine.Audio.Backend = backend;
        var music = new GameObject("m").AddComponent<AudioSource>(a => { a.Group = AudioGroup.Music; a.Clip = Constant(16384, Rate); a.Loop = true; });
        var effects = new GameObject("e").AddComponent<AudioSource>(a => { a.Clip = Constant(16384, Rate); a.Loop = true; });
        music.Play();
        // Set after Play, so the voice already sounding has to follow; the last of 1000 samples is
        // read because the change ramps.
        Engine.Audio.MusicVolume = 0.5f;
        Assert.Equal(0.25f, Render(backend, 1000)[^1], 3);
        effects.Play();
        effects.PlayOneShot(Constant(16384, Rate), 0.5f);
        Engine.Audio.EffectsVolume = 0.2f;
        Engine.Audio.MasterVolume = 0.5f;
        // music 0.5 × 0.5 × 0.5 + effects 0.5 × 0.2 × 0.5 + the one-shot at half of that
        Assert.Equal(0.125f + 0.05f + 0.025f, Render(backend, 1000)[^1], 3);
        // Not a number is replaced by full volume.
        Engine.Audio.MusicVolume = float.NaN;
        Assert.Equal(1f, Engine.Audio.MusicVolume);
    }

    [Fact]
    public void Held_effects_fall_silent_and_come_back_at_their_volume_while_music_plays_on()
    {
        var backend = new SoftwareMixer(Rate);
        Engine.Audio.Backend = backend;
        var music = new GameObject("m").AddComponent<AudioSource>(a => { a.Group = AudioGroup.Music; a.Clip = Constant(16384, Rate); a.Loop = true; });
        var effects = new GameObject("e").AddComponent<AudioSource>(a => { a.Clip = Constant(16384, Rate); a.Loop = true; });
        Engine.Audio.MusicVolume = 0.5f;
        Engine.Audio.EffectsVolume = 0.25f;
        music.Play();
        effects.Play();
        Engine.Audio.EffectsHeld = true;
        // Started while held, it is silent but not dropped, and must be heard after the release.
        effects.PlayOneShot(Constant(16384, Rate), 1f);
        Assert.Equal(0.25f, Render(backend, 1000)[^1], 3);
        Engine.Audio.EffectsHeld = false;
        // music 0.5 × 0.5 + the loop 0.5 × 0.25 + the one-shot started while held, as loud as the loop
        Assert.Equal(0.25f + 0.125f + 0.125f, Render(backend, 1000)[^1], 3);
        // Holding silences the group without touching the volume that was set.
        Assert.Equal(0.25f, Engine.Audio.EffectsVolume);
    }
}
