using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Keyboard and gamepad play: left/right arrows or A/D (or the stick) act as the side buttons,
/// up arrow, W or Left Shift held (or the stick pushed up, or the gamepad's B or right shoulder)
/// act as the sprint button, down arrow or S held (or the stick pulled down, or the gamepad's left
/// trigger) as the brake, Space (or the gamepad's A) as the jump button. In tilt mode the left and
/// right keys and the stick tilt the emulated device instead. Off while the autoplay rider rides.
/// </summary>
[ExecutionOrder(-20)]
public class DesktopControls : Behaviour
{
    /// <summary>How far the stick must lean before it counts as a side button or the sprint.</summary>
    public const float StickThreshold = 0.35f;

    /// <summary>Tilt of the emulated device, in g, with a key held or the stick fully over.</summary>
    public const float KeyTilt = 0.4f;

    readonly ControlHands _hands = new();
    bool _tilting;

    protected override void Update()
    {
        if (Autoplay.Enabled || InputManager.ins is not { } input) return;

        var stick = Input.GetAxis("Horizontal");
        var left = Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || stick < -StickThreshold;
        var right = Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || stick > StickThreshold;
        var sprint = Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.LeftShift)
                     || Input.GetKey(KeyCode.JoystickButton1) || Input.GetKey(KeyCode.JoystickButton5)
                     || Input.GetAxis("Vertical") > StickThreshold;
        var brake = Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.JoystickButton10)
                    || Input.GetAxis("Vertical") < -StickThreshold;
        var jump = Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0);
        if (FocusNavigator.Scope is { Navigation: true })
        {
            // A window over the ride (the settings opened from the top panel) has the keys and the pad.
            stick = 0f;
            left = right = sprint = brake = jump = false;
        }

        if (input.controlType == 0 && !Input.TouchSupported)
        {
            _hands.SetSides(false, false);
            // The axis already joins the keys (±1) and the stick (analog).
            var target = stick * KeyTilt;
            // The device leans over quickly but not in one frame, as a wrist turns.
            _hands.SetTilt(Mathf.Smooth(_hands.Tilt, target, 12f * Time.UnscaledDeltaTime));
            _tilting = true;
        }
        else
        {
            if (_tilting)
            {
                _hands.SetTilt(0f);
                _tilting = false;
            }
            _hands.SetSides(left, right);
        }

        _hands.SetSprint(sprint);
        _hands.SetBrake(brake);
        if (jump) _hands.Jump();
    }
}
