using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A chase camera for the car kit's demo: it trails behind and above its target and looks at it.</summary>
public class CarKitFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 7.5f;
    public float height = 3.2f;
    /// <summary>How quickly the camera closes on its place behind the target, per second.</summary>
    public float followRate = 4f;

    Vector3 _heading = Vector3.UnitZ;

    protected override void Start()
    {
        if (target is null) return;
        UpdateHeading();
        Transform.Position = Desired();
        Aim();
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.GameObject.IsAlive) return;
        UpdateHeading();
        var k = followRate * Time.DeltaTime;
        var p = Transform.Position;
        var d = Desired();
        Transform.Position = new Vector3(Mathf.Smooth(p.X, d.X, k), Mathf.Smooth(p.Y, d.Y, k), Mathf.Smooth(p.Z, d.Z, k));
        Aim();
    }

    // The heading along the ground; a car on its side or roof keeps the last one.
    void UpdateHeading()
    {
        var f = target!.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() > 0.04f) _heading = Vector3.Normalize(flat);
    }

    Vector3 Desired() => target!.Position - _heading * distance + Vector3.UnitY * height;

    /// <summary>Height of the aim point over the target: below it puts the target above the view's centre.</summary>
    public float aimHeight = -0.5f;

    void Aim() => Transform.LookAt(target!.Position + Vector3.UnitY * aimHeight);
}
