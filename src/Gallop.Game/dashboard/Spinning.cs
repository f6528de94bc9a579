using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Spins the object about its own axes.</summary>
public sealed class Spinning : Behaviour
{
    public bool isActive = true;
    public float factor = 1f;
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 angularSpeed;

    protected override void Update()
    {
        if (isActive) Transform.Rotate(angularSpeed * (factor * Time.DeltaTime));
    }
}
