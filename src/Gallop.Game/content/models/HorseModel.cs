using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Builds a rideable low-poly horse from a breed: a body with the saddle, a neck carrying the head and
/// the mane's locks, a tail of several strands, four two-segment legs and the rider, each moving part
/// its own child with a small mesh so the animation can turn it. Sizes are in metres for a horse of size 1 (withers at about 1.6 m);
/// the breed's size scales the whole model, its collider and its camera mount.
/// </summary>
public static class HorseModel
{
    // Rest layout of the parts, in the frame of the part they hang from (size 1).
    internal static readonly Vector3 NeckRoot = new(0f, 0.2f, 0.78f);
    internal const float NeckRestPitch = 38f;
    internal const float NeckLength = 0.8f;
    internal static readonly Vector3 TailRoot = new(0f, 0.24f, -0.98f);
    internal const float TailRestPitch = 28f;
    internal const float TailUpperLength = 0.5f;
    internal const float UpperLegLength = 0.5f;
    internal const float LowerLegLength = 0.45f;
    internal const float HoofHeight = 0.1f;
    internal static readonly Vector3 FrontLegRoot = new(0.19f, -0.2f, 0.66f);
    internal static readonly Vector3 HindLegRoot = new(0.2f, -0.2f, -0.68f);
    /// <summary>How far forward of the body's centre the rider sits.</summary>
    internal const float SeatZ = 0.02f;

    /// <summary>The body's centre above the ground (size 1): the legs' roots hang 0.2 below it.</summary>
    internal static float BodyCentreHeight(HorseBreed breed) => 0.2f + (UpperLegLength + LowerLegLength + HoofHeight) * breed.LegLength;

    /// <summary>The neck's frame at rest in the body's frame.</summary>
    internal static Matrix4x4 NeckRest => Matrix4x4.CreateFromQuaternion(Quat.Euler(NeckRestPitch, 0, 0)) * Matrix4x4.CreateTranslation(NeckRoot);

    /// <summary>The head's frame at rest in the body's frame (level with the body, at the poll).</summary>
    internal static Matrix4x4 HeadRest =>
        Matrix4x4.CreateFromQuaternion(Quat.Euler(-NeckRestPitch, 0, 0)) * Matrix4x4.CreateTranslation(0, NeckLength, 0) * NeckRest;

    /// <summary>The camera mount, behind and above the horse, looking down the road past its head.</summary>
    internal static readonly Vector3 CameraMount = new(0f, 3.3f, -7.2f);

    public const string BodyName = "Body";
    public const string NeckName = "Neck";
    public const string HeadName = "Head";
    public const string TailName = "Tail";
    public const string TailHairName = "Hair";
    public const string LowerLegName = "Lower";
    public const string ManeName = "Mane";
    public const string RiderName = "Rider";
    public const string TorsoName = "Torso";
    public static readonly string[] TailStrandNames = ["HairLeft", "HairRight"];
    public static readonly string[] LegNames = ["LegFrontLeft", "LegFrontRight", "LegHindLeft", "LegHindRight"];

    static readonly Material SharedMaterial = new("Horse", Color.White);
    static readonly Dictionary<HorseBreed, HorseMeshes> MeshCache = new();
    static AudioClip[]? _noises;

    /// <summary>The synthesised horse noises, shared by every horse.</summary>
    public static AudioClip[] Noises => _noises ??= HorseSounds.All();

