/*
 * Runs the save export and import commands against real files and checks exit codes, messages and
 * what is left on disk. A test makes a data folder with Played, runs a command through Run with
 * that folder from In, then reads the result with SaveText or a newly opened store. Exit code 0
 * means done, 1 a refusal or failure and 2 wrong arguments. Whatever a test writes goes under one
 * temporary folder, which Dispose deletes.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases share neither this folder nor the
    /// error text.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-cli-").FullName;
    /// <summary>
    /// Gathers the errors of all runs within one test and is not cleared between them, so a later
    /// check also sees earlier messages.
    /// </summary>
    readonly StringWriter err = new();
    // The test reads the files the commands write as the game would: with a runtime holding the cipher key.
    readonly Runtime game = new();

    /// <summary>
    /// The runtime field is built before this body runs, which Init relies on: the key goes into
    /// that runtime's registry.
    /// </summary>
    public SaveCommandTests()
    {
        game.Registry.Provide(new WallClock());
        CryptPrefsPro2.Init(CryptPrefsPro2.DefaultPassphrase);
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Store and In must agree on the layout: the command is given the folder, and the tests look
    /// for prefs.json inside it.
    /// </summary>
    string Store(string name) => Path.Combine(dir, name, "prefs.json");
    string[] In(string name) => new[] { "--data-dir", Path.Combine(dir, name) };

    /// <summary>Runs a save command as the command line would, its errors caught in <see cref="err"/>.</summary>
    int Run(ICliCommand command, string[] args, string[] where) =>
        CliRunner.InvokeAlone(command, args.Concat(where).ToArray(), new StringWriter(), err);

    /// <summary>A data folder holding a played game.</summary>
    string Played(string name, double gold)
    {
        // Calling this again for the same name writes over the existing store, which leaves the
        // previous contents in prefs.json.bak; the repeated-name test depends on that.
        Directory.CreateDirectory(Path.Combine(dir, name));
        var prefs = new FilePreferenceStore(Store(name), new Log { ToConsole = false });
        var d = CoreRig.Full();
        d.gold = gold;
        CoreRig.Seed(prefs, d);
        prefs.SetInt("GRAPHIC", 2);
        // Without the flush the commands, which open the file themselves, could miss the values
        // set above.
        prefs.Flush();
        return Store(name);
    }

    /// <summary>
    /// Opens the store anew, so the value comes from the file and not from an instance that still
    /// holds older entries.
    /// </summary>
    static GameData Read(string store) =>
        CryptPrefsPro2.GetClass<GameData>(new FilePreferenceStore(store, new Log { ToConsole = false }), DataManager.RecordKey);

    [Fact]
    public void Export_then_import_moves_the_save_and_keeps_the_old_store()
    {
        Played("a", 111);
        string target = Played("b", 222);
        string file = Path.Combine(dir, "moved.txt");

        Assert.Equal(0, Run(new SaveExportCommand(), new[] { file }, In("a")));
        Assert.True(SaveText.TryRead(File.ReadAllText(file), out var exported, out _));
        Assert.Equal(111, exported!.gold);

        // Taken before the import, to prove that the copy kept aside is the old store byte for
        // byte.
        byte[] before = File.ReadAllBytes(target);
        Assert.Equal(0, Run(new SaveImportCommand(), new[] { file }, In("b")));
        Assert.Equal(111, Read(target).gold);
        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!, "prefs.json.before-import-*"));
        Assert.Equal(before, File.ReadAllBytes(kept));
        // The import replaces the game record only; a plain preference beside it survives.
        Assert.Equal(2, new FilePreferenceStore(target, new Log { ToConsole = false }).GetInt("GRAPHIC"));
    }

    /// <summary>
    /// The three contents fail at different stages: the first is not Base64 text, the second is
    /// valid Base64 and so gets as far as deciphering, and the third has nothing to read.
    /// </summary>
    [Theory]
    [InlineData("garbage that is no save", "not Base64")]
    [InlineData("QUJDREVGR0g=", "does not decipher")]
    [InlineData("", "empty")]
    public void Import_of_a_bad_file_refuses_and_changes_nothing(string content, string reason)
    {
        string target = Played("b", 222);
        string file = Path.Combine(dir, "bad.txt");
        File.WriteAllText(file, content);
        byte[] before = File.ReadAllBytes(target);

        Assert.Equal(1, Run(new SaveImportCommand(), new[] { file }, In("b")));
        Assert.Equal(before, File.ReadAllBytes(target));
        // A refused import must not leave a before-import copy either, since that copy belongs to
        // a store about to be replaced.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!, "*before-import*"));
        Assert.Contains(file, err.ToString());
        Assert.Contains(reason, err.ToString());
        Assert.Contains("nothing was changed", err.ToString());
    }

    /// <summary>
    /// Opening a pipe that has no writer blocks, and /dev/zero never reaches an end, so the import
    /// has to look at the kind of file before reading it.
    /// </summary>
    [Theory]
    [InlineData("named pipe", "named pipe")]
    [InlineData("link to /dev/zero", "character device")]
    [InlineData("folder", "folder")]
    public async Task Import_from_anything_but_a_regular_file_refuses_at_once_and_changes_nothing(string kind, string reason)
    {
        // The mkfifo tool and /dev/zero are relied on here, so on other systems the cases end at
        // once without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string target = Played("b", 222);
        string file = Path.Combine(dir, "odd");
        switch (kind)
        {
            // Waiting for mkfifo to exit ensures the pipe exists before the import looks for it.
            case "named pipe": System.Diagnostics.Process.Start("mkfifo", file).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(file); break;
        }
        byte[] before = File.ReadAllBytes(target);

        // The command runs on another thread so that a blocked read shows up as a failed assertion
        // after ten seconds and does not hang the test run.
        var run = Task.Run(() => Run(new SaveImportCommand(), new[] { file }, In("b")));
        Assert.True(await Task.WhenAny(run, Task.Delay(10_000)) == run, "the import waited on " + kind);
        // Awaiting the finished task also rethrows any exception from the command, which WhenAny
        // alone would not do.
        Assert.Equal(1, await run);
        Assert.Equal(before, File.ReadAllBytes(target));
        Assert.Contains(reason, err.ToString());
        Assert.Contains("nothing was changed", err.ToString());
    }

    /// <summary>Places an export cannot go: one line naming why, and no half-made copy left behind.</summary>
    [Theory]
    [InlineData("below-a-file", "{0}/file is a file, not a folder")]
    [InlineData("a-folder", "{0}/a-folder is a folder")]
    public void Export_where_no_file_can_go_says_why_and_leaves_nothing(string where, string reason)
    {
        Played("a", 111);
        string out_ = Path.Combine(dir, "out");
        Directory.CreateDirectory(Path.Combine(out_, "a-folder"));
        File.WriteAllText(Path.Combine(out_, "file"), "x");
        // One target is itself an existing folder; the other would need a folder where a regular
        // file already stands.
        string target = where == "a-folder" ? Path.Combine(out_, "a-folder") : Path.Combine(out_, "file", "save.txt");
        // Both listings are sorted because the file system promises no order; comparing them
        // reveals any temporary or partial file left behind.
        var before = Directory.GetFileSystemEntries(out_, "*", SearchOption.AllDirectories).Order().ToArray();

        Assert.Equal(1, Run(new SaveExportCommand(), new[] { target }, In("a")));
        // The whole error output is compared, so a second line or a stack trace would fail; {0} in
        // the expected reason becomes the output folder's path.
        Assert.Equal($"AshfenRaider save export: cannot write {target}: {string.Format(reason, out_)}", err.ToString().Trim());
        Assert.Equal(before, Directory.GetFileSystemEntries(out_, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    [Fact]
    public void Import_of_a_missing_file_and_export_of_no_save_fail_clearly()
    {
        // Folder c is never created, so the import fails on its missing source file and the export
        // on the missing save.
        Assert.Equal(1, Run(new SaveImportCommand(), new[] { Path.Combine(dir, "none.txt") }, In("c")));
        Assert.Contains("no such file", err.ToString());
        Assert.Equal(1, Run(new SaveExportCommand(), new[] { Path.Combine(dir, "out.txt") }, In("c")));
        Assert.Contains("no saved game", err.ToString());
        Assert.False(File.Exists(Path.Combine(dir, "out.txt")));
    }

    /// <summary>
    /// No argument, two arguments and one empty argument all give 2. Folder a holds no save here,
    /// yet the code is not 1: the usage error comes before any look at the data.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("a", "b")]
    [InlineData("")]
    public void Wrong_arguments_are_a_usage_error(params string[] args)
    {
        Assert.Equal(2, Run(new SaveExportCommand(), args, In("a")));
        Assert.Equal(2, Run(new SaveImportCommand(), args, In("a")));
        // Both commands write to the same text, and splitting it by line checks that no stray line
        // lacks the command prefix.
        Assert.All(err.ToString().Trim().Split('\n'), line => Assert.StartsWith("AshfenRaider save ", line));
    }

    [Fact]
    public void Import_into_a_new_folder_makes_it_private()
    {
        Played("a", 111);
        string file = Path.Combine(dir, "moved.txt");
        Assert.Equal(0, Run(new SaveExportCommand(), new[] { file }, In("a")));
        Assert.Equal(0, Run(new SaveImportCommand(), new[] { file }, In("fresh")));
        Assert.Equal(111, Read(Store("fresh")).gold);
        // Read, write and execute for the owner alone, which is mode 700; Windows has no such mode
        // to read.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(dir, "fresh")));
    }

    [Fact]
    public void Import_into_a_folder_below_a_file_says_so_and_changes_nothing()
    {
        Played("a", 111);
        string file = Path.Combine(dir, "moved.txt");
        Assert.Equal(0, Run(new SaveExportCommand(), new[] { file }, In("a")));
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "x");
        // The data folder would have to be created beneath a regular file, so the import cannot
        // make it; the message must name the blocking file and not the folder asked for.
        Assert.Equal(1, Run(new SaveImportCommand(), new[] { file }, new[] { "--data-dir", Path.Combine(blocker, "data") }));
        Assert.Contains($"{blocker} is a file, not a folder", err.ToString());
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    /// <summary>
    /// The repeated name appears at three depths: at the top level, among the entries and inside a
    /// single entry. Both copies may even hold the same value, as in the first and third texts, and
    /// still count as damage.
    /// </summary>
    public static TheoryData<string> RepeatedNames => new()
    {
        "{\"format\":\"ashfen-prefs\",\"format\":\"ashfen-prefs\",\"entries\":{}}",
        "{\"format\":\"ashfen-prefs\",\"entries\":{\"GRAPHIC\":{\"type\":\"int\",\"value\":1},\"GRAPHIC\":{\"type\":\"int\",\"value\":2}}}",
        "{\"format\":\"ashfen-prefs\",\"entries\":{\"GRAPHIC\":{\"type\":\"int\",\"type\":\"int\",\"value\":1}}}",
    };

    [Theory]
    [MemberData(nameof(RepeatedNames))]
    public void Export_and_import_handle_a_store_with_a_repeated_name(string damaged)
    {
        string store = Played("b", 222);
        Played("b", 333); // prefs.json.bak now holds 222, prefs.json 333
        // Written straight to the file, past the store class, so the backup is not rotated and
        // still holds 222.
        File.WriteAllText(store, damaged);
        string file = Path.Combine(dir, "out.txt");

        Assert.Equal(0, Run(new SaveExportCommand(), new[] { file }, In("b")));
        Assert.Contains("twice", err.ToString());
        Assert.Contains("exporting the backup", err.ToString());
        Assert.True(SaveText.TryRead(File.ReadAllText(file), out var exported, out _));
        // The value 222 can only come from the backup, because 333 was in the file that was just
        // overwritten.
        Assert.Equal(222, exported!.gold);

        string other = Path.Combine(dir, "other.txt");
        // The second half imports a good save over the same damaged store, which must succeed and
        // not be blocked by the damage.
        Played("a", 111);
        Assert.Equal(0, Run(new SaveExportCommand(), new[] { other }, In("a")));
        Assert.Equal(0, Run(new SaveImportCommand(), new[] { other }, In("b")));
        Assert.Equal(111, Read(store).gold);
        // The damaged store is not lost: the store kept it aside when the import opened it.
        Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(store)!, "prefs.json.corrupt-*"), f => File.ReadAllText(f) == damaged);
    }

    [Fact]
    public void Export_with_neither_store_nor_backup_readable_names_both_and_writes_nothing()
    {
        string store = Played("b", 222);
        // Both files are broken, so there is nothing to fall back on; the export must fail with 1
        // and create no output file.
        File.WriteAllText(store, "{broken");
        File.WriteAllText(store + ".bak", "{also broken");
        string file = Path.Combine(dir, "out.txt");
        Assert.Equal(1, Run(new SaveExportCommand(), new[] { file }, In("b")));
        Assert.Contains(store, err.ToString());
        Assert.Contains("the backup", err.ToString());
        Assert.False(File.Exists(file));
    }
}
