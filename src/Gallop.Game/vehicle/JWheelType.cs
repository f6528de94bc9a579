namespace Gallop.Game;

/// <summary>Which axle a wheel sits on, and which axles the engine drives (bit flags).</summary>
[Flags]
public enum JWheelType
{
    Front = 1,
    Back = 2,
    All = 3,
}
