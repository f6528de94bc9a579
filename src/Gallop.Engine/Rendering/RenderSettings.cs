namespace Gallop.Engine;

/// <summary>Scene-wide look: ambient light and distance fog. Scene builders set these.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f);
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);
    /// <summary>Fog starts at this distance and is full at the camera's far plane.</summary>
    public static float FogStartDistance { get; set; } = 150f;
    /// <summary>Whether lights that cast shadows draw them (the player's "Shadows" setting).</summary>
    public static bool Shadows { get; set; } = true;
    /// <summary>Shadows fall up to this far from the camera, fading out over the last stretch.</summary>
    public static float ShadowDistance { get; set; } = 100f;
    /// <summary>
    /// Shadows fall only this far to either side of the camera (world x), so the shadow map's texels are
    /// spent on the stretch of road ahead rather than the whole width of the view.
    /// </summary>
    public static float ShadowHalfWidth { get; set; } = float.PositiveInfinity;

    internal static void Reset()
    {
        AmbientLight = new(0.4f, 0.4f, 0.45f);
        Fog = true;
        FogColor = new(0.7f, 0.8f, 0.9f);
        FogStartDistance = 150f;
        Shadows = true;
        ShadowDistance = 100f;
        ShadowHalfWidth = float.PositiveInfinity;
    }
}
