/*
 * Holds the toggles that register through their Group property and, when one reports itself on,
 * turns off the rest.
 */
namespace Gallop.Engine;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify = true)
    {
        // Walks by index because a listener run here may change the list, which would make a
        // foreach throw.
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on) _toggles[i].TurnOffByGroup(notify);
    }

    /// <summary>
    /// Does not check t itself; Set asks only while t is on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var other in _toggles)
            if (other != t && other.IsOn) return false;
        return true;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    /// <summary>
    /// Turns off even the last toggle, whatever AllowSwitchOff says.
    /// </summary>
    public void SetAllTogglesOff()
    {
        for (var i = 0; i < _toggles.Count; i++) _toggles[i].TurnOffByGroup(true);
    }
}
