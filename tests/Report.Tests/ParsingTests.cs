/*
 * Pins how text becomes values: RESULT lines from a battle's output, and the stage and difficulty
 * flags. The parsers share one pattern, returning false with a reason instead of throwing, so the
 * tests check the reason as well as the refusal. Accepted cases pass that reason as the assertion
 * message, which shows why a parse failed.
 */
using Ashfen.Report;

namespace Ashfen.Report.Tests;

public class ParsingTests
{
    /// <summary>
    /// The second row has blanks around the line and the optional mercenary_kills; where that
    /// figure is absent it reads as null, not 0.
    /// </summary>
    [Theory]
    [InlineData("RESULT mode=0 stage=3 difficulty=2 state=10 seconds=41 kills=12 gold=1077 gems=5 exp=534", 3, 2, 10, 41, 1077, 5, 534, null)]
    [InlineData("  RESULT mode=0 stage=1 difficulty=0 state=9 seconds=0 kills=0 gold=0 gems=0 exp=0 mercenary_kills=4 ", 1, 0, 9, 0, 0, 0, 0, 4)]
    public void A_result_line_reads_back_every_figure(string line, int stage, int difficulty, int state, int seconds, long gold, long gems, long exp, int? mercenary)
    {
        Assert.True(ResultLine.TryParse(line, out var r, out string why), why);
        Assert.Equal((stage, difficulty, state, seconds, gold, gems, exp, mercenary), (r!.Stage, r.Difficulty, r.State, r.Seconds, r.Gold, r.Gems, r.Exp, r.MercenaryKills));
        // What the game prints is what is read: the line round-trips.
        Assert.Equal(line.Trim(), r.Line);
    }

    [Theory]
    [InlineData("headless run: 600 frames", "not a RESULT line")]
    [InlineData("RESULT mode=0 stage=1 difficulty=0 state=10 seconds=3 kills=1 gold=5 gems=0", "lacks exp")]
    [InlineData("RESULT mode=0 stage=x difficulty=0 state=10 seconds=3 kills=1 gold=5 gems=0 exp=1", "'stage=x' is not NAME=NUMBER")]
    [InlineData("RESULT mode=0 stage=1 difficulty=0 state=10 seconds=3 kills=1 gold=5 gems=0 exp", "'exp' is not NAME=NUMBER")]
    public void A_line_that_is_not_a_result_is_refused_with_its_reason(string line, string reason)
    {
        Assert.False(ResultLine.TryParse(line, out var r, out string why));
        // A refused line leaves no half-filled result behind.
        Assert.Null(r);
        Assert.Contains(reason, why);
    }

    [Fact]
    public void The_last_result_line_of_a_run_is_the_one_taken()
    {
        // Two results that differ in stage show which one was picked; the text after the first and
        // the final CRLF must not disturb the search.
        string output = "info\nRESULT mode=0 stage=1 difficulty=0 state=9 seconds=1 kills=0 gold=0 gems=0 exp=0\nmore\nRESULT mode=0 stage=2 difficulty=0 state=10 seconds=1 kills=0 gold=0 gems=0 exp=0\r\n";
        Assert.StartsWith("RESULT mode=0 stage=2", ResultLine.Last(output));
        Assert.Null(ResultLine.Last("no line here\n"));
    }

    /// <summary>
    /// A single number stands for a range of one stage, so '7' reads as 7 to 7. The 80 passed below
    /// is the highest stage accepted, and it is itself allowed.
    /// </summary>
    [Theory]
    [InlineData("1-20", 1, 20)]
    [InlineData("7", 7, 7)]
    [InlineData("80-80", 80, 80)]
    public void Stage_ranges_read(string text, int first, int last)
    {
        Assert.True(EconomyOptions.TryStages(text, 80, out var s, out string why), why);
        Assert.Equal((first, last), s);
    }

    /// <summary>
    /// The list comes back in ascending order whatever order was typed, and blanks around a number
    /// are ignored: '4, 1 ,0' gives 0, 1, 4.
    /// </summary>
    [Theory]
    [InlineData("0,2", new[] { 0, 2 })]
    [InlineData("4, 1 ,0", new[] { 0, 1, 4 })]
    public void Difficulty_lists_read_in_order(string text, int[] expected)
    {
        Assert.True(EconomyOptions.TryDifficulties(text, 4, out var d, out string why), why);
        Assert.Equal(expected, d);
    }
}
