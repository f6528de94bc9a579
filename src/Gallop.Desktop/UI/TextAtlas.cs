using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.UI;

/// <summary>
/// Labels drawn once into a texture and shown from there as one quad a line. On a software GL a
/// glyph costs a mipmapped lookup per pixel and its quad's edges shade many partly covered blocks;
/// the label's copy is looked up 1:1 with the nearest texel. A label goes in when it has drawn the
/// same way (text, font, size, line places) for two frames running, so a label that changes every
/// frame, grows or turns keeps drawing glyph by glyph. The copy holds only the glyphs' cover (white),
/// the colour comes with the quad: a fading or tinted label keeps its copy.
/// The copies are made at the start of a frame, before the world is drawn (see <see cref="Render"/>).
/// </summary>
internal sealed unsafe class TextAtlas : IDisposable
{
    public const int Size = 2048;
    const int Margin = 2;
    const int MaxPending = 64;

    readonly RenderTexture2D _target;
    readonly TextLayout?[] _pending = new TextLayout?[MaxPending];
    int _pendingCount;
    int _shelfX, _shelfY, _shelfHeight;

    /// <summary>Changes when the atlas is emptied: every copy made before is gone.</summary>
    public int Generation { get; private set; } = 1;

    public TextAtlas()
    {
        _target = LoadRenderTexture(Size, Size);
        if (!IsRenderTextureValid(_target)) return;
        SetTextureFilter(_target.Texture, TextureFilter.Point);
        BeginTextureMode(_target);
        ClearBackground(new Color(255, 255, 255, 0));
        EndTextureMode();
    }

    public bool Valid => _target.Id != 0;

    public uint TextureId => _target.Texture.Id;

    /// <summary>Asks for the label's copy to be made at the start of the next frame.</summary>
    public void Request(TextLayout layout)
    {
        if (layout.Requested || _pendingCount == MaxPending) return;
        layout.Requested = true;
        _pending[_pendingCount++] = layout;
    }

    /// <summary>Draws the asked-for copies into the atlas (before anything else of the frame is drawn).</summary>
    public void Render()
    {
        if (_pendingCount == 0) return;
        var begun = false;
        for (var i = 0; i < _pendingCount; i++)
        {
            var layout = _pending[i]!;
            _pending[i] = null;
            layout.Requested = false;
            ref var copy = ref layout.Copy;
            if (!copy.Wanted) continue;
            var w = (int)(MathF.Ceiling(copy.InkX + copy.InkWidth) - MathF.Floor(copy.InkX)) + 2 * Margin;
            var h = (int)(MathF.Ceiling(copy.InkY + copy.InkHeight) - MathF.Floor(copy.InkY)) + 2 * Margin;
            if (copy.Generation != Generation || w > copy.SlotWidth || h > copy.SlotHeight)
            {
                // Room to grow a little (a number gaining a digit) without a new place.
                var sw = Math.Min(Size, w + w / 4 + 8);
                var sh = h;
                if (!Allocate(sw, sh, out var x, out var y))
                {
                    Empty();
                    if (!Allocate(sw, sh, out x, out y)) continue;
                }
                copy.SlotX = x;
                copy.SlotY = y;
                copy.SlotWidth = sw;
                copy.SlotHeight = sh;
                copy.Generation = Generation;
            }
            if (!begun)
            {
                BeginTextureMode(_target);
                // Only the cover adds up; the colour stays white.
                Rlgl.SetBlendFactorsSeparate(GlZero, GlOne, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                BeginBlendMode(BlendMode.CustomSeparate);
                begun = true;
            }
            BeginScissorMode(copy.SlotX, copy.SlotY, copy.SlotWidth, copy.SlotHeight);
            ClearBackground(new Color(255, 255, 255, 0));
            // Integer steps from the label's own place keep every glyph edge where it falls on the screen.
            var shift = new Vector2(copy.SlotX + Margin - MathF.Floor(copy.InkX), copy.SlotY + Margin - MathF.Floor(copy.InkY));
            copy.ShiftX = shift.X;
            copy.ShiftY = shift.Y;
            fixed (byte* bytes = layout.Bytes)
                for (var line = 0; line < layout.LineCount; line++)
                    DrawTextEx(copy.Font, (sbyte*)(bytes + layout.LineStart[line]), layout.LineAt[line] + shift, copy.PixelSize, copy.Spacing, Color.White);
            Rlgl.DrawRenderBatchActive();
            EndScissorMode();
            copy.Made = true;
        }
        _pendingCount = 0;
        if (!begun) return;
        EndBlendMode();
        EndTextureMode();
    }

    bool Allocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Size || h > Size) return false;
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Size) return false;
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    void Empty()
    {
        _shelfX = _shelfY = _shelfHeight = 0;
        Generation++;
    }

    /// <summary>The bounds of the quads a line of glyphs is drawn with, from its top-left corner.</summary>
    public static void LineInk(Font font, sbyte* line, float pixelSize, float spacing, out float minX, out float minY, out float maxX, out float maxY)
    {
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        var scale = pixelSize / font.BaseSize;
        var pad = font.GlyphPadding * scale;
        var x = 0f;
        var i = 0;
        while (line[i] != 0)
        {
            var bytes = 0;
            var codepoint = GetCodepointNext(line + i, &bytes);
            if (bytes <= 0) break;
            var index = GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var left = x + glyph.OffsetX * scale - pad;
                var top = glyph.OffsetY * scale - pad;
                minX = MathF.Min(minX, left);
                minY = MathF.Min(minY, top);
                maxX = MathF.Max(maxX, left + (rec.Width + 2f * font.GlyphPadding) * scale);
                maxY = MathF.Max(maxY, top + (rec.Height + 2f * font.GlyphPadding) * scale);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
            i += bytes;
        }
    }

    const int GlZero = 0, GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public void Dispose()
    {
        if (Valid) UnloadRenderTexture(_target);
    }
}
