/*
 * Moves components through waking, enabling, Start, the per-frame calls and destruction, with all
 * its queues and lists kept in the current engine context. GameObject reports added components and
 * activity changes; GameLoop calls the Run, Queue and Process methods in its fixed order. Enabling
 * puts a behaviour in the call lists its type needs and queues its Start, and the per-frame calls
 * pass it over until that Start has run. Destruction is requested by marking and carried out when
 * the queue is drained, so objects do not vanish in the middle of a frame's updates.
 */
namespace Gallop.Engine;

/// <summary>
/// The engine's bookkeeping of component lifecycles: waking, enabling, the per-frame call lists,
/// pending Starts and destruction at the end of a frame step.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// These values are also the positions in State.Lists, so the two must keep the same order.
    /// </summary>
    const int UpdateList = 0, FixedList = 1, LateList = 2;

    internal sealed class State
    {
        internal long Sequence;
        internal readonly BehaviourList[] Lists = [new(UpdateList), new(FixedList), new(LateList)];
        internal readonly List<Behaviour> PendingStarts = new();
        /// <summary>
        /// The Starts being run now, kept apart from PendingStarts so that a Start can queue others
        /// while the batch is enumerated. The list is reused between passes.
        /// </summary>
        internal readonly List<Behaviour> StartBatch = new();
        internal readonly List<GameObject> DestroyQueue = new();
        internal readonly List<Component> ComponentDestroyQueue = new();
        /// <summary>
        /// Due is a moment on the Time.TimeAsDouble clock, not a remaining delay.
        /// </summary>
        internal readonly List<(GameObject Target, double Due)> DelayedDestroys = new();
    }

    static State S => EngineContext.Current.Lifecycle;

    internal static void ComponentAdded(Component c)
    {
        // Numbers rise in order of attachment and settle ties between equal execution orders.
        c.Sequence = ++S.Sequence;
        // The type's calls are looked up as its first component is made (a pooled object built with the
        // level, switched on later in play, finds its type ready).
        if (c is Behaviour) MethodCache.HooksOf(c.GetType());
        if (Construction.IsOpen) Construction.Defer(c);
        else if (c.GameObject.ActiveInHierarchy) WakeNow(c);
    }

    /// <summary>Awake, then OnEnable when the component's switch is on.</summary>
    internal static void WakeNow(Component c)
    {
        if (c.IsAwake || c.IsRemoved) return;
        // Set before Awake, so that a call which leads back here during Awake does not wake the
        // component twice.
        c.IsAwake = true;
        c.Awake();
        // Checked again after Awake, which may have switched off or removed the component or
        // deactivated its object.
        if (!c.IsRemoved && c.SelfEnabled && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    static void Enable(Component c)
    {
        if (c.IsEnabledState) return;
        // The state and the lists are settled before OnEnable, so a behaviour that switches itself
        // off inside OnEnable is taken out again properly by Disable.
        c.IsEnabledState = true;
        if (c is Behaviour b)
        {
            var hooks = MethodCache.HooksOf(b.GetType());
            if (hooks.Update) S.Lists[UpdateList].Add(b);
            if (hooks.FixedUpdate) S.Lists[FixedList].Add(b);
            if (hooks.LateUpdate) S.Lists[LateList].Add(b);
            // Start runs once in a behaviour's life, so enabling it again after that queues
            // nothing. StartQueued prevents a second entry when it is switched off and on before
            // the Start pass.
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                S.PendingStarts.Add(b);
            }
        }
        c.OnEnable();
    }

    static void Disable(Component c)
    {
        if (!c.IsEnabledState) return;
        c.IsEnabledState = false;
        if (c is Behaviour b)
        {
            // A queued Start is left in place; RunPendingStarts drops it if the behaviour is still
            // off by then.
            foreach (var list in S.Lists) list.Remove(b);
        }
        c.OnDisable();
    }

    internal static void EnabledChanged(Behaviour b)
    {
        // Before waking or on an inactive object the switch has no effect yet; WakeNow or
        // ObjectActivated reads it later.
        if (!b.IsAwake || b.IsRemoved || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    internal static void ObjectActivated(GameObject go)
    {
        // Indexed because Awake or OnEnable may add components to this object. Those wake through
        // ComponentAdded, and when the loop reaches them Enable finds nothing left to do.
        for (var i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if (c.IsRemoved) continue;
            if (!c.IsAwake)
            {
                // An open construction scope wakes it when it closes.
                if (!Construction.IsOpen) WakeNow(c);
            }
            else if (c.SelfEnabled) Enable(c);
        }
    }

    internal static void ObjectDeactivated(GameObject go)
    {
        for (var i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if (c.IsRemoved) continue;
            Disable(c);
            // Deactivating the object ends its routines, and activating it again does not resume
            // them. Switching off just the behaviour goes through EnabledChanged, which leaves its
            // routines alone.
            if (c is Behaviour b) Routines.StopAll(b);
        }
    }

    // ---- Start ----

    /// <summary>Runs the pending Starts; returns whether any ran.</summary>
    internal static bool RunPendingStarts()
    {
        var ran = false;
        // Starts may create objects whose Starts join the same pass.
        var s = S;
        while (s.PendingStarts.Count > 0)
        {
            s.StartBatch.Clear();
            s.StartBatch.AddRange(s.PendingStarts);
            s.PendingStarts.Clear();
            if (s.StartBatch.Count > 1) s.StartBatch.Sort(ByOrder);
            var progressed = false;
            foreach (var b in s.StartBatch)
            {
                // An earlier Start in the same batch may have removed this behaviour, and the
                // batch still holds it.
                if (b.IsRemoved || b.Started) { b.StartQueued = false; continue; }
                if (!b.IsEnabledState)
                {
                    // Waits until it is switched on again.
                    b.StartQueued = false;
                    continue;
                }
                b.StartQueued = false;
                // Set before Start runs, so that switching the behaviour off and on inside its own
                // Start does not queue it again.
                b.Started = true;
                progressed = ran = true;
                b.Start();
            }
            // Stops when a whole batch held nothing that could start.
            if (!progressed) break;
        }
        return ran;
    }

    /// <summary>The Start order as one comparison kept for every sort (a method group would make one per sort).</summary>
    static readonly Comparison<Behaviour> ByOrder = CompareOrder;

    /// <summary>
    /// Sorts by execution order, then by sequence. Orders 0, -10, 0 with sequences 3, 7, 5 run as
    /// 7, 3, 5. The sequence is needed because List.Sort does not keep equal items in place.
    /// </summary>
    internal static int CompareOrder(Behaviour a, Behaviour b)
    {
        var oa = MethodCache.HooksOf(a.GetType()).Order;
        var ob = MethodCache.HooksOf(b.GetType()).Order;
        return oa != ob ? oa.CompareTo(ob) : a.Sequence.CompareTo(b.Sequence);
    }

    // ---- per-frame calls ----

    internal static void RunFixedUpdates()
    {
        var list = S.Lists[FixedList];
        list.BeginIteration();
        for (var i = 0; i < list.IterationCount; i++)
        {
            var b = list[i];
            // A slot can be null, and an enabled behaviour whose Start has not run yet is passed
            // over. The Update and LateUpdate loops follow the same rule.
            if (b is not null && b.Started) b.FixedUpdate();
        }
        list.EndIteration();
    }

    internal static void RunUpdates()
    {
        var list = S.Lists[UpdateList];
        list.BeginIteration();
        for (var i = 0; i < list.IterationCount; i++)
        {
            var b = list[i];
            if (b is not null && b.Started) b.Update();
        }
        list.EndIteration();
    }

    internal static void RunLateUpdates()
    {
        var list = S.Lists[LateList];
        list.BeginIteration();
        for (var i = 0; i < list.IterationCount; i++)
        {
            var b = list[i];
            if (b is not null && b.Started) b.LateUpdate();
        }
        list.EndIteration();
    }

    // ---- destruction ----

    internal static void MarkForDestroy(GameObject go, float delay)
    {
        if (go.IsDestroyed || go.DestroyPending) return;
        if (delay > 0f)
        {
            // The object is not marked yet, so it may be queued with several delays, or destroyed
            // sooner. The guard above then ignores the entries that come due later. A delay of 2
            // requested at time 10 is due at 12.
            S.DelayedDestroys.Add((go, Time.TimeAsDouble + delay));
            return;
        }
        go.DestroyPending = true;
        S.DestroyQueue.Add(go);
    }

    internal static void MarkForDestroy(Component c)
    {
        if (c.IsRemoved || c.DestroyPending) return;
        c.DestroyPending = true;
        S.ComponentDestroyQueue.Add(c);
    }

    /// <summary>Moves due delayed destructions into the queue (called with the delayed calls).</summary>
    internal static void QueueDueDestroys()
    {
        var delayed = S.DelayedDestroys;
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Objects
        // queued here still get this frame's LateUpdate and are removed at its end.
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            var (go, due) = delayed[i];
            if (due > Time.TimeAsDouble) continue;
            delayed.RemoveAt(i);
            MarkForDestroy(go, 0f);
        }
    }

    internal static void ProcessDestroyQueue()
    {
        // Destroying may queue more (OnDestroy destroying others): drain until empty.
        var s = S;
        while (s.ComponentDestroyQueue.Count > 0 || s.DestroyQueue.Count > 0)
        {
            // Count is read again on each turn, so components queued by an OnDestroy join this
            // pass. Those queued while objects are destroyed below are caught by the outer loop.
            for (var i = 0; i < s.ComponentDestroyQueue.Count; i++)
            {
                var c = s.ComponentDestroyQueue[i];
                if (c.IsRemoved) continue;
                DestroyComponent(c);
                c.GameObject.Components.Remove(c);
            }
            s.ComponentDestroyQueue.Clear();

            for (var i = 0; i < s.DestroyQueue.Count; i++)
                DestroyNow(s.DestroyQueue[i]);
            s.DestroyQueue.Clear();
        }
    }

    /// <summary>OnDisable then OnDestroy for a whole hierarchy, children first, then removal.</summary>
    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Marks children reached through their parent as well, so IsAlive is false for them by the
        // time their OnDisable and OnDestroy run.
        go.DestroyPending = true;
        // Runs backwards because each destroyed child takes itself out of this list of children.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--)
            DestroyNow(go.Transform.GetChild(i).GameObject);
        for (var i = 0; i < go.Components.Count; i++)
            DestroyComponent(go.Components[i]);
        // Set after the components' callbacks, which can therefore still use the object; from here
        // on adding a component throws.
        go.IsDestroyed = true;
        go.Transform.Parent?.RemoveChildInternal(go.Transform);
        go.Scene.RemoveObject(go);
    }

    static void DestroyComponent(Component c)
    {
        if (c.IsRemoved) return;
        Disable(c);
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            // Delayed calls are cancelled here but not on deactivation, so they outlast a
            // behaviour that is merely switched off.
            Scheduler.Cancel(b, null);
            if (b.StartQueued) { b.StartQueued = false; S.PendingStarts.Remove(b); }
        }
        // Set before OnDestroy, so that look-ups made there skip this component and a repeated
        // destruction returns at the guard. A component that never woke gets no OnDestroy.
        c.IsRemoved = true;
        if (c.IsAwake) c.OnDestroy();
    }

    /// <summary>
    /// Forgets the destructions still waiting for their time; objects already in the destroy queue
    /// are unaffected.
    /// </summary>
    internal static void DropDelayedDestroys() => S.DelayedDestroys.Clear();
}
