using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Copies a text (or a fixed text) onto a text widget.</summary>
public sealed class UpdateString : Behaviour
{
    public bool isActive = true;
    /// <summary>Copy once when enabled.</summary>
    public bool onEnable;
    /// <summary>Copy every frame.</summary>
    public bool update = true;
    /// <summary>The text to write; the own object's when not set.</summary>
    public Text? toString;
    /// <summary>The text to copy.</summary>
    public Text? fromString;
    public bool useCustomString;
    public string customString = "";

    bool _reportedMissing;

    protected override void Awake() => toString ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        if (isActive && onEnable) updateString();
    }

    protected override void Update()
    {
        if (isActive && update) updateString();
    }

    public void updateString()
    {
        if (toString is null)
        {
            // Said once, not every frame.
            if (!_reportedMissing) Log.Info(Name + " : null toString!");
            _reportedMissing = true;
            return;
        }
        _reportedMissing = false;
        toString.Content = useCustomString ? customString : fromString?.Content ?? "";
    }
}
