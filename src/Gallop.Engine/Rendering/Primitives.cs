/*
 * Builds each shared mesh the first time its property is read and keeps it in a static field, so
 * later reads return the same instance.
 */
using System.Numerics;

namespace Gallop.Engine;

/// <summary>Shared unit meshes (white, so a material colour tints them).</summary>
public static class Primitives
{
    /// <summary>
    /// Static rather than held in EngineContext, so scene changes leave these meshes in place.
    /// </summary>
    static Mesh? _box, _cylinder, _sphere, _plane, _cone;

    public static Mesh Box => _box ??= new MeshBuilder().AddBox(Matrix4x4.Identity, Color.White).Build("Box");
    public static Mesh Cylinder => _cylinder ??= new MeshBuilder().AddCylinder(Matrix4x4.Identity, Color.White, 16).Build("Cylinder");
    public static Mesh Sphere => _sphere ??= new MeshBuilder().AddSphere(Matrix4x4.Identity, Color.White, 16, 10).Build("Sphere");
    public static Mesh Plane => _plane ??= new MeshBuilder().AddPlane(Matrix4x4.Identity, Color.White).Build("Plane");
    public static Mesh Cone => _cone ??= new MeshBuilder().AddCone(Matrix4x4.Identity, Color.White, 16).Build("Cone");
}
