using System.Globalization;
using Ashfen.App;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game.Content;

namespace Ashfen.Bench;

/// <summary>
/// Every battle map with 50 animated zombies, windowed, as a ratio to the empty frame drawn through
/// the same canvas path in the same run. Needs a display; on a server run Xvfb with -noreset
/// (xvfb-run -a -s "-screen 0 1280x720x24 -noreset"): without it Xvfb resets whenever its last window
/// closes and here refused the fifth window. Each map runs in a child `AshfenRaider bench render`, so a
/// crash in one map's window is reported against that map instead of ending the whole run.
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
            var figures = RunChild(scene);
            double empty = figures["empty_frame_ms"], full = figures["scene_frame_ms"], ratio = full / empty;
            worst = Math.Max(worst, ratio);
            report.Add($"{scene}_empty_frame_ms", empty, "ms");
            report.Add($"{scene}_frame_ms", full, "ms");
            report.Add($"{scene}_ratio", ratio, "x");
        }
        report.Add("render_worst_ratio", worst, "x");
    }

    static Dictionary<string, double> RunChild(string scene)
    {
        var args = new[] { "bench", "render", "--scene", scene, "--zombies", BenchRenderCommand.DefaultZombies.ToString(CultureInfo.InvariantCulture) };
        var run = GameProcess.Run(args, TimeSpan.FromMinutes(5));
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) figures[parts[0]] = v;
        }
        if (run.ExitCode != 0 || !figures.ContainsKey("empty_frame_ms") || !figures.ContainsKey("scene_frame_ms"))
            throw new InvalidOperationException($"bench render --scene {scene} exited {run.ExitCode}: {run.Error.Trim()} {run.Output.Trim()}");
        return figures;
    }
}
