namespace Gallop.Engine;

/// <summary>
/// Animation parameters by name (bool, int, float, trigger). The content animates its models from
/// these procedurally; a trigger stays set until a reader consumes it or it is reset.
/// </summary>
public sealed class Animator : Behaviour
{
    // Room for a model's parameters from the start: the first use of one while riding (a jump) adds no room.
    const int Room = 16;
    readonly Dictionary<string, bool> _bools = new(Room, StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(Room, StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(Room, StringComparer.Ordinal);
    readonly HashSet<string> _triggers = new(Room, StringComparer.Ordinal);

    /// <summary>Playback speed factor for the procedural animation.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Reads and clears a trigger (the animation content calls this when it reacts).</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
