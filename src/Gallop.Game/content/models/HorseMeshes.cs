using System.Numerics;
using Gallop.Engine;
using static Gallop.Game.Content.HorseModel;

namespace Gallop.Game.Content;

/// <summary>
/// The meshes of one breed's horse, each in the frame of the part that carries it (see
/// <see cref="HorseModel"/> for where the parts sit). The round parts are smooth lofts through
/// cross-sections (barrel, chest and haunches; a tapering neck; a head with jaw and muzzle; shaped legs)
/// with the coat painted on their vertices. Built once per breed and shared.
/// </summary>
internal sealed class HorseMeshes
{
    static readonly Color Hoof = new(0.17f, 0.14f, 0.12f);
    static readonly Color Eye = new(0.04f, 0.03f, 0.03f);
    static readonly Color Nostril = new(0.08f, 0.05f, 0.05f);
    static readonly Color Leather = new(0.33f, 0.18f, 0.08f);
    static readonly Color DarkLeather = new(0.2f, 0.11f, 0.06f);
    static readonly Color Steel = new(0.72f, 0.72f, 0.75f);

    const int BodySegments = 22;
    const int NeckSegments = 14;
    const int HeadSegments = 14;
    const int LegSegments = 8;
    // The shadow's stand-ins: round enough that their outline stays within a shadow texel (~5 cm) of the part's.
    const int ShadowBodySegments = 10;
    const int ShadowSegments = 8;
    const int ShadowLegSegments = 5;
    static readonly Color Plain = Color.White;

    // The head's axis hangs forward and down from the poll.
    static readonly Vector3 HeadAxis = Vector3.Normalize(new Vector3(0f, -0.788f, 0.616f));
    static readonly Vector3 HeadUp = Vector3.Normalize(new Vector3(0f, 0.616f, 0.788f));

    // Body cross-sections from rump to breast: z, half width, half height, centre height.
    static readonly Vector4[] BodyProfile =
    [
        new(-1.03f, 0.05f, 0.07f, 0.2f),
        new(-0.98f, 0.18f, 0.25f, 0.12f),
        new(-0.88f, 0.27f, 0.36f, 0.07f),
        new(-0.72f, 0.32f, 0.41f, 0.05f),
        new(-0.52f, 0.335f, 0.42f, 0.04f),
        new(-0.3f, 0.325f, 0.395f, 0.01f),
        new(-0.05f, 0.34f, 0.4f, -0.01f),
        new(0.2f, 0.345f, 0.41f, 0f),
        new(0.42f, 0.33f, 0.43f, 0.04f),
        new(0.62f, 0.3f, 0.42f, 0.05f),
        new(0.78f, 0.25f, 0.37f, 0.03f),
        new(0.9f, 0.18f, 0.28f, 0f),
        new(0.97f, 0.08f, 0.14f, 0f),
    ];

    // Neck cross-sections up its own y: height, half width, half depth, centre z (the crest is −z).
    static readonly Vector4[] NeckProfile =
    [
        new(-0.16f, 0.22f, 0.25f, 0.02f),
        new(0f, 0.205f, 0.225f, 0.01f),
        new(0.2f, 0.17f, 0.175f, -0.005f),
        new(0.4f, 0.14f, 0.14f, -0.01f),
        new(0.6f, 0.12f, 0.12f, -0.005f),
        new(0.76f, 0.105f, 0.115f, 0.01f),
        new(0.88f, 0.075f, 0.08f, 0f),
    ];

    // Head cross-sections along its axis: distance from the poll, half width, half height, offset along its up.
    static readonly Vector4[] HeadProfile =
    [
        new(-0.1f, 0.08f, 0.1f, 0f),
        new(-0.02f, 0.125f, 0.15f, -0.02f),
        new(0.08f, 0.148f, 0.18f, -0.05f),
        new(0.18f, 0.138f, 0.165f, -0.045f),
        new(0.3f, 0.115f, 0.13f, -0.02f),
        new(0.42f, 0.104f, 0.115f, -0.01f),
        new(0.52f, 0.104f, 0.11f, -0.01f),
        new(0.6f, 0.11f, 0.105f, -0.015f),
        new(0.67f, 0.075f, 0.07f, -0.02f),
    ];

    /// <summary>Where the mane's locks sit on the crest, in the neck's frame.</summary>
    internal static readonly Vector3[] ManeRoots = BuildManeRoots();

