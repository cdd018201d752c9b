using System.Globalization;
using System.Text.RegularExpressions;

namespace Ashfen.Game.Replay;

/// <summary>One replay file as the replays screen lists it.</summary>
public sealed class ReplayEntry
{
    public required string Path { get; init; }
    public bool Pinned { get; init; }
    /// <summary>What the file says of itself, or null when it does not read as far as its header.</summary>
    public ReplayHeader? Header { get; init; }
    /// <summary>Why it cannot be played (damaged, not a replay, another build), or null when it can.</summary>
    public string? Problem { get; init; }
    /// <summary>Another build (or another format of the file) recorded it: it reads, but would not play the same here.</summary>
    public bool OtherBuild { get; init; }
    /// <summary>When it was recorded, in UTC: the header's time, else the time its name starts with.</summary>
    public DateTime? Recorded { get; init; }
    public int Mode { get; init; }
    public int Stage { get; init; }
    public int Difficulty { get; init; }
    /// <summary>How long it plays, in seconds (its frames' lengths added up); 0 when unknown.</summary>
    public double Seconds { get; init; }

    public bool Playable => Problem == null;
    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>How the battle ended, from the line it printed: cleared, fallen, or left before its end (no line).</summary>
    public ReplayEnd End => Header is not { Result.Length: > 0 } h ? ReplayEnd.Left
        : Figure(h.Result, "state") == Battle.GameScript_Box.Cleared ? ReplayEnd.Cleared : ReplayEnd.Fallen;

    /// <summary>The number after "<paramref name="name"/>=" in a RESULT line, or -1.</summary>
    public static long Figure(string line, string name)
    {
        foreach (var part in line.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal) && long.TryParse(part.AsSpan(name.Length + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return v;
        return -1;
    }
}

public enum ReplayEnd { Cleared, Fallen, Left }

/// <summary>
/// The replays folder as the player handles it: the kept ones and the pinned ones listed newest
/// first, each read and checked (a damaged file or another build's says so and is not playable),
/// and pinning, unpinning and deleting.
/// </summary>
public static partial class ReplayShelf
{
    /// <summary>The replays in <paramref name="folder"/> and its pinned folder, newest first (the names start with the time; a tie by name).</summary>
    public static List<ReplayEntry> List(string folder, string? thisBuild = null)
    {
        var list = new List<ReplayEntry>();
        foreach (var (dir, pinned) in new[] { (folder, false), (System.IO.Path.Combine(folder, BattleReplays.PinnedFolderName), true) })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*" + ReplayFile.Extension)) list.Add(Read(f, pinned, thisBuild));
        }
        return list.OrderByDescending(e => e.FileName, StringComparer.Ordinal).ThenBy(e => e.Pinned).ToList();
    }

    /// <summary>Reads one file for the list: a file that does not read keeps what its name says (time, mode, stage, difficulty).</summary>
    public static ReplayEntry Read(string path, bool pinned, string? thisBuild = null)
    {
        var named = FromName(System.IO.Path.GetFileName(path));
        ReplayData data;
        try { data = ReplayFile.Load(path); }
        catch (ReplayException e)
        {
            return new ReplayEntry
            {
                Path = path, Pinned = pinned, Problem = e.Message, OtherBuild = OtherFormat(path),
                Recorded = named?.when, Mode = named?.mode ?? 0, Stage = named?.stage ?? 0, Difficulty = named?.difficulty ?? 0,
            };
        }
        var h = data.Header;
        string? problem = null;
        // Checked as a replay run checks it: the build, the map, the frame lengths and every command.
        try { _ = new ReplaySession(data, path, thisBuild); }
        catch (ReplayException e) { problem = e.Message; }
        bool other = h.Build != (thisBuild ?? ReplayFile.BuildVersion);
        double seconds = 0;
        try { seconds = new FrameTimePlayer(data.FrameTimes, path).Seconds; } catch (ReplayException) { }
        DateTime? when = DateTime.TryParse(h.Recorded, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t.ToUniversalTime() : named?.when;
        return new ReplayEntry
        {
            Path = path, Pinned = pinned, Header = h, Problem = problem, OtherBuild = other, Recorded = when,
            Mode = h.Mode, Stage = h.Stage, Difficulty = h.Difficulty, Seconds = seconds,
        };
    }

    /// <summary>The file starts with the replay mark but is of another format than this build reads.</summary>
    static bool OtherFormat(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[ReplayFile.Mark.Length + 2];
            if (f.Read(head) < head.Length || !head[..ReplayFile.Mark.Length].SequenceEqual(ReplayFile.Mark)) return false;
            return System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(head[ReplayFile.Mark.Length..]) != ReplayFile.Format;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    [GeneratedRegex(@"^(\d{8}-\d{6})-m(\d+)-s(\d+)-d(\d+)-[0-9a-f]{8}\.replay$")]
    private static partial Regex NamePattern();

    /// <summary>What a replay's file name says: when (UTC), the mode, the stage and the difficulty; null for a name not of ours.</summary>
    public static (DateTime when, int mode, int stage, int difficulty)? FromName(string name)
    {
        var m = NamePattern().Match(name);
        if (!m.Success || !DateTime.TryParseExact(m.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)) return null;
        if (!int.TryParse(m.Groups[2].Value, CultureInfo.InvariantCulture, out int mode) || !int.TryParse(m.Groups[3].Value, CultureInfo.InvariantCulture, out int stage)
            || !int.TryParse(m.Groups[4].Value, CultureInfo.InvariantCulture, out int difficulty)) return null;
        return (when, mode, stage, difficulty);
    }

    /// <summary>Moves a pinned replay back among the kept ones; the next battle's replay may then push it out as the oldest. Returns its new path.</summary>
    public static string Unpin(string path)
    {
        string pinnedDir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        string to = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(pinnedDir)!, System.IO.Path.GetFileName(path));
        File.Move(path, to, overwrite: true);
        return to;
    }

    /// <summary>Removes a replay for good.</summary>
    public static void Delete(string path) => File.Delete(path);
}
