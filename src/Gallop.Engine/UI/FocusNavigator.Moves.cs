using System.Numerics;

namespace Gallop.Engine;

// Where the focus goes: the nearest widget that way, reading order, sliders and toggle groups.
public static partial class FocusNavigator
{
    static void Navigate(FocusScope scope, Move move)
    {
        var current = Current;
        if (current is Slider slider && Adjust(slider, move)) return;
        if (current is Toggle { Group: { } group } toggle && move is Move.Left or Move.Right && AlongGroup(scope, group, toggle, move)) return;

        Gather(scope);
        if (Candidates.Count == 0) return;
        if (current is null || !Candidates.Contains(current))
        {
            Select(Candidates[0]);
            return;
        }
        var next = move is Move.Next or Move.Previous ? null : Nearest(current, move);
        if (next is null)
        {
            // Nothing lies that way: on in reading order, round at the ends.
            var at = Candidates.IndexOf(current);
            var forward = move is Move.Down or Move.Right or Move.Next;
            next = Candidates[(at + (forward ? 1 : Candidates.Count - 1)) % Candidates.Count];
        }
        Select(next);
    }

    /// <summary>Left/right (up/down on an upright slider) step a focused slider by a twentieth of its range, or one whole number.</summary>
    static bool Adjust(Slider slider, Move move)
    {
        if (!slider.Interactable) return false;
        var vertical = slider.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        int sign;
        if (vertical) sign = move == Move.Up ? 1 : move == Move.Down ? -1 : 0;
        else sign = move == Move.Right ? 1 : move == Move.Left ? -1 : 0;
        if (sign == 0) return false;
        if (slider.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) sign = -sign;
        var range = MathF.Abs(slider.MaxValue - slider.MinValue);
        var step = range / 20f;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        var direction = slider.MaxValue >= slider.MinValue ? 1f : -1f;
        slider.Value += sign * direction * step;
        return true;
    }

    /// <summary>Left/right along a toggle group switch the next toggle on; past either end the focus moves on as usual.</summary>
    static bool AlongGroup(FocusScope scope, ToggleGroup group, Toggle toggle, Move move)
    {
        Toggle? best = null;
        var from = Centre(toggle);
        var bestGap = float.MaxValue;
        foreach (var other in group.Toggles)
        {
            if (other == toggle || !other.Interactable || !Navigable(other, scope)) continue;
            var gap = Centre(other).X - from.X;
            if (move == Move.Left) gap = -gap;
            if (gap > 0f && gap < bestGap) { bestGap = gap; best = other; }
        }
        if (best is null) return false;
        best.IsOn = true;
        Select(best);
        return true;
    }

    /// <summary>The widget nearest that way, favouring ones in line over ones off to the side.</summary>
    static Selectable? Nearest(Selectable from, Move move)
    {
        var c = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in Candidates)
        {
            if (s == from) continue;
            var d = Centre(s) - c;
            var (along, aside) = move switch
            {
                Move.Up => (d.Y, d.X),
                Move.Down => (-d.Y, d.X),
                Move.Left => (-d.X, d.Y),
                _ => (d.X, d.Y),
            };
            if (along <= 1f) continue;
            var score = along + 2f * MathF.Abs(aside);
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Where a scope's focus starts: what it had, else its main action, else its first widget in reading order.</summary>
    static Selectable? Pick(FocusScope scope)
    {
        if (scope.Remembered is { } r && Navigable(r, scope)) return r;
        foreach (var s in scope.StartOn)
            if (s is not null && Navigable(s, scope)) return s;
        Gather(scope);
        return Candidates.Count > 0 ? Candidates[0] : null;
    }

    /// <summary>The scope's focusable widgets in reading order: rows from the top, left to right in a row.</summary>
    static void Gather(FocusScope scope)
    {
        scope.GameObject.GetComponentsInChildren(Candidates);
        for (var i = Candidates.Count - 1; i >= 0; i--)
            if (!Navigable(Candidates[i], scope)) Candidates.RemoveAt(i);
        // Insertion sort: stable and fine for a screenful.
        for (var i = 1; i < Candidates.Count; i++)
        {
            var item = Candidates[i];
            var j = i - 1;
            while (j >= 0 && ReadsBefore(item, Candidates[j])) { Candidates[j + 1] = Candidates[j]; j--; }
            Candidates[j + 1] = item;
        }
    }

    static bool ReadsBefore(Selectable a, Selectable b)
    {
        var ra = Bounds(a);
        var rb = Bounds(b);
        var sameRow = MathF.Abs(ra.Center.Y - rb.Center.Y) < MathF.Min(ra.Height, rb.Height) / 2f;
        return sameRow ? ra.Center.X < rb.Center.X : ra.Center.Y > rb.Center.Y;
    }

    /// <summary>Whether a widget can take the focus in the scope: shown, in it, and pressable (or marked focusable anyway).</summary>
    static bool Navigable(Selectable s, FocusScope scope)
    {
        if (s.IsRemoved || !s.IsActiveAndEnabled || !s.GameObject.ActiveInHierarchy) return false;
        if (!s.Interactable && !s.FocusableWhenNotInteractable) return false;
        if (!s.Transform.IsChildOf(scope.Transform)) return false;
        var rect = s.GetComponent<RectTransform>();
        return rect is not null && rect.ScreenRect() is { Width: > 0f, Height: > 0f };
    }

    static Rect Bounds(Selectable s) => s.GetComponent<RectTransform>()?.ScreenRect() ?? default;
    static Vector2 Centre(Selectable s) => Bounds(s).Center;
}