    public Mesh Body { get; }
    public Mesh Neck { get; }
    public Mesh Head { get; }
    public Mesh Tail { get; }
    public Mesh TailHair { get; }
    public Mesh TailStrand { get; }
    public Mesh ManeLock { get; }
    public Mesh FrontUpper { get; }
    public Mesh HindUpper { get; }
    public Mesh FrontLowerLeft { get; }
    public Mesh FrontLowerRight { get; }
    public Mesh HindLowerLeft { get; }
    public Mesh HindLowerRight { get; }
    public Mesh RiderLegs { get; }
    public Mesh RiderTorso { get; }

    /// <summary>
    /// The plain stand-ins the shadow map draws for the parts: the same outlines of far fewer triangles,
    /// without the small things (eyes, bridle, stirrups, locks of hair) that cast no shadow worth a texel.
    /// </summary>
    public Mesh BodyShadow { get; }
    public Mesh NeckShadow { get; }
    public Mesh HeadShadow { get; }
    public Mesh TailShadow { get; }
    public Mesh TailHairShadow { get; }
    public Mesh FrontUpperShadow { get; }
    public Mesh HindUpperShadow { get; }
    public Mesh LowerLegShadow { get; }
    public Mesh RiderLegsShadow { get; }
    public Mesh RiderTorsoShadow { get; }

    public HorseMeshes(HorseBreed breed)
    {
        var name = breed.DisplayName;
        var coat = new HorseCoat(breed);
        Body = BuildBody(coat).Build(name + " body");
        Neck = BuildNeck(coat).Build(name + " neck");
        Head = BuildHead(coat).Build(name + " head");
        Tail = BuildTail(coat).Build(name + " tail");
        TailHair = BuildTailHair(breed, 1f).Build(name + " tail hair");
        TailStrand = BuildTailHair(breed, 0.7f).Build(name + " tail strand");
        ManeLock = BuildManeLock(breed).Build(name + " mane");
        FrontUpper = BuildUpperLeg(coat, front: true).Build(name + " front leg");
        HindUpper = BuildUpperLeg(coat, front: false).Build(name + " hind leg");
        // Socks differ a little from leg to leg, as real ones do.
        FrontLowerLeft = BuildLowerLeg(coat, 0, 0.9f).Build(name + " front left cannon");
        FrontLowerRight = BuildLowerLeg(coat, 1, 0.55f).Build(name + " front right cannon");
        HindLowerLeft = BuildLowerLeg(coat, 2, 0.75f).Build(name + " hind left cannon");
        HindLowerRight = BuildLowerLeg(coat, 3, 1f).Build(name + " hind right cannon");
        RiderLegs = RiderModel.BuildLegs(breed).Build(name + " rider");
        RiderTorso = RiderModel.BuildTorso(breed).Build(name + " rider torso");

        BodyShadow = BuildBodyShadow(breed).Build(name + " body shadow");
        NeckShadow = BuildNeckShadow(breed).Build(name + " neck shadow");
        HeadShadow = BuildHeadShadow().Build(name + " head shadow");
        TailShadow = BuildTail(coat, shadow: true).Build(name + " tail shadow");
        TailHairShadow = BuildTailHair(breed, 1f, ShadowLegSegments).Build(name + " tail hair shadow");
        FrontUpperShadow = BuildUpperLeg(coat, front: true, ShadowLegSegments).Build(name + " front leg shadow");
        HindUpperShadow = BuildUpperLeg(coat, front: false, ShadowLegSegments).Build(name + " hind leg shadow");
        LowerLegShadow = BuildLowerLegShadow(breed).Build(name + " cannon shadow");
        RiderLegsShadow = RiderModel.BuildLegs(breed, shadow: true).Build(name + " rider shadow");
        RiderTorsoShadow = RiderModel.BuildTorso(breed, shadow: true).Build(name + " rider torso shadow");
    }

