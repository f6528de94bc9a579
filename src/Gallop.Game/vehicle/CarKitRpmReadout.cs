using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The receiver of the car's "setRpm" reports (the car sends them to the object tagged "Bus"): it keeps
/// the last wheel rpm and shows it in a label, refreshed ten times a second ("Bus rpm: —" until the
/// first report).
/// </summary>
public class CarKitRpmReadout : Behaviour
{
    public Text? label;
    /// <summary>The last reported wheel rpm.</summary>
    public float rpm;
    /// <summary>How many reports arrived.</summary>
    public int reports;

    float _nextRefresh;
    int _shown = int.MinValue;

    public void setRpm(float value)
    {
        rpm = value;
        reports++;
    }

    protected override void Update()
    {
        if (label is null || Time.UnscaledTime < _nextRefresh) return;
        _nextRefresh = Time.UnscaledTime + 0.1f;
        var whole = float.IsFinite(rpm) ? (int)MathF.Round(rpm) : 0;
        if (whole == _shown && reports > 0 && label.Content.Length > 0) return;
        _shown = whole;
        label.Content = reports == 0 ? "Bus rpm: —" : string.Create(CultureInfo.InvariantCulture, $"Bus rpm: {whole}");
    }
}
