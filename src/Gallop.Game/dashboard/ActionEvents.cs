using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Runs an action record when it receives a trigger call (or when enabled, by its mode).</summary>
public sealed class ActionEvents : Behaviour
{
    public enum Receiver
    {
        None = 0,
        /// <summary>Only a direct call of <see cref="TriggerAction"/>.</summary>
        All = 1,
        /// <summary>Runs when the component is enabled.</summary>
        OnEnable = 2,
        Trigger = 3,
        TriggerA = 4,
        TriggerB = 5,
        AnimTrigger = 6,
    }

    public sealed class Actions : ActionRecord;

    public Receiver modeReceiver = Receiver.All;
    public bool disableOnComplete;
    public bool dontDisableThis;
    public bool runOnce;
    public Actions actions = new();

    protected override void OnEnable()
    {
        if (modeReceiver == Receiver.OnEnable && GameObject.ActiveInHierarchy && GameObject.ActiveSelf && Enabled)
            TriggerAction();
    }

    public void TriggerAction()
    {
        if (!Enabled || modeReceiver == Receiver.None) return;
        if (actions.Run(GameObject)) disableOnComplete = !dontDisableThis;
        if (runOnce) Enabled = false;
        if (disableOnComplete) GameObject.SetActive(false);
    }

    public void Trigger() { if (modeReceiver == Receiver.Trigger) TriggerAction(); }
    public void TriggerA() { if (modeReceiver == Receiver.TriggerA) TriggerAction(); }
    public void TriggerB() { if (modeReceiver == Receiver.TriggerB) TriggerAction(); }

    /// <summary>Target of an animation event; the event's own record is not used.</summary>
    public void animTrigger(object? animationEvent)
    {
        if (modeReceiver == Receiver.AnimTrigger) TriggerAction();
    }
}
