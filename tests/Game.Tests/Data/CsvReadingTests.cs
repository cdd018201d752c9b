/*
 * Checks how table text becomes rows and how bad input is reported, first through the bare CSV
 * loader and the row parsers, then through the table manager inside a running rig. The loader
 * passes each line after the header to a row callback, and a parse failure there comes back as a
 * problem carrying file, line and column, both counted from one. The manager tests follow such a
 * problem further: into its load state, the log, the text drawn on screen and the ready hook,
 * which must stay silent after a failure.
 */
using System.Globalization;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Data;

public class CsvReadingTests
{
    /// <summary>
    /// Loads text with a callback that needs an integer in the first field, which gives the tests
    /// an easy way to make a bad line. A row is added after that parse succeeds, so the returned
    /// list holds just the good rows.
    /// </summary>
    static List<string[]> Read(string text, out List<CsvProblem> problems, bool stopAtFirst = true)
    {
        var rows = new List<string[]>();
        problems = MADUtils.CSVLoad(new CsvFile("t.csv", text), r => { MADUtils.Int(r, 0, "key"); rows.Add(r); }, stopAtFirst);
        return rows;
    }

    [Theory]
    [InlineData("not,a,number\n1,a\n2,b", 2)]          // the header is never parsed
    [InlineData("h\n1,a\n2,b\n", 2)]                   // one final line break, as editors write it
    [InlineData("h\n1,a\r\n2,b\r\n", 2)]               // Windows line ends
    [InlineData("h", 0)]                               // header only
    [InlineData("h\n", 0)]
    public void Header_skipped_and_a_final_line_break_tolerated(string text, int expectedRows)
    {
        var rows = Read(text, out var problems);
        Assert.Empty(problems);
        Assert.Equal(expectedRows, rows.Count);
    }

    /// <summary>
    /// The text splits at line feeds into two data rows. A carriage return before the line feed, or
    /// alone inside a field, is kept as part of the last field, so code comparing that field's text
    /// has to expect it.
    /// </summary>
    [Fact]
    public void Only_line_feeds_end_lines_and_a_carriage_return_stays_in_the_last_field()
    {
        var rows = Read("h\n1,a\r\n2,b\rc", out _);
        Assert.Equal(new[] { "1", "a\r" }, rows[0]);
        Assert.Equal(new[] { "2", "b\rc" }, rows[1]);
    }

    [Theory]
    [InlineData("h\n1,a\n\n2,b", 3, 1)]    // an empty line inside the file is a bad line
    [InlineData("h\n1,a\nx,b\n2,c", 3, 1)]
    [InlineData("h\n1,a\n2,b\n\n", 4, 1)]  // two line breaks at the end: the first empty line is not the last
    public void A_bad_line_stops_the_file_and_is_named_by_line_and_column(string text, int line, int column)
    {
        var rows = Read(text, out var problems);
        var p = Assert.Single(problems);
        Assert.Equal(("t.csv", line, column), (p.File, p.Line, p.Column));
        Assert.Equal(line - 2, rows.Count); // rows before it stay
        Assert.StartsWith($"t.csv:{line}:{column}:", p.ToString());
    }

    [Fact]
    public void Going_past_bad_lines_reports_each_of_them()
    {
        var rows = Read("h\nx\n1,a\ny\n2,b", out var problems, stopAtFirst: false);
        Assert.Equal(new[] { 2, 4 }, problems.Select(p => p.Line));
        Assert.Equal(2, rows.Count);
    }

    [Fact]
    public void Decimal_point_parses_the_same_under_a_decimal_comma_culture()
    {
        // The culture is shared by whatever runs next on this thread, so it is put back in the
        // finally block even when the parse or the assertion throws. Under de-DE a comma marks
        // decimals, and a culture-bound parse would not read 0.5 as one half.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var (_, w) = RefWeapon.Parse("5,Test,2,0,0,0,10,0.5,12,40,0,0,1".Split(','));
            Assert.Equal(0.5f, w.ITEM_ATSPEED);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Columns count from one, and a missing field is reported where it should have stood: the
    /// first row has 12 fields, so the problem is at column 13. The value 256 is a valid integer
    /// but one more than a byte can hold.
    /// </summary>
    [Theory]
    [InlineData("5,Test,2,0,0,0,10,0.5,12,40,0,0", 13, "ITEM_ETC")]       // short line
    [InlineData("5,Test,6x,0,0,0,10,0.5,12,40,0,0,1", 3, "ITEM_RARITY")]
    [InlineData("5,Test,256,0,0,0,10,0.5,12,40,0,0,1", 3, "ITEM_RARITY")] // past an 8-bit column
    [InlineData("5,Test,2,0,0,0,10,0;5,12,40,0,0,1", 8, "ITEM_ATSPEED")]
    [InlineData("5,Test,2,0,0,0,ten,0.5,12,40,0,0,1", 7, "ITEM_DAMAGE")]
    public void Weapon_row_errors_name_the_column_and_field(string line, int column, string field)
    {
        var problems = MADUtils.CSVLoad(new CsvFile("w.csv", "h\n" + line), r => RefWeapon.Parse(r), stopAtFirst: true);
        var p = Assert.Single(problems);
        Assert.Equal((2, column), (p.Line, p.Column));
        Assert.Contains(field, p.Message);
    }

    /// <summary>
    /// Four fields are present, so the fifth column is the first one missing.
    /// </summary>
    [Fact]
    public void Short_language_line_is_reported_at_its_first_missing_column()
    {
        var problems = MADUtils.CSVLoad(new CsvFile("l.csv", "h\n7,a,b,c"), r => RefLanguage.Parse(r), stopAtFirst: true);
        Assert.Equal(5, Assert.Single(problems).Column);
    }
}

public class TableManagerLoadTests
{
    /// <summary>
    /// A valid row with the 13 fields of the weapon header. Its damage of 10 differs from the 14
    /// that weapon 1 has in the shipped table.
    /// </summary>
    const string Row1 = "1,Alpha,1,0,0,0,10,0.5,12,40,0,0,1";

