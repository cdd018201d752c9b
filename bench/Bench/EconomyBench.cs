using System.Globalization;
using System.Text.RegularExpressions;

namespace Ashfen.Bench;

/// <summary>
/// The economy as the bot meets it, for balancing: stages 1, 10, 25, 50 and 80 at difficulties 0 and 2,
/// each played headless by `--autoplay` from a new game (the starting loadout) with seeds 1 to 3, each in
/// a process and a data folder of its own. Per stage and difficulty: how many seeds cleared, the median
/// battle seconds, kills, gold, gems and experience paid into the record, and the gold a battle second.
/// These are outcomes of seeded battles, not timings, so they are the same on any machine.
/// </summary>
public sealed partial class EconomyBench : IBenchCase
{
    public string Name => "economy";
    public static readonly int[] Stages = { 1, 10, 25, 50, 80 };
    public static readonly int[] Difficulties = { 0, 2 };
    public static readonly int[] Seeds = { 1, 2, 3 };
    const int Cleared = 10;

    public sealed record Outcome(int State, int Seconds, int Kills, int Gold, int Gems, int Exp);

    public void Run(BenchReport report)
    {
        if (!GameProcess.Takes("--autoplay")) throw new InvalidOperationException("this build has no --autoplay: the bot plays the economy's battles");
        var jobs = (from s in Stages from d in Difficulties from seed in Seeds select (s, d, seed)).ToList();
        var outcomes = new Outcome[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 3) },
            i => outcomes[i] = Play(jobs[i].s, jobs[i].d, jobs[i].seed));
        Console.WriteLine("# | stage | difficulty | cleared | seconds | kills | gold | gems | exp | gold a second |");
        foreach (var s in Stages)
            foreach (var d in Difficulties)
            {
                var runs = jobs.Select((j, i) => (j, o: outcomes[i])).Where(x => x.j.s == s && x.j.d == d).Select(x => x.o).ToList();
                int Median(Func<Outcome, int> f) { var v = runs.Select(f).Order().ToList(); return v[v.Count / 2]; }
                int cleared = runs.Count(o => o.State == Cleared);
                string key = $"economy_s{s}_d{d}";
                report.Add($"{key}_cleared", cleared, $"of {runs.Count}");
                report.Add($"{key}_seconds", Median(o => o.Seconds), "s");
                report.Add($"{key}_kills", Median(o => o.Kills));
                report.Add($"{key}_gold", Median(o => o.Gold));
                report.Add($"{key}_gems", Median(o => o.Gems));
                report.Add($"{key}_exp", Median(o => o.Exp));
                double perSecond = runs.Select(o => o.Seconds > 0 ? (double)o.Gold / o.Seconds : 0).Order().ElementAt(runs.Count / 2);
                report.Add($"{key}_gold_per_second", perSecond);
                Console.WriteLine($"# | {s} | {d} | {cleared} of {runs.Count} | {Median(o => o.Seconds)} | {Median(o => o.Kills)} | {Median(o => o.Gold)} | {Median(o => o.Gems)} | {Median(o => o.Exp)} | {perSecond.ToString("0.0", CultureInfo.InvariantCulture)} |");
            }
    }

    /// <summary>One bot battle from a new game; its RESULT line read back.</summary>
    static Outcome Play(int stage, int difficulty, int seed)
    {
        string dir = GameProcess.FreshDataDir();
        try
        {
            var args = new[] { "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--battle", $"0:{stage}:{difficulty}", "--data-dir", dir };
            var run = GameProcess.Run(args, TimeSpan.FromMinutes(5));
            var line = run.Output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
            if (run.ExitCode != 0 || line == null)
                throw new InvalidOperationException($"AshfenRaider {string.Join(' ', args)} exited {run.ExitCode} without a result: {run.Error.Trim()}");
            return Parse(line);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Reads `RESULT mode=M stage=S difficulty=D state=G seconds=T kills=K gold=N gems=N exp=N`; a missing or garbled field is named.</summary>
    public static Outcome Parse(string line)
    {
        var fields = Field().Matches(line).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value, StringComparer.Ordinal);
        int Get(string name) => fields.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n : throw new FormatException($"the result line has no whole number for '{name}': {line}");
        return new Outcome(Get("state"), Get("seconds"), Get("kills"), Get("gold"), Get("gems"), Get("exp"));
    }

    [GeneratedRegex(@"(\w+)=(\S+)")]
    private static partial Regex Field();
}
