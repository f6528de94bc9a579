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
    static List<IEngineSystem> Systems => EngineContext.Current.Systems;

    /// <summary>Adds an engine part to the current context once; later additions of the same instance are ignored.</summary>
    public static void AddSystem(IEngineSystem system)
    {
        var systems = Systems;
        if (!systems.Contains(system)) systems.Add(system);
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
        var systems = Systems;
        Time.BeginFrame(unscaledDeltaSeconds);
        Input.BeginFrame();
        for (var i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        // 1. physics steps
        while (Time.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdates();
                var dt = Time.FixedDeltaTime;
                for (var i = 0; i < systems.Count; i++) systems[i].FixedStep(dt);
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        // 2. pointer events to widgets, Start, Update
        EventSystem.Process();
        // What the Starts built (a level's traffic, its road placed) goes into the physics world now,
        // with the level's first frame, rather than at the ride's first step.
        if (Lifecycle.RunPendingStarts()) PhysicsWorld.FlushIfAny();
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
        var systems = Systems;
        for (var i = 0; i < systems.Count; i++) systems[i].SceneUnloaded(scene);
    }

    /// <summary>
    /// Returns the engine to a fresh start: a new context becomes current for this logical call (no
    /// scenes or objects, clocks at zero, default input and settings, a new physics world on first
    /// use, and saved values from an empty in-memory store). The old context's objects are left to
    /// the garbage collector: nothing of them runs again. Tests call this first.
    /// </summary>
    public static EngineContext Reset() => EngineContext.StartNew();

    /// <summary>Makes an empty active scene for building objects by hand (tests, tools).</summary>
    public static Scene NewEmptyScene(string name = "Test") => SceneManager.CreateEmptyActive(name);
}
