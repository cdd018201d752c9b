using System.CommandLine;
using System.Globalization;
using System.Text;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Where the save commands find the store, and how they read it without changing it.</summary>
internal static class SaveFiles
{
    public const long MaxImportBytes = 4 * 1024 * 1024;

    public static string DataDir(string? requested) => DataFolder.NotAFile(Launch.ResolveDataDir(requested));
    public static string StorePath(string dataDir) => Path.Combine(dataDir, "prefs.json");

    /// <summary>
    /// Sets the cipher key of the store in <paramref name="dataDir"/>. A command runs outside the game,
    /// with no runtime to keep the key in; it gets a bare one until the returned handle is disposed.
    /// </summary>
    public static IDisposable UsePassphrase(string dataDir)
    {
        var tool = Runtime.Current == null ? new Runtime() : null;
        tool?.Registry.Provide(new WallClock());
        CryptPrefsPro2.Init(CryptPrefsPro2.PassphraseFrom(Settings.Load(Path.Combine(dataDir, Launch.SettingsFile), environmentPrefix: Launch.EnvironmentPrefix)));
        return tool ?? (IDisposable)new NoRuntime();
    }

    sealed class NoRuntime : IDisposable { public void Dispose() { } }
}

/// <summary>Writes the enciphered save text (the cloud copy's payload) to a file, or to the console with "-".</summary>
public sealed class SaveExportCommand : ICliCommand
{
    public string Name => "save export";

    public Command Build(CliContext cli)
    {
        var file = CliOptions.Path("FILE", "where to write the saved game, or - for the console");
        var command = new Command("export", "write the saved game (enciphered text) to FILE, or - for the console") { file, cli.DataDir };
        command.SetAction(r => Run(r.GetValue(file)!, r.GetValue(cli.DataDir), r.Out(), r.Error()));
        return command;
    }

    public static int Run(string file, string? dataDir, TextWriter output, TextWriter error)
    {
        string dir = SaveFiles.DataDir(dataDir), store = SaveFiles.StorePath(dir);
        string key = CryptPrefsPro2.KeyName(DataManager.RecordKey);
        using var keyHolder = SaveFiles.UsePassphrase(dir);
        if (!SaveRecovery.TryReadStoreEntry(store, key, out string text, out string why))
        {
            // A store that does not read still has its backup, which is what the game would restore.
            string bak = store + ".bak";
            if (SaveRecovery.TryReadStoreEntry(bak, key, out text, out string bakWhy) && SaveText.TryRead(text, out _, out _))
                error.WriteLine($"AshfenRaider save export: warning: {store}: {(why.Length == 0 ? "missing" : why)}; exporting the backup {bak} instead");
            else
            {
                error.WriteLine(why.Length == 0 && bakWhy.Length == 0
                    ? $"AshfenRaider save export: there is no saved game in {dir} (no {store})"
                    : $"AshfenRaider save export: {store}: {(why.Length == 0 ? "missing" : why)}" +
                      (bakWhy.Length > 0 ? $"; the backup {bak}: {bakWhy}" : "") + "; nothing was exported");
                return 1;
            }
        }
        if (!SaveText.TryRead(text, out _, out string bad))
            error.WriteLine($"AshfenRaider save export: warning: the stored save does not read ({bad}); exporting its text unchanged");
        if (file == "-") { output.WriteLine(text); return 0; }
        string target = Path.GetFullPath(file);
        string temp = target + ".tmp";
        try
        {
            // The export is the whole save: the player's alone, like the store it came from.
            PrivateFiles.WriteAllText(temp, text + "\n");
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written or unplaced copy is no export: nothing is left behind.
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            error.WriteLine($"AshfenRaider save export: cannot write {target}: {DataFolder.WhyNot(target, e)}");
            return 1;
        }
        output.WriteLine($"exported the saved game to {target}");
        return 0;
    }
}

/// <summary>
/// Replaces the saved game with one from a file: the file is deciphered and checked first, the
/// current store is copied aside, and only then is the record replaced. Any failure changes nothing.
/// </summary>
public sealed class SaveImportCommand : ICliCommand
{
    public string Name => "save import";

    public Command Build(CliContext cli)
    {
        var file = CliOptions.Path("FILE", "the saved game to read (as save export writes it)");
        var command = new Command("import", "replace the saved game with the one in FILE (the current store is kept as a backup)") { file, cli.DataDir };
        command.SetAction(r => Run(r.GetValue(file)!, r.GetValue(cli.DataDir), r.Out(), r.Error()));
        return command;
    }

