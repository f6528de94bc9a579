using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The generated pictures of the dashboard demo: digit drums, the compass strip, dial faces, needles and
/// the warning-light symbols. Symbols are white so that the image colour tints them.
/// </summary>
internal static class DashboardArt
{
    public static readonly Color DialBlack = new(0.035f, 0.038f, 0.045f);
    static readonly Color Ink = new(0.93f, 0.94f, 0.92f);
    static readonly Color Dim = new(0.55f, 0.57f, 0.6f);
    static readonly Color Red = new(0.9f, 0.12f, 0.08f);

    static readonly ConcurrentDictionary<string, Texture2D> Painted = new();

    /// <summary>
    /// Painting takes a while, so each picture is painted once per run; every scene load gets its own
    /// copy of the pixels (the renderer owns what it uploads for a texture).
    /// </summary>
    static Texture2D Cached(string key, Func<Texture2D> paint)
    {
        var original = Painted.GetOrAdd(key, static (_, paint) => paint(), paint);
        var copy = new Texture2D(original.Width, original.Height) { Repeat = original.Repeat };
        Array.Copy(original.Pixels, copy.Pixels, original.Pixels.Length);
        copy.Apply();
        return copy;
    }

    public static Texture2D DigitStrip(Color ink, Color paper) => Cached($"digits{ink}{paper}", () => PaintDigitStrip(ink, paper));
    public static Texture2D DrumShade() => Cached("shade", () => PaintDrumShade());
    public static Texture2D CompassStrip() => Cached("compass", () => PaintCompassStrip());
    public static Texture2D Dial(float max, float major, float minor, float labelDivisor, float redFrom, float from = 120f, float to = -120f) => Cached($"dial{max},{major},{minor},{labelDivisor},{redFrom},{from},{to}", () => PaintDial(max, major, minor, labelDivisor, redFrom, from, to));
    public static Texture2D FuelTemperatureDial() => Cached("fueltemp", () => PaintFuelTemperatureDial());
    public static Texture2D Needle() => Cached("needle", () => PaintNeedle());
    public static Texture2D Hub() => Cached("hub", () => PaintHub());
    public static Texture2D Ball(Color inner, Color outer) => Cached($"ball{inner}{outer}", () => PaintBall(inner, outer));
    public static Texture2D GTarget() => Cached("gtarget", () => PaintGTarget());
    public static Texture2D TurnArrow(bool left) => Cached($"arrow{left}", () => PaintTurnArrow(left));
    public static Texture2D Headlamp() => Cached("headlamp", () => PaintHeadlamp());
    public static Texture2D FuelPump() => Cached("pump", () => PaintFuelPump());
    public static Texture2D Thermometer() => Cached("thermometer", () => PaintThermometer());
    public static Texture2D MapArrow() => Cached("maparrow", () => PaintMapArrow());

    /// <summary>Cell size of one digit on a drum strip.</summary>
    public const int DigitCellWidth = 48, DigitCellHeight = 64;

    /// <summary>The digits 0 … 9 stacked upwards, one per tenth of the strip (0 at the bottom); it repeats.</summary>
    static Texture2D PaintDigitStrip(Color ink, Color paper)
    {
        var p = new DashboardPainter(DigitCellWidth, DigitCellHeight * 10, paper);
        for (var d = 0; d < 10; d++)
        {
            var centre = new Vector2(DigitCellWidth / 2f, d * DigitCellHeight + DigitCellHeight / 2f);
            p.Text(d.ToString(CultureInfo.InvariantCulture), centre, DigitCellHeight * 0.62f, ink, 0.14f);
        }
        return p.ToTexture(repeat: true);
    }

    /// <summary>The shading of a drum window: dark at the top and bottom edges, clear in the middle.</summary>
    static Texture2D PaintDrumShade()
    {
        const int h = 64;
        var t = new Texture2D(4, h) { Repeat = false };
        for (var y = 0; y < h; y++)
        {
            var v = (y + 0.5f) / h;
            var edge = MathF.Pow(MathF.Abs(v - 0.5f) * 2f, 2.2f);
            for (var x = 0; x < 4; x++) t.SetPixel(x, y, new Color(0, 0, 0, 0.85f * edge));
        }
        t.Apply();
        return t;
    }

