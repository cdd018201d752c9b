/*
 * Synthesises the effect clips from layers of tone, noise and voice. A recipe makes an SfxCanvas,
 * paints layers at start times in seconds, may run effects over the whole buffer, and returns what
 * Finish gives back; FootstepLoop alone mixes finished clips into a plain array. Order matters
 * twice: Saturate, LowPass, Echo and Reverb work on what is already painted, so later layers miss
 * them, and random draws come from the canvas's one source, so an added draw changes those after
 * it. Clack, Chime and Arpeggio paint into the caller's canvas.
 */
namespace Ashfen.Game.Content.Audio;

/// <summary>How a gun class sounds: the crack of the muzzle, the thump of the body, the tail in the air.</summary>
public readonly record struct GunVoice(
    float Length, float CrackHz, float CrackQ, float BodyHz, float BodyEndHz, float BodyDecay,
    float TailCutoff, float TailDecay, float Drive, float EchoDelay, float EchoFeedback, float Peak);

/// <summary>
/// The effect recipes. Each takes the variant's seed and the sample rate and paints a clip; the seed
/// moves pitch, timing and the noise so variants of one sound are siblings, not copies.
/// </summary>
public static class SoundEffects
{
    /// <summary>
    /// Arguments follow GunVoice's order: here a 0.4 s clip, crack at 2600 Hz with Q 1.2, body
    /// falling from 190 to 70 Hz, and so on to a peak of 0.8.
    /// </summary>
    public static readonly GunVoice Pistol = new(0.4f, 2600, 1.2f, 190, 70, 0.07f, 3200, 0.13f, 2.2f, 0.07f, 0.18f, 0.8f);
    public static readonly GunVoice Rifle = new(0.6f, 3000, 1.0f, 150, 55, 0.09f, 3600, 0.2f, 3f, 0.09f, 0.25f, 0.85f);
    /// <summary>
    /// The shortest clip with the quickest decays, so rapid shots overlap little.
    /// </summary>
    public static readonly GunVoice Smg = new(0.25f, 3400, 1.4f, 230, 95, 0.045f, 4200, 0.07f, 2.5f, 0.05f, 0.12f, 0.75f);
    public static readonly GunVoice Shotgun = new(0.85f, 1500, 0.7f, 105, 40, 0.16f, 2200, 0.32f, 4f, 0.11f, 0.3f, 0.88f);
    /// <summary>
    /// The echo delay of 0.23 s leaves room for about six repeats in 1.4 s; shortening Length cuts
    /// them off.
    /// </summary>
    public static readonly GunVoice Sniper = new(1.4f, 4200, 1.6f, 95, 35, 0.2f, 4800, 0.45f, 3.5f, 0.23f, 0.38f, 0.88f);

    /// <summary>
    /// Layers a 30 ms crack, a falling sine body and a darkening noise tail. With p = 1 the
    /// pistol's crack sweeps from 3380 to 1820 Hz, its body lasts 0.21 s and reaches 70 Hz after
    /// 0.084 s, and its tail filter closes from 3200 to 800 Hz.
    /// </summary>
    public static float[] Gunshot(GunVoice v, int seed, int rate)
    {
        var c = new SfxCanvas(v.Length, rate, seed);
        // One factor moves the pitches together by up to 6%, the other the decay times by up to
        // 10%, so a variant still sounds like the same gun.
        float p = c.Vary(0.06f), d = c.Vary(0.1f);
        c.Noise(0, 0.03f, NoiseColour.White, FilterType.BandPass, v.CrackHz * p * 1.3f, v.CrackHz * p * 0.7f, v.CrackQ, 0.025f, 1.4f)
         .Tone(0, v.BodyDecay * 3, Wave.Sine, v.BodyHz * p, v.BodyEndHz * p, v.BodyDecay * 1.2f, v.BodyDecay * d, 1.1f)
         .Noise(0, v.Length, NoiseColour.Pink, FilterType.LowPass, v.TailCutoff * p, v.TailCutoff * 0.25f, 0.8f, v.TailDecay * d, 0.9f)
         .Saturate(v.Drive);
        // Comes after Saturate so the repeats copy the driven shot and are not squashed together
        // with it. A delay of 0 skips the echo. The rifle's 0.09 s varies between 0.081 and 0.099
        // s.
        if (v.EchoDelay > 0) c.Echo(v.EchoDelay * c.Vary(0.1f), v.EchoFeedback, 0.35f);
        return c.Finish(v.Peak);
    }

