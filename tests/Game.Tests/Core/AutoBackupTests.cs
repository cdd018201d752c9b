using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

/// <summary>Dated copies of the store: one a day for a week, one before every import or restore, and putting one back.</summary>
public sealed class AutoBackupTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-backup-").FullName;
    readonly StringWriter output = new(), err = new();
    readonly Log log = new() { ToConsole = false };
    string Store => Path.Combine(dir, "prefs.json");
    // The test reads the copies as the game would: with a runtime holding the cipher key.
    readonly Runtime game = new();

    public AutoBackupTests()
    {
        game.Registry.Provide(new WallClock());
        CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>Runs a save command on this folder as the command line would.</summary>
    int Run(ICliCommand command, params string[] args) =>
        CliRunner.InvokeAlone(command, [.. args, "--data-dir", dir], output, err);

    /// <summary>Launches the game on the folder at <paramref name="now"/> with a record holding this gold, and runs a few frames.</summary>
    void Launch(DateTime now, double gold)
    {
        var prefs = new FilePreferenceStore(Store, log);
        using var rig = new CoreRig(prefs, dir: dir);
        rig.Now = now;
        rig.Frames(1);
        rig.Data.gold = gold;
        rig.Dm.SaveData();
        rig.Frames(3);
    }

    /// <summary>A store holding a played record (level 7, highest stage 12).</summary>
    void SeedStore()
    {
        var prefs = new FilePreferenceStore(Store, log);
        var d = CoreRig.Full();
        d.Maxstageclear = 12;
        CoreRig.Seed(prefs, d);
        prefs.Flush();
    }

    static readonly DateTime Day1 = new(2026, 3, 14, 9, 30, 15);

    [Fact]
    public void A_launch_keeps_todays_copy_once_and_the_list_shows_what_it_holds()
    {
        SeedStore();
        Launch(Day1, 500);
        Launch(Day1.AddHours(3), 600);

        var copy = Assert.Single(BackupFiles.List(Store));
        Assert.Equal(BackupFiles.Daily, copy.Kind);
        Assert.EndsWith("prefs.json.daily-20260314T093015", copy.Path);
        Assert.Equal(500, BackupFiles.Describe(copy).Gold);

        Assert.Equal(0, Run(new SaveBackupsCommand()));
        string listed = output.ToString();
        Assert.Contains("  1  2026-03-14 09:30:15  daily", listed);
        Assert.True(listed.Contains("gold 500, level 7, highest stage 12"), listed);
    }

    [Fact]
    public void A_launch_with_a_change_not_yet_saved_still_keeps_the_file_as_todays_copy()
    {
        SeedStore();
        using (var rig = new CoreRig(new FilePreferenceStore(Store, log), dir: dir))
        {
            rig.Now = Day1;
            rig.Prefs.SetInt("GRAPHIC", 3); // set on the first frames, saved with the next save
            rig.Frames(4);
            Assert.True(((FilePreferenceStore)rig.Prefs).IsDirty);
        }
        var copy = Assert.Single(BackupFiles.List(Store));
        Assert.Equal(BackupFiles.Daily, copy.Kind);
        Assert.Equal(12, BackupFiles.Describe(copy).HighestStage);
    }

    [Fact]
    public void Daily_copies_are_kept_for_a_week()
    {
        SeedStore();
        for (int day = 0; day < 10; day++) Launch(Day1.AddDays(day), 100 + day);

        var copies = BackupFiles.List(Store);
        Assert.Equal(BackupFiles.DailyDays, copies.Count);
        Assert.Equal(Day1.AddDays(9).Date, copies[0].Taken.Date);
        Assert.Equal(Day1.AddDays(3).Date, copies[^1].Taken.Date);
        // Each day's copy is of the store as that day's launch saved it first.
        Assert.Equal(109, BackupFiles.Describe(copies[0]).Gold);
    }

    [Fact]
    public void Restore_puts_a_copy_back_and_keeps_the_store_it_replaces()
    {
        SeedStore();
        Launch(Day1, 500);              // today's copy holds 500
        Launch(Day1.AddHours(1), 9);    // the store now holds 9
        byte[] current = File.ReadAllBytes(Store);

        Assert.Equal(0, Run(new SaveRestoreCommand(), "1"));
        Assert.Equal(500, CryptPrefsPro2.GetClass<GameData>(new FilePreferenceStore(Store, log), DataManager.RecordKey).gold);
        var kept = Assert.Single(BackupFiles.List(Store), c => c.Kind == BackupFiles.BeforeRestore);
        Assert.Equal(current, File.ReadAllBytes(kept.Path));
        Assert.Contains("gold 500", output.ToString());
    }

    [Fact]
    public void Restore_of_a_copy_that_does_not_read_or_of_no_copy_changes_nothing()
    {
        SeedStore();
        Launch(Day1, 500);
        var copy = Assert.Single(BackupFiles.List(Store));
        File.WriteAllText(copy.Path, "{\"format\":\"ashfen-prefs\",\"format\":1}");
        byte[] before = File.ReadAllBytes(Store);

        Assert.Equal(1, Run(new SaveRestoreCommand(), "1"));
        Assert.Contains("nothing was changed", err.ToString());
        Assert.Equal(1, Run(new SaveRestoreCommand(), "2"));
        Assert.Contains("there is no copy 2", err.ToString());
        Assert.Equal(before, File.ReadAllBytes(Store));
        Assert.Single(BackupFiles.List(Store));

        Assert.Equal(0, Run(new SaveBackupsCommand()));
        Assert.Contains("does not read", output.ToString());
        Assert.Equal(2, Run(new SaveRestoreCommand(), "x"));
        Assert.Equal(2, Run(new SaveRestoreCommand(), "0"));
        Assert.Equal(2, Run(new SaveRestoreCommand()));
    }

    [Fact]
    public void An_import_keeps_a_dated_copy_of_the_store_it_replaces()
    {
        SeedStore();
        Launch(Day1, 500);
        var other = CoreRig.Full();
        other.gold = 31;
        string file = Path.Combine(dir, "in.txt");
        File.WriteAllText(file, CryptPrefsPro2.GetStringData(DataManager.RecordKey, other));

        Assert.Equal(0, Run(new SaveImportCommand(), file));
        var kept = Assert.Single(BackupFiles.List(Store), c => c.Kind == BackupFiles.BeforeImport);
        Assert.Equal(500, BackupFiles.Describe(kept).Gold);
    }
}
