using System.Numerics;

namespace Gallop.Engine;

/// <summary>A box of full extents <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed partial class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
