using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The level selection screen: keeps the highlight of its level buttons in step and leaves for the
/// main menu or for play. The chosen level itself lives in the saved "SelectedLevel".
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The screen's level buttons; highlighting acts on these only.</summary>
    public LevelButton[] levelButtons = [];
    /// <summary>The loading overlay: "Canvas" / "Panel" / "LoadingImage", found at start.</summary>
    public GameObject? loadingImage;

    /// <summary>The live instance of the level selection screen.</summary>
    public static LevelManager ins
    {
        get => PerContext<LevelManager>.Value!;
        set => PerContext<LevelManager>.Value = value;
    }

    protected override void Awake()
    {
        ins = this;
        Screen.SleepTimeout = Screen.NeverSleep;
    }

    protected override void Start()
    {
        loadingImage = GameObject.Find("Canvas")!.Transform.Find("Panel/LoadingImage")!.GameObject;
        loadingImage.SetActive(false);
    }

    /// <summary>Back to the main menu.</summary>
    public void loadHorseSelect()
    {
        SoundManager.ins.playSound(SoundManager.ins.clickSound);
        loadingImage?.SetActive(true);
        SceneManager.LoadScene("BusSelect");
    }

    /// <summary>Plays the saved "SelectedLevel".</summary>
    public void loadGame()
    {
        loadingImage?.SetActive(true);
        SoundManager.ins.playSound(SoundManager.ins.clickSound);
        SceneManager.LoadScene("Game");
    }

    /// <summary>Every highlight off, every selection cleared.</summary>
    public void resetLevelButtons()
    {
        foreach (var button in levelButtons)
        {
            button.selectedImage.SetActive(false);
            button.selected = false;
        }
    }

    /// <summary>Shows each button's highlight exactly when it is the selected one.</summary>
    public void updateLevelButtons()
    {
        foreach (var button in levelButtons)
            button.selectedImage.SetActive(button.selected);
    }
}
