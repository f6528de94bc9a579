using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A saved whole number: its key in the store and the value a read gives while it is missing.</summary>
public readonly record struct IntKey(string Name, int Default)
{
    public int Read() => PlayerPrefs.GetInt(Name, Default);

    /// <summary>Sets the value; it reaches storage with the next <see cref="PlayerPrefs.Save"/>.</summary>
    public void Write(int value) => PlayerPrefs.SetInt(Name, value);

    public bool IsSaved => PlayerPrefs.HasKey(Name);
}

/// <summary>A saved decimal number: its key in the store and the value a read gives while it is missing.</summary>
public readonly record struct FloatKey(string Name, float Default)
{
    public float Read() => PlayerPrefs.GetFloat(Name, Default);

    /// <summary>Sets the value; it reaches storage with the next <see cref="PlayerPrefs.Save"/>.</summary>
    public void Write(float value) => PlayerPrefs.SetFloat(Name, value);
}

/// <summary>
/// Every key the game saves, with its default: the one place that names them. The names are the saved
/// format and never change; indexed keys are a prefix followed by a number in plain decimal digits (or a
/// name, exactly as given).
/// </summary>
public static class SaveKeys
{
    // ---- progress ----

    /// <summary>The player's coin total.</summary>
    public static readonly IntKey TotalCoins = new("TotalCoins", 0);
    /// <summary>The level the player goes on with (kept equal to <see cref="SelectedLevel"/>; see LevelProgress).</summary>
    public static readonly IntKey CurrentLevelIndex = new("CurrentLevelIndex", 0);
    /// <summary>The level template to play, which is the level's number.</summary>
    public static readonly IntKey SelectedLevel = new("SelectedLevel", 1);
    /// <summary>The chosen horse.</summary>
    public static readonly IntKey SelectedVehicle = new("SelectedVehicle", 0);
    /// <summary>A spawn point index; only ever written as -1.</summary>
    public static readonly IntKey LastSpawnPointIndex = new("LastSpawnPointIndex", -1);
    /// <summary>Advertisement occasions since the last interstitial.</summary>
    public static readonly IntKey AdsCounter = new("AdsCounter", 0);
    /// <summary>1 once the player has rated the game.</summary>
    public static readonly IntKey UserRatedGame = new("UserRatedGame", 0);
    /// <summary>1 once the first-run controls help has been shown.</summary>
    public static readonly IntKey ControlsHelpShown = new("ControlsHelpShown", 0);
    /// <summary>1 while the frame-rate label is shown (F3).</summary>
    public static readonly IntKey ShowFrameRate = new("ShowFrameRate", 0);

    // ---- the desktop window (kept by the host; a window that was never moved or resized has none) ----
    /// <summary>The window's last size in pixels, while not full screen.</summary>
    public static readonly IntKey WindowWidth = new("WindowWidth", 1280);
    public static readonly IntKey WindowHeight = new("WindowHeight", 720);
    /// <summary>The window's last top-left corner on the desktop, while not full screen.</summary>
    public static readonly IntKey WindowX = new("WindowX", 0);
    public static readonly IntKey WindowY = new("WindowY", 0);
    /// <summary>1 while the game was full screen (F11) when it last ran.</summary>
    public static readonly IntKey WindowFullScreen = new("WindowFullScreen", 0);

    public const string VehiclePurchasedPrefix = "VehiclePurchased_";
    public const string LevelUnlockedPrefix = "LevelUnlocked_L";
    public const string LevelPlayedPrefix = "LevelPlayed_L";
    public const string LevelStarsPrefix = "LevelStars_L";
    public const string SecretFoundPrefix = "SecretFound_";
    public const string QuestCompletedPrefix = "QuestCompleted_";

