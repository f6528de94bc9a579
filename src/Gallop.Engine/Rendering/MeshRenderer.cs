namespace Gallop.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    static List<MeshRenderer> ActiveList => EngineContext.Current.MeshRenderers;
    // Ids only order draws; one count for the process keeps them unique wherever a renderer is made.
    static int _nextDrawId;
    Material? _shared;
    Material? _own;
    Mesh? _mesh;
    Mesh[]? _variants;
    Mesh? _shadowMesh;
    int _slot = -1;

    /// <summary>Every enabled renderer on an active object (the host draws these).</summary>
    public static IReadOnlyList<MeshRenderer> Active => ActiveList;

    /// <summary>
    /// Told when a renderer starts or stops drawing, or changes its mesh or material, so a host keeps its
    /// sorted draw list without walking and sorting every renderer each frame.
    /// </summary>
    internal static IDrawListener? Listener
    {
        get => EngineContext.Current.DrawListener;
        set => EngineContext.Current.DrawListener = value;
    }

    /// <summary>
    /// Readies a mesh on the GPU now, while a level loads, that a renderer made later will show (an
    /// object that arrives while playing); the host keeps it for the scene's life. Headless, nothing.
    /// </summary>
    public static void Preload(Mesh mesh) => Listener?.MeshPreloaded(mesh);

    /// <summary>A number unique to this renderer, fixed for its life: the last tie-break of a draw order.</summary>
    internal int DrawId { get; } = Interlocked.Increment(ref _nextDrawId);

    /// <summary>Where the host's draw list filed this renderer (its sort key when it was added).</summary>
    internal DrawKey FiledAs { get; set; }

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Changed();
        }
    }

    /// <summary>
    /// Other meshes this renderer switches to (animation frames, near and far detail): the host readies
    /// them together with its mesh, so a switch while playing never waits for an upload.
    /// </summary>
    public Mesh[]? Variants
    {
        get => _variants;
        set
        {
            if (ReferenceEquals(_variants, value)) return;
            _variants = value;
            Changed();
        }
    }

    /// <summary>
    /// A plainer mesh of the same outline drawn in its stead into the shadow map (null: the mesh itself),
    /// so a detailed moving thing casts its shadow for a fraction of the triangles. The host readies it
    /// with the renderer's mesh.
    /// </summary>
    public Mesh? ShadowMesh
    {
        get => _shadowMesh;
        set
        {
            if (ReferenceEquals(_shadowMesh, value)) return;
            _shadowMesh = value;
            Changed();
        }
    }

    /// <summary>The material other renderers may share.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            var before = _own ?? _shared;
            _shared = value;
            _own = null;
            if (!ReferenceEquals(before, value)) Changed();
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (_own is null)
            {
                _own = _shared is null ? new Material("Default", Color.White) : new Material(_shared);
                Changed();
            }
            return _own;
        }
        set
        {
            var before = _own ?? _shared;
            _own = value;
            if (!ReferenceEquals(before, value)) Changed();
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Whether shadows fall on this renderer's surfaces. Off for things whose received shadows no one
    /// notices (the walls along the road): each shadowed pixel pays a shadow-map lookup.
    /// </summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Layer bit tests against a camera's culling mask use the object's layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Whether this renderer is in the active list (enabled on an active object).</summary>
    internal bool IsListed => _slot >= 0;

    void Changed()
    {
        if (_slot >= 0) Listener?.RendererChanged(this);
    }

    protected internal override void OnEnable()
    {
        var active = ActiveList;
        _slot = active.Count;
        active.Add(this);
        Listener?.RendererAdded(this);
    }

    protected internal override void OnDisable()
    {
        if (_slot < 0) return;
        // Swap-remove keeps this O(1); the host keeps its own draw order.
        var active = ActiveList;
        var last = active[^1];
        active[_slot] = last;
        last._slot = _slot;
        active.RemoveAt(active.Count - 1);
        _slot = -1;
        Listener?.RendererRemoved(this);
    }
}

/// <summary>What a host's draw list hears from the renderers.</summary>
internal interface IDrawListener
{
    void RendererAdded(MeshRenderer renderer);
    void RendererRemoved(MeshRenderer renderer);
    /// <summary>A listed renderer's mesh or material was replaced.</summary>
    void RendererChanged(MeshRenderer renderer);
    /// <summary>A mesh to ready before any renderer shows it.</summary>
    void MeshPreloaded(Mesh mesh);
}

/// <summary>A renderer's place in a draw order: by its material's queue, then material, then mesh, then the renderer itself.</summary>
internal readonly record struct DrawKey(int Queue, int Material, int Mesh, int Renderer) : IComparable<DrawKey>
{
    public int CompareTo(DrawKey other)
    {
        var c = Queue.CompareTo(other.Queue);
        if (c != 0) return c;
        c = Material.CompareTo(other.Material);
        if (c != 0) return c;
        c = Mesh.CompareTo(other.Mesh);
        return c != 0 ? c : Renderer.CompareTo(other.Renderer);
    }
}
