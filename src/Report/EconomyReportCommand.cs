/*
 * Defines the economy report command and carries it out. Build declares the options, with
 * validators that refuse bad text while the command line is parsed, and its action turns the
 * values into EconomyOptions for Run. Run plays the battles in a temporary work folder, condenses
 * them into rows, draws the plots and writes economy.md last. It returns 0 once the report is
 * written and 1 when an expected failure stops it, and tries to delete the work folder either way.
 */
using System.CommandLine;
using System.Runtime.CompilerServices;
using Ashfen.Engine;
using Ashfen.Game.Battle;

namespace Ashfen.Report;

/// <summary>
/// `report economy`: the bot plays the chosen campaign stages from a new saved game, spending its gold
/// by its policy, and the figures go to a markdown report with plots in --out.
/// </summary>
public sealed class EconomyReportCommand : ICliCommand
{
    public string Name => "report economy";

    /// <summary>Who plays the battles; the game's own executable unless a test gives another.</summary>
    public Func<IBattlePlayer> Player { get; init; } = ProcessBattlePlayer.Self;

    public Command Build(CliContext cli)
    {
        // Difficulties count from 0, so the last one is the count less one: three bonuses allow 0
        // to 2.
        int lastStage = StageTable.Shipped.LastStage, lastDifficulty = InGame_MapManager.LevelBonus.Count - 1;
        var stages = new Option<string>("--stages") { Description = $"the campaign stages to play, A-B within 1-{lastStage}", HelpName = "A-B", DefaultValueFactory = _ => EconomyOptions.DefaultStages };
        stages.Validators.Add(r =>
        {
            // An omitted option has no tokens, so only text the user typed is checked here.
            if (r.Tokens.Count > 0 && !EconomyOptions.TryStages(r.Tokens[0].Value, lastStage, out _, out string why)) r.AddError(why);
        });
        var difficulties = new Option<string>("--difficulties") { Description = $"the difficulties to play, a list such as 0,2 within 0-{lastDifficulty}", HelpName = "LIST", DefaultValueFactory = _ => "0" };
        difficulties.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && !EconomyOptions.TryDifficulties(r.Tokens[0].Value, lastDifficulty, out _, out string why)) r.AddError(why);
        });
        var runs = CliOptions.Count("--runs", "how many runs of every stage at every difficulty, each from a new saved game", 1, EconomyOptions.MaxRuns, 1);
        var outDir = CliOptions.Text("--out", "DIR", $"where the report and its plots go (default: {EconomyOptions.DefaultOut})");
        outDir.Validators.Add(r =>
        {
            // An existing folder or a path that does not exist yet passes; Run creates the folder.
            if (r.Tokens.Count > 0 && r.Tokens[0].Value is { Length: > 0 } v && File.Exists(v)) r.AddError($"--out {v} is a file; it takes a folder for the report");
        });
        var command = new Command("economy", "the bot plays campaign stages from a new saved game and reports gold, gems and experience against the prices, with plots")
        {
            stages, difficulties, runs, outDir, cli.ContentDir,
        };
        command.SetAction(r =>
        {
            // The results are ignored because typed text has already passed the same parsers in
            // the validators, and a parse error keeps this action from running.
            EconomyOptions.TryStages(r.GetValue(stages)!, lastStage, out var s, out _);
            EconomyOptions.TryDifficulties(r.GetValue(difficulties)!, lastDifficulty, out var d, out _);
            var o = new EconomyOptions(s.First, s.Last, d, r.GetValue(runs), Path.GetFullPath(r.GetValue(outDir) ?? EconomyOptions.DefaultOut));
            string content = Path.GetFullPath(r.GetValue(cli.ContentDir) ?? Ashfen.Game.Core.Launch.DefaultContentDir());
            return Run(o, Player(), content, r.Out(), r.Error());
        });
        return command;
    }

    public static int Run(EconomyOptions o, IBattlePlayer player, string contentDir, TextWriter output, TextWriter error)
    {
        // The random part gives each report its own work folder, so two running at once do not
        // share saved games.
        string work = Path.Combine(Path.GetTempPath(), "ashfen-economy-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            // Created before any battle, so an output path that cannot be made fails at once and
            // not after all the play.
            Directory.CreateDirectory(o.OutDir);
            // Chains run in parallel and each calls Progress from its own thread; the lock keeps
            // their writes apart. Lines appear as battles end, so runs and difficulties can
            // interleave.
            var run = new EconomyRun(o, player, contentDir)
            {
                Progress = p => { lock (output) output.WriteLine($"run {p.Run}: {p.Battle.Line}"); },
            };
            var played = run.Play(work);
            var rows = EconomyTable.Rows(played);
            var plots = DrawPlots(o, rows);
            string md = Path.Combine(o.OutDir, "economy.md");
            List<string> advances;
            // The book is needed only to list the advances, and is disposed before the report is
            // written.
            using (var book = new RuleBook(contentDir, 0)) advances = EconomyMarkdown.Advances(book.Rules);
            File.WriteAllText(md, EconomyMarkdown.Write(o, rows, plots, advances));
            output.WriteLine($"wrote {md}" + (plots.Count > 0 ? $" and {plots.Count} plots" : ""));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or TimeoutException or AggregateException)
        {
            // Parallel.For wraps failures of the chains in an AggregateException. Flattening it
            // reaches the real causes, of which only the first is printed, even if several chains
            // failed.
            var inner = e is AggregateException a ? a.Flatten().InnerExceptions[0] : e;
            error.WriteLine($"AshfenRaider report economy: {inner.Message}; no report was written");
            return 1;
        }
        finally
        {
            // The folder may not exist if the failure came early; that error is an IOException
            // too, and swallowing it keeps the exit code already chosen.
            try { Directory.Delete(work, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Kept out of line so the plotting library is loaded only here, after the battles.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static IReadOnlyList<string> DrawPlots(EconomyOptions o, IReadOnlyList<StageRow> rows) => EconomyPlots.Draw(o.OutDir, rows);
}