    /// <summary>1 when horse <paramref name="horse"/> is owned.</summary>
    public static IntKey VehiclePurchased(int horse) => new(Numbered(VehicleNames, VehiclePurchasedPrefix, horse), 0);
    /// <summary>1 when level <paramref name="level"/> is open for play.</summary>
    public static IntKey LevelUnlocked(int level) => new(Numbered(UnlockedNames, LevelUnlockedPrefix, level), 0);
    /// <summary>1 when level <paramref name="level"/> has been completed before.</summary>
    public static IntKey LevelPlayed(int level) => new(Numbered(PlayedNames, LevelPlayedPrefix, level), 0);
    /// <summary>The best star rating (0 to 3) of level <paramref name="level"/>.</summary>
    public static IntKey LevelStars(int level) => new(Numbered(StarsNames, LevelStarsPrefix, level), 0);
    /// <summary>1 once the secret <paramref name="name"/> was found in a completed level.</summary>
    public static IntKey SecretFound(string name) => new(Named(SecretNames, SecretFoundPrefix, name), 0);
    /// <summary>1 once the quest <paramref name="name"/> was done in a completed level.</summary>
    public static IntKey QuestCompleted(string name) => new(Named(QuestNames, QuestCompletedPrefix, name), 0);

    // The keys of numbered and named things, written once each: a level end's saves make no new strings.
    const int ReadyNumbers = 64;
    static readonly string[] VehicleNames = NumberedNames(VehiclePurchasedPrefix);
    static readonly string[] UnlockedNames = NumberedNames(LevelUnlockedPrefix);
    static readonly string[] PlayedNames = NumberedNames(LevelPlayedPrefix);
    static readonly string[] StarsNames = NumberedNames(LevelStarsPrefix);
    // By the name alone (a string key): a tuple key's comparison would be made at its first match, at a level end.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> QuestNames = new(StringComparer.Ordinal);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> SecretNames = new(StringComparer.Ordinal);

    static string[] NumberedNames(string prefix)
    {
        var names = new string[ReadyNumbers];
        for (var i = 0; i < names.Length; i++) names[i] = prefix + Number(i);
        return names;
    }

    static string Numbered(string[] names, string prefix, int n) => (uint)n < (uint)names.Length ? names[n] : prefix + Number(n);

    static string Named(System.Collections.Concurrent.ConcurrentDictionary<string, string> names, string prefix, string name) =>
        names.TryGetValue(name, out var key) ? key : names.GetOrAdd(name, prefix + name);

    /// <summary>Writes the key of a quest's or a secret's name now (while a level loads), not when it is saved.</summary>
    public static void PrepareQuestKey(string name) => Named(QuestNames, QuestCompletedPrefix, name);

    /// <inheritdoc cref="PrepareQuestKey"/>
    public static void PrepareSecretKey(string name) => Named(SecretNames, SecretFoundPrefix, name);

    // ---- settings (all written together by the settings window) ----

    public static readonly FloatKey SteeringSensitivity = new("SteeringSensitivity", 1f);
    /// <summary>0 tilt, 1 left and right buttons, 2 steering wheel.</summary>
    public static readonly IntKey SteeringControlType = new("SteeringControlType", 1);
    public static readonly IntKey TrafficDensity = new("TrafficDensity", PlaySettings.DefaultTrafficDensity);
    /// <summary>The camera's far drawing distance in world units.</summary>
    public static readonly IntKey DrawDistance = new("DrawDistance", 500);
    /// <summary>1 km/h, 2 mph.</summary>
    public static readonly IntKey SpeedDisplay = new("SpeedDisplay", 1);
    /// <summary>1 shadows on, 0 off.</summary>
    public static readonly IntKey Shadows = new("Shadows", 0);
    /// <summary>1 rides the best run's ghost along in a level completed before, 0 not.</summary>
    public static readonly IntKey Ghost = new("Ghost", 1);
    /// <summary>Music volume, 0 to 1.</summary>
    public static readonly FloatKey MusicVolume = new("MusicVolume", 0.7f);
    /// <summary>Volume of every other sound, 0 to 1.</summary>
    public static readonly FloatKey EffectsVolume = new("EffectsVolume", 1f);
    /// <summary>1 while the music is muted (its volume is kept for unmuting).</summary>
    public static readonly IntKey MusicMuted = new("MusicMuted", 0);
    /// <summary>1 while the effects are muted.</summary>
    public static readonly IntKey EffectsMuted = new("EffectsMuted", 0);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
