/*
 * Builds the list screen for kept runs with empty widgets; no run is read here. A fixed set of row
 * buttons is made once and handed to the menu component together with the paging buttons and the
 * two message texts, so paging can refill the same rows. The component is created after the
 * widgets it receives, and the Back and paging listeners are attached last because they need it.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The replays screen "Replays", reached from the main menu: the kept runs, newest first, a page of
/// <see cref="ReplaysMenu.RowsPerPage"/> at a time (level, horse, date, coins, stars, outcome, the best
/// run of each level marked), each row starting its replay; earlier and later pages; Back to the menu.
/// </summary>
public static class ReplaysScene
{
    public static void Build(Scene scene)
    {
        MenuParts.MainCamera(MenuParts.Backdrop);
        MenuParts.SoundPlayer();
        var (_, panel) = MenuParts.Canvas();
        Ui.Paint(panel.GameObject, MenuParts.Backdrop, raycast: false);
        MenuParts.Title(panel, "REPLAYS", "Your latest runs and the best of every level", x: 360f);
        var back = MenuParts.IconCaptionButton("BackButton", panel, "Back", MenuIcons.Back, new Vector2(50, -50), new Vector2(260, 104),
            UiStyle.Secondary, 44);
        MenuParts.At(back, MenuParts.TopLeft);

        var rows = new Button[ReplaysMenu.RowsPerPage];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down by 100 from y = 250 and are 86 tall, which leaves 14 between them.
            var row = Ui.Button("Row" + i, panel, "", new Vector2(0, 250 - i * 100), new Vector2(1500, 86), UiStyle.Secondary);
            var r = row.Transform;
            // The labels are reached through the row, as only the button goes into the array. The
            // left text starts at -720 and the right one ends at 610, which leaves 625 to 735 for
            // BEST inside the row's half width of 750.
            Ui.Label("Left", r, "", 36, new Vector2(-300, 4), new Vector2(840, 70), UiStyle.TextMain, TextAnchor.MiddleLeft, bold: true);
            Ui.Label("Right", r, "", 34, new Vector2(330, 4), new Vector2(560, 70), UiStyle.TextMain, TextAnchor.MiddleRight);
            Ui.Label("Best", r, "BEST", 32, new Vector2(680, 4), new Vector2(110, 60), UiStyle.Gold, bold: true);
            rows[i] = row;
        }
        // The list runs newest first, so the previous page holds newer runs and the next page
        // older ones.
        var previous = Ui.Button("PreviousButton", panel, "Newer", new Vector2(-200, -420), new Vector2(300, 96), UiStyle.Secondary);
        var next = Ui.Button("NextButton", panel, "Older", new Vector2(200, -420), new Vector2(300, 96), UiStyle.Secondary);
        var empty = Ui.Label("EmptyText", panel, "No runs yet: ride a level and it is kept here.", 44, new Vector2(0, 100), new Vector2(1400, 80), UiStyle.TextSoft);
        var notice = Ui.Label("NoticeText", panel, "", 30, new Vector2(0, -500), new Vector2(1700, 70), UiStyle.Accent);

        var menu = new GameObject("ReplaysMenu").AddComponent<ReplaysMenu>(m =>
        {
            m.rows = rows;
            m.previousButton = previous;
            m.nextButton = next;
            m.emptyText = empty.GameObject;
            m.noticeText = notice;
        });
        back.OnClick.AddPersistentListener(menu.loadMainMenu);
        previous.OnClick.AddPersistentListener(menu.showNewer);
        next.OnClick.AddPersistentListener(menu.showOlder);
        // Takes the first row directly, so a page must have at least one row.
        FocusWiring.Scope(panel.GameObject, back, [rows[0], back]);
    }
}
