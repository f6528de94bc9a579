using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The six settings of the settings window, as saved: steering sensitivity, control type (0 tilt,
/// 1 buttons, 2 wheel), traffic density and drawing distance (whole numbers), speed unit (1 km/h,
/// 2 mph) and shadows (1 on, 0 off).
/// </summary>
public readonly record struct GameSettings(float SteeringSensitivity, int ControlType, int TrafficDensity, int DrawDistance,
    int SpeedDisplay, int Shadows)
{
    /// <summary>The saved settings; the traffic density defaults to the level's own default.</summary>
    public static GameSettings Load(int defaultTrafficDensity) => new(
        SaveKeys.SteeringSensitivity.Read(),
        SaveKeys.SteeringControlType.Read(),
        PlayerPrefs.GetInt(SaveKeys.TrafficDensity.Name, defaultTrafficDensity),
        SaveKeys.DrawDistance.Read(),
        SaveKeys.SpeedDisplay.Read(),
        SaveKeys.Shadows.Read());

    /// <summary>
    /// The settings the window's controls hold: the sliders' values (density and distance cut toward
    /// zero), the buttons control type if its toggle is on, else the wheel if that one is, else tilt.
    /// </summary>
    public static GameSettings FromControls(float sensitivity, float density, float distance, bool mph,
        bool buttonsOn, bool wheelOn, bool shadowsOn) =>
        new(sensitivity, buttonsOn ? 1 : wheelOn ? 2 : 0, (int)density, (int)distance, mph ? 2 : 1, shadowsOn ? 1 : 0);

    /// <summary>Saves all six together, in one transaction.</summary>
    public void Save()
    {
        SaveKeys.SteeringSensitivity.Write(SteeringSensitivity);
        SaveKeys.SteeringControlType.Write(ControlType);
        SaveKeys.TrafficDensity.Write(TrafficDensity);
        SaveKeys.DrawDistance.Write(DrawDistance);
        SaveKeys.SpeedDisplay.Write(SpeedDisplay);
        SaveKeys.Shadows.Write(Shadows);
        PlayerPrefs.Save();
    }
}
