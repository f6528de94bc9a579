/*
 * Checks how EvdevPadTaps counts button taps from raw events given through Feed, and how
 * RaylibDevices.Edges turns such counts into edges. A tap needs its press and its release between
 * the same two polls; Poll starts the next interval with the counts at zero.
 */
using Gallop.Desktop.Platform;
using Raylib_cs;

namespace Gallop.Desktop.Tests.Platform;

/// <summary>The pad's event stream: taps inside one poll are counted, anything Raylib can see is left to it.</summary>
public sealed class EvdevPadTapsTests
{
    /// <summary>
    /// Event types and codes as in Linux's input event interface. For a key the value is 1 for a
    /// press, 0 for a release and 2 for a repeat.
    /// </summary>
    const int Key = 1, Abs = 3, South = 0x130, North = 0x133, HatX = 0x10;

    /// <summary>
    /// A hat has one value for two buttons: going from -1 to 1 ends left and starts right, and the
    /// 0 then ends right, so each side counts one tap.
    /// </summary>
    public static TheoryData<string, (int Type, int Code, int Value)[], GamepadButton, int> Cases => new()
    {
        { "a tap of A", [(Key, South, 1), (Key, South, 0)], GamepadButton.RightFaceDown, 1 },
        { "two taps", [(Key, South, 1), (Key, South, 0), (Key, South, 1), (Key, South, 0)], GamepadButton.RightFaceDown, 2 },
        { "key repeat is no new press", [(Key, South, 1), (Key, South, 2), (Key, South, 0)], GamepadButton.RightFaceDown, 1 },
        { "pressed and still down", [(Key, South, 1)], GamepadButton.RightFaceDown, 0 },
        { "d-pad hat left and back", [(Abs, HatX, -1), (Abs, HatX, 0)], GamepadButton.LeftFaceLeft, 1 },
        { "hat rocked left to right: left tapped", [(Abs, HatX, -1), (Abs, HatX, 1), (Abs, HatX, 0)], GamepadButton.LeftFaceLeft, 1 },
        { "hat rocked left to right: right tapped", [(Abs, HatX, -1), (Abs, HatX, 1), (Abs, HatX, 0)], GamepadButton.LeftFaceRight, 1 },
        { "a top face button pads disagree on", [(Key, North, 1), (Key, North, 0)], GamepadButton.RightFaceUp, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Taps_between_two_polls_are_counted(string _, (int Type, int Code, int Value)[] events, GamepadButton button, int taps)
    {
        var pad = new EvdevPadTaps();
        foreach (var (type, code, value) in events) pad.Feed(type, code, value);
        Assert.Equal(taps, pad.Taps(button));
        pad.Poll();
        Assert.Equal(0, pad.Taps(button));
    }

    [Fact]
    public void A_press_and_release_in_different_polls_is_no_tap_and_only_a_frame_Raylib_missed_gets_taps()
    {
        var pad = new EvdevPadTaps();
        pad.Feed(Key, South, 1);
        pad.Poll();
        pad.Feed(Key, South, 0);
        Assert.Equal(0, pad.Taps(GamepadButton.RightFaceDown)); // Raylib saw this press and sees this release

        // With true as first argument the taps are ignored and one edge is reported, even for 3
        // taps. With false each tap gives two edges, so 2 taps make 4.
        Assert.Equal([1, 4, 0], new[] { RaylibDevices.Edges(true, 3), RaylibDevices.Edges(false, 2), RaylibDevices.Edges(false, 0) });
    }
}
