using System.Numerics;
using Gallop.Engine;
using static Gallop.Game.Content.HorseModel;

namespace Gallop.Game.Content;

/// <summary>
/// The small meshes of one breed's horse, each in the frame of the part that carries it
/// (see <see cref="HorseModel"/> for where the parts sit). Built once per breed and shared.
/// </summary>
internal sealed class HorseMeshes
{
    static readonly Color Hoof = new(0.16f, 0.13f, 0.11f);
    static readonly Color Eye = new(0.05f, 0.04f, 0.04f);
    static readonly Color Nostril = new(0.12f, 0.08f, 0.08f);
    static readonly Color Leather = new(0.36f, 0.2f, 0.09f);
    static readonly Color Steel = new(0.7f, 0.7f, 0.72f);

    public Mesh Body { get; }
    public Mesh Neck { get; }
    public Mesh Head { get; }
    public Mesh Tail { get; }
    public Mesh TailHair { get; }
    public Mesh FrontUpper { get; }
    public Mesh HindUpper { get; }
    public Mesh FrontLowerLeft { get; }
    public Mesh FrontLowerRight { get; }
    public Mesh HindLowerLeft { get; }
    public Mesh HindLowerRight { get; }

    public HorseMeshes(HorseBreed breed)
    {
        var name = breed.DisplayName;
        Body = BuildBody(breed).Build(name + " body");
        Neck = BuildNeck(breed).Build(name + " neck");
        Head = BuildHead(breed).Build(name + " head");
        Tail = BuildTail(breed).Build(name + " tail");
        TailHair = BuildTailHair(breed).Build(name + " tail hair");
        FrontUpper = BuildUpperLeg(breed, 0.13f, 0.075f).Build(name + " front leg");
        HindUpper = BuildUpperLeg(breed, 0.16f, 0.08f).Build(name + " hind leg");
        // Socks differ a little from leg to leg, as real ones do.
        FrontLowerLeft = BuildLowerLeg(breed, 0.9f).Build(name + " front left cannon");
        FrontLowerRight = BuildLowerLeg(breed, 0.55f).Build(name + " front right cannon");
        HindLowerLeft = BuildLowerLeg(breed, 0.75f).Build(name + " hind left cannon");
        HindLowerRight = BuildLowerLeg(breed, 1f).Build(name + " hind right cannon");
    }

    static MeshBuilder BuildBody(HorseBreed b)
    {
        var m = new MeshBuilder();
        var coat = b.Coat;
        // Barrel, chest and rump.
        m.AddCylinder(Place(new Vector3(0.6f, 1.45f, 0.68f), new Vector3(90, 0, 0), Vector3.Zero), coat, 8);
        m.AddSphere(Place(new Vector3(0.6f, 0.74f, 0.62f), new Vector3(0, 0.02f, 0.68f)), coat, 8, 5);
        m.AddSphere(Place(new Vector3(0.64f, 0.72f, 0.7f), new Vector3(0, 0.04f, -0.66f)), coat, 8, 5);
        // Withers, where the neck meets the back.
        m.AddBox(Place(new Vector3(0.3f, 0.2f, 0.45f), new Vector3(-12, 0, 0), new Vector3(0, 0.3f, 0.62f)), coat);

        if (b.Markings.HasFlag(CoatMarkings.Patches))
        {
            // Broad patches over shoulder, belly and rump, standing just proud of the coat.
            var p = b.PatchColour;
            m.AddBox(Place(new Vector3(0.665f, 0.5f, 0.42f), new Vector3(0, 8, 0), new Vector3(0, -0.02f, 0.58f)), p);
            m.AddBox(Place(new Vector3(0.645f, 0.4f, 0.5f), new Vector3(0, -0.12f, -0.02f)), p);
            m.AddBox(Place(new Vector3(0.68f, 0.52f, 0.46f), new Vector3(-10, 0, 0), new Vector3(0, 0.1f, -0.72f)), p);
        }
        if (b.Markings.HasFlag(CoatMarkings.Dapples))
        {
            var p = b.PatchColour;
            for (var i = 0; i < 7; i++)
            {
                var z = -0.95f + i * 0.2f;
                var y = 0.05f + 0.1f * MathF.Sin(i * 2.1f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    m.AddBox(Place(new Vector3(0.02f, 0.11f, 0.13f), new Vector3(0, 0, 0), new Vector3(side * (0.31f + 0.02f * (i % 2)), y, z)), p);
            }
        }

        // Saddle blanket, saddle and stirrups.
        m.AddBox(Place(new Vector3(0.68f, 0.42f, 0.62f), new Vector3(0, 0.17f, 0.12f)), b.Blanket);
        m.AddBox(Place(new Vector3(0.42f, 0.14f, 0.5f), new Vector3(0, 0.38f, 0.12f)), Leather);
        m.AddBox(Place(new Vector3(0.2f, 0.12f, 0.08f), new Vector3(0, 0.48f, 0.33f)), Leather);
        m.AddBox(Place(new Vector3(0.22f, 0.1f, 0.08f), new Vector3(0, 0.47f, -0.1f)), Leather);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            m.AddBox(Place(new Vector3(0.025f, 0.36f, 0.04f), new Vector3(side * 0.35f, 0.05f, 0.14f)), Leather);
            m.AddBox(Place(new Vector3(0.06f, 0.03f, 0.1f), new Vector3(side * 0.36f, -0.14f, 0.14f)), Steel);
        }
        // Girth strap under the belly.
        m.AddBox(Place(new Vector3(0.64f, 0.08f, 0.09f), new Vector3(0, -0.31f, 0.3f)), Leather);
        return m;
    }

