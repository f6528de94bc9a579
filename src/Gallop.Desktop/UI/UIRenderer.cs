/*
 * Turns trees of canvas widgets into rlgl quads and Raylib text calls. Draw sends each canvas
 * through Visit, which carries the clip down the tree and passes graphics to DrawGraphic. Shapes
 * are outlined by Shape or RadialFill, cut by ClipToFill when partly filled, and sent to the batch
 * by Fill; labels take their lines from a TextLayout and are drawn directly or, once steady, from
 * an atlas copy by Composite. Scissor, shader and probe kind are remembered between calls, so
 * changes go through SetClip, Flat and Kind. DrawCopies belongs before Draw in a frame, because it
 * makes the copies that FromCopy requested earlier.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gallop.Desktop.Rendering;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Gallop.Engine.Image;
using RenderTexture = Gallop.Engine.RenderTexture;
using RlColor = Raylib_cs.Color;
using Transform = Gallop.Engine.Transform;

namespace Gallop.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3D view: in sorting order, each canvas's widgets in hierarchy order
/// (children over their parent, later siblings over earlier ones). Images are coloured shapes
/// (rectangles, rounded panels, circles) or textures, with horizontal, vertical or radial fills;
/// raw images show a texture through their uv rectangle; texts use the system font. Every shape is
/// drawn through the widget's full transform, so rotation and scale show. Masks clip by scissor.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    const int QuadsMode = 7; // RL_QUADS: the mode Raylib's own 2D drawing uses, so the batch keeps our texture
    /// <summary>
    /// Room for the longest outline: a full radial fill takes 64 steps plus two, so 66 points, and
    /// an ellipse 48. Fill stores point indices as bytes, so raising this past 256 would break its
    /// triangles.
    /// </summary>
    const int RingCapacity = 160;

    readonly GpuResources _gpu;
    readonly Fonts _fonts;
    readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Keyed weakly by label, so a layout lives no longer than its Text and nothing has to be
    /// removed when a scene goes.
    /// </summary>
    readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    /// <summary>
    /// Height in pixels of the view being drawn, set by Draw before the walk. Canvas y grows upward
    /// and Raylib's downward, so with a height of 720 a point at y 20 lands at 700.
    /// </summary>
    int _height;
    /// <summary>
    /// The scissor now in force, meaningful while _scissorOn is true; SetClip compares against it
    /// to skip needless changes.
    /// </summary>
    Rect _scissor;
    bool _scissorOn;

    /// <summary>
    /// Raylib binds vertexPosition, vertexColor and mvp by these names, so renaming one disconnects
    /// it. The flat output takes one vertex's colour for the whole triangle, which is right here
    /// because the vertices of a shape share one colour.
    /// </summary>
    const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The input must be declared flat too, to match the vertex stage. No texture is sampled, so
    /// anything textured, glyphs included, has to be drawn with this shader off.
    /// </summary>
    const string FlatFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// Shapes without a texture skip Raylib's texture lookup (a cost per pixel on a software GL); their
    /// colour is one for the whole shape, so it is not interpolated either.
    /// </summary>
    readonly Shader _flat;
    /// <summary>
    /// Mirrors whether the flat shader is in force; Flat compares against it, so a shader mode
    /// begun elsewhere and left open would put the two out of step.
    /// </summary>
    bool _flatOn;

    /// <summary>
    /// Loading the shader needs a live graphics context, so the window must be open before this is
    /// constructed.
    /// </summary>
    public UIRenderer(GpuResources gpu, Fonts fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
        _flat = LoadShaderFromMemory(FlatVertex, FlatFragment);
        _atlas = new TextAtlas();
    }

    readonly TextAtlas _atlas;

    /// <summary>Makes the labels' copies asked for last frame; call before anything else of the frame is drawn.</summary>
    public void DrawCopies()
    {
        _atlas.Render();
    }

    /// <summary>
    /// Frees what the constructor made, the atlas and the shader, while the graphics context still
    /// exists. The GpuResources and Fonts were passed in and stay with their owner.
    /// </summary>
    public void Dispose()
    {
        _atlas.Dispose();
        if (IsShaderValid(_flat)) UnloadShader(_flat);
    }

    public Fonts Fonts => _fonts;

    /// <summary>Splits the canvas step by kind of drawing for the benchmark's breakdown (each change of kind ends a step).</summary>
    internal static bool ProbeKinds { get; set; }
    string? _kind;

    /// <summary>
    /// Marks the work done since the last change under the kind that is ending, then starts the new
    /// one. Kinds are compared by reference, which works because equal string literals share one
    /// instance; a string built at run time would end a step on each call.
    /// </summary>
    void Kind(string kind)
    {
        if (!ProbeKinds || ReferenceEquals(kind, _kind)) return;
        if (_kind is not null) FrameProbe.Mark(_kind);
        _kind = kind;
    }

    /// <summary>
    /// Draws one frame over the 3D view. The height has to be set before the walk, because SetClip
    /// and ToScreen turn y over with it.
    /// </summary>
    public void Draw(int width, int height)
    {
        PrepareTexts();
        _height = height;
        _drawnAhead = null;
        Canvas.GetSortedCanvases(_canvases);
        // Turning y over reverses an outline's winding, and a mirrored scale reverses it again, so
        // culling would drop shapes by their orientation.
        Rlgl.DisableBackfaceCulling();
        var screen = new Rect(0, 0, width, height);
        foreach (var canvas in _canvases) Visit(canvas.Transform, screen, clipped: false);
        // The walk leaves the last widget's clip and shader in force; both are lifted so that the
        // focus ring is neither cut off nor drawn with the flat shader.
        SetClip(default, false);
        Flat(false);
        Kind("ui.focus");
        FocusRing.Draw(height);
        Kind("ui.focus");
        if (_kind is not null) FrameProbe.Mark(_kind);
        _kind = null;
        // Batched vertices reach the GPU at the flush, under the state of that moment, so they are
        // sent before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws one widget, then its children in order. An inactive object hides its whole subtree,
    /// while a disabled graphic hides itself alone and its children are still visited. The clip is
    /// handed to SetClip just before something is drawn, so branches that draw nothing cost no
    /// scissor change.
    /// </summary>
    void Visit(Transform t, Rect clip, bool clipped)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        var mask = go.GetComponent<Mask>();
        var masking = mask is not null && mask.IsActiveAndEnabled;
        var graphic = go.GetComponent<Graphic>();
        // A face already drawn with its frame is skipped once here, and its own children are still
        // visited below. When both sides are null the branch does nothing, as there is no graphic
        // to draw.
        if (ReferenceEquals(graphic, _drawnAhead)) _drawnAhead = null;
        else if (graphic is not null && graphic.IsActiveAndEnabled && !(masking && !mask!.ShowMaskGraphic))
        {
            SetClip(clip, clipped);
            if (!clipped || (clip.Width > 0 && clip.Height > 0))
            {
                // A masking parent is left out because its child needs a narrower clip than its
                // own, so the two cannot share one drawing.
                if (graphic is Image outer && !masking && InnerFace(t) is { } inner && DrawWithFace(outer, inner)) _drawnAhead = inner;
                else DrawGraphic(graphic);
            }
        }
        if (t.ChildCount == 0) return;
        if (masking && go.GetComponent<RectTransform>() is { } rect)
        {
            // The clip narrows after the mask's own graphic is drawn, so it applies to the
            // children alone. Nested masks intersect, since the scissor holds a single rectangle.
            var area = rect.ScreenRect();
            clip = clipped ? clip.Intersect(area) : area;
            clipped = true;
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), clip, clipped);
    }

    /// <summary>
    /// Raylib flushes its batch when a scissor begins or ends, so an unchanged clip returns early;
    /// while clipping stays off, the rectangle is not compared.
    /// </summary>
    void SetClip(Rect clip, bool on)
    {
        if (on == _scissorOn && (!on || clip == _scissor)) return;
        if (_scissorOn) EndScissorMode();
        _scissorOn = on;
        _scissor = clip;
        if (!on) return;
        // Edges round outward so that partly covered pixels stay visible. With a height of 100 and
        // a clip from y 10.5 to 30.5, the top is floor(69.5) = 69 and the bottom ceil(89.5) = 90,
        // giving 21 rows.
        var x0 = (int)MathF.Floor(clip.X);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var yTop = (int)MathF.Floor(_height - clip.YMax);
        var yBottom = (int)MathF.Ceiling(_height - clip.Y);
        BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    void DrawGraphic(Graphic g)
    {
        switch (g)
        {
            case Image image: DrawImage(image); break;
            case RawImage raw: DrawRaw(raw); break;
            case Text text: DrawText(text); break;
        }
    }

    // ---- images ----

    /// <summary>Drawn together with its parent (see <see cref="DrawWithFace"/>): skipped when its turn comes.</summary>
    Graphic? _drawnAhead;

    /// <summary>The plain image of the first child, drawn right after this one, if it is one.</summary>
    static Image? InnerFace(Transform t)
    {
        if (t.ChildCount == 0) return null;
        var child = t.GetChild(0).GameObject;
        // A child with a Mask component is refused, enabled or not, and goes through its own turn
        // in Visit.
        if (!child.ActiveSelf || !child.IsAlive || child.GetComponent<Mask>() is not null) return null;
        return child.GetComponent<Graphic>() is Image { IsActiveAndEnabled: true } image && Plain(image) ? image : null;
    }

    /// <summary>An untextured, unfilled shape.</summary>
    static bool Plain(Image image) => image.Type == ImageType.Simple && image.Sprite?.Texture is null;

    /// <summary>
    /// Draws a frame and the face that lies on it as one (see <see cref="FaceBand"/>), when both are
    /// plain shapes of the same kind and the face lies inside; false, and nothing drawn, otherwise.
    /// </summary>
    bool DrawWithFace(Image outer, Image inner)
    {
        if (!Plain(outer)) return false;
        var ca = outer.DrawColor;
        var cb = inner.DrawColor;
        if (ca.A <= 0f || cb.A <= 0f) return false;
        var ra = outer.RectTransform.Rect;
        var rb = inner.RectTransform.Rect;
        if (ra.Width <= 0 || ra.Height <= 0 || rb.Width <= 0 || rb.Height <= 0) return false;
        // Equal point counts let point i of the frame pair with point i of the face, since Shape
        // starts both outlines at the same place and runs them the same way. A rounded frame
        // around a square-cornered face differs in count and is refused.
        Span<Vector2> a = stackalloc Vector2[RingCapacity];
        Span<Vector2> b = stackalloc Vector2[RingCapacity];
        var n = Shape(a, ra, outer.Sprite);
        if (Shape(b, rb, inner.Sprite) != n) return false;
        var ma = outer.Transform.LocalToWorldMatrix;
        var mb = inner.Transform.LocalToWorldMatrix;
        Span<Vector2> sa = stackalloc Vector2[n];
        Span<Vector2> sb = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            sa[i] = ToScreen(a[i], ma);
            sb[i] = ToScreen(b[i], mb);
        }
        // The outlines are compared on the screen, after both transforms, so a child's own scale
        // or rotation counts. Zero means no band can be made, and the caller then draws the two
        // separately.
        var turn = FaceBand.Turn(sa, sb);
        if (turn == 0) return false;

        Flat(true);
        Kind("ui.band");
        // Each step gives up to two triangles of four vertices, hence eight per point: a rectangle
        // reserves 32.
        Rlgl.CheckRenderBatchLimit(n * 8);
        Rlgl.Begin(QuadsMode);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var edge = SceneRenderer.ToRl(ca);
        Rlgl.Color4ub(edge.R, edge.G, edge.B, edge.A);
        Rlgl.TexCoord2f(0, 0);
        for (var i = 0; i < n; i++)
        {
            var (first, second) = FaceBand.Step(sa, sb, i, turn);
            var j = (i + 1) % n;
            if (first) BandTriangle(sa[i], sa[j], sb[j]);
            if (second) BandTriangle(sa[i], sb[j], sb[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        // The band covers just the ground between the outlines, so the face's pixels are filled
        // once, in a colour worked out from both layers. An ellipse is excluded by its Round flag,
        // so its point count can never pass for a rounded panel's.
        var cut = n == OutlineCut.RoundedPoints && inner.Sprite is not { Round: true } ? CutKind.Rounded : CutKind.Convex;
        Fill(b[..n], mb, Rlgl.GetTextureIdDefault(), rb, new Vector4(0, 0, 1, 1), true, SceneRenderer.ToRl(FaceBand.Layered(ca, cb)), cut);
        return true;
    }

    Vector2 ToScreen(Vector2 local, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(p.X, _height - p.Y);
    }

    /// <summary>
    /// Repeats the last corner to make a quad of no extra area. No texture coordinates are set per
    /// vertex, as the caller's single one holds for the whole band.
    /// </summary>
    static void BandTriangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>
    /// Draws a simple, linearly filled or radial image. Invisible colours and empty rectangles
    /// leave first, and the latter check also keeps Fill from dividing by a zero width or height.
    /// </summary>
    void DrawImage(Image image)
    {
        var color = image.DrawColor;
        if (color.A <= 0f) return;
        var rect = image.RectTransform;
        var r = rect.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = image.Transform.LocalToWorldMatrix;
        var sprite = image.Sprite;
        var texture = sprite?.Texture;
        uint texId = texture is null ? Rlgl.GetTextureIdDefault() : _gpu.Texture(texture).Id;
        // Local y grows upward, so v is turned over for ordinary textures and left as it is for
        // render textures.
        var flipV = texture is not RenderTexture;

        Span<Vector2> ring = stackalloc Vector2[RingCapacity];
        int count;
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            if (image.FillAmount <= 0f) return;
            count = RadialFill(ring, r, image.FillAmount, sprite?.Round == true, image.FillOrigin);
            // RadialFill puts the centre at index 0, so the triangles have to fan out from the
            // first point.
            Fill(ring[..count], m, texId, r, new Vector4(0, 0, 1, 1), flipV, SceneRenderer.ToRl(color), CutKind.FromFirst);
            return;
        }

        count = Shape(ring, r, sprite);
        var cut = count == OutlineCut.RoundedPoints && sprite is not { Round: true } ? CutKind.Rounded : CutKind.Convex;
        if (image.Type == ImageType.Filled)
        {
            if (image.FillAmount <= 0f) return;
            if (image.FillAmount < 1f)
            {
                // Cutting changes the number and places of the points, so the pattern for rounded
                // panels no longer fits and the general convex cut takes over. A full fill skips
                // this and keeps its pattern.
                count = ClipToFill(ring, count, r, image.FillMethod, image.FillAmount, image.FillOrigin);
                cut = CutKind.Convex;
            }
        }
        if (count >= 3) Fill(ring[..count], m, texId, r, new Vector4(0, 0, 1, 1), flipV, SceneRenderer.ToRl(color), cut);
    }

    void DrawRaw(RawImage raw)
    {
        var color = raw.DrawColor;
        if (color.A <= 0f || raw.Texture is null) return;
        var r = raw.RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var tex = _gpu.Texture(raw.Texture);
        // Four points are enough because a null sprite gives Shape a radius of zero, which makes a
        // plain rectangle.
        Span<Vector2> ring = stackalloc Vector2[4];
        var count = Shape(ring, r, null);
        Fill(ring[..count], raw.Transform.LocalToWorldMatrix, tex.Id, r, raw.UvRect, raw.Texture is not RenderTexture, SceneRenderer.ToRl(color), CutKind.Convex);
    }

    /// <summary>The outline of a rectangle, a rounded panel or an ellipse, counter-clockwise, in local units.</summary>
    internal static int Shape(Span<Vector2> ring, Rect r, Sprite? sprite)
    {
        if (sprite is { Round: true })
        {
            const int n = 48;
            var c = r.Center;
            for (var i = 0; i < n; i++)
            {
                var a = i * MathF.Tau / n;
                ring[i] = c + new Vector2(MathF.Cos(a) * r.Width / 2, MathF.Sin(a) * r.Height / 2);
            }
            return n;
        }
        // The radius is held to half the shorter side: a 100 by 20 panel asking for 16 gets 10,
        // and its short ends become half circles. Neighbouring corners then share a point, which
        // is kept twice so that the count stays the same for every rounded panel.
        var radius = MathF.Min(sprite?.CornerRadius ?? 0f, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0.5f)
        {
            ring[0] = new Vector2(r.X, r.Y);
            ring[1] = new Vector2(r.XMax, r.Y);
            ring[2] = new Vector2(r.XMax, r.YMax);
            ring[3] = new Vector2(r.X, r.YMax);
            return 4;
        }
        const int steps = OutlineCut.CornerSteps;
        var count = 0;
        // Bottom right, top right, top left, bottom left. Each quarter arc starts where the last
        // one points, the first straight down, so the order of the centres and the start angles
        // must change together.
        Span<Vector2> centres = [
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius)];
        for (var corner = 0; corner < 4; corner++)
        {
            var start = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (var s = 0; s <= steps; s++)
            {
                var a = start + s * (MathF.PI / 2) / steps;
                ring[count++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return count;
    }

    /// <summary>Cuts a convex outline at the fill line (Sutherland–Hodgman against one edge).</summary>
    static int ClipToFill(Span<Vector2> ring, int count, Rect r, FillMethod method, float amount, bool fromFarEnd)
    {
        var vertical = method == FillMethod.Vertical;
        // For x from 0 to 100 and an amount of 0.25 the line lies at 25, keeping what is left of
        // it; from the far end it lies at 75, keeping what is right of it. Methods other than
        // Vertical are cut horizontally.
        var limit = vertical
            ? (fromFarEnd ? r.YMax - r.Height * amount : r.Y + r.Height * amount)
            : (fromFarEnd ? r.XMax - r.Width * amount : r.X + r.Width * amount);
        // The result is written over the ring and can run ahead of the reading, as one edge may
        // add two points, so the loop reads from a copy.
        Span<Vector2> input = stackalloc Vector2[count];
        ring[..count].CopyTo(input);
        var output = 0;
        for (var i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            var da = Side(a, vertical, limit, fromFarEnd);
            var db = Side(b, vertical, limit, fromFarEnd);
            if (da >= 0) ring[output++] = a;
            if ((da >= 0) != (db >= 0) && output < RingCapacity)
            {
                // The two distances have different signs here, so the divisor is not zero. For the
                // edge from x 0 to 100 with the line at 25, da is 25 and db is -75, so t is 0.25
                // and the new point lies on the line.
                var t = da / (da - db);
                ring[output++] = a + (b - a) * t;
            }
            if (output >= RingCapacity - 1) break;
        }
        return output;
    }

    /// <summary>Positive on the filled side of the fill line.</summary>
    static float Side(Vector2 p, bool vertical, float limit, bool fromFarEnd)
    {
        var v = vertical ? p.Y : p.X;
        return fromFarEnd ? v - limit : limit - v;
    }

    /// <summary>A pie from the top, clockwise (counter-clockwise from the far end), as a fan around the centre.</summary>
    static int RadialFill(Span<Vector2> ring, Rect r, float amount, bool round, bool counterClockwise)
    {
        var c = r.Center;
        ring[0] = c;
        // Steps grow with the amount to keep the arc even: 0.25 gives 16 steps and 18 points,
        // ending a quarter turn from the top, at the right. Tiny amounts still get two.
        var steps = Math.Max(2, (int)MathF.Ceiling(64 * amount));
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        for (var i = 0; i <= steps; i++)
        {
            var turn = amount * i / steps * MathF.Tau;
            var a = MathF.PI / 2 + (counterClockwise ? turn : -turn);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Vector2 p;
            if (round) p = c + new Vector2(d.X * hw, d.Y * hh);
            else
            {
                // Stretches the direction until it meets the nearer pair of sides, so the point
                // lies on the rectangle's edge. A direction almost parallel to a pair never meets
                // it, and the large value takes that pair out of the choice.
                var k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
                p = c + d * k;
            }
            ring[i + 1] = p;
        }
        return steps + 2;
    }

    /// <summary>
    /// Draws an outline transformed to the screen, textured with the local rectangle mapped onto the
    /// uv rectangle, cut into triangles as <paramref name="cut"/> says.
    /// </summary>
    void Fill(ReadOnlySpan<Vector2> points, Matrix4x4 m, uint texId, Rect r, Vector4 uv, bool flipV, RlColor color, CutKind cut)
    {
        var n = points.Length;
        if (n < 3) return;
        Span<Vector2> screen = stackalloc Vector2[n];
        Span<Vector2> tex = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var local = points[i];
            // uv holds an offset in X and Y and a size in Z and W. A quarter of the way across
            // with an offset of 0.5 and a size of 0.5, u is 0.5 + 0.25 * 0.5 = 0.625.
            var u = uv.X + (local.X - r.X) / r.Width * uv.Z;
            var v = uv.Y + (local.Y - r.Y) / r.Height * uv.W;
            tex[i] = new Vector2(u, flipV ? 1f - v : v);
            screen[i] = ToScreen(local, m);
        }
        // Compares the sides after scaling, as the first two matrix rows give the transformed
        // length of a local unit along x and y. A narrow rectangle stretched sideways can thus
        // count as wide.
        var wide = r.Width * new Vector2(m.M11, m.M12).Length() >= r.Height * new Vector2(m.M21, m.M22).Length();
        // An outline of n points splits into n - 2 triangles, each stored as three indices into
        // screen and tex.
        Span<byte> triangles = stackalloc byte[3 * (n - 2)];
        var count = OutlineCut.Cut(n, cut, wide, triangles);
        // The default texture marks an untextured shape, the one case the flat shader can draw; a
        // real texture switches back to Raylib's shader.
        Flat(texId == Rlgl.GetTextureIdDefault());
        var kindName = texId != Rlgl.GetTextureIdDefault() ? "ui.image" : cut == CutKind.Rounded ? "ui.rounded" : n == 4 ? "ui.rect" : "ui.shape";
        Kind(kindName);
        Rlgl.CheckRenderBatchLimit(count * 4);
        // rlBegin resets the texture when the mode changes, so the texture is set after it.
        Rlgl.Begin(QuadsMode);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count * 3; i += 3) Triangle(screen, tex, triangles[i], triangles[i + 1], triangles[i + 2]);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle as a quad whose last corner repeats (the batch draws quads).</summary>
    static void Triangle(ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> tex, int a, int b, int c)
    {
        Vertex(screen, tex, a);
        Vertex(screen, tex, b);
        Vertex(screen, tex, c);
        Vertex(screen, tex, c);
    }

    static void Vertex(ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> tex, int i)
    {
        Rlgl.TexCoord2f(tex[i].X, tex[i].Y);
        Rlgl.Vertex2f(screen[i].X, screen[i].Y);
    }

    // ---- texts ----

    Scene? _preparedScene;

    /// <summary>
    /// A layout for every label of a newly loaded scene, shown or not, made at its first drawing (the
    /// frame after the load), so a window or message that opens while riding makes none.
    /// </summary>
    void PrepareTexts()
    {
        var scene = SceneManager.ActiveScene;
        // The scene is compared by reference, so this costs one check on most frames. Labels added
        // to the scene later get their layout in DrawText.
        if (ReferenceEquals(scene, _preparedScene)) return;
        _preparedScene = scene;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is Text text) _layouts.GetValue(text, static _ => new TextLayout());
        }
    }

    /// <summary>Draws what follows with the flat shader or Raylib's own (a change sends the batch so far).</summary>
    void Flat(bool on)
    {
        // If the shader is not valid the request becomes off, and shapes go through Raylib's
        // shader with its white default texture, which gives the same plain colour.
        on &= IsShaderValid(_flat);
        if (on == _flatOn) return;
        _flatOn = on;
        if (on) BeginShaderMode(_flat);
        else EndShaderMode();
    }

    /// <summary>
    /// Lays out the label at the font's base size, places each line in local units, and draws at
    /// the size the transform gives. Rotated, outlined or very long labels draw line by line; the
    /// rest gather their places first and try the atlas copy.
    /// </summary>
    void DrawText(Text text)
    {
        Flat(false);
        var color = text.DrawColor;
        if (color.A <= 0f || string.IsNullOrEmpty(text.Content) || text.FontSize <= 0) return;
        var r = text.RectTransform.Rect;
        var m = text.Transform.LocalToWorldMatrix;
        var font = text.Bold ? _fonts.Bold : _fonts.Regular;
        var spacing = font.BaseSize >= 32 ? 0f : font.BaseSize / 10f;
        var perBase = text.FontSize / (float)font.BaseSize; // local units per base-size unit
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        // The width is passed in base-size units: 200 wide at size 24 with a base of 48 becomes
        // 400.5. The extra half unit keeps text that just fits from wrapping through rounding, and
        // a rectangle without width does not wrap.
        layout.Update(text.Content, font, r.Width > 0 ? r.Width / perBase + 0.5f : float.PositiveInfinity, spacing);

        var scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var pixelSize = text.FontSize * scaleY;
        if (pixelSize < 1f) return;
        var angle = MathF.Atan2(m.M12, m.M11);
        var rotated = MathF.Abs(angle) > 1e-4f;
        var lineHeight = text.FontSize * 1.15f;
        var blockHeight = lineHeight * layout.LineCount;
        var alignment = text.Alignment;
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + blockHeight,
            _ => r.Center.Y + blockHeight / 2,
        };
        var rl = SceneRenderer.ToRl(color);
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 150));
        var outline = MathF.Max(1f, pixelSize / 18f);
        var lineSpacing = spacing * scaleY;

        // Update must come before this, because it may replace the byte array that is pinned here.
        fixed (byte* bytes = layout.Bytes)
        {
            var copyable = !rotated && !text.Outline && _atlas.Valid && layout.LineCount <= MaxCopiedLines;
            Span<Vector2> at = stackalloc Vector2[copyable ? layout.LineCount : 0];
            for (var i = 0; i < layout.LineCount; i++)
            {
                var width = layout.LineWidth[i] * perBase;
                var x = alignment switch
                {
                    TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.X,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - width,
                    _ => r.Center.X - width / 2,
                };
                var y = top - i * lineHeight - (lineHeight - text.FontSize) / 2;
                var p = Vector3.Transform(new Vector3(x, y, 0), m);
                var screen = new Vector2(p.X, _height - p.Y);
                // Whole pixels keep glyphs sharp and make the distances between lines exact, which
                // FromCopy relies on when it compares them for equality.
                if (!rotated) screen = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
                if (copyable)
                {
                    at[i] = screen;
                    continue;
                }
                var line = (sbyte*)(bytes + layout.LineStart[i]);
                // The sign turns because the angle was measured with y upward and Raylib's screen
                // has y downward.
                var degrees = -angle * Mathf.Rad2Deg;
                if (text.Outline)
                {
                    Kind("ui.outline");
                    for (var k = 0; k < 4; k++)
                    {
                        // Four passes shift the line left, right, up and down by the outline's
                        // width, then the coloured text covers the middle. At 36 pixels the width
                        // is 2.
                        var o = new Vector2(k < 2 ? (k == 0 ? -outline : outline) : 0, k >= 2 ? (k == 2 ? -outline : outline) : 0);
                        DrawLine(font, line, screen + o, degrees, pixelSize, lineSpacing, shadow, rotated);
                    }
                }
                Kind("ui.text");
                DrawLine(font, line, screen, degrees, pixelSize, lineSpacing, rl, rotated);
            }
            if (!copyable) return;
            if (FromCopy(layout, font, pixelSize, lineSpacing, at, rl)) return;
            Kind("ui.text");
            for (var i = 0; i < layout.LineCount; i++)
                DrawTextEx(font, (sbyte*)(bytes + layout.LineStart[i]), at[i], pixelSize, lineSpacing, rl);
        }
    }

    const int MaxCopiedLines = 32;

    /// <summary>
    /// Shows the label from its copy in the atlas when it has one of this very drawing (true); else
    /// notes how it draws, asks for a copy once it has drawn so twice, and leaves the drawing to the caller.
    /// </summary>
    bool FromCopy(TextLayout layout, Font font, float pixelSize, float spacing, ReadOnlySpan<Vector2> at, RlColor color)
    {
        ref var copy = ref layout.Copy;
        // Colour and position are not compared: a copy is tinted when shown and can be moved as a
        // whole, so a fading or sliding label keeps it.
        var same = copy.Version == layout.Version && copy.FontId == font.Texture.Id && copy.PixelSize == pixelSize && copy.Spacing == spacing;
        // Lines round to pixels one by one, so a move by part of a pixel can shift one line
        // against another; the arrangement then no longer matches and the copy is given up.
        for (var i = 1; same && i < at.Length; i++) same = at[i] - at[0] == layout.LineAt[i] - layout.LineAt[0];
        if (!same)
        {
            // Records this drawing as the one to compare with next frame and drops the old copy.
            // The ink bounds are measured here once, as they depend on the text, font, size and
            // spacing alone.
            copy.Version = layout.Version;
            copy.FontId = font.Texture.Id;
            copy.Font = font;
            copy.PixelSize = pixelSize;
            copy.Spacing = spacing;
            copy.Steady = 0;
            copy.Made = copy.Wanted = false;
            fixed (byte* bytes = layout.Bytes)
                for (var i = 0; i < at.Length; i++)
                {
                    TextAtlas.LineInk(font, (sbyte*)(bytes + layout.LineStart[i]), pixelSize, spacing, out var x0, out var y0, out var x1, out var y1);
                    layout.LineInk[i] = new Vector4(x0, y0, x1, y1);
                }
            at.CopyTo(layout.LineAt);
            return false;
        }
        copy.Steady++;
        // A copy counts only while the atlas is in the generation it was made in; otherwise its
        // slot may no longer hold this label.
        if (copy.Made && copy.Generation == _atlas.Generation)
        {
            Composite(layout, at[0] - layout.LineAt[0], color);
            return true;
        }
        // While a request waits, LineAt has to stay as it was, since the copy is drawn from those
        // places. Requested also holds back a label whose Wanted was reset by a change after it
        // was queued.
        if (copy.Wanted || layout.Requested) return false;
        // Steady for two frames: copy it from where it is now.
        at.CopyTo(layout.LineAt);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < at.Length; i++)
        {
            var ink = layout.LineInk[i];
            // Left beyond right means a line without visible glyphs, such as an empty one, which
            // must not stretch the bounds.
            if (ink.X > ink.Z) continue;
            minX = MathF.Min(minX, at[i].X + ink.X);
            minY = MathF.Min(minY, at[i].Y + ink.Y);
            maxX = MathF.Max(maxX, at[i].X + ink.Z);
            maxY = MathF.Max(maxY, at[i].Y + ink.W);
        }
        // A label with no ink at all leaves the bounds inverted and gets no copy. Nor does one
        // wider than half the atlas or taller than a quarter of it; both go on being drawn as
        // text.
        if (minX > maxX || maxX - minX > TextAtlas.Size / 2 || maxY - minY > TextAtlas.Size / 4) return false;
        copy.InkX = minX;
        copy.InkY = minY;
        copy.InkWidth = maxX - minX;
        copy.InkHeight = maxY - minY;
        copy.Wanted = true;
        _atlas.Request(layout);
        return false;
    }

    /// <summary>One quad a line, each over its glyphs' bounds, looked up texel for pixel in the atlas.</summary>
    void Composite(TextLayout layout, Vector2 moved, RlColor color)
    {
        ref var copy = ref layout.Copy;
        Flat(false);
        Kind("ui.copy");
        Rlgl.CheckRenderBatchLimit(layout.LineCount * 4);
        Rlgl.Begin(QuadsMode);
        Rlgl.SetTexture(_atlas.TextureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        const float texel = 1f / TextAtlas.Size;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var ink = layout.LineInk[i];
            if (ink.X > ink.Z) continue;
            var drawn = layout.LineAt[i];
            // Whole pixels round the glyphs, at most a pixel beyond their quads (the copy's margin is two).
            var x0 = MathF.Floor(drawn.X + ink.X) - 1;
            var y0 = MathF.Floor(drawn.Y + ink.Y) - 1;
            var x1 = MathF.Ceiling(drawn.X + ink.Z) + 1;
            var y1 = MathF.Ceiling(drawn.Y + ink.W) + 1;
            // Atlas coordinates come from where the line stood when copied, so they are worked out
            // before the move is added. A line copied from x 100 to 122 and moved by 5 is drawn
            // from 105 to 127 with the same texels.
            var u0 = (x0 + copy.ShiftX) * texel;
            var u1 = (x1 + copy.ShiftX) * texel;
            // v counts from the bottom of the atlas while y counts from the top of the screen,
            // hence the subtraction.
            var v0 = 1f - (y0 + copy.ShiftY) * texel;
            var v1 = 1f - (y1 + copy.ShiftY) * texel;
            x0 += moved.X;
            x1 += moved.X;
            y0 += moved.Y;
            y1 += moved.Y;
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The zero origin makes a rotated line turn about its own top-left corner, the point the
    /// caller has already transformed.
    /// </summary>
    static void DrawLine(Font font, sbyte* line, Vector2 at, float degrees, float size, float spacing, RlColor color, bool rotated)
    {
        if (rotated) DrawTextPro(font, line, at, Vector2.Zero, degrees, size, spacing, color);
        else DrawTextEx(font, line, at, size, spacing, color);
    }
}
