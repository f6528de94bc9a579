using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Menus;

/// <summary>
/// Base for menu tests: a fresh engine, store and ad network, every scene of the game registered, and
/// frames of 1/60 s that pump the ad network first, the way the host does.
/// </summary>
public abstract class MenuTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected MenuTest()
    {
        GameLoop.Reset();
        AdSdkHost.Reset();
        Log.Enabled = false;
        GameScenes.RegisterAll();
    }

    public virtual void Dispose()
    {
        GameLoop.Reset();
        AdSdkHost.Reset();
        Log.Enabled = true;
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds a scene at once and runs its first frame (creation and start).</summary>
    protected static void Open(string scene)
    {
        SceneManager.LoadImmediately(scene);
        Frames(1);
    }

    protected static void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            AdSdkHost.Pump(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    protected static void Save(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    protected static int Saved(string key, int fallback = -999) => PlayerPrefs.GetInt(key, fallback);

    /// <summary>A scene object by a path from a root object that is active: "Canvas/Panel/TotalCoins/Text".</summary>
    protected static GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = GameObject.Find(parts[0]) ?? throw new Xunit.Sdk.XunitException($"No active object '{parts[0]}'.");
        if (parts.Length == 1) return root;
        return root.Transform.Find(parts[1])?.GameObject ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");
    }

    protected static string TextAt(string path) => Find(path).GetComponent<Text>()!.Content;

    protected static bool Shown(GameObject go, string child) => go.Transform.Find(child)!.GameObject.ActiveSelf;

    /// <summary>How many sounds the scene's sound player is playing right now.</summary>
    protected static int SoundsPlaying => SoundManager.ins.GetComponent<AudioSource>()!.OneShotsPlaying;
}