    static MeshBuilder BuildNeck(HorseBreed b)
    {
        var m = new MeshBuilder();
        // Runs up its own +y from the withers, thick at the base.
        m.AddFrustum(Place(new Vector3(1f, NeckLength + 0.1f, 1.15f), new Vector3(0, NeckLength * 0.5f - 0.02f, 0)), b.Coat, 0.26f, 0.15f, 8);
        // Mane along the crest (the back of the neck), standing a little proud.
        m.AddBox(Place(new Vector3(0.07f, NeckLength + 0.05f, 0.13f), new Vector3(4, 0, 0), new Vector3(0, NeckLength * 0.5f, -0.17f)), b.Mane);
        return m;
    }

    static MeshBuilder BuildHead(HorseBreed b)
    {
        var m = new MeshBuilder();
        // The head hangs forward and down from the poll; its parts are laid out along a tilted axis.
        var tilt = new Vector3(52, 0, 0);
        Vector3 Along(float forward, float up) =>
            Vector3.Transform(new Vector3(0, up, forward), Quat.Euler(tilt));
        m.AddBox(Place(new Vector3(0.27f, 0.3f, 0.36f), tilt, Along(0.1f, 0f)), b.Coat);
        m.AddBox(Place(new Vector3(0.21f, 0.22f, 0.34f), tilt, Along(0.38f, -0.03f)), b.Coat);
        // Jaw, eyes, nostrils.
        m.AddBox(Place(new Vector3(0.23f, 0.1f, 0.28f), tilt, Along(0.12f, -0.14f)), (b.Coat * 0.9f) with { A = 1f });
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            m.AddBox(Place(new Vector3(0.03f, 0.06f, 0.07f), tilt, Along(0.04f, 0.06f) + new Vector3(side * 0.137f, 0, 0)), Eye);
            m.AddBox(Place(new Vector3(0.04f, 0.05f, 0.03f), tilt, Along(0.55f, 0.03f) + new Vector3(side * 0.07f, 0, 0)), Nostril);
            // Ears: pointed, upright, slightly apart.
            m.AddCone(Place(new Vector3(0.07f, 0.2f, 0.05f), new Vector3(-8, 0, side * 12), new Vector3(side * 0.085f, 0.24f, 0.04f)), b.Coat);
        }
        // Forelock between the ears.
        m.AddBox(Place(new Vector3(0.1f, 0.05f, 0.16f), tilt, Along(-0.02f, 0.165f)), b.Mane);
        if (b.Markings.HasFlag(CoatMarkings.Blaze))
        {
            // Down the forehead, then down the nose, following the face.
            m.AddBox(Place(new Vector3(0.08f, 0.012f, 0.34f), tilt, Along(0.1f, 0.152f)), Color.White);
            m.AddBox(Place(new Vector3(0.07f, 0.012f, 0.32f), tilt, Along(0.39f, 0.082f)), Color.White);
        }
        else if (b.Markings.HasFlag(CoatMarkings.Star))
            m.AddBox(Place(new Vector3(0.09f, 0.012f, 0.09f), tilt, Along(0.04f, 0.152f)), Color.White);
        // Bridle: nose band and cheek strap.
        m.AddBox(Place(new Vector3(0.23f, 0.235f, 0.04f), tilt, Along(0.36f, -0.03f)), Leather);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            m.AddBox(Place(new Vector3(0.015f, 0.04f, 0.34f), tilt, Along(0.2f, 0f) + new Vector3(side * 0.139f, 0, 0)), Leather);
        return m;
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

