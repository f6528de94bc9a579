/*
 * Checks how the RotateCamera rig aims, stays level, changes its field of view and glides between
 * viewpoints. The constructor adds the rig to the rider scene's camera and runs one step, so each
 * test begins with a rig that has chosen its target. Both kinds of transition run as coroutines
 * over later steps, with a flag and a coroutine field showing whether one is active.
 * toggleAutoRotate ends a running transition by jumping to its goal, and the tests use it to reach
 * an exact end value.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Tests.Rider;

namespace Gallop.Game.Tests.CameraRig;

public class RotateCameraTests : RiderTest
{
    readonly RotateCamera _rig;
    readonly Gallop.Engine.Camera _camera;

    public RotateCameraTests()
    {
        _camera = CameraObject.GetComponent<Gallop.Engine.Camera>()!;
        // Set in the initialiser so the rig is a driver camera from its first update; camera index
        // 1 keeps the levelling rule active.
        _rig = CameraObject.AddComponent<RotateCamera>(r => r.driverCamera = true);
        Game.activeCamIndex = 1;
        Steps(1);
    }

    [Fact]
    public void At_start_it_aims_at_the_horse_body_from_behind_and_above()
    {
        var body = HorseObject.Transform.Find("Body")!;
        Assert.Same(body.GameObject, _rig.target);
        var toBody = Vector3.Normalize(body.Position - CameraObject.Transform.Position);
        // The dot product of two unit vectors is the cosine of the angle between them; above
        // 0.9999 means aimed to within about 0.8 degrees.
        Assert.True(Vector3.Dot(CameraObject.Transform.Forward, toBody) > 0.9999f);
        Assert.True(CameraObject.Transform.Position.Z < body.Position.Z);
        Assert.True(CameraObject.Transform.Position.Y > body.Position.Y);
        Assert.Same(_rig, RotateCamera.ins);
    }

    [Fact]
    public void In_the_horse_shop_the_target_is_left_as_the_content_set_it()
    {
        var post = new GameObject("Post");
        post.Transform.Position = new Vector3(10f, 0f, 10f);
        var cam = new GameObject("ShopCamera");
        cam.Transform.SetParent(Horse.CameraPosition!.Transform, false);
        // The state has to be set before the rig is added, since choosing a target belongs to its
        // start and the menu state is what makes it keep the given one.
        Game.gameState = GameManager.GameState.VehicleMenu;
        var rig = cam.AddComponent<RotateCamera>(r => r.target = post);
        Steps(1);
        Assert.Same(post, rig.target);
        var toPost = Vector3.Normalize(post.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toPost) > 0.9999f);
    }

    [Fact]
    public void A_driver_camera_is_held_level_unless_camera_view_3_is_active()
    {
        // Pitch 12, yaw 30 and roll 5: levelling must keep the pitch and clear the other two.
        CameraObject.Transform.LocalEulerAngles = new Vector3(12f, 30f, 5f);
        Steps(1);
        var e = CameraObject.Transform.LocalEulerAngles;
        Assert.Equal(12f, e.X, 2);
        // An angle a hair below zero would wrap to almost 360 and fail. Adding 0.001 first lifts
        // it over zero, so -0.0001 becomes 0.0009 and rounds to 0.
        Assert.Equal(0f, Quat.Wrap360(e.Y + 0.001f), 1);
        Assert.Equal(0f, Quat.Wrap360(e.Z + 0.001f), 1);

        Game.activeCamIndex = 3;
        CameraObject.Transform.LocalEulerAngles = new Vector3(12f, 30f, 5f);
        Steps(1);
        Assert.Equal(30f, CameraObject.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Asking_for_the_starting_field_of_view_of_65_does_nothing()
    {
        // The camera is at 50, so a transition towards 65 would be seen after the 30 steps.
        _camera.FieldOfView = 50f;
        _rig.setCameraFov(65f);
        Assert.Null(_rig.fovCoroutine);
        Assert.False(_rig.bFovCoroutine);
        Steps(30);
        Assert.Equal(50f, _camera.FieldOfView);
    }

    [Fact]
    public void A_field_of_view_change_eases_over_and_auto_rotation_finishes_it_at_once()
    {
        _camera.FieldOfView = 60f;
        _rig.setCameraFov(40f);
        Assert.True(_rig.bFovCoroutine);
        Assert.NotNull(_rig.fovCoroutine);
        // Despite its name, this holds the newly requested value as soon as the call returns.
        Assert.Equal(40f, _rig.previousFov);
        Steps(30);
        // After 0.6 s the change must be under way but not finished, which rules out both a jump
        // and a stall.
        Assert.InRange(_camera.FieldOfView, 40.5f, 59f);
        _rig.toggleAutoRotate();
        // Auto-rotation makes the running change jump to its goal of 40 within two steps and clear
        // its coroutine state.
        Assert.True(_rig.bAutoRotate);
        Steps(2);
        Assert.Equal(40f, _camera.FieldOfView);
        Assert.Null(_rig.fovCoroutine);
        Assert.False(_rig.bFovCoroutine);
    }

    [Fact]
    public void Widening_and_narrowing_again_at_every_sprint_makes_no_garbage_and_still_eases()
    {
        _camera.FieldOfView = 65f;
        // Starts a change before measuring, so whatever the first one allocates is not counted
        // against the repeated switches.
        _rig.setCameraFov(74f);
        Steps(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            _rig.setCameraFov(65f);
            _rig.setCameraFov(74f);
        }
        // Twenty restarts on this thread may not allocate a byte, because sprinting triggers them
        // during play.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(_rig.fovCoroutine);
        var start = _camera.FieldOfView;
        Steps(30);
        // The last request was 74, so the view has to be widening again but still short of it.
        Assert.InRange(_camera.FieldOfView, start + 0.5f, 73.9f);
        _rig.toggleAutoRotate();
        Steps(2);
        Assert.Equal(74f, _camera.FieldOfView);
        Assert.Null(_rig.fovCoroutine);
    }

    [Fact]
    public void A_viewpoint_transition_glides_there_and_a_new_one_starts_from_where_the_old_one_stopped()
    {
        var a = new GameObject("ViewA");
        a.Transform.SetPositionAndRotation(new Vector3(20f, 5f, 0f), Quat.Euler(0f, 90f, 0f));
        var b = new GameObject("ViewB");
        b.Transform.SetPositionAndRotation(new Vector3(0f, 5f, 30f), Quat.Euler(0f, 180f, 0f));
        // Driver mode would level the camera on each step and disturb the rotation of the glide.
        _rig.driverCamera = false;
        CameraObject.Transform.SetParent(null); // off the horse, whose steps would pull it back
        var start = CameraObject.Transform.Position;

        _rig.setCameraPosition(a);
        Assert.True(_rig.bPositionCoroutine);
        Steps(10);
        var midway = CameraObject.Transform.Position;
        Assert.True(Vector3.Distance(midway, a.Transform.Position) < Vector3.Distance(start, a.Transform.Position));

        _rig.setCameraPosition(b);
        // The old one stopped where it was; the new one takes its first step from there at once.
        var expected = midway + (b.Transform.Position - midway) * (3f * Time.DeltaTime);
        Assert.True(Vector3.Distance(expected, CameraObject.Transform.Position) < 1e-4f);
        // With 6 % covered per step, 400 steps leave a vanishing part of the way, but such an
        // approach need not land exactly on the goal.
        Steps(400);
        Assert.True(Vector3.Distance(CameraObject.Transform.Position, b.Transform.Position) < 0.01f);

        _rig.toggleAutoRotate();
        Steps(2);
        // Exact equality holds here because auto-rotation places the camera on the goal, where the
        // glide had just come close.
        Assert.Equal(b.Transform.Position, CameraObject.Transform.Position);
        Assert.False(_rig.bPositionCoroutine);
        Assert.Null(_rig.positionCoroutine);
    }
}
