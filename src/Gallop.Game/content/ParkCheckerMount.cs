using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Puts the player-side sensor on a horse: a child "ParkChecker" with its own kinematic body (so its
/// contacts reach it and not the horse) and a trigger-free box beside the rider.
/// </summary>
public static class ParkCheckerMount
{
    /// <summary>Adds the sensor to a horse's root object; returns the sensor's object.</summary>
    public static GameObject AddTo(GameObject horseRoot)
    {
        var go = new GameObject("ParkChecker", horseRoot.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        go.AddComponent<ParkChecker>();
        return go;
    }
}
