namespace Gallop.Engine;

/// <summary>Scene-wide look: ambient light and distance fog. Scene builders set these.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f);
    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);
    /// <summary>Fog starts at this distance and is full at the camera's far plane.</summary>
    public static float FogStartDistance { get; set; } = 150f;
    public static bool Shadows { get; set; } = true;

    internal static void Reset()
    {
        AmbientLight = new(0.4f, 0.4f, 0.45f);
        Fog = true;
        FogColor = new(0.7f, 0.8f, 0.9f);
        FogStartDistance = 150f;
        Shadows = true;
    }
}
