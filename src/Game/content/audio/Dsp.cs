namespace Ashfen.Game.Content.Audio;

public enum Wave { Sine, Square, Saw, Triangle }

public enum NoiseColour { White, Pink, Brown }

/// <summary>
/// Seeded noise (xorshift32). Every random choice in a sound goes through one of these so that a
/// clip is the same on every machine and in every run.
/// </summary>
public sealed class NoiseSource
{
    uint state;
    float b0, b1, b2, brown;

    public NoiseSource(int seed)
    {
        state = unchecked((uint)seed * 2654435761u) ^ 0x9E3779B9u;
        if (state == 0) state = 0x6D2B79F5u;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return state = x;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in min..max.</summary>
    public float Range(float min, float max) => min + (max - min) * Next01();

    public float White() => Next01() * 2f - 1f;

    /// <summary>Pink (-3 dB/octave), Paul Kellet's economy filter; stays roughly within -1..1.</summary>
    public float Pink()
    {
        float w = White();
        b0 = 0.99765f * b0 + w * 0.0990460f;
        b1 = 0.96300f * b1 + w * 0.2965164f;
        b2 = 0.57000f * b2 + w * 1.0526913f;
        return (b0 + b1 + b2 + w * 0.1848f) * 0.22f;
    }

    /// <summary>Brown (-6 dB/octave): leaky integrated white noise, for rumbles.</summary>
    public float Brown()
    {
        brown = (brown + White() * 0.02f) * 0.998f;
        return brown * 3.5f;
    }

    public float Next(NoiseColour colour) => colour switch
    {
        NoiseColour.Pink => Pink(),
        NoiseColour.Brown => Brown(),
        _ => White(),
    };
}

/// <summary>Phase-accumulating oscillator; square and saw use PolyBLEP so high notes do not alias harshly.</summary>
public sealed class Oscillator
{
    double phase;
    public Wave Wave;

    public Oscillator(Wave wave, double startPhase = 0) { Wave = wave; phase = startPhase - Math.Floor(startPhase); }

    public float Next(double freq, int rate)
    {
        double dt = freq / rate;
        if (dt < 0) dt = 0;
        if (dt > 0.49) dt = 0.49;
        double p = phase;
        float v = Wave switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Saw => (float)(2 * p - 1 - PolyBlep(p, dt)),
            Wave.Square => (float)((p < 0.5 ? 1 : -1) + PolyBlep(p, dt) - PolyBlep((p + 0.5) % 1.0, dt)),
            _ => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
        };
        phase += dt;
        if (phase >= 1) phase -= 1;
        return v;
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>Attack-decay-sustain-release in seconds; the note is held for <c>gate</c> seconds.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public float At(float t, float gate)
    {
        if (t < 0) return 0;
        float held = HeldLevel(Math.Min(t, gate));
        if (t <= gate) return held;
        float r = t - gate;
        return r >= Release ? 0 : held * (1 - r / Release);
    }

    float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }

    /// <summary>Length of a note held for <paramref name="gate"/> seconds, release included.</summary>
    public float Length(float gate) => gate + Release;
}

/// <summary>One-pole low- or high-pass: cheap smoothing, DC removal, tone shaping.</summary>
public sealed class OnePole
{
    readonly bool highPass;
    float a, z, lastIn;

    public OnePole(bool highPass, float cutoff, int rate) { this.highPass = highPass; SetCutoff(cutoff, rate); }

    public void SetCutoff(float cutoff, int rate)
    {
        cutoff = Math.Clamp(cutoff, 1f, rate * 0.49f);
        a = (float)Math.Exp(-2 * Math.PI * cutoff / rate);
    }

    public float Process(float x)
    {
        if (!highPass) return z = x * (1 - a) + z * a;
        // Leaky differentiator: passes the highs, blocks DC.
        float y = a * (z + x - lastIn);
        lastIn = x;
        return z = y;
    }
}

public enum FilterType { LowPass, HighPass, BandPass }

/// <summary>Second-order filter (the audio-cookbook biquad); cutoff may be moved every sample for sweeps.</summary>
public sealed class Biquad
{
    readonly FilterType type;
    readonly int rate;
    float q;
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;
    float lastCutoff = -1;

    public Biquad(FilterType type, float cutoff, float q, int rate)
    {
        this.type = type; this.rate = rate; this.q = Math.Max(0.1f, q);
        SetCutoff(cutoff);
    }

