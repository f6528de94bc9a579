namespace Gallop.Engine;

/// <summary>
/// While a construction scope is open, new components wait to wake; closing the outermost scope
/// wakes them all in creation order (Awake, then OnEnable). Scene builders and templates use it so
/// that components see the field values the content gives them before they wake.
/// </summary>
public static class Construction
{
    internal sealed class State
    {
        internal int Depth;
        internal readonly List<Component> Pending = new();
    }

    static State S => EngineContext.Current.Construction;

    public static bool IsOpen => S.Depth > 0;

    public static Scope Begin()
    {
        S.Depth++;
        return new Scope(true);
    }

    internal static void Defer(Component c) => S.Pending.Add(c);

    static void End()
    {
        var s = S;
        if (--s.Depth > 0) return;
        // Take the batch first: an Awake that instantiates a template opens a scope of its own,
        // which wakes its objects before that call returns.
        var batch = s.Pending.ToArray();
        s.Pending.Clear();
        foreach (var c in batch)
        {
            if (c.IsRemoved || c.IsAwake) continue;
            if (c.GameObject.ActiveInHierarchy) Lifecycle.WakeNow(c);
        }
    }

    public readonly struct Scope(bool open) : IDisposable
    {
        public void Dispose()
        {
            if (open) End();
        }
    }
}
