using System.Text.Json;

namespace Ashfen.Engine;

/// <summary>
/// Values a player or packager may set without a rebuild: addresses, passphrases, switches, and what
/// the settings screen writes. Read from a settings file in the data folder (a flat JSON object of text
/// values), overridden by environment variables named by the program's prefix and the key (upper case,
/// dots and dashes as underscores).
/// </summary>
public sealed class Settings
{
    readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);
    public string? SourcePath { get; private set; }
    /// <summary>Why the file was not read, naming it and the fault; null when it read (or there was none).</summary>
    public string? Problem { get; private set; }
    /// <summary>Where the unreadable file was copied before anything could be written over it.</summary>
    public string? DamagedCopy { get; private set; }
    /// <summary>What the environment variable of every key starts with; empty reads none.</summary>
    public string EnvironmentPrefix { get; private init; } = "";

    /// <summary>The file's own values (not the environment's), as a save would write them.</summary>
    public IReadOnlyDictionary<string, string> Values => values;

    /// <summary>A settings file is a few hundred bytes; anything this big is not one.</summary>
    public const long MaxBytes = 1 << 20;

    public static Settings Load(string path, Log? log = null, string environmentPrefix = "")
    {
        var s = new Settings { SourcePath = path, EnvironmentPrefix = environmentPrefix };
        if (!File.Exists(path)) return s;
        try
        {
            if (new FileInfo(path).Length > MaxBytes) throw new JsonException($"it is larger than {MaxBytes} bytes");
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                s.values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            s.values.Clear();
            // The player's file is kept as it was before any later save can replace it.
            s.DamagedCopy = KeepCopy(path, log);
            string kept = s.DamagedCopy != null ? $"; the damaged file is kept as {s.DamagedCopy}" : "";
            s.Problem = $"{path}: {e.Message}; using built-in defaults{kept}";
            log?.Error("settings file ignored: " + s.Problem);
        }
        return s;
    }

    static string? KeepCopy(string path, Log? log)
    {
        // The same damaged file seen again (the player has not mended it yet) is kept once, not at every start.
        if (SameCopy(path) is { } kept) return kept;
        string copy = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 2; File.Exists(copy) && n < 100; n++) copy = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + n;
        try
        {
            File.Copy(path, copy, overwrite: false);
            PrivateFiles.Restrict(copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"cannot keep a copy of the damaged settings file {path} as {copy}: {e.Message}");
            return null;
        }
    }

    static string? SameCopy(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir == null) return null;
            if (new FileInfo(path).Length > 16 * MaxBytes) return null;
            var bytes = File.ReadAllBytes(path);
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".damaged-*"))
                if (new FileInfo(f).Length == bytes.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes)) return f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    public void Set(string key, string value) => values[key] = value;

    public bool Remove(string key) => values.Remove(key);

    public string Get(string key, string defaultValue = "")
    {
        if (EnvironmentPrefix.Length > 0)
        {
            string env = EnvironmentPrefix + key.ToUpperInvariant().Replace('.', '_').Replace('-', '_');
            string? fromEnv = Environment.GetEnvironmentVariable(env);
            if (!string.IsNullOrEmpty(fromEnv)) return fromEnv;
        }
        return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>
    /// Writes the file's values back (sorted, so a diff shows what changed) through a temporary file
    /// renamed over the old one, mode 0600 since it may hold a passphrase. Settings without a file
    /// (tests) keep their values in memory and report success. Returns false with the reason.
    /// </summary>
    public bool Save(out string? problem)
    {
        problem = null;
        if (SourcePath == null) return true;
        try
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
                w.WriteEndObject();
            }
            PrivateFiles.ReplaceAtomically(SourcePath, buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write {SourcePath}: {e.Message}";
            return false;
        }
    }
}
