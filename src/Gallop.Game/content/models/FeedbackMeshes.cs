using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The small meshes of the riding effects: a shard of wreckage and a puff of dust.</summary>
public static class FeedbackMeshes
{
    static readonly Lazy<Mesh> ShardMesh = new(() =>
    {
        // A bent panel with a bit of glass and a dark edge: reads as a piece of a car at a glance.
        var b = new MeshBuilder();
        b.AddBox(Matrix4x4.CreateScale(1f, 0.15f, 0.7f), Color.FromHex("#c8ccd2"));
        b.AddBox(Matrix4x4.CreateScale(0.55f, 0.12f, 0.5f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0.55f, 0.12f, 0f), Color.FromHex("#2a3642"));
        b.AddBox(Matrix4x4.CreateScale(0.3f, 0.3f, 0.3f) * Matrix4x4.CreateTranslation(-0.45f, 0.05f, 0.2f), Color.FromHex("#1b1b1d"));
        return b.Build("Shard");
    });

    static readonly Lazy<Mesh> PuffMesh = new(() => new MeshBuilder().AddSphere(Matrix4x4.Identity, Color.White, 8, 5).Build("Puff"));

    public static Mesh Shard => ShardMesh.Value;
    public static Mesh Puff => PuffMesh.Value;
}
