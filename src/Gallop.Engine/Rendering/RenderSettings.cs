namespace Gallop.Engine;

/// <summary>Scene-wide look: ambient light, distance fog and shadows. Scene builders set these.</summary>
public static class RenderSettings
{
    internal sealed class State
    {
        internal Color AmbientLight = new(0.4f, 0.4f, 0.45f);
        internal bool Fog = true;
        internal Color FogColor = new(0.7f, 0.8f, 0.9f);
        internal float FogStartDistance = 150f;
        internal bool Shadows = true;
        internal float ShadowDistance = 100f;
        internal float ShadowHalfWidth = float.PositiveInfinity;
        internal Sky? Sky;
    }

    static State S => EngineContext.Current.Look;

    public static Color AmbientLight
    {
        get => S.AmbientLight;
        set => S.AmbientLight = value;
    }

    public static bool Fog
    {
        get => S.Fog;
        set => S.Fog = value;
    }

    public static Color FogColor
    {
        get => S.FogColor;
        set => S.FogColor = value;
    }

    /// <summary>Fog starts at this distance and is full at the camera's far plane.</summary>
    public static float FogStartDistance
    {
        get => S.FogStartDistance;
        set => S.FogStartDistance = value;
    }

    /// <summary>The sky drawn behind the world; null clears to the camera's background colour instead.</summary>
    public static Sky? Sky
    {
        get => S.Sky;
        set => S.Sky = value;
    }

    /// <summary>Whether lights that cast shadows draw them (the player's "Shadows" setting).</summary>
    public static bool Shadows
    {
        get => S.Shadows;
        set => S.Shadows = value;
    }

    /// <summary>Shadows fall up to this far from the camera, fading out over the last stretch.</summary>
    public static float ShadowDistance
    {
        get => S.ShadowDistance;
        set => S.ShadowDistance = value;
    }

    /// <summary>
    /// Shadows fall only this far to either side of the camera (world x), so the shadow map's texels are
    /// spent on the stretch of road ahead rather than the whole width of the view.
    /// </summary>
    public static float ShadowHalfWidth
    {
        get => S.ShadowHalfWidth;
        set => S.ShadowHalfWidth = value;
    }
}
