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
    Routine? fovEaser;
    Camera? fovCamera;
    float fovGoal;
    bool fovEasing;
    double fovSteppedAt;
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
        // The one routine every field-of-view change uses, waiting from the start (not made at the first sprint).
        fovEasing = false;
        fovEaser = StartRoutine(EaseFov());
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

    /// <summary>
    /// Eases the main camera's field of view to <paramref name="fov"/> degrees (nothing if already asked for):
    /// a step now, then one at least <see cref="StepWait"/> later each frame until it is there.
    /// </summary>
    /// <remarks>
    /// One routine does every change and waits, idle, between them: the view widens and narrows at every
    /// sprint, and a new routine for each would be garbage while riding.
    /// </remarks>
    public void setCameraFov(float fov)
    {
        if (fov == previousFov) return;
        previousFov = fov;
        fovGoal = fov;
        fovCamera = Camera.Main ?? GetComponent<Camera>();
        if (fovEaser is not { IsFinished: false })
        {
            fovEasing = false;
            fovEaser = StartRoutine(EaseFov());
            if (fovEaser.IsFinished)
            {
                fovCoroutine = null;
                return;
            }
        }
        bAutoRotate = false;
        bFovCoroutine = true;
        fovEasing = true;
        fovCoroutine = fovEaser;
        stepFov();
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

    /// <summary>The field-of-view routine: a step of the change under way whenever one is due.</summary>
    IEnumerator EaseFov()
    {
        while (true)
        {
            if (fovEasing && Time.TimeAsDouble >= fovSteppedAt + StepWait) stepFov();
            yield return null;
        }
    }

    /// <summary>One step toward the goal; at the goal, or told to finish, it is set there and the change ends.</summary>
    void stepFov()
    {
        fovSteppedAt = Time.TimeAsDouble;
        var cam = fovCamera;
        if (cam is null || cam.FieldOfView == fovGoal || !bFovCoroutine)
        {
            if (cam is not null) cam.FieldOfView = fovGoal;
            fovCoroutine = null;
            bFovCoroutine = false;
            fovEasing = false;
            return;
        }
        cam.FieldOfView += (fovGoal - cam.FieldOfView) * Mathf.Clamp01(Time.DeltaTime);
    }
}
