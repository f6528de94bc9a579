/*
 * Builds three windows under the given canvas, each a tree of named panels, labels and buttons
 * with no press handler attached here. The object names are the contract, since FocusWiring.Window
 * finds a window by name and its buttons by path. The confirmation dialog must exist before
 * ModeEndWindowBuilder.Build runs, because that takes the dialog's sibling index to place its own
 * window.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The pause window and the two small dialogs of the level.</summary>
internal static class GameDialogs
{
    public static void BuildPauseWindow(Transform canvas)
    {
        var window = Ui.Window("PauseWindow", canvas);
        // The panel and the keys listed beside it stay one centred group on every window size.
        window.AddComponent<StackGroup>();
        var bg = Ui.Panel("Bg", window.Transform, Vector2.Zero, new Vector2(720, 880));
        // The buttons hang under Bg, so their paths read like "Bg/CloseButton", while the two
        // dialogs keep theirs directly under the window.
        var b = bg.Transform;
        Ui.Label("Title", b, "Paused", 72, new Vector2(0, 345), new Vector2(640, 110), bold: true);
        // Buttons 104 high step down by 130, which leaves 26 between neighbours: 205, 75, -55,
        // -185, -315.
        var size = new Vector2(540, 104);
        Ui.Button("CloseButton", b, "Resume", new Vector2(0, 205), size, UiStyle.Go, 48);
        Ui.Button("RestartButton", b, "Restart", new Vector2(0, 75), size, UiStyle.Secondary);
        Ui.Button("SettingsButton", b, "Settings", new Vector2(0, -55), size, UiStyle.Secondary);
        Ui.Button("SelectBusButton", b, "Main Menu", new Vector2(0, -185), size, UiStyle.Secondary);
        Ui.Button("RateButton", b, "Rate the Game", new Vector2(0, -315), size, UiStyle.Primary);
    }

    public static void BuildConfirmationDialog(Transform canvas)
    {
        var dialog = Ui.Window("ConfirmationDialog", canvas);
        var d = dialog.Transform;
        Ui.Panel("Panel", d, Vector2.Zero, new Vector2(900, 480));
        Ui.Label("Text", d, "", 46, new Vector2(0, 70), new Vector2(800, 240));
        Ui.Button("NoButton", d, "No", new Vector2(-190, -150), new Vector2(320, 104), UiStyle.Secondary);
        Ui.Button("YesButton", d, "Yes", new Vector2(190, -150), new Vector2(320, 104), UiStyle.Go);
    }

    public static void BuildMessageDialog(Transform canvas)
    {
        var dialog = Ui.Window("MessageDialog", canvas);
        var d = dialog.Transform;
        Ui.Panel("Panel", d, Vector2.Zero, new Vector2(900, 480));
        Ui.Label("Text", d, "", 46, new Vector2(0, 70), new Vector2(800, 240));
        Ui.Button("OkButton", d, "OK", new Vector2(0, -150), new Vector2(360, 104), UiStyle.Primary);
    }
}
