/*
 * Runs the built game on a virtual screen against a data folder prepared to be bad or busy, and
 * judges it from outside by exit code, printed output and, in the first test, a pixel of its
 * screenshot. Each test owns a temporary directory. It is deleted in a finally block, after the
 * game has exited or been killed for running too long.
 */
using Gallop.Engine;

namespace Gallop.Desktop.Tests;

public class WindowMessageScreenTests
{
    [XvfbFact]
    public void A_damaged_save_is_reported_in_the_window_over_the_menu()
    {
        var dir = Directory.CreateTempSubdirectory("gallop-damaged-");
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(dir.FullName, "data"));
            // Text under the store's own file name makes the game find a save that exists but
            // cannot be opened as a database.
            File.WriteAllText(Path.Combine(data.FullName, KeyValueStore.FileName), "this is not a database, it is a shopping list");
            var shot = Path.Combine(dir.FullName, "menu.png");
            var (code, output) = Xvfb.RunGame(TimeSpan.FromMinutes(2),
                "--scene", "BusSelect", "--frames", "30", "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.Contains("could not be read", output);

            // The message's dark red panel across the top centre of the picture.
            var png = Png.Read(shot);
            var panel = png[640, 30];
            Assert.True(panel.R > 90 && panel.G < 60 && panel.B < 60, $"top centre {panel}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void A_second_copy_says_in_the_window_that_the_save_is_in_use_and_exits_with_2()
    {
        var dir = Directory.CreateTempSubdirectory("gallop-in-use-");
        try
        {
            // Held open by the test process while the game runs, and disposed on leaving the try
            // block, before the folder is deleted.
            using var first = KeyValueStore.Open(dir.FullName);
            var (code, output) = Xvfb.RunGame(TimeSpan.FromMinutes(2), "--scene", "BusSelect", "--frames", "30", "--data-dir", dir.FullName);
            Assert.True(code == 2, $"exit code {code}:\n{output}");
            Assert.Contains("in use by another running copy", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
