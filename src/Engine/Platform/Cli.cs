using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Ashfen.Engine;

/// <summary>
/// A subcommand of AshfenRaider ("save export", "data check", "bench sim" ...). It declares its own
/// options, arguments and action; the program puts it under its first word.
/// </summary>
public interface ICliCommand
{
    /// <summary>One or two words, as typed after the program name; the last one names the built command.</summary>
    string Name { get; }
    /// <summary>The command with everything it takes. Options it shares with the launch come from <paramref name="cli"/>.</summary>
    Command Build(CliContext cli);
}

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    public long Frames;
    public double Seconds;
    public string? Scene;
    public string? ScreenshotPath;
    public string? DataDir;
    public string? ContentDir;
    public string? Language;
    public string? Country;
    public bool SkipIntro;
    public bool FreeCamera;
    public int? Seed;
    /// <summary>A battle to open through its loading screen, as the stage select would: game mode, stage and difficulty.</summary>
    public (int Mode, int Stage, int Difficulty)? Battle;
    /// <summary>The bot plays the battle instead of the desktop controls.</summary>
    public bool Autoplay;
    /// <summary>A recorded battle plays back (`replay FILE`): as with the bot, standard output carries its RESULT line alone.</summary>
    public bool Replay;
    /// <summary>After a cleared battle the bot goes on to the next stage.</summary>
    public bool Next;
    /// <summary>With <see cref="Next"/>: the last stage to play (0: up to the table's last).</summary>
    public int UntilStage;
    /// <summary>The hired mercenary fights beside the player in this run's battles, whatever the team screen was left at.</summary>
    public bool Mercenary;
    /// <summary>A campaign boss stage opens at its boss, the waves before it left out, to try a boss fight at once.</summary>
    public bool BossNow;
    /// <summary>Where the run's own report lines go (a bot's RESULT lines); standard output when not set.</summary>
    public TextWriter? Output;
}

/// <summary>A command line that parsed but asks for something that cannot be (status 2, like a parse error).</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The launch options, declared once. The program's root takes them all; a command that honours one
/// (the save commands read the data folder) adds the same option object to itself, so it is listed
/// in that command's help and read the same wherever it stands on the line.
/// </summary>
public sealed class CliContext
{
    public Option<bool> Headless { get; } = new("--headless") { Description = "run without a window (1/60 s per frame; 600 frames unless told otherwise)" };
    public Option<long> Frames { get; } = CliOptions.Count<long>("--frames", "stop after N frames", 1, long.MaxValue);
    public Option<double> Seconds { get; } = CliOptions.Seconds("--seconds", "stop after S seconds of simulated time");
    public Option<string?> Scene { get; } = CliOptions.Text("--scene", "NAME", "open this scene instead of the opening");
    public Option<bool> SkipIntro { get; } = new("--skip-intro") { Description = "start at the lobby" };
    public Option<string?> Screenshot { get; } = CliOptions.Text("--screenshot", "FILE", "write a PNG of the canvas after the run, then exit");
    public Option<string?> DataDir { get; } = CliOptions.Text("--data-dir", "DIR", "keep saves, settings and logs in DIR (default: the user's data folder, or ASHFEN_DATA_DIR)");
    public Option<string?> ContentDir { get; } = CliOptions.Text("--data", "DIR", "read weapons.csv and language.csv from DIR instead of the shipped tables");
    public Option<string?> Language { get; } = CliOptions.Text("--language", "NAME", "use language NAME for this run, whatever the system or the save says (English, Korean, Japanese, ...)");
    public Option<string?> Country { get; } = CliOptions.Text("--country", "CC", "pretend the network country is CC (two letters)");
    public Option<int?> Seed { get; } = CliOptions.Seed("--seed", "fix the random seed");
    public Option<bool> FreeCamera { get; } = new("--free-camera") { Description = "fly through a battle map (WASD, mouse, Q/E)" };

    public CliContext()
    {
        Country.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } c && (c.Length != 2 || !c.All(char.IsAsciiLetter)))
                r.AddError($"--country takes a two-letter country code, not '{c}'");
        });
    }

    /// <summary>Every launch option, in the order the help lists them.</summary>
    public IEnumerable<Option> All => new Option[] { Headless, Frames, Seconds, Scene, SkipIntro, Screenshot, DataDir, ContentDir, Language, Country, Seed, FreeCamera };

    /// <summary>The launch options of a parsed line (those a command did not take keep their defaults).</summary>
    public LaunchOptions Read(ParseResult r) => new()
    {
        Headless = r.GetValue(Headless),
        Frames = r.GetValue(Frames),
        Seconds = r.GetValue(Seconds),
        Scene = r.GetValue(Scene),
        SkipIntro = r.GetValue(SkipIntro),
        ScreenshotPath = r.GetValue(Screenshot),
        DataDir = r.GetValue(DataDir),
        ContentDir = r.GetValue(ContentDir),
        Language = r.GetValue(Language),
        Country = r.GetValue(Country),
        Seed = r.GetValue(Seed),
        FreeCamera = r.GetValue(FreeCamera),
    };
}

