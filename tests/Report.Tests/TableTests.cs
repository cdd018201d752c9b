/*
 * Feeds fixed battles through EconomyTable.Rows and checks the sums, then hands such rows to
 * EconomyMarkdown and checks the text made from them. Most tests share one small set of battles
 * whose figures are easy to add up by hand, so changing a number there moves expected values in
 * several tests. The rest build their own rows for cases that set lacks, such as weapons at their
 * top, gear changes and stage lists.
 */
using Ashfen.Report;

namespace Ashfen.Report.Tests;

/// <summary>The report's arithmetic on a fixed small run: recorded battles and where the policy left the record.</summary>
public class TableTests
{
    /// <summary>
    /// Only the price varies, since the next price and the battles needed to reach it are what the
    /// tests read from a wanted upgrade.
    /// </summary>
    static WantedUpgrade Want(int price) => new("primary", 0, 1, price, true);

    /// <summary>
    /// Builds one played stage whose purse ends at 'held'. Power, gems held and advance progress
    /// grow with the run number, so an average over two runs differs from either run: 201 and 202
    /// give 201.5, 400 and 800 give 600. A null 'next' means that nothing is left to buy.
    /// </summary>
    static PlayedStage Played(int run, string line, double held, int? next, long round = 1000, int attempts = 1) =>
        new(run, Fixtures.Line(line), new Spending(held + 100, held, attempts, 0, 200 + run, next is { } n ? Want(n) : null, round), GemsHeld: 400 * run, AdvanceProgress: 0.25 * run);

    /// <summary>
    /// Listed run by run, while the table groups by difficulty and stage. Stage 1 is cleared in
    /// both runs, stage 2 in one and stage 3 in none; the lone battle at difficulty 2 lasted no
    /// time and paid nothing, which tries the divisions by zero.
    /// </summary>
    static readonly PlayedStage[] SmallRun =
    {
        Played(1, "RESULT mode=0 stage=1 difficulty=0 state=10 seconds=30 kills=5 gold=100 gems=0 exp=50", held: 30, next: 70),
        Played(1, "RESULT mode=0 stage=2 difficulty=0 state=10 seconds=30 kills=5 gold=100 gems=10 exp=50", held: 20, next: 100),
        Played(1, "RESULT mode=0 stage=3 difficulty=0 state=9 seconds=60 kills=2 gold=40 gems=0 exp=20", held: 10, next: 130),
        Played(2, "RESULT mode=0 stage=1 difficulty=0 state=10 seconds=90 kills=5 gold=100 gems=0 exp=50", held: 30, next: 70),
        Played(2, "RESULT mode=0 stage=2 difficulty=0 state=9 seconds=60 kills=3 gold=50 gems=0 exp=25", held: 40, next: null),
        Played(2, "RESULT mode=0 stage=3 difficulty=0 state=9 seconds=30 kills=1 gold=20 gems=0 exp=10", held: 10, next: 130),
        Played(1, "RESULT mode=0 stage=1 difficulty=2 state=9 seconds=0 kills=0 gold=0 gems=0 exp=0", held: 0, next: 70),
    };

    /// <summary>
    /// Rates divide summed pay by summed time. Stage 1 pays 200 gold in 30 + 90 seconds, so 100 a
    /// minute, where averaging the two battles' own rates would give 133. Battles to next is the
    /// mean price less the mean gold held, over the mean pay: stage 2 has (100 - 30) / 75, its
    /// price taken from the one run that still wants something. Without a clear the clear time is
    /// NaN, and with no pay the wait is infinite.
    /// </summary>
    [Theory]
    // difficulty, stage, runs, clears, clear time, gold, gold/min, gems/min, exp/min, next, battles to next, lags, wall
    [InlineData(0, 1, 2, 2, 60.0, 100.0, 100.0, 0.0, 50.0, 70.0, 0.4, false, false)]
    [InlineData(0, 2, 2, 1, 30.0, 75.0, 100.0, 10.0 / 1.5, 50.0, 100.0, 70.0 / 75.0, false, false)]
    [InlineData(0, 3, 2, 0, double.NaN, 30.0, 40.0, 0.0, 20.0, 130.0, 4.0, true, true)]
    [InlineData(2, 1, 1, 0, double.NaN, 0.0, 0.0, 0.0, 0.0, 70.0, double.PositiveInfinity, true, true)]
    public void Each_stage_sums_its_runs(int difficulty, int stage, int runs, int clears, double clearSeconds, double gold,
        double goldPerMinute, double gemsPerMinute, double expPerMinute, double next, double battlesToNext, bool lags, bool wall)
    {
        // Single also fails when a stage has no row or when its runs were not merged into one.
        var r = EconomyTable.Rows(SmallRun).Single(x => x.Difficulty == difficulty && x.Stage == stage);
        Assert.Equal((runs, clears), (r.Runs, r.Clears));
        Assert.Equal(clearSeconds, r.MeanClearSeconds, 6);
        Assert.Equal(gold, r.Gold, 6);
        Assert.Equal(goldPerMinute, r.GoldPerMinute, 6);
        Assert.Equal(gemsPerMinute, r.GemsPerMinute, 6);
        Assert.Equal(expPerMinute, r.ExpPerMinute, 6);
        Assert.Equal(next, r.NextPrice, 6);
        Assert.Equal(battlesToNext, r.BattlesToNext, 6);
        Assert.Equal((lags, wall), (r.IncomeLags, r.Wall));
    }