    /// <summary>Rocket or grenade launcher: a hollow thump and the whoosh of the round leaving.</summary>
    public static float[] Launcher(int seed, int rate)
    {
        // The whoosh starts 20 ms after the thump and is loudest 30% into its 0.85 s, at about
        // 0.275 s, so it seems to leave the tube after the bang.
        var c = new SfxCanvas(1.0f, rate, seed);
        float p = c.Vary(0.06f);
        c.Tone(0, 0.5f, Wave.Sine, 95 * p, 38 * p, 0.25f, 0.28f, 1.2f)
         .Noise(0, 0.05f, NoiseColour.White, FilterType.BandPass, 900, 500, 0.8f, 0.04f, 0.9f)
         .Whoosh(0.02f, 0.85f, 350 * p, 2400 * p, 1.2f, 1.1f, 0.3f)
         .Saturate(1.6f);
        return c.Finish(0.85f);
    }

    /// <summary>
    /// Two rising noise bands make one swing: the broad one peaks at 0.198 s (0.55 of 0.36), the
    /// thinner, higher one at 0.18 s. Both share p, so they keep their distance in pitch.
    /// </summary>
    public static float[] MeleeSwing(int seed, int rate)
    {
        var c = new SfxCanvas(0.38f, rate, seed);
        float p = c.Vary(0.15f);
        c.Whoosh(0, 0.36f, 280 * p, 1900 * p, 2.2f, 1.2f, 0.55f)
         .Whoosh(0.04f, 0.28f, 900 * p, 3800 * p, 3f, 0.4f, 0.5f);
        return c.Finish(0.7f);
    }

    /// <summary>
    /// The ring is the pin, over by 0.08 s; the swish begins at 0.06 s and peaks near 0.25 s.
    /// </summary>
    public static float[] BombThrow(int seed, int rate)
    {
        var c = new SfxCanvas(0.5f, rate, seed);
        float p = c.Vary(0.1f);
        c.Ring(0, 0.08f, 3100 * p, new[] { 1f, 1.52f }, 0.05f, 0.5f)
         .Whoosh(0.06f, 0.42f, 220 * p, 1200 * p, 1.8f, 1f, 0.45f);
        return c.Finish(0.65f);
    }

    /// <summary>A dry mechanical clack: the building block of reloads, latches and pickups.</summary>
    static SfxCanvas Clack(SfxCanvas c, float at, float hz, float gain)
    {
        // The noise gives the snap and the triangle, at about a third of hz and half the gain,
        // gives it weight. For hz 1900 the filter falls from 2470 to 1900 Hz and the triangle from
        // 665 to 570 Hz.
        return c.Noise(at, 0.05f, NoiseColour.White, FilterType.BandPass, hz * 1.3f, hz, 2.5f, 0.03f, gain)
                .Tone(at, 0.05f, Wave.Triangle, hz * 0.35f, hz * 0.3f, 0.04f, 0.025f, gain * 0.5f);
    }

    /// <summary>
    /// The last clack ends at 1.05 s. Finish fades the final 0.1 s of this 1.25 s clip, so the
    /// quiet at the end keeps that fade off the clack.
    /// </summary>
    public static float[] Reload(int seed, int rate)
    {
        var c = new SfxCanvas(1.25f, rate, seed);
        Clack(c, 0.0f, 1900, 1f);
        c.Noise(0.18f, 0.22f, NoiseColour.Pink, FilterType.BandPass, 1200, 2600, 2f, 0.2f, 0.35f);
        Clack(c, 0.55f, 1500, 1.2f);
        Clack(c, 0.9f, 2400, 0.9f);
        Clack(c, 1.0f, 1700, 1.1f);
        return c.Finish(0.7f);
    }

    /// <summary>
    /// The rattle ends just as the latch falls, both at 0.2 s; move them together.
    /// </summary>
    public static float[] WeaponChange(int seed, int rate)
    {
        var c = new SfxCanvas(0.4f, rate, seed);
        c.Noise(0, 0.2f, NoiseColour.Pink, FilterType.BandPass, 1800, 900, 1.5f, 0.15f, 0.4f);
        Clack(c, 0.2f, 2100, 1f);
        return c.Finish(0.65f);
    }

    /// <summary>
    /// At this length 8% of the clip is 7 ms, so Finish uses its floor of 10 ms for the end fade.
    /// The layers are over by 0.04 s and are not touched by it.
    /// </summary>
    public static float[] EmptyClick(int seed, int rate)
    {
        var c = new SfxCanvas(0.09f, rate, seed);
        c.Noise(0, 0.03f, NoiseColour.White, FilterType.BandPass, 4200, 3600, 3f, 0.012f, 1f)
         .Tone(0, 0.04f, Wave.Sine, 2300, 2100, 0.02f, 0.012f, 0.4f);
        return c.Finish(0.6f);
    }

