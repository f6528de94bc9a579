using System.Diagnostics;

namespace Gallop.Desktop.Tests;

/// <summary>
/// The game in a real window played with the keyboard alone, every key a tap of zero length (pressed
/// and let go between two frames): from the start-up scene into a running level, back to the main
/// menu through the pause window, and out through the main menu's quit question.
/// </summary>
public class KeyboardPlayTests
{
    static readonly string? XdotoolPath = Find("xdotool");

    static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Where(d => d.Length > 0).Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    [XvfbFact]
    public void Keys_alone_play_into_a_level_and_back_to_the_main_menu()
    {
        if (XdotoolPath is null) return; // .ci/run installs it; without it there is nothing to type with
        var dir = Directory.CreateTempSubdirectory("gallop-keys-");
        try
        {
            var game = Path.Combine(AppContext.BaseDirectory, "Gallop.Desktop.dll");
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            // Enter: Play, then Ride!; in the level Escape pauses; Up twice goes round from Resume to
            // Main Menu (on any other screen those keys lead elsewhere, and the game would not quit);
            // Escape on the main menu asks, Enter says Yes.
            var script = $$"""
                "{{dotnet}}" "{{game}}" --data-dir "{{dir.FullName}}/data" --fps 30 & game=$!
                tap() { sleep "$2"; xdotool key "$1"; }
                timeout 30 xdotool search --sync --name '^Gallop$' >/dev/null; sleep 3; xdotool mousemove 1270 10
                tap Return 3; tap Return 4
                tap Escape 7; tap Up 1; tap Up 0.5; tap Return 0.5
                tap Escape 4; tap Return 1
                wait $game
                """;
            var psi = new ProcessStartInfo(Xvfb.RunPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script]) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(70)))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the game did not quit from the main menu: a key was lost or a screen did not follow the keys\n" + output.Result);
            }
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{stdout.Result}{output.Result}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