    /// <summary>A heading strip of one full circle (0 at the left edge), ticks every 5°, labels every 30°.</summary>
    static Texture2D PaintCompassStrip()
    {
        // Eight pixels a degree; a quarter of the strip (720 × 82) fills the 560 × 64 window undistorted.
        const int perDegree = 8, w = 360 * perDegree, h = 82;
        var p = new DashboardPainter(w, h, new Color(0.03f, 0.035f, 0.04f, 0.82f));
        // A little past each edge, so that ticks crossing the seam join up when the strip repeats.
        for (var deg = -10; deg <= 370; deg += 5)
        {
            var x = deg * perDegree + 0.5f;
            var major = deg % 30 == 0;
            var len = major ? 22f : deg % 10 == 0 ? 15f : 9f;
            p.Line(new Vector2(x, h), new Vector2(x, h - len), major ? 5f : deg % 10 == 0 ? 3f : 2.5f, major ? Ink : Dim);
            if (!major) continue;
            var heading = ((deg % 360) + 360) % 360;
            var label = heading switch
            {
                0 => "N",
                90 => "E",
                180 => "S",
                270 => "W",
                _ => (heading / 10).ToString(CultureInfo.InvariantCulture),
            };
            var cardinal = heading % 90 == 0;
            p.Text(label, new Vector2(x, 28), cardinal ? 34f : 24f, heading == 0 ? new Color(1f, 0.45f, 0.1f) : cardinal ? Ink : Dim);
        }
        return p.ToTexture(repeat: true);
    }

    /// <summary>A round dial: face, bezel, ticks and numbers over a sweep (degrees counter-clockwise from up).</summary>
    static Texture2D PaintDial(float max, float major, float minor, float labelDivisor, float redFrom, float from = 120f, float to = -120f)
    {
        const int size = 512;
        var c = new Vector2(size / 2f);
        var p = Face(size);
        float Angle(float v) => from + (to - from) * v / max;

        if (redFrom < max) p.Arc(c, 196, Angle(redFrom), Angle(max), 16, Red);
        for (var v = 0f; v <= max + 1e-3f; v += minor)
        {
            var isMajor = MathF.Abs(v / major - MathF.Round(v / major)) < 1e-3f;
            var dir = DashboardPainter.Dir(Angle(v));
            var outer = 222f;
            var inner = isMajor ? 190f : 206f;
            var ink = v >= redFrom - 1e-3f ? new Color(1f, 0.35f, 0.3f) : isMajor ? Ink : Dim;
            p.Line(c + dir * inner, c + dir * outer, isMajor ? 6f : 3f, ink);
            if (isMajor)
            {
                var label = (v / labelDivisor).ToString("0", CultureInfo.InvariantCulture);
                p.Text(label, c + dir * (166 - 12 * label.Length), 32, ink, 0.12f);
            }
        }
        return p.ToTexture();
    }

