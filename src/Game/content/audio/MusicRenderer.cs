/*
 * Synthesizes a Song into a single-channel float buffer. Render sizes the buffers, RenderTrack
 * reads each pattern and works out when notes start and how long they last, RenderNote picks the
 * instrument method, and Place mixes the result into the dry and send buffers that all tracks
 * share. Render then adds reverb and sets the final level. Each note builds its own oscillators,
 * filters and noise, and the class keeps no mutable state, so notes do not affect each other until
 * they are mixed.
 */
namespace Ashfen.Game.Content.Audio;

/// <summary>
/// Plays a <see cref="Song"/> into samples. Loops are painted around a ring: a note or reverb tail
/// that runs past the end continues at the start, and the stateful master filters are run over the
/// loop twice so their state at the start is the state the end leaves. The loop point is then just
/// one more pair of neighbouring samples.
/// </summary>
public static class MusicRenderer
{
    public const float PeakLevel = 0.85f;
    /// <summary>
    /// Seconds added after the last bar of a stinger so that releases and reverb can ring out,
    /// about 35,280 samples at 22050 Hz.
    /// </summary>
    const float StingerTail = 1.6f;

    /// <summary>Renders the song; <paramref name="only"/> keeps just those instruments (for checking a part on its own).</summary>
    public static float[] Render(Song song, int rate, IReadOnlyCollection<Instrument>? only = null)
    {
        // Comes before the buffers are sized, and RenderTrack later reads pattern[step] for each
        // step without a length check of its own.
        song.Validate();
        int loopLen = Dsp.Samples((float)song.LengthSeconds, rate);
        int total = song.Loops ? loopLen : loopLen + Dsp.Samples(StingerTail, rate);
        var dry = new float[total];
        var send = new float[total];

        for (int t = 0; t < song.Tracks.Count; t++)
        {
            var track = song.Tracks[t];
            // Skipping here, rather than filtering the list first, keeps t as the track's position
            // in the song, so a drum checked on its own gets the same noise seed as in the full
            // mix.
            if (only != null && !only.Contains(track.Instrument)) continue;
            RenderTrack(song, track, t, rate, dry, send);
        }

        var outBuf = new float[total];
        var reverb = new Reverb(rate, 0.75f, 0.4f);
        var dc = new OnePole(true, 20f, rate);
        int passes = song.Loops ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            // The first pass over a loop only warms up the reverb and the dc filter, and its
            // output is dropped. Both objects must outlive the pass loop; creating them inside it
            // would put the seam back.
            bool keep = pass == passes - 1;
            for (int i = 0; i < total; i++)
            {
                float y = dc.Process(dry[i] + reverb.Process(send[i]) * 0.6f);
                if (keep) outBuf[i] = y;
            }
        }
        // Saturation depends on level, so it comes before Normalize; the other way round, it would
        // move the peak away from PeakLevel.
        Dsp.Saturate(outBuf, 1.2f);
        // Loops are left out because a fade would be heard as a dip at each repeat.
        if (!song.Loops) Dsp.FadeEdges(outBuf, rate, 0.001f, 0.4f);
        // The level is set from whatever was rendered, so a part rendered alone through the only
        // filter does not keep its loudness from the full mix.
        Dsp.Normalize(outBuf, PeakLevel);
        return outBuf;
    }

    static void RenderTrack(Song song, Track track, int trackIndex, int rate, float[] dry, float[] send)
    {
        double stepSec = song.StepSeconds;
        int to = Math.Min(song.Bars, track.ToBar);
        for (int bar = Math.Max(0, track.FromBar); bar < to; bar++)
        {
            // Chosen by the song's bar number, not by bars since FromBar. With four patterns, as
            // in the BattleDriving snare, the last one plays in bars 3, 7, 11 and 15, counted from
            // 0.
            string pattern = track.Bars[bar % track.Bars.Length];
            for (int step = 0; step < Song.StepsPerBar; step++)
            {
                char ch = pattern[step];
                if (ch == '.' || ch == '-') continue;
                // Counts the struck step plus the dashes after it, stopping at the bar's end, so a
                // note cannot be held into the next bar. "0-2-4-7---------" gives lengths of 2, 2,
                // 2 and 10 steps.
                int holds = 1;
                while (step + holds < Song.StepsPerBar && pattern[step + holds] == '-') holds++;
                float gate = (float)(holds * stepSec);
                // Worked out from the start of the song and rounded once, so rounding errors do
                // not add up from step to step.
                int start = (int)Math.Round((bar * Song.StepsPerBar + step) * stepSec * rate);
                // Gives hits different noise while repeat renders stay identical. Song seed 11,
                // track 4, bar 0, step 2 gives 87109 + 418916 + 0 + 2 = 506027; unchecked lets a
                // large sum wrap instead of throwing.
                int seed = unchecked(song.Seed * 7919 + trackIndex * 104729 + bar * 131 + step);
                // Only the drum methods receive this value, so an o in a pitched track plays at
                // the same level as an x.
                float vel = ch == 'o' ? 0.55f : 1f;
                float[]? note = RenderNote(song, track, bar, ch, gate, vel, seed, rate);
                if (note == null) continue;
                Place(song.Loops, dry, note, start, track.Gain);
                if (track.Send > 0) Place(song.Loops, send, note, start, track.Gain * track.Send);
            }
        }
    }

    static void Place(bool loops, float[] dst, float[] note, int start, float gain)
    {
        if (loops) Dsp.MixWrapped(dst, note, start, gain);
        else Dsp.Mix(dst, note, start, gain);
    }

    static float[]? RenderNote(Song song, Track track, int bar, char ch, float gate, float vel, int seed, int rate)
    {
        int digit = char.IsAsciiDigit(ch) ? ch - '0' : 0;
        switch (track.Instrument)
        {
            case Instrument.Kick: return Kick(rate, vel);
            case Instrument.Snare: return Snare(rate, vel, seed);
            case Instrument.Hat: return Hat(rate, vel, seed, 0.045f);
            case Instrument.OpenHat: return Hat(rate, vel, seed, 0.25f);
            case Instrument.Clap: return Clap(rate, vel, seed);
            // For Bass and Arp the digit indexes the chord's tones, while for Lead and Bell it is
            // added to the chord's degree, so the same digit can give different pitches.
            case Instrument.Bass: return Bass(Dsp.MidiToHz(song.ChordTone(bar, digit, track.Octave)), gate, rate);
            case Instrument.Arp: return Arp(Dsp.MidiToHz(song.ChordTone(bar, digit, track.Octave)), gate, rate);
            case Instrument.Pad:
                return Pad(new[] { 0, 1, 2 }.Select(i => Dsp.MidiToHz(song.ChordTone(bar, i, track.Octave))).ToArray(), gate, rate);
            case Instrument.Lead:
                return Lead(Dsp.MidiToHz(song.NoteOfStep(song.ChordDegree(bar) + digit, track.Octave)), gate, rate);
            case Instrument.Bell:
                return Bell(Dsp.MidiToHz(song.NoteOfStep(song.ChordDegree(bar) + digit, track.Octave)), gate, rate);
        }
        return null;
    }

    static float[] Kick(int rate, float vel)
    {
        var buf = new float[Dsp.Samples(0.4f, rate)];
        var osc = new Oscillator(Wave.Sine);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            // The pitch drops from 155 Hz at the strike towards 45 Hz, which gives the drum its
            // thump.
            float f = 45 + 110 * MathF.Exp(-t * 28);
            float attack = Math.Min(1f, t / 0.0015f);
            buf[i] = osc.Next(f, rate) * Dsp.Decay(t, 0.38f) * attack * vel;
        }
        return buf;
    }

    static float[] Snare(int rate, float vel, int seed)
    {
        var buf = new float[Dsp.Samples(0.25f, rate)];
        var osc = new Oscillator(Wave.Triangle);
        var rng = new NoiseSource(seed);
        var bp = new Biquad(FilterType.BandPass, 2400, 0.6f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float attack = Math.Min(1f, t / 0.001f);
            float tone = osc.Next(200 - 40 * Math.Min(1, t * 20), rate) * Dsp.Decay(t, 0.09f) * 0.5f;
            float noise = bp.Process(rng.White()) * Dsp.Decay(t, 0.2f) * 1.3f;
            buf[i] = (tone + noise) * attack * vel * 0.7f;
        }
        return buf;
    }

    static float[] Hat(int rate, float vel, int seed, float decay)
    {
        var buf = new float[Dsp.Samples(decay * 1.3f, rate)];
        var rng = new NoiseSource(seed);
        var hp = new Biquad(FilterType.HighPass, 7500, 0.8f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            buf[i] = hp.Process(rng.White()) * Dsp.Decay(t, decay) * Math.Min(1f, t / 0.0008f) * vel * 0.25f;
        }
        return buf;
    }

    static float[] Clap(int rate, float vel, int seed)
    {
        var buf = new float[Dsp.Samples(0.25f, rate)];
        var rng = new NoiseSource(seed);
        var bp = new Biquad(FilterType.BandPass, 1400, 0.9f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            // Three quick slaps and a short tail, as hands never meet exactly once.
            float env = t < 0.03f ? Dsp.Decay(t % 0.01f, 0.008f) : Dsp.Decay(t - 0.03f, 0.12f);
            // The opening ramp softens only the first slap; the envelope restarts at 10 and 20 ms,
            // and the tail begins at 30 ms.
            buf[i] = bp.Process(rng.White()) * env * Math.Min(1f, t / 0.0008f) * vel * 0.8f;
        }
        return buf;
    }

    static float[] Bass(float hz, float gate, int rate)
    {
        var env = new Adsr(0.004f, 0.18f, 0.65f, 0.07f);
        // The envelope's length for this gate sizes the buffer, leaving room for the release, so a
        // note can overlap the one after it.
        var buf = new float[Dsp.Samples(env.Length(gate), rate)];
        var saw = new Oscillator(Wave.Saw);
        var sub = new Oscillator(Wave.Sine);
        var lp = new Biquad(FilterType.LowPass, 900, 1.1f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float e = env.At(t, gate);
            // Runs every 32nd sample to save recalculating the filter each time. Sample 0 is
            // included, so the sweep starts at about 1260 Hz and not at the 900 given above, then
            // falls towards 160.
            if ((i & 31) == 0) lp.SetCutoff(160 + 1100 * Dsp.Decay(t, 0.25f));
            buf[i] = (lp.Process(saw.Next(hz, rate) * 0.6f) + sub.Next(hz, rate) * 0.55f) * e * 0.8f;
        }
        return buf;
    }

    static float[] Pad(float[] chord, float gate, int rate)
    {
        var env = new Adsr(0.35f, 0.6f, 0.8f, 0.7f);
        var buf = new float[Dsp.Samples(env.Length(gate), rate)];
        // Each chord note gets two saws detuned by 0.25% either way, so 440 Hz becomes 438.9 and
        // 441.1 and the pair beats slowly. ToArray is essential: without it, each foreach below
        // would run the query again and create new oscillators for every sample.
        var oscs = chord.SelectMany(f => new[] { (new Oscillator(Wave.Saw, 0.13), f * 0.9975f), (new Oscillator(Wave.Saw, 0.61), f * 1.0025f) }).ToArray();
        var lp = new Biquad(FilterType.LowPass, 1300, 0.7f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float x = 0;
            foreach (var (osc, f) in oscs) x += osc.Next(f, rate);
            buf[i] = lp.Process(x) * env.At(t, gate) * 0.09f;
        }
        return buf;
    }

    static float[] Arp(float hz, float gate, int rate)
    {
        var env = new Adsr(0.003f, 0.12f, 0.25f, 0.08f);
        var buf = new float[Dsp.Samples(env.Length(gate), rate)];
        var osc = new Oscillator(Wave.Square);
        var lp = new Biquad(FilterType.LowPass, 2800, 0.9f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            buf[i] = lp.Process(osc.Next(hz, rate)) * env.At(t, gate) * 0.28f;
        }
        return buf;
    }

    static float[] Lead(float hz, float gate, int rate)
    {
        var env = new Adsr(0.012f, 0.2f, 0.7f, 0.16f);
        var buf = new float[Dsp.Samples(env.Length(gate), rate)];
        var tri = new Oscillator(Wave.Triangle);
        var sq = new Oscillator(Wave.Square);
        var lp = new Biquad(FilterType.LowPass, 3200, 0.8f, rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            // Vibrato only after the note has settled, as a player would.
            float vib = t > 0.15f ? 1 + 0.006f * MathF.Sin(2 * MathF.PI * 5.2f * t) : 1;
            // The vibrato moves the pitch by 0.6% at most, about 2.6 Hz either side of 440, and
            // both waves share it so they stay in tune.
            float x = tri.Next(hz * vib, rate) * 0.7f + sq.Next(hz * vib, rate) * 0.25f;
            buf[i] = lp.Process(x) * env.At(t, gate) * 0.32f;
        }
        return buf;
    }

    static float[] Bell(float hz, float gate, int rate)
    {
        // The bell rings on after its gate instead of being released: a gate of 0.1 s is raised to
        // 0.2 and gives 1.1 s in all.
        float len = Math.Max(gate, 0.2f) + 0.9f;
        var buf = new float[Dsp.Samples(len, rate)];
        var a = new Oscillator(Wave.Sine);
        var b = new Oscillator(Wave.Sine);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float attack = Math.Min(1f, t / 0.002f);
            // The upper partial, at 2.76 times the pitch, is not a whole multiple, which makes the
            // tone metallic; its decay time is 0.3 of the main one, so it colours mostly the
            // strike.
            buf[i] = (a.Next(hz, rate) * Dsp.Decay(t, len) + b.Next(hz * 2.76f, rate) * Dsp.Decay(t, len * 0.3f) * 0.35f) * attack * 0.25f;
        }
        return buf;
    }
}
