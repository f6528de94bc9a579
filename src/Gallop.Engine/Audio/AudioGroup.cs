namespace Gallop.Engine;

/// <summary>Which volume setting a sound follows: the music's or the effects' (everything else).</summary>
public enum AudioGroup { Effects, Music }