    /// <summary>
    /// p shifts the tone and the starting cutoffs, while the noise filters close to fixed values.
    /// The band-passed slap enters 5 ms late, behind the thump.
    /// </summary>
    public static float[] MeleeHit(int seed, int rate)
    {
        var c = new SfxCanvas(0.32f, rate, seed);
        float p = c.Vary(0.12f);
        c.Tone(0, 0.25f, Wave.Sine, 130 * p, 55 * p, 0.1f, 0.1f, 1.2f)
         .Noise(0, 0.2f, NoiseColour.Pink, FilterType.LowPass, 1400 * p, 400, 0.9f, 0.08f, 1f)
         .Noise(0.005f, 0.12f, NoiseColour.White, FilterType.BandPass, 900 * p, 600, 2f, 0.07f, 0.5f)
         .Saturate(2.5f);
        return c.Finish(0.85f);
    }

    /// <summary>
    /// The brown rumble and the low tone use a 4 ms attack, slower than the white burst, which
    /// therefore leads. Saturate precedes Reverb so that the room tail is added clean of the drive.
    /// </summary>
    public static float[] Explosion(int seed, int rate)
    {
        var c = new SfxCanvas(2.2f, rate, seed);
        float p = c.Vary(0.08f);
        c.Noise(0, 2.1f, NoiseColour.Brown, FilterType.LowPass, 3200 * p, 180, 0.7f, 1.3f, 1.6f, 0.004f)
         .Noise(0, 0.4f, NoiseColour.White, FilterType.LowPass, 6000, 1200, 0.7f, 0.25f, 0.6f)
         .Tone(0, 1.0f, Wave.Sine, 70 * p, 28 * p, 0.6f, 0.7f, 1.2f, 0.004f)
         .Saturate(2.2f)
         .Reverb(0.25f, 0.75f);
        return c.Finish(0.89f);
    }

    /// <summary>
    /// Ratios that are not whole numbers make the ring metallic: with p = 1 the partials lie near
    /// 780, 1271, 1966 and 2722 Hz. Ring makes each higher one quieter and shorter, the last
    /// decaying in about 0.15 s against 0.3 s for the first.
    /// </summary>
    public static float[] HitShield(int seed, int rate)
    {
        var c = new SfxCanvas(0.5f, rate, seed);
        float p = c.Vary(0.05f);
        c.Ring(0, 0.48f, 780 * p, new[] { 1f, 1.63f, 2.52f, 3.49f }, 0.3f, 0.8f)
         .Noise(0, 0.12f, NoiseColour.White, FilterType.HighPass, 3500, 6000, 0.7f, 0.06f, 0.4f)
         .Tone(0, 0.2f, Wave.Saw, 1400 * p, 300 * p, 0.18f, 0.12f, 0.2f);
        return c.Finish(0.75f);
    }

    public static float[] HitBody(int seed, int rate)
    {
        var c = new SfxCanvas(0.3f, rate, seed);
        // Separate draws let the thump, the wet layer and its delay differ independently between
        // variants. Even at the latest start, 30 ms, that layer ends at 0.21 s, inside the 0.3 s
        // clip.
        float p = c.Vary(0.2f), squelch = c.Vary(0.3f), late = c.Rng.Range(0.005f, 0.03f);
        c.Tone(0, 0.25f, Wave.Sine, 95 * p, 50 * p, 0.12f, 0.1f * c.Vary(0.2f), 1f)
         .Noise(0, 0.2f, NoiseColour.Pink, FilterType.LowPass, 700 * p, 300, 0.9f, 0.08f, 0.9f)
         .Noise(late, 0.18f, NoiseColour.White, FilterType.BandPass, 950 * squelch, 500 * squelch, 3f, 0.1f, 0.6f)
         .Saturate(1.8f);
        return c.Finish(0.8f);
    }

    // Vowel formants (Hz) of an open, a round and a closed moan.
    static readonly float[][] Vowels =
    {
        new[] { 650f, 1080f, 2450f },
        new[] { 450f, 800f, 2830f },
        new[] { 360f, 640f, 2350f },
        new[] { 560f, 900f, 2600f },
    };

    /// <summary>
    /// Takes one draw from the canvas's source, so calling it earlier or later changes the rest of
    /// the clip. The boss recipes index Vowels directly, so reordering its rows changes their
    /// voices.
    /// </summary>
    static float[] PickVowel(SfxCanvas c) => Vowels[(int)(c.Rng.NextUInt() % (uint)Vowels.Length)];

