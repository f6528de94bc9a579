/*
 * Checks the horse's look by measuring it. The model tests go through breeds by index and examine
 * part names, mesh vertices, normals and vertex colours. The pose tests start a run, steer, brake
 * or jump the inherited horse, let a set number of steps pass, and then read the directions and
 * rotations of body, torso and legs along with the blend values of HorseAnimation. Their step
 * counts are tied to the timing of the moves, so a change to that timing moves the moment each
 * pose is sampled.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Rider;

/// <summary>What a player sees of the horse: its rider, a coat painted on, round parts, and poses that read.</summary>
public class HorseLookTests : RiderTest
{
    /// <summary>
    /// These properties search by name on every read, down from the body, so a part that is renamed
    /// or hung elsewhere makes the tests that use it fail.
    /// </summary>
    Transform BodyPart => HorseObject.Transform.Find(HorseModel.BodyName)!;
    Transform Rider => BodyPart.Find(HorseModel.RiderName)!;
    Transform Torso => Rider.Find(HorseModel.TorsoName)!;
    HorseAnimation Animation => HorseObject.GetComponent<HorseAnimation>()!;

    public static TheoryData<int> Breeds()
    {
        var data = new TheoryData<int>();
        // One row per index, so a new breed is tested without a change here. The same index is
        // used on HorseTemplates.All and Breeds, so both must keep the same order.
        for (var i = 0; i < HorseTemplates.Breeds.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Breeds))]
    public void Every_horse_carries_a_rider_in_the_saddle_a_mane_of_locks_and_a_tail_of_strands(int breed)
    {
        var horse = HorseTemplates.All[breed].Instantiate();
        var body = horse.Transform.Find(HorseModel.BodyName)!;
        var rider = body.Find(HorseModel.RiderName)!;
        var torso = rider.Find(HorseModel.TorsoName)!;
        foreach (var part in new[] { rider, torso })
            Assert.True(part.GameObject.GetComponent<MeshRenderer>() is { Mesh.TriangleCount: > 50 }, part.Name);

        // Astride the back, over the saddle, the head above the horse's withers.
        var top = Vector3.Transform(torso.GameObject.GetComponent<MeshRenderer>()!.Mesh!.BoundsMax, torso.LocalToWorldMatrix);
        // The seat is in the horse's own space but is compared with the body's world height, which
        // agrees only while the new horse stands unturned at height 0.
        var seat = horse.Transform.InverseTransformPoint(rider.Position);
        var size = HorseTemplates.Breeds[breed].Size;
        // The limits grow with the breed: a size of 1.2 allows the seat from -0.24 to 0.36 along
        // the back.
        Assert.InRange(seat.Z, -0.2f * size, 0.3f * size);
        Assert.True(seat.Y > body.Position.Y + 0.3f * size, $"seat at {seat.Y:0.00}");
        Assert.True(top.Y > horse.Transform.Find(HorseModel.BodyName)!.Position.Y + 0.9f * size, $"rider's top at {top.Y:0.00}");

        var neck = body.Find(HorseModel.NeckName)!;
        for (var i = 0; i < 5; i++) Assert.NotNull(neck.Find(HorseModel.ManeName + i));
        var tail = body.Find(HorseModel.TailName)!;
        Assert.NotNull(tail.Find(HorseModel.TailHairName));
        foreach (var strand in HorseModel.TailStrandNames) Assert.NotNull(tail.Find(strand));
    }

    [Theory]
    [MemberData(nameof(Breeds))]
    public void The_round_parts_share_their_vertices_so_they_shade_smooth(int breed)
    {
        var meshes = HorseModel.MeshesFor(HorseTemplates.Breeds[breed]);
        // For a mesh of 1000 triangles the limit is 1250 vertices, far below the 2000 or more of a
        // faceted one.
        foreach (var mesh in new[] { meshes.Body, meshes.Neck, meshes.Head, meshes.FrontUpper, meshes.HindLowerLeft })
        {
            // A faceted mesh has two or three vertices per triangle; a smooth loft about one per two triangles.
            Assert.True(mesh.Vertices.Length < 1.25f * mesh.TriangleCount, $"{mesh.Name}: {mesh.Vertices.Length} vertices, {mesh.TriangleCount} triangles");
            // Normals must have unit length within one percent, so a zero normal from a collapsed
            // triangle would fail too.
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        }
    }

    [Theory]
    [InlineData(0, CoatMarkings.None)]
    [InlineData(1, CoatMarkings.Patches)]
    [InlineData(2, CoatMarkings.Dapples)]
    [InlineData(5, CoatMarkings.DarkPoints)]
    public void Coat_markings_are_painted_on_the_body_itself(int breed, CoatMarkings painted)
    {
        var b = HorseTemplates.Breeds[breed];
        var body = HorseModel.MeshesFor(b).Body;
        // Adds up the differences of the three channels and ignores alpha, so a limit of 0.06 is
        // used up by 0.02 in each channel.
        static float Distance(Color a, Color c) => MathF.Abs(a.R - c.R) + MathF.Abs(a.G - c.G) + MathF.Abs(a.B - c.B);
        // A share of the body's vertices, not of its area, so it shifts when the mesh is divided
        // differently.
        var patch = body.Colors.Count(c => Distance(c, b.PatchColour) < 0.06f) / (float)body.Colors.Length;
        // Painted markings must be plain to see and still leave most of the coat's range free,
        // hence both limits. Other breeds must show almost none of the patch colour, except where
        // that colour is white, which passes at any share.
        if (painted is CoatMarkings.Patches or CoatMarkings.Dapples)
            Assert.True(patch is > 0.08f and < 0.7f, $"{b.DisplayName}: {patch:P0} of the body in the patch colour");
        else
            Assert.True(patch < 0.02f || b.PatchColour == Color.White, $"{b.DisplayName}: {patch:P0} of the body in the patch colour");

        // Dark points: the cannons are in the mane's colour below the knee, the coat above.
        if (painted == CoatMarkings.DarkPoints)
        {
            var leg = HorseModel.MeshesFor(b).FrontUpper;
            Assert.Contains(leg.Colors, c => Distance(c, b.Coat) < 0.15f);
            Assert.Contains(HorseModel.MeshesFor(b).FrontLowerLeft.Colors, c => Distance(c, b.Mane) < 0.05f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rider_leans_into_a_turn_and_the_horse_banks_with_it(bool right)
    {
        Steps(1);
        Horse.OnStartRun();
        Steps(20);
        if (right) Horse.OnMoveRight(); else Horse.OnMoveLeft();
        Steps(60);
        // Folds both directions into one check: a lean of -0.2 in a left turn becomes 0.2.
        var side = right ? 1f : -1f;
        // The dot product of two unit vectors, here the sine of the lean to the horse's right. The
        // 0.15 asked for is nearly 9 degrees, and the 0.03 for the horse's bank under 2.
        var lean = Vector3.Dot(Torso.Up, HorseObject.Transform.Right);
        Assert.True(lean * side > 0.15f, $"the rider's lean towards the turn: {lean * side:0.00}");
        Assert.True(Vector3.Dot(BodyPart.Up, HorseObject.Transform.Right) * side > 0.03f);
        Assert.InRange(Animation.Lean * side, 0.5f, 1f);

        Horse.OnMoveForward();
        // 3 s without steering, for the lean to die away.
        Steps(150);
        Assert.InRange(Vector3.Dot(Torso.Up, HorseObject.Transform.Right), -0.05f, 0.05f);
    }

    [Fact]
    public void Reined_in_by_the_brake_the_horse_trots_in_diagonal_pairs_and_canters_again_after()
    {
        Steps(1);
        Horse.OnStartRun();
        Steps(60);
        // The legs are indexed so that 0 with 3 and 1 with 2 are the diagonal pairs.
        Quaternion Leg(int i) => BodyPart.Find(HorseModel.LegNames[i])!.LocalRotation;
        // Zero for equal rotations. The absolute value is needed because a quaternion and its
        // negative are the same rotation. A result of 0.0005 is an angle of about 3.6 degrees.
        static float Apart(Quaternion a, Quaternion b) => 1f - MathF.Abs(Quaternion.Dot(a, b));
        // Sampled at one moment of the stride, so changing the steps before it changes the phase
        // that is compared.
        Assert.True(Apart(Leg(1), Leg(2)) > 0.001f, "a canter moves fore right and hind left apart");
        Horse.OnStartBrake();
        Steps(240);
        Assert.True(Animation.Trot > 0.9f, $"trot {Animation.Trot:0.00}");
        // Twelve samples over 0.72 s, so legs that merely cross at one moment cannot pass for a
        // trot.
        for (var k = 0; k < 12; k++)
        {
            Steps(3);
            Assert.True(Apart(Leg(0), Leg(3)) < 0.0005f && Apart(Leg(1), Leg(2)) < 0.0005f, "a trot moves each diagonal pair together");
        }
        Horse.OnStopBrake();
        // 12 s, because the trot fades only as the horse's speed comes back.
        Steps(600);
        Assert.True(Animation.Trot < 0.1f, $"trot after the brake {Animation.Trot:0.00}");
    }

    [Fact]
    public void Over_a_jump_the_legs_tuck_the_body_pitches_and_the_rider_rises_then_all_settle_after_landing()
    {
        Steps(1);
        Horse.OnStartRun();
        Steps(50);
        // The torso's height at a run is the baseline for both the rise in the air and the return
        // after landing.
        var rest = Torso.LocalPosition.Y;
        Horse.OnStartJump();
        Steps(10); // 0.2 s: taking off
        // The height part of the forward direction is the sine of the pitch: 0.15 is nearly 9
        // degrees nose up, and -0.05 further down about 3 degrees nose down.
        Assert.True(Vector3.Dot(BodyPart.Forward, Vector3.UnitY) > 0.15f, "nose up at take-off");
        Steps(15); // 0.5 s: the top of the jump
        Assert.True(Animation.Tuck > 0.8f, $"legs tucked {Animation.Tuck:0.00}");
        Assert.True(Animation.Rise > 0.8f);
        Assert.True(Torso.LocalPosition.Y > rest + 0.08f, "the rider stands in the stirrups");
        var front = BodyPart.Find(HorseModel.LegNames[1])!;
        // A folded foreleg's cannon hangs back from the knee: its up leans forward.
        Assert.True(Vector3.Dot(front.Find(HorseModel.LowerLegName)!.Up, BodyPart.Forward) > 0.3f, "the forelegs fold back");
        Steps(20); // 0.9 s: coming down
        Assert.True(Vector3.Dot(BodyPart.Forward, Vector3.UnitY) < -0.05f, "nose down for the landing");
        // The jump ends at 1.5 s and this reaches 2.9 s, which leaves 1.4 s for the poses to
        // settle.
        Steps(100); // landed
        Assert.True(Animation.Tuck < 0.05f && Animation.Rise < 0.1f);
        Assert.InRange(Torso.LocalPosition.Y, rest - 0.05f, rest + 0.03f);
    }
}