    [Fact]
    public void Rows_come_by_difficulty_then_stage_with_the_held_figures_averaged()
    {
        var rows = EconomyTable.Rows(SmallRun);
        Assert.Equal(new[] { (0, 1), (0, 2), (0, 3), (2, 1) }, rows.Select(r => (r.Difficulty, r.Stage)));
        var s1 = rows[0];
        // Stage 1 averages its two runs: power 201 and 202, gems 400 and 800, progress 0.25 and
        // 0.5, seconds 30 and 90.
        Assert.Equal((30.0, 201.5, 600.0, 0.375, 60.0), (s1.GoldHeld, s1.Power, s1.GemsHeld, s1.AdvanceProgress, s1.MeanSeconds));
    }

    [Fact]
    public void The_markdown_marks_and_lists_the_stages()
    {
        var o = new EconomyOptions(1, 3, new[] { 0, 2 }, 2, "out");
        string md = EconomyMarkdown.Write(o, EconomyTable.Rows(SmallRun), new[] { "gold.png" });
        Assert.Contains("![gold](gold.png)", md);
        // The whole row is pinned, so a moved column or a changed rounding shows up here: power
        // 201.5 prints as 202, progress 0.375 as 38%, and the thousands take a comma.
        Assert.Contains("| 1 | 2/2 | 60 | 100 | 0 | 50 | 100 | 0 | 50 | 30 | 70 | 1,000 | 0.4 | 202 | 3.0 | 0 | 0 | 0 | 0 | 0 | 38% |  |", md);
        // A stage without a clear has NaN as its clear time, which is printed as a dash.
        Assert.Contains("| 3 | 0/2 | - |", md);
        Assert.Contains($"| {EconomyMarkdown.LagMark}, {EconomyMarkdown.WallMark} |", md);
        // The infinite wait at difficulty 2 is put into words rather than printed as a number.
        Assert.Contains("| never |", md);
        var sections = md.Split("## Difficulty ");
        // Splitting at the headings gives the text before them and then one piece per difficulty,
        // so index 1 is difficulty 0 and index 2 is difficulty 2.
        Assert.Equal(3, sections.Length);
        // Carriage returns are dropped so that the check holds with either line ending; the
        // newline after the 3 proves that the list ends there.
        Assert.Contains("Income lags prices at: 3\n", sections[1].Replace("\r", ""));
        Assert.Contains("Not cleared with affordable gear at: 1\n", sections[2].Replace("\r", ""));
    }

    [Fact]
    public void The_glance_says_how_far_every_run_cleared_and_what_holds_the_bot_back()
    {
        var rows = EconomyTable.Rows(SmallRun);
        // The glance takes the rows of one difficulty. Stage 2 is named first because one of its
        // two runs lost, though only stage 3 was never cleared. The wait for a draw is 200 / (10 /
        // 6) = 120 battles.
        Assert.Equal(new[]
        {
            "The first stage not cleared in every run is 2 (1/2).",
            "Income lags prices at: 3.",
            "Not cleared with affordable gear at: 3.",
            // 10 gems over six battles.
            "Battles pay 1.67 gems on average: a draw (200 gems) takes 120 battles.",
        }, EconomyMarkdown.Glance(rows.Where(r => r.Difficulty == 0).ToList()));
        // With no gems paid the division has no answer, so another sentence takes its place.
        Assert.Equal(new[]
        {
            "The first stage not cleared in every run is 1 (0/1).",
            "Income lags prices at: 1.",
            "Not cleared with affordable gear at: 1.",
            "No battle paid gems, so no draw is within reach.",
        }, EconomyMarkdown.Glance(rows.Where(r => r.Difficulty == 2).ToList()));
    }

