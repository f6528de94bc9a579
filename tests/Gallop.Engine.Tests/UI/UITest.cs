using System.Numerics;

namespace Gallop.Engine.Tests.UI;

/// <summary>A canvas in a window of a chosen size, widgets built in a line each, and a mouse to click with.</summary>
public abstract class UITest : EngineTest
{
    protected UITest() => Screen.SetSize(1920, 1080);

    public override void Dispose()
    {
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    protected static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    /// <summary>An image under <paramref name="parent"/> with anchors, pivot, position and size in reference pixels.</summary>
    protected static Image NewImage(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(anchorMin, anchorMax, pivot);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    /// <summary>A centred image of the given size at an offset from the parent's centre.</summary>
    protected static Image NewImage(string name, Transform parent, Vector2 position, Vector2 size) =>
        NewImage(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    protected static void MouseDown(Vector2 at)
    {
        Input.SetMouse(at);
        Input.SetKey(KeyCode.Mouse0, true);
        Frames(1);
    }

    protected static void MouseMove(Vector2 to)
    {
        Input.SetMouse(to);
        Frames(1);
    }

    protected static void MouseUp(Vector2 at)
    {
        Input.SetMouse(at);
        Input.SetKey(KeyCode.Mouse0, false);
        Frames(1);
    }

    protected static void Click(Vector2 at)
    {
        MouseDown(at);
        MouseUp(at);
    }

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
                    && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
