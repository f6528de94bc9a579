using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The distant skyline round a level, in metres about the viewer: rolling hills in two ranges for the
/// countryside and suburbs, a tree line for the forest, flat-topped mesas in the desert, snow-capped
/// mountains in the snow, hills on the landward side only at the coast, and a city of towers (windows lit
/// after dark) round a town. Faces look inwards; the foot of each range sinks below the horizon.
/// </summary>
public static class Horizon
{
    const int Segments = 180;
    const float Foot = -60f;

    static readonly Color NightTint = Color.FromHex("#0b1024");
    static readonly Color DuskTint = Color.FromHex("#4a3346");
    static readonly Color WindowLit = new(1f, 0.8f, 0.45f);

    public static Mesh Build(LevelTheme theme, int seed)
    {
        var rng = new System.Random(seed);
        var b = new MeshBuilder();
        var near = Color.Lerp(theme.Ground, theme.Foliage, 0.55f);
        var far = Color.Lerp(near, theme.Sky, 0.45f);
        switch (theme.Scenery)
        {
            case Scenery.Town:
                Range(b, rng, theme, 2100f, 60f, 160f, far, sharp: false, landward: false);
                City(b, rng, theme, 1500f);
                break;
            case Scenery.Desert:
                var rock = Color.FromHex("#b8673e");
                Range(b, rng, theme, 2000f, 50f, 120f, Color.Lerp(rock, theme.Sky, 0.45f), sharp: false, landward: false);
                Mesas(b, rng, theme, 1500f, rock);
                break;
            case Scenery.Snow:
                var stone = Color.FromHex("#6f7c8c");
                Mountains(b, rng, theme, 2200f, Color.Lerp(stone, theme.Sky, 0.4f), 180f, 420f);
                Mountains(b, rng, theme, 1600f, stone, 90f, 260f);
                break;
            case Scenery.Forest:
                Range(b, rng, theme, 2000f, 70f, 170f, Color.Lerp(theme.Foliage, theme.Sky, 0.45f), sharp: false, landward: false);
                Range(b, rng, theme, 1400f, 35f, 90f, theme.Foliage, sharp: true, landward: false);
                break;
            case Scenery.Coast:
                Range(b, rng, theme, 2000f, 60f, 150f, far, sharp: false, landward: true);
                Range(b, rng, theme, 1400f, 25f, 80f, near, sharp: false, landward: true);
                break;
            default:
                Range(b, rng, theme, 2000f, 60f, 150f, far, sharp: false, landward: false);
                Range(b, rng, theme, 1400f, 20f, 75f, near, sharp: false, landward: false);
                break;
        }
        return b.Build($"Skyline {theme.Name}");
    }

    /// <summary>A colour as the hour of the level shows it: darker at dusk, dark blue at night.</summary>
    static Color Lit(LevelTheme theme, Color c)
    {
        var shown = theme.Time switch
        {
            DayTime.Dusk => Color.Lerp(c, DuskTint, 0.45f),
            DayTime.Night => Color.Lerp(c, NightTint, 0.8f),
            _ => c,
        };
        return shown.WithAlpha(1f);
    }

    static Vector3 At(float angle, float radius, float y) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    /// <summary>One inward-facing strip from the foot up to the given height at each angle step.</summary>
    static void Strip(MeshBuilder b, float radius, Func<int, float> height, Color colour, Func<int, Color>? top = null, float topShare = 0f)
    {
        for (var i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            float h0 = height(i), h1 = height((i + 1) % Segments);
            if (h0 <= Foot && h1 <= Foot) continue;
            var inward = -At((a0 + a1) / 2f, 1f, 0f);
            if (top is null || topShare <= 0f)
            {
                b.AddQuad(At(a0, radius, Foot), At(a1, radius, Foot), At(a1, radius, h1), At(a0, radius, h0), inward, colour);
                continue;
            }
            // Rock below, a cap above (snow on the peaks).
            float m0 = Foot + (h0 - Foot) * (1f - topShare), m1 = Foot + (h1 - Foot) * (1f - topShare);
            b.AddQuad(At(a0, radius, Foot), At(a1, radius, Foot), At(a1, radius, m1), At(a0, radius, m0), inward, colour);
            b.AddQuad(At(a0, radius, m0), At(a1, radius, m1), At(a1, radius, h1), At(a0, radius, h0), inward, top(i));
        }
    }

