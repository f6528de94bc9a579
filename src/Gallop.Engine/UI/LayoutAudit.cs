using System.Numerics;

namespace Gallop.Engine;

/// <summary>What a laid-out item on screen is, for <see cref="LayoutAudit"/>.</summary>
public enum LayoutItemKind
{
    Text,
    Control,
    /// <summary>Something drawn over the canvases by the host (a banner, a message): nothing may lie under it.</summary>
    Overlay,
}

/// <summary>One thing a player sees: its name (a path of objects), kind and rectangle in screen pixels.</summary>
public readonly record struct LayoutItem(string Name, LayoutItemKind Kind, Rect Rect, float TextPixels = 0, int Layer = 0, int Owner = -1);

/// <summary>
/// The layout rule every screen keeps at every window size, checked on the widgets' screen rectangles:
/// no two visible texts or controls overlap (a widget's own texts and a window's dimmed backdrop over
/// what lies under it are deliberate), every text is at least <see cref="MinTextPixels"/> tall and lies
/// inside the window, every control is at least <see cref="MinControlPixels"/> each way and lies inside
/// the window, and nothing lies under an overlay of the host. Offences are named by object path.
/// </summary>
public static class LayoutAudit
{
    public const float MinTextPixels = 12f;
    public const float MinControlPixels = 32f;

    /// <summary>Rough width of a character of the UI's sans-serif font, in ems (regular, bold).</summary>
    const float RegularEm = 0.56f, BoldEm = 0.62f;
    const float Slack = 1f;

    /// <summary>Every visible text and control of the enabled canvases, in drawing order.</summary>
    public static List<LayoutItem> Collect()
    {
        var items = new List<LayoutItem>();
        var canvases = new List<Canvas>();
        Canvas.GetSortedCanvases(canvases);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        var layer = 0;
        foreach (var canvas in canvases) Visit(canvas.Transform, screen, false, -1, ref layer, items);
        return items;
    }

    /// <summary>The offences against the rule among the canvases' items and the host's <paramref name="overlays"/>.</summary>
    public static List<string> Check(IEnumerable<LayoutItem>? overlays = null)
    {
        var items = Collect();
        if (overlays is not null) items.AddRange(overlays);
        return Check(items, Screen.Width, Screen.Height);
    }

    /// <summary>The offences among <paramref name="items"/> on a window of the given size.</summary>
    public static List<string> Check(IReadOnlyList<LayoutItem> items, int width, int height)
    {
        var offences = new List<string>();
        var top = 0;
        foreach (var item in items)
            if (item.Kind != LayoutItemKind.Overlay) top = Math.Max(top, item.Layer);

        foreach (var item in items)
        {
            var r = item.Rect;
            if (item.Kind != LayoutItemKind.Overlay && item.Layer < top) continue;
            if (r.X < -Slack || r.Y < -Slack || r.XMax > width + Slack || r.YMax > height + Slack)
                offences.Add($"{item.Name} reaches outside the window: {Describe(r)}");
            if (item.Kind == LayoutItemKind.Text && item.TextPixels < MinTextPixels - 0.01f)
                offences.Add($"{item.Name} is {item.TextPixels:0.#} px tall, under {MinTextPixels} px");
            if (item.Kind == LayoutItemKind.Control && (r.Width < MinControlPixels - 0.01f || r.Height < MinControlPixels - 0.01f))
                offences.Add($"{item.Name} is {r.Width:0}×{r.Height:0} px, under {MinControlPixels}×{MinControlPixels}");
        }

        for (var i = 0; i < items.Count; i++)
        {
            var a = items[i];
            for (var j = i + 1; j < items.Count; j++)
            {
                var b = items[j];
                if (!Compared(a, b, i, j, top)) continue;
                var o = a.Rect.Intersect(b.Rect);
                if (o.Width > Slack && o.Height > Slack)
                    offences.Add($"{a.Name} and {b.Name} overlap by {o.Width:0}×{o.Height:0} px");
            }
        }
        return offences;
    }

    /// <summary>
    /// Whether two items must stay apart: two items of the top layer (what lies under a window's
    /// backdrop is covered on purpose) that are not parts of one control; an overlay with anything of
    /// the top layer, and with the texts under a backdrop that are no control's (the numbers of a
    /// display read through the dimming).
    /// </summary>
    static bool Compared(LayoutItem a, LayoutItem b, int ia, int ib, int top)
    {
        if (a.Kind == LayoutItemKind.Overlay && b.Kind == LayoutItemKind.Overlay) return true;
        if (a.Kind == LayoutItemKind.Overlay) return Seen(b, top);
        if (b.Kind == LayoutItemKind.Overlay) return Seen(a, top);
        if (a.Layer != top || b.Layer != top) return false;
        if (a.Owner >= 0 && a.Owner == b.Owner) return false;
        return a.Owner != ib && b.Owner != ia;
    }

