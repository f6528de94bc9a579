using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Holds the control type (0 tilt, 1 side buttons, 2 steering wheel) and the steering sensitivity,
/// and turns tilt, side buttons and the wheel into the horse's steering.
/// </summary>
[ExecutionOrder(-10)]
public class InputManager : Behaviour
{
    public static InputManager? ins
    {
        get => PerContext<InputManager>.Value;
        set => PerContext<InputManager>.Value = value;
    }

    public int controlType = 1;
    public float steeringSensitivity = 1f;

    /// <summary>Tilt beyond this many g (either way) turns the horse.</summary>
    public const float TiltDeadZone = 0.05f;

    /// <summary>A wheel reading beyond this (either way, of full travel) turns the horse.</summary>
    public const float WheelDeadZone = 0.15f;

    SteeringWheelTouch? _wheel;
    int _wheelSide;

    protected override void Awake()
    {
        ins = this;
        controlType = SaveKeys.SteeringControlType.Read();
        steeringSensitivity = usableSensitivity(SaveKeys.SteeringSensitivity.Read());
    }

    /// <summary>
    /// A damaged setting (not a number, or infinite) steers as the default 1; any finite value is
    /// kept as it is.
    /// </summary>
    public static float usableSensitivity(float value) => float.IsFinite(value) ? value : 1f;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    static Horse? horse => GameManager.ins?.horse;

    public void OnLeftButtonDown() => horse?.OnMoveLeft();
    public void OnLeftButtonUp() => horse?.OnMoveForward();
    public void OnRightButtonDown() => horse?.OnMoveRight();
    public void OnRightButtonUp() => horse?.OnMoveForward();

    public int getControlType() => controlType;

    /// <summary>The settings saved a new control type: show its controls.</summary>
    public void OnControlTypeChanged(int type)
    {
        controlType = type;
        GameManager.ins?.InitControlType();
    }

    public void OnSteeringSensitivityChanged(float value) => steeringSensitivity = usableSensitivity(value);

    public float getSteeringSensitivity() => steeringSensitivity;

    /// <summary>The wheel's reading: its angle as a share of its travel, −1 (left) to 1 (right).</summary>
    public float getWheelReading()
    {
        _wheel ??= FindObjectOfType<SteeringWheelTouch>(true);
        if (_wheel is null || _wheel.maximumSteeringAngle <= 0f) return 0f;
        return Math.Clamp(_wheel.wheelAngle / _wheel.maximumSteeringAngle, -1f, 1f);
    }

    protected override void Update()
    {
        if (GameManager.ins is not { } gm || gm.gameState != GameManager.GameState.Running) return;
        if (controlType == 0) TiltStep();
        else if (controlType == 2) WheelStep();
    }

    void TiltStep()
    {
        var x = Input.Acceleration.X;
        if (MathF.Abs(x) > TiltDeadZone)
        {
            if (x < 0f) horse?.OnMoveLeft();
            else horse?.OnMoveRight();
        }
        else
        {
            horse?.OnMoveForward();
        }
    }

    /// <summary>
    /// The wheel steers like the side buttons: turning it past the dead zone presses that side,
    /// bringing it back releases it. Only changes act, so keys used as side buttons still work.
    /// </summary>
    void WheelStep()
    {
        var reading = getWheelReading();
        var side = reading > WheelDeadZone ? 1 : reading < -WheelDeadZone ? -1 : 0;
        if (side == _wheelSide) return;
        _wheelSide = side;
        if (side < 0) horse?.OnMoveLeft();
        else if (side > 0) horse?.OnMoveRight();
        else horse?.OnMoveForward();
    }
}
