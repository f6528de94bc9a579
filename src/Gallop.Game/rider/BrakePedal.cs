using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The brake button: held, it reins the horse in to a trot; let go, the horse speeds up again.</summary>
public class BrakePedal : Behaviour
{
    static Horse? horse => GameManager.ins?.horse;

    public void OnBrakePedalPressed() => horse?.OnStartBrake();
    public void OnBrakePedalReleased() => horse?.OnStopBrake();
}
