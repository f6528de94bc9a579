namespace Gallop.Engine;

/// <summary>
/// The saved progress and settings cannot be kept where the game was told to keep them
/// (the directory cannot be created or written, or the file cannot be opened).
/// Raised when the store is opened, so the host can report it before play begins.
/// </summary>
public class StorageException : IOException
{
    public StorageException(string message, string path, Exception? inner = null)
        : base(message, inner)
    {
        Path = path;
    }

    /// <summary>The directory or file that could not be used.</summary>
    public string Path { get; }
}
