using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Low-poly roadside pieces (trees, lamps, houses, fences, rocks) added into a tile's merged meshes: the
/// solid parts into the scenery mesh, the parts that glow after dark (lamp heads, windows) into the glow mesh.
/// </summary>
public sealed class SceneryKit(MeshBuilder solid, MeshBuilder glow, LevelTheme theme, System.Random rng)
{
    static readonly Color Bark = Color.FromHex("#6b4a2f");
    static readonly Color Pole = Color.FromHex("#5f646b");
    static readonly Color LampLight = new(1f, 0.9f, 0.62f);
    static readonly Color WindowDay = Color.FromHex("#3c5468");
    static readonly Color WindowLit = new(1f, 0.82f, 0.45f);
    static readonly Color White = Color.FromHex("#f1efe9");
    static readonly Color ConiferGreen = Color.FromHex("#2c5a35");

    public MeshBuilder Solid => solid;
    public MeshBuilder Glow => glow;
    /// <summary>The material of the solid scenery (vertex colours, lit).</summary>
    public Material SolidMaterial => SceneryMaterials.Solid;
    public LevelTheme Theme => theme;
    public System.Random Rng => rng;

    readonly List<(int side, float z0, float z1)> _reserved = new();
    readonly List<(int From, int To)> _fine = new();

    /// <summary>
    /// Runs of the solid mesh's triangles (from, to) too fine to see from afar, window frames: a tile's
    /// far look leaves them out.
    /// </summary>
    public IReadOnlyList<(int From, int To)> FineDetail => _fine;

    /// <summary>Notes the solid triangles added since <paramref name="from"/> as fine detail.</summary>
    void Fine(int from)
    {
        var to = solid.TriangleCount;
        if (to == from) return;
        if (_fine.Count > 0 && _fine[^1].To == from) _fine[^1] = (_fine[^1].From, to);
        else _fine.Add((from, to));
    }

    /// <summary>Keeps a stretch of one side (−1 left, +1 right) free of scenery, for a prop placed there.</summary>
    public void Reserve(int side, float z0, float z1) => _reserved.Add((side, z0, z1));

    /// <summary>Whether the stretch z0..z1 on a side is free of reserved props.</summary>
    public bool IsFree(int side, float z0, float z1)
    {
        foreach (var r in _reserved)
            if (r.side == side && z1 > r.z0 && z0 < r.z1) return false;
        return true;
    }

    public bool IsFree(float x, float z, float radius = 2f) => IsFree(x < 0 ? -1 : 1, z - radius, z + radius);

