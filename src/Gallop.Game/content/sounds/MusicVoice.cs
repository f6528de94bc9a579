/*
 * Synthesises one note of music sample by sample, as a pitched tone or a drum hit, and adds it to
 * the caller's dry and reverb buffers. Start loads an instrument and resets the running state, so
 * one object can serve many notes in turn; Render then asks Tone or Drum for each sample. Tone
 * takes its loudness from Envelope, while Drum works out its own fade from the note's age. Both
 * draw on the same filter state and noise generator, and both end the note by clearing Active,
 * which Render checks after each sample. Start must run before the first Render, because the
 * instrument is null until then.
 */
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// One sounding note of the music: oscillators (band-limited saw and pulse, sines, FM, a plucked string),
/// an envelope, a resonant low-pass and the drum models. Renders into a buffer; allocates nothing.
/// </summary>
internal sealed class MusicVoice
{
    const float Rate = Synth.Rate;
    const float Dt = 1f / Rate;

    /// <summary>
    /// Delay line for plucked notes, allocated once at its largest size. Only the first
    /// _stringLength samples belong to the current note; anything beyond them may be left from an
    /// earlier one.
    /// </summary>
    readonly float[] _string = new float[2048];
    MusicInstrument _ins = null!;
    float _hz, _velocity;
    /// <summary>
    /// Oscillator positions in cycles, not radians. They are doubles so that adding a tiny step per
    /// sample does not build up audible pitch error.
    /// </summary>
    double _phase, _phase2, _phase3;
    /// <summary>
    /// Both count samples, not seconds.
    /// </summary>
    int _age, _length;
    float _env;
    bool _released;
    float _lp, _bp;
    int _stringLength, _stringAt;
    uint _noise = 22222;

    public bool Active { get; private set; }
    public int Instrument { get; private set; }
    /// <summary>Loudness now, for choosing a voice to take over when all are busy.</summary>
    public float Level => _env * _velocity;
    public int Age => _age;

    /// <summary>Silences the voice at once.</summary>
    public void Stop() => Active = false;

    public void Start(MusicInstrument ins, int instrument, float hz, int length, float velocity, uint seed)
    {
        _ins = ins;
        Instrument = instrument;
        _hz = hz;
        _length = length;
        _velocity = velocity;
        _phase = _phase2 = _phase3 = 0;
        _age = 0;
        _env = 0f;
        _released = false;
        _lp = _bp = 0f;
        // Setting the lowest bit keeps the state non-zero; the xor-shift in Noise would return the
        // same value for ever from zero.
        _noise = seed | 1;
        Active = true;
        // Has to come last: filling the string reads the pitch, the instrument and the fresh noise
        // seed set above.
        if (ins.Timbre == MusicTimbre.Pluck) PluckString();
    }

    void PluckString()
    {
        // One pass round the string takes half a sample longer than its length, because Tone
        // averages two neighbouring samples. For a period of 100.5 samples the length is therefore
        // 100. Notes too low for the array are clamped to its size and sound higher than asked.
        _stringLength = Math.Clamp((int)MathF.Round(Rate / _hz - 0.5f), 2, _string.Length);
        _stringAt = 0;
        var y = 0f;
        // A lower cutoff gives a duller pluck by smoothing the initial noise: 2000 gives 0.75,
        // 8000 or more leaves the noise raw, and 800 or less stops at 0.9.
        var dark = Math.Clamp(1f - _ins.Cutoff / 8000f, 0f, 0.9f);
        for (var i = 0; i < _stringLength; i++)
        {
            y = dark * y + (1 - dark) * Noise();
            _string[i] = y;
        }
    }

