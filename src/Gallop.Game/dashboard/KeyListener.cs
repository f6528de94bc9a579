using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Runs an action record when one of its keys (or a mouse button) goes down.</summary>
public sealed class KeyListener : Behaviour
{
    public enum MouseButton { None = 0, LeftMouse = 1, MiddleMouse = 2, RightMouse = 3 }

    public sealed class Actions : ActionRecord;

    public bool isActive = true;
    /// <summary>Listen only while Delete is held (developer keys).</summary>
    public bool onlyDebugMode;
    public KeyCode[] keyPressed = [];
    public MouseButton mousePressed = MouseButton.None;
    /// <summary>With a mouse button chosen, any button runs the record.</summary>
    public bool anyMouseButton;
    public Actions actions = new();
    public bool disableOnComplete;
    public bool dontDisableThis;

    protected override void Update()
    {
        if (!isActive || (onlyDebugMode && !Input.GetKey(KeyCode.Delete))) return;
        foreach (var key in keyPressed)
        {
            if (!Input.GetKeyDown(key)) continue;
            Run();
            return;
        }
        if (mousePressed == MouseButton.None) return;
        var left = Input.GetMouseButtonDown(0);
        var right = Input.GetMouseButtonDown(1);
        var middle = Input.GetMouseButtonDown(2);
        if ((anyMouseButton && (left || right || middle))
            || (left && mousePressed == MouseButton.LeftMouse)
            || (right && mousePressed == MouseButton.RightMouse)
            || (middle && mousePressed == MouseButton.MiddleMouse))
            Run();
    }

    void Run()
    {
        if (actions.Run(GameObject)) disableOnComplete = !dontDisableThis;
        if (disableOnComplete) GameObject.SetActive(false);
    }
}
