using System.Globalization;
using System.Reflection;
using Ashfen.Engine;

namespace Ashfen.App;

public static class Cli
{
    public const string Usage = """
        usage: AshfenRaider [options]
               AshfenRaider <command> [args]

        options:
          --headless          run without a window (1/60 s per frame)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of simulated time
          --scene NAME        open this scene instead of the opening
          --skip-intro        start at the lobby
          --screenshot FILE   write a PNG of the canvas after the run, then exit
          --data-dir DIR      keep saves, settings and logs in DIR (default: the user's data folder)
          --data DIR          read weapons.csv and language.csv from DIR instead of the shipped tables
          --language NAME     pretend the system language is NAME (English, Korean, Japanese, ...)
          --country CC        pretend the network country is CC (two letters)
          --seed N            fix the random seed
          --free-camera       fly through a battle map (WASD, mouse, Q/E)
          --help              show this text
        """;

    static readonly string[] KnownSwitches = { "--free-camera" };

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames <= 0)
                        throw new UsageException($"--frames takes a whole number above 0, not '{args[i]}'");
                    break;
                case "--seconds":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || !(o.Seconds > 0) || double.IsInfinity(o.Seconds))
                        throw new UsageException($"--seconds takes a number of seconds above 0, not '{args[i]}'");
                    break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--data": o.ContentDir = Value(); break;
                case "--language": o.Language = Value(); break;
                case "--country":
                    o.Country = Value();
                    if (o.Country.Length != 2 || !o.Country.All(char.IsAsciiLetter))
                        throw new UsageException($"--country takes a two-letter country code, not '{o.Country}'");
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        throw new UsageException($"--seed takes a whole number, not '{args[i]}'");
                    o.Seed = seed;
                    break;
                case "--skip-intro": o.SkipIntro = true; break;
                case "--free-camera": o.FreeCamera = true; o.Flags.Add(a); break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    if (a.StartsWith('-') && o.Rest.Count == 0) throw new UsageException($"unknown option '{a}'");
                    o.Rest.Add(a);
                    break;
            }
        }
        if (o.Headless && o.ScreenshotPath != null) throw new UsageException("--screenshot needs a window; leave out --headless");
        _ = KnownSwitches;
        return o;
    }

    /// <summary>Every subcommand in the program, the desktop backend and the game.</summary>
    public static List<ICliCommand> Commands()
    {
        var list = new List<ICliCommand>();
        foreach (var asm in new[] { typeof(Runtime).Assembly, typeof(Ashfen.Engine.RaylibBackend.RaylibHost).Assembly, typeof(Cli).Assembly, typeof(Ashfen.Game.GameSetup).Assembly })
            foreach (var t in asm.GetTypes())
                if (typeof(ICliCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
                    list.Add((ICliCommand)Activator.CreateInstance(t)!);
        return list.OrderBy(c => c.Name, StringComparer.Ordinal).ToList();
    }

    public static string FullUsage()
    {
        var cmds = Commands();
        if (cmds.Count == 0) return Usage;
        return Usage + "\ncommands:\n" + string.Join("\n", cmds.Select(c => "  " + c.Usage)) + "\n";
    }

    /// <summary>The command named by the first one or two words of <paramref name="rest"/>, longest name first.</summary>
    public static (ICliCommand? cmd, string[] args) Find(List<string> rest)
    {
        foreach (var c in Commands().OrderByDescending(c => c.Name.Split(' ').Length))
        {
            var words = c.Name.Split(' ');
            if (rest.Count >= words.Length && words.Select((w, i) => rest[i] == w).All(x => x))
                return (c, rest.Skip(words.Length).ToArray());
        }
        return (null, rest.ToArray());
    }
}
