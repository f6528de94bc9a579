namespace Gallop.Engine;

/// <summary>
/// Keyboard and gamepad focus over the widgets of the topmost <see cref="FocusScope"/>: the arrows,
/// d-pad or stick move it to the nearest widget that way (and on in reading order when none lies that
/// way), Tab and Shift+Tab step through reading order; left/right change a focused slider or move
/// along a toggle group; Enter, Space or the gamepad's A press the focused widget; Escape, Backspace or
/// the gamepad's B raise the scope's Back. With no scope shown nothing here reads the keys, so they
/// stay the game's. The focus follows the mouse over widgets, and the ring that shows it
/// (<see cref="ShowFocus"/>) appears only once a key or button is used, going again on mouse or touch use.
/// The event system runs this every frame after the pointers.
/// </summary>
public static partial class FocusNavigator
{
    /// <summary>Axes the host fills from the gamepad's left stick alone (up positive), apart from the d-pad and keys.</summary>
    public const string StickXAxis = "Gamepad X", StickYAxis = "Gamepad Y";

    /// <summary>How far the stick must lean to move the focus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Seconds a direction is held before the focus moves again, then between moves (real time).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    internal enum Move { None, Up, Down, Left, Right, Next, Previous }

    /// <summary>The focus of one engine context.</summary>
    internal sealed class State
    {
        internal readonly List<FocusScope> Scopes = new();
        internal readonly List<Canvas> SortedCanvases = new();
        internal readonly List<Selectable> Candidates = new();
        internal Move Held;
        internal float RepeatIn;
        internal FocusScope? Scope;
        internal Selectable? Current;
        internal bool ShowFocus;
        internal bool BackHandled;
        internal bool Enabled = true;
    }

    static State S => EngineContext.Current.Service<State>();
    static List<FocusScope> Scopes => S.Scopes;
    static List<Canvas> SortedCanvases => S.SortedCanvases;
    static List<Selectable> Candidates => S.Candidates;

    /// <summary>The scope the focus is in, or null when no window or screen takes it.</summary>
    public static FocusScope? Scope => S.Scope;

    /// <summary>The focused widget, or null.</summary>
    public static Selectable? Current => S.Current;

    /// <summary>Whether the focus ring is to be drawn: a key or gamepad button was used since the last mouse or touch use.</summary>
    public static bool ShowFocus => S.ShowFocus;

    /// <summary>Whether a Back key was answered by a scope this frame (so a game key handler leaves it alone).</summary>
    public static bool BackHandled => S.BackHandled;

    /// <summary>Turn off to stop all keyboard and gamepad focus handling.</summary>
    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    /// <summary>Moves the focus to <paramref name="selectable"/> (game code after it changed a page, say).</summary>
    public static void Select(Selectable? selectable)
    {
        var s = S;
        if (selectable == s.Current) return;
        var old = s.Current;
        s.Current = selectable;
        if (old is not null) Notify<IDeselectHandler>(old, static h => h.OnDeselect());
        if (selectable is not null) Notify<ISelectHandler>(selectable, static h => h.OnSelect());
    }

    internal static void Register(FocusScope scope)
    {
        if (!Scopes.Contains(scope)) Scopes.Add(scope);
    }

    internal static void Unregister(FocusScope scope) => Scopes.Remove(scope);

    internal static void Process()
    {
        var s = S;
        s.BackHandled = false;
        var top = s.Enabled ? TopScope() : null;
        if (top != s.Scope)
        {
            if (s.Scope is not null && s.Scope.IsActiveAndEnabled) s.Scope.Remembered = s.Current;
            s.Scope = top;
            s.Held = Move.None;
            Select(top is { Navigation: true } ? Pick(top) : null);
        }
        // Keys and buttons show the ring (one that opened a window, as Escape pausing the ride, too),
        // the mouse or a touch hides it; the first arrow after the mouse only shows it.
        var pointer = PointerUse(top);
        if (!pointer && !s.ShowFocus && !DirectionPressed() && KeyPressed()) s.ShowFocus = true;
        if (top is null) return;
        if (top.Navigation && (Current is null || !Navigable(Current, top))) Select(Pick(top));

        if (Pressed(KeyCode.Escape) || Pressed(KeyCode.Backspace) || Pressed(KeyCode.JoystickButton1))
        {
            if (top.OnBack.ListenerCount + top.OnBack.PersistentCount > 0)
            {
                s.BackHandled = true;
                top.OnBack.Invoke();
            }
            return;
        }
        if (!top.Navigation) return;

        if (Pressed(KeyCode.Return) || Pressed(KeyCode.KeypadEnter) || Pressed(KeyCode.Space) || Pressed(KeyCode.JoystickButton0))
        {
            s.ShowFocus = true;
            Submit(s.Current);
            return;
        }

        var move = Repeated();
        if (move == Move.None) return;
        if (!s.ShowFocus)
        {
            // The first key after the mouse shows where the focus is rather than moving it.
            s.ShowFocus = true;
            return;
        }
        Navigate(top, move);
    }

