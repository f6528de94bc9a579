using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Gallop.Desktop.UI;

/// <summary>
/// The ring round the widget that has the keyboard and gamepad focus: a bright gold rim just outside
/// it with a dark edge, so it reads on light and dark faces alike, breathing gently. Drawn over the
/// canvases, and only while the focus is shown (after a key or button, not on mouse or touch use).
/// </summary>
internal static class FocusRing
{
    static readonly RlColor Gold = new(255, 206, 64, 255);
    static readonly RlColor Edge = new(20, 24, 32, 200);

    public static void Draw(int height)
    {
        if (!FocusNavigator.ShowFocus || FocusNavigator.Current is not { } focused || !focused.GameObject.ActiveInHierarchy) return;
        if (focused.GetComponent<RectTransform>() is not { } rect) return;
        var r = rect.ScreenRect();
        var scale = MathF.Max(0.5f, height / Canvas.ReferenceResolution.Y);
        var gap = 8f * scale;
        var thick = 9f * scale;
        var box = new Rectangle(r.X - gap, height - r.YMax - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var roundness = MathF.Min(1f, 36f * scale / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
        var pulse = 0.75f + 0.25f * MathF.Sin((float)GetTime() * 5f);
        var outer = new Rectangle(box.X - thick * 0.5f, box.Y - thick * 0.5f, box.Width + thick, box.Height + thick);
        DrawRectangleRoundedLinesEx(outer, roundness, 12, thick * 0.5f, Edge);
        DrawRectangleRoundedLinesEx(box, roundness, 12, thick, new RlColor(Gold.R, Gold.G, Gold.B, (byte)(255 * pulse)));
    }
}
