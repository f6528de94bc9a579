namespace Gallop.Engine;

/// <summary>
/// Scenes registered by name, numbered by build index in registration order. A load takes effect at
/// the end of the frame: the old scene's objects are disabled and destroyed, pending delayed calls and
/// routines are dropped, then the new scene is built and woken.
/// </summary>
public static class SceneManager
{
    sealed record Entry(string Name, Action<Scene> Build);

    static readonly List<Entry> Registry = new();
    static Scene _active = new("(none)", -1) { IsLoaded = true };
    static Scene? _building;
    static int? _pending;

    /// <summary>Raised after a scene was built and woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public static event Action<Scene>? SceneUnloading;

    public static Scene ActiveScene => _active;
    public static Scene GetActiveScene() => _active;
    public static int SceneCountInBuildSettings => Registry.Count;

    internal static Scene SceneForNewObjects => _building ?? _active;

    /// <summary>Adds a scene whose content <paramref name="build"/> creates; returns its build index.</summary>
    public static int Register(string name, Action<Scene> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        if (IndexOf(name) >= 0) throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
        Registry.Add(new Entry(name, build));
        return Registry.Count - 1;
    }

    public static int IndexOf(string name)
    {
        for (var i = 0; i < Registry.Count; i++)
            if (Registry[i].Name == name) return i;
        return -1;
    }

    public static bool Exists(string name) => IndexOf(name) >= 0;

    public static string NameOf(int buildIndex) => Registry[buildIndex].Name;

    public static IEnumerable<string> RegisteredNames => Registry.Select(e => e.Name);

    /// <summary>Loads the scene at the end of the present frame.</summary>
    public static void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = index;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registry.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}.");
        _pending = buildIndex;
    }

    public static bool LoadPending => _pending.HasValue;

    /// <summary>Carries out a pending load (the game loop calls this at the end of a frame).</summary>
    internal static void ApplyPendingLoad()
    {
        if (_pending is not { } index) return;
        _pending = null;
        LoadNow(index);
    }

    /// <summary>Unloads the active scene and builds another at once (host start-up and tests).</summary>
    public static void LoadImmediately(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = null;
        LoadNow(index);
    }

    static void LoadNow(int index)
    {
        Unload(_active);
        var entry = Registry[index];
        var scene = new Scene(entry.Name, index);
        _active = scene;
        Time.MarkLevelLoaded();
        _building = scene;
        try
        {
            using (Construction.Begin())
                entry.Build(scene);
        }
        finally
        {
            _building = null;
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene);
    }

    static void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        SceneUnloading?.Invoke(scene);
        // Disable everything first, then destroy: OnDestroy never sees a half-enabled scene.
        foreach (var go in scene.GetRootGameObjects())
            if (go.ActiveSelf) go.SetActive(false);
        Scheduler.Clear();
        Routines.Clear();
        foreach (var go in scene.GetRootGameObjects())
            Lifecycle.DestroyNow(go);
        Lifecycle.ProcessDestroyQueue();
        Lifecycle.DropDelayedDestroys();
        Scheduler.Clear();
        Routines.Clear();
        GameLoop.NotifySceneUnloaded(scene);
        scene.IsLoaded = false;
    }

    /// <summary>Forgets every scene and starts from an empty one (tests).</summary>
    internal static void Reset()
    {
        Registry.Clear();
        _pending = null;
        _building = null;
        _active = new Scene("(none)", -1) { IsLoaded = true };
        SceneLoaded = null;
        SceneUnloading = null;
    }

    /// <summary>An empty scene, active at once, for tests and tools that build objects by hand.</summary>
    internal static Scene CreateEmptyActive(string name = "Test")
    {
        Unload(_active);
        _active = new Scene(name, -1) { IsLoaded = true };
        Time.MarkLevelLoaded();
        return _active;
    }
}
