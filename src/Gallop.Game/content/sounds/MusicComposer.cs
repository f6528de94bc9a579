/*
 * Turns a MusicStyle into a MusicScore by walking a list of sections bar by bar. Plan picks the
 * sections and trims them to the length range; Compose then writes each bar's chords, bass, drums
 * and melody through a MusicScoreBuilder, which converts beats to samples and sorts the notes.
 * Pitches are worked out as scale degrees counted from the tonic, and Midi converts them to note
 * numbers. Two things run through the whole song: the random generator, whose draws must keep
 * their order for a style to keep its notes, and the melody degree, which carries the tune from
 * one bar to the next.
 */
namespace Gallop.Game.Content;

/// <summary>
/// Writes a song from a <see cref="MusicStyle"/>: an intro, verses and choruses with a melody built
/// from a short motif that follows the chords, a bridge with other chords and another lead, a break
/// where the drums drop out, drum fills and a cymbal at every section change, and a turnaround that
/// leads back to the start. Seeded, so a style always gives the same song; it draws from its own random
/// numbers, never the game's.
/// </summary>
internal static class MusicComposer
{
    enum Part { Intro, Verse, Chorus, Break, Bridge, Turn }

    /// <summary>
    /// Variation is 0 the first time a verse or chorus comes round and 1 for a repeat, which shifts
    /// the choice of cadence and varies the third bar of each phrase.
    /// </summary>
    sealed record Section(Part Part, int Bars, bool Fill, int Variation);

    /// <summary>The shortest and longest a song may run before it repeats (seconds).</summary>
    public const double MinSeconds = 60, MaxSeconds = 120;

    /// <summary>
    /// Semitones above the tonic for the seven degrees. The row is found by casting MusicMode to
    /// int, so the rows have to stay in the order of that enum.
    /// </summary>
    static readonly int[][] ScaleSteps =
    [
        [0, 2, 4, 5, 7, 9, 11], // major
        [0, 2, 3, 5, 7, 8, 10], // natural minor
        [0, 2, 3, 5, 7, 9, 10], // dorian
        [0, 2, 4, 5, 7, 9, 10], // mixolydian
    ];

    // One bar's melody rhythms: (onset, length) in sixteenths.
    static readonly (int At, int Len)[][] Rhythms =
    [
        [(0, 4), (4, 2), (6, 2), (8, 4), (12, 4)],
        [(0, 2), (2, 2), (4, 4), (8, 2), (10, 2), (12, 4)],
        [(0, 6), (6, 2), (8, 6), (14, 2)],
        [(0, 3), (3, 3), (6, 2), (8, 3), (11, 3), (14, 2)],
        [(2, 2), (4, 2), (6, 2), (8, 8)],
        [(0, 8), (8, 4), (12, 4)],
    ];

    /// <summary>
    /// Rhythms for the fourth bar of a phrase. They have two or three notes, so they use only the
    /// first two or three of a motif's moves.
    /// </summary>
    static readonly (int At, int Len)[][] Cadences =
    [
        [(0, 4), (4, 4), (8, 8)],
        [(0, 2), (2, 2), (4, 12)],
        [(0, 12), (12, 4)],
    ];

    sealed class Motif
    {
        public required (int At, int Len)[] Rhythm;
        /// <summary>
        /// Scale steps taken before each note, one per entry of Rhythm. They are relative, so the
        /// same motif can start from any degree.
        /// </summary>
        public required int[] Moves;
    }

