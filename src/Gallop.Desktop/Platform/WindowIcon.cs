using System.Runtime.InteropServices;
using Gallop.Game.Content;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Platform;

/// <summary>The game's icon on the window, and as a PNG file for a desktop entry.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Pixels of the window's icon and of the exported file.</summary>
    public const int Size = 128;

    /// <summary>Sets the icon on the open window.</summary>
    public static void Apply() => With(image => SetWindowIcon(image));

    /// <summary>Writes the icon as a PNG; false (with <paramref name="error"/>) when it cannot be written there.</summary>
    public static bool Export(string path, out string? error)
    {
        error = null;
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) { error = $"'{path}' is a folder"; return false; }
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "the icon is a PNG: give a path ending in .png"; return false; }
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) { error = $"there is no folder '{folder}'"; return false; }
        var written = false;
        SetTraceLogLevel(TraceLogLevel.Warning);
        With(image => written = ExportImage(image, full));
        if (!written) error = $"'{path}' cannot be written";
        return written;
    }

    static void With(Action<Image> use)
    {
        var pixels = GameIcon.Rgba(Size);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            use(new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        finally
        {
            handle.Free();
        }
    }
}
