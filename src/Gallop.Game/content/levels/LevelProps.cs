/*
 * Builds a level's roadside props, errand gate, sky lanes, spawners and ambience as objects under
 * a tile's or the level's transform. LevelBuilder adds the tile props through a callback while
 * each tile is built, then the level props once per level. Fixed scenery goes into the tile's kit
 * as boxes and patches, while parts that move, trigger or switch on get objects of their own with
 * components. Positions are in the parent's space: x runs across from the road's centre, negative
 * on the left, and z runs along it. Except for the gate's, meshes built here are cached in static
 * fields and shared between levels.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The props a level places besides its road and traffic: barriers at side roads, the fuel station, walking
/// figures, moving water and a ticker board (scrolling textures), secrets, the quest gate, the airplane
/// lanes, the (inert) item spawners and the crowd ambience.
/// </summary>
public static class LevelProps
{
    /// <summary>
    /// The road's borders lie at x = ±Edge. Offsets such as Edge + 7 are measured outward from
    /// there, so props keep their gap if the road width changes.
    /// </summary>
    const float Edge = RoadTileBuilder.RoadHalfWidth;
    static readonly Color Grey = Color.FromHex("#7d8288");
    static readonly Color Concrete = Color.FromHex("#b3b0a8");
    static readonly Color Asphalt = Color.FromHex("#45474b");
    /// <summary>
    /// Filled on first use through ??= and then kept, so each mesh is built once however many tiles
    /// or levels show it. Changing one in place would change every object that uses it.
    /// </summary>
    static Mesh? _armMesh, _signMesh, _horseshoe, _coin, _cone, _barrel;

    // ---- on a tile ----

    /// <summary>A side road on side <paramref name="side"/> with a barrier arm swinging across it.</summary>
    public static void Barrier(SceneryKit kit, GameObject tile, float z, int side, float startTime)
    {
        // The side is +1 for right or -1 for left and also multiplies x below, so no other value
        // fits. The stretch is 18 m long for an 8 m side road, which leaves 5 m spare at each end.
        kit.Reserve(side, z - 9f, z + 9f);
        // The ends swap with the side to keep the smaller x first: right runs from Edge to Edge +
        // 45, left from -Edge - 45 to -Edge.
        kit.Patch(side > 0 ? Edge : -Edge - 45f, side > 0 ? Edge + 45f : -Edge, z - 4f, z + 4f, 0.005f, Asphalt);
        var x = side * (Edge + 7f);
        kit.Box(x, 0.6f, z - 4.3f, 0.5f, 1.2f, 0.5f, Concrete);
        kit.Box(x, 0.5f, z + 4.3f, 0.3f, 1.0f, 0.3f, Concrete);

        // The hinge turns about its local z; the arm lies along the hinge's −x, which a yaw of 90° points
        // along the side road's width (+z), so a negative turn raises it.
        var pivot = new GameObject("BarrierPivot", tile.Transform);
        // The hinge sits within the thicker post at z - 4.3. From here the 8 m arm reaches z +
        // 3.9, just short of the far post at z + 4.3.
        pivot.Transform.LocalPosition = new Vector3(x, 1.05f, z - 4.1f);
        pivot.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
        var arm = new GameObject("BarrierArm", pivot.Transform);
        // Half the arm's length, because the mesh is centred on its own origin. Without this shift
        // the hinge would swing the arm about its middle instead of its end.
        arm.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        arm.AddComponent<MeshRenderer>(r => { r.Mesh = ArmMesh; r.SharedMaterial = kit.SolidMaterial; });
        arm.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 0.2f, 0.2f));
        // The level builder passes 3 for tile 2 and 7 for tile 6, so a level's two barriers start
        // from different times.
        arm.AddComponent<AutoBarrier>(b => b.startTime = startTime);
        arm.AddComponent<DetailDistance>(d => d.distance = 160f);
    }

    static Mesh ArmMesh => _armMesh ??= BuildArm();

    static Mesh BuildArm()
    {
        var b = new MeshBuilder();
        // Eight 1 m boxes centred from -3.5 to 3.5 form an unbroken 8 m arm, red on even steps and
        // white on odd ones. The -4 offset and the 8 m collider in Barrier depend on this length
        // and must change with it.
        for (var i = 0; i < 8; i++)
            b.AddBox(new Vector3(-3.5f + i, 0f, 0f), new Vector3(1f, 0.18f, 0.18f), i % 2 == 0 ? Color.FromHex("#d62d20") : Color.White);
        return b.Build("BarrierArm");
    }

    /// <summary>A fuel station on the left; its price sign lights up once the rider has passed it.</summary>
    public static void FuelStation(SceneryKit kit, GameObject tile, float z)
    {
        var x = -(Edge + 14f);
        kit.Reserve(-1, z - 18f, z + 18f);
        kit.Patch(-Edge - 28f, -Edge, z - 14f, z + 14f, 0.004f, Color.FromHex("#8e8f91"));
        kit.Box(x, 5.2f, z, 12f, 0.5f, 16f, Color.White);
        // The red band is 0.1 m wider and longer than the white roof, so it stands out 0.05 m all
        // round. Its top, at 4.95 m, meets the roof's underside.
        kit.Box(x, 4.8f, z, 12.1f, 0.3f, 16.1f, Color.FromHex("#d8342b"));
        foreach (var dz in new[] { -6f, 6f })
            foreach (var dx in new[] { -4.5f, 4.5f })
                kit.Box(x + dx, 2.5f, z + dz, 0.35f, 5f, 0.35f, Color.FromHex("#d9d9d9"));
        foreach (var dz in new[] { -3f, 3f })
        {
            kit.Box(x, 0.8f, z + dz, 0.8f, 1.6f, 1.2f, Color.FromHex("#2f6fb5"));
            kit.Box(x, 1.3f, z + dz, 0.85f, 0.4f, 0.6f, Color.FromHex("#1f2a36"));
        }
        kit.Box(-(Edge + 24f), 2.2f, z, 7f, 4.4f, 12f, Color.FromHex("#ece7dc"));
        // The shop's road-facing wall is at Edge + 20.5, and this 0.1 m slab lies against it, so
        // the two must move together.
        kit.Box(-(Edge + 20.45f), 1.6f, z, 0.1f, 2f, 8f, Color.FromHex("#3c5468"));
        kit.Box(-(Edge + 2.5f), 3.5f, z + 12f, 0.3f, 7f, 0.3f, Grey);

        var station = new GameObject("GasStation", tile.Transform) { Tag = "GasStation" };
        // Both the trigger and the sign are placed relative to this 3 m height: the trigger
        // reaches from 0 to 6 m, and the sign panel at 4.5 lands at 7.5 m, around the top of the 7
        // m pole.
        station.Transform.LocalPosition = new Vector3(0f, 3f, z);
        station.AddComponent<GasStation>();
        // With its centre at -12 the box spans x from -(Edge + 27) to Edge + 3. It covers the
        // whole road as well as the forecourt, so a rider who passes without turning in still
        // enters it.
        station.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2f * Edge + 30f, 6f, 10f); c.Center = new Vector3(-12f, 0f, 0f); });
        station.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SignMesh;
            r.SharedMaterial = SceneryMaterials.Glow;
            // Only the renderer is off, so the station's trigger is in place while the sign stays
            // dark.
            r.Enabled = false;
        });
        // The sign lights up while riding: its mesh goes to the GPU with the level.
        MeshRenderer.Preload(SignMesh);
    }

    /// <summary>
    /// Modelled in the station's space, with the same x and z offsets as the pole in FuelStation.
    /// The coloured bars are 0.45 m thick against the panel's 0.4 m, so they show on both faces
    /// instead of being buried in it.
    /// </summary>
    static Mesh SignMesh => _signMesh ??= new MeshBuilder()
        .AddBox(new Vector3(-(Edge + 2.5f), 4.5f, 12f), new Vector3(0.4f, 2.4f, 1.8f), Color.FromHex("#ffb000"))
        .AddBox(new Vector3(-(Edge + 2.5f), 4.9f, 12f), new Vector3(0.45f, 0.5f, 1.5f), Color.FromHex("#d8342b"))
        .AddBox(new Vector3(-(Edge + 2.5f), 4.1f, 12f), new Vector3(0.45f, 0.5f, 1.5f), Color.FromHex("#2f6fb5"))
        .Build("FuelSign");

    /// <summary>People walking along the pavements of a tile.</summary>
    public static void Walkers(SceneryKit kit, GameObject tile, int count, float pavementFrom, float pavementTo)
    {
        for (var i = 0; i < count; i++)
        {
            // Even steps go left and odd ones right, so three walkers make two on the left and one
            // on the right. The pavement limits are therefore positive distances from the road's
            // centre, and the side supplies the sign.
            var side = i % 2 == 0 ? -1 : 1;
            var walker = new GameObject("Walker", tile.Transform);
            walker.Transform.LocalPosition = new Vector3(side * kit.Range(pavementFrom, pavementTo), 0.12f, kit.Range(10f, 110f));
            walker.Transform.LocalRotation = Quat.Euler(0f, kit.Chance(0.5f) ? 0f : 180f, 0f);
            var look = kit.Rng.Next(WalkerModel.Looks);
            var frames = WalkerModel.Frames(look);
            // Fetched for the same look as the frames, so that a pose and its shadow belong to the
            // same figure.
            var shadows = WalkerModel.ShadowFrames(look);
            // Every pose and its shadow's stand-in go to the GPU with the level. Walkers cast shadows but take
            // none: on a software GL that cost 0.5-1 ms of a 720p frame for their few pixels.
            walker.AddComponent<MeshRenderer>(r => { r.Mesh = frames[0]; r.ShadowMesh = shadows[0]; r.Variants = [.. frames, .. shadows]; r.SharedMaterial = kit.SolidMaterial; r.ReceiveShadows = false; });
            walker.AddComponent<Animator>();
            walker.AddComponent<SimpleAI>();
            walker.AddComponent<WalkingFigure>(w =>
            {
                w.walkSpeed = kit.Range(1f, 1.6f);
                w.walkDistance = kit.Range(18f, 35f);
                w.frames = frames;
                w.shadowFrames = shadows;
                // Reads walkSpeed, so it must come after that is drawn: a speed of 1 gives a
                // stride of 1.3, and 1.6 gives 1.48.
                w.strideLength = 1.3f + 0.3f * (w.walkSpeed - 1f);
            });
            walker.AddComponent<DetailDistance>(d => d.distance = 90f);
        }
    }

    /// <summary>A bus stop's passenger markers: a spawn point, a short route and one waiting figure.</summary>
    public static void BusStopMarkers(GameObject tile, float x, float z)
    {
        var spawn = new GameObject("PassengerSpawnPoint", tile.Transform);
        spawn.Transform.LocalPosition = new Vector3(x, 0.12f, z);
        spawn.AddComponent<PassengerSpawnPoint>();
        for (var i = 0; i < 3; i++)
        {
            var waypoint = new GameObject($"PassengerWaypoint{i}", tile.Transform);
            // The route starts 2 m past the spawn point in 2 m steps: for z = 60 the waypoints lie
            // at 62, 64 and 66, and the waiting figure stands at 61.
            waypoint.Transform.LocalPosition = new Vector3(x, 0.12f, z + 2f + i * 2f);
            // The callback captures the loop variable itself, which is 3 once the loop ends. It
            // must run during AddComponent, or no waypoint would be marked as the last.
            waypoint.AddComponent<PassengerWaypoint>(w => w.isLastWaypoint = i == 2);
        }
        var waiting = new GameObject("Passenger", tile.Transform);
        waiting.Transform.LocalPosition = new Vector3(x, 0.12f, z + 1f);
        // Turns the figure towards the road: on the left (x < 0) it faces +x, on the right -x.
        waiting.Transform.LocalRotation = Quat.Euler(0f, x < 0 ? 90f : -90f, 0f);
        waiting.AddComponent<Passenger>();
        waiting.AddComponent<MeshRenderer>(r => { r.Mesh = WalkerModel.Frames(5)[0]; r.SharedMaterial = SceneryMaterials.Solid; r.ReceiveShadows = false; });
    }

    /// <summary>A parking area marker beside the road, with its "SpawnPoint".</summary>
    public static void ParkingArea(SceneryKit kit, GameObject tile, float x, float z)
    {
        // Here x is a signed position and the side follows from it; zero counts as right.
        kit.Reserve(x < 0 ? -1 : 1, z - 12f, z + 12f);
        kit.Patch(x - 6f, x + 6f, z - 10f, z + 10f, 0.003f, Color.FromHex("#55575b"));
        // Five lines, 4 m apart from z - 8 to z + 8, mark out four bays. They lie at 0.006, above
        // the surface's 0.003, because two patches at the same height would flicker.
        for (var i = -2; i <= 2; i++) kit.Patch(x - 4f, x + 4f, z + i * 4f - 0.06f, z + i * 4f + 0.06f, 0.006f, Color.White);
        var lot = new GameObject("ParkingLot", tile.Transform);
        lot.Transform.LocalPosition = new Vector3(x, 0f, z);
        // A child of the lot, so its -8 is measured from the lot's centre. It already exists when
        // ParkingLot is attached below.
        var point = new GameObject("SpawnPoint", lot.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
        lot.AddComponent<ParkingLot>();
    }

    /// <summary>The sea beside a coast road: a moving wave texture.</summary>
    public static void Sea(GameObject tile)
    {
        var sea = new GameObject("Sea", tile.Transform);
        // The water runs from 6 m beyond the road's right border to the edge of the ground. Its
        // centre is therefore Edge + 6 plus half this width, and the ground must reach further
        // than Edge + 6 for the width to be positive.
        var width = RoadTileBuilder.GroundHalfWidth - Edge - 6f;
        sea.Transform.LocalPosition = new Vector3(Edge + 6f + width / 2f, -0.02f, RoadTileBuilder.TileLength / 2f);
        sea.Transform.LocalScale = new Vector3(width, 1f, RoadTileBuilder.TileLength);
        sea.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane;
            r.SharedMaterial = new Material("Sea", Color.White) { MainTexture = LevelTextures.Waves, MainTextureScale = new Vector2(20f, 12f) };
            r.CastShadows = false;
        });
        sea.AddComponent<Animationtexture>(a => a.Animationspeed = new Vector2(0.03f, 0.12f));
    }

    /// <summary>A roadside board whose ticker text runs along it (a scrolling texture).</summary>
    public static void TickerBoard(SceneryKit kit, GameObject tile, float z, int side)
    {
        var x = side * (Edge + 9f);
        kit.Reserve(side, z - 7f, z + 7f);
        kit.Box(x, 3f, z - 4.5f, 0.3f, 6f, 0.3f, Grey);
        kit.Box(x, 3f, z + 4.5f, 0.3f, 6f, 0.3f, Grey);
        // The backing sits on the far side of the board from the road. At 3.4 by 10 m it leaves a
        // 0.2 m rim around the 3 by 9.6 m text.
        kit.Box(x + side * 0.15f, 5.5f, z, 0.2f, 3.4f, 10f, Color.FromHex("#2b2f38"));
        var board = new GameObject("TickerBoard", tile.Transform);
        board.Transform.LocalPosition = new Vector3(x - side * 0.02f, 5.5f, z);
        // The plane faces up until it is rolled about z, which turns its face to the road: 90°
        // points it to -x on the right, -90° to +x on the left. Its local x then stands upright,
        // so the scale's 3 is the board's height and 9.6 its length along the road.
        board.Transform.LocalRotation = Quat.Euler(0f, 0f, side > 0 ? 90f : -90f);
        board.Transform.LocalScale = new Vector3(3f, 1f, 9.6f);
        board.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane;
            r.SharedMaterial = new Material("Ticker", Color.White) { MainTexture = LevelTextures.Ticker, Unlit = true };
            r.CastShadows = false;
        });
        board.AddComponent<Animationtexture>(a => a.Animationspeed = new Vector2(0f, 0.08f));
        board.AddComponent<DetailDistance>(d => d.distance = 220f);
    }

    /// <summary>A hidden find just off the road.</summary>
    public static void Secret(SceneryKit kit, GameObject tile, float z, int side, string name, string message, int reward)
    {
        kit.Reserve(side, z - 4f, z + 4f);
        var spot = new GameObject("Secret", tile.Transform);
        spot.Transform.LocalPosition = new Vector3(side * (Edge + 4.5f), 1.2f, z);
        // The 3 m cube spans Edge + 3 to Edge + 6 on its side, so a rider has to leave the road to
        // touch it.
        spot.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3f, 3f, 3f); });
        spot.AddComponent<SecretSpot>(s => { s.secretName = name; s.message = message; s.reward = reward; });
        // A separate child, so that Spin turns the horseshoe and not the trigger box.
        var visual = new GameObject("Visual", spot.Transform);
        visual.AddComponent<MeshRenderer>(r => { r.Mesh = Horseshoe; r.SharedMaterial = SceneryMaterials.Gold; r.CastShadows = false; });
        visual.AddComponent<Spin>();
    }

    static Mesh Horseshoe => _horseshoe ??= BuildHorseshoe();

    static Mesh BuildHorseshoe()
    {
        var b = new MeshBuilder();
        var gold = Color.FromHex("#ffd34d");
        // Seven boxes at 30° steps along a half circle of radius 0.45. The minus on the sine puts
        // the arc below the centre, from (0.45, 0) through (0, -0.45) to (-0.45, 0), so the
        // opening points up.
        for (var i = 0; i <= 6; i++)
        {
            var a = MathF.PI * i / 6f;
            // System.Numerics applies these matrices from left to right: size, then turn, then
            // move. With the move before the turn, each box would be swung about the horseshoe's
            // centre and land elsewhere.
            b.AddBox(Matrix4x4.CreateScale(0.22f, 0.32f, 0.12f) * Matrix4x4.CreateRotationZ(a) *
                     Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.45f, -MathF.Sin(a) * 0.45f, 0f), gold);
        }
        return b.Build("Horseshoe");
    }

    // ---- on the level ----

    /// <summary>The quest gate: two posts and a banner whose material pulses, with a road-wide trigger.</summary>
    public static GameObject QuestGate(Transform level)
    {
        var gate = new GameObject("QuestGate", level);
        // Starts 1000 m behind the level's origin, away from the start. The returned object
        // becomes the quest line's gate.
        gate.Transform.LocalPosition = new Vector3(0f, 0f, -1000f);
        // Created for this gate rather than taken from the shared scenery materials. The banner
        // and QuestMarker must hold this same instance for a change made by the marker to show on
        // the lights.
        var glow = new Material("QuestGlow", Color.FromHex("#ffd84a"));
        glow.EnableKeyword("_EMISSION");
        glow.EmissionColor = new Color(0.5f, 0.46f, 0f);

        var frame = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            frame.AddBox(new Vector3(s * (Edge + 1.8f), 3.6f, 0f), new Vector3(0.6f, 7.2f, 0.6f), Color.FromHex("#4f5560"));
            frame.AddBox(new Vector3(s * (Edge + 1.8f), 0.3f, 0f), new Vector3(1.2f, 0.6f, 1.2f), Color.FromHex("#3a3f47"));
        }
        var arch = new GameObject("Arch", gate.Transform);
        arch.AddComponent<MeshRenderer>(r => { r.Mesh = frame.Build("QuestArch"); r.SharedMaterial = SceneryMaterials.Solid; });

        var lights = new MeshBuilder();
        // As wide as the gate from outer face to outer face: the posts are centred at Edge + 1.8
        // and are 0.6 m thick, which gives 2 × (Edge + 2.1).
        lights.AddBox(new Vector3(0f, 6.6f, 0f), new Vector3(2f * Edge + 4.2f, 1.3f, 0.3f), Color.White);
        foreach (var s in new[] { -1f, 1f })
        {
            lights.AddSphere(Matrix4x4.CreateScale(1.1f) * Matrix4x4.CreateTranslation(s * (Edge + 1.8f), 7.7f, 0f), Color.White, 8, 5);
            // Gives bands at 1.2, 2.4, 3.6 and 4.8 m, ending below the banner's underside at 5.95
            // m. At 0.66 m they are slightly wider than the 0.6 m posts, so they stay visible
            // around them.
            for (var y = 1.2f; y < 6f; y += 1.2f)
                lights.AddBox(new Vector3(s * (Edge + 1.8f), y, 0f), new Vector3(0.66f, 0.3f, 0.66f), Color.White);
        }
        var banner = new GameObject("Glow", gate.Transform);
        banner.AddComponent<MeshRenderer>(r => { r.Mesh = lights.Build("QuestLights"); r.SharedMaterial = glow; r.CastShadows = false; });

        // Spans the full width of the ground and not just the gap between the posts, so riding
        // around the gate still enters it.
        gate.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2f * RoadTileBuilder.GroundHalfWidth, 12f, 3f); c.Center = new Vector3(0f, 5f, 0f); });
        gate.AddComponent<QuestMarker>(m => m.material = glow);
        gate.AddComponent<QuestGate>();
        return gate;
    }

    /// <summary>The airplane controller with three sky lanes that keep level with the rider.</summary>
    public static void Airplanes(Transform level)
    {
        AirplaneTemplates.Prepare();
        var lanes = new GameObject("SkyLanes", level);
        // The spawn points below are children of this object and so move with it, while the
        // controller hangs on the level itself.
        lanes.AddComponent<FollowRider>();
        (Vector3 at, float yaw)[] spawns =
        [
            (new Vector3(-380f, 85f, 320f), 90f),
            (new Vector3(380f, 100f, 400f), -90f),
            (new Vector3(30f, 95f, 480f), 180f),
        ];
        var points = new GameObject[spawns.Length];
        for (var i = 0; i < spawns.Length; i++)
        {
            points[i] = new GameObject($"AirplaneSpawn{i}", lanes.Transform);
            // The yaws send the first two lanes across the road from opposite sides, +x from the
            // left and -x from the right, and the third back along the road towards the start.
            points[i].Transform.LocalPosition = spawns[i].at;
            points[i].Transform.LocalRotation = Quat.Euler(0f, spawns[i].yaw, 0f);
        }
        var controller = new GameObject("AirplaneController", level);
        controller.AddComponent<AirplaneController>(c =>
        {
            c.airplanePrefabs = [AirplaneTemplates.Airliner, AirplaneTemplates.Propeller];
            c.spawnPoints = points;
        });
    }

    /// <summary>The item spawners the level content carries; in this game they create nothing.</summary>
    public static void ItemSpawners(Transform level)
    {
        var spawners = new GameObject("ItemSpawners", level);
        spawners.AddComponent<CollectibleManager>(m => m.collectiblePrefabs = [CoinTemplate]);
        spawners.AddComponent<ObstacleManager>(m => m.obstaclePrefabs = [ConeTemplate, BarrelTemplate]);
    }

    /// <summary>
    /// Each run of the factory makes a new object, but the mesh comes from the static cache and is
    /// shared by all coins.
    /// </summary>
    public static readonly ObjectTemplate CoinTemplate = new("Coin", () =>
    {
        var coin = new GameObject("Coin");
        coin.AddComponent<MeshRenderer>(r =>
        {
            // The quarter turn about x stands the flat disc on its edge, so that it faces along
            // the road.
            r.Mesh = _coin ??= new MeshBuilder().AddCylinder(Matrix4x4.CreateScale(0.8f, 0.1f, 0.8f) * Matrix4x4.CreateRotationX(MathF.PI / 2f),
                Color.FromHex("#ffd34d"), 12).Build("Coin");
            r.SharedMaterial = SceneryMaterials.Gold;
        });
        coin.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.6f; });
        coin.AddComponent<Collectible>();
        coin.AddComponent<Spin>();
        return coin;
    });

    public static readonly ObjectTemplate ConeTemplate = new("TrafficCone", () =>
    {
        var cone = new GameObject("TrafficCone");
        cone.AddComponent<MeshRenderer>(r =>
        {
            // Raising the cone by half its 0.8 m height puts its foot, and the object's origin, at
            // ground level. The collider below uses the same 0.4 m centre.
            r.Mesh = _cone ??= new MeshBuilder()
                .AddCone(Matrix4x4.CreateScale(0.5f, 0.8f, 0.5f) * Matrix4x4.CreateTranslation(0f, 0.4f, 0f), Color.FromHex("#ff6a00"), 8)
                .AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f), Color.FromHex("#222222"))
                .Build("TrafficCone");
            r.SharedMaterial = SceneryMaterials.Solid;
        });
        cone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 0.8f, 0.5f); c.Center = new Vector3(0f, 0.4f, 0f); });
        cone.AddComponent<Obstacle>();
        return cone;
    });

    public static readonly ObjectTemplate BarrelTemplate = new("Barrel", () =>
    {
        var barrel = new GameObject("Barrel");
        barrel.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = _barrel ??= new MeshBuilder()
                .AddCylinder(Matrix4x4.CreateScale(0.6f, 0.9f, 0.6f) * Matrix4x4.CreateTranslation(0f, 0.45f, 0f), Color.FromHex("#2e7d32"), 10)
                .Build("Barrel");
            r.SharedMaterial = SceneryMaterials.Solid;
        });
        // Repeats the mesh's size and its lift of half the height. Unlike the coin's collider it
        // is not made a trigger.
        barrel.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.6f, 0.9f, 0.6f); c.Center = new Vector3(0f, 0.45f, 0f); });
        barrel.AddComponent<Obstacle>();
        return barrel;
    });

    /// <summary>The level's crowd ambience (the object the game controller looks up by name).</summary>
    public static void Ambiance(Transform level, AudioClip loop)
    {
        var ambiance = new GameObject("BusAmbiance", level);
        // Added before BusAmbiance so that the source is already on the object when that component
        // is attached. The clips are given to BusAmbiance, and only the volume is set here.
        ambiance.AddComponent<AudioSource>(a => a.Volume = 0.35f);
        ambiance.AddComponent<BusAmbiance>(b => { b.defaultAmbiance = loop; b.angryCrowdAmbiance = CarSounds.AngryCrowd; });
    }
}
