using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ashfen.Engine;

/// <summary>
/// Key-value preferences: int, float and text values under text keys. An absent key (or one
/// holding another kind of value) reads as the caller's default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyCollection<string> Keys { get; }
    /// <summary>Writes pending changes to durable storage now.</summary>
    void Flush();
}

public enum PrefKind { Int, Float, String }

public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);
}

/// <summary>Preferences held in memory; the base of the file store and the store of tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);
    protected bool dirty;
    public bool IsDirty => dirty;

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Put(key, PrefValue.Of(value ?? ""));

    void Put(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == v) return;
        entries[key] = v;
        dirty = true;
    }

    public bool HasKey(string key) => entries.ContainsKey(key);
    public void DeleteKey(string key) { if (entries.Remove(key)) dirty = true; }
    public void DeleteAll() { if (entries.Count > 0) { entries.Clear(); dirty = true; } }
    public IReadOnlyCollection<string> Keys => entries.Keys.ToArray();

    public virtual void Flush() { dirty = false; }
}

/// <summary>
/// Preferences in one JSON file (prefs.json in the data folder). Every flush writes a temporary
/// file, syncs it to disk and renames it over the old file, keeping the old file as prefs.json.bak,
/// so a crash mid-write leaves either the old or the new file whole. An unreadable file is moved
/// aside as prefs.json.corrupt-&lt;timestamp&gt; and the backup is read instead.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FormatName = "ashfen-prefs";
    public const int FormatVersion = 1;

    readonly Log log;
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    /// <summary>What happened at load, for the player's notice and for tests.</summary>
    public string? RecoveryNote { get; private set; }
    public string? CorruptCopyPath { get; private set; }

    public FilePreferenceStore(string filePath, Log log)
    {
        FilePath = filePath;
        this.log = log;
        Load();
    }

    void Load()
    {
        if (!File.Exists(FilePath))
        {
            // A crash between moving the old file aside and the rename can leave only the backup.
            if (File.Exists(BackupPath) && TryRead(BackupPath, out var fromBak, out _))
            {
                Replace(fromBak);
                RecoveryNote = $"{FilePath} was missing; restored from {BackupPath}";
                log.Warning(RecoveryNote);
                dirty = true;
            }
            return;
        }
        if (TryRead(FilePath, out var main, out string why)) { Replace(main); return; }

        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int i = 2; File.Exists(aside); i++) aside = $"{FilePath}.corrupt-{stamp}-{i}";
        try { File.Move(FilePath, aside); CorruptCopyPath = aside; }
        catch (Exception e) { log.Error($"cannot move the unreadable {FilePath} aside: {e.Message}"); }

        if (File.Exists(BackupPath) && TryRead(BackupPath, out var bak, out string bakWhy))
        {
            Replace(bak);
            RecoveryNote = $"{FilePath} could not be read ({why}); kept it as {aside} and restored the backup {BackupPath}";
            dirty = true;
        }
        else
        {
            RecoveryNote = $"{FilePath} could not be read ({why}); kept it as {aside}; no readable backup, starting with empty preferences";
        }
        log.Error(RecoveryNote);
    }

    void Replace(Dictionary<string, PrefValue> read)
    {
        entries.Clear();
        foreach (var kv in read) entries[kv.Key] = kv.Value;
    }

    static bool TryRead(string path, out Dictionary<string, PrefValue> result, out string why)
    {
        result = new(StringComparer.Ordinal);
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("not a JSON object");
            if ((string?)root["format"] != FormatName) throw new FormatException("missing format marker");
            var e = root["entries"] as JsonObject ?? throw new FormatException("no entries object");
            foreach (var (key, node) in e)
            {
                if (node is not JsonObject o) throw new FormatException($"entry '{key}' is not an object");
                string type = (string?)o["type"] ?? throw new FormatException($"entry '{key}' has no type");
                var val = o["value"] ?? throw new FormatException($"entry '{key}' has no value");
                result[key] = type switch
                {
                    "int" => PrefValue.Of(val.GetValue<int>()),
                    "float" => PrefValue.Of(val.GetValue<float>()),
                    "string" => PrefValue.Of(val.GetValue<string>()),
                    _ => throw new FormatException($"entry '{key}' has unknown type '{type}'"),
                };
            }
            why = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
            return false;
        }
    }

    public override void Flush()
    {
        if (!dirty) return;
        try
        {
            WriteAtomically();
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stay dirty: the next flush tries again, and the old file is still whole.
            log.Error($"saving preferences to {FilePath} failed: {e.Message}");
        }
    }

    void WriteAtomically()
    {
        var entriesNode = new JsonObject();
        foreach (var kv in entries.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            JsonNode value = kv.Value.Kind switch
            {
                PrefKind.Int => JsonValue.Create(kv.Value.Int),
                PrefKind.Float => JsonValue.Create(kv.Value.Float),
                _ => JsonValue.Create(kv.Value.Text ?? ""),
            };
            string type = kv.Value.Kind switch { PrefKind.Int => "int", PrefKind.Float => "float", _ => "string" };
            entriesNode[kv.Key] = new JsonObject { ["type"] = type, ["value"] = value };
        }
        var root = new JsonObject { ["format"] = FormatName, ["version"] = FormatVersion, ["entries"] = entriesNode };
        byte[] bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

        string dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        string temp = FilePath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(temp, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (File.Exists(FilePath)) File.Copy(FilePath, BackupPath, overwrite: true);
        File.Move(temp, FilePath, overwrite: true);
        if (!OperatingSystem.IsWindows() && File.Exists(BackupPath)) File.SetUnixFileMode(BackupPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
