using System.Globalization;
using System.Text;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// What a label draws for characters the fonts cannot show as they are. raylib's loader gives every
/// blank glyph but the plain space no width, so the no-break spaces that French and Russian group
/// thousands with would close up ("1 234 567" drawn as "1234567"): every blank is drawn with the
/// space glyph. A few marks a face may lack have a plain look-alike to draw instead of a '?'.
/// </summary>
public static class GlyphStandIns
{
    static readonly Dictionary<int, int[]> LookAlikeTable = new()
    {
        [0x2019] = new[] { 0x0027 },   // right single quotation mark, a Swiss group separator
        [0x2212] = new[] { 0x002D },   // minus sign
    };

    /// <summary>The character drawn for <paramref name="codepoint"/> in any face: a blank (other than the ogham mark, which has ink) is the space.</summary>
    public static int Drawn(int codepoint) =>
        codepoint != 0x20 && codepoint != 0x1680 && Rune.IsValid(codepoint)
        && Rune.GetUnicodeCategory(new Rune(codepoint)) == UnicodeCategory.SpaceSeparator ? 0x20 : codepoint;

    /// <summary>The look-alikes of <paramref name="codepoint"/>, best first; empty when it has none.</summary>
    public static IReadOnlyList<int> LookAlikes(int codepoint) => LookAlikeTable.TryGetValue(codepoint, out var c) ? c : Array.Empty<int>();

    /// <summary>The best look-alike that <paramref name="drawable"/> says can be drawn, or null.</summary>
    public static int? LookAlike(int codepoint, Func<int, bool> drawable)
    {
        foreach (int c in LookAlikes(codepoint))
            if (drawable(c)) return c;
        return null;
    }
}
