using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The on-screen steering wheel: dragging a pointer around its centre turns it (clockwise drags turn
/// it clockwise on either half), within ±<see cref="maximumSteeringAngle"/>; let go, it springs back
/// to centre at <see cref="wheelReleasedSpeed"/> degrees per second.
/// </summary>
public class SteeringWheelTouch : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? rect;
    public Vector2 centerPoint;
    public bool wheelBeingHeld;
    public float wheelPrevAngle;
    public float wheelAngle;
    public float maximumSteeringAngleDefault = 215f;
    public float maximumSteeringAngle;
    public float wheelReleasedSpeed = 400f;
    public float steeringSensitivity = 1f;

    /// <summary>Pointer events closer than this to the centre (pixels) do not turn the wheel.</summary>
    const float CentreDeadRadius = 20f;

    readonly Vector3[] _corners = new Vector3[4];

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        OnControlSensitivityChanged(SaveKeys.SteeringSensitivity.Read());
        if (rect is null) return;
        // Screen-space overlay: the corners already are screen pixels.
        rect.GetWorldCorners(_corners);
        centerPoint = new Vector2(
            _corners[0].X + (_corners[2].X - _corners[0].X) / 2f,
            _corners[2].Y - (_corners[2].Y - _corners[0].Y) / 2f);
    }

    /// <summary>Sizes the wheel's travel for a sensitivity: 215° at 1, wider when lower, none at 2.</summary>
    public void OnControlSensitivityChanged(float value)
    {
        value = InputManager.usableSensitivity(value);
        steeringSensitivity = value;
        maximumSteeringAngle = maximumSteeringAngleDefault + (1f - value) * maximumSteeringAngleDefault;
    }

    /// <summary>Unsigned angle in degrees between the screen's up direction and the pointer as seen from the centre.</summary>
    public float pointerAngle(Vector2 position)
    {
        var v = position - centerPoint;
        var up = new Vector2(0f, 1f);
        var lengths = MathF.Sqrt(up.LengthSquared() * v.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(up, v) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = pointerAngle(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var p = eventData.Position;
        var a = pointerAngle(p);
        if (Vector2.Distance(p, centerPoint) > CentreDeadRadius)
        {
            if (p.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
        }
        wheelPrevAngle = a;
        // A sensitivity above 2 leaves no travel (rather than a negative one).
        var limit = MathF.Max(0f, maximumSteeringAngle);
        wheelAngle = Math.Clamp(wheelAngle, -limit, limit);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        OnDrag(eventData);
        wheelBeingHeld = false;
    }

    protected override void Update()
    {
        if (InputManager.ins is not { controlType: 2 }) return;
        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            var r = wheelReleasedSpeed * Time.DeltaTime;
            if (MathF.Abs(r) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else if (wheelAngle > 0f) wheelAngle -= r;
            else wheelAngle += r;
        }
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -wheelAngle);
    }
}
