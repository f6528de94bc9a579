/*
 * Checks the dashboard read-outs by feeding each one a value and reading back the geometry, text
 * or colour it produces. A test builds a widget with the inherited helpers, fills in the
 * component's fields inside the AddComponent callback, calls a setter such as setValue, and then
 * inspects the image, text or transform behind it. Where a component takes a starting state from
 * its image, or does its work in the frame loop, the test runs frames with Steps or
 * GameLoop.RunFor before asserting. Expected numbers mostly follow from the components' default
 * ranges, so a changed default shows up here.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Dashboard;

public sealed class IndicatorWidgetTests : DashboardTest
{
    /// <summary>
    /// The UV window is a tenth of the strip high, so moving on by one digit adds 0.1 to UvRect.Y.
    /// The image is assigned before configure runs, so a test can override it along with the other
    /// fields.
    /// </summary>
    static RollDigitIndicator Digit(string name, Action<RollDigitIndicator>? configure = null)
    {
        var img = Widget<RawImage>(name);
        img.UvRect = new Vector4(0, 0, 1, 0.1f);
        return img.GameObject.AddComponent<RollDigitIndicator>(d =>
        {
            d.rawImg = img;
            configure?.Invoke(d);
        });
    }

    /// <summary>
    /// The units digit reduces 27.6 to 7 and shows offset 0.7. With sendRaw the tens digit receives
    /// 27.6 itself, not 7, and its factor makes 2.76, which steps down to 2 and offset 0.2.
    /// </summary>
    [Fact]
    public void Stepped_digit_shows_the_units_and_passes_the_raw_value_to_the_tens()
    {
        var tens = Digit("Tens", d => d.factor = 0.1f);
        var units = Digit("Units", d => { d.nextDigit = tens; d.sendValueToNext = true; d.sendRaw = true; });
        Steps(1);

        units.setValue(27.6f);

        Assert.Equal(7f, units.value);
        Assert.Equal(2f, tens.value);
        Assert.Equal(0.7f, units.rawImg!.UvRect.Y, 4);
        Assert.Equal(0.2f, tens.rawImg!.UvRect.Y, 4);
    }

    /// <summary>
    /// At 9.5 the units strip stands at 9.5 / 10 = 0.95. The half digit past nine goes to the tens
    /// as rollOverFactor 0.5, which adds half of one 0.1 digit step to its offset.
    /// </summary>
    [Fact]
    public void Continuous_digit_past_nine_rolls_the_next_digit_on_by_its_fraction()
    {
        var tens = Digit("Tens", d => d.factor = 0.1f);
        var units = Digit("Units", d =>
        {
            d.continuousMode = true;
            d.nextDigit = tens;
            d.sendValueToNext = true;
            d.sendRaw = true;
        });
        Steps(1);

        units.setValue(9.5f);

        Assert.Equal(0.95f, units.fraction, 4);
        Assert.Equal(0.5f, tens.rollOverFactor, 4);
        // The tens digit shows 0, half a digit on: offset 0 + 0.05.
        Assert.Equal(0.05f, tens.rawImg!.UvRect.Y, 4);
    }

    [Fact]
    public void Digit_strip_keeps_the_start_origin_it_had_when_shown_again()
    {
        var d = Digit("Units");
        // The origin is changed after the component was added but before the first frame, and the
        // test expects this later value to be the one captured.
        d.rawImg!.UvRect = new Vector4(0.3f, 0.2f, 1, 0.1f);
        Steps(1);
        d.setValue(4f);
        d.GameObject.SetActive(false);
        d.GameObject.SetActive(true);

        // Value 4 over origin 0.2 gives 0.6. If switching the object on captured the origin again,
        // startY would become 0.6 and the digit would drift further with each showing.
        Assert.Equal(0.2f, d.startY, 5);
        Assert.Equal(0.6f, d.rawImg.UvRect.Y, 4);
        Assert.Equal(0.3f, d.rawImg.UvRect.X, 5);
    }

    /// <summary>
    /// The angle is input times -360, held between -360 and 0: 0.25 gives -90, 1.2 stops at the
    /// full turn and -0.5 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -90f)]
    [InlineData(0.5f, -180f)]
    [InlineData(1.2f, -360f)]
    [InlineData(-0.5f, 0f)]
    public void Pointer_defaults_turn_clockwise_over_a_full_circle_and_clamp(float input, float angle)
    {
        var needle = Widget<RectTransform>("Needle");
        var p = new GameObject("Pointer").AddComponent<PointerIndicator>(c => c.pointer = needle);

        p.setValue(input);

        Assert.Equal(angle, p.currentAngle, 3);
        // The transform reports Euler angles wrapped to a positive turn, so -90 has to be compared
        // as 270.
        Assert.Equal(Quat.Wrap360(angle), needle.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// Each pointer applies its own factor to what it receives: 0.2 * 2 = 0.4 in the first, which
    /// is handed on and becomes 0.4 * 0.5 = 0.2 in the second. The text shows the second's value as
    /// three whole digits, hence 000.
    /// </summary>
    [Fact]
    public void Pointer_chain_passes_its_scaled_value_on()
    {
        var second = new GameObject("Second").AddComponent<PointerIndicator>(c => c.factorValue = 0.5f);
        var first = new GameObject("First").AddComponent<PointerIndicator>(c =>
        {
            c.factorValue = 2f;
            c.sendValueTo = true;
            c.toPointer = second;
        });
        var txt = NewText();
        second.valueTxt = txt;

        first.setValue(0.2f);

        Assert.Equal(0.4f, first.value, 5);
        Assert.Equal(0.2f, second.value, 5);
        Assert.Equal("000", txt.Content);
    }

    /// <summary>
    /// One unit of input is 80 units of travel. The circle shortens (1, 1) to length 1, so each
    /// axis gets 0.7071 * 80 = 56.5685; the square limits each axis by itself, so 1.5 becomes 80
    /// while -0.25 stays -20. With neither clamp, 2 runs out to 160.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, 1f, 56.5685f, 56.5685f)]
    [InlineData(true, false, 0.5f, 0f, 40f, 0f)]
    [InlineData(false, true, 1.5f, -0.25f, 80f, -20f)]
    [InlineData(false, false, 2f, 0f, 160f, 0f)]
    public void Circle_ball_is_held_inside_its_circle_or_square(bool circle, bool square, float x, float y, float ex, float ey)
    {
        var ball = Widget<RectTransform>("Ball");
        var c = new GameObject("G").AddComponent<CircleIndicator>(i =>
        {
            i.ball = ball;
            i.clampCircle = circle;
            i.clampSquare = square;
        });

        c.setValue(new Vector2(x, y));

        Assert.Equal(ex, ball.AnchoredPosition.X, 3);
        Assert.Equal(ey, ball.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The reading 1 * 0.5 * 80 puts the ball at 40. Applying the factor again to an already scaled
    /// value on re-enable would halve that to 20.
    /// </summary>
    [Fact]
    public void Circle_shown_again_does_not_scale_its_reading_twice()
    {
        var ball = Widget<RectTransform>("Ball");
        var c = new GameObject("G").AddComponent<CircleIndicator>(i => { i.ball = ball; i.factor = 0.5f; });
        c.setValue(new Vector2(1, 0));
        c.GameObject.SetActive(false);
        c.GameObject.SetActive(true);

        Assert.Equal(40f, ball.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// Scales are cut down to multiples of 0.25, so 0.6 becomes 0.5. Below one step the lower limit
    /// 0.25 applies, and 1.3 is held at the upper limit 1.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(1.3f, 1f)]
    public void Scale_steps_down_to_a_whole_step_within_the_limits(float set, float expected)
    {
        var panel = Widget<RectTransform>("Panel");
        var s = panel.GameObject.AddComponent<ScaleTransform>(t => t.rectTransform = panel);

        s.setScale(set);

        Assert.Equal(expected, s.currentScale, 5);
        Assert.Equal(new Vector3(expected), panel.Transform.LocalScale);
    }

    [Fact]
    public void Scale_in_and_out_use_the_step_when_given_zero()
    {
        var panel = Widget<RectTransform>("Panel");
        var s = panel.GameObject.AddComponent<ScaleTransform>(t => t.rectTransform = panel);

        // Zero stands for the default step of 0.25. Zooming in from 1 is already at the limit and
        // changes nothing; two steps out then go 1, 0.75, 0.5.
        s.scaleIn(0f);
        Assert.Equal(1f, s.currentScale);
        s.scaleOut(0f);
        s.scaleOut(0f);
        Assert.Equal(0.5f, s.currentScale, 5);
        s.scaleReset();
        Assert.Equal(1f, s.currentScale);
    }

    /// <summary>
    /// With four sprites, stepping back from index 0 lands on 3, and stepping forward from 3
    /// returns to 0. The image must follow the index each time.
    /// </summary>
    [Fact]
    public void ToogleImg_wraps_around_in_both_directions()
    {
        var img = Widget<Image>("Img");
        var sprites = Enumerable.Range(0, 4).Select(i => new Sprite($"s{i}")).ToArray();
        var t = img.GameObject.AddComponent<ToogleImg>(c => { c.image = img; c.sprites = sprites; });

        t.setSpriteBack();
        Assert.Equal(3, t.indexSprite);
        Assert.Same(sprites[3], img.Sprite);

        t.setSpriteNext();
        Assert.Equal(0, t.indexSprite);
        Assert.Same(sprites[0], img.Sprite);
    }

    [Fact]
    public void ToogleImg_does_nothing_without_its_widget_or_when_inactive()
    {
        var t = new GameObject("T").AddComponent<ToogleImg>(c => c.sprites = [new Sprite("a"), new Sprite("b")]);
        t.setSpriteNext();
        Assert.Equal(0, t.indexSprite);

        var img = Widget<Image>("Img");
        // The image is supplied now, so isActive alone is what keeps toogleImg from switching it
        // off.
        t.image = img;
        t.isActive = false;
        t.toogleImg();
        Assert.True(img.Enabled);
    }

    /// <summary>
    /// The heading adds its share of a circle to the strip's starting X: 90 / 360 = 0.25 on top of
    /// -0.125 gives 0.125. The window width in Z must stay as it was, and -10 is written as 350.
    /// </summary>
    [Fact]
    public void Compass_strip_scrolls_a_full_repeat_per_circle_and_shows_negative_headings_plus_360()
    {
        var img = Widget<RawImage>("Strip");
        img.UvRect = new Vector4(-0.125f, 0, 0.25f, 1);
        var txt = NewText();
        var bar = img.GameObject.AddComponent<CompassBar>(c => { c.rawImg = img; c.headingTxt = txt; });
        Steps(1);

        bar.setValue(90f);
        Assert.Equal(0.125f, img.UvRect.X, 5);
        Assert.Equal(0.25f, img.UvRect.Z, 5);

        bar.setValue(-10f);
        Assert.Equal("350", txt.Content);
    }

    /// <summary>
    /// The needle maps 0 to 1 onto 0 to 90 degrees, so 0.5 gives 45 and 3 stops at 90. The arrow
    /// maps 0 to 100 onto 0 to 115 units, so 50 gives 57.5 and 500 stops at 115.
    /// </summary>
    [Fact]
    public void Needle_and_arrow_scale_their_value_into_their_range()
    {
        var part = Widget<RectTransform>("Needle");
        var needle = new GameObject("N").AddComponent<NeedleIndicator>(n => n.needle = part);
        needle.setValue(0.5f);
        Assert.Equal(45f, needle.currentAngle, 4);
        needle.setValue(3f);
        Assert.Equal(90f, needle.currentAngle, 4);

        var slider = Widget<RectTransform>("Arrow");
        var arrow = new GameObject("A").AddComponent<ArrowIndicator>(a => a.arrow = slider);
        arrow.setValue(50f);
        Assert.Equal(57.5f, slider.AnchoredPosition.X, 3);
        arrow.setValue(500f);
        Assert.Equal(115f, slider.AnchoredPosition.X, 3);
    }

    [Fact]
    public void UpdateString_with_an_empty_custom_text_clears_the_text()
    {
        var txt = NewText("Label");
        txt.Content = "old";
        txt.GameObject.AddComponent<UpdateString>(u => { u.useCustomString = true; });
        Steps(1);
        Assert.Equal("", txt.Content);
    }

    /// <summary>
    /// Three frames pass and the matching log lines are counted, because a message repeated every
    /// frame would flood the log.
    /// </summary>
    [Fact]
    public void UpdateString_without_a_text_says_so_once()
    {
        new GameObject("Lonely").AddComponent<UpdateString>();
        Steps(3);
        Assert.Equal(1, LogText.ToString().Split('\n').Count(l => l.Contains("Lonely : null toString!")));
    }

    /// <summary>
    /// With both sources set the image's 0.7 wins over the slider's 0.2. The null entry in
    /// toSliders must be skipped without stopping the copy to the remaining targets.
    /// </summary>
    [Fact]
    public void UpdateFill_copies_the_fill_over_the_slider_value_when_both_are_set()
    {
        var fromSlider = Widget<Slider>("From");
        fromSlider.Value = 0.2f;
        var fromFill = Widget<Image>("Fill");
        fromFill.FillAmount = 0.7f;
        var to = Widget<Slider>("To");
        var toFill = Widget<Image>("ToFill");
        new GameObject("U").AddComponent<UpdateFill>(u =>
        {
            u.fromSlider = fromSlider;
            u.fromFill = fromFill;
            u.toSliders = [to, null];
            u.toFills = [toFill];
        });
        Steps(1);

        Assert.Equal(0.7f, to.Value, 5);
        Assert.Equal(0.7f, toFill.FillAmount, 5);
    }

    [Fact]
    public void Flash_runs_for_its_seconds_then_fades_back_to_normal()
    {
        // A fixed seed makes randomTime repeatable. It lies within plus or minus secondsRand, so
        // the flash lasts between 1.5 and 2.5 seconds.
        Engine.Random.InitState(3);
        var img = Widget<Image>("Lamp");
        var flash = img.GameObject.AddComponent<FlashImg>(f =>
        {
            f.flashOnEnable = false;
            f.seconds = 2f;
            f.secondsRand = 0.5f;
            f.normalColor = Color.Black;
            f.flashColor = Color.White;
        });
        flash.flash();
        Assert.True(flash.isFlashing);
        var limit = 2f + flash.randomTime;
        Assert.InRange(limit, 1.5f, 2.5f);

        // The two runs bracket the limit: still flashing 0.1 s before it, finished 0.2 s after it.
        // The ten seconds that follow leave time for the fade to reach normalColor exactly.
        GameLoop.RunFor(limit - 0.1f, Frame);
        Assert.True(flash.isFlashing);
        GameLoop.RunFor(0.3f, Frame);
        Assert.False(flash.isFlashing);
        GameLoop.RunFor(10f, Frame);
        Assert.Equal(Color.Black, img.Color);
    }

    [Fact]
    public void ColorTxt_and_ColorImg_switch_between_two_colours_and_ignore_unknown_indexes()
    {
        var txt = NewText();
        txt.Color = Color.Red;
        var ct = txt.GameObject.AddComponent<ColorTxt>(c => { c.updateIndexZero = true; c.colors = [Color.White, Color.Blue]; });
        // With updateIndexZero the text's own red replaces the white in slot 0, so toggling back
        // later would restore the colour the text started with.
        Assert.Equal(Color.Red, ct.colors[0]);
        ct.toogleColor();
        Assert.Equal(Color.Blue, txt.Color);
        // Index 5 is outside the two colours, so the call is ignored and index 1 stays.
        ct.setColor(5);
        Assert.Equal(1, ct.indexColor);

        var raw = Widget<RawImage>("Raw");
        var ci = raw.GameObject.AddComponent<ColorImg>(c => c.colors = [Color.Green, Color.Yellow]);
        // No image was assigned; the component picks up the RawImage on its own object.
        Assert.Same(raw, ci.rawImage);
        ci.toogleColor();
        Assert.Equal(Color.Yellow, raw.Color);
        ci.toogleColor();
        Assert.Equal(Color.Green, raw.Color);
    }
}
