using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Hides a small prop's renderers beyond a distance from the camera, where it would be a speck.</summary>
public sealed class DetailDistance : Behaviour
{
    public float distance = 120f;
    MeshRenderer[] renderers = [];
    bool shown = true;

    protected override void Start() => renderers = GetComponentsInChildren<MeshRenderer>(true);

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var show = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) < distance * distance;
        if (show == shown) return;
        shown = show;
        for (var i = 0; i < renderers.Length; i++) renderers[i].Enabled = show;
    }
}
