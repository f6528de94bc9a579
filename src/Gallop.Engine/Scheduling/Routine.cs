using System.Collections;

namespace Gallop.Engine;

/// <summary>A running routine started by a behaviour; a handle to stop it or wait for it.</summary>
public sealed class Routine
{
    /// <summary>The body running now: the routine's own, or one it yielded and waits to finish.</summary>
    internal IEnumerator? Top;
    /// <summary>The bodies below <see cref="Top"/>, made only when a routine yields another body.</summary>
    internal Stack<IEnumerator>? Outer;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Top = body;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsFinished { get; internal set; }

    internal WaitKind Wait;
    internal double WaitUntil;
    internal long ResumeAfterFrame;
    internal Routine? WaitFor;

    internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Routine }
}

/// <summary>Yield this from a routine to resume on the first frame at or after a game-time delay.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to resume at the end of the present frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
