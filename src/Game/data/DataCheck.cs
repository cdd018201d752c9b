namespace Ashfen.Game.Data;

/// <summary>
/// Reads both tables the way the game does, but goes past bad lines so that one run lists every
/// problem: malformed lines, repeated numbers, missing weapons and defaults, a rarity missing from a
/// draw group, a text the code asks for that is not there, an empty or untranslated text.
/// </summary>
public static class DataCheck
{
    public sealed class Result
    {
        public List<CsvProblem> Problems { get; } = new();
        public Dictionary<int, RefWeapon> Weapons { get; } = new();
        public Dictionary<int, RefLanguage> Texts { get; } = new();
        public bool Clean => Problems.Count == 0;
    }

    /// <summary>Weapons a draw falls back to and a new game starts with: number and draw group.</summary>
    static readonly (int weapon, int group, string why)[] Required =
    {
        (1, 0, "the default secondary weapon"), (25, 1, "the default primary weapon"),
        (78, 2, "the default and starting melee weapon"), (112, 3, "the default and starting thrown weapon"),
        (26, 1, "the starting primary weapon"), (2, 0, "the starting secondary weapon"),
    };

    static readonly string[] GroupNames = { "secondary", "primary", "melee", "thrown" };

    public static Result Run(string dir)
    {
        var result = new Result();
        CheckWeapons(Path.Combine(dir, DataTableManager.WeaponFileName), result);
        CheckTexts(Path.Combine(dir, DataTableManager.LanguageFileName), result);
        return result;
    }

    static CsvFile? Read(string path, Result result)
    {
        try { return new CsvFile(path, File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            result.Problems.Add(new CsvProblem(path, 0, 0, $"cannot read the file: {e.Message}"));
            return null;
        }
    }

    static void CheckWeapons(string path, Result result)
    {
        var file = Read(path, result);
        if (file == null) return;
        var lineOf = new Dictionary<int, int>();
        int line = 1;
        var problems = MADUtils.CSVLoad(file, row =>
        {
            line++;
            var parsed = RefWeapon.Parse(row);
            DataTableManager.AddRow(result.Weapons, parsed, row, RefWeapon.Columns.Length);
            lineOf[parsed.key] = line;
            var w = parsed.row;
            if (w.ITEM_RARITY is < 1 or > 5)
                throw new CsvFieldException(2, $"ITEM_RARITY: expected 1 to 5, found {w.ITEM_RARITY}", warning: true);
            if (w.ITEM_GTYPE1 > 5)
                throw new CsvFieldException(3, $"ITEM_GTYPE1: expected a gun type 0 to 5, found {w.ITEM_GTYPE1}", warning: true);
            if (parsed.key is < 1 or > 126)
                throw new CsvFieldException(0, $"weapon number {parsed.key} is outside 1 to 126 and is never drawn", warning: true);
            if (row[^1].EndsWith('\r'))
                throw new CsvFieldException(row.Length - 1, "the line ends with a carriage return; save the file with plain line feeds", warning: true);
        }, stopAtFirst: false);
        result.Problems.AddRange(problems);

        for (int n = 1; n <= 126; n++)
        {
            if (result.Weapons.ContainsKey(n)) continue;
            string why = Required.Where(x => x.weapon == n).Select(x => x.why).FirstOrDefault() ?? "the game expects every number 1 to 126";
            result.Problems.Add(new CsvProblem(path, 0, 0, $"weapon {n} is missing ({why})"));
        }
        foreach (var (weapon, group, why) in Required)
        {
            if (!result.Weapons.TryGetValue(weapon, out var w)) continue;
            int g = DataBaseScript.DrawGroup(w.ITEM_GTYPE1);
            if (g != group)
                result.Problems.Add(new CsvProblem(path, lineOf[weapon], 4, $"weapon {weapon} is {why} and must be {GroupNames[group]}, but its ITEM_GTYPE1 {w.ITEM_GTYPE1} makes it {GroupNames[g]}"));
        }
        for (int g = 0; g < 4; g++)
            for (int r = 1; r <= 5; r++)
                if (!result.Weapons.Any(kv => kv.Key is >= 1 and <= 126 && kv.Value.ITEM_RARITY == r && DataBaseScript.DrawGroup(kv.Value.ITEM_GTYPE1) == g))
                    result.Problems.Add(new CsvProblem(path, 0, 0, $"no {GroupNames[g]} weapon of rarity {r}: such draws would always give the default weapon"));
    }

    // Texts in these scripts never look like the English text; one that does was not translated.
    static readonly int[] NonLatinColumns = { 2, 3, 4, 5, 10 };

    static void CheckTexts(string path, Result result)
    {
        var file = Read(path, result);
        if (file == null) return;
        var problems = MADUtils.CSVLoad(file, row =>
        {
            var parsed = RefLanguage.Parse(row);
            DataTableManager.AddRow(result.Texts, parsed, row, RefLanguage.LanguageCount + 1);
            for (int c = 1; c <= RefLanguage.LanguageCount; c++)
            {
                string t = row[c];
                if (t.TrimEnd('\r').Trim().Length == 0)
                    throw new CsvFieldException(c, $"{RefLanguage.Columns[c - 1]}: text {parsed.key} is empty", warning: true);
                if (t.EndsWith('\r'))
                    throw new CsvFieldException(c, "the line ends with a carriage return; save the file with plain line feeds", warning: true);
            }
            foreach (int c in NonLatinColumns)
                if (row[c] == row[1] && row[1].Any(char.IsAsciiLetter))
                    throw new CsvFieldException(c, $"{RefLanguage.Columns[c - 1]}: text {parsed.key} is the English text, not a translation", warning: true);
        }, stopAtFirst: false);
        result.Problems.AddRange(problems);
        foreach (int n in TextNumbers.All)
            if (!result.Texts.ContainsKey(n))
                result.Problems.Add(new CsvProblem(path, 0, 0, $"text {n} is missing; the game asks for it"));
    }
}
