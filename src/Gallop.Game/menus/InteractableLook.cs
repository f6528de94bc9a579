using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Makes a button's whole face read as out of reach while it is not interactable: its parts sink into
/// the background and a lock mark shows. (The host tints only a button's own face.)
/// </summary>
public sealed class InteractableLook : Behaviour
{
    public Button? button;
    /// <summary>The parts that fade with the button.</summary>
    public Graphic[] parts = [];
    /// <summary>Shown only while the button is not interactable (a padlock).</summary>
    public GameObject? disabledMark;
    /// <summary>How far each part's colour sinks toward <see cref="fadedTo"/> while faded.</summary>
    public float fade = 0.6f;
    /// <summary>The colour faded parts sink toward (the card's face).</summary>
    public Color fadedTo = new(0.16f, 0.22f, 0.3f);

    Color[] baseColors = [];
    bool? applied;

    protected override void Start()
    {
        baseColors = new Color[parts.Length];
        for (var i = 0; i < parts.Length; i++) baseColors[i] = parts[i].Color;
    }

    protected override void LateUpdate()
    {
        if (button is null) return;
        var interactable = button.Interactable;
        if (applied == interactable) return;
        applied = interactable;
        for (var i = 0; i < parts.Length; i++)
            parts[i].Color = interactable ? baseColors[i] : Color.Lerp(baseColors[i], fadedTo.WithAlpha(baseColors[i].A), fade);
        disabledMark?.SetActive(!interactable);
    }
}
