/*
 * Runs iterator bodies as routines, stepping each from one yield to the next. Start adds a routine
 * and steps it at once; after that, RunDue and RunEndOfFrame step those whose recorded wait is
 * over. Stopping only marks a routine finished, and Compact removes marked ones when no pass or
 * step is under way. The list and the Running depth live in the current EngineContext.
 */
using System.Collections;

namespace Gallop.Engine;

/// <summary>
/// Routines: resumed after the delayed calls each frame (or at the end of the frame when they asked).
/// Deactivating or destroying the owner's object stops them; disabling the component does not.
/// </summary>
internal static class Routines
{
    internal sealed class State
    {
        internal readonly List<Routine> Active = new();
        /// <summary>
        /// Depth of Run and Step calls in progress. Above zero, Stop and Compact leave Active
        /// alone, because Run walks it by index.
        /// </summary>
        internal int Running;
    }

    static State S => EngineContext.Current.Routines;

    /// <summary>
    /// Includes finished routines that Compact has not removed yet.
    /// </summary>
    public static int Count => S.Active.Count;

    public static Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (owner.IsRemoved || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine {name ?? body.GetType().Name} cannot start: '{owner.GameObject.Name}' is inactive.");
            // Returned already finished, so a routine that yields this handle does not wait on it.
            routine.IsFinished = true;
            return routine;
        }
        // Added before the first step, so a body that stops its owner's routines finds itself
        // here.
        S.Active.Add(routine);
        Step(routine); // runs up to the first yield inside the call
        return routine;
    }

    public static void Stop(Routine routine)
    {
        routine.IsFinished = true;
        var s = S;
        if (s.Running == 0) s.Active.Remove(routine);
    }

    public static void StopByName(Behaviour owner, string name)
    {
        foreach (var r in S.Active)
            if (r.Owner == owner && r.Name == name) r.IsFinished = true;
        Compact();
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var r in S.Active)
            if (r.Owner == owner) r.IsFinished = true;
        Compact();
    }

    /// <summary>Resumes every routine whose wait is over (not end-of-frame waits).</summary>
    public static void RunDue() => Run(endOfFrame: false);

    public static void RunEndOfFrame() => Run(endOfFrame: true);

    static void Run(bool endOfFrame)
    {
        var s = S;
        s.Running++;
        // Taken before the loop: routines started during this pass are appended past it and wait
        // for a later pass.
        var count = s.Active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = s.Active[i];
            if (r.IsFinished || !IsDue(r, endOfFrame)) continue;
            Step(r);
        }
        s.Running--;
        Compact();
    }

    static bool IsDue(Routine r, bool endOfFrame)
    {
        switch (r.Wait)
        {
            case Routine.WaitKind.EndOfFrame: return endOfFrame;
            // A null yielded in frame 10 resumes in frame 11 at the earliest, even if RunDue comes
            // later in frame 10.
            case Routine.WaitKind.NextFrame: return !endOfFrame && Time.FrameCount > r.ResumeAfterFrame;
            case Routine.WaitKind.Seconds: return !endOfFrame && Time.TimeAsDouble >= r.WaitUntil;
            case Routine.WaitKind.Routine: return !endOfFrame && (r.WaitFor is null || r.WaitFor.IsFinished);
            default: return false;
        }
    }

    static void Step(Routine r)
    {
        var s = S;
        s.Running++;
        try
        {
            while (!r.IsFinished)
            {
                var top = r.Top!;
                if (!top.MoveNext())
                {
                    // No outer body is left, so the whole routine is done.
                    if (r.Outer is not { Count: > 0 } outer)
                    {
                        r.Top = null;
                        r.IsFinished = true;
                        break;
                    }
                    r.Top = outer.Pop();
                    continue; // the outer body resumes at once
                }
                switch (top.Current)
                {
                    case null:
                        r.Wait = Routine.WaitKind.NextFrame;
                        r.ResumeAfterFrame = Time.FrameCount;
                        return;
                    case WaitForSeconds w:
                        r.Wait = Routine.WaitKind.Seconds;
                        // At time 10 a wait of 0.5 gives 10.5; the first RunDue at or past that
                        // resumes it.
                        r.WaitUntil = Time.TimeAsDouble + w.Seconds;
                        return;
                    case WaitForEndOfFrame:
                        r.Wait = Routine.WaitKind.EndOfFrame;
                        return;
                    case Routine other:
                        r.Wait = Routine.WaitKind.Routine;
                        r.WaitFor = other;
                        // Nothing to wait for, so the same body carries on within this step.
                        if (other.IsFinished) continue;
                        return;
                    case IEnumerator nested:
                        (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                        // The nested body starts at once, and the pushed one resumes when it ends.
                        r.Top = nested;
                        continue;
                    default:
                        r.Wait = Routine.WaitKind.NextFrame;
                        r.ResumeAfterFrame = Time.FrameCount;
                        return;
                }
            }
        }
        finally
        {
            s.Running--;
        }
    }

    static void Compact()
    {
        var s = S;
        if (s.Running == 0) s.Active.RemoveAll(static r => r.IsFinished);
    }

    public static void Clear()
    {
        var s = S;
        // Marked as well as removed, since handles held elsewhere read IsFinished.
        foreach (var r in s.Active) r.IsFinished = true;
        s.Active.Clear();
    }
}
