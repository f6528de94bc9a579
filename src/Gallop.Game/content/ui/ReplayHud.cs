using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The level's replay widgets, hidden until used: the playback bar along the bottom ("ReplayBar": pause,
/// step, the four speeds, the camera, back, and a line for its state and messages), the window at the
/// end of a replay ("ReplayOverWindow"), and the ghost's "ahead / behind" readout under the top left badges.
/// </summary>
internal static class ReplayHud
{
    public const string BarKeys = "P pause · . step · 1-4 speed · C camera · free camera: WASD, Q/E turn, R/F up/down · Esc back";

    public static void Build(Transform canvas)
    {
        var bar = Ui.Anchored("ReplayBar", canvas, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1720, 200));
        Ui.Paint(bar, UiStyle.Hud, UiStyle.RoundedLarge, raycast: false);
        var b = bar.Transform;
        var size = new Vector2(170, 84);
        float x = -765;
        Button Add(string name, string caption, float width = 170f)
        {
            var button = Ui.Button(name, b, caption, new Vector2(x + width / 2f, 30), new Vector2(width, size.Y), UiStyle.Secondary, 38);
            x += width + 16f;
            return button;
        }
        var pause = Add("PauseButton", "Pause");
        Add("StepButton", "Step");
        Add("HalfButton", "½×", 120);
        Add("NormalButton", "1×", 120);
        Add("DoubleButton", "2×", 120);
        Add("FourButton", "4×", 120);
        Add("CameraButton", "Chase camera", 300);
        var back = Add("BackButton", "Back", 200);
        Ui.Label("StateText", b, "Replay", 34, new Vector2(-300, -50), new Vector2(1060, 56), UiStyle.Gold, TextAnchor.MiddleLeft, bold: true);
        Ui.Label("KeysText", b, BarKeys, 24, new Vector2(520, -50), new Vector2(620, 56), UiStyle.TextSoft, TextAnchor.MiddleRight);
        FocusWiring.Scope(bar, back, pause);
        bar.SetActive(false);

        var over = Ui.Window("ReplayOverWindow", canvas);
        var o = over.Transform;
        Ui.Panel("Bg", o, Vector2.Zero, new Vector2(980, 520));
        Ui.Label("Title", o, "Replay over", 64, new Vector2(0, 170), new Vector2(900, 90), UiStyle.Gold, bold: true);
        Ui.Label("Text", o, "", 40, new Vector2(0, 40), new Vector2(900, 150));
        var again = Ui.Button("AgainButton", o, "Watch again", new Vector2(-200, -160), new Vector2(340, 110), UiStyle.Go);
        var leave = Ui.Button("BackButton", o, "Back", new Vector2(200, -160), new Vector2(340, 110), UiStyle.Secondary);
        FocusWiring.Scope(over, leave, again);
        over.SetActive(false);

        // Under the level and coin badges, clear of the errand messages at the top centre.
        var ghost = Ui.Anchored("GhostReadout", canvas, new Vector2(0, 1), new Vector2(36, -140), new Vector2(420, 70));
        Ui.Paint(ghost, UiStyle.Hud, UiStyle.Pill, raycast: false);
        Ui.Label("Text", ghost.Transform, "", 38, Vector2.Zero, new Vector2(400, 64), UiStyle.TextMain, bold: true);
        ghost.SetActive(false);
    }
}
