namespace Gallop.Engine;

/// <summary>Where the game keeps its saved progress and settings.</summary>
public static class DataDirectory
{
    public const string FolderName = "gallop";

    /// <summary>
    /// <paramref name="overrideDir"/> when given (the host's --data-dir), else
    /// <c>$XDG_DATA_HOME/gallop</c>, else <c>~/.local/share/gallop</c>. Always an absolute path.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string? home)
    {
        if (overrideDir != null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new ArgumentException("The data directory given is empty.", nameof(overrideDir));
            return Path.GetFullPath(overrideDir);
        }

        // The XDG rules: an unset, empty or relative XDG_DATA_HOME is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, FolderName);

        if (string.IsNullOrEmpty(home))
            throw new StorageException("No home directory is known for saving progress and settings; give a data directory (--data-dir).", "~");
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
