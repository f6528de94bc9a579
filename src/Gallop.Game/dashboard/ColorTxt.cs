using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Switches a text between colours.</summary>
public sealed class ColorTxt : Behaviour
{
    public bool isActive = true;
    /// <summary>The text to colour; the own object's when not set.</summary>
    public Text? txt;
    /// <summary>Reapply the colour in use when enabled.</summary>
    public bool updateOnEnable;
    /// <summary>At creation, copy the text's own colour into entry 0.</summary>
    public bool updateIndexZero;
    public int indexColor;
    public Color[] colors = [Color.White, Color.White];

    protected override void Awake()
    {
        txt ??= GetComponent<Text>();
        if (updateIndexZero && colors.Length > 0 && txt is not null) colors[0] = txt.Color;
    }

    protected override void OnEnable()
    {
        if (updateOnEnable) setColor(indexColor);
    }

    public void setColor(int index)
    {
        if (!isActive || txt is null || index < 0 || index >= colors.Length) return;
        txt.Color = colors[index];
        indexColor = index;
    }

    public void toogleColor()
    {
        if (colors.Length >= 2) setColor(indexColor == 0 ? 1 : 0);
    }
}