    /// <summary>
    /// Builds the whole horse object graph for one breed; with <paramref name="rideable"/> false only
    /// the figure and its animation (no collider, body, sound or horse behaviour: a replay's ghost).
    /// </summary>
    public static GameObject Build(HorseBreed breed, bool rideable = true)
    {
        var meshes = MeshesFor(breed);
        var s = breed.Size;
        var legs = breed.LegLength;

        var root = new GameObject(breed.DisplayName) { Tag = "Horse" };

        var body = Part(BodyName, root.Transform, new Vector3(0f, BodyCentreHeight(breed), 0f) * s, Quaternion.Identity, meshes.Body, meshes.BodyShadow);
        body.Transform.LocalScale = new Vector3(s);

        var neck = Part(NeckName, body.Transform, NeckRoot, Quat.Euler(NeckRestPitch, 0, 0), meshes.Neck, meshes.NeckShadow);
        Part(HeadName, neck.Transform, new Vector3(0, NeckLength, 0), Quat.Euler(-NeckRestPitch, 0, 0), meshes.Head, meshes.HeadShadow);
        // The mane in locks along the crest, each on its own joint so it can stream and flutter.
        for (var i = 0; i < HorseMeshes.ManeRoots.Length; i++)
        {
            var lockScale = 1f - 0.12f * MathF.Abs(i - 2f);
            var maneLock = Part(ManeName + i, neck.Transform, HorseMeshes.ManeRoots[i], Quat.Euler(0f, 0f, -8f), meshes.ManeLock, castShadows: false);
            maneLock.Transform.LocalScale = new Vector3(lockScale);
        }
        var tail = Part(TailName, body.Transform, TailRoot, Quat.Euler(TailRestPitch, 0, 0), meshes.Tail, meshes.TailShadow);
        // The long hair hangs from the dock on its own joint, so it can trail behind the dock's swing;
        // two thinner strands either side of it swing a little behind and apart.
        Part(TailHairName, tail.Transform, new Vector3(0, -TailUpperLength, 0), Quat.Euler(-12f, 0, 0), meshes.TailHair, meshes.TailHairShadow);
        for (var i = 0; i < TailStrandNames.Length; i++)
        {
            var side = i == 0 ? -1f : 1f;
            Part(TailStrandNames[i], tail.Transform, new Vector3(side * 0.045f, -TailUpperLength + 0.04f, -0.01f), Quat.Euler(-10f, 0f, side * 6f), meshes.TailStrand, castShadows: false);
        }

        for (var i = 0; i < LegNames.Length; i++)
        {
            var front = i < 2;
            var left = i % 2 == 0;
            var upper = Part(LegNames[i], body.Transform, HorseMeshes.LegRoot(i), Quaternion.Identity, front ? meshes.FrontUpper : meshes.HindUpper,
                front ? meshes.FrontUpperShadow : meshes.HindUpperShadow);
            Part(LowerLegName, upper.Transform, new Vector3(0, -UpperLegLength * legs, 0), Quaternion.Identity,
                front ? (left ? meshes.FrontLowerLeft : meshes.FrontLowerRight) : (left ? meshes.HindLowerLeft : meshes.HindLowerRight), meshes.LowerLegShadow);
        }

        // The rider sits in the saddle; the upper body leans and rises on its own joint.
        var rider = Part(RiderName, body.Transform, new Vector3(0f, HorseMeshes.SeatHeight(breed), SeatZ), Quaternion.Identity, meshes.RiderLegs, meshes.RiderLegsShadow);
        Part(TorsoName, rider.Transform, RiderModel.TorsoJoint, Quaternion.Identity, meshes.RiderTorso, meshes.RiderTorsoShadow);

        var mount = new GameObject("CameraPosition", root.Transform);
        mount.Transform.LocalPosition = CameraMount * MathF.Sqrt(s);
        if (!rideable)
        {
            root.AddComponent<Animator>();
            root.AddComponent<HorseAnimation>();
            return root;
        }

        // A solid box around body, neck and head: tall enough to meet a car's side, short enough
        // below that a jump at full height clears a car roof.
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.9f, 1.5f, 2.7f) * s;
        collider.Center = new Vector3(0f, 1.3f, 0.15f) * s;

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 500f * s * s * s;
        rb.UseGravity = false;       // the horse keeps its own height; only contacts may push it
        rb.FreezeRotation = true;
        rb.Drag = 8f;

        var audio = root.AddComponent<AudioSource>();
        audio.Volume = 0.8f;

        root.AddComponent<Animator>();
        root.AddComponent<Horse>(h =>
        {
            h.runSpeed = breed.RunSpeed;
            h.sprintSpeed = breed.SprintSpeed;
            h.turnSpeed = breed.TurnSpeed;
            h.maxTurnAngle = breed.MaxTurnAngle;
            h.horseSounds = new List<AudioClip>(Noises);
            h.CameraPosition = mount;
        });
        root.AddComponent<HorseAnimation>();
        return root;
    }

    /// <summary>
    /// A moving part, casting its shadow by its plain stand-in; small ones (mane locks, side strands) cast
    /// no shadow worth a draw of its own.
    /// </summary>
    static GameObject Part(string name, Transform parent, Vector3 position, Quaternion rotation, Mesh mesh, Mesh? shadow = null, bool castShadows = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.ShadowMesh = shadow; r.SharedMaterial = SharedMaterial; r.CastShadows = castShadows; });
        return go;
    }

    internal static HorseMeshes MeshesFor(HorseBreed breed)
    {
        lock (MeshCache)
        {
            if (!MeshCache.TryGetValue(breed, out var m)) MeshCache[breed] = m = new HorseMeshes(breed);
            return m;
        }
    }

    /// <summary>Scale, then Euler turn (degrees), then move: one part's placement inside a mesh.</summary>
    internal static Matrix4x4 Place(Vector3 scale, Vector3 euler, Vector3 position) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    internal static Matrix4x4 Place(Vector3 scale, Vector3 position) => Place(scale, Vector3.Zero, position);
}
