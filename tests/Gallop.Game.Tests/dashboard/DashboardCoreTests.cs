/*
 * Exercises the AutomotiveGUI dashboard's controls: gears, map zoom, panel toggles, turn signals,
 * lamp, warning lights, trip and fuel. Build assembles a level, sound player, car, console and
 * dashboard, and a test passes a callback for the extra widgets it needs. Some effects, such as
 * console messages, appear as soon as a method is called, while lights and recolouring are checked
 * only after a further step. A dashboard that has just been switched on spends six steps
 * measuring, which is why several tests run seven steps first.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Dashboard;

public sealed class DashboardCoreTests : DashboardTest
{
    /// <summary>
    /// Console is the text widget the messages end up in, not the DisplayMsg component, so tests
    /// compare its Content directly.
    /// </summary>
    sealed record Rig(AutomotiveGUI Gui, GameObject Car, RectTransform Panel, Text Console, SndPlayer Sounds);

    /// <summary>A running level, a car, a sound player, a console and a dashboard with its panel.</summary>
    Rig Build(Action<AutomotiveGUI>? configure = null, GameManager.GameState state = GameManager.GameState.Running)
    {
        // The level and the sound player come before the dashboard, so its start already finds a
        // game state and a current player. Sounds made during that start are recorded too, hence
        // the Sounds.Started.Clear() calls in some tests.
        Level(state);
        var sounds = NewSoundPlayer();
        var car = new GameObject("Car");
        var consoleTxt = NewText("ConsoleText");
        var console = consoleTxt.GameObject.AddComponent<DisplayMsg>(d => d.msgTxt = consoleTxt);
        var panel = Widget<RectTransform>("CarPanel");
        var gui = new GameObject("Dashboard").AddComponent<AutomotiveGUI>(g =>
        {
            g.car = car;
            g.carPanel = panel;
            g.consoleMsg = console;
            // The callback runs last, so it can override the car, panel or console set above.
            configure?.Invoke(g);
        });
        return new Rig(gui, car, panel, consoleTxt, sounds);
    }

    /// <summary>
    /// Neutral lies strictly between -1 and 1: 0.5 gives N, while -1 and 1 themselves both give D,
    /// and only a speed below -1 gives R.
    /// </summary>
    [Theory]
    [InlineData(-1.01f, 0, "R")]
    [InlineData(-1f, 2, "D")]
    [InlineData(0.5f, 1, "N")]
    [InlineData(1f, 2, "D")]
    public void Gear_follows_the_speed(float speed, int index, string letter)
    {
        var gear = NewText("Gear");
        // The starting gear of -1 matches none of the expected indexes, so the test cannot pass on
        // an untouched value. With useSpeed off, the speed set by hand is the one the step reads.
        var r = Build(g => { g.gearTxt = gear; g.useSpeed = false; g.waitInit = 0; g.gear = -1; });
        // Switching the dashboard on sets waitInit back to 6, so it is zeroed again here;
        // otherwise the single step below would only count it down.
        r.Gui.waitInit = 0;
        r.Gui.speed = speed;

        Steps(1);

        Assert.Equal(index, r.Gui.gear);
        Assert.Equal(letter, gear.Content);
    }

    [Fact]
    public void Manual_gears_stop_at_the_ends()
    {
        var r = Build(g => g.autoGear = false);
        r.Gui.setGear(9);
        Assert.Equal(2, r.Gui.gearIndex);
        r.Gui.gearUp();
        Assert.Equal(2, r.Gui.gearIndex);
        r.Gui.setGear(-4);
        // setGear(-4) has already been held at 0, so gearDown starts from the lowest gear and must
        // leave it there.
        r.Gui.gearDown();
        Assert.Equal(0, r.Gui.gearIndex);
    }

    [Fact]
    public void Map_zoom_is_held_between_1_and_150()
    {
        var mapCam = new GameObject("MapCam").AddComponent<Camera>(c => c.Orthographic = true);
        var r = Build(g => g.mapCamObj = mapCam.GameObject);
        Assert.Same(mapCam, r.Gui.mapCam);
        Assert.Equal(30f, mapCam.OrthographicSize);

        // 148 is less than one zoom step below the upper limit, so zooming out lands on 150
        // exactly, and a second press stays there. In the same way 3 is held at 1 on the way in.
        mapCam.OrthographicSize = 148;
        r.Gui.mapZoomOut();
        Assert.Equal(150f, mapCam.OrthographicSize);
        r.Gui.mapZoomOut();
        Assert.Equal(150f, mapCam.OrthographicSize);
        mapCam.OrthographicSize = 3;
        r.Gui.mapZoomIn();
        Assert.Equal(1f, mapCam.OrthographicSize);
        r.Gui.mapZoomReset();
        Assert.Equal(30f, mapCam.OrthographicSize);
    }

    [Fact]
    public void Hiding_and_showing_the_panel_restarts_the_dashboard()
    {
        var r = Build(g => g.tripOffSet = 12f);
        Steps(10);
        // This value differs from tripOffSet, so reading 12 after the restart proves that the trip
        // was set again and not merely kept.
        r.Gui.trip = 500f;
        Sounds.Started.Clear();

        r.Gui.toogleHud();
        Assert.False(r.Panel.GameObject.ActiveSelf);
        Assert.False(r.Gui.isActive);
        Assert.Null(AutomotiveGUI.current);
        Assert.Equal("Hud Disabled", r.Console.Content);

        r.Gui.toogleHud();
        Assert.True(r.Panel.GameObject.ActiveSelf);
        Assert.True(r.Gui.isActive);
        Assert.Same(r.Gui, AutomotiveGUI.current);
        Assert.Equal("Engine On", r.Console.Content);
        Assert.Equal(12f, r.Gui.trip);
        // The ten steps above had already counted waitInit down to 0; 6 shows that the measuring
        // phase starts over.
        Assert.Equal(6, r.Gui.waitInit);
        Assert.Equal(["slot1", "slot1", "slot3"], Sounds.Started);
    }

    [Fact]
    public void A_second_dashboard_switches_the_first_off()
    {
        var r = Build();
        // Only one dashboard can be current. The newcomer takes over the same panel, and the
        // earlier one's whole GameObject is deactivated, not just its component.
        var second = new GameObject("Dashboard2").AddComponent<AutomotiveGUI>(g => g.carPanel = r.Panel);
        Assert.Same(second, AutomotiveGUI.current);
        Assert.False(r.Gui.GameObject.ActiveSelf);
    }

    [Fact]
    public void Panel_toggles_show_their_messages_and_click()
    {
        var map = new GameObject("Map");
        var r = Build(g => g.mapGUI = map);
        Sounds.Started.Clear();

        r.Gui.toogleMap();
        Assert.False(map.ActiveSelf);
        Assert.Equal("GPS Map OFF", r.Console.Content);
        r.Gui.toogleMap();
        Assert.Equal("GPS Map ON", r.Console.Content);

        // No mirror panel: nothing changes, no message, but the click still sounds.
        r.Gui.toogleMirror();
        Assert.Equal("GPS Map ON", r.Console.Content);
        // No data console: nothing at all.
        r.Gui.toogleDataConsole();
        // Two map toggles and the mirror toggle make three clicks; the data console toggle adds
        // none.
        Assert.Equal(["slot7", "slot7", "slot7"], Sounds.Started);
    }

    /// <summary>A started dashboard with both turn signal lights, off.</summary>
    (Rig Rig, GameObject Left, GameObject Right) BuildWithSignals()
    {
        var left = new GameObject("Left");
        var right = new GameObject("Right");
        left.SetActive(false);
        right.SetActive(false);
        var r = Build(g => { g.turnLeftLight = left; g.turnRightLight = right; });
        // Six steps use up waitInit and the seventh is the first full update, so signals opened
        // afterwards take effect at the next step.
        Steps(7);
        return (r, left, right);
    }

    [Fact]
    public void Flashers_hide_both_signals_at_once_and_signals_wait_until_they_are_off()
    {
        var (r, left, right) = BuildWithSignals();

        r.Gui.openLeftSignal();
        Steps(1);
        Assert.True(left.ActiveSelf);

        r.Gui.openFlasher();
        // No step has run since openFlasher, so the call itself must hide the light and drop the
        // left signal. The step that follows lights both sides together.
        Assert.False(left.ActiveSelf);
        Assert.False(r.Gui.turnLeftIsOn);
        Steps(1);
        Assert.True(left.ActiveSelf && right.ActiveSelf);

        // Setting the flag directly asks for a left signal while the flashers run; the right light
        // staying on shows that the flashers take precedence.
        r.Gui.turnLeftIsOn = true;
        Steps(1);
        Assert.True(left.ActiveSelf && right.ActiveSelf);

        r.Gui.closeFlasher();
        Steps(1);
        Assert.False(left.ActiveSelf || right.ActiveSelf);
    }

    [Fact]
    public void Turning_one_signal_on_switches_the_other_off_at_the_next_frame()
    {
        var (r, left, right) = BuildWithSignals();
        r.Gui.openRightSignal();
        Steps(1);
        Assert.True(right.ActiveSelf);

        r.Gui.openLeftSignal();
        Steps(1);

        Assert.True(left.ActiveSelf);
        Assert.False(right.ActiveSelf);
        Assert.False(r.Gui.turnRightIsOn);
    }

    [Fact]
    public void A_signal_puts_the_tick_on_the_sound_source_and_closing_it_takes_it_away()
    {
        var r = Build();
        Steps(7);
        var source = r.Sounds.som!;

        r.Gui.toogleLeftSignal();
        Steps(1);
        Assert.Same(r.Sounds.sounds[6], source.Clip);
        // The clip has 441 samples at 44100 Hz, which is 10 ms, so it may have run out within the
        // step. The length test accepts that case.
        Assert.True(source.IsPlaying || source.Clip!.Length < 0.1f);

        r.Gui.closeLeftSignal();
        Steps(1);
        Assert.Null(source.Clip);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Lamp_recolours_every_colour_switch_of_the_scene_hidden_ones_included()
    {
        var lamp = new GameObject("Lamp");
        lamp.SetActive(false);
        var shown = Widget<Image>("Shown").GameObject.AddComponent<ColorImg>(c => c.colors = [Color.White, Color.Red]);
        var hiddenImg = Widget<Image>("Hidden");
        var hidden = hiddenImg.GameObject.AddComponent<ColorImg>(c => c.colors = [Color.White, Color.Blue]);
        // The object is hidden only after its ColorImg has been added, so the lamp must reach a
        // component on an inactive object. Its result is read from the image colour, which shows
        // that the new index was applied and not just stored.
        hiddenImg.GameObject.SetActive(false);
        var r = Build(g => g.lampLight = lamp);
        Steps(7);

        r.Gui.toogleLamp();
        Assert.Equal("Lights ON", r.Console.Content);
        Steps(1);

        Assert.True(lamp.ActiveSelf);
        Assert.Equal(1, shown.indexColor);
        Assert.Equal(Color.Blue, hidden.image!.Color);
    }

    [Fact]
    public void Warning_lights_announce_themselves_when_they_come_on()
    {
        var fuelLight = new GameObject("FuelLight");
        fuelLight.SetActive(false);
        var r = Build(g => g.fuelLight = fuelLight);
        Steps(7);
        Sounds.Started.Clear();

        r.Gui.fuelIsOn = true;
        // With useFuel off, the step does not work out fuelIsOn from the tank level again, so the
        // flag set by hand survives until the light is updated.
        r.Gui.useFuel = false;
        Steps(1);

        Assert.True(fuelLight.ActiveSelf);
        Assert.Equal("Bingo Fuel", r.Console.Content);
        Assert.Contains("slot4", Sounds.Started);
    }

    [Fact]
    public void Trip_reset_and_fuel_operations()
    {
        var r = Build();
        r.Gui.trip = 42f;
        r.Gui.resetTrip();
        Assert.Equal(0f, r.Gui.trip);
        Assert.Equal("Trip Reset", r.Console.Content);

        r.Gui.setFuelTarget(0.9f);
        r.Gui.addFuelTarget(0.3f);
        // The fuel target is a fraction of a full tank and is not capped at 1: 0.9 + 0.3 gives
        // 1.2.
        Assert.Equal(1.2f, r.Gui.fuelTarget, 5);
    }
}
