namespace Gallop.Engine;

/// <summary>
/// Play runs on a fixed grid of frames of <see cref="FrameSeconds"/>, in a window as headless, so a
/// run is the same whatever the display's refresh rate: the window turns the real time that passed
/// into whole grid frames (<see cref="FrameGridClock"/>) and draws once after them.
/// <see cref="Speed"/> runs the grid faster or slower than real time (replays at ½× to 4×).
/// </summary>
public static class FrameGrid
{
    /// <summary>The length of one game frame in seconds; the physics steps fall on this grid.</summary>
    public const float FrameSeconds = 1f / 60f;

    sealed class Settings
    {
        public float Speed = 1f;
        public int SingleFrames;
    }

    /// <summary>Asks the window for one more grid frame than real time gives (stepping a held replay).</summary>
    public static void RequestSingleFrame() => (PerContext<Settings>.Value ??= new Settings()).SingleFrames++;

    /// <summary>The single frames asked for since the last call (the window runs them).</summary>
    public static int TakeSingleFrames()
    {
        var s = PerContext<Settings>.Value ??= new Settings();
        var n = s.SingleFrames;
        s.SingleFrames = 0;
        return n;
    }

    /// <summary>How many grid seconds run per real second (1 normally); 0 holds the game still.</summary>
    public static float Speed
    {
        get => (PerContext<Settings>.Value ??= new Settings()).Speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The speed must be 0 or more.");
            (PerContext<Settings>.Value ??= new Settings()).Speed = value;
        }
    }
}