    public static float[] ZombieGroan(int seed, int rate)
    {
        // The buffer size is fixed when the canvas is made, so the length has to be drawn before
        // that, from a separate source. The canvas starts its own source from the same seed,
        // unmoved by this draw.
        var probe = new NoiseSource(seed);
        float len = probe.Range(1.2f, 1.9f);
        // The extra 0.3 s holds the reverb after the voices stop.
        var c = new SfxCanvas(len + 0.3f, rate, seed);
        float f0 = c.Rng.Range(68, 110);
        var vowel = PickVowel(c);
        // The second voice starts 0.1 s later and ends with the first. Being 1% sharp and gliding
        // to its own end pitch, it beats against the first: for f0 = 100 it runs from 101 to 80 Hz
        // while the first ends between 70 and 95.
        c.Voice(0, len, f0, f0 * c.Rng.Range(0.7f, 0.95f), vowel, 1f, 0.35f, 0.3f, c.Rng.Range(0.2f, 0.45f))
         .Voice(0.1f, len - 0.1f, f0 * 1.01f, f0 * 0.8f, vowel, 0.5f, 0.5f, 0.1f, 0.5f)
         .Saturate(1.5f)
         .Reverb(0.12f, 0.5f);
        return c.Finish(0.7f);
    }

    /// <summary>
    /// Starts well above a groan's 68..110 Hz and swells in over the first 15%, about 0.1 s, with
    /// strong flutter, which makes it a snarl and not a moan.
    /// </summary>
    public static float[] ZombieAttack(int seed, int rate)
    {
        var c = new SfxCanvas(0.7f, rate, seed);
        float f0 = c.Rng.Range(140, 180);
        c.Voice(0, 0.65f, f0, f0 * 0.65f, PickVowel(c), 1.3f, 0.9f, 0.45f, 0.15f)
         .Noise(0, 0.4f, NoiseColour.Pink, FilterType.BandPass, 1400, 700, 1.2f, 0.3f, 0.3f)
         .Saturate(3f);
        return c.Finish(0.8f);
    }

    /// <summary>
    /// The voice drops to 40% of its pitch, for example from 120 to 48 Hz. From 0.5 s a narrow
    /// noise band sinks with it as the gurgle; both end at 1.4 s.
    /// </summary>
    public static float[] ZombieDeath(int seed, int rate)
    {
        var c = new SfxCanvas(1.5f, rate, seed);
        float f0 = c.Rng.Range(105, 140);
        c.Voice(0, 1.4f, f0, f0 * 0.4f, PickVowel(c), 1.1f, 0.6f, 0.35f, 0.12f)
         .Noise(0.5f, 0.9f, NoiseColour.Pink, FilterType.BandPass, 500, 250, 4f, 0.6f, 0.35f)
         .Saturate(2f)
         .Reverb(0.15f, 0.5f);
        return c.Finish(0.75f);
    }

    /// <summary>
    /// The second voice sits just off an octave above the first, and the sine supplies the lowest
    /// weight. For f0 = 50 they run 50 to 42.5, 100.5 to 80 and 50 to 40 Hz. All stop at 2 s,
    /// leaving 0.6 s for the reverb.
    /// </summary>
    public static float[] BossRoar(int seed, int rate)
    {
        var c = new SfxCanvas(2.6f, rate, seed);
        float f0 = c.Rng.Range(48, 60);
        c.Voice(0, 2.0f, f0, f0 * 0.85f, Vowels[0], 1.2f, 0.8f, 0.4f, 0.3f)
         .Voice(0, 2.0f, f0 * 2.01f, f0 * 1.6f, Vowels[3], 0.6f, 0.6f, 0.2f, 0.35f)
         .Tone(0, 2.0f, Wave.Sine, f0, f0 * 0.8f, 2f, 1.6f, 0.5f, 0.2f)
         .Saturate(3f)
         .Reverb(0.25f, 0.8f);
        return c.Finish(0.88f);
    }

    /// <summary>
    /// Pitch and vowel are fixed here; the seed reaches only the noise, the wander and the flutter.
    /// </summary>
    public static float[] BossDeath(int seed, int rate)
    {
        var c = new SfxCanvas(3.0f, rate, seed);
        c.Voice(0, 2.4f, 70, 28, Vowels[1], 1.2f, 0.7f, 0.35f, 0.1f)
         .Noise(0.3f, 2.2f, NoiseColour.Brown, FilterType.LowPass, 900, 120, 0.7f, 1.8f, 0.9f, 0.05f)
         .Saturate(2.4f)
         .Reverb(0.3f, 0.85f);
        return c.Finish(0.88f);
    }

