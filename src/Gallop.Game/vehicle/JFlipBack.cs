using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Puts a toppled car back on its wheels when "r" is pressed: upright, one unit higher, turned by the
/// "Horizontal" axis × 5 degrees, at rest.
/// </summary>
public class JFlipBack : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.R)) return;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            // Left spinning, the car would topple again at once.
            body.AngularVelocity = Vector3.Zero;
        }
        var yaw = Mathf.Repeat(Transform.LocalEulerAngles.Y + Input.GetAxis("Horizontal") * 5f, 360f);
        Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
        Transform.LocalPosition += new Vector3(0f, 1f, 0f);
    }
}
