using System.Buffers.Binary;
using System.Numerics;
using Gallop.Engine;
using Gallop.Game;

namespace Gallop.Desktop.Tests;

/// <summary>
/// A level ridden headless with --audio-out: the file holds what a player would hear, lined up with the
/// frames (735 samples a frame), measured from the samples.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class AudioOutTests : IDisposable
{
    const int Rate = 44100, PerFrame = Rate / 60;
    readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("gallop-audio-");

    public AudioOutTests() => GameLoop.Reset();

    public void Dispose()
    {
        GameLoop.Reset();
        _data.Delete(recursive: true);
    }

    [Fact]
    public void A_ridden_level_is_heard_with_music_from_the_start_the_coins_of_a_pass_and_the_crash()
    {
        var wav = Path.Combine(_data.FullName, "ride.wav");
        int? coinFrame = null, crashFrame = null;
        var parked = false;
        var errors = new StringWriter();
        var code = Program.Run(["--headless", "--autoplay", "--seed", "3", "--frames", "1500", "--data-dir", _data.FullName, "--audio-out", wav],
            new StringWriter(), errors, frame =>
            {
                if (GameManager.ins is not { IsDestroyed: false } gm || gm.horse is null) return;
                coinFrame ??= gm.earnedCoins > 0 ? frame : null;
                crashFrame ??= gm.gameState == GameManager.GameState.LevelFailedAnimation ? frame : null;
                if (parked || coinFrame is not int c || frame < c + 150) return;
                // Two and a half seconds after the first pass the rider lets go and a car stands in its way.
                parked = true;
                Component.FindObjectOfType<AutoplayRider>()!.Enabled = false;
                var car = RoadGenerator.ins!.aiCars.First(x => !x.isPolice);
                car.speed = car.normalSpeed = 0f;
                car.nextSlideTime = float.MaxValue;
                car.Transform.Position = gm.horse.Transform.Position + new Vector3(0f, 0f, 10f);
                car.Transform.Rotation = Quaternion.Identity;
            });
        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        Assert.NotNull(coinFrame);
        Assert.NotNull(crashFrame);

        var samples = Read(wav);
        Assert.Equal(1500 * PerFrame, samples.Length);
        float Rms(int from, int count) => MathF.Sqrt(samples.Skip(from).Take(count).Sum(v => v * v) / count);
        float Peak(int from, int count) => samples.Skip(from).Take(count).Max(MathF.Abs);

        // Music from the start: every quarter second of the first two is well above silence.
        for (var at = 0; at < 2 * Rate; at += Rate / 4)
            Assert.True(Rms(at, Rate / 4) > 0.01f, $"near silence at {at / (float)Rate:0.00} s ({Rms(at, Rate / 4):0.0000})");

        // The crash: its frame starts a transient far louder than the second before it.
        var crash = (crashFrame!.Value - 1) * PerFrame;
        var before = Rms(crash - Rate, Rate);
        Assert.True(Peak(crash, PerFrame * 3) > 0.5f, $"crash peak {Peak(crash, PerFrame * 3):0.00}");
        Assert.True(Rms(crash, Rate / 20) > 3f * before, $"crash {Rms(crash, Rate / 20):0.000} against {before:0.000} before");
        Assert.Equal(0f, Peak(crash - PerFrame * 2, PerFrame * 2) > 0.5f ? 1f : 0f); // and not before its frame

        // The coins of the pass: the coin chime's note rings out after the pass, against the half second before it.
        var coins = (coinFrame!.Value - 1) * PerFrame;
        var chime = Tone(samples, coins, Rate / 3, 1318.5f);
        var earlier = Tone(samples, coins - Rate, Rate / 3, 1318.5f);
        Assert.True(chime > 4f * earlier, $"coin note {chime:0.0000} against {earlier:0.0000} before the pass");
    }

    /// <summary>Strength of one frequency over a stretch (Goertzel), as an amplitude.</summary>
    static float Tone(float[] x, int from, int count, float hz)
    {
        var k = 2 * Math.Cos(2 * Math.PI * hz / Rate);
        double s1 = 0, s2 = 0;
        for (var i = 0; i < count; i++)
        {
            var s = x[from + i] + k * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        var power = s1 * s1 + s2 * s2 - k * s1 * s2;
        return (float)(2 * Math.Sqrt(power) / count);
    }

    static float[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal((short)1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(Rate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        var n = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        var samples = new float[n];
        for (var i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)) / 32768f;
        return samples;
    }
}
