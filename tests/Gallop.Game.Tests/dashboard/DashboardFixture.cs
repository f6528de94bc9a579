using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Dashboard;

/// <summary>
/// A fresh engine (with its own kit singletons) and an empty scene per test, with the log and the sound
/// backend recorded, and a level controller in a chosen state (held on an inactive object, so it does
/// nothing itself).
/// </summary>
public abstract class DashboardTest : GameTestBase
{
    protected const float Frame = Step;
    protected readonly RecordingAudio Sounds = new();

    protected DashboardTest() : base(recordLog: true)
    {
        Audio.Backend = Sounds;
        GameLoop.NewEmptyScene();
    }

    protected static T Widget<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    protected static Text NewText(string name = "Text", Transform? parent = null) => Widget<Text>(name, parent);

    /// <summary>A sound player with eight distinct clips.</summary>
    protected static SndPlayer NewSoundPlayer(string name = "Sounds", bool isMaster = true)
    {
        var go = new GameObject(name);
        go.AddComponent<AudioSource>();
        return go.AddComponent<SndPlayer>(p =>
        {
            p.isMaster = isMaster;
            p.sounds = Enumerable.Range(0, 8).Select(i => new AudioClip($"slot{i}", new short[441], 44100)).ToArray();
        });
    }

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);
}

/// <summary>Remembers which clips started.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> Started = new();
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => Started.Add(clip.Name);
    public void Stop(int voice) { }
    public void Change(int voice, float volume, float pitch) { }
    public void Pause(int voice, bool paused) { }
}
