/*
 * Holds an on/off state that clicks and code change through Set, which updates the check mark, has
 * the group turn the others off, then raises the event; the group switches toggles off through
 * TurnOffByGroup.
 */
namespace Gallop.Engine;

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // A toggle that joins while on wins: the others go off, with their events raised.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Refuses only notifying changes, so SetIsOnWithoutNotify(false) can leave the group with
        // none on.
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOn(this) && notify) return; // a group keeps one on
        // Stored before the group and listeners run, so they read the new state.
        _isOn = value;
        if (Graphic is not null) Graphic.Enabled = value;
        if (value) _group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void TurnOffByGroup(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        if (Graphic is not null) Graphic.Enabled = false;
        if (notify) OnValueChanged.Invoke(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }
}
