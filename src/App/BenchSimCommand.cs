/*
 * Turns the options of `bench sim` into one SimBench run and writes the lines it reports to the
 * command's output.
 */
using System.CommandLine;
using Ashfen.Bench.Harness;
using Ashfen.Engine;

namespace Ashfen.App;

/// <summary>`bench sim [--agents N] [--frames N] [--seed N]`: the command line of the crowd bench in bench/Harness.</summary>
public sealed class BenchSimCommand : ICliCommand
{
    public string Name => "bench sim";

    public Command Build(CliContext cli)
    {
        var agents = CliOptions.Count("--agents", "agents in the crowd", 0, SimBench.MaxAgents, SimBench.DefaultAgents);
        var frames = CliOptions.Count("--frames", "frames to measure after the warm-up", 1, SimBench.MaxFrames, SimBench.DefaultFrames);
        var command = new Command("sim", "headless crowd chase; prints agents, frames, sim_frames_per_second and ms_per_frame") { agents, frames, cli.Seed };
        command.SetAction(r =>
        {
            // A status returned here becomes the exit status and nothing is measured by this
            // action; null goes on to the run below.
            if (SimBench.RunInOptimisingChildIfNeeded(r.Error()) is int status) return status;
            // Without --seed the value is null and seed 1 is used, so plain runs all ask for the
            // same crowd.
            foreach (var line in SimBench.Run(r.GetValue(agents), r.GetValue(frames), r.GetValue(cli.Seed) ?? 1).Lines()) r.Out().WriteLine(line);
            return 0;
        });
        return command;
    }
}
