using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// A level's sky from its theme: a gradient from a deeper zenith down to the fog colour at the horizon,
/// the sun by day and at dusk (large and glowing low in the evening), the moon and stars at night, a hidden
/// sun in a storm, and the theme's skyline of hills, mountains or city along the horizon.
/// </summary>
public static class SkyDome
{
    static readonly Color DayZenith = Color.FromHex("#3d7fd6");
    static readonly Color DuskZenith = Color.FromHex("#3c4a86");
    static readonly Color NightZenith = Color.FromHex("#03071a");

    public static Sky For(LevelTheme theme, int seed)
    {
        var storm = theme.SunIntensity < 0.7f && theme.Time == DayTime.Day;
        var sky = new Sky
        {
            Horizon = theme.Fog,
            Below = theme.Fog,
            Skyline = Horizon.Build(theme, seed),
        };
        switch (theme.Time)
        {
            case DayTime.Day:
                sky.Zenith = Color.Lerp(theme.Sky, storm ? theme.Sky * 0.8f : DayZenith, 0.55f).WithAlpha(1f);
                sky.BodyColor = Color.Lerp(theme.Sun, Color.White, 0.5f);
                sky.BodySize = storm ? 0f : 1.6f;
                sky.Glow = storm ? 0.08f : 0.35f;
                sky.SkylineHaze = storm ? 0.7f : 0.5f;
                break;
            case DayTime.Dusk:
                sky.Zenith = Color.Lerp(theme.Sky, DuskZenith, 0.7f).WithAlpha(1f);
                sky.BodyColor = Color.FromHex("#ffd89a");
                sky.BodySize = 2.4f;
                sky.Glow = 0.75f;
                sky.SkylineHaze = 0.45f;
                break;
            default:
                sky.Zenith = NightZenith;
                sky.Body = SkyBody.Moon;
                sky.BodyColor = Color.FromHex("#e9edf7");
                sky.BodySize = 1.4f;
                sky.Glow = 0.22f;
                sky.Stars = 1f;
                sky.SkylineHaze = 0.35f;
                break;
        }
        return sky;
    }
}