    public float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);
    public bool Chance(float p) => rng.NextDouble() < p;
    public Color Pick(params Color[] colours) => colours[rng.Next(colours.Length)];

    /// <summary>Something that is a window by day and a lit window after dark.</summary>
    MeshBuilder WindowMesh => theme.Glows ? glow : solid;
    Color WindowColour => theme.Glows ? (Chance(0.75f) ? WindowLit : WindowDay) : WindowDay;

    public void Box(Vector3 centre, Vector3 size, Color colour) => solid.AddBox(centre, size, colour);

    public void Box(float x, float y, float z, float sx, float sy, float sz, Color colour) =>
        solid.AddBox(new Vector3(x, y, z), new Vector3(sx, sy, sz), colour);

    /// <summary>A flat rectangle on the ground (x0..x1, z0..z1) at height y.</summary>
    public void Patch(float x0, float x1, float z0, float z1, float y, Color colour) =>
        solid.AddQuad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, colour);

    /// <summary>A round broadleaf tree.</summary>
    public void RoundTree(float x, float z, float scale = 1f)
    {
        var h = Range(2.2f, 3.2f) * scale;
        Box(x, h / 2f, z, 0.35f * scale, h, 0.35f * scale, Bark);
        var r = Range(2.2f, 3.2f) * scale;
        var leaves = Chance(0.5f) ? theme.Foliage : theme.FoliageAlt;
        solid.AddSphere(Matrix4x4.CreateScale(r * 2f, r * 1.7f, r * 2f) * Matrix4x4.CreateTranslation(x, h + r * 0.6f, z), leaves, 7, 4);
    }

    /// <summary>A conifer: two stacked cones, the top one snow-capped in snowy levels.</summary>
    public void Pine(float x, float z, float scale = 1f, bool snowy = false)
    {
        var h = Range(6f, 9f) * scale;
        Box(x, 0.8f, z, 0.4f, 1.6f, 0.4f, Bark);
        var w = h * 0.45f;
        // Conifers stay green in every season.
        var needles = theme.Scenery is Scenery.Snow or Scenery.Forest && theme.Foliage.G > theme.Foliage.R ? theme.Foliage : ConiferGreen;
        solid.AddCone(Matrix4x4.CreateScale(w, h * 0.6f, w) * Matrix4x4.CreateTranslation(x, 1.2f + h * 0.3f, z), needles, 7);
        var top = snowy ? theme.FoliageAlt : needles;
        solid.AddCone(Matrix4x4.CreateScale(w * 0.7f, h * 0.5f, w * 0.7f) * Matrix4x4.CreateTranslation(x, 1.2f + h * 0.65f, z), top, 7);
    }

    /// <summary>A street lamp at the road's edge on side <paramref name="side"/> (−1 left, +1 right), its arm over the road.</summary>
    public void Lamp(float x, float z, int side)
    {
        Box(x, 3.5f, z, 0.18f, 7f, 0.18f, Pole);
        Box(x - side * 0.9f, 6.95f, z, 1.8f, 0.12f, 0.14f, Pole);
        var head = theme.Glows ? glow : solid;
        head.AddBox(new Vector3(x - side * 1.7f, 6.8f, z), new Vector3(0.7f, 0.18f, 0.35f), theme.Glows ? LampLight : Color.FromHex("#d9d6c8"));
    }

    /// <summary>
    /// A town building facing the road: a ground floor with a shop window, a door and an awning, rows of
    /// framed windows on every floor (lit at random after dark), balconies on some, and one of several
    /// tops (a parapet with roof plant, a set-back upper storey, a cornice with a water tank, or a pitched roof).
    /// </summary>
    public void Building(float xNear, int side, float z, float width, float depth, float height, Color wall)
    {
        var xc = xNear + side * depth / 2f;
        var face = xNear - side * 0.03f;
        var outward = new Vector3(-side, 0f, 0f);
        Box(xc, height / 2f, z, depth, height, width, wall);
        var trim = Lighter(wall, 0.35f);
        var dark = (wall * 0.62f) with { A = 1f };

        // Ground floor: a darker plinth, the shop window, a door under an awning.
        Box(xNear - side * 0.06f, 1.75f, z, 0.12f, 3.5f, width, dark);
        var windows = WindowMesh;
        var shop = width * 0.5f;
        FacadeQuad(windows, face - side * 0.07f, 0.6f, 2.9f, z - width * 0.18f - shop / 2f, z - width * 0.18f + shop / 2f, outward, WindowColour);
        var doorZ = z + width * 0.3f;
        FacadeQuad(solid, face - side * 0.07f, 0f, 2.5f, doorZ - 0.7f, doorZ + 0.7f, outward, Color.FromHex("#3b2a20"));
        Box(xNear - side * 0.7f, 3.05f, z - width * 0.18f, 1.4f, 0.12f, shop + 0.6f, Pick(Awnings));

        // Upper floors: framed windows in a row, some floors with balconies.
        var columns = Math.Max(2, (int)(width / 2.8f));
        var pitch = width / columns;
        var balconies = Chance(0.4f) && height < 32f;
        var top = height - 1.2f;
        for (var y = 4.2f; y + 1.6f < top; y += 3.2f)
        {
            for (var c = 0; c < columns; c++)
            {
                var wz = z - width / 2f + pitch * (c + 0.5f);
                var frame = solid.TriangleCount;
                FacadeQuad(solid, face, y - 0.12f, y + 1.72f, wz - 0.72f, wz + 0.72f, outward, trim);
                Fine(frame);
                FacadeQuad(windows, face - side * 0.02f, y, y + 1.6f, wz - 0.6f, wz + 0.6f, outward, WindowColour);
            }
            if (balconies && (int)(y / 3.2f) % 2 == 0)
            {
                for (var c = 1; c < columns - 1; c += 2)
                {
                    var wz = z - width / 2f + pitch * (c + 0.5f);
                    Box(xNear - side * 0.55f, y - 0.15f, wz, 1.1f, 0.15f, pitch * 0.9f, trim);
                    Box(xNear - side * 1.07f, y + 0.35f, wz, 0.05f, 0.9f, pitch * 0.9f, Color.FromHex("#3d4147"));
                }
            }
        }
        // A column of windows on the side the rider sees coming up.
        var sideFace = z - width / 2f - 0.03f;
        for (var y = 4.2f; y + 1.6f < top; y += 3.2f)
            SideQuad(windows, sideFace, y, y + 1.4f, xNear + side * 1.5f, xNear + side * 2.7f, WindowColour);

        switch (height > 16f ? rng.Next(3) : rng.Next(4))
        {
            case 0:
                // Parapet and roof plant.
                Box(xc, height + 0.4f, z, depth + 0.3f, 0.8f, width + 0.3f, dark);
                Box(xc + side * Range(-2f, 2f), height + 1.1f, z + Range(-width / 4f, width / 4f), 2.5f, 1.4f, 3f, Color.FromHex("#8d9096"));
                break;
            case 1:
                // A set-back upper storey with its own windows.
                Box(xc + side * 1.5f, height + 1.6f, z, depth - 3f, 3.2f, width - 3f, trim);
                Box(xc + side * 1.5f, height + 3.35f, z, depth - 2.6f, 0.3f, width - 2.6f, dark);
                FacadeQuad(windows, xNear + side * 2.97f, height + 0.6f, height + 2.4f, z - width / 2f + 2f, z + width / 2f - 2f, outward, WindowColour);
                break;
            case 2:
                // Cornice and a water tank on legs.
                Box(xc, height + 0.25f, z, depth + 0.8f, 0.5f, width + 0.8f, trim);
                var tx = xc + side * depth * 0.2f;
                solid.AddCylinder(Matrix4x4.CreateScale(2.4f, 2.2f, 2.4f) * Matrix4x4.CreateTranslation(tx, height + 2.6f, z), Color.FromHex("#7b5a3c"), 8);
                solid.AddCone(Matrix4x4.CreateScale(2.6f, 0.8f, 2.6f) * Matrix4x4.CreateTranslation(tx, height + 4.1f, z), Color.FromHex("#4d4f54"), 8);
                Box(tx, height + 0.9f, z, 1.8f, 1.2f, 1.8f, Color.FromHex("#4d4f54"));
                break;
            default:
                // A pitched roof of tiles or slate.
                GableRoof(xc, height, z, depth + 0.5f, width + 0.5f, Math.Min(depth * 0.45f, 5f), Pick(Color.FromHex("#8a3b2e"), Color.FromHex("#4b4f57"), Color.FromHex("#6b4a3a")));
                break;
        }
    }

    static readonly Color[] Awnings = [Color.FromHex("#b83a30"), Color.FromHex("#2f6d4f"), Color.FromHex("#2c5d8f"), Color.FromHex("#d49a2a"), Color.FromHex("#6a3d7a")];

    static Color Lighter(Color c, float k) => Color.Lerp(c, Color.White, k);

    /// <summary>A rectangle on a facade parallel to the road (x fixed), from y0 to y1 and z0 to z1.</summary>
    static void FacadeQuad(MeshBuilder m, float x, float y0, float y1, float z0, float z1, Vector3 outward, Color colour) =>
        m.AddQuad(new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1), new Vector3(x, y0, z1), outward, colour);

    /// <summary>A rectangle on a wall facing back down the road (z fixed), from y0 to y1 and x0 to x1.</summary>
    static void SideQuad(MeshBuilder m, float z, float y0, float y1, float x0, float x1, Color colour) =>
        m.AddQuad(new Vector3(x0, y0, z), new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), -Vector3.UnitZ, colour);

    /// <summary>A house with a gable roof along z, its front towards the road: a door under a porch roof, framed windows and a chimney.</summary>
    public void House(float xNear, int side, float z, float width, float depth, float height, Color wall, Color roof)
    {
        var xc = xNear + side * depth / 2f;
        var outward = new Vector3(-side, 0f, 0f);
        var face = xNear - side * 0.03f;
        Box(xc, height / 2f, z, depth, height, width, wall);
        GableRoof(xc, height, z, depth + 0.6f, width + 0.6f, height * 0.55f, roof);
        // Chimney through the roof.
        var cz = z + width * Range(-0.3f, 0.3f);
        Box(xc + side * depth * 0.2f, height + height * 0.5f, cz, 0.7f, height * 0.55f, 0.7f, Color.FromHex("#8e4a3a"));
        // Door with a little porch roof on two posts.
        FacadeQuad(solid, face, 0f, 2.2f, z - 0.55f, z + 0.55f, outward, Pick(Color.FromHex("#6d4428"), Color.FromHex("#2f5d7c"), Color.FromHex("#7a2e2a")));
        Box(xNear - side * 0.6f, 2.55f, z, 1.3f, 0.12f, 2f, roof);
        Box(xNear - side * 1.15f, 1.25f, z - 0.9f, 0.1f, 2.5f, 0.1f, White);
        Box(xNear - side * 1.15f, 1.25f, z + 0.9f, 0.1f, 2.5f, 0.1f, White);
        var windows = WindowMesh;
        foreach (var wz in (ReadOnlySpan<float>)[z - width * 0.3f, z + width * 0.3f])
        {
            var frame = solid.TriangleCount;
            FacadeQuad(solid, face, height * 0.6f - 0.65f, height * 0.6f + 0.65f, wz - 0.75f, wz + 0.75f, outward, White);
            Fine(frame);
            FacadeQuad(windows, face - side * 0.02f, height * 0.6f - 0.55f, height * 0.6f + 0.55f, wz - 0.65f, wz + 0.65f, outward, WindowColour);
        }
    }

    /// <summary>A roof ridge running along z over a box of the given depth (x) and width (z).</summary>
    public void GableRoof(float xc, float baseY, float z, float depth, float width, float rise, Color colour)
    {
        float x0 = xc - depth / 2f, x1 = xc + depth / 2f, z0 = z - width / 2f, z1 = z + width / 2f, top = baseY + rise;
        var ridge0 = new Vector3(xc, top, z0);
        var ridge1 = new Vector3(xc, top, z1);
        solid.AddQuad(new Vector3(x0, baseY, z0), ridge0, ridge1, new Vector3(x0, baseY, z1), new Vector3(-rise, depth / 2f, 0), colour);
        solid.AddQuad(new Vector3(x1, baseY, z0), new Vector3(x1, baseY, z1), ridge1, ridge0, new Vector3(rise, depth / 2f, 0), colour);
        solid.AddTriangle(new Vector3(x0, baseY, z0), new Vector3(x1, baseY, z0), ridge0, -Vector3.UnitZ, colour);
        solid.AddTriangle(new Vector3(x0, baseY, z1), new Vector3(x1, baseY, z1), ridge1, Vector3.UnitZ, colour);
    }

    /// <summary>A fence along z from z0 to z1 at x, broken where a prop is reserved on that side.</summary>
    public void FenceAround(float x, float z0, float z1, Color colour, float height = 1.1f, float postSpacing = 5f)
    {
        var side = x < 0 ? -1 : 1;
        var from = z0;
        var cuts = _reserved.Where(r => r.side == side && r.z1 > z0 && r.z0 < z1).OrderBy(r => r.z0);
        foreach (var (_, c0, c1) in cuts)
        {
            if (c0 - from > postSpacing) Fence(x, from, c0, colour, height, postSpacing);
            from = Math.Max(from, c1);
        }
        if (z1 - from > postSpacing) Fence(x, from, z1, colour, height, postSpacing);
    }

    /// <summary>A fence along z from z0 to z1 at x: two long rails and posts every <paramref name="postSpacing"/>.</summary>
    public void Fence(float x, float z0, float z1, Color colour, float height = 1.1f, float postSpacing = 5f)
    {
        var length = z1 - z0;
        Box(x, height * 0.45f, (z0 + z1) / 2f, 0.08f, 0.12f, length, colour);
        Box(x, height * 0.85f, (z0 + z1) / 2f, 0.08f, 0.12f, length, colour);
        for (var z = z0; z <= z1 + 0.01f; z += postSpacing) Box(x, height / 2f, z, 0.16f, height, 0.16f, colour);
    }

    /// <summary>A wooden telegraph pole with a cross arm.</summary>
    public void TelegraphPole(float x, float z)
    {
        Box(x, 4.5f, z, 0.25f, 9f, 0.25f, Bark);
        Box(x, 8.4f, z, 1.8f, 0.15f, 0.15f, Bark);
    }

    /// <summary>A saguaro cactus.</summary>
    public void Cactus(float x, float z)
    {
        var h = Range(2.5f, 4.5f);
        var green = theme.Foliage;
        solid.AddCylinder(Matrix4x4.CreateScale(0.55f, h, 0.55f) * Matrix4x4.CreateTranslation(x, h / 2f, z), green, 6);
        if (Chance(0.7f))
        {
            Box(x + 0.55f, h * 0.45f, z, 0.7f, 0.35f, 0.35f, green);
            solid.AddCylinder(Matrix4x4.CreateScale(0.35f, h * 0.4f, 0.35f) * Matrix4x4.CreateTranslation(x + 0.85f, h * 0.6f, z), green, 6);
        }
        if (Chance(0.5f))
        {
            Box(x - 0.5f, h * 0.6f, z, 0.6f, 0.3f, 0.3f, green);
            solid.AddCylinder(Matrix4x4.CreateScale(0.3f, h * 0.3f, 0.3f) * Matrix4x4.CreateTranslation(x - 0.75f, h * 0.72f, z), green, 6);
        }
    }

    /// <summary>A rough rock: a tilted, squashed box.</summary>
    public void Rock(float x, float z, float size, Color colour)
    {
        var m = Matrix4x4.CreateScale(size * Range(0.8f, 1.4f), size * Range(0.4f, 0.8f), size * Range(0.8f, 1.3f)) *
                Matrix4x4.CreateRotationY(Range(0f, MathF.PI)) * Matrix4x4.CreateRotationZ(Range(-0.2f, 0.2f)) *
                Matrix4x4.CreateTranslation(x, size * 0.2f, z);
        solid.AddBox(m, colour);
    }

    /// <summary>A round hay bale lying on its side.</summary>
    public void HayBale(float x, float z) =>
        solid.AddCylinder(Matrix4x4.CreateScale(1.5f, 1.2f, 1.5f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.75f, z),
            Color.FromHex("#d8b45a"), 8);

    public void HayBaleIfFree(float x, float z)
    {
        if (IsFree(x, z, 3f) || MathF.Abs(x) > 40f) HayBale(x, z);
    }

    /// <summary>A red barn with a white-trimmed roof.</summary>
    public void Barn(float xNear, int side, float z)
    {
        House(xNear, side, z, 14f, 10f, 6f, Color.FromHex("#a8322b"), Color.FromHex("#5b5f63"));
        Box(xNear, 2f, z, 0.1f, 4f, 4f, White);
    }

    /// <summary>A bus stop shelter.</summary>
    public void BusShelter(float x, int side, float z)
    {
        Box(x + side * 1.2f, 1.2f, z, 0.1f, 2.4f, 4f, Color.FromHex("#8fb3c8"));
        Box(x + side * 0.6f, 2.45f, z, 1.5f, 0.1f, 4.2f, Color.FromHex("#4d5660"));
        Box(x + side * 0.9f, 0.5f, z, 0.4f, 0.08f, 3f, Color.FromHex("#6d4428"));
        Box(x, 1.3f, z - 2.3f, 0.1f, 2.6f, 0.1f, Pole);
        Box(x, 2.6f, z - 2.3f, 0.5f, 0.5f, 0.05f, Color.FromHex("#2c6fc0"));
    }
}
