namespace Gallop.Game.Content;

internal enum MusicMode { Major, Minor, Dorian, Mixolydian }

/// <summary>The groove of the drums (and the bass line that goes with it).</summary>
internal enum MusicFeel { Pop, Four, Train, Half, Gallop, Surf, Soft }

/// <summary>How the chords are played.</summary>
internal enum MusicComp { Strum, Stabs, Arpeggio, Held }

/// <summary>
/// What a song is made from: tempo, key and mode, the chords of its verse, chorus and bridge (scale
/// degrees, one per bar), its instruments and its groove. The composer writes the notes.
/// </summary>
internal sealed record MusicStyle(
    string Name,
    int Seed,
    double Bpm,
    int Tonic,
    MusicMode Mode,
    int[] Verse,
    int[] Chorus,
    int[] Bridge,
    MusicInstrument Lead,
    MusicInstrument Lead2,
    MusicInstrument Chords,
    MusicInstrument Pad,
    MusicInstrument Bass,
    MusicFeel Feel,
    MusicComp VerseComp,
    MusicComp BridgeComp,
    double Swing = 0,
    bool Sevenths = false);
