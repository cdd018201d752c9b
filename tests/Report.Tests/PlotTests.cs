/*
 * Draws the plots from a few fixed battles into a scratch folder and inspects the files as raw
 * bytes. The battles go through EconomyTable.Rows first, so the plots receive the same kind of
 * rows as the report. Reading the PNG header directly checks format and size without decoding the
 * picture.
 */
using System.Buffers.Binary;
using Ashfen.Report;

namespace Ashfen.Report.Tests;

public class PlotTests
{
    [Fact]
    public void The_plots_are_drawn_headless_as_pictures_of_the_set_size()
    {
        // A difficulty with nothing marked, and one whose only battle was lost in no time and wants nothing: gaps, not failures.
        string dir = Fixtures.Scratch();
        var rows = EconomyTable.Rows(new[]
        {
            new PlayedStage(1, Fixtures.Line("RESULT mode=0 stage=1 difficulty=0 state=10 seconds=30 kills=5 gold=100 gems=0 exp=50"), new Spending(100, 30, 1, 0, 200, new WantedUpgrade("primary", 0, 1, 100, true), 900), 0, 0),
            new PlayedStage(1, Fixtures.Line("RESULT mode=0 stage=2 difficulty=0 state=9 seconds=40 kills=5 gold=10 gems=3 exp=5"), new Spending(40, 40, 0, 0, 210, new WantedUpgrade("primary", 0, 1, 100, true), 900), 3, 0),
            new PlayedStage(1, Fixtures.Line("RESULT mode=0 stage=1 difficulty=3 state=9 seconds=0 kills=0 gold=0 gems=0 exp=0"), new Spending(0, 0, 0, 0, 200, null, 0), 0, 0),
        });
        var files = EconomyPlots.Draw(dir, rows);
        // Draw returns bare file names in a fixed order; they have to be joined to the folder
        // before reading.
        Assert.Equal(new[] { "economy-gold.png", "economy-per-minute.png", "economy-clears.png", "economy-gems.png" }, files);
        foreach (var f in files)
        {
            byte[] png = File.ReadAllBytes(Path.Combine(dir, f));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG starts with an 8-byte signature, then the first chunk's 4-byte length and
            // 4-byte type, so the width lies at offset 16 and the height at 20, both big-endian.
            Assert.Equal((EconomyPlots.Width, EconomyPlots.Height), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
    }
}
