using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Builds a rideable low-poly horse from a breed: a body with the saddle, a neck carrying the head,
/// a tail and four two-segment legs, each moving part its own child with a small mesh so the
/// animation can turn it. Sizes are in metres for a horse of size 1 (withers at about 1.6 m);
/// the breed's size scales the whole model, its collider and its camera mount.
/// </summary>
public static class HorseModel
{
    // Rest layout of the parts, in the frame of the part they hang from (size 1).
    internal static readonly Vector3 BodyCentre = new(0f, 1.25f, 0f);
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

    /// <summary>The camera mount, behind and above the horse, looking down the road past its head.</summary>
    internal static readonly Vector3 CameraMount = new(0f, 3.3f, -7.2f);

    public const string BodyName = "Body";
    public const string NeckName = "Neck";
    public const string HeadName = "Head";
    public const string TailName = "Tail";
    public const string TailHairName = "Hair";
    public const string LowerLegName = "Lower";
    public static readonly string[] LegNames = ["LegFrontLeft", "LegFrontRight", "LegHindLeft", "LegHindRight"];

    static readonly Material SharedMaterial = new("Horse", Color.White);
    static readonly Dictionary<HorseBreed, HorseMeshes> MeshCache = new();
    static AudioClip[]? _noises;

    /// <summary>The synthesised horse noises, shared by every horse.</summary>
    public static AudioClip[] Noises => _noises ??= HorseSounds.All();

    /// <summary>Builds the whole horse object graph for one breed.</summary>
    public static GameObject Build(HorseBreed breed)
    {
        var meshes = MeshesFor(breed);
        var s = breed.Size;

        var root = new GameObject(breed.DisplayName) { Tag = "Horse" };

        var body = Part(BodyName, root.Transform, BodyCentre * s, Quaternion.Identity, meshes.Body);
        body.Transform.LocalScale = new Vector3(s);

        var neck = Part(NeckName, body.Transform, NeckRoot, Quat.Euler(NeckRestPitch, 0, 0), meshes.Neck);
        Part(HeadName, neck.Transform, new Vector3(0, NeckLength, 0), Quat.Euler(-NeckRestPitch, 0, 0), meshes.Head);
        var tail = Part(TailName, body.Transform, TailRoot, Quat.Euler(TailRestPitch, 0, 0), meshes.Tail);
        // The long hair hangs from the dock on its own joint, so it can trail behind the dock's swing.
        Part(TailHairName, tail.Transform, new Vector3(0, -TailUpperLength, 0), Quat.Euler(-12f, 0, 0), meshes.TailHair);

        for (var i = 0; i < LegNames.Length; i++)
        {
            var front = i < 2;
            var left = i % 2 == 0;
            var at = front ? FrontLegRoot : HindLegRoot;
            if (left) at.X = -at.X;
            var upper = Part(LegNames[i], body.Transform, at, Quaternion.Identity, front ? meshes.FrontUpper : meshes.HindUpper);
            Part(LowerLegName, upper.Transform, new Vector3(0, -UpperLegLength, 0), Quaternion.Identity,
                front ? (left ? meshes.FrontLowerLeft : meshes.FrontLowerRight) : (left ? meshes.HindLowerLeft : meshes.HindLowerRight));
        }

        var mount = new GameObject("CameraPosition", root.Transform);
        mount.Transform.LocalPosition = CameraMount * MathF.Sqrt(s);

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

    static GameObject Part(string name, Transform parent, Vector3 position, Quaternion rotation, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = SharedMaterial; });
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
