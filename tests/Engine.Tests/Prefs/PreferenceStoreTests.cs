/*
 * Tests a preference store kept in one JSON file, above all how it survives damage, interrupted
 * saves and failing disks. Setters change the store in memory, and Flush writes a temporary file,
 * turns the old main file into the .bak backup and moves the new one into place. Open builds
 * another store on the same path, as a restart would, so what it returns has come from disk. The
 * store names each disk step to its StepHook, and tests throw from there to stop or fail a save at
 * that point. PreferenceFile.TryRead looks at a file without the store's recovery.
 */
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each theory row gets its own empty
    /// folder, and Dispose removes it.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-prefs-").FullName;
    readonly Log log = new() { ToConsole = false };
    string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, true);

    FilePreferenceStore Open() => new(PrefsPath, log);

    [Fact]
    public void Values_survive_a_reopen_with_their_kinds_and_absent_or_mismatched_keys_read_the_default()
    {
        var s = Open();
        s.SetInt("GRAPHIC", 2);
        s.SetFloat("Sensity", 0.75f);
        s.SetString("\uFFFD\uFFFDkey", "Zm9v");
        s.Flush();

        var r = Open();
        Assert.Equal(2, r.GetInt("GRAPHIC"));
        Assert.Equal(0.75f, r.GetFloat("Sensity"));
        Assert.Equal("Zm9v", r.GetString("\uFFFD\uFFFDkey"));
        Assert.Equal(7, r.GetInt("missing", 7));
        Assert.Equal(9, r.GetInt("Sensity", 9)); // a float key does not read as an int
        Assert.True(r.HasKey("GRAPHIC"));
        r.DeleteKey("GRAPHIC");
        r.Flush();
        // Reopening shows that the deletion reached the disk and not only the store's memory.
        Assert.False(Open().HasKey("GRAPHIC"));
        r.DeleteAll();
        r.Flush();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void A_torn_write_leaves_the_last_complete_file_in_force()
    {
        var s = Open();
        s.SetInt("gold", 100);
        s.Flush();
        // A crash mid-write leaves a half temp file next to the real one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\":\"ashfen-prefs\",\"entries\":{\"gold\":{\"type\":\"int\",\"va");
        // The half-written temporary file does not parse, so the main file counts.
        Assert.Equal(100, Open().GetInt("gold"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("wrong-shape")]
    [InlineData("empty")]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_used(string damage)
    {
        var s = Open();
        s.SetInt("gold", 1);
        s.Flush();
        s.SetInt("gold", 2);
        s.Flush(); // prefs.json holds 2, prefs.json.bak holds 1
        string good = File.ReadAllText(PrefsPath);
        // The cases fail at different points: "wrong-shape" is valid JSON but an array, so parsing
        // alone is not enough to accept a file.
        string damaged = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => "\u0001\u0002 not json at all",
            "wrong-shape" => "[1,2,3]",
            _ => "",
        };
        File.WriteAllText(PrefsPath, damaged);

        var r = Open();
        Assert.Equal(1, r.GetInt("gold"));
        Assert.NotNull(r.CorruptCopyPath);
        Assert.StartsWith(PrefsPath + ".corrupt-", r.CorruptCopyPath);
        // The damaged text must survive unchanged under its new name, so that it can still be
        // examined or rescued.
        Assert.Equal(damaged, File.ReadAllText(r.CorruptCopyPath!));
        Assert.True(log.Contains("could not be read"));
        Assert.Contains("restored the backup", r.RecoveryNote);
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_empty_and_keeps_the_damaged_copy()
    {
        File.WriteAllText(PrefsPath, "{broken");
        var r = Open();
        Assert.Empty(r.Keys);
        Assert.True(File.Exists(r.CorruptCopyPath));
        r.SetInt("x", 1);
        // This save writes a new main file, and the copy kept aside must not be touched by it.
        r.Flush();
        Assert.Equal("{broken", File.ReadAllText(r.CorruptCopyPath!));
        Assert.Equal(1, Open().GetInt("x"));
    }

    [Fact]
    public void The_file_is_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        // Two saves are needed, because the backup only appears when a second save displaces the
        // first file.
        var s = Open();
        s.SetInt("a", 1);
        s.Flush();
        s.SetInt("a", 2);
        s.Flush();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath + ".bak"));
    }

    /// <summary>prefs.json holds gold 2, prefs.json.bak holds gold 1.</summary>
    string TwoSaves()
    {
        var s = Open();
        s.SetInt("gold", 1);
        s.Flush();
        s.SetInt("gold", 2);
        s.Flush();
        return File.ReadAllText(PrefsPath);
    }

    /// <summary>
    /// Each row is a label for the failure message and the file's text. Five rows repeat a name at
    /// different levels, which many JSON readers accept silently by keeping one of the values; here
    /// it makes the whole file unreadable.
    /// </summary>
    public static TheoryData<string, string> RepeatedNames => new()
    {
        { "format twice", "{\"format\":\"ashfen-prefs\",\"format\":\"ashfen-prefs\",\"version\":1,\"entries\":{}}" },
        { "entry twice", "{\"format\":\"ashfen-prefs\",\"entries\":{\"gold\":{\"type\":\"int\",\"value\":5},\"gold\":{\"type\":\"int\",\"value\":6}}}" },
        { "type twice", "{\"format\":\"ashfen-prefs\",\"entries\":{\"gold\":{\"type\":\"int\",\"type\":\"string\",\"value\":5}}}" },
        { "value twice", "{\"format\":\"ashfen-prefs\",\"entries\":{\"gold\":{\"type\":\"int\",\"value\":5,\"value\":6}}}" },
        { "entries twice", "{\"format\":\"ashfen-prefs\",\"entries\":{},\"entries\":{}}" },
        { "int not an int", "{\"format\":\"ashfen-prefs\",\"entries\":{\"gold\":{\"type\":\"int\",\"value\":\"5\"}}}" },
        { "trailing text", "{\"format\":\"ashfen-prefs\",\"entries\":{}} {}" },
    };

    [Theory]
    [MemberData(nameof(RepeatedNames))]
    public void A_file_that_does_not_read_for_any_reason_is_kept_aside_and_the_backup_used(string what, string damaged)
    {
        TwoSaves();
        File.WriteAllText(PrefsPath, damaged);

        var r = Open();
        Assert.Equal(1, r.GetInt("gold"));
        Assert.Equal(damaged, File.ReadAllText(r.CorruptCopyPath!));
        Assert.Contains("could not be read", r.RecoveryNote);
        // No Flush was called, so a readable main file here shows that opening alone wrote the
        // backup's contents back.
        Assert.True(PreferenceFile.TryRead(PrefsPath, out var written, out string why), what + ": " + why);
        Assert.Equal(1, written["gold"].Int);
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public async Task Anything_but_a_regular_file_is_damaged_and_never_waited_on(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        TwoSaves();
        // The regular file has to go first, to free its path for the pipe, link or folder.
        File.Delete(PrefsPath);
        switch (kind)
        {
            case "named pipe": System.Diagnostics.Process.Start("mkfifo", PrefsPath).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            default: Directory.CreateDirectory(PrefsPath); File.WriteAllText(Path.Combine(PrefsPath, "inside"), "x"); break;
        }
        // Opening a pipe with no writer blocks, and /dev/zero never ends. Opening on a task and
        // racing it against 20 seconds turns such a hang into a failed assertion.
        var opening = Task.Run(Open);
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        // The task has finished by now; awaiting it yields the store or rethrows what the
        // constructor threw.
        var r = await opening;
        Assert.Equal(1, r.GetInt("gold"));
        Assert.NotNull(r.CorruptCopyPath);
        Assert.Contains(kind == "folder" ? "a folder" : kind == "named pipe" ? "a named pipe" : "character device", r.RecoveryNote);
        // No write failure means that the restored file really took the odd entry's place, which
        // the next open confirms.
        Assert.Null(r.WriteFailure);
        Assert.Equal(1, Open().GetInt("gold"));
        if (kind == "folder") Assert.True(File.Exists(Path.Combine(r.CorruptCopyPath!, "inside")));
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_unread()
    {
        TwoSaves();
        // SetLength makes the file one byte too long without writing any content. The note must
        // name the size, which shows that the file was not turned down for its contents.
        using (var fs = File.Create(PrefsPath)) fs.SetLength(PreferenceFile.MaxBytes + 1);
        var r = Open();
        Assert.Equal(1, r.GetInt("gold"));
        Assert.Contains("larger than", r.RecoveryNote);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("named pipe")]
    [InlineData("mode 000")]
    public void An_unreadable_backup_is_moved_aside_and_never_overwritten(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // The main file is damaged in every row, so with an unreadable backup too the store can
        // only start empty.
        File.WriteAllText(PrefsPath, "{damaged");
        string bak = PrefsPath + ".bak";
        switch (kind)
        {
            case "garbage": File.WriteAllText(bak, "\u0001 not json"); break;
            case "named pipe": System.Diagnostics.Process.Start("mkfifo", bak).WaitForExit(); break;
            default:
                File.WriteAllText(bak, "{also damaged");
                // The text is not valid JSON either, so this row also holds for a user such as
                // root, whom the mode does not keep from reading.
                File.SetUnixFileMode(bak, UnixFileMode.None);
                break;
        }
        var r = Open();
        Assert.Empty(r.Keys);
        Assert.NotNull(r.CorruptBackupPath);
        Assert.Contains("the backup could not be read", r.RecoveryNote);
        Assert.Contains("kept as", r.RecoveryNote);
        // The saves write 10, 11 and 12. The last is in the main file and the one before it in the
        // backup, hence 11 below.
        for (int i = 0; i < 3; i++) { r.SetInt("gold", i + 10); r.Flush(); }
        Assert.Null(r.WriteFailure);
        // The backup is whatever this run wrote, and the unreadable one is still there as it was.
        Assert.True(PreferenceFile.TryRead(bak, out var rotated, out _));
        Assert.Equal(11, rotated["gold"].Int);
        // The pipe is checked by its kind, as reading its text would wait for a writer.
        if (kind == "named pipe") Assert.Equal("a named pipe", FileKind.NotRegular(r.CorruptBackupPath!));
        else
        {
            File.SetUnixFileMode(r.CorruptBackupPath!, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(kind == "garbage" ? "\u0001 not json" : "{also damaged", File.ReadAllText(r.CorruptBackupPath!));
        }
    }

    /// <summary>
    /// A type of its own, not an IOException: the store turns an IOException into WriteFailure, but
    /// must let this one escape as a kill would.
    /// </summary>
    sealed class Killed : Exception;


    /// <summary>
    /// Runs <paramref name="act"/> once per disk step, stopping it dead at that step, and checks
    /// after each stop that a fresh open finds one of <paramref name="allowed"/> values of "gold".
    /// </summary>
    void KillAtEveryStep(Action setUp, Action<Action<string>> act, params int[] allowed)
    {
        // The first run goes through to the end and only collects the step names, which gives the
        // number of points to stop at.
        setUp();
        var steps = new List<string>();
        act(steps.Add);
        Assert.NotEmpty(steps);
        for (int k = 0; k < steps.Count; k++)
        {
            // Each round starts again from the same files, or the leftovers of the last kill would
            // change the steps.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            setUp();
            int n = 0;
            int kill = k;
            // The hook counts calls: with kill = 2 the first two steps pass and the third throws.
            Assert.Throws<Killed>(() => act(step => { if (n++ == kill) throw new Killed(); }));
            var after = Open();
            // The default of -1 is not among the allowed values, so a lost key fails the check.
            Assert.Contains(after.GetInt("gold", -1), allowed);
            // And the run after that still has a backup or a main file with a record in it.
            after.SetInt("gold", 99);
            after.Flush();
            Assert.Equal(99, Open().GetInt("gold"));
        }
    }

    [Fact]
    public void A_kill_at_any_step_of_a_save_leaves_the_old_or_the_new_value()
    {
        KillAtEveryStep(() => TwoSaves(), hook =>
        {
            var s = Open();
            // The hook is set after opening, so only the steps of the save are counted and killed.
            s.StepHook = hook;
            s.SetInt("gold", 3);
            s.Flush();
        }, 2, 3);
    }

    [Theory]
    // Killed between the renames: the new file is whole under the temporary name, the old one is the backup.
    [InlineData("replace", 3, 2)]
    // Killed before the temporary file was synced whole: the main file and the backup are untouched.
    [InlineData("sync temp", 2, 1)]
    public void A_kill_keeps_the_newest_whole_save_and_a_backup(string killedAt, int gold, int backupGold)
    {
        TwoSaves();
        var s = Open();
        // The hook runs before the step it names is carried out. At "replace" the old file is
        // already the backup and no main file is left, so reopening takes 3 from the temporary
        // file. At "sync temp" the main file still stands and wins over the temporary one.
        s.StepHook = step => { if (step == killedAt) throw new Killed(); };
        s.SetInt("gold", 3);
        Assert.Throws<Killed>(s.Flush);

        var after = Open();
        Assert.Equal(gold, after.GetInt("gold"));
        Assert.Null(after.RecoveryNote); // nothing was lost, so there is nothing to tell
        Assert.True(PreferenceFile.TryRead(PrefsPath + ".bak", out var bak, out _));
        Assert.Equal(backupGold, bak["gold"].Int);
    }

    [Fact]
    public void A_folder_where_the_temporary_file_goes_is_moved_aside_with_its_contents_and_the_save_goes_through()
    {
        TwoSaves();
        // A folder under this name would make creating the temporary file fail on every save.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        File.WriteAllText(Path.Combine(PrefsPath + ".tmp", "note.txt"), "mine");
        var s = Open();
        s.SetInt("gold", 3);
        s.Flush();
        Assert.Null(s.WriteFailure);
        Assert.Equal(3, Open().GetInt("gold"));
        string aside = Assert.Single(Directory.GetDirectories(dir, "prefs.json.tmp.corrupt-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "note.txt")));
    }

    [Fact]
    public void A_kill_at_any_step_of_a_restore_or_the_save_after_it_leaves_a_readable_value()
    {
        // The main file is unreadable and the backup holds 1, so 1 is the only value a restore may
        // produce. The hook goes in through the constructor, because the restore runs there,
        // before StepHook could be set.
        void Damaged() { TwoSaves(); File.WriteAllText(PrefsPath, "{damaged"); }
        // The restore itself: moving the damaged file aside, writing the backup's contents back.
        KillAtEveryStep(Damaged, hook => _ = new FilePreferenceStore(PrefsPath, log, hook), 1);
        // The first save after a restore.
        KillAtEveryStep(() => { Damaged(); Open(); }, hook =>
        {
            // The set-up has already opened the store once and so finished the restore; what is
            // killed here is an ordinary save, which may leave 1 or 5.
            var s = Open();
            s.StepHook = hook;
            s.SetInt("gold", 5);
            s.Flush();
        }, 1, 5);
    }

    /// <summary>
    /// These must match the names the store passes to its hook. A misspelt one would never throw,
    /// and the IsDirty check would fail.
    /// </summary>
    public static TheoryData<string> FailingSteps => new() { "create temp", "write temp", "sync temp", "rotate backup", "replace" };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_failing_save_keeps_the_old_file_removes_its_partial_temp_says_why_and_retries(string failing)
    {
        TwoSaves();
        var s = Open();
        s.StepHook = step => { if (step == failing) throw new IOException("No space left on device"); };
        s.SetInt("gold", 3);
        // Flush does not throw on an IOException: it records the reason in WriteFailure and keeps
        // the store dirty, so a later Flush can try again.
        s.Flush();
        Assert.True(s.IsDirty);
        Assert.Contains("No space left on device", s.WriteFailure);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // For "replace" the old file had already been rotated to the backup when the step failed,
        // and a reopen must still give 2.
        Assert.Equal(2, Open().GetInt("gold"));

        s.StepHook = null;
        // The value is not set again, so this shows that the failed save kept it in memory.
        s.Flush();
        Assert.Null(s.WriteFailure);
        Assert.False(s.IsDirty);
        Assert.Equal(3, Open().GetInt("gold"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over_nor_reported_restored()
    {
        TwoSaves();
        File.WriteAllText(PrefsPath, "{damaged");
        var s = new FilePreferenceStore(PrefsPath, log, step =>
        {
            // Only moving the main file is refused; the step name ending in .bak is let through.
            // UnauthorizedAccessException does not derive from IOException, so the store has to
            // handle it as well.
            if (step.StartsWith("move aside prefs.json", StringComparison.Ordinal) && !step.EndsWith(".bak", StringComparison.Ordinal))
                throw new UnauthorizedAccessException("Access to the path is denied.");
        });
        Assert.Equal(1, s.GetInt("gold"));
        Assert.DoesNotContain("restored", s.RecoveryNote);
        Assert.Contains("left as it is", s.RecoveryNote);
        // The failure is reported before any save, since the restore could not put a good file in
        // place.
        Assert.NotNull(s.WriteFailure);
        s.SetInt("gold", 4);
        // Writing now would destroy the only copy of the damaged text, so the value stays in
        // memory.
        s.Flush();
        Assert.Equal("{damaged", File.ReadAllText(PrefsPath));
        Assert.NotNull(s.WriteFailure);

        // Once the file can be moved, the same run saves, and the backup is still the good one.
        s.StepHook = null;
        s.Flush();
        Assert.Null(s.WriteFailure);
        Assert.Equal(4, Open().GetInt("gold"));
        Assert.True(PreferenceFile.TryRead(PrefsPath + ".bak", out var bak, out _));
        // The damaged file was moved aside, not rotated, or it would have replaced the good
        // backup.
        Assert.Equal(1, bak["gold"].Int);
        Assert.Contains(Directory.GetFiles(dir, "prefs.json.corrupt-*"), f => File.ReadAllText(f) == "{damaged");
    }
}
