using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Ashfen.Engine;

/// <summary>
/// Reading and writing the preference file's text. Reading never throws: whatever is wrong with
/// the file (not a regular file, too large, unreadable, not JSON, a name given twice, a wrong
/// shape) comes back as one sentence, so every reader (the store, the save commands, the backups)
/// treats a bad file the same way.
/// </summary>
public static class PreferenceFile
{
    public const string FormatName = "ashfen-prefs";
    public const int FormatVersion = 1;

    /// <summary>
    /// No real preference file comes near this (a played save is about 40 KB); anything larger is
    /// damage, or a device such as /dev/zero behind a link, and is refused before it fills memory.
    /// </summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>True when something (a file, a folder, a link, even a dangling one) has this name.</summary>
    public static bool Present(string path)
    {
        try { return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Reads and parses one preference file. False with the reason when it does not read.</summary>
    public static bool TryRead(string path, out Dictionary<string, PrefValue> entries, out string why)
    {
        entries = new(StringComparer.Ordinal);
        if (!TryReadBytes(path, out byte[] bytes, out why)) return false;
        return TryParse(bytes, out entries, out why);
    }

    /// <summary>
    /// The bytes of a regular file of at most <see cref="MaxBytes"/>. A named pipe, a device, a
    /// socket or a folder is refused without being opened, so nothing can make the game wait on it.
    /// </summary>
    public static bool TryReadBytes(string path, out byte[] bytes, out string why)
    {
        bytes = [];
        why = "";
        try
        {
            string? kind = FileKind.NotRegular(path);
            if (kind != null) { why = $"it is {kind}, not a regular file"; return false; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxBytes) { why = $"it is larger than {MaxBytes / (1024 * 1024)} MiB"; return false; }
            }
            bytes = buffer.ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return false;
        }
    }

    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, PrefValue> entries, out string why)
    {
        entries = new(StringComparer.Ordinal);
        why = "";
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty) { why = "the file is empty"; return false; }
        try
        {
            var r = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 16 });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw new FormatException("not a JSON object");
            string? format = null;
            bool sawEntries = false;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (r.Read() && r.TokenType != JsonTokenType.EndObject)
            {
                string name = r.GetString()!;
                if (!seen.Add(name)) throw new FormatException($"the member \"{name}\" is given twice");
                r.Read();
                switch (name)
                {
                    case "format":
                        format = r.TokenType == JsonTokenType.String ? r.GetString() : throw new FormatException("the format marker is not text");
                        break;
                    case "entries":
                        if (r.TokenType != JsonTokenType.StartObject) throw new FormatException("no entries object");
                        ReadEntries(ref r, entries);
                        sawEntries = true;
                        break;
                    default:
                        r.Skip();
                        break;
                }
            }
            if (r.Read()) throw new FormatException("there is more after the JSON object");
            if (format != FormatName) throw new FormatException("missing format marker");
            if (!sawEntries) throw new FormatException("no entries object");
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            entries.Clear();
            why = e.Message;
            return false;
        }
    }

    static void ReadEntries(ref Utf8JsonReader r, Dictionary<string, PrefValue> entries)
    {
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            string key = r.GetString()!;
            if (entries.ContainsKey(key)) throw new FormatException($"entry '{key}' is given twice");
            r.Read();
            if (r.TokenType != JsonTokenType.StartObject) throw new FormatException($"entry '{key}' is not an object");
            string? type = null;
            bool sawType = false, sawValue = false;
            JsonTokenType valueToken = JsonTokenType.None;
            string? text = null;
            byte[]? number = null;
            while (r.Read() && r.TokenType != JsonTokenType.EndObject)
            {
                string member = r.GetString()!;
                r.Read();
                if (member == "type")
                {
                    if (sawType) throw new FormatException($"entry '{key}' gives its type twice");
                    sawType = true;
                    type = r.TokenType == JsonTokenType.String ? r.GetString() : null;
                }
                else if (member == "value")
                {
                    if (sawValue) throw new FormatException($"entry '{key}' gives its value twice");
                    sawValue = true;
                    valueToken = r.TokenType;
                    if (r.TokenType == JsonTokenType.String) text = r.GetString();
                    else if (r.TokenType == JsonTokenType.Number) number = r.ValueSpan.ToArray();
                    else r.Skip();
                }
                else r.Skip();
            }
            if (type == null) throw new FormatException($"entry '{key}' has no type");
            if (!sawValue || valueToken == JsonTokenType.Null) throw new FormatException($"entry '{key}' has no value");
            entries[key] = type switch
            {
                "int" when number != null && System.Buffers.Text.Utf8Parser.TryParse(number, out int i, out int used) && used == number.Length => PrefValue.Of(i),
                "float" when number != null && float.TryParse(Encoding.UTF8.GetString(number), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) => PrefValue.Of(f),
                "string" when text != null => PrefValue.Of(text),
                "int" or "float" or "string" => throw new FormatException($"entry '{key}' does not hold a {type}"),
                _ => throw new FormatException($"entry '{key}' has unknown type '{type}'"),
            };
        }
    }

    static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>
    /// The file's text for these entries, ordered by key. Written straight to bytes with the same
    /// layout and escaping every build has written, so files stay identical from build to build.
    /// </summary>
    public static void Write(IBufferWriter<byte> output, IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        using var w = new Utf8JsonWriter(output, Indented);
        w.WriteStartObject();
        w.WriteString("format", FormatName);
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("entries");
        foreach (var kv in entries.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject(kv.Key);
            switch (kv.Value.Kind)
            {
                case PrefKind.Int: w.WriteString("type", "int"); w.WriteNumber("value", kv.Value.Int); break;
                case PrefKind.Float: w.WriteString("type", "float"); w.WriteNumber("value", kv.Value.Float); break;
                default: w.WriteString("type", "string"); w.WriteString("value", kv.Value.Text ?? ""); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }
}

/// <summary>What kind of thing a path names, without opening it (opening a named pipe waits for a writer).</summary>
public static class FileKind
{
    /// <summary>Null for a regular file (links followed), else what it is ("a named pipe", "a folder" ...).</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null; // elsewhere the size limit still stops an endless device
        var buf = new byte[256];
        try
        {
            // statx's buffer has one layout on every Linux architecture: the mode is the u16 at 28.
            if (statx(AtFdCwd, path, 0, StatxType, buf) != 0) return null; // absent or unreachable: opening says why
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
        int type = BitConverter.ToUInt16(buf, 28) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a regular file",
        };
    }

    const int AtFdCwd = -100;
    const uint StatxType = 1;

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buf);
}
