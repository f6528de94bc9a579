using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The gear button: flips between its forward and reverse images with a shift sound.</summary>
public class Gear : Behaviour
{
    public int gear = 1;
    public GameObject? gearBox;

    public void toggleGear() { }
}
