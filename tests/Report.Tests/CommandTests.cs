/*
 * Drives the report command in process through CliRunner, with its battle player replaced, and
 * checks status, messages and written files. Refusals run with a player that throws, which proves
 * that flags are checked before a battle starts. The accepted case runs with recorded battles and
 * then reads the report folder back from disk.
 */
using Ashfen.Engine;
using Ashfen.Report;

namespace Ashfen.Report.Tests;

public class CommandTests
{
    /// <summary>
    /// Throws as soon as a battle is asked for. Its text matches none of the expected messages, so
    /// a check that came after the first battle would fail the test.
    /// </summary>
    sealed class NoBattles : IBattlePlayer
    {
        public string Play(int stage, int difficulty, int seed, string dataDir) => throw new InvalidOperationException("a refused command played a battle");
    }

    /// <summary>
    /// The bounds are tried one step outside: stage 0 and stage 81 around 1 to 80. An empty entry,
    /// as in '0,,2', is refused rather than skipped, and so is a repeated difficulty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--stages", "5-2" }, "--stages 5-2: the first stage 5 comes after the last 2")]
    [InlineData(new[] { "--stages", "0-3" }, "--stages takes stages from 1 to 80, not '0-3'")]
    [InlineData(new[] { "--stages", "1-81" }, "--stages takes stages from 1 to 80, not '1-81'")]
    [InlineData(new[] { "--stages", "a-b" }, "--stages takes A-B")]
    [InlineData(new[] { "--stages", "1-2-3" }, "--stages takes A-B")]
    [InlineData(new[] { "--difficulties", "0,9" }, "--difficulties takes difficulties from 0 to 4, not 9 in '0,9'")]
    [InlineData(new[] { "--difficulties", "1,1" }, "--difficulties names difficulty 1 twice")]
    [InlineData(new[] { "--difficulties", "0,,2" }, "--difficulties takes a list of whole numbers")]
    [InlineData(new[] { "--runs", "0" }, "--runs takes a whole number from 1 to 100, not '0'")]
    [InlineData(new[] { "--runs", "many" }, "--runs takes a whole number from 1 to 100, not 'many'")]
    [InlineData(new[] { "--out", "" }, "--out needs a DIR")]
    [InlineData(new[] { "--stagez", "1-2" }, "--stagez")]
    public void Bad_flags_are_refused_with_a_message_and_nothing_is_played(string[] args, string message)
    {
        var (status, _, error) = Invoke(args, new NoBattles());
        // The status alone would not tell one refusal from another, so the text is checked too; it
        // is searched for inside the error output, which may say more.
        Assert.Equal(CliRunner.UsageStatus, status);
        Assert.Contains(message, error);
    }

    [Fact]
    public void An_out_folder_that_is_a_file_is_refused()
    {
        // The path exists as a file, so no folder of that name could be made to hold the report.
        string file = Path.Combine(Fixtures.Scratch(), "taken.txt");
        File.WriteAllText(file, "x");
        var (status, _, error) = Invoke(new[] { "--out", file }, new NoBattles());
        Assert.Equal(CliRunner.UsageStatus, status);
        Assert.Contains($"--out {file} is a file", error);
    }

    [Fact]
    public void A_small_report_plays_every_stage_of_every_run_and_writes_its_tables()
    {
        // Only the parent folder exists at this point; the command has to create 'report' itself.
        string outDir = Path.Combine(Fixtures.Scratch(), "report");
        // State 9 counts as a loss and 10 as a clear, so just one of the four stage and difficulty
        // pairs is lost, in both of its runs.
        var player = new RecordedPlayer((stage, d) => $"RESULT mode=0 stage={stage} difficulty={d} state={(stage == 2 && d == 2 ? 9 : 10)} seconds=30 kills=5 gold=100 gems=20 exp=50");
        var (status, output, error) = Invoke(new[] { "--stages", "1-2", "--difficulties", "2,0", "--runs", "2", "--out", outDir, "--data", Fixtures.DataDir }, player);
        Assert.True(status == 0, error);
        // Two stages, two difficulties and two runs make 8 battles. The player counts with an
        // interlocked increment, so the total holds even if chains are played at the same time.
        Assert.Equal(2 * 2 * 2, player.Played);
        string md = File.ReadAllText(Path.Combine(outDir, "economy.md"));
        Assert.Contains("## Difficulty 0", md);
        Assert.Contains("## Difficulty 2", md);
        Assert.Contains(SpendingPolicy.Statement, md);
        Assert.Contains("rarity 1 to 2: 10 × Parts and 2 × Rare parts 1;", md);
        foreach (var plot in new[] { "economy-gold.png", "economy-per-minute.png", "economy-clears.png", "economy-gems.png" })
        {
            // Checks both halves of a plot: the picture is on disk, and the markdown links to it
            // by its bare file name, which resolves because both lie in the same folder.
            Assert.True(File.Exists(Path.Combine(outDir, plot)), plot);
            Assert.Contains($"]({plot})", md);
        }
        // Stage 2 at difficulty 2 is lost in both runs: marked, and named in the difficulty's list.
        Assert.Contains("| 2 | 0/2 |", md);
        Assert.Contains("Not cleared with affordable gear at: 2", md);
        Assert.Contains("wrote " + Path.Combine(outDir, "economy.md"), output);
    }

    /// <summary>
    /// Runs the command with both output streams captured in memory. The Player factory hands out
    /// the one instance it was given, so that player's battle count covers the whole command.
    /// </summary>
    static (int, string, string) Invoke(string[] args, IBattlePlayer player)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int status = CliRunner.InvokeAlone(new EconomyReportCommand { Player = () => player }, args, output, error);
        return (status, output.ToString(), error.ToString());
    }
}
