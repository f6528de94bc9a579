using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The sensor on the player's side: counts tile zones, pays car passes and turns a contact with a car that
/// is not behind it into a crash (or the police sequence). Its own facing counts as the rider's.
/// </summary>
public sealed class ParkChecker : Behaviour
{
    protected override void OnTriggerEnter(Collider other) { }
    protected override void OnTriggerExit(Collider other) { }
    protected override void OnCollisionEnter(Collision collision) { }

    public void addCarPassCoins() { }
}
