namespace Ashfen.Game.Content.Audio;

/// <summary>
/// A buffer that a sound effect is painted into, layer by layer (a tone, a noise band, a ring of
/// partials, a voice), then finished: shaped, levelled, faded at the edges.
/// </summary>
public sealed class SfxCanvas
{
    public readonly int Rate;
    public readonly float[] Buffer;
    public readonly NoiseSource Rng;

    public SfxCanvas(float seconds, int rate, int seed)
    {
        Rate = rate;
        Buffer = new float[Dsp.Samples(seconds, rate)];
        Rng = new NoiseSource(seed);
    }

    public float Seconds => Buffer.Length / (float)Rate;

    /// <summary>A random factor around 1 (+-<paramref name="spread"/>), for per-variant differences.</summary>
    public float Vary(float spread) => 1f + Rng.Range(-spread, spread);

    int Start(float at) => Math.Clamp((int)(at * Rate), 0, Buffer.Length);

    /// <summary>A layer cut off while still sounding would click; its last 4 ms ramp down.</summary>
    float EndFade(int i, int n)
    {
        int fade = Math.Max(1, Math.Min(n / 4, (int)(0.004f * Rate)));
        int left = n - i;
        return left >= fade ? 1f : left / (float)fade;
    }

    /// <summary>
    /// A tone whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/> over
    /// <paramref name="glide"/> seconds, with an attack and an exponential decay.
    /// </summary>
    public SfxCanvas Tone(float at, float length, Wave wave, float f0, float f1, float glide, float decay, float gain,
        float attack = 0.002f, float vibratoHz = 0, float vibratoDepth = 0)
    {
        var osc = new Oscillator(wave);
        int s = Start(at), n = Math.Min(Buffer.Length - s, Dsp.Samples(length, Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float k = glide > 0 ? Math.Min(1f, t / glide) : 1f;
            float f = f0 * MathF.Pow(f1 / f0, k);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            float env = (attack > 0 && t < attack ? t / attack : 1f) * Dsp.Decay(t, decay) * EndFade(i, n);
            Buffer[s + i] += osc.Next(f, Rate) * env * gain;
        }
        return this;
    }

    /// <summary>Filtered noise; the filter's centre glides from <paramref name="f0"/> to <paramref name="f1"/> over the layer.</summary>
    public SfxCanvas Noise(float at, float length, NoiseColour colour, FilterType type, float f0, float f1, float q,
        float decay, float gain, float attack = 0.001f)
    {
        var filter = new Biquad(type, f0, q, Rate);
        int s = Start(at), n = Math.Min(Buffer.Length - s, Dsp.Samples(length, Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            if ((i & 15) == 0) filter.SetCutoff(f0 * MathF.Pow(f1 / f0, Math.Min(1f, t / Math.Max(1e-4f, length))));
            float env = (attack > 0 && t < attack ? t / attack : 1f) * Dsp.Decay(t, decay) * EndFade(i, n);
            Buffer[s + i] += filter.Process(Rng.Next(colour)) * env * gain;
        }
        return this;
    }

    /// <summary>Noise shaped by a rise-and-fall (a swish): loudest at <paramref name="peakAt"/> of the length.</summary>
    public SfxCanvas Whoosh(float at, float length, float f0, float f1, float q, float gain, float peakAt = 0.4f)
    {
        var filter = new Biquad(FilterType.BandPass, f0, q, Rate);
        int s = Start(at), n = Math.Min(Buffer.Length - s, Dsp.Samples(length, Rate));
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            if ((i & 15) == 0) filter.SetCutoff(f0 * MathF.Pow(f1 / f0, u));
            float env = u < peakAt ? u / peakAt : 1 - (u - peakAt) / (1 - peakAt);
            Buffer[s + i] += filter.Process(Rng.Pink()) * env * env * gain;
        }
        return this;
    }

    /// <summary>Inharmonic partials ringing down: metal, glass, bells.</summary>
    public SfxCanvas Ring(float at, float length, float baseHz, float[] ratios, float decay, float gain)
    {
        for (int p = 0; p < ratios.Length; p++)
            Tone(at, length, Wave.Sine, baseHz * ratios[p], baseHz * ratios[p], 0, decay / (1 + p * 0.35f), gain / (1 + p * 0.6f), 0.001f);
        return this;
    }

    /// <summary>
    /// A throat: a buzzing source with a wandering pitch through three formant band-passes, swelling in
    /// and out. <paramref name="rough"/> adds the irregular amplitude flutter of a snarl.
    /// </summary>
    public SfxCanvas Voice(float at, float length, float f0, float f1, float[] formants, float gain,
        float rough = 0.3f, float breath = 0.25f, float swellIn = 0.25f)
    {
        var src = new Oscillator(Wave.Saw);
        var bands = formants.Select((f, i) => new Biquad(FilterType.BandPass, f, 5f + i * 2f, Rate)).ToArray();
        var wander = new OnePole(false, 3f, Rate);
        var flutter = new OnePole(false, 28f, Rate);
        int s = Start(at), n = Math.Min(Buffer.Length - s, Dsp.Samples(length, Rate));
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float drift = wander.Process(Rng.White()) * 12f;
            float f = f0 * MathF.Pow(f1 / f0, u) * (1 + drift * 0.08f);
            float am = 1 + rough * flutter.Process(Rng.White()) * 9f;
            float x = src.Next(f, Rate) * am + Rng.White() * breath;
            float y = 0;
            for (int b = 0; b < bands.Length; b++) y += bands[b].Process(x) / (1 + b * 0.7f);
            float env = u < swellIn ? u / swellIn : 1 - (u - swellIn) / (1 - swellIn);
            Buffer[s + i] += y * Math.Max(0, env) * gain;
        }
        return this;
    }

    public SfxCanvas Saturate(float drive) { Dsp.Saturate(Buffer, drive); return this; }
    public SfxCanvas LowPass(float cutoff) { Dsp.LowPass(Buffer, Rate, cutoff); return this; }
    public SfxCanvas HighPass(float cutoff) { Dsp.HighPass(Buffer, Rate, cutoff); return this; }
    public SfxCanvas Echo(float delay, float feedback, float wet) { Dsp.Echo(Buffer, Rate, delay, feedback, wet); return this; }
    public SfxCanvas Reverb(float wet, float room = 0.7f) { Dsp.AddReverb(Buffer, Rate, wet, room); return this; }

    /// <summary>Removes DC, fades the edges and levels the clip to <paramref name="peak"/>.</summary>
    public float[] Finish(float peak)
    {
        Dsp.HighPass(Buffer, Rate, 25f);
        // Reverb and long decays may still ring at the end of the buffer: let them fade, not stop.
        Dsp.FadeEdges(Buffer, Rate, 0.002f, Math.Clamp(Seconds * 0.08f, 0.01f, 0.12f));
        Dsp.Normalize(Buffer, peak);
        return Buffer;
    }
}
