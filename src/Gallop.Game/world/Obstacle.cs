using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Item data of an obstacle template.</summary>
public sealed class Obstacle : Behaviour
{
    public float yCorrection = -0.7f;
}
