namespace Gallop.Game;

/// <summary>
/// An engine power curve: values at given engine rpm, joined by straight lines. Below the first key and
/// above the last the end values hold; a curve without keys reads 0.
/// </summary>
public sealed class PowerCurve
{
    readonly List<(float rpm, float value)> _keys = new();

    public PowerCurve() { }

    /// <summary>A curve through the given (rpm, value) keys, in any order.</summary>
    public PowerCurve(params (float rpm, float value)[] keys)
    {
        foreach (var (rpm, value) in keys) AddKey(rpm, value);
    }

    /// <summary>A straight line from <paramref name="value0"/> at <paramref name="rpm0"/> to <paramref name="value1"/> at <paramref name="rpm1"/>.</summary>
    public static PowerCurve Linear(float rpm0, float value0, float rpm1, float value1) => new((rpm0, value0), (rpm1, value1));

    /// <summary>The kit's default: 5000 at standstill falling to 0 at 8000 rpm.</summary>
    public static PowerCurve Default() => Linear(0f, 5000f, 8000f, 0f);

    public int KeyCount => _keys.Count;

    public (float rpm, float value) this[int index] => _keys[index];

    /// <summary>Adds a key, keeping the keys sorted by rpm; a key at an rpm already present replaces it.</summary>
    public void AddKey(float rpm, float value)
    {
        if (!float.IsFinite(rpm) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(rpm), $"A power curve key must be finite (got {rpm} rpm, {value}).");
        var i = 0;
        while (i < _keys.Count && _keys[i].rpm < rpm) i++;
        if (i < _keys.Count && _keys[i].rpm == rpm) _keys[i] = (rpm, value);
        else _keys.Insert(i, (rpm, value));
    }

    /// <summary>The value at <paramref name="rpm"/>.</summary>
    public float Evaluate(float rpm)
    {
        var n = _keys.Count;
        if (n == 0) return 0f;
        if (float.IsNaN(rpm)) return _keys[0].value;
        if (rpm <= _keys[0].rpm) return _keys[0].value;
        if (rpm >= _keys[n - 1].rpm) return _keys[n - 1].value;
        var hi = 1;
        while (_keys[hi].rpm < rpm) hi++;
        var (r0, v0) = _keys[hi - 1];
        var (r1, v1) = _keys[hi];
        return v0 + (v1 - v0) * ((rpm - r0) / (r1 - r0));
    }
}