    static bool Pressed(KeyCode key) => Input.GetKeyDown(key);

    /// <summary>Whether a key or gamepad button (not a mouse button) went down this frame.</summary>
    static bool KeyPressed()
    {
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            if (k is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) && Input.GetKeyDown(k)) return true;
        return false;
    }

    static bool DirectionPressed() =>
        Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.LeftArrow)
        || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.JoystickDpadUp)
        || Input.GetKeyDown(KeyCode.JoystickDpadDown) || Input.GetKeyDown(KeyCode.JoystickDpadLeft) || Input.GetKeyDown(KeyCode.JoystickDpadRight);

    /// <summary>
    /// Mouse travel or a press, or a touch, hides the ring (true then); the widget under a moving mouse
    /// takes the focus.
    /// </summary>
    static bool PointerUse(FocusScope? top)
    {
        var touched = false;
        for (var i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) touched = true;
        var moved = Input.MouseDelta.LengthSquared() > 4f;
        if (!touched && !moved && !Input.GetMouseButtonDown(0)) return false;
        S.ShowFocus = false;
        if (!moved || top is not { Navigation: true }) return true;
        for (var t = EventSystem.Raycast(Input.MousePosition)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is not { } s) continue;
            if (Navigable(s, top)) Select(s);
            break;
        }
        return true;
    }

    /// <summary>This frame's direction: a fresh press at once, a held one after a delay and then at a steady pace.</summary>
    static Move Repeated()
    {
        var fresh = Input.GetKeyDown(KeyCode.Tab) ? (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? Move.Previous : Move.Next)
            : Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.JoystickDpadUp) ? Move.Up
            : Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.JoystickDpadDown) ? Move.Down
            : Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.JoystickDpadLeft) ? Move.Left
            : Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.JoystickDpadRight) ? Move.Right
            : Move.None;
        var s = S;
        if (fresh != Move.None)
        {
            s.Held = fresh;
            s.RepeatIn = RepeatDelay;
            return fresh;
        }
        var held = Held();
        if (held == Move.None || held != s.Held)
        {
            // A stick pushed over counts as a fresh press.
            s.Held = held;
            s.RepeatIn = RepeatDelay;
            return held is Move.Up or Move.Down or Move.Left or Move.Right && !AnyDirectionKey() ? held : Move.None;
        }
        s.RepeatIn -= Time.UnscaledDeltaTime;
        if (s.RepeatIn > 0f) return Move.None;
        s.RepeatIn += RepeatInterval;
        return held;
    }

    static Move Held()
    {
        var x = Input.GetAxis(StickXAxis);
        var y = Input.GetAxis(StickYAxis);
        if (Input.GetKey(KeyCode.Tab)) return Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? Move.Previous : Move.Next;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.JoystickDpadUp) || y > StickThreshold) return Move.Up;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.JoystickDpadDown) || y < -StickThreshold) return Move.Down;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.JoystickDpadLeft) || x < -StickThreshold) return Move.Left;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.JoystickDpadRight) || x > StickThreshold) return Move.Right;
        return Move.None;
    }

    static bool AnyDirectionKey() =>
        Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)
        || Input.GetKey(KeyCode.JoystickDpadUp) || Input.GetKey(KeyCode.JoystickDpadDown)
        || Input.GetKey(KeyCode.JoystickDpadLeft) || Input.GetKey(KeyCode.JoystickDpadRight);

    static void Submit(Selectable? s)
    {
        switch (s)
        {
            case Button b:
                b.Press();
                break;
            case Toggle t:
                t.OnPointerClick(new PointerEventData());
                break;
        }
    }

    static void Notify<T>(Selectable s, Action<T> call) where T : class
    {
        if (s.IsRemoved || !s.GameObject.IsAlive) return;
        var components = s.GameObject.GetAllComponents();
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T h && !components[i].IsRemoved) call(h);
    }
}
