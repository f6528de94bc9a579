namespace Gallop.Engine;

/// <summary>
/// Delayed calls by operation name, due on the game clock. They survive deactivation and
/// disabling, are dropped when their component is destroyed or the scene changes, and freeze
/// with the clock when the time scale is 0.
/// </summary>
internal static class Scheduler
{
    struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    // Room for every car waiting on a delayed call at once, so that the list does not grow while a level runs.
    static readonly List<Entry> Entries = new(256);
    static long _order;
    static int _running;

    public static int Count => Entries.Count;

    public static void Schedule(Behaviour owner, string name, float delay, float repeat)
    {
        if (owner.IsRemoved) return;
        var call = MethodCache.NamedCall(owner, name);
        Entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = call,
            Due = Time.TimeAsDouble + MathF.Max(0f, delay),
            Repeat = repeat,
            Order = ++_order,
        });
    }

    public static void Cancel(Behaviour owner, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
        }
        if (_running == 0) Entries.RemoveAll(static e => e.Cancelled);
    }

    public static bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in Entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call due at the present game time, earliest first, then scheduling order.</summary>
    public static void RunDue()
    {
        var now = Time.TimeAsDouble;
        _lastOrderAtStart = _order; // calls scheduled by these calls wait for the next frame
        _running++;
        try
        {
            while (true)
            {
                // Pick the earliest due entry; a call scheduled with no delay waits for the next frame.
                var best = -1;
                for (var i = 0; i < Entries.Count; i++)
                {
                    var e = Entries[i];
                    if (e.Cancelled || e.Due > now || e.Order > _lastOrderAtStart) continue;
                    if (best < 0 || e.Due < Entries[best].Due || (e.Due == Entries[best].Due && e.Order < Entries[best].Order))
                        best = i;
                }
                if (best < 0) break;
                var entry = Entries[best];
                if (entry.Repeat > 0f)
                {
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Entries);
                    span[best].Due += entry.Repeat;
                    span[best].Order = ++_order;
                }
                else
                {
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Entries);
                    span[best].Cancelled = true;
                }
                if (!entry.Owner.IsRemoved) entry.Call(entry.Owner);
            }
        }
        finally
        {
            _running--;
            if (_running == 0) Entries.RemoveAll(static e => e.Cancelled);
        }
    }

    static long _lastOrderAtStart;

    public static void Clear()
    {
        Entries.Clear();
        _lastOrderAtStart = _order;
    }
}
