using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineRenderTexture = Gallop.Engine.RenderTexture;
using EngineTexture = Gallop.Engine.Texture;
using EngineTexture2D = Gallop.Engine.Texture2D;
using Mesh = Gallop.Engine.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes and textures, kept in the engine object's backend handle. A mesh is
/// uploaded when a renderer that shows it is enabled (so while a level is built, not while it is
/// played), a texture on first use; copies are kept for the scene's lifetime and released when a new
/// scene has loaded: meshes no renderer lists any more, textures the scene that ended did not use.
/// </summary>
internal sealed unsafe class GpuResources : IMeshUsers, IDisposable
{
    readonly List<GpuMesh> _meshes = new();
    readonly List<GpuTexture> _textures = new();
    readonly List<(Mesh Mesh, Scene Scene)> _preloaded = new();
    byte[] _pixelBuffer = [];
    int _frame;
    int _sceneStartFrame;
    Scene? _scene;

    internal sealed class GpuTexture
    {
        public required EngineTexture Source;
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version = -1;
        public int LastUsedFrame;
    }

    public int MeshCount => _meshes.Count;

    /// <summary>Everything sent to the GPU so far: meshes made or re-sent, textures made or re-filled.</summary>
    public long Uploads { get; private set; }

    public GpuMesh Mesh(Mesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendHandle = gpu;
            _meshes.Add(gpu);
            Uploads++;
        }
        else if (gpu.Refresh()) Uploads++;
        return gpu;
    }

    public void Used(Mesh mesh) => Mesh(mesh).Users++;

    public void Filed(MeshRenderer renderer)
    {
        if (renderer.SharedMaterial?.MainTexture is { } texture) Texture(texture);
    }

    /// <summary>The shared unit meshes are kept for good: anything may show them at any time.</summary>
    public void KeepPrimitives()
    {
        foreach (var m in (ReadOnlySpan<Mesh>)[Primitives.Box, Primitives.Cylinder, Primitives.Sphere, Primitives.Plane, Primitives.Cone]) Used(m);
    }

    public void Preloaded(Mesh mesh)
    {
        Used(mesh);
        _preloaded.Add((mesh, SceneManager.ActiveScene));
    }

    public void Released(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu && gpu.Users > 0) gpu.Users--;
    }
    /// <summary>The texture to sample for an engine texture (a render target's colour for a camera view).</summary>
    public Texture2D Texture(EngineTexture texture)
    {
        var gpu = Entry(texture);
        if (texture is EngineTexture2D t2 && gpu.Version != t2.Version) Upload(t2, gpu);
        return gpu.IsTarget ? gpu.Target.Texture : gpu.Texture;
    }

    public RenderTexture2D Target(EngineRenderTexture texture) => Entry(texture).Target;

    GpuTexture Entry(EngineTexture texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture { Source = texture };
            if (texture is EngineRenderTexture)
            {
                gpu.IsTarget = true;
                gpu.Target = LoadRenderTexture(texture.Width, texture.Height);
                SetTextureFilter(gpu.Target.Texture, TextureFilter.Bilinear);
            }
            else
            {
                var image = GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.White);
                gpu.Texture = LoadTextureFromImage(image);
                UnloadImage(image);
                SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            }
            var tex = gpu.IsTarget ? gpu.Target.Texture : gpu.Texture;
            Uploads++;
            SetTextureWrap(tex, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            texture.BackendHandle = gpu;
            _textures.Add(gpu);
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    void Upload(EngineTexture2D source, GpuTexture gpu)
    {
        gpu.Version = source.Version;
        Uploads++;
        var w = source.Width;
        var h = source.Height;
        if (_pixelBuffer.Length < w * h * 4) _pixelBuffer = new byte[w * h * 4];
        var px = source.Pixels;
        for (var y = 0; y < h; y++)
        {
            // Engine row 0 is the bottom, Raylib's the top.
            var src = y * w;
            var dst = (h - 1 - y) * w * 4;
            for (var x = 0; x < w; x++)
            {
                var c = px[src + x];
                _pixelBuffer[dst + x * 4] = c.R8;
                _pixelBuffer[dst + x * 4 + 1] = c.G8;
                _pixelBuffer[dst + x * 4 + 2] = c.B8;
                _pixelBuffer[dst + x * 4 + 3] = c.A8;
            }
        }
        fixed (byte* p = _pixelBuffer) UpdateTexture(gpu.Texture, p);
    }

    /// <summary>
    /// Counts frames; once a new scene has loaded, releases the meshes no renderer lists any more and
    /// the textures the scene that ended never used.
    /// </summary>
    public void EndFrame()
    {
        _frame++;
        var scene = SceneManager.ActiveScene;
        if (ReferenceEquals(scene, _scene)) return;
        _scene = scene;
        // Meshes readied for a scene that has ended are let go like its renderers' meshes.
        for (var i = _preloaded.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_preloaded[i].Scene, scene)) continue;
            Released(_preloaded[i].Mesh);
            _preloaded.RemoveAt(i);
        }
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            var m = _meshes[i];
            if (m.Users > 0) continue;
            m.Dispose();
            m.Source.BackendHandle = null;
            _meshes[i] = _meshes[^1];
            _meshes.RemoveAt(_meshes.Count - 1);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var t = _textures[i];
            if (t.LastUsedFrame >= _sceneStartFrame) continue;
            Release(t);
            _textures[i] = _textures[^1];
            _textures.RemoveAt(_textures.Count - 1);
        }
        _sceneStartFrame = _frame;
    }

    static void Release(GpuTexture t)
    {
        if (t.IsTarget) UnloadRenderTexture(t.Target);
        else UnloadTexture(t.Texture);
        t.Source.BackendHandle = null;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) { m.Dispose(); m.Source.BackendHandle = null; }
        foreach (var t in _textures) Release(t);
        _meshes.Clear();
        _textures.Clear();
    }
}