    static MeshBuilder BuildTail(HorseBreed b)
    {
        var m = new MeshBuilder();
        var hair = TailColour(b);
        // The dock, then the upper hair falling down its own −y, narrower side to side than front to back.
        m.AddFrustum(Place(new Vector3(1f, 0.2f, 1f), new Vector3(0, -0.08f, 0)), b.Coat, 0.055f, 0.065f, 6);
        var upper = TailUpperLength - 0.14f;
        m.AddFrustum(Place(new Vector3(0.8f, upper, 1f), new Vector3(0, -0.14f - upper * 0.5f, 0)), hair, 0.095f, 0.07f, 6);
        return m;
    }

    /// <summary>The long hair below the dock, tapering to a point; it hangs from the end of the upper hair.</summary>
    static MeshBuilder BuildTailHair(HorseBreed b)
    {
        var m = new MeshBuilder();
        var hair = TailColour(b);
        m.AddFrustum(Place(new Vector3(0.8f, 0.24f, 1f), new Vector3(0, -0.11f, 0)), hair, 0.085f, 0.096f, 6);
        m.AddFrustum(Place(new Vector3(0.72f, 0.26f, 0.9f), new Vector3(0, -0.35f, 0)), hair, 0.03f, 0.085f, 6);
        return m;
    }

    static MeshBuilder BuildUpperLeg(HorseBreed b, float top, float bottom)
    {
        var m = new MeshBuilder();
        m.AddFrustum(Place(new Vector3(1f, UpperLegLength + 0.12f, 1.1f), new Vector3(0, -UpperLegLength * 0.5f + 0.04f, 0)), b.Coat, bottom, top, 6);
        var knee = b.Markings.HasFlag(CoatMarkings.DarkPoints) ? b.Mane : b.Coat;
        m.AddSphere(Place(new Vector3(0.16f, 0.15f, 0.16f), new Vector3(0, -UpperLegLength, 0)), knee, 6, 4);
        return m;
    }

    static MeshBuilder BuildLowerLeg(HorseBreed b, float sockHeight)
    {
        var m = new MeshBuilder();
        var leg = b.Markings.HasFlag(CoatMarkings.DarkPoints) ? b.Mane : b.Coat;
        var len = LowerLegLength;
        if (b.Markings.HasFlag(CoatMarkings.Socks))
        {
            var white = len * sockHeight;
            m.AddFrustum(Place(new Vector3(1f, len - white, 1f), new Vector3(0, -(len - white) * 0.5f, 0)), leg, 0.06f, 0.065f, 6);
            m.AddFrustum(Place(new Vector3(1f, white, 1f), new Vector3(0, -len + white * 0.5f, 0)), Color.White, 0.066f, 0.062f, 6);
        }
        else
        {
            m.AddFrustum(Place(new Vector3(1f, len, 1f), new Vector3(0, -len * 0.5f, 0)), leg, 0.06f, 0.065f, 6);
        }
        // Fetlock and hoof.
        m.AddSphere(Place(new Vector3(0.12f, 0.1f, 0.13f), new Vector3(0, -len + 0.02f, 0.01f)), b.Markings.HasFlag(CoatMarkings.Socks) ? Color.White : leg, 6, 4);
        m.AddFrustum(Place(new Vector3(1f, HoofHeight, 1.1f), new Vector3(0, -len - HoofHeight * 0.5f, 0.015f)), Hoof, 0.075f, 0.06f, 6);
        return m;
    }
}
