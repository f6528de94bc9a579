using System.Globalization;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Pieces every menu screen shares: the camera, the sound player, the canvas, the title, the coin
/// balance, the loading overlay and buttons that lead to another scene.
/// </summary>
internal static class MenuParts
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f);

    public static readonly Color Backdrop = Color.FromHex("#132033");
    public static readonly Color Locked = Color.FromHex("#2B3646");
    public static readonly Color LockedText = Color.FromHex("#66768C");

    public static Camera MainCamera(Color background)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.BackgroundColor = background;
        cam.FieldOfView = 45f;
        cam.FarClipPlane = 400f;
        return cam;
    }

    public static void Sun(float pitch = 48f, float yaw = -35f)
    {
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        sun.Transform.Rotation = Quat.Euler(pitch, yaw, 0f);
    }

    /// <summary>The shared sound player (the menus play its click and hint sounds) and the menu music.</summary>
    public static void SoundPlayer()
    {
        var sound = new GameObject("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>(SoundBank.Fill);
        new GameObject("Music").AddComponent<MusicPlayer>(m => m.music = MusicThemes.MenuTheme);
    }

    /// <summary>The scene object "Canvas" with its full-screen child "Panel" that holds the screen.</summary>
    public static (Transform Canvas, Transform Panel) Canvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var panel = Ui.Stretched("Panel", canvas.Transform);
        return (canvas.Transform, panel.Transform);
    }

    /// <summary>A screen title at the top left, with a smaller line under it.</summary>
    public static void Title(Transform parent, string title, string subtitle, float x = 70f)
    {
        var t = Ui.Label("Title", parent, title, 96, new Vector2(x, -40), new Vector2(1100, 120), UiStyle.Gold,
            TextAnchor.MiddleLeft, bold: true, outline: true);
        t.RectTransform.SetAnchors(TopLeft, TopLeft, TopLeft);
        var s = Ui.Label("Subtitle", parent, subtitle, 40, new Vector2(x + 4, -150), new Vector2(1100, 56), UiStyle.TextMain,
            TextAnchor.MiddleLeft, outline: true);
        s.RectTransform.SetAnchors(TopLeft, TopLeft, TopLeft);
    }

    /// <summary>The player's coin balance in a pill at the top right; the number is the child "Text".</summary>
    public static Text CoinBalance(Transform parent, string name, int coins)
    {
        var pill = Ui.Anchored(name, parent, TopRight, new Vector2(-50, -45), new Vector2(380, 100));
        Ui.Paint(pill, UiStyle.Hud, UiStyle.Pill, raycast: false);
        Ui.Picture("Icon", pill.Transform, new Vector2(-130, 0), new Vector2(70, 70), UiStyle.Gold, UiIcons.Coin);
        return Ui.Label("Text", pill.Transform, Number(coins), 54, new Vector2(35, 0), new Vector2(260, 90), UiStyle.Gold,
            TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// The loading overlay "LoadingImage", shown while the next scene is built; it covers the whole screen
    /// and takes the pointer, so nothing is pressed twice on the way out.
    /// </summary>
    public static GameObject LoadingImage(Transform parent)
    {
        var overlay = Ui.Stretched("LoadingImage", parent);
        Ui.Paint(overlay, Color.FromHex("#0E1622"));
        var o = overlay.Transform;
        Ui.Picture("Glow", o, new Vector2(0, 70), new Vector2(560, 560), new Color(0.95f, 0.6f, 0.1f, 0.05f), UiStyle.Circle);
        Ui.Picture("Horseshoe", o, new Vector2(0, 190), new Vector2(150, 150), UiStyle.Gold, MenuIcons.Horseshoe);
        Ui.Label("Title", o, "GALLOP", 150, new Vector2(0, 30), new Vector2(1200, 190), UiStyle.Gold, bold: true);
        Ui.Label("Text", o, "Loading...", 48, new Vector2(0, -110), new Vector2(800, 80), UiStyle.TextSoft);
        return overlay;
    }

    /// <summary>A button with an icon at its left end and a caption.</summary>
    public static Button IconCaptionButton(string name, Transform parent, string caption, Sprite icon, Vector2 position,
        Vector2 size, UiStyle.ButtonLook look, int fontSize = 48)
    {
        var button = Ui.Button(name, parent, caption, position, size, look, fontSize);
        var label = button.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        label.RectTransform.SizeDelta = new Vector2(-16 - size.Y, -8);
        label.RectTransform.AnchoredPosition = new Vector2(size.Y * 0.5f, 4);
        Ui.Picture("Icon", button.Transform, new Vector2(-size.X / 2 + size.Y * 0.6f, 4), new Vector2(size.Y * 0.42f, size.Y * 0.42f),
            look.Label, icon);
        return button;
    }

    /// <summary>
    /// Binds a button to leave for another scene the way the menus do: click sound, loading overlay,
    /// then the load at the end of the frame.
    /// </summary>
    public static void LeadsTo(Button button, string scene, GameObject loadingImage) =>
        button.OnClick.AddPersistentListener(() =>
        {
            loadingImage.SetActive(true);
            SoundManager.ins.playSound(SoundManager.ins.clickSound);
            SceneManager.LoadScene(scene);
        });

    /// <summary>Anchors a widget at a point of its parent, its pivot at the same point.</summary>
    public static T At<T>(T widget, Vector2 anchor) where T : Component
    {
        widget.GameObject.GetComponent<RectTransform>()!.SetAnchors(anchor, anchor, anchor);
        return widget;
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
