/*
 * Drives CoinDisplays by hand with explicit times, so step timing is tested without a scene or
 * game loop. Displays.Run shows the first number itself, and later numbers appear only when Step
 * is called with a time at which they are due. The local Run helper makes those calls at 60 a
 * second, while the first test picks its own times around the limit.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

public sealed class CoinDisplaysTests : GameTestBase
{
    static Text NewDisplay() => new GameObject("Counter").AddComponent<Text>();

    /// <summary>Steps the counts frame by frame (1/60 s) for <paramref name="seconds"/>, recording each new number with its time.</summary>
    static List<(string Shown, double At)> Run(CoinDisplays displays, Text display, double seconds, double from = 0)
    {
        var seen = new List<(string, double)> { (display.Content, from) };
        for (var t = from; t <= from + seconds; t += 1.0 / 60)
        {
            displays.Step(t);
            if (display.Content != seen[^1].Item1) seen.Add((display.Content, t));
        }
        return seen;
    }

    [Fact]
    public void A_count_shows_its_first_step_at_once_then_one_every_twentieth_of_a_second_with_the_coin_sound()
    {
        var sounds = 0;
        var displays = new CoinDisplays(() => sounds++);
        var display = NewDisplay();
        displays.Run(display, 0, 30, withCoinSound: true, now: 0);
        var seen = new List<string> { display.Content };
        var last = 0.0;
        for (var k = 1; k <= 20; k++)
        {
            var before = display.Content;
            // The wait is measured from the step actually taken: in the third round this probe is
            // at 0.151 s, past a fixed 0.15 s mark, yet nothing may change.
            displays.Step(last + 0.049); // not yet due
            Assert.Equal(before, display.Content);
            last += 0.051;
            displays.Step(last);
            if (display.Content != before) seen.Add(display.Content);
        }
        Assert.Equal(["4", "7", "10", "13", "15", "17", "19", "21", "22", "23", "24", "25", "26", "27", "28", "29", "30"], seen);
        Assert.Equal(17, sounds);
        Assert.False(displays.IsCounting(display, 30));
    }

    [Fact]
    public void A_new_count_replaces_the_one_still_running_and_other_displays_count_on_their_own()
    {
        var displays = new CoinDisplays(() => { });
        var a = NewDisplay();
        var b = NewDisplay();
        displays.Run(a, 0, 100, false, 0);
        displays.Run(b, 0, 5, false, 0);
        Run(displays, a, 0.1);
        // The display already shows more than 10, as its first step was 0 + 100/10 + 1 = 11.
        displays.Run(a, int.Parse(a.Content), 10, false, 0.1); // counts down: the end at once
        Assert.Equal("10", a.Content);
        Run(displays, a, 2, from: 0.1);
        Assert.Equal(("10", "5"), (a.Content, b.Content));
    }
}
