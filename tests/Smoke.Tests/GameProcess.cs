/*
 * Starts the game through the dotnet host, waits for it within a time limit and returns its exit
 * code with both output streams. When a window is wanted, Display decides whether the command is
 * wrapped in xvfb-run, run directly or refused with a reason.
 */
using System.Diagnostics;

namespace Ashfen.Smoke.Tests;

/// <summary>Runs the built game (the AshfenRaider next to these tests) as a separate process.</summary>
public static class GameProcess
{
    public const string InstallHint = "install a virtual display: apt-get install -y xvfb xauth (or run the tests inside a desktop session)";

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "AshfenRaider.dll");

    public static string? Which(string exe)
    {
        // Folders are tried in PATH order and the first hit wins; an unset PATH gives null.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>How a window can be had here: under xvfb-run, on the session's display, or not at all (with why).</summary>
    public static (string? wrapper, string? why) Display()
    {
        // xvfb-run is preferred even when the session has a display, which gives windowed runs a
        // screen of known size.
        if (OperatingSystem.IsLinux() && Which("xvfb-run") is { } xvfb) return (xvfb, null);
        bool hasDisplay = !OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return hasDisplay ? (null, null) : (null, $"no display: DISPLAY is not set and xvfb-run is not installed; {InstallHint}");
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> gameArgs, bool window, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // These are added to the inherited environment, replacing variables of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var (wrapper, why) = window ? Display() : (null, null);
        if (window && why != null) throw new InvalidOperationException(why);
        if (wrapper != null)
        {
            psi.FileName = wrapper;
            // The screen setting must stay one argument, as xvfb-run hands it on to the server; -a
            // picks a free display number. The command to run follows the options.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = dotnet;
        psi.ArgumentList.Add(GameDll);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {psi.FileName}");
        // Both streams are drained while the game runs; otherwise a full pipe would block it until
        // the timeout.
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Under xvfb-run the game is a descendant process, so the whole tree has to go.
            p.Kill(entireProcessTree: true);
            // Output is quoted only if its reading has already finished, so building the message
            // never blocks.
            throw new TimeoutException($"AshfenRaider {string.Join(' ', gameArgs)} did not finish in {timeout.TotalSeconds:0} s; output so far:\n{(so.IsCompleted ? so.Result : "")}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, so.Result, se.Result);
    }
}