    [Fact]
    public void Both_tables_load_and_the_ready_hook_runs_once_the_manager_is_active()
    {
        int ready = 0;
        // No weapon rows are passed, so the shipped tables are loaded and the values below come
        // from them.
        using var rig = new RuleBookRig(tablesReady: () => ready++);
        Assert.True(rig.Tables.Loaded);
        Assert.Equal(14, rig.Tables.refWeapon[1].ITEM_DAMAGE);
        Assert.Equal("PRIMARY", rig.Tables.GetLanguageData(1270, 0));
        rig.Runtime.RunFrame(1f / 60);
        Assert.Equal(1, ready);
        Assert.True(rig.Runtime.Services.Log.Contains("csv...LOAD done"));
    }

    [Fact]
    public void A_repeated_weapon_stops_loading_keeps_earlier_rows_skips_the_texts_and_stays_not_ready()
    {
        int ready = 0;
        using var rig = new RuleBookRig(tablesReady: () => ready++, weapons: Row1 + "\n2,Beta,1,0,0,0,10,0.5,12,40,0,0,1\n1,Again,1,0,0,0,10,0.5,12,40,0,0,1\n3,Gamma,1,0,0,0,10,0.5,12,40,0,0,1");
        Assert.False(rig.Tables.Loaded);
        Assert.Equal(new[] { 1, 2 }, rig.Tables.refWeapon.Keys.Order());
        Assert.Empty(rig.Tables.refLanguage);
        Assert.Equal(("weapons.csv", 4, 1), (rig.Tables.LoadError!.File, rig.Tables.LoadError.Line, rig.Tables.LoadError.Column));
        Assert.True(rig.Runtime.Services.Log.Contains("weapons.csv:4:1"));
        // A frame is run before the count is checked, because in a successful load the hook has
        // fired by the end of that frame.
        rig.Runtime.RunFrame(1f / 60);
        Assert.Equal(0, ready);
        // The player sees where it went wrong, not only the log.
        var shown = rig.Runtime.Gui.List.Commands.Where(c => c.Kind == Ashfen.Engine.DrawKind.Text)
            .Select(c => string.Concat(c.Runs!.Select(r => r.Text)));
        Assert.Contains(shown, t => t.Contains("weapons.csv:4:1") && t.Contains("already in the table"));
    }

    [Fact]
    public void A_missing_table_file_is_reported_by_name_and_the_shipped_tables_stand_in()
    {
        // The content folder does not exist, so the manager has to fall back. It still ends up
        // loaded, but keeps the refused path and reason, so a fallback can be told from an
        // ordinary load.
        using var runtime = new Ashfen.Engine.Runtime(new Ashfen.Engine.EngineServices { ContentDir = Path.Combine(Path.GetTempPath(), "no-such-ashfen-dir") });
        var m = new Ashfen.Engine.SceneObject("m", runtime).AddComponent<DataTableManager>();
        m.Initialize();
        Assert.True(m.Loaded);
        Assert.Equal(126, m.refWeapon.Count);
        Assert.NotNull(m.FellBackTo);
        Assert.EndsWith(Path.Combine("no-such-ashfen-dir", "weapons.csv"), m.Refused[0].File);
        Assert.Contains("cannot read", m.Refused[0].Message);
        Assert.True(runtime.Services.Log.Contains("no-such-ashfen-dir"));
    }

    [Fact]
    public void Extra_fields_refuse_the_table_with_their_line_and_column()
    {
        using var rig = new RuleBookRig(Row1, "1270,A,B,C,D,E,F,G,H,I,J,extra");
        Assert.False(rig.Tables.Loaded);
        Assert.Contains(rig.Tables.Refused, p => (p.File, p.Line, p.Column) == ("language.csv", 2, 12) && p.Message.Contains("more than the 11"));
    }
}
