using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The meshes and measures of one car kind and colour.</summary>
/// <remarks>
/// <see cref="Far"/> and <see cref="Distant"/> are the whole car in one mesh each, for cars further off and
/// for cars a few pixels wide, and <see cref="Lamps"/> the faces of its lamps and light bars a little proud
/// of both, which glow on them after dark; <see cref="Shadow"/> is what the shadow map draws for the whole
/// car at the body's place: its outline with plain wheels.
/// </remarks>
public sealed record CarModel(Mesh Body, Mesh Lights, Mesh Brakes, Mesh Axle, Mesh Far, Mesh Distant, Mesh Lamps, Vector3 Size, float Mass,
    float WheelRadius, float[] AxleZ, float EnginePitch, Mesh Shadow);

/// <summary>
/// Builds the car meshes from boxes and cylinders: every fixed part of a car merges into one body mesh and
/// one lights mesh, and each axle carries both its wheels, so a car costs few draw calls.
/// </summary>
public static class CarModels
{
    static readonly Color Glass = Color.FromHex("#23303b");
    static readonly Color Trim = Color.FromHex("#2a2a2c");
    static readonly Color Tyre = Color.FromHex("#1b1b1d");
    static readonly Color ArchColour = Color.FromHex("#121214");
    static readonly Color Rim = Color.FromHex("#c3c6cc");
    static readonly Color RimWell = Color.FromHex("#3a3c40");
    static readonly Color HeadLamp = new(1f, 0.96f, 0.82f);
    static readonly Color TailLamp = new(0.85f, 0.05f, 0.04f);
    static readonly Color Blue = new(0.1f, 0.35f, 1f);
    static readonly Color Red = new(1f, 0.1f, 0.08f);
    static readonly Color Steel = Color.FromHex("#cfd3d8");

    public static CarModel Build(CarKind kind, Color paint) => kind switch
    {
        CarKind.Hatchback => Car(paint, length: 3.9f, width: 1.72f, cabinZ: -0.35f, cabinLength: 2.3f, wheel: 0.32f, mass: 1000f, pitch: 1.15f),
        CarKind.Sedan => Car(paint, length: 4.6f, width: 1.8f, cabinZ: -0.2f, cabinLength: 2.3f, wheel: 0.33f, mass: 1300f, pitch: 1f),
        CarKind.Police => Police(paint),
        CarKind.Van => Van(paint, ambulance: false),
        CarKind.Ambulance => Van(paint, ambulance: true),
        CarKind.Lorry => Lorry(paint),
        CarKind.Bus => Bus(paint),
        CarKind.PickUp => PickUp(paint),
        _ => FireTruck(paint),
    };

    /// <summary>
    /// A car's body as it is built: the full shell for near cars, a plain stand-in of boxes for the one
    /// merged mesh of far cars, which must stay cheap however round the near one is, the fewest blocks
    /// for cars a few pixels wide (no undersides, no parts thinner than a pixel there), the faces of the
    /// lamps that glow on those two after dark, and the outline the shadow map draws (the near shell's
    /// shape in few segments, without the small parts).
    /// </summary>
    sealed class Shell
    {
        public readonly MeshBuilder Near = new();
        public readonly MeshBuilder Far = new();
        public readonly MeshBuilder Distant = new();
        public readonly MeshBuilder Lamps = new();
        public readonly MeshBuilder Shadow = new();
    }

    /// <summary>
    /// How far the glowing lamp faces stand out of the far and distant bodies' own lamps: enough to win
    /// the depth test there (a few centimetres apart at 300 m are one depth), too little to see.
    /// </summary>
    const float GlowProud = 0.08f;

    /// <summary>Segments round a lofted shell in the shadow's outline: its squared-off sections keep their corners.</summary>
    const int ShadowSegments = 8;

