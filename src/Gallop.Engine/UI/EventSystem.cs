using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// Sends pointer events (down, up, click, drag, enter, exit) to widgets. Each frame, before the
/// updates, it reads the pointers the host reported (touches when there are any, else the mouse) and
/// hits the topmost raycast-target graphic under each one: canvases by sorting order, then drawing
/// order inside a canvas (later siblings on top), inactive objects and disabled graphics ignored,
/// masks clipping their children. An event goes to the first object, from the hit upwards, that has an
/// enabled component handling it, so a dialog blocks whatever lies under it.
/// Screen positions are pixels with the origin at the bottom-left.
/// </summary>
public static class EventSystem
{
    const int MouseId = -1;

    internal sealed class Pointer
    {
        public readonly PointerEventData Data = new();
        public bool Down;
        public bool Seen;
        public bool EligibleForClick;
        public GameObject? Press;
        public GameObject? DragTarget;
        public GameObject? Hovered;
    }

    internal sealed class State
    {
        internal readonly List<Pointer> Pointers = new();
        internal readonly List<Pointer> Spare = new();
        internal readonly List<Canvas> SortedCanvases = new();
        internal bool Enabled = true;
        internal float DragThreshold = 10f;
    }

    static State S => EngineContext.Current.Pointers;
    static List<Pointer> Pointers => S.Pointers;
    static List<Pointer> Spare => S.Spare;
    static List<Canvas> SortedCanvases => S.SortedCanvases;

    /// <summary>Turn off to stop all pointer events (a host overlay that takes the pointer).</summary>
    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public static float DragThreshold
    {
        get => S.DragThreshold;
        set => S.DragThreshold = value;
    }

