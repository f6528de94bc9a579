using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The few shared materials the scenery is drawn with; the colours live in the meshes' vertices.</summary>
public static class SceneryMaterials
{
    static Material? _solid, _glow, _gold;

    /// <summary>Lit, vertex-coloured scenery.</summary>
    public static Material Solid => _solid ??= new Material("Scenery", Color.White);

    /// <summary>Things that shine by themselves: lamps and windows after dark, signs.</summary>
    public static Material Glow => _glow ??= new Material("SceneryGlow", Color.White) { Unlit = true };

    /// <summary>Gleaming finds (secrets, coins).</summary>
    public static Material Gold => _gold ??= new Material("Gold", Color.White) { Unlit = true };
}
