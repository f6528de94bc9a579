using System.Numerics;

namespace Gallop.Engine.Tests.UI;

/// <summary>The layout rule's check and the stack group that keeps panels together at any window size.</summary>
public class LayoutRuleTests : UITest
{
    static Text NewText(string name, Transform parent, string content, int size, Vector2 position, Vector2 box)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = box;
        return go.AddComponent<Text>(t => { t.Content = content; t.FontSize = size; });
    }

    static Button NewButton(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = NewImage(name, parent, position, size);
        return image.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void The_check_names_every_offence_and_passes_a_clean_screen()
    {
        var canvas = NewCanvas();
        var c = canvas.Transform;
        NewButton("Ok", c, new(-300, 0), new(200, 100));
        NewText("Caption", c, "Fine", 40, new(-300, 200), new(300, 60));
        Assert.Empty(LayoutAudit.Check());

        NewButton("Over", c, new(-250, 20), new(200, 100));               // lies on "Ok"
        NewButton("Tiny", c, new(500, 0), new(20, 20));                   // too small to press
        NewText("Small", c, "small print", 10, new(500, 300), new(400, 40)); // under 12 px
        NewText("Off", c, "gone", 40, new(1000, 0), new(200, 60));        // off the right edge
        var offences = LayoutAudit.Check();
        Assert.Contains(offences, o => o.StartsWith("Canvas/Ok and Canvas/Over overlap", StringComparison.Ordinal));
        Assert.Contains(offences, o => o.StartsWith("Canvas/Tiny is 20×20 px", StringComparison.Ordinal));
        Assert.Contains(offences, o => o.StartsWith("Canvas/Small is 10 px tall", StringComparison.Ordinal));
        Assert.Contains(offences, o => o.StartsWith("Canvas/Off reaches outside the window", StringComparison.Ordinal));
        Assert.Equal(4, offences.Count);
    }

    [Fact]
    public void A_button_s_own_label_and_what_lies_under_a_window_s_backdrop_are_deliberate()
    {
        var canvas = NewCanvas();
        var c = canvas.Transform;
        var under = NewButton("Under", c, Vector2.Zero, new(300, 120));
        NewText("Label", under.Transform, "Press", 40, Vector2.Zero, new(280, 100));
        Assert.Empty(LayoutAudit.Check());

        // A window over it: a backdrop taking the pointer over the whole screen, a button of its own.
        var window = NewImage("Window", c, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        window.Color = new Color(0, 0, 0, 0.6f);
        NewButton("Yes", window.Transform, new(50, 0), new(300, 120));
        Assert.Empty(LayoutAudit.Check());

        // A host's overlay must clear what the window shows.
        var banner = new LayoutItem("Banner", LayoutItemKind.Overlay, new Rect(960, 500, 300, 100));
        Assert.Contains(LayoutAudit.Check([banner]), o => o.StartsWith("Canvas/Window/Yes and Banner overlap", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1920, 1080, false, 1f)]   // room across: side by side
    [InlineData(900, 1000, true, 1f)]     // too narrow across, room down: stacked
    [InlineData(700, 500, false, 0.7f)]   // room neither way: the lesser shrink
    public void A_stack_group_lies_across_stacks_or_shrinks_as_the_room_allows(float width, float height, bool stacked, float scale)
    {
        var canvas = NewCanvas();
        var group = NewImage("Group", canvas.Transform, Vector2.Zero, new(width, height));
        var stack = group.GameObject.AddComponent<StackGroup>(s => { s.Spacing = 20; s.Margin = 0; });
        var a = NewImage("A", group.Transform, new(300, 300), new(600, 400));
        var b = NewImage("B", group.Transform, new(-300, 0), new(380, 400));
        stack.Arrange();

        Assert.Equal(stacked, stack.Stacked);
        Assert.InRange(stack.Scale, scale - 0.05f, scale + 0.05f);
        var ra = a.RectTransform.ScreenRect();
        var rb = b.RectTransform.ScreenRect();
        var room = group.RectTransform.ScreenRect();
        foreach (var r in new[] { ra, rb })
            Assert.True(r.X >= room.X - 0.5f && r.XMax <= room.XMax + 0.5f && r.Y >= room.Y - 0.5f && r.YMax <= room.YMax + 0.5f, $"{r} outside {room}");
        Assert.True(ra.Intersect(rb).Width < 0.5f || ra.Intersect(rb).Height < 0.5f, $"{ra} and {rb} overlap");
        // The group stays centred: the children's middle is the group's middle.
        var both = new Vector2(MathF.Min(ra.X, rb.X) + MathF.Max(ra.XMax, rb.XMax), MathF.Min(ra.Y, rb.Y) + MathF.Max(ra.YMax, rb.YMax)) / 2;
        Assert.True(Vector2.Distance(both, room.Center) < 1f, $"{both} is not the group's centre {room.Center}");
        // First child first: on the left across, on top when stacked.
        Assert.True(stacked ? ra.Y > rb.Y : ra.X < rb.X);
    }
}
