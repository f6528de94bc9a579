namespace Gallop.Engine;

public sealed partial class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}
