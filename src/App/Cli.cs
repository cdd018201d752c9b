/*
 * Builds the tree of commands and runs a command line through it. Run hands the tree from Build to
 * CliRunner.Invoke; --battle is turned into numbers by ParseBattle while parsing, the root's
 * validators then compare the options with one another, and the root's action copies them into a
 * LaunchOptions for the play callback. Subcommands skip that action and bring their own. Each
 * Build makes a fresh CliContext and fresh options, and values are looked up by those same option
 * objects, so validators and actions must share them.
 */
using System.CommandLine;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.App;

/// <summary>
/// The command line: the root takes the launch options and plays; each subcommand declares its own
/// options beside the code it runs, and is listed here once.
/// </summary>
public static class Cli
{
    /// <summary>Every subcommand, in the order the help lists them.</summary>
    public static IReadOnlyList<ICliCommand> Commands() => new ICliCommand[]
    {
        new SaveExportCommand(),
        new SaveImportCommand(),
        new SaveBackupsCommand(),
        new SaveRestoreCommand(),
        new DataCheckCommand(),
        new SoundsListCommand(),
        new SoundsExportCommand(),
        new Ashfen.Game.Content.SpriteSheetCommand(),
        new RenderCheckCommand(),
        new AudioCheckCommand(),
        new BenchRenderCommand(),
        new BenchSimCommand(),
        new ReplayCommand(),
        new Ashfen.Report.EconomyReportCommand(),
    };

    /// <summary>
    /// Keyed by the first word of two-word command names, as "bench" in "bench sim". The match is
    /// case-sensitive, and a word without an entry gives Mount null instead of an exception.
    /// </summary>
    static readonly Dictionary<string, string> GroupDescriptions = new(StringComparer.Ordinal)
    {
        ["save"] = "the saved game: export it, import one, list and restore its dated copies",
        ["data"] = "the weapon and text tables",
        ["sounds"] = "the synthesised sound effects and music",
        ["sprites"] = "the procedural pictures of the screens and the HUD",
        ["render"] = "display diagnosis",
        ["audio"] = "sound diagnosis",
        ["bench"] = "benchmarks",
        ["report"] = "reports the bot plays for: the economy",
    };

