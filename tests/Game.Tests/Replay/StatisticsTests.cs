/*
 * Follows a battle's figures from the tally that counts them, through the statistics file, to the
 * results panel and the charts. BattleTally turns single events into BattleFigures,
 * BattleStatistics keeps the latest fifty of these in a JSON file, and ResultFigures and
 * StatisticsScreen show them. The tests feed known events or figures in at one stage and compare
 * what comes out, and one bot battle checks that the stages agree with the battle's own result.
 * The number and label helpers of the charts are tested without a scene.
 */
using Ashfen.Engine;
using Ashfen.Game.Replay;
using Ashfen.Game.Tests.Autoplay;

namespace Ashfen.Game.Tests.Replay;

public class BattleTallyTests
{
    /// <summary>
    /// A pull counts as hit once, at the first strike after it, so P B B H B H gives one pull hit
    /// but five hits. In the last case 40 + 10 + 50 make 100 dealt, while T0 and T-3 add nothing to
    /// the 7 taken. Its runner is listed first although it died last, so the kills do not come in
    /// order of death.
    /// </summary>
    [Theory]
    // events: P a pull, B a body hit, H a head hit, D5 five dealt, T3 three taken, Kname a kill;
    // pulls, pulls that hit, hits, head hits, dealt, taken, kills
    [InlineData("", 0, 0, 0, 0, 0, 0, "")]
    [InlineData("P P P", 3, 0, 0, 0, 0, 0, "")]
    [InlineData("P B P P H", 3, 2, 2, 1, 0, 0, "")]
    // one shotgun pull, five pellets on zombies: one pull hit, five hits
    [InlineData("P B B H B H", 1, 1, 5, 2, 0, 0, "")]
    [InlineData("P B D40 D10 Kwalker P H D50 Kwalker Krunner T7 T0 T-3", 2, 2, 2, 1, 100, 7, "runner=1 walker=2")]
    public void The_tally_counts_pulls_hits_head_shots_damage_and_kills_by_type(string events, int pulls, int pullsHit, int hits, int heads, long dealt, long taken, string kills)
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        var t = new SceneObject("Tally", h.Runtime).AddComponent<BattleTally>();
        // BattleTally.Of must find this very component in the runtime, not make or return another.
        Assert.Same(t, BattleTally.Of(h.Runtime));
        // Dropping empty entries makes the empty case run no event at all, which checks a fresh
        // tally's zeros.
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e[0])
            {
                case 'P': t.Pulled(); break;
                case 'B': t.Struck(head: false); break;
                case 'H': t.Struck(head: true); break;
                case 'D': t.Dealt(int.Parse(e[1..])); break;
                case 'T': t.Taken(int.Parse(e[1..])); break;
                case 'K': t.Killed(e[1..]); break;
            }
        }
        var f = t.Figures;
        Assert.Equal((pulls, pullsHit, hits, heads, dealt, taken), (f.Pulls, f.PullsHit, f.Hits, f.HeadHits, f.Dealt, f.Taken));
        Assert.Equal(kills, string.Join(" ", f.Kills.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    /// <summary>
    /// Accuracy is pulls hit over pulls, and the head share is head hits over hits, not over pulls:
    /// 49 / 64 = 76.6 gives 77% and 9 / 49 = 18.4 gives 18%. With nothing fired both divisors are
    /// zero, and the shares must still read 0%.
    /// </summary>
    [Theory]
    // pulls, pulls hit, hits, head hits, the accuracy and head-shot share as shown
    [InlineData(0, 0, 0, 0, "0%", "0%")]
    [InlineData(64, 49, 49, 9, "77%", "18%")]
    [InlineData(3, 3, 12, 12, "100%", "100%")]
    public void Shares_read_as_whole_percent_and_nothing_fired_is_none_hit(int pulls, int pullsHit, int hits, int heads, string accuracy, string headShare)
    {
        var f = new BattleFigures { Pulls = pulls, PullsHit = pullsHit, Hits = hits, HeadHits = heads };
        Assert.Equal((accuracy, headShare), (BattleFigures.Percent(f.Accuracy), BattleFigures.Percent(f.HeadShare)));
    }

    [Fact]
    public void A_bot_battle_s_figures_agree_with_its_result_and_go_into_the_statistics()
    {
        using var run = new BotRun(0, 2, 0, seed: 7).ToEnd();
        var r = Assert.Single(run.Report.Results);
        // Single also proves that the battle was added once and that the run began with no earlier
        // battles in its statistics.
        var f = Assert.Single(BattleStatistics.Read(run.Runtime));
        Assert.Equal((r.Mode, r.Stage, r.Difficulty, r.State, r.Seconds, r.Kills), (f.Mode, f.Stage, f.Difficulty, f.State, f.Seconds, f.KillCount));
        // Each pull that hit brought at least one hit, and one pull may bring several, so hits may
        // exceed pulls but never fall below the pulls that hit.
        Assert.True(f.Pulls > 0 && f.PullsHit > 0 && f.PullsHit <= f.Pulls && f.HeadHits <= f.Hits && f.PullsHit <= f.Hits, $"{f.Pulls} {f.PullsHit} {f.Hits} {f.HeadHits}");
        // Every zombie killed lost all its hit points, and no more counts than that.
        // (A zombie's level only adds to its table hit points.)
        var killed = f.Kills.Sum(kv => (long)kv.Value * (Ashfen.Game.Enemies.EnemyTable.All.FirstOrDefault(t => t.Type == kv.Key)?.Hp ?? 1));
        // Damage to zombies that survived counts too, so the sum is a lower bound and not an exact
        // match. A type missing from the table adds 1 per kill.
        Assert.True(f.Dealt >= killed, $"dealt {f.Dealt}, the killed had {killed}");
        // The results panel shows them.
        var panel = run.Runtime.FindObjectOfType<ResultFigures>()!;
        Assert.Equal("Accuracy  " + BattleFigures.Percent(f.Accuracy), panel.Accuracy.Text);
        // The invariant culture fixes the comma as the thousands mark, so the test does not depend
        // on the machine's language.
        Assert.Equal("Damage dealt  " + f.Dealt.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), panel.Dealt.Text);
        Assert.Contains("Walker", string.Join(" ", panel.KillLines.Select(l => l.Text)));
    }

    /// <summary>
    /// Brute comes before Walker at 2 kills each although Walker was given first, so ties do not
    /// keep the input's order. With seven types and two lines, the first line takes G and F and the
    /// last takes the other five. A type with no kills is left out, and female is shown under the
    /// name Spitter.
    /// </summary>
    [Theory]
    // kills by type, lines shown, the lines
    [InlineData("", 3, "")]
    [InlineData("walker=5", 3, "Walker 5")]
    [InlineData("walker=2 runner=5 brute=2", 3, "Runner 5  Brute 2|Walker 2")]
    [InlineData("a=1 b=2 c=3 d=4 e=5 f=6 g=7", 2, "G 7  F 6|E 5  D 4  C 3  B 2  A 1")]
    [InlineData("female=3 hulk=0", 3, "Spitter 3")]
    public void Kills_by_type_read_most_first_two_to_a_line_the_last_line_gathering_the_rest(string kills, int rows, string expected)
    {
        var d = kills.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => k.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        // The bar marks where one line ends and the next begins.
        Assert.Equal(expected, string.Join("|", ResultFigures.KillText(d, rows)));
    }
}

