namespace Gallop.Engine;

/// <summary>Scene-wide look: ambient light and distance fog. Scene builders set these.</summary>
public static class RenderSettings
{
    internal sealed class State
    {
        internal Color AmbientLight = new(0.4f, 0.4f, 0.45f);
        internal bool Fog = true;
        internal Color FogColor = new(0.7f, 0.8f, 0.9f);
        internal float FogStartDistance = 150f;
        internal bool Shadows = true;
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

    public static bool Shadows
    {
        get => S.Shadows;
        set => S.Shadows = value;
    }
}
