using Gallop.AdSdk;
using Gallop.Desktop.Platform;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;
using Raylib_cs;

namespace Gallop.Desktop.Tests.Platform;

/// <summary>
/// The whole game played with a gamepad alone, its events fed to the desktop input adapter as a pad
/// would send them (every press a tap shorter than a frame): from the start-up scene into a running
/// level and back to the main menu.
/// </summary>
public sealed class GamepadPlayTests : IDisposable
{
    readonly ScriptedDevices _pad = new();
    readonly DesktopInput _input;

    public GamepadPlayTests()
    {
        GameLoop.Reset();
        AdSdkHost.Reset();
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        _input = new DesktopInput(_pad);
    }

    public void Dispose()
    {
        GameLoop.Reset();
        AdSdkHost.Reset();
    }

    void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _input.Update(false, 720);
            AdSdkHost.Pump(1f / 60f);
            GameLoop.RunFrame(1f / 60f);
            _pad.NextFrame();
        }
    }

    void Tap(GamepadButton button)
    {
        _pad.TapPad(button);
        Frames(2);
    }

    void Until(Func<bool> done, string what, int frames = 600)
    {
        for (var i = 0; i < frames && !done(); i++) Frames(1);
        Assert.True(done(), $"never {what} (scene {SceneManager.ActiveScene.Name})");
    }

    [Fact]
    public void From_start_up_into_a_running_level_and_back_to_the_main_menu()
    {
        SceneManager.LoadImmediately(GameScenes.Startup);
        Until(() => SceneManager.ActiveScene.Name == GameScenes.BusSelect, "reached the main menu");
        Frames(2);

        Tap(GamepadButton.RightFaceDown); // A on Play
        Until(() => SceneManager.ActiveScene.Name == GameScenes.VehicleMenu, "reached the Stable");
        Frames(2);
        Tap(GamepadButton.RightFaceDown); // A on Ride!
        Until(() => SceneManager.ActiveScene.Name == GameScenes.Game, "reached the level");
        Until(() => GameManager.ins.gameState == GameManager.GameState.Running, "started riding");
        Frames(30);

        Tap(GamepadButton.MiddleRight); // Start pauses
        Assert.Equal(GameManager.GameState.Paused, GameManager.ins.gameState);
        Assert.Equal("CloseButton", FocusNavigator.Current?.GameObject.Name); // Resume
        for (var i = 0; i < 3; i++) Tap(GamepadButton.LeftFaceDown); // Restart, Settings, Main Menu
        Assert.Equal("SelectBusButton", FocusNavigator.Current?.GameObject.Name);
        Tap(GamepadButton.RightFaceDown);
        Until(() => SceneManager.ActiveScene.Name == GameScenes.BusSelect, "came back to the main menu");
        Assert.Equal(1f, Time.TimeScale);

        Frames(2);
        Tap(GamepadButton.RightFaceRight); // B asks before quitting
        Assert.True(GameObject.Find("Canvas")!.Transform.Find("Panel/QuitDialog")!.GameObject.ActiveSelf);
    }
}
