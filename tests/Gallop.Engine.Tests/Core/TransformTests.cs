/*
 * Checks rotation, movement and parenting of transforms against positions worked out by hand.
 * Forward is +Z, right is +X and up is +Y, and angles are in degrees. Results are compared with a
 * tolerance, because quaternion arithmetic rounds.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.001f, 0.001f)]
    [InlineData(-0.001f, 359.999f)]
    [InlineData(270f, 270f)]
    [InlineData(-90f, 270f)]
    [InlineData(359.99f, 359.99f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    public void Yaw_only_rotations_read_back_in_0_to_360(float yaw, float expected)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, yaw, 0);
        var e = t.EulerAngles;
        // A reading just below 360 is the same heading as 0, so a difference of almost a full turn
        // passes too.
        Assert.True(MathF.Abs(e.Y - expected) < 0.01f || MathF.Abs(e.Y - expected) > 359.99f, $"yaw {yaw} read {e.Y}");
        Assert.InRange(e.Y, 0f, 359.99999f);
        Assert.True(e.X < 0.01f || e.X > 359.99f);
        Assert.True(e.Z < 0.01f || e.Z > 359.99f);
    }

    [Fact]
    public void Euler_composes_yaw_pitch_roll_and_reads_back()
    {
        var q = Quat.Euler(30, 45, 60);
        // In a quaternion product the right-hand factor acts first: roll, then pitch, then yaw.
        var expected = Quat.AngleAxis(45, Vector3.UnitY) * Quat.AngleAxis(30, Vector3.UnitX) * Quat.AngleAxis(60, Vector3.UnitZ);
        Assert.True(Quat.Angle(q, expected) < 0.01f);
        Near(new Vector3(30, 45, 60), Quat.ToEuler(q), 0.01f);
        // Negative angles read back a full turn higher, so a pitch of -10 becomes 350.
        Near(new Vector3(350, 200, 10), Quat.ToEuler(Quat.Euler(-10, 200, 10)), 0.01f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_the_right()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward); // positive pitch looks down
    }

    [Fact]
    public void Translate_moves_along_own_axes_so_a_world_forward_argument_is_turned_twice()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 30, 0);
        t.Translate(Vector3.UnitZ);
        Near(new Vector3(MathF.Sin(30 * Mathf.Deg2Rad), 0, MathF.Cos(30 * Mathf.Deg2Rad)), t.Position);

        t.Position = Vector3.Zero;
        // Forward already contains the 30 degree turn, and Translate applies the rotation again,
        // so the step heads to 60 degrees: about (0.87, 0, 0.5).
        t.Translate(t.Forward); // a world direction passed as a local one: heading 2θ
        Near(new Vector3(MathF.Sin(60 * Mathf.Deg2Rad), 0, MathF.Cos(60 * Mathf.Deg2Rad)), t.Position);

        t.Position = Vector3.Zero;
        t.Translate(Vector3.UnitZ, Space.World);
        Near(Vector3.UnitZ, t.Position);
    }

    [Fact]
    public void Children_follow_parents_and_inverse_transform_undoes_position_rotation_and_scale()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0) and moved
        // by 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, child.Forward);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        // Detaching keeps the place and size in the world, so the parent's scale of 2 passes into
        // the child's own local scale.
        child.SetParent(null);
        Near(new Vector3(2, 5, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        // The target lies 10 units along -X from the position, so forward must be -X whatever the
        // distance.
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Non_finite_positions_are_refused()
    {
        var t = new GameObject("t").Transform;
        Assert.Throws<ArgumentException>(() => t.Position = new Vector3(float.NaN, 0, 0));
        // The check comes before the assignment takes effect, so the old position survives the
        // exception.
        Assert.Equal(Vector3.Zero, t.Position);
    }
}