    static void Box(MeshBuilder b, float x, float y, float z, float sx, float sy, float sz, Color c) =>
        b.AddBox(new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    /// <summary>What of a box the distant body has.</summary>
    enum Distant
    {
        /// <summary>The box without its underside.</summary>
        Block,
        /// <summary>Its two sides alone: a band a hair proud of the body round it (side windows, a stripe), its ends and top inside.</summary>
        Band,
        /// <summary>Nothing: a trim a pixel or less across there (bumpers, thin stripes, rails).</summary>
        None,
    }

    /// <summary>A box in the near and the far body and the shadow's outline, and as <paramref name="distant"/> says in the distant body.</summary>
    static void Box(Shell b, float x, float y, float z, float sx, float sy, float sz, Color c, Distant distant = Distant.Block)
    {
        Box(b.Near, x, y, z, sx, sy, sz, c);
        Box(b.Far, x, y, z, sx, sy, sz, c);
        Box(b.Shadow, x, y, z, sx, sy, sz, c);
        if (distant == Distant.Block) Block(b.Distant, x, y, z, sx, sy, sz, c);
        else if (distant == Distant.Band)
        {
            float x0 = x - sx / 2f, x1 = x + sx / 2f, y0 = y - sy / 2f, y1 = y + sy / 2f, z0 = z - sz / 2f, z1 = z + sz / 2f;
            b.Distant.AddQuad(new(x0, y0, z0), new(x0, y1, z0), new(x0, y1, z1), new(x0, y0, z1), -Vector3.UnitX, c);
            b.Distant.AddQuad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), Vector3.UnitX, c);
        }
    }

    /// <summary>
    /// A box without its underside, which no camera above the road sees on a distant car; its top may
    /// have a colour of its own (a painted roof on a glass cabin).
    /// </summary>
    static void Block(MeshBuilder b, float x, float y, float z, float sx, float sy, float sz, Color c, Color? top = null)
    {
        float x0 = x - sx / 2f, x1 = x + sx / 2f, y0 = y - sy / 2f, y1 = y + sy / 2f, z0 = z - sz / 2f, z1 = z + sz / 2f;
        b.AddQuad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitY, top ?? c);
        Sides(b, x0, x1, y0, y1, z0, z1, c);
    }

    /// <summary>The four upright faces of a box (x0..x1, y0..y1, z0..z1).</summary>
    static void Sides(MeshBuilder b, float x0, float x1, float y0, float y1, float z0, float z1, Color c)
    {
        b.AddQuad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), -Vector3.UnitZ, c);
        b.AddQuad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, c);
        b.AddQuad(new(x0, y0, z0), new(x0, y1, z0), new(x0, y1, z1), new(x0, y0, z1), -Vector3.UnitX, c);
        b.AddQuad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), Vector3.UnitX, c);
    }

    /// <summary>
    /// A light bar on the roof: in the glowing lights and, by its upright faces (its top is a sliver from
    /// afar), in the distant body and, a little larger all round, in the lamps that glow on far cars.
    /// </summary>
    static void Bar(Shell body, MeshBuilder lights, float x, float y, float z, float sx, float sy, float sz, Color c)
    {
        Box(lights, x, y, z, sx, sy, sz, c);
        Sides(body.Distant, x - sx / 2f, x + sx / 2f, y - sy / 2f, y + sy / 2f, z - sz / 2f, z + sz / 2f, c);
        const float P = GlowProud / 2f;
        Sides(body.Lamps, x - sx / 2f - P, x + sx / 2f + P, y - sy / 2f, y + sy / 2f, z - sz / 2f - P, z + sz / 2f + P, c);
    }

    /// <summary>
    /// A car with a rounded body: a lofted lower body (bumpers, boot and bonnet in one smooth shell) and a
    /// glass cabin on top with a painted roof and pillars. <paramref name="paintAt"/> may repaint parts
    /// of the shell (a police car's door band).
    /// </summary>
    static CarModel Car(Color paint, float length, float width, float cabinZ, float cabinLength, float wheel, float mass, float pitch,
        Action<Shell, MeshBuilder>? extra = null, Func<Vector3, Color?>? paintAt = null)
    {
        var body = new Shell();
        float hl = length / 2f, hw = width / 2f;
        // Stations along the car: z, half width, centre height, half height.
        ReadOnlySpan<Vector4> shell =
        [
            new(-hl, hw * 0.9f, 0.6f, 0.16f),
            new(-hl + 0.12f, hw * 0.98f, 0.66f, 0.3f),
            new(-hl + 0.5f, hw, 0.68f, 0.34f),
            new(cabinZ, hw, 0.67f, 0.34f),
            new(hl - 0.95f, hw, 0.65f, 0.3f),
            new(hl - 0.3f, hw * 0.98f, 0.61f, 0.27f),
            new(hl - 0.06f, hw * 0.93f, 0.57f, 0.2f),
            new(hl, hw * 0.82f, 0.56f, 0.1f),
        ];
        var rings = new LoftRing[shell.Length];
        for (var i = 0; i < shell.Length; i++)
            rings[i] = new LoftRing(new Vector3(0f, shell[i].Z, shell[i].X), Vector3.UnitX, Vector3.UnitY, shell[i].Y, shell[i].W, 0f, 5f);
        Loft.Add(body.Near, rings, 20, v => paintAt?.Invoke(v) ?? (v.Y < 0.42f ? Trim : paint));
        Loft.Add(body.Shadow, rings, ShadowSegments, _ => paint);
        Box(body.Far, 0, 0.66f, 0, width, 0.64f, length, paint);
        Block(body.Distant, 0, 0.66f, 0, width, 0.64f, length, paint);

        // The cabin: glass all round under a painted roof; windscreen and rear window raked.
        float c0 = cabinZ - cabinLength / 2f, c1 = cabinZ + cabinLength / 2f, roof = 1.42f;
        ReadOnlySpan<Vector4> cabin =
        [
            new(c0 - 0.15f, hw * 0.84f, 0.98f, 0.03f),
            new(c0 + 0.35f, hw * 0.82f, 1.17f, 0.24f),
            new(cabinZ, hw * 0.8f, 1.18f, 0.25f),
            new(c1 - 0.55f, hw * 0.8f, 1.17f, 0.24f),
            new(c1 + 0.2f, hw * 0.84f, 0.98f, 0.03f),
        ];
        var cab = new LoftRing[cabin.Length];
        for (var i = 0; i < cabin.Length; i++)
            cab[i] = new LoftRing(new Vector3(0f, cabin[i].Z, cabin[i].X), Vector3.UnitX, Vector3.UnitY, cabin[i].Y, cabin[i].W, 0f, 4f);
        Loft.Add(body.Near, cab, 16, v => v.Y > roof - 0.03f ? paint : Glass);
        Loft.Add(body.Shadow, cab, ShadowSegments, _ => paint);
        Box(body.Far, 0, 1.17f, cabinZ, width * 0.8f, 0.48f, cabinLength, Glass);
        Box(body.Far, 0, 1.42f, cabinZ, width * 0.76f, 0.04f, cabinLength * 0.7f, paint);
        Block(body.Distant, 0, 1.17f, cabinZ, width * 0.8f, 0.5f, cabinLength, Glass, top: paint);
        // Pillars between the side windows, in the body colour.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Box(body.Near, side * hw * 0.8f, 1.18f, cabinZ + 0.05f, 0.05f, 0.46f, 0.1f, paint);
        // Mirrors by the windscreen (they stand out of the outline: the shadow has them too).
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var into in (ReadOnlySpan<MeshBuilder>)[body.Near, body.Shadow])
                Box(into, side * (hw + 0.06f), 1.02f, c1 - 0.05f, 0.14f, 0.09f, 0.16f, paint);

        var lights = new MeshBuilder();
        Lamps(body, lights, width, length, 0.7f);
        extra?.Invoke(body, lights);
        return Finish(body, lights, 0.7f, new Vector3(width, 1.45f, length), mass, wheel, width, length, pitch);
    }

    static readonly Color PoliceBand = Color.FromHex("#151a2e");

    static CarModel Police(Color paint) =>
        Car(paint, length: 4.7f, width: 1.82f, cabinZ: -0.2f, cabinLength: 2.3f, wheel: 0.34f, mass: 1400f, pitch: 1.05f, (body, lights) =>
        {
            Box(body, 0, 1.43f, -0.2f, 1.2f, 0.06f, 0.36f, Trim, Distant.None);
            Bar(body, lights, -0.33f, 1.52f, -0.2f, 0.56f, 0.13f, 0.3f, Red);
            Bar(body, lights, 0.33f, 1.52f, -0.2f, 0.56f, 0.13f, 0.3f, Blue);
        }, v => v.Z is > -1.1f and < 1.1f && v.Y is > 0.5f and < 0.85f ? PoliceBand : null);

    static CarModel Van(Color paint, bool ambulance)
    {
        const float w = 2f, l = 5.1f;
        var body = new Shell();
        Rounded(body, 0.7f, 2.0f, w, 0.9f, 1.2f, paint, 0.2f);
        Rounded(body, 1.27f, -0.55f, w, 2.04f, 4.0f, paint, 0.16f);
        Box(body, 0, 1.6f, 1.47f, w * 0.9f, 0.62f, 0.08f, Glass);
        Box(body, 0, 1.62f, 0.9f, w + 0.02f, 0.5f, 1.0f, Glass, Distant.Band);
        Bumpers(body, w, l, 0.45f);
        var lights = new MeshBuilder();
        Lamps(body, lights, w, l, 0.8f);
        if (ambulance)
        {
            Box(body, 0, 1.05f, -0.55f, w + 0.03f, 0.22f, 3.9f, Red, Distant.Band);
            Box(body, 0, 1.75f, -2.56f, 0.7f, 0.2f, 0.02f, Red, Distant.None);
            Box(body, 0, 1.75f, -2.56f, 0.2f, 0.7f, 0.02f, Red, Distant.None);
            Bar(body, lights, -0.55f, 2.36f, 1.2f, 0.5f, 0.14f, 0.26f, Blue);
            Bar(body, lights, 0.55f, 2.36f, 1.2f, 0.5f, 0.14f, 0.26f, Red);
            Bar(body, lights, -0.7f, 2.36f, -2.4f, 0.3f, 0.14f, 0.2f, Blue);
            Bar(body, lights, 0.7f, 2.36f, -2.4f, 0.3f, 0.14f, 0.2f, Blue);
        }
        else
        {
            Box(body, 0, 2.32f, -0.9f, 1.5f, 0.1f, 2.4f, Trim);
        }
        return Finish(body, lights, 0.8f, new Vector3(w, 2.3f, l), 2200f, 0.36f, w, l, 0.9f);
    }

    static CarModel Lorry(Color paint)
    {
        const float w = 2.5f, l = 8.5f;
        var body = new Shell();
        Box(body, 0, 0.5f, 0, w * 0.9f, 0.3f, l * 0.97f, Trim);
        Rounded(body, 1.45f, 3.1f, w, 2.2f, 2.2f, paint, 0.2f);
        Box(body, 0, 1.95f, 4.21f, w * 0.9f, 0.75f, 0.04f, Glass);
        Box(body, 0, 1.95f, 3.3f, w + 0.02f, 0.6f, 1.2f, Glass, Distant.Band);
        Rounded(body, 1.95f, -1.1f, w, 2.9f, 6.2f, Color.FromHex("#ecebe6"), 0.1f);
        Box(body, 0, 1.0f, -1.1f, w + 0.03f, 0.25f, 6.0f, paint, Distant.Band);
        Bumpers(body, w, l, 0.5f);
        var lights = new MeshBuilder();
        Lamps(body, lights, w, l, 0.75f);
        return Finish(body, lights, 0.75f, new Vector3(w, 3.4f, l), 9000f, 0.5f, w, l, 0.7f, frontAxle: 3.0f, rearAxle: -2.9f);
    }

    static CarModel Bus(Color paint)
    {
        const float w = 2.5f, l = 9f;
        var body = new Shell();
        Rounded(body, 1.7f, 0, w, 2.8f, l, paint, 0.22f);
        Pillars(body, w, 2.1f, 0.85f, -l * 0.42f, l * 0.36f, 1.25f, paint);
        Box(body, 0, 2.1f, 0.1f, w + 0.02f, 0.85f, l * 0.9f, Glass, Distant.Band);
        Box(body, 0, 1.85f, l / 2f + 0.01f, w * 0.9f, 1.3f, 0.04f, Glass);
        Box(body, 0, 3.14f, -0.5f, 1.6f, 0.12f, 3.0f, Steel);
        Box(body, 0, 0.95f, 0, w + 0.02f, 0.12f, l * 0.98f, Color.White, Distant.None);
        Bumpers(body, w, l, 0.45f);
        var lights = new MeshBuilder();
        Lamps(body, lights, w, l, 0.7f);
        return Finish(body, lights, 0.7f, new Vector3(w, 3.2f, l), 11000f, 0.5f, w, l, 0.75f, frontAxle: 2.9f, rearAxle: -2.6f);
    }

    static CarModel PickUp(Color paint)
    {
        const float w = 1.9f, l = 5.2f;
        var body = new Shell();
        Rounded(body, 0.65f, 0, w, 0.7f, l, paint, 0.14f);
        Rounded(body, 1.4f, 0.55f, w * 0.9f, 0.8f, 1.9f, paint, 0.14f);
        Box(body, 0, 1.42f, 0.55f, w * 0.92f, 0.48f, 1.96f, Glass);
        Box(body, -w / 2f + 0.05f, 1.2f, -1.45f, 0.1f, 0.4f, 2.2f, paint, Distant.Band);
        Box(body, w / 2f - 0.05f, 1.2f, -1.45f, 0.1f, 0.4f, 2.2f, paint, Distant.Band);
        Box(body, 0, 1.2f, -2.55f, w, 0.4f, 0.1f, paint);
        Box(body, 0, 1.02f, -1.45f, w * 0.9f, 0.04f, 2.1f, Trim, Distant.None);
        Bumpers(body, w, l, 0.45f);
        var lights = new MeshBuilder();
        Lamps(body, lights, w, l, 0.8f);
        return Finish(body, lights, 0.8f, new Vector3(w, 1.8f, l), 1900f, 0.4f, w, l, 0.85f);
    }

    static CarModel FireTruck(Color paint)
    {
        const float w = 2.5f, l = 8.2f;
        var body = new Shell();
        Rounded(body, 1.5f, 2.85f, w, 2.3f, 2.4f, paint, 0.2f);
        Box(body, 0, 2.0f, 4.07f, w * 0.9f, 0.8f, 0.04f, Glass);
        Box(body, 0, 2.0f, 3.1f, w + 0.02f, 0.7f, 1.4f, Glass, Distant.Band);
        Rounded(body, 1.6f, -1.15f, w, 2.5f, 5.6f, paint, 0.12f);
        Box(body, 0, 1.0f, -1.15f, w + 0.03f, 0.14f, 5.5f, Color.White, Distant.None);
        // The ladder on the roof: rails and rungs thinner than a pixel on a distant truck.
        Box(body, -0.5f, 2.95f, -0.9f, 0.1f, 0.12f, 6.2f, Steel, Distant.None);
        Box(body, 0.5f, 2.95f, -0.9f, 0.1f, 0.12f, 6.2f, Steel, Distant.None);
        for (var z = -3.8f; z <= 2.1f; z += 0.55f) Box(body, 0, 2.95f, z, 1.0f, 0.06f, 0.06f, Steel, Distant.None);
        Bumpers(body, w, l, 0.5f);
        var lights = new MeshBuilder();
        Lamps(body, lights, w, l, 0.8f);
        Bar(body, lights, -0.6f, 2.72f, 3.3f, 0.7f, 0.14f, 0.3f, Red);
        Bar(body, lights, 0.6f, 2.72f, 3.3f, 0.7f, 0.14f, 0.3f, Red);
        Bar(body, lights, 0, 2.72f, 3.3f, 0.5f, 0.14f, 0.3f, Blue);
        return Finish(body, lights, 0.8f, new Vector3(w, 3.1f, l), 12000f, 0.5f, w, l, 0.7f, frontAxle: 2.8f, rearAxle: -2.7f);
    }

    /// <summary>
    /// A box of full extents (w, h, l) centred at height y and position z along the car, with its edges
    /// and corners rounded by about <paramref name="r"/>, shading smooth: a van's or a bus's shell.
    /// </summary>
    static void Rounded(Shell b, float y, float z, float w, float h, float l, Color c, float r)
    {
        Box(b.Far, 0f, y, z, w, h, l, c);
        Block(b.Distant, 0f, y, z, w, h, l, c);
        float hw = w / 2f, hh = h / 2f, hl = l / 2f;
        ReadOnlySpan<Vector2> stations = [new(-hl, r), new(-hl + r * 0.3f, r * 0.3f), new(-hl + r, 0f), new(hl - r, 0f), new(hl - r * 0.3f, r * 0.3f), new(hl, r)];
        Span<LoftRing> rings = stackalloc LoftRing[stations.Length];
        for (var i = 0; i < stations.Length; i++)
        {
            var inset = stations[i].Y;
            rings[i] = new LoftRing(new Vector3(0f, y, z + stations[i].X), Vector3.UnitX, Vector3.UnitY, hw - inset, hh - inset, 0f, 8f);
        }
        Loft.Add(b.Near, rings, 16, _ => c);
        // Not the far box: its square corners would stand proud of the rounded shell and shade its edges.
        Loft.Add(b.Shadow, rings, ShadowSegments, _ => c);
    }

    /// <summary>Body-coloured posts between the windows of a long glass band on both sides.</summary>
    static void Pillars(Shell b, float width, float y, float height, float z0, float z1, float spacing, Color c)
    {
        for (var z = z0; z <= z1 + 0.01f; z += spacing)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                Box(b.Near, side * (width / 2f + 0.02f), y, z, 0.03f, height, 0.12f, c);
    }

    /// <summary>A dark half disc on a car's side above a wheel: the arch the tyre turns in.</summary>
    static void Arch(MeshBuilder b, float x, float axleY, float z, float radius)
    {
        const int Segments = 10;
        var centre = new Vector3(x, axleY, z);
        var outward = new Vector3(MathF.Sign(x), 0f, 0f);
        for (var i = 0; i < Segments; i++)
        {
            var a0 = MathF.PI * i / Segments;
            var a1 = MathF.PI * (i + 1) / Segments;
            b.AddTriangle(centre, centre + new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0)) * radius,
                centre + new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1)) * radius, outward, ArchColour);
        }
    }

    /// <summary>A flat disc across the axle (x) at <paramref name="x"/>, facing along x by the sign of <paramref name="outward"/>.</summary>
    static void Disc(MeshBuilder b, float x, float radius, float outward, Color c, int segments)
    {
        var centre = new Vector3(x, 0f, 0f);
        var normal = new Vector3(outward, 0f, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            b.AddTriangle(centre, centre + new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0)) * radius,
                centre + new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1)) * radius, normal, c);
        }
    }

    static void Bumpers(Shell b, float width, float length, float y)
    {
        Box(b, 0, y, length / 2f, width * 1.01f, 0.22f, 0.12f, Trim, Distant.None);
        Box(b, 0, y, -length / 2f, width * 1.01f, 0.22f, 0.12f, Trim, Distant.None);
    }

    /// <summary>
    /// Head and tail lamps: boxes in the glowing lights, in the distant body their faces alone, just proud
    /// of its ends, and the same faces a little prouder in the lamps that glow on far cars.
    /// </summary>
    static void Lamps(Shell body, MeshBuilder lights, float width, float length, float y)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(lights, side * width * 0.33f, y, length / 2f + 0.02f, 0.3f, 0.15f, 0.04f, HeadLamp);
            Box(lights, side * width * 0.38f, y, -length / 2f - 0.02f, 0.28f, 0.15f, 0.04f, TailLamp);
            LampFace(body.Distant, side * width * 0.33f, y, length / 2f + 0.04f, 0.3f, HeadLamp);
            LampFace(body.Distant, side * width * 0.38f, y, -length / 2f - 0.04f, 0.28f, TailLamp);
            LampFace(body.Lamps, side * width * 0.33f, y, length / 2f + 0.04f + GlowProud, 0.3f, HeadLamp);
            LampFace(body.Lamps, side * width * 0.38f, y, -length / 2f - 0.04f - GlowProud, 0.28f, TailLamp);
        }
    }

    /// <summary>A lamp's face across the car at <paramref name="z"/>, facing out of the car's end it sits on.</summary>
    static void LampFace(MeshBuilder b, float x, float y, float z, float width, Color c)
    {
        float x0 = x - width / 2f, x1 = x + width / 2f, y0 = y - 0.075f, y1 = y + 0.075f;
        b.AddQuad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), new Vector3(0f, 0f, MathF.Sign(z)), c);
    }

    /// <summary>How far inboard of a tail lamp's middle its brake light's middle is: the two side by side, 1 cm apart.</summary>
    internal const float BrakeInboard = 0.3f;

    static CarModel Finish(Shell body, MeshBuilder lights, float lampY, Vector3 size, float mass, float wheel, float width, float length,
        float pitch, float? frontAxle = null, float? rearAxle = null)
    {
        // The brake lights sit beside the tail lamps, on their inner side: in front of them, an unlit
        // brake light would hide a tail lamp's glow after dark whenever it is not blinking.
        var brakes = new MeshBuilder();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Box(brakes, side * (width * 0.38f - BrakeInboard), lampY, -length / 2f - 0.02f, 0.3f, 0.15f, 0.04f, TailLamp);

        var axle = new MeshBuilder();
        var x = width / 2f - 0.12f;
        foreach (var side in new[] { -x, x })
        {
            Matrix4x4 Wheel(float radius, float thickness) => Matrix4x4.CreateScale(radius * 2f, thickness, radius * 2f) *
                Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side, 0, 0);
            // Tyre, then on its outer face a silver rim with a dark well inside it, and the hub, each a
            // little prouder than the last (the car's side hides the wheel's inner face).
            axle.AddCylinder(Wheel(wheel, 0.26f), Tyre, 14);
            var outward = MathF.Sign(side);
            Disc(axle, side + outward * 0.136f, wheel * 0.64f, outward, Rim, 12);
            Disc(axle, side + outward * 0.138f, wheel * 0.5f, outward, RimWell, 10);
            Disc(axle, side + outward * 0.141f, wheel * 0.17f, outward, Rim, 6);
        }
        var front = frontAxle ?? length / 2f - wheel - 0.45f;
        var rear = rearAxle ?? -length / 2f + wheel + 0.45f;
        // Dark wheel arches over both wheels on each side.
        foreach (var az in (ReadOnlySpan<float>)[front, rear])
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                Arch(body.Near, side * (width / 2f + 0.006f), wheel, az, wheel + 0.08f);
        var bodyMesh = body.Near.Build("CarBody");
        var lightsMesh = lights.Build("CarLights");
        var axleMesh = axle.Build("Axle");
        // The whole car in one cheap mesh for distant cars: the box stand-in, its lamps, plain wheels.
        var far = body.Far.AddMesh(lightsMesh, Matrix4x4.Identity);
        // The shadow's outline has the lamps and light bars (the lights cast none of their own).
        body.Shadow.AddMesh(lightsMesh, Matrix4x4.Identity);
        foreach (var az in (ReadOnlySpan<float>)[front, rear])
        {
            far.AddCylinder(Matrix4x4.CreateScale(wheel * 2f, width - 0.2f, wheel * 2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) *
                Matrix4x4.CreateTranslation(0, wheel, az), Tyre, 8, caps: true);
            // The shadow's tyres as wide as the real ones, light passing between them under the car.
            foreach (var side in (ReadOnlySpan<float>)[-x, x])
                body.Shadow.AddCylinder(Matrix4x4.CreateScale(wheel * 2f, 0.26f, wheel * 2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) *
                    Matrix4x4.CreateTranslation(side, wheel, az), Tyre, 8, caps: true);
        }
        // A distant car's wheels: one dark block under the body from the rear tyres to the front ones (at a
        // pixel or two high, the road seen between them does not show); its top is inside the body.
        Sides(body.Distant, -x - 0.13f, x + 0.13f, 0f, wheel * 2f, rear - wheel, front + wheel, Tyre);
        return new CarModel(bodyMesh, lightsMesh, brakes.Build("BrakeLights"), axleMesh, far.Build("CarFar"), body.Distant.Build("CarDistant"),
            body.Lamps.Build("CarLamps"), size, mass, wheel, [front, rear], pitch, body.Shadow.Build("CarShadow"));
    }
}
