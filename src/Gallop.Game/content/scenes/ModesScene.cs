/*
 * Lays out a screen with one card per ride mode and a shared record table below. The menu
 * component is made first, because the buttons and the slider bind their listeners to its methods.
 * The widgets it updates later, namely the table title and rows, the traffic text and the loading
 * image, are then stored in its fields as they are built. Card reads saved records and the daily
 * plan while the scene is being built, so those texts are a snapshot of that moment.
 */
using System.Globalization;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The modes screen "Modes": a card for each mode (Endless, Time Trial, Free Ride, Daily Ride) with its
/// one-line rule, the player's best run and a Play button; the Free Ride card holds the traffic slider,
/// the Daily Ride card today's level and horse and whether today's scored try is left; under the cards
/// the record table of the mode whose Records button was pressed last.
/// </summary>
public static class ModesScene
{
    /// <summary>
    /// Also sets the spacing of the cards in Build, so a wider card moves its neighbours apart.
    /// </summary>
    static readonly Vector2 CardSize = new(430, 620);

    public static void Build(Scene scene)
    {
        MenuParts.MainCamera(MenuParts.Backdrop);
        MenuParts.SoundPlayer();
        var manager = new GameObject("ModesMenu").AddComponent<ModesMenu>(m =>
        {
            m.horseNames = HorseTemplates.DisplayNames;
            m.horseCount = HorseTemplates.All.Length;
        });

        var (_, panel) = MenuParts.Canvas();
        Ui.Paint(panel.GameObject, MenuParts.Backdrop, raycast: false);
        MenuParts.Title(panel, "MODES", "More ways to ride", x: 360f);
        MenuParts.CoinBalance(panel, "TotalCoins", SaveKeys.TotalCoins.Read());
        var back = MenuParts.IconCaptionButton("BackButton", panel, "Back", MenuIcons.Back, new Vector2(50, -50), new Vector2(260, 104),
            UiStyle.Secondary, 44);
        MenuParts.At(back, MenuParts.TopLeft);
        back.OnClick.AddPersistentListener(manager.loadMainMenu);

        var plays = new Button[RideModes.All.Length];
        for (var i = 0; i < RideModes.All.Length; i++)
        {
            var mode = RideModes.All[i];
            // Centres four cards around x = 0 with gaps of 30: 430 + 30 = 460 per step, so the
            // centres are -690, -230, 230 and 690. The 1.5 is half of (4 - 1) and has to change
            // with the number of modes.
            var x = (i - 1.5f) * (CardSize.X + 30f);
            plays[i] = Card(panel, mode, new Vector2(x, 100), manager);
        }

        var records = Ui.Panel("RecordsPanel", panel, new Vector2(0, -370), new Vector2(1810, 310)).Transform;
        manager.recordsTitle = Ui.Label("Title", records, "", 36, new Vector2(0, 120), new Vector2(1700, 50), UiStyle.Gold, bold: true);
        var rows = new Text[RecordTable.Size];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows fill the left column first, five to a column. Row 7 gives column 1 and the
            // third line: x = 450, y = 70 - 2 * 46 = -22.
            var column = i / 5;
            var at = new Vector2(-440 + column * 890, 70 - (i % 5) * 46);
            rows[i] = Ui.Label("Row" + i.ToString(CultureInfo.InvariantCulture), records, "", 30, at, new Vector2(860, 44), align: TextAnchor.MiddleLeft);
        }
        manager.recordRows = rows;

