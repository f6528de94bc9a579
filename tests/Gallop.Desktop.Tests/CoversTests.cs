using System.Numerics;
using Gallop.Desktop.UI;
using Gallop.Engine;

namespace Gallop.Desktop.Tests;

/// <summary>What a window's opaque panel hides of what is drawn before it, and what it must not.</summary>
public class CoversTests : IDisposable
{
    readonly Transform _canvas;

    public CoversTests()
    {
        GameLoop.Reset();
        GameLoop.NewEmptyScene();
        Screen.SetSize(1920, 1080);
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        _canvas = go.Transform;
    }

    public void Dispose() => GameLoop.Reset();

    Image Panel(string name, Vector2 centre, Vector2 size, Color colour, Sprite? sprite = null)
    {
        var go = new GameObject(name, _canvas);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        return go.AddComponent<Image>(i => { i.Color = colour; i.Sprite = sprite; });
    }

    [Fact]
    public void An_opaque_rounded_panel_hides_only_what_lies_wholly_inside_it_and_before_it()
    {
        var covers = new Covers();
        var panel = Panel("Panel", Vector2.Zero, new Vector2(720, 880), new Color(0.1f, 0.15f, 0.2f), new Sprite("rounded") { CornerRadius = 36 });
        covers.Note(panel, 5);
        var r = panel.RectTransform.ScreenRect();

        // Well inside, before the panel: hidden; after it: drawn on top, so not.
        var inside = new Rect(r.X + 50, r.Y + 50, 200, 100);
        Assert.True(covers.Hides(inside, 2));
        Assert.False(covers.Hides(inside, 7));
        // Reaching into a rounded corner or past an edge: partly seen.
        Assert.False(covers.Hides(new Rect(r.X + 2, r.Y + 2, 100, 100), 2));
        Assert.False(covers.Hides(new Rect(r.XMax - 100, r.Y + 300, 120, 50), 2));

        // A full-screen dimming drawn before it is cut round a hole inside the panel: whole pixels,
        // at least a pixel in from the straight edges and clear of the corners' arcs.
        Assert.True(covers.Hole(new Rect(0, 0, 1920, 1080), 0, out var hole));
        Assert.Equal(MathF.Round(hole.X), hole.X);
        Assert.Equal(MathF.Round(hole.YMax), hole.YMax);
        Assert.True(hole.X >= r.X + 1 && hole.XMax <= r.XMax - 1 && hole.Y >= r.Y + 1 && hole.YMax <= r.YMax - 1);
        var clearOfCorners = (hole.X >= r.X + 36 && hole.XMax <= r.XMax - 36) || (hole.Y >= r.Y + 36 && hole.YMax <= r.YMax - 36);
        Assert.True(clearOfCorners);
        Assert.True(hole.Width * hole.Height > 0.85f * r.Width * r.Height);
        Assert.False(covers.Hole(new Rect(0, 0, 1920, 1080), 6, out _));
    }

    public static TheoryData<string, Color, bool, bool> NotCovers => new()
    {
        { "see-through", new Color(0f, 0f, 0f, 0.6f), false, false },
        { "turned", new Color(0.2f, 0.2f, 0.2f), true, false },
        { "textured", new Color(0.2f, 0.2f, 0.2f), false, true },
    };

    [Theory]
    [MemberData(nameof(NotCovers))]
    public void Only_an_opaque_flat_upright_shape_covers(string name, Color colour, bool turned, bool textured)
    {
        var covers = new Covers();
        var panel = Panel(name, Vector2.Zero, new Vector2(600, 600), colour, textured ? new Sprite("picture", new Texture2D(4, 4)) : null);
        if (turned) panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        covers.Note(panel, 5);
        var r = panel.RectTransform.ScreenRect();
        Assert.False(covers.Hides(new Rect(r.Center.X - 20, r.Center.Y - 20, 40, 40), 1), name);
    }
}
