using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The player's level, one number as the player sees it: Level N is level template N, the "L: N" of the
/// top panel, the N of its saved "LevelPlayed_L", "LevelStars_L" and "LevelUnlocked_L" keys. Both
/// "SelectedLevel" and "CurrentLevelIndex" hold it, always written together. Older saves kept them apart
/// (a level counter and a template); <see cref="Current"/> brings such a save into line once, by the
/// rule in the README, keeping every star and unlock.
/// </summary>
public static class LevelProgress
{
    public const int FirstLevel = 1;

    /// <summary>
    /// The level the player goes on with, one of 1 to <paramref name="lastLevel"/>. A save whose two level
    /// keys differ, or name no level, is reconciled here and saved.
    /// </summary>
    public static int Current(int lastLevel)
    {
        if (lastLevel < FirstLevel) return FirstLevel;
        var selected = SaveKeys.SelectedLevel;
        var counter = SaveKeys.CurrentLevelIndex;
        if (!selected.IsSaved && !counter.IsSaved) return FirstLevel; // a fresh installation
        if (selected.IsSaved && counter.IsSaved)
        {
            var level = selected.Read();
            if (level == counter.Read() && level >= FirstLevel && level <= lastLevel) return level;
        }

        var reconciled = Reconcile(selected.IsSaved ? selected.Read() : null, counter.IsSaved ? counter.Read() : null, lastLevel);
        // A negative level or one past the last is no older save's: say so, once (both keys are written below).
        foreach (var key in (IntKey[])[selected, counter])
            if (key.IsSaved && key.Read() is var saved && (saved < 0 || saved > lastLevel))
                Log.Notice($"warning: the saved {key.Name} is {saved}, outside the levels 1 to {lastLevel}; Level {reconciled} is played.");
        CarryOverLevelZero();
        Choose(reconciled);
        PlayerPrefs.Save();
        return reconciled;
    }

    /// <summary>
    /// The rule for a save whose level keys disagree or name no level: the selection, when it names a
    /// level (the level selection's last choice, and the road that played); else the counter, when it
    /// names one (a player who never used the level selection goes on at the "L: n" the game showed);
    /// else Level 1. Kept within the levels there are.
    /// </summary>
    internal static int Reconcile(int? selected, int? counter, int lastLevel)
    {
        var level = selected is >= FirstLevel ? selected.Value : counter is >= FirstLevel ? counter.Value : FirstLevel;
        return Math.Clamp(level, FirstLevel, Math.Max(FirstLevel, lastLevel));
    }

    /// <summary>
    /// An older save counted its first completed level as 0; there is no Level 0 to show it on, so a better
    /// result there is carried to Level 1 (the level 0 keys stay as they are).
    /// </summary>
    static void CarryOverLevelZero()
    {
        if (SaveKeys.LevelPlayed(0).Read() != 1) return;
        var zeroStars = Stars(0);
        var one = SaveKeys.LevelPlayed(FirstLevel);
        if (one.Read() != 1 || zeroStars > Stars(FirstLevel)) SaveKeys.LevelStars(FirstLevel).Write(zeroStars);
        one.Write(1);
    }

    /// <summary>Makes <paramref name="level"/> the one to play: both level keys, saved by the caller's next save.</summary>
    public static void Choose(int level)
    {
        SaveKeys.SelectedLevel.Write(level);
        SaveKeys.CurrentLevelIndex.Write(level);
    }

    /// <summary>The level after <paramref name="level"/>; the last level is followed by none (it stays).</summary>
    public static int Next(int level, int lastLevel) => level < lastLevel ? level + 1 : level;

    /// <summary>Whether level <paramref name="level"/> is open: Level 1 always, another once unlocked by play.</summary>
    public static bool IsUnlocked(int level) => level == FirstLevel || SaveKeys.LevelUnlocked(level).Read() == 1;

    /// <summary>The saved best rating of a level, 0 to 3 (a value outside reads as the nearest).</summary>
    public static int Stars(int level) => Math.Clamp(SaveKeys.LevelStars(level).Read(), 0, 3);
}
