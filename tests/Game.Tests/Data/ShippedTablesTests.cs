/*
 * Guards the content of the shipped weapon and language tables rather than the code that reads
 * them. One half runs the data check command, on the shipped folder and on copies with a single
 * deliberate defect, and looks at its exit code and messages. The other half loads the tables
 * through a RuleBookRig and tests promises that the rules rely on: starting weapons, firing modes,
 * balance between rarities and complete translations. A failure in that half usually means a table
 * edit broke such a promise.
 */
using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Data;

/// <summary>The tables the game ships: what the rules and the screens rely on, and how they are balanced.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// Output and error share one writer, so a test sees the messages whichever stream they were
    /// sent to. The missing-folder test needs the streams apart and therefore calls the runner
    /// itself.
    /// </summary>
    static (int code, string output) Check(params string[] args)
    {
        var output = new StringWriter();
        int code = CliRunner.InvokeAlone(new DataCheckCommand(), args, output, output);
        return (code, output.ToString());
    }

    [Fact]
    public void Data_check_passes_on_the_shipped_tables()
    {
        var (code, output) = Check("--data", RuleBookRig.ShippedDataDir);
        Assert.True(code == 0, output);
        Assert.Contains("clean (126 weapons", output);
    }

    /// <summary>
    /// The random folder name is not created, so the path can't exist by accident. A missing folder
    /// ends with code 1, like bad tables, whereas wrong arguments end with 2.
    /// </summary>
    [Fact]
    public void Data_check_of_a_missing_folder_says_so_on_the_error_stream_and_fails()
    {
        string missing = Path.Combine(Path.GetTempPath(), "ashfen-no-tables-" + Guid.NewGuid().ToString("N")[..8]);
        var (output, error) = (new StringWriter(), new StringWriter());
        int code = CliRunner.InvokeAlone(new DataCheckCommand(), new[] { "--data", missing }, output, error);
        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        Assert.Equal($"AshfenRaider data check: no folder {missing}", error.ToString().Trim());
    }

    public static TheoryData<string, Func<string, string>, string, string> Breakages => new()
    {
        { "weapons.csv", t => t.Replace("\n3,Marsh Revolver,1,0,0,0,28,1.2,", "\n3,Marsh Revolver,1,0,0,0,28,1;2,"), ":4:8:", "ITEM_ATSPEED" },
        { "weapons.csv", t => t.Replace("\n25,", "\n2,"), ":26:1:", "already in the table" },
        { "weapons.csv", t => t.Replace("\n112,Rust Frag,1,5,", "\n112,Rust Frag,1,1,"), ":113:4:", "thrown" },
        { "weapons.csv", t => string.Join('\n', t.Split('\n').Where(l => !l.StartsWith("12") || l.Split(',')[2] != "5" || l.Split(',')[3] != "5")), ": ", "no thrown weapon of rarity 5" },
        { "weapons.csv", t => t.Replace("\n78,", "\n200,"), ": ", "weapon 78 is missing (the default and starting melee weapon)" },
        { "language.csv", t => t.Replace("\n1271,", "\n9999,"), ": ", "text 1271 is missing" },
        { "language.csv", t => t.Replace("\n2501,", "\n2500,"), ":", "number 2500 is already in the table" },
        { "language.csv", t => t.Replace("\n2416,", "\n9998,"), ": ", "text 2416 is missing" },
        { "language.csv", t => t.Replace(",점수,", ",,"), ":", "KO: text 139 is empty" },
        { "language.csv", t => t.Replace("\n97,Normal,보통,", "\n97,Normal,Normal,"), ":4:3:", "not a translation" },
        { "language.csv", t => t.Replace("\n", "\r\n"), ":2:11:", "carriage return" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Data_check_names_file_and_line_of_a_broken_copy(string file, Func<string, string> breakIt, string where, string what)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ashfen-datacheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Both tables are copied although one is broken, so that the other file can't add a
            // complaint about being absent.
            foreach (var f in new[] { DataTableManager.WeaponFileName, DataTableManager.LanguageFileName })
                File.Copy(Path.Combine(RuleBookRig.ShippedDataDir, f), Path.Combine(dir, f));
            string path = Path.Combine(dir, file);
            string text = File.ReadAllText(path), broken = breakIt(text);
            // The edits are text replacements that do nothing when their search text is gone. This
            // catches a row that was renamed or rebalanced, before the test could blame the
            // checker for finding no defect.
            Assert.NotEqual(text, broken);
            File.WriteAllText(path, broken);
            var (code, output) = Check("--data", dir);
            Assert.Equal(1, code);
            // Position and phrase must occur in the same line of output, or two unrelated messages
            // could satisfy the test together.
            Assert.Contains(output.Split('\n'), l => l.Contains(file + where) && l.Contains(what));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The second call names the option but leaves out its folder, which counts as wrong usage too.
    /// </summary>
    [Fact]
    public void Data_check_rejects_unknown_arguments()
    {
        Assert.Equal(2, Check("--bogus").code);
        Assert.Equal(2, Check("--data").code);
    }

    /// <summary>
    /// A rig without arguments uses the shipped tables. The dictionary is still read after the rig
    /// has been disposed, so its rows must not depend on the runtime.
    /// </summary>
    static Dictionary<int, RefWeapon> Weapons()
    {
        using var rig = new RuleBookRig();
        return rig.Tables.refWeapon;
    }

    [Fact]
    public void Defaults_and_starting_weapons_sit_in_their_slots()
    {
        var w = Weapons();
        // The pairs are weapon number and expected draw group: 0 secondary, 1 primary, 2 melee, 3
        // thrown. DrawGroup merges several gun types into these four, so the test goes through it
        // instead of comparing ITEM_GTYPE1.
        foreach (var (num, group) in new[] { (1, 0), (2, 0), (25, 1), (26, 1), (78, 2), (112, 3) })
        {
            Assert.Equal(group, DataBaseScript.DrawGroup(w[num].ITEM_GTYPE1));
            Assert.Equal(1, w[num].ITEM_RARITY);
        }
    }

    [Fact]
    public void Firing_modes_follow_the_weapon_class()
    {
        foreach (var (num, r) in Weapons())
        {
            string what = $"weapon {num} {r.ITEM_NAME}";
            Assert.InRange(r.ITEM_GTYPE1, 0, 5);
            switch (r.ITEM_GTYPE1)
            {
                case 3 or 4: Assert.True(r.ITEM_GTYPE2 == 3, what); break;   // melee swing
                case 5: Assert.True(r.ITEM_GTYPE2 == 4 && r.ITEM_CLIP >= 1, what); break; // bombs, clip is the count
                // The range check above leaves types 0, 1 and 2 for this branch, the guns, which
                // may use any firing mode except the melee swing and the throw.
                default: Assert.True(r.ITEM_GTYPE2 is 0 or 1 or 2, what); break;
            }
            if (r.ITEM_GTYPE2 == 1) Assert.True(r.ITEM_BTYPE1 >= 2, what + ": a pellet gun carries its pellet count");
            if (r.ITEM_SP_NUM == 1) Assert.True(r.ITEM_GTYPE1 == 1 && r.ITEM_GTYPE2 == 0, what + ": scopes are for hit-scan long guns");
            if (r.ITEM_GTYPE1 is 0 or 1 or 2) Assert.True(r.ITEM_ETC > 0 && r.ITEM_CLIP > 1, what + ": guns have a crosshair and a magazine");
            Assert.True(r.ITEM_ATSPEED > 0 && r.ITEM_DAMAGE > 0 && r.ITEM_DPS > 0, what);
        }
        // The scope rule in the loop would hold trivially if no weapon had a scope, so at least
        // one must exist.
        Assert.Contains(Weapons().Values, r => r.ITEM_SP_NUM == 1);
    }

    [Fact]
    public void A_rarity_step_is_felt_and_a_maxed_weapon_matches_a_fresh_one_of_the_next_rarity()
    {
        using var rig = new RuleBookRig();
        var w = rig.Tables.refWeapon;
        for (int g = 0; g < 4; g++)
        {
            // Averages the power (index 8) of the group's weapons at one rarity. Average throws on
            // an empty sequence, so a group without a weapon of some rarity fails the test as
            // well.
            double Fresh(int r) => w.Where(kv => kv.Value.ITEM_RARITY == r && DataBaseScript.DrawGroup(kv.Value.ITEM_GTYPE1) == g)
                .Average(kv => rig.Rules.DataGet_Weapon(kv.Key, 0)[8]);
            double Maxed(int r) => w.Where(kv => kv.Value.ITEM_RARITY == r && DataBaseScript.DrawGroup(kv.Value.ITEM_GTYPE1) == g)
                .Average(kv => rig.Rules.DataGet_Weapon(kv.Key, DataBaseScript.MaxWeaponLevel)[8]);
            // Stops at 4 because each step compares a rarity with the one above it.
            for (int r = 1; r < 5; r++)
            {
                Assert.True(Fresh(r + 1) > Fresh(r) * 2, $"group {g}: rarity {r + 1} is not clearly above {r}");
                double ratio = Maxed(r) / Fresh(r + 1);
                // Power at level 10 is 2.5 times the fresh figure, so these limits allow the next
                // rarity to be about 2 to 3.1 times as strong when fresh. With fresh averages of
                // 40 and 100, for example, the maxed weapon reaches 100 and the ratio is 1.
                Assert.True(ratio is > 0.8 and < 1.25, $"group {g}: maxed rarity {r} / fresh rarity {r + 1} = {ratio:0.00}");
            }
        }
    }

    [Fact]
    public void Names_are_unique_and_every_text_the_code_asks_for_is_translated()
    {
        var w = Weapons();
        Assert.Equal(w.Count, w.Values.Select(r => r.ITEM_NAME).Distinct().Count());
        using var rig = new RuleBookRig();
        // The language is passed explicitly, so the result doesn't depend on a stored preference,
        // and all ten columns are covered. Lookups return an empty text for a missing number, so
        // this catches absent rows as well as blank translations.
        foreach (int n in TextNumbers.All)
            for (int lang = 0; lang < 10; lang++)
                Assert.False(string.IsNullOrWhiteSpace(rig.Tables.GetLanguageData(n, lang)), $"text {n} language {lang}");
    }
}
