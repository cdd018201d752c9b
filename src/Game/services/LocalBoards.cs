using System.Text.Json;

namespace Ashfen.Game.Services;

/// <summary>One entry on a board: the score and the day and time it was posted (UTC).</summary>
public readonly record struct BoardEntry(long Score, DateTime When);

/// <summary>
/// One profile's leaderboards and achievements, kept on this computer. Each board keeps its best
/// <see cref="Kept"/> entries, highest first; the same score posted again keeps its first date, so a
/// board posted at every lobby visit does not fill with copies. An achievement keeps the date it was
/// first unlocked.
/// </summary>
public sealed class LocalBoards
{
    public const int Kept = 10;
    /// <summary>Boards 0 to 18 and the achievements the game unlocks; other numbers are refused.</summary>
    public const int BoardCount = 19;
    public static readonly int[] Achievements = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 13 };

    readonly Dictionary<int, List<BoardEntry>> boards = new();
    readonly Dictionary<int, DateTime> unlocked = new();

    public IReadOnlyList<BoardEntry> Board(int board) => boards.TryGetValue(board, out var l) ? l : Array.Empty<BoardEntry>();
    public BoardEntry? Best(int board) => Board(board).Count > 0 ? Board(board)[0] : null;
    public DateTime? UnlockedAt(int achievement) => unlocked.TryGetValue(achievement, out var d) ? d : null;

    /// <summary>Posts <paramref name="score"/>; true when the board changed.</summary>
    public bool Post(int board, long score, DateTime when)
    {
        if (board < 0 || board >= BoardCount || score < 0) return false;
        if (!boards.TryGetValue(board, out var l)) boards[board] = l = new List<BoardEntry>();
        if (l.Any(e => e.Score == score)) return false;
        if (l.Count >= Kept && score <= l[^1].Score) return false;
        int at = l.FindIndex(e => e.Score < score);
        l.Insert(at < 0 ? l.Count : at, new BoardEntry(score, when));
        if (l.Count > Kept) l.RemoveAt(l.Count - 1);
        return true;
    }

    /// <summary>Unlocks <paramref name="achievement"/>; true the first time only.</summary>
    public bool Unlock(int achievement, DateTime when)
    {
        if (Array.IndexOf(Achievements, achievement) < 0 || unlocked.ContainsKey(achievement)) return false;
        unlocked[achievement] = when;
        return true;
    }

    sealed class Stored
    {
        public Dictionary<string, List<StoredEntry>> Boards { get; set; } = new();
        public Dictionary<string, DateTime> Achievements { get; set; } = new();
    }

    sealed class StoredEntry
    {
        public long Score { get; set; }
        public DateTime When { get; set; }
    }

    public string ToJson() => JsonSerializer.Serialize(new Stored
    {
        Boards = boards.ToDictionary(b => b.Key.ToString(System.Globalization.CultureInfo.InvariantCulture),
            b => b.Value.Select(e => new StoredEntry { Score = e.Score, When = e.When }).ToList()),
        Achievements = unlocked.ToDictionary(a => a.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), a => a.Value),
    });

    /// <summary>
    /// The boards kept as <paramref name="json"/>; an empty text is a profile with nothing posted.
    /// A text that does not read gives null and <paramref name="problem"/>, so the caller keeps what it has.
    /// Entries naming no board or achievement are dropped, and every board is put back in order.
    /// </summary>
    public static LocalBoards? FromJson(string json, out string problem)
    {
        problem = "";
        var b = new LocalBoards();
        if (string.IsNullOrWhiteSpace(json)) return b;
        Stored? s;
        try { s = JsonSerializer.Deserialize<Stored>(json); }
        catch (JsonException e) { problem = e.Message; return null; }
        if (s == null) { problem = "the text holds no boards"; return null; }
        foreach (var (key, entries) in s.Boards ?? new())
            if (int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                foreach (var e in entries ?? new()) if (e != null) b.Post(n, e.Score, e.When);
        foreach (var (key, when) in s.Achievements ?? new())
            if (int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                b.Unlock(n, when);
        return b;
    }
}
