namespace Gallop.Engine;

/// <summary>A pressable widget; a click (press and release over it) raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable) IsPressed = true;
    }

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>Clicks the button as a player would (tests and keyboard shortcuts).</summary>
    public void Press() => OnPointerClick(new PointerEventData());
}
