using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The sprint and jump buttons.</summary>
public class GasPedal : Behaviour
{
    public void OnGasPedalPressed() { }
    public void OnGasPedalReleased() { }
    public void OnJumpButtonPressed() { }
    public void OnJumpButtonReleased() { }
}
