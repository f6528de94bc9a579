using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A free-flying camera: the movement axes move it, the mouse turns it while the right button is held.</summary>
public sealed class FreeCam : Behaviour
{
    public float speedNormal = 3f;
    /// <summary>Speed while LeftShift is held.</summary>
    public float speedFast = 45f;
    public float mouseSensX = 2f;
    public float mouseSensY = 2f;
    /// <summary>Accumulated pitch in degrees, within −80 … 80.</summary>
    public float rotY;
    /// <summary>The speed last used.</summary>
    public float speed;

    protected override void Update()
    {
        var t = Transform;
        if (Input.GetMouseButton(1))
        {
            rotY = Math.Clamp(rotY + Input.GetAxis("Mouse Y") * mouseSensY, -80f, 80f);
            var yaw = t.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensX;
            t.LocalEulerAngles = new Vector3(-rotY, yaw, 0f);
        }

        var dt = Time.DeltaTime;
        var v = Input.GetAxis("Vertical");
        if (v != 0f)
        {
            speed = Input.GetKey(KeyCode.LeftShift) ? speedFast : speedNormal;
            t.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, v * speed * dt), t.LocalRotation);
        }
        var h = Input.GetAxis("Horizontal");
        if (h != 0f)
        {
            speed = Input.GetKey(KeyCode.LeftShift) ? speedFast : speedNormal;
            t.LocalPosition += Vector3.Transform(new Vector3(h * speed * dt, 0f, 0f), t.LocalRotation);
        }
    }
}
