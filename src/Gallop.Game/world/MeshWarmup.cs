using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Gets meshes that only show up later in a level (the walkers' strides, the effects' pieces) drawn
/// once while the level loads, too small to see, just ahead of the camera, so the host has them
/// ready before the ride starts instead of sending them mid-ride. It removes itself after a few frames.
/// </summary>
public sealed class MeshWarmup : Behaviour
{
    /// <summary>Meshes to send besides the poses of every walking figure in the scene, which it finds itself.</summary>
    public Mesh[] meshes = [];
    /// <summary>Frames the meshes stay out.</summary>
    public int frames = 3;
    MeshRenderer[] _renderers = [];
    int _shown;

    protected override void Start()
    {
        var all = new HashSet<Mesh>(meshes);
        foreach (var walker in FindObjectsOfType<WalkingFigure>())
        {
            foreach (var frame in walker.frames) all.Add(frame);
            foreach (var frame in walker.shadowFrames) all.Add(frame);
        }
        meshes = [.. all];
        var material = new Material("Warmup", Color.White);
        _renderers = new MeshRenderer[meshes.Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            var mesh = meshes[i];
            _renderers[i] = new GameObject("Warmup", Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = material;
                r.CastShadows = false;
            });
        }
        Place();
    }

    protected override void LateUpdate()
    {
        if (++_shown > frames)
        {
            Destroy(GameObject);
            return;
        }
        Place();
    }

    void Place()
    {
        if (Camera.Main is not { } camera) return;
        var eye = camera.Transform;
        for (var i = 0; i < _renderers.Length; i++)
        {
            var t = _renderers[i].Transform;
            // A speck a little ahead of the eye, each mesh scaled down to well under a pixel.
            var mesh = meshes[i];
            var scale = 1e-4f / MathF.Max(0.01f, mesh.BoundsRadius);
            t.LocalScale = new Vector3(scale);
            t.Position = eye.Position + eye.Forward * (camera.NearClipPlane + 0.5f) - mesh.BoundsCenter * scale;
        }
    }
}
