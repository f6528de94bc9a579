using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A barrier arm that swings a quarter turn and back about its parent hinge while the level runs.</summary>
public sealed class AutoBarrier : Behaviour
{
    public float startTime = 1f;
    public float delay = 3f;
    public float speed = 0.2f;
    internal float waitTime;
    internal int dir = 1;
    internal bool stopped;
    internal Transform? pivot;
}
