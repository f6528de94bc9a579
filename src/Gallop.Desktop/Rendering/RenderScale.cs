namespace Gallop.Desktop.Rendering;

/// <summary>
/// How much of the window's resolution the 3D world is drawn at (the canvas is always drawn at full
/// resolution). When dynamic, it follows the frame time: from full resolution straight down to
/// <see cref="Lowest"/> when frames take longer than the target allows, then up in steps while they
/// are comfortably fast and down again while they are slow.
/// A scaled world has to be stretched over the window, which is not free (on a software GL the
/// stretch can cost more than the smaller world saves), so the scale is also held against what a
/// full-resolution frame took: now and then one window is drawn at full resolution, and whenever the
/// scaled frames are not clearly faster than that, the world goes back to full resolution and stays
/// there for a while (longer each time going down did not pay).
/// </summary>
internal sealed class RenderScale
{
    public const float Lowest = 0.5f;
    const float Step = 0.05f;
    const int Window = 30;
    // A look at full resolution is short: it is there to compare, and those frames are the slow ones.
    const int ProbeWindow = 8;
    // A scaled frame has to take at most this share of a full one to be worth its blur.
    const double ClearlyFaster = 0.95;
    // Windows between two looks at full resolution while scaled (longer each time smaller still paid).
    const int ProbeFirst = 10;
    const int ProbeLongest = 320;
    // Windows spent at full resolution, without trying smaller again, after smaller did not pay.
    const int HoldFirst = 20;
    const int HoldLongest = 160;

    readonly double[] _periods = new double[Window];
    int _count;
    double _full; // typical frame at full resolution, last measured (0: not yet)
    double _scaled; // typical frame at the scale last drawn below full
    float _probeFrom; // the scale a look at full resolution returns to (0: not looking)
    int _sinceProbe;
    int _probeEvery = ProbeFirst;
    int _hold;
    int _holdLength = HoldFirst;

    /// <summary>The share of the window's width and height the world is drawn at, 0.5 to 1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Follow the frame time (on by default); off draws at <see cref="Fixed"/>.</summary>
    public bool Dynamic { get; set; } = true;

    /// <summary>The scale held while not <see cref="Dynamic"/> (full resolution unless set), kept within 0.5 to 1.</summary>
    public float Fixed { get; set; } = 1f;

    /// <summary>The frame rate the scale tries to hold.</summary>
    public double TargetFps { get; set; } = 60;

    /// <summary>Takes one frame's length in seconds; every <c>30</c> frames (8 when looking at full resolution)
    /// the scale may move.</summary>
    public void Frame(double seconds)
    {
        if (!Dynamic)
        {
            Scale = Math.Clamp(Fixed, Lowest, 1f);
            _count = 0;
            _probeFrom = 0;
            return;
        }
        if (seconds <= 0 || seconds > 0.5) return; // a load or a pause, not a drawing frame
        _periods[_count++] = seconds;
        var window = _probeFrom > 0 ? ProbeWindow : Window;
        if (_count < window) return;
        _count = 0;
        SortFirst(_periods, window);
        var typical = _periods[window / 2];
        if (Scale >= 1f) AtFull(typical);
        else Scaled(typical);
    }

    void AtFull(double typical)
    {
        _full = typical;
        if (_probeFrom > 0)
        {
            // A window at full resolution after a smaller scale: go back only if smaller paid.
            if (_scaled < typical * ClearlyFaster)
            {
                Scale = _probeFrom;
                _probeEvery = Math.Min(ProbeLongest, _probeEvery * 2);
            }
            else HoldAtFull();
            _probeFrom = 0;
            return;
        }
        if (_hold > 0)
        {
            _hold--;
            return;
        }
        // Straight to the floor: the stretch makes the first steps down cost more than they save, so the
        // way down would only add slow frames. From there the scale climbs while frames are fast.
        if (TooSlow(typical)) Scale = Lowest;
    }

    void Scaled(double typical)
    {
        _scaled = typical;
        var slow = TooSlow(typical);
        if (_full > 0 && typical >= _full * ClearlyFaster)
        {
            // Not faster than full resolution: still slow and with room to go, the floor may pay;
            // otherwise the stretch costs what the smaller world saves.
            if (slow && Scale > Lowest)
            {
                Scale = Lowest;
                return;
            }
            // Back to full resolution; the next window there tells whether that holds (the full
            // frame it was held against may be from a lighter stretch of the level).
            _probeFrom = Scale;
            Scale = 1f;
            return;
        }
        _holdLength = HoldFirst;
        // Slower than the target by a margin: smaller; clearly faster: bigger. The gap between keeps it still.
        if (slow) Scale = Snap(Scale - 2 * Step);
        else if (typical < 0.9 / TargetFps) Scale = Snap(Scale + Step);
        if (Scale >= 1f || ++_sinceProbe < _probeEvery) return;
        _sinceProbe = 0;
        _probeFrom = Scale;
        Scale = 1f;
    }

    // A plain insertion sort: the runtime's sort makes its helper for doubles at the first call, which
    // would land in a ridden frame; thirty values need nothing more.
    static void SortFirst(double[] values, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var v = values[i];
            var j = i - 1;
            for (; j >= 0 && values[j] > v; j--) values[j + 1] = values[j];
            values[j + 1] = v;
        }
    }

    // Whole steps between the floor and full resolution, so sums of steps land on 1 exactly.
    static float Snap(float scale) => Math.Clamp(MathF.Round(scale / Step) * Step, Lowest, 1f);

    bool TooSlow(double typical) => typical > 1.08 / TargetFps;

    void HoldAtFull()
    {
        _hold = _holdLength;
        _holdLength = Math.Min(HoldLongest, _holdLength * 2);
        _sinceProbe = 0;
        _probeEvery = ProbeFirst;
    }
}
