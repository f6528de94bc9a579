using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The camera rig: aims at the horse's body at start, can hold a driver's view level, and
/// runs smooth viewpoint and field-of-view transitions.</summary>
public class RotateCamera : Behaviour
{
    public static RotateCamera? ins;

    public GameObject? target;
    public bool bAutoRotate;
    public bool driverCamera;
    public bool bPositionCoroutine;
    public bool bFovCoroutine;
    public Routine? positionCoroutine;
    public Routine? fovCoroutine;
    public float previousFov = 65f;

    public void toggleAutoRotate() { }
    public void stopAutoRotate() { }
    public void setCameraPosition(GameObject target) { }
    public void setCameraFov(float fov) { }
}
