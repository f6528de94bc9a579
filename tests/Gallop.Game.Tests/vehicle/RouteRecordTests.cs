/*
 * Checks a recorder that keeps the latest samples of a car's pose, velocity and input in a buffer
 * of limited size, addressed by a stamp that goes on counting from 0. Recorder makes the route and
 * the car, Record fills the route with samples that carry their own stamp, and the tests read them
 * back by stamp.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

public class RouteRecordTests : CarKitTest
{
    /// <summary>
    /// The car needs its Rigidbody, since the tests set the recorded velocity through it.
    /// </summary>
    static (JRecordRoute route, GameObject car) Recorder(int maxSamples = 1000)
    {
        var route = new GameObject("Route").AddComponent<JRecordRoute>(r => r.maxSamples = maxSamples);
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>();
        return (route, car);
    }

    static void Record(JRecordRoute route, GameObject car, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The stamp is read before Add moves the index on. Position X and velocity Z both take
            // its value, so a sample returned for the wrong stamp shows up as a wrong number.
            var stamp = route.index;
            car.Transform.LocalPosition = new Vector3(stamp, 0, 0);
            car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, stamp);
            route.Add(car, stamp * 0.001f, -0.5f, stamp % 6);
        }
    }

    [Fact]
    public void A_sample_keeps_pose_velocity_and_input()
    {
        var (route, car) = Recorder();
        car.Transform.LocalPosition = new Vector3(1, 2, 3);
        car.Transform.LocalRotation = Quat.Euler(0, 90, 0);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 5, 6);
        route.Add(car, 0.75f, -0.25f, 3);

        var p = route.GetHistory(0);
        Assert.Equal(new Vector3(1, 2, 3), p.pos);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), p.rot) < 0.01f);
        Assert.Equal(new Vector3(4, 5, 6), p.vel);
        Assert.Equal((0.75f, -0.25f, 3), (p.accel, p.steer, p.gear));
        // Length and position agree until the buffer is full; after that only the position grows.
        Assert.Equal((1, 1), (route.GetLen(), route.GetPos()));
    }

    [Fact]
    public void After_more_than_1000_samples_the_oldest_are_overwritten_and_rejected()
    {
        var (route, car) = Recorder();
        Record(route, car, 1234);

        // 1234 samples with room for 1000 leave the stamps from 1234 - 1000 = 234 up to 1233.
        Assert.Equal(1234, route.GetPos());
        Assert.Equal(1000, route.GetLen());
        Assert.False(route.IsValid(0));
        Assert.False(route.IsValid(233));
        Assert.True(route.IsValid(234));
        Assert.True(route.IsValid(1233));
        Assert.False(route.IsValid(1234));   // not recorded yet
        Assert.Equal(234f, route.GetHistory(234).pos.X);
        Assert.Equal(1233f, route.GetHistory(1233).vel.Z);
    }

    /// <summary>
    /// The two stamps just outside the held range: 233 was the last to be overwritten, 1234 is the
    /// next to be written. Both must throw instead of returning another sample.
    /// </summary>
    [Theory]
    [InlineData(233)]
    [InlineData(1234)]
    public void Reading_a_stamp_no_longer_held_fails_with_the_offset_length_and_position(int stamp)
    {
        var (route, car) = Recorder();
        Record(route, car, 1234);
        var e = Assert.Throws<InvalidOperationException>(() => route.GetHistory(stamp));
        Assert.Equal($"trying to read at offset {stamp} but have only 1000 elements, pos 1234", e.Message);
    }

    [Fact]
    public void A_small_buffer_holds_only_its_size()
    {
        var (route, car) = Recorder(maxSamples: 3);
        Record(route, car, 5);
        Assert.Equal(3, route.GetLen());
        // Five samples with room for three leave stamps 2, 3 and 4.
        Assert.Equal(new[] { false, false, true, true, true }, Enumerable.Range(0, 5).Select(route.IsValid));
        Assert.Equal(4f, route.GetHistory(4).pos.X);
    }
}
