using System.Diagnostics;
using System.Globalization;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Report;

/// <summary>Plays one campaign battle with the bot from the record in a data folder and gives back what it printed.</summary>
public interface IBattlePlayer
{
    /// <summary>The run's standard output (its RESULT line among it); throws with the reason when the run failed.</summary>
    string Play(int stage, int difficulty, int seed, string dataDir);
}

/// <summary>
/// The game's own executable, headless, one process per battle: each battle is exactly what
/// `--headless --autoplay --seed N --battle 0:STAGE:DIFFICULTY` plays.
/// </summary>
public sealed class ProcessBattlePlayer(string executable, IReadOnlyList<string> prefix) : IBattlePlayer
{
    /// <summary>A battle process still running after this long is stopped (the bot stops a stuck battle itself long before).</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    /// <summary>The executable this process runs as: the apphost, or dotnet with the game's dll.</summary>
    public static ProcessBattlePlayer Self()
    {
        string path = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is not known");
        bool host = Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        string? dll = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        return host && dll is { Length: > 0 } ? new(path, new[] { dll }) : new(path, Array.Empty<string>());
    }

    public string Play(int stage, int difficulty, int seed, string dataDir)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--battle", $"0:{stage}:{difficulty}", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"could not start {executable}");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"stage {stage} at difficulty {difficulty} (seed {seed}) was still running after {Timeout.TotalMinutes:0} minutes");
        }
        p.WaitForExit();
        string text = output.Result;
        // A stuck battle still prints its line (with nothing paid) and says so by its status: it counts as not cleared.
        if (p.ExitCode != 0 && ResultLine.Last(text) == null)
            throw new InvalidOperationException($"stage {stage} at difficulty {difficulty} (seed {seed}) ended with status {p.ExitCode}: {error.Result.Trim()}");
        return text;
    }
}

/// <summary>
/// Plays the chains: one per difficulty and run, each a fresh record carried from stage to stage
/// (battle, then the policy spends), the chains in parallel up to the processor count.
/// </summary>
public sealed class EconomyRun(EconomyOptions options, IBattlePlayer player, string contentDir)
{
    /// <summary>The seed of a battle: repeatable, and different for every run, stage and difficulty.</summary>
    public static int Seed(int run, int stage, int difficulty) => run * 100_003 + difficulty * 1_009 + stage;

    public int MaxParallel { get; init; } = Environment.ProcessorCount;
    /// <summary>Told of each battle as it ends (the command prints a line per battle).</summary>
    public Action<PlayedStage>? Progress { get; init; }

    public List<PlayedStage> Play(string workDir)
    {
        var chains = options.Difficulties.SelectMany(d => Enumerable.Range(1, options.Runs).Select(r => (d, r))).ToList();
        var results = new List<PlayedStage>[chains.Count];
        Parallel.For(0, chains.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, MaxParallel) }, i =>
        {
            var (d, r) = chains[i];
            string dir = Path.Combine(workDir, $"d{d}-run{r}");
            Directory.CreateDirectory(dir);
            results[i] = Chain(d, r, dir);
        });
        return results.SelectMany(x => x).ToList();
    }

    /// <summary>One run at one difficulty: every stage from the first to the last on one record.</summary>
    public List<PlayedStage> Chain(int difficulty, int run, string dataDir)
    {
        var played = new List<PlayedStage>();
        using var book = new RuleBook(contentDir, Seed(run, 0, difficulty));
        RecordFiles.UseKeyOf(dataDir);
        for (int stage = options.FirstStage; stage <= options.LastStage; stage++)
        {
            int seed = Seed(run, stage, difficulty);
            string output = player.Play(stage, difficulty, seed, dataDir);
            string line = ResultLine.Last(output) ?? throw new InvalidDataException($"stage {stage} at difficulty {difficulty} (seed {seed}) printed no RESULT line");
            if (!ResultLine.TryParse(line, out var result, out string why)) throw new InvalidDataException($"stage {stage} at difficulty {difficulty} (seed {seed}): {why}");
            var record = RecordFiles.Read(dataDir);
            book.Record = record;
            var (spent, gear) = SpendingPolicy.SpendAll(book.Rules, record);
            RecordFiles.Write(dataDir, record);
            var stagePlayed = new PlayedStage(run, result!, spent, record.gem, AdvanceProgress(book.Rules, record), WeaponsAtTop(record))
            {
                Gear = gear, MeanRarity = GearPolicy.MeanRarity(book.Rules, record), Parts = record.material[0],
            };
            played.Add(stagePlayed);
            Progress?.Invoke(stagePlayed);
        }
        return played;
    }

    /// <summary>How many equipped weapons are at their highest level: gold buys them nothing more until they are advanced.</summary>
    public static int WeaponsAtTop(GameData d) =>
        Enumerable.Range(0, 4).Count(slot => DataBaseScript.HaveArray(d, slot)![0] > 0 && DataBaseScript.LevelArray(d, slot)![0] >= DataBaseScript.MaxWeaponLevel);

    /// <summary>How far the primary weapon is towards its advance: its level, then the materials, as 0 to 1.</summary>
    public static double AdvanceProgress(DataBaseScript rules, GameData d)
    {
        int num = d.WeaponHave[0];
        if (num <= 0) return 0;
        int rarity = rules.Get_Rare_Weapon(num);
        if (rarity >= 5) return 1;
        double level = Math.Min(1, (double)d.WeaponLv[0] / DataBaseScript.MaxWeaponLevel);
        var need = rules.Get_Need_Material_Advance(rarity);
        double materials = Math.Min(Math.Min(1, (double)d.material[need[0]] / need[1]), Math.Min(1, (double)d.material[need[2]] / need[3]));
        return Math.Min(level, materials);
    }
}
