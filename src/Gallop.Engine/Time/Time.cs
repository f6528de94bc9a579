namespace Gallop.Engine;

/// <summary>
/// The game clock. <see cref="Time"/> counts scaled seconds since the game started (not since the
/// scene); inside FixedUpdate it reads the physics clock and <see cref="DeltaTime"/> is the step length.
/// A time scale of 0 stops the clock, the physics steps, delayed calls and timed waits.
/// </summary>
public static class Time
{
    internal sealed class State
    {
        internal double Time;
        internal double FixedTime;
        internal double LevelLoadTime;
        internal float Scale = 1f;
        internal float FixedDeltaTime = 0.02f;
        internal float MaximumDeltaTime = 1f / 3f;
        internal int FrameCount;
        internal bool InFixedTimeStep;
        internal float FrameDeltaTime;
        internal float UnscaledDeltaTime;
        internal double UnscaledTime;
    }

    static State S => EngineContext.Current.Clock;

    /// <summary>Scaled seconds since the game started.</summary>
    public static float Now => (float)TimeAsDouble;

    /// <summary>Seconds since the present scene was loaded (scaled).</summary>
    public static float TimeSinceLevelLoad => (float)(TimeAsDouble - S.LevelLoadTime);

    /// <summary>Scaled length of this frame, or the physics step inside FixedUpdate.</summary>
    public static float DeltaTime
    {
        get
        {
            var s = S;
            return s.InFixedTimeStep ? s.FixedDeltaTime : s.FrameDeltaTime;
        }
    }

    /// <summary>Real length of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Real seconds since the game started, as the host advanced them.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A physics step must be positive.");
            S.FixedDeltaTime = value;
        }
    }

    public static float FixedTime => (float)S.FixedTime;

    public static float TimeScale
    {
        get => S.Scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
            S.Scale = value;
        }
    }

    /// <summary>The longest frame the clock accepts; longer frames are cut to it.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = value;
    }

    public static int FrameCount => S.FrameCount;

    /// <summary>Whether the code now running is inside a physics step (FixedUpdate and its events).</summary>
    public static bool InFixedTimeStep => S.InFixedTimeStep;
    internal static float FrameDeltaTime => S.FrameDeltaTime;
    internal static double UnscaledTimeAsDouble => S.UnscaledTime;
    /// <summary>
    /// <see cref="Now"/> in full precision: the clock that delayed calls and routine waits keep, for game
    /// code that times steps of its own the same way (a float loses the sub-millisecond part after a while).
    /// </summary>
    public static double TimeAsDouble
    {
        get
        {
            var s = S;
            return s.InFixedTimeStep ? s.FixedTime : s.Time;
        }
    }

    internal static double FrameTime => S.Time;
    internal static double FixedTimeAsDouble => S.FixedTime;

    internal static void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        var s = S;
        unscaledDelta = MathF.Min(unscaledDelta, s.MaximumDeltaTime);
        s.FrameCount++;
        s.UnscaledDeltaTime = unscaledDelta;
        s.UnscaledTime += unscaledDelta;
        s.FrameDeltaTime = unscaledDelta * s.Scale;
        s.Time += s.FrameDeltaTime;
    }

    /// <summary>Whether the physics clock may take another step toward the frame clock.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A small tolerance keeps 0.02 s steps from slipping a frame through rounding.
        var s = S;
        if (s.FixedTime + s.FixedDeltaTime > s.Time + 1e-9) return false;
        s.FixedTime += s.FixedDeltaTime;
        s.InFixedTimeStep = true;
        return true;
    }

    internal static void EndFixedStep() => S.InFixedTimeStep = false;

    /// <summary>
    /// Starts the scaled clock and the physics clock again from zero, the steps on the frame's grid. A
    /// level run calls it as its scene is built, so that a run does not depend on how long the game ran
    /// before it (float sums of the clock and the steps' place among the frames would differ).
    /// </summary>
    public static void RestartClock()
    {
        var s = S;
        s.Time = 0;
        s.FixedTime = 0;
        s.LevelLoadTime = 0;
    }

    internal static void MarkLevelLoaded()
    {
        var s = S;
        s.LevelLoadTime = s.Time;
    }
}
