using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.UI;

/// <summary>How a window message looks: a note, or a problem the player should act on.</summary>
internal enum MessageTone
{
    Note,
    Problem,
}

/// <summary>One message in the window; <see cref="WindowMessages.Dismiss"/> takes it away.</summary>
internal sealed class WindowMessage(string text, MessageTone tone, double? until)
{
    public string Text { get; } = text;
    public MessageTone Tone { get; } = tone;
    /// <summary>When (on the board's clock) it goes by itself; null: it stays until dismissed.</summary>
    public double? Until { get; } = until;
    public bool Dismissed { get; internal set; }
    internal string[] Lines = [];
    internal float WrappedFor = float.NaN;
}

/// <summary>
/// Messages the player must see, drawn over everything else at the top of the window: a damaged save,
/// a save that cannot be written, an error that ends play. Each is timed or stays until dismissed; a
/// click on a message dismisses it (and does not reach the game). Any part of the host may show one.
/// </summary>
internal sealed class WindowMessages
{
    const float Margin = 24, Padding = 22, Gap = 12, TextSize = 34, MaxWidth = 1300;
    static readonly Color NoteFill = new(28, 36, 52, 240);
    static readonly Color ProblemFill = new(120, 28, 24, 245);
    static readonly Color Rim = new(255, 255, 255, 90);

    readonly List<WindowMessage> _shown = [];
    readonly Func<double> _clock;
    readonly Fonts? _fonts;

    /// <param name="fonts">The fonts to draw with; null for a board that is never drawn (tests).</param>
    /// <param name="clock">Seconds, for timed messages; real time when not given.</param>
    public WindowMessages(Fonts? fonts, Func<double>? clock = null)
    {
        _fonts = fonts;
        var watch = Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed.TotalSeconds);
    }

    /// <summary>The messages on screen, oldest first.</summary>
    public IReadOnlyList<WindowMessage> Shown => _shown;

    /// <summary>Shows a message for <paramref name="seconds"/>, or until dismissed when null.</summary>
    public WindowMessage Show(string text, double? seconds = null, MessageTone tone = MessageTone.Note)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        var message = new WindowMessage(text, tone, seconds is double s ? _clock() + s : null);
        _shown.Add(message);
        return message;
    }

    public void Dismiss(WindowMessage? message)
    {
        if (message is null) return;
        message.Dismissed = true;
        _shown.Remove(message);
    }

    /// <summary>Takes away the messages whose time is up.</summary>
    public void Update()
    {
        var now = _clock();
        for (var i = _shown.Count - 1; i >= 0; i--)
            if (_shown[i].Until is double until && now >= until) Dismiss(_shown[i]);
    }

    /// <summary>
    /// A click on a message dismisses it. Returns true while the mouse is over a message, so the game
    /// gets no press from it.
    /// </summary>
    public bool HandleInput(int width, int height, Platform.IInputDevices devices)
    {
        if (_shown.Count == 0) return false;
        var hit = HitTest(devices.MousePosition, width, height);
        if (hit is not null && devices.MousePressed(MouseButton.Left)) Dismiss(hit);
        return hit is not null;
    }

    WindowMessage? HitTest(Vector2 point, int width, int height)
    {
        var y = Margin * Scale(width, height);
        foreach (var m in _shown)
        {
            var box = Box(m, width, height, y);
            if (CheckCollisionPointRec(point, box)) return m;
            y += box.Height + Gap * Scale(width, height);
        }
        return null;
    }

    public void Draw(int width, int height)
    {
        if (_shown.Count == 0 || _fonts is null) return;
        var scale = Scale(width, height);
        var y = Margin * scale;
        foreach (var m in _shown)
        {
            var box = Box(m, width, height, y);
            DrawRectangleRounded(box, 0.18f, 8, m.Tone == MessageTone.Problem ? ProblemFill : NoteFill);
            DrawRectangleRoundedLinesEx(box, 0.18f, 8, 2, Rim);
            var size = TextSize * scale;
            var line = y + Padding * scale;
            foreach (var text in m.Lines)
            {
                DrawTextEx(_fonts.Regular, text, new Vector2(MathF.Round(box.X + Padding * scale), MathF.Round(line)), size, 0, Color.White);
                line += size * 1.25f;
            }
            // The × says it can be dismissed.
            DrawTextEx(_fonts.Bold, "×", new Vector2(box.X + box.Width - Padding * scale - size * 0.5f, box.Y + Padding * scale * 0.5f), size, 0, Rim);
            y += box.Height + Gap * scale;
        }
    }

    static float Scale(int width, int height) => MathF.Max(0.45f, MathF.Min(width / 1920f, height / 1080f));

    Rectangle Box(WindowMessage m, int width, int height, float y)
    {
        var scale = Scale(width, height);
        var w = MathF.Min(MaxWidth * scale, width - 2 * Margin * scale);
        Wrap(m, (w - 2 * Padding * scale) / scale - TextSize);
        var h = 2 * Padding * scale + m.Lines.Length * TextSize * scale * 1.25f;
        return new Rectangle((width - w) / 2, y, w, h);
    }

    /// <summary>Breaks the text into lines that fit, once per width (a message is short and rare).</summary>
    void Wrap(WindowMessage m, float width)
    {
        if (MathF.Abs(m.WrappedFor - width) < 0.5f) return;
        m.WrappedFor = width;
        if (_fonts is null)
        {
            m.Lines = [m.Text];
            return;
        }
        var lines = new List<string>();
        var current = "";
        foreach (var word in m.Text.Split(' '))
        {
            var tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && MeasureTextEx(_fonts.Regular, tried, TextSize, 0).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = tried;
        }
        if (current.Length > 0) lines.Add(current);
        m.Lines = [.. lines];
    }
}
