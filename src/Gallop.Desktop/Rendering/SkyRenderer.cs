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
/// sky's gradient, sun or moon, glow and stars over the part of the screen above the horizon (below it
/// the ground covers the view, and past its end the clear shows the colour below the horizon).
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    // The sky is shaded over the part of the screen above the horizon only (SkyArea): its corners come
    // as uniforms (the vertex's x is its number), each with the view direction through it.
    const string DomeVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 corner[5];
        uniform vec3 dirX;
        uniform vec3 dirY;
        uniform vec3 dirZ;
        out vec3 direction;
        void main()
        {
            vec2 p = corner[int(vertexPosition.x + 0.5)];
            direction = p.x * dirX + p.y * dirY + dirZ;
            gl_Position = vec4(p, 1.0, 1.0); // on the far plane, behind everything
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
    readonly Raylib_cs.Mesh _areaMesh;
    readonly int _zenith, _horizon, _below, _bodyColor, _bodyDirection, _bodyParams, _skylineHorizon, _skylineHaze;
    readonly int _corner, _dirX, _dirY, _dirZ;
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
        _areaMesh = BuildArea();
        _zenith = GetShaderLocation(_dome, "zenith");
        _horizon = GetShaderLocation(_dome, "horizon");
        _below = GetShaderLocation(_dome, "below");
        _bodyColor = GetShaderLocation(_dome, "bodyColor");
        _bodyDirection = GetShaderLocation(_dome, "bodyDirection");
        _bodyParams = GetShaderLocation(_dome, "bodyParams");
        _corner = GetShaderLocation(_dome, "corner");
        _dirX = GetShaderLocation(_dome, "dirX");
        _dirY = GetShaderLocation(_dome, "dirY");
        _dirZ = GetShaderLocation(_dome, "dirZ");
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
    public void Draw(Sky sky, Vector3 eyeWorld, FrameRecording? recording = null)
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

        Span<Vector2> corners = stackalloc Vector2[SkyArea.MaxCorners];
        var count = SkyArea.Compute(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection(), corners, out var dirX, out var dirY, out var dirZ);
        if (count > 0)
        {
            // Corners past the polygon's repeat its last one: the fan's spare triangles have no area.
            for (var i = count; i < corners.Length; i++) corners[i] = corners[count - 1];
            var lightDir = Light.AllLights.Count > 0 ? Light.AllLights[0].Transform.Forward : new Vector3(0, -1, 0);
            var cosRadius = sky.BodySize > 0f ? MathF.Cos(sky.BodySize * Mathf.Deg2Rad) : 2f;
            SetShaderValue(_dome, _zenith, Rgb(sky.Zenith), ShaderUniformDataType.Vec3);
            SetShaderValue(_dome, _horizon, Rgb(sky.Horizon), ShaderUniformDataType.Vec3);
            SetShaderValue(_dome, _below, Rgb(sky.Below), ShaderUniformDataType.Vec3);
            SetShaderValue(_dome, _bodyColor, Rgb(sky.BodyColor), ShaderUniformDataType.Vec3);
            SetShaderValue(_dome, _bodyDirection, SceneRenderer.Mirror(-Vector3.Normalize(lightDir)), ShaderUniformDataType.Vec3);
            SetShaderValue(_dome, _bodyParams, new Vector4(cosRadius, Math.Clamp(sky.Glow, 0f, 1f), sky.Body == SkyBody.Moon ? 1f : 0f, Math.Clamp(sky.Stars, 0f, 1f)), ShaderUniformDataType.Vec4);
            fixed (Vector2* c = corners) SetShaderValueV(_dome, _corner, c, ShaderUniformDataType.Vec2, corners.Length);
            SetShaderValue(_dome, _dirX, dirX, ShaderUniformDataType.Vec3);
            SetShaderValue(_dome, _dirY, dirY, ShaderUniformDataType.Vec3);
            SetShaderValue(_dome, _dirZ, dirZ, ShaderUniformDataType.Vec3);
            Rlgl.DisableDepthMask();
            DrawMesh(_areaMesh, _domeMaterial, Matrix4x4.Identity);
            recording?.Add(_areaMesh, _domeMaterial, Matrix4x4.Identity, lit: false, depthMask: false, cull: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
    }

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>The sky's polygon as a fan of <see cref="SkyArea.MaxCorners"/> numbered corners (placed by the shader).</summary>
    static Raylib_cs.Mesh BuildArea()
    {
        const int n = SkyArea.MaxCorners;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = n - 2 };
        mesh.Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        for (var k = 0; k < n; k++)
        {
            mesh.Vertices[3 * k] = k;
            mesh.Vertices[3 * k + 1] = 0f;
            mesh.Vertices[3 * k + 2] = 0f;
        }
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            mesh.Indices[3 * t] = 0;
            mesh.Indices[3 * t + 1] = (ushort)(t + 1);
            mesh.Indices[3 * t + 2] = (ushort)(t + 2);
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
        UnloadMesh(_areaMesh);
    }
}
