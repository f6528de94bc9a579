using System.Collections.Concurrent;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The kinds of traffic car; the last three are emergency vehicles.</summary>
public enum CarKind { Hatchback, Sedan, Van, Lorry, Bus, PickUp, Police, Ambulance, FireTruck }

/// <summary>
/// Traffic car templates built in code. Every car faces +z with its origin on the road, carries the tag
/// "AICar", a body, a solid box collider, a lights renderer on its root whose own material glows
/// (head and tail lamps, light bars), a merged body mesh, two turning axles, a "PointTrigger" slab for
/// the pass reward, its sounds, and (police) the "PlayerSpawn" viewpoint of the police scene.
/// </summary>
public static class CarTemplates
{
    /// <summary>The lateral extent of the pass trigger: the horse must ride within this of the car's centre.</summary>
    public const float PassTriggerWidth = 10f;

    static readonly ConcurrentDictionary<(CarKind, int), CarModel> Models = new();
    static Material? _bodyMaterial, _lightsMaterial;

    /// <summary>The brake-light material of a level scene, kept per engine context.</summary>
    sealed class BrakeLights
    {
        public Material? Material;
        public Scene? Scene;
    }

    /// <summary>Colours a civilian kind comes in.</summary>
    public static int ColourCount(CarKind kind) => Palette(kind).Length;

    public static bool IsEmergency(CarKind kind) => kind is CarKind.Police or CarKind.Ambulance or CarKind.FireTruck;

    /// <summary>
    /// A template of one kind and colour whose cars cruise at a speed drawn from the given range.
    /// With <paramref name="soundFx"/> the car also honks and blinks its brake lights near the horse;
    /// with <paramref name="lampsGlowFar"/> (after dark) its lamps glow however far off it is, not only near.
    /// </summary>
    public static ObjectTemplate Create(CarKind kind, int colour, float minSpeed, float maxSpeed, bool soundFx = false, bool lampsGlowFar = false) =>
        new($"{kind}_{colour}", () => Build(kind, colour, Engine.Random.Range(minSpeed, maxSpeed), soundFx, lampsGlowFar));

    /// <summary>The brake-light material that every honking car of the level shares, so all blink together.</summary>
    public static Material BrakeMaterial
    {
        get
        {
            // One per level scene: a blink cut short by leaving the level must not leave the next one lit.
            var scene = SceneManager.ActiveScene;
            var brake = PerContext<BrakeLights>.Value ??= new BrakeLights();
            if (brake.Material is null || !ReferenceEquals(scene, brake.Scene))
            {
                brake.Material = new Material("BrakeLights", Color.White) { EmissionColor = new Color(1f, 0.08f, 0.04f) };
                brake.Scene = scene;
            }
            return brake.Material;
        }
    }

    static Material BodyMaterial => _bodyMaterial ??= new Material("CarBody", Color.White);

    static Material LightsMaterial
    {
        get
        {
            if (_lightsMaterial is null)
            {
                // Made whole before it is published: games on other threads (tests) may read it at once.
                var lights = new Material("CarLights", Color.White) { EmissionColor = Color.White };
                lights.EnableKeyword("_EMISSION");
                _lightsMaterial = lights;
            }
            return _lightsMaterial;
        }
    }

