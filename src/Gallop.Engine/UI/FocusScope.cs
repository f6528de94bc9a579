namespace Gallop.Engine;

/// <summary>
/// Marks a screen or a window as one place for keyboard and gamepad focus. While it is the topmost
/// active scope (highest canvas, then drawn last), the arrows, d-pad and stick move the focus among
/// its visible widgets, Enter, Space or the gamepad's A press the focused one, and Escape, Backspace
/// or the gamepad's B raise <see cref="OnBack"/>. A dialog over a screen is a scope of its own and
/// keeps the focus until it closes; the screen then gets back the widget it had.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>Where the focus starts: the first of these that can take it (the screen's main action).</summary>
    public Selectable?[] StartOn { get; set; } = [];

    /// <summary>What Back does here (Cancel, No, the screen's way back). Nothing when it has no listener.</summary>
    public UIEvent OnBack { get; } = new();

    /// <summary>
    /// Off for a scope that only answers Back (a demo that drives with the arrows): its widgets take no
    /// focus and the arrow keys stay the game's.
    /// </summary>
    public bool Navigation { get; set; } = true;

    /// <summary>The widget that had the focus when another scope covered this one.</summary>
    internal Selectable? Remembered { get; set; }

    internal Canvas? Canvas { get; private set; }

    protected internal override void OnEnable()
    {
        Canvas = GetComponentInParent<Canvas>();
        FocusNavigator.Register(this);
    }

    protected internal override void OnDisable()
    {
        Remembered = null;
        FocusNavigator.Unregister(this);
    }
}