    /// <summary>The fuel (upper arc, E … F) and temperature (lower arc, C … H) dial.</summary>
    static Texture2D PaintFuelTemperatureDial()
    {
        const int size = 512;
        var c = new Vector2(size / 2f);
        var p = Face(size);
        // Fuel: 60° (E, left) to −60° (F, right) about straight up; the last eighth is the reserve.
        p.Arc(c, 200, 60, 45, 14, Red);
        for (var i = 0; i <= 4; i++)
        {
            var dir = DashboardPainter.Dir(60 - 30 * i);
            p.Line(c + dir * (i % 2 == 0 ? 180 : 194), c + dir * 222, i % 2 == 0 ? 6 : 3, i == 0 ? new Color(1f, 0.35f, 0.3f) : Ink);
        }
        p.Text("E", c + DashboardPainter.Dir(68) * 150, 36, new Color(1f, 0.35f, 0.3f));
        p.Text("F", c + DashboardPainter.Dir(-68) * 150, 36, Ink);
        FuelPumpShape(p, c + new Vector2(0, 118), 46, Dim);

        // Temperature: 120° (C, lower left) to 240° (H, lower right) through straight down; hot above 75 %.
        p.Arc(c, 200, 120 + 120 * 0.75f, 240, 14, Red);
        for (var i = 0; i <= 4; i++)
        {
            var dir = DashboardPainter.Dir(120 + 30 * i);
            p.Line(c + dir * (i % 2 == 0 ? 180 : 194), c + dir * 222, i % 2 == 0 ? 6 : 3, i == 4 ? new Color(1f, 0.35f, 0.3f) : Ink);
        }
        p.Text("C", c + DashboardPainter.Dir(112) * 150, 36, Ink);
        p.Text("H", c + DashboardPainter.Dir(248) * 150, 36, new Color(1f, 0.35f, 0.3f));
        ThermometerShape(p, c - new Vector2(0, 118), 46, Dim);
        return p.ToTexture();
    }

    static DashboardPainter Face(int size)
    {
        var c = new Vector2(size / 2f);
        var p = new DashboardPainter(size, size, Color.Clear);
        p.Disc(c, 255, new Color(0.01f, 0.01f, 0.012f));
        p.BezelRing(c, 238, 253, new Color(0.86f, 0.88f, 0.9f), new Color(0.22f, 0.23f, 0.25f));
        p.RadialDisc(c, 238, new Color(0.11f, 0.12f, 0.14f), DialBlack);
        p.Ring(c, 226, 229, new Color(0.3f, 0.32f, 0.35f));
        return p;
    }

    /// <summary>A tapered needle pointing up; its pivot lies at <see cref="NeedlePivot"/> of the height.</summary>
    static Texture2D PaintNeedle()
    {
        const int w = 32, h = 256;
        var p = new DashboardPainter(w, h, Color.Clear);
        p.Polygon([new(14.5f, 252), new(17.5f, 252), new(21.5f, 52), new(19, 8), new(13, 8), new(10.5f, 52)], new Color(1f, 0.3f, 0.06f));
        p.Polygon([new(15.6f, 250), new(16.4f, 250), new(17.2f, 60), new(14.8f, 60)], new Color(1f, 0.75f, 0.5f));
        return p.ToTexture();
    }

    public const float NeedlePivot = 48f / 256f;

    /// <summary>The cap over a needle's pivot.</summary>
    static Texture2D PaintHub()
    {
        var p = new DashboardPainter(64, 64, Color.Clear);
        var c = new Vector2(32, 32);
        p.BezelRing(c, 20, 30, new Color(0.6f, 0.62f, 0.65f), new Color(0.12f, 0.12f, 0.13f));
        p.RadialDisc(c, 21, new Color(0.25f, 0.26f, 0.28f), new Color(0.05f, 0.05f, 0.06f));
        return p.ToTexture();
    }

    /// <summary>A plain disc (the g-force ball, round lamps).</summary>
    static Texture2D PaintBall(Color inner, Color outer)
    {
        var p = new DashboardPainter(64, 64, Color.Clear);
        p.RadialDisc(new Vector2(28, 36), 30, inner, outer);
        return p.ToTexture();
    }

    /// <summary>The g-force target: rings at 0.5 g and 1 g and a cross.</summary>
    static Texture2D PaintGTarget()
    {
        const int size = 256;
        var c = new Vector2(size / 2f);
        var p = new DashboardPainter(size, size, Color.Clear);
        p.Disc(c, 127, new Color(0.02f, 0.025f, 0.03f, 0.9f));
        p.Ring(c, 122, 126, Dim);
        p.Ring(c, 62, 64, new Color(0.35f, 0.37f, 0.4f));
        p.Line(new Vector2(8, c.Y), new Vector2(size - 8, c.Y), 2, new Color(0.35f, 0.37f, 0.4f));
        p.Line(new Vector2(c.X, 8), new Vector2(c.X, size - 8), 2, new Color(0.35f, 0.37f, 0.4f));
        return p.ToTexture();
    }

