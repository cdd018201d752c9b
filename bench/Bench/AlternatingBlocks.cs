namespace Ashfen.Bench;

/// <summary>
/// Two rigs measured in turn, six blocks each (the first with its warm-up), and the median block of each:
/// a change in the machine's load during a run falls on both sides alike.
/// </summary>
public static class AlternatingBlocks
{
    public const int Blocks = 6;

    /// <summary>Each function gives milliseconds per frame of its rig over (warm-up frames, measured frames); the second runs first in each block.</summary>
    public static (double first, double second) Medians(Func<int, int, double> first, Func<int, int, double> second, int warmup, int framesPerBlock)
    {
        var a = new List<double>();
        var b = new List<double>();
        for (int block = 0; block < Blocks; block++)
        {
            b.Add(second(block == 0 ? warmup : 0, framesPerBlock));
            a.Add(first(block == 0 ? warmup : 0, framesPerBlock));
        }
        a.Sort(); b.Sort();
        return (a[a.Count / 2], b[b.Count / 2]);
    }

    /// <summary>Milliseconds per frame over <paramref name="frames"/> calls of <paramref name="frame"/> after <paramref name="warmup"/> unmeasured ones.</summary>
    public static double MsPerFrame(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) frame();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Runs <paramref name="frame"/> for <paramref name="seconds"/> of wall time, unmeasured. A frame of a few
    /// microseconds would otherwise be timed before the runtime has compiled its hot code fully (that
    /// waits for a number of calls and a pause), and a rig measured after another one that shares its
    /// code would look faster than one measured first.
    /// </summary>
    public static void WarmFor(Action frame, double seconds = 1.0)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) frame();
    }
}