    /// <summary>The object of the topmost raycast-target graphic at a screen point, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        Canvas.GetSortedCanvases(SortedCanvases);
        for (var i = SortedCanvases.Count - 1; i >= 0; i--)
        {
            var hit = Hit(SortedCanvases[i].Transform, screenPoint);
            if (hit is not null) return hit.GameObject;
        }
        return null;
    }

    /// <summary>Whether the mouse (or the given touch) is over a raycast-target widget.</summary>
    public static bool IsPointerOverGameObject(int pointerId = MouseId)
    {
        if (pointerId == MouseId) return Raycast(Input.MousePosition) is not null;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == pointerId) return Raycast(t.Position) is not null;
        }
        return false;
    }

    /// <summary>The object a pointer pressed and still holds (its pointer-down receiver), or null.</summary>
    public static GameObject? PressedObject(int pointerId = MouseId)
    {
        foreach (var p in Pointers)
            if (p.Data.PointerId == pointerId && p.Down) return p.Press;
        return null;
    }

    /// <summary>Reads this frame's pointers and sends their events (the game loop calls this before the updates).</summary>
    internal static void Process()
    {
        foreach (var p in Pointers) p.Seen = false;
        if (Enabled)
        {
            if (Input.TouchCount > 0)
            {
                for (var i = 0; i < Input.TouchCount; i++)
                {
                    var t = Input.GetTouch(i);
                    var ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                    var began = t.Phase == TouchPhase.Began;
                    Step(Get(t.FingerId, t.Position), t.Position, began, ended, held: !ended);
                }
            }
            else
            {
                Step(Get(MouseId, Input.MousePosition), Input.MousePosition, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), Input.GetMouseButton(0));
            }
        }
        // A pointer that vanished (a touch lost, the system turned off) releases what it held.
        for (var i = Pointers.Count - 1; i >= 0; i--)
        {
            var p = Pointers[i];
            if (p.Seen) continue;
            if (p.Down) Release(p, p.Data.Position, click: false);
            SetHovered(p, null);
            Pointers.RemoveAt(i);
            Spare.Add(p);
        }
        FocusNavigator.Process();
    }

    static Pointer Get(int id, Vector2 position)
    {
        foreach (var p in Pointers)
            if (p.Data.PointerId == id) { p.Seen = true; return p; }
        Pointer fresh;
        if (Spare.Count > 0) { fresh = Spare[^1]; Spare.RemoveAt(Spare.Count - 1); }
        else fresh = new Pointer();
        Clear(fresh);
        fresh.Data.PointerId = id;
        fresh.Data.Position = fresh.Data.PressPosition = position;
        fresh.Seen = true;
        Pointers.Add(fresh);
        return fresh;
    }

    static void Clear(Pointer p)
    {
        p.Down = false;
        p.EligibleForClick = false;
        p.Press = p.DragTarget = p.Hovered = null;
        p.Data.Dragging = false;
        p.Data.PointerPress = null;
        p.Data.Delta = Vector2.Zero;
    }

    static void Step(Pointer p, Vector2 position, bool pressed, bool released, bool held)
    {
        var e = p.Data;
        e.Delta = position - e.Position;
        e.Position = position;

        var hit = Raycast(position);
        SetHovered(p, hit);

        // A press that began in an earlier frame and whose release we missed ends first.
        if (pressed && p.Down) Release(p, position, click: false);
        if (pressed) Press(p, hit, position);
        if (p.Down && e.Delta != Vector2.Zero) Drag(p);
        if (p.Down && (released || !held)) Release(p, position, click: true);
    }

    static void Press(Pointer p, GameObject? hit, Vector2 position)
    {
        var e = p.Data;
        p.Down = true;
        p.EligibleForClick = true;
        e.PressPosition = position;
        e.Dragging = false;
        e.Delta = Vector2.Zero;
        var down = Send<IPointerDownHandler>(hit, e, static (h, d) => h.OnPointerDown(d));
        p.Press = down ?? Handler<IPointerClickHandler>(hit);
        e.PointerPress = p.Press;
        p.DragTarget = Handler<IDragHandler>(hit);
    }

    static void Drag(Pointer p)
    {
        var e = p.Data;
        if (p.DragTarget is null) return;
        if (!e.Dragging)
        {
            if (Vector2.Distance(e.Position, e.PressPosition) < DragThreshold) return;
            e.Dragging = true;
            Execute<IBeginDragHandler>(p.DragTarget, e, static (h, d) => h.OnBeginDrag(d));
            // Dragging something other than what was pressed (a list under a button) cancels the press.
            if (p.Press is not null && p.Press != p.DragTarget)
            {
                Execute<IPointerUpHandler>(p.Press, e, static (h, d) => h.OnPointerUp(d));
                p.EligibleForClick = false;
                p.Press = null;
                e.PointerPress = null;
            }
        }
        if (p.DragTarget is not null) Execute<IDragHandler>(p.DragTarget, e, static (h, d) => h.OnDrag(d));
    }

    static void Release(Pointer p, Vector2 position, bool click)
    {
        var e = p.Data;
        e.Position = position;
        if (p.Press is not null) Execute<IPointerUpHandler>(p.Press, e, static (h, d) => h.OnPointerUp(d));
        if (click && p.EligibleForClick && p.Press is not null)
        {
            var under = Handler<IPointerClickHandler>(Raycast(position));
            if (under == p.Press) Execute<IPointerClickHandler>(p.Press, e, static (h, d) => h.OnPointerClick(d));
        }
        if (e.Dragging && p.DragTarget is not null) Execute<IEndDragHandler>(p.DragTarget, e, static (h, d) => h.OnEndDrag(d));
        p.Down = false;
        p.EligibleForClick = false;
        p.Press = null;
        p.DragTarget = null;
        e.Dragging = false;
        e.PointerPress = null;
    }

    static void SetHovered(Pointer p, GameObject? hit)
    {
        var target = Handler<IPointerEnterHandler>(hit);
        if (target == p.Hovered) return;
        var e = p.Data;
        if (p.Hovered is not null) Execute<IPointerExitHandler>(p.Hovered, e, static (h, d) => h.OnPointerExit(d));
        p.Hovered = target;
        if (target is not null) Execute<IPointerEnterHandler>(target, e, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>Sends to the handling object from <paramref name="hit"/> upwards; returns that object.</summary>
    static GameObject? Send<T>(GameObject? hit, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = Handler<T>(hit);
        if (target is not null) Execute(target, e, call);
        return target;
    }

    /// <summary>The first object, from <paramref name="go"/> up to the root, with an enabled component of type T.</summary>
    static GameObject? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return false;
        var components = go.GetAllComponents();
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && Live(components[i])) return true;
        return false;
    }

    static void Execute<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        var components = go.GetAllComponents();
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T h && Live(components[i])) call(h, e);
    }

    static bool Live(Component c) => !c.IsRemoved && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The topmost raycast-target graphic under the point in this subtree (children on top of their parent).</summary>
    static Graphic? Hit(Transform t, Vector2 point)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return null;
        var rect = go.GetComponent<RectTransform>();
        var mask = go.GetComponent<Mask>();
        if (mask is not null && mask.IsActiveAndEnabled && rect is not null && !rect.ContainsScreenPoint(point)) return null;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = Hit(t.GetChild(i), point);
            if (hit is not null) return hit;
        }
        var g = go.GetComponent<Graphic>();
        if (g is not null && g.RaycastTarget && g.IsActiveAndEnabled && g.RectTransform.ContainsScreenPoint(point)) return g;
        return null;
    }
}
