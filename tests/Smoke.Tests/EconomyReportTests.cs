using System.Text.RegularExpressions;

namespace Ashfen.Smoke.Tests;

/// <summary>The economy report made for real: the game starts itself once per battle, headless.</summary>
public class EconomyReportTests
{
    [Fact]
    public void Building_the_command_line_loads_no_plotting_library()
    {
        // Every start builds the whole command line, the report's command among it: the plots' library must wait for a report.
        var root = Ashfen.App.Cli.Build((_, _) => 0);
        Assert.Contains(root.Subcommands, c => c.Name == "report");
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? "").ToList();
        Assert.Contains("Ashfen.Report", loaded);
        Assert.DoesNotContain(loaded, n => n.StartsWith("ScottPlot", StringComparison.Ordinal) || n.StartsWith("SkiaSharp", StringComparison.Ordinal));
    }

    [Fact]
    public void One_stage_once_plays_a_real_battle_and_writes_the_report()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ashfen-economy-smoke-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var r = GameProcess.Run(new[] { "report", "economy", "--stages", "1", "--runs", "1", "--out", dir }, window: false, TimeSpan.FromMinutes(2));
            Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
            Assert.Contains("run 1: RESULT mode=0 stage=1 difficulty=0 state=", r.Stdout);
            string md = File.ReadAllText(Path.Combine(dir, "economy.md"));
            Assert.Matches(new Regex(@"^\| 1 \| [01]/1 \|", RegexOptions.Multiline), md);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
