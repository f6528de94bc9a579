using System.Numerics;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// Draws the depth of the shadow casters, seen from the shadow light, into the shadow map. The casters
/// that hold still (the scenery, parked things) are drawn into a kept map only now and then: when the
/// view has slid past the stretch it covers, the light turned, or one of its casters moved, changed or
/// went. Each frame the shadow map is that kept map with the moving casters (the horse, the traffic,
/// walkers) drawn over it; where they were drawn the frame before is first copied back from the kept
/// map. The view is fitted to the stretch of the world the camera sees up to the shadow distance
/// (narrowed to a band beside the camera where the scene asks for one) and reaches ahead along the
/// camera's way, so the kept map lasts while the view moves on; it is snapped to whole texels so that
/// shadows hold still when it is drawn again. Everything is in the mirrored drawing space, as the
/// camera's own pass. Where the driver cannot copy between textures, every caster is drawn every frame.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>Texels along each side of the maps.</summary>
    public const int MapSize = 2048;
    /// <summary>Receivers are looked for up to this height; casters anywhere toward the light up to <see cref="Reach"/>.</summary>
    const float ReceiverTop = 16f, ReceiverBottom = -1f, Reach = 220f;
    /// <summary>The view's sides grow in steps of this many metres, so its texel size seldom changes.</summary>
    const float SizeStep = 8f;
    /// <summary>How far ahead of the camera's view the kept map reaches, in metres along the camera's way.</summary>
    const float Lead = 40f;
    /// <summary>Still casters not yet kept are drawn into the kept map at most this often (frames).</summary>
    const int KeepEvery = 60;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string FragmentSource = """
        #version 330
        void main() { }
        """;

    struct Caster
    {
        public int Entry;
        public Matrix4x4 World;
        /// <summary>The bounds' centre in the world, and in the light's view.</summary>
        public Vector3 WorldCenter, Center;
        public float Radius;
        public bool Kept;
    }

    /// <summary>An orthographic box in the light's view space: x and y across the maps, z along the light.</summary>
    struct Box
    {
        public float X0, X1, Y0, Y1, Z0, Z1;

        public readonly bool Contains(in Box b) =>
            b.X0 >= X0 && b.X1 <= X1 && b.Y0 >= Y0 && b.Y1 <= Y1 && b.Z0 >= Z0 && b.Z1 <= Z1;

        public readonly bool Touches(Vector3 c, float radius) =>
            c.X + radius >= X0 && c.X - radius <= X1 && c.Y + radius >= Y0 && c.Y - radius <= Y1 &&
            // Casters anywhere toward the light up to the reach, receivers' depths on the far side.
            c.Z - radius <= Z1 + Reach && c.Z + radius >= Z0 - 1f;
    }

    readonly ShadowMap? _map, _keptMap;
    /// <summary>Texel rectangles (x0, y0, x1, y1) the moving casters were drawn over in the shadow map.</summary>
    readonly List<(int X0, int Y0, int X1, int Y1)> _drawnOver = new(64);
    readonly Shader _shader;
    Raylib_cs.Material _material;
    readonly Vector3[] _corners = new Vector3[8];
    readonly ShadowCasters _casters = new();
    Caster[] _found = new Caster[256];
    bool _keptValid;
    Vector3 _keptLight;
    Box _kept;
    Matrix4x4 _view;
    int _frame, _keptAt;

    public ShadowPass()
    {
        _map = ShadowMap.TryCreate(MapSize);
        if (_map is not null && ShadowMap.CanCopy()) _keptMap = ShadowMap.TryCreate(MapSize);
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        if (_map is null || !IsShaderValid(_shader))
            Log.Warning("This GL driver offers no depth textures to draw shadows with: the game runs without shadows.");
    }

    /// <summary>Whether shadows can be drawn here at all.</summary>
    public bool Available => _map is not null && IsShaderValid(_shader);

    /// <summary>The shadow map the lit shader looks up.</summary>
    public ShadowMap? Map => _map;

    /// <summary>The light's view and projection of the maps, as Raylib multiplies them (world drawing space to clip space).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The larger side of a texel in world metres (how far lookups stay off their surface).</summary>
    public float TexelSize { get; private set; }

    /// <summary>Casters drawn in the last pass (both maps).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether the last pass drew the kept map again.</summary>
    public bool KeptRedrawn { get; private set; }

    /// <summary>How many times the kept map has been drawn.</summary>
    public int KeptDraws { get; private set; }

    /// <summary>
    /// The shadow light of the scene: the first light that casts shadows, or null when shadows are off
    /// or no light casts them.
    /// </summary>
    public static Light? ShadowLight()
    {
        if (!RenderSettings.Shadows) return null;
        var lights = Light.AllLights;
        for (var i = 0; i < lights.Count; i++)
            if (lights[i].Shadows && lights[i].Intensity > 0f) return lights[i];
        return null;
    }

    /// <summary>Fits the light's view to the camera, then draws the casters of the list into the maps.</summary>
    public void Draw(DrawList list, Camera camera, float aspect, Light light, FrameRecording? recording = null)
    {
        DrawCalls = 0;
        KeptRedrawn = false;
        if (_map is null) return;
        _frame++;
        var lightDir = SceneRenderer.Mirror(light.Transform.Forward);
        if (lightDir != _keptLight || _keptMap is null) _keptValid = false;
        if (!_keptValid)
        {
            // The maps' rows run along the road (world z), so the view sliding forward moves along one side only.
            var up = MathF.Abs(lightDir.Z) > 0.99f ? Vector3.UnitY : Vector3.UnitZ;
            _view = Raymath.MatrixLookAt(Vector3.Zero, lightDir, up);
        }
        var t = camera.Transform;
        SliceCorners(camera, aspect, Vector3.Zero);
        var slice = Fit(default, first: true);

        var found = Find(list, camera.CullingMask, slice);
        var stale = !_keptValid || !_kept.Contains(slice) || _casters.KeptStale;
        if (!stale && _frame - _keptAt >= KeepEvery)
            for (var i = 0; i < found && !stale; i++)
                stale = !_found[i].Kept && _casters.Still(list[_found[i].Entry].Renderer) && slice.Touches(_found[i].Center, _found[i].Radius);

        if (stale)
        {
            // Reaching ahead along the camera's way over the ground: the union of the view now and a little later.
            var way = new Vector3(t.Forward.X, 0f, t.Forward.Z);
            way = way.LengthSquared() > 1e-6f && _keptMap is not null ? Vector3.Normalize(way) * Lead : Vector3.Zero;
            SliceCorners(camera, aspect, way);
            _kept = Snap(Fit(slice, first: false));
            _keptLight = lightDir;
            _keptAt = _frame;
            _casters.ClearKept();
            for (var i = 0; i < found; i++) _found[i].Kept = false;
            if (_keptMap is not null)
            {
                _keptValid = true;
                Begin(_keptMap, clear: true, recording);
                for (var i = 0; i < found; i++)
                {
                    ref var c = ref _found[i];
                    var r = list[c.Entry].Renderer;
                    c.Kept = _casters.Still(r) && _kept.Touches(c.Center, c.Radius);
                    if (!c.Kept) continue;
                    _casters.Keep(r);
                    DrawCaster(list, c, recording);
                }
                End();
                _map.CopyFrom(_keptMap, 0, 0, MapSize, MapSize);
                KeptRedrawn = true;
                KeptDraws++;
            }
            _drawnOver.Clear();
        }
        else
        {
            // Back to the kept map where the moving casters were drawn the frame before.
            foreach (var (x0, y0, x1, y1) in _drawnOver) _map.CopyFrom(_keptMap!, x0, y0, x1 - x0, y1 - y0);
            _drawnOver.Clear();
        }

        var view = Frustum.For(camera, aspect);
        var reach = MathF.Min(camera.FarClipPlane, RenderSettings.ShadowDistance);
        // Without a kept map the shadow map starts empty every frame.
        Begin(_map, clear: _keptMap is null, recording);
        for (var i = 0; i < found; i++)
        {
            ref readonly var c = ref _found[i];
            if (c.Kept || !slice.Touches(c.Center, c.Radius) || !ShadowSeen(view, t.Position, reach, c.WorldCenter, c.Radius, light.Transform.Forward)) continue;
            DrawCaster(list, c, recording);
            if (_keptMap is not null) DrawnOver(c.Center, c.Radius);
        }
        End();
        TexelSize = MathF.Max(_kept.X1 - _kept.X0, _kept.Y1 - _kept.Y0) / MapSize;
    }

    /// <summary>
    /// Whether a caster's shadow may fall where the camera sees it, within the shadow distance: spheres
    /// along the way its shadow takes down to the lowest receivers, tested against the view volume.
    /// </summary>
    static bool ShadowSeen(in Frustum view, Vector3 eye, float reach, Vector3 center, float radius, Vector3 light)
    {
        var down = -light.Y;
        var length = down > 0.01f ? MathF.Min(Reach, MathF.Max(0f, (center.Y + radius - ReceiverBottom) / down)) : Reach;
        var steps = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(radius, 0.5f)), 1, 8);
        var step = length / steps;
        var r = radius + step * 0.5f;
        for (var i = 0; i < steps; i++)
        {
            var p = center + light * (step * (i + 0.5f));
            if (Vector3.Distance(p, eye) - r <= reach && view.Sees(p, r)) return true;
        }
        return false;
    }

    /// <summary>Notes the texels a caster's bounding sphere covers, merged with any noted rectangle it overlaps.</summary>
    void DrawnOver(Vector3 center, float radius)
    {
        var sx = MapSize / (_kept.X1 - _kept.X0);
        var sy = MapSize / (_kept.Y1 - _kept.Y0);
        var x0 = Math.Clamp((int)MathF.Floor((center.X - radius - _kept.X0) * sx) - 2, 0, MapSize);
        var x1 = Math.Clamp((int)MathF.Ceiling((center.X + radius - _kept.X0) * sx) + 2, 0, MapSize);
        var y0 = Math.Clamp((int)MathF.Floor((center.Y - radius - _kept.Y0) * sy) - 2, 0, MapSize);
        var y1 = Math.Clamp((int)MathF.Ceiling((center.Y + radius - _kept.Y0) * sy) + 2, 0, MapSize);
        if (x0 >= x1 || y0 >= y1) return;
        DrawnOverMerged(x0, y0, x1, y1);
    }

    void DrawnOverMerged(int x0, int y0, int x1, int y1)
    {
        for (var i = 0; i < _drawnOver.Count; i++)
        {
            var r = _drawnOver[i];
            if (x0 > r.X1 || x1 < r.X0 || y0 > r.Y1 || y1 < r.Y0) continue;
            // Grown by this one, the rectangle may now overlap others: take it out and merge again.
            _drawnOver.RemoveAt(i);
            DrawnOverMerged(Math.Min(x0, r.X0), Math.Min(y0, r.Y0), Math.Max(x1, r.X1), Math.Max(y1, r.Y1));
            return;
        }
        _drawnOver.Add((x0, y0, x1, y1));
    }

    /// <summary>
    /// Every caster of the list the camera's mask lets through that may reach the view, with its bounds in
    /// the light's view; notes each with <see cref="_casters"/>. Returns how many.
    /// </summary>
    int Find(DrawList list, int mask, in Box slice)
    {
        _casters.BeginFrame();
        var texel = (slice.X1 - slice.X0) / MapSize;
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var e = ref list[i];
            var r = e.Renderer;
            var mesh = e.ShadowMesh ?? e.Mesh;
            if (mesh is null || !r.CastShadows || (mask & (1 << r.Layer)) == 0) continue;
            var material = r.SharedMaterial;
            if (material is not null && (material.Transparent || material.Unlit)) continue;
            if (mesh.BackendHandle is not GpuMesh) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var radius = mesh.BoundsRadius * SceneRenderer.MaxScale(m);
            if (radius < texel * 0.5f) continue;
            var kept = _casters.See(r, mesh, m);
            var world = Vector3.Transform(mesh.BoundsCenter, m);
            var c = Raymath.Vector3Transform(SceneRenderer.Mirror(world), _view);
            if (n == _found.Length) Array.Resize(ref _found, n * 2);
            _found[n++] = new Caster { Entry = i, World = m, WorldCenter = world, Center = c, Radius = radius, Kept = kept };
        }
        return n;
    }

    /// <summary>The light-view box round the slice's corners, grown by <paramref name="grow"/> unless first.</summary>
    Box Fit(in Box grow, bool first)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _corners.Length; i++)
        {
            var p = Raymath.Vector3Transform(SceneRenderer.Mirror(_corners[i]), _view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (!first)
        {
            min = Vector3.Min(min, new Vector3(grow.X0, grow.Y0, grow.Z0));
            max = Vector3.Max(max, new Vector3(grow.X1, grow.Y1, grow.Z1));
        }
        return new Box { X0 = min.X, X1 = max.X, Y0 = min.Y, Y1 = max.Y, Z0 = min.Z, Z1 = max.Z };
    }

    /// <summary>
    /// The box with its sides grown to whole steps and its middle on the texel grid, so that the maps
    /// drawn again for a box of the same size put their texels where they were.
    /// </summary>
    static Box Snap(in Box b)
    {
        var w = MathF.Ceiling((b.X1 - b.X0) / SizeStep) * SizeStep + SizeStep;
        var h = MathF.Ceiling((b.Y1 - b.Y0) / SizeStep) * SizeStep + SizeStep;
        var tx = w / MapSize;
        var ty = h / MapSize;
        var cx = MathF.Round((b.X0 + b.X1) * 0.5f / tx) * tx;
        var cy = MathF.Round((b.Y0 + b.Y1) * 0.5f / ty) * ty;
        return new Box { X0 = cx - w / 2f, X1 = cx + w / 2f, Y0 = cy - h / 2f, Y1 = cy + h / 2f, Z0 = b.Z0, Z1 = b.Z1 };
    }

    void Begin(ShadowMap map, bool clear, FrameRecording? recording)
    {
        var box = _kept;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        if (clear) Rlgl.ClearScreenBuffers();
        recording?.BeginPass(map.Framebuffer, 0, 0, map.Size, map.Size, clear, false, default);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(box.X0, box.X1, box.Y0, box.Y1, -box.Z1 - Reach, -box.Z0 + 1f);
        // No push here: pushing the model-view matrix makes rlgl send later changes to its per-draw transform.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_view);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableDepthTest();
        // Both faces: any mesh casts, closed or not; the lookup's offsets keep surfaces off their own shadow.
        Rlgl.DisableBackfaceCulling();
    }

    void DrawCaster(DrawList list, in Caster c, FrameRecording? recording)
    {
        ref readonly var e = ref list[c.Entry];
        var gpu = (GpuMesh)(e.ShadowMesh ?? e.Mesh)!.BackendHandle!;
        var transform = SceneRenderer.ToRaylib(c.World);
        DrawMesh(gpu.Native, _material, transform);
        recording?.Add(gpu.Native, _material, transform, lit: false, depthMask: true, cull: false);
        DrawCalls++;
    }

    static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// The corners of the camera's view from its near plane to the shadow distance, in world space and
    /// moved by <paramref name="shift"/>, held inside the band beside the camera and the heights where
    /// shadows may fall.
    /// </summary>
    void SliceCorners(Camera camera, float aspect, Vector3 shift)
    {
        var t = camera.Transform;
        var eye = t.Position + shift;
        var forward = t.Forward;
        var right = t.Right;
        var upward = t.Up;
        var near = MathF.Max(0.01f, camera.NearClipPlane);
        var far = MathF.Max(near + 0.1f, MathF.Min(camera.FarClipPlane, RenderSettings.ShadowDistance));
        var tanY = camera.Orthographic ? 0f : MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f);
        var halfW = RenderSettings.ShadowHalfWidth;
        var k = 0;
        foreach (var d in (ReadOnlySpan<float>)[near, far])
        {
            var h = camera.Orthographic ? camera.OrthographicSize : d * tanY;
            var w = h * aspect;
            for (var sy = -1; sy <= 1; sy += 2)
            for (var sx = -1; sx <= 1; sx += 2)
            {
                var p = eye + forward * d + right * (sx * w) + upward * (sy * h);
                p.X = Math.Clamp(p.X, eye.X - halfW, eye.X + halfW);
                p.Y = Math.Clamp(p.Y, ReceiverBottom, ReceiverTop);
                _corners[k++] = p;
            }
        }
    }

    public void Dispose()
    {
        _material.Shader = default;
        UnloadShader(_shader);
        _map?.Dispose();
        _keptMap?.Dispose();
    }
}
