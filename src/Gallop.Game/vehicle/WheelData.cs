using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>One wheel of a <see cref="JCar"/>: its model, the wheel collider the car made for it, and its spin.</summary>
public sealed class WheelData
{
    /// <summary>The wheel model that spins, steers and follows the suspension.</summary>
    public Transform transform = null!;
    /// <summary>The "WheelCollider" object the car created beside the model.</summary>
    public GameObject go = null!;
    public WheelCollider col = null!;
    /// <summary>The collider object's local position at creation.</summary>
    public Vector3 startPos;
    /// <summary>Spin angle in degrees, 0 to 360.</summary>
    public float rotation;
    /// <summary>Steering lock in degrees (0 for wheels that do not steer).</summary>
    public float maxSteer;
    public JWheelType wheeltype;
    /// <summary>Whether the wheel touched the ground in the last motor step.</summary>
    public bool floorcontact;
}
