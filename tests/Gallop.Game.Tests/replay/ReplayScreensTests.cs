/*
 * Reaches replays by pressing the real buttons of the loaded scenes, with every ride recorded
 * first through the inherited Record. A press that changes scene is followed by Frames, so that
 * the next lookup meets the new scene's objects. What was reached is read from the active scene,
 * ReplayDirector.ins and FrameGrid.Speed, all of them static and shared by the scenes.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Replays;

/// <summary>The ways to a replay: the main menu's Replays screen and the level end window.</summary>
[Collection(ReplayTest.Collection)]
public sealed class ReplayScreensTests : ReplayTest
{
    static void Press(string path) => Find(path).GetComponent<Button>()!.Press();

    [Fact]
    public void The_replays_screen_lists_the_runs_and_plays_the_chosen_one_then_back_returns_there()
    {
        ChooseLevel(2);
        Record();
        SceneManager.LoadScene(GameScenes.BusSelect);
        Frames(2);
        Press("Canvas/Panel/ReplaysButton");
        Frames(2);
        Assert.Equal(GameScenes.Replays, SceneManager.ActiveScene.Name);
        Assert.Contains("Level 2", Find("Canvas/Panel/Row0/Left").GetComponent<Text>()!.Content);
        Assert.Contains("Crashed", Find("Canvas/Panel/Row0/Right").GetComponent<Text>()!.Content);
        Assert.True(Find("Canvas/Panel/Row0/Best").ActiveSelf);
        // One ride in a folder made for this test alone fills one row, so the second must be
        // hidden.
        Assert.False(Find("Canvas/Panel/Row1").ActiveSelf);

        Press("Canvas/Panel/Row0");
        Frames(2);
        Assert.True(ReplayDirector.ins!.playing);
        Assert.True(Find("Canvas/ReplayBar").ActiveSelf);
        Assert.False(Find("Canvas/SteeringControlPanel").ActiveSelf);

        Press("Canvas/ReplayBar/FourButton");
        Assert.Equal(4f, FrameGrid.Speed);
        Press("Canvas/ReplayBar/PauseButton");
        Assert.Equal(0f, FrameGrid.Speed);
        Press("Canvas/ReplayBar/CameraButton");
        Assert.Null(Camera.Main!.Transform.Parent); // the free camera flies on its own
        Press("Canvas/ReplayBar/BackButton");
        Frames(2);
        Assert.Equal(GameScenes.Replays, SceneManager.ActiveScene.Name);
        // The pause had left the speed at 0, so 1 here shows that leaving the replay restores
        // normal time.
        Assert.Equal(1f, FrameGrid.Speed);
    }

    [Fact]
    public void The_level_end_window_plays_the_run_just_ridden()
    {
        ChooseLevel(2);
        var path = Record();
        // Record returns as soon as the director is over, so the end window gets a few frames to
        // appear.
        Frames(5);
        Assert.True(Find("Canvas/LevelEndWindow/Bg/WatchReplayButton").ActiveSelf);
        Press("Canvas/LevelEndWindow/Bg/WatchReplayButton");
        Frames(2);
        var director = ReplayDirector.ins!;
        Assert.True(director.playing);
        Assert.Equal(path, director.replay!.FilePath);
        Assert.Single(Directory.GetFiles(Folder, "*" + ReplayFile.Extension)); // watching records nothing
    }
}
