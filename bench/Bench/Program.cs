/*
 * Finds the benchmarks in this assembly by reflection, runs the chosen ones in turn against one
 * shared report, and turns the outcome into an exit code: 0 for success or a listing, 1 when a
 * benchmark throws, 2 for an unknown name. Figures print as they are added, so those reported
 * before a failure still appear.
 */
using System.Diagnostics;
using System.Reflection;

namespace Ashfen.Bench;

/// <summary>A benchmark; every class with a public parameterless constructor is run by name.</summary>
public interface IBenchCase
{
    string Name { get; }
    void Run(BenchReport report);
}

/// <summary>Collects figures as "name value" lines; ratios come from figures measured in the same run.</summary>
public sealed class BenchReport
{
    public readonly List<(string name, double value, string unit)> Figures = new();
    public void Add(string name, double value, string unit = "")
    {
        Figures.Add((name, value, unit));
        Console.WriteLine($"{name} {value:0.####}{(unit.Length > 0 ? " " + unit : "")}");
    }

    /// <summary>Median milliseconds per call of <paramref name="action"/> over <paramref name="runs"/> timed batches.</summary>
    public static double MedianMs(Action action, int batch = 100, int runs = 15)
    {
        // One untimed batch keeps most first-call cost, such as JIT compilation, out of the
        // samples. The action thus runs batch * (runs + 1) times, 1600 with the defaults, which
        // matters if it changes state.
        for (int i = 0; i < batch; i++) action();
        var ms = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < batch; i++) action();
            ms[r] = sw.Elapsed.TotalMilliseconds / batch;
        }
        Array.Sort(ms);
        // With 15 runs this is index 7, the eighth smallest; an even count takes the upper of the
        // two middle values. At least one run is needed.
        return ms[runs / 2];
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Every case is constructed even for a listing, so constructors should stay cheap. Run
        // order follows the ordinal sort, not the command line.
        var cases = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IBenchCase)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal).ToList();
        if (args.Contains("--list")) { foreach (var c in cases) Console.WriteLine(c.Name); return 0; }
        var pick = args.Where(a => !a.StartsWith('-')).ToHashSet();
        var unknown = pick.Where(p => cases.All(c => c.Name != p)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; known: {string.Join(", ", cases.Select(c => c.Name))}");
            return 2;
        }
        var report = new BenchReport();
        foreach (var c in cases.Where(c => pick.Count == 0 || pick.Contains(c.Name)))
        {
            Console.WriteLine($"# {c.Name}");
            try { c.Run(report); }
            catch (Exception e) { Console.Error.WriteLine($"{c.Name} failed: {e.Message}"); return 1; }
        }
        return 0;
    }
}
