using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.UI;

/// <summary>
/// A label broken into lines that fit its width, as null-terminated UTF-8 for Raylib, with each
/// line's width at the font's base size. Rebuilt only when the text, font or width changes.
/// </summary>
internal sealed unsafe class TextLayout
{
    string? _content;
    Font _font;
    float _wrapWidth = float.NaN;
    // Room for a message of a couple of lines from the start: a label whose text grows while riding
    // (a hint, a bigger number) grows none of these.
    byte[] _source = new byte[128];
    byte[] _scratch = new byte[128];

    public byte[] Bytes = new byte[256];
    public int[] LineStart = new int[8];
    public float[] LineWidth = new float[8];
    public int LineCount;
    /// <summary>Changes whenever the lines are rebuilt.</summary>
    public int Version;

    /// <summary>Where each line was last drawn (its top-left corner on the screen).</summary>
    public Vector2[] LineAt = new Vector2[8];
    /// <summary>Each line's glyph quads' bounds from its top-left corner (left, top, right, bottom).</summary>
    public Vector4[] LineInk = new Vector4[8];
    /// <summary>The label's copy in the <see cref="TextAtlas"/>.</summary>
    public TextCopy Copy;
    public bool Requested;

    /// <summary>Brings the layout up to date; <paramref name="wrapWidth"/> is in base-size units (infinity: no wrapping).</summary>
    public void Update(string content, Font font, float wrapWidth, float spacing)
    {
        var sameWidth = MathF.Abs(wrapWidth - _wrapWidth) < 0.5f || (float.IsInfinity(wrapWidth) && float.IsInfinity(_wrapWidth));
        if (ReferenceEquals(content, _content) || string.Equals(content, _content, StringComparison.Ordinal))
            if (sameWidth && font.Texture.Id == _font.Texture.Id) return;
        _content = content;
        _font = font;
        _wrapWidth = wrapWidth;
        Version++;
        Build(content, font, wrapWidth, spacing);
    }

    void Build(string content, Font font, float wrapWidth, float spacing)
    {
        var n = Encoding.UTF8.GetByteCount(content);
        Grow(ref _source, n + 1);
        Encoding.UTF8.GetBytes(content, 0, content.Length, _source, 0);
        Grow(ref Bytes, n * 2 + 2);
        Grow(ref _scratch, n + 1);
        LineCount = 0;
        var write = 0;
        var start = 0;
        for (var i = 0; i <= n; i++)
        {
            if (i < n && _source[i] != '\n') continue;
            var end = i > start && _source[i - 1] == '\r' ? i - 1 : i;
            write = Wrap(start, end, font, wrapWidth, spacing, write);
            start = i + 1;
        }
    }

    /// <summary>Adds one paragraph as one or more lines, breaking at spaces where it is too wide.</summary>
    int Wrap(int from, int to, Font font, float wrapWidth, float spacing, int write)
    {
        var lineFrom = from;
        while (true)
        {
            var width = Measure(lineFrom, to, font, spacing);
            if (width <= wrapWidth || !HasSpace(lineFrom, to)) return AddLine(lineFrom, to, width, write);
            // Longest prefix ending at a space that fits; at least one word.
            var cut = -1;
            for (var i = lineFrom + 1; i < to; i++)
            {
                if (_source[i] != ' ') continue;
                if (Measure(lineFrom, i, font, spacing) > wrapWidth) break;
                cut = i;
            }
            if (cut < 0) cut = NextSpace(lineFrom + 1, to);
            if (cut < 0) return AddLine(lineFrom, to, width, write);
            write = AddLine(lineFrom, cut, Measure(lineFrom, cut, font, spacing), write);
            lineFrom = cut + 1;
            while (lineFrom < to && _source[lineFrom] == ' ') lineFrom++;
            if (lineFrom >= to) return write;
        }
    }

    bool HasSpace(int from, int to) => NextSpace(from + 1, to) >= 0;

    int NextSpace(int from, int to)
    {
        for (var i = from; i < to; i++) if (_source[i] == ' ') return i;
        return -1;
    }

    float Measure(int from, int to, Font font, float spacing)
    {
        if (to <= from) return 0;
        Array.Copy(_source, from, _scratch, 0, to - from);
        _scratch[to - from] = 0;
        fixed (byte* p = _scratch) return MeasureTextEx(font, (sbyte*)p, font.BaseSize, spacing).X;
    }

    int AddLine(int from, int to, float width, int write)
    {
        if (LineCount == LineStart.Length)
        {
            Array.Resize(ref LineStart, LineCount * 2);
            Array.Resize(ref LineWidth, LineCount * 2);
            Array.Resize(ref LineAt, LineCount * 2);
            Array.Resize(ref LineInk, LineCount * 2);
        }
        Grow(ref Bytes, write + (to - from) + 1);
        LineStart[LineCount] = write;
        LineWidth[LineCount] = width;
        LineCount++;
        Array.Copy(_source, from, Bytes, write, to - from);
        write += to - from;
        Bytes[write++] = 0;
        return write;
    }

    static void Grow(ref byte[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }
}

/// <summary>What a label's copy in the <see cref="TextAtlas"/> was drawn from, and where it lies.</summary>
internal struct TextCopy
{
    // How the label was drawn last frame, and for how many frames running it drew so.
    public int Version;
    public uint FontId;
    public Font Font;
    public float PixelSize, Spacing;
    public int Steady;

    /// <summary>Asked for: the label draws steadily.</summary>
    public bool Wanted;
    /// <summary>Drawn into the atlas from the lines' places in <see cref="TextLayout.LineAt"/>.</summary>
    public bool Made;
    public int Generation;
    public int SlotX, SlotY, SlotWidth, SlotHeight;
    /// <summary>Bounds of all lines' glyph quads on the screen when asked for.</summary>
    public float InkX, InkY, InkWidth, InkHeight;
    /// <summary>From the screen (where the lines were when drawn in) to the atlas.</summary>
    public float ShiftX, ShiftY;
}
