using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The modes screen "Modes": starts a mode ride, shows a mode's record table, keeps the Free Ride's
/// traffic setting, and goes back to the main menu.
/// </summary>
public sealed class ModesMenu : Behaviour
{
    /// <summary>The loading overlay, shown just before the ride loads.</summary>
    public GameObject? loadingImage;
    /// <summary>The records panel's title and its rows "Row0".."Row9".</summary>
    public Text? recordsTitle;
    public Text[] recordRows = [];
    /// <summary>The Free Ride traffic slider's caption.</summary>
    public Text? trafficText;
    public string[] horseNames = [];
    public int horseCount = 1;

    /// <summary>The mode whose records the panel shows.</summary>
    public RideMode ShownRecords { get; private set; } = RideMode.Endless;

    protected override void Start()
    {
        loadingImage?.SetActive(false);
        showRecords(RideMode.Endless);
    }

    /// <summary>Rides a mode: the choice is kept for the ride (and its restarts), then the ride loads.</summary>
    public void play(RideMode mode)
    {
        ModeChoice.Mode = mode;
        loadingImage?.SetActive(true);
        SoundManager.ins?.playSound(SoundManager.ins.clickSound);
        SceneManager.LoadScene("ModeRide");
    }

    public void showRecords(RideMode mode)
    {
        ShownRecords = mode;
        var table = RecordTable.Load(mode, horseCount);
        if (recordsTitle is not null) recordsTitle.Content = RideModes.Title(mode) + " records";
        for (var i = 0; i < recordRows.Length; i++)
        {
            recordRows[i].Content = i < table.Rows.Count ? ModeEndWindow.RowText(i, table.Rows[i], horseNames)
                : i == 0 ? "No runs yet: ride one!" : "";
        }
    }

    /// <summary>The Free Ride traffic slider moved: saved at once (one value, one save).</summary>
    public void OnTrafficChanged(float value)
    {
        var level = Math.Clamp((int)MathF.Round(value), FreeRideTraffic.None, FreeRideTraffic.Heavy);
        if (trafficText is not null) trafficText.Content = "Traffic: " + FreeRideTraffic.Name(level);
        if (level == FreeRideTraffic.Saved.Read() && FreeRideTraffic.Saved.IsSaved) return;
        FreeRideTraffic.Saved.Write(level);
        PlayerPrefs.Save();
    }

    /// <summary>Back to the main menu.</summary>
    public void loadMainMenu()
    {
        SoundManager.ins?.playSound(SoundManager.ins.clickSound);
        SceneManager.LoadScene("BusSelect");
    }
}
