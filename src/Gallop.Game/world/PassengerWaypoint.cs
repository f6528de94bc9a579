using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Marks a point of a passenger route.</summary>
public sealed class PassengerWaypoint : Behaviour
{
    public bool isLastWaypoint;
}