    /// <summary>
    /// A glide of 0 makes Tone hold its end pitch, so each layer is a steady note. The overtone at
    /// 2.01 times the pitch is slightly sharp of the octave and shimmers: for 440 Hz it lies at
    /// 884.4, not 880. It is quieter and dies in half the time, so the note mellows as it rings.
    /// </summary>
    static SfxCanvas Chime(SfxCanvas c, float at, float midi, float length, float gain, Wave wave = Wave.Triangle)
    {
        float f = Dsp.MidiToHz(midi);
        return c.Tone(at, length, wave, f, f, 0, length * 0.8f, gain, 0.003f)
                .Tone(at, length, Wave.Sine, f * 2.01f, f * 2.01f, 0, length * 0.4f, gain * 0.3f, 0.003f);
    }

    /// <summary>
    /// Note 95 is seven semitones, a fifth, above 88 and enters while the first still sounds. These
    /// layers draw nothing random, so the seed has no effect.
    /// </summary>
    public static float[] PickupGold(int seed, int rate)
    {
        var c = new SfxCanvas(0.4f, rate, seed);
        Chime(c, 0, 88, 0.15f, 0.8f, Wave.Square);
        Chime(c, 0.07f, 95, 0.3f, 0.9f, Wave.Square);
        // Takes the harsh upper harmonics off both square waves, so it must follow the chimes.
        c.LowPass(7000);
        return c.Finish(0.6f);
    }

    public static float[] PickupGem(int seed, int rate)
    {
        var c = new SfxCanvas(0.8f, rate, seed);
        int[] run = { 84, 88, 91, 96 };
        // Starts are 50 ms apart but each note lasts 0.4 s, so the run piles up into a chord. The
        // last ends at 0.55 s and leaves 0.25 s for the reverb.
        for (int i = 0; i < run.Length; i++) Chime(c, i * 0.05f, run[i], 0.4f, 0.7f, Wave.Sine);
        c.Reverb(0.2f, 0.5f);
        return c.Finish(0.6f);
    }

    public static float[] PickupHeal(int seed, int rate)
    {
        var c = new SfxCanvas(0.88f, rate, seed);
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
        {
            float f = Dsp.MidiToHz(run[i]);
            // The 20 ms attack keeps the start soft, and the vibrato moves the pitch by 1% at 5.5
            // Hz.
            c.Tone(i * 0.08f, 0.5f, Wave.Sine, f, f, 0, 0.45f, 0.6f, 0.02f, 5.5f, 0.01f);
        }
        c.Reverb(0.25f, 0.6f);
        return c.Finish(0.6f);
    }

    public static float[] PickupAmmo(int seed, int rate)
    {
        var c = new SfxCanvas(0.4f, rate, seed);
        Clack(c, 0, 1600, 1f);
        Clack(c, 0.09f, 2200, 0.8f);
        c.Noise(0.15f, 0.2f, NoiseColour.White, FilterType.BandPass, 3000, 2000, 3f, 0.12f, 0.25f);
        return c.Finish(0.6f);
    }

    /// <summary>Any pickup: a quick rising pop, laid under the item's own sound.</summary>
    public static float[] PickupItem(int seed, int rate)
    {
        var c = new SfxCanvas(0.2f, rate, seed);
        // The triangle stays an octave above the sine throughout and decays twice as fast. Both
        // reach their top pitch at 0.08 s and hold it.
        c.Tone(0, 0.15f, Wave.Sine, 520, 1500, 0.08f, 0.12f, 1f, 0.003f)
         .Tone(0, 0.15f, Wave.Triangle, 1040, 3000, 0.08f, 0.06f, 0.25f, 0.003f);
        return c.Finish(0.5f);
    }

    public static float[] PickupMaterial(int seed, int rate)
    {
        var c = new SfxCanvas(0.35f, rate, seed);
        c.Tone(0, 0.12f, Wave.Triangle, 420, 380, 0.05f, 0.06f, 0.9f);
        Chime(c, 0.04f, 86, 0.28f, 0.4f, Wave.Sine);
        return c.Finish(0.55f);
    }

    /// <summary>
    /// Also the building block of FootstepLoop, so a change here alters the walking sound as well.
    /// </summary>
    public static float[] Footstep(int seed, int rate)
    {
        var c = new SfxCanvas(0.2f, rate, seed);
        float p = c.Vary(0.15f);
        c.Noise(0, 0.15f, NoiseColour.Pink, FilterType.LowPass, 900 * p, 300, 0.9f, 0.06f, 1.2f, 0.003f)
         .Tone(0, 0.1f, Wave.Sine, 85 * p, 60 * p, 0.05f, 0.05f, 0.6f)
         .Noise(0.01f, 0.1f, NoiseColour.White, FilterType.HighPass, 3000 * p, 4000, 0.7f, 0.04f, 0.15f);
        return c.Finish(0.5f);
    }

