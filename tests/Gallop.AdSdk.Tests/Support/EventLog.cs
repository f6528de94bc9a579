namespace Gallop.AdSdk.Tests.Support;

/// <summary>One thing the SDK did: which frame, what, and whether it came on the test's (pumping) thread.</summary>
public readonly record struct Entry(int Frame, string Name, bool OnPumpingThread);

/// <summary>A thread-safe record of events and callbacks, written from whatever thread raises them.</summary>
public sealed class EventLog
{
    readonly List<Entry> entries = [];
    readonly int pumpingThread = Environment.CurrentManagedThreadId;
    int frame;

    public void BeginFrame() => Interlocked.Increment(ref frame);

    public int CurrentFrame => Volatile.Read(ref frame);

    public void Add(string name)
    {
        var entry = new Entry(CurrentFrame, name, Environment.CurrentManagedThreadId == pumpingThread);
        lock (entries) entries.Add(entry);
    }

    public Action<object?, T> Handler<T>(string name) => (_, _) => Add(name);

    public IReadOnlyList<Entry> All
    {
        get { lock (entries) return [.. entries]; }
    }

    public string[] Names => [.. All.Select(e => e.Name)];

    public Entry Single(string name) => All.Single(e => e.Name == name);

    public int Count(string name) => All.Count(e => e.Name == name);
}
