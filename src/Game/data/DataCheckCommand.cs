using System.CommandLine;
using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>"AshfenRaider data check [--data DIR]": checks the tables a player edited (or the shipped ones).</summary>
public sealed class DataCheckCommand : ICliCommand
{
    public string Name => "data check";

    public Command Build(CliContext cli)
    {
        var command = new Command("check", "check weapons.csv and language.csv (the shipped ones, or those in DIR); exits 0 only when they are clean") { cli.ContentDir };
        command.SetAction(r => Run(r.GetValue(cli.ContentDir), r.Out(), r.Error()));
        return command;
    }

    /// <summary>Checks the tables in <paramref name="dataDir"/> (null: the shipped ones), reporting to <paramref name="output"/>.</summary>
    public static int Run(string? dataDir, TextWriter output, TextWriter error)
    {
        string dir = Path.GetFullPath(DataTableManager.ResolveDataDir(dataDir));
        if (!Directory.Exists(dir))
        {
            // Not a finding about the tables: said where every other command says what stopped it.
            error.WriteLine($"AshfenRaider data check: no folder {dir}");
            return 1;
        }
        var result = DataCheck.Run(dir);
        foreach (var p in result.Problems) output.WriteLine(p);
        if (result.Clean)
        {
            output.WriteLine($"data check: {dir}: clean ({result.Weapons.Count} weapons, {result.Texts.Count} texts)");
            return 0;
        }
        output.WriteLine($"data check: {dir}: {result.Problems.Count} problem{(result.Problems.Count == 1 ? "" : "s")}");
        return 1;
    }
}