    /// <summary>Smooth random waves round the circle (whole numbers of waves, so the ends meet).</summary>
    static float[] Waves(System.Random rng, float low, float high, bool sharp)
    {
        int[] counts = sharp ? [5, 11, 47, 97] : [3, 7, 13, 29];
        float[] weights = sharp ? [0.45f, 0.3f, 0.15f, 0.1f] : [0.45f, 0.3f, 0.17f, 0.08f];
        var phase = new float[counts.Length];
        for (var k = 0; k < counts.Length; k++) phase[k] = (float)rng.NextDouble() * MathF.Tau;
        var h = new float[Segments];
        for (var i = 0; i < Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            var v = 0f;
            for (var k = 0; k < counts.Length; k++) v += weights[k] * (0.5f + 0.5f * MathF.Sin(counts[k] * a + phase[k]));
            h[i] = low + (high - low) * v;
        }
        return h;
    }

    static void Range(MeshBuilder b, System.Random rng, LevelTheme theme, float radius, float low, float high, Color colour, bool sharp, bool landward)
    {
        var h = Waves(rng, low, high, sharp);
        if (landward)
            for (var i = 0; i < Segments; i++)
            {
                // Only on the left (landward) side, sinking towards the sea on the right.
                var x = MathF.Sin(i * MathF.Tau / Segments);
                h[i] = Foot + (h[i] - Foot) * Math.Clamp(-x * 2.5f + 0.3f, 0f, 1f);
            }
        Strip(b, radius, i => h[i], Lit(theme, colour));
    }

    static void Mountains(MeshBuilder b, System.Random rng, LevelTheme theme, float radius, Color colour, float low, float high)
    {
        var h = Waves(rng, 0f, 1f, sharp: false);
        var peaks = new float[Segments];
        for (var i = 0; i < Segments; i++)
        {
            // Ridged: folding the waves gives sharp peaks.
            var a = i * MathF.Tau / Segments;
            var ridge = 1f - MathF.Abs(MathF.Sin(9f * a + h[i] * 3f));
            peaks[i] = low + (high - low) * (0.55f * h[i] + 0.45f * ridge * ridge);
        }
        var snow = Lit(theme, Color.Lerp(Color.FromHex("#f4f7fb"), theme.Sky, 0.15f));
        Strip(b, radius, i => peaks[i], Lit(theme, colour), _ => snow, 0.3f);
    }

    static void Mesas(MeshBuilder b, System.Random rng, LevelTheme theme, float radius, Color colour)
    {
        var h = Waves(rng, 0f, 1f, sharp: false);
        // Flat tops with steep sides: the waves cut into three levels.
        Strip(b, radius, i => h[i] > 0.62f ? 110f : h[i] > 0.45f ? 55f : 12f, Lit(theme, colour));
    }

    static void City(MeshBuilder b, System.Random rng, LevelTheme theme, float radius)
    {
        var glows = theme.Glows;
        Color[] facades = [Color.FromHex("#8a96a6"), Color.FromHex("#9aa0a8"), Color.FromHex("#7d8899"), Color.FromHex("#a49a8e")];
        var angle = 0f;
        while (angle < MathF.Tau - 0.01f)
        {
            var width = 25f + (float)rng.NextDouble() * 55f;
            var span = MathF.Min(width / radius, MathF.Tau - angle);
            var height = 40f + (float)(rng.NextDouble() * rng.NextDouble()) * 190f;
            var r = radius - (float)rng.NextDouble() * 150f;
            var colour = Lit(theme, Color.Lerp(facades[rng.Next(facades.Length)], theme.Sky, 0.3f));
            var inward = -At(angle + span / 2f, 1f, 0f);
            b.AddQuad(At(angle, r, Foot), At(angle + span, r, Foot), At(angle + span, r, height), At(angle, r, height), inward, colour);
            if (glows)
            {
                // A few lit windows, a little in front of the facade.
                var windows = rng.Next(2, 9);
                for (var w = 0; w < windows; w++)
                {
                    var wa = angle + span * (0.1f + 0.8f * (float)rng.NextDouble());
                    var wy = 5f + (height - 12f) * (float)rng.NextDouble();
                    var ws = 5f / r;
                    b.AddQuad(At(wa, r - 2f, wy), At(wa + ws, r - 2f, wy), At(wa + ws, r - 2f, wy + 4f), At(wa, r - 2f, wy + 4f), inward,
                        Color.Lerp(WindowLit, colour, (float)rng.NextDouble() * 0.4f));
                }
            }
            angle += span + (float)rng.NextDouble() * 0.004f;
        }
    }
}
