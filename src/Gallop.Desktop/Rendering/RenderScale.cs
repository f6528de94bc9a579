namespace Gallop.Desktop.Rendering;

/// <summary>
/// How much of the window's resolution the 3D world is drawn at (the canvas is always drawn at full
/// resolution). When dynamic, it follows the frame time, judged every 30 frames by two figures: the
/// typical (median) frame and the slowest tenth (the fastest of the three slowest frames). A window is
/// too slow when its typical frame is past the target by a margin or, unless the typical frame is
/// comfortably fast, when its slowest tenth is past what the target can spare (a few frames in a
/// window may hitch; a tenth of them cannot). From full resolution a window too slow sends the world
/// straight down to <see cref="Lowest"/>; from there it climbs in steps while frames are comfortably
/// fast, the slowest tenth too (a step up that makes them miss the target, or lets the slowest tenth
/// fall behind, is taken back), and goes down again while they are too slow.
/// A scaled world has to be stretched over the window, which is not free (on a software GL the
/// stretch can cost more than the smaller world saves), so the scale is also held against what a
/// full-resolution frame took: now and then one short window (8 frames) is drawn at full resolution,
/// and whenever the scaled frames are not clearly faster than that, the world goes back to full
/// resolution and stays there for a while (longer each time going down did not pay), slow tail or not:
/// going down cannot help it. A short look that misses the target returns to the scale it came from;
/// one on target looks on for a whole window, as eight frames cannot show the slowest tenth, and full
/// resolution is kept only if that window's slowest tenth holds too. Full resolution kept for the
/// sharper picture (smaller did pay) is given up again as soon as the slowest tenth falls behind.
/// </summary>
internal sealed class RenderScale
{
    public const float Lowest = 0.5f;
    const float Step = 0.05f;
    const int Window = 30;
    // The slowest tenth of a window: its fastest frame is the one judged, so a window may hold two
    // hitches of any length; three frames too slow make it too slow.
    const int Tail = Window - Window / 10;
    // What the slowest tenth may take, in target frames: 1.3 keeps it above 45 fps at a target of 60.
    const double TailLimit = 1.3;
    // ... and what it has to stay within for a step up: a gap like the typical frame's (0.9 to 1.08), so
    // that the scale does not climb into a tail it has to take back.
    const double TailClimb = 1.15;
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
    bool _probeLong; // that look was on target and goes on for a whole window to see the slowest tenth
    int _sinceProbe;
    int _probeEvery = ProbeFirst;
    int _hold;
    int _holdLength = HoldFirst;
    bool _holdFirm; // held because smaller did not pay: a slow tail does not end the hold
    float _climbedFrom; // the scale the last step up came from, until the window after it (0: none)
    double _beforeClimb; // typical frame before that step
    int _climbHold; // windows before the next step up may be tried
    int _climbHoldLength = HoldFirst;

    /// <summary>The share of the window's width and height the world is drawn at, 0.5 to 1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Follow the frame time (on by default); off draws at <see cref="Fixed"/>.</summary>
    public bool Dynamic { get; set; } = true;

    /// <summary>The scale held while not <see cref="Dynamic"/> (full resolution unless set), kept within 0.5 to 1.</summary>
    public float Fixed { get; set; } = 1f;

    /// <summary>The frame rate the scale tries to hold.</summary>
    public double TargetFps { get; set; } = 60;

    /// <summary>Takes one frame's length in seconds; every <c>30</c> frames (8 in a short look at full resolution)
    /// the scale may move.</summary>
    public void Frame(double seconds)
    {
        if (!Dynamic)
        {
            Scale = Math.Clamp(Fixed, Lowest, 1f);
            _count = 0;
            _probeFrom = 0;
            _probeLong = false;
            return;
        }
        if (seconds <= 0 || seconds > 0.5) return; // a load or a pause, not a drawing frame
        _periods[_count++] = seconds;
        var window = _probeFrom > 0 && !_probeLong ? ProbeWindow : Window;
        if (_count < window) return;
        _count = 0;
        SortFirst(_periods, window);
        var typical = _periods[window / 2];
        // A short look has no slowest tenth to speak of: it is judged by its typical frame alone.
        var tail = window == Window ? _periods[Tail] : 0;
        if (Scale >= 1f) AtFull(typical, tail);
        else Scaled(typical, tail);
    }

