namespace Ashfen.Engine;

/// <summary>Runs a runtime without a window: exactly 1/60 s of game time per frame, as fast as the CPU allows.</summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Runs until <paramref name="frames"/> have passed or the game asks to quit; returns the frames run.
    /// The run goes on afterwards (tests and benches step it in pieces); <see cref="RunToEnd"/> ends it.
    /// </summary>
    public static long Run(Runtime runtime, long frames, Func<long, InputState?>? inputFor = null)
    {
        long n = 0;
        var input = new InputState();
        while (n < frames && !runtime.QuitRequested)
        {
            input = inputFor?.Invoke(n) ?? input.NextFrame();
            runtime.RunFrame(FrameSeconds, input);
            n++;
        }
        runtime.Services.Prefs.Flush();
        return n;
    }

    /// <summary>
    /// A whole headless run: the frames, then the same end as a windowed run (quit callbacks, the
    /// store made durable; see <see cref="Runtime.EndRun"/>). Returns the frames run and the exit code.
    /// </summary>
    public static (long frames, int code) RunToEnd(Runtime runtime, long frames, Func<long, InputState?>? inputFor = null)
    {
        long n;
        try { n = Run(runtime, frames, inputFor); }
        finally { runtime.EndRun(); }
        return (n, runtime.QuitCode);
    }
}
