using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using Ashfen.Engine;

namespace Ashfen.Game.Replay;

/// <summary>
/// What a replay keeps besides the frames: the build that recorded it, the battle's seed and choice,
/// the clock as the battle began, a few figures of the record for the list, and the line the battle
/// printed at its end.
/// </summary>
public sealed class ReplayHeader
{
    public string Build { get; set; } = "";
    public int Seed { get; set; }
    public string Scene { get; set; } = "";
    public int Mode { get; set; }
    public int Stage { get; set; }
    public int Difficulty { get; set; }
    /// <summary>When it was recorded (UTC, for the list only: nothing in the battle reads it).</summary>
    public string Recorded { get; set; } = "";
    public double GameTime { get; set; }
    public double RealTime { get; set; }
    public double PhysicsTime { get; set; }
    public long FrameCount { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>The field of view the battle was played with (a setting of the machine, not the store): the shots' rays go through it.</summary>
    public int Fov { get; set; } = AudioInput.DesktopSettings.DefaultFov;
    /// <summary>The record's figures the battle started from: level, gold, gems, the equipped weapons and their levels.</summary>
    public Dictionary<string, long> Figures { get; set; } = new(StringComparer.Ordinal);
    /// <summary>A fingerprint of the weapon table the battle read (`--data DIR` can give another): the guns' figures are the battle's.</summary>
    public string Tables { get; set; } = "";
    /// <summary>Frames recorded.</summary>
    public long Frames { get; set; }
    /// <summary>The RESULT line the battle printed when it ended.</summary>
    public string Result { get; set; } = "";

    internal ClockState Clock => new(GameTime, RealTime, PhysicsTime, FrameCount, TimeScale);
}

/// <summary>A whole replay: the header, the preferences (the saved record with them) the battle started from, its frame lengths and its commands.</summary>
public sealed class ReplayData
{
    public ReplayHeader Header { get; init; } = new();
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Prefs { get; init; } = [];
    public byte[] FrameTimes { get; init; } = [];
    public byte[] Commands { get; init; } = [];
}

/// <summary>A replay file that cannot be played, with the reason in words.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// The replay file: a mark, the format number, the header as JSON, the rest deflated, and a SHA-256
/// of everything before it so that a damaged file is told from a good one before any of it is used.
/// The preferences are kept because the battle reads the record and the choices from them, and a
/// replay must start from exactly what its battle started from; deflated, they and a minute of
/// commands come to a few kilobytes.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";
    public static ReadOnlySpan<byte> Mark => "ASHFENRP"u8;
    public const int Format = 1;
    /// <summary>No replay comes near this (a long battle is tens of kilobytes); beyond it the file is not one.</summary>
    public const long MaxBytes = 32 * 1024 * 1024;
    const int HashBytes = 32;

    /// <summary>The build this game is: its version with the commit it was built from, which a replay must match to play the same.</summary>
    public static string BuildVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "unknown";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public static byte[] ToBytes(ReplayData r)
    {
        var header = JsonSerializer.SerializeToUtf8Bytes(r.Header, Json);
        var prefs = new ArrayBufferWriter<byte>();
        PreferenceFile.Write(prefs, r.Prefs);
        var body = new MemoryStream();
        using (var z = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            WriteBlock(z, prefs.WrittenSpan);
            WriteBlock(z, r.FrameTimes);
            WriteBlock(z, r.Commands);
        }
        var all = new MemoryStream();
        all.Write(Mark);
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(n, Format);
        all.Write(n[..2]);
        WriteBlock(all, header);
        all.Write(body.GetBuffer(), 0, (int)body.Length);
        all.Write(SHA256.HashData(all.GetBuffer().AsSpan(0, (int)all.Length)));
        return all.ToArray();
    }

