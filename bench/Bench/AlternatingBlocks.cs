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
}
