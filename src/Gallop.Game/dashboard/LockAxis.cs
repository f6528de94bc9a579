using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Pins chosen world coordinates of the object.</summary>
public sealed class LockAxis : Behaviour
{
    public bool LockX = true;
    public bool LockY;
    public bool LockZ;
    /// <summary>The pinned world coordinates.</summary>
    public Vector3 LockOffset;

    protected override void Update()
    {
        var p = Transform.Position;
        if (LockX) p.X = LockOffset.X;
        if (LockY) p.Y = LockOffset.Y;
        if (LockZ) p.Z = LockOffset.Z;
        Transform.Position = p;
    }
}
