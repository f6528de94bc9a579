namespace Gallop.Engine;

/// <summary>What shines in a sky: the sun by day, the moon by night.</summary>
public enum SkyBody { Sun, Moon }

/// <summary>
/// A sky drawn behind the world wherever nothing else is: a colour gradient from the zenith down to the
/// horizon (and on below it), the sun or the moon where the scene's main light comes from, with a glow
/// round it, stars at night, and a skyline of distant silhouettes (hills, mountains, a city) that stays at
/// the horizon however far the viewer travels. <see cref="RenderSettings.Sky"/> holds the scene's sky.
/// </summary>
public sealed class Sky
{
    public Color Zenith { get; set; } = new(0.3f, 0.55f, 0.9f);
    /// <summary>The colour at the horizon; the fog colour, so that far ground melts into the sky.</summary>
    public Color Horizon { get; set; } = new(0.7f, 0.8f, 0.9f);
    /// <summary>The colour below the horizon (seen past the end of the ground).</summary>
    public Color Below { get; set; } = new(0.7f, 0.8f, 0.9f);
    public SkyBody Body { get; set; } = SkyBody.Sun;
    public Color BodyColor { get; set; } = new(1f, 0.97f, 0.88f);
    /// <summary>The sun's or moon's angular radius in degrees; 0 hides it (behind clouds).</summary>
    public float BodySize { get; set; } = 1.5f;
    /// <summary>How strongly the sky glows round the sun or moon, 0 to 1.</summary>
    public float Glow { get; set; } = 0.35f;
    /// <summary>How many stars show, 0 (none) to 1.</summary>
    public float Stars { get; set; }
    /// <summary>
    /// Distant silhouettes in metres round the viewer (y up from the eye's height), drawn at the horizon
    /// behind everything else in the world and moved with the viewer; null for none.
    /// </summary>
    public Mesh? Skyline { get; set; }
    /// <summary>How far the skyline fades into the horizon colour at its foot, 0 to 1 (less towards its top).</summary>
    public float SkylineHaze { get; set; } = 0.55f;
}
