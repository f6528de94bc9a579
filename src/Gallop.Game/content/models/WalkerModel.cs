using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The people on the pavements: a figure with legs that stride and arms that swing, as a short loop of
/// poses (a flip-book) so a walker costs one draw call and nothing is re-sent while it walks. Several
/// looks: shirts, trousers or skirts, skin and hair.
/// </summary>
public static class WalkerModel
{
    /// <summary>Poses in one stride (two steps).</summary>
    public const int FramesPerStride = 8;
    public const int Looks = 6;

    static readonly string[] Shirts = ["#c0392b", "#2e86c1", "#27ae60", "#f1c40f", "#8e44ad", "#ecf0f1"];
    static readonly string[] Lower = ["#2c3e50", "#5d4037", "#34495e", "#7f8c8d", "#1f3a5f", "#6d4c41"];
    static readonly string[] Skins = ["#f1c27d", "#c68642", "#8d5524", "#e0ac69"];
    static readonly string[] Hair = ["#2b1d14", "#6b4423", "#d8b26e", "#111111", "#8a8a8a"];
    static readonly Color ShoeColour = Color.FromHex("#1d1d1f");
    static readonly Dictionary<(int, bool), Mesh[]> Cache = new();

    /// <summary>The walk loop of one look: <see cref="FramesPerStride"/> meshes, feet on the ground at y 0.</summary>
    public static Mesh[] Frames(int look) => Loop(look, shadow: false);

    /// <summary>
    /// The plain stand-ins the shadow map draws for the poses of <see cref="Frames"/>, in step with them:
    /// the same limbs in fewer segments, without hands, neck and hair.
    /// </summary>
    public static Mesh[] ShadowFrames(int look) => Loop(look, shadow: true);

    static Mesh[] Loop(int look, bool shadow)
    {
        look = ((look % Looks) + Looks) % Looks;
        lock (Cache)
        {
            if (Cache.TryGetValue((look, shadow), out var frames)) return frames;
            frames = new Mesh[FramesPerStride];
            for (var f = 0; f < frames.Length; f++)
                frames[f] = Pose(look, f / (float)FramesPerStride, shadow).Build(shadow ? $"Walker{look}_{f} shadow" : $"Walker{look}_{f}");
            Cache[(look, shadow)] = frames;
            return frames;
        }
    }