    static void WriteBlock(Stream s, ReadOnlySpan<byte> bytes)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(n, bytes.Length);
        s.Write(n);
        s.Write(bytes);
    }

    /// <summary>Writes the replay to <paramref name="path"/> (mode 0600) through a temporary file, so a kill leaves the whole file or none.</summary>
    public static void Save(ReplayData r, string path)
    {
        // It holds the record it started from: readable by the player alone, as the store is.
        PrivateFiles.ReplaceAtomically(path, ToBytes(r));
    }

    /// <summary>Reads a replay file; a file that is not one, is damaged or is another format throws <see cref="ReplayException"/> saying which.</summary>
    public static ReplayData Load(string path)
    {
        if (!PreferenceFile.Present(path)) throw new ReplayException($"{path}: there is no such file");
        if (!PreferenceFile.TryReadBytes(path, out var bytes, out string why)) throw new ReplayException($"{path}: cannot be read: {why}");
        return Parse(bytes, path);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="where"/> names it in the messages.</summary>
    public static ReplayData Parse(ReadOnlySpan<byte> bytes, string where)
    {
        if (bytes.Length > MaxBytes) throw new ReplayException($"{where}: is {bytes.Length} bytes, larger than any replay");
        if (bytes.Length < Mark.Length + 2 || !bytes[..Mark.Length].SequenceEqual(Mark))
            throw new ReplayException($"{where}: is not a replay file (it does not start with the replay mark)");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Mark.Length..]);
        if (format != Format) throw new ReplayException($"{where}: is replay format {format}; this build reads format {Format}");
        if (bytes.Length < Mark.Length + 2 + 4 + HashBytes) throw new ReplayException($"{where}: is damaged: it ends after {bytes.Length} bytes, before its header");
        var content = bytes[..^HashBytes];
        if (!SHA256.HashData(content).AsSpan().SequenceEqual(bytes[^HashBytes..]))
            throw new ReplayException($"{where}: is damaged: its checksum does not match its contents (cut short or changed)");
        int at = Mark.Length + 2;
        var header = Block(content, ref at, where, "header");
        ReplayHeader h;
        try { h = JsonSerializer.Deserialize<ReplayHeader>(header, Json) ?? throw new JsonException("it is empty"); }
        catch (JsonException e) { throw new ReplayException($"{where}: is damaged: its header does not read ({e.Message})"); }
        byte[] body;
        try
        {
            using var z = new DeflateStream(new MemoryStream(content[at..].ToArray()), CompressionMode.Decompress);
            var inflated = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = z.Read(chunk, 0, chunk.Length)) > 0)
            {
                inflated.Write(chunk, 0, n);
                if (inflated.Length > MaxBytes) throw new ReplayException($"{where}: is damaged: its frames unpack to more than any replay holds");
            }
            body = inflated.ToArray();
        }
        catch (InvalidDataException e) { throw new ReplayException($"{where}: is damaged: its frames do not unpack ({e.Message})"); }
        int b = 0;
        var prefsBytes = Block(body, ref b, where, "preferences");
        var times = Block(body, ref b, where, "frame times").ToArray();
        var commands = Block(body, ref b, where, "commands").ToArray();
        if (!PreferenceFile.TryParse(prefsBytes, out var entries, out string why))
            throw new ReplayException($"{where}: is damaged: the preferences it started from do not read ({why})");
        return new ReplayData
        {
            Header = h,
            Prefs = entries.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList(),
            FrameTimes = times,
            Commands = commands,
        };
    }

    static ReadOnlySpan<byte> Block(ReadOnlySpan<byte> from, ref int at, string where, string what)
    {
        if (from.Length - at < 4) throw new ReplayException($"{where}: is damaged: it ends before its {what}");
        int n = BinaryPrimitives.ReadInt32LittleEndian(from[at..]);
        at += 4;
        if (n < 0 || n > from.Length - at) throw new ReplayException($"{where}: is damaged: its {what} should be {n} bytes, {from.Length - at} are left");
        var block = from.Slice(at, n);
        at += n;
        return block;
    }

    /// <summary>
    /// Refuses a replay another build recorded: its battle ran on other rules and code and would not
    /// play the same. The message names both builds.
    /// </summary>
    public static void CheckBuild(ReplayHeader h, string where, string? thisBuild = null)
    {
        thisBuild ??= BuildVersion;
        if (!string.Equals(h.Build, thisBuild, StringComparison.Ordinal))
            throw new ReplayException($"{where}: was recorded by {(h.Build.Length > 0 ? "build " + h.Build : "a build that did not say which")}; this is build {thisBuild}, and a replay plays only on the build that recorded it");
    }

    /// <summary>The fingerprint of the weapon table in <paramref name="contentDir"/>: the start of its SHA-256, or "" when it cannot be read.</summary>
    public static string TablesOf(string contentDir)
    {
        string path = Path.Combine(contentDir, Data.DataTableManager.WeaponFileName);
        if (!PreferenceFile.TryReadBytes(path, out var bytes, out _)) return "";
        return Convert.ToHexStringLower(SHA256.HashData(bytes))[..16];
    }

    /// <summary>Refuses a replay whose battle read another weapon table than <paramref name="contentDir"/> holds.</summary>
    public static void CheckTables(ReplayHeader h, string where, string contentDir)
    {
        if (h.Tables.Length == 0) return;
        string here = TablesOf(contentDir);
        if (here != h.Tables)
            throw new ReplayException($"{where}: was recorded with another weapon table than {Path.Combine(contentDir, Data.DataTableManager.WeaponFileName)} (the tables of its --data folder): give that folder with --data DIR");
    }

    /// <summary>A file name for a replay recorded at <paramref name="utc"/> of a battle: sortable, and unique to the second with the seed.</summary>
    public static string FileName(DateTime utc, ReplayHeader h) =>
        string.Create(CultureInfo.InvariantCulture, $"{utc:yyyyMMdd-HHmmss}-m{h.Mode}-s{h.Stage}-d{h.Difficulty}-{(uint)h.Seed:x8}{Extension}");
}
