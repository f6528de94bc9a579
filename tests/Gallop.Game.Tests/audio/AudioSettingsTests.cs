/*
 * Checks the path from the settings window through the saved preferences to the engine's volumes.
 * Sliders work in percent, while PlayerPrefs and Audio use fractions from 0 to 1, and mutes are
 * stored as 0 or 1 beside the volumes. A level is started first, which applies the saved values,
 * and the window is then opened through its GameManager. Changes in the window reach Audio and the
 * preferences through the Apply button, and Cancel drops them.
 */
using Gallop.Engine;
using Gallop.Game.Tests.Flow;

namespace Gallop.Game.Tests.Music;

public sealed class AudioSettingsTests : LevelTest
{
    /// <summary>
    /// Find throws with the path when the object is missing, so a renamed widget fails with a clear
    /// message.
    /// </summary>
    static Slider SliderAt(string name) => Find("Canvas/SettingsWindow/" + name).GetComponent<Slider>()!;
    static Toggle ToggleAt(string name) => Find("Canvas/SettingsWindow/" + name).GetComponent<Toggle>()!;

    [Fact]
    public void A_new_player_hears_music_at_70_and_effects_at_100_percent()
    {
        var gm = StartLevel();
        // Read before the window opens: the defaults have to apply from the level start alone.
        Assert.Equal((0.7f, 1f), (Audio.MusicVolume, Audio.EffectsVolume));
        gm.showSettingsWindow();
        Assert.Equal(70f, SliderAt("MusicVolumeSlider").Value);
        Assert.Equal("70 %", TextOf("Canvas/SettingsWindow/MusicVolumeSlider/ValueText"));
        Assert.Equal(100f, SliderAt("EffectsVolumeSlider").Value);
        Assert.False(ToggleAt("MusicMuteToggle").IsOn);
    }

    /// <summary>
    /// A mute silences the engine but leaves the saved volume alone: in the last row music at 90 %
    /// is heard as 0 while 0.9 is stored.
    /// </summary>
    [Theory]
    // music %, effects %, music muted, effects muted → engine volumes
    [InlineData(35f, 80f, false, false, 0.35f, 0.8f)]
    [InlineData(0f, 100f, false, true, 0f, 0f)]
    [InlineData(90f, 5f, true, false, 0f, 0.05f)]
    public void Applying_saves_the_volumes_and_mutes_and_sets_them_at_once(float music, float effects, bool musicMuted, bool effectsMuted,
        float heardMusic, float heardEffects)
    {
        var gm = StartLevel();
        gm.showSettingsWindow();
        SliderAt("MusicVolumeSlider").Value = music;
        SliderAt("EffectsVolumeSlider").Value = effects;
        ToggleAt("MusicMuteToggle").IsOn = musicMuted;
        ToggleAt("EffectsMuteToggle").IsOn = effectsMuted;
        // The label follows the slider before anything is applied.
        Assert.Equal($"{music} %", TextOf("Canvas/SettingsWindow/MusicVolumeSlider/ValueText"));
        Press("Canvas/SettingsWindow/ApplyButton");

        Assert.Equal(heardMusic, Audio.MusicVolume, 4);
        Assert.Equal(heardEffects, Audio.EffectsVolume, 4);
        // The fallback of -1 lies outside the stored range, so a key that was never written cannot
        // pass.
        Assert.Equal(music / 100f, PlayerPrefs.GetFloat("MusicVolume", -1f), 4);
        Assert.Equal(effects / 100f, PlayerPrefs.GetFloat("EffectsVolume", -1f), 4);
        Assert.Equal((musicMuted ? 1 : 0, effectsMuted ? 1 : 0), (PlayerPrefs.GetInt("MusicMuted", -1), PlayerPrefs.GetInt("EffectsMuted", -1)));

        // Opened again, the window shows what was saved, mute kept apart from the volume.
        gm.showSettingsWindow();
        Assert.Equal(music, SliderAt("MusicVolumeSlider").Value);
        Assert.Equal(musicMuted, ToggleAt("MusicMuteToggle").IsOn);
    }

    [Fact]
    public void Cancel_keeps_the_volumes_and_saved_values_out_of_range_read_as_the_nearest_bound()
    {
        // Saved before the level starts, because the volumes are taken from the preferences by the
        // time StartLevel returns. 7 is then heard as 1 and -2 as 0.
        PlayerPrefs.SetFloat("MusicVolume", 7f);
        PlayerPrefs.SetFloat("EffectsVolume", -2f);
        PlayerPrefs.Save();
        var gm = StartLevel();
        Assert.Equal((1f, 0f), (Audio.MusicVolume, Audio.EffectsVolume));
        gm.showSettingsWindow();
        SliderAt("MusicVolumeSlider").Value = 10f;
        Press("Canvas/SettingsWindow/CancelButton");
        Assert.Equal(1f, Audio.MusicVolume);
        // The stored 7 is still there: neither reading it within bounds nor cancelling writes a
        // corrected value back.
        Assert.Equal(7f, PlayerPrefs.GetFloat("MusicVolume", -1f));
    }
}
