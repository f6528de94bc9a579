namespace Gallop.Engine;

/// <summary>A widget the player can press; not interactable means it ignores the pointer and looks dimmed.</summary>
public abstract class Selectable : Behaviour
{
    static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);
    static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    Graphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>Takes the keyboard and gamepad focus even while not interactable (a card worth a look, not a press).</summary>
    public bool FocusableWhenNotInteractable { get; set; }

    /// <summary>The graphic that shows the widget's state (its own graphic by default).</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target is not null && _target.TintedBy == this) _target.TintedBy = null;
            _target = value;
            if (_target is not null) _target.TintedBy = this;
        }
    }

    /// <summary>Held down by a pointer right now (the host tints it).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The colour factor for the widget's state: dimmed when not interactable, darker while pressed.</summary>
    public Color StateTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;

    protected internal override void OnEnable()
    {
        if (_target is null && GetComponent<Graphic>() is { } own) TargetGraphic = own;
    }

    protected internal override void OnDisable() => IsPressed = false;
}
