using System.Globalization;

namespace Ashfen.Engine;

/// <summary>`bench sim [--agents N] [--frames N]`: the headless cost of a crowd chasing a target.</summary>
public sealed class BenchSimCommand : ICliCommand
{
    public string Name => "bench sim";
    public string Usage => "bench sim [--agents N] [--frames N]   headless crowd chase; prints sim_frames_per_second and ms_per_frame";

    public int Run(string[] args, LaunchOptions options)
    {
        int agents = 200, frames = 3000;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--agents": agents = Number(args, ++i, "--agents", 0, 100_000); break;
                case "--frames": frames = Number(args, ++i, "--frames", 1, 10_000_000); break;
                default: throw new UsageException($"bench sim: unknown argument '{args[i]}'");
            }
        }
        using var arena = new CrowdArena(agents, options.Seed ?? 1);
        var (fps, ms) = arena.Measure(Math.Min(300, frames), frames);
        Console.WriteLine($"agents {agents}");
        Console.WriteLine($"sim_frames_per_second {fps.ToString("0.#", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"ms_per_frame {ms.ToString("0.####", CultureInfo.InvariantCulture)}");
        return 0;
    }

    static int Number(string[] args, int i, string flag, int min, int max)
    {
        if (i >= args.Length) throw new UsageException($"bench sim: {flag} needs a whole number");
        if (!int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException($"bench sim: {flag} takes a whole number from {min} to {max}, not '{args[i]}'");
        return v;
    }
}
