using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

/// <summary>
/// The moving things cast their shadows by plain stand-ins: far fewer triangles than they are drawn with,
/// yet the same outline, in the same place, as the parts they stand for.
/// </summary>
public class ShadowStandInTests : WorldTest
{
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var breed in HorseTemplates.Breeds) data.Add("horse:" + breed.DisplayName);
        foreach (var kind in Enum.GetValues<CarKind>()) data.Add("car:" + kind);
        for (var look = 0; look < WalkerModel.Looks; look++) data.Add("walker:" + look);
        return data;
    }

    static GameObject Build(string model)
    {
        var (what, name) = (model[..model.IndexOf(':')], model[(model.IndexOf(':') + 1)..]);
        if (what == "horse") return HorseModel.Build(HorseTemplates.Breeds.Single(b => b.DisplayName == name));
        if (what == "car") return CarTemplates.Create(Enum.Parse<CarKind>(name), 0, 8f, 8f).Instantiate();
        // A walker's poses side by side, each casting by its own stand-in.
        var walker = new GameObject("Walker");
        var (frames, shadows) = (WalkerModel.Frames(int.Parse(name)), WalkerModel.ShadowFrames(int.Parse(name)));
        Assert.Equal(frames.Length, shadows.Length);
        for (var i = 0; i < frames.Length; i++)
            new GameObject("Pose" + i, walker.Transform).AddComponent<MeshRenderer>(r => { r.Mesh = frames[i]; r.ShadowMesh = shadows[i]; });
        return walker;
    }

    /// <summary>The box round a mesh's vertices under a transform.</summary>
    static (Vector3 Min, Vector3 Max) Bounds(Mesh mesh, Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var p = Vector3.Transform(v, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Shadows_are_cast_by_a_fraction_of_the_triangles_in_the_outline_of_what_is_drawn(string model)
    {
        var root = Build(model);
        var toRoot = Matrix4x4.Identity;
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out toRoot);
        var drawn = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh is not null).ToArray();
        var casters = drawn.Where(r => r.CastShadows).ToArray();
        long full = drawn.Sum(r => (long)r.Mesh!.TriangleCount), cast = casters.Sum(r => (long)(r.ShadowMesh ?? r.Mesh)!.TriangleCount);
        // A horse's round parts shed most of their triangles, a walker's thin limbs fewer, a car's boxes fewer still.
        var share = model.StartsWith("horse", StringComparison.Ordinal) ? 0.3 : model.StartsWith("walker", StringComparison.Ordinal) ? 0.45 : 0.6;
        Assert.True(cast < full * share, $"{cast} of {full} triangles cast the shadow");
        Assert.All(casters, r => Assert.NotNull(r.ShadowMesh));

        // What is drawn and what casts fill the same box, to within a few centimetres (a shadow texel).
        var all = (Min: new Vector3(float.MaxValue), Max: new Vector3(float.MinValue));
        var shadow = all;
        var silent = all;
        foreach (var r in drawn.Where(r => !r.CastShadows))
        {
            var b = Bounds(r.Mesh!, r.Transform.LocalToWorldMatrix * toRoot);
            silent = (Vector3.Min(silent.Min, b.Min), Vector3.Max(silent.Max, b.Max));
        }
        foreach (var r in drawn)
        {
            var m = r.Transform.LocalToWorldMatrix * toRoot;
            var b = Bounds(r.Mesh!, m);
            all = (Vector3.Min(all.Min, b.Min), Vector3.Max(all.Max, b.Max));
            if (!r.CastShadows) continue;
            var s = Bounds(r.ShadowMesh!, m);
            // A stand-in may also cast for the parts that cast none of their own (a car's wheels and lamps).
            b = (Vector3.Min(b.Min, silent.Min), Vector3.Max(b.Max, silent.Max));
            shadow = (Vector3.Min(shadow.Min, s.Min), Vector3.Max(shadow.Max, s.Max));
            // Each stand-in within its own part, give or take a texel.
            Assert.True(s.Min.X >= b.Min.X - 0.05f && s.Min.Y >= b.Min.Y - 0.05f && s.Min.Z >= b.Min.Z - 0.05f &&
                        s.Max.X <= b.Max.X + 0.05f && s.Max.Y <= b.Max.Y + 0.05f && s.Max.Z <= b.Max.Z + 0.05f,
                $"{r.GameObject.Name}'s stand-in {s} reaches out of its part {b}");
        }
        // Mane locks and thin strands cast none: the horse's box may lose a little at the edges, never more than a hand.
        var lost = Vector3.Max(shadow.Min - all.Min, all.Max - shadow.Max);
        Assert.True(lost.X < 0.1f && lost.Y < 0.1f && lost.Z < 0.12f, $"outline {shadow} against {all}");
    }
}
