/*
 * Builds one static piece of scenery out of coloured primitives and hands out scene objects that
 * show it. Build makes a new object per call, but the mesh behind it comes from Make on the first
 * call only and is then kept in a static field, so every placement shares one mesh and one
 * material. Make adds flat ground layers first, then calls Fenceline and Tree, which append their
 * shapes to the same builder.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The countryside behind the main menu and the shop: a meadow with a paddock fence, a country road
/// in the distance, trees and low hills. Built once per run as one mesh; the scenes place it.
/// </summary>
internal static class MenuBackdrop
{
    static readonly Color Grass = Color.FromHex("#5E9E3A");
    static readonly Color GrassDark = Color.FromHex("#4C8630");
    static readonly Color Hill = Color.FromHex("#6FA94A");
    static readonly Color Road = Color.FromHex("#51565E");
    static readonly Color RoadLine = Color.FromHex("#E8E2C8");
    static readonly Color Fence = Color.FromHex("#E9E2D0");
    static readonly Color Trunk = Color.FromHex("#6B4A2F");
    static readonly Color Leaves = Color.FromHex("#2F6E2C");
    static readonly Color LeavesLight = Color.FromHex("#3F8A35");

    /// <summary>
    /// Null until the first Build. A change to this mesh shows in every backdrop already placed.
    /// </summary>
    static Mesh? _mesh;
    static readonly Material SharedMaterial = new("Backdrop", Color.White);

    /// <summary>Places the countryside in the scene, centred on the world origin.</summary>
    public static GameObject Build()
    {
        var go = new GameObject("Backdrop");
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = _mesh ??= Make();
            r.SharedMaterial = SharedMaterial;
        });
        return go;
    }

    static Mesh Make()
    {
        var b = new MeshBuilder();
        // Ground is at height 0, stripes at 0.01, road at 0.02 and road line at 0.03. The small
        // steps keep overlapping flat planes from flickering against each other.
        b.AddPlane(Matrix4x4.CreateScale(400f, 1f, 400f), Grass);
        // Mown stripes across the paddock.
        for (var i = -6; i <= 6; i += 2)
            b.AddPlane(Matrix4x4.CreateScale(60f, 1f, 3f) * Matrix4x4.CreateTranslation(0f, 0.01f, i * 3f + 6f), GrassDark);

        // The country road beyond the fence, with its centre line.
        b.AddPlane(Matrix4x4.CreateScale(400f, 1f, 9f) * Matrix4x4.CreateTranslation(0f, 0.02f, 42f), Road);
        for (var x = -190f; x < 190f; x += 8f)
            b.AddPlane(Matrix4x4.CreateScale(3.5f, 1f, 0.25f) * Matrix4x4.CreateTranslation(x, 0.03f, 42f), RoadLine);

        // Paddock fence: posts and two rails, behind and to the sides.
        Fenceline(b, new Vector3(-30f, 0f, 30f), new Vector3(30f, 0f, 30f));
        Fenceline(b, new Vector3(-30f, 0f, -12f), new Vector3(-30f, 0f, 30f));
        // No fourth side is built: the paddock stays open at z = -12, the side the shop camera
        // looks in from.
        Fenceline(b, new Vector3(30f, 0f, -12f), new Vector3(30f, 0f, 30f));

        // Trees in loose groups, and low hills on the horizon.
        var random = new System.Random(7);
        // The fixed seed gives the same wood on every run. Each tree takes three draws in the
        // order x, z, size, so an extra draw shifts all the trees after it. z starts at 52, beyond
        // the road centred on 42.
        for (var i = 0; i < 46; i++)
        {
            var x = (float)(random.NextDouble() * 260.0 - 130.0);
            var z = 52f + (float)(random.NextDouble() * 80.0);
            Tree(b, new Vector3(x, 0f, z), 0.8f + (float)random.NextDouble() * 0.8f, i % 3 == 0 ? LeavesLight : Leaves);
        }
        for (var i = 0; i < 8; i++)
        {
            var x = -35f - i * 9f + (i % 2) * 3f;
            Tree(b, new Vector3(x, 0f, 8f + i * 4f), 1f + (i % 3) * 0.25f, i % 2 == 0 ? Leaves : LeavesLight);
            Tree(b, new Vector3(-x, 0f, 10f + i * 3.5f), 0.9f + (i % 2) * 0.3f, i % 2 == 0 ? LeavesLight : Leaves);
        }
        for (var i = 0; i < 7; i++)
        {
            // Seven hills 70 apart run from x = -210 to 210, with centres sunk to -6 so that only
            // the upper part shows.
            var x = -210f + i * 70f;
            b.AddSphere(Matrix4x4.CreateScale(120f, 34f + (i % 3) * 10f, 60f) * Matrix4x4.CreateTranslation(x, -6f, 175f + (i % 2) * 20f), Hill, 16, 8);
        }
        return b.Build("Backdrop");
    }

    static void Fenceline(MeshBuilder b, Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        var along = Vector3.Normalize(to - from);
        // Angle that turns the local Z axis onto the fence direction: a run along +X gives
        // Atan2(1, 0), a quarter turn.
        var yaw = MathF.Atan2(along.X, along.Z);
        var turn = Matrix4x4.CreateRotationY(yaw);
        // Number of gaps, not posts: a 60 long run gives 20 gaps and 21 posts. Dividing the length
        // by this count puts the last post exactly on the end point. It is a divisor, so a run
        // must be at least 3 long.
        var posts = (int)(length / 3f);
        for (var i = 0; i <= posts; i++)
        {
            var at = from + along * (length * i / posts);
            b.AddBox(at + new Vector3(0f, 0.6f, 0f), new Vector3(0.18f, 1.2f, 0.18f), Fence);
        }
        var mid = (from + to) * 0.5f;
        foreach (var height in (ReadOnlySpan<float>)[0.55f, 1.0f])
            b.AddBox(Matrix4x4.CreateScale(0.08f, 0.14f, length) * turn * Matrix4x4.CreateTranslation(mid + new Vector3(0f, height, 0f)), Fence);
    }

    static void Tree(MeshBuilder b, Vector3 at, float size, Color leaves)
    {
        // Each part is lifted by its own centre height times size, so the tree scales from its
        // foot: the trunk is 2.2 tall and centred at 1.1, which puts its base on the ground.
        b.AddCylinder(Matrix4x4.CreateScale(0.45f * size, 2.2f * size, 0.45f * size) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 1.1f * size, 0f)), Trunk, 8);
        b.AddCone(Matrix4x4.CreateScale(3.4f * size, 4.2f * size, 3.4f * size) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 3.9f * size, 0f)), leaves, 10);
        b.AddCone(Matrix4x4.CreateScale(2.6f * size, 3.2f * size, 2.6f * size) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 5.6f * size, 0f)), leaves, 10);
    }
}
