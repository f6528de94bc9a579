/*
 * Checks the DebugTools shortcuts for the frame rate cap, screenshots, cursor lock and scene
 * restart. Press simulates one tap of a key, while Delete is held down separately as the modifier
 * where a shortcut needs it. Results are read from the engine's static state, such as Application,
 * Cursor and ScreenCapture, and from the recorded log.
 */
using System.Text.RegularExpressions;
using Gallop.Engine;

namespace Gallop.Game.Tests.Dashboard;

public sealed class DebugToolsTests : DashboardTest
{
    /// <summary>
    /// The second step lets the engine see the key up, so the next Press of the same key counts as
    /// a new one. Without it, the five taps of M would be one long hold.
    /// </summary>
    static void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        Steps(1);
        Input.SetKey(key, false);
        Steps(1);
    }

    [Fact]
    public void Delete_M_steps_the_frame_rate_cap_round_its_cycle_and_says_so()
    {
        var text = NewText("Console");
        text.GameObject.AddComponent<DisplayMsg>(d => d.msgTxt = text);
        new GameObject("Debug").AddComponent<DebugTools>();
        Assert.Equal(60, Application.TargetFrameRate);
        Input.SetKey(KeyCode.Delete, true);

        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            Press(KeyCode.M);
            seen.Add(Application.TargetFrameRate);
        }

        // Starting from 60, five taps go through the whole cycle and return to 60.
        Assert.Equal([120, -1, 15, 30, 60], seen);
        Assert.Equal("FPS = 60", text.Content);
        Assert.Contains("FPS = -1", LogText.ToString());
        // A rate outside the cycle is returned unchanged.
        Assert.Equal(45, DebugTools.NextFrameRate(45));
    }

    [Fact]
    public void M_without_Delete_does_nothing()
    {
        // The cap of 30 differs from the default of 60, so this also shows that awakeFrameRate was
        // applied.
        new GameObject("Debug").AddComponent<DebugTools>(d => d.awakeFrameRate = 30);
        Press(KeyCode.M);
        Assert.Equal(30, Application.TargetFrameRate);
    }

    [Fact]
    public void Delete_Return_asks_for_a_screenshot_named_by_the_local_time()
    {
        new GameObject("Debug").AddComponent<DebugTools>(d => d.superSize = 3);
        Input.SetKey(KeyCode.Delete, true);
        Press(KeyCode.Return);

        Assert.True(ScreenCapture.TryTakeRequest(out var name, out var size));
        Assert.Matches(new Regex(@"^Screenshot_\d{8}-\d{6}-\d{3}\.png$"), name);
        Assert.Equal(3, size);
        Assert.Contains(name, LogText.ToString());
    }

    [Fact]
    public void Tab_locks_and_frees_the_cursor_only_when_enabled()
    {
        var tools = new GameObject("Debug").AddComponent<DebugTools>();
        // useTabCursor is off by default, so this first Tab must leave the cursor free.
        Press(KeyCode.Tab);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        tools.useTabCursor = true;
        Press(KeyCode.Tab);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(Cursor.Visible);
        Press(KeyCode.Tab);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.Contains("Cursor = Locked", LogText.ToString());
    }

    [Fact]
    public void F7_restarts_from_the_first_scene_and_an_inactive_tool_switches_itself_off()
    {
        var built = new List<string>();
        // F7 goes to the scene registered first, not to the one loaded first, so the order of
        // these two registrations matters.
        SceneManager.Register("First", _ => built.Add("First"));
        SceneManager.Register("Second", _ =>
        {
            built.Add("Second");
            // The tool is created inside the scene it has to leave; First creates none.
            new GameObject("Debug").AddComponent<DebugTools>();
        });
        SceneManager.LoadImmediately("Second");
        Press(KeyCode.F7);
        Assert.Equal(["Second", "First"], built);

        var idle = new GameObject("Idle").AddComponent<DebugTools>(d => d.isActive = false);
        Steps(1);
        Assert.False(idle.Enabled);
    }
}
