/*
 * Holds the songs as data and hands each one out as a cached, streamed AudioClip. MenuTheme and
 * For pick a style, with For also deriving a slower, duller variant at night, and both end in
 * Clip. Clip works out the length from the style alone and puts the composing in a Lazy, so the
 * notes are written when a stream first needs them. The clips are shared through a dictionary
 * under a lock.
 */
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The game's music: a menu theme and a riding theme for each kind of scenery, each a song of 60 to
/// 120 s that loops. A song is written the first time it is heard (a few milliseconds; never in a run
/// without sound) and streamed while it plays, so nothing long is rendered up front.
/// </summary>
public static class MusicThemes
{
    /// <summary>
    /// Keyed by MusicStyle.Name alone, so names have to be unique: a second style with a name
    /// already used would get the first one's clip.
    /// </summary>
    static readonly Dictionary<string, AudioClip> s_clips = new();
    /// <summary>
    /// Held over both the lookup and the insert, so two threads asking for the same song end up
    /// with one clip.
    /// </summary>
    static readonly Lock s_gate = new();

    /// <summary>
    /// The styles pass these by position, so the order matters: Desert's 0.2, 2200, 0.01 and 0.3
    /// are gain, cutoff, vibrato and release.
    /// </summary>
    static MusicInstrument Lead(MusicTimbre t, float gain = 0.32f, float cutoff = 3200f, float vibrato = 0.006f, float release = 0.18f) =>
        new(t, gain, Attack: 0.01f, Decay: 0.35f, Sustain: 0.55f, Release: release, Cutoff: cutoff, FilterEnvelope: 0.8f, Vibrato: vibrato, Width: 0.3f, Reverb: 0.3f);

    /// <summary>
    /// Static fields are set in the order they are written, so the instruments have to stay above
    /// the styles that use them, and the styles above All. Moved below, they would be read while
    /// still null.
    /// </summary>
    static readonly MusicInstrument Guitar = new(MusicTimbre.Pluck, 0.32f, Attack: 0.001f, Decay: 1.2f, Sustain: 0f, Release: 0.2f, Cutoff: 5000f, Reverb: 0.2f);
    static readonly MusicInstrument Piano = new(MusicTimbre.Keys, 0.2f, Attack: 0.002f, Decay: 1.4f, Sustain: 0f, Release: 0.3f, Cutoff: 6000f, Reverb: 0.3f);
    static readonly MusicInstrument Organ = new(MusicTimbre.Organ, 0.12f, Attack: 0.01f, Decay: 0.2f, Sustain: 0.8f, Release: 0.08f, Cutoff: 3500f, Reverb: 0.2f);
    static readonly MusicInstrument WarmPad = new(MusicTimbre.Pad, 0.07f, Attack: 0.5f, Decay: 1f, Sustain: 0.8f, Release: 0.9f, Cutoff: 1300f, Reverb: 0.5f);
    static readonly MusicInstrument Strings = new(MusicTimbre.Pad, 0.07f, Attack: 0.3f, Decay: 1f, Sustain: 0.9f, Release: 0.6f, Cutoff: 2200f, Vibrato: 0.004f, Reverb: 0.45f);
    static readonly MusicInstrument FingerBass = new(MusicTimbre.Bass, 0.42f, Attack: 0.004f, Decay: 0.4f, Sustain: 0.5f, Release: 0.08f, Cutoff: 420f, FilterEnvelope: 1.5f, Reverb: 0.02f);
    static readonly MusicInstrument SynthBass = new(MusicTimbre.Bass, 0.42f, Attack: 0.002f, Decay: 0.18f, Sustain: 0.35f, Release: 0.05f, Cutoff: 380f, FilterEnvelope: 3f, Reverb: 0.02f);
    static readonly MusicInstrument Marimba = new(MusicTimbre.Marimba, 0.3f, Attack: 0.002f, Decay: 0.6f, Sustain: 0f, Release: 0.2f, Cutoff: 20000f, Reverb: 0.25f);
    static readonly MusicInstrument Bells = new(MusicTimbre.Bell, 0.16f, Attack: 0.002f, Decay: 1.6f, Sustain: 0f, Release: 0.5f, Cutoff: 20000f, Reverb: 0.5f);
    static readonly MusicInstrument Flute = new(MusicTimbre.Flute, 0.38f, Attack: 0.04f, Decay: 0.4f, Sustain: 0.7f, Release: 0.2f, Cutoff: 20000f, Vibrato: 0.008f, Reverb: 0.4f);
    static readonly MusicInstrument Whistle = new(MusicTimbre.Flute, 0.36f, Attack: 0.02f, Decay: 0.3f, Sustain: 0.6f, Release: 0.15f, Cutoff: 20000f, Vibrato: 0.012f, Reverb: 0.35f);

