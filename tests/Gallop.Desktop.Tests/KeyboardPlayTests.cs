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

    /// <summary>How long one step waits for its screen; a loaded machine takes several times the usual.</summary>
    const int StepSeconds = 40;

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
            var log = Path.Combine(dir.FullName, "game.log");
            // Each key waits for the line --verbose prints once its screen has the focus where the key
            // is meant for, so a slow machine only makes the run longer. Enter: Play, then Ride!; in the
            // running level Escape pauses; Up twice goes round from Resume to Main Menu (on any other
            // screen those keys lead elsewhere, and the game would not quit); Escape on the main menu
            // asks, Enter says Yes.
            var script = $$"""
                log="{{log}}"; seen=0
                "{{dotnet}}" "{{game}}" --data-dir "{{dir.FullName}}/data" --fps 30 --verbose >"$log" 2>&1 & game=$!
                # Waits for a line of the game's output after the one the last wait found that matches $1
                # (a whole line); stops the run saying which when the game ends first or it takes too long.
                expect() {
                  local end=$((SECONDS + {{StepSeconds}})) at
                  while :; do
                    at=$(awk -v from="$seen" -v want="^($1)\$" 'NR > from && $0 ~ want { print NR; exit }' "$log")
                    if [ -n "$at" ]; then seen=$at; return; fi
                    kill -0 $game 2>/dev/null || { echo "the game ended while waiting for '$1'" >&2; exit 97; }
                    [ $SECONDS -lt $end ] || { echo "waited {{StepSeconds}} s for '$1'" >&2; kill $game; exit 98; }
                    sleep 0.1
                  done
                }
                tap() { xdotool key "$1"; }
                timeout {{StepSeconds}} xdotool search --sync --name '^Gallop$' >/dev/null || { echo "waited {{StepSeconds}} s for the window" >&2; kill $game; exit 98; }
                xdotool mousemove 1270 10
                expect 'scene BusSelect'; expect 'focus PlayButton'; tap Return
                expect 'scene VehicleMenu'; expect 'focus RideButton'; tap Return
                expect 'scene Game'; expect 'level Running'; tap Escape
                expect 'level Paused'; expect 'focus CloseButton'; tap Up
                expect 'focus .+'; tap Up
                expect 'focus SelectBusButton'; tap Return
                expect 'scene BusSelect'; expect 'focus PlayButton'; tap Escape
                expect 'window QuitDialog'; expect 'focus YesButton'; tap Return
                for ((i = 0; i < {{StepSeconds}} * 10; i++)); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
                kill -0 $game 2>/dev/null && { echo "waited {{StepSeconds}} s for the game to quit after Yes" >&2; kill $game; exit 98; }
                wait $game
                """;
            var psi = new ProcessStartInfo(Xvfb.RunPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script]) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var errors = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            string GameOutput() => File.Exists(log) ? File.ReadAllText(log) : "(the game wrote nothing)";
            // Every step ends itself; this is the backstop should the script itself hang.
            if (!p.WaitForExit(TimeSpan.FromSeconds(StepSeconds * 8)))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail($"the keys did not get through in {StepSeconds * 8} s\n--- the game's output:\n{GameOutput()}");
            }
            p.WaitForExit(); // the output is read to its end
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {errors.Result}{stdout.Result}\n--- the game's output:\n{GameOutput()}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
