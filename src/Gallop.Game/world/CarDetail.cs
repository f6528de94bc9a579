using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Draws a traffic car in full (body, glowing lights, turning wheels, brake lights) only near the camera;
/// further away one merged mesh of the whole car stands in, so distant traffic costs one draw call a car,
/// and further still, where a car is a few pixels wide in the fog, a mesh of a few blocks.
/// </summary>
public sealed class CarDetail : Behaviour
{
    /// <summary>Within this distance of the camera the car is drawn in full.</summary>
    public float nearDistance = 70f;
    /// <summary>Beyond this distance the car is drawn in its distant look (when it has one).</summary>
    public float distantDistance = 150f;
    /// <summary>Extra distance before a car turns to the look further out, so a switch does not flicker.</summary>
    public float hysteresis = 10f;
    public MeshRenderer? body;
    public Mesh? nearMesh;
    public Mesh? farMesh;
    public Mesh? distantMesh;
    /// <summary>The renderers drawn only near: lights, wheels, brake lights.</summary>
    public MeshRenderer[] nearOnly = [];

    internal enum Look { Near, Far, Distant }

    internal Look look = Look.Near;

    protected override void Start()
    {
        // Every look is readied on the GPU while the level loads: switching costs nothing while riding.
        if (body is not null && nearMesh is not null && farMesh is not null)
            body.Variants = distantMesh is null ? [nearMesh, farMesh] : [nearMesh, farMesh, distantMesh];
        apply(Look.Far);
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var want = Pick(Vector3.Distance(camera.Transform.Position, Transform.Position));
        if (want != look) apply(want);
    }

    /// <summary>
    /// The look for a car <paramref name="distance"/> from the camera, given the look shown now: a car turns
    /// to a look further out only past that look's distance and the slack, and back within the distance.
    /// </summary>
    internal Look Pick(float distance)
    {
        var nearLimit = look == Look.Near ? nearDistance + hysteresis : nearDistance;
        if (distance < nearLimit) return Look.Near;
        if (distantMesh is null) return Look.Far;
        var distantFrom = look == Look.Distant ? distantDistance : distantDistance + hysteresis;
        return distance > distantFrom ? Look.Distant : Look.Far;
    }

    void apply(Look to)
    {
        look = to;
        if (body is not null) body.Mesh = to switch { Look.Near => nearMesh, Look.Far => farMesh, _ => distantMesh };
        for (var i = 0; i < nearOnly.Length; i++) nearOnly[i].Enabled = to == Look.Near;
    }
}
