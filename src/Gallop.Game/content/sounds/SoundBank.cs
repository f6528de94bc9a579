/*
 * Builds the game's short effects from tones and noise and assigns them to a sound manager. The
 * first call to Fill triggers Make, which renders every clip; later calls reuse the same set. Each
 * recipe shapes raw sample arrays with the Synth helpers and the local Decay and Smooth, layers or
 * joins them, and wraps the result as a clip. Many helpers work in place, so a buffer passed to
 * one should be treated as changed.
 */
using Gallop.Engine;
using static Gallop.Engine.Synth;

namespace Gallop.Game.Content;

/// <summary>
/// The shared sound effects, synthesised once per run and handed to each scene's <see cref="SoundManager"/>.
/// Clips stay small: most are under half a second; the police radio is the longest at about 1.6 s.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Null until the first Fill, then kept for the rest of the run.
    /// </summary>
    static Clips? _clips;

    /// <summary>
    /// A new effect needs an entry here, a recipe in Make and an assignment in Fill.
    /// </summary>
    sealed record Clips(
        AudioClip Pop, AudioClip LevelCompleted, AudioClip LevelFailed, AudioClip Drop, AudioClip Crash,
        AudioClip Hint, AudioClip Click, AudioClip Reward, AudioClip Coin, AudioClip DoorOpenClose,
        AudioClip ReverseGear, AudioClip PoliceRadio, AudioClip Horn, AudioClip ForwardGearShift,
        AudioClip ReverseGearShift, AudioClip CarPass);

    static Clips All => _clips ??= Make();

    /// <summary>Fills every slot of the sound manager (the crowd panic slot stays empty: nothing plays it).</summary>
    public static void Fill(SoundManager sm)
    {
        // The managers receive the same clip objects, not copies, so changing a clip would be
        // heard in every scene that was filled.
        var c = All;
        sm.popSound = c.Pop;
        sm.levelCompletedSound = c.LevelCompleted;
        sm.levelFailedSound = c.LevelFailed;
        sm.dropSound = c.Drop;
        sm.crashSound = c.Crash;
        sm.hintSound = c.Hint;
        sm.clickSound = c.Click;
        sm.rewardSound = c.Reward;
        sm.coinSound = c.Coin;
        sm.doorOpenCloseSound = c.DoorOpenClose;
        sm.reverseGearSound = c.ReverseGear;
        sm.policeRadioSound = c.PoliceRadio;
        sm.hornSound = c.Horn;
        sm.forwardGearShiftSound = c.ForwardGearShift;
        sm.reverseGearShiftSound = c.ReverseGearShift;
        sm.carPassSound = c.CarPass;
    }

    /// <summary>
    /// Recipes that layer sounds finish with Normalize, so anything added after it would upset the
    /// clip's final level. ReverseGear ends with a silence as long as its beep, so playing it back
    /// to back keeps an even rhythm of 0.22 s on and 0.22 s off.
    /// </summary>
    static Clips Make() => new(
        Pop: ToClip("pop", Decay(Tone(Wave.Sine, 380, 950, 0.09f, 0.7f), 0.03f)),
        LevelCompleted: ToClip("levelCompleted", Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.45f)),
        LevelFailed: ToClip("levelFailed", Arpeggio([392f, 349.23f, 311.13f, 261.63f], 0.16f, 0.5f, Wave.Triangle)),
        Drop: ToClip("drop", Decay(Tone(Wave.Sine, 700, 180, 0.16f, 0.7f), 0.06f)),
        Crash: ToClip("crash", CrashSound()),
        Hint: ToClip("hint", Normalize(Mix(Bell(880f, 0.35f), Bell(1318.5f, 0.45f), 0.09f), 0.6f)),
        Click: ToClip("click", Normalize(Mix(Decay(Tone(Wave.Sine, 2000, 1100, 0.035f, 0.8f), 0.008f),
            Decay(Noise(0.012f, 0.4f, 0.3f, 3), 0.003f)), 0.55f)),
        Reward: ToClip("reward", Arpeggio([659.25f, 783.99f, 987.77f, 1318.5f, 1567.98f], 0.07f, 0.5f)),
        Coin: ToClip("coin", CoinSound()),
        DoorOpenClose: ToClip("doorOpenClose", Normalize(Mix(Envelope(Noise(0.5f, 0.5f, 0.2f, 11), 0.02f, 0.1f, 0.6f, 0.25f),
            Decay(Tone(Wave.Sine, 140, 70, 0.12f, 0.9f), 0.04f), 0.45f), 0.6f)),
        ReverseGear: ToClip("reverseGear", Concat(Beep(1050f, 0.22f), Silence(0.22f), Beep(1050f, 0.22f), Silence(0.22f))),
        PoliceRadio: ToClip("policeRadio", PoliceRadioSound()),
        Horn: ToClip("horn", HornSound()),
        ForwardGearShift: ToClip("forwardGearShift", GearClunk(170f, 0f)),
        ReverseGearShift: ToClip("reverseGearShift", GearClunk(120f, 0.09f)),
        CarPass: ToClip("carPass", CarPassSound()));

    /// <summary>Exponential fade with time constant <paramref name="tau"/> seconds, in place.</summary>
    static float[] Decay(float[] buf, float tau)
    {
        // After tau seconds the level is down to about 37 %. The pop lasts three time constants,
        // so it ends near 5 %. Tau must be above zero, as zero would turn the first sample into
        // 0/0.
        for (var i = 0; i < buf.Length; i++) buf[i] *= MathF.Exp(-i / (tau * Rate));
        return buf;
    }

    /// <summary>A struck bell: a sine with two quiet overtones, fading away.</summary>
    static float[] Bell(float hz, float seconds)
    {
        // This buffer collects the overtones: the results of the next two Mix calls are discarded,
        // so they count only through what they add to it.
        var b = Tone(Wave.Sine, hz, hz, seconds, 0.6f);
        Mix(b, Tone(Wave.Sine, hz * 2f, hz * 2f, seconds, 0.2f));
        // A shade off three times the pitch, so this overtone drifts against the others instead of
        // locking to them.
        Mix(b, Tone(Wave.Sine, hz * 3.01f, hz * 3.01f, seconds, 0.08f));
        // Tying the time constant to the length leaves about 3 % at the end, whatever the
        // duration.
        return Decay(Envelope(b, 0.004f, 0f, 1f, 0.02f), seconds / 3.5f);
    }

    /// <summary>
    /// Plays the notes in turn, one every step seconds, and lets the last one ring on for the tail.
    /// </summary>
    static float[] Arpeggio(float[] notes, float step, float tail, Wave wave = Wave.Sine)
    {
        // Sized so that the last note ends exactly with the buffer. Four notes with a step of 0.11
        // and a tail of 0.45 need 0.89 s: the last starts at 0.33 and lasts 0.56.
        var buf = Silence(step * notes.Length + tail);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            // Earlier notes last 1.6 steps and so overlap the next one by 0.6 of a step, which
            // hides the joins.
            var n = Tone(wave, notes[i], notes[i], last ? tail + step : step * 1.6f, 0.5f);
            // The last note fades over a time constant taken from the tail, so its ring follows
            // the tail's length rather than the tempo.
            Mix(buf, Decay(Envelope(n, 0.005f, 0f, 1f, 0.03f), last ? tail / 2.5f : step), step * i);
        }
        return Normalize(buf, 0.6f);
    }

    static float[] CoinSound()
    {
        // The two-note "ding-ding" of a picked-up coin, kept short: it plays on every counter step.
        var first = Envelope(Tone(Wave.Square, 987.77f, 987.77f, 0.05f, 0.25f), 0.002f, 0f, 1f, 0.005f);
        var second = Decay(Envelope(Tone(Wave.Square, 1318.5f, 1318.5f, 0.2f, 0.25f), 0.002f, 0f, 1f, 0.03f), 0.07f);
        // Joined end to end rather than overlapped, which makes the clip 0.25 s long.
        return Normalize(Concat(first, second), 0.35f);
    }

    static float[] CrashSound()
    {
        // The longest layer at 0.9 s. The others all finish inside it, the latest being the glass,
        // from 0.08 to 0.58 s.
        var body = Decay(Noise(0.9f, 0.9f, 0.55f, 5), 0.22f);
        var thump = Decay(Tone(Wave.Sine, 90, 35, 0.35f, 1f), 0.1f);
        var clank1 = Decay(Tone(Wave.Square, 415, 400, 0.25f, 0.25f), 0.05f);
        var clank2 = Decay(Tone(Wave.Square, 633, 610, 0.2f, 0.2f), 0.04f);
        var glass = Decay(Noise(0.5f, 0.35f, 0f, 9), 0.12f);
        var mix = Mix(Mix(Mix(Mix(body, thump), clank1, 0.01f), clank2, 0.12f), glass, 0.08f);
        return Normalize(Envelope(mix, 0.002f, 0f, 1f, 0.05f), 0.85f);
    }

    static float[] HornSound()
    {
        // Two detuned reeds a major third apart, slightly buzzy: a car horn.
        var low = Tone(Wave.Saw, 415, 415, 0.55f, 0.35f);
        // Set 3 Hz above the saw, so the two beat three times a second and roughen the tone.
        Mix(low, Tone(Wave.Square, 418, 418, 0.55f, 0.12f));
        var high = Tone(Wave.Saw, 523, 523, 0.55f, 0.3f);
        var horn = Mix(low, high);
        return Normalize(Envelope(Smooth(horn, 0.35f), 0.015f, 0.05f, 0.85f, 0.06f), 0.7f);
    }

    static float[] PoliceRadioSound()
    {
        // Squelch, a burst of band-limited "voice" under static, and the closing beep.
        var buf = Silence(1.6f);
        Mix(buf, Decay(Noise(0.18f, 0.5f, 0.1f, 21), 0.08f));
        var voice = Tone(Wave.Saw, 170, 150, 1.05f, 0.35f);
        Mix(voice, Tone(Wave.Saw, 340, 300, 1.05f, 0.15f));
        // Two tremolos at unrelated rates make the loudness rise and fall unevenly, like
        // syllables.
        Tremolo(voice, 7.5f, 0.85f);
        Tremolo(voice, 2.3f, 0.6f);
        var voiceBand = Smooth(voice, 0.45f);
        // The static goes in after the tremolos and the smoothing, so it stays steady while the
        // voice pulses.
        Mix(voiceBand, Noise(1.05f, 0.12f, 0.2f, 22));
        Mix(buf, Envelope(voiceBand, 0.03f, 0f, 1f, 0.05f), 0.18f);
        Mix(buf, Envelope(Tone(Wave.Sine, 1250, 1250, 0.12f, 0.45f), 0.004f, 0f, 1f, 0.01f), 1.3f);
        Mix(buf, Decay(Noise(0.12f, 0.35f, 0.1f, 23), 0.05f), 1.44f);
        return Normalize(buf, 0.7f);
    }

    /// <summary>
    /// A noise burst over a tone that falls an octave to the given pitch.
    /// </summary>
    static float[] GearClunk(float hz, float secondAt)
    {
        var buf = Mix(Decay(Noise(0.09f, 0.6f, 0.6f, 31), 0.025f), Decay(Tone(Wave.Sine, hz * 2, hz, 0.12f, 0.8f), 0.035f));
        // Zero means a single clunk, not a second one at the start. Reverse passes 0.09, so its
        // second, duller knock sounds from 0.09 to 0.19 s.
        if (secondAt > 0f)
            buf = Mix(buf, Decay(Tone(Wave.Triangle, hz * 1.5f, hz * 0.8f, 0.1f, 0.6f), 0.03f), secondAt);
        return Normalize(Envelope(buf, 0.001f, 0f, 1f, 0.01f), 0.6f);
    }

    static float[] CarPassSound()
    {
        // A whoosh that swells and fades, with an engine note falling as the car goes by.
        var whoosh = Noise(0.8f, 0.6f, 0.8f, 41);
        var engine = Tone(Wave.Saw, 190, 120, 0.8f, 0.18f);
        var mix = Smooth(Mix(whoosh, engine), 0.5f);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i / (float)mix.Length;
            // The power shifts the peak of the swell forward: the sine tops out where t^0.7 is
            // 0.5, at t of about 0.37, or 0.3 s into the clip. The start is silent and the end
            // nearly so, which avoids clicks.
            mix[i] *= MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
        }
        return Normalize(mix, 0.6f);
    }

    static float[] Beep(float hz, float seconds) =>
        Envelope(Tone(Wave.Square, hz, hz, seconds, 0.3f), 0.005f, 0f, 1f, 0.01f);

    /// <summary>One-pole low-pass, in place (higher <paramref name="k"/> is darker).</summary>
    static float[] Smooth(float[] buf, float k)
    {
        var y = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            // The weights add up to one, so a steady level passes unchanged. With k at 0.35, a
            // jump from 0 to 1 comes out as 0.65, then 0.88. Keep k from 0 to below 1: at 1 the
            // output stays silent. The effect is per sample, so the tone would shift if the sample
            // rate changed.
            y = k * y + (1 - k) * buf[i];
            buf[i] = y;
        }
        return buf;
    }
}
