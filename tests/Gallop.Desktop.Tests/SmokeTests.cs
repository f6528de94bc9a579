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
