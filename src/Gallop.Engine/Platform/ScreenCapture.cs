namespace Gallop.Engine;

/// <summary>
/// Screenshot requests: the game names the picture, the host saves the next drawn frame under that
/// name (in its screenshot folder) at a multiple of the window's resolution.
/// </summary>
public static class ScreenCapture
{
    internal sealed class State
    {
        internal readonly Queue<(string FileName, int SuperSize)> Pending = new();
    }

    static Queue<(string FileName, int SuperSize)> Pending => EngineContext.Current.Captures.Pending;

    /// <summary>Asks for the next frame to be saved as <paramref name="fileName"/> (a plain name, no folders).</summary>
    public static void CaptureScreenshot(string fileName, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"A screenshot needs a plain file name, got '{fileName}'.", nameof(fileName));
        Pending.Enqueue((fileName, Math.Max(1, superSize)));
    }

    /// <summary>The host takes the oldest request, if any.</summary>
    public static bool TryTakeRequest(out string fileName, out int superSize)
    {
        if (Pending.TryDequeue(out var r))
        {
            fileName = r.FileName;
            superSize = r.SuperSize;
            return true;
        }
        fileName = "";
        superSize = 1;
        return false;
    }

    public static int PendingCount => Pending.Count;
}