    public static int Run(string file, string? dataDir, TextWriter output, TextWriter error)
    {
        string source = Path.GetFullPath(file);
        string dir = SaveFiles.DataDir(dataDir), store = SaveFiles.StorePath(dir);

        // Only a regular file of a sane size is read: a named pipe would wait for ever, a link to
        // /dev/zero would never end, and their size says nothing until they are read.
        if (!PreferenceFile.Present(source)) return Fail(error, $"{source}: no such file; nothing was changed");
        if (!PreferenceFile.TryReadBytes(source, out byte[] bytes, out string readWhy))
            return Fail(error, $"cannot read {source}: {readWhy}; nothing was changed");
        if (bytes.Length > SaveFiles.MaxImportBytes) return Fail(error, $"{source}: {bytes.Length} bytes is far too large for a saved game; nothing was changed");
        string text;
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            text = reader.ReadToEnd().Trim();

        using var keyHolder = SaveFiles.UsePassphrase(dir);
        if (!SaveText.TryRead(text, out _, out string why)) return Fail(error, $"{source}: {why}; nothing was changed");

        string? kept = null;
        if (PreferenceFile.Present(store))
        {
            kept = BackupFiles.Keep(store, BackupFiles.BeforeImport, WallClock.Now, out string problem);
            // A store that does not read at all cannot be copied; the store moves it aside on opening instead.
            if (kept == null && PreferenceFile.TryReadBytes(store, out _, out _))
                return Fail(error, $"cannot keep a copy of {store} first: {problem}; nothing was changed");
        }

        // A data folder made for the import is the player's alone, as the game makes it.
        try { DataFolder.Ensure(dir); }
        catch (DataFolderException e) { return Fail(error, $"{e.Message}; nothing was changed"); }
        // A store that does not read is set aside by the store on opening (and its backup taken),
        // as at a start of the game; the copy above keeps it whatever happens.
        var log = new Log { ToConsole = false };
        var prefs = new FilePreferenceStore(store, log);
        if (prefs.RecoveryNote != null) error.WriteLine("AshfenRaider save import: " + prefs.RecoveryNote);
        prefs.SetString(CryptPrefsPro2.KeyName(DataManager.RecordKey), text);
        // The imported timers were saved with the record; an absence measured from this store's
        // last stamp belongs to the old record, so the count starts afresh from now.
        prefs.SetString(DataStream_AFR.TimeSaveKey, DataStream_AFR.FormatStamp(WallClock.Now));
        prefs.Flush();
        if (prefs.IsDirty) return Fail(error, $"writing {store} failed ({prefs.WriteFailure}); the previous store is unchanged" + (kept != null ? $" and also kept as {kept}" : ""));
        output.WriteLine($"imported the saved game from {source} into {store}" + (kept != null ? $"; the previous store was kept as {kept}" : ""));
        return 0;
    }

    static int Fail(TextWriter error, string message)
    {
        error.WriteLine("AshfenRaider save import: " + message);
        return 1;
    }
}

/// <summary>Lists the kept copies of the store, numbered newest first, with what each holds.</summary>
public sealed class SaveBackupsCommand : ICliCommand
{
    public string Name => "save backups";

    public Command Build(CliContext cli)
    {
        var command = new Command("backups", "list the kept copies of the saved game (daily, before import, before restore), numbered newest first") { cli.DataDir };
        command.SetAction(r => Run(r.GetValue(cli.DataDir), r.Out()));
        return command;
    }

    public static int Run(string? dataDir, TextWriter output)
    {
        string dir = SaveFiles.DataDir(dataDir), store = SaveFiles.StorePath(dir);
        var copies = BackupFiles.List(store);
        if (copies.Count == 0) { output.WriteLine($"no kept copies of the saved game in {dir}"); return 0; }
        using var keyHolder = SaveFiles.UsePassphrase(dir);
        output.WriteLine($"kept copies of the saved game in {dir}, newest first:");
        for (int i = 0; i < copies.Count; i++)
        {
            var c = copies[i];
            var s = BackupFiles.Describe(c);
            string what = s.Problem != null
                ? $"does not read: {s.Problem}"
                : $"gold {s.Gold.ToString("N0", CultureInfo.InvariantCulture)}, level {s.Level}, highest stage {s.HighestStage}";
            output.WriteLine($"{i + 1,3}  {c.Taken:yyyy-MM-dd HH:mm:ss}  {c.Kind,-14}  {what}");
        }
        return 0;
    }
}

/// <summary>Puts kept copy N (as "save backups" numbers them) back as the store, keeping the current store first.</summary>
public sealed class SaveRestoreCommand : ICliCommand
{
    public string Name => "save restore";

    public Command Build(CliContext cli)
    {
        var number = new Argument<int>("N")
        {
            Description = "the number of the copy, as save backups lists them",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
                r.AddError($"N takes the number of a kept copy (1 up, as save backups lists them), not '{text}'");
                return 0;
            },
        };
        var command = new Command("restore", "put kept copy N back as the saved game (the current store is kept as a copy first)") { number, cli.DataDir };
        command.SetAction(r => Run(r.GetValue(number), r.GetValue(cli.DataDir), r.Out(), r.Error()));
        return command;
    }

    public static int Run(int n, string? dataDir, TextWriter output, TextWriter error)
    {
        string dir = SaveFiles.DataDir(dataDir), store = SaveFiles.StorePath(dir);
        var copies = BackupFiles.List(store);
        if (n > copies.Count)
        {
            error.WriteLine($"AshfenRaider save restore: there is no copy {n}: {dir} holds {copies.Count} (see save backups); nothing was changed");
            return 1;
        }
        using var keyHolder = SaveFiles.UsePassphrase(dir);
        if (!BackupFiles.Restore(store, copies[n - 1], WallClock.Now, out string message))
        {
            error.WriteLine("AshfenRaider save restore: " + message);
            return 1;
        }
        output.WriteLine(message);
        return 0;
    }
}