    /// <summary>A profile's values at <paramref name="at"/> along its first column, smoothly between its rows.</summary>
    static Vector4 Sample(Vector4[] profile, float at)
    {
        if (at <= profile[0].X) return profile[0];
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            if (at > b.X) continue;
            var t = (at - a.X) / (b.X - a.X);
            // Catmull-Rom through the neighbours keeps the outline free of kinks.
            var p0 = profile[Math.Max(0, i - 1)];
            var p3 = profile[Math.Min(profile.Length - 1, i + 2)];
            var t2 = t * t;
            var t3 = t2 * t;
            var v = 0.5f * (2f * a + (-p0 + b) * t + (2f * p0 - 5f * a + 4f * b - p3) * t2 + (-p0 + 3f * a - 3f * b + p3) * t3);
            v.X = at;
            return v;
        }
        return profile[^1];
    }

    /// <summary>Stations along a profile every <paramref name="step"/>, plus any extra stations (sharp paint edges).</summary>
    static float[] Stations(Vector4[] profile, float step, params float[] extra)
    {
        var list = new List<float>();
        for (var x = profile[0].X; x < profile[^1].X; x += step) list.Add(x);
        list.Add(profile[^1].X);
        foreach (var e in extra)
            if (e > profile[0].X && e < profile[^1].X) list.Add(e);
        list.Sort();
        return list.ToArray();
    }

    static MeshBuilder BuildBody(HorseCoat coat)
    {
        var b = coat.Breed;
        var g = b.Girth;
        var m = new MeshBuilder();
        // Saddle cloth and girth painted onto the coat, with sharp edges where the rings are doubled.
        const float clothBack = -0.1f, clothFront = 0.4f, girthBack = 0.3f, girthFront = 0.37f;
        var stations = Stations(BodyProfile, 0.055f, clothBack - 0.008f, clothBack + 0.008f, clothFront - 0.008f, clothFront + 0.008f,
            girthBack - 0.006f, girthBack + 0.006f, girthFront - 0.006f, girthFront + 0.006f);
        var rings = new LoftRing[stations.Length];
        for (var i = 0; i < stations.Length; i++) rings[i] = BodyRing(b, stations[i]);
        var trim = Color.Lerp(b.Blanket, Color.White, 0.7f);
        Color Paint(Vector3 v)
        {
            var up = v.Y - Sample(BodyProfile, v.Z).W;
            if (v.Z > girthBack && v.Z < girthFront && up < 0.2f) return DarkLeather;
            if (v.Z > clothBack && v.Z < clothFront && up > -0.02f)
                return v.Z < clothBack + 0.03f || v.Z > clothFront - 0.03f || up < 0.01f ? trim : b.Blanket;
            return coat.Body(v);
        }
        Loft.Add(m, rings, BodySegments, Paint);

        // The saddle: a seat with a raised pommel and cantle, on the cloth.
        var seatY = SeatHeight(b);
        ReadOnlySpan<LoftRing> saddle =
        [
            new(new Vector3(0f, seatY + 0.05f, -0.1f), Vector3.UnitX, Vector3.UnitY, 0.15f * g, 0.05f),
            new(new Vector3(0f, seatY + 0.02f, 0f), Vector3.UnitX, Vector3.UnitY, 0.2f * g, 0.04f),
            new(new Vector3(0f, seatY, 0.15f), Vector3.UnitX, Vector3.UnitY, 0.21f * g, 0.035f),
            new(new Vector3(0f, seatY + 0.02f, 0.3f), Vector3.UnitX, Vector3.UnitY, 0.2f * g, 0.045f),
            new(new Vector3(0f, seatY + 0.07f, 0.36f), Vector3.UnitX, Vector3.UnitY, 0.1f * g, 0.05f),
        ];
        Loft.Add(m, saddle, 10, _ => Leather);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Stirrup leather and iron, hanging from the saddle down the barrel.
            var x = side * (0.345f * g + 0.012f);
            m.AddBox(HorseModel.Place(new Vector3(0.02f, 0.42f, 0.04f), new Vector3(x, seatY - 0.2f, 0.17f)), DarkLeather);
            m.AddBox(HorseModel.Place(new Vector3(0.1f, 0.025f, 0.11f), new Vector3(x + side * 0.03f, seatY - 0.42f, 0.17f)), Steel);
        }
        return m;
    }

    static LoftRing BodyRing(HorseBreed b, float at)
    {
        var g = b.Girth;
        var p = Sample(BodyProfile, at);
        return new LoftRing(new Vector3(0f, p.W, p.X), Vector3.UnitX, Vector3.UnitY, p.Y * g, p.Z * (1f + (g - 1f) * 0.5f), 0.08f);
    }

    /// <summary>The barrel's outline in few rings and segments (the rider's shadow covers the saddle's).</summary>
    static MeshBuilder BuildBodyShadow(HorseBreed b)
    {
        var m = new MeshBuilder();
        var stations = Stations(BodyProfile, 0.16f);
        var rings = new LoftRing[stations.Length];
        for (var i = 0; i < stations.Length; i++) rings[i] = BodyRing(b, stations[i]);
        Loft.Add(m, rings, ShadowBodySegments, _ => Plain);
        return m;
    }

    /// <summary>The height of the saddle's seat above the body's centre.</summary>
    internal static float SeatHeight(HorseBreed b)
    {
        var top = Sample(BodyProfile, 0.15f);
        return top.W + top.Z * (1f + (b.Girth - 1f) * 0.5f);
    }

    /// <summary>Where a leg (by index of <see cref="HorseModel.LegNames"/>) hangs from the body, size 1.</summary>
    internal static Vector3 LegRoot(int leg)
    {
        var at = leg < 2 ? FrontLegRoot : HindLegRoot;
        if (leg % 2 == 0) at.X = -at.X;
        return at;
    }

    static LoftRing[] NeckRings(HorseBreed b, float step)
    {
        var g = b.Girth;
        var stations = Stations(NeckProfile, step);
        var rings = new LoftRing[stations.Length];
        for (var i = 0; i < stations.Length; i++)
        {
            var p = Sample(NeckProfile, stations[i]);
            rings[i] = new LoftRing(new Vector3(0f, p.X, p.W), Vector3.UnitX, -Vector3.UnitZ, p.Y * g, p.Z * (1f + (g - 1f) * 0.5f));
        }
        return rings;
    }

    static MeshBuilder BuildNeckShadow(HorseBreed b)
    {
        var m = new MeshBuilder();
        Loft.Add(m, NeckRings(b, 0.15f), ShadowSegments, _ => Plain, capEnd: false);
        return m;
    }

    static MeshBuilder BuildNeck(HorseCoat coat)
    {
        var g = coat.Breed.Girth;
        var m = new MeshBuilder();
        var rings = NeckRings(coat.Breed, 0.07f);
        var toBody = NeckRest;
        Loft.Add(m, rings, NeckSegments, v => coat.Body(Vector3.Transform(v, toBody)), capEnd: false);
        // A short ridge of mane along the crest, from which the locks fall.
        var mane = coat.Breed.Mane;
        var crest = new LoftRing[6];
        for (var i = 0; i < crest.Length; i++)
        {
            var y = -0.05f + i * 0.17f;
            var p = Sample(NeckProfile, y);
            crest[i] = new LoftRing(new Vector3(0f, y, p.W - p.Z * (1f + (g - 1f) * 0.5f) + 0.01f), Vector3.UnitX, -Vector3.UnitZ, 0.035f, 0.03f);
        }
        Loft.Add(m, crest, 6, _ => mane);
        return m;
    }

    static Vector3[] BuildManeRoots()
    {
        var roots = new Vector3[5];
        for (var i = 0; i < roots.Length; i++)
        {
            var y = 0.02f + i * 0.17f;
            var p = Sample(NeckProfile, y);
            roots[i] = new Vector3(0.01f, y, p.W - p.Z + 0.015f);
        }
        return roots;
    }

    static LoftRing[] HeadRings(float step)
    {
        var stations = Stations(HeadProfile, step);
        var rings = new LoftRing[stations.Length];
        for (var i = 0; i < stations.Length; i++)
        {
            var p = Sample(HeadProfile, stations[i]);
            rings[i] = new LoftRing(HeadAxis * p.X + HeadUp * p.W, Vector3.UnitX, HeadUp, p.Y, p.Z);
        }
        return rings;
    }

    static Vector3 OnHead(float along, float up, float x) => HeadAxis * along + HeadUp * up + new Vector3(x, 0f, 0f);

    static Matrix4x4 Ear(float side) => Matrix4x4.CreateScale(0.075f, 0.19f, 0.05f) * Matrix4x4.CreateFromQuaternion(Quat.Euler(12f, 0f, -side * 10f)) *
        Matrix4x4.CreateTranslation(OnHead(-0.04f, 0.2f, side * 0.07f));

    static MeshBuilder BuildHeadShadow()
    {
        var m = new MeshBuilder();
        Loft.Add(m, HeadRings(0.12f), ShadowSegments, _ => Plain);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) m.AddCone(Ear(side), Plain, 4);
        return m;
    }

    static MeshBuilder BuildHead(HorseCoat coat)
    {
        var b = coat.Breed;
        var m = new MeshBuilder();
        var rings = HeadRings(0.06f);
        var toBody = HeadRest;
        Color Paint(Vector3 v)
        {
            var along = Vector3.Dot(v, HeadAxis);
            var p = Sample(HeadProfile, along);
            var up = (Vector3.Dot(v, HeadUp) - p.W) / MathF.Max(p.Z, 0.01f);
            var side = v.X / MathF.Max(p.Y, 0.01f);
            var face = up / MathF.Max(0.001f, MathF.Sqrt(up * up + side * side));
            return coat.Head(Vector3.Transform(v, toBody), along, face);
        }
        Loft.Add(m, rings, HeadSegments, Paint);

        static Vector3 On(float along, float up, float x) => OnHead(along, up, x);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Eyes set on the sides of the head, nostrils at the front of the muzzle.
            m.AddSphere(Matrix4x4.CreateScale(0.03f, 0.055f, 0.06f) * Matrix4x4.CreateTranslation(On(0.07f, 0.045f, side * 0.128f)), Eye, 6, 4);
            m.AddSphere(Matrix4x4.CreateScale(0.03f, 0.045f, 0.03f) * Matrix4x4.CreateTranslation(On(0.655f, 0.015f, side * 0.045f)), Nostril, 6, 3);
            // Ears: pointed, upright, a little apart and pricked forward.
            m.AddCone(Ear(side), b.Coat, 7);
            // Bridle: cheek piece down to the bit ring.
            m.AddBox(Matrix4x4.CreateScale(0.012f, 0.03f, 0.5f) * Matrix4x4.CreateFromQuaternion(RotationOf(HeadAxis)) *
                     Matrix4x4.CreateTranslation(On(0.27f, 0.0f, side * 0.112f)), Leather);
            m.AddSphere(Matrix4x4.CreateScale(0.03f) * Matrix4x4.CreateTranslation(On(0.56f, -0.06f, side * 0.1f)), Steel, 5, 3);
        }
        // Nose band and brow band.
        BandRound(m, 0.44f, 0.012f);
        BandRound(m, 0.02f, 0.012f);
        // Forelock: a few locks falling forward over the forehead.
        var hair = b.Mane;
        for (var i = -1; i <= 1; i++)
        {
            var from = On(-0.06f, 0.16f, i * 0.03f);
            var to = On(0.13f + 0.02f * (1 - MathF.Abs(i)), 0.135f, i * 0.045f);
            Strand(m, from, to, 0.035f, 0.012f, hair);
        }
        return m;
    }

    /// <summary>A rotation that turns +z onto <paramref name="axis"/> (a unit vector in the yz plane).</summary>
    static Quaternion RotationOf(Vector3 axis) => Quat.Euler(MathF.Atan2(-axis.Y, axis.Z) * Mathf.Rad2Deg, 0f, 0f);

    static void BandRound(MeshBuilder m, float along, float width)
    {
        var p = Sample(HeadProfile, along);
        ReadOnlySpan<LoftRing> band =
        [
            new(HeadAxis * (along - width) + HeadUp * p.W, Vector3.UnitX, HeadUp, p.Y + 0.008f, p.Z + 0.008f),
            new(HeadAxis * (along + width) + HeadUp * p.W, Vector3.UnitX, HeadUp, p.Y + 0.008f, p.Z + 0.008f),
        ];
        Loft.Add(m, band, HeadSegments, _ => Leather, false, false);
    }

    /// <summary>A flattened, tapering lock of hair from one point to another.</summary>
    static void Strand(MeshBuilder m, Vector3 from, Vector3 to, float width, float thickness, Color colour, float tipWidth = 0.2f)
    {
        var axis = to - from;
        var f = Vector3.Normalize(axis);
        var side = MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var up = Vector3.Normalize(Vector3.Cross(f, side));
        var right = Vector3.Cross(up, f);
        ReadOnlySpan<LoftRing> rings =
        [
            new(from, right, up, width * 0.8f, thickness),
            new(from + axis * 0.35f, right, up, width, thickness * 1.1f),
            new(from + axis * 0.75f, right, up, width * 0.7f, thickness),
            new(to, right, up, width * tipWidth, thickness * 0.5f),
        ];
        Loft.Add(m, rings, 6, _ => colour);
    }

    /// <summary>
    /// The tail's hair: a mane darker than the coat gives its own shade; a paler one is toned toward
    /// the coat and darkened, so the tail is never the brightest thing in the rider's view.
    /// </summary>
    internal static Color TailColour(HorseBreed b)
    {
        static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        if (Luma(b.Mane) <= Luma(b.Coat)) return b.Mane;
        return (Color.Lerp(b.Mane, b.Coat, 0.4f) * 0.72f) with { A = 1f };
    }

    static MeshBuilder BuildTail(HorseCoat coat, bool shadow = false)
    {
        var b = coat.Breed;
        var m = new MeshBuilder();
        var hair = TailColour(b);
        // The dock, then the upper hair falling down its own −y, narrower side to side than front to back.
        if (!shadow)
            Loft.Revolve(m, new Vector3(0f, 0.06f, 0f), new Vector3(0f, -0.2f, 0f), [0.05f, 0.06f, 0.055f], [0.05f, 0.06f, 0.055f], 7, _ => b.Coat);
        var upper = TailUpperLength;
        Loft.Revolve(m, new Vector3(0f, shadow ? 0.06f : -0.06f, 0f), new Vector3(0f, -upper - 0.03f, 0f), [0.06f, 0.085f, 0.095f, 0.09f], [0.075f, 0.1f, 0.105f, 0.1f],
            shadow ? ShadowLegSegments : 8, _ => hair);
        return m;
    }

    /// <summary>One strand of long hair below the dock, tapering to a point; it hangs from the end of the upper hair.</summary>
    static MeshBuilder BuildTailHair(HorseBreed b, float thickness, int segments = 7)
    {
        var m = new MeshBuilder();
        var hair = TailColour(b);
        var r = thickness;
        Loft.Revolve(m, new Vector3(0f, 0.04f, 0f), new Vector3(0f, -0.56f, 0.02f),
            [0.075f * r, 0.085f * r, 0.08f * r, 0.06f * r, 0.035f * r, 0.008f], [0.09f * r, 0.1f * r, 0.095f * r, 0.07f * r, 0.04f * r, 0.01f], segments, _ => hair);
        return m;
    }

    /// <summary>One lock of the mane: it falls from the crest down the right of the neck.</summary>
    static MeshBuilder BuildManeLock(HorseBreed b)
    {
        var m = new MeshBuilder();
        Strand(m, Vector3.Zero, new Vector3(0.08f, -0.03f, 0.1f), 0.1f, 0.025f, b.Mane, 0.45f);
        return m;
    }

    static MeshBuilder BuildUpperLeg(HorseCoat coat, bool front, int segments = LegSegments)
    {
        var b = coat.Breed;
        var g = MathF.Sqrt(b.Girth);
        var len = UpperLegLength * b.LegLength;
        var m = new MeshBuilder();
        // Forearm (front) or gaskin (hind): full at the top, slim above the knee or hock.
        ReadOnlySpan<float> widths = front ? [0.15f, 0.145f, 0.122f, 0.092f, 0.074f, 0.078f] : [0.16f, 0.155f, 0.125f, 0.09f, 0.07f, 0.074f];
        ReadOnlySpan<float> depths = front ? [0.17f, 0.165f, 0.135f, 0.1f, 0.082f, 0.088f] : [0.22f, 0.21f, 0.16f, 0.105f, 0.085f, 0.105f];
        Span<float> w = stackalloc float[widths.Length];
        Span<float> d = stackalloc float[depths.Length];
        for (var i = 0; i < w.Length; i++) { w[i] = widths[i] * g; d[i] = depths[i] * g; }
        var root = front ? FrontLegRoot : HindLegRoot;
        Loft.Revolve(m, new Vector3(0f, 0.14f, 0f), new Vector3(0f, -len - 0.02f, front ? 0f : -0.015f), w, d, segments,
            v => coat.Leg(v + root, BodyCentreHeight(b) + root.Y + v.Y, -1f));
        return m;
    }

    /// <summary>Knee, cannon and hoof in one plain tube (feathers, where a breed has them, ignored: they hug the hoof).</summary>
    static MeshBuilder BuildLowerLegShadow(HorseBreed b)
    {
        var g = MathF.Sqrt(b.Girth) * 1.1f;
        var len = LowerLegLength * b.LegLength;
        var m = new MeshBuilder();
        ReadOnlySpan<LoftRing> rings =
        [
            new(new Vector3(0f, 0.05f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.062f * g, 0.072f * g),
            new(new Vector3(0f, -len * 0.45f, -0.005f), Vector3.UnitX, Vector3.UnitZ, 0.046f * g, 0.056f * g),
            new(new Vector3(0f, -len * 0.88f, -0.012f), Vector3.UnitX, Vector3.UnitZ, 0.058f * g, 0.068f * g),
            new(new Vector3(0f, -len - HoofHeight, 0.035f), Vector3.UnitX, Vector3.UnitZ, 0.072f * g, 0.08f * g),
        ];
        Loft.Add(m, rings, ShadowLegSegments, _ => Plain);
        return m;
    }

    static MeshBuilder BuildLowerLeg(HorseCoat coat, int leg, float sockHeight)
    {
        var b = coat.Breed;
        var g = MathF.Sqrt(b.Girth) * 1.1f;
        var len = LowerLegLength * b.LegLength;
        var m = new MeshBuilder();
        var hoofTop = HoofHeight;
        var sock = hoofTop + (len - 0.05f) * sockHeight * 0.8f;
        var root = LegRoot(leg) - new Vector3(0f, UpperLegLength * b.LegLength, 0f);
        var kneeHeight = len + HoofHeight;
        Color Paint(Vector3 v) => coat.Leg(v + root, kneeHeight + v.Y, sock);
        // Knee, cannon, fetlock joint and pastern, slim and deeper than wide.
        ReadOnlySpan<LoftRing> rings =
        [
            new(new Vector3(0f, 0.05f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.062f * g, 0.072f * g),
            new(new Vector3(0f, -0.04f, 0f), Vector3.UnitX, Vector3.UnitZ, 0.058f * g, 0.068f * g),
            new(new Vector3(0f, -len * 0.45f, -0.005f), Vector3.UnitX, Vector3.UnitZ, 0.046f * g, 0.056f * g),
            new(new Vector3(0f, -len * 0.78f, -0.01f), Vector3.UnitX, Vector3.UnitZ, 0.05f * g, 0.06f * g),
            new(new Vector3(0f, -len * 0.88f, -0.012f), Vector3.UnitX, Vector3.UnitZ, 0.058f * g, 0.068f * g),
            new(new Vector3(0f, -len + 0.01f, 0.012f), Vector3.UnitX, Vector3.UnitZ, 0.047f * g, 0.052f * g),
            new(new Vector3(0f, -len - 0.005f, 0.02f), Vector3.UnitX, Vector3.UnitZ, 0.05f * g, 0.055f * g),
        ];
        Loft.Add(m, rings, LegSegments, Paint, capEnd: false);
        // The hoof: wider at the ground, flat underneath.
        ReadOnlySpan<LoftRing> hoof =
        [
            new(new Vector3(0f, -len + 0.005f, 0.022f), Vector3.UnitX, Vector3.UnitZ, 0.054f * g, 0.058f * g),
            new(new Vector3(0f, -len - HoofHeight * 0.6f, 0.03f), Vector3.UnitX, Vector3.UnitZ, 0.066f * g, 0.072f * g),
            new(new Vector3(0f, -len - HoofHeight, 0.035f), Vector3.UnitX, Vector3.UnitZ, 0.072f * g, 0.08f * g),
        ];
        Loft.Add(m, hoof, LegSegments, _ => Hoof, capStart: false);
        if (b.Markings.HasFlag(CoatMarkings.Feathers))
        {
            // Long hair over the fetlock and the hoof, flaring out to the ground.
            var feather = Color.Lerp(Color.White, b.Coat, 0.12f);
            Loft.Revolve(m, new Vector3(0f, -len * 0.7f, -0.01f), new Vector3(0f, -len - HoofHeight * 0.55f, 0.02f),
                [0.06f * g, 0.075f * g, 0.092f * g, 0.1f * g], [0.07f * g, 0.09f * g, 0.11f * g, 0.115f * g], LegSegments, _ => feather, false, false);
        }
        return m;
    }
}
