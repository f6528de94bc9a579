using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop;

/// <summary>Saves what is on screen now as a PNG (before the frame is shown, so the picture is complete).</summary>
internal static class Screenshots
{
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, full)) throw new IOException($"Could not write the screenshot {full}.");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