    [Fact]
    public void The_glance_names_the_stage_from_which_every_weapon_waits_for_an_advance()
    {
        // Two weapons are at their top in stages 1 and 2 and all four in stages 3 and 4, so the
        // sentence must name 3, where that state begins.
        var rows = EconomyTable.Rows(Enumerable.Range(1, 4).Select(stage =>
            Played(1, $"RESULT mode=0 stage={stage} difficulty=0 state=10 seconds=30 kills=5 gold=100 gems=0 exp=50", 0, 70) with { WeaponsAtTop = stage == 3 ? 4 : stage == 4 ? 4 : 2 }));
        var said = EconomyMarkdown.Glance(rows);
        Assert.Equal("Every run cleared every stage from 1 to 4.", said[0]);
        Assert.Contains("From stage 3 all four weapons are at their highest level: gold buys them nothing more until they are advanced, which takes materials.", said);
    }

    [Fact]
    public void The_glance_counts_a_run_s_draws_and_advances_and_the_rise_in_rarity()
    {
        // The battles differ only in their stage, so just the gear changes and the rarity set
        // below can move the sentence.
        string Line(int stage) => $"RESULT mode=0 stage={stage} difficulty=0 state=10 seconds=30 kills=5 gold=100 gems=0 exp=50";
        var rows = EconomyTable.Rows(new[]
        {
            Played(1, Line(1), 0, 70) with { Gear = new GearChanges(1, 2, 1, 1, 0), MeanRarity = 1.25 },
            Played(2, Line(1), 0, 70) with { MeanRarity = 1 },
            Played(1, Line(2), 0, 70) with { Gear = new GearChanges(0, 0, 0, 0, 1), MeanRarity = 1.5 },
            Played(2, Line(2), 0, 70) with { Gear = new GearChanges(0, 1, 1, 1, 2), MeanRarity = 2 },
        });
        // Per run: (3 + 0 + 0 + 1) / 2 draws and boxes, (0 + 0 + 1 + 2) / 2 advances; rarity the mean of the runs.
        Assert.Contains("Over a run the bot bought 2 draws and boxes and made 1.5 advances; the mean rarity of its equipped weapons went from 1.13 to 1.75.",
            EconomyMarkdown.Glance(rows));
    }

    [Fact]
    public void The_advances_are_priced_from_the_rule_book()
    {
        // The amounts come from the shipped data folder, so a change to the game's tables changes
        // these lines. There are four because rarity 5 has no step above it.
        using var book = new RuleBook(Fixtures.DataDir, 1);
        Assert.Equal(new[]
        {
            "rarity 1 to 2: 10 × Parts and 2 × Rare parts 1",
            "rarity 2 to 3: 50 × Parts and 5 × Rare parts 2",
            "rarity 3 to 4: 100 × Parts and 15 × Rare parts 3",
            "rarity 4 to 5: 500 × Parts and 30 × Rare parts 4",
        }, EconomyMarkdown.Advances(book.Rules));
    }

    /// <summary>
    /// Stages are sorted before neighbours are joined, so 9, 3, 7, 8 reads as '3, 7-9'. Two in a
    /// row already form a range, and an empty list gives a word instead of a blank.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "none")]
    [InlineData(new[] { 4 }, "4")]
    [InlineData(new[] { 9, 3, 7, 8 }, "3, 7-9")]
    [InlineData(new[] { 1, 2, 3, 5, 6, 10 }, "1-3, 5-6, 10")]
    public void Stage_lists_read_as_ranges(int[] stages, string text)
    {
        // Each stage goes through Rows on its own, because one call for them all would sort the
        // rows and hide whether Stages does so itself.
        var rows = stages.Select(s => EconomyTable.Rows(new[] { Played(1, $"RESULT mode=0 stage={s} difficulty=0 state=10 seconds=1 kills=0 gold=1 gems=0 exp=0", 0, null) })[0]);
        Assert.Equal(text, EconomyMarkdown.Stages(rows));
    }
}