    public static MusicScore Compose(MusicStyle style)
    {
        // Random choices all come from this one generator, in the order the bars are written. One
        // draw more or fewer in a bar changes what is drawn after it, though not the two motifs,
        // which are drawn first.
        var rng = new System.Random(style.Seed);
        var b = new MusicScoreBuilder(style.Bpm) { Swing = style.Swing };
        var lead = b.Add(style.Lead);
        var lead2 = b.Add(style.Lead2);
        var chords = b.Add(style.Chords);
        var pad = b.Add(style.Pad);
        var bass = b.Add(style.Bass);
        var kick = b.Add(MusicInstrument.Kick);
        var snare = b.Add(MusicInstrument.Snare);
        var hat = b.Add(MusicInstrument.Hat);
        var openHat = b.Add(MusicInstrument.OpenHat);
        var crash = b.Add(MusicInstrument.Crash);
        var tom = b.Add(MusicInstrument.Tom);
        var shaker = b.Add(MusicInstrument.Shaker);
        var clap = b.Add(MusicInstrument.Clap);

        var verseMotif = NewMotif(rng);
        var chorusMotif = NewMotif(rng);
        // Fixed rather than drawn: three moves for the three notes of Rhythms[5].
        var bridgeMotif = new Motif { Rhythm = Rhythms[5], Moves = [0, 2, -1] };
        var plan = Plan(style);

        var bar = 0;
        var melodyDegree = 4; // where the tune is, in scale degrees above the tonic
        var first = true;
        foreach (var section in plan)
        {
            var progression = section.Part switch
            {
                Part.Chorus => style.Chorus,
                Part.Bridge => style.Bridge,
                _ => style.Verse,
            };
            for (var i = 0; i < section.Bars; i++, bar++)
            {
                var beat = bar * 4.0;
                var chord = progression[i % progression.Length];
                var nextChord = progression[(i + 1) % progression.Length];
                var lastBar = i == section.Bars - 1;
                var fill = lastBar && section.Fill;
                if (i == 0 && !first) b.Hit(crash, beat, 2, velocity: 0.8f);

                // Chords and pad.
                var comp = section.Part == Part.Bridge || section.Part == Part.Break ? style.BridgeComp : style.VerseComp;
                // The chords wait for the second half of the intro. Counting from 0, that is bar 2
                // of a four-bar intro, or bar 1 of one cut to two bars.
                if (section.Part != Part.Intro || i >= section.Bars / 2) Comp(b, chords, comp, style, chord, beat, rng);
                if (section.Part is Part.Intro or Part.Break or Part.Bridge or Part.Chorus)
                    Held(b, pad, style, chord, beat, section.Part == Part.Chorus ? 0.45f : 0.7f);

                // Bass.
                if (section.Part != Part.Break || i >= section.Bars / 2)
                    Bass(b, bass, style, chord, nextChord, beat, section.Part == Part.Intro ? MusicFeel.Soft : style.Feel, lastBar);

                // Drums.
                var full = section.Part is Part.Verse or Part.Chorus or Part.Turn or Part.Bridge;
                Drums(b, style.Feel, full, beat, fill, rng, kick, snare, hat, openHat, shaker, clap);
                if (fill) Fill(b, beat, rng, snare, tom, kick);

                // Melody.
                var phraseBar = i % 4;
                switch (section.Part)
                {
                    case Part.Verse:
                    case Part.Chorus:
                    {
                        var motif = section.Part == Part.Verse ? verseMotif : chorusMotif;
                        // Variation moves the choice along: bars 3 and 7 take cadences 0 and 1 the
                        // first time round, and 1 and 2 in a repeat.
                        var rhythm = phraseBar == 3 ? Cadences[(i / 4 + section.Variation) % Cadences.Length] : motif.Rhythm;
                        // Drawn once and kept, so that the octave doubling further down plays the
                        // same varied bar.
                        var moves = section.Variation > 0 && phraseBar == 2 ? Vary(motif.Moves, rng) : motif.Moves;
                        var resolve = phraseBar == 3 && (i == section.Bars - 1);
                        var voice = section.Part == Part.Chorus ? lead2 : lead;
                        var lift = section.Part == Part.Chorus ? 2 : 0;
                        // Kept because the call below overwrites melodyDegree, and the doubling
                        // has to start from the same degree to follow note for note. Its lift of 2
                        // - 7 = -5 lies seven scale degrees, one octave, lower, and its result is
                        // dropped.
                        var from = melodyDegree;
                        melodyDegree = Melody(b, voice, style, rhythm, moves, chord, beat, from, resolve, lift, 0.85f);
                        // The last chorus doubles the tune an octave down on the other lead.
                        if (section.Part == Part.Chorus && section.Variation > 0)
                            Melody(b, lead, style, rhythm, moves, chord, beat, from, resolve, lift - 7, 0.4f);
                        break;
                    }
                    case Part.Bridge:
                        melodyDegree = Melody(b, lead2, style, bridgeMotif.Rhythm, bridgeMotif.Moves, chord, beat, melodyDegree, lastBar, 0, 0.7f);
                        break;
                }
            }
            first = false;
        }
        // Beats gets the same count from the same Plan. MusicThemes.Clip relies on that to state
        // the length before the notes exist.
        return b.Build(style.Name, bar * 4.0);
    }

