using System.Collections;
using Ashfen.Engine;

namespace Ashfen.Game.Services;

/// <summary>
/// Reads single cells of the publisher's sheet from its tab-separated export. The export is fetched
/// once per address and shared by every cell asked for (a visit asks for hundreds); the answer comes
/// back on the main thread through a timed sequence, and a download that failed or came back empty
/// calls nothing back.
/// </summary>
public sealed class GoSheets : Component
{
    public string cachedURL = "", cachedSheet = "";
    public bool ERROR_BOOL;
    /// <summary>The sheet's export is small; a reply past this is no sheet of ours.</summary>
    public const long MaxBytes = 1 << 20;

    Task<HttpReply>? download;
    string downloading = "";

    /// <summary>The path of a document's export on the sheet service, the document named twice as the service wants it.</summary>
    public static string ExportPath(string document) =>
        "/spreadsheets/u/0/d/" + Uri.EscapeDataString(document) + "/export?format=tsv&id=" + Uri.EscapeDataString(document) + "&gid=0";

    public void ClearCache() { cachedURL = ""; cachedSheet = ""; }

    /// <summary>Asks for one cell (column and row from 1, as in the sheet); <paramref name="method"/> gets it once known.</summary>
    public Sequence GetCell(string url, int column, int row, Action<string, int, int, string> method) =>
        StartSequence(Read(url, column, row, method));

    IEnumerator Read(string url, int column, int row, Action<string, int, int, string> method)
    {
        // No address is no sheet: the same as a download that came back empty, and nothing is sent.
        if (string.IsNullOrWhiteSpace(url))
        {
            yield return Wait.NextFrame;
            ERROR_BOOL = true;
            Log.Info("NO INTERNET");
            yield break;
        }
        if (cachedURL != url)
        {
            if (download == null || downloading != url)
            {
                Log.Info("Downloading Sheet with URL: " + (SafeHttp.Check(url, out _) is { } u ? SafeHttp.Shown(u) : "(not an address)"));
                downloading = url;
                var http = Runtime.Registry.GetOrProvide(() => new SafeHttp(Runtime.Services.Log));
                download = http.GetAsync(url, MaxBytes);
            }
            var mine = download;
            yield return Wait.Until(() => mine.IsCompleted);
            if (cachedURL != url)
            {
                string text = mine.Result.Text() ?? "";
                if (text.Length == 0) ERROR_BOOL = true;
                else { ERROR_BOOL = false; cachedURL = url; cachedSheet = text; }
                if (ReferenceEquals(download, mine)) download = null;
            }
        }
        else yield return Wait.NextFrame;
        if (ERROR_BOOL || cachedURL != url) { Log.Info("NO INTERNET"); yield break; }
        method(url, column, row, Cell(cachedSheet, column, row));
    }

    /// <summary>
    /// One cell by the sheet's own walk: the line of the row, then tab by tab. A sheet exported with
    /// Windows line ends would leave a carriage return on every row's last cell, so that a notice of
    /// "FALSE" read as "FALSE\r" and never closed the game; one carriage return at the end of a line
    /// is part of the line end, not of its last cell. The walk takes a first cell to be at least two
    /// characters long: a row whose first cell is one character gives, for column 1, that cell with
    /// its tab and the next cell, and for later columns the cell one to the right. Sheets in use are laid out for this (labels in
    /// column A), so it is kept. A row or column past the sheet's end is the empty text.
    /// </summary>
    public static string Cell(string sheet, int column, int row)
    {
        var lines = sheet.Split('\n');
        if (row < 1 || row > lines.Length || column < 1) return "";
        string line = lines[row - 1];
        if (line.EndsWith('\r')) line = line[..^1];
        int start = 0, end = 0;
        for (int i = 0; i < column; i++)
        {
            start = end + 1;
            int tab = start + 1 <= line.Length ? line.IndexOf('\t', start + 1) : -1;
            end = tab < 0 ? line.Length : tab;
        }
        int from = column == 1 ? start - 1 : start;
        return from >= end || from >= line.Length ? "" : line[from..end];
    }
}
