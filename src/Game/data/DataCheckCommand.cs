using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>"AshfenRaider data check [--data DIR]": checks the tables a player edited (or the shipped ones).</summary>
public sealed class DataCheckCommand : ICliCommand
{
    public string Name => "data check";
    public string Usage => "data check [--data DIR]   check weapons.csv and language.csv (shipped, or in DIR)";

    /// <summary>Where the report goes; the console unless a test catches it.</summary>
    public TextWriter Out { get; set; } = Console.Out;

    public int Run(string[] args, LaunchOptions options)
    {
        string? dir = options.ContentDir;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) dir = args[++i];
            else if (args[i] == "--data") throw new UsageException("--data needs a folder");
            else throw new UsageException($"unexpected '{args[i]}'");
        }
        dir = Path.GetFullPath(DataTableManager.ResolveDataDir(dir));
        if (!Directory.Exists(dir))
        {
            Out.WriteLine($"data check: no folder {dir}");
            return 1;
        }
        var result = DataCheck.Run(dir);
        foreach (var p in result.Problems) Out.WriteLine(p);
        if (result.Clean)
        {
            Out.WriteLine($"data check: {dir}: clean ({result.Weapons.Count} weapons, {result.Texts.Count} texts)");
            return 0;
        }
        Out.WriteLine($"data check: {dir}: {result.Problems.Count} problem{(result.Problems.Count == 1 ? "" : "s")}");
        return 1;
    }
}
