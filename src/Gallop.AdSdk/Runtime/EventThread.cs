using System.Collections.Concurrent;
using Gallop.Engine;

namespace Gallop.AdSdk.Runtime;

/// <summary>
/// The background thread on which ad events and the initialisation callback are raised, like the
/// platform thread of a phone SDK. Batches run in the order they were handed over. The pumping
/// thread waits for its batch (and so for any batch before it) so every frame sees the same outcome;
/// a handler that blocks (for example waiting for the main thread) only delays the frame by the wait
/// limit, it cannot hang it. Each game has its own; the thread ends after a quiet spell and starts
/// again with the next batch, so games that stop pumping (finished tests) leave no thread behind.
/// </summary>
internal sealed class EventThread
{
    sealed class Batch(Action[] actions)
    {
        public readonly Action[] Actions = actions;
        public readonly ManualResetEventSlim Done = new(false);
        /// <summary>The pumping call's context: handlers see the engine (log, clocks) of the game that pumped.</summary>
        public readonly ExecutionContext? Caller = ExecutionContext.Capture();
    }

    static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(2);

    readonly BlockingCollection<Batch> queue = [];
    readonly object startGate = new();
    Thread? thread;

    public void RunAndWait(Action[] actions, TimeSpan waitLimit)
    {
        var batch = new Batch(actions);
        queue.Add(batch);
        EnsureStarted();
        if (batch.Done.Wait(waitLimit))
        {
            batch.Done.Dispose();
            return;
        }
        Log.Warning($"an ad event handler has been running for over {waitLimit.TotalSeconds:0.###} s; the frame goes on without it");
    }

    void EnsureStarted()
    {
        lock (startGate)
        {
            if (thread != null) return;
            thread = new Thread(Run) { IsBackground = true, Name = "AdSdk events" };
            thread.Start();
        }
    }

    void Run()
    {
        while (true)
        {
            if (!queue.TryTake(out var batch, IdleEnd))
            {
                lock (startGate)
                {
                    // A batch added before this check is taken by this thread; one added after starts a new one.
                    if (queue.Count > 0) continue;
                    thread = null;
                    return;
                }
            }
            if (batch.Caller is { } caller) ExecutionContext.Run(caller, static b => AdRuntime.RunAll(((Batch)b!).Actions), batch);
            else AdRuntime.RunAll(batch.Actions);
            batch.Done.Set();
        }
    }
}
