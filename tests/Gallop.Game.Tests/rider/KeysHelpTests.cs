/*
 * Checks when the on-screen key help appears, when it goes and how that is remembered. Steps in
 * the Running state use up its ten seconds, 500 steps of 0.02 s, while steps in StartRunning or
 * Paused do not. When the time is up the box is hidden and ShownKey is saved as 1, which keeps it
 * hidden in later levels. The pause window is built in the constructor, before the first step, so
 * that the help can add its listing there.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

public class KeysHelpTests : RiderTest
{
    readonly GameObject _pauseWindow;
    readonly GameObject _pauseBg;

    public KeysHelpTests()
    {
        _pauseWindow = new GameObject("PauseWindow", Canvas.Transform);
        _pauseBg = new GameObject("Bg", _pauseWindow.Transform);
        _pauseBg.AddComponent<RectTransform>();
        _pauseWindow.SetActive(false); // closed until the level pauses
    }

    GameObject Box => Widget("KeysHelp/Box");

    [Fact]
    public void The_keys_show_for_the_first_seconds_of_riding_once_and_are_listed_in_the_pause_window()
    {
        Steps(1);
        Assert.True(Box.ActiveSelf);
        var listed = _pauseWindow.Transform.Find("KeysHelp/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Contains("Space", listed.Content);

        Game.gameState = GameManager.GameState.StartRunning;
        Steps(600); // not riding: the help stays
        Assert.True(Box.ActiveSelf);
        Game.gameState = GameManager.GameState.Running;
        // With the step at the top of the test this makes 491 steps, or 9.82 s; the 20 after it
        // pass the limit of 500.
        Steps(490); // ten seconds of riding in all
        Assert.True(Box.ActiveSelf);
        Steps(20);
        Assert.False(Box.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(KeysHelp.ShownKey, 0));
    }

    [Fact]
    public void Once_shown_the_help_stays_hidden_in_later_levels()
    {
        PlayerPrefs.SetInt(KeysHelp.ShownKey, 1);
        Steps(1);
        Assert.False(Box.ActiveSelf);
        Assert.NotNull(_pauseWindow.Transform.Find("KeysHelp")); // the pause window lists them still
    }

    [Fact]
    public void The_first_run_help_steps_aside_while_the_pause_window_shows_its_copy()
    {
        Steps(100); // two of the ten seconds
        Game.gameState = GameManager.GameState.Paused;
        _pauseWindow.SetActive(true);
        Steps(1);
        Assert.False(Box.ActiveSelf);
        // These 12 s are longer than the whole allowance, so a clock that ran on during the pause
        // would have saved the key.
        Steps(600);
        Assert.Equal(0, PlayerPrefs.GetInt(KeysHelp.ShownKey, 0)); // pausing does not use up the help

        Game.gameState = GameManager.GameState.Running;
        _pauseWindow.SetActive(false);
        Steps(1);
        Assert.True(Box.ActiveSelf);
        // Riding steps so far: 100 + 1 + 420 = 521, or 10.42 s.
        Steps(420); // ten seconds of riding in all
        Assert.False(Box.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(KeysHelp.ShownKey, 0));
        // Closing the pause window brought the box back earlier; once the time is used up it must
        // not.
        _pauseWindow.SetActive(true);
        _pauseWindow.SetActive(false);
        Steps(1);
        Assert.False(Box.ActiveSelf);
    }

    [Fact]
    public void The_first_run_help_leaves_the_screen_to_the_level_end_window()
    {
        Steps(100);
        var endWindow = new GameObject("LevelEndWindow", Canvas.Transform);
        Game.levelEndWindow = endWindow;
        Game.gameState = GameManager.GameState.LevelFailed;
        Steps(1);
        // Only 2 of the 10 seconds are used, so it is the end of the level that hides the box, not
        // the clock.
        Assert.False(Box.ActiveSelf);
    }
}
