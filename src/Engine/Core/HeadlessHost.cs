namespace Ashfen.Engine;

/// <summary>Runs a runtime without a window: exactly 1/60 s of game time per frame, as fast as the CPU allows.</summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until <paramref name="frames"/> have passed or the game asks to quit; returns the frames run.</summary>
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
}
