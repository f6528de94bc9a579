namespace Gallop.Engine;

/// <summary>
/// Delayed calls by operation name, due on the game clock. They survive deactivation and
/// disabling, are dropped when their component is destroyed or the scene changes, and freeze
/// with the clock when the time scale is 0.
/// </summary>
internal static class Scheduler
{
    internal struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    internal sealed class State
    {
        // Room for every car waiting on a delayed call at once, so that the list does not grow while a level runs.
        internal readonly List<Entry> Entries = new(256);
        internal long Order;
        internal int Running;
        internal long LastOrderAtStart;
    }

    static State S => EngineContext.Current.Scheduler;

    public static int Count => S.Entries.Count;

    public static void Schedule(Behaviour owner, string name, float delay, float repeat)
    {
        if (owner.IsRemoved) return;
        var call = MethodCache.NamedCall(owner, name);
        var s = S;
        s.Entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = call,
            Due = Time.TimeAsDouble + MathF.Max(0f, delay),
            Repeat = repeat,
            Order = ++s.Order,
        });
    }

    public static void Cancel(Behaviour owner, string? name)
    {
        var s = S;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s.Entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
        }
        if (s.Running == 0) s.Entries.RemoveAll(static e => e.Cancelled);
    }

    public static bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in S.Entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call due at the present game time, earliest first, then scheduling order.</summary>
    public static void RunDue()
    {
        var now = Time.TimeAsDouble;
        var s = S;
        var entries = s.Entries;
        s.LastOrderAtStart = s.Order; // calls scheduled by these calls wait for the next frame
        s.Running++;
        try
        {
            while (true)
            {
                // Pick the earliest due entry; a call scheduled with no delay waits for the next frame.
                var best = -1;
                for (var i = 0; i < entries.Count; i++)
                {
                    var e = entries[i];
                    if (e.Cancelled || e.Due > now || e.Order > s.LastOrderAtStart) continue;
                    if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Order < entries[best].Order))
                        best = i;
                }
                if (best < 0) break;
                var entry = entries[best];
                if (entry.Repeat > 0f)
                {
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
                    span[best].Due += entry.Repeat;
                    span[best].Order = ++s.Order;
                }
                else
                {
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
                    span[best].Cancelled = true;
                }
                if (!entry.Owner.IsRemoved) entry.Call(entry.Owner);
            }
        }
        finally
        {
            s.Running--;
            if (s.Running == 0) entries.RemoveAll(static e => e.Cancelled);
        }
    }

    public static void Clear()
    {
        var s = S;
        s.Entries.Clear();
        s.LastOrderAtStart = s.Order;
    }
}
