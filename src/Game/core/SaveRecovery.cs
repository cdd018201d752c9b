using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Keeping an unreadable save aside, and reading the store's backup copy of the record.</summary>
public static class SaveRecovery
{
    /// <summary>The folder beside the store, where kept copies go.</summary>
    public static string Folder(EngineServices services)
    {
        if (services.Prefs is FilePreferenceStore f) return Path.GetDirectoryName(Path.GetFullPath(f.FilePath))!;
        if (services.DataDir.Length > 0) return services.DataDir;
        return Path.GetTempPath();
    }

    public static string StoreLocation(EngineServices services) =>
        services.Prefs is FilePreferenceStore f ? f.FilePath : "the preference store";

    /// <summary>
    /// Writes the text to a new gameData-unreadable-&lt;timestamp&gt;.txt; an existing file is never
    /// touched (a second copy in the same second gets a number). Returns the path, or null and why not.
    /// </summary>
    public static string? KeepUnreadable(EngineServices services, string text, out string problem)
    {
        problem = "";
        try
        {
            string dir = Folder(services);
            Directory.CreateDirectory(dir);
            string stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; n < 1000; n++)
            {
                string path = Path.Combine(dir, n == 1 ? $"gameData-unreadable-{stamp}.txt" : $"gameData-unreadable-{stamp}-{n}.txt");
                try
                {
                    var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                    if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                    using (var fs = new FileStream(path, options))
                    using (var w = new StreamWriter(fs))
                    {
                        w.Write(text);
                        w.Flush();
                        fs.Flush(flushToDisk: true);
                    }
                    services.Log.Warning($"kept the unreadable save as {path}");
                    return path;
                }
                catch (IOException) when (File.Exists(path)) { }
            }
            problem = "too many kept copies with the same time stamp";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        services.Log.Error($"cannot keep the unreadable save: {problem}");
        return null;
    }

    /// <summary>One text entry of a preference file in the file store's format; why stays empty when the file is simply absent.</summary>
    public static bool TryReadStoreEntry(string path, string key, out string text, out string why)
    {
        text = "";
        why = "";
        if (!PreferenceFile.Present(path)) return false;
        if (!PreferenceFile.TryRead(path, out var entries, out why)) return false;
        if (!entries.TryGetValue(key, out var entry) || entry.Kind != PrefKind.String) { why = "no save record in it"; return false; }
        text = entry.Text ?? "";
        return true;
    }

    /// <summary>True when the store's backup file reads and holds an entry under the record's name, readable or not.</summary>
    public static bool BackupHoldsRecord(FilePreferenceStore store) =>
        PreferenceFile.TryRead(store.BackupPath, out var entries, out _) && entries.ContainsKey(CryptPrefsPro2.KeyName(DataManager.RecordKey));

    /// <summary>Null when these store entries hold a save record that reads; else why not.</summary>
    public static string? RecordProblem(IReadOnlyDictionary<string, PrefValue> entries)
    {
        if (!entries.TryGetValue(CryptPrefsPro2.KeyName(DataManager.RecordKey), out var v) || v.Kind != PrefKind.String)
            return "it holds no save record";
        return SaveText.TryRead(v.Text ?? "", out _, out string why) ? null : "its save record cannot be read: " + why;
    }

    /// <summary>
    /// The key of an entry that looks like the save record under a damaged name, or null: a text
    /// entry whose name looks like a digest (short, with replacement or control characters) or
    /// whose value is a long run of Base64, as no plain preference is.
    /// </summary>
    public static string? OrphanRecordEntry(IPreferenceStore prefs)
    {
        string recordKey = CryptPrefsPro2.KeyName(DataManager.RecordKey);
        foreach (string key in prefs.Keys)
        {
            if (key == recordKey) continue;
            string value = prefs.GetString(key, "");
            if (value.Length == 0) continue;
            bool digestName = key.Length <= 16 && key.Any(c => c == '\uFFFD' || char.IsControl(c));
            bool longBase64 = value.Length >= MinRecordText && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '=');
            if (digestName || longBase64) return key;
        }
        return null;
    }

    /// <summary>Even a blank record enciphers to far more text than this; no plain preference is this long.</summary>
    const int MinRecordText = 1024;
}