    static MeshBuilder Pose(int look, float stride, bool shadow)
    {
        int limb = shadow ? 4 : 6, foot = shadow ? 4 : 5, round = shadow ? 5 : 8;
        // The shadow's limbs are open tubes: their ends hide inside the joints.
        var caps = !shadow;
        var shirt = Color.FromHex(Shirts[look]);
        var lower = Color.FromHex(Lower[look]);
        var skin = Color.FromHex(Skins[look % Skins.Length]);
        var hair = Color.FromHex(Hair[look % Hair.Length]);
        var skirt = look % 3 == 2;
        var m = new MeshBuilder();
        var a = stride * MathF.Tau;
        // The body rises a little as each leg passes under it.
        var lift = 0.025f * MathF.Abs(MathF.Cos(a));
        var hip = 0.9f + lift;

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Legs swing opposite each other; the knee bends while the leg comes forward.
            var phase = side < 0 ? a : a + MathF.PI;
            var swing = 0.42f * MathF.Sin(phase);
            var bend = MathF.Max(0f, MathF.Cos(phase)) * 0.7f;
            var hipAt = new Vector3(side * 0.1f, hip, 0f);
            var knee = hipAt + new Vector3(0f, -0.46f * MathF.Cos(swing), 0.46f * MathF.Sin(swing));
            var shin = swing - bend;
            var ankle = knee + new Vector3(0f, -0.44f * MathF.Cos(shin), 0.44f * MathF.Sin(shin));
            var legColour = skirt ? skin : lower;
            Loft.Revolve(m, hipAt + new Vector3(0f, 0.05f, 0f), knee, [0.085f, 0.075f, 0.062f], [0.085f, 0.075f, 0.062f], limb, _ => legColour, caps, caps);
            Loft.Revolve(m, knee, ankle, [0.062f, 0.055f, 0.045f], [0.062f, 0.055f, 0.045f], limb, _ => legColour, caps, caps);
            Loft.Revolve(m, ankle + new Vector3(0f, -0.02f, -0.05f), ankle + new Vector3(0f, -0.05f, 0.15f), [0.05f, 0.055f, 0.045f], [0.045f, 0.05f, 0.04f], foot, _ => ShoeColour);

            // Arms swing against the legs.
            var armSwing = -0.35f * MathF.Sin(phase);
            var shoulder = new Vector3(side * 0.23f, hip + 0.5f, 0f);
            var elbow = shoulder + new Vector3(side * 0.03f, -0.28f * MathF.Cos(armSwing), 0.28f * MathF.Sin(armSwing));
            var fore = armSwing + 0.25f + 0.15f * MathF.Max(0f, -MathF.Sin(phase));
            var wrist = elbow + new Vector3(0f, -0.26f * MathF.Cos(fore), 0.26f * MathF.Sin(fore));
            Loft.Revolve(m, shoulder, elbow, [0.06f, 0.055f, 0.05f], [0.06f, 0.055f, 0.05f], limb, _ => shirt, caps, caps);
            Loft.Revolve(m, elbow, wrist, [0.048f, 0.042f, 0.036f], [0.048f, 0.042f, 0.036f], limb, _ => skin, caps, caps);
            if (!shadow) m.AddSphere(Matrix4x4.CreateScale(0.08f) * Matrix4x4.CreateTranslation(wrist + new Vector3(0f, -0.03f, 0f)), skin, 5, 3);
        }

        // Hips (or a skirt), body, neck, head and hair.
        if (skirt)
            Loft.Revolve(m, new Vector3(0f, hip + 0.1f, 0f), new Vector3(0f, hip - 0.32f, 0f), [0.16f, 0.2f, 0.25f], [0.12f, 0.17f, 0.22f], shadow ? 6 : 10, _ => lower, true, false);
        else
            m.AddSphere(Matrix4x4.CreateScale(0.32f, 0.2f, 0.22f) * Matrix4x4.CreateTranslation(0f, hip + 0.02f, 0f), lower, round, shadow ? 3 : 4);
        ReadOnlySpan<LoftRing> torso =
        [
            new(new Vector3(0f, hip + 0.02f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.16f, 0.11f),
            new(new Vector3(0f, hip + 0.25f, 0.01f), Vector3.UnitX, Vector3.UnitZ, 0.17f, 0.11f),
            new(new Vector3(0f, hip + 0.48f, 0.01f), Vector3.UnitX, Vector3.UnitZ, 0.21f, 0.12f),
            new(new Vector3(0f, hip + 0.56f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.11f, 0.07f),
        ];
        Loft.Add(m, torso, round, _ => shirt);
        var head = new Vector3(0f, hip + 0.74f, 0.02f);
        if (shadow)
        {
            // The head and hair together, and the neck under them.
            m.AddSphere(Matrix4x4.CreateScale(0.2f, 0.26f, 0.22f) * Matrix4x4.CreateTranslation(head + new Vector3(0f, 0.01f, 0f)), skin, round, 4);
            return m;
        }
        Loft.Revolve(m, new Vector3(0f, hip + 0.53f, 0f), new Vector3(0f, hip + 0.64f, 0.01f), [0.045f, 0.045f], [0.045f, 0.045f], 5, _ => skin);
        m.AddSphere(Matrix4x4.CreateScale(0.19f, 0.23f, 0.21f) * Matrix4x4.CreateTranslation(head), skin, 8, 6);
        m.AddSphere(Matrix4x4.CreateScale(0.205f, 0.16f, 0.22f) * Matrix4x4.CreateTranslation(head + new Vector3(0f, 0.05f, -0.015f)), hair, 8, 4);
        return m;
    }
}