    /// <summary>
    /// Two footsteps, left and right, for the walking source that loops while the stick is held. Steps
    /// are painted around a ring so the second's tail runs into the first: the loop has no seam.
    /// </summary>
    public static float[] FootstepLoop(int seed, int rate)
    {
        // At 44100 Hz the ring is about 37044 samples, one step every 0.42 s. Each step is a
        // finished 0.2 s clip, already faded at its edges.
        int n = Dsp.Samples(0.84f, rate);
        var loop = new float[n];
        Dsp.MixWrapped(loop, Footstep(seed, rate), 0, 1f);
        // Another seed gives the second foot its own pitch and grit, and 0.9 makes it a little
        // softer. Normalize runs after both, so this balance is kept.
        Dsp.MixWrapped(loop, Footstep(seed + 17, rate), n / 2, 0.9f);
        Dsp.Normalize(loop, 0.45f);
        return loop;
    }

    public static float[] Jump(int seed, int rate)
    {
        var c = new SfxCanvas(0.3f, rate, seed);
        c.Noise(0, 0.08f, NoiseColour.Pink, FilterType.LowPass, 600, 300, 0.8f, 0.05f, 0.8f)
         .Whoosh(0.02f, 0.26f, 500, 1600, 1.6f, 0.9f, 0.35f);
        return c.Finish(0.55f);
    }

    /// <summary>
    /// Built like a footstep but longer and lower: the filter closes from 500 to 200 Hz and the
    /// sine falls from 75 to 45 Hz.
    /// </summary>
    public static float[] Land(int seed, int rate)
    {
        var c = new SfxCanvas(0.32f, rate, seed);
        c.Noise(0, 0.25f, NoiseColour.Pink, FilterType.LowPass, 500, 200, 0.9f, 0.12f, 1.2f, 0.002f)
         .Tone(0, 0.2f, Wave.Sine, 75, 45, 0.1f, 0.12f, 0.9f)
         .Noise(0.01f, 0.15f, NoiseColour.White, FilterType.HighPass, 2500, 3500, 0.7f, 0.06f, 0.2f);
        return c.Finish(0.65f);
    }

    /// <summary>
    /// Both sweeps start at once and peak early, the high one at 0.06 s and the low one at 0.11 s,
    /// then trail off.
    /// </summary>
    public static float[] Dash(int seed, int rate)
    {
        var c = new SfxCanvas(0.45f, rate, seed);
        c.Whoosh(0, 0.44f, 380, 3200, 1.4f, 1.2f, 0.25f)
         .Whoosh(0, 0.3f, 2000, 6000, 2f, 0.3f, 0.2f);
        return c.Finish(0.7f);
    }

    /// <summary>
    /// The attack of 0.5 ms replaces Tone's default 2 ms, which would take a good part of an 18 ms
    /// decay.
    /// </summary>
    public static float[] UiClick(int seed, int rate)
    {
        var c = new SfxCanvas(0.06f, rate, seed);
        c.Tone(0, 0.05f, Wave.Sine, 1900, 1500, 0.02f, 0.018f, 1f, 0.0005f)
         .Noise(0, 0.01f, NoiseColour.White, FilterType.HighPass, 5000, 5000, 0.7f, 0.005f, 0.3f);
        return c.Finish(0.5f);
    }

    public static float[] UiSuccess(int seed, int rate)
    {
        var c = new SfxCanvas(0.5f, rate, seed);
        Chime(c, 0, 84, 0.2f, 0.8f);
        Chime(c, 0.1f, 91, 0.38f, 0.9f);
        return c.Finish(0.6f);
    }

    /// <summary>
    /// Each of the two notes also sags, by one and then two semitones; the second starts 20 ms
    /// before the first stops, so there is no gap.
    /// </summary>
    public static float[] UiFail(int seed, int rate)
    {
        var c = new SfxCanvas(0.55f, rate, seed);
        c.Tone(0, 0.22f, Wave.Square, Dsp.MidiToHz(64), Dsp.MidiToHz(63), 0.2f, 0.25f, 0.5f, 0.005f)
         .Tone(0.2f, 0.34f, Wave.Square, Dsp.MidiToHz(58), Dsp.MidiToHz(56), 0.3f, 0.32f, 0.5f, 0.005f)
         .LowPass(2200);
        return c.Finish(0.55f);
    }

