/*
 * Drives the whole path of an edited save through the command line in one process: play, export,
 * edit, import, battle. All steps share one data directory under a temporary folder, so each
 * depends on the one before it. The proof is read from log.txt in that directory, not from the
 * console.
 */
using Ashfen.App;
using Ashfen.Game.Core;

namespace Ashfen.Smoke.Tests;

/// <summary>A save edited outside the game to equip other weapons, imported through the command line, arms the next battle.</summary>
public sealed class EditedSaveBattleTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-edited-save-").FullName;

    public void Dispose()
    {
        // Only an IOException, such as a file still held open, is swallowed, so leftovers do not
        // fail a passed test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Standard output is captured but dropped; the error text comes back to serve as the assertion
    /// message.
    /// </summary>
    static (int Code, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Cli.Run(args, o, e, Program.Play);
        return (code, e.ToString());
    }

    [Fact]
    public void An_imported_save_with_other_weapons_equipped_arms_a_headless_battle_with_them()
    {
        string data = Path.Combine(dir, "data"), export = Path.Combine(dir, "save.txt"), edited = Path.Combine(dir, "edited.txt");
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data).Code);
        Assert.Equal(0, Run("save", "export", export, "--data-dir", data).Code);

        // A launcher of slugs, a machine pistol, a maul and a frost bomb, at levels of their own.
        var record = SavedGameFiles.Read(export);
        (record.WeaponHave[0], record.WeaponLv[0]) = (73, 4);
        (record.WeaponHave2[0], record.WeaponLv2[0]) = (24, 2);
        (record.WeaponHave3[0], record.WeaponLv3[0]) = (91, 3);
        (record.WeaponHave4[0], record.WeaponLv4[0]) = (124, 5);
        // The edit goes to a second file, so the import can only get these weapons from
        // edited.txt.
        SavedGameFiles.Write(edited, record);
        var import = Run("save", "import", edited, "--data-dir", data);
        Assert.True(import.Code == 0, import.Err);

        var battle = Run("--headless", "--battle", "0:1:0", "--seconds", "3", "--data-dir", data);
        Assert.True(battle.Code == 0, battle.Err);
        var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
        Assert.Contains(log, l => l.Contains("gun: primary 73 (level 4), secondary 24 (2), melee 91 (3), thrown 124 (5)", StringComparison.Ordinal));
        // The spaces around the level names keep a longer word containing them from matching.
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" WARN ", StringComparison.Ordinal));
    }
}
