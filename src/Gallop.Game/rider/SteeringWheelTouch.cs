using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The on-screen steering wheel: turned by dragging around its centre, springs back when let go.</summary>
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

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnDrag(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }
    public void OnControlSensitivityChanged(float value) { }
}
