namespace Ashfen.Game.Data;

/// <summary>
/// The one judge of the tables, used by "data check" and by the game when it loads them, so the
/// two never disagree. It reads both tables the way the game does but goes past bad lines, so one
/// run lists every problem: malformed lines, repeated numbers, missing weapons and defaults, a
/// rarity missing from a draw group, values outside what the rules take, a text the code asks for
/// that is not there, an empty, untranslated or overlong text. Tables with any problem are refused.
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

    /// <summary>
    /// Longest text (or weapon name) a table may hold. The widest text box, the notice popup, shows
    /// about 25 lines of 75 characters, so a longer text cannot be read on any screen; past that
    /// length a text is a pasting accident, and refusing it keeps every label cheap to lay out.
    /// </summary>
    public const int MaxTextLength = 2000;

    /// <summary>Checks the two table files of a folder.</summary>
    public static Result Run(string dir) => Run(Read(Path.Combine(dir, DataTableManager.WeaponFileName)), Read(Path.Combine(dir, DataTableManager.LanguageFileName)));

    /// <summary>Checks two tables already read; a file that could not be read comes as its problem.</summary>
    public static Result Run(Readable weapons, Readable texts)
    {
        var result = new Result();
        if (weapons.Problem != null) result.Problems.Add(weapons.Problem);
        else CheckWeapons(weapons.File!, result);
        if (texts.Problem != null) result.Problems.Add(texts.Problem);
        else CheckTexts(texts.File!, result);
        return result;
    }

    /// <summary>A table file, or why it could not be read.</summary>
    public readonly record struct Readable(CsvFile? File, CsvProblem? Problem)
    {
        public static implicit operator Readable(CsvFile file) => new(file, null);
    }

    public static Readable Read(string path)
    {
        try { return new Readable(CsvFile.FromPath(path), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Readable(null, new CsvProblem(path, 0, 0, $"cannot read the table: {e.Message}"));
        }
    }

    static void CheckWeapons(CsvFile file, Result result)
    {
        var found = new List<CsvProblem>();
        if (!CheckHeader(file, found, "ID,ITEM_NAME,...", "weapon"))
        {
            result.Problems.AddRange(found);
            return;
        }
        var lineOf = new Dictionary<int, int>();
        int line = 1;
        found.AddRange(MADUtils.CSVLoad(file, row =>
        {
            line++;
            var parsed = RefWeapon.Parse(row);
            // Remember where the number first appeared before anything else can stop this row.
            lineOf.TryAdd(parsed.key, line);
            var w = parsed.row;
            void Problem(int column, string message) => found.Add(new CsvProblem(file.Name, line, column + 1, message));
            if (parsed.key is < 1 or > 126)
                Problem(0, $"weapon number {parsed.key} is outside 1 to 126 and is never drawn");
            if (w.ITEM_NAME.Trim().Length == 0)
                Problem(1, $"ITEM_NAME: weapon {parsed.key} has no name");
            else if (w.ITEM_NAME.Length > MaxTextLength)
                Problem(1, $"ITEM_NAME: {w.ITEM_NAME.Length} characters, longer than the {MaxTextLength} a table text may have");
            if (w.ITEM_RARITY is < 1 or > 5)
                Problem(2, $"ITEM_RARITY: expected 1 to 5, found {w.ITEM_RARITY}");
            if (w.ITEM_GTYPE1 > 5)
                Problem(3, $"ITEM_GTYPE1: expected a gun type 0 to 5, found {w.ITEM_GTYPE1}");
            if (row[^1].EndsWith('\r'))
                Problem(row.Length - 1, "the line ends with a carriage return; save the file with plain line feeds");
            DataTableManager.AddRow(result.Weapons, parsed, row, RefWeapon.Columns.Length);
        }, stopAtFirst: false));
        result.Problems.AddRange(InFileOrder(found));

        for (int n = 1; n <= 126; n++)
        {
            if (result.Weapons.ContainsKey(n)) continue;
            string why = Required.Where(x => x.weapon == n).Select(x => x.why).FirstOrDefault() ?? "the game expects every number 1 to 126";
            result.Problems.Add(new CsvProblem(file.Name, 0, 0, $"weapon {n} is missing ({why})"));
        }
        foreach (var (weapon, group, why) in Required)
        {
            if (!result.Weapons.TryGetValue(weapon, out var w)) continue;
            int g = DataBaseScript.DrawGroup(w.ITEM_GTYPE1);
            if (g != group)
                result.Problems.Add(new CsvProblem(file.Name, lineOf.GetValueOrDefault(weapon), 4, $"weapon {weapon} is {why} and must be {GroupNames[group]}, but its ITEM_GTYPE1 {w.ITEM_GTYPE1} makes it {GroupNames[g]}"));
        }
        var groups = new HashSet<(int group, int rarity)>();
        foreach (var (n, w) in result.Weapons)
            if (n is >= 1 and <= 126) groups.Add((DataBaseScript.DrawGroup(w.ITEM_GTYPE1), w.ITEM_RARITY));
        for (int g = 0; g < 4; g++)
            for (int r = 1; r <= 5; r++)
                if (!groups.Contains((g, r)))
                    result.Problems.Add(new CsvProblem(file.Name, 0, 0, $"no {GroupNames[g]} weapon of rarity {r}: such draws would always give the default weapon"));
    }

    /// <summary>
    /// The first line is the header and is never read as a row. An empty file, or one whose first
    /// line already holds a row (the header was deleted), would silently lose that row.
    /// </summary>
    static bool CheckHeader(CsvFile file, List<CsvProblem> found, string expected, string what)
    {
        if (file.Text.Trim().Length == 0)
        {
            found.Add(new CsvProblem(file.Name, 1, 1, $"the file is empty; it needs the header line ({expected}) and the {what} rows"));
            return false;
        }
        int end = file.Text.IndexOf('\n');
        string first = end < 0 ? file.Text : file.Text[..end];
        string key = first.Split(',')[0];
        if (int.TryParse(key, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
            found.Add(new CsvProblem(file.Name, 1, 1, $"the first line is a {what} row, but the first line is the header and is never read; put the header line ({expected}) back above it"));
        return true;
    }

    static IEnumerable<CsvProblem> InFileOrder(List<CsvProblem> found) => found.OrderBy(p => p.Line).ThenBy(p => p.Column);

    // Texts in these scripts never look like the English text; one that does was not translated.
    static readonly int[] NonLatinColumns = { 2, 3, 4, 5, 10 };

    static string SlotList(int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => "{" + i + "}"));

    static void CheckTexts(CsvFile file, Result result)
    {
        var found = new List<CsvProblem>();
        if (!CheckHeader(file, found, "NUM,EN,KO,...", "text"))
        {
            result.Problems.AddRange(found);
            return;
        }
        int line = 1;
        found.AddRange(MADUtils.CSVLoad(file, row =>
        {
            line++;
            var parsed = RefLanguage.Parse(row);
            void Problem(int column, string message) => found.Add(new CsvProblem(file.Name, line, column + 1, message));
            for (int c = 1; c <= RefLanguage.LanguageCount; c++)
            {
                string t = row[c];
                string name = RefLanguage.Columns[c - 1];
                if (t.TrimEnd('\r').Trim().Length == 0)
                    Problem(c, $"{name}: text {parsed.key} is empty");
                else if (t.Length > MaxTextLength)
                    Problem(c, $"{name}: text {parsed.key} has {t.Length} characters, longer than the {MaxTextLength} a table text may have");
                else if (Array.IndexOf(NonLatinColumns, c) >= 0 && t == row[1] && row[1].Any(char.IsAsciiLetter))
                    Problem(c, $"{name}: text {parsed.key} is the English text, not a translation");
                else if (TextNumbers.SlotCounts.TryGetValue(parsed.key, out int slots) && !LocalText.SlotsMatch(t, slots))
                    Problem(c, $"{name}: text {parsed.key} must hold the slots {SlotList(slots)} (each at least once) and no other braces");
            }
            if (row[^1].EndsWith('\r'))
                Problem(row.Length - 1, "the line ends with a carriage return; save the file with plain line feeds");
            DataTableManager.AddRow(result.Texts, parsed, row, RefLanguage.LanguageCount + 1);
        }, stopAtFirst: false));
        result.Problems.AddRange(InFileOrder(found));
        foreach (int n in TextNumbers.All)
            if (!result.Texts.ContainsKey(n))
                result.Problems.Add(new CsvProblem(file.Name, 0, 0, $"text {n} is missing; the game asks for it"));
    }
}
