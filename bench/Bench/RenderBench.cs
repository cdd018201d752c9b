using System.Diagnostics;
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
        string app = typeof(BenchRenderCommand).Assembly.Location;
        double worst = 0;
        foreach (var scene in MapGenerator.SceneNames)
        {
            var figures = RunChild(app, scene);
            double empty = figures["empty_frame_ms"], full = figures["scene_frame_ms"], ratio = full / empty;
            worst = Math.Max(worst, ratio);
            report.Add($"{scene}_empty_frame_ms", empty, "ms");
            report.Add($"{scene}_frame_ms", full, "ms");
            report.Add($"{scene}_ratio", ratio, "x");
        }
        report.Add("render_worst_ratio", worst, "x");
    }

    static Dictionary<string, double> RunChild(string app, string scene)
    {
        // The apphost beside the assembly when there is one, else the dotnet host with the assembly.
        string host = Path.ChangeExtension(app, OperatingSystem.IsWindows() ? ".exe" : null);
        bool direct = File.Exists(host);
        var psi = new ProcessStartInfo(direct ? host : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!direct) psi.ArgumentList.Add(app);
        foreach (var a in new[] { "bench", "render", "--scene", scene, "--zombies", BenchRenderCommand.DefaultZombies.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start AshfenRaider");
        var errTask = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) figures[parts[0]] = v;
        }
        if (p.ExitCode != 0 || !figures.ContainsKey("empty_frame_ms") || !figures.ContainsKey("scene_frame_ms"))
            throw new InvalidOperationException($"bench render --scene {scene} exited {p.ExitCode}: {errTask.Result.Trim()} {output.Trim()}");
        return figures;
    }
}
