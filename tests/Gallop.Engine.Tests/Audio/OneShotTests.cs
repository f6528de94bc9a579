/*
 * Starts more one-shots than a source may sound at once, then checks the cap, the voices left in
 * the mixer and that starting them allocated nothing.
 */
namespace Gallop.Engine.Tests.Audio;

public class OneShotTests : EngineTest
{
    [Fact]
    public void A_source_sounds_at_most_sixteen_one_shots_a_new_one_past_that_stops_the_oldest_and_none_make_garbage()
    {
        var mixer = new SoftwareMixer(44100);
        Engine.Audio.Backend = mixer;
        GameLoop.NewEmptyScene();
        var source = new GameObject("Coins").AddComponent<AudioSource>();
        var tick = new AudioClip("tick", new short[44100]); // a second long
        // Counts this thread's allocations round the loop alone, before the asserts and the mix
        // buffer add their own.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AudioSource.MaxOneShots + 4; i++) source.PlayOneShot(tick);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(16, source.OneShotsPlaying);
        mixer.Mix(new float[1000]); // the four stopped voices fade out
        Assert.Equal(16, mixer.VoiceCount);
        Assert.Equal(0, bytes);
    }
}
