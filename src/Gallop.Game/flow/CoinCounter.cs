namespace Gallop.Game;

/// <summary>
/// The steps of an animated coin display: from its number toward the end in shrinking steps, a tenth
/// of what is left plus one (0 to 30 shows 4, 7, 10, 13, 15, 17, 19, 21, 22, then each number to 30).
/// </summary>
public static class CoinCounter
{
    /// <summary>Seconds of game time between two steps.</summary>
    public const float StepSeconds = 0.05f;

    /// <summary>
    /// The number after <paramref name="shown"/> on the way to <paramref name="end"/>, never past it;
    /// at or above the end, the end. Counted in long so a negative total counting to a large one cannot overflow.
    /// </summary>
    public static long Next(long shown, int end) => shown < end ? Math.Min(shown + (end - shown) / 10 + 1, end) : end;
}
