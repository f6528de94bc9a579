using System.Diagnostics;
using System.Numerics;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Gallop.Engine.Color;
using EngineMaterial = Gallop.Engine.Material;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// Draws the 3D world: each camera with a render target into it, then the screen cameras in depth
/// order, every enabled renderer the camera's culling mask and view volume let through, with the
/// one lit shader. The left-handed world is drawn mirrored in x (M' = S·M·S, S = diag(−1, 1, 1)),
/// which Raylib's right-handed space shows the right way round.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly LitShader _shader;
    readonly GpuResources _gpu;
    Raylib_cs.Material _material;
    readonly Texture2D _white;
    readonly List<Camera> _cameras = new();
    readonly DrawList _list;
    readonly ShadowPass _shadows;
    readonly SkyRenderer _sky;
    readonly SortedDraws _transparent = new();
    int _viewportHeight = 1;
    uint _framebuffer;
    RenderTexture2D _scaled;
    long _lastScreen;
    bool _seeThrough;
    /// <summary>For the camera being drawn: how far from the eye shadows fall (0: none), and where fog begins (infinity: none).</summary>
    float _shadowReach, _fogStart = float.PositiveInfinity;
    static readonly EngineMaterial DefaultMaterial = new("Default", EngineColor.White);

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        gpu.KeepPrimitives();
        _list = new DrawList(gpu);
        _list.Listen();
        _shader = new LitShader();
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Use(LitShader.Variant.Plain);
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _shadows = new ShadowPass();
        _sky = new SkyRenderer(gpu);
    }

    /// <summary>When set, the next frames' passes and draws are written down here (the benchmark's bare comparison).</summary>
    internal FrameRecording? Recording { get; set; }

    internal LitShader Shader => _shader;

    internal ShadowPass Shadows => _shadows;

    /// <summary>The sorted list of every enabled renderer.</summary>
    internal DrawList List => _list;

    /// <summary>Draw calls and renderers skipped by the view volume in the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Everything sent to the GPU so far (meshes, textures): none should be sent while a level is played.</summary>
    public long GpuUploads => _gpu.Uploads;

    /// <summary>Casters drawn into the shadow map in the last frame.</summary>
    public int ShadowDrawCalls { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Cameras that draw into textures (map and mirror views), before the screen is drawn.</summary>
    public void DrawTargets()
    {
        FrameProbe.Mark("update");
        DrawCalls = Culled = ShadowDrawCalls = 0;
        _sky.Prepare(RenderSettings.Sky);
        CollectCameras(targets: true);
        foreach (var camera in _cameras)
        {
            var rt = _gpu.Target(camera.TargetTexture!);
            BeginTextureMode(rt);
            _framebuffer = rt.Id;
            var w = camera.TargetTexture!.Width;
            var h = camera.TargetTexture.Height;
            DrawCamera(camera, 0, 0, w, h, w, h);
            EndTextureMode();
            _framebuffer = 0;
        }
        FrameProbe.Mark("targets");
    }

    /// <summary>The screen cameras in depth order; black when there is none.</summary>
    public void DrawScreen(int width, int height)
    {
        var now = Stopwatch.GetTimestamp();
        Scale.TargetFps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
        if (_lastScreen != 0) Scale.Frame(Stopwatch.GetElapsedTime(_lastScreen, now).TotalSeconds);
        _lastScreen = now;

        CollectCameras(targets: false);
        var scale = Scale.Scale;
        if (scale >= 0.999f || _cameras.Count == 0)
        {
            DrawScreenCameras(width, height);
            return;
        }
        // The world at a share of the resolution into a texture of just that size (made again when the
        // scale steps), then stretched over the window.
        var sw = Math.Max(1, (int)MathF.Round(width * scale));
        var sh = Math.Max(1, (int)MathF.Round(height * scale));
        if (_scaled.Id == 0 || _scaled.Texture.Width != sw || _scaled.Texture.Height != sh)
        {
            if (_scaled.Id != 0) UnloadRenderTexture(_scaled);
            _scaled = LoadRenderTexture(sw, sh);
            SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(_scaled);
        _framebuffer = _scaled.Id;
        DrawScreenCameras(sw, sh);
        _framebuffer = 0;
        EndTextureMode();
        // A copy costs a software GL less than a textured quad over the window. At exactly half the size each
        // pixel of the world covers two by two of the window's: copied unfiltered (the cheaper copy by a
        // quarter, ~1.5-2 ms at 1920x1080), the world keeps its edges rather than being blurred.
        var sharp = SharpStretch ?? (sw * 2 == width && sh * 2 == height);
        if (!Gl.StretchToWindow(_scaled.Id, sw, sh, width, height, sharp))
        {
            Rlgl.DisableColorBlend();
            DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        FrameProbe.Mark("stretch");
    }

    /// <summary>How much of the resolution the world is drawn at.</summary>
    internal RenderScale Scale { get; } = new();

    /// <summary>Whether a scaled world is stretched without filtering; unset: only at exactly half the window's size.</summary>
    internal bool? SharpStretch { get; set; }

    void DrawScreenCameras(int width, int height)
    {
        if (_cameras.Count == 0 || _cameras[0].ClearFlags != CameraClearFlags.SolidColor) Gl.Clear(RlColor.Black);
        foreach (var camera in _cameras)
        {
            var vp = camera.Viewport;
            var x = (int)MathF.Round(vp.X * width);
            var y = (int)MathF.Round(vp.Y * height);
            var w = Math.Max(1, (int)MathF.Round(vp.Z * width));
            var h = Math.Max(1, (int)MathF.Round(vp.W * height));
            DrawCamera(camera, x, y, w, h, width, height);
        }
        Rlgl.Viewport(0, 0, width, height);
    }

    void CollectCameras(bool targets)
    {
        _cameras.Clear();
        var all = Camera.AllCameras;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if ((c.TargetTexture is not null) != targets) continue;
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) at--;
            _cameras.Insert(at, c);
        }
    }

    /// <summary>One camera into the viewport (x, y from the bottom-left) of a surface of the given size.</summary>
    void DrawCamera(Camera camera, int x, int y, int w, int h, int surfaceW, int surfaceH)
    {
        var aspect = w / (float)h;
        PrepareShadows(camera, aspect);
        FrameProbe.Mark("shadow");
        Rlgl.Viewport(x, y, w, h);
        Recording?.BeginPass(_framebuffer, x, y, w, h, camera.ClearFlags == CameraClearFlags.SolidColor,
            camera.ClearFlags == CameraClearFlags.DepthOnly, ToRl(camera.BackgroundColor.WithAlpha(1f)));
        var full = x == 0 && y == 0 && w == surfaceW && h == surfaceH;
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                if (!full) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, y, w, h); }
                // Under a sky the clear shows its colour below the horizon, where the dome stops short.
                Gl.Clear(ToRl((DrawsSky(camera) ? RenderSettings.Sky!.Below : camera.BackgroundColor).WithAlpha(1f)));
                if (!full) Rlgl.DisableScissorTest();
                break;
            case CameraClearFlags.DepthOnly:
                Gl.ClearDepth();
                break;
        }
        FrameProbe.Mark("clear");

        _viewportHeight = h;
        var near = MathF.Max(0.01f, camera.NearClipPlane);
        var far = MathF.Max(near + 0.01f, camera.FarClipPlane);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (camera.Orthographic)
        {
            var halfH = camera.OrthographicSize;
            Rlgl.Ortho(-halfH * aspect, halfH * aspect, -halfH, halfH, near, far);
        }
        else
        {
            var top = near * MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var ct = camera.Transform;
        var eye = Mirror(ct.Position);
        var view = Raymath.MatrixLookAt(eye, Mirror(ct.Position + ct.Forward), Mirror(ct.Up));
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();

        SetScene(camera, eye, far);
        var frustum = Frustum.For(camera, aspect);
        DrawRenderers(camera, frustum, ct.Position);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The shadow map for a camera that shows the world in perspective on screen, when shadows are on
    /// and a light casts them; other views (maps and mirrors drawn into textures) go without.
    /// </summary>
    void PrepareShadows(Camera camera, float aspect)
    {
        var light = camera.TargetTexture is null && !camera.Orthographic && _shadows.Available ? ShadowPass.ShadowLight() : null;
        var map = &_material.Maps[(int)MaterialMapIndex.Metalness];
        _shadowReach = 0f;
        if (light is null)
        {
            map->Texture = default;
            _shader.SetShadows(false, default, 0f, 0f);
            return;
        }
        _shadows.Draw(_list, camera, aspect, light, Recording);
        // The pass leaves its framebuffer for the window's: back to the one this camera draws into.
        if (_framebuffer != 0) Rlgl.EnableFramebuffer(_framebuffer);
        ShadowDrawCalls += _shadows.DrawCalls;
        map->Texture = _shadows.Map!.Texture;
        var distance = MathF.Min(camera.FarClipPlane, RenderSettings.ShadowDistance);
        _shader.SetShadows(true, _shadows.LightViewProjection, _shadows.TexelSize, distance);
        _shadowReach = distance;
    }

    void SetScene(Camera camera, Vector3 eye, float far)
    {
        var lightDir = new Vector3(0, -1, 0);
        var lightColor = Vector3.Zero;
        var lights = Light.AllLights;
        if (lights.Count > 0)
        {
            var l = lights[0];
            lightDir = Mirror(l.Transform.Forward);
            lightColor = Rgb(l.Color) * l.Intensity;
        }
        var fogStart = MathF.Min(RenderSettings.FogStartDistance, far * 0.7f);
        _fogStart = RenderSettings.Fog ? fogStart : float.PositiveInfinity;
        _shader.SetScene(lightDir, lightColor, Rgb(RenderSettings.AmbientLight), eye, Rgb(RenderSettings.FogColor), fogStart, far, RenderSettings.Fog);
    }

    /// <summary>
    /// Solid triangles after which the pass so far is handed to the GL (0: only at the end). A software GL
    /// starts shading a pass only once it is handed over, so without this its threads wait while the
    /// main thread prepares every triangle of the world; in parts, they shade the first while the rest
    /// is prepared (~5-10 % of a frame here). A GPU driver takes the few flushes in its stride.
    /// </summary>
    internal static int FlushTriangles { get; set; } = 6000;
    int _sinceFlush;

    /// <summary>
    /// Walks the sorted list: what the camera's mask, drawing distance or view volume leaves out is skipped
    /// before any drawing work; solid things are drawn in list order, see-through ones afterwards,
    /// farthest first.
    /// </summary>
    void DrawRenderers(Camera camera, in Frustum frustum, Vector3 eye)
    {
        var byViewDepth = camera.TransparencySortMode == TransparencySortMode.Orthographic || camera.Orthographic;
        var mask = camera.CullingMask;
        var pixelAngle = PixelAngle(camera);
        // Solid things and the sky replace what lies behind them: no blending, which would read every
        // pixel back (dear on a software GL).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (var i = 0; i < _list.Count; i++)
        {
            ref readonly var e = ref _list[i];
            var r = e.Renderer;
            var mesh = e.Mesh;
            if (mesh is null || (mask & (1 << r.Layer)) == 0) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(mesh.BoundsCenter, m);
            var radius = mesh.BoundsRadius * MaxScale(m);
            var distance = Vector3.Distance(eye, center);
            if (!frustum.Sees(center, radius) || radius < distance * pixelAngle * 0.5f) { Culled++; continue; }
            var material = r.SharedMaterial ?? DefaultMaterial;
            if (material.Transparent || material.Color.A < 0.999f)
                _transparent.Add(r, byViewDepth ? frustum.Depth(center) : distance, m);
            else
            {
                var (nearest, farthest) = Reach(mesh, m, center, eye);
                Draw(mesh, material, m, nearest, farthest, r.ReceiveShadows);
                if (FlushTriangles > 0 && _sinceFlush >= FlushTriangles)
                {
                    _sinceFlush = 0;
                    Rlgl.DrawRenderBatchActive();
                    Gl.Flush();
                }
            }
        }
        FrameProbe.Mark("solid");
        // The sky last among the solid things: only what they left uncovered is shaded.
        if (DrawsSky(camera))
            _sky.Draw(RenderSettings.Sky!, eye, Recording);
        Rlgl.EnableColorBlend();
        FrameProbe.Mark("sky");
        if (_transparent.Count == 0) return;

        // See-through things farthest first, without writing depth (only these few are sorted each frame).
        _transparent.Sort(nearestFirst: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _seeThrough = true;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent.Renderer(i);
            ref readonly var m = ref _transparent.Matrix(i);
            var mesh = r.Mesh!;
            var (nearest, farthest) = Reach(mesh, m, Vector3.Transform(mesh.BoundsCenter, m), eye);
            Draw(mesh, r.SharedMaterial ?? DefaultMaterial, m, nearest, farthest, r.ReceiveShadows);
        }
        _transparent.Clear();
        _seeThrough = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        FrameProbe.Mark("transparent");
    }

    /// <summary>Whether the sky is drawn behind this camera's world.</summary>
    bool DrawsSky(Camera camera) =>
        camera.ClearFlags == CameraClearFlags.SolidColor && !camera.Orthographic && RenderSettings.Sky is not null && _sky.Valid;

    /// <summary>
    /// How near to the eye and how far from it a mesh's bounding box reaches, placed by a world matrix
    /// (<paramref name="center"/> is the box's middle there): closer than its bounding sphere for long,
    /// flat things such as a stretch of road, whose sphere would reach the eye from far along it.
    /// </summary>
    internal static (float Nearest, float Farthest) Reach(Gallop.Engine.Mesh mesh, in Matrix4x4 world, Vector3 center, Vector3 eye)
    {
        var e = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        // The world box round the placed one: each world axis gathers the extents its rows carry.
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        var d = Vector3.Abs(eye - center);
        return (Vector3.Max(d - half, Vector3.Zero).Length(), (d + half).Length());
    }

    /// <summary>The largest axis scale of a world matrix (how much it grows a bounding sphere).</summary>
    internal static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    /// <summary>The angle one pixel of the screen spans, for leaving out things smaller than a pixel.</summary>
    float PixelAngle(Camera camera) =>
        camera.Orthographic ? 0f : camera.FieldOfView * Mathf.Deg2Rad / Math.Max(1, _viewportHeight);

    /// <summary>
    /// One draw; <paramref name="nearest"/> and <paramref name="farthest"/> are how near to the eye and how
    /// far from it the mesh's bounds reach, <paramref name="receives"/> whether shadows fall on it.
    /// </summary>
    void Draw(Gallop.Engine.Mesh mesh, EngineMaterial material, in Matrix4x4 world, float nearest, float farthest, bool receives)
    {
        var gpu = _gpu.Mesh(mesh);
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRl(material.Color);
        map->Texture = material.MainTexture is { } tex ? _gpu.Texture(tex) : _white;
        var renderTarget = material.MainTexture is Gallop.Engine.RenderTexture;
        var emission = material.EmissionEnabled ? Rgb(material.EmissionColor) : Vector3.Zero;
        var variant = LitShader.VariantFor(material.MainTexture is not null, material.Unlit, receives, nearest, farthest, _shadowReach, _fogStart);
        _material.Shader = _shader.Use(variant);
        if (material.MainTexture is not null) _shader.SetUv(material.MainTextureScale, material.MainTextureOffset, renderTarget);
        _shader.SetSurface(emission, material.Unlit);
        var transform = ToRaylib(world);
        DrawMesh(gpu.Native, _material, transform);
        _sinceFlush += gpu.Native.TriangleCount;
        if (Recording is { } rec)
        {
            rec.Add(gpu.Native, _material, transform, lit: true, depthMask: !_seeThrough, cull: true, blend: _seeThrough);
            rec.SetSurface(variant, material.MainTextureScale, material.MainTextureOffset, renderTarget, emission, material.Unlit);
        }
        DrawCalls++;
    }

    /// <summary>An engine world matrix (row vectors, left-handed) as Raylib's (column vectors, x mirrored).</summary>
    internal static Matrix4x4 ToRaylib(Matrix4x4 m)
    {
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }

    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _list.Dispose();
        if (_scaled.Id != 0) UnloadRenderTexture(_scaled);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        _shadows.Dispose();
        _sky.Dispose();
        // The default material's maps belong to Raylib; the shader is ours.
        _material.Shader = default;
        _shader.Dispose();
    }
}
