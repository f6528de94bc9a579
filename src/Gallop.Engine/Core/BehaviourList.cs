namespace Gallop.Engine;

/// <summary>
/// An ordered list of behaviours that tolerates adds and removes while it is being walked:
/// removals leave a hole that is closed after the walk, adds go to the end and wait for the next walk.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    readonly List<Behaviour?> _items = new();
    bool _holes;
    bool _unsorted;
    int _iterating;

    public int IterationCount { get; private set; }
    public int Count => _items.Count;
    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (b.Slots[slot] >= 0) return;
        if (_items.Count > 0 && _items[^1] is { } last && Lifecycle.CompareOrder(last, b) > 0) _unsorted = true;
        b.Slots[slot] = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var i = b.Slots[slot];
        if (i < 0) return;
        _items[i] = null;
        b.Slots[slot] = -1;
        _holes = true;
        if (_iterating == 0) Compact();
    }

    public void BeginIteration()
    {
        if (_iterating == 0) Compact();
        _iterating++;
        IterationCount = _items.Count;
    }

    public void EndIteration()
    {
        _iterating--;
        if (_iterating == 0) Compact();
    }

    void Compact()
    {
        if (_holes)
        {
            var w = 0;
            for (var r = 0; r < _items.Count; r++)
            {
                var b = _items[r];
                if (b is null) continue;
                _items[w] = b;
                b.Slots[slot] = w;
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = false;
        }
        if (_unsorted)
        {
            _items.Sort((a, b) => Lifecycle.CompareOrder(a!, b!));
            for (var i = 0; i < _items.Count; i++) _items[i]!.Slots[slot] = i;
            _unsorted = false;
        }
    }

    public void Clear()
    {
        foreach (var b in _items)
            if (b is not null) b.Slots[slot] = -1;
        _items.Clear();
        _holes = _unsorted = false;
    }
}
