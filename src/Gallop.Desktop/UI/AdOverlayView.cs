using System.Globalization;
using System.Numerics;
using Gallop.AdSdk;
using Gallop.Desktop.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.UI;

/// <summary>
/// Draws the advertising stand-in over the game: the full-screen sample ad (label, countdown, a close
/// button that works once the ad allows it, a "Learn more" button) and the banners as strips at their
/// positions. Escape leaves a full-screen ad at once. Clicks on the overlay or a banner do not reach the game.
/// </summary>
internal sealed class AdOverlayView
{
    static readonly Color Backdrop = new(16, 20, 28, 240);
    static readonly Color Panel = new(36, 44, 60, 255);
    static readonly Color Accent = new(255, 196, 0, 255);
    static readonly Color Dim = new(120, 128, 140, 255);
    static readonly Color BannerFill = new(250, 250, 245, 240);
    static readonly Color BannerInk = new(30, 34, 40, 255);

    readonly Fonts _fonts;
    readonly List<BannerStrip> _banners = new(4); // room for the banners shown at once, from the start
    // Countdown labels for every whole second up to two minutes, made with the view: a full-screen ad
    // comes up over a failed level, and its countdown's frames should allocate nothing.
    readonly string[] _rewardIn = Labels("Reward in {0} s");
    readonly string[] _closeIn = Labels("Close in {0} s");
    bool _bannerHeld;

    public AdOverlayView(Fonts fonts) => _fonts = fonts;

    /// <summary>
    /// Handles the pointer and Back (Escape, Backspace, the gamepad's B) for the overlay before the game sees input. Returns true while
    /// the mouse belongs to the overlay or a banner (the game then gets no mouse press).
    /// </summary>
    public bool HandleInput(int width, int height, IInputDevices devices)
    {
        var mouse = devices.MousePosition;
        var pressed = devices.MousePressed(MouseButton.Left);
        var overlay = AdOverlay.Current;
        if (overlay is not null)
        {
            if (BackPressed(devices)) overlay.Skip();
            else if (pressed)
            {
                Layout(width, height, out _, out var close, out var learn, out _);
                if (CheckCollisionPointRec(mouse, close)) overlay.Close();
                else if (CheckCollisionPointRec(mouse, learn)) overlay.Click();
            }
            return true;
        }

        if (pressed)
        {
            AdOverlay.GetBanners(_banners);
            foreach (var b in _banners)
            {
                if (!b.Visible || !CheckCollisionPointRec(mouse, BannerRect(b, width, height))) continue;
                AdOverlay.ClickBanner(b.Id);
                _bannerHeld = true;
                break;
            }
        }
        if (_bannerHeld && !devices.IsMouseDown(MouseButton.Left) && !pressed) _bannerHeld = false;
        return _bannerHeld;
    }

    /// <summary>Back, as everywhere: Escape, Backspace or the gamepad's B, tapped since the last frame.</summary>
    internal static bool BackPressed(IInputDevices devices) =>
        devices.KeyPresses(KeyboardKey.Escape) > 0 || devices.KeyPresses(KeyboardKey.Backspace) > 0
        || devices.PadPressed(GamepadButton.RightFaceRight);

    public void Draw(int width, int height)
    {
        AdOverlay.GetBanners(_banners);
        foreach (var b in _banners)
            if (b.Visible) DrawBanner(b, width, height);

        var overlay = AdOverlay.Current;
        if (overlay is null) return;
        Layout(width, height, out var panel, out var close, out var learn, out var scale);
        DrawRectangle(0, 0, width, height, Backdrop);
        DrawRectangleRounded(panel, 0.06f, 8, Panel);
        var font = _fonts.Bold;
        Centered(font, overlay.Label, new Vector2(panel.X + panel.Width / 2, panel.Y + panel.Height * 0.3f), 64 * scale, Color.White);
        Centered(_fonts.Regular, overlay.Kind == AdKind.Rewarded ? "Rewarded video" : "Interstitial",
            new Vector2(panel.X + panel.Width / 2, panel.Y + panel.Height * 0.45f), 36 * scale, Dim);

        var seconds = (int)Math.Ceiling(overlay.SecondsRemaining);
        var status = overlay.Kind == AdKind.Rewarded
            ? (seconds > 0 ? Cached(_rewardIn, seconds, "Reward in {0} s") : "Reward earned")
            : (seconds > 0 ? Cached(_closeIn, seconds, "Close in {0} s") : "You can close the ad");
        Centered(_fonts.Regular, status, new Vector2(panel.X + panel.Width / 2, panel.Y + panel.Height * 0.6f), 40 * scale, Accent);

        DrawRectangleRounded(learn, 0.4f, 8, Accent);
        Centered(font, "Learn more", new Vector2(learn.X + learn.Width / 2, learn.Y + learn.Height / 2), 36 * scale, Panel);

        var canClose = overlay.CanClose;
        DrawRectangleRounded(close, 0.5f, 8, canClose ? Color.White : Dim);
        Centered(font, "×", new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), 56 * scale, Panel);
    }

    static void Layout(int width, int height, out Rectangle panel, out Rectangle close, out Rectangle learn, out float scale)
    {
        scale = MathF.Min(width / 1920f, height / 1080f);
        var pw = 1200 * scale;
        var ph = 700 * scale;
        panel = new Rectangle((width - pw) / 2, (height - ph) / 2, pw, ph);
        var cs = 80 * scale;
        close = new Rectangle(width - cs - 24 * scale, 24 * scale, cs, cs);
        learn = new Rectangle(panel.X + (pw - 360 * scale) / 2, panel.Y + ph * 0.75f, 360 * scale, 90 * scale);
    }

    /// <summary>A banner's strip in Raylib's top-left pixel coordinates, where the game's layout places it.</summary>
    static Rectangle BannerRect(BannerStrip b, int width, int height)
    {
        var r = Gallop.Game.BannerPlacement.ScreenRect(b, width, height);
        return new Rectangle(r.X, height - r.YMax, r.Width, r.Height);
    }

    void DrawBanner(BannerStrip b, int width, int height)
    {
        var r = BannerRect(b, width, height);
        DrawRectangleRec(r, BannerFill);
        DrawRectangleLinesEx(r, 2, BannerInk);
        Centered(_fonts.Regular, b.Label, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Max(10, r.Height * 0.4f), BannerInk);
    }

    static void Centered(Font font, string text, Vector2 centre, float size, Color color)
    {
        var spacing = font.BaseSize >= 32 ? 0f : size / 10f;
        var extent = MeasureTextEx(font, text, size, spacing);
        DrawTextEx(font, text, new Vector2(MathF.Round(centre.X - extent.X / 2), MathF.Round(centre.Y - extent.Y / 2)), size, spacing, color);
    }

    static string[] Labels(string format)
    {
        var labels = new string[121];
        for (var i = 0; i < labels.Length; i++) labels[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return labels;
    }

    /// <summary>Countdown labels are made once per value, not every frame (a longer countdown than the table holds makes its own).</summary>
    static string Cached(string[] cache, int value, string format) =>
        value < cache.Length ? cache[value] : string.Format(CultureInfo.InvariantCulture, format, value);
}
