using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Data;

/// <summary>
/// Hostile copies of the shipped tables, each given to "data check --data DIR" and to the game
/// started with the same folder: both refuse it with the same problems, and the game goes on with
/// the shipped tables and tells the player where the refused file went wrong.
/// </summary>
public class TableAgreementTests
{
    const string W = DataTableManager.WeaponFileName, L = DataTableManager.LanguageFileName;

    static string Lines(string t, Func<string, bool> keep) => string.Join('\n', t.Split('\n').Where(keep));
    static bool Is(string line, int weapon) => line.StartsWith(weapon + ",", StringComparison.Ordinal);
    static string Field(string line, int column) => line.Split(',')[column];
    /// <summary>Sets one field of one numbered row.</summary>
    static string SetField(string t, int number, int column, string value) => string.Join('\n', t.Split('\n').Select(l =>
    {
        if (!Is(l, number)) return l;
        var f = l.Split(',');
        f[column] = value;
        return string.Join(',', f);
    }));
    static string Append(string t, string row) => t.TrimEnd('\n') + "\n" + row;

    /// <summary>File to break, how, and what the report must name (file-relative "line:column:" or "" for the whole file, and a phrase).</summary>
    public static TheoryData<string, Func<string, string>, string, string> Hostile => new()
    {
        { W, _ => "", "1:1", "the file is empty" },
        { W, t => t.Split('\n')[0] + "\n", "", "weapon 1 is missing" },
        { W, t => Lines(t, l => !l.StartsWith("ID,")), "1:1", "put the header line" },
        { W, t => Lines(t, l => !Is(l, 1)), "", "weapon 1 is missing (the default secondary weapon)" },
        { W, t => Lines(t, l => !Is(l, 25)), "", "weapon 25 is missing (the default primary weapon)" },
        { W, t => Lines(t, l => !Is(l, 78)), "", "weapon 78 is missing (the default and starting melee weapon)" },
        { W, t => Lines(t, l => !Is(l, 60)), "", "weapon 60 is missing" },
        { W, t => SetField(t, 3, 2, "0"), "4:3", "ITEM_RARITY: expected 1 to 5, found 0" },
        { W, t => SetField(t, 3, 3, "9"), "4:4", "ITEM_GTYPE1: expected a gun type 0 to 5, found 9" },
        { W, t => Append(t, "127,Stray,1,0,0,0,14,0.7,12,40,0,0,1"), "128:1", "weapon number 127 is outside 1 to 126" },
        { W, t => Append(t, "-7,Stray,1,0,0,0,14,0.7,12,40,0,0,1"), "128:1", "weapon number -7 is outside 1 to 126" },
        { W, t => Lines(t, l => !(l.Length > 0 && char.IsAsciiDigit(l[0]) && Field(l, 2) == "5" && Field(l, 3) is "3" or "4")), "", "no melee weapon of rarity 5" },
        // Weapon 25 moved to the melee group, with an extra field on its line: both reported, nothing thrown.
        { W, t => SetField(t, 25, 12, "2,extra") .Replace("\n25,Rust Rifle,1,1,", "\n25,Rust Rifle,1,3,"), "26:4", "weapon 25 is the default primary weapon and must be primary, but its ITEM_GTYPE1 3 makes it melee" },
        { W, t => SetField(t, 25, 12, "2,extra"), "26:14", "1 field(s) more than the 13" },
        { W, t => t.Replace("\n25,", "\n2,"), "26:1", "already in the table" },
        { W, t => SetField(t, 4, 1, new string('N', 2001)), "5:2", "longer than the 2000" },
        { W, t => SetField(t, 4, 1, " "), "5:2", "has no name" },
        { W, t => SetField(t, 4, 7, "0;5"), "5:8", "ITEM_ATSPEED" },
        { L, t => t.Replace(",점수,", ",,"), ":", "KO: text 139 is empty" },
        { L, t => t.Replace("\n97,Normal,보통,", "\n97,Normal,Normal,"), "4:3", "not a translation" },
        { L, t => t.Replace("\n1271,", "\n9999,"), "", "text 1271 is missing" },
        { L, t => SetField(t, 28, 6, new string('É', 200_000)), ":7", "longer than the 2000" },
        { L, t => t.Replace("\n", "\r\n"), "2:11", "carriage return" },
        { L, _ => "", "1:1", "the file is empty" },
        // Texts filled at run time keep exactly their slots, or a notice would lose its folder or fail to show.
        { L, t => SetField(t, TextNumbers.SaveFolder, 2, "폴더: {1}"), ":3", "KO: text 2101 must hold the slots {0}" },
        { L, t => SetField(t, TextNumbers.SaveRetrying, 10, "Игра повторяет попытку каждые {0} секунд."), ":11", "RU: text 2102 must hold the slots {0} {1}" },
        { L, t => SetField(t, TextNumbers.SaveUnreadable, 6, "Votre sauvegarde n'a pas pu être lue ({0)."), ":7", "FR: text 2104 must hold the slots {0}" },
        { L, t => SetField(t, TextNumbers.PrefsMended, 1, "Your saved preferences needed mending: {0:x}"), ":2", "EN: text 2111 must hold the slots {0}" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Data_check_and_the_game_refuse_the_same_tables_with_the_same_problems(string file, Func<string, string> breakIt, string where, string what)
    {
        using var copy = new TableCopy();
        copy.Break(file, breakIt);

        var (code, output) = Check(copy.Dir);
        var reported = output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).SkipLast(1).ToList();
        Assert.Equal(1, code);
        string path = Path.Combine(copy.Dir, file);
        string at = where.Length == 0 ? path + ": " : where.StartsWith(':') ? path + ":" : $"{path}:{where}:";
        Assert.Contains(reported, l => l.StartsWith(at, StringComparison.Ordinal) && l.Contains(what));

        using var runtime = new Runtime(new EngineServices { ContentDir = copy.Dir });
        var tables = new SceneObject("tables", runtime).AddComponent<DataTableManager>();
        tables.Initialize();
        // The same judge: every line the command printed is a problem the game refused the tables for.
        Assert.Equal(reported, tables.Refused.Select(p => p.ToString()));
        foreach (var line in reported) Assert.True(runtime.Services.Log.Contains(line), "not in the log: " + line);
        // The shipped tables stand in, whole.
        Assert.True(tables.Loaded);
        Assert.Equal(126, tables.refWeapon.Count);
        Assert.Equal(Path.GetFullPath(RuleBookRig.ShippedDataDir), Path.GetFullPath(tables.FellBackTo!));
        // And the player is told which file and where.
        runtime.RunFrame(1f / 60);
        string first = tables.Refused[0].ToString();
        string shownPart = first[first.LastIndexOf(file, StringComparison.Ordinal)..];
        Assert.Contains(Shown(runtime), t => t.Contains(shownPart[..Math.Min(shownPart.Length, 60)]));
    }

    [Fact]
    public void Both_take_an_untouched_copy_and_the_game_shows_no_notice()
    {
        using var copy = new TableCopy();
        Assert.Equal(0, Check(copy.Dir).code);
        using var runtime = new Runtime(new EngineServices { ContentDir = copy.Dir });
        var tables = new SceneObject("tables", runtime).AddComponent<DataTableManager>();
        tables.Initialize();
        Assert.True(tables.Loaded);
        Assert.Empty(tables.Refused);
        Assert.Null(tables.FellBackTo);
        runtime.RunFrame(1f / 60);
        Assert.Empty(Shown(runtime));
    }

    [Fact]
    public void The_notice_about_refused_tables_goes_away_after_a_while_and_the_game_stays_ready()
    {
        using var copy = new TableCopy();
        copy.Break(W, t => SetField(t, 3, 2, "0"));
        int ready = 0;
        using var runtime = new Runtime(new EngineServices { ContentDir = copy.Dir });
        runtime.Registry.Provide(new DataHooks { TablesReady = () => ready++ });
        var tables = new SceneObject("tables", runtime).AddComponent<DataTableManager>();
        tables.Initialize();
        runtime.RunFrame(1f / 60);
        Assert.Equal(1, ready);
        Assert.Contains(Shown(runtime), t => t.Contains("weapons.csv:4:3"));
        for (int i = 0; i < (DataTableManager.RefusedNoticeSeconds + 1) * 10; i++) runtime.RunFrame(0.1f);
        Assert.Empty(Shown(runtime));
    }

    [Fact]
    public void Refused_shipped_tables_stay_on_screen_and_nothing_is_marked_ready()
    {
        // Tables set with the scene have nothing to fall back to, as the shipped ones would not.
        int ready = 0;
        using var rig = new RuleBookRig("1,Alpha,0,0,0,0,10,0.5,12,40,0,0,1", tablesReady: () => ready++);
        Assert.False(rig.Tables.Loaded);
        Assert.Null(rig.Tables.FellBackTo);
        Assert.Equal(("weapons.csv", 2, 3), (rig.Tables.LoadError!.File, rig.Tables.LoadError.Line, rig.Tables.LoadError.Column));
        for (int i = 0; i < 300; i++) rig.Runtime.RunFrame(0.1f);
        Assert.Equal(0, ready);
        Assert.Contains(Shown(rig.Runtime), t => t.Contains("weapons.csv:2:3") && t.Contains("ITEM_RARITY"));
    }

    /// <summary>"data check --data DIR" through its command line.</summary>
    static (int code, string output) Check(string dir)
    {
        var output = new StringWriter();
        int code = CliRunner.InvokeAlone(new DataCheckCommand(), new[] { "--data", dir }, output, output);
        return (code, output.ToString());
    }

    static List<string> Shown(Runtime runtime) => runtime.Gui.List.Commands.Where(c => c.Kind == DrawKind.Text)
        .Select(c => string.Concat(c.Runs!.Select(r => r.Text))).ToList();

    /// <summary>A copy of the shipped tables in a folder of its own, removed afterwards.</summary>
    sealed class TableCopy : IDisposable
    {
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "ashfen-tables-" + Guid.NewGuid().ToString("N")[..8]);

        public TableCopy()
        {
            Directory.CreateDirectory(Dir);
            foreach (var f in new[] { W, L }) File.Copy(Path.Combine(RuleBookRig.ShippedDataDir, f), Path.Combine(Dir, f));
        }

        public void Break(string file, Func<string, string> breakIt)
        {
            string path = Path.Combine(Dir, file);
            string text = File.ReadAllText(path), broken = breakIt(text);
            Assert.NotEqual(text, broken);
            File.WriteAllText(path, broken);
        }

        public void Dispose() => Directory.Delete(Dir, true);
    }
}
