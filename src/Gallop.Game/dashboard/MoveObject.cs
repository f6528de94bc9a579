using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Keeps an object on a target's pose (plus an offset along this object's axes), snapping or approaching
/// smoothly, and optionally reports arrival by switching itself off or running an action record.
/// </summary>
public sealed class MoveObject : Behaviour
{
    public sealed class Actions : ActionRecord;

    /// <summary>The object that is moved.</summary>
    public GameObject? moveObj;
    /// <summary>The target; this object when not set.</summary>
    public GameObject? toObj;
    public bool translate = true;
    public bool rotate = true;
    /// <summary>The component works at all.</summary>
    public bool isMoving = true;
    /// <summary>Arrival has been handled.</summary>
    public bool hasFinished;
    /// <summary>Approach gradually instead of snapping.</summary>
    public bool smoothLook;
    /// <summary>Turn by a fraction held within 0.2 … 0.8 per frame.</summary>
    public bool clampRotateFactor;
    /// <summary>Approach rate; −1 snaps, 0 does not move.</summary>
    public float translateFactor = 2f;
    /// <summary>Turning rate; −1 snaps, 0 does not turn.</summary>
    public float rotateFactor = 10f;
    /// <summary>Offset of the target position along this object's right, up and forward axes.</summary>
    public Vector3 positionOffSet;
    public bool disableOnComplete;
    public bool runActionOnComplete;
    /// <summary>Arrival distance; negative ignores the distance.</summary>
    public float translateGap = 0.025f;
    /// <summary>Arrival angle in degrees; negative ignores the angle.</summary>
    public float rotateAngle = 0.05f;
    /// <summary>Snap exactly onto the target on arrival.</summary>
    public bool snapGap;
    float gap;
    float angle;
    public Actions actions = new();

    /// <summary>Last measured distance and angle of the arrival test.</summary>
    internal float Gap => gap;
    internal float Angle => angle;

    protected override void OnEnable()
    {
        if (GameObject.ActiveSelf && GameObject.ActiveInHierarchy) hasFinished = false;
    }

    protected override void Update()
    {
        if (moveObj is null || !moveObj.IsAlive)
        {
            isMoving = false;
            hasFinished = false;
            GameObject.SetActive(false);
            return;
        }
        var target = toObj is { IsAlive: true } t ? t : GameObject;
        if (!isMoving) return;

        var own = Transform;
        var moved = moveObj.Transform;
        var offset = positionOffSet;
        var p = target.Transform.Position + own.Right * offset.X + own.Up * offset.Y + own.Forward * offset.Z;
        var dt = Time.DeltaTime;

        if (!smoothLook)
        {
            if (translate) moved.Position = p;
            if (rotate) moved.Rotation = target.Transform.Rotation;
            return;
        }

        if (translate)
        {
            if (translateFactor == -1f) moved.Position = p;
            else if (translateFactor != 0f) moved.Position = Vector3.Lerp(moved.Position, p, Mathf.Clamp01(translateFactor * dt));
        }
        if (rotate)
        {
            if (rotateFactor == -1f) moved.Rotation = target.Transform.Rotation;
            else if (rotateFactor != 0f)
            {
                var k = clampRotateFactor ? Math.Clamp(rotateFactor * dt * 50f, 0.2f, 0.8f) : Mathf.Clamp01(rotateFactor * dt);
                moved.Rotation = Quat.Slerp(moved.Rotation, target.Transform.Rotation, k);
            }
        }

        if (!disableOnComplete && !runActionOnComplete) return;
        // Arrival is measured against this object, not the offset target position.
        gap = translateGap >= 0f ? Vector3.Distance(moved.Position, own.Position) : 0f;
        angle = rotateAngle >= 0f ? Vectors.Angle(moved.Forward, own.Forward) : 0f;
        if (hasFinished) return;
        if ((gap == 0f || gap <= translateGap) && (angle == 0f || angle <= rotateAngle))
        {
            if (snapGap)
            {
                if (translateFactor > 0f) moved.Position = p;
                if (rotateFactor > 0f) moved.Rotation = target.Transform.Rotation;
            }
            hasFinished = true;
            if (runActionOnComplete)
            {
                if (actions.Run(target)) disableOnComplete = true;
                if (disableOnComplete) target.SetActive(false);
            }
            else
            {
                GameObject.SetActive(false);
            }
        }
    }
}
