using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Plays a <see cref="MusicScore"/> as a stream of samples, a chunk at a time: notes start their voices
/// at their sample, voices are summed with a little reverb and a soft limit. At the end of the score it
/// goes on from the start while the last notes and the reverb still ring, so the loop has no seam.
/// Everything is allocated up front; reading allocates nothing.
/// </summary>
internal sealed class MusicStream : ISampleStream
{
    const int Voices = 40;
    const int Block = 256;

    readonly MusicScore _score;
    readonly MusicVoice[] _voices = new MusicVoice[Voices];
    readonly float[] _dry = new float[Block];
    readonly float[] _send = new float[Block];
    readonly Reverb _reverb = new();
    long _at;
    int _next;
    uint _seed = 12345;

    public MusicStream(MusicScore score)
    {
        _score = score;
        for (var i = 0; i < Voices; i++) _voices[i] = new MusicVoice();
    }

    /// <summary>Loudness of the whole mix before the limit.</summary>
    public float MasterGain { get; set; } = 0.55f;

    // Audio-thread code is compiled fully optimised from the first call: no tier-up pause mid-song.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public int Read(Span<float> buffer)
    {
        var total = (int)Math.Min(buffer.Length, _score.Length - _at);
        var done = 0;
        while (done < total)
        {
            // Up to the next note or the end of a block, whichever comes first.
            var until = _next < _score.Notes.Length ? _score.Notes[_next].Start : long.MaxValue;
            while (until <= _at)
            {
                Trigger(_score.Notes[_next++]);
                until = _next < _score.Notes.Length ? _score.Notes[_next].Start : long.MaxValue;
            }
            var n = (int)Math.Min(Math.Min(Block, total - done), until - _at);
            RenderBlock(buffer.Slice(done, n));
            done += n;
            _at += n;
        }
        return total;
    }

    public void Wrap()
    {
        _at = 0;
        _next = 0;
    }

    /// <summary>Goes on from a sample: the notes from there on sound, those that began before it are let go.</summary>
    public void Seek(long sample)
    {
        _at = Math.Clamp(sample, 0, _score.Length);
        var notes = _score.Notes;
        int lo = 0, hi = notes.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (notes[mid].Start < _at) lo = mid + 1;
            else hi = mid;
        }
        _next = lo;
        foreach (var v in _voices) v.Stop();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void RenderBlock(Span<float> output)
    {
        var dry = _dry.AsSpan(0, output.Length);
        var send = _send.AsSpan(0, output.Length);
        dry.Clear();
        send.Clear();
        foreach (var v in _voices)
            if (v.Active) v.Render(dry, send);
        for (var i = 0; i < output.Length; i++)
        {
            var x = (dry[i] + _reverb.Process(send[i])) * MasterGain;
            output[i] = MathF.Tanh(x);
        }
    }

    void Trigger(MusicNote note)
    {
        var ins = _score.Instruments[note.Instrument];
        // A free voice, else the quietest one (a drum retriggered takes its own old voice first).
        MusicVoice? pick = null;
        foreach (var v in _voices)
        {
            if (!v.Active) { pick = v; break; }
            if (ins.IsDrum && v.Instrument == note.Instrument) { pick = v; break; }
            if (pick is null || v.Level < pick.Level) pick = v;
        }
        _seed = _seed * 1664525 + 1013904223;
        pick!.Start(ins, note.Instrument, note.Hz, note.Length, note.Velocity, _seed);
    }

    /// <summary>A small room: four damped combs in parallel, two all-passes in series.</summary>
    sealed class Reverb
    {
        readonly float[][] _combs = [new float[1557], new float[1617], new float[1491], new float[1422]];
        readonly float[] _combLow = new float[4];
        readonly int[] _combAt = new int[4];
        readonly float[][] _passes = [new float[556], new float[441]];
        readonly int[] _passAt = new int[2];

        public float Process(float x)
        {
            var sum = 0f;
            for (var c = 0; c < 4; c++)
            {
                var buf = _combs[c];
                var y = buf[_combAt[c]];
                _combLow[c] = y * 0.6f + _combLow[c] * 0.4f;
                buf[_combAt[c]] = x + _combLow[c] * 0.8f;
                if (++_combAt[c] == buf.Length) _combAt[c] = 0;
                sum += y;
            }
            var v = sum * 0.25f;
            for (var p = 0; p < 2; p++)
            {
                var buf = _passes[p];
                var d = buf[_passAt[p]];
                buf[_passAt[p]] = v + d * 0.5f;
                v = d - v * 0.5f;
                if (++_passAt[p] == buf.Length) _passAt[p] = 0;
            }
            return v;
        }
    }
}
