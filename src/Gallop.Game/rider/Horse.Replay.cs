namespace Gallop.Game;

// The horse's controls pass through the replay director: it records them in a run, and in a replay it
// alone may work them (what the player presses then is not heard).
public partial class Horse
{
    /// <summary>Hears every control operation before it acts; null lets every one through.</summary>
    internal IHorseControlTap? controlTap;

    bool heard(ReplayControl control) => controlTap?.Heard(control) ?? true;
}

/// <summary>What hears the horse's control operations (the replay director).</summary>
internal interface IHorseControlTap
{
    /// <summary>Whether the operation acts; called only for operations that would change something.</summary>
    bool Heard(ReplayControl control);
}
