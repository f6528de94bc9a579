using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Puts the player-side sensor on a horse: a child "ParkChecker" at the horse's chest, just ahead of the
/// horse's own box. It has a kinematic body of its own, so its contacts reach the sensor alone (a
/// collider without a body would belong to the horse's body and report to the horse too, paying every
/// pass twice), and it does not touch the horse's box, so the two never push each other.
/// </summary>
public static class ParkCheckerMount
{
    public const string ObjectName = "ParkChecker";
    const float Depth = 0.5f;
    const float Gap = 0.05f;

    /// <summary>Adds the sensor to a horse's root object and returns the horse (for template builders).</summary>
    public static GameObject On(GameObject horseRoot)
    {
        AddTo(horseRoot);
        return horseRoot;
    }

    /// <summary>Adds the sensor to a horse's root object (once); returns the sensor's object.</summary>
    public static GameObject AddTo(GameObject horseRoot)
    {
        if (horseRoot.Transform.Find(ObjectName) is { } existing) return existing.GameObject;

        var horseBox = horseRoot.GetComponent<BoxCollider>();
        var size = horseBox?.Size ?? new Vector3(0.9f, 1.5f, 2.7f);
        var centre = horseBox?.Center ?? new Vector3(0f, 1.3f, 0.15f);

        var go = new GameObject(ObjectName, horseRoot.Transform);
        go.Transform.LocalPosition = new Vector3(centre.X, centre.Y, centre.Z + size.Z / 2f + Gap + Depth / 2f);
        go.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X * 1.1f, size.Y * 0.8f, Depth));
        go.AddComponent<ParkChecker>();
        return go;
    }
}
