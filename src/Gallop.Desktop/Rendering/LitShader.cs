using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// The one shader every renderer draws with: a directional light and ambient light on vertex colours
/// times the material colour and main texture, emission (tinted by the vertex colour) on top, and distance fog that is full at the
/// camera's far plane. Uniforms are sent only when they change.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec3 fragPosition;
        out vec3 fragShadow;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Looked up a little off the surface, along its normal: no surface shadows itself.
            fragShadow = (lightVP * vec4(fragPosition + fragNormal * shadowParams.z, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 shadowParams;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform float unlit;
        uniform float textured;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        // How much of the light reaches this point: one filtered lookup blends four depth comparisons,
        // which softens the shadow's edge over a texel; shadows fade out towards the shadow distance.
        float lightReaching(float distance)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float s = texture(shadowMap, vec3(p.xy, p.z - 0.0004));
            float fade = clamp((distance - shadowParams.w * 0.8) / (shadowParams.w * 0.2), 0.0, 1.0);
            return mix(s, 1.0, fade);
        }
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (textured > 0.5) base *= texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
            float distance = length(viewPosition - fragPosition);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            if (diffuse > 0.0) diffuse *= lightReaching(distance);
            // Emission glows in the colour painted on that part of the mesh (one lamp mesh holds red tail
            // lights and white headlights).
            vec3 lit = mix(base.rgb * (ambientColor + lightColor * diffuse), base.rgb, unlit) + emissionColor * fragColor.rgb;
            float fog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    readonly int _lightVP, _shadowParams, _textured;
    float _lastTextured = float.NaN;
    readonly int _uvTransform, _lightDirection, _lightColor, _ambient, _emission, _unlit, _viewPosition, _fogColor, _fogRange;
    Vector4 _lastUv = new(float.NaN);
    Vector3 _lastEmission = new(float.NaN);
    float _lastUnlit = float.NaN;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile on this GL driver.");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        _uvTransform = GetShaderLocation(Shader, "uvTransform");
        _lightVP = GetShaderLocation(Shader, "lightVP");
        _shadowParams = GetShaderLocation(Shader, "shadowParams");
        _textured = GetShaderLocation(Shader, "textured");
        // The shadow map rides in the material's second map: Raylib binds it to texture unit 1.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(Shader, "shadowMap");
        SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.MapMetalness], 1, ShaderUniformDataType.Sampler2D);
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _emission = GetShaderLocation(Shader, "emissionColor");
        _unlit = GetShaderLocation(Shader, "unlit");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
        SetUv(Vector2.One, Vector2.Zero);
        SetSurface(Vector3.Zero, false);
    }

    public Shader Shader { get; }

    /// <summary>The scene's light, ambient, viewer and fog (once per camera; all in the drawing space).</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogRange, new Vector3(fogStart, fogEnd, fog ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Shadows for the next camera: the light's view and projection, one texel of the map in texture
    /// space and in metres, and the distance they reach; or none.
    /// </summary>
    public void SetShadows(bool on, in Matrix4x4 lightViewProjection, float texelUv, float texelMetres, float distance)
    {
        if (on) SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        SetShaderValue(Shader, _shadowParams, new Vector4(on ? 1f : 0f, texelUv, texelMetres * 1.5f, distance), ShaderUniformDataType.Vec4);
    }

    /// <summary>A material's emission and whether it ignores the light.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        }
        var u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Whether the material has a main texture to sample (most are vertex colours only).</summary>
    public void SetTextured(bool textured)
    {
        var t = textured ? 1f : 0f;
        if (t == _lastTextured) return;
        _lastTextured = t;
        SetShaderValue(Shader, _textured, t, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The main texture's tiling and offset, in the engine's texture space (v up). Meshes carry v
    /// flipped for textures stored top-down; a render target is stored bottom-up.
    /// </summary>
    public void SetUv(Vector2 scale, Vector2 offset, bool renderTarget = false)
    {
        SetTextured(true);
        var v = renderTarget
            ? new Vector4(scale.X, -scale.Y, offset.X, scale.Y + offset.Y)
            : new Vector4(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y);
        if (v == _lastUv) return;
        _lastUv = v;
        SetShaderValue(Shader, _uvTransform, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => UnloadShader(Shader);
}
