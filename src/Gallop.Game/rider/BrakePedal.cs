using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The brake button: a horse has no brakes, so pressing it changes nothing.</summary>
public class BrakePedal : Behaviour
{
    public void OnBrakePedalPressed() { }
    public void OnBrakePedalReleased() { }
}
