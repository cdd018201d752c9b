namespace Ashfen.Game.Content.Audio;

public enum Instrument { Kick, Snare, Hat, OpenHat, Clap, Bass, Pad, Arp, Lead, Bell }

public enum Mode { Major, Minor }

/// <summary>
/// One instrument's part: a 16-step pattern per bar, cycled over the song's bars.
/// Drums: 'x' hit, 'o' soft hit, '.' rest. Bass and arp: a digit is a chord tone (0 root, 1 third,
/// 2 fifth, 3 the root an octave up, ...). Lead and bell: a digit is a scale step above the bar's
/// chord root. Pad: 'x' sounds the bar's chord. In every pitched part '-' holds the note before.
/// </summary>
public sealed class Track
{
    public Instrument Instrument;
    public string[] Bars = Array.Empty<string>();
    public float Gain = 1f;
    /// <summary>Octave of the part's lowest notes (C of this octave is its floor).</summary>
    public int Octave = 3;
    /// <summary>The part plays in bars FromBar..ToBar-1 only (arrangement: leads enter later).</summary>
    public int FromBar;
    public int ToBar = int.MaxValue;
    /// <summary>How much of the part goes to the reverb.</summary>
    public float Send = 0.15f;

    public Track(Instrument instrument, float gain, params string[] bars)
    {
        Instrument = instrument; Gain = gain; Bars = bars;
    }
}

/// <summary>A composed loop: key, tempo, chords per bar and the parts.</summary>
public sealed class Song
{
    public const int StepsPerBar = 16;

    public required string Name;
    public required string Mood;
    public required string PlaysIn;
    /// <summary>Pitch class of the tonic, 0 = C.</summary>
    public required int Tonic;
    public required Mode Mode;
    public required float Bpm;
    public required int Bars;
    /// <summary>Scale degree (0 = tonic) of each bar's chord, cycled.</summary>
    public required int[] Progression;
    public required List<Track> Tracks;
    public int Seed = 1;
    /// <summary>False for the short stingers: they end with a tail instead of wrapping.</summary>
    public bool Loops = true;

    static readonly string[] PitchNames = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };
    public string KeyName => PitchNames[Tonic] + (Mode == Mode.Major ? " major" : " minor");
    public double StepSeconds => 60.0 / Bpm / 4.0;
    public double LengthSeconds => Bars * StepsPerBar * StepSeconds;

    static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };
    public int[] Scale => Mode == Mode.Major ? MajorScale : MinorScale;

    /// <summary>MIDI note of scale step <paramref name="step"/> (may exceed 6: next octaves) from the floor of <paramref name="octave"/>.</summary>
    public int NoteOfStep(int step, int octave)
    {
        int oct = Math.DivRem(step, 7, out int within);
        if (within < 0) { within += 7; oct--; }
        return 12 * (octave + 1) + Tonic + Scale[within] + 12 * oct;
    }

    public int ChordDegree(int bar) => Progression[((bar % Progression.Length) + Progression.Length) % Progression.Length];

    /// <summary>Chord tone <paramref name="index"/> of a bar's diatonic triad (0 root, 1 third, 2 fifth, 3 root an octave up...).</summary>
    public int ChordTone(int bar, int index, int octave)
        => NoteOfStep(ChordDegree(bar) + 2 * (index % 3) + 7 * (index / 3), octave);

    /// <summary>Checks the patterns, naming the song, the track and the pattern of anything malformed.</summary>
    public void Validate()
    {
        if (Bpm <= 20 || Bpm > 400) throw new FormatException($"song '{Name}': tempo {Bpm} bpm is out of range 20..400");
        if (Bars <= 0) throw new FormatException($"song '{Name}': needs at least one bar");
        if (Progression.Length == 0) throw new FormatException($"song '{Name}': has no chord progression");
        for (int t = 0; t < Tracks.Count; t++)
        {
            var tr = Tracks[t];
            if (tr.Bars.Length == 0) throw new FormatException($"song '{Name}', track {t} ({tr.Instrument}): has no pattern");
            for (int b = 0; b < tr.Bars.Length; b++)
            {
                string p = tr.Bars[b];
                if (p.Length != StepsPerBar)
                    throw new FormatException($"song '{Name}', track {t} ({tr.Instrument}), pattern {b}: '{p}' has {p.Length} steps, not {StepsPerBar}");
                foreach (char ch in p)
                    if (!(ch == '.' || ch == '-' || ch == 'x' || ch == 'o' || char.IsAsciiDigit(ch)))
                        throw new FormatException($"song '{Name}', track {t} ({tr.Instrument}), pattern {b}: unknown step '{ch}' in '{p}'");
            }
        }
    }
}

/// <summary>Makes a lead line from a seed: two motifs, laid out A A B A, chord tones on the strong steps.</summary>
public static class Melody
{
    public static string[] Phrases(int seed, float density, int bars = 4)
    {
        var rng = new NoiseSource(seed);
        string a = Motif(rng, density), b = Motif(rng, density);
        var shape = new[] { a, a, b, a };
        return Enumerable.Range(0, bars).Select(i => shape[i % shape.Length]).ToArray();
    }

    static string Motif(NoiseSource rng, float density)
    {
        var steps = new char[Song.StepsPerBar];
        int last = 4;
        int[] chordSteps = { 0, 2, 4, 7 };
        for (int i = 0; i < steps.Length; i++)
        {
            bool strong = i % 4 == 0;
            if (i > 0 && steps[i - 1] != '.' && rng.Next01() < 0.45f) { steps[i] = '-'; continue; }
            if (rng.Next01() > (strong ? Math.Min(1f, density + 0.3f) : density)) { steps[i] = '.'; continue; }
            int note = strong
                ? chordSteps[(int)(rng.NextUInt() % (uint)chordSteps.Length)]
                : Math.Clamp(last + (int)(rng.NextUInt() % 5) - 2, 0, 9);
            last = note;
            steps[i] = (char)('0' + note);
        }
        if (steps[0] == '-') steps[0] = '0';
        return new string(steps);
    }
}