    /// <summary>How many beats the song of <paramref name="style"/> lasts, without writing it.</summary>
    public static double Beats(MusicStyle style) => Plan(style).Sum(s => s.Bars) * 4.0;

    /// <summary>The sections, shortened (the break, then half the bridge, then the intro) until the song fits the length range.</summary>
    static List<Section> Plan(MusicStyle style)
    {
        // 52 bars or 208 beats, which last exactly 120 s at 104 beats a minute, so a slower style
        // is cut. Extra choruses are needed only above 208 beats a minute.
        var plan = new List<Section>
        {
            new(Part.Intro, 4, true, 0),
            new(Part.Verse, 8, false, 0),
            new(Part.Chorus, 8, true, 0),
            new(Part.Break, 4, true, 0),
            new(Part.Verse, 8, false, 1),
            new(Part.Bridge, 8, true, 0),
            new(Part.Chorus, 8, true, 1),
            new(Part.Turn, 4, true, 0),
        };
        // A local function rather than a value, so each test below measures the plan as it then
        // stands.
        double Seconds() => plan.Sum(s => s.Bars) * 4 * 60 / style.Bpm;
        // At 92 beats a minute the full plan takes 135.7 s, without the break 125.2 s, and with
        // half the bridge 114.8 s, so the intro stays whole. All three cuts leave 42 bars, which
        // fit the range down to 84 beats a minute.
        if (Seconds() > MaxSeconds) plan.RemoveAll(s => s.Part == Part.Break);
        if (Seconds() > MaxSeconds) plan[plan.FindIndex(s => s.Part == Part.Bridge)] = new Section(Part.Bridge, 4, true, 0);
        if (Seconds() > MaxSeconds) plan[0] = new Section(Part.Intro, 2, true, 0);
        while (Seconds() < MinSeconds) plan.Insert(plan.Count - 1, new Section(Part.Chorus, 8, true, 1));
        return plan;
    }

    static Motif NewMotif(System.Random rng)
    {
        var rhythm = Rhythms[rng.Next(Rhythms.Length)];
        var moves = new int[rhythm.Length];
        for (var i = 0; i < moves.Length; i++)
        {
            // Mostly steps, now and then a leap; the first note of the bar keeps the tune where it is.
            var r = rng.NextDouble();
            // The odds are 35% for a step up and 35% for a step down, 12% for two degrees up and
            // 12% for two down, and 6% for a leap of three either way.
            moves[i] = i == 0 ? 0 : r < 0.35 ? 1 : r < 0.7 ? -1 : r < 0.82 ? 2 : r < 0.94 ? -2 : (rng.Next(2) == 0 ? 3 : -3);
        }
        return new Motif { Rhythm = rhythm, Moves = moves };
    }

    /// <summary>
    /// Turns about four in ten moves the other way, give or take one: 2 becomes -3, -2 or -1. It
    /// works on a clone because later bars use the motif again, and it leaves move 0 alone so the
    /// bar still starts from where the tune is.
    /// </summary>
    static int[] Vary(int[] moves, System.Random rng)
    {
        var varied = (int[])moves.Clone();
        for (var i = 1; i < varied.Length; i++)
            if (rng.NextDouble() < 0.4) varied[i] = -varied[i] + (rng.Next(3) - 1);
        return varied;
    }