    public void SetCutoff(float cutoff)
    {
        cutoff = Math.Clamp(cutoff, 10f, rate * 0.45f);
        if (Math.Abs(cutoff - lastCutoff) < 0.01f) return;
        lastCutoff = cutoff;
        double w = 2 * Math.PI * cutoff / rate;
        double cs = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double nb0, nb1, nb2;
        switch (type)
        {
            case FilterType.HighPass: nb0 = (1 + cs) / 2; nb1 = -(1 + cs); nb2 = (1 + cs) / 2; break;
            case FilterType.BandPass: nb0 = alpha; nb1 = 0; nb2 = -alpha; break;
            default: nb0 = (1 - cs) / 2; nb1 = 1 - cs; nb2 = (1 - cs) / 2; break;
        }
        double a0 = 1 + alpha;
        b0 = (float)(nb0 / a0); b1 = (float)(nb1 / a0); b2 = (float)(nb2 / a0);
        a1 = (float)(-2 * cs / a0); a2 = (float)((1 - alpha) / a0);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>
/// A small Schroeder reverb (four combs into two all-passes). Used on whole clips and on the music's
/// send bus; for loops it is run over the loop twice so the tail of the end rings into the start.
/// </summary>
public sealed class Reverb
{
    readonly float[][] combs;
    readonly int[] combPos;
    readonly float[][] allpasses;
    readonly int[] apPos;
    readonly float feedback, damp;
    readonly float[] combLow;

    public Reverb(int rate, float roomSize = 0.8f, float damping = 0.3f)
    {
        float scale = rate / 44100f;
        int[] combLens = { 1557, 1617, 1491, 1422 };
        int[] apLens = { 556, 441 };
        combs = combLens.Select(l => new float[Math.Max(8, (int)(l * scale))]).ToArray();
        allpasses = apLens.Select(l => new float[Math.Max(8, (int)(l * scale))]).ToArray();
        combPos = new int[combs.Length];
        apPos = new int[allpasses.Length];
        combLow = new float[combs.Length];
        feedback = Math.Clamp(0.7f + 0.28f * roomSize, 0f, 0.97f);
        damp = Math.Clamp(damping, 0f, 0.95f);
    }

    public float Process(float x)
    {
        float outSum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            float y = line[combPos[c]];
            combLow[c] = y * (1 - damp) + combLow[c] * damp;
            line[combPos[c]] = x + combLow[c] * feedback;
            if (++combPos[c] == line.Length) combPos[c] = 0;
            outSum += y;
        }
        outSum *= 0.25f;
        for (int a = 0; a < allpasses.Length; a++)
        {
            var line = allpasses[a];
            float buf = line[apPos[a]];
            float y = -outSum + buf;
            line[apPos[a]] = outSum + buf * 0.5f;
            if (++apPos[a] == line.Length) apPos[a] = 0;
            outSum = y;
        }
        return outSum;
    }
}

/// <summary>Whole-buffer helpers: mixing, levels, shaping, echoes.</summary>
public static class Dsp
{
    public static int Samples(float seconds, int rate) => Math.Max(1, (int)Math.Round(seconds * rate));

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="offset"/>; what runs past the end is dropped.</summary>
    public static void Mix(float[] dst, float[] src, int offset, float gain = 1f)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds into a loop: what runs past the end wraps to the start, so tails ring across the loop point.</summary>
    public static void MixWrapped(float[] dst, float[] src, int offset, float gain = 1f)
    {
        int n = dst.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += src[i] * gain;
            if (++j == n) j = 0;
        }
    }

    public static float Peak(float[] buf)
    {
        float p = 0;
        foreach (var s in buf) { float a = Math.Abs(s); if (a > p) p = a; }
        return p;
    }

    public static float Rms(float[] buf)
    {
        if (buf.Length == 0) return 0;
        double sum = 0;
        foreach (var s in buf) sum += (double)s * s;
        return (float)Math.Sqrt(sum / buf.Length);
    }

    /// <summary>Scales to the given peak, leaving headroom for the mixer; a silent buffer stays silent.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p < 1e-9f || float.IsNaN(p)) return;
        float g = peak / p;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Soft saturation (tanh) with a drive; keeps the level of small signals about the same.</summary>
    public static void Saturate(float[] buf, float drive)
    {
        if (drive <= 0) return;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    /// <summary>Hard clip at +-<paramref name="limit"/>: the crunch of a gun's report.</summary>
    public static void Clip(float[] buf, float limit)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i], -limit, limit);
    }

    /// <summary>Short linear fades so a clip starts and ends on silence (no click at either edge).</summary>
    public static void FadeEdges(float[] buf, int rate, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int fi = Math.Min(buf.Length / 2, Samples(fadeIn, rate));
        int fo = Math.Min(buf.Length / 2, Samples(fadeOut, rate));
        for (int i = 0; i < fi; i++) buf[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= i / (float)fo;
    }

    /// <summary>Feedback echo within the buffer (the buffer should already have room for the repeats).</summary>
    public static void Echo(float[] buf, int rate, float delay, float feedback, float wet)
    {
        int d = Samples(delay, rate);
        if (d >= buf.Length) return;
        var line = new float[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            float delayed = i >= d ? line[i - d] : 0;
            line[i] = buf[i] + delayed * feedback;
            buf[i] += delayed * wet;
        }
    }

    /// <summary>Mixes a reverb of the buffer into it.</summary>
    public static void AddReverb(float[] buf, int rate, float wet, float room = 0.7f, float damping = 0.35f)
    {
        var rv = new Reverb(rate, room, damping);
        for (int i = 0; i < buf.Length; i++) buf[i] += rv.Process(buf[i]) * wet;
    }

    public static void LowPass(float[] buf, int rate, float cutoff, float q = 0.707f)
    {
        var f = new Biquad(FilterType.LowPass, cutoff, q, rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i]);
    }

    public static void HighPass(float[] buf, int rate, float cutoff, float q = 0.707f)
    {
        var f = new Biquad(FilterType.HighPass, cutoff, q, rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i]);
    }

    /// <summary>Exponential decay to 1/1000 (-60 dB) after <paramref name="time"/> seconds.</summary>
    public static float Decay(float t, float time) => time <= 0 ? 0 : MathF.Exp(-6.9f * t / time);

    public static bool AllFinite(float[] buf)
    {
        foreach (var s in buf) if (!float.IsFinite(s)) return false;
        return true;
    }
}
