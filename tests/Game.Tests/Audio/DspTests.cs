/*
 * Checks the audio building blocks by measuring the samples they produce: filters, oscillators,
 * noise, envelopes, and the mixing, levelling and effect routines. Filter tests feed in a
 * generated sine and compare levels before and after, once the filter has settled. The other tests
 * use short arrays or a single impulse whose result can be worked out by hand. Oscillators,
 * filters and noise sources carry state from sample to sample, so each measurement makes a new one
 * and runs it in order.
 */
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Tests.Audio;

public class DspTests
{
    /// <summary>
    /// Samples per second. The highest test tone, 9000 Hz, stays below half of this, the limit for
    /// a tone to be represented.
    /// </summary>
    const int Rate = 22050;

    static float[] SineOf(float hz, float seconds = 0.5f)
    {
        var osc = new Oscillator(Wave.Sine);
        return Enumerable.Range(0, (int)(seconds * Rate)).Select(_ => osc.Next(hz, Rate)).ToArray();
    }

    /// <summary>
    /// Returns output level over input level: 1 means the tone passes unchanged, 0 that it is
    /// stopped. ToArray runs the stateful filter exactly once over the input.
    /// </summary>
    static float GainThrough(FilterType type, float cutoff, float hz)
    {
        var f = new Biquad(type, cutoff, 0.707f, Rate);
        var input = SineOf(hz);
        var output = input.Select(f.Process).ToArray();
        // Skip the first tenth: the filter's settling is not its response.
        int skip = input.Length / 10;
        return SignalChecks.Rms(output[skip..]) / SignalChecks.Rms(input[skip..]);
    }

    [Theory]
    [InlineData(FilterType.LowPass, 1000f, 100f, 0.9f, 1.1f)]
    [InlineData(FilterType.LowPass, 1000f, 8000f, 0f, 0.05f)]
    [InlineData(FilterType.HighPass, 1000f, 8000f, 0.9f, 1.1f)]
    [InlineData(FilterType.HighPass, 1000f, 100f, 0f, 0.05f)]
    [InlineData(FilterType.BandPass, 1000f, 1000f, 0.8f, 1.1f)]
    [InlineData(FilterType.BandPass, 1000f, 100f, 0f, 0.15f)]
    [InlineData(FilterType.BandPass, 1000f, 9000f, 0f, 0.15f)]
    public void Filters_pass_and_stop_the_bands_they_are_named_for(FilterType type, float cutoff, float hz, float min, float max)
    {
        Assert.InRange(GainThrough(type, cutoff, hz), min, max);
    }

    /// <summary>
    /// A single pole falls off gently, so the limits are looser than above: 20 Hz through a 200 Hz
    /// high-pass still keeps about 20 / 200 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(false, 200f, 50f, 0.85f, 1.01f)]
    [InlineData(false, 200f, 5000f, 0f, 0.1f)]
    [InlineData(true, 200f, 5000f, 0.9f, 1.05f)]
    [InlineData(true, 200f, 20f, 0f, 0.2f)]
    public void One_pole_filters_tilt_the_right_way(bool highPass, float cutoff, float hz, float min, float max)
    {
        var f = new OnePole(highPass, cutoff, Rate);
        // A full second, because 20 Hz gives only 20 cycles in that time and a short stretch would
        // measure badly.
        var input = SineOf(hz, 1f);
        var output = input.Select(f.Process).ToArray();
        int skip = input.Length / 4;
        Assert.InRange(SignalChecks.Rms(output[skip..]) / SignalChecks.Rms(input[skip..]), min, max);
    }

