using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.UI;

/// <summary>
/// The UI's fonts: a system sans-serif TTF (regular and bold) found through fontconfig, loaded large
/// with mipmaps so it stays sharp when scaled down; Raylib's built-in font when none is found.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const int BaseSize = 64;
    static readonly string[] KnownRegular = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];
    static readonly string[] KnownBold = ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"];

    readonly bool _ownRegular, _ownBold;

    public Fonts()
    {
        (Regular, _ownRegular) = Load(Find("sans-serif", KnownRegular));
        (Bold, _ownBold) = Load(Find("sans-serif:bold", KnownBold));
        if (!_ownBold && _ownRegular) Bold = Regular;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>The file fontconfig picks for a pattern, else the first known path that exists.</summary>
    static string? Find(string pattern, string[] known)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is not null)
            {
                var path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path)) return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: try the usual places.
        }
        foreach (var k in known)
            if (File.Exists(k)) return k;
        return null;
    }

    static unsafe (Font, bool) Load(string? path)
    {
        if (path is null) return (GetFontDefault(), false);
        // Latin-1 plus the few signs the game's texts use.
        var codepoints = new List<int>();
        for (var c = 32; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(['€', '–', '—', '’', '“', '”', '…', '•', '×', '✓', '←', '→', '↑', '↓']);
        var array = codepoints.ToArray();
        var font = LoadFontEx(path, BaseSize, array, array.Length);
        if (!IsFontValid(font) || font.Texture.Id == 0) return (GetFontDefault(), false);
        GenTextureMipmaps(&font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (_ownRegular) UnloadFont(Regular);
        if (_ownBold) UnloadFont(Bold);
    }
}
