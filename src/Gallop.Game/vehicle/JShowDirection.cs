using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A direction marker that belongs to a car; it does nothing on its own.</summary>
public class JShowDirection : Behaviour
{
    public JCar? car;

    protected override void Update() { }
}