    // ---- symbols (white, 64 × 64) ----

    static Texture2D PaintTurnArrow(bool left)
    {
        var p = new DashboardPainter(64, 64, Color.Clear);
        Vector2 P(float x, float y) => new(left ? 64 - x : x, y);
        p.Polygon([P(6, 24), P(34, 24), P(34, 10), P(60, 32), P(34, 54), P(34, 40), P(6, 40)], Color.White);
        return p.ToTexture();
    }

    static Texture2D PaintHeadlamp()
    {
        var p = new DashboardPainter(64, 64, Color.Clear);
        var pts = new List<Vector2> { new(34, 12) };
        for (var a = -90; a <= 90; a += 10)
            pts.Add(new Vector2(34 + 22 * MathF.Cos(a * MathF.PI / 180f), 32 + 20 * MathF.Sin(a * MathF.PI / 180f)));
        pts.Add(new Vector2(34, 52));
        p.Polygon(pts, Color.White);
        for (var i = 0; i < 4; i++) p.Line(new Vector2(6, 17 + i * 10), new Vector2(26, 17 + i * 10), 5, Color.White);
        return p.ToTexture();
    }

    static Texture2D PaintFuelPump()
    {
        var p = new DashboardPainter(64, 64, Color.Clear);
        FuelPumpShape(p, new Vector2(32, 32), 52, Color.White);
        return p.ToTexture();
    }

    static Texture2D PaintThermometer()
    {
        var p = new DashboardPainter(64, 64, Color.Clear);
        ThermometerShape(p, new Vector2(32, 32), 52, Color.White);
        return p.ToTexture();
    }

    /// <summary>The car symbol in the middle of the map: an arrow pointing up.</summary>
    static Texture2D PaintMapArrow()
    {
        var p = new DashboardPainter(64, 64, Color.Clear);
        p.Polygon([new(32, 60), new(54, 6), new(32, 18), new(10, 6)], new Color(0.05f, 0.05f, 0.05f));
        p.Polygon([new(32, 54), new(48, 12), new(32, 22), new(16, 12)], Color.White);
        return p.ToTexture();
    }

    static void FuelPumpShape(DashboardPainter p, Vector2 c, float size, Color color)
    {
        var s = size / 52f;
        Vector2 P(float x, float y) => c + new Vector2((x - 26) * s, (y - 26) * s);
        p.RoundedRect(P(6, 2).X, P(6, 2).Y, P(30, 44).X, P(30, 44).Y, 3 * s, color);
        p.RoundedRect(P(10, 28).X, P(10, 28).Y, P(26, 40).X, P(26, 40).Y, 1.5f * s, DialBlack.WithAlpha(color.A));
        p.Strokes([(P(30, 36), P(40, 32)), (P(40, 32), P(40, 10)), (P(40, 10), P(46, 10)), (P(46, 10), P(46, 40)), (P(46, 40), P(40, 46))], 3.5f * s, color);
    }

    static void ThermometerShape(DashboardPainter p, Vector2 c, float size, Color color)
    {
        var s = size / 52f;
        Vector2 P(float x, float y) => c + new Vector2((x - 26) * s, (y - 26) * s);
        p.Line(P(26, 16), P(26, 48), 7 * s, color);
        p.Disc(P(26, 12), 8 * s, color);
        for (var i = 0; i < 3; i++) p.Line(P(30, 26 + i * 8), P(38, 26 + i * 8), 3 * s, color);
        var wave = new List<(Vector2, Vector2)>();
        for (var x = 4f; x < 48; x += 2)
        {
            wave.Add((P(x, 4 + 2 * MathF.Sin(x * 0.5f)), P(x + 2, 4 + 2 * MathF.Sin((x + 2) * 0.5f))));
        }
        p.Strokes(wave, 3 * s, color);
    }
}
