using Gallop.Engine;
using Gallop.Game;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Platform;

/// <summary>A window's size, top-left corner (null: wherever the desktop puts it) and full-screen switch.</summary>
public readonly record struct Placement(int Width, int Height, int? X, int? Y, bool FullScreen);

/// <summary>A monitor's area on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// The window's placement across runs: the game opens at the size, position and full-screen state
/// it was left in (never under <see cref="MinWidth"/>×<see cref="MinHeight"/>, never larger than its
/// monitor, never off every monitor), and notes changes as they happen. The notes reach the store
/// with the game's next save, or when the window closes.
/// </summary>
internal sealed class WindowPlacement
{
    /// <summary>The smallest window the game's screens are laid out for.</summary>
    public const int MinWidth = 800, MinHeight = 600;

    Placement _noted;
    bool _changed;

    WindowPlacement(Placement noted) => _noted = noted;

    /// <summary>The saved placement as stored (no size saved: the given default).</summary>
    public static Placement Read(int defaultWidth, int defaultHeight) => new(
        SaveKeys.WindowWidth.IsSaved ? SaveKeys.WindowWidth.Read() : defaultWidth,
        SaveKeys.WindowHeight.IsSaved ? SaveKeys.WindowHeight.Read() : defaultHeight,
        SaveKeys.WindowX.IsSaved && SaveKeys.WindowY.IsSaved ? SaveKeys.WindowX.Read() : null,
        SaveKeys.WindowX.IsSaved && SaveKeys.WindowY.IsSaved ? SaveKeys.WindowY.Read() : null,
        SaveKeys.WindowFullScreen.Read() == 1);

    /// <summary>
    /// A saved placement made safe for the monitors there are now: the size between the minimum and the
    /// monitor's size, the window wholly on the monitor that held its centre, else its top-left corner
    /// (when neither is on a monitor: on the first, where the desktop places it).
    /// </summary>
    public static Placement Fit(Placement saved, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
            return saved with { Width = Math.Max(saved.Width, MinWidth), Height = Math.Max(saved.Height, MinHeight) };
        var home = -1;
        if (saved.X is int sx && saved.Y is int sy)
        {
            for (var i = 0; i < monitors.Count && home < 0; i++)
                if (monitors[i].Contains(sx + saved.Width / 2, sy + saved.Height / 2)) home = i;
            for (var i = 0; i < monitors.Count && home < 0; i++)
                if (monitors[i].Contains(sx, sy)) home = i;
        }
        var m = monitors[Math.Max(home, 0)];
        var w = Math.Clamp(saved.Width, MinWidth, Math.Max(MinWidth, m.Width));
        var h = Math.Clamp(saved.Height, MinHeight, Math.Max(MinHeight, m.Height));
        if (home < 0) return saved with { Width = w, Height = h, X = null, Y = null };
        var x = Math.Clamp(saved.X!.Value, m.X, Math.Max(m.X, m.X + m.Width - w));
        var y = Math.Clamp(saved.Y!.Value, m.Y, Math.Max(m.Y, m.Y + m.Height - h));
        return new Placement(w, h, x, y, saved.FullScreen);
    }

    /// <summary>Puts the open window where it was left; <see cref="Screen.FullScreen"/> carries the full-screen state to the host.</summary>
    public static WindowPlacement Restore(int defaultWidth, int defaultHeight)
    {
        var saved = Read(defaultWidth, defaultHeight);
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var at = GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        var p = Fit(saved, monitors);
        if (p.Width != GetScreenWidth() || p.Height != GetScreenHeight()) SetWindowSize(p.Width, p.Height);
        if (p.X is int x && p.Y is int y) SetWindowPosition(x, y);
        if (p.FullScreen) Screen.FullScreen = true;
        return new WindowPlacement(saved);
    }

    /// <summary>Notes the window as it is now (called once a frame; writes keys only when something changed).</summary>
    public void Track(bool borderlessFullScreen)
    {
        var now = _noted with { FullScreen = Screen.FullScreen };
        // While full screen the window fills the monitor: the size and place to come back to stay as they were.
        if (!Screen.FullScreen && !borderlessFullScreen && !IsWindowMinimized())
        {
            var at = GetWindowPosition();
            now = new Placement(GetScreenWidth(), GetScreenHeight(), (int)at.X, (int)at.Y, false);
        }
        if (now == _noted) return;
        if (now.Width != _noted.Width) SaveKeys.WindowWidth.Write(now.Width);
        if (now.Height != _noted.Height) SaveKeys.WindowHeight.Write(now.Height);
        if (now.X != _noted.X && now.X is int x) SaveKeys.WindowX.Write(x);
        if (now.Y != _noted.Y && now.Y is int y) SaveKeys.WindowY.Write(y);
        if (now.FullScreen != _noted.FullScreen) SaveKeys.WindowFullScreen.Write(now.FullScreen ? 1 : 0);
        _noted = now;
        _changed = true;
    }

    /// <summary>Saves the noted placement when the window closes, if it changed while the game ran.</summary>
    public void SaveIfChanged()
    {
        if (_changed) PlayerPrefs.Save();
        _changed = false;
    }
}