    /// <summary>
    /// Chords are scale degrees counted from 0, so 4 is the chord on the fifth degree. At 104 beats
    /// a minute the full plan of 208 beats lasts exactly 120 s; any slower and this song would lose
    /// its break.
    /// </summary>
    internal static readonly MusicStyle Menu = new("Menu", 11, 104, 55, MusicMode.Major,
        Verse: [0, 5, 3, 4], Chorus: [3, 4, 2, 5], Bridge: [5, 3, 0, 4],
        Lead: Lead(MusicTimbre.Pulse, 0.26f), Lead2: Piano with { Gain = 0.3f }, Chords: Piano, Pad: Strings, Bass: FingerBass,
        Feel: MusicFeel.Pop, VerseComp: MusicComp.Arpeggio, BridgeComp: MusicComp.Held, Sevenths: true);

    static readonly MusicStyle Town = new("Town", 21, 120, 57, MusicMode.Dorian,
        Verse: [0, 3, 0, 4], Chorus: [5, 6, 0, 0], Bridge: [3, 4, 2, 5],
        Lead: Lead(MusicTimbre.Saw, 0.22f, 2600f), Lead2: Lead(MusicTimbre.Pulse, 0.24f), Chords: Organ, Pad: WarmPad, Bass: SynthBass,
        Feel: MusicFeel.Four, VerseComp: MusicComp.Stabs, BridgeComp: MusicComp.Arpeggio, Sevenths: true);

    static readonly MusicStyle Suburb = new("Suburb", 31, 116, 58, MusicMode.Major,
        Verse: [0, 4, 5, 3], Chorus: [3, 0, 4, 5], Bridge: [1, 4, 0, 5],
        Lead: Lead(MusicTimbre.Pulse, 0.25f), Lead2: Marimba, Chords: Guitar, Pad: WarmPad, Bass: FingerBass,
        Feel: MusicFeel.Pop, VerseComp: MusicComp.Strum, BridgeComp: MusicComp.Arpeggio);

    static readonly MusicStyle Country = new("Country", 41, 132, 55, MusicMode.Major,
        Verse: [0, 3, 4, 0], Chorus: [3, 0, 4, 4], Bridge: [5, 3, 0, 4],
        Lead: Whistle, Lead2: Lead(MusicTimbre.Pulse, 0.22f, 2800f), Chords: Guitar, Pad: Organ with { Gain = 0.06f }, Bass: FingerBass,
        Feel: MusicFeel.Train, VerseComp: MusicComp.Strum, BridgeComp: MusicComp.Strum, Swing: 0.25);

    static readonly MusicStyle Desert = new("Desert", 51, 110, 52, MusicMode.Minor,
        Verse: [0, 6, 5, 4], Chorus: [0, 3, 6, 4], Bridge: [5, 6, 0, 0],
        Lead: Lead(MusicTimbre.Saw, 0.2f, 2200f, 0.01f, 0.3f), Lead2: Whistle, Chords: Guitar, Pad: Strings, Bass: FingerBass,
        Feel: MusicFeel.Gallop, VerseComp: MusicComp.Strum, BridgeComp: MusicComp.Held);

