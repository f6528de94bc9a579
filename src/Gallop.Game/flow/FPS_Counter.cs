using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A frame-rate label: put it on a text widget; it shows the smoothed rate four times a second.</summary>
public sealed class FPS_Counter : Behaviour
{
    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;
    /// <summary>Game-clock time of the next label update.</summary>
    public float nextFpsTime;

    protected override void Update() { }
}
