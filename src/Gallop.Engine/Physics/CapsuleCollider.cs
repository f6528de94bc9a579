namespace Gallop.Engine;

/// <summary>A capsule along an axis (0 x, 1 y, 2 z) of total <see cref="height"/> including the caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;
}
