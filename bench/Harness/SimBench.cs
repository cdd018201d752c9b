using System.Diagnostics;
using System.Globalization;

namespace Ashfen.Bench.Harness;

/// <summary>What `bench sim` measured: the crowd's size and the headless cost of one frame of it.</summary>
public readonly record struct SimFigures(int Agents, int Frames, double FramesPerSecond, double MsPerFrame)
{
    /// <summary>The figures as "name value" lines, the form scripts and the README read.</summary>
    public IEnumerable<string> Lines()
    {
        yield return $"agents {Agents}";
        yield return $"frames {Frames}";
        yield return $"sim_frames_per_second {FramesPerSecond.ToString("0.#", CultureInfo.InvariantCulture)}";
        yield return $"ms_per_frame {MsPerFrame.ToString("0.####", CultureInfo.InvariantCulture)}";
    }
}

/// <summary>The headless cost of a crowd chasing a target: a <see cref="CrowdArena"/> run for a number of frames.</summary>
public static class SimBench
{
    public const int DefaultAgents = 200, DefaultFrames = 3000, MaxAgents = 100_000, MaxFrames = 10_000_000;
    const string DelayVariable = "DOTNET_TC_CallCountingDelayMs";

    /// <summary>Builds the arena and measures <paramref name="frames"/> frames after a warm-up.</summary>
    public static SimFigures Run(int agents, int frames, int seed = 1)
    {
        using var arena = new CrowdArena(agents, seed);
        var (fps, ms) = arena.Measure(Math.Min(300, frames), frames);
        return new SimFigures(agents, frames, fps, ms);
    }

    /// <summary>
    /// On a single processor the runtime keeps putting off recompiling hot code with full optimisation
    /// while anything new is still being compiled, so a one-core run would measure first-pass code for
    /// good. There the measurement runs again in a child process with that delay switched off; this
    /// returns the child's exit status, or null when the measurement should run here.
    /// </summary>
    public static int? RunInOptimisingChildIfNeeded(TextWriter notes)
    {
        if (Environment.ProcessorCount != 1 || Environment.GetEnvironmentVariable(DelayVariable) != null || Environment.ProcessPath is not { } self)
            return null;
        notes.WriteLine($"bench sim: one processor; measuring in a child process with {DelayVariable}=0");
        var psi = new ProcessStartInfo(self) { UseShellExecute = false };
        foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment[DelayVariable] = "0";
        using var child = Process.Start(psi);
        if (child == null) return null;
        child.WaitForExit();
        return child.ExitCode;
    }
}
