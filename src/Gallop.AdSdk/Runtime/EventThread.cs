using System.Diagnostics;
using Gallop.Engine;

namespace Gallop.AdSdk.Runtime;

/// <summary>
/// The background thread on which ad events and the initialisation callback are raised, like the
/// platform thread of a phone SDK. Batches run in the order they were handed over. The pumping
/// thread waits for its batch (and so for any batch before it) so every frame sees the same outcome;
/// a handler that blocks (for example waiting for the main thread) only delays the frame by the wait
/// limit, it cannot hang it. Each game has its own. The thread stays parked while its game pumps, so
/// a delivery in the middle of a ride costs no thread start; it ends once neither a batch nor a pump
/// has come for a quiet spell, so games that stop pumping (finished tests) leave no thread behind.
/// Batches and their lists are kept and used again: a delivery allocates nothing once they have room.
/// </summary>
internal sealed class EventThread
{
    /// <summary>The events of one pump, handed to the thread.</summary>
    internal sealed class Batch
    {
        public List<Delivery> Items = new(16);
        /// <summary>The pumping call's context: handlers see the engine (log, clocks) of the game that pumped.</summary>
        public ExecutionContext? Caller;
        public Stage Stage;
    }

    internal enum Stage { Spare, Queued, Finished, Abandoned }

    static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(2);

    /// <summary>Guards the queue, the spares, each batch's stage and the thread; waits and wake-ups go through it.</summary>
    readonly object gate = new();
    readonly Queue<Batch> queue = new(4);
    readonly Stack<Batch> spares = new(4);
    Thread? thread;
    long lastActivity;

    // One batch from the start: most pumps deliver at most one, and the first may come in the middle of a ride.
    public EventThread() => spares.Push(new Batch());

    /// <summary>A batch to fill; give it back with <see cref="RunAndWait"/> or <see cref="Return"/>.</summary>
    public Batch Rent()
    {
        lock (gate) return spares.TryPop(out var batch) ? batch : new Batch();
    }

    /// <summary>Gives back a batch that was run on the calling thread.</summary>
    public void Return(Batch batch)
    {
        lock (gate) RecycleLocked(batch);
    }

    /// <summary>Each pump keeps the thread alive; without pumps it ends after the quiet spell.</summary>
    public void Pumped() => Volatile.Write(ref lastActivity, Stopwatch.GetTimestamp());

    /// <summary>Starts the thread ahead of the first delivery (when an ad is set up), so no frame pays for the start.</summary>
    public void Prepare()
    {
        lock (gate) EnsureStartedLocked();
    }

    public void RunAndWait(Batch batch, TimeSpan waitLimit)
    {
        batch.Caller = ExecutionContext.Capture();
        long deadline = Environment.TickCount64 + (long)Math.Ceiling(waitLimit.TotalMilliseconds);
        lock (gate)
        {
            batch.Stage = Stage.Queued;
            queue.Enqueue(batch);
            EnsureStartedLocked();
            Monitor.PulseAll(gate);
            while (batch.Stage != Stage.Finished)
            {
                long left = deadline - Environment.TickCount64;
                if (left > 0 && Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue))) continue;
                if (batch.Stage == Stage.Finished) break;
                // Late: the thread gives the batch back itself once its handlers return.
                batch.Stage = Stage.Abandoned;
                break;
            }
            if (batch.Stage == Stage.Finished)
            {
                RecycleLocked(batch);
                return;
            }
        }
        Log.Warning($"an ad event handler has been running for over {waitLimit.TotalSeconds:0.###} s; the frame goes on without it");
    }

    void RecycleLocked(Batch batch)
    {
        batch.Items.Clear();
        batch.Caller = null;
        batch.Stage = Stage.Spare;
        spares.Push(batch);
    }

    void EnsureStartedLocked()
    {
        if (thread != null) return;
        lastActivity = Stopwatch.GetTimestamp();
        thread = new Thread(Run) { IsBackground = true, Name = "AdSdk events" };
        // Not started with the caller's context: a parked thread must not keep a finished game's engine alive.
        thread.UnsafeStart();
    }

    void Run()
    {
        while (true)
        {
            Batch batch;
            lock (gate)
            {
                while (queue.Count == 0)
                {
                    if (Monitor.Wait(gate, IdleEnd) || queue.Count > 0) continue;
                    if (Stopwatch.GetElapsedTime(Volatile.Read(ref lastActivity)) < IdleEnd) continue;
                    // Checked and ended under the gate: a batch handed over later starts a new thread.
                    thread = null;
                    return;
                }
                batch = queue.Dequeue();
            }

            if (batch.Caller is { } caller) ExecutionContext.Run(caller, static b => AdRuntime.RunAll(((Batch)b!).Items), batch);
            else AdRuntime.RunAll(batch.Items);

            lock (gate)
            {
                if (batch.Stage == Stage.Abandoned) RecycleLocked(batch);
                else
                {
                    batch.Stage = Stage.Finished;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
