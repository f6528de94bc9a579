using System.Numerics;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// Draws the depth of every shadow caster, seen from the shadow light, into the shadow map: an
/// orthographic view fitted to the stretch of the world the camera sees up to the shadow distance
/// (narrowed to a band beside the camera where the scene asks for one), snapped to whole texels so
/// shadows hold still while the camera moves. Everything is in the mirrored drawing space, as the
/// camera's own pass.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>Shadow map texels along each side.</summary>
    public const int MapSize = 2048;
    /// <summary>Receivers are looked for up to this height; casters anywhere toward the light up to <see cref="Reach"/>.</summary>
    const float ReceiverTop = 16f, ReceiverBottom = -1f, Reach = 220f;
    /// <summary>The box's side grows in steps of this many metres, so its texel size seldom changes.</summary>
    const float SizeStep = 8f;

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

    readonly ShadowMap? _map;
    readonly Shader _shader;
    Raylib_cs.Material _material;
    readonly Vector3[] _corners = new Vector3[8];

    public ShadowPass()
    {
        _map = ShadowMap.TryCreate(MapSize);
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        if (_map is null || !IsShaderValid(_shader))
            Log.Warning("This GL driver offers no depth textures to draw shadows with: the game runs without shadows.");
    }

    /// <summary>Whether shadows can be drawn here at all.</summary>
    public bool Available => _map is not null && IsShaderValid(_shader);

    public ShadowMap? Map => _map;

    /// <summary>The light's view and projection of the last pass, as Raylib multiplies them (world drawing space to clip space).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>One shadow map texel in world metres, in the last pass.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Casters drawn in the last pass.</summary>
    public int DrawCalls { get; private set; }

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

    /// <summary>Fits the light's view to the camera, then draws the casters of the list into the map.</summary>
    public void Draw(DrawList list, Camera camera, float aspect, Light light, FrameRecording? recording = null)
    {
        DrawCalls = 0;
        if (_map is null) return;
        var lightDir = SceneRenderer.Mirror(light.Transform.Forward);
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(Vector3.Zero, lightDir, up);

        SliceCorners(camera, aspect);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _corners.Length; i++)
        {
            var p = Raymath.Vector3Transform(SceneRenderer.Mirror(_corners[i]), view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y) / SizeStep) * SizeStep + SizeStep;
        var texel = size / _map.Size;
        var cx = MathF.Round((min.X + max.X) * 0.5f / texel) * texel;
        var cy = MathF.Round((min.Y + max.Y) * 0.5f / texel) * texel;
        var half = size * 0.5f;
        var near = -max.Z - Reach;
        var far = -min.Z + 1f;
        TexelSize = texel;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_map.Framebuffer);
        Rlgl.Viewport(0, 0, _map.Size, _map.Size);
        Rlgl.ClearScreenBuffers();
        recording?.BeginPass(_map.Framebuffer, 0, 0, _map.Size, _map.Size, true, false, default);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(cx - half, cx + half, cy - half, cy + half, near, far);
        // No push here: pushing the model-view matrix makes rlgl send later changes to its per-draw transform.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableDepthTest();
        // Both faces: any mesh casts, closed or not; the lookup's offsets keep surfaces off their own shadow.
        Rlgl.DisableBackfaceCulling();

        var mask = camera.CullingMask;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var e = ref list[i];
            var r = e.Renderer;
            var mesh = e.Mesh;
            if (mesh is null || !r.CastShadows || (mask & (1 << r.Layer)) == 0) continue;
            var material = r.SharedMaterial;
            if (material is not null && (material.Transparent || material.Unlit)) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var radius = mesh.BoundsRadius * SceneRenderer.MaxScale(m);
            if (radius < texel * 0.5f) continue;
            var c = Raymath.Vector3Transform(SceneRenderer.Mirror(Vector3.Transform(mesh.BoundsCenter, m)), view);
            if (MathF.Abs(c.X - cx) > half + radius || MathF.Abs(c.Y - cy) > half + radius) continue;
            if (-c.Z + radius < near || -c.Z - radius > far) continue;
            var gpu = mesh.BackendHandle as GpuMesh;
            if (gpu is null) continue;
            var transform = SceneRenderer.ToRaylib(m);
            DrawMesh(gpu.Native, _material, transform);
            recording?.Add(gpu.Native, _material, transform, lit: false, depthMask: true, cull: false);
            DrawCalls++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// The corners of the camera's view from its near plane to the shadow distance, in world space, held
    /// inside the band beside the camera and the heights where shadows may fall.
    /// </summary>
    void SliceCorners(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var eye = t.Position;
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
    }
}
