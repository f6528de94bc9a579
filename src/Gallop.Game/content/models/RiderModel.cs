using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The rider in the saddle, in two meshes: the lower legs and boots in the stirrups (fixed to the saddle),
/// and the rest (seat, thighs, jacket, arms and the helmeted head) on a joint at the seat, so the rider can
/// lean into turns, crouch at the gallop and rise out of the saddle over a jump. The jacket wears the
/// colours of the horse's saddle cloth. Both are in the frame of the seat: y up, z forward, size 1.
/// </summary>
internal static class RiderModel
{
    static readonly Color Breeches = Color.FromHex("#ebe4d3");
    static readonly Color Boot = Color.FromHex("#1b1715");
    static readonly Color Skin = Color.FromHex("#dfae8a");
    static readonly Color Helmet = Color.FromHex("#1c1f27");
    static readonly Color Glove = Color.FromHex("#3a2a20");
    static readonly Color Rein = Color.FromHex("#4a2c16");

    /// <summary>Where the torso's joint sits above the seat.</summary>
    internal static readonly Vector3 TorsoJoint = new(0f, 0.03f, -0.02f);

    static Color Jacket(HorseBreed b) => (Color.Lerp(b.Blanket, Color.Black, 0.12f)) with { A = 1f };

    static Vector3 Knee(HorseBreed b, float side) => new(side * (0.345f * b.Girth + 0.075f), -0.2f, 0.17f);

    /// <summary>
    /// Calves and boots, from just above the knee down to the stirrups; with <paramref name="shadow"/> the
    /// plain stand-in the shadow map draws (fewer segments, one colour).
    /// </summary>
    public static MeshBuilder BuildLegs(HorseBreed b, bool shadow = false)
    {
        var segments = shadow ? 4 : 7;
        var boot = shadow ? Color.White : Boot;
        var m = new MeshBuilder();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var knee = Knee(b, side) + new Vector3(0f, 0.1f, 0.02f);
            var ankle = new Vector3(side * (0.345f * b.Girth + 0.06f), -0.4f, 0.04f);
            Loft.Revolve(m, knee, ankle, [0.066f, 0.07f, 0.06f, 0.05f], [0.07f, 0.076f, 0.066f, 0.055f], segments, _ => boot);
            // The foot in the stirrup, toe forward and a little out.
            Loft.Revolve(m, ankle + new Vector3(0f, -0.02f, -0.06f), ankle + new Vector3(side * 0.02f, -0.04f, 0.15f),
                [0.04f, 0.048f, 0.045f, 0.03f], [0.05f, 0.055f, 0.05f, 0.035f], shadow ? 4 : 6, _ => boot);
        }
        return m;
    }

    /// <summary>
    /// Seat, thighs, body, arms holding the reins, head and helmet, around the torso's joint; with
    /// <paramref name="shadow"/> the plain stand-in the shadow map draws: the same shapes in fewer
    /// segments, without the neck, collar, helmet peak and band, gloves and reins.
    /// </summary>
    public static MeshBuilder BuildTorso(HorseBreed b, bool shadow = false)
    {
        var m = new MeshBuilder();
        var plain = Color.White;
        var jacket = shadow ? plain : Jacket(b);
        var breeches = shadow ? plain : Breeches;
        int round = shadow ? 6 : 10, rings = shadow ? 4 : 6, limbs = shadow ? 4 : 7, arms = shadow ? 4 : 6;
        var j = TorsoJoint;
        Vector3 P(float x, float y, float z) => new Vector3(x, y, z) - j;

        // Seat and thighs in breeches, down to the knees against the saddle flaps.
        m.AddSphere(Matrix4x4.CreateScale(0.3f, 0.16f, 0.24f) * Matrix4x4.CreateTranslation(P(0f, 0.07f, 0f)), breeches, round, rings);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Loft.Revolve(m, P(side * 0.1f, 0.07f, -0.01f), Knee(b, side) - j, [0.095f, 0.09f, 0.075f, 0.066f], [0.1f, 0.095f, 0.08f, 0.068f], limbs, _ => breeches);

        // The body in its jacket, leaning forward over the withers.
        ReadOnlySpan<LoftRing> body =
        [
            new(P(0f, 0.1f, -0.04f), Vector3.UnitX, Vector3.UnitZ, 0.16f, 0.12f),
            new(P(0f, 0.22f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.165f, 0.12f),
            new(P(0f, 0.35f, 0.06f), Vector3.UnitX, Vector3.UnitZ, 0.19f, 0.13f),
            new(P(0f, 0.47f, 0.12f), Vector3.UnitX, Vector3.UnitZ, 0.2f, 0.12f),
            new(P(0f, 0.53f, 0.15f), Vector3.UnitX, Vector3.UnitZ, 0.11f, 0.08f),
        ];
        Loft.Add(m, body, shadow ? 6 : 10, _ => jacket, capStart: false);
        if (!shadow)
        {
            Loft.Revolve(m, P(0f, 0.5f, 0.15f), P(0f, 0.59f, 0.18f), [0.052f, 0.05f], [0.052f, 0.05f], 6, _ => Skin);
            // A collar round the neck.
            Loft.Revolve(m, P(0f, 0.5f, 0.145f), P(0f, 0.55f, 0.16f), [0.075f, 0.065f], [0.07f, 0.06f], 8, _ => Color.White, false, false);
        }

        // Head, helmet with a peak, and a band in the jacket's colour.
        m.AddSphere(Matrix4x4.CreateScale(0.2f, 0.23f, 0.22f) * Matrix4x4.CreateTranslation(P(0f, 0.655f, 0.2f)), shadow ? plain : Skin, round, rings);
        m.AddSphere(Matrix4x4.CreateScale(0.235f, 0.2f, 0.26f) * Matrix4x4.CreateTranslation(P(0f, 0.72f, 0.19f)), shadow ? plain : Helmet, round, rings);
        if (!shadow)
        {
            m.AddBox(Matrix4x4.CreateScale(0.18f, 0.016f, 0.09f) * Matrix4x4.CreateFromQuaternion(Quat.Euler(14f, 0f, 0f)) *
                     Matrix4x4.CreateTranslation(P(0f, 0.7f, 0.33f)), Helmet);
            m.AddBox(Matrix4x4.CreateScale(0.236f, 0.022f, 0.26f) * Matrix4x4.CreateTranslation(P(0f, 0.71f, 0.19f)), jacket);
        }

        // Arms bent at the elbow, hands low over the withers, the reins running on to the bit.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var shoulder = P(side * 0.2f, 0.46f, 0.12f);
            var elbow = P(side * 0.22f, 0.28f, 0.2f);
            var hand = P(side * 0.09f, 0.24f, 0.42f);
            Loft.Revolve(m, shoulder, elbow, [0.066f, 0.062f, 0.055f], [0.066f, 0.062f, 0.055f], arms, _ => jacket);
            Loft.Revolve(m, elbow, hand, [0.056f, 0.05f, 0.042f], [0.056f, 0.05f, 0.042f], arms, _ => jacket);
            if (shadow) continue;
            m.AddSphere(Matrix4x4.CreateScale(0.075f, 0.07f, 0.085f) * Matrix4x4.CreateTranslation(hand + new Vector3(0f, -0.005f, 0.02f)), Glove, 6, 4);
            var bit = P(side * 0.08f, 0.2f, 0.85f);
            Loft.Revolve(m, hand + new Vector3(0f, 0f, 0.03f), bit, [0.008f, 0.008f], [0.008f, 0.008f], 4, _ => Rein, false, false);
        }
        return m;
    }
}
