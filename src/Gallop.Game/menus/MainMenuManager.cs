using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The main menu ("BusSelect"): its one action leads on to the horse shop.</summary>
public sealed class MainMenuManager : Behaviour
{
    /// <summary>The loading overlay, shown just before the next scene loads.</summary>
    public GameObject? loadingImage;

    protected override void Start()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        loadingImage?.SetActive(false);
    }

    /// <summary>Opens the horse shop.</summary>
    public void loadVehicleMenu()
    {
        loadingImage?.SetActive(true);
        SoundManager.ins.playSound(SoundManager.ins.clickSound);
        SceneManager.LoadScene("VehicleMenu");
    }
}
