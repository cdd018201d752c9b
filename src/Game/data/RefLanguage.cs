namespace Ashfen.Game.Data;

/// <summary>One row of the language table; the key (column 0) is the text number.</summary>
public sealed class RefLanguage
{
    public string EN = "", KO = "", JP = "", CN = "", CN2 = "", FR = "", SP = "", GE = "", PO = "", RU = "";

    /// <summary>Column names by language index (the "Language" preference), column 1 onward.</summary>
    public static readonly string[] Columns = { "EN", "KO", "JP", "CN", "CN2", "FR", "SP", "GE", "PO", "RU" };

    public const int LanguageCount = 10;

    /// <summary>The text for a language index; the empty text for an index outside 0 to 9.</summary>
    public string Get(int language) => language switch
    {
        0 => EN, 1 => KO, 2 => JP, 3 => CN, 4 => CN2, 5 => FR, 6 => SP, 7 => GE, 8 => PO, 9 => RU,
        _ => "",
    };

    public static (int key, RefLanguage row) Parse(string[] r)
    {
        int key = MADUtils.Int(r, 0, "text number");
        // A short line is reported at its first missing column.
        if (r.Length <= LanguageCount) MADUtils.Field(r, r.Length, Columns[r.Length - 1]);
        var l = new RefLanguage
        {
            EN = r[1], KO = r[2], JP = r[3], CN = r[4], CN2 = r[5],
            FR = r[6], SP = r[7], GE = r[8], PO = r[9], RU = r[10],
        };
        return (key, l);
    }
}
