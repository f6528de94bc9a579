namespace Gallop.Game;

/// <summary>
/// What a replay records: the horse's control operations as the controls call them, and the few
/// changes from the windows that change play (the clock stopped or started, pausing, sensitivity).
/// The numbers are the saved format and never change.
/// </summary>
public enum ReplayControl : byte
{
    MoveLeft = 1,
    MoveRight = 2,
    MoveForward = 3,
    StartSprint = 4,
    StopSprint = 5,
    StartJump = 6,
    StartBrake = 7,
    StopBrake = 8,
    /// <summary>The time scale became the value.</summary>
    TimeScale = 20,
    /// <summary>The level was paused (its state became Paused).</summary>
    Pause = 21,
    /// <summary>The pause ended; the value is the state the level went back to.</summary>
    Resume = 22,
    /// <summary>The steering sensitivity became the value.</summary>
    Sensitivity = 23,
}

/// <summary>One recorded control: in grid frame <see cref="Frame"/> of the run, inside its physics
/// step <see cref="Slot"/> (1 the first step of that frame) or, with slot 0, outside the steps.</summary>
public readonly record struct ReplayEvent(int Frame, byte Slot, ReplayControl Control, float Value = 0f)
{
    /// <summary>Whether the control carries a value in the file.</summary>
    public static bool HasValue(ReplayControl c) => c is ReplayControl.TimeScale or ReplayControl.Resume or ReplayControl.Sensitivity;
}
