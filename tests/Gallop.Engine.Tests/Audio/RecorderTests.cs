/*
 * Records two seconds of 60 Hz frames to a WAV file and reads it back byte by byte. Each turn runs
 * a frame, may start a sound, then advances the recorder by that frame's time, so a sound started
 * in a frame lands in that frame's samples. At 44100 Hz a frame is 735 samples of two bytes.
 */
using System.Buffers.Binary;

namespace Gallop.Engine.Tests.Audio;

public sealed class RecorderTests : EngineTest
{
    readonly string _folder = Directory.CreateTempSubdirectory("gallop-wav-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_recording_holds_one_frame_of_samples_per_frame_and_a_valid_header()
    {
        var path = Path.Combine(_folder, "sub", "mix.wav");
        // 735 samples, exactly one frame long.
        var clip = new AudioClip("beep", Enumerable.Repeat((short)16384, 735).ToArray());
        using (var recorder = new AudioRecorder(path))
        {
            Engine.Audio.Backend = recorder.Mixer;
            var source = new GameObject("s").AddComponent<AudioSource>();
            for (var frame = 0; frame < 120; frame++)
            {
                GameLoop.RunFrame(1f / 60f);
                if (frame == 60) source.PlayOneShot(clip);
                recorder.Advance(Time.UnscaledDeltaTime);
            }
            Assert.Equal(120 * 735, recorder.SampleCount);
        }

        // Read only after the recorder is disposed, when the sizes in the header must be final.
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes; the sample rate sits at byte 24, the
        // data size at 40.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(120 * 735 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        short At(int sample) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + sample * 2));
        // The one-shot started in frame 61 fills exactly that frame's samples.
        Assert.Equal(0, At(60 * 735 - 1));
        Assert.InRange(At(60 * 735), 16000, 16400);
        Assert.InRange(At(61 * 735 - 1), 16000, 16400);
        Assert.Equal(0, At(61 * 735 + 400));
    }
}
