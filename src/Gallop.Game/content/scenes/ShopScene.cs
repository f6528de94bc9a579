/*
 * Assembles the shop from a 3D half, with camera, backdrop and turntable, and a UI half of info
 * card, horse cards, buttons and purchase dialog. The horse index ties them together: turntable
 * horses, preview texts, figures, prices and cards are separate arrays that must keep the same
 * order and length. BuildTurntable runs first because the preview component needs its horses; the
 * info card and dialog then store their widgets in that preview. The cards go to the menu manager,
 * whose methods the navigation buttons call.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The horse shop "VehicleMenu": the horses on a turntable in the paddock, one card per horse with its
/// price, the coin balance, the purchase question and the ways on to level selection or straight to play.
/// The level controller is here too, in its shop state, with the hidden windows it expects.
/// </summary>
public static class ShopScene
{
    /// <summary>
    /// Six cards take 6 * 272 + 5 * 22 = 1742 and fit the 1860 wide row; seven would take 2036 and
    /// overflow it.
    /// </summary>
    const float CardWidth = 272f, CardHeight = 236f, CardGap = 22f;
    /// <summary>
    /// Height of the upper disc's surface in BuildTurntable: centre 0.27 plus half its thickness of
    /// 0.1. Change them together, or the horses float or sink.
    /// </summary>
    static readonly Vector3 TurntableTop = new(0f, 0.32f, 0f);

    public static void Build(Scene scene)
    {
        var cam = MenuParts.MainCamera(Color.FromHex("#9CCBEB"));
        cam.Transform.Position = new Vector3(0f, 2.15f, -6.5f);
        var focus = new GameObject("CameraTarget");
        // The point the camera looks at, a little above the turntable. It is an object of its own
        // because RotateCamera takes one as its target.
        focus.Transform.Position = new Vector3(0f, 0.8f, 0f);
        cam.Transform.LookAt(focus.Transform.Position, Quat.Up); // the camera rig turns the same way at start
        cam.GameObject.AddComponent<RotateCamera>(r => r.target = focus);
        MenuParts.Sun(52f, -28f);
        MenuBackdrop.Build();

        new GameObject("GameManager").AddComponent<GameManager>(g => g.horses = HorseTemplates.All);
        MenuParts.SoundPlayer();

        var (turntable, horses) = BuildTurntable();

        var (canvas, panel) = MenuParts.Canvas();
        MenuControllerSlots.Build(canvas);
        MenuParts.Title(panel, "STABLE", "Choose your horse", x: 360f);
        MenuParts.CoinBalance(panel, "TotalCoins", SaveKeys.TotalCoins.Read());

        // Entry i of each array describes horse i. The models come from the templates, while
        // descriptions and figures come from the breeds, so both lists need the same order.
        var preview = new GameObject("ShopPreview").AddComponent<ShopPreview>(p =>
        {
            p.turntable = turntable;
            p.horses = horses;
            p.names = HorseTemplates.DisplayNames;
            p.descriptions = Array.ConvertAll(HorseTemplates.Breeds, b => b.Description);
            p.prices = HorseTemplates.Prices;
            p.figures = Figures();
        });
        BuildInfoCard(panel, preview);

        var cards = BuildCards(panel);

        var loading = MenuParts.LoadingImage(panel);
        var manager = new GameObject("VehicleMenuManager").AddComponent<VehicleMenuManager>(m => m.busButtons = cards);

        var ride = MenuParts.IconCaptionButton("RideButton", panel, "Ride!", MenuIcons.Play, new Vector2(-60, 300), new Vector2(440, 130),
            UiStyle.Go, 60);
        // The position above is an offset from this corner, so the negative x moves the button
        // inwards from the right edge.
        MenuParts.At(ride, MenuParts.BottomRight);
        ride.OnClick.AddPersistentListener(manager.loadGame);
        var levels = Ui.Button("LevelSelectButton", panel, "Choose Level", new Vector2(-60, 455), new Vector2(440, 112), UiStyle.Primary, 46);
        MenuParts.At(levels, MenuParts.BottomRight);
        levels.OnClick.AddPersistentListener(manager.loadLevelSelect);
        var back = MenuParts.IconCaptionButton("BackButton", panel, "Back", MenuIcons.Back, new Vector2(50, -50), new Vector2(260, 104),
            UiStyle.Secondary, 44);
        MenuParts.At(back, MenuParts.TopLeft);
        back.OnClick.AddPersistentListener(manager.loadMainMenu);
        FocusWiring.Scope(panel.GameObject, back, ride);

        var dialog = BuildDialog(panel, preview);
        // The button names are looked up as text and must match those given in BuildDialog.
        FocusWiring.Window(panel, dialog.Name, "NoButton", "YesButton");
        // The dialog was added after the loading image and would cover it, so the image is moved
        // to the end once everything else exists.
        loading.Transform.SetAsLastSibling();
    }

    /// <summary>A wooden turntable with every horse standing on it, the first one shown.</summary>
    static (Transform Turntable, GameObject[] Horses) BuildTurntable()
    {
        var b = new MeshBuilder();
        // The lower disc reaches from 0 to 0.22 and the narrower upper one from 0.22 to 0.32, so
        // they stack without a gap.
        b.AddCylinder(Matrix4x4.CreateScale(5.2f, 0.22f, 5.2f) * Matrix4x4.CreateTranslation(0f, 0.11f, 0f), Color.FromHex("#5A3D27"), 40);
        b.AddCylinder(Matrix4x4.CreateScale(4.8f, 0.1f, 4.8f) * Matrix4x4.CreateTranslation(0f, 0.27f, 0f), Color.FromHex("#8A6440"), 40);
        for (var i = 0; i < 12; i++)
        {
            // Planks radiating from the middle make the turning visible.
            var turn = Matrix4x4.CreateRotationY(i * MathF.PI / 6f);
            // The order matters: the plank is shaped, pushed out by half its length of 2.3 so that
            // it starts at the middle, then turned about the centre in steps of 30 degrees.
            // Turning before the push would stack all twelve in one direction. It rises 0.015
            // above the disc and ends at 2.3, inside the disc's radius of 2.4.
            b.AddBox(Matrix4x4.CreateScale(0.06f, 0.02f, 2.3f) * Matrix4x4.CreateTranslation(0f, 0.325f, 1.15f) * turn, Color.FromHex("#6E4E32"));
        }
        var platform = new GameObject("Turntable");
        platform.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.Build("Turntable");
            r.SharedMaterial = new Material("Turntable", Color.White);
        });

        var horses = new GameObject[HorseTemplates.All.Length];
        for (var i = 0; i < horses.Length; i++)
        {
            var horse = HorseTemplates.All[i].Instantiate(TurntableTop, Quat.Euler(0f, -90f, 0f));
            // A kinematic body is not moved by gravity or collisions, so the horse follows its
            // parent. A horse without a body needs nothing here.
            if (horse.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true; // it rides the turntable
            // Keeps the world position, so the horse stays on the disc's surface when it becomes a
            // child and then turns with it.
            horse.Transform.SetParent(platform.Transform, true);
            // The horses all stand on the same spot, so only one may be active at a time.
            horse.SetActive(i == 0);
            horses[i] = horse;
        }
        return (platform.Transform, horses);
    }

    /// <summary>Each horse's speed, sprint and turning against the best of the stable.</summary>
    static Vector3[] Figures()
    {
        // Finds the highest value of each figure, then divides by it. With run speeds of 10 and 8
        // the results are 1 and 0.8, so the best horse fills the bar. The maxima start at 0, so
        // each figure needs at least one horse above 0 to be a valid divisor.
        var breeds = HorseTemplates.Breeds;
        float run = 0f, sprint = 0f, turn = 0f;
        foreach (var b in breeds)
        {
            run = MathF.Max(run, b.RunSpeed);
            sprint = MathF.Max(sprint, b.SprintSpeed);
            turn = MathF.Max(turn, b.TurnSpeed);
        }
        // X, Y and Z hold speed, sprint and turning, the same order as the captions in
        // BuildInfoCard.
        return Array.ConvertAll(breeds, b => new Vector3(b.RunSpeed / run, b.SprintSpeed / sprint, b.TurnSpeed / turn));
    }

    static void BuildInfoCard(Transform panel, ShopPreview preview)
    {
        var card = Ui.Anchored("HorseInfo", panel, MenuParts.Left, new Vector2(60, 50), new Vector2(540, 420));
        Ui.Paint(card, UiStyle.Hud, UiStyle.RoundedLarge, raycast: false);
        var c = card.Transform;
        // The texts start empty and are kept in the preview's fields, so it can fill them for
        // whichever horse is shown.
        preview.nameText = Ui.Label("Name", c, "", 58, new Vector2(0, 150), new Vector2(480, 80), UiStyle.TextMain, TextAnchor.MiddleLeft, bold: true);
        preview.descriptionText = Ui.Label("Description", c, "", 30, new Vector2(0, 78), new Vector2(480, 74), UiStyle.TextSoft, TextAnchor.UpperLeft);
        preview.statusText = Ui.Label("Status", c, "", 32, new Vector2(0, 20), new Vector2(480, 44), UiStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        string[] captions = ["Speed", "Sprint", "Turning"];
        preview.figureBars = new Image[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // The three lines sit at -30, -102 and -174, inside the card's half height of 210.
            var y = -30f - i * 72f;
            Ui.Label(captions[i] + "Caption", c, captions[i], 32, new Vector2(-165, y), new Vector2(150, 50), UiStyle.TextMain, TextAnchor.MiddleLeft);
            Ui.Picture(captions[i] + "Track", c, new Vector2(80, y), new Vector2(320, 22), UiStyle.Track, UiStyle.Pill);
            // Lies exactly over the track and is drawn after it. As a horizontally filled image it
            // can show a share of its width without being resized, so the track shows through for
            // the rest.
            var bar = Ui.Picture(captions[i] + "Bar", c, new Vector2(80, y), new Vector2(320, 22), UiStyle.Accent, UiStyle.Pill);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            preview.figureBars[i] = bar;
        }
    }

    /// <summary>One card per horse along the bottom edge; card i carries horse i.</summary>
    static BusButton[] BuildCards(Transform panel)
    {
        var breeds = HorseTemplates.Breeds;
        var row = Ui.Anchored("HorseCards", panel, MenuParts.Bottom, new Vector2(0, 36), new Vector2(1860, CardHeight));
        var total = breeds.Length * CardWidth + (breeds.Length - 1) * CardGap;
        var cards = new BusButton[breeds.Length];
        for (var i = 0; i < breeds.Length; i++)
        {
            // Centres the row on x = 0. Four cards would be 4 * 272 + 3 * 22 = 1154 wide, so the
            // first centre is -577 + 136 = -441 and the next is 294 further, at -147.
            var x = -total / 2f + CardWidth / 2f + i * (CardWidth + CardGap);
            cards[i] = BuildCard(row.Transform, i, breeds[i], new Vector2(x, 0));
        }
        return cards;
    }

    static BusButton BuildCard(Transform row, int index, HorseBreed breed, Vector2 position)
    {
        var button = Ui.Button("HorseButton" + MenuParts.Number(index), row, "", position, new Vector2(CardWidth, CardHeight), UiStyle.Secondary);
        var t = button.Transform;
        // The mane circle is 104 wide and the coat circle drawn over it 86, which leaves a ring of
        // 9 in the mane's colour.
        var mane = Ui.Picture("Mane", t, new Vector2(0, 58), new Vector2(104, 104), breed.Mane, UiStyle.Circle);
        var coat = Ui.Picture("Coat", t, new Vector2(0, 58), new Vector2(86, 86), breed.Coat, UiStyle.Circle);
        var name = Ui.Label("Name", t, breed.DisplayName, 32, new Vector2(0, -18), new Vector2(CardWidth - 20, 46), UiStyle.TextMain, bold: true);
        Ui.Label("Owned", t, "OWNED", 30, new Vector2(0, -74), new Vector2(CardWidth - 40, 50), UiStyle.TextSoft, bold: true);

        // Takes the same spot as the "OWNED" label, so the two are alternatives; neither is hidden
        // here.
        var tag = Ui.Node("PriceTag", t, new Vector2(0, -74), new Vector2(200, 58));
        var tagFace = Ui.Paint(tag, UiStyle.Gold, UiStyle.Pill, raycast: false);
        var coin = Ui.Picture("Icon", tag.Transform, new Vector2(-68, 0), new Vector2(40, 40), UiStyle.TextDark, UiIcons.Coin);
        var price = Ui.Label("Text", tag.Transform, MenuParts.Number(breed.Price), 36, new Vector2(22, 0), new Vector2(130, 50), UiStyle.TextDark,
            TextAnchor.MiddleCenter, bold: true);

        // Out of reach: the card fades and a padlock sits on the horse's colours.
        var padlock = Ui.Node("Padlock", t, new Vector2(0, 58), new Vector2(64, 64));
        Ui.Paint(padlock, UiStyle.TextMain, MenuIcons.Padlock, raycast: false);
        padlock.SetActive(false);
        button.GameObject.AddComponent<InteractableLook>(l =>
        {
            l.button = button;
            // These are the parts that change with the button's state. "OWNED" and the selection
            // mark are left out and keep their look.
            l.parts = [mane, coat, name, tagFace, coin, price];
            l.disabledMark = padlock;
        });

        // The chosen horse's mark: a gold frame, a tick badge and a ribbon over "OWNED".
        var mark = Ui.Stretched("SelectedImage", t);
        // The ribbon below has the price tag's position and size, so it covers whatever that spot
        // shows while the mark is active.
        var m = mark.Transform;
        Frame(m, UiStyle.Gold, 8f);
        var ribbon = Ui.Node("Ribbon", m, new Vector2(0, -74), new Vector2(200, 58));
        Ui.Paint(ribbon, Color.FromHex("#2ECC71"), UiStyle.Pill, raycast: false);
        Ui.Label("Text", ribbon.Transform, "RIDING", 32, Vector2.Zero, new Vector2(190, 50), Color.White, bold: true);
        var badge = Ui.Anchored("Badge", m, MenuParts.TopRight, new Vector2(14, 14), new Vector2(64, 64));
        Ui.Paint(badge, Color.FromHex("#2ECC71"), UiStyle.Circle, raycast: false);
        Ui.Picture("Tick", badge.Transform, Vector2.Zero, new Vector2(40, 40), Color.White, UiIcons.Check);
        mark.SetActive(false);

        // Out of reach or not, a card takes the keyboard focus, and the focus shows its horse.
        button.FocusableWhenNotInteractable = true;
        button.GameObject.AddComponent<HorseCardFocus>(f => f.horseIndex = index);
        return button.GameObject.AddComponent<BusButton>(b =>
        {
            // The same index goes to the focus component and matches the card's place in the array
            // BuildCards returns.
            b.busIndex = index;
            b.price = breed.Price;
        });
    }

    /// <summary>A frame of four bars just inside a widget's edges.</summary>
    static void Frame(Transform parent, Color color, float width)
    {
        // Each bar stretches along one edge through its anchors, where a size of 0 adds nothing to
        // the parent's length, and gets its thickness from the other axis.
        Bar("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, width));
        Bar("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, width));
        Bar("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(width, 0));
        Bar("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(width, 0));

        void Bar(string name, Vector2 min, Vector2 max, Vector2 size)
        {
            var go = new GameObject(name, parent);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            // Where both anchors agree on an axis the bar hugs that edge, so the pivot goes there
            // too and the thickness grows inwards. The top bar gets pivot (0.5, 1) and hangs 8
            // down from the edge; a middle pivot would push half of it outside.
            rt.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = size;
            Ui.Paint(go, color, raycast: false);
        }
    }

    /// <summary>"ConfirmationDialog": the purchase question over a dimmed screen that takes the pointer.</summary>
    static GameObject BuildDialog(Transform panel, ShopPreview preview)
    {
        var dialog = Ui.Window("ConfirmationDialog", panel);
        var d = dialog.Transform;
        // Added first so that it lies behind the icon, texts and buttons.
        Ui.Panel("Bg", d, Vector2.Zero, new Vector2(960, 520));
        Ui.Picture("Icon", d, new Vector2(0, 180), new Vector2(90, 90), UiStyle.Gold, UiIcons.Coin);
        Ui.Label("Text", d, "", 50, new Vector2(0, 70), new Vector2(860, 110), bold: true);
        // Only this line is handed to the preview; the question above it is found in the dialog as
        // "Text".
        preview.dialogDetailText = Ui.Label("Detail", d, "", 42, new Vector2(0, -35), new Vector2(860, 70), UiStyle.Gold);
        Ui.Button("NoButton", d, "No", new Vector2(-200, -160), new Vector2(340, 110), UiStyle.Secondary);
        Ui.Button("YesButton", d, "Yes", new Vector2(200, -160), new Vector2(340, 110), UiStyle.Go);
        // Hidden once its children exist; the dialog starts closed.
        dialog.SetActive(false);
        return dialog;
    }
}
