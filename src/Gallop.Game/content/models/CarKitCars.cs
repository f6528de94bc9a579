using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The car kit's demo cars: the player's red car, and the ghost template, the same car in see-through
/// blue that replays a recorded route.
/// </summary>
internal static class CarKitCars
{
    public const float WheelRadius = 0.32f;
    const float WheelWidth = 0.26f;
    const float Track = 0.74f;      // half the distance between left and right wheels
    const float FrontAxle = 1.2f;
    const float BackAxle = -1.1f;

    /// <summary>Half the body's extents: the body box sits above the axles.</summary>
    public static readonly Vector3 BodyCenter = new(0f, 0.42f, 0.05f);
    public static readonly Vector3 BodySize = new(1.56f, 0.56f, 3.5f);

    static Mesh? _bodyMesh, _ghostBodyMesh, _wheelMesh, _ghostWheelMesh, _arrowMesh;

    /// <summary>Builds the player's car at a position, recording its route into <paramref name="route"/>.</summary>
    public static JControlledCar BuildPlayer(Vector3 position, float yaw, JRecordRoute route)
    {
        var paint = new Material("CarKit paint", Color.White);
        var root = Assemble("PlayerCar", paint, ghost: false, out var wheels);
        root.Transform.Position = position;
        root.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = CarKitSounds.EngineLoop();
            a.Loop = true;
            a.Volume = 0.45f;
        });
        var car = root.AddComponent<JControlledCar>(c =>
        {
            Tune(c, wheels);
            c.recordRoute = route;
        });
        root.AddComponent<JFlipBack>();
        var arrow = new GameObject("Direction", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, BodyCenter.Y + BodySize.Y * 0.5f + 0.42f, -0.1f);
        arrow.AddComponent<MeshRenderer>(r => { r.Mesh = ArrowMesh(); r.SharedMaterial = new Material("CarKit arrow", Color.White) { Unlit = true }; });
        arrow.AddComponent<JShowDirection>(s => s.car = car);
        return car;
    }

    /// <summary>A template of ghost cars replaying <paramref name="route"/>; each copy waits inactive until it is activated.</summary>
    public static ObjectTemplate GhostTemplate(JRecordRoute route) => new("CarKit ghost", () =>
    {
        var paint = new Material("CarKit ghost", new Color(0.45f, 0.8f, 1f, 0.5f)) { Transparent = true, Unlit = true };
        var root = Assemble("GhostCar", paint, ghost: true, out var wheels);
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = CarKitSounds.EngineLoop();
            a.Loop = true;
            a.Volume = 0.12f;
        });
        root.AddComponent<JGhostCar>(g =>
        {
            Tune(g, wheels);
            g.playback = route;
        });
        root.SetActive(false);
        return root;
    });

    /// <summary>
    /// The demo car's own values: a firm suspension, tyres that grip a tonne of car, and an engine to
    /// match. Everything else keeps the kit's defaults.
    /// </summary>
    public static void Tune(JCar car)
    {
        car.wheelRadius = WheelRadius;
        car.springs = 20000f;
        car.dampers = 2000f;
        car.fwdStiffnessFront = car.fwdStiffnessBack = 1f;
        car.swyStiffnessFront = car.swyStiffnessBack = 1f;
        car.torque = 1200f;
    }

    static void Tune(JCar car, Transform[] wheels)
    {
        car.wheelFR = wheels[0];
        car.wheelFL = wheels[1];
        car.wheelBR = wheels[2];
        car.wheelBL = wheels[3];
        Tune(car);
    }

    static GameObject Assemble(string name, Material paint, bool ghost, out Transform[] wheels)
    {
        var root = new GameObject(name);
        root.AddComponent<Rigidbody>(b => b.Mass = 1000f);
        // A ghost passes through everything: its body only senses.
        root.AddComponent<BoxCollider>(c => { c.Center = BodyCenter; c.Size = BodySize; c.IsTrigger = ghost; });
        var body = new GameObject("Body", root.Transform);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = BodyMesh(ghost); r.SharedMaterial = paint; });

        var wheelMaterial = ghost ? paint : new Material("CarKit tyres", Color.White);
        wheels = new Transform[4];
        (string name, float x, float z)[] places =
            [("WheelFR", Track, FrontAxle), ("WheelFL", -Track, FrontAxle), ("WheelBR", Track, BackAxle), ("WheelBL", -Track, BackAxle)];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject(places[i].name, root.Transform);
            w.Transform.LocalPosition = new Vector3(places[i].x, 0f, places[i].z);
            w.AddComponent<MeshRenderer>(r => { r.Mesh = WheelMesh(ghost); r.SharedMaterial = wheelMaterial; });
            wheels[i] = w.Transform;
        }
        return root;
    }

    /// <summary>The car body; a ghost's is pale all over, so that its tint alone colours it.</summary>
    static Mesh BodyMesh(bool ghost)
    {
        if ((ghost ? _ghostBodyMesh : _bodyMesh) is { } built) return built;
        var red = ghost ? Color.White : new Color(0.85f, 0.12f, 0.1f);
        var darkRed = ghost ? new Color(0.85f, 0.85f, 0.85f) : new Color(0.6f, 0.07f, 0.06f);
        var glass = ghost ? new Color(0.6f, 0.6f, 0.65f) : new Color(0.15f, 0.22f, 0.3f);
        var trim = ghost ? new Color(0.7f, 0.7f, 0.7f) : new Color(0.12f, 0.12f, 0.13f);
        var mb = new MeshBuilder();
        var c = BodyCenter;
        var s = BodySize;
        mb.AddBox(c, s, red);
        // cabin: glass all round under a roof
        mb.AddBox(new Vector3(0f, c.Y + s.Y * 0.5f + 0.2f, -0.25f), new Vector3(1.3f, 0.4f, 1.7f), glass);
        mb.AddBox(new Vector3(0f, c.Y + s.Y * 0.5f + 0.42f, -0.3f), new Vector3(1.34f, 0.06f, 1.5f), darkRed);
        // bumpers, lights, a stripe
        mb.AddBox(new Vector3(0f, 0.24f, c.Z + s.Z * 0.5f + 0.04f), new Vector3(1.6f, 0.18f, 0.12f), trim);
        mb.AddBox(new Vector3(0f, 0.24f, c.Z - s.Z * 0.5f - 0.04f), new Vector3(1.6f, 0.18f, 0.12f), trim);
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            mb.AddBox(new Vector3(x, 0.5f, c.Z + s.Z * 0.5f + 0.01f), new Vector3(0.3f, 0.12f, 0.04f), new Color(1f, 0.97f, 0.8f));
            mb.AddBox(new Vector3(x, 0.5f, c.Z - s.Z * 0.5f - 0.01f), new Vector3(0.3f, 0.1f, 0.04f), new Color(0.9f, 0.05f, 0.05f));
        }
        mb.AddBox(new Vector3(0f, c.Y + s.Y * 0.5f + 0.005f, c.Z + 0.95f), new Vector3(0.3f, 0.01f, 1.5f), Color.White);
        var mesh = mb.Build(ghost ? "CarKit ghost body" : "CarKit body");
        if (ghost) _ghostBodyMesh = mesh;
        else _bodyMesh = mesh;
        return mesh;
    }

    // A wheel with its axle along x; the white spoke shows it turning.
    static Mesh WheelMesh(bool ghost)
    {
        if ((ghost ? _ghostWheelMesh : _wheelMesh) is { } built) return built;
        var tyre = ghost ? new Color(0.55f, 0.55f, 0.6f) : new Color(0.08f, 0.08f, 0.09f);
        var axleAlongX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var mb = new MeshBuilder();
        var d = WheelRadius * 2f;
        mb.AddCylinder(Matrix4x4.CreateScale(d, WheelWidth, d) * axleAlongX, tyre, 16);
        mb.AddCylinder(Matrix4x4.CreateScale(d * 0.62f, WheelWidth + 0.02f, d * 0.62f) * axleAlongX, new Color(0.7f, 0.72f, 0.75f), 12);
        mb.AddBox(Vector3.Zero, new Vector3(WheelWidth + 0.04f, d * 0.6f, 0.07f), Color.White);
        var mesh = mb.Build(ghost ? "CarKit ghost wheel" : "CarKit wheel");
        if (ghost) _ghostWheelMesh = mesh;
        else _wheelMesh = mesh;
        return mesh;
    }

    // A flat arrow pointing along +z.
    static Mesh ArrowMesh()
    {
        if (_arrowMesh is not null) return _arrowMesh;
        var yellow = new Color(1f, 0.85f, 0.1f);
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, 0f, -0.15f), new Vector3(0.14f, 0.04f, 0.5f), yellow);
        mb.AddTriangle(new Vector3(-0.25f, 0.02f, 0.1f), new Vector3(0.25f, 0.02f, 0.1f), new Vector3(0f, 0.02f, 0.45f), Vector3.UnitY, yellow);
        mb.AddTriangle(new Vector3(-0.25f, -0.02f, 0.1f), new Vector3(0.25f, -0.02f, 0.1f), new Vector3(0f, -0.02f, 0.45f), -Vector3.UnitY, yellow);
        return _arrowMesh = mb.Build("CarKit arrow");
    }
}