    [Theory]
    [InlineData(Wave.Sine, 220f)]
    [InlineData(Wave.Square, 330f)]
    [InlineData(Wave.Saw, 440f)]
    [InlineData(Wave.Triangle, 110f)]
    public void Oscillators_run_at_their_frequency_within_range(Wave wave, float hz)
    {
        var osc = new Oscillator(wave);
        var s = Enumerable.Range(0, Rate).Select(_ => osc.Next(hz, Rate)).ToArray();
        int rising = 0;
        // One second of signal is generated, so the number of upward zero crossings is the
        // frequency in hertz; the margin of 2 covers cycles cut at the ends.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) rising++;
        Assert.InRange(rising, hz - 2, hz + 2);
        Assert.InRange(SignalChecks.Peak(s), 0.8f, 1.3f);
        Assert.InRange(s.Average(), -0.02f, 0.02f);
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_and_its_colours_darken_in_order()
    {
        float[] Draw(int seed, NoiseColour c, int n = 20000)
        {
            var src = new NoiseSource(seed);
            return Enumerable.Range(0, n).Select(_ => src.Next(c)).ToArray();
        }
        Assert.Equal(Draw(5, NoiseColour.Pink), Draw(5, NoiseColour.Pink));
        Assert.NotEqual(Draw(5, NoiseColour.White), Draw(6, NoiseColour.White));
        // Brightness: energy of the sample-to-sample change against the energy of the signal.
        double Brightness(float[] s)
        {
            double diff = 0, all = 0;
            for (int i = 1; i < s.Length; i++) { diff += Math.Pow(s[i] - s[i - 1], 2); all += s[i] * s[i]; }
            return diff / all;
        }
        // Independent samples give a ratio near 2, and the smoother the signal, the lower it gets.
        // One seed serves all three, so only the colour differs.
        double white = Brightness(Draw(9, NoiseColour.White)), pink = Brightness(Draw(9, NoiseColour.Pink)), brown = Brightness(Draw(9, NoiseColour.Brown));
        Assert.True(white > pink * 1.5 && pink > brown * 1.5, $"white {white:0.000}, pink {pink:0.000}, brown {brown:0.000}");
        Assert.All(Draw(3, NoiseColour.White), x => Assert.InRange(x, -1f, 1f));
    }

    [Theory]
    [InlineData(0.005f, 1f)]      // top of the attack
    [InlineData(0.0025f, 0.5f)]   // half way up
    [InlineData(0.2f, 0.5f)]      // sustaining
    [InlineData(0.35f, 0.25f)]    // half way through the release
    [InlineData(0.5f, 0f)]        // released
    [InlineData(-0.1f, 0f)]       // not started
    public void Envelope_moves_through_attack_decay_sustain_release(float t, float expected)
    {
        // Attack 0.005 s, decay 0.05 s, sustain level 0.5, release 0.1 s. With the gate ending at
        // 0.3, t = 0.35 is half way through the release: 0.5 * 0.5 = 0.25.
        var env = new Adsr(0.005f, 0.05f, 0.5f, 0.1f);
        Assert.Equal(expected, env.At(t, gate: 0.3f), 3);
    }

    [Fact]
    public void An_envelope_released_during_its_attack_falls_from_where_it_was()
    {
        var env = new Adsr(0.1f, 0.1f, 0.5f, 0.1f);
        // The gate ends half way up the attack, at level 0.5. The release starts from there, so
        // 0.05 s later it is half done, at 0.25.
        Assert.Equal(0.5f, env.At(0.05f, gate: 0.05f), 3);
        Assert.Equal(0.25f, env.At(0.1f, gate: 0.05f), 3);
    }

    [Fact]
    public void Mixing_into_a_loop_wraps_the_tail_and_plain_mixing_drops_it()
    {
        var loop = new float[4];
        // Starts at index 3 with gain 0.5: 0.5 lands there, then 1 and 1.5 wrap round to indices 0
        // and 1.
        Dsp.MixWrapped(loop, new[] { 1f, 2f, 3f }, 3, 0.5f);
        Assert.Equal(new[] { 1f, 1.5f, 0f, 0.5f }, loop);
        var line = new float[4];
        Dsp.Mix(line, new[] { 1f, 2f, 3f }, 3);
        Assert.Equal(new[] { 0f, 0f, 0f, 1f }, line);
    }

    [Fact]
    public void Normalising_sets_the_peak_and_leaves_silence_silent()
    {
        var s = new[] { 0.1f, -0.4f, 0.2f };
        // The largest magnitude is 0.4, on a negative sample, so everything is scaled by 0.8 / 0.4
        // = 2. The silent buffer below has no peak to scale from and must stay at zero.
        Dsp.Normalize(s, 0.8f);
        Assert.Equal(new[] { 0.2f, -0.8f, 0.4f }, s.Select(x => MathF.Round(x, 4)).ToArray());
        var quiet = new float[8];
        Dsp.Normalize(quiet, 0.8f);
        Assert.All(quiet, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Saturation_keeps_peaks_inside_the_range_and_small_signals_nearly_unchanged()
    {
        var s = new[] { 0.01f, -0.01f, 3f, -5f };
        Dsp.Saturate(s, 2f);
        Assert.InRange(s[0], 0.009f, 0.021f);
        Assert.True(s[2] <= 1.05f && s[3] >= -1.05f);
        Assert.True(s[2] > 0.9f && s[3] < -0.9f);
    }

    [Fact]
    public void Reverb_and_echo_ring_on_after_an_impulse_and_die_away()
    {
        var buf = new float[Rate * 3];
        buf[0] = 1f;
        Dsp.AddReverb(buf, Rate, 1f, 0.7f);
        float early = SignalChecks.Rms(buf[(Rate / 10)..(Rate / 2)]);
        float late = SignalChecks.Rms(buf[(Rate * 5 / 2)..]);
        Assert.True(early > 1e-3f, $"no tail ({early})");
        Assert.True(late < early * 0.1f, $"tail does not decay ({early} -> {late})");
        Assert.True(Dsp.AllFinite(buf));

        var echo = new float[Rate];
        echo[0] = 1f;
        Dsp.Echo(echo, Rate, 0.1f, 0.5f, 1f);
        int d = Dsp.Samples(0.1f, Rate);
        // The first repeat comes back at full level and the second at half, so the 0.5 applies
        // from one repeat to the next and the 1 to the echo as a whole.
        Assert.Equal((1f, 1f, 0.5f), (echo[0], echo[d], echo[2 * d]));
    }

    [Fact]
    public void Edge_fades_start_and_end_a_clip_at_zero()
    {
        var s = Enumerable.Repeat(0.7f, Rate / 10).ToArray();
        Dsp.FadeEdges(s, Rate);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The middle sample is untouched, so each fade is shorter than half of this 0.1 s clip.
        Assert.Equal(0.7f, s[s.Length / 2]);
    }
}
