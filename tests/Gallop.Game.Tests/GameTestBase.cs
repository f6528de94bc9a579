using System.Reflection;
using Gallop.Engine;

namespace Gallop.Game.Tests;

/// <summary>
/// What every engine-driven fixture starts and ends with: an engine context of the test's own (with its
/// own ad network and game managers), so tests run in parallel. During a test the log is off, or, for a
/// fixture that records it, on and written to <see cref="LogText"/>.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    /// <summary>One physics step: a frame of this length runs exactly one.</summary>
    protected const float Step = 0.02f;

    protected GameTestBase(bool recordLog = false)
    {
        GameLoop.Reset();
        if (recordLog) Log.Output = LogText;
        Log.Enabled = recordLog;
    }

    /// <summary>What the game logged during the test, when the fixture records the log.</summary>
    protected StringWriter LogText { get; } = new();

    public virtual void Dispose()
    {
        GameLoop.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames of one physics step each.</summary>
    protected static void Steps(int n) => GameLoop.RunFrames(n, Step);

    /// <summary>A scene object by a path from an active root object: "Canvas/Panel/PlayButton".</summary>
    protected static GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = GameObject.Find(parts[0]) ?? throw new Xunit.Sdk.XunitException($"No active object '{parts[0]}' in {SceneManager.ActiveScene.Name}.");
        if (parts.Length == 1) return root;
        return root.Transform.Find(parts[1])?.GameObject ?? throw new Xunit.Sdk.XunitException($"No object at '{path}' in {SceneManager.ActiveScene.Name}.");
    }

    /// <summary>Stores a value the way the game does: set, then saved.</summary>
    protected static void Save(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// A level controller in a chosen state, held on an inactive object so it never wakes and builds no
    /// level; published as <see cref="GameManager.ins"/>.
    /// </summary>
    protected static GameManager Level(GameManager.GameState state, string holder = "GameManager")
    {
        var go = new GameObject(holder);
        go.SetActive(false);
        var gm = go.AddComponent<GameManager>();
        gm.gameState = state;
        GameManager.ins = gm;
        return gm;
    }

    /// <summary>The scene's sound manager with its audio source (no clips).</summary>
    protected static SoundManager AddSoundManager()
    {
        var sound = new GameObject("SoundManager");
        sound.AddComponent<AudioSource>();
        return sound.AddComponent<SoundManager>();
    }

    /// <summary>Delivers an engine contact call (as the physics world would) to a component.</summary>
    protected static void Deliver(Behaviour target, string call, object argument) =>
        target.GetType().GetMethod(call, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!
            .Invoke(target, BindingFlags.DoNotWrapExceptions, null, [argument], null);
}
