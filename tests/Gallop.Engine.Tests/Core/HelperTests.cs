/*
 * Checks the small engine helpers: random draws, smoothing and ping-pong, link opening and audio
 * source timing. Links go to a list instead of a browser, and sound is timed by the frames the
 * tests run, so neither needs a real device.
 */
namespace Gallop.Engine.Tests.Core;

public sealed class HelperTests : EngineTest
{
    [Fact]
    public void Integer_draws_cover_a_to_b_minus_one_and_decimal_draws_include_both_ends()
    {
        Random.InitState(42);
        var ints = new HashSet<int>();
        var min = float.MaxValue; var max = float.MinValue;
        // With 20000 draws, missing the outer 0.01 of a range 2 wide is practically impossible, so
        // the bounds below hold for any reasonable seed.
        for (var i = 0; i < 20000; i++)
        {
            ints.Add(Random.Range(3, 6));
            var f = Random.Range(-1f, 1f);
            min = MathF.Min(min, f); max = MathF.Max(max, f);
        }
        Assert.Equal([3, 4, 5], ints.Order());
        Assert.InRange(min, -1f, -0.99f);
        Assert.InRange(max, 0.99f, 1f);
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(7, Random.Range(7, 7));
    }

    [Fact]
    public void Seeded_draws_repeat()
    {
        Random.InitState(5);
        var a = Enumerable.Range(0, 10).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(5);
        var b = Enumerable.Range(0, 10).Select(_ => Random.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    /// <summary>
    /// A factor of 0.5 goes half the way from 5 to 10; 2 counts as 1 and stops at the target, and
    /// -1 counts as 0 and stays put.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0.5f, 7.5f)]
    [InlineData(5f, 10f, 2f, 10f)]
    [InlineData(5f, 10f, -1f, 5f)]
    public void Smoothing_clamps_its_factor(float v, float target, float k, float expected) =>
        Assert.Equal(expected, Mathf.Smooth(v, target, k), 4);

    /// <summary>
    /// The value goes up and down with a period of twice the length: 2.25 leaves 0.25 after one
    /// period of 2, and 1.5 is on the way down at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2.25f, 1f, 0.25f)]
    [InlineData(-0.25f, 1f, 0.25f)]
    public void Ping_pong_bounces(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, length), 4);

    [Fact]
    public void Links_open_only_when_configured_and_never_through_a_shell()
    {
        var opened = new List<string>();
        Application.LinkOpener = opened.Add;
        Application.AllowLink("https://example.test/store");

        Assert.True(Application.OpenURL("https://example.test/store"));
        // Beginning with an allowed link is not enough.
        Assert.False(Application.OpenURL("https://example.test/store; rm -rf /"));
        Assert.False(Application.OpenURL("file:///etc/passwd"));
        Assert.Equal(["https://example.test/store"], opened);
    }

    [Fact]
    public void Audio_source_keeps_clip_timing_without_a_device_and_one_shots_overlap()
    {
        var clip = new AudioClip("beep", new short[44100 / 2]); // half a second
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Play();
        src.PlayOneShot(clip);
        src.PlayOneShot(clip);
        Assert.True(src.IsPlaying);
        Assert.Equal(2, src.OneShotsPlaying);

        // 20 frames make 0.4 s, within the half-second clip; six more make 0.52 s, past its end.
        GameLoop.RunFrames(20, 0.02f);
        Assert.True(src.IsPlaying);
        GameLoop.RunFrames(6, 0.02f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotsPlaying);

        src.Loop = true;
        src.Play();
        GameLoop.RunFrames(60, 0.02f);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Ended_one_shots_are_forgotten_as_new_ones_start_even_when_nobody_asks_how_many_play()
    {
        var clip = new AudioClip("hoof", new short[44100 / 10]); // a tenth of a second
        var src = new GameObject("s").AddComponent<AudioSource>();
        for (var i = 0; i < 500; i++)
        {
            src.PlayOneShot(clip);
            GameLoop.RunFrames(3, 0.02f);
        }
        // Each round lasts 0.06 s and a clip 0.1 s, so only the newest is still playing after a
        // round. The tracked count is read before OneShotsPlaying, so the loop alone must have
        // kept the list short.
        Assert.InRange(src.TrackedOneShots, 1, 3);
        Assert.Equal(1, src.OneShotsPlaying);
    }
}
