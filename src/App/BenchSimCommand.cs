using System.Globalization;
using Ashfen.Bench.Harness;
using Ashfen.Engine;

namespace Ashfen.App;

/// <summary>`bench sim [--agents N] [--frames N]`: the command line of the crowd bench in bench/Harness.</summary>
public sealed class BenchSimCommand : ICliCommand
{
    public string Name => "bench sim";
    public string Usage => "bench sim [--agents N] [--frames N]   headless crowd chase; prints sim_frames_per_second and ms_per_frame";

    public int Run(string[] args, LaunchOptions options)
    {
        int agents = SimBench.DefaultAgents, frames = SimBench.DefaultFrames;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--agents": agents = Number(args, ++i, "--agents", 0, SimBench.MaxAgents); break;
                case "--frames": frames = Number(args, ++i, "--frames", 1, SimBench.MaxFrames); break;
                default: throw new UsageException($"unknown argument '{args[i]}'");
            }
        }
        if (SimBench.RunInOptimisingChildIfNeeded(Console.Error) is int status) return status;
        foreach (var line in SimBench.Run(agents, frames, options.Seed ?? 1).Lines()) Console.WriteLine(line);
        return 0;
    }

    static int Number(string[] args, int i, string flag, int min, int max)
    {
        if (i >= args.Length) throw new UsageException($"{flag} needs a whole number");
        if (!int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException($"{flag} takes a whole number from {min} to {max}, not '{args[i]}'");
        return v;
    }
}
