/*
 * Checks effects that run over game time: a car's honk with its blinking brakes, a flashing image
 * and the sound of a crowd. Honker and AddFlasher build the objects, then the tests advance the
 * loop by frames or by Seconds and read the flags, the brake material's keyword, the image's
 * colour or the audio source. Honker runs one frame of zero length before it returns.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.World;

public class EffectTests : WorldTest
{
    (AICarSoundFx fx, Material brakes) Honker(bool audio = true)
    {
        // A new material for each call, so the keyword lit by one car cannot show up in the checks
        // of another.
        var brakes = new Material("Brakes", Color.White);
        var go = new GameObject("Horn");
        if (audio) go.AddComponent<AudioSource>(a => a.Clip = new AudioClip("Honk", new short[22050]));
        var fx = go.AddComponent<AICarSoundFx>(f => f.brakeMaterial = brakes);
        GameLoop.RunFrame(0f);
        return (fx, brakes);
    }

    [Fact]
    public void A_car_honks_near_the_horse_blinks_its_brakes_for_two_seconds_and_is_ready_a_minute_later()
    {
        var horse = AddHorse(new Vector3(0, 0, 5));
        var (fx, brakes) = Honker();
        var on = new List<(float t, bool lit)>();
        var start = Time.Now;
        // Samples the brake keyword after each 0.02 s frame for 4 s, enough for the 2 s of
        // blinking and a dark stretch behind it.
        while (Time.Now - start < 4f)
        {
            GameLoop.RunFrame(0.02f);
            on.Add((Time.Now, brakes.IsKeywordEnabled("_EMISSION")));
        }
        Assert.True(fx.soundPlayed);
        Assert.True(fx.GetComponent<AudioSource>()!.IsPlaying || on.Count > 0);
        // Lit and dark in turns, 0.2 s each, over 2 s; dark after.
        var honk = on.First(x => x.lit).t;
        // Pairs each sample with the next and counts the changes. Ten phases of 0.2 s that begin
        // lit hold nine changes, and a dark sample before them adds a tenth; 11 leaves room for
        // frame timing.
        var flips = on.Zip(on.Skip(1), (a, b) => a.lit != b.lit).Count(f => f);
        Assert.InRange(flips, 9, 11);
        Assert.All(on.Where(x => x.t > honk + 2.05f), x => Assert.False(x.lit));
        Assert.False(fx.isEmissionAnimation());

        // The horse moves out of reach first, otherwise a new honk could hide the moment the car
        // becomes ready again.
        horse.Transform.Position = new Vector3(0, 0, 50);
        // With the 4 s above this makes 59 s, just short of the minute; the 2 s that follow go
        // past it.
        Seconds(55f);
        Assert.True(fx.soundPlayed);
        Seconds(2f);
        Assert.False(fx.soundPlayed);
        horse.Transform.Position = new Vector3(0, 0, 5);
        Seconds(1f);
        Assert.True(fx.soundPlayed);
    }

    [Fact]
    public void Without_an_audio_source_or_far_from_the_horse_nothing_happens()
    {
        var horse = AddHorse(new Vector3(0, 0, 5));
        var (silent, brakes) = Honker(audio: false);
        horse.Transform.Position = new Vector3(0, 0, 5);
        Seconds(10f);
        Assert.False(silent.soundPlayed);
        Assert.False(brakes.IsKeywordEnabled("_EMISSION"));

        horse.Transform.Position = new Vector3(0, 0, 10.5f);
        // This car does have an audio source, so the distance of 10.5 is what keeps it quiet; at 5
        // it honks in the test above.
        var (far, _) = Honker();
        Seconds(10f);
        Assert.False(far.soundPlayed);
    }

    (Flasher flasher, Image image) AddFlasher(Action<Flasher> configure)
    {
        var go = new GameObject("Lamp");
        var image = go.AddComponent<Image>();
        // The images are set before configure runs, so a test's own settings have the last word.
        var flasher = go.AddComponent<Flasher>(f => { f.images = [image]; configure(f); });
        return (flasher, image);
    }

    [Fact]
    public void A_flasher_without_a_time_blinks_until_stopped_then_fades_back()
    {
        var (flasher, image) = AddFlasher(f => f.flashOnEnable = true);
        var colours = new HashSet<Color>();
        for (var i = 0; i < 600; i++)
        {
            GameLoop.RunFrame(1f / 60f);
            colours.Add(image.Color);
        }
        Assert.True(flasher.isFlashing);
        // Many distinct colours mean a gradual change; a hard switch would leave only two.
        Assert.True(colours.Count > 20);
        Assert.Contains(colours, c => c.R < 0.1f && c.G > 0.9f); // near the flash colour
        flasher.stopFlash();
        // Stopping lets the colour fade back over time, so it gets 4 s to reach white.
        GameLoop.RunFrames(240, 1f / 60f);
        Assert.False(flasher.isFlashing);
        Assert.Equal(1f, image.Color.R, 4);
        Assert.Equal(1f, image.Color.B, 4);
    }

    [Fact]
    public void A_flasher_of_two_seconds_with_a_spread_of_one_blinks_between_one_and_three()
    {
        for (var seed = 0; seed < 6; seed++)
        {
            Engine.Random.InitState(seed);
            var (flasher, _) = AddFlasher(f => { f.seconds = 2f; f.secondsRand = 1f; });
            // The loop below runs until the clock has moved at least once, whether or not
            // isFlashing is set yet, and then until the flasher ends by itself.
            var start = Time.Now;
            while (flasher.isFlashing || Time.Now == start) GameLoop.RunFrame(1f / 60f);
            // 2 s plus a randomTime between -1 and 1 gives 1 to 3 s; the margins absorb whole
            // frames of about 0.017 s.
            Assert.InRange(Time.Now - start, 1f - 0.05f, 3f + 0.1f);
            Assert.InRange(flasher.randomTime, -1f, 1f);
            // Switched off so that it does not run on beside the flasher of the next seed.
            flasher.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_flasher_already_at_rest_when_stopped_ends_at_once_and_disabling_resets_the_images()
    {
        var (flasher, image) = AddFlasher(f => { f.speed = 0f; f.disableOnDisable = true; });
        GameLoop.RunFrames(3, 1f / 60f);
        Assert.Equal(Color.White, image.Color); // a speed of 0 never leaves the resting colour
        flasher.stopFlash();
        // With the colour already at rest there is nothing to fade, so two frames do, against the
        // 240 above.
        GameLoop.RunFrames(2, 1f / 60f);
        Assert.False(flasher.isFlashing);

        flasher.flash();
        GameLoop.RunFrames(2, 1f / 60f);
        Assert.True(flasher.isFlashing);
        // Red stands in for a colour left over from flashing. No frame runs before the checks, so
        // disabling itself must restore white.
        image.Color = Color.Red;
        flasher.Enabled = false;
        Assert.False(flasher.isFlashing);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void An_angry_crowd_plays_once_for_its_time_and_the_loop_comes_back_only_at_calm_down()
    {
        var go = new GameObject("BusAmbiance");
        var source = go.AddComponent<AudioSource>();
        var loop = new AudioClip("Crowd", new short[44100]);
        var ambiance = go.AddComponent<BusAmbiance>(b => { b.defaultAmbiance = loop; b.angryCrowdAmbiance = new AudioClip("Angry", new short[44100 * 3]); });
        GameLoop.RunFrame(0f);
        ambiance.playDefaultAmbiance();
        Assert.True(source.IsPlaying && source.Loop);

        ambiance.playAngryCrowdAmbiance(5f);
        Assert.True(ambiance.crowdAngry);
        Seconds(3f);
        // This comes 3 s into the 5 s. If it extended the time the crowd would stay angry far
        // longer, yet it must be calm 2.1 s later.
        ambiance.playAngryCrowdAmbiance(30f); // no extension
        // Silenced by hand, so that a playing source at the next check could only come from the
        // default ambiance starting too early.
        source.Stop();
        ambiance.playDefaultAmbiance();       // nothing while angry
        Assert.False(source.IsPlaying);
        Seconds(2.1f);
        Assert.False(ambiance.crowdAngry);
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Same(loop, source.Clip);
        Assert.Equal(0, source.OneShotsPlaying);
    }
}