    /// <summary>
    /// 220 and 233 Hz together beat 13 times a second, which makes the buzz. The 1 s decay is far
    /// longer than a 0.13 s burst, so each stays nearly level, with 50 ms of silence between them.
    /// </summary>
    public static float[] UiError(int seed, int rate)
    {
        var c = new SfxCanvas(0.4f, rate, seed);
        c.Tone(0, 0.13f, Wave.Square, 220, 220, 0, 1f, 0.5f, 0.003f)
         .Tone(0, 0.13f, Wave.Square, 233, 233, 0, 1f, 0.5f, 0.003f)
         .Tone(0.18f, 0.13f, Wave.Square, 220, 220, 0, 1f, 0.5f, 0.003f)
         .Tone(0.18f, 0.13f, Wave.Square, 233, 233, 0, 1f, 0.5f, 0.003f)
         .LowPass(1800);
        return c.Finish(0.5f);
    }

    /// <summary>
    /// The second bell is struck 60 ms after the first and about a fourth higher (2350 / 1750 =
    /// 1.34).
    /// </summary>
    public static float[] UiPurchase(int seed, int rate)
    {
        var c = new SfxCanvas(0.7f, rate, seed);
        Clack(c, 0, 2600, 0.6f);
        c.Ring(0.06f, 0.6f, 1750, new[] { 1f, 2.0f, 2.76f }, 0.5f, 0.6f)
         .Ring(0.12f, 0.55f, 2350, new[] { 1f, 2.0f, 2.76f }, 0.45f, 0.6f);
        return c.Finish(0.65f);
    }

    /// <summary>
    /// Note i starts at at + i * step. The last ends at at + (count - 1) * step + length, and Tone
    /// trims what passes the canvas: four notes at 0.07 with length 0.55 end at 0.76 s.
    /// </summary>
    static SfxCanvas Arpeggio(SfxCanvas c, float at, int[] midi, float step, float length, float gain, Wave wave)
    {
        for (int i = 0; i < midi.Length; i++) Chime(c, at + i * step, midi[i], length, gain, wave);
        return c;
    }

    public static float[] UpgradeSuccess(int seed, int rate)
    {
        var c = new SfxCanvas(1.0f, rate, seed);
        Arpeggio(c, 0, new[] { 72, 76, 79, 84 }, 0.07f, 0.55f, 0.6f, Wave.Square);
        // 2093 Hz is an octave above the run's last note, 84, and the simple ratios keep the
        // sparkle in tune with it.
        c.Ring(0.3f, 0.6f, 2093, new[] { 1f, 1.5f, 2f }, 0.5f, 0.25f).LowPass(6000).Reverb(0.2f);
        return c.Finish(0.65f);
    }

    /// <summary>
    /// The second saw starts at 0.35 s under the end of the first and slides four semitones, 50 to
    /// 46, for the deflating fall.
    /// </summary>
    public static float[] UpgradeFail(int seed, int rate)
    {
        var c = new SfxCanvas(0.95f, rate, seed);
        c.Tone(0, 0.4f, Wave.Saw, Dsp.MidiToHz(55), Dsp.MidiToHz(54), 0.35f, 0.4f, 0.6f, 0.01f)
         .Tone(0.35f, 0.6f, Wave.Saw, Dsp.MidiToHz(50), Dsp.MidiToHz(46), 0.55f, 0.55f, 0.6f, 0.01f)
         .LowPass(1200);
        return c.Finish(0.6f);
    }

    /// <summary>The hum that rises while an upgrade or advance is being worked on.</summary>
    public static float[] UpgradeCharge(int seed, int rate)
    {
        var c = new SfxCanvas(1.2f, rate, seed);
        // The glide is exponential, so the saw climbs two octaves evenly: 110 Hz at the start, 220
        // at 0.55 s and 440 at 1.1 s, then level. The sine stays an octave above, and the whoosh
        // peaks at about 1.02 s, near the top.
        c.Tone(0, 1.2f, Wave.Saw, 110, 440, 1.1f, 3f, 0.4f, 0.3f, 6f, 0.02f)
         .Tone(0, 1.2f, Wave.Sine, 220, 880, 1.1f, 3f, 0.4f, 0.3f)
         .Whoosh(0, 1.2f, 400, 4000, 2f, 0.5f, 0.85f)
         .LowPass(5000);
        return c.Finish(0.55f);
    }