public class BattleStatisticsFileTests
{
    /// <summary>
    /// The stage doubles as the battle's identity, so a test can tell which battles were kept. The
    /// Kills initializer adds to the dictionary BattleFigures already holds and does not assign a
    /// new one.
    /// </summary>
    static BattleFigures B(int stage) => new() { Stage = stage, Pulls = stage, Kills = { ["walker"] = stage } };

    [Fact]
    public void The_file_keeps_the_last_fifty_battles_oldest_first()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ashfen-stats-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, BattleStatistics.FileName);
        var log = new Log { ToConsole = false };
        try
        {
            // Five more than the limit are appended, so 1 to 5 must drop out and 6 to 55 stay,
            // with the newest last.
            for (int i = 1; i <= 55; i++) BattleStatistics.Append(path, B(i), log);
            var kept = BattleStatistics.Read(path, out string? problem);
            Assert.Null(problem);
            Assert.Equal(Enumerable.Range(6, 50), kept.Select(b => b.Stage));
            Assert.Equal(55, kept[^1].Kills["walker"]);
            // File.GetUnixFileMode throws on Windows, so the mode is compared only elsewhere.
            if (!OperatingSystem.IsWindows()) Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(path));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    // what the file holds, the words of the problem
    [InlineData("not json at all", "does not read as JSON")]
    [InlineData("{\"Format\":\"something-else\",\"Version\":1,\"Battles\":[]}", "not a statistics file")]
    [InlineData("{\"Format\":\"ashfen-statistics\",\"Version\":9,\"Battles\":[]}", "version 9")]
    [InlineData("{\"Format\":\"ashfen-statistics\",\"Version\":1,\"Battles\":[null]}", "a battle in it is empty")]
    public void An_unreadable_file_is_kept_aside_named_in_the_log_and_a_new_one_begun(string content, string problem)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"ashfen-stats-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, BattleStatistics.FileName);
        var log = new Log { ToConsole = false };
        try
        {
            File.WriteAllText(path, content);
            // Read reports an unreadable file through its out value and an empty list, and does
            // not throw.
            Assert.Empty(BattleStatistics.Read(path, out string? why));
            Assert.Contains(problem, why);
            // Read was given no log, so what the log is checked for below comes from this Append.
            // It must save the old content under another name before it starts the new file.
            BattleStatistics.Append(path, B(3), log);
            Assert.Equal(new[] { 3 }, BattleStatistics.Read(path, out _).Select(b => b.Stage));
            var aside = Assert.Single(Directory.GetFiles(dir, BattleStatistics.FileName + ".unreadable-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            // All three are needed for a player to find the file: where it was, what was wrong
            // with it and what it is called now.
            Assert.True(log.Contains(path) && log.Contains(problem) && log.Contains(Path.GetFileName(aside)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_statistics_screen_plots_the_kept_battles()
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        // The figures are chosen for round shares: 3, 6 and 9 of 10 pulls, and 1, 2 and 3 of 4
        // hits. Runner kills fall 5, 4, 3 while walker kills rise 1, 2, 3, so the order by total
        // differs from the order in the last battle alone, where they tie.
        for (int i = 1; i <= 3; i++)
            BattleStatistics.Add(h.Runtime, new BattleFigures { Stage = i, Pulls = 10, PullsHit = i * 3, Hits = 4, HeadHits = i, Dealt = 100 * i, Taken = 7 * i, Kills = { ["walker"] = i, ["runner"] = 4 - i + 2 } });
        // The battles are in the statistics before the scene loads, so the screen has them to plot
        // in its first frame.
        h.Runtime.LoadSceneNow(StatisticsScene.Name);
        h.Runtime.RunFrame(1f / 60);
        var s = h.Runtime.FindObjectOfType<StatisticsScreen>()!;
        // The shares are plotted as 0 to 100 and not as fractions, and rounding hides the float
        // error of the division.
        Assert.Equal(new[] { 30f, 60f, 90f }, s.Shares!.Series[0].Values.Select(v => MathF.Round(v)));
        Assert.Equal(new[] { 25f, 50f, 75f }, s.Shares.Series[1].Values.Select(v => MathF.Round(v)));
        Assert.Equal(new[] { 100f, 200f, 300f }, s.Damage!.Series[0].Values);
        // The highest value is 300, and the scale goes up to the next step of 1, 2 or 5 times a
        // power of ten, which is 500.
        Assert.Equal(500f, s.Damage.Top);
        // Runner (5+4+3=12) before walker (6): most kills first.
        Assert.Equal(new[] { "runner", "walker" }, s.Kills!.Types);
        // The counts of the first battle stand in the order of Types, so runner's 5 comes before
        // walker's 1.
        Assert.Equal(new[] { 5, 1 }, s.Kills.Values[0]);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The first and last battles are numbered in each case that has any, and a step number too
    /// near the last gives way to it. With 42 battles, 40 is only 2 away, under the gap of 3.4, and
    /// is dropped; with 44 it is 4 away and stays. Labelled returns indexes from 0, so the test
    /// adds 1.
    /// </summary>
    [Theory]
    // battles kept, how many battles apart two numbers must be, the battles numbered under the charts (1 the oldest)
    [InlineData(0, 1f, "")]
    [InlineData(1, 1f, "1")]
    [InlineData(4, 1f, "1 2 3 4")]
    [InlineData(10, 1f, "1 2 3 4 5 6 7 8 9 10")]
    [InlineData(11, 1f, "1 5 10 11")]
    [InlineData(11, 1.5f, "1 5 11")]
    [InlineData(23, 1f, "1 5 10 15 20 23")]
    [InlineData(50, 3.4f, "1 10 20 30 40 50")]
    [InlineData(44, 3.4f, "1 10 20 30 40 44")]
    [InlineData(42, 3.4f, "1 10 20 30 42")]
    public void The_charts_number_every_battle_of_a_few_and_every_fifth_or_tenth_of_more(int n, float minGap, string numbers) =>
        Assert.Equal(numbers, string.Join(" ", ChartAxes.Labelled(n, minGap).Select(i => i + 1)));

    /// <summary>
    /// A share arrives already on the 0 to 100 scale and only needs rounding. Other values lose
    /// their fraction when large, as 1250.6 becomes 1,251, but 2.5 keeps it.
    /// </summary>
    [Theory]
    // value, a share or not, how the scale and the legend write it
    [InlineData(83.4f, true, "83%")]
    [InlineData(0f, true, "0%")]
    [InlineData(100f, true, "100%")]
    [InlineData(15391f, false, "15,391")]
    [InlineData(2.5f, false, "2.5")]
    [InlineData(0f, false, "0")]
    [InlineData(1250.6f, false, "1,251")]
    public void A_chart_value_reads_as_a_whole_percent_or_grouped_thousands(float v, bool percent, string text) =>
        Assert.Equal(text, ChartAxes.Value(v, percent));

    /// <summary>
    /// The newest value is the last in the list, so 61.6 is shown as 62%. A series without values
    /// must give its name alone.
    /// </summary>
    [Fact]
    public void Each_line_s_legend_gives_its_newest_value()
    {
        var chart = new LineChart { Percent = true };
        chart.Series.Add(("Accuracy", Ashfen.Game.Ui.Look.Accent, [50f, 61.6f]));
        chart.Series.Add(("Head shots", Ashfen.Game.Ui.Look.GemTint, []));
        Assert.Equal("Accuracy  62%", chart.Legend(0));
        Assert.Equal("Head shots", chart.Legend(1));
    }

    /// <summary>
    /// The top is the smallest of 1, 2 or 5 times a power of ten that is not below the largest
    /// value: 2301 passes 2000 and gets 5000, while 10 stays 10. Zero is the exception and gets 10,
    /// so a chart of nothing still has a scale with some height.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(7f, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(11f, 20f)]
    [InlineData(2301f, 5000f)]
    [InlineData(0.3f, 0.5f)]
    public void A_scale_tops_out_at_the_next_round_number(float max, float top) => Assert.Equal(top, LineChart.NiceTop(max), 3);
}
