using System.Text.Json;

namespace Ashfen.Engine;

/// <summary>
/// Values a player or packager may set without a rebuild: addresses, passphrases, switches.
/// Read from a settings file in the data folder (a flat JSON object of text values), overridden by
/// environment variables named by the program's prefix and the key (upper case, dots and dashes as underscores).
/// </summary>
public sealed class Settings
{
    readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);
    public string? SourcePath { get; private set; }
    public string? Problem { get; private set; }
    /// <summary>What the environment variable of every key starts with; empty reads none.</summary>
    public string EnvironmentPrefix { get; private init; } = "";

    public static Settings Load(string path, Log? log = null, string environmentPrefix = "")
    {
        var s = new Settings { SourcePath = path, EnvironmentPrefix = environmentPrefix };
        if (!File.Exists(path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                s.values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            s.Problem = $"{path}: {e.Message}; using built-in defaults";
            log?.Error("settings file ignored: " + s.Problem);
        }
        return s;
    }

    public void Set(string key, string value) => values[key] = value;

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
}
