using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// Every pass and draw of one frame of the 3D renderer, as plain Raylib calls with their state, so a
/// bare loop can draw exactly the same frame (the benchmark's comparison).
/// </summary>
internal sealed class FrameRecording
{
    internal struct Pass
    {
        public uint Framebuffer;
        public int X, Y, Width, Height;
        /// <summary>Clear colour and depth (else depth only, or nothing).</summary>
        public bool ClearAll, ClearDepth;
        public RlColor Clear;
        public int FirstDraw, DrawCount;
    }

    internal struct Draw
    {
        public RlMesh Mesh;
        public Raylib_cs.Material Material;
        public RlColor Color;
        public Texture2D Texture, Shadow;
        public Matrix4x4 Transform, Projection, ModelView;
        public bool Lit, DepthMask, Cull, Blend;
        public Vector2 UvScale, UvOffset;
        public bool UvRenderTarget;
        public LitShader.Variant Variant;
        public Vector3 Emission;
        public bool Unlit;
    }

    public readonly List<Pass> Passes = new();
    public readonly List<Draw> Draws = new();

    public void BeginPass(uint framebuffer, int x, int y, int w, int h, bool clearAll, bool clearDepth, RlColor clear) =>
        Passes.Add(new Pass { Framebuffer = framebuffer, X = x, Y = y, Width = w, Height = h, ClearAll = clearAll, ClearDepth = clearDepth, Clear = clear, FirstDraw = Draws.Count });

    public unsafe void Add(RlMesh mesh, Raylib_cs.Material material, in Matrix4x4 transform, bool lit, bool depthMask, bool cull, bool blend = false)
    {
        var d = new Draw
        {
            Mesh = mesh, Material = material, Transform = transform, Lit = lit, DepthMask = depthMask, Cull = cull, Blend = blend,
            Color = material.Maps[(int)MaterialMapIndex.Albedo].Color,
            Texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture,
            Shadow = material.Maps[(int)MaterialMapIndex.Metalness].Texture,
            Projection = Rlgl.GetMatrixProjection(),
            ModelView = Rlgl.GetMatrixModelview(),
        };
        Draws.Add(d);
        var p = Passes[^1];
        p.DrawCount++;
        Passes[^1] = p;
    }

    /// <summary>The lit shader's per-draw values of the last draw added.</summary>
    public void SetSurface(LitShader.Variant variant, Vector2 uvScale, Vector2 uvOffset, bool renderTarget, Vector3 emission, bool unlit)
    {
        var d = Draws[^1];
        (d.Variant, d.UvScale, d.UvOffset, d.UvRenderTarget, d.Emission, d.Unlit) = (variant, uvScale, uvOffset, renderTarget, emission, unlit);
        Draws[^1] = d;
    }
}
