using System.CommandLine;
using System.Globalization;
using System.Text;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Where the save commands find the store, and how they read it without changing it.</summary>
internal static class SaveFiles
{
    public const long MaxImportBytes = 4 * 1024 * 1024;

    public static string DataDir(string? requested) => Launch.ResolveDataDir(requested);
    public static string StorePath(string dataDir) => Path.Combine(dataDir, "prefs.json");

    public static void UsePassphrase(string dataDir) =>
        CryptPrefsPro2.Init(CryptPrefsPro2.PassphraseFrom(Settings.Load(Path.Combine(dataDir, Launch.SettingsFile), environmentPrefix: Launch.EnvironmentPrefix)));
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
        if (!SaveRecovery.TryReadStoreEntry(store, key, out string text, out string why))
        {
            error.WriteLine(why.Length == 0
                ? $"AshfenRaider save export: there is no saved game in {dir} (no {store})"
                : $"AshfenRaider save export: {store}: {why}");
            return 1;
        }
        SaveFiles.UsePassphrase(dir);
        if (!SaveText.TryRead(text, out _, out string bad))
            error.WriteLine($"AshfenRaider save export: warning: the stored save does not read ({bad}); exporting its text unchanged");
        if (file == "-") { output.WriteLine(text); return 0; }
        string target = Path.GetFullPath(file);
        try
        {
            string temp = target + ".tmp";
            File.WriteAllText(temp, text + "\n", new UTF8Encoding(false));
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"AshfenRaider save export: cannot write {target}: {e.Message}");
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

        string text;
        try
        {
            var info = new FileInfo(source);
            if (!info.Exists) return Fail(error, $"{source}: no such file; nothing was changed");
            if (info.Length > SaveFiles.MaxImportBytes) return Fail(error, $"{source}: {info.Length} bytes is far too large for a saved game; nothing was changed");
            text = File.ReadAllText(source, Encoding.UTF8).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"cannot read {source}: {e.Message}; nothing was changed");
        }

        SaveFiles.UsePassphrase(dir);
        if (!SaveText.TryRead(text, out _, out string why)) return Fail(error, $"{source}: {why}; nothing was changed");

        // The store itself must read, or the file store would set it aside on opening and the
        // import would be mixed into its recovery.
        if (File.Exists(store) && !SaveRecovery.TryReadStoreEntry(store, "", out _, out string storeWhy) && storeWhy != "no save record in it")
            return Fail(error, $"{store}: {storeWhy}; start the game once to let it recover, then import again; nothing was changed");

        string? kept = null;
        if (File.Exists(store))
        {
            string stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            kept = $"{store}.before-import-{stamp}";
            for (int n = 2; File.Exists(kept); n++) kept = $"{store}.before-import-{stamp}-{n}";
            try { File.Copy(store, kept); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(error, $"cannot keep a backup of {store} as {kept}: {e.Message}; nothing was changed");
            }
        }

        // A data folder made for the import is the player's alone, as the game makes it.
        try { DataFolder.Ensure(dir); }
        catch (DataFolderException e) { return Fail(error, $"{e.Message}; nothing was changed"); }
        var log = new Log { ToConsole = true };
        var prefs = new FilePreferenceStore(store, log);
        prefs.SetString(CryptPrefsPro2.KeyName(DataManager.RecordKey), text);
        // The imported timers were saved with the record; an absence measured from this store's
        // last stamp belongs to the old record, so the count starts afresh from now.
        prefs.SetString(DataStream_AFR.TimeSaveKey, DataStream_AFR.FormatStamp(WallClock.Now));
        prefs.Flush();
        if (prefs.IsDirty) return Fail(error, $"writing {store} failed; the previous store is unchanged" + (kept != null ? $" and also kept as {kept}" : ""));
        output.WriteLine($"imported the saved game from {source} into {store}" + (kept != null ? $"; the previous store was kept as {kept}" : ""));
        return 0;
    }

    static int Fail(TextWriter error, string message)
    {
        error.WriteLine("AshfenRaider save import: " + message);
        return 1;
    }
}
