namespace Gallop.Engine;

/// <summary>
/// Scenes registered by name, numbered by build index in registration order. A load takes effect at
/// the end of the frame: the old scene's objects are disabled and destroyed, pending delayed calls and
/// routines are dropped, then the new scene is built and woken.
/// </summary>
public static class SceneManager
{
    internal sealed record Entry(string Name, Action<Scene> Build);

    internal sealed class State
    {
        internal readonly List<Entry> Registry = new();
        internal Scene Active = new("(none)", -1) { IsLoaded = true };
        internal Scene? Building;
        internal int? Pending;
        internal Action<Scene>? SceneLoaded;
        internal Action<Scene>? SceneUnloading;
    }

    static State S => EngineContext.Current.Scenes;
    static List<Entry> Registry => S.Registry;

    /// <summary>Raised after a scene was built and woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public static event Action<Scene>? SceneUnloading
    {
        add => S.SceneUnloading += value;
        remove => S.SceneUnloading -= value;
    }

    public static Scene ActiveScene => S.Active;
    public static Scene GetActiveScene() => S.Active;
    public static int SceneCountInBuildSettings => Registry.Count;

    internal static Scene SceneForNewObjects
    {
        get
        {
            var s = S;
            return s.Building ?? s.Active;
        }
    }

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
        S.Pending = index;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registry.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}.");
        S.Pending = buildIndex;
    }

    public static bool LoadPending => S.Pending.HasValue;

    /// <summary>Carries out a pending load (the game loop calls this at the end of a frame).</summary>
    internal static void ApplyPendingLoad()
    {
        var s = S;
        if (s.Pending is not { } index) return;
        s.Pending = null;
        LoadNow(index);
    }

    /// <summary>Unloads the active scene and builds another at once (host start-up and tests).</summary>
    public static void LoadImmediately(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        S.Pending = null;
        LoadNow(index);
    }

    static void LoadNow(int index)
    {
        var s = S;
        Unload(s.Active);
        var entry = s.Registry[index];
        var scene = new Scene(entry.Name, index);
        s.Active = scene;
        Time.MarkLevelLoaded();
        s.Building = scene;
        try
        {
            using (Construction.Begin())
                entry.Build(scene);
        }
        finally
        {
            s.Building = null;
        }
        // The new scene's colliders and bodies go into the physics world with the load, not at the
        // first physics step of the ride.
        PhysicsWorld.FlushIfAny();
        scene.IsLoaded = true;
        s.SceneLoaded?.Invoke(scene);
    }

    static void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        S.SceneUnloading?.Invoke(scene);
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

    /// <summary>An empty scene, active at once, for tests and tools that build objects by hand.</summary>
    internal static Scene CreateEmptyActive(string name = "Test")
    {
        var s = S;
        Unload(s.Active);
        s.Active = new Scene(name, -1) { IsLoaded = true };
        Time.MarkLevelLoaded();
        return s.Active;
    }
}
