using Gallop.Engine;

namespace Gallop.Desktop.Tests;

public class SmokeTests
{
    [XvfbFact]
    public void Showcase_runs_in_a_window_and_saves_what_it_drew()
    {
        var dir = Directory.CreateTempSubdirectory("gallop-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "showcase.png");
            var (code, output) = Xvfb.RunGame(TimeSpan.FromMinutes(2),
                "--scene", "Showcase", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot:\n{output}");

            var png = Png.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.CountColours(limit: 100) > 50, "the picture is (nearly) one flat colour");

            // The sky at the top and the orange button of the panel at the bottom left.
            var sky = png[640, 5];
            Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky}");
            var button = png[233, 473];
            Assert.True(button.R > 200 && button.G is > 110 and < 200 && button.B < 90, $"button {button}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

public class ShadowSmokeTests
{
    /// <summary>Grey pixels round the horse's hooves well darker than the open road near the camera.</summary>
    static int ShadedRoad(Png png)
    {
        var road = MedianBrightness(png, 300, 640, 980, 700);
        var count = 0;
        for (var y = 380; y < 500; y++)
            for (var x = 540; x < 740; x++)
            {
                var p = png[x, y];
                var grey = Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 18;
                if (grey && 0.299 * p.R + 0.587 * p.G + 0.114 * p.B < road * 0.8) count++;
            }
        return count;
    }

    static double MedianBrightness(Png png, int x0, int y0, int x1, int y1)
    {
        var values = new List<double>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = png[x, y];
                values.Add(0.299 * p.R + 0.587 * p.G + 0.114 * p.B);
            }
        values.Sort();
        return values[values.Count / 2];
    }

    static Png Ride(DirectoryInfo dir, int shadows)
    {
        var data = Path.Combine(dir.FullName, $"data{shadows}");
        Directory.CreateDirectory(data);
        using (var store = KeyValueStore.Open(data))
        {
            store.SetInt("SelectedLevel", 1);
            store.SetInt("CurrentLevelIndex", 1);
            store.SetInt("Shadows", shadows);
            store.Save();
        }
        var shot = Path.Combine(dir.FullName, $"shadows{shadows}.png");
        var (code, output) = Xvfb.RunGame(TimeSpan.FromMinutes(3),
            "--scene", "Game", "--autoplay", "--seed", "3", "--frames", "200", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        return Png.Read(shot);
    }

    [XvfbFact]
    public void The_horse_casts_a_shadow_on_the_road_only_with_shadows_on()
    {
        var dir = Directory.CreateTempSubdirectory("gallop-shadows-");
        try
        {
            var off = Ride(dir, 0);
            var on = Ride(dir, 1);
            // The first level's sun shines from behind on the right: the horse's shadow falls on the road
            // beside and ahead of its hooves (the camera keeps the horse in the middle), where no car drives.
            // Shadowed road is grey and clearly darker than the open road near the camera.
            var offShade = ShadedRoad(off);
            var onShade = ShadedRoad(on);
            Assert.True(onShade > 1000 && onShade > 4 * offShade, $"shaded road round the hooves: {onShade} pixels with shadows, {offShade} without");
            // Most of the open road in front of the camera is in the sun either way: no surface shadows itself.
            var sunOff = MedianBrightness(off, 300, 640, 980, 700);
            var sunOn = MedianBrightness(on, 300, 640, 980, 700);
            Assert.True(Math.Abs(sunOn - sunOff) < sunOff * 0.08, $"the road near the camera: {sunOn:0} with shadows, {sunOff:0} without");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
