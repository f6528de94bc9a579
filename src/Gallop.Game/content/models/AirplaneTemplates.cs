/*
 * Supplies two airplane templates, each of which builds a game object around a mesh merged from a
 * few simple solids. A template's delegate takes its mesh from a static field, filling the field
 * first if it is empty, and Build adds the renderer, the looping sound and the flying component.
 * Prepare fills the same fields early, so a template run after it finds its mesh ready; without
 * that call the first airplane still appears, but pays for the building itself.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The airplanes that may cross a level's sky: built facing +z, flown by <see cref="AIAirplane"/>.</summary>
public static class AirplaneTemplates
{
    static Mesh? _airliner, _propeller;

    public static readonly ObjectTemplate Airliner = new("Airliner", () => Build("Airliner", _airliner ??= BuildAirliner(), 6f));
    public static readonly ObjectTemplate Propeller = new("Propeller", () => Build("Propeller", _propeller ??= BuildPropeller(), 2.2f));

    /// <summary>Builds the models and the engine sound now, at level creation, so the airplane's arrival creates only the airplane.</summary>
    public static void Prepare()
    {
        _airliner ??= BuildAirliner();
        _propeller ??= BuildPropeller();
        // On the GPU with the level, not when the airplane turns up.
        MeshRenderer.Preload(_airliner);
        MeshRenderer.Preload(_propeller);
        // Only the read matters here, so the value is discarded; Build reads the same clip later.
        _ = CarSounds.Airplane;
    }

    static GameObject Build(string name, Mesh mesh, float scale)
    {
        var plane = new GameObject(name);
        plane.Transform.LocalScale = new Vector3(scale);
        plane.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = SceneryMaterials.Solid; r.CastShadows = false; });
        plane.AddComponent<AudioSource>(a => { a.Clip = CarSounds.Airplane; a.Loop = true; a.Volume = 0.2f; a.PlayOnAwake = true; });
        plane.AddComponent<AIAirplane>();
        return plane;
    }

    static Mesh BuildAirliner()
    {
        var b = new MeshBuilder();
        var white = Color.FromHex("#f2f4f7");
        var blue = Color.FromHex("#1f5fae");
        // Matrices apply left to right: the upright cylinder is stretched to 8 long, then tipped
        // so its length lies along z.
        b.AddCylinder(Matrix4x4.CreateScale(1f, 8f, 1f) * Matrix4x4.CreateRotationX(MathF.PI / 2f), white, 8);
        // 4.6 is half the fuselage (4) plus half the cone (0.6), so a cone centred on its origin
        // meets the fuselage's front end.
        b.AddCone(Matrix4x4.CreateScale(1f, 1.2f, 1f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 4.6f), white, 8);
        b.AddBox(new Vector3(0f, -0.1f, 0.3f), new Vector3(9f, 0.12f, 1.5f), Color.FromHex("#c9ced6"));
        b.AddBox(new Vector3(0f, 0.1f, -3.6f), new Vector3(3.2f, 0.1f, 0.8f), Color.FromHex("#c9ced6"));
        b.AddBox(new Vector3(0f, 1.1f, -3.6f), new Vector3(0.12f, 1.8f, 1f), blue);
        // At 1.02 wide against a fuselage 1 across, the stripe shows 0.01 on either side.
        b.AddBox(new Vector3(0f, 0.15f, 0.5f), new Vector3(1.02f, 0.2f, 6f), blue);
        foreach (var s in new[] { -1f, 1f })
            b.AddCylinder(Matrix4x4.CreateScale(0.45f, 1.2f, 0.45f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(s * 2.2f, -0.45f, 0.8f), Color.FromHex("#9aa1ab"), 6);
        return b.Build("Airliner");
    }

    static Mesh BuildPropeller()
    {
        var b = new MeshBuilder();
        var red = Color.FromHex("#c0392b");
        b.AddCylinder(Matrix4x4.CreateScale(0.9f, 5f, 0.9f) * Matrix4x4.CreateRotationX(MathF.PI / 2f), red, 6);
        b.AddBox(new Vector3(0f, 0.4f, 0.6f), new Vector3(7f, 0.1f, 1.1f), Color.FromHex("#f3f3f3"));
        b.AddBox(new Vector3(0f, 0.1f, -2.2f), new Vector3(2.2f, 0.08f, 0.6f), Color.FromHex("#f3f3f3"));
        b.AddBox(new Vector3(0f, 0.7f, -2.2f), new Vector3(0.1f, 1.1f, 0.7f), red);
        // The propeller is part of the one mesh, so it cannot turn separately from the airplane.
        b.AddBox(new Vector3(0f, 0f, 2.6f), new Vector3(2.2f, 0.15f, 0.05f), Color.FromHex("#333333"));
        return b.Build("Propeller");
    }
}
