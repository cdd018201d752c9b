using System.Globalization;
using System.Text.RegularExpressions;

namespace Ashfen.Game.Data;

/// <summary>
/// Texts with slots ({0}, {1}, ...) from the language table, for messages that must reach the player
/// whatever state the tables are in: the player's language when the table has it, else the table's
/// English, else the wording built into the game (the tables may be the very thing that failed).
/// </summary>
public static partial class LocalText
{
    /// <summary>
    /// Text <paramref name="number"/> in <paramref name="language"/> with its slots filled. Only a
    /// table that loaded is asked; <paramref name="builtIn"/> is the English used when it has no usable text.
    /// </summary>
    public static string Format(DataTableManager? tables, int language, int number, string builtIn, params object?[] slots)
    {
        if (tables is { Loaded: true } && tables.refLanguage.TryGetValue(number, out var row))
        {
            if (TryFill(row.Get(language), slots, out string s)) return s;
            if (TryFill(row.EN, slots, out s)) return s;
        }
        return TryFill(builtIn, slots, out string own) ? own : builtIn;
    }

    /// <summary>The text with its slots filled; false for an empty text or one whose slots do not match.</summary>
    static bool TryFill(string text, object?[] slots, out string filled)
    {
        filled = "";
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (slots.Length == 0) { filled = text; return true; }
        if (!SlotsMatch(text, slots.Length)) return false;
        try { filled = string.Format(CultureInfo.InvariantCulture, text, slots); return true; }
        catch (FormatException) { return false; }
    }

    /// <summary>
    /// Whether a text uses exactly the slots {0} to {count - 1}, each at least once, and no brace
    /// outside them: a translation that loses the folder's slot, or asks for one more, does not match.
    /// </summary>
    public static bool SlotsMatch(string text, int count)
    {
        var seen = new bool[count];
        bool unknown = false;
        // Doubled braces are literal ones; whatever brace is left over must open or close a slot.
        string rest = Slot().Replace(text.Replace("{{", "").Replace("}}", ""), m =>
        {
            if (int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < count) seen[n] = true;
            else unknown = true;
            return "";
        });
        return !unknown && Array.TrueForAll(seen, s => s) && rest.IndexOfAny(new[] { '{', '}' }) < 0;
    }

    [GeneratedRegex(@"\{([0-9]{1,3})\}")]
    private static partial Regex Slot();
}
