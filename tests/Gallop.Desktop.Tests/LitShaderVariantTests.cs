using System.Numerics;
using Gallop.Desktop.Rendering;
using static Gallop.Desktop.Rendering.LitShader.Variant;

namespace Gallop.Desktop.Tests;

/// <summary>Which compiled case of the lit shader a draw gets, and what each case's source holds.</summary>
public class LitShaderVariantTests
{
    const float NoFog = float.PositiveInfinity;

    public static TheoryData<bool, bool, bool, float, float, float, float, int> Draws => new()
    {
        // textured, unlit, receives, nearest, farthest, shadow reach, fog start → variant
        { false, false, true, 5f, 9f, 0f, NoFog, (int)Plain },                  // shadows off, no fog
        { true, false, true, 5f, 9f, 0f, NoFog, (int)Textured },
        { false, false, true, 5f, 9f, 100f, NoFog, (int)Shadowed },             // wholly inside the shadows' reach
        { false, false, true, 90f, 130f, 100f, NoFog, (int)Shadowed },          // reaching into it from beyond
        { false, false, true, 100f, 130f, 100f, NoFog, (int)Plain },            // starting just where shadows end
        { false, true, true, 5f, 9f, 100f, NoFog, (int)Plain },                 // unlit: no sunlight to shadow
        { false, false, true, 5f, 150f, 0f, 140f, (int)Fogged },                // its far side lies in the fog
        { false, false, true, 5f, 140f, 0f, 140f, (int)Plain },                 // ends where the fog begins
        { false, false, true, -3f, 3f, 100f, 140f, (int)Shadowed },             // the eye inside its bounds
        { true, false, true, 120f, 200f, 100f, 140f, (int)(Textured | Fogged) },
        { true, false, true, 60f, 200f, 100f, 140f, (int)(Textured | Shadowed | Fogged) },
        { false, false, false, 5f, 9f, 100f, NoFog, (int)Plain },           // takes no shadows, though inside their reach
        { true, false, false, 60f, 200f, 100f, 140f, (int)(Textured | Fogged) },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_gets_the_case_its_texture_light_and_distance_need(bool textured, bool unlit, bool receives, float nearest, float farthest,
        float shadowReach, float fogStart, int expected) =>
        Assert.Equal((LitShader.Variant)expected, LitShader.VariantFor(textured, unlit, receives, nearest, farthest, shadowReach, fogStart));

    public static TheoryData<float, float, float, float, float, float> Reaches => new()
    {
        // a 20 m wide, 150 m long flat strip from z 0, turned by (degrees), moved along z by; eye z → nearest, farthest; eye x
        { 0f, 0f, -10f, 10f, 160.3f, 0f },      // its sphere would reach the eye; its box lies 10 m ahead
        { 0f, 0f, 60f, 0f, 90.6f, 0f },         // the eye over its middle
        { 0f, 300f, 0f, 300f, 450.1f, 0f },     // a far stretch
        { 90f, 0f, 40f, 25f, 156.6f, 75f },     // turned across: 150 m wide, z 65 to 85; the eye 25 m short of it, off to one end
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_long_mesh_reaches_as_near_and_as_far_as_its_placed_box(float turn, float along, float eyeZ, float nearest, float farthest, float eyeX)
    {
        var strip = new Gallop.Engine.Mesh("Strip", [new(-10f, 0f, 0f), new(10f, 0f, 0f), new(-10f, 0f, 150f)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Gallop.Engine.Color.White, Gallop.Engine.Color.White, Gallop.Engine.Color.White], [0, 1, 2]);
        // Turned about the strip's middle, then moved.
        var world = Matrix4x4.CreateTranslation(0f, 0f, -75f) * Matrix4x4.CreateRotationY(turn * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(0f, 0f, 75f + along);
        var eye = new Vector3(eyeX, 0f, eyeZ);
        var (near, far) = SceneRenderer.Reach(strip, world, Vector3.Transform(strip.BoundsCenter, world), eye);
        Assert.Equal(nearest, near, 0.1f);
        Assert.Equal(farthest, far, 0.1f);
    }

    [Fact]
    public void Every_case_holds_its_own_parts_and_the_one_shadow_lookup()
    {
        for (var v = 0; v < 8; v++)
        {
            var variant = (LitShader.Variant)v;
            var (vertex, fragment) = LitShader.Source(variant);
            Assert.StartsWith("#version 330\n", vertex);
            Assert.StartsWith("#version 330\n", fragment);
            Assert.Equal(variant.HasFlag(Textured), fragment.Contains("#define TEXTURED"));
            Assert.Equal(variant.HasFlag(Fogged), fragment.Contains("#define FOGGED"));
            var shadowed = variant.HasFlag(Shadowed);
            Assert.Equal(shadowed, vertex.Contains("#define SHADOWED"));
            Assert.Equal(shadowed ? 1 : 0, Count(fragment, "float lightReaching(float distance)"));
        }
    }

    static int Count(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
