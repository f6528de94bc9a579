using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The trigger of a quest gate: tells its quest line when the horse (or its sensor) rides through.</summary>
public sealed class QuestGate : Behaviour
{
    internal QuestLine? line;
    internal bool armed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!armed || line is null || !RiderContact.IsRider(other)) return;
        if (GameManager.ins is not { gameState: GameManager.GameState.Running }) return;
        armed = false;
        line.gateReached();
    }
}
