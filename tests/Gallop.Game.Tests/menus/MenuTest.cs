using Gallop.Engine;

namespace Gallop.Game.Tests.Menus;

/// <summary>
/// Base for menu tests: a fresh engine, store and ad network, every scene of the game registered, and
/// frames of 1/60 s that pump the ad network first, the way the host does.
/// </summary>
public abstract class MenuTest : HostedTest
{

    /// <summary>Builds a scene at once and runs its first frame (creation and start).</summary>
    protected static void Open(string scene)
    {
        SceneManager.LoadImmediately(scene);
        Frames(1);
    }

    protected static int Saved(string key, int fallback = -999) => PlayerPrefs.GetInt(key, fallback);

    protected static string TextAt(string path) => Find(path).GetComponent<Text>()!.Content;

    protected static bool Shown(GameObject go, string child) => go.Transform.Find(child)!.GameObject.ActiveSelf;

    /// <summary>How many sounds the scene's sound player is playing right now.</summary>
    protected static int SoundsPlaying => SoundManager.ins.GetComponent<AudioSource>()!.OneShotsPlaying;
}
