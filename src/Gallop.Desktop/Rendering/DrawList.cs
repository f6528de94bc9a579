using Gallop.Engine;
using Mesh = Gallop.Engine.Mesh;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// Every listed renderer, kept sorted by its material's queue, then material, then mesh, then renderer,
/// so draws that share a material follow one another and the ground comes after what stands on it. It changes only when a renderer is enabled or disabled or replaces its
/// mesh or material: nothing is rebuilt or sorted from frame to frame.
/// </summary>
internal sealed class DrawList : IDrawListener, IDisposable
{
    internal struct Entry
    {
        public MeshRenderer Renderer;
        public Mesh? Mesh;
        public Mesh[]? Variants;
        /// <summary>The renderer's own shadow mesh as filed (null: the shadow map draws its mesh).</summary>
        public Mesh? ShadowMesh;
        public DrawKey Key;
    }

    Entry[] _entries = new Entry[256];
    readonly IMeshUsers? _meshes;
    bool _listening;

    /// <param name="meshes">Told when a mesh gains or loses a listed renderer (the GPU copies' lifetime).</param>
    public DrawList(IMeshUsers? meshes = null) => _meshes = meshes;

    public int Count { get; private set; }

    /// <summary>Bumped on every change of the list (tests and the benchmark watch it).</summary>
    public int Changes { get; private set; }

    public ref readonly Entry this[int i] => ref _entries[i];

    /// <summary>Listens to the engine's renderers from now on, filing those already enabled.</summary>
    public void Listen()
    {
        if (_listening) return;
        _listening = true;
        MeshRenderer.Listener = this;
        var active = MeshRenderer.Active;
        for (var i = 0; i < active.Count; i++) RendererAdded(active[i]);
    }

    public static DrawKey KeyOf(MeshRenderer r) =>
        new(r.SharedMaterial?.RenderQueue ?? Material.DefaultQueue, r.SharedMaterial?.Id ?? 0, r.Mesh?.Id ?? 0, r.DrawId);

    public void RendererAdded(MeshRenderer renderer)
    {
        var key = KeyOf(renderer);
        if (Find(key) >= 0) return; // already filed
        Insert(renderer, key);
    }

    public void RendererRemoved(MeshRenderer renderer)
    {
        var at = Find(renderer.FiledAs);
        if (at < 0 || !ReferenceEquals(_entries[at].Renderer, renderer)) return;
        var mesh = _entries[at].Mesh;
        var variants = _entries[at].Variants;
        var shadow = _entries[at].ShadowMesh;
        Count--;
        Array.Copy(_entries, at + 1, _entries, at, Count - at);
        _entries[Count] = default;
        Changes++;
        if (_meshes is null) return;
        // The variants first: a mesh that is also a variant keeps a user until the end.
        if (variants is not null)
            foreach (var v in variants)
                if (v is not null) _meshes.Released(v);
        if (shadow is not null) _meshes.Released(shadow);
        if (mesh is not null) _meshes.Released(mesh);
    }

    public void MeshPreloaded(Mesh mesh) => _meshes?.Preloaded(mesh);

    public void RendererChanged(MeshRenderer renderer)
    {
        var key = KeyOf(renderer);
        var at = Find(renderer.FiledAs);
        if (at >= 0 && ReferenceEquals(_entries[at].Renderer, renderer) && key == renderer.FiledAs
            && ReferenceEquals(_entries[at].Variants, renderer.Variants)
            && ReferenceEquals(_entries[at].ShadowMesh, renderer.ShadowMesh)) return;
        RendererRemoved(renderer);
        Insert(renderer, key);
    }

    void Insert(MeshRenderer renderer, DrawKey key)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        var at = ~Find(key);
        Array.Copy(_entries, at, _entries, at + 1, Count - at);
        var mesh = renderer.Mesh;
        var variants = renderer.Variants;
        var shadow = renderer.ShadowMesh;
        _entries[at] = new Entry { Renderer = renderer, Mesh = mesh, Variants = variants, ShadowMesh = shadow, Key = key };
        renderer.FiledAs = key;
        Count++;
        Changes++;
        if (_meshes is null) return;
        if (mesh is not null) _meshes.Used(mesh);
        if (variants is not null)
            foreach (var v in variants)
                if (v is not null) _meshes.Used(v);
        if (shadow is not null) _meshes.Used(shadow);
        _meshes.Filed(renderer);
    }

    /// <summary>The entry's index, or the complement of where it would go.</summary>
    int Find(DrawKey key)
    {
        int lo = 0, hi = Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var c = _entries[mid].Key.CompareTo(key);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>Stops listening and lets go of every renderer.</summary>
    public void Dispose()
    {
        if (_listening && ReferenceEquals(MeshRenderer.Listener, this)) MeshRenderer.Listener = null;
        _listening = false;
        for (var i = 0; i < Count && _meshes is not null; i++)
        {
            if (_entries[i].Mesh is { } mesh) _meshes.Released(mesh);
            if (_entries[i].Variants is { } variants)
                foreach (var v in variants)
                    if (v is not null) _meshes.Released(v);
            if (_entries[i].ShadowMesh is { } shadow) _meshes.Released(shadow);
        }
        Array.Clear(_entries, 0, Count);
        Count = 0;
    }
}

/// <summary>Counts the listed renderers of each mesh, and readies what a newly filed renderer shows.</summary>
internal interface IMeshUsers
{
    void Used(Mesh mesh);
    void Released(Mesh mesh);
    /// <summary>A renderer was filed: its material's texture can be readied now rather than when first seen.</summary>
    void Filed(MeshRenderer renderer) { }
    /// <summary>A mesh to ready now and keep for the scene's life.</summary>
    void Preloaded(Mesh mesh) { }
}
