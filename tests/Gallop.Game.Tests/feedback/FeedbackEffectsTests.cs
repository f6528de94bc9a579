/*
 * Checks the effects that answer what happens to the rider: coin popups, crash shake and debris,
 * sprint view and streaks, jump camera and near misses. The constructor adds the camera rig and
 * the effects to the inherited scene and sets the horse running, so each test starts mid-run.
 * Tests then deliver trigger or collision events straight to the horse, or call its start and stop
 * methods, step frames and read the effects' counters. Shake and jump lag exist only while a frame
 * is drawn, so those are read through Drawn, and the camera's transform between frames shows its
 * resting pose.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Tests.Rider;

namespace Gallop.Game.Tests.Feedback;

public class FeedbackEffectsTests : RiderTest
{
    readonly FeedbackEffects _fx;
    readonly RotateCamera _rig;
    readonly Gallop.Engine.Camera _camera;

    public FeedbackEffectsTests()
    {
        _camera = CameraObject.GetComponent<Gallop.Engine.Camera>()!;
        _rig = CameraObject.AddComponent<RotateCamera>();
        _fx = new GameObject("FeedbackEffects").AddComponent<FeedbackEffects>();
        // One frame lets the new components start before the run begins; ten more bring the horse
        // into its run.
        Steps(1);
        Horse.OnStartRun();
        Steps(10);
    }

    /// <summary>
    /// The car has the tag, body and manager of a traffic car, but its manager is disabled so it
    /// stays where it is put. The trigger is a child that reaches well past both sides of the car,
    /// and it is handed back separately because a pass is reported through it.
    /// </summary>
    static (GameObject car, GameObject trigger) Car(Vector3 at)
    {
        var car = new GameObject("Car") { Tag = "AICar" };
        car.Transform.Position = at;
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 4.5f));
        car.AddComponent<AICarManager>().Enabled = false;
        var trigger = new GameObject("PointTrigger", car.Transform);
        trigger.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(12f, 2f, 1f); });
        return (car, trigger);
    }

    /// <summary>Runs one frame and returns the camera as it was drawn (shake and view offset on).</summary>
    (Vector3 Position, Quaternion LocalRotation) Drawn()
    {
        (Vector3, Quaternion) seen = default;
        // The callback runs while the frame is being drawn, the one moment when shake and view
        // offset are applied. Reading the transform after RunFrame would miss them.
        GameLoop.RunFrame(Step, () => seen = (CameraObject.Transform.Position, CameraObject.Transform.LocalRotation));
        return seen;
    }

    /// <summary>
    /// The event is handed to the horse directly, so a pass does not depend on the colliders really
    /// overlapping.
    /// </summary>
    void Pass(GameObject trigger) => Deliver(Horse, "OnTriggerEnter", trigger.GetComponent<Collider>()!);

    /// <summary>
    /// The first case is a car ahead in the side lane, worth 10. The second is almost directly
    /// below the horse, as when jumping over it, and pays 30.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 6f, "+10")]
    [InlineData(0.3f, -2.5f, 0.5f, "+30")]
    public void A_pass_pops_its_coins_where_the_car_was_and_flies_a_coin_to_the_counter(float x, float y, float z, string shown)
    {
        var overlay = _fx.Overlay!;
        var at = Horse.Transform.Position + new Vector3(x, y, z);
        var (car, trigger) = Car(at);
        Pass(trigger);
        Assert.Equal(1, overlay.LivePopups);
        Assert.Equal(shown, overlay.NewestPopupText);

        // On screen over the car, rising from there.
        Steps(1);
        var popup = GameObject.Find("Popup")!.GetComponent<RectTransform>()!;
        var canvas = GameObject.Find("FeedbackCanvas")!.GetComponent<Canvas>()!;
        // The popup appears 2.6 m above the car. Screen pixels are divided by the canvas scale to
        // compare with anchored positions, and the Y range is wider upwards because the popup is
        // already rising.
        var expected = _camera.WorldToScreenPoint(car.Transform.Position + new Vector3(0f, 2.6f, 0f)) / canvas.ScaleFactor;
        Assert.InRange(popup.AnchoredPosition.X, expected.X - 40f, expected.X + 40f);
        Assert.InRange(popup.AnchoredPosition.Y, expected.Y - 20f, expected.Y + 80f);

        Steps(15);
        Assert.Equal(1, overlay.LiveCoins);
        Assert.NotNull(GameObject.Find("FlyingCoin"));
        Steps(75);
        Assert.Equal(0, overlay.LivePopups);
        Assert.Equal(0, overlay.LiveCoins);
        Assert.Null(GameObject.Find("Popup"));
    }

    [Fact]
    public void A_crash_shakes_flashes_and_throws_pieces_and_dust_then_everything_settles()
    {
        // The resting rotation is taken before the crash, as the reference for both the shaken
        // view and the settled one.
        var rest = CameraObject.Transform.LocalRotation;
        var (car, _) = Car(Horse.Transform.Position + new Vector3(0f, 0f, 3f));
        Deliver(Horse, "OnCollisionEnter", new Collision(car.GetComponent<Collider>()!, car.GetComponent<Rigidbody>(), [], Vector3.Zero));
        Assert.True(_rig.IsShaking);
        Assert.True(_fx.Overlay!.Flashing);
        // One crash puts the entire debris pool in the air, so a second crash has to reuse pieces
        // that are still flying.
        Assert.Equal(_fx.Debris!.Capacity, _fx.Debris.Alive);
        Assert.True(_fx.Dust!.Alive >= 8);
        Steps(2);
        Assert.True(Quat.Angle(rest, Drawn().LocalRotation) > 0.05f, "the view shakes");
        Assert.True(Quat.Angle(rest, CameraObject.Transform.LocalRotation) < 0.001f, "only while drawing");

        Steps(200);
        Assert.False(_rig.IsShaking);
        Assert.False(_fx.Overlay.Flashing);
        Assert.Equal(0, _fx.Debris.Alive);
        Assert.Equal(0, _fx.Dust.Alive);
        Assert.True(Quat.Angle(rest, CameraObject.Transform.LocalRotation) < 0.01f, "the shake leaves the camera where it was");
    }

    /// <summary>
    /// The view widens and narrows gradually, hence the long runs of frames. The allowed range is
    /// looser above normal than below it, because the angle returns from the wide side.
    /// </summary>
    [Fact]
    public void Sprinting_widens_the_view_and_draws_streaks_and_letting_go_brings_it_back()
    {
        var normal = _camera.FieldOfView;
        Horse.OnStartSprint();
        Steps(100);
        Assert.True(_camera.FieldOfView > normal + 5f, $"{_camera.FieldOfView:0.0}");
        Assert.True(_fx.Streaks!.Alive > 4);
        Horse.OnStopSprint();
        Steps(300);
        Assert.InRange(_camera.FieldOfView, normal - 0.1f, normal + 0.5f);
        Assert.Equal(0, _fx.Streaks.Alive);
    }

    [Fact]
    public void Over_a_jump_the_camera_keeps_lower_than_the_horse_so_the_arc_shows_and_ends_where_it_began()
    {
        // Heights are measured from before take-off, so the rises compare the same stretch of the
        // jump for camera and horse.
        var startCam = CameraObject.Transform.Position.Y;
        var startHorse = Horse.Transform.Position.Y;
        var dust = _fx.Dust!.Alive;
        Horse.OnStartJump();
        Steps(2);
        Assert.True(_fx.Dust.Alive > dust, "dust at take-off");
        Steps(22); // the top of the jump
        var cameraRise = Drawn().Position.Y - startCam;
        var horseRise = Horse.Transform.Position.Y - startHorse;
        Assert.True(horseRise > 1.2f);
        // The camera may cover at most three quarters of the horse's rise, so a 1.2 m jump must
        // lift it by less than 0.9 m. Following it fully would hide the arc on screen.
        Assert.True(cameraRise < 0.75f * horseRise, $"camera up {cameraRise:0.00} m, horse {horseRise:0.00} m");
        Steps(150);
        Assert.InRange(CameraObject.Transform.LocalPosition.Y, -0.02f, 0.02f);
        Assert.InRange(Drawn().Position.Y - startCam, -0.03f, 0.03f);
    }

    [Fact]
    public void A_level_that_stops_mid_jump_lets_the_camera_settle_back_where_it_is_mounted()
    {
        Horse.OnStartJump();
        Steps(20);
        Assert.True(Drawn().Position.Y < CameraObject.Transform.Position.Y - 0.3f, "lagging below its mount in the jump");
        // The level ends while the camera still lags. The lag has to keep easing out in this state
        // too, or the view would stay hanging below its mount.
        Game.gameState = GameManager.GameState.LevelFailedAnimation;
        Steps(120);
        Assert.InRange(Drawn().Position.Y - CameraObject.Transform.Position.Y, -0.02f, 0.02f);
    }

    /// <summary>
    /// A car 2 or 2.2 m to either side counts as a near miss, and one 4 m away does not. Each
    /// counted car scores once, although the horse takes several frames to go by.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]
    [InlineData(-2.2f, 1)]
    [InlineData(4f, 0)]
    public void Overtaking_a_car_close_beside_is_a_near_miss_with_a_whoosh_and_one_a_lane_away_is_not(float beside, int misses)
    {
        var road = new GameObject("Road");
        // The road object is off before the generator is added, so the generator does not start up
        // and build a road. The test only needs its aiCars list, reached through the static ins.
        road.SetActive(false);
        RoadGenerator.ins = road.AddComponent<RoadGenerator>();
        var (car, _) = Car(Horse.Transform.Position + new Vector3(beside, 0f, 3f));
        RoadGenerator.ins.aiCars.Add(car.GetComponent<AICarManager>()!);
        Steps(60); // the running horse goes past the parked car
        Assert.True(Horse.Transform.Position.Z > car.Transform.Position.Z + 2f);
        Assert.Equal(misses, _fx.NearMisses);
    }

    [Fact]
    public void The_pools_never_grow_and_effects_allocate_nothing_once_warm()
    {
        var pieces = _fx.Transform.Find("FeedbackPieces")!;
        var count = pieces.ChildCount;
        // More than every pool holds: the oldest pieces are reused.
        for (var i = 0; i < 40; i++)
        {
            _fx.crashed(Horse.Transform.Position);
            _fx.carPassed(Horse.Transform.Position + new Vector3(2f, 0f, 8f), i % 2 == 0 ? 10 : 30);
            _fx.hoofDust(Horse.Transform.Position, 1.2f);
        }
        Assert.Equal(count, pieces.ChildCount);
        Assert.Equal(_fx.Debris!.Capacity, _fx.Debris.Alive);
        Assert.True(_fx.Overlay!.LivePopups <= 4);

        Horse.OnStartSprint();
        Steps(200); // warm: pools busy, the view widened
        // Measures the bytes this thread allocates over 120 frames. With effects on, a burst fires
        // every 20 frames, six in all, so the two kinds of window differ only by the effects.
        long Window(bool effects)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                if (effects && i % 20 == 0)
                {
                    _fx.crashed(Horse.Transform.Position);
                    _fx.carPassed(Horse.Transform.Position + new Vector3(2f, 0f, 8f), 10);
                    _fx.hoofDust(Horse.Transform.Position, 1.2f);
                }
                Steps(1);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The result of this run is dropped; it lets first-use allocations happen before anything
        // is compared.
        Window(effects: true);
        var quiet = Window(effects: false);
        // The least of three busy windows: a shared cache that another test filled up can grow once on
        // this thread, while an allocation made every frame shows in every window.
        var busy = Math.Min(Window(effects: true), Math.Min(Window(effects: true), Window(effects: true)));
        // The quiet window stands for what the game allocates anyway. The 512 bytes of slack are
        // far less than even one small object per frame: 24 bytes over 120 frames is already 2880.
        Assert.True(busy <= quiet + 512, $"with effects {busy} bytes, without {quiet} bytes over 120 frames");
        Assert.Equal(count, pieces.ChildCount);
    }
}
