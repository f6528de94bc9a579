/*
 * Checks the window's saved placement at two levels. The first theory calls WindowPlacement.Fit
 * with made-up monitors; the second writes settings to a store, runs the real game on a virtual
 * display, and compares the screenshot's size and the settings left behind.
 */
using Gallop.Desktop.Platform;
using Gallop.Engine;

namespace Gallop.Desktop.Tests.Platform;

public sealed class WindowPlacementTests
{
    static readonly MonitorArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    /// <summary>
    /// Placements are width, height, x, y and a flag that comes through unchanged. For the window
    /// hanging off the edge, 1000 + 1280 passes the left monitor's 1920, so x becomes 1920 - 1280 =
    /// 640, and y becomes 1080 - 720 = 360. A null position leaves the choice to the desktop.
    /// </summary>
    public static TheoryData<string, Placement, Placement> Fits() => new()
    {
        { "kept as it was", new(1024, 768, 100, 50, false), new(1024, 768, 100, 50, false) },
        { "too small: the minimum", new(500, 300, 100, 50, true), new(800, 600, 100, 50, true) },
        { "larger than its monitor: the monitor", new(4000, 3000, 0, 0, false), new(1920, 1080, 0, 0, false) },
        { "hanging off the edge: pulled on", new(1280, 720, 1000, 900, false), new(1280, 720, 640, 360, false) },
        { "on the second monitor: stays there", new(1600, 900, 2600, 100, false), new(1600, 900, 2600, 100, false) },
        { "off every monitor: the desktop places it", new(1280, 720, -5000, 9000, false), new(1280, 720, null, null, false) },
        { "never moved: the desktop places it", new(1280, 720, null, null, false), new(1280, 720, null, null, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_saved_placement_is_fitted_to_the_monitors_there_are(string why, Placement saved, Placement expected) =>
        Assert.True(expected == WindowPlacement.Fit(saved, [Left, Right]), why);

    [Theory]
    [InlineData(640, 480, 0, 800, 600)] // under the minimum: opens at the minimum, and remembers that
    [InlineData(900, 700, 0, 900, 700)]
    [InlineData(900, 700, 1, 1280, 720)] // full screen fills the screen; the window size to come back to stays
    public void The_window_opens_as_it_was_left_and_remembers_it(int width, int height, int fullScreen, int shownWidth, int shownHeight)
    {
        // Without a virtual display the case ends here and passes with nothing checked.
        if (!Xvfb.Available) return;
        var dir = Directory.CreateTempSubdirectory("gallop-window-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // The store is saved and closed before the game starts, because the game opens the
            // same directory.
            using (var store = KeyValueStore.Open(data))
            {
                store.SetInt("WindowWidth", width);
                store.SetInt("WindowHeight", height);
                store.SetInt("WindowFullScreen", fullScreen);
                store.Save();
            }
            var shot = Path.Combine(dir.FullName, "shot.png");
            var (code, output) = Xvfb.RunGameOn("1280x720", TimeSpan.FromMinutes(2),
                "--scene", "Showcase", "--frames", "30", "--screenshot", shot, "--data-dir", data);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var png = Png.Read(shot);
            Assert.Equal((shownWidth, shownHeight), (png.Width, png.Height));

            using var after = KeyValueStore.Open(data);
            // The default of -1 makes a missing setting fail the comparison. In the full-screen
            // case 900 by 700 must still be stored, not the 1280 by 720 that was shown.
            Assert.Equal((Math.Max(width, 800), Math.Max(height, 600), fullScreen),
                (after.GetInt("WindowWidth", -1), after.GetInt("WindowHeight", -1), after.GetInt("WindowFullScreen", -1)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
