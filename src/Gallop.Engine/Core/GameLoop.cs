namespace Gallop.Engine;

/// <summary>
/// Runs one frame in the engine's fixed order:
/// 1. physics steps (pending Starts, FixedUpdate, the step, trigger and collision events) while the
///    accumulated scaled time holds a step; 2. pointer events to widgets, pending Starts, then Update; 3. due delayed calls, then
///    due routines; 4. LateUpdate; 5. drawing (the host's callback); end-of-frame routines;
///    6. destruction and a pending scene load.
/// </summary>
public static class GameLoop
{
    static readonly List<IEngineSystem> Systems = new();

    /// <summary>Adds an engine part once; later additions of the same instance are ignored.</summary>
    public static void AddSystem(IEngineSystem system)
    {
        if (!Systems.Contains(system)) Systems.Add(system);
    }

    public static void RemoveSystem(IEngineSystem system) => Systems.Remove(system);

    public static T? FindSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in Systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> real seconds.</summary>
    public static void RunFrame(float unscaledDeltaSeconds, Action? draw = null)
    {
        Time.BeginFrame(unscaledDeltaSeconds);
        Input.BeginFrame();
        for (var i = 0; i < Systems.Count; i++) Systems[i].BeginFrame();

        // 1. physics steps
        while (Time.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdates();
                var dt = Time.FixedDeltaTime;
                for (var i = 0; i < Systems.Count; i++) Systems[i].FixedStep(dt);
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        // 2. pointer events to widgets, Start, Update
        EventSystem.Process();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();

        // 3. delayed calls, routines
        Lifecycle.QueueDueDestroys();
        Scheduler.RunDue();
        Routines.RunDue();

        // 4. LateUpdate
        Lifecycle.RunLateUpdates();

        // 5. drawing
        draw?.Invoke();
        Routines.RunEndOfFrame();

        // 6. destruction, scene load
        Lifecycle.ProcessDestroyQueue();
        SceneManager.ApplyPendingLoad();
    }

    /// <summary>Runs <paramref name="count"/> frames of a fixed length (headless runs and tests).</summary>
    public static void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++) RunFrame(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        RunFrames(frames, frameSeconds);
    }

    internal static void NotifySceneUnloaded(Scene scene)
    {
        for (var i = 0; i < Systems.Count; i++) Systems[i].SceneUnloaded(scene);
    }

    /// <summary>
    /// Returns the engine to a fresh start: no scenes, no objects, clocks at zero, default input.
    /// Tests call this first; systems stay registered but forget their state, and saved values start
    /// from an empty in-memory store.
    /// </summary>
    public static void Reset()
    {
        SceneManager.CreateEmptyActive("(reset)");
        SceneManager.Reset();
        Lifecycle.Reset();
        Construction.Reset();
        Scheduler.Clear();
        Routines.Clear();
        Time.Reset();
        Input.Reset();
        Cursor.Reset();
        ScreenCapture.Reset();
        RenderSettings.Reset();
        Application.ResetQuit();
        PlayerPrefs.UseInMemory(); // a fresh installation: every read returns its default
        EventSystem.Reset();
        for (var i = 0; i < Systems.Count; i++) Systems[i].Reset();
    }

    /// <summary>Makes an empty active scene for building objects by hand (tests, tools).</summary>
    public static Scene NewEmptyScene(string name = "Test") => SceneManager.CreateEmptyActive(name);
}
