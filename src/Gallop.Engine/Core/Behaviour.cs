using System.Collections;

namespace Gallop.Engine;

/// <summary>
/// A component with an on/off switch and the per-frame calls of the game loop.
/// Override only what you need: the loop calls Update, FixedUpdate and LateUpdate only on
/// types that declare them.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal readonly int[] Slots = [-1, -1, -1];
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    internal override bool SelfEnabled => _enabled;

    /// <summary>On, awake and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsEnabledState;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- delayed calls ----

    /// <summary>Calls this component's own parameterless operation by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        Scheduler.Schedule(this, methodName, delaySeconds, 0f);

    /// <summary>Calls an operation by name after a delay, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        if (repeatSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatSeconds), "A repeat interval must be positive.");
        Scheduler.Schedule(this, methodName, delaySeconds, repeatSeconds);
    }

    public void CancelInvoke(string methodName) => Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => Scheduler.IsPending(this, null);

    // ---- routines ----

    /// <summary>Runs a routine up to its first yield now, then on later frames.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine, null);

    /// <summary>Starts this component's own routine operation (no parameters) by name.</summary>
    public Routine StartRoutine(string methodName) =>
        Routines.Start(this, MethodCache.CreateRoutine(this, methodName), methodName);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Routines.Stop(routine);
    }

    public void StopRoutine(string methodName) => Routines.StopByName(this, methodName);
    public void StopAllRoutines() => Routines.StopAll(this);
}
