namespace Ashfen.Game.Tests.Audio;

/// <summary>Measurements on rendered samples, independent of how the synthesiser made them.</summary>
static class SignalChecks
{
    public static float Rms(float[] s) => (float)Math.Sqrt(s.Sum(x => (double)x * x) / Math.Max(1, s.Length));

    public static float Peak(float[] s) => s.Length == 0 ? 0 : s.Max(x => Math.Abs(x));

    /// <summary>
    /// The jump from the last sample to the first, against the 99th percentile of the jumps between
    /// neighbouring samples inside the clip. A loop without a seam scores at most about 1.
    /// </summary>
    public static double SeamScore(float[] s)
    {
        var d = new float[s.Length - 1];
        for (int i = 0; i < d.Length; i++) d[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(d);
        float p99 = Math.Max(1e-5f, d[(int)(d.Length * 0.99)]);
        return Math.Abs(s[0] - s[^1]) / p99;
    }

    /// <summary>
    /// Onset times in seconds: frames whose energy rise is a local peak (within 30 ms) and
    /// stands well above the clip's typical rise.
    /// </summary>
    public static List<double> Onsets(float[] s, int rate)
    {
        // Energy over 25 ms windows every 2.5 ms: long enough to span two bass cycles, so a low note's
        // own waveform is not heard as a string of onsets.
        int hop = Math.Max(1, rate / 400), win = Math.Max(hop, (int)(0.025 * rate));
        int frames = (s.Length - win) / hop;
        var e = new double[frames];
        for (int k = 0; k < frames; k++)
        {
            double sum = 0;
            for (int i = k * hop; i < k * hop + win; i++) sum += s[i] * s[i];
            e[k] = Math.Sqrt(sum / win);
        }
        var flux = new double[frames];
        for (int k = 4; k < frames; k++) flux[k] = Math.Max(0, e[k] - e[k - 4]);
        double mean = flux.Average(), sd = Math.Sqrt(flux.Average(f => (f - mean) * (f - mean)));
        double threshold = mean + 3 * sd;
        int window = Math.Max(1, (int)(0.03 * rate / hop));
        var onsets = new List<double>();
        for (int k = 1; k < frames; k++)
        {
            if (flux[k] < threshold) continue;
            bool peak = true;
            for (int j = Math.Max(0, k - window); j <= Math.Min(frames - 1, k + window) && peak; j++)
                if (flux[j] > flux[k] || (flux[j] == flux[k] && j < k)) peak = false;
            if (peak) onsets.Add(k * hop / (double)rate);
        }
        return onsets;
    }

    /// <summary>
    /// Share of the onsets within <paramref name="tolerance"/> seconds of a step of the grid, at the
    /// best constant offset (a detector hears an attack a few milliseconds after it starts).
    /// </summary>
    public static double GridFit(IReadOnlyList<double> onsets, double step, double tolerance)
    {
        if (onsets.Count == 0) return 0;
        double best = 0;
        for (double offset = 0; offset < step; offset += 0.0005)
        {
            int on = onsets.Count(t =>
            {
                double u = t - offset;
                return Math.Abs(u - Math.Round(u / step) * step) <= tolerance;
            });
            best = Math.Max(best, on / (double)onsets.Count);
        }
        return best;
    }

    /// <summary>Share of the chroma energy in the given pitch classes.</summary>
    public static double ShareIn(double[] chroma, IEnumerable<int> pitchClasses)
        => pitchClasses.Sum(p => chroma[((p % 12) + 12) % 12]) / chroma.Sum();

    /// <summary>Energy per pitch class (0 = C), from Goertzel filters on the notes E2..B5 over 4096-sample blocks.</summary>
    public static double[] Chroma(float[] s, int rate)
    {
        var chroma = new double[12];
        const int block = 4096;
        for (int midi = 40; midi <= 83; midi++)
        {
            double f = 440 * Math.Pow(2, (midi - 69) / 12.0);
            if (f > rate * 0.45) continue;
            double coeff = 2 * Math.Cos(2 * Math.PI * f / rate);
            double energy = 0;
            for (int b = 0; b + block <= s.Length; b += block)
            {
                double s1 = 0, s2 = 0;
                for (int i = b; i < b + block; i++) { double s0 = s[i] + coeff * s1 - s2; s2 = s1; s1 = s0; }
                energy += s1 * s1 + s2 * s2 - coeff * s1 * s2;
            }
            chroma[midi % 12] += energy;
        }
        return chroma;
    }

    /// <summary>Normalised correlation of two clips over their common length (1 = the same shape).</summary>
    public static double Similarity(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double num = 0, da = 0, db = 0;
        for (int i = 0; i < n; i++) { num += a[i] * b[i]; da += a[i] * a[i]; db += b[i] * b[i]; }
        return num / Math.Sqrt(da * db + 1e-30);
    }
}
