namespace Gallop.Engine;

/// <summary>
/// While a construction scope is open, new components wait to wake; closing the outermost scope
/// wakes them all in creation order (Awake, then OnEnable). Scene builders and templates use it so
/// that components see the field values the content gives them before they wake.
/// </summary>
public static class Construction
{
    static int _depth;
    static readonly List<Component> Pending = new();

    public static bool IsOpen => _depth > 0;

    public static Scope Begin()
    {
        _depth++;
        return new Scope(true);
    }

    internal static void Defer(Component c) => Pending.Add(c);

    static void End()
    {
        if (--_depth > 0) return;
        // Take the batch first: an Awake that instantiates a template opens a scope of its own,
        // which wakes its objects before that call returns.
        var batch = Pending.ToArray();
        Pending.Clear();
        foreach (var c in batch)
        {
            if (c.IsRemoved || c.IsAwake) continue;
            if (c.GameObject.ActiveInHierarchy) Lifecycle.WakeNow(c);
        }
    }

    internal static void Reset()
    {
        _depth = 0;
        Pending.Clear();
    }

    public readonly struct Scope(bool open) : IDisposable
    {
        public void Dispose()
        {
            if (open) End();
        }
    }
}