/// <summary>Options whose bad values are named in the game's own words, with the range they take.</summary>
public static class CliOptions
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<T> Count<T>(string name, string description, T min, T max, T? fallback = null) where T : struct, System.Numerics.IBinaryInteger<T>
    {
        string range = max == T.CreateTruncating(long.MaxValue) || max == T.CreateTruncating(int.MaxValue)
            ? $"a whole number from {min.ToString(null, CultureInfo.InvariantCulture)} up"
            : $"a whole number from {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString("N0", CultureInfo.InvariantCulture)}";
        var o = new Option<T>(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out T v) && v >= min && v <= max) return v;
                r.AddError($"{name} takes {range}, not '{text}'");
                return default;
            },
        };
        if (fallback is { } f) o.DefaultValueFactory = _ => f;
        return o;
    }

    public static Option<double> Seconds(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "S",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && double.IsFinite(v)) return v;
            r.AddError($"{name} takes a number of seconds above 0, not '{text}'");
            return 0;
        },
    };

    public static Option<int?> Seed(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
            r.AddError($"{name} takes a whole number, not '{text}'");
            return null;
        },
    };

    /// <summary>A text option; an empty value is refused, since it would silently mean "here".</summary>
    public static Option<string?> Text(string name, string helpName, string description)
    {
        var o = new Option<string?>(name) { Description = description, HelpName = helpName };
        o.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && r.Tokens[0].Value.Trim().Length == 0) r.AddError($"{name} needs a {helpName}, not an empty text");
        });
        return o;
    }

    /// <summary>A required text argument that must not be empty.</summary>
    public static Argument<string> Path(string name, string description)
    {
        var a = new Argument<string>(name) { Description = description };
        a.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && r.Tokens[0].Value.Length == 0) r.AddError($"{name} must not be empty");
        });
        return a;
    }

    /// <summary>Where a command writes what it reports (the console, or what a test catches).</summary>
    public static TextWriter Out(this ParseResult r) => r.InvocationConfiguration.Output;
    /// <summary>Where a command writes its errors.</summary>
    public static TextWriter Error(this ParseResult r) => r.InvocationConfiguration.Error;
}

/// <summary>
/// Runs a parsed command line the game's way: a usage error is one line on the error output (with a
/// suggestion for a misspelt word) and status 2; help goes to the output; a command's own failure
/// is its own message, never a stack trace.
/// </summary>
public static class CliRunner
{
    public const int UsageStatus = 2;

    public static int Invoke(Command root, string[] args, TextWriter output, TextWriter error)
    {
        // No response files: a word that starts with '@' is a file name like any other (save export @home.txt),
        // never a list of more words to read from the disk.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var config = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };
        // The parser takes a first word in brackets ("[foo]") as a directive and drops it unasked; the game has none.
        if (parsed.Tokens.Any(t => t.Type == TokenType.Directive) && args.Length > 0)
        {
            error.WriteLine($"{ProgramName}: unexpected '{args[0]}'; see '{ProgramName} --help'");
            return UsageStatus;
        }
        if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
        {
            error.WriteLine(UsageLine(parsed));
            return UsageStatus;
        }
        try { return parsed.Invoke(config); }
        catch (UsageException e)
        {
            error.WriteLine($"{CommandPath(parsed.CommandResult)}: {e.Message}; see '{CommandPath(parsed.CommandResult)} --help'");
            return UsageStatus;
        }
        catch (DataFolderException e)
        {
            error.WriteLine($"{CommandPath(parsed.CommandResult)}: {e.Message}");
            return 1;
        }
    }

    /// <summary>"AshfenRaider bench sim", as the user typed the command.</summary>
    public static string CommandPath(CommandResult command)
    {
        var words = new List<string>();
        for (SymbolResult? s = command; s != null; s = s.Parent)
            if (s is CommandResult c) words.Insert(0, c.Command.Name);
        return string.Join(' ', words);
    }

    /// <summary>
    /// The program's own command, named as the program whatever the process is called (a test host,
    /// dotnet running the dll), so help and messages read the same everywhere.
    /// </summary>
    public static Command Root(string description) => new(ProgramName, description) { new HelpOption() };

