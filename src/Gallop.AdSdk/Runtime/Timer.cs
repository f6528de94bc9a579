namespace Gallop.AdSdk.Runtime;

/// <summary>What falls due at a moment of pumped time: a load's result, a countdown's end, an auto-close, the start-up.</summary>
internal enum TimerKind
{
    LoadDone,
    CountdownDone,
    AutoClose,
    InitDone,
}

/// <summary>An object told (under the gate) that one of its timers fell due.</summary>
internal interface ITimerTarget
{
    /// <summary><paramref name="token"/> is the one given when scheduling: a target drops a timer it has since superseded.</summary>
    void Fire(TimerKind kind, int token);
}

/// <summary>A scheduled timer: a plain value, so scheduling costs nothing once the queue has room.</summary>
internal readonly record struct Timer(ITimerTarget Target, TimerKind Kind, int Token);
