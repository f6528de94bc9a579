using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Small builders for the level's widgets. Positions and sizes are reference pixels of the
/// 1920×1080 canvas; unless said otherwise a widget is anchored at its parent's centre.
/// </summary>
internal static class Ui
{
    public static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>A node anchored at a point of its parent (0..1 each way), with its pivot at the same point.</summary>
    public static GameObject Anchored(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Node(name, parent, position, size);
        go.GetComponent<RectTransform>()!.SetAnchors(anchor, anchor, anchor);
        return go;
    }

    /// <summary>A node covering its whole parent.</summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Paint(GameObject go, Color color, Sprite? sprite = null, bool raycast = true)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Image Picture(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? sprite = null) =>
        Paint(Node(name, parent, position, size), color, sprite, raycast: false);

    public static Text Label(string name, Transform parent, string content, int fontSize, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool outline = false)
    {
        var text = Node(name, parent, position, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? UiStyle.TextMain;
        text.Alignment = align;
        text.Bold = bold;
        text.Outline = outline;
        return text;
    }

    /// <summary>A full-screen dimmed layer that catches the pointer, so nothing under a window reacts.</summary>
    public static GameObject Window(string name, Transform canvas)
    {
        var go = Stretched(name, canvas);
        Paint(go, UiStyle.Overlay);
        return go;
    }

    /// <summary>A framed panel: a light edge around a dark face.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = Node(name, parent, position, size);
        Paint(go, UiStyle.PanelEdge, UiStyle.RoundedLarge);
        var face = Node("Face", go.Transform, Vector2.Zero, Vector2.Zero);
        face.GetComponent<RectTransform>()!.Stretch();
        face.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-8, -8);
        Paint(face, UiStyle.Panel, UiStyle.RoundedLarge, raycast: false);
        return go;
    }

    /// <summary>
    /// A raised button: the object's own image is the darker base (and the hit area); a lighter face sits
    /// a few pixels higher, so the button reads as something to press. The label is the child "Text".
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 position, Vector2 size,
        UiStyle.ButtonLook look, int fontSize = 44, Sprite? shape = null)
    {
        shape ??= UiStyle.Rounded;
        var go = Node(name, parent, position, size);
        Paint(go, look.Shadow, shape);
        var face = Node("Face", go.Transform, new Vector2(0, 4), new Vector2(0, -8));
        var faceRect = face.GetComponent<RectTransform>()!;
        faceRect.AnchorMin = Vector2.Zero;
        faceRect.AnchorMax = Vector2.One;
        var faceImage = Paint(face, look.Face, shape, raycast: false);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        if (caption.Length > 0)
        {
            var label = Label("Text", go.Transform, caption, fontSize, new Vector2(0, 4), Vector2.Zero, look.Label, bold: true);
            var lr = label.RectTransform;
            lr.AnchorMin = Vector2.Zero;
            lr.AnchorMax = Vector2.One;
            lr.SizeDelta = new Vector2(-16, -8);
        }
        return button;
    }

    /// <summary>A round icon button (the top panel's pause and settings).</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, UiStyle.ButtonLook look)
    {
        var button = Button(name, parent, "", position, new Vector2(diameter, diameter), look, shape: UiStyle.Circle);
        button.GameObject.GetComponent<RectTransform>()!.SetAnchors(anchor, anchor, anchor);
        return button;
    }
}
