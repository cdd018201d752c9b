using Ashfen.Game.Data;

namespace Ashfen.Game.Core;

/// <summary>
/// A message about the saved game, kept as numbered texts with their slots (a reason, a folder, a
/// file) and put into words only when it is shown, so it speaks the language of that moment. The
/// English wording is built in as well: when the tables are what failed, the player is still told.
/// </summary>
public sealed class SaveNotice
{
    public readonly record struct Piece(int Number, object[] Slots);

    /// <summary>The wording used when the language table has no usable text.</summary>
    public static readonly IReadOnlyDictionary<int, string> BuiltIn = new Dictionary<int, string>
    {
        [TextNumbers.SaveNotSaved] = "Your progress is not being saved.",
        [TextNumbers.SaveFolder] = "Folder: {0}",
        [TextNumbers.SaveRetrying] = "The game keeps trying every {0} seconds. To keep a copy of the last save elsewhere run: {1}",
        [TextNumbers.SaveNoticeTitle] = "About your saved game",
        [TextNumbers.SaveUnreadable] = "Your saved game could not be read ({0}).",
        [TextNumbers.SaveKeptAs] = "The damaged save was kept as {0}.",
        [TextNumbers.SaveRestored] = "The previous copy from {0} was restored.",
        [TextNumbers.SaveRestoredNotWritten] = "The previous copy from {0} is in play but could not be written back yet ({1}).",
        [TextNumbers.SaveNewGame] = "A new game was started.",
        [TextNumbers.SaveBackupKept] = "The backup did not read either and was kept as {0}.",
        [TextNumbers.SaveNotKept] = "A copy could not be kept ({0}). This run will not save: the old save stays as it is in {1}.",
        [TextNumbers.PrefsMended] = "Your saved preferences needed mending: {0}",
        [TextNumbers.Ok] = "OK",
    };

    public IReadOnlyList<Piece> Pieces { get; }

    public SaveNotice(params Piece[] pieces) => Pieces = pieces;

    public static Piece Say(int number, params object[] slots) => new(number, slots);

    /// <summary>The notice in a language, sentence after sentence.</summary>
    /// <param name="slotLimit">On screen, the longest a slot may be before its middle gives way to "…"; the log keeps it whole.</param>
    public string In(int language, DataTableManager? tables, int slotLimit = int.MaxValue) =>
        string.Join(" ", Pieces.Select(p => Text(p.Number, language, tables, p.Slots.Select(v => (object)Shorten(v?.ToString() ?? "", slotLimit)).ToArray())));

    /// <summary>
    /// A text no longer than <paramref name="limit"/>: its start and its end with "…" between, so a
    /// path keeps its root and its file name. No screen can show a folder thousands of characters deep.
    /// </summary>
    public static string Shorten(string text, int limit)
    {
        if (text.Length <= limit || limit < 3) return text;
        int head = (limit - 1) / 2, tail = limit - 1 - head;
        return text[..head] + "…" + text[^tail..];
    }

    /// <summary>The built-in English, for the log and for callers that keep a record of what happened.</summary>
    public string English => In(0, null);

    public override string ToString() => English;

    /// <summary>One text of these notices in a language, its slots filled.</summary>
    public static string Text(int number, int language, DataTableManager? tables, params object[] slots) =>
        LocalText.Format(tables, language, number, BuiltIn[number], slots);
}