    /// <summary>
    /// One bar of tune: the motif's moves from where the tune is, with the notes on the beat drawn to the
    /// nearest tone of the chord and the range kept within about an octave and a half.
    /// </summary>
    static int Melody(MusicScoreBuilder b, int voice, MusicStyle style, (int At, int Len)[] rhythm, int[] moves,
        int chord, double beat, int degree, bool resolve, int lift, float velocity)
    {
        for (var n = 0; n < rhythm.Length; n++)
        {
            var (at, len) = rhythm[n];
            degree += n < moves.Length ? moves[n] : 0;
            // A push back of two degrees, not a clamp: from 9, a move of 3 reaches 12 and lands on
            // 10. The bounds are therefore soft.
            if (degree > 9) degree -= 2;
            if (degree < -2) degree += 2;
            var strong = at % 4 == 0;
            var lastNote = n == rhythm.Length - 1;
            // Notes off the beat may lie outside the chord, as passing notes. The last note is
            // drawn in as well, so the next bar sets out from a chord tone.
            if (strong || lastNote) degree = NearestChordTone(degree, chord);
            if (resolve && lastNote) degree = NearestOf(degree, [0, 7]);
            // The lift changes only the pitch that sounds, not the degree returned, so a chorus
            // doesn't climb further with each bar.
            var midi = Midi(style, degree + lift) + 12;
            var accent = strong ? 1f : 0.85f;
            b.Note(voice, beat + at / 4.0, len / 4.0 * 0.92, midi, velocity * accent);
        }
        return degree;
    }

