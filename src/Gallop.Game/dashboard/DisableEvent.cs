using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Runs an action record when the component (or its object) is switched off.</summary>
public sealed class DisableEvent : Behaviour
{
    public sealed class Actions : ActionRecord;

    public bool isActive = true;
    public Actions actions = new();

    protected override void OnDisable()
    {
        // Its own object is never switched off from here: it is going off already.
        if (isActive) actions.Run(GameObject);
    }
}
