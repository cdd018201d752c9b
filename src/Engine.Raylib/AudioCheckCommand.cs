using System.CommandLine;
using System.Diagnostics;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// "audio check": opens the sound device and plays a short tone in the left ear, a moment of
/// silence, then the same tone in the right ear, through the same calls the game's positioned sounds
/// use. It tells a machine without sound from a game without sound, and speakers wired (or a backend
/// panning) the wrong way round from a battle that pans the wrong way.
/// </summary>
public sealed class AudioCheckCommand : ICliCommand
{
    public string Name => "audio check";
    public const float ToneSeconds = 0.25f, GapSeconds = 0.15f, ToneHz = 660f;

    public Command Build(CliContext cli)
    {
        var gap = CliOptions.Count<int>("--gap-ms", "milliseconds of silence between the two tones", 0, 2000, (int)(GapSeconds * 1000));
        var command = new Command("check", "play a tone on the left, then on the right (sound diagnosis)") { gap };
        command.SetAction(r => Run(r.GetValue(gap) / 1000f, r.Out(), r.Error()));
        return command;
    }

    /// <summary>A plain tone with soft ends, so neither ear hears a click instead of the tone.</summary>
    public static AudioClip Tone(int sampleRate = 44100)
    {
        int n = (int)(ToneSeconds * sampleRate), ramp = sampleRate / 100;
        var s = new float[n];
        for (int i = 0; i < n; i++)
            s[i] = 0.5f * MathF.Sin(i * ToneHz * MathF.Tau / sampleRate) * MathF.Min(1f, MathF.Min(i, n - 1 - i) / (float)ramp);
        return new AudioClip("check_tone", s, sampleRate);
    }

    public static int Run(float gapSeconds, TextWriter output, TextWriter error)
    {
        var log = new Log { ToConsole = false };
        using var device = new RaylibAudioDevice(log);
        if (!device.Open())
        {
            error.WriteLine($"audio check: {device.SilentWarning}");
            return 3;
        }
        var tone = Tone();
        foreach (var (pan, side) in new[] { (0f, "left"), (1f, "right") })
        {
            int voice = device.Play(tone, 1f, 1f, false, pan);
            var clock = Stopwatch.StartNew();
            // A device with no clock of its own (a null sink) runs through it at once; a real one takes the tone's length.
            while (device.IsPlaying(voice) && clock.Elapsed.TotalSeconds < ToneSeconds * 8) { Thread.Sleep(5); device.Update(); }
            if (device.IsPlaying(voice)) { error.WriteLine($"audio check: the tone on the {side} never finished"); return 1; }
            output.WriteLine($"audio check: played a tone on the {side}");
            if (side == "left") Thread.Sleep((int)(gapSeconds * 1000));
        }
        return 0;
    }
}