    /// <summary>
    /// Chord tones lie 0, 2 and 4 degrees above the chord's root in any octave, so the nearest is
    /// at most one degree away. A tie goes to the lower one, because the scan runs upwards and
    /// needs a strictly smaller distance: degree 4 over chord 3 gives 3, not 5.
    /// </summary>
    static int NearestChordTone(int degree, int chord)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        for (var d = degree - 3; d <= degree + 3; d++)
        {
            var rel = Mod(d - chord, 7);
            if (rel is not (0 or 2 or 4)) continue;
            var distance = Math.Abs(d - degree);
            if (distance < bestDistance) { best = d; bestDistance = distance; }
        }
        return best;
    }

    /// <summary>
    /// Tries each target in three octaves. With targets 0 and 7, the tonic and its octave, degree 3
    /// falls to 0 and degree 4 rises to 7.
    /// </summary>
    static int NearestOf(int degree, int[] targets)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        foreach (var t in targets)
            for (var octave = -7; octave <= 7; octave += 7)
            {
                var d = t + octave;
                if (Math.Abs(d - degree) < bestDistance) { best = d; bestDistance = Math.Abs(d - degree); }
            }
        return best;
    }

    static int Midi(MusicStyle style, int degree)
    {
        var steps = ScaleSteps[(int)style.Mode];
        // Floor is needed for degrees below the tonic, as integer division would round towards
        // zero. Degree -1 in major gives octave -1 and step 11, so Tonic - 1.
        var octave = (int)Math.Floor(degree / 7.0);
        return style.Tonic + 12 * octave + steps[Mod(degree, 7)];
    }

    /// <summary>The chord's notes as MIDI numbers, voiced in the middle register.</summary>
    static IEnumerable<int> ChordNotes(MusicStyle style, int chord)
    {
        int[] tones = style.Sevenths ? [0, 2, 4, 6] : [0, 2, 4];
        foreach (var t in tones)
        {
            // Folded by octaves into Tonic - 5 to Tonic + 9, a window wider than an octave, so the
            // two loops can't undo each other. In major, chord 4 gives 7, 11 and 14 above the
            // tonic, which become 7, -1 and 2. The notes can thus come out of pitch order.
            var midi = Midi(style, chord + t);
            while (midi < style.Tonic - 5) midi += 12;
            while (midi > style.Tonic + 9) midi -= 12;
            yield return midi;
        }
    }

    static void Held(MusicScoreBuilder b, int voice, MusicStyle style, int chord, double beat, float velocity)
    {
        foreach (var m in ChordNotes(style, chord)) b.Note(voice, beat, 3.9, m, velocity);
    }

    static void Comp(MusicScoreBuilder b, int voice, MusicComp comp, MusicStyle style, int chord, double beat, System.Random rng)
    {
        // Sorted from low to high, because the strum's delays and the arpeggio's order count notes
        // from the bottom.
        var notes = ChordNotes(style, chord).OrderBy(m => m).ToArray();
        switch (comp)
        {
            case MusicComp.Strum:
                // The stroke at 1.5 is short because the next one comes half a beat later. Within
                // a stroke each higher note starts 0.02 beats later and a little softer, like a
                // hand crossing strings.
                foreach (var at in new[] { 0.0, 1.5, 2.0, 3.0 })
                    for (var k = 0; k < notes.Length; k++)
                        b.Note(voice, beat + at + k * 0.02, at == 1.5 ? 0.45 : 0.95, notes[k], (at % 2 == 0 ? 0.7f : 0.5f) - k * 0.04f);
                break;
            case MusicComp.Stabs:
                // Takes one random number per note, twelve a bar for triads and sixteen for
                // sevenths, so the choice of comp also affects what later bars draw.
                for (var at = 0.5; at < 4; at += 1)
                    foreach (var m in notes) b.Note(voice, beat + at, 0.22, m, 0.55f + (float)rng.NextDouble() * 0.1f);
                break;
            case MusicComp.Arpeggio:
                var order = new[] { 0, 1, 2, 1, 0, 1, 2, 3 };
                for (var s = 0; s < 8; s++)
                {
                    // Order value 3 is the top note of a seventh chord. A triad has no fourth
                    // note, so it wraps to the lowest one, an octave up.
                    var k = order[s] % notes.Length;
                    var up = order[s] >= notes.Length ? 12 : 0;
                    b.Note(voice, beat + s * 0.5, 0.45, notes[k] + up + 12, 0.5f + (s % 2 == 0 ? 0.12f : 0f));
                }
                break;
            default:
                foreach (var m in notes) b.Note(voice, beat, 3.9, m, 0.5f);
                break;
        }
    }

    static void Bass(MusicScoreBuilder b, int voice, MusicStyle style, int chord, int nextChord, double beat, MusicFeel feel, bool lastBar)
    {
        var root = Midi(style, chord);
        // Brings the root into the octave from Tonic - 24 to just under Tonic - 12: in major,
        // chord 4 is Tonic + 7 and becomes Tonic - 17. The fifth takes the same shift, so it stays
        // above the root.
        var shift = 0;
        while (root + shift >= style.Tonic - 12) shift -= 12;
        while (root + shift < style.Tonic - 24) shift += 12;
        root += shift;
        var fifth = Midi(style, chord + 4) + shift; // the scale's own fifth above the root
        switch (feel)
        {
            case MusicFeel.Four:
                for (var at = 0; at < 8; at++) b.Note(voice, beat + at * 0.5, 0.4, at % 2 == 0 ? root : root + 12, at % 2 == 0 ? 0.9f : 0.65f);
                break;
            case MusicFeel.Train:
            case MusicFeel.Gallop:
                b.Note(voice, beat, 0.9, root, 0.9f);
                b.Note(voice, beat + 1, 0.9, fifth - 12, 0.7f);
                b.Note(voice, beat + 2, 0.9, root, 0.85f);
                // The octave loops put the next root within six semitones of this one. In minor,
                // going from chord 4 to chord 0, the root is Tonic - 17 and the walk plays Tonic -
                // 16 and Tonic - 14.
                if (lastBar)
                {
                    // A walk up the scale to the next chord's root.
                    var octave = 0;
                    while (Midi(style, nextChord) + octave > root + 6) octave -= 12;
                    while (Midi(style, nextChord) + octave < root - 6) octave += 12;
                    b.Note(voice, beat + 3, 0.45, Midi(style, nextChord - 2) + octave, 0.7f);
                    b.Note(voice, beat + 3.5, 0.45, Midi(style, nextChord - 1) + octave, 0.75f);
                }
                else b.Note(voice, beat + 3, 0.9, fifth - 12, 0.7f);
                break;
            case MusicFeel.Surf:
                for (var at = 0; at < 8; at++) b.Note(voice, beat + at * 0.5, 0.42, at == 6 ? fifth : root, 0.8f);
                break;
            case MusicFeel.Half:
            case MusicFeel.Soft:
                b.Note(voice, beat, 2.9, root, 0.85f);
                b.Note(voice, beat + 3, 0.9, fifth, 0.6f);
                break;
            default:
                b.Note(voice, beat, 1.4, root, 0.9f);
                b.Note(voice, beat + 1.5, 0.45, root, 0.7f);
                b.Note(voice, beat + 2, 0.9, fifth, 0.8f);
                b.Note(voice, beat + 3, 0.9, root + 12, 0.7f);
                break;
        }
    }

    /// <summary>
    /// When full is false, as in the intro and the break, only the first kick of the bar sounds,
    /// while hat and shaker keep time. The kick pattern runs on under a fill; the other patterns
    /// stop at step 8.
    /// </summary>
    static void Drums(MusicScoreBuilder b, MusicFeel feel, bool full, double beat, bool fill, System.Random rng,
        int kick, int snare, int hat, int openHat, int shaker, int clap)
    {
        var (k, s, h, o, sh) = feel switch
        {
            MusicFeel.Four => ("x...x...x...x...", "....x.......x...", "x.x.x.x.x.x.x.x.", "..x...x...x...x.", ""),
            MusicFeel.Train => ("x.......x.......", "..x...x...x...x.", "", "", "x.x.x.x.x.x.x.x."),
            MusicFeel.Half => ("x.........x.....", "........x.......", "x...x...x...x...", "", "..x...x...x...x."),
            MusicFeel.Gallop => ("x.......x.......", "....x.......x...", "x.xxx.xxx.xxx.xx", "", ""),
            MusicFeel.Surf => ("x..x....x..x....", "....x.......x...", "xxxxxxxxxxxxxxxx", "", ""),
            MusicFeel.Soft => ("x.......x.......", "", "", "", "x.x.x.x.x.x.x.x."),
            _ => ("x.....x.x.......", "....x.......x...", "x.x.x.x.x.x.x.x.", "", ""),
        };
        var steps = fill ? 8 : 16; // a fill takes over the second half of the bar
        for (var i = 0; i < 16; i++)
        {
            var at = beat + i / 4.0;
            // Drawn before any test, so this method takes sixteen numbers a bar whatever the feel,
            // section or fill.
            var human = (float)rng.NextDouble() * 0.1f;
            if (full || i == 0) Step(b, k, i, kick, at, 0.9f + human);
            if (i >= steps) continue;
            // In the train feel steps 2 and 10 are soft, and steps 6 and 14 carry the accent.
            if (full) Step(b, s, i, feel == MusicFeel.Soft ? clap : snare, at, (feel == MusicFeel.Train && i % 8 != 6 ? 0.45f : 0.85f) + human);
            Step(b, h, i, hat, at, (i % 4 == 0 ? 0.8f : i % 2 == 0 ? 0.55f : 0.35f) + human);
            if (full) Step(b, o, i, openHat, at, 0.6f + human);
            Step(b, sh, i, shaker, at, (i % 4 == 0 ? 0.7f : 0.45f) + human);
        }
        if (feel == MusicFeel.Soft && full) Step(b, "....x.......x...", 4, clap, beat + 1, 0.5f);
    }

    /// <summary>
    /// An empty pattern stays silent, since no step lies below its length.
    /// </summary>
    static void Step(MusicScoreBuilder b, string pattern, int i, int voice, double at, float velocity)
    {
        if (i < pattern.Length && pattern[i] == 'x') b.Hit(voice, at, 0.25, 0f, velocity);
    }

    /// <summary>The second half of a bar as a fill: a snare roll that swells, or a run down the toms.</summary>
    static void Fill(MusicScoreBuilder b, double beat, System.Random rng, int snare, int tom, int kick)
    {
        // One draw decides the whole fill. The toms grow from 0.6 to 0.88 and the snare from 0.35
        // to 0.91, so both push towards the next section.
        var toms = rng.Next(2) == 0;
        float[] pitches = [196f, 165f, 147f, 123f, 110f, 98f, 82f, 73f];
        for (var i = 0; i < 8; i++)
        {
            var at = beat + 2 + i * 0.25;
            if (toms) b.Hit(tom, at, 0.25, pitches[i], 0.6f + i * 0.04f);
            else b.Hit(snare, at, 0.25, 0f, 0.35f + i * 0.08f);
        }
        b.Hit(kick, beat + 2, 0.25, 0f, 0.8f);
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so -1 % 7 is -1. Adding m and reducing again
    /// gives 6, which is a valid index into a scale.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;
}
