using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop;

/// <summary>Saves what is on screen now as a PNG (before the frame is shown, so the picture is complete).</summary>
internal static class Screenshots
{
    /// <summary>Saves the screen as a PNG, enlarged <paramref name="superSize"/> times.</summary>
    public static void Save(string path, int superSize = 1)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        if (superSize > 1) ImageResize(ref image, image.Width * superSize, image.Height * superSize);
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
