using System.Globalization;

namespace Ashfen.Engine;

/// <summary>`bench sim [--agents N] [--frames N]`: the headless cost of a crowd chasing a target.</summary>
public sealed class BenchSimCommand : ICliCommand
{
    public string Name => "bench sim";
    public string Usage => "bench sim [--agents N] [--frames N]   headless crowd chase; prints sim_frames_per_second and ms_per_frame";

    const string DelayVariable = "DOTNET_TC_CallCountingDelayMs";

    public int Run(string[] args, LaunchOptions options)
    {
        int agents = 200, frames = 3000;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--agents": agents = Number(args, ++i, "--agents", 0, 100_000); break;
                case "--frames": frames = Number(args, ++i, "--frames", 1, 10_000_000); break;
                default: throw new UsageException($"unknown argument '{args[i]}'");
            }
        }
        if (Environment.ProcessorCount == 1 && Environment.GetEnvironmentVariable(DelayVariable) == null && Environment.ProcessPath is { } self)
        {
            // On a single processor the runtime keeps putting off recompiling hot code with full
            // optimisation while anything new is still being compiled, so a one-core run would measure
            // first-pass code for good. Run the measurement again with that delay switched off.
            Console.Error.WriteLine($"bench sim: one processor; measuring in a child process with {DelayVariable}=0");
            var psi = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
            foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
            psi.Environment[DelayVariable] = "0";
            using var child = System.Diagnostics.Process.Start(psi);
            if (child != null) { child.WaitForExit(); return child.ExitCode; }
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
        if (i >= args.Length) throw new UsageException($"{flag} needs a whole number");
        if (!int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException($"{flag} takes a whole number from {min} to {max}, not '{args[i]}'");
        return v;
    }
}
