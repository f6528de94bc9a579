using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// The one shader every renderer draws with: a directional light and ambient light on vertex colours
/// times the material colour and main texture, emission (tinted by the vertex colour) on top, and distance fog that is full at the
/// camera's far plane. It is compiled once per <see cref="Variant"/> (with or without a texture, shadows,
/// fog), so each draw runs only the work it needs: a software GL turns uniform branches into work done
/// for every pixel anyway. The light on a surface is worked out per vertex; the texture, the shadow and
/// the fog per pixel. Uniforms are sent only when they change.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>What a draw needs of the shader.</summary>
    [Flags]
    internal enum Variant
    {
        Plain = 0,
        /// <summary>Samples the material's main texture.</summary>
        Textured = 1,
        /// <summary>Looks the sun up in the shadow map.</summary>
        Shadowed = 2,
        /// <summary>Fades into the fog colour with distance.</summary>
        Fogged = 4,
    }

    const int VariantCount = 8;

    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform float unlit;
        // The surface's colour in the light no shadow takes away (with its glow, when untextured), and its alpha.
        out vec4 fragColor;
        #ifdef TEXTURED
        uniform vec4 uvTransform;
        out vec3 fragEmission;
        out vec2 fragTexCoord;
        #endif
        #if defined(SHADOWED) || defined(FOGGED)
        uniform vec3 viewPosition;
        out vec3 fragView;
        #endif
        #ifdef SHADOWED
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec3 fragSun; // the surface's colour in the sunlight a shadow may take away
        out vec3 fragShadow;
        #endif
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = colDiffuse * vertexColor;
            // Unlit surfaces show their colour as it is: full ambient light, no sun.
            vec3 light = mix(ambientColor, vec3(1.0), unlit);
            vec3 sun = lightColor * (max(dot(normal, -lightDirection), 0.0) * (1.0 - unlit));
            // Emission glows in the colour painted on that part of the mesh (one lamp mesh holds red tail
            // lights and white headlights).
            vec3 emission = emissionColor * vertexColor.rgb;
        #ifdef SHADOWED
            fragSun = base.rgb * sun;
            // Looked up a little off the surface, along its normal: no surface shadows itself.
            fragShadow = (lightVP * vec4(position + normal * shadowParams.z, 1.0)).xyz * 0.5 + 0.5 - vec3(0.0, 0.0, shadowParams.w);
        #else
            light += sun;
        #endif
        #ifdef TEXTURED
            fragColor = vec4(base.rgb * light, base.a);
            fragEmission = emission;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #else
            fragColor = vec4(base.rgb * light + emission, base.a);
        #endif
        #if defined(SHADOWED) || defined(FOGGED)
            fragView = position - viewPosition;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentHead = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec3 fragEmission;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if defined(SHADOWED) || defined(FOGGED)
        in vec3 fragView;
        #endif
        #ifdef SHADOWED
        in vec3 fragSun;
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        uniform vec4 shadowParams;
        #endif
        #ifdef FOGGED
        uniform vec3 fogColor;
        uniform vec3 fogRange; // start, 1 / (end - start), on
        #endif
        out vec4 finalColor;
        """;

    /// <summary>The shadow lookup, one piece of source shared by every shadowed variant.</summary>
    const string ShadowLookup = """
        // How much of the light reaches this point: one filtered lookup blends four depth comparisons,
        // which softens the shadow's edge over a texel; outside the map its border reads as open sky,
        // and nothing lies beyond the far side of the light's view. Shadows fade out over the last fifth
        // of the shadow distance. No branches: the software rasteriser would run both ways anyway.
        float lightReaching(float distance)
        {
            float s = max(texture(shadowMap, fragShadow), step(1.0, fragShadow.z));
            return mix(s, 1.0, clamp(distance * shadowParams.x + shadowParams.y, 0.0, 1.0));
        }
        """;

    const string FragmentMain = """
        void main()
        {
            vec3 lit = fragColor.rgb;
            float alpha = fragColor.a;
        #if defined(SHADOWED) || defined(FOGGED)
            float distance = length(fragView);
        #endif
        #ifdef SHADOWED
            if (fragSun.r + fragSun.g + fragSun.b > 0.0) lit += fragSun * lightReaching(distance);
        #endif
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            lit = lit * texel.rgb + fragEmission;
            alpha *= texel.a;
        #endif
        #ifdef FOGGED
            lit = mix(lit, fogColor, fogRange.z * clamp((distance - fogRange.x) * fogRange.y, 0.0, 1.0));
        #endif
            finalColor = vec4(lit, alpha);
        }
        """;

    /// <summary>One compiled variant with its uniforms' locations and the per-draw values last sent to it.</summary>
    sealed class Program
    {
        public Shader Shader;
        public int UvTransform, LightVP, ShadowParams, LightDirection, LightColor, Ambient, Emission, Unlit, ViewPosition, FogColor, FogRange;
        public Vector4 LastUv = new(float.NaN);
        public Vector3 LastEmission = new(float.NaN);
        public float LastUnlit = float.NaN;
    }

    readonly Program[] _programs = new Program[VariantCount];
    Program _current;

    public LitShader()
    {
        for (var v = 0; v < VariantCount; v++) _programs[v] = Compile((Variant)v);
        _current = _programs[0];
    }

    /// <summary>The source of a variant's vertex and fragment shaders.</summary>
    internal static (string Vertex, string Fragment) Source(Variant variant)
    {
        var head = "#version 330\n"
            + ((variant & Variant.Textured) != 0 ? "#define TEXTURED\n" : "")
            + ((variant & Variant.Shadowed) != 0 ? "#define SHADOWED\n" : "")
            + ((variant & Variant.Fogged) != 0 ? "#define FOGGED\n" : "");
        var fragment = head + FragmentHead + "\n" + ((variant & Variant.Shadowed) != 0 ? ShadowLookup + "\n" : "") + FragmentMain;
        return (head + VertexBody, fragment);
    }

    static Program Compile(Variant variant)
    {
        var (vertex, fragment) = Source(variant);
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(shader)) throw new InvalidOperationException($"The lit shader ({variant}) did not compile on this GL driver.");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
        // The shadow map rides in the material's second map: Raylib binds it to texture unit 1.
        var shadowMap = GetShaderLocation(shader, "shadowMap");
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = shadowMap;
        if (shadowMap >= 0) SetShaderValue(shader, shadowMap, 1, ShaderUniformDataType.Sampler2D);
        var p = new Program
        {
            Shader = shader,
            UvTransform = GetShaderLocation(shader, "uvTransform"),
            LightVP = GetShaderLocation(shader, "lightVP"),
            ShadowParams = GetShaderLocation(shader, "shadowParams"),
            LightDirection = GetShaderLocation(shader, "lightDirection"),
            LightColor = GetShaderLocation(shader, "lightColor"),
            Ambient = GetShaderLocation(shader, "ambientColor"),
            Emission = GetShaderLocation(shader, "emissionColor"),
            Unlit = GetShaderLocation(shader, "unlit"),
            ViewPosition = GetShaderLocation(shader, "viewPosition"),
            FogColor = GetShaderLocation(shader, "fogColor"),
            FogRange = GetShaderLocation(shader, "fogRange"),
        };
        return p;
    }

    /// <summary>
    /// Only the work a draw needs: a texture when it has one, shadows when it takes them
    /// (<paramref name="receives"/>), is lit and its bounds (from <paramref name="nearest"/> to
    /// <paramref name="farthest"/> metres from the eye) come within <paramref name="shadowReach"/> (0: no
    /// shadows), fog when they reach past <paramref name="fogStart"/> (infinity: no fog).
    /// </summary>
    public static Variant VariantFor(bool textured, bool unlit, bool receives, float nearest, float farthest, float shadowReach, float fogStart)
    {
        var variant = Variant.Plain;
        if (textured) variant |= Variant.Textured;
        if (receives && nearest < shadowReach && !unlit) variant |= Variant.Shadowed;
        if (farthest > fogStart) variant |= Variant.Fogged;
        return variant;
    }

    /// <summary>The variant the next draw uses: its shader, and the one the per-draw calls below set.</summary>
    public Shader Use(Variant variant)
    {
        _current = _programs[(int)variant];
        return _current.Shader;
    }

    /// <summary>The scene's light, ambient, viewer and fog (once per camera; all in the drawing space).</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd, bool fog)
    {
        var fogRange = new Vector3(fogStart, 1f / MathF.Max(fogEnd - fogStart, 0.001f), fog ? 1f : 0f);
        foreach (var p in _programs)
        {
            Set(p.Shader, p.LightDirection, lightDirection);
            Set(p.Shader, p.LightColor, lightColor);
            Set(p.Shader, p.Ambient, ambient);
            Set(p.Shader, p.ViewPosition, viewPosition);
            Set(p.Shader, p.FogColor, fogColor);
            Set(p.Shader, p.FogRange, fogRange);
        }
    }

    /// <summary>
    /// Shadows for the next camera: the light's view and projection, one texel of the map in metres, and
    /// the distance they reach; or none.
    /// </summary>
    public void SetShadows(bool on, in Matrix4x4 lightViewProjection, float texelMetres, float distance)
    {
        // The fade's slope and offset, the lookup's offset along the normal (metres) and toward the light (depth).
        var parameters = on
            ? new Vector4(5f / MathF.Max(distance, 0.01f), -4f, texelMetres * 1.5f, 0.0004f)
            : new Vector4(0f, 1f, 0f, 0f);
        foreach (var p in _programs)
        {
            if (p.ShadowParams < 0) continue;
            if (on) SetShaderValueMatrix(p.Shader, p.LightVP, lightViewProjection);
            SetShaderValue(p.Shader, p.ShadowParams, parameters, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>A material's emission and whether it ignores the light.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        var p = _current;
        if (emission != p.LastEmission)
        {
            p.LastEmission = emission;
            SetShaderValue(p.Shader, p.Emission, emission, ShaderUniformDataType.Vec3);
        }
        var u = unlit ? 1f : 0f;
        if (u != p.LastUnlit)
        {
            p.LastUnlit = u;
            SetShaderValue(p.Shader, p.Unlit, u, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// The main texture's tiling and offset, in the engine's texture space (v up), for a textured
    /// variant. Meshes carry v flipped for textures stored top-down; a render target is stored bottom-up.
    /// </summary>
    public void SetUv(Vector2 scale, Vector2 offset, bool renderTarget = false)
    {
        var p = _current;
        var v = renderTarget
            ? new Vector4(scale.X, -scale.Y, offset.X, scale.Y + offset.Y)
            : new Vector4(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y);
        if (v == p.LastUv || p.UvTransform < 0) return;
        p.LastUv = v;
        SetShaderValue(p.Shader, p.UvTransform, v, ShaderUniformDataType.Vec4);
    }

    static void Set(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (var p in _programs) UnloadShader(p.Shader);
    }
}
