namespace Ashfen.Game.Data;

/// <summary>The languages the game speaks, by the names the system and --language give, in table order.</summary>
public static class LanguageNames
{
    /// <summary>Index by index the columns of the language table (the "Language" preference).</summary>
    public static readonly IReadOnlyList<string> All =
        new[] { "English", "Korean", "Japanese", "ChineseSimplified", "ChineseTraditional", "French", "Spanish", "German", "Portuguese", "Russian" };

    /// <summary>The language index of a name (any case; "Chinese" is the simplified script), or -1 when the game does not speak it.</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        if (name.Equals("Chinese", StringComparison.OrdinalIgnoreCase)) return 3;
        for (int i = 0; i < All.Count; i++)
            if (All[i].Equals(name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>The name as the game spells it, or null for a language it does not speak.</summary>
    public static string? Canonical(string? name) => IndexOf(name) is >= 0 and var i ? All[i] : null;
}
