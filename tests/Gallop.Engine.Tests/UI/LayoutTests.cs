/*
 * Checks where UI rectangles land in screen pixels, given their anchors, pivot, offset and size.
 * Each test builds images on a canvas laid out for 1920 × 1080 and compares screen rectangles,
 * corners or positions with values worked out by hand, with y counted up from the bottom. The
 * window size is shared state in Screen, and the layout is read straight after a change, with no
 * frame run in between.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.UI;

public class LayoutTests : UITest
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(800, 1080, 800f / 1920f)] // a narrow window matches the width
    public void Canvas_scales_from_the_reference_and_anchors_follow_the_window(int w, int h, float scale)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas();
        // In these cases the factor is the smaller of width / 1920 and height / 1080: for 800 ×
        // 1080 that is 0.4167 against 1.
        Assert.Equal(scale, canvas.ScaleFactor, 4);

        // Top-right corner, 50 reference pixels in from both edges, 100 × 100.
        var corner = NewImage("Corner", canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new(-50, -50), new(100, 100));
        // The pivot is the image's own top-right corner, so 50 in from the edge plus 100 of size
        // puts its minimum 150 units from the edge: at 1280 × 720, 1280 − 100 = 1180.
        AssertRect(new Rect(w - 150 * scale, h - 150 * scale, 100 * scale, 100 * scale), corner.RectTransform.ScreenRect());

        // Stretched over the window with a 20-pixel margin on every side.
        var panel = NewImage("Panel", canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40));
        AssertRect(new Rect(20 * scale, 20 * scale, w - 40 * scale, h - 40 * scale), panel.RectTransform.ScreenRect());
    }

    [Fact]
    public void Nested_anchors_lay_out_inside_the_parent_and_follow_a_resize()
    {
        var canvas = NewCanvas();
        var panel = NewImage("Panel", canvas.Transform, new(100, 50), new(800, 600));
        var child = NewImage("Child", panel.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50));
        var stretched = NewImage("Bar", panel.Transform, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-20, 40));

        // Panel: centre (960 + 100, 540 + 50), so its bottom-left is (660, 290).
        AssertRect(new Rect(660, 290, 800, 600), panel.RectTransform.ScreenRect());
        AssertRect(new Rect(670, 310, 100, 50), child.RectTransform.ScreenRect());
        // 10 units off each side leave 800 − 20 = 780; the top edge is 10 below the panel's, so
        // the bar runs from 840 to 880.
        AssertRect(new Rect(670, 290 + 600 - 10 - 40, 780, 40), stretched.RectTransform.ScreenRect());

        Screen.SetSize(1280, 720);
        const float k = 2f / 3f;
        var panelMin = new Vector2(640 + 100 * k - 400 * k, 360 + 50 * k - 300 * k);
        AssertRect(new Rect(panelMin.X, panelMin.Y, 800 * k, 600 * k), panel.RectTransform.ScreenRect());
        AssertRect(new Rect(panelMin.X + 10 * k, panelMin.Y + 20 * k, 100 * k, 50 * k), child.RectTransform.ScreenRect());
        // The anchored position is in reference units, so a resize leaves it alone while the
        // pixels move.
        Assert.Equal(new Vector2(10, 20), child.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void World_corners_come_bottom_left_top_left_top_right_bottom_right_with_rotation_and_scale()
    {
        var canvas = NewCanvas();
        var panel = NewImage("Panel", canvas.Transform, Vector2.Zero, new(200, 100));
        var corners = new Vector3[4];

        panel.RectTransform.GetWorldCorners(corners);
        AssertNear(new(860, 490, 0), corners[0]);
        AssertNear(new(860, 590, 0), corners[1]);
        AssertNear(new(1060, 590, 0), corners[2]);
        AssertNear(new(1060, 490, 0), corners[3]);

        // A quarter turn (positive z is counter-clockwise on screen) about the centre.
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        panel.RectTransform.GetWorldCorners(corners);
        // Corners follow the image, not the screen: the bottom-left one, at (−100, −50) from the
        // centre, turns to (50, −100), so index 0 is now at the lower right.
        AssertNear(new(1010, 440, 0), corners[0]);
        AssertNear(new(910, 440, 0), corners[1]);
        AssertNear(new(910, 640, 0), corners[2]);
        AssertNear(new(1010, 640, 0), corners[3]);

        // A child of a scaled, rotated parent inherits both.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = NewImage("Child", panel.Transform, Vector2.One, Vector2.One, Vector2.Zero, Vector2.Zero, new(10, 10));
        child.RectTransform.GetWorldCorners(corners);
        // The parent's top-right corner (100, 50) in its own units turns to (−100, 100) × 2 from the centre.
        AssertNear(new(960 - 100, 540 + 200, 0), corners[0]);
        // The 10 × 10 child, doubled and turned, covers x 840 to 860 and y 740 to 760, so (850,
        // 750) is its middle and (870, 750) lies outside.
        Assert.True(child.RectTransform.ContainsScreenPoint(new(960 - 100 - 10, 540 + 200 + 10)));
        Assert.False(child.RectTransform.ContainsScreenPoint(new(960 - 100 + 10, 540 + 200 + 10)));
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        var canvas = NewCanvas();
        var panel = NewImage("Panel", canvas.Transform, Vector2.Zero, new(400, 400));
        var ball = NewImage("Ball", panel.Transform, Vector2.Zero, new(20, 20));

        ball.Transform.LocalPosition = new Vector3(30, -40, 0);
        Assert.Equal(new Vector2(30, -40), ball.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(990 - 10, 500 - 10), ball.RectTransform.ScreenRect().Min);

        ball.RectTransform.AnchoredPosition = new Vector2(5, 6);
        Assert.Equal(new Vector3(5, 6, 0), ball.Transform.LocalPosition);
        Assert.Equal(new Vector3(965, 546, 0), ball.Transform.Position);
    }
}
