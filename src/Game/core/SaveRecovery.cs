using System.Globalization;
using System.Text.Json.Nodes;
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

    /// <summary>Reads the record from the file store's backup (prefs.json.bak) without changing that file.</summary>
    public static bool TryReadBackup(EngineServices services, out GameData? record, out string backupPath)
    {
        record = null;
        backupPath = "";
        if (services.Prefs is not FilePreferenceStore f) return false;
        backupPath = f.BackupPath;
        if (!TryReadStoreEntry(backupPath, CryptPrefsPro2.KeyName(DataManager.RecordKey), out string text, out string why))
        {
            if (why.Length > 0) services.Log.Warning($"the backup {backupPath} has no readable save: {why}");
            return false;
        }
        if (SaveText.TryRead(text, out record, out why)) return true;
        services.Log.Warning($"the save in the backup {backupPath} cannot be read either: {why}");
        return false;
    }

    /// <summary>One text entry of a preference file in the file store's format; why stays empty when the file is simply absent.</summary>
    public static bool TryReadStoreEntry(string path, string key, out string text, out string why)
    {
        text = "";
        why = "";
        if (!File.Exists(path)) return false;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject;
            if (root == null || (string?)root["format"] != FilePreferenceStore.FormatName) { why = "not a preference file"; return false; }
            if (root["entries"]?[key] is not JsonObject entry || (string?)entry["type"] != "string") { why = "no save record in it"; return false; }
            text = (string?)entry["value"] ?? "";
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }
}
