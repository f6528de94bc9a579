using System.Numerics;

namespace Gallop.Game;

/// <summary>One recorded physics step of a car: its local pose, body velocity and the driver's input.</summary>
public struct JCarPoint
{
    public Vector3 pos;
    public Quaternion rot;
    public Vector3 vel;
    public float accel;
    public float steer;
    public int gear;
}
