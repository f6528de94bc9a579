/*
 * Lays out the driving field once, when CarKitScene.Build calls Build ahead of creating the car.
 * Build holds the layout as fixed coordinates and passes each obstacle to Block or Ramp, which
 * give a new GameObject a collider and a mesh of the same size around its own origin, so the
 * transform moves both together. The driving surface is y = 0. Exit markers come before the pads,
 * since a pad is handed the Transform of its exit.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The car kit's test ground: a chequered field inside low walls, a jump with its landing, a steep
/// kicker, a row of bumps, a banked slope and two teleport pads that send the car across the field.
/// </summary>
internal static class CarKitGround
{
    const float Half = CarKitScene.GroundHalfSize;
    /// <summary>
    /// Must divide Half * 2 evenly: 300 / 10 gives 30 tiles a side. With a remainder, the last
    /// tiles would overhang the collider.
    /// </summary>
    const float Cell = 10f;

    public static void Build()
    {
        var ground = new GameObject("Ground");
        // A box 1 high centred at -0.5 has its top at y = 0. The field mesh is local to this
        // object, so its height 0.5 is world 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(Half * 2f, 1f, Half * 2f));
        var field = new MeshBuilder();
        for (var x = -Half; x < Half; x += Cell)
            for (var z = -Half; z < Half; z += Cell)
            {
                // Adding Half keeps both indices at zero or above, so the cast rounds down. Tile
                // (0, 1) sums to 1, which is odd and takes the darker green.
                var even = ((int)((x + Half) / Cell) + (int)((z + Half) / Cell)) % 2 == 0;
                var color = even ? new Color(0.42f, 0.58f, 0.34f) : new Color(0.38f, 0.53f, 0.3f);
                field.AddPlane(Matrix4x4.CreateScale(Cell, 1f, Cell) * Matrix4x4.CreateTranslation(x + Cell * 0.5f, 0.5f, z + Cell * 0.5f), color);
            }
        // a start line and a lane to the jump
        field.AddPlane(Matrix4x4.CreateScale(8f, 1f, 0.4f) * Matrix4x4.CreateTranslation(0f, 0.51f, 4f), Color.White);
        // Raised 0.005 over the tiles so the two surfaces don't flicker. It spans z 7 to 37,
        // ending 5 short of the jump's foot.
        field.AddPlane(Matrix4x4.CreateScale(6f, 1f, 30f) * Matrix4x4.CreateTranslation(0f, 0.505f, 22f), new Color(0.35f, 0.35f, 0.37f));
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = field.Build("CarKit field"); r.SharedMaterial = new Material("CarKit field", Color.White); });

        var rampColor = new Color(0.85f, 0.6f, 0.2f);
        Ramp("Jump", new Vector3(0f, 0f, 42f), 0f, 10f, 6f, 12f, rampColor);
        // Turned round to rise towards the jump. The jump's lip is near z 51.8 at height 2.08,
        // this one's top edge near z 58.1 at height 1.95, so the car must clear about 6.4.
        Ramp("Landing", new Vector3(0f, 0f, 72f), 180f, 14f, 6f, 8f, rampColor);
        Ramp("Kicker", new Vector3(-40f, 0f, 30f), 0f, 4f, 5f, 20f, new Color(0.85f, 0.3f, 0.2f));
        Ramp("Slope", new Vector3(45f, 0f, 20f), 90f, 20f, 12f, 8f, new Color(0.7f, 0.65f, 0.55f));
        // Each bump is sunk 0.065 into the ground and stands 0.185 above it.
        for (var i = 0; i < 6; i++)
            Block("Bump" + i, new Vector3(-40f, 0.06f, 60f + i * 3f), new Vector3(6f, 0.25f, 0.5f), 0f, new Color(0.9f, 0.85f, 0.2f));

        var wallColor = new Color(0.6f, 0.6f, 0.65f);
        Block("Wall North", new Vector3(0f, 0.75f, Half), new Vector3(Half * 2f, 1.5f, 1f), 0f, wallColor);
        Block("Wall South", new Vector3(0f, 0.75f, -Half), new Vector3(Half * 2f, 1.5f, 1f), 0f, wallColor);
        Block("Wall East", new Vector3(Half, 0.75f, 0f), new Vector3(1f, 1.5f, Half * 2f), 0f, wallColor);
        Block("Wall West", new Vector3(-Half, 0.75f, 0f), new Vector3(1f, 1.5f, Half * 2f), 0f, wallColor);

        var exitA = Marker("Teleport Exit A", new Vector3(60f, 0f, 90f));
        var exitB = Marker("Teleport Exit B", new Vector3(-20f, 0f, -10f));
        // Each exit lies 20 along z from the other pad, well outside its 5-wide trigger, so an
        // arriving car isn't sent straight back.
        Pad("Teleport Pad A", new Vector3(-20f, 0f, 10f), exitA);
        Pad("Teleport Pad B", new Vector3(60f, 0f, 110f), exitB);
    }

    /// <summary>A solid box on the ground turned by a yaw.</summary>
    static void Block(string name, Vector3 center, Vector3 size, float yaw, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>(c => c.Size = size);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, size, color).Build(name); r.SharedMaterial = new Material(name, Color.White); });
    }

    /// <summary>
    /// A ramp rising at <paramref name="degrees"/> along its heading, its low edge flush with the ground
    /// at <paramref name="foot"/>.
    /// </summary>
    static void Ramp(string name, Vector3 foot, float yaw, float length, float width, float degrees, Color color)
    {
        const float thickness = 1f;
        var a = degrees * Mathf.Deg2Rad;
        var heading = Quat.Euler(0f, yaw, 0f);
        // A negative pitch lifts the +Z end, matching the upward slope direction used for the
        // centre below.
        var tilt = Quat.Euler(-degrees, 0f, 0f);
        // centre of the slab: half its length up the slope, half its thickness below the surface
        var alongSlope = new Vector3(0f, MathF.Sin(a), MathF.Cos(a)) * (length * 0.5f);
        var belowSurface = new Vector3(0f, -MathF.Cos(a), MathF.Sin(a)) * (thickness * 0.5f);
        var go = new GameObject(name);
        go.Transform.Position = foot + Vector3.Transform(alongSlope + belowSurface, heading);
        // Tilt applies first, then heading. Swapped, a ramp with a yaw of 90 would roll sideways
        // instead of climbing.
        go.Transform.Rotation = heading * tilt;
        var size = new Vector3(width, thickness, length);
        go.AddComponent<BoxCollider>(c => c.Size = size);
        var mb = new MeshBuilder().AddBox(Vector3.Zero, size, color);
        // Four thin stripes at fifths of the length, resting on the top face: for length 10, at
        // -3, -1, 1 and 3.
        for (var s = 1; s < 5; s++)
            mb.AddBox(new Vector3(0f, thickness * 0.5f + 0.005f, -length * 0.5f + length * s / 5f), new Vector3(width, 0.01f, 0.3f), Color.White);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build(name); r.SharedMaterial = new Material(name, Color.White); });
    }

    /// <summary>
    /// Draws a flat ring without a collider, so cars drive through it, and returns the Transform a
    /// pad uses as its destination.
    /// </summary>
    static Transform Marker(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var mb = new MeshBuilder();
        var ring = new Color(0.75f, 0.4f, 1f);
        for (var i = 0; i < 16; i++)
        {
            var yaw = i * 360f / 16f;
            // Scale, push out to radius 3.2, then rotate about the centre. Sixteen pieces 1.3 wide
            // slightly exceed the circumference of about 20.1, so the ring closes.
            mb.AddBox(Matrix4x4.CreateScale(1.3f, 0.05f, 0.25f) * Matrix4x4.CreateTranslation(0f, 0.03f, 3.2f) * Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad), ring);
        }
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build(name); r.SharedMaterial = new Material(name, Color.White) { Unlit = true }; });
        return go.Transform;
    }

    static void Pad(string name, Vector3 at, Transform dest)
    {
        var go = new GameObject(name);
        // Raised by 1 so the 2-high trigger spans y 0 to 2. The mesh offsets below are local,
        // hence -0.97 for a plate resting on the ground.
        go.Transform.Position = at + new Vector3(0f, 1f, 0f);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(5f, 2f, 5f); c.IsTrigger = true; });
        go.AddComponent<JTeleport>(t => t.dest = dest);
        var glow = new Material(name, Color.White) { Unlit = true };
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, -0.97f, 0f), new Vector3(5f, 0.06f, 5f), new Color(0.55f, 0.2f, 0.85f));
        mb.AddBox(new Vector3(0f, -0.935f, 0f), new Vector3(3.6f, 0.02f, 3.6f), new Color(0.85f, 0.6f, 1f));
        foreach (var (x, z) in new[] { (-2.4f, -2.4f), (2.4f, -2.4f), (-2.4f, 2.4f), (2.4f, 2.4f) })
            mb.AddBox(new Vector3(x, 0.1f, z), new Vector3(0.2f, 2.2f, 0.2f), new Color(0.7f, 0.45f, 1f));
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build(name); r.SharedMaterial = glow; });
    }
}
