using Ashfen.Engine;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

public class GoSheetsTests
{
    const string Sheet = "Label\tB1\tC1\r\nA\tB2\tC2\nRow3\t\tC3\nRow4\tE2\tE0\tE7\tTRUE";

    [Theory]
    // column, row, the cell
    [InlineData(1, 1, "Label")]
    [InlineData(2, 1, "B1")]
    [InlineData(3, 1, "C1")]            // a Windows line end is the line's end, not part of its last cell
    [InlineData(1, 2, "A\tB2")]         // a one-character first cell: its tab and the next cell come too
    [InlineData(2, 2, "C2")]            // ... and column 2 is the cell one to the right
    [InlineData(3, 2, "")]
    [InlineData(2, 3, "\tC3")]          // an empty cell before the wanted one is not skipped
    [InlineData(5, 4, "TRUE")]
    [InlineData(4, 4, "E7")]
    [InlineData(1, 9, "")]              // past the last row
    [InlineData(8, 1, "")]              // past the last column
    [InlineData(0, 1, "")]
    public void A_cell_is_found_by_the_sheet_s_own_walk(int column, int row, string cell) =>
        Assert.Equal(cell, GoSheets.Cell(Sheet, column, row));

    [Theory]
    // one row as exported, the column asked for, the cell
    [InlineData("Row9\tAPP\tE2\tE0\tE7\tFALSE\r\n", 6, "FALSE")]     // the switch that closes the game reads as written
    [InlineData("Row9\tAPP\tE2\tE0\tE7\tFALSE\r\n", 5, "E7")]
    [InlineData("Row9\tAPP\tE2\tE0\tE7\tFALSE\r", 6, "FALSE")]       // the last line, with no line feed after it
    [InlineData("A\tB2\r\n", 1, "A\tB2")]                           // the one-character first cell keeps its quirk
    [InlineData("A\tB2\tC2\r\n", 2, "C2")]
    [InlineData("Row\tB\t\r\n", 3, "")]                            // an empty last cell stays empty
    [InlineData("Row\tB\r\r\n", 2, "B\r")]                          // only the line end's own carriage return goes
    [InlineData("Row\tnotice with \r inside\r\n", 2, "notice with \r inside")]
    [InlineData("\r\n", 1, "")]
    public void A_sheet_exported_with_windows_line_ends_gives_the_same_cells(string line, int column, string cell)
    {
        Assert.Equal(cell, GoSheets.Cell(line, column, 1));
        // ... and the same below another row
        Assert.Equal(cell, GoSheets.Cell("Top\tx\r\n" + line, column, 2));
    }

    [Fact]
    public void The_export_address_names_the_document_twice_and_escapes_it()
    {
        Assert.Equal("/spreadsheets/u/0/d/abc/export?format=tsv&id=abc&gid=0", GoSheets.ExportPath("abc"));
        Assert.DoesNotContain("&x=", GoSheets.ExportPath("a&x=1"));
    }

    static (CoreRig rig, GoSheets sheets) Rig()
    {
        var rig = new CoreRig();
        var o = new SceneObject("Sheets", rig.Rt);
        return (rig, o.AddComponent<GoSheets>());
    }

    static void RunUntil(CoreRig rig, Func<bool> done, double seconds = 10) => LoopbackWait.Frames(rig, done, seconds);

    [Fact]
    public void Many_cells_share_one_download_and_come_back_in_order()
    {
        using var server = new LoopbackServer((_, _, _) => LoopbackServer.Reply(200, Sheet));
        var (rig, sheets) = Rig();
        using var _ = rig;
        var got = new List<string>();
        string url = server.Base + "/sheet";
        for (int col = 1; col <= 3; col++) sheets.GetCell(url, col, 1, (_, c, r, v) => got.Add($"{c}{r}={v.TrimEnd('\r')}"));
        RunUntil(rig, () => got.Count == 3);
        Assert.Equal(new[] { "11=Label", "21=B1", "31=C1" }, got);
        Assert.Equal(1, server.Connections);
        sheets.GetCell(url, 2, 2, (_, c, r, v) => got.Add(v));
        RunUntil(rig, () => got.Count == 4);
        Assert.Equal("C2", got[^1]);
        Assert.Equal(1, server.Connections);      // the cached export answers
    }

    [Theory]
    // how the server answers
    [InlineData("empty")]
    [InlineData("error")]
    [InlineData("huge")]
    [InlineData("latin1")]
    public void A_download_that_gives_no_sheet_calls_nothing_back(string kind)
    {
        using var server = new LoopbackServer((_, _, _) => kind switch
        {
            "empty" => LoopbackServer.Reply(200, ""),
            "error" => LoopbackServer.Reply(503, "busy"),
            "huge" => LoopbackServer.Reply(200, new byte[GoSheets.MaxBytes * 10]),
            _ => LoopbackServer.Reply(200, new byte[] { 0x41, 0xE9, 0x09, 0x42 }),
        });
        var (rig, sheets) = Rig();
        using var _ = rig;
        int calls = 0;
        sheets.GetCell(server.Base + "/sheet", 1, 1, (_, _, _, _) => calls++);
        RunUntil(rig, () => sheets.ERROR_BOOL || calls > 0, 20);
        rig.Frames(3);
        Assert.True(sheets.ERROR_BOOL);
        Assert.Equal(0, calls);
        Assert.Equal("", sheets.cachedURL);
        Assert.True(rig.Log.Contains("NO INTERNET"));
    }

    [Fact]
    public void No_address_calls_nothing_back_and_sends_nothing()
    {
        var (rig, sheets) = Rig();
        using var _ = rig;
        int calls = 0;
        sheets.GetCell("", 2, 3, (_, _, _, _) => calls++);
        RunUntil(rig, () => sheets.ERROR_BOOL);
        Assert.True(sheets.ERROR_BOOL);
        Assert.Equal(0, calls);
    }
}
