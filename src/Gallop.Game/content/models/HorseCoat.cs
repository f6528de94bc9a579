using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Paints a breed's coat onto the horse's vertices: the base colour with a little life in it, a darker
/// muzzle, and the markings (pinto patches, dapples, socks, dark points, a blaze or a star), each worked
/// out from where the vertex sits on the horse, so the markings follow the body's shape.
/// Points are in the body's frame at rest (size 1, origin at the body's centre, z forward).
/// </summary>
internal sealed class HorseCoat(HorseBreed breed)
{
    const float DappleCell = 0.17f;
    static readonly Color Muzzle = new(0.2f, 0.17f, 0.16f);

    // Pinto patches: soft-edged blobs (centre, radii) on the body, not mirrored left and right.
    static readonly (Vector3 Centre, Vector3 Radii)[] Patches =
    [
        (new(0.28f, 0.05f, 0.5f), new(0.3f, 0.34f, 0.3f)),
        (new(-0.3f, 0.12f, 0.22f), new(0.26f, 0.3f, 0.34f)),
        (new(0f, 0.36f, -0.58f), new(0.45f, 0.24f, 0.32f)),
        (new(0.3f, -0.08f, -0.42f), new(0.24f, 0.26f, 0.22f)),
        (new(-0.32f, -0.05f, -0.72f), new(0.26f, 0.3f, 0.22f)),
        (new(0f, 0.62f, 1.02f), new(0.3f, 0.24f, 0.24f)),
        (new(-0.1f, 1.0f, 1.45f), new(0.2f, 0.18f, 0.2f)),
    ];

    public HorseBreed Breed => breed;

    /// <summary>The coat at a point of the body, neck or upper legs.</summary>
    public Color Body(Vector3 p)
    {
        var c = Base(p);
        var m = breed.Markings;
        if (m.HasFlag(CoatMarkings.Patches) && InPatch(p)) c = breed.PatchColour;
        if (m.HasFlag(CoatMarkings.Dapples)) c = Dapple(p, c);
        return c;
    }

    /// <summary>The coat on a leg, <paramref name="height"/> metres above the ground; socks reach <paramref name="sock"/> metres.</summary>
    public Color Leg(Vector3 p, float height, float sock)
    {
        var m = breed.Markings;
        var c = Body(p);
        if (m.HasFlag(CoatMarkings.DarkPoints))
            c = Color.Lerp(c, breed.Mane, Mathf.InverseLerp(0.62f, 0.5f, height));
        if (m.HasFlag(CoatMarkings.Dapples))
            c = Color.Lerp(c, breed.PatchColour * 0.85f, Mathf.InverseLerp(0.6f, 0.35f, height)) with { A = 1f };
        if (m.HasFlag(CoatMarkings.Socks) && height < sock) c = Color.White;
        return c;
    }

    /// <summary>
    /// The coat on the head. <paramref name="along"/> runs from the poll (0) to the muzzle (about 0.65),
    /// <paramref name="face"/> is how far round the vertex sits towards the front of the face (1 on the
    /// midline, 0 on the cheek), <paramref name="body"/> the point in the body's frame.
    /// </summary>
    public Color Head(Vector3 body, float along, float face)
    {
        var c = Body(body);
        var m = breed.Markings;
        if (m.HasFlag(CoatMarkings.Dapples)) c = Color.Lerp(c, breed.PatchColour, 0.35f);
        // The muzzle darkens towards the nostrils.
        c = Color.Lerp(c, Muzzle, Mathf.InverseLerp(0.5f, 0.66f, along) * 0.75f);
        if (m.HasFlag(CoatMarkings.Blaze))
        {
            // Broad on the forehead, narrowing down the nose, widening again over the nostrils.
            var width = along < 0.18f ? 0.8f : along < 0.45f ? 0.88f : 0.8f;
            if (along > 0.02f && along < 0.64f && face > width) c = Color.White;
        }
        else if (m.HasFlag(CoatMarkings.Star) && along is > 0.03f and < 0.15f && face > 0.86f) c = Color.White;
        return c;
    }

    Color Base(Vector3 p)
    {
        // A faint mottling and a slightly darker topline keep a plain coat from looking like plastic.
        var n = 0.035f * MathF.Sin(11f * p.X + 7f * p.Z) * MathF.Cos(9f * p.Y - 5f * p.Z) - 0.03f * Mathf.Clamp01(p.Y * 2f);
        var c = breed.Coat;
        return new Color(Mathf.Clamp01(c.R * (1f + n)), Mathf.Clamp01(c.G * (1f + n)), Mathf.Clamp01(c.B * (1f + n)));
    }

    static bool InPatch(Vector3 p)
    {
        var sum = 0f;
        foreach (var (centre, radii) in Patches)
        {
            var d = (p - centre) / radii;
            sum += MathF.Exp(-2f * d.LengthSquared());
        }
        // A ragged edge, as real patches have.
        var edge = 0.16f * MathF.Sin(13f * p.Z + 5f * p.Y) * MathF.Cos(9f * p.Y - 4f * p.X) + 0.08f * MathF.Sin(23f * p.Z - 17f * p.Y);
        return sum + edge > 0.3f;
    }

    Color Dapple(Vector3 p, Color c)
    {
        // Light rings in a darker net: the distance to the nearest of a jittered grid of spot centres.
        var q = p / DappleCell;
        var cell = new Vector3(MathF.Floor(q.X), MathF.Floor(q.Y), MathF.Floor(q.Z));
        var best = float.MaxValue;
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                for (var z = -1; z <= 1; z++)
                {
                    var k = cell + new Vector3(x, y, z);
                    var centre = k + new Vector3(Hash(k, 1.3f), Hash(k, 2.9f), Hash(k, 5.7f)) * 0.8f + new Vector3(0.1f);
                    best = MathF.Min(best, (q - centre).LengthSquared());
                }
        var light = (c * 1.16f) with { A = 1f };
        var t = Mathf.InverseLerp(0.12f, 0.42f, best);
        // Fewer dapples on the belly and the lower flanks.
        t = Mathf.Lerp(t, 0.4f, Mathf.InverseLerp(-0.1f, -0.35f, p.Y));
        return Color.Lerp(Clamp(light), breed.PatchColour, t);
    }

    static Color Clamp(Color c) => new(Mathf.Clamp01(c.R), Mathf.Clamp01(c.G), Mathf.Clamp01(c.B));

    static float Hash(Vector3 k, float salt)
    {
        var h = MathF.Sin(Vector3.Dot(k, new Vector3(12.9898f, 78.233f, 37.719f)) + salt) * 43758.547f;
        return h - MathF.Floor(h);
    }
}
