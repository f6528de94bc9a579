namespace Gallop.Engine;

/// <summary>What a storage notice reports.</summary>
public enum StorageNoticeKind
{
    /// <summary>The save file could not be read and was moved aside; play starts from defaults.</summary>
    DamagedFileMovedAside,
    /// <summary>Saved values that could not be used were kept aside; their defaults are used.</summary>
    ValuesKeptAside,
    /// <summary>A save failed; the values are kept in memory and saving is retried.</summary>
    SaveFailing,
    /// <summary>Saving works again after failing: everything is saved.</summary>
    SavingWorksAgain,
}

/// <summary>A message about the saved progress that the player must see, in the player's words.</summary>
public readonly record struct StorageNotice(StorageNoticeKind Kind, string Message);