    float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        // The low 24 bits divided by 2^23 give 0 up to just under 2, so the result lies in [-1,
        // 1).
        return (_noise & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    /// <summary>Adds this voice into <paramref name="into"/> (dry) and <paramref name="send"/> (to the reverb).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> into, Span<float> send)
    {
        var ins = _ins;
        var gain = ins.Gain * _velocity;
        var wet = ins.Reverb;
        // Samples are added, never overwritten, so several voices can share the buffers. The send
        // buffer must be at least as long as the dry one.
        for (var i = 0; i < into.Length; i++)
        {
            var v = ins.IsDrum ? Drum(ins.Timbre) : Tone(ins);
            _age++;
            // The sample that ends the note is dropped, and the rest of the buffers keep what they
            // held.
            if (!Active) return;
            v *= gain;
            into[i] += v;
            send[i] += v * wet;
        }
    }

    /// <summary>Attack, decay to sustain, release after the note's length; ends the voice when silent.</summary>
    float Envelope(MusicInstrument ins)
    {
        // Latched, so the release starts from whatever level the envelope has reached, even in the
        // middle of the attack.
        if (!_released && _age >= _length) _released = true;
        if (_released)
        {
            // The time constant is 0.35 of the release setting, with a floor of 5 ms that avoids a
            // click and a division by zero. A release of 0.2 s gives 0.07 s, so a fall from 1 to
            // the 0.0005 cut-off takes about 0.53 s.
            _env *= MathF.Exp(-Dt / MathF.Max(0.005f, ins.Release * 0.35f));
            if (_env < 0.0005f) Active = false;
        }
        else if (_age < ins.Attack * Rate) _env = _age / MathF.Max(1f, ins.Attack * Rate);
        else _env = ins.Sustain + (_env - ins.Sustain) * MathF.Exp(-Dt / MathF.Max(0.005f, ins.Decay * 0.35f));
        if (ins.Sustain <= 0f && !_released && _env < 0.0005f) Active = false;
        return _env;
    }

    float Tone(MusicInstrument ins)
    {
        var env = Envelope(ins);
        var t = _age * Dt;
        var hz = _hz;
        // Vibrato waits 0.18 s, then grows to full depth over a third of a second. The setting is
        // a fraction of the pitch: 0.01 swings it by 1 % either way.
        if (ins.Vibrato > 0f && t > 0.18f) hz *= 1f + ins.Vibrato * MathF.Sin(MathF.Tau * 5.3f * t) * MathF.Min(1f, (t - 0.18f) * 3f);
        var step = hz * Dt;
        float v;
        switch (ins.Timbre)
        {
            case MusicTimbre.Pulse:
                v = Pulse(ref _phase, step, ins.Width);
                break;
            case MusicTimbre.Saw:
                // The second saw runs 0.4 % sharp, so the two drift in and out of phase; at 440 Hz
                // they beat about 1.8 times a second.
                v = 0.6f * Saw(ref _phase, step) + 0.4f * Saw(ref _phase2, step * 1.004f);
                break;
            case MusicTimbre.Pad:
                v = 0.4f * (Saw(ref _phase, step * 0.995f) + Saw(ref _phase2, step * 1.005f) + Saw(ref _phase3, step * 0.5f));
                break;
            case MusicTimbre.Bass:
                v = 0.55f * Saw(ref _phase, step) + 0.6f * Sine(ref _phase2, step * 0.5f);
                break;
            case MusicTimbre.Flute:
                // The breath noise is scaled by the envelope here and again on return, so it fades
                // faster than the tone.
                v = Sine(ref _phase, step) + 0.18f * Sine(ref _phase2, step * 2f) + 0.05f * Noise() * env;
                break;
            case MusicTimbre.Organ:
                v = 0.6f * Sine(ref _phase, step) + 0.3f * Sine(ref _phase2, step * 2f) + 0.18f * Sine(ref _phase3, step * 3f);
                break;
            case MusicTimbre.Keys:
            case MusicTimbre.Bell:
            {
                var ratio = ins.Timbre == MusicTimbre.Keys ? 1f : 3.5f;
                // Frequency modulation depth: it starts at 1.95 for keys or 2.75 for a bell and
                // sinks towards 0.15, so the note opens bright and mellows.
                var index = (ins.Timbre == MusicTimbre.Keys ? 1.8f : 2.6f) * MathF.Exp(-t / 0.35f) + 0.15f;
                var mod = Sine(ref _phase2, step * ratio) * index;
                // The carrier is advanced by hand because Sine has no way to add the modulator to
                // the phase.
                _phase += step;
                _phase -= Math.Floor(_phase);
                v = MathF.Sin(MathF.Tau * (float)_phase + mod);
                break;
            }
            case MusicTimbre.Marimba:
                v = Sine(ref _phase, step) + 0.35f * Sine(ref _phase2, step * 4f) * MathF.Exp(-t / 0.05f);
                break;
            case MusicTimbre.Pluck:
            {
                var a = _string[_stringAt];
                var next = _stringAt + 1 < _stringLength ? _stringAt + 1 : 0;
                // Averaging with the next, older sample wears down high harmonics first, as in a
                // real string. The factor just under one half makes even the slowest part lose 0.4
                // % per pass. Pitch comes from the string length alone, so vibrato has no effect
                // here.
                _string[_stringAt] = 0.498f * (a + _string[next]);
                _stringAt = next;
                v = a * 1.6f;
                break;
            }
            default:
                v = 0f;
                break;
        }
        if (ins.Cutoff < 12000f || ins.FilterEnvelope > 0f)
        {
            // The envelope opens the filter: a cutoff of 1000 with a filter envelope of 2 reaches
            // 2000 when the envelope is at 0.5.
            var cutoff = ins.Cutoff * (1f + ins.FilterEnvelope * env);
            v = LowPass(v, cutoff, 1.1f);
        }
        return v * env;
    }

    /// <summary>
    /// Drums ignore the note length and the instrument's envelope settings; only the tom uses the
    /// note's pitch.
    /// </summary>
    float Drum(MusicTimbre timbre)
    {
        var t = _age * Dt;
        float v, env;
        switch (timbre)
        {
            case MusicTimbre.Kick:
                // The pitch drops from 160 Hz towards 45 Hz with a 30 ms time constant.
                _phase += (45f + 115f * MathF.Exp(-t / 0.03f)) * Dt;
                env = MathF.Exp(-t / 0.22f);
                v = MathF.Sin(MathF.Tau * (float)_phase) + (t < 0.003f ? 0.5f * Noise() : 0f);
                break;
            case MusicTimbre.Snare:
                env = MathF.Exp(-t / 0.11f);
                v = 0.75f * BandPass(Noise(), 2600f, 0.9f) + 0.55f * Sine(ref _phase, 190f * Dt) * MathF.Exp(-t / 0.045f);
                break;
            case MusicTimbre.Hat:
            case MusicTimbre.OpenHat:
                env = MathF.Exp(-t / (timbre == MusicTimbre.Hat ? 0.028f : 0.16f));
                v = HighPass(Noise(), 7000f);
                break;
            case MusicTimbre.Crash:
                env = MathF.Exp(-t / 0.7f);
                v = HighPass(Noise(), 4500f);
                break;
            case MusicTimbre.Tom:
                _phase += _hz * (1f + 0.35f * MathF.Exp(-t / 0.05f)) * Dt;
                env = MathF.Exp(-t / 0.22f);
                v = MathF.Sin(MathF.Tau * (float)_phase);
                break;
            case MusicTimbre.Shaker:
                env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.045f);
                v = HighPass(Noise(), 6000f);
                break;
            default: // clap: three quick bursts, then the tail
                // The remainder restarts the decay at 0, 10 and 20 ms; the tail begins again at
                // full level at 30 ms.
                env = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.003f) : MathF.Exp(-(t - 0.03f) / 0.09f);
                v = BandPass(Noise(), 1400f, 0.8f) * 1.6f;
                break;
        }
        // The time test protects the shaker, whose envelope starts at zero and would otherwise end
        // the voice on its first sample.
        if (env < 0.0005f && t > 0.01f) Active = false;
        return v * env;
    }

    /// <summary>
    /// State-variable filter that updates the low and band outputs together. Call it at most once
    /// per sample, since a voice has a single pair of states. More damping means less resonance.
    /// </summary>
    float LowPass(float x, float cutoff, float damping)
    {
        // The cap keeps the coefficient at about 0.93; this filter form becomes unstable when it
        // is driven much higher.
        var f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, Rate / 6.5f) * Dt);
        _lp += f * _bp;
        var hp = x - _lp - damping * _bp;
        _bp += f * hp;
        return _lp;
    }

    float BandPass(float x, float centre, float damping)
    {
        LowPass(x, centre, damping);
        return _bp;
    }

    float HighPass(float x, float cutoff) => x - LowPass(x, cutoff, 1.3f);

    static float Sine(ref double phase, float step)
    {
        phase += step;
        phase -= Math.Floor(phase);
        return MathF.Sin(MathF.Tau * (float)phase);
    }

    /// <summary>
    /// The step is in cycles per sample. The correction is subtracted because the wave jumps down
    /// when the phase wraps.
    /// </summary>
    static float Saw(ref double phase, float step)
    {
        phase += step;
        phase -= Math.Floor(phase);
        var p = (float)phase;
        return 2f * p - 1f - Blep(p, step);
    }

    static float Pulse(ref double phase, float step, float width)
    {
        phase += step;
        phase -= Math.Floor(phase);
        var p = (float)phase;
        var v = p < width ? 1f : -1f;
        // Phase measured from the falling edge, wrapped into [0, 1). The rising edge at zero adds
        // its correction and the falling edge subtracts one.
        var q = p - width;
        if (q < 0f) q += 1f;
        return v + Blep(p, step) - Blep(q, step);
    }

    /// <summary>Smooths an oscillator's jump so high notes do not alias into hiss.</summary>
    static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
