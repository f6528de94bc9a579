using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A bot rider (see Autoplay).</summary>
public class AutoplayRider : Behaviour
{
}
