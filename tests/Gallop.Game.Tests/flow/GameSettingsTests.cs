/*
 * Covers both directions of GameSettings: from window controls to stored values, and through
 * PlayerPrefs and back. The record holds plain numbers, so whole records can be compared at once.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

public sealed class GameSettingsTests : GameTestBase
{
    /// <summary>
    /// Cutting toward zero differs from rounding down below zero: -0.5 becomes 0 and -1.5 becomes
    /// -1. Control type is 0 for tilt, 1 for buttons, 2 for the wheel; unit is 1, or 2 for mph.
    /// </summary>
    [Theory]
    // sensitivity, density, distance, mph, buttons, wheel, shadows -> control type, density, distance, unit, shadows
    [InlineData(1.5f, 10f, 500f, false, true, false, false, 1, 10, 500, 1, 0)]
    [InlineData(0.5f, 3.9f, 899.99f, true, false, true, true, 2, 3, 899, 2, 1)]  // sliders cut toward zero
    [InlineData(1f, 1f, 100f, false, false, false, false, 0, 1, 100, 1, 0)]      // neither buttons nor wheel: tilt
    [InlineData(1f, 1f, 100f, false, true, true, false, 1, 1, 100, 1, 0)]        // buttons win over the wheel
    [InlineData(1f, -0.5f, -1.5f, false, true, false, false, 1, 0, -1, 1, 0)]
    public void The_window_controls_give_the_settings_to_save(float sensitivity, float density, float distance, bool mph,
        bool buttons, bool wheel, bool shadows, int type, int savedDensity, int savedDistance, int unit, int savedShadows)
    {
        var settings = GameSettings.FromControls(sensitivity, density, distance, mph, buttons, wheel, shadows);
        Assert.Equal(new GameSettings(sensitivity, type, savedDensity, savedDistance, unit, savedShadows), settings);
    }

    [Fact]
    public void Saved_settings_read_back_in_one_commit_and_defaults_fill_what_is_missing()
    {
        // Must come before Save, while the store still lacks these keys.
        Assert.Equal(new GameSettings(1f, 1, 7, 500, 1, 0), GameSettings.Load(defaultTrafficDensity: 7));
        var commits = 0;
        PlayerPrefs.Store.Committed += () => commits++;
        var settings = new GameSettings(0.8f, 2, 4, 700, 2, 1);
        settings.Save();
        Assert.Equal(1, commits);
        // A different default is passed on purpose: reading back 4 shows that density came from
        // the store.
        Assert.Equal(settings, GameSettings.Load(defaultTrafficDensity: 10));
    }
}
