/*
 * Drives buttons, sliders and toggles through a simulated mouse and checks both their state and
 * the events they raise. Each test builds its own canvas on the 1920 by 1080 screen set by UITest
 * and clicks at screen coordinates. MouseDown, MouseMove and MouseUp each run one frame, so the
 * widget has handled the input before the next assertion. Events are collected in lists, which
 * makes their order and any surplus call visible.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.UI;

public class WidgetTests : UITest
{
    /// <summary>
    /// Middle of the 1920 by 1080 screen; a widget placed at offset zero under the canvas lies
    /// beneath it.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Persistent listeners stand for bindings made by the content: they run first here and must
    /// survive both kinds of removal.
    /// </summary>
    [Fact]
    public void Removing_listeners_keeps_the_content_bindings()
    {
        var canvas = NewCanvas();
        var button = NewImage("Yes", canvas.Transform, Vector2.Zero, new(200, 80)).GameObject.AddComponent<Button>();
        var calls = new List<string>();
        button.OnClick.AddPersistentListener(() => calls.Add("binding"));
        // A named local function, because removal needs a delegate equal to the one added; a
        // second lambda with the same body would not match.
        void Listener() => calls.Add("listener");
        button.OnClick.AddListener(Listener);
        button.OnClick.AddListener(() => calls.Add("other"));

        Click(Centre);
        Assert.Equal(["binding", "listener", "other"], calls);

        calls.Clear();
        button.OnClick.RemoveListener(Listener);
        Click(Centre);
        Assert.Equal(["binding", "other"], calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        Click(Centre);
        Assert.Equal(["binding"], calls);

        calls.Clear();
        // Interactable gates the whole click, so even the persistent binding stays silent.
        button.Interactable = false;
        Click(Centre);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_pressed_button_tints_its_graphic()
    {
        var canvas = NewCanvas();
        var image = NewImage("Button", canvas.Transform, Vector2.Zero, new(200, 80));
        var button = image.GameObject.AddComponent<Button>();
        Assert.Equal(Color.White, image.DrawColor);
        MouseDown(Centre);
        Assert.True(button.IsPressed);
        // Checks that the red channel drops, not by how much, so the tint can be restyled without
        // breaking the test.
        Assert.True(image.DrawColor.R < 1f);
        MouseUp(Centre);
        Assert.Equal(Color.White, image.DrawColor);
        button.Interactable = false;
        // No frame runs after the property is set, so the faded look has to show at once.
        Assert.True(image.DrawColor.A < 1f);
    }

    /// <summary>
    /// Whole-number mode rounds to the nearest step, so 3.4 gives 3 and 3.6 gives 4, and the range
    /// of 0 to 10 bounds -5 and 12. NaN fails every ordered comparison, so a plain clamp would let
    /// it through; it has to end at 0.
    /// </summary>
    [Theory]
    [InlineData(3.4f, 3f)]
    [InlineData(3.6f, 4f)]
    [InlineData(-5f, 0f)]
    [InlineData(12f, 10f)]
    [InlineData(float.NaN, 0f)]
    public void A_whole_number_slider_steps_and_clamps(float set, float expected)
    {
        var slider = new GameObject("Slider").AddComponent<Slider>(s => { s.MaxValue = 10; s.WholeNumbers = true; });
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_reports_only_changes()
    {
        var canvas = NewCanvas();
        var slider = NewImage("Slider", canvas.Transform, Vector2.Zero, new(1000, 40)).GameObject
            .AddComponent<Slider>(s => { s.MinValue = 0; s.MaxValue = 10; s.WholeNumbers = true; });
        // Zero anchors and zero size leave the width entirely to the slider, which stretches the
        // fill by moving its right anchor.
        var fill = NewImage("Fill", slider.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill.RectTransform;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The slider is 1000 wide around x = 960, so its left edge is at 460. A press 370 further
        // on is 0.37 of the range 0 to 10, which is 3.7 and rounds to 4.
        MouseDown(new Vector2(460 + 370, 540)); // 37 % along
        MouseMove(new Vector2(460 + 380, 540)); // still rounds to 4
        MouseMove(new Vector2(460 + 900, 540));
        MouseUp(new Vector2(460 + 900, 540));
        Assert.Equal([4f, 9f], values);
        // Value 9 of 10 puts the anchor at 0.9, and 0.9 of the 1000 wide parent is 900 pixels.
        Assert.Equal(0.9f, fill.RectTransform.AnchorMax.X, 4);
        Assert.Equal(900f, fill.RectTransform.ScreenRect().Width, 2);

        slider.SetValueWithoutNotify(2);
        Assert.Equal([4f, 9f], values);
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        var canvas = NewCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var kmh = NewImage("kmh", canvas.Transform, new(-200, 0), new(100, 100)).GameObject.AddComponent<Toggle>(t => t.Group = group);
        var mph = NewImage("mph", canvas.Transform, new(200, 0), new(100, 100)).GameObject.AddComponent<Toggle>(t => t.Group = group);
        var log = new List<string>();
        kmh.OnValueChanged.AddListener(v => log.Add($"kmh {v}"));
        mph.OnValueChanged.AddListener(v => log.Add($"mph {v}"));

        kmh.IsOn = true;
        // Offset 200 from the centre is the middle of the mph toggle.
        Click(Centre + new Vector2(200, 0));
        Assert.True(mph.IsOn);
        Assert.False(kmh.IsOn);
        // The group switches the old toggle off before the new one reports, so listeners hear "kmh
        // False" ahead of "mph True".
        Assert.Equal(["kmh True", "kmh False", "mph True"], log);

        Click(Centre + new Vector2(200, 0)); // the only one on stays on
        Assert.True(mph.IsOn);

        log.Clear();
        kmh.SetIsOnWithoutNotify(true); // loading a saved choice tells no one
        // The silent setter still obeys the group: mph goes off, and it too raises no event.
        Assert.False(mph.IsOn);
        Assert.Empty(log);

        // With AllowSwitchOff set, the last toggle may go off and leave the group empty.
        group.AllowSwitchOff = true;
        kmh.IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }
}
