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
    };

    static readonly Dictionary<string, string> GroupDescriptions = new(StringComparer.Ordinal)
    {
        ["save"] = "the saved game: export it, import one, list and restore its dated copies",
        ["data"] = "the weapon and text tables",
        ["sounds"] = "the synthesised sound effects and music",
        ["sprites"] = "the procedural pictures of the screens and the HUD",
        ["render"] = "display diagnosis",
        ["audio"] = "sound diagnosis",
        ["bench"] = "benchmarks",
    };

    /// <summary>The whole command line; <paramref name="play"/> runs the game with the launch options.</summary>
    public static Command Build(Func<LaunchOptions, TextWriter, int> play)
    {
        var cli = new CliContext();
        cli.Language.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { Length: > 0 } name && LanguageNames.IndexOf(name) < 0)
                r.AddError($"--language: the game does not speak '{name}'; it speaks {string.Join(", ", LanguageNames.All)}");
        });
        var root = CliRunner.Root("Ashfen Raider, a first-person zombie shooter. Without a command it starts the game.");
        foreach (var o in cli.All) root.Options.Add(o);
        root.Validators.Add(r =>
        {
            if (r.GetValue(cli.Headless) && r.GetValue(cli.Screenshot) != null) r.AddError("--screenshot needs a window; leave out --headless");
        });
        root.SetAction(r =>
        {
            var o = cli.Read(r);
            if (o.Language != null) o.Language = LanguageNames.Canonical(o.Language);
            return play(o, r.Error());
        });

        foreach (var c in Commands())
        {
            var words = c.Name.Split(' ');
            Command parent = root;
            foreach (var w in words[..^1])
            {
                var group = parent.Subcommands.FirstOrDefault(s => s.Name == w);
                if (group == null)
                {
                    group = new Command(w, GroupDescriptions.GetValueOrDefault(w));
                    parent.Subcommands.Add(group);
                }
                parent = group;
            }
            var built = c.Build(cli);
            if (built.Name != words[^1]) throw new InvalidOperationException($"command '{c.Name}' builds a command named '{built.Name}'");
            parent.Subcommands.Add(built);
        }
        return root;
    }

    /// <summary>Parses and runs a whole command line, writing to the given outputs; returns the exit status.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<LaunchOptions, TextWriter, int> play) =>
        CliRunner.Invoke(Build(play), args, output, error);
}
