/*
 * Checks how mouse and touch input reaches UI components: which graphic a raycast hits, which
 * handler receives the event, and in what order events arrive. Each test builds a small canvas,
 * feeds in pointer input through the helpers inherited from UITest or through Input, and lets
 * frames run so that the event system reacts. The results are read from a click counter, from
 * EventSystem.Raycast, or from Recorder, which logs the events its component is handed.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.UI;

public class EventSystemTests : UITest
{
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public readonly List<Vector2> Positions = new();
        /// <summary>
        /// Adds to both lists at once, so Positions[i] belongs to Events[i]; a test that clears
        /// only Events loses that pairing from then on.
        /// </summary>
        void Note(string what, PointerEventData e) { Events.Add(what); Positions.Add(e.Position); }
        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnBeginDrag(PointerEventData e) => Note("begin", e);
        public void OnDrag(PointerEventData e) => Note("drag", e);
        public void OnEndDrag(PointerEventData e) => Note("end", e);
    }

    static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void The_topmost_graphic_wins_and_a_dialog_blocks_what_lies_under_it()
    {
        var canvas = NewCanvas();
        var button = NewImage("Button", canvas.Transform, Vector2.Zero, new(200, 100)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var dialog = NewImage("Dialog", canvas.Transform, Vector2.Zero, new(600, 400));

        Click(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(dialog.GameObject, EventSystem.Raycast(Centre));

        dialog.RaycastTarget = false; // a see-through decoration does not block
        Click(Centre);
        Assert.Equal(1, clicks);

        dialog.RaycastTarget = true;
        dialog.Enabled = false; // a disabled graphic neither
        Click(Centre);
        dialog.Enabled = true;
        dialog.GameObject.SetActive(false); // nor an inactive one
        Click(Centre);
        Assert.Equal(3, clicks);

        dialog.GameObject.SetActive(true);
        dialog.Transform.SetAsFirstSibling(); // drawn first, so under the button
        Click(Centre);
        Assert.Equal(4, clicks);
    }

    [Fact]
    public void Higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        var top = NewCanvas("Top", sortingOrder: 5);
        var bottom = NewCanvas("Bottom", sortingOrder: 0);
        var a = NewImage("A", top.Transform, Vector2.Zero, new(100, 100));
        NewImage("B", bottom.Transform, Vector2.Zero, new(100, 100));
        Assert.Equal(a.GameObject, EventSystem.Raycast(Centre));

        // 10 now beats the 5 of the other canvas, and the next raycast must see it without a frame
        // in between.
        bottom.SortingOrder = 10;
        Assert.Equal("B", EventSystem.Raycast(Centre)!.Name);
    }

    [Fact]
    public void A_mask_clips_its_children_for_the_pointer()
    {
        var canvas = NewCanvas();
        var window = NewImage("Window", canvas.Transform, Vector2.Zero, new(100, 100));
        // With the window itself out of the raycast, a hit can only be the content, so null below
        // means the content was clipped.
        window.RaycastTarget = false;
        var mask = window.GameObject.AddComponent<Mask>();
        var content = NewImage("Content", window.Transform, Vector2.Zero, new(400, 400));

        Assert.Equal(content.GameObject, EventSystem.Raycast(Centre));
        // x = 1110 is inside the content (760 to 1160) but outside the window (910 to 1010), so
        // only the mask can turn it away.
        Assert.Null(EventSystem.Raycast(Centre + new Vector2(150, 0)));
        mask.Enabled = false;
        Assert.Equal(content.GameObject, EventSystem.Raycast(Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_carry_bottom_left_pixel_positions()
    {
        Screen.SetSize(1280, 720);
        var canvas = NewCanvas();
        // A button in the bottom-left corner: 100 × 100 reference pixels = 66.7 screen pixels.
        var image = NewImage("Button", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100));
        var recorder = image.GameObject.AddComponent<Recorder>();
        var icon = NewImage("Icon", image.Transform, Vector2.Zero, new(50, 50));
        // The label comes after the icon and stretches over the whole button, yet the raycast
        // below returns the icon, so this text does not take the pointer.
        var label = new GameObject("Label", image.Transform).AddComponent<Text>();
        label.RectTransform.Stretch();

        Click(new Vector2(33, 33)); // lands on the icon, handled by the button
        Assert.Equal(["down", "up", "click"], recorder.Events);
        Assert.All(recorder.Positions, p => Assert.Equal(new Vector2(33, 33), p));
        Assert.Equal(icon.GameObject, EventSystem.Raycast(new Vector2(33, 33)));

        recorder.Events.Clear();
        Click(new Vector2(10, 720 - 10)); // the same corner measured from the top is not the button
        Assert.Empty(recorder.Events);
        // The icon spans about 16.7 to 50 pixels on both axes, so this point misses it and hits
        // the button's own image, which reaches 66.7.
        Click(new Vector2(60, 10));
        Assert.Equal(["down", "up", "click"], recorder.Events);
    }

    [Fact]
    public void Dragging_begins_past_the_threshold_and_a_release_elsewhere_is_no_click()
    {
        var canvas = NewCanvas();
        var recorder = NewImage("Wheel", canvas.Transform, Vector2.Zero, new(400, 400)).GameObject.AddComponent<Recorder>();

        MouseDown(Centre);
        // Three pixels stay under the drag threshold, so nothing is logged; the move to 30 then
        // logs both begin and the first drag.
        MouseMove(Centre + new Vector2(3, 0));
        Assert.Equal(["down"], recorder.Events);
        MouseMove(Centre + new Vector2(30, 0));
        MouseMove(Centre + new Vector2(60, 10));
        MouseMove(Centre + new Vector2(60, 10)); // no movement, no drag event
        MouseUp(Centre + new Vector2(300, 0)); // moved and released off the wheel in one frame
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "up", "end"], recorder.Events);
        // The log runs down 0, begin 1, drag 2 to 4, up 5, end 6, so index 3 is the move to (60,
        // 10) and index 5 the release.
        Assert.Equal(Centre + new Vector2(60, 10), recorder.Positions[3]);
        Assert.Equal(Centre + new Vector2(300, 0), recorder.Positions[5]);

        // Pressed on it, released beside it without dragging handlers in the way: no click either.
        var other = NewImage("Other", canvas.Transform, new(500, 0), new(100, 100));
        recorder.Events.Clear();
        MouseDown(Centre);
        // Position and button change before the same frame, so the pointer jumps from the wheel (x
        // up to 1160) to the other image (x 1410 to 1510) and is released there at once.
        Input.SetMouse(Centre + new Vector2(500, 0));
        Input.SetKey(KeyCode.Mouse0, false);
        Frames(1);
        Assert.DoesNotContain("click", recorder.Events);
        Assert.Contains("up", recorder.Events);
        Assert.NotNull(other);
    }

    [Fact]
    public void Touches_are_pointers_too()
    {
        var canvas = NewCanvas();
        var recorder = NewImage("Pad", canvas.Transform, Vector2.Zero, new(400, 400)).GameObject.AddComponent<Recorder>();

        Input.AddTouch(new Touch(3, Centre, Vector2.Zero, TouchPhase.Began));
        Frames(1);
        Input.ClearTouches();
        Input.AddTouch(new Touch(3, Centre + new Vector2(40, 0), new(40, 0), TouchPhase.Moved));
        Frames(1);
        Input.ClearTouches();
        Input.AddTouch(new Touch(3, Centre + new Vector2(40, 0), Vector2.Zero, TouchPhase.Ended));
        Frames(1);
        Input.ClearTouches();
        Frames(1);
        // The finger lifts at +40, still on the pad that reaches 200 to each side, so a click
        // follows even after a drag; it comes between up and end.
        Assert.Equal(["down", "begin", "drag", "up", "click", "end"], recorder.Events);
    }

    [Fact]
    public void A_handler_on_an_inactive_parent_or_a_disabled_component_is_skipped()
    {
        var canvas = NewCanvas();
        var outer = NewImage("Outer", canvas.Transform, Vector2.Zero, new(400, 400)).GameObject.AddComponent<Recorder>();
        var inner = NewImage("Inner", outer.Transform, Vector2.Zero, new(100, 100));
        var innerRecorder = inner.GameObject.AddComponent<Recorder>();
        // Disabling only the component leaves the inner image as the raycast hit, so the event has
        // to pass over this recorder and climb to the outer one.
        innerRecorder.Enabled = false;

        Click(Centre);
        Assert.Empty(innerRecorder.Events);
        Assert.Equal(["down", "up", "click"], outer.Events);
    }
}
