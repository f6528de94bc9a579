using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Holds the control type and steering sensitivity and turns tilt and side buttons into steering.</summary>
public class InputManager : Behaviour
{
    public static InputManager? ins;

    public int controlType = 1;
    public float steeringSensitivity = 1f;

    public void OnLeftButtonDown() { }
    public void OnLeftButtonUp() { }
    public void OnRightButtonDown() { }
    public void OnRightButtonUp() { }
    public int getControlType() => controlType;
    public void OnControlTypeChanged(int type) { }
    public void OnSteeringSensitivityChanged(float value) { }
    public float getSteeringSensitivity() => steeringSensitivity;
}
