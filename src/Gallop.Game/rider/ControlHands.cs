using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Works the level's controls the way a player's hands do: the side buttons with their press and
/// release, the sprint button held, the jump button pressed, and the device tilted. The keyboard
/// reader and the autoplay rider both steer through it, so they reach exactly the operations the
/// on-screen controls are bound to.
/// </summary>
internal sealed class ControlHands
{
    GasPedal? _pedal;
    BrakePedal? _brake;

    public bool LeftHeld { get; private set; }
    public bool RightHeld { get; private set; }
    public bool SprintHeld { get; private set; }
    public bool BrakeHeld { get; private set; }
    public float Tilt { get; private set; }

    /// <summary>Holds or lets go of the side buttons; a let-go is handled before a press.</summary>
    public void SetSides(bool left, bool right)
    {
        var input = InputManager.ins;
        if (input is null) return;
        if (!left && LeftHeld) { LeftHeld = false; input.OnLeftButtonUp(); }
        if (!right && RightHeld) { RightHeld = false; input.OnRightButtonUp(); }
        if (left && !LeftHeld) { LeftHeld = true; input.OnLeftButtonDown(); }
        if (right && !RightHeld) { RightHeld = true; input.OnRightButtonDown(); }
    }

    /// <summary>Forgets a held side without pressing anything (the horse dropped the turn itself, as in a jump).</summary>
    public void Forget()
    {
        LeftHeld = false;
        RightHeld = false;
    }

    public void SetSprint(bool held)
    {
        if (held == SprintHeld) return;
        SprintHeld = held;
        var pedal = Pedal();
        if (pedal is not null)
        {
            if (held) pedal.OnGasPedalPressed();
            else pedal.OnGasPedalReleased();
        }
        else if (GameManager.ins?.horse is { } horse)
        {
            if (held) horse.OnStartSprint();
            else horse.OnStopSprint();
        }
    }

    /// <summary>Holds or lets go of the brake button.</summary>
    public void SetBrake(bool held)
    {
        if (held == BrakeHeld) return;
        BrakeHeld = held;
        if (_brake is null || _brake.IsDestroyed) _brake = Component.FindObjectOfType<BrakePedal>(true);
        if (_brake is not null)
        {
            if (held) _brake.OnBrakePedalPressed();
            else _brake.OnBrakePedalReleased();
        }
        else if (GameManager.ins?.horse is { } horse)
        {
            if (held) horse.OnStartBrake();
            else horse.OnStopBrake();
        }
    }

    public void Jump()
    {
        var pedal = Pedal();
        if (pedal is not null)
        {
            pedal.OnJumpButtonPressed();
            pedal.OnJumpButtonReleased();
        }
        else
        {
            GameManager.ins?.horse?.OnStartJump();
        }
    }

    /// <summary>Tilts the emulated device sideways by <paramref name="x"/> g (negative to the left).</summary>
    public void SetTilt(float x)
    {
        x = Math.Clamp(x, -1f, 1f);
        Tilt = x;
        Input.SetAcceleration(new Vector3(x, 0f, -MathF.Sqrt(1f - x * x)));
    }

    public void ReleaseAll()
    {
        SetSides(false, false);
        SetSprint(false);
        SetBrake(false);
    }

    GasPedal? Pedal()
    {
        if (_pedal is null || _pedal.IsDestroyed) _pedal = Component.FindObjectOfType<GasPedal>(true);
        return _pedal;
    }
}
