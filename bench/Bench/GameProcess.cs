using System.Diagnostics;
using Ashfen.Engine.RaylibBackend;

namespace Ashfen.Bench;

/// <summary>
/// The game run as a process of its own (`AshfenRaider ARGS`), from this build's output: what a crash
/// there takes down is that run alone, and its memory is its own. Its peak resident size is read while it
/// runs (the kernel keeps the high-water mark, so a read near the end holds all of it).
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error, long PeakBytes, TimeSpan Wall);

    static string App => typeof(Ashfen.App.BenchRenderCommand).Assembly.Location;

    /// <summary>Runs the game with <paramref name="args"/> to its end, killing it (and saying so) after <paramref name="timeout"/>.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout)
    {
        // The apphost beside the assembly when there is one, else the dotnet host with the assembly.
        string host = Path.ChangeExtension(App, OperatingSystem.IsWindows() ? ".exe" : null);
        bool direct = File.Exists(host);
        var psi = new ProcessStartInfo(direct ? host : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!direct) psi.ArgumentList.Add(App);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start AshfenRaider");
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!p.WaitForExit(20))
        {
            peak = Math.Max(peak, Peak(p));
            if (wall.Elapsed > timeout)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                throw new TimeoutException($"AshfenRaider {string.Join(' ', args)} still running after {timeout.TotalSeconds:0} s; killed");
            }
        }
        p.WaitForExit();
        return new Result(p.ExitCode, outTask.Result, errTask.Result, peak, wall.Elapsed);
    }

    /// <summary>The process's peak resident size so far (0 once it has gone).</summary>
    static long Peak(Process p)
    {
        try
        {
            p.Refresh();
            return p.PeakWorkingSet64;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { return 0; }
    }

    /// <summary>A fresh data folder for one run, under the temporary folder; removed by the caller.</summary>
    public static string FreshDataDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ashfen-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Whether the root command takes <paramref name="option"/> (a launch option another part of the game may not have yet).</summary>
    public static bool Takes(string option)
    {
        var r = Run(new[] { "--help" }, TimeSpan.FromSeconds(60));
        return r.Output.Split('\n').Any(l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal) || l.TrimStart().StartsWith(option + ",", StringComparison.Ordinal) || l.Trim() == option);
    }

    /// <summary>Throws with the reason when no window can be opened here.</summary>
    public static void NeedDisplay()
    {
        if (!RaylibHost.DisplayAvailable(out string why)) throw new InvalidOperationException(why);
    }
}
