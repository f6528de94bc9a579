using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The level's sky, fog and light: applied at start to the scene's render settings, the main camera's
/// background and the scene's lights (a sun of its own when the scene has none). Also starts the level's
/// ambient sound, if it carries one.
/// </summary>
public sealed class LevelAtmosphere : Behaviour
{
    public Color skyColor = new(0.55f, 0.75f, 0.92f);
    public Color fogColor = new(0.7f, 0.8f, 0.9f);
    public float fogStart = 140f;
    public Color ambientLight = new(0.45f, 0.47f, 0.52f);
    public Color sunColor = Color.White;
    public float sunIntensity = 1f;
    /// <summary>The direction the level's sun or moon shines in; null keeps the scene's own.</summary>
    public System.Numerics.Quaternion? sunRotation;
    /// <summary>The level's sky (gradient, sun or moon, stars, skyline); null leaves the camera's background colour.</summary>
    public Sky? sky;
    bool ambianceStarted;

    protected override void Start()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.AmbientLight = ambientLight;
        RenderSettings.Sky = sky;
        // Shadows are spent on the road and its roadside, not on fields far to either side.
        RenderSettings.ShadowHalfWidth = 40f;
        if (Camera.Main is { } camera) camera.BackgroundColor = skyColor;
        if (Light.AllLights.Count == 0)
        {
            var sun = new GameObject("Sun", Transform);
            sun.Transform.Rotation = Quat.Euler(50f, 30f, 0f);
            sun.AddComponent<Light>(l => l.Shadows = true);
        }
        foreach (var light in Light.AllLights)
        {
            light.Color = sunColor;
            light.Intensity = sunIntensity;
            if (sunRotation is { } rotation) light.Transform.Rotation = rotation;
        }
    }

    protected override void OnDestroy()
    {
        // The sky belongs to this level: the next scene brings its own or none.
        if (sky is not null && ReferenceEquals(RenderSettings.Sky, sky)) RenderSettings.Sky = null;
    }

    protected override void Update()
    {
        // The crowd ambience starts once its own component has found its audio source.
        if (ambianceStarted) return;
        ambianceStarted = true;
        GetComponentInChildren<BusAmbiance>()?.playDefaultAmbiance();
    }
}
