using Ashfen.App;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game.Content;

namespace Ashfen.Bench;

/// <summary>
/// Every battle map with 50 animated zombies, windowed, as a ratio to the empty frame drawn through
/// the same canvas path in this run. Needs a display (xvfb-run on a server).
/// </summary>
public sealed class RenderBench : IBenchCase
{
    public string Name => "render";

    public void Run(BenchReport report)
    {
        if (!RaylibHost.DisplayAvailable(out string why)) throw new InvalidOperationException(why);
        double worst = 0;
        foreach (var scene in MapGenerator.SceneNames)
        {
            var (empty, full) = BenchRenderCommand.Measure(scene, BenchRenderCommand.DefaultZombies);
            double ratio = full / empty;
            worst = Math.Max(worst, ratio);
            report.Add($"{scene}_empty_frame_ms", empty, "ms");
            report.Add($"{scene}_frame_ms", full, "ms");
            report.Add($"{scene}_ratio", ratio, "x");
        }
        report.Add("render_worst_ratio", worst, "x");
    }
}
