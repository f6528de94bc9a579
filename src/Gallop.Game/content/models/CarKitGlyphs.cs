/*
 * Draws short texts as flat coloured squares, one for each filled dot of a letter, added to a mesh
 * builder the caller owns. AddText uses Width to find the top left corner of the centred text,
 * then steps through the characters, looks each one up in Font and adds its dots. Both methods
 * must agree on the spacing of six dots a character, or texts would sit off centre.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// A 5×7 dot font for the car kit's dashboard labels and odometer digits, built into meshes (the
/// instruments are 3D, so their lettering is geometry too).
/// </summary>
internal static class CarKitGlyphs
{
    /// <summary>
    /// Each glyph is seven rows from the top down, each of five characters, where # is a filled
    /// dot; AddText indexes by those fixed sizes, so a shorter row would throw. J, Q and Z have no
    /// entry, while the space has an empty one so that it passes the lookup.
    /// </summary>
    static readonly Dictionary<char, string[]> Font = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # "],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['/'] = ["    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
        ['x'] = ["     ", "     ", "#   #", " # # ", "  #  ", " # # ", "#   #"],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };

    /// <summary>Width of a text in units of the text height.</summary>
    public static float Width(string text) => text.Length == 0 ? 0f : (text.Length * 6 - 1) / 7f;

    /// <summary>
    /// Adds <paramref name="text"/> centred on <paramref name="center"/>, letters <paramref name="height"/>
    /// tall, running along <paramref name="right"/> with <paramref name="up"/> as their top, seen from the
    /// side <paramref name="normal"/> points to.
    /// </summary>
    public static void AddText(MeshBuilder mb, string text, Vector3 center, Vector3 right, Vector3 up, Vector3 normal, float height, Color color)
    {
        // The side of one dot. The steps below multiply the directions by it, so right and up must
        // have length one for the letters to come out at the asked height.
        var px = height / 7f;
        // The top left corner of the text. For "12" at height 0.7 a dot is 0.1 and the width 11
        // dots, so it lies 0.55 to the left of the centre and 0.35 above it.
        var start = center - right * (Width(text) * height * 0.5f) + up * (height * 0.5f);
        for (var c = 0; c < text.Length; c++)
        {
            // The small x has a glyph of its own and must skip the capitals; other letters share
            // theirs, so k draws as K. The invariant form keeps i from becoming a dotted capital
            // under a Turkish culture, which the font lacks.
            var key = text[c] == 'x' ? 'x' : char.ToUpperInvariant(text[c]);
            if (!Font.TryGetValue(key, out var rows))
                throw new ArgumentException($"The dashboard font has no '{text[c]}'.", nameof(text));
            // Five dots of letter and one empty: the second character starts 6 dots along and ends
            // at 11, just where Width ends a text of two.
            var origin = start + right * (c * 6 * px);
            for (var row = 0; row < 7; row++)
                for (var col = 0; col < 5; col++)
                {
                    if (rows[row][col] != '#') continue;
                    // Top left corner of the dot; rows count downwards, hence the minus on up.
                    var a = origin + right * (col * px) - up * (row * px);
                    var b = a + right * px;
                    var d = a - up * px;
                    // The corners run round the square from the top left. Neighbouring dots are
                    // not merged, so a "1" costs ten quads.
                    mb.AddQuad(a, b, b - up * px, d, normal, color);
                }
        }
    }
}
