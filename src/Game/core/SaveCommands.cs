using System.Globalization;
using System.Text;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Where the save commands find the store, and how they read it without changing it.</summary>
internal static class SaveFiles
{
    public const long MaxImportBytes = 4 * 1024 * 1024;

    public static string DataDir(LaunchOptions o) => Path.GetFullPath(o.DataDir ?? Launch.DefaultDataDir());
    public static string StorePath(string dataDir) => Path.Combine(dataDir, "prefs.json");

    public static void UsePassphrase(string dataDir) =>
        CryptPrefsPro2.Init(CryptPrefsPro2.PassphraseFrom(Settings.Load(Path.Combine(dataDir, Launch.SettingsFile), environmentPrefix: Launch.EnvironmentPrefix)));
}

/// <summary>Writes the enciphered save text (the cloud copy's payload) to a file, or to the console with "-".</summary>
public sealed class SaveExportCommand : ICliCommand
{
    public string Name => "save export";
    public string Usage => "save export FILE    write the saved game (enciphered text) to FILE, or - for the console";

    public int Run(string[] args, LaunchOptions options)
    {
        if (args.Length != 1 || args[0].Length == 0) throw new UsageException("give exactly one FILE to write");
        string dir = SaveFiles.DataDir(options), store = SaveFiles.StorePath(dir);
        string key = CryptPrefsPro2.KeyName(DataManager.RecordKey);
        if (!SaveRecovery.TryReadStoreEntry(store, key, out string text, out string why))
        {
            Console.Error.WriteLine(why.Length == 0
                ? $"AshfenRaider save export: there is no saved game in {dir} (no {store})"
                : $"AshfenRaider save export: {store}: {why}");
            return 1;
        }
        SaveFiles.UsePassphrase(dir);
        if (!SaveText.TryRead(text, out _, out string bad))
            Console.Error.WriteLine($"AshfenRaider save export: warning: the stored save does not read ({bad}); exporting its text unchanged");
        if (args[0] == "-") { Console.WriteLine(text); return 0; }
        string target = Path.GetFullPath(args[0]);
        try
        {
            string temp = target + ".tmp";
            File.WriteAllText(temp, text + "\n", new UTF8Encoding(false));
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"AshfenRaider save export: cannot write {target}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"exported the saved game to {target}");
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
    public string Usage => "save import FILE    replace the saved game with the one in FILE (the current store is kept as a backup)";

    public int Run(string[] args, LaunchOptions options)
    {
        if (args.Length != 1 || args[0].Length == 0) throw new UsageException("give exactly one FILE to read");
        string source = Path.GetFullPath(args[0]);
        string dir = SaveFiles.DataDir(options), store = SaveFiles.StorePath(dir);

        string text;
        try
        {
            var info = new FileInfo(source);
            if (!info.Exists) return Fail($"{source}: no such file; nothing was changed");
            if (info.Length > SaveFiles.MaxImportBytes) return Fail($"{source}: {info.Length} bytes is far too large for a saved game; nothing was changed");
            text = File.ReadAllText(source, Encoding.UTF8).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot read {source}: {e.Message}; nothing was changed");
        }

        SaveFiles.UsePassphrase(dir);
        if (!SaveText.TryRead(text, out _, out string why)) return Fail($"{source}: {why}; nothing was changed");

        // The store itself must read, or the file store would set it aside on opening and the
        // import would be mixed into its recovery.
        if (File.Exists(store) && !SaveRecovery.TryReadStoreEntry(store, "", out _, out string storeWhy) && storeWhy != "no save record in it")
            return Fail($"{store}: {storeWhy}; start the game once to let it recover, then import again; nothing was changed");

        string? kept = null;
        if (File.Exists(store))
        {
            string stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            kept = $"{store}.before-import-{stamp}";
            for (int n = 2; File.Exists(kept); n++) kept = $"{store}.before-import-{stamp}-{n}";
            try { File.Copy(store, kept); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"cannot keep a backup of {store} as {kept}: {e.Message}; nothing was changed");
            }
        }

        var log = new Log { ToConsole = true };
        var prefs = new FilePreferenceStore(store, log);
        prefs.SetString(CryptPrefsPro2.KeyName(DataManager.RecordKey), text);
        // The imported timers were saved with the record; an absence measured from this store's
        // last stamp belongs to the old record, so the count starts afresh from now.
        prefs.SetString(DataStream_AFR.TimeSaveKey, DataStream_AFR.FormatStamp(WallClock.Now));
        prefs.Flush();
        if (prefs.IsDirty) return Fail($"writing {store} failed; the previous store is unchanged" + (kept != null ? $" and also kept as {kept}" : ""));
        Console.WriteLine($"imported the saved game from {source} into {store}" + (kept != null ? $"; the previous store was kept as {kept}" : ""));
        return 0;
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine("AshfenRaider save import: " + message);
        return 1;
    }
}
