using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The sprint button (held to gallop) and the jump button.</summary>
public class GasPedal : Behaviour
{
    static Horse? horse => GameManager.ins?.horse;

    public void OnGasPedalPressed() => horse?.OnStartSprint();
    public void OnGasPedalReleased() => horse?.OnStopSprint();
    public void OnJumpButtonPressed() => horse?.OnStartJump();
    public void OnJumpButtonReleased() { }
}
