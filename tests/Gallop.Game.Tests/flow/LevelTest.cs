using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Flow;

/// <summary>
/// Base for level tests: a fresh engine and store, the "Game" scene built from the real content with
/// small stand-in level templates, and empty "BusSelect", "LevelSelect" and "VehicleMenu" scenes to leave to.
/// Frames are 1/60 s; <see cref="Seconds"/> runs whole frames until the game clock has advanced.
/// </summary>
public abstract class LevelTest : GameTestBase
{
    protected const float Frame = 1f / 60f;

    /// <summary>Level templates 0..7 (Levels 1 to 7), each a root object named "Level{n}".</summary>
    protected static readonly ObjectTemplate[] Levels =
        Enumerable.Range(0, 8).Select(i => new ObjectTemplate("Level" + i, () => new GameObject("Level" + i))).ToArray();

    protected LevelTest()
    {
        SceneManager.Register("Startup", _ => { });
        SceneManager.Register("BusSelect", _ => new GameObject("BusSelectMarker"));
        SceneManager.Register("LevelSelect", _ => new GameObject("LevelSelectMarker"));
        SceneManager.Register("VehicleMenu", scene => GameScene.Build(scene, [], HorseTemplates.All));
        SceneManager.Register("Game", scene => GameScene.Build(scene, Levels, HorseTemplates.All));
    }

    protected static GameManager GM => GameManager.ins;

    /// <summary>Loads the level and runs its first frame (start, state Loading).</summary>
    protected static GameManager LoadLevel(string scene = "Game")
    {
        SceneManager.LoadImmediately(scene);
        GameLoop.RunFrame(Frame);
        return GameManager.ins;
    }

    /// <summary>Loads the level and runs until it is running.</summary>
    protected static GameManager StartLevel()
    {
        var gm = LoadLevel();
        Seconds(0.6f);
        Assert.Equal(GameManager.GameState.Running, gm.gameState);
        return gm;
    }

    protected static void Frames(int n) => GameLoop.RunFrames(n, Frame);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game clock have passed.</summary>
    protected static void Seconds(float seconds)
    {
        var until = Time.Now + seconds - 1e-4f;
        var guard = 0;
        while (Time.Now < until && guard++ < 100000) GameLoop.RunFrame(Frame);
    }

    protected static string TextOf(string path) => Find(path).GetComponent<Text>()!.Content;

    protected static bool Shown(string path) => Find(path).ActiveSelf;

    protected static void Press(string path) => Find(path).GetComponent<Button>()!.Press();

    protected static int Saved(string key, int def = -12345) => PlayerPrefs.GetInt(key, def);
}
