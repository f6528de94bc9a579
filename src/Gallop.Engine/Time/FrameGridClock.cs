namespace Gallop.Engine;

/// <summary>
/// Turns the real time between a window's frames into a number of whole grid frames to run. A
/// display refresh within a millisecond of a whole number of grid frames counts as exactly that
/// many, so a 60 Hz display runs one grid frame per refresh without stutter from timer jitter.
/// After a long stall at most <see cref="MaxFramesPerCall"/> run and the rest is dropped: the game
/// slows down rather than falling ever further behind.
/// </summary>
public sealed class FrameGridClock
{
    const double Snap = 0.001;
    double _owed;

    /// <summary>The most grid frames one call hands out (a third of a second at 1×).</summary>
    public int MaxFramesPerCall { get; init; } = 20;

    /// <summary>Grid time received but not yet run, in seconds (less than one frame after a call).</summary>
    public double Owed => _owed;

    /// <summary>
    /// Adds <paramref name="realSeconds"/> of real time at <paramref name="speed"/> grid seconds per
    /// real second and returns how many grid frames are due now.
    /// </summary>
    public int Advance(float realSeconds, float speed = 1f)
    {
        if (!(realSeconds >= 0f) || float.IsInfinity(realSeconds)) realSeconds = 0f;
        if (!(speed >= 0f) || float.IsInfinity(speed)) speed = 0f;
        double frame = FrameGrid.FrameSeconds;
        double real = realSeconds;
        var whole = Math.Round(real / frame);
        if (whole >= 1 && Math.Abs(real - whole * frame) < Snap) real = whole * frame;
        _owed += real * speed;
        var due = (int)Math.Floor(_owed / frame + 1e-6);
        if (due > MaxFramesPerCall)
        {
            _owed = 0;
            return MaxFramesPerCall;
        }
        _owed = Math.Max(0, _owed - due * frame);
        return due;
    }

    /// <summary>Forgets the time owed (a scene change or a resumed window starts on the grid afresh).</summary>
    public void Reset() => _owed = 0;
}
