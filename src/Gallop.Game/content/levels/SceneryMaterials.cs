using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The few shared materials the scenery is drawn with; the colours live in the meshes' vertices.</summary>
public static class SceneryMaterials
{
    static Material? _solid, _ground, _glow, _gold;

    /// <summary>Lit, vertex-coloured scenery.</summary>
    public static Material Solid => _solid ??= new Material("Scenery", Color.White);

    /// <summary>
    /// The ground and the road, lit and vertex-coloured like the scenery but drawn after everything that
    /// stands on them, so the ground hidden behind houses, cars and the horse is never shaded.
    /// </summary>
    public static Material Ground => _ground ??= new Material("Ground", Color.White) { RenderQueue = Material.DefaultQueue + 400 };

    /// <summary>Things that shine by themselves: lamps and windows after dark, signs.</summary>
    public static Material Glow => _glow ??= new Material("SceneryGlow", Color.White) { Unlit = true };

    /// <summary>Gleaming finds (secrets, coins).</summary>
    public static Material Gold => _gold ??= new Material("Gold", Color.White) { Unlit = true };
}
