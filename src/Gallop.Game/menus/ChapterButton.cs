using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A chapter entry on the level selection screen, open once the chapter's first level is unlocked.
/// While locked it shows its child "DisabledImage"; what an open chapter shows is bound in the content.
/// </summary>
public sealed class ChapterButton : Behaviour
{
    /// <summary>The chapter's first level; the chapter opens when that level is unlocked.</summary>
    public int startLevel = 1;
    /// <summary>The chapter's last level (for the content; no rule reads it).</summary>
    public int endLevel = 15;

    bool listening;

    protected override void Start() => init();

    /// <summary>Decides the lock from the saved unlock flag of the first level and binds the click sound.</summary>
    public void init()
    {
        var unlocked = SaveKeys.LevelUnlocked(startLevel).Read();
        if (startLevel == 1)
        {
            // The first level is always open once this screen has been seen.
            SaveKeys.LevelUnlocked(1).Write(1);
            PlayerPrefs.Save();
            unlocked = 1;
        }

        var open = unlocked == 1;
        Transform.Find("DisabledImage")!.GameObject.SetActive(!open);
        if (open && !listening)
        {
            // Called again (the content may re-run it), the chapter still clicks once.
            GetComponent<Button>()!.OnClick.AddListener(OnChapterButtonClicked);
            listening = true;
        }
    }

    public void OnChapterButtonClicked() => SoundManager.ins.playSound(SoundManager.ins.clickSound);
}