    void AtFull(double typical, double tail)
    {
        _full = typical;
        _climbedFrom = 0;
        if (_probeFrom > 0)
        {
            Probed(typical, tail);
            return;
        }
        if (_hold > 0)
        {
            _hold--;
            // Smaller did not pay: held whatever the frames do. Held only for the sharper picture: smaller
            // did pay, so the slowest tenth falling behind ends the hold.
            if (_holdFirm || !SlowTail(typical, tail)) return;
            _hold = 0;
        }
        // Straight to the floor: the stretch makes the first steps down cost more than they save, so the
        // way down would only add slow frames. From there the scale climbs while frames are fast.
        if (TooSlow(typical) || SlowTail(typical, tail)) Scale = Lowest;
    }

    // A window at full resolution after a smaller scale: go back only if full resolution misses the
    // target (by its typical frame, or by its slowest tenth once a whole window has shown it) and smaller
    // paid; on target, the sharper picture wins.
    void Probed(double typical, double tail)
    {
        var paid = _scaled < typical * ClearlyFaster;
        if (paid && (typical > 1.0 / TargetFps || SlowTail(typical, tail)))
        {
            Scale = _probeFrom;
            _probeEvery = Math.Min(ProbeLongest, _probeEvery * 2);
        }
        else if (paid && !_probeLong)
        {
            _probeLong = true;
            return;
        }
        else HoldAtFull(firm: !paid);
        _probeFrom = 0;
        _probeLong = false;
    }

    void Scaled(double typical, double tail)
    {
        _scaled = typical;
        var slow = TooSlow(typical) || SlowTail(typical, tail);
        var climbedFrom = _climbedFrom;
        _climbedFrom = 0;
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
        if (climbedFrom > 0)
        {
            // The window after a step up: a step that made frames miss the target, clearly slower than
            // before it (a filtered stretch can cost more than the sharp one at the floor), or that let the
            // slowest tenth fall behind, is taken back, and the next try waits longer each time.
            if ((typical > 1.0 / TargetFps && typical * ClearlyFaster > _beforeClimb) || SlowTail(typical, tail))
            {
                Scale = climbedFrom;
                _climbHold = _climbHoldLength;
                _climbHoldLength = Math.Min(HoldLongest, _climbHoldLength * 2);
                return;
            }
            _climbHoldLength = HoldFirst;
        }
        // Slower than the target by a margin (or the slowest tenth behind): smaller; clearly faster (the
        // slowest tenth too): bigger. The gap between keeps it still.
        if (slow) Scale = Snap(Scale - 2 * Step);
        else if (typical < 0.9 / TargetFps && tail < TailClimb / TargetFps)
        {
            if (_climbHold > 0) _climbHold--;
            else
            {
                _climbedFrom = Scale;
                _beforeClimb = typical;
                Scale = Snap(Scale + Step);
            }
        }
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

    // With the typical frame comfortably fast (a tenth under the target), frames that slow are hitches of
    // a busy machine, not drawing the world: smaller would not help them (the stretch may even cost).
    bool SlowTail(double typical, double tail) => typical >= 0.9 / TargetFps && tail > TailLimit / TargetFps;

    void HoldAtFull(bool firm)
    {
        _hold = _holdLength;
        _holdFirm = firm;
        _holdLength = Math.Min(HoldLongest, _holdLength * 2);
        _sinceProbe = 0;
        _probeEvery = ProbeFirst;
    }
}