    /// <summary>Draw reveal: a brass stab, a rising run and a held major chord with sparkle.</summary>
    public static float[] DrawReveal(int seed, int rate)
    {
        var c = new SfxCanvas(2.2f, rate, seed);
        // The same C major triad is used twice: as a short stab at 0 and, with its frequencies
        // doubled and so an octave up, as the chord held from 0.5 s to the end of the canvas.
        foreach (int m in new[] { 60, 64, 67 })
        {
            float f = Dsp.MidiToHz(m);
            c.Tone(0, 0.25f, Wave.Saw, f, f, 0, 0.2f, 0.35f, 0.01f);
            c.Tone(0.5f, 1.7f, Wave.Saw, f * 2, f * 2, 0, 1.4f, 0.3f, 0.03f, 5f, 0.004f);
        }
        // Fills the gap between stab and held chord; its last note starts at 0.41 s and rings on
        // into that chord.
        Arpeggio(c, 0.25f, new[] { 67, 72, 76 }, 0.08f, 0.3f, 0.4f, Wave.Square);
        c.Ring(0.5f, 1.5f, 2637, new[] { 1f, 1.34f, 2f, 2.67f }, 1.2f, 0.2f)
         .LowPass(5500).Reverb(0.3f, 0.7f);
        return c.Finish(0.75f);
    }

    public static float[] LevelUp(int seed, int rate)
    {
        var c = new SfxCanvas(1.6f, rate, seed);
        // The last of the eight notes, 79, starts at 0.42 s and is also the root of the chord that
        // enters at 0.5 s, so the run lands on it.
        Arpeggio(c, 0, new[] { 67, 69, 71, 72, 74, 76, 78, 79 }, 0.06f, 0.25f, 0.45f, Wave.Square);
        foreach (int m in new[] { 79, 83, 86 })
        {
            float f = Dsp.MidiToHz(m);
            c.Tone(0.5f, 1.1f, Wave.Triangle, f, f, 0, 1f, 0.4f, 0.01f, 6f, 0.005f);
        }
        c.LowPass(6000).Reverb(0.25f);
        return c.Finish(0.7f);
    }

    /// <summary>
    /// Saturate comes last so the drive blends crunch, ringing partials (520 up to 1976 Hz) and
    /// thump into one hit.
    /// </summary>
    public static float[] WeaponBreak(int seed, int rate)
    {
        var c = new SfxCanvas(0.8f, rate, seed);
        c.Noise(0, 0.5f, NoiseColour.White, FilterType.BandPass, 3000, 900, 0.8f, 0.3f, 1f)
         .Ring(0, 0.7f, 520, new[] { 1f, 1.41f, 2.13f, 2.97f, 3.8f }, 0.5f, 0.7f)
         .Tone(0, 0.3f, Wave.Sine, 140, 60, 0.2f, 0.15f, 0.8f)
         .Saturate(2f);
        return c.Finish(0.8f);
    }

    public static float[] Equip(int seed, int rate)
    {
        var c = new SfxCanvas(0.35f, rate, seed);
        Clack(c, 0, 1800, 1f);
        Chime(c, 0.06f, 79, 0.25f, 0.35f, Wave.Sine);
        return c.Finish(0.6f);
    }

    public static float[] Craft(int seed, int rate)
    {
        var c = new SfxCanvas(0.9f, rate, seed);
        c.Ring(0, 0.3f, 900, new[] { 1f, 2.76f, 5.4f }, 0.2f, 0.7f)
         .Ring(0.22f, 0.3f, 950, new[] { 1f, 2.76f, 5.4f }, 0.2f, 0.7f);
        // The second chime would end at 0.93 s. Tone trims it to the 0.9 s canvas and works out
        // its closing ramp from the trimmed length, so it does not click.
        Arpeggio(c, 0.45f, new[] { 79, 84 }, 0.08f, 0.4f, 0.5f, Wave.Triangle);
        return c.Finish(0.65f);
    }

    /// <summary>A pick on rock: the gem mine's tap.</summary>
    public static float[] MineHit(int seed, int rate)
    {
        // Noise is the chip, the ring the stone and the 160 to 90 Hz sine the weight of the blow.
        // p tunes the first two and leaves the sine alone.
        var c = new SfxCanvas(0.32f, rate, seed);
        float p = c.Vary(0.08f);
        c.Noise(0, 0.2f, NoiseColour.White, FilterType.BandPass, 2600 * p, 1800, 1.5f, 0.06f, 1.2f)
         .Ring(0, 0.25f, 1300 * p, new[] { 1f, 1.9f, 3.1f }, 0.12f, 0.5f)
         .Tone(0, 0.1f, Wave.Sine, 160, 90, 0.06f, 0.05f, 0.6f);
        return c.Finish(0.7f);
    }
}
