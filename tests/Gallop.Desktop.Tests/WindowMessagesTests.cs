/*
 * Drives a message board without a window: time comes from a field the test sets, and the mouse
 * from scripted devices. Expiry is checked through Update and dismissal by pointer through
 * HandleInput. No test waits for real time to pass.
 */
using System.Numerics;
using Gallop.Desktop.Tests.Platform;
using Gallop.Desktop.UI;
using Raylib_cs;

namespace Gallop.Desktop.Tests;

public class WindowMessagesTests
{
    double _now;

    /// <summary>
    /// The lambda reads the field at each call, so assigning it moves the board's clock.
    /// </summary>
    WindowMessages Board() => new(fonts: null, clock: () => _now);

    [Fact]
    public void Timed_messages_go_by_themselves_and_the_others_stay_until_dismissed()
    {
        var board = Board();
        var timed = board.Show("Progress is saved again.", seconds: 6);
        var staying = board.Show("Progress cannot be saved: database or disk is full", tone: MessageTone.Problem);

        _now = 5.9;
        board.Update();
        Assert.Equal([timed, staying], board.Shown);
        // Shown at 0 for 6 seconds, the message is still there at 5.9 and gone at exactly 6.
        _now = 6;
        board.Update();
        Assert.Equal([staying], board.Shown);
        Assert.True(timed.Dismissed);

        _now = 1e6;
        board.Update();
        Assert.Equal([staying], board.Shown);
        board.Dismiss(staying);
        Assert.Empty(board.Shown);
        Assert.True(staying.Dismissed);
        board.Dismiss(null); // nothing to take away is no fault
    }

    [Fact]
    public void A_click_on_a_message_dismisses_it_and_the_pointer_over_it_is_not_the_games()
    {
        var board = Board();
        var devices = new ScriptedDevices { Mouse = new Vector2(640, 400) };
        Assert.False(board.HandleInput(1280, 720, devices)); // nothing shown: the pointer is the game's

        var message = board.Show("Your saved progress could not be read.");
        Assert.False(board.HandleInput(1280, 720, devices)); // below the message
        // Hovering claims the pointer without dismissing; that takes a click.
        devices.Mouse = new Vector2(640, 40);
        Assert.True(board.HandleInput(1280, 720, devices));
        Assert.False(message.Dismissed);

        devices.Click(MouseButton.Left);
        // The click that removes the message still counts as the board's, so it does not fall
        // through to the game.
        Assert.True(board.HandleInput(1280, 720, devices));
        Assert.True(message.Dismissed);
        Assert.Empty(board.Shown);
    }
}
