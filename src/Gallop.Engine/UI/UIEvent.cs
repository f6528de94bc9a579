namespace Gallop.Engine;

/// <summary>
/// A widget event. Listeners added in code can be removed; bindings made by the scene content
/// (<see cref="AddPersistentListener"/>) stay for the widget's life and are not removed by
/// <see cref="RemoveAllListeners"/>. Bindings run first, then code listeners, in the order added.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> _persistent = new();
    readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public void AddPersistentListener(Action binding) => _persistent.Add(binding);
    public int ListenerCount => _listeners.Count;
    public int PersistentCount => _persistent.Count;

    public void Invoke()
    {
        // Copy-free walk by index: a listener that removes itself does not skip the next one.
        for (var i = 0; i < _persistent.Count; i++) _persistent[i]();
        for (var i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            l();
            if (i < _listeners.Count && _listeners[i] != l) i--;
        }
    }
}

/// <summary>A widget event with a value (a slider's value, a toggle's state).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _persistent = new();
    readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public void AddPersistentListener(Action<T> binding) => _persistent.Add(binding);
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        for (var i = 0; i < _persistent.Count; i++) _persistent[i](value);
        for (var i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            l(value);
            if (i < _listeners.Count && _listeners[i] != l) i--;
        }
    }
}
