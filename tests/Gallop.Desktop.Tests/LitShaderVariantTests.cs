using Gallop.Desktop.Rendering;
using static Gallop.Desktop.Rendering.LitShader.Variant;

namespace Gallop.Desktop.Tests;

/// <summary>Which compiled case of the lit shader a draw gets, and what each case's source holds.</summary>
public class LitShaderVariantTests
{
    const float NoFog = float.PositiveInfinity;

    public static TheoryData<bool, bool, float, float, float, float, int> Draws => new()
    {
        // textured, unlit, nearest, farthest, shadow reach, fog start → variant
        { false, false, 5f, 9f, 0f, NoFog, (int)Plain },                  // shadows off, no fog
        { true, false, 5f, 9f, 0f, NoFog, (int)Textured },
        { false, false, 5f, 9f, 100f, NoFog, (int)Shadowed },             // wholly inside the shadows' reach
        { false, false, 90f, 130f, 100f, NoFog, (int)Shadowed },          // reaching into it from beyond
        { false, false, 100f, 130f, 100f, NoFog, (int)Plain },            // starting just where shadows end
        { false, true, 5f, 9f, 100f, NoFog, (int)Plain },                 // unlit: no sunlight to shadow
        { false, false, 5f, 150f, 0f, 140f, (int)Fogged },                // its far side lies in the fog
        { false, false, 5f, 140f, 0f, 140f, (int)Plain },                 // ends where the fog begins
        { false, false, -3f, 3f, 100f, 140f, (int)Shadowed },             // the eye inside its bounds
        { true, false, 120f, 200f, 100f, 140f, (int)(Textured | Fogged) },
        { true, false, 60f, 200f, 100f, 140f, (int)(Textured | Shadowed | Fogged) },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_gets_the_case_its_texture_light_and_distance_need(bool textured, bool unlit, float nearest, float farthest,
        float shadowReach, float fogStart, int expected) =>
        Assert.Equal((LitShader.Variant)expected, LitShader.VariantFor(textured, unlit, nearest, farthest, shadowReach, fogStart));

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
