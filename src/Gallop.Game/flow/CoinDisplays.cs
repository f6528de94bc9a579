using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The animated coin numbers of a level: each display counts from the number it shows to its end in
/// the steps of <see cref="CoinCounter"/>, one every <see cref="CoinCounter.StepSeconds"/> of game time.
/// One count per display: a new count replaces the one still running there (left running, the older
/// one could finish last and leave its outdated end). One record per display, used again for every
/// count, so coins earned while riding make no garbage.
/// </summary>
public sealed class CoinDisplays(Action coinSound)
{
    sealed class Count(Text display)
    {
        public readonly Text display = display;
        public long shown;
        public int end;
        public bool withCoinSound;
        public bool running;
        public double nextStep;
    }

    readonly Dictionary<Text, Count> counts = new(8);

    /// <summary>Makes the record of a display that will count (while the level loads, not at its first coin).</summary>
    public void Prepare(Text? display)
    {
        if (display is not null && !counts.ContainsKey(display)) counts[display] = new Count(display);
    }

    /// <summary>Starts a count on <paramref name="display"/> at game time <paramref name="now"/>; its first step shows at once.</summary>
    public void Run(Text display, int start, int end, bool withCoinSound, double now)
    {
        if (!counts.TryGetValue(display, out var count)) counts[display] = count = new Count(display);
        count.shown = start;
        count.end = end;
        count.withCoinSound = withCoinSound;
        count.running = true;
        step(count, now);
    }

    /// <summary>Steps every count whose next step is due (called every frame, on the game clock, so a pause holds them).</summary>
    public void Step(double now)
    {
        if (counts.Count == 0) return;
        foreach (var count in counts.Values)
            if (count.running && now >= count.nextStep) step(count, now);
    }

    /// <summary>Whether a count toward <paramref name="end"/> still runs on <paramref name="display"/>.</summary>
    public bool IsCounting(Text display, int end) => counts.TryGetValue(display, out var c) && c.running && c.end == end;

    void step(Count count, double now)
    {
        if (count.shown < count.end)
        {
            count.shown = CoinCounter.Next(count.shown, count.end);
            count.display.Content = NumberText.Of((int)count.shown);
            if (count.withCoinSound) coinSound();
            count.nextStep = now + CoinCounter.StepSeconds;
            return;
        }
        count.display.Content = NumberText.Of(count.end);
        count.running = false;
    }
}
