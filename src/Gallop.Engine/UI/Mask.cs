namespace Gallop.Engine;

/// <summary>Clips its children to its rectangle; its own graphic shows only when asked.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
