using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Draws a traffic car in full (body, glowing lights, turning wheels, brake lights) only near the camera;
/// further away one merged mesh of the whole car stands in, so distant traffic costs one draw call a car,
/// and further still, where a car is a few pixels wide in the fog, a mesh of a few blocks. After dark the
/// lights renderer stays on for those looks too, with only the faces of the lamps, so the traffic's lamps
/// glow however far it is (a second draw for each such car).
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
    /// <summary>The glowing lamps: <see cref="nearLights"/> near; <see cref="farLamps"/> (when set: after dark) further off, else nothing.</summary>
    public MeshRenderer? lights;
    public Mesh? nearLights, farLamps;
    /// <summary>The renderers drawn only near: wheels, brake lights.</summary>
    public MeshRenderer[] nearOnly = [];

    internal enum Look { Near, Far, Distant }

    internal Look look = Look.Near;

    protected override void Start()
    {
        // Every look is readied on the GPU while the level loads: switching costs nothing while riding.
        if (body is not null && nearMesh is not null && farMesh is not null)
            body.Variants = distantMesh is null ? [nearMesh, farMesh] : [nearMesh, farMesh, distantMesh];
        if (lights is not null && nearLights is not null && farLamps is not null) lights.Variants = [nearLights, farLamps];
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
        if (lights is not null)
        {
            var glow = to == Look.Near ? nearLights : farLamps;
            if (glow is not null) lights.Mesh = glow;
            lights.Enabled = glow is not null;
        }
        for (var i = 0; i < nearOnly.Length; i++) nearOnly[i].Enabled = to == Look.Near;
    }
}
