namespace Gallop.Engine;

/// <summary>A widget the player can press; not interactable means it ignores the pointer and looks dimmed.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the widget's state (its own image by default).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Held down by a pointer right now (the host tints it).</summary>
    public bool IsPressed { get; internal set; }
}