        manager.loadingImage = MenuParts.LoadingImage(panel);
        FocusWiring.Scope(panel.GameObject, back, plays[0]);
        // Moved to the end of the panel's children so that it covers the widgets when shown.
        manager.loadingImage.Transform.SetAsLastSibling();
    }

    /// <summary>One mode's card "{Mode}Card": "Title", "Rule", "Record", "Info", "PlayButton", "RecordsButton".</summary>
    static Button Card(Transform panel, RideMode mode, Vector2 at, ModesMenu manager)
    {
        var card = Ui.Panel(mode + "Card", panel, at, CardSize).Transform;
        Ui.Label("Title", card, RideModes.Title(mode), 52, new Vector2(0, 215), new Vector2(400, 70), UiStyle.Gold, bold: true);
        Ui.Label("Rule", card, RideModes.Rule(mode), 30, new Vector2(0, 120), new Vector2(390, 120), UiStyle.TextMain);
        // Records are loaded for ranked modes only; for the others best stays null.
        var best = RideModes.Ranked.Contains(mode) ? RecordTable.Load(mode, HorseTemplates.All.Length).Best : null;
        // Free Ride is tested first, since its missing best would otherwise read as "No record
        // yet".
        var record = mode == RideMode.FreeRide ? "No records: just ride"
            : best is { } b ? string.Create(CultureInfo.InvariantCulture, $"Best: {b.Score}  ({b.Distance} m)") : "No record yet";
        Ui.Label("Record", card, record, 32, new Vector2(0, 28), new Vector2(400, 44), UiStyle.Gold, bold: true);

        if (mode == RideMode.FreeRide) TrafficSlider(card, manager);
        if (mode == RideMode.DailyRide)
        {
            // An implausible date falls back to the first day for the plan, so the card still has
            // a level and horse to show. The try text below is asked with the unchanged date.
            var plan = DailyRide.Plan(DailyRide.IsPlausible(ModeChoice.Today) ? ModeChoice.Today : DailyRide.FirstDay,
                Math.Max(1, LevelTemplates.All.Length - 1), HorseTemplates.All.Length);
            // A level index past the named designs gets a numbered name instead of reading outside
            // the array.
            var level = plan.Level < LevelTemplates.Designs.Length ? LevelTemplates.Designs[plan.Level].Name : "Level " + plan.Level;
            var info = $"{DailyRide.DateText(plan.Day)}: {level}, {HorseTemplates.DisplayNames[plan.Horse]}\n{DailyRide.TryText(DailyRide.TryToday(ModeChoice.Today))}";
            Ui.Label("Info", card, info, 30, new Vector2(0, -54), new Vector2(410, 112), UiStyle.TextSoft);
        }

        var play = MenuParts.IconCaptionButton("PlayButton", card, "Play", MenuIcons.Play, new Vector2(0, -180), new Vector2(360, 100), UiStyle.Go, 44);
        // The lambda captures this call's own mode parameter, so each Play button keeps its own
        // mode.
        play.OnClick.AddPersistentListener(() => manager.play(mode));
        if (RideModes.Ranked.Contains(mode))
        {
            var show = Ui.Button("RecordsButton", card, "Records", new Vector2(0, -268), new Vector2(300, 78), UiStyle.Secondary, 32);
            // Without a sound manager the click sound is skipped and the records are still shown.
            show.OnClick.AddPersistentListener(() =>
            {
                SoundManager.ins?.playSound(SoundManager.ins.clickSound);
                manager.showRecords(mode);
            });
        }
        return play;
    }

    static void TrafficSlider(Transform card, ModesMenu manager)
    {
        manager.trafficText = Ui.Label("TrafficText", card, "", 30, new Vector2(0, -24), new Vector2(400, 44), UiStyle.TextSoft);
        var go = Ui.Node("TrafficSlider", card, new Vector2(0, -88), new Vector2(340, 80));
        var s = go.Transform;
        // The anchors span the slider's full width, so the width of 0 means no extra beyond it,
        // and 18 is the bar's height.
        var track = Ui.Picture("Background", s, Vector2.Zero, new Vector2(0, 18), UiStyle.Track, UiStyle.Pill);
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        var fill = Ui.Picture("Fill", s, Vector2.Zero, new Vector2(0, 18), UiStyle.Accent, UiStyle.Pill);
        fill.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        fill.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        // With the pivot on the left edge the fill grows rightwards from the start of the track.
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        var handle = Ui.Picture("Handle", s, Vector2.Zero, new Vector2(48, 48), UiStyle.TextMain, UiStyle.Circle);
        handle.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        // An invisible graphic over the whole 340 by 80 node lets the pointer catch the slider
        // beside the thin track as well.
        Ui.Paint(go, Color.Clear);
        var slider = go.AddComponent<Slider>();
        // The limits and whole steps are set before the value, so the stored level is placed
        // within the right range.
        slider.MinValue = FreeRideTraffic.None;
        slider.MaxValue = FreeRideTraffic.Heavy;
        slider.WholeNumbers = true;
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Shows the stored level without raising a change, so opening the screen does not count as
        // the player moving the slider.
        slider.SetValueWithoutNotify(FreeRideTraffic.Level);
        slider.OnValueChanged.AddPersistentListener(manager.OnTrafficChanged);
        // The silent set above triggers no listener, so the first caption has to be written here.
        manager.trafficText.Content = "Traffic: " + FreeRideTraffic.Name(FreeRideTraffic.Level);
    }
}
