namespace Gallop.Engine;

/// <summary>Another running copy of the game holds the save folder's lock: one game per save.</summary>
public sealed class SaveInUseException(string directory, Exception? inner = null)
    : StorageException($"The saved progress in {directory} is in use by another running copy of the game.", directory, inner);