    /// <summary>
    /// At 92 beats a minute the plan loses its break and half its bridge, which leaves 44 bars or
    /// 114.8 s.
    /// </summary>
    static readonly MusicStyle Snow = new("Snow", 61, 92, 57, MusicMode.Major,
        Verse: [0, 2, 5, 3], Chorus: [3, 4, 0, 5], Bridge: [1, 4, 2, 5],
        Lead: Bells, Lead2: Flute, Chords: Piano, Pad: Strings, Bass: FingerBass,
        Feel: MusicFeel.Half, VerseComp: MusicComp.Arpeggio, BridgeComp: MusicComp.Held, Sevenths: true);

    static readonly MusicStyle Coast = new("Coast", 71, 126, 56, MusicMode.Mixolydian,
        Verse: [0, 6, 3, 0], Chorus: [3, 4, 0, 6], Bridge: [5, 3, 4, 4],
        Lead: Lead(MusicTimbre.Pulse, 0.24f, 3000f), Lead2: Marimba, Chords: Guitar, Pad: WarmPad, Bass: FingerBass,
        Feel: MusicFeel.Surf, VerseComp: MusicComp.Stabs, BridgeComp: MusicComp.Arpeggio);

    static readonly MusicStyle Forest = new("Forest", 81, 100, 54, MusicMode.Dorian,
        Verse: [0, 6, 3, 0], Chorus: [2, 3, 6, 0], Bridge: [3, 4, 5, 4],
        Lead: Flute, Lead2: Marimba, Chords: Guitar, Pad: Strings, Bass: FingerBass,
        Feel: MusicFeel.Soft, VerseComp: MusicComp.Arpeggio, BridgeComp: MusicComp.Strum, Swing: 0.15);

    /// <summary>Every song, for listening tests and the length checks.</summary>
    internal static readonly MusicStyle[] All = [Menu, Town, Suburb, Country, Desert, Snow, Coast, Forest];

    /// <summary>The menu screens' theme.</summary>
    public static AudioClip MenuTheme => Clip(Menu);

    /// <summary>The riding theme of a level's scenery; after dark the same tune, darker and a little slower.</summary>
    public static AudioClip For(LevelTheme theme)
    {
        // Scenery without a case of its own gets Forest.
        var style = theme.Scenery switch
        {
            Scenery.Town => Town,
            Scenery.Suburb => Suburb,
            Scenery.Country => Country,
            Scenery.Desert => Desert,
            Scenery.Snow => Snow,
            Scenery.Coast => Coast,
            _ => Forest,
        };
        // The seed stays, so the motifs are the same, and the new name gives the night version its
        // own clip. The lower tempo can also shorten the plan: Desert drops from 110 to 103.4
        // beats a minute, where 208 beats would take 120.7 s, so its break goes.
        if (theme.Time == DayTime.Night)
            style = style with
            {
                Name = style.Name + " at night",
                Bpm = style.Bpm * 0.94,
                Lead = style.Lead with { Cutoff = style.Lead.Cutoff * 0.6f, Reverb = style.Lead.Reverb + 0.15f },
                Chords = style.Chords with { Cutoff = style.Chords.Cutoff * 0.6f },
            };
        return Clip(style);
    }

    internal static AudioClip Clip(MusicStyle style)
    {
        lock (s_gate)
        {
            if (s_clips.TryGetValue(style.Name, out var clip)) return clip;
            // Composes once, on the first use of Value, even if several streams ask together. The
            // streams share the score, which they only read, and each keeps its own position and
            // voices.
            var score = new Lazy<MusicScore>(() => MusicComposer.Compose(style));
            // Has to agree with the length that MusicScoreBuilder.Build gives the score, where the
            // stream stops reading, so it uses the same beats and the same samples per beat. For
            // Menu that is 208 * 60 / 104 = 120 s of samples.
            var length = (long)Math.Round(MusicComposer.Beats(style) * Synth.Rate * 60.0 / style.Bpm);
            clip = AudioClip.Streamed("music " + style.Name, length, Synth.Rate, () => new MusicStream(score.Value));
            s_clips[style.Name] = clip;
            return clip;
        }
    }
}
