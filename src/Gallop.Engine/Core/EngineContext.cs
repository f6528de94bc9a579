namespace Gallop.Engine;

/// <summary>
/// Everything the engine keeps while a game runs: objects and their lifecycle queues, delayed calls,
/// routines, the physics world, clocks, input, the key-value store, random numbers, the log switch,
/// scenes, audio, screen and application state, the UI's pointers and the scene's look. The static
/// facade game code uses (<see cref="Time"/>, <see cref="Input"/>, <see cref="PlayerPrefs"/>,
/// <see cref="GameObject.Find"/>, …) works on <see cref="Current"/>.
/// <para>
/// The game runs on one thread with the process's context. A test or a tool makes a context of its
/// own and makes it current; the choice flows with the logical call (it follows awaits and threads
/// started from it), so tests on different threads each see their own engine. Starting afresh is a
/// new context.
/// </para>
/// </summary>
public sealed class EngineContext
{
    // The logical call's choice, mirrored into a field of the running thread whenever it changes there
    // (a set, or the runtime switching execution contexts at an await or a thread start): reading the
    // mirror costs what reading a static does, and facade calls read it all the time.
    [ThreadStatic] static EngineContext? _onThisThread;
    static readonly AsyncLocal<EngineContext?> InFlow = new(static change => _onThisThread = change.CurrentValue);
    static readonly EngineContext ProcessContext = new();

    EngineContext() => CastCacheWarmUp.EnsureDone();

    /// <summary>
    /// The context of the running code: the one made current in this logical call, else the process's.
    /// </summary>
    public static EngineContext Current
    {
        get => _onThisThread ?? Shared();
        set => InFlow.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// When true, code that reaches for the engine without a context of its own fails at once instead
    /// of using the process's context: test runs set it, so a test that forgot to make its engine
    /// cannot share one with the tests running beside it.
    /// </summary>
    public static bool RequireOwnContext { get; set; }

    static EngineContext Shared() => RequireOwnContext
        ? throw new InvalidOperationException("This code runs without an engine context of its own: make one first (GameLoop.Reset or EngineContext.StartNew).")
        : ProcessContext;

    /// <summary>Makes a fresh context current for this logical call and returns it.</summary>
    public static EngineContext StartNew()
    {
        var context = new EngineContext();
        Current = context;
        return context;
    }

    internal readonly Lifecycle.State Lifecycle = new();
    internal readonly Construction.State Construction = new();
    internal readonly Scheduler.State Scheduler = new();
    internal readonly Routines.State Routines = new();
    internal readonly Time.State Clock = new();
    internal readonly Input.State InputState = new();
    internal readonly SceneManager.State Scenes = new();
    internal readonly Application.State App = new();
    internal readonly Screen.State ScreenState = new();
    internal readonly Cursor.State CursorState = new();
    internal readonly ScreenCapture.State Captures = new();
    internal readonly RenderSettings.State Look = new();
    internal readonly Audio.State AudioState = new();
    internal readonly EventSystem.State Pointers = new();
    internal readonly Physics.State PhysicsSettings = new();
    internal readonly Random.State RandomState = new();
    internal readonly Log.State LogState = new();

    internal readonly List<IEngineSystem> Systems = new();
    internal readonly List<Canvas> Canvases = new();
    internal long CanvasEnableCounter;
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<MeshRenderer> MeshRenderers = new();
    internal IDrawListener? DrawListener;

    internal KeyValueStore? Store;
    internal PhysicsWorld? PhysicsWorld;

    object?[] _services = [];
    readonly object _servicesGate = new();

    /// <summary>
    /// This context's instance of a service kept by a layer above the engine (the game's managers,
    /// the advertising network): made on first use, so each context has its own. Safe to call from
    /// the game's other threads (ad event handlers): a service is made once.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        var slot = ServiceSlot<T>.Index;
        var services = Volatile.Read(ref _services);
        return slot < services.Length && services[slot] is T made ? made : Make<T>(slot);
    }

    T Make<T>(int slot) where T : class, new()
    {
        lock (_servicesGate)
        {
            if (slot >= _services.Length)
            {
                var grown = new object?[Math.Max(slot + 1, _services.Length * 2)];
                _services.CopyTo(grown, 0);
                Volatile.Write(ref _services, grown);
            }
            return (T)(_services[slot] ??= new T());
        }
    }

    static int _slots;

    static class ServiceSlot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref _slots) - 1;
    }
}
