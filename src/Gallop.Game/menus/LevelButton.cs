using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// One level on the selection screen. A click chooses its level and saves it at once as the level to
/// play ("SelectedLevel" and "CurrentLevelIndex" together); a locked button ignores clicks. The
/// highlight is the child "SelectedImage".
/// </summary>
public sealed class LevelButton : Behaviour
{
    public bool selected;
    /// <summary>The level (its template's index) a click chooses.</summary>
    public int levelIndex;
    /// <summary>Set by the scene content: a locked button ignores clicks.</summary>
    public bool locked;

    /// <summary>The highlight shown while this is the chosen level.</summary>
    internal GameObject selectedImage => Transform.Find("SelectedImage")!.GameObject;

    protected override void Start()
    {
        // Opening the screen restores the saved choice without a sound or a save.
        if (SaveKeys.SelectedLevel.Read() != levelIndex) return;
        LevelManager.ins.resetLevelButtons();
        selected = true;
        LevelManager.ins.updateLevelButtons();
    }

    /// <summary>Chooses this button's level, unless it is locked.</summary>
    public void OnLevelButtonClicked()
    {
        if (locked) return;
        LevelManager.ins.resetLevelButtons();
        selected = true;
        SoundManager.ins.playSound(SoundManager.ins.clickSound);
        LevelProgress.Choose(levelIndex);
        PlayerPrefs.Save();
        LevelManager.ins.updateLevelButtons();
    }
}
