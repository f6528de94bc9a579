using System.Collections;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The camera rig on the main camera. At start it aims at the horse's body (the camera rides on the
/// horse's camera mount); a driver's-view camera is held level every frame; and it offers smooth
/// viewpoint and field-of-view transitions for interface controls.
/// </summary>
/// <remarks>Starts after the level controller, which mounts the camera on the horse.</remarks>
[ExecutionOrder(100)]
public partial class RotateCamera : Behaviour
{
    public static RotateCamera? ins
    {
        get => PerContext<RotateCamera>.Value;
        set => PerContext<RotateCamera>.Value = value;
    }

    public GameObject? target;
    public bool bAutoRotate;
    public bool driverCamera;
    public bool bPositionCoroutine;
    public bool bFovCoroutine;
    public Routine? positionCoroutine;
    public Routine? fovCoroutine;
    public float previousFov = 65f;

    const float StepWait = 0.01f;
    static readonly WaitForSeconds Step = new(StepWait);

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        if (GameManager.ins is not { gameState: GameManager.GameState.VehicleMenu })
        {
            // Mounted on the horse's camera position: the horse is the mount's parent.
            var body = Transform.Parent?.Parent?.Find("Body");
            target = body?.GameObject;
        }
        StartViewRestore();
        previousFov = 65f;
        bPositionCoroutine = false;
        bFovCoroutine = false;
        if (target is not null) Transform.LookAt(target.Transform.Position, Quat.Up);
    }

    protected override void Update()
    {
        RestoreView();
        if (!driverCamera) return;
        if (GameManager.ins is { activeCamIndex: 3 }) return;
        var pitch = Transform.LocalEulerAngles.X;
        Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
    }

    /// <summary>Flips auto-rotation; switching it on also finishes any running transition at once.</summary>
    public void toggleAutoRotate()
    {
        bAutoRotate = !bAutoRotate;
        if (!bAutoRotate) return;
        bPositionCoroutine = false;
        bFovCoroutine = false;
    }

    public void stopAutoRotate() => bAutoRotate = false;

    /// <summary>Glides the main camera to a viewpoint object's position and rotation.</summary>
    public void setCameraPosition(GameObject target)
    {
        if (bPositionCoroutine)
        {
            StopRoutine(positionCoroutine);
            bPositionCoroutine = false;
            positionCoroutine = null;
        }
        var routine = StartRoutine(MoveToViewpoint(target));
        positionCoroutine = routine.IsFinished ? null : routine;
    }

    /// <summary>Eases the main camera's field of view to <paramref name="fov"/> degrees (nothing if already asked for).</summary>
    public void setCameraFov(float fov)
    {
        if (fov == previousFov) return;
        if (fovCoroutine is not null)
        {
            StopRoutine(fovCoroutine);
            fovCoroutine = null;
        }
        previousFov = fov;
        var routine = StartRoutine(ChangeFov(fov));
        fovCoroutine = routine.IsFinished ? null : routine;
    }

    IEnumerator MoveToViewpoint(GameObject viewpoint)
    {
        var cam = Camera.Main?.Transform ?? Transform;
        bAutoRotate = false;
        bPositionCoroutine = true;
        var goal = viewpoint.Transform;
        while (true)
        {
            var arrived = (Transform.Position - goal.Position).LengthSquared() < 9.9999994e-11f
                          && Quaternion.Dot(Transform.Rotation, goal.Rotation) > 0.999999f;
            if (arrived || !bPositionCoroutine)
            {
                cam.SetPositionAndRotation(goal.Position, goal.Rotation);
                positionCoroutine = null;
                bPositionCoroutine = false;
                yield break;
            }
            var k = Mathf.Clamp01(3f * Time.DeltaTime);
            var p = cam.Position;
            cam.Position = p + (goal.Position - p) * k;
            cam.Rotation = Quat.Lerp(cam.Rotation, goal.Rotation, 3f * Time.DeltaTime);
            yield return Step;
        }
    }

    IEnumerator ChangeFov(float fov)
    {
        var cam = Camera.Main ?? GetComponent<Camera>();
        bAutoRotate = false;
        bFovCoroutine = true;
        while (true)
        {
            if (cam is null || cam.FieldOfView == fov || !bFovCoroutine)
            {
                if (cam is not null) cam.FieldOfView = fov;
                fovCoroutine = null;
                bFovCoroutine = false;
                yield break;
            }
            cam.FieldOfView += (fov - cam.FieldOfView) * Mathf.Clamp01(Time.DeltaTime);
            yield return Step;
        }
    }
}
