using System.Globalization;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The mode's end window "ModeEndWindow": the run's score, metres and coins, the mode's record table with
/// the new row marked, and Restart (the same mode again) and Menu (the modes screen). Hidden until the run ends.
/// </summary>
internal static class ModeEndWindowBuilder
{
    public static GameObject Build(Transform canvas)
    {
        var window = Ui.Window("ModeEndWindow", canvas);
        // Under the level's dialogs, over everything else.
        window.Transform.SetSiblingIndex(canvas.Find("ConfirmationDialog")!.GetSiblingIndex());
        var w = window.Transform;
        var bg = Ui.Panel("Bg", w, Vector2.Zero, new Vector2(1400, 980)).Transform;
        Ui.Label("Text", bg, "Run Over", 72, new Vector2(0, 410), new Vector2(1300, 100), UiStyle.Gold, bold: true);
        Ui.Label("SubText", bg, "", 40, new Vector2(0, 335), new Vector2(1300, 60), UiStyle.TextSoft);
        Ui.Label("ScoreText", bg, "", 64, new Vector2(0, 260), new Vector2(1300, 90), bold: true);
        Ui.Label("DetailsText", bg, "", 40, new Vector2(0, 190), new Vector2(1300, 60));
        Ui.Label("NewRecord", bg, "", 46, new Vector2(0, 130), new Vector2(1300, 64), ModeEndWindow.Marked, bold: true);

        var records = Ui.Node("Records", bg, new Vector2(0, -110), new Vector2(1200, 440)).Transform;
        for (var i = 0; i < RecordTable.Size; i++)
            Ui.Label("Row" + i.ToString(CultureInfo.InvariantCulture), records, "", 32, new Vector2(0, 198 - i * 44), new Vector2(1200, 44),
                align: TextAnchor.MiddleLeft);

        var restart = Ui.Button("RestartButton", bg, "Restart", new Vector2(-430, -410), new Vector2(380, 110), UiStyle.Go);
        var menu = Ui.Button("MenuButton", bg, "Menu", new Vector2(430, -410), new Vector2(380, 110), UiStyle.Secondary);
        // Shown by the replay recorder once this run's recording is kept; it wires the press itself.
        var watch = Ui.Button("WatchReplayButton", bg, "Watch replay", new Vector2(0, -410), new Vector2(380, 110), UiStyle.Secondary);
        watch.GameObject.SetActive(false);
        restart.OnClick.AddPersistentListener(() =>
        {
            SoundManager.ins?.playSound(SoundManager.ins.clickSound);
            SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        });
        menu.OnClick.AddPersistentListener(() =>
        {
            SoundManager.ins?.playSound(SoundManager.ins.clickSound);
            SceneManager.LoadScene(GameScenes.Modes);
        });
        FocusWiring.Scope(window, menu, restart);
        window.SetActive(false);
        return window;
    }
}