    static GameObject Build(CarKind kind, int colour, float speed, bool soundFx, bool lampsGlowFar)
    {
        var model = Model(kind, colour);
        var root = new GameObject(kind.ToString()) { Tag = "AICar" };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = model.Mass;
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Drag = 2f;
        root.AddComponent<BoxCollider>(c => { c.Size = model.Size; c.Center = new Vector3(0, model.Size.Y / 2f, 0); });
        // The body's renderer casts the whole car's shadow by one plain outline; lamps and wheels cast none of their own.
        var lights = root.AddComponent<MeshRenderer>(r => { r.Mesh = model.Lights; r.SharedMaterial = LightsMaterial; r.CastShadows = false; });
        var nearOnly = new List<MeshRenderer>();
        root.AddComponent<AudioSource>();

        var shell = new GameObject("Body", root.Transform);
        var bodyRenderer = shell.AddComponent<MeshRenderer>(r => { r.Mesh = model.Body; r.ShadowMesh = model.Shadow; r.SharedMaterial = BodyMaterial; });

        var wheels = new GameObject[model.AxleZ.Length];
        for (var i = 0; i < wheels.Length; i++)
        {
            var axle = new GameObject(i == 0 ? "FrontWheels" : i == 1 ? "RearWheels" : $"Wheels{i}", root.Transform);
            axle.Transform.LocalPosition = new Vector3(0, model.WheelRadius, model.AxleZ[i]);
            nearOnly.Add(axle.AddComponent<MeshRenderer>(r => { r.Mesh = model.Axle; r.SharedMaterial = BodyMaterial; r.CastShadows = false; }));
            wheels[i] = axle;
        }

        var trigger = new GameObject("PointTrigger", root.Transform);
        trigger.Transform.LocalPosition = new Vector3(0, 3f, 0);
        trigger.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(PassTriggerWidth, 6f, 1f); });

        var engine = new GameObject("Engine", root.Transform);
        engine.Transform.LocalPosition = new Vector3(0, 0.6f, model.Size.Z * 0.35f);
        engine.AddComponent<AudioSource>(a => { a.Clip = CarSounds.Engine; a.Loop = true; a.Pitch = model.EnginePitch; });
        engine.AddComponent<CarEngineSound>();

        if (soundFx)
        {
            var brakes = new GameObject("BrakeLights", root.Transform);
            nearOnly.Add(brakes.AddComponent<MeshRenderer>(r => { r.Mesh = model.Brakes; r.SharedMaterial = BrakeMaterial; r.CastShadows = false; }));
            var horn = new GameObject("Horn", root.Transform);
            horn.Transform.LocalPosition = new Vector3(0, 0.8f, model.Size.Z * 0.4f);
            horn.AddComponent<AudioSource>(a => a.Clip = CarSounds.Honk);
            horn.AddComponent<AICarSoundFx>(fx => fx.brakeMaterial = BrakeMaterial);
        }

        if (kind == CarKind.Police)
        {
            // The police scene's viewpoint: ahead and to the right of the car, looking back at the rider behind it.
            var spawn = new GameObject("PlayerSpawn", root.Transform);
            var at = new Vector3(3.2f, 2.6f, model.Size.Z / 2f + 4f);
            spawn.Transform.LocalPosition = at;
            spawn.Transform.LocalRotation = Quat.LookRotation(new Vector3(0, 1.2f, -model.Size.Z / 2f - 3f) - at);
        }

        root.AddComponent<CarDetail>(d =>
        {
            d.body = bodyRenderer;
            d.nearMesh = model.Body;
            d.farMesh = model.Far;
            d.distantMesh = model.Distant;
            d.lights = lights;
            d.nearLights = model.Lights;
            d.farLamps = lampsGlowFar ? model.Lamps : null;
            d.nearOnly = nearOnly.ToArray();
        });

        root.AddComponent<AICarManager>(car =>
        {
            car.speed = speed;
            car.wheels = wheels;
            car.isPolice = kind == CarKind.Police;
            car.isAmbulance = kind == CarKind.Ambulance;
            car.isFireTruck = kind == CarKind.FireTruck;
            car.showEmissionAnimation = true;
            car.crashResponseSound = CarSounds.CrashResponse;
            car.ambientSound = kind switch
            {
                CarKind.Police => CarSounds.PoliceSiren,
                CarKind.Ambulance => CarSounds.AmbulanceSiren,
                CarKind.FireTruck => CarSounds.FireSiren,
                _ => null,
            };
        });
        return root;
    }

    static CarModel Model(CarKind kind, int colour)
    {
        var palette = Palette(kind);
        colour = ((colour % palette.Length) + palette.Length) % palette.Length;
        return Models.GetOrAdd((kind, colour), static (key, colourValue) => CarModels.Build(key.Item1, colourValue), palette[colour]);
    }

    static Color[] Palette(CarKind kind) => kind switch
    {
        CarKind.Hatchback => [Color.FromHex("#d8402f"), Color.FromHex("#f2c94c"), Color.FromHex("#56ccf2")],
        CarKind.Sedan => [Color.FromHex("#2f5fb0"), Color.FromHex("#c8ccd2"), Color.FromHex("#2b2b30")],
        CarKind.Van => [Color.FromHex("#eeeeea"), Color.FromHex("#3c8d5a")],
        CarKind.Lorry => [Color.FromHex("#1f6fb2"), Color.FromHex("#e0892b")],
        CarKind.Bus => [Color.FromHex("#f2b705"), Color.FromHex("#c0392b")],
        CarKind.PickUp => [Color.FromHex("#7a4a2a"), Color.FromHex("#5d6d7e")],
        CarKind.Police => [Color.FromHex("#f4f6f8")],
        CarKind.Ambulance => [Color.FromHex("#fafafa")],
        _ => [Color.FromHex("#c62828")],
    };
}
