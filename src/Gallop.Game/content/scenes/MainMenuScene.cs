/*
 * Builds the main menu: a 3D paddock with the player's horse, and over its left side a column of
 * buttons that lead to the other screens. Build sets up the view first and then the canvas,
 * creating the loading picture early because the buttons need it. PlaceHorse and HorseTag both ask
 * ShownHorse, so the model and the name shown agree. Leaving by the back key goes through
 * QuitDialog, while the Quit button closes the game at once.
 */
using System.Numerics;
using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The main menu "BusSelect": the player's horse idling in its paddock, the title, the way on to the
/// horse shop, the two kit demos and quitting. A banner runs along the bottom edge.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The menus' keys, on the main menu's side panel.</summary>
    public const string MenuKeys = "Arrows move, Enter chooses,\nEsc goes back (pad: d-pad, A, B)";

    public static void Build(Scene scene)
    {
        var cam = MenuParts.MainCamera(Color.FromHex("#9CCBEB"));
        cam.Transform.Position = new Vector3(-2.6f, 1.9f, -5.6f);
        // The camera aims left of the horse, which stands at x = 0.6, so the horse appears in the
        // right part of the picture, clear of the side panel.
        cam.Transform.LookAt(new Vector3(-1.45f, 1.15f, 0f), Quat.Up);
        MenuParts.Sun();
        MenuBackdrop.Build();
        PlaceHorse();
        MenuParts.SoundPlayer();
        new GameObject("AdMobBanner").AddComponent<AdMobBanner>(b => b.adPosition = AdPosition.Bottom);

        var (_, panel) = MenuParts.Canvas();
        var side = new GameObject("Side", panel);
        var sideRect = side.AddComponent<RectTransform>();
        // Anchored to the full height of the left edge. The 780 is therefore a real width, while
        // the 0 means no height beyond that of the parent.
        sideRect.SetAnchors(Vector2.Zero, new Vector2(0, 1), MenuParts.Left);
        sideRect.SizeDelta = new Vector2(780, 0);
        Ui.Paint(side, new Color(0.05f, 0.08f, 0.13f, 0.72f), raycast: false);

        var title = Ui.Label("Title", panel, "GALLOP", 176, new Vector2(80, -70), new Vector2(700, 200), UiStyle.Gold,
            TextAnchor.MiddleLeft, bold: true, outline: true);
        MenuParts.At(title, MenuParts.TopLeft);
        var tagline = Ui.Label("Tagline", panel, "Ride the open road", 46, new Vector2(88, -265), new Vector2(700, 64), UiStyle.TextMain,
            TextAnchor.MiddleLeft);
        MenuParts.At(tagline, MenuParts.TopLeft);
        var shoe = Ui.Picture("Horseshoe", panel, new Vector2(478, -266), new Vector2(60, 60), UiStyle.Gold, MenuIcons.Horseshoe);
        MenuParts.At(shoe, MenuParts.TopLeft);

        var coins = SaveKeys.TotalCoins.Read();
        MenuParts.CoinBalance(panel, "TotalCoins", coins);

        // Made before the manager and the buttons, which take it as an argument. That leaves it
        // beneath whatever is added later, so the end of this method moves it to the top.
        var loading = MenuParts.LoadingImage(panel);
        // Play goes through this manager; the buttons wired with LeadsTo name their scene
        // directly.
        var manager = new GameObject("MainMenuManager").AddComponent<MainMenuManager>(m => m.loadingImage = loading);

        var play = MenuParts.IconCaptionButton("PlayButton", panel, "Play", MenuIcons.Play, new Vector2(80, 135), new Vector2(620, 130),
            UiStyle.Go, 64);
        MenuParts.At(play, MenuParts.Left);
        play.OnClick.AddPersistentListener(manager.loadVehicleMenu);

        var modes = Ui.Button("ModesButton", panel, "Modes", new Vector2(80, 5), new Vector2(620, 108), UiStyle.Primary);
        MenuParts.At(modes, MenuParts.Left);
        MenuParts.LeadsTo(modes, GameScenes.Modes, loading);

        var dashboard = Ui.Button("DashboardButton", panel, "Dashboard Demo", new Vector2(80, -120), new Vector2(620, 108), UiStyle.Secondary);
        MenuParts.At(dashboard, MenuParts.Left);
        MenuParts.LeadsTo(dashboard, GameScenes.Dashboard, loading);

        var carKit = Ui.Button("CarKitButton", panel, "Car Kit Demo", new Vector2(80, -240), new Vector2(620, 108), UiStyle.Secondary);
        MenuParts.At(carKit, MenuParts.Left);
        MenuParts.LeadsTo(carKit, GameScenes.CarKit, loading);

        var quit = Ui.Button("QuitButton", panel, "Quit", new Vector2(80, -360), new Vector2(300, 100), UiStyle.Secondary, 44);
        MenuParts.At(quit, MenuParts.Left);
        quit.OnClick.AddPersistentListener(() =>
        {
            // The sound manager is looked up when the click happens, not while the scene is being
            // built.
            SoundManager.ins.playSound(SoundManager.ins.clickSound);
            Application.Quit();
        });

        // Beside Quit, on its row.
        var replays = Ui.Button("ReplaysButton", panel, "Replays", new Vector2(400, -360), new Vector2(300, 100), UiStyle.Secondary, 44);
        MenuParts.At(replays, MenuParts.Left);
        MenuParts.LeadsTo(replays, GameScenes.Replays, loading);

        HorseTag(panel);
        var keys = Ui.Label("KeysHint", panel, MenuKeys, 30, new Vector2(84, 40), new Vector2(600, 90), UiStyle.TextSoft, TextAnchor.LowerLeft);
        MenuParts.At(keys, MenuParts.BottomLeft);

        // Back (Escape, Backspace, the gamepad's B) asks before the game closes.
        var ask = QuitDialog(panel);
        // No button is given for going back, since this screen has none; the back action is
        // handled through OnBack instead.
        var screen = FocusWiring.Scope(panel.GameObject, null, play);
        screen.OnBack.AddPersistentListener(() =>
        {
            SoundManager.ins.playSound(SoundManager.ins.hintSound);
            // Only shows the dialog. Its own buttons decide what follows, so pressing back never
            // closes the game by itself.
            ask.SetActive(true);
        });
        // Has to come after the last child is added, the quit dialog included, or those would be
        // drawn over the loading picture.
        loading.Transform.SetAsLastSibling();
    }

    /// <summary>"QuitDialog": "Quit the game?" with No and Yes, over a dimmed screen; hidden until asked.</summary>
    static GameObject QuitDialog(Transform panel)
    {
        // Created once with the menu and then shown or hidden, so its handlers are attached a
        // single time.
        var dialog = Ui.Window("QuitDialog", panel);
        var d = dialog.Transform;
        Ui.Panel("Bg", d, Vector2.Zero, new Vector2(860, 420));
        Ui.Label("Text", d, "Quit the game?", 60, new Vector2(0, 80), new Vector2(780, 110), bold: true);
        var no = Ui.Button("NoButton", d, "No", new Vector2(-190, -100), new Vector2(320, 110), UiStyle.Secondary);
        var yes = Ui.Button("YesButton", d, "Yes", new Vector2(190, -100), new Vector2(320, 110), UiStyle.Go);
        no.OnClick.AddPersistentListener(() =>
        {
            SoundManager.ins.playSound(SoundManager.ins.clickSound);
            // Hides the dialog without destroying it, which lets the back key bring it up again.
            dialog.SetActive(false);
        });
        yes.OnClick.AddPersistentListener(() =>
        {
            SoundManager.ins.playSound(SoundManager.ins.clickSound);
            Application.Quit();
        });
        // The dialog gets a scope of its own, separate from the menu's, with No listed ahead of
        // Yes.
        FocusWiring.Scope(dialog, no, yes);
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>The chosen horse, standing in the paddock and idling.</summary>
    static void PlaceHorse()
    {
        var index = ShownHorse();
        var horse = HorseTemplates.All[index].Instantiate(new Vector3(0.6f, 0f, 0f), Quat.Euler(0f, -128f, 0f));
        // Scenery, not a rider: nothing may push it about.
        if (horse.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    static void HorseTag(Transform panel)
    {
        var tag = Ui.Anchored("HorseTag", panel, MenuParts.BottomRight, new Vector2(-50, 60), new Vector2(520, 130));
        Ui.Paint(tag, UiStyle.Hud, UiStyle.RoundedLarge, raycast: false);
        Ui.Label("Caption", tag.Transform, "Your horse", 34, new Vector2(0, 30), new Vector2(460, 50), UiStyle.TextSoft);
        // The index was checked against HorseTemplates.All, not against DisplayNames, so the names
        // need an entry for each template, in the same order.
        Ui.Label("Name", tag.Transform, HorseTemplates.DisplayNames[ShownHorse()], 50, new Vector2(0, -22), new Vector2(480, 70),
            UiStyle.TextMain, bold: true);
    }

    /// <summary>The saved horse choice, or the first horse when the saved value names none.</summary>
    static int ShownHorse()
    {
        var saved = SaveKeys.SelectedVehicle.Read();
        // With 5 templates, a saved 5 or -1 gives 0. The saved value itself is left unchanged.
        return saved >= 0 && saved < HorseTemplates.All.Length ? saved : 0;
    }
}
