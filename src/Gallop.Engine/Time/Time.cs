namespace Gallop.Engine;

/// <summary>
/// The game clock. <see cref="Time"/> counts scaled seconds since the game started (not since the
/// scene); inside FixedUpdate it reads the physics clock and <see cref="DeltaTime"/> is the step length.
/// A time scale of 0 stops the clock, the physics steps, delayed calls and timed waits.
/// </summary>
public static class Time
{
    static double _time;
    static double _fixedTime;
    static double _levelLoadTime;
    static float _scale = 1f;
    static float _FixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the game started.</summary>
    public static float Now => (float)TimeAsDouble;

    /// <summary>Seconds since the present scene was loaded (scaled).</summary>
    public static float TimeSinceLevelLoad => (float)(TimeAsDouble - _levelLoadTime);

    /// <summary>Scaled length of this frame, or the physics step inside FixedUpdate.</summary>
    public static float DeltaTime => InFixedTimeStep ? _FixedDeltaTime : FrameDeltaTime;

    /// <summary>Real length of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the game started, as the host advanced them.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static float FixedDeltaTime
    {
        get => _FixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A physics step must be positive.");
            _FixedDeltaTime = value;
        }
    }

    public static float FixedTime => (float)_fixedTime;

    public static float TimeScale
    {
        get => _scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
            _scale = value;
        }
    }

    /// <summary>The longest frame the clock accepts; longer frames are cut to it.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static int FrameCount { get; private set; }

    internal static bool InFixedTimeStep { get; set; }
    internal static float FrameDeltaTime { get; private set; }
    internal static double UnscaledTimeAsDouble { get; private set; }
    /// <summary>
    /// <see cref="Now"/> in full precision: the clock that delayed calls and routine waits keep, for game
    /// code that times steps of its own the same way (a float loses the sub-millisecond part after a while).
    /// </summary>
    public static double TimeAsDouble => InFixedTimeStep ? _fixedTime : _time;
    internal static double FrameTime => _time;
    internal static double FixedTimeAsDouble => _fixedTime;

    internal static void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        FrameDeltaTime = unscaledDelta * _scale;
        _time += FrameDeltaTime;
    }

    /// <summary>Whether the physics clock may take another step toward the frame clock.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A small tolerance keeps 0.02 s steps from slipping a frame through rounding.
        if (_fixedTime + _FixedDeltaTime > _time + 1e-9) return false;
        _fixedTime += _FixedDeltaTime;
        InFixedTimeStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedTimeStep = false;

    internal static void MarkLevelLoaded() => _levelLoadTime = _time;

    internal static void Reset()
    {
        _time = _fixedTime = _levelLoadTime = 0;
        _scale = 1f;
        _FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        UnscaledDeltaTime = 0f;
        UnscaledTimeAsDouble = 0;
        FrameDeltaTime = 0f;
        InFixedTimeStep = false;
    }
}
