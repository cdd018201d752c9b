using System.Globalization;
using System.Text.Json;
using Ashfen.Engine;

namespace Ashfen.Game.Replay;

/// <summary>
/// The figures of the last <see cref="Kept"/> battles, in statistics.json in the data folder: apart
/// from the save record, which they would only bloat, and written through a temporary file (mode
/// 0600). A file that does not read is moved aside under a dated name, said so in the log, and a new
/// one begun: the save is never at stake, and the unreadable one is kept for whoever wants it.
/// </summary>
public static class BattleStatistics
{
    public const int Kept = 50;
    public const string FileName = "statistics.json";
    const string FormatName = "ashfen-statistics";
    const int FormatVersion = 1;
    /// <summary>Fifty battles come to a few kilobytes; anything this large is not our file.</summary>
    const long MaxBytes = 4 * 1024 * 1024;

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    sealed class FileShape
    {
        public string Format { get; set; } = "";
        public int Version { get; set; }
        public List<BattleFigures> Battles { get; set; } = new();
    }

    /// <summary>The run's statistics file, or null when it has no data folder (tests).</summary>
    public static string? PathOf(Runtime runtime) =>
        runtime.Services.DataDir is { Length: > 0 } d ? System.IO.Path.Combine(d, FileName) : null;

    /// <summary>The battles kept, oldest first: none when there is no file; when it does not read, none, and <paramref name="problem"/> says why.</summary>
    public static List<BattleFigures> Read(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return new();
        if (!PreferenceFile.TryReadBytes(path, out var bytes, out string why)) { problem = why; return new(); }
        if (bytes.Length > MaxBytes) { problem = "it is larger than any statistics file"; return new(); }
        try
        {
            var f = JsonSerializer.Deserialize<FileShape>(bytes, Json);
            if (f == null || f.Format != FormatName) { problem = "it is not a statistics file"; return new(); }
            if (f.Version != FormatVersion) { problem = $"it is version {f.Version}; this build reads version {FormatVersion}"; return new(); }
            if (f.Battles.Any(b => b == null || b.Kills == null)) { problem = "a battle in it is empty"; return new(); }
            return f.Battles.TakeLast(Kept).ToList();
        }
        catch (JsonException e) { problem = $"it does not read as JSON ({e.Message})"; return new(); }
    }

    /// <summary>The battles kept for this run, oldest first (an unreadable file is reported and reads as none).</summary>
    public static List<BattleFigures> Read(Runtime runtime)
    {
        if (PathOf(runtime) is not { } path) return runtime.Registry.GetOrProvide(() => new Memory()).Battles.ToList();
        var list = Read(path, out string? problem);
        if (problem != null) runtime.Services.Log.Warning($"{path} cannot be read ({problem}); the statistics screen shows none of it");
        return list;
    }

    /// <summary>Adds a battle; the oldest goes past <see cref="Kept"/>.</summary>
    public static void Add(Runtime runtime, BattleFigures battle)
    {
        if (PathOf(runtime) is not { } path)
        {
            var m = runtime.Registry.GetOrProvide(() => new Memory());
            m.Battles.Add(battle);
            if (m.Battles.Count > Kept) m.Battles.RemoveRange(0, m.Battles.Count - Kept);
            return;
        }
        try { Append(path, battle, runtime.Services.Log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Services.Log.Warning($"the battle's statistics could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Appends to the file at <paramref name="path"/>, keeping the newest <see cref="Kept"/>; an unreadable file is moved aside first.</summary>
    public static void Append(string path, BattleFigures battle, Log log)
    {
        var list = Read(path, out string? problem);
        if (problem != null)
        {
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: true);
            log.Warning($"{path} could not be read ({problem}); it is kept as {aside} and a new one is begun");
        }
        list.Add(battle);
        if (list.Count > Kept) list.RemoveRange(0, list.Count - Kept);
        PrivateFiles.ReplaceAtomically(path, JsonSerializer.SerializeToUtf8Bytes(new FileShape { Format = FormatName, Version = FormatVersion, Battles = list }, Json));
    }

    /// <summary>Where a run without a data folder keeps them.</summary>
    public sealed class Memory
    {
        public List<BattleFigures> Battles { get; } = new();
    }
}