    public const string ProgramName = "AshfenRaider";

    /// <summary>The first error, said once, with what the user probably meant and where the help is.</summary>
    static string UsageLine(ParseResult parsed)
    {
        var command = parsed.CommandResult;
        string path = CommandPath(command);
        string message = parsed.Errors[0].Message;
        string? unmatched = parsed.UnmatchedTokens.FirstOrDefault();
        // A word the parser could not place explains the other errors it causes (a missing command after a misspelt one).
        if (unmatched != null && parsed.Errors.Any(e => e.Message.Contains(unmatched, StringComparison.Ordinal)))
        {
            message = unmatched.StartsWith('-') ? $"unknown option '{unmatched}'" : $"unexpected '{unmatched}'";
            if (Suggest(command.Command, unmatched) is { } near) message += $" (did you mean '{near}'?)";
        }
        else if (OptionsInScope(command).FirstOrDefault(o => o.Arity.MaximumNumberOfValues == 1 && parsed.GetResult(o) is { IdentifierTokenCount: > 1 }) is { } twice)
        {
            // Which of two values was meant cannot be guessed; neither is taken.
            message = $"{twice.Name} is given {parsed.GetResult(twice)!.IdentifierTokenCount} times; give it once";
        }
        else if (OptionsInScope(command).FirstOrDefault(o => o.Arity.MinimumNumberOfValues > 0 && parsed.GetResult(o) is { Implicit: false, Tokens.Count: 0 }) is { } bare)
        {
            message = $"{bare.Name} needs {(bare.HelpName is { Length: > 0 } h ? h : "a value")}";
        }
        else if (command.Command.Arguments.FirstOrDefault(a => a.Arity.MinimumNumberOfValues > 0 && (parsed.GetResult(a) is not { } given || given.Tokens.Count == 0)) is { } missing)
        {
            message = $"needs {missing.Name}" + (missing.Description is { Length: > 0 } d ? $" ({d})" : "");
        }
        else if (command.Command.Subcommands.Count > 0 && command.Command.Action == null)
        {
            message = $"say which: {string.Join(", ", command.Command.Subcommands.Select(c => c.Name))}";
        }
        return $"{path}: {message.TrimEnd('.')}; see '{path} --help'";
    }

    static IEnumerable<Option> OptionsInScope(CommandResult command)
    {
        for (SymbolResult? s = command; s != null; s = s.Parent)
            if (s is CommandResult c)
                foreach (var o in c.Command.Options) yield return o;
    }

    /// <summary>The nearest option or subcommand name to a misspelt word, if one is near enough.</summary>
    public static string? Suggest(Command command, string typed)
    {
        var names = command.Options.SelectMany(o => o.Aliases.Prepend(o.Name))
            .Concat(command.Subcommands.SelectMany(c => c.Aliases.Prepend(c.Name)))
            .Where(n => n.Length > 2 && !n.StartsWith("-?", StringComparison.Ordinal));
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var n in names)
        {
            int d = Distance(typed, n);
            if (d < bestDistance) { best = n; bestDistance = d; }
        }
        // A third of the word may be wrong before a guess stops helping.
        return best != null && bestDistance <= Math.Max(1, best.TrimStart('-').Length / 3) ? best : null;
    }

    static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>Runs one command on its own under a root named as the program (what the tests of a command use).</summary>
    public static int InvokeAlone(ICliCommand command, string[] args, TextWriter output, TextWriter error)
    {
        var root = Root("");
        Mount(root, command, new CliContext());
        return Invoke(root, command.Name.Split(' ').Concat(args).ToArray(), output, error);
    }

    /// <summary>
    /// Builds <paramref name="command"/> and puts it under <paramref name="root"/> by the words of its name
    /// ("save export" under a "save" group), making each missing group with its <paramref name="groupDescription"/>.
    /// </summary>
    public static void Mount(Command root, ICliCommand command, CliContext cli, Func<string, string?>? groupDescription = null)
    {
        var words = command.Name.Split(' ');
        Command parent = root;
        foreach (var w in words[..^1])
        {
            var group = parent.Subcommands.FirstOrDefault(s => s.Name == w);
            if (group == null)
            {
                group = new Command(w, groupDescription?.Invoke(w));
                parent.Subcommands.Add(group);
            }
            parent = group;
        }
        var built = command.Build(cli);
        if (built.Name != words[^1]) throw new InvalidOperationException($"command '{command.Name}' builds a command named '{built.Name}'");
        parent.Subcommands.Add(built);
    }
}
