namespace Gallop.Engine;

// Which scope is on top: the highest canvas, then the one drawn last inside it.
public static partial class FocusNavigator
{
    /// <summary>The active scope drawn last: on the highest canvas, and latest in drawing order inside one.</summary>
    static FocusScope? TopScope()
    {
        if (Scopes.Count == 0) return null;
        Canvas.GetSortedCanvases(SortedCanvases);
        FocusScope? top = null;
        var topCanvas = -1;
        foreach (var scope in Scopes)
        {
            if (!scope.IsActiveAndEnabled) continue;
            var canvas = scope.Canvas is { } c ? SortedCanvases.IndexOf(c) : -1;
            if (top is null || canvas > topCanvas || (canvas == topCanvas && DrawnAfter(scope.Transform, top.Transform)))
            {
                top = scope;
                topCanvas = canvas;
            }
        }
        return top;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/>: a child after its parent, a later sibling's subtree after an earlier one's.</summary>
    static bool DrawnAfter(Transform a, Transform b)
    {
        if (a.IsChildOf(b)) return a != b;
        if (b.IsChildOf(a)) return false;
        var da = Depth(a);
        var db = Depth(b);
        while (da > db) { a = a.Parent!; da--; }
        while (db > da) { b = b.Parent!; db--; }
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        // Roots of different trees: no order between them, keep the first found.
        return a.Parent is not null && a.GetSiblingIndex() > b.GetSiblingIndex();
    }

    static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
