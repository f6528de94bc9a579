using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The numbers of the mode's heads-up panel ("ModePanel": "Score", "Distance", "Clock" and "Combo", each
/// with its "Value"), written only when they change: the ever-growing score and metres digit by digit
/// (<see cref="DigitRow"/>), the rest from kept number strings, so riding makes no garbage.
/// </summary>
public sealed class ModeHudTexts
{
    readonly GameObject panel;
    readonly DigitRow? score, distance;
    readonly Text? clock, combo, bonus;
    readonly GameObject? scoreGroup, clockGroup, comboGroup;
    int shownScore = -1, shownDistance = -1, shownClock = -1;

    public ModeHudTexts(GameObject panel)
    {
        this.panel = panel;
        scoreGroup = Child("Score");
        clockGroup = Child("Clock");
        comboGroup = Child("Combo");
        score = Child("Score/Value") is { } s ? new DigitRow(s.Transform) : null;
        distance = Child("Distance/Value") is { } d ? new DigitRow(d.Transform) : null;
        clock = TextAt("Clock/Value");
        combo = TextAt("Combo/Value");
        bonus = TextAt("Combo/Bonus");
    }

    /// <summary>Shows the parts the mode has: a clock in a time trial, the combo only while one runs.</summary>
    public void Shape(RideMode mode)
    {
        scoreGroup?.SetActive(mode is RideMode.Endless or RideMode.DailyRide);
        clockGroup?.SetActive(mode == RideMode.TimeTrial);
        comboGroup?.SetActive(false);
    }

    public void Show(int scoreNow, int metres, int seconds)
    {
        if (scoreNow != shownScore && score is not null) score.Show(shownScore = scoreNow);
        if (metres != shownDistance && distance is not null) distance.Show(shownDistance = metres);
        if (seconds != shownClock && clock is not null) clock.Content = NumberText.Of(shownClock = seconds);
    }

    /// <summary>The combo counter and the bonus the last near miss paid; a combo of 0 hides it.</summary>
    public void ShowCombo(int count, int paid)
    {
        comboGroup?.SetActive(count > 0);
        if (count <= 0) return;
        if (combo is not null) combo.Content = NumberText.Of(count);
        if (bonus is not null) bonus.Content = NumberText.Of(paid);
    }

    /// <summary>The score and metres as shown (for checks).</summary>
    public (int Score, int Distance) Shown => (score?.Shown ?? 0, distance?.Shown ?? 0);

    GameObject? Child(string path) => panel.Transform.Find(path)?.GameObject;

    Text? TextAt(string path) => Child(path)?.GetComponent<Text>();
}
