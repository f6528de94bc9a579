using System.Collections.Concurrent;
using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A frame-rate label: put it on a text widget. The frame time is smoothed every frame (in real time),
/// and the label is rewritten four times per second of game clock, so it stands still while paused.
/// It is a developer's overlay: hidden unless the player shows it with F3 (F3 again hides it), and the
/// choice is remembered under <see cref="ShownKey"/>.
/// </summary>
public class FPSCounter : Behaviour
{
    /// <summary>Saved 1 while the frame rate is shown, 0 once hidden again; missing means hidden.</summary>
    public static readonly string ShownKey = SaveKeys.ShowFrameRate.Name;

    /// <summary>The key that shows and hides the label.</summary>
    public const KeyCode ToggleKey = KeyCode.F3;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;
    /// <summary>Game-clock time of the next label update.</summary>
    public float nextFpsTime;

    Text? label;

    /// <summary>Labels already written, by whole rate: the label changes four times a second, forever.</summary>
    static readonly ConcurrentDictionary<int, string> labels = new();

    /// <summary>Rates whose labels are written before the first is shown (the ones a screen shows).</summary>
    const int ReadyRates = 500;

    static FPSCounter()
    {
        for (var whole = 0; whole <= ReadyRates; whole++) labels.TryAdd(whole, whole.ToString(CultureInfo.InvariantCulture) + " fps");
    }

    protected override void Awake()
    {
        label = GetComponent<Text>();
        show(SaveKeys.ShowFrameRate.Read() == 1);
    }

    /// <summary>Whether the label is on screen.</summary>
    public bool isShown => label is { Enabled: true };

    void show(bool on)
    {
        if (label is not null) label.Enabled = on;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            var on = !isShown;
            show(on);
            SaveKeys.ShowFrameRate.Write(on ? 1 : 0);
            PlayerPrefs.Save();
        }
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (nextFpsTime > Time.Now) return;
        nextFpsTime = Time.Now + 0.25f;
        // A frame time of 0 (a host that has not advanced yet) would read as an infinite rate.
        if (label is null || deltaTime <= 0f) return;
        var rate = 1f / deltaTime;
        var whole = (int)MathF.Min(MathF.Round(rate, MidpointRounding.AwayFromZero), 100000f);
        if (!labels.TryGetValue(whole, out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0:0.} fps", rate);
            labels.TryAdd(whole, text);
        }
        label.Content = text;
    }
}
