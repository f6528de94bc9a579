namespace Gallop.Desktop.Rendering;

/// <summary>
/// How much of the window's resolution the 3D world is drawn at (the canvas is always drawn at full
/// resolution). When dynamic, it follows the frame time: down in steps while frames take longer than
/// the target allows, back up while they are comfortably fast, never below <see cref="Lowest"/>.
/// </summary>
internal sealed class RenderScale
{
    public const float Lowest = 0.5f;
    const float Step = 0.05f;
    const int Window = 30;
    readonly double[] _periods = new double[Window];
    int _count;

    /// <summary>The share of the window's width and height the world is drawn at, 0.5 to 1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Follow the frame time (on by default); off draws at full resolution.</summary>
    public bool Dynamic { get; set; } = true;

    /// <summary>The frame rate the scale tries to hold.</summary>
    public double TargetFps { get; set; } = 60;

    /// <summary>Takes one frame's length in seconds; every <c>30</c> frames the scale may move one step.</summary>
    public void Frame(double seconds)
    {
        if (!Dynamic)
        {
            Scale = 1f;
            _count = 0;
            return;
        }
        if (seconds <= 0 || seconds > 0.5) return; // a load or a pause, not a drawing frame
        _periods[_count++] = seconds;
        if (_count < Window) return;
        _count = 0;
        Array.Sort(_periods);
        var typical = _periods[Window / 2];
        var budget = 1.0 / TargetFps;
        // Slower than the target by a margin: smaller; clearly faster: bigger. The gap between keeps it still.
        if (typical > budget * 1.08) Scale = MathF.Max(Lowest, Scale - 2 * Step);
        else if (typical < budget * 0.9) Scale = MathF.Min(1f, Scale + Step);
    }
}
