namespace Gallop.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    static List<MeshRenderer> ActiveList => EngineContext.Current.MeshRenderers;
    Material? _shared;
    Material? _own;
    int _slot = -1;

    /// <summary>Every enabled renderer on an active object (the host draws these).</summary>
    public static IReadOnlyList<MeshRenderer> Active => ActiveList;

    public Mesh? Mesh { get; set; }

    /// <summary>The material other renderers may share.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (_own is null)
            {
                _own = _shared is null ? new Material("Default", Color.White) : new Material(_shared);
            }
            return _own;
        }
        set { _own = value; }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Layer bit tests against a camera's culling mask use the object's layer.</summary>
    public int Layer => GameObject.Layer;

    protected internal override void OnEnable()
    {
        var active = ActiveList;
        _slot = active.Count;
        active.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (_slot < 0) return;
        // Swap-remove keeps this O(1); draw order is not meaningful for opaque renderers.
        var active = ActiveList;
        var last = active[^1];
        active[_slot] = last;
        last._slot = _slot;
        active.RemoveAt(active.Count - 1);
        _slot = -1;
    }
}