    static bool Seen(LayoutItem item, int top) => item.Layer == top || (item.Kind == LayoutItemKind.Text && item.Owner < 0);

    static string Describe(Rect r) => $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})";

    static void Visit(Transform t, Rect clip, bool clipped, int owner, ref int layer, List<LayoutItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        var rect = go.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var graphic = go.GetComponent<Graphic>();
            if (graphic is not null && graphic.IsActiveAndEnabled && Covers(graphic, rect)) layer++;

            var control = go.GetComponent<Selectable>();
            if (control is not null && control.IsActiveAndEnabled && owner < 0)
            {
                var r = rect.ScreenRect();
                if (clipped) r = r.Intersect(clip);
                if (r.Width > 0 && r.Height > 0)
                {
                    items.Add(new LayoutItem(PathOf(t), LayoutItemKind.Control, r, Layer: layer));
                    owner = items.Count - 1;
                }
            }

            if (graphic is Text text && text.IsActiveAndEnabled && text.Color.A > 0.05f && !string.IsNullOrWhiteSpace(text.Content) && text.FontSize > 0)
            {
                var (r, pixels) = Ink(text, rect);
                if (clipped) r = r.Intersect(clip);
                if (r.Width > 0 && r.Height > 0)
                    items.Add(new LayoutItem(PathOf(t), LayoutItemKind.Text, r, pixels, layer, owner));
            }

            if (go.GetComponent<Mask>() is { IsActiveAndEnabled: true })
            {
                var area = rect.ScreenRect();
                clip = clipped ? clip.Intersect(area) : area;
                clipped = true;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), clip, clipped, owner, ref layer, items);
    }

    /// <summary>A window's backdrop: a graphic that takes the pointer over the whole window.</summary>
    static bool Covers(Graphic g, RectTransform rect)
    {
        if (!g.RaycastTarget || g.Color.A < 0.3f || g is Text) return false;
        var r = rect.ScreenRect();
        return r.X <= 1 && r.Y <= 1 && r.XMax >= Screen.Width - 1 && r.YMax >= Screen.Height - 1;
    }

    /// <summary>
    /// Where a label's letters land on screen, as the renderer lays them out (lines broken at spaces to
    /// the rectangle's width, 1.15 lines per font size), with the letters' widths estimated; and the
    /// letters' height in pixels.
    /// </summary>
    static (Rect Rect, float Pixels) Ink(Text text, RectTransform rect)
    {
        var r = rect.Rect;
        var em = text.FontSize * (text.Bold ? BoldEm : RegularEm);
        var wrap = r.Width > 0 ? r.Width : float.PositiveInfinity;
        var lines = 0;
        var widest = 0f;
        foreach (var paragraph in text.Content.Split('\n'))
        {
            var line = 0f;
            var any = false;
            foreach (var word in paragraph.TrimEnd('\r').Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var w = word.Length * em;
                var joined = any ? line + em + w : w;
                if (any && joined > wrap)
                {
                    widest = MathF.Max(widest, line);
                    lines++;
                    line = w;
                }
                else line = joined;
                any = true;
            }
            widest = MathF.Max(widest, line);
            lines++;
        }
        var blockHeight = text.FontSize * 1.15f * lines;
        var align = text.Alignment;
        var x = align switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - widest,
            _ => r.Center.X - widest / 2,
        };
        var top = align switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + blockHeight,
            _ => r.Center.Y + blockHeight / 2,
        };
        // The gap above the first line and below the last holds no letters.
        var gap = text.FontSize * 0.15f / 2;
        var local = new Rect(x, top - blockHeight + gap, widest, blockHeight - 2 * gap);
        var m = text.Transform.LocalToWorldMatrix;
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = Vector3.Transform(new Vector3(local.X, local.Y, 0), m);
        c[1] = Vector3.Transform(new Vector3(local.X, local.YMax, 0), m);
        c[2] = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        c[3] = Vector3.Transform(new Vector3(local.XMax, local.Y, 0), m);
        var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        var scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return (new Rect(minX, minY, maxX - minX, maxY - minY), text.FontSize * scaleY);
    }

    static string PathOf(Transform t)
    {
        var path = t.GameObject.Name;
        for (var p = t.Parent; p is not null; p = p.Parent) path = p.GameObject.Name + "/" + path;
        return path;
    }
}
