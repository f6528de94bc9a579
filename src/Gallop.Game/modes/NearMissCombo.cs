namespace Gallop.Game;

/// <summary>
/// The near-miss combo of an Endless ride: each close pass while sprinting raises the combo by one and
/// pays <see cref="BonusPerStep"/> coins times the combo (5, 10, 15, ...); five seconds without a near
/// miss (the ride still crash-free) end the combo, and the next one starts again at 1.
/// </summary>
public sealed class NearMissCombo
{
    /// <summary>The widest sideways gap between the horse and a car that counts as a near miss, in metres.</summary>
    public const float SideGap = 1.2f;

    /// <summary>Seconds without a near miss after which the combo resets.</summary>
    public const float ResetSeconds = 5f;

    public const int BonusPerStep = 5;

    float lastAt;

    /// <summary>The combo now; 0 when none is running.</summary>
    public int Combo { get; private set; }

    /// <summary>Whether a pass with this sideways gap, sprinting or not, is a near miss.</summary>
    public static bool IsNearMiss(float sideGap, bool sprinting) => sprinting && sideGap >= 0f && sideGap <= SideGap;

    /// <summary>A near miss at game time <paramref name="now"/>: returns the bonus it pays.</summary>
    public int Pass(float now)
    {
        Step(now);
        Combo++;
        lastAt = now;
        return BonusPerStep * Combo;
    }

    /// <summary>Ends the combo when its five seconds have run out; returns whether it just ended.</summary>
    public bool Step(float now)
    {
        if (Combo == 0 || now - lastAt < ResetSeconds) return false;
        Combo = 0;
        return true;
    }

    /// <summary>A crash ends the combo at once.</summary>
    public void Reset() => Combo = 0;
}