    /// <summary>The whole command line; <paramref name="play"/> runs the game with the launch options.</summary>
    public static Command Build(Func<LaunchOptions, TextWriter, int> play)
    {
        // The root and the mounted subcommands get this one context, so an option such as
        // --headless is the same object wherever it is read.
        var cli = new CliContext();
        cli.Language.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { Length: > 0 } name && LanguageNames.IndexOf(name) < 0)
                r.AddError($"--language: the game does not speak '{name}'; it speaks {string.Join(", ", LanguageNames.All)}");
        });
        var battle = BattleOption();
        var autoplay = new Option<bool>("--autoplay") { Description = "the bot plays the --battle and prints one RESULT line when it ends (headless: then exits)" };
        var next = new Option<bool>("--next") { Description = "with --autoplay: after a clear, go on to the next stage until a battle is lost or --until-stage is cleared" };
        var mercenary = new Option<bool>("--mercenary") { Description = "the hired mercenary fights beside the player in this run's battles, as the team screen's switch would bring it" };
        var bossNow = new Option<bool>("--boss") { Description = "with --battle on a campaign boss stage (every tenth): its boss comes at once, without the waves before it" };
        // The upper bound comes from the shipped stage table, so it follows the table when stages
        // are added.
        var untilStage = CliOptions.Count<int>("--until-stage", "with --autoplay --next: the last stage to play", 1, Ashfen.Game.Battle.StageTable.Shipped.LastStage);
        var root = CliRunner.Root("Ashfen Raider, a first-person zombie shooter. Without a command it starts the game.");
        foreach (var o in cli.All) root.Options.Add(o);
        root.Options.Add(battle);
        root.Options.Add(autoplay);
        root.Options.Add(next);
        root.Options.Add(untilStage);
        root.Options.Add(mercenary);
        root.Options.Add(bossNow);
        root.Validators.Add(r =>
        {
            if (r.GetValue(cli.Headless) && r.GetValue(cli.Screenshot) != null) r.AddError("--screenshot needs a window; leave out --headless");
            // GetResult asks whether --battle was given, not whether its value parsed. A malformed
            // --battle therefore still counts as given here and below, and --autoplay does not add
            // a second complaint that it is missing.
            if (r.GetResult(battle) != null && r.GetValue(cli.Scene) != null) r.AddError("--battle opens its own scene; leave out --scene");
            if (r.GetValue(autoplay) && r.GetResult(battle) == null) r.AddError("--autoplay plays a battle: give it one with --battle MODE:STAGE:DIFFICULTY");
            if (r.GetValue(next) && !r.GetValue(autoplay)) r.AddError("--next goes on from one bot-played battle to the next: it needs --autoplay");
            if (r.GetResult(untilStage) != null && !r.GetValue(next)) r.AddError("--until-stage says where --next stops: it needs --next");
            if (r.GetValue(bossNow) && r.GetResult(battle) == null) r.AddError("--boss opens a boss fight: give it a boss stage with --battle 0:STAGE:DIFFICULTY (stages 10, 20, ... 80)");
            // The mode is tested first, so BossOf is asked about campaign stages only: 1:10:0 is
            // refused for its mode, whatever stage 10 holds. The pattern on fight also unwraps the
            // option's nullable value.
            if (r.GetValue(bossNow) && TryParsed(r, battle, out var fight) && fight is { } f && (f.Mode != 0 || Ashfen.Game.Battle.StageTable.BossOf(f.Stage) == null))
                r.AddError($"--boss: --battle {f.Mode}:{f.Stage}:{f.Difficulty} has no boss; every tenth campaign stage ends with one (0:10:0, 0:20:0, ... 0:80:0)");
            // Values that failed to parse are named by their own errors already; only good ones are compared.
            if (r.GetValue(next) && TryParsed(r, battle, out var chosen) && chosen is { } b)
            {
                // Stage numbers are compared only in mode 0, where both count campaign stages.
                // With --battle 0:12:0, --until-stage 11 is refused and 12 is accepted.
                if (b.Mode != 0) r.AddError($"--next goes on through campaign stages; --battle {b.Mode}:{b.Stage}:{b.Difficulty} is a survival battle, which has no next stage");
                else if (TryParsed(r, untilStage, out int u) && u < b.Stage) r.AddError($"--until-stage {u} comes before the first stage played, {b.Stage} (--battle {b.Mode}:{b.Stage}:{b.Difficulty})");
            }
        });
        root.SetAction(r =>
        {
            // Read fills in the options the context owns; those declared in this method are
            // unknown to it and must be copied one by one below. A new root option needs its line
            // here too, or play never sees it.
            var o = cli.Read(r);
            o.Battle = r.GetValue(battle);
            o.Autoplay = r.GetValue(autoplay);
            o.Next = r.GetValue(next);
            o.UntilStage = r.GetValue(untilStage);
            o.Mercenary = r.GetValue(mercenary);
            o.BossNow = r.GetValue(bossNow);
            o.Output = r.Out();
            // A null language stays null, so play can still tell that none was asked for.
            if (o.Language != null) o.Language = LanguageNames.Canonical(o.Language);
            return play(o, r.Error());
        });

        foreach (var c in Commands()) CliRunner.Mount(root, c, cli, w => GroupDescriptions.GetValueOrDefault(w));
        return root;
    }

    /// <summary>An option's value when it is given and parsed (when it did not parse, its own error says why).</summary>
    static bool TryParsed<T>(System.CommandLine.Parsing.CommandResult r, Option<T> o, out T value)
    {
        value = default!;
        // An option left out and one with errors both give false, so callers compare only values
        // the user really gave and that parsed.
        if (r.GetResult(o) is not { } given || given.Errors.Any()) return false;
        // Reading a value can itself throw when the text does not convert. That counts as not
        // parsed, so a validator does not break off over an input mistake.
        try { value = r.GetValue(o)!; return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// --battle MODE:STAGE:DIFFICULTY: a campaign stage (mode 0), a survival zone (mode 1) or a zone's
    /// stream on the open arena (mode 2), at a difficulty, each within the shipped stage table.
    /// </summary>
    static Option<(int Mode, int Stage, int Difficulty)?> BattleOption() => new("--battle")
    {
        Description = "start a battle at once: MODE 0 campaign (STAGE 1-80), 1 survival or 2 the open arena (STAGE a zone, 1-14), DIFFICULTY 0-4",
        HelpName = "MODE:STAGE:DIFFICULTY",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (ParseBattle(text, out var choice, out string problem)) return choice;
            // ParseBattle words its problem to follow the option's name, as in "--battle takes
            // MODE:STAGE:DIFFICULTY...".
            r.AddError($"--battle {problem}");
            // The error added above is what refuses the command line; null only fills the return
            // value.
            return null;
        },
    };

    /// <summary>Reads MODE:STAGE:DIFFICULTY, or says what is wrong with it (after "--battle ").</summary>
    public static bool ParseBattle(string text, out (int Mode, int Stage, int Difficulty) choice, out string problem)
    {
        // On failure the caller gets 0:0:0, which is not a valid battle since stages start at 1;
        // only the returned bool tells success.
        choice = default;
        var parts = text.Split(':');
        var n = new int[3];
        // The count is checked first because each part writes to n at its own index, and a fourth
        // part would fall outside the array. NumberStyles.None takes digits only, so "-1", "+1"
        // and " 1" fail, as does a number too big for an int. What passes is therefore never
        // negative.
        if (parts.Length != 3 || !parts.Select((p, i) => int.TryParse(p, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n[i])).All(ok => ok))
        {
            problem = $"takes MODE:STAGE:DIFFICULTY as three whole numbers (0:1:0 is the first campaign stage), not '{text}'";
            return false;
        }
        var table = Ashfen.Game.Battle.StageTable.Shipped;
        // Difficulties count from 0, one for each LevelBonus entry: five entries make 4 the last.
        int lastDifficulty = Ashfen.Game.Battle.InGame_MapManager.LevelBonus.Count - 1;
        // Modes 1 and 2 both count zones. An unknown mode gets the zone limit as well, but it is
        // refused below before the limit is used.
        int lastStage = n[0] == 0 ? table.LastStage : table.LastZone;
        string what = n[0] == 0 ? "stage" : "zone";
        // Only the first mistake is named, in the order mode, stage, difficulty. With 14 zones,
        // 1:15:9 is told about zone 15 and not about the difficulty. The difficulty needs no lower
        // check, because the parsing above lets no negative number through.
        problem = n[0] is < 0 or > 2 ? $"takes a MODE of 0 (campaign), 1 (survival) or 2 (the open arena), not {n[0]} in '{text}'"
            : n[1] < 1 || n[1] > lastStage ? $"takes a {what} from 1 to {lastStage} in mode {n[0]}, not {n[1]} in '{text}'"
            : n[2] > lastDifficulty ? $"takes a DIFFICULTY from 0 to {lastDifficulty}, not {n[2]} in '{text}'"
            : "";
        if (problem.Length > 0) return false;
        choice = (n[0], n[1], n[2]);
        return true;
    }

    /// <summary>Parses and runs a whole command line, writing to the given outputs; returns the exit status.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<LaunchOptions, TextWriter, int> play) =>
        CliRunner.Invoke(Build(play), args, output, error);
}
