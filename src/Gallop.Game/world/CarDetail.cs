using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Draws a traffic car in full (body, glowing lights, turning wheels, brake lights) only near the camera;
/// further away one merged mesh of the whole car stands in, so distant traffic costs one draw call a car.
/// </summary>
public sealed class CarDetail : Behaviour
{
    /// <summary>Within this distance of the camera the car is drawn in full.</summary>
    public float nearDistance = 70f;
    /// <summary>Extra distance before a near car turns far again, so the switch does not flicker.</summary>
    public float hysteresis = 10f;
    public MeshRenderer? body;
    public Mesh? nearMesh;
    public Mesh? farMesh;
    /// <summary>The renderers drawn only near: lights, wheels, brake lights.</summary>
    public MeshRenderer[] nearOnly = [];

    internal bool near = true;

    protected override void Start()
    {
        // Both looks are readied on the GPU while the level loads: switching costs nothing while riding.
        if (body is not null && nearMesh is not null && farMesh is not null) body.Variants = [nearMesh, farMesh];
        apply(false);
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var d = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        var limit = near ? nearDistance + hysteresis : nearDistance;
        var wantNear = d < limit * limit;
        if (wantNear != near) apply(wantNear);
    }

    void apply(bool toNear)
    {
        near = toNear;
        if (body is not null) body.Mesh = toNear ? nearMesh : farMesh;
        for (var i = 0; i < nearOnly.Length; i++) nearOnly[i].Enabled = toNear;
    }
}
