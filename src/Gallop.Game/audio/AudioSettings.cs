using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The music and effects volumes (0..1) and their mute switches, as saved, and their rows in the
/// settings window: a 0–100 % slider and a mute box each.
/// </summary>
public readonly record struct AudioSettings(float MusicVolume, float EffectsVolume, bool MusicMuted, bool EffectsMuted)
{
    public static AudioSettings Load() => new(
        Math.Clamp(SaveKeys.MusicVolume.Read(), 0f, 1f),
        Math.Clamp(SaveKeys.EffectsVolume.Read(), 0f, 1f),
        SaveKeys.MusicMuted.Read() == 1,
        SaveKeys.EffectsMuted.Read() == 1);

    /// <summary>Sets the engine's music and effects volumes from the saved settings.</summary>
    public static void ApplySaved() => Load().Apply();

    public void Apply()
    {
        Audio.MusicVolume = MusicMuted ? 0f : MusicVolume;
        Audio.EffectsVolume = EffectsMuted ? 0f : EffectsVolume;
    }

    /// <summary>Writes the four values; they reach storage with the caller's one save of the whole window.</summary>
    public void Write()
    {
        SaveKeys.MusicVolume.Write(MusicVolume);
        SaveKeys.EffectsVolume.Write(EffectsVolume);
        SaveKeys.MusicMuted.Write(MusicMuted ? 1 : 0);
        SaveKeys.EffectsMuted.Write(EffectsMuted ? 1 : 0);
    }

    // ---- the settings window's rows ----

    const string MusicSlider = "MusicVolumeSlider", EffectsSlider = "EffectsVolumeSlider";
    const string MusicMute = "MusicMuteToggle", EffectsMute = "EffectsMuteToggle";

    /// <summary>The value labels follow their sliders.</summary>
    public static void Wire(GameObject window)
    {
        foreach (var name in new[] { MusicSlider, EffectsSlider })
        {
            var slider = Slider(window, name);
            var label = Label(window, name);
            slider.OnValueChanged.AddListener(v => label.Content = Percent(v));
        }
    }

    /// <summary>Puts the saved values in the window's controls.</summary>
    public void Show(GameObject window)
    {
        Set(window, MusicSlider, MusicVolume);
        Set(window, EffectsSlider, EffectsVolume);
        Toggle(window, MusicMute).IsOn = MusicMuted;
        Toggle(window, EffectsMute).IsOn = EffectsMuted;
    }

    /// <summary>What the window's controls hold.</summary>
    public static AudioSettings FromWindow(GameObject window) => new(
        Slider(window, MusicSlider).Value / 100f,
        Slider(window, EffectsSlider).Value / 100f,
        Toggle(window, MusicMute).IsOn,
        Toggle(window, EffectsMute).IsOn);

    static void Set(GameObject window, string name, float volume)
    {
        var slider = Slider(window, name);
        slider.Value = MathF.Round(volume * 100f);
        Label(window, name).Content = Percent(slider.Value);
    }

    static string Percent(float value) => value.ToString("0", CultureInfo.InvariantCulture) + " %";

    static Slider Slider(GameObject window, string name) => window.Transform.Find(name)!.GameObject.GetComponent<Slider>()!;

    static Text Label(GameObject window, string name) => window.Transform.Find(name + "/ValueText")!.GameObject.GetComponent<Text>()!;

    static Toggle Toggle(GameObject window, string name) => window.Transform.Find(name)!.GameObject.GetComponent<Toggle>()!;
}
