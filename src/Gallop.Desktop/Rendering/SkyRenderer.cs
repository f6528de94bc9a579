using System.Numerics;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Gallop.Engine.Color;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// Draws the scene's <see cref="Sky"/> after the solid world, at the far end of the depth range, so only
/// the pixels nothing else covered are shaded: first the skyline (just in front of the sky), then the
/// dome round the eye with its gradient, sun or moon, glow and stars.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    const string DomeVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww; // on the far plane, behind everything
        }
        """;

    const string DomeFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 below;
        uniform vec3 bodyColor;
        uniform vec3 bodyDirection;
        uniform vec4 bodyParams; // cos of the radius, glow, moon (1) or sun (0), stars
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            float h = d.y;
            vec3 c = h >= 0.0 ? mix(horizon, zenith, pow(h, 0.55)) : mix(horizon, below, clamp(-h * 6.0, 0.0, 1.0));
            float a = dot(d, bodyDirection);
            float near = max(a, 0.0);
            c += bodyColor * bodyParams.y * (0.3 * pow(near, 8.0) + 0.7 * pow(near, 160.0));
            if (bodyParams.w > 0.0 && h > 0.0)
            {
                vec3 cell = floor(d * 520.0);
                float n = fract(sin(dot(cell, vec3(12.9898, 78.233, 45.164))) * 43758.5453);
                float star = step(1.0 - 0.0035 * bodyParams.w, n) * (0.55 + 0.45 * fract(n * 91.0));
                c += vec3(star) * smoothstep(0.02, 0.3, h);
            }
            float disk = smoothstep(bodyParams.x - 0.00012, bodyParams.x + 0.00002, a);
            // The moon's face is a little mottled and dimmer towards its edge.
            vec3 face = bodyParams.z > 0.5 ? bodyColor * (0.85 + 0.15 * smoothstep(bodyParams.x, 1.0, a)) : bodyColor * 1.15;
            finalColor = vec4(mix(c, face, disk), 1.0);
        }
        """;

    const string SkylineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 color;
        out float height;
        void main()
        {
            color = vertexColor;
            height = vertexPosition.y;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w); // just in front of the sky
        }
        """;

    const string SkylineFragment = """
        #version 330
        in vec4 color;
        in float height;
        uniform vec3 horizon;
        uniform vec2 haze; // at the foot, and the height (m) over which it thins to a third
        out vec4 finalColor;
        void main()
        {
            float k = haze.x * mix(1.0, 0.35, clamp(height / haze.y, 0.0, 1.0));
            finalColor = vec4(mix(color.rgb, horizon, k), 1.0);
        }
        """;

    readonly Shader _dome, _skyline;
    Raylib_cs.Material _domeMaterial, _skylineMaterial;
    readonly Raylib_cs.Mesh _domeMesh;
    readonly int _zenith, _horizon, _below, _bodyColor, _bodyDirection, _bodyParams, _skylineHorizon, _skylineHaze;
    readonly GpuResources _gpu;
    Gallop.Engine.Mesh? _heldSkyline;

    public SkyRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _dome = LoadShaderFromMemory(DomeVertex, DomeFragment);
        _skyline = LoadShaderFromMemory(SkylineVertex, SkylineFragment);
        _domeMaterial = LoadMaterialDefault();
        _domeMaterial.Shader = _dome;
        _skylineMaterial = LoadMaterialDefault();
        _skylineMaterial.Shader = _skyline;
        _domeMesh = BuildDome();
        _zenith = GetShaderLocation(_dome, "zenith");
        _horizon = GetShaderLocation(_dome, "horizon");
        _below = GetShaderLocation(_dome, "below");
        _bodyColor = GetShaderLocation(_dome, "bodyColor");
        _bodyDirection = GetShaderLocation(_dome, "bodyDirection");
        _bodyParams = GetShaderLocation(_dome, "bodyParams");
        _skylineHorizon = GetShaderLocation(_skyline, "horizon");
        _skylineHaze = GetShaderLocation(_skyline, "haze");
    }

    /// <summary>Whether the sky shaders compiled here.</summary>
    public bool Valid => IsShaderValid(_dome) && IsShaderValid(_skyline);

    /// <summary>
    /// Keeps the GPU copy of the sky's skyline (sent when the scene sets its sky, so while a level
    /// loads), letting go of the one before.
    /// </summary>
    public void Prepare(Sky? sky)
    {
        var skyline = sky?.Skyline;
        if (ReferenceEquals(skyline, _heldSkyline)) return;
        if (_heldSkyline is not null) _gpu.Released(_heldSkyline);
        _heldSkyline = skyline;
        if (skyline is not null) _gpu.Used(skyline);
    }

    /// <summary>Draws the sky for a camera whose view and projection are set, eye in the drawing space.</summary>
    public void Draw(Sky sky, Vector3 eyeWorld, float near, FrameRecording? recording = null)
    {
        if (!Valid) return;
        Prepare(sky);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        var eye = Matrix4x4.CreateTranslation(eyeWorld);
        if (_heldSkyline?.BackendHandle is GpuMesh skyline)
        {
            SetShaderValue(_skyline, _skylineHorizon, Rgb(sky.Horizon), ShaderUniformDataType.Vec3);
            SetShaderValue(_skyline, _skylineHaze, new Vector2(Math.Clamp(sky.SkylineHaze, 0f, 1f), 160f), ShaderUniformDataType.Vec2);
            var transform = SceneRenderer.ToRaylib(eye);
            DrawMesh(skyline.Native, _skylineMaterial, transform);
            recording?.Add(skyline.Native, _skylineMaterial, transform, lit: false, depthMask: true, cull: false);
        }

        var lightDir = Light.AllLights.Count > 0 ? Light.AllLights[0].Transform.Forward : new Vector3(0, -1, 0);
        var cosRadius = sky.BodySize > 0f ? MathF.Cos(sky.BodySize * Mathf.Deg2Rad) : 2f;
        SetShaderValue(_dome, _zenith, Rgb(sky.Zenith), ShaderUniformDataType.Vec3);
        SetShaderValue(_dome, _horizon, Rgb(sky.Horizon), ShaderUniformDataType.Vec3);
        SetShaderValue(_dome, _below, Rgb(sky.Below), ShaderUniformDataType.Vec3);
        SetShaderValue(_dome, _bodyColor, Rgb(sky.BodyColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_dome, _bodyDirection, SceneRenderer.Mirror(-Vector3.Normalize(lightDir)), ShaderUniformDataType.Vec3);
        SetShaderValue(_dome, _bodyParams, new Vector4(cosRadius, Math.Clamp(sky.Glow, 0f, 1f), sky.Body == SkyBody.Moon ? 1f : 0f, Math.Clamp(sky.Stars, 0f, 1f)), ShaderUniformDataType.Vec4);
        // Well inside the near plane's reach and never clipped by the far one (the shader puts it there).
        var radius = MathF.Max(1f, near * 20f);
        Rlgl.DisableDepthMask();
        var dome = SceneRenderer.ToRaylib(Matrix4x4.CreateScale(radius) * eye);
        DrawMesh(_domeMesh, _domeMaterial, dome);
        recording?.Add(_domeMesh, _domeMaterial, dome, lit: false, depthMask: false, cull: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>Ring elevations of the dome, in degrees: closer together near the horizon, where the gradient bends.</summary>
    static readonly float[] Rings = [LowestElevation, -6f, -2f, 0f, 2f, 5f, 9f, 15f, 24f, 36f, 52f, 70f, 90f];
    const int Segments = 24;

    /// <summary>
    /// How far below the horizon the dome reaches. Lower down it would only show its colour for below the
    /// horizon, which the clear already gives: the dome leaves the lower part of the view (mostly hidden by
    /// the ground) to it, so a software GL depth-tests those pixels once fewer.
    /// </summary>
    public const float LowestElevation = -12f;

    /// <summary>A unit dome round the origin from <see cref="LowestElevation"/> up to the zenith.</summary>
    static Raylib_cs.Mesh BuildDome()
    {
        var rings = Rings.Length;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = rings * (Segments + 1),
            TriangleCount = (rings - 1) * Segments * 2,
        };
        mesh.Vertices = (float*)MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        var v = 0;
        foreach (var elevation in Rings)
        {
            var e = elevation * Mathf.Deg2Rad;
            for (var k = 0; k <= Segments; k++)
            {
                var a = k * MathF.Tau / Segments;
                mesh.Vertices[v++] = MathF.Cos(e) * MathF.Cos(a);
                mesh.Vertices[v++] = MathF.Sin(e);
                mesh.Vertices[v++] = MathF.Cos(e) * MathF.Sin(a);
            }
        }
        var i = 0;
        for (var r = 0; r < rings - 1; r++)
            for (var k = 0; k < Segments; k++)
            {
                var a = (ushort)(r * (Segments + 1) + k);
                var b = (ushort)(a + Segments + 1);
                mesh.Indices[i++] = a;
                mesh.Indices[i++] = b;
                mesh.Indices[i++] = (ushort)(a + 1);
                mesh.Indices[i++] = (ushort)(a + 1);
                mesh.Indices[i++] = b;
                mesh.Indices[i++] = (ushort)(b + 1);
            }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_heldSkyline is not null) _gpu.Released(_heldSkyline);
        _heldSkyline = null;
        _domeMaterial.Shader = default;
        _skylineMaterial.Shader = default;
        UnloadShader(_dome);
        UnloadShader(_skyline);
        UnloadMesh(_domeMesh);
    }
}
