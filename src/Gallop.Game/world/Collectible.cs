using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Item data of a collectible template.</summary>
public sealed class Collectible : Behaviour
{
    public int coins = 10;
    public float speedBoost;
    public bool isZombie;
}
