using Ashfen.Engine;

namespace Ashfen.Game.Replay;

/// <summary>
/// The length of each frame of a recorded battle. A window's frames are as long as the wall clock
/// says, and the battle moves by them, so a replay must pass the very same lengths. Each is rounded
/// to a 960th of a second (a 60th is exactly 16 of them), the rounding carried into the next frame
/// so the battle's clock keeps the wall clock's pace; a steady 60 frames a second is then one length
/// repeated, which the stream keeps as a run: (length, count) pairs as variable-length numbers.
/// </summary>
public sealed class FrameTimeRecorder : IFrameTimeSource
{
    public const int StepsPerSecond = 960;

    readonly MemoryStream output = new();
    double carry;
    int value = -1;
    long count;

    public long Frames { get; private set; }

    public float Next(float measured)
    {
        double want = measured * (double)StepsPerSecond + carry;
        int steps = Math.Max(0, (int)Math.Round(want));
        carry = want - steps;
        Frames++;
        if (steps == value) count++;
        else
        {
            FlushRun();
            value = steps;
            count = 1;
        }
        return Length(steps);
    }

    /// <summary>The length a frame of <paramref name="steps"/> passes, computed one way for the recording and the replay alike.</summary>
    public static float Length(int steps) => steps / (float)StepsPerSecond;

    void FlushRun()
    {
        if (value < 0) return;
        Varint.Write(output, (ulong)value);
        Varint.Write(output, (ulong)count);
        value = -1;
        count = 0;
    }

    /// <summary>The stream so far, with the run in progress.</summary>
    public byte[] ToBytes()
    {
        var copy = new MemoryStream();
        copy.Write(output.GetBuffer(), 0, (int)output.Length);
        if (value >= 0) { Varint.Write(copy, (ulong)value); Varint.Write(copy, (ulong)count); }
        return copy.ToArray();
    }
}

/// <summary>Hands back a recording's frame lengths one by one, whatever the host measured; past the end, a 60th of a second.</summary>
public sealed class FrameTimePlayer : IFrameTimeSource
{
    readonly List<(int steps, long count)> runs = new();
    int run;
    long used;

    public long Frames { get; }
    /// <summary>The recording's length in seconds: every frame's length added up.</summary>
    public double Seconds { get; }

    /// <summary>Reads the stream at once, so a damaged one is refused before the battle starts.</summary>
    public FrameTimePlayer(byte[] stream, string where)
    {
        var s = new MemoryStream(stream);
        while (s.Position < s.Length)
        {
            ulong steps = Varint.Read(s, where), count = Varint.Read(s, where);
            if (steps > (ulong)(StepLimit) || count == 0 || count > int.MaxValue)
                throw new ReplayException($"{where}: is damaged: a frame-time run of {count} frames of {steps}/960 s cannot be");
            runs.Add(((int)steps, (long)count));
            Frames += (long)count;
            Seconds += (double)steps * count / FrameTimeRecorder.StepsPerSecond;
        }
    }

    /// <summary>The longest frame the clock accepts, in steps, with room for its rounding.</summary>
    const int StepLimit = FrameTimeRecorder.StepsPerSecond;

    public bool Ended => run >= runs.Count;

    public float Next(float measured)
    {
        if (run >= runs.Count) return FrameTimeRecorder.Length(FrameTimeRecorder.StepsPerSecond / 60);
        var (steps, count) = runs[run];
        if (++used >= count) { run++; used = 0; }
        return FrameTimeRecorder.Length(steps);
    }
}

/// <summary>Unsigned numbers seven bits to a byte, the high bit saying another byte follows.</summary>
static class Varint
{
    public static void Write(Stream s, ulong v)
    {
        while (v >= 0x80) { s.WriteByte((byte)(v | 0x80)); v >>= 7; }
        s.WriteByte((byte)v);
    }

    public static ulong Read(Stream s, string where)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            int b = s.ReadByte();
            if (b < 0) throw new ReplayException($"{where}: is damaged: its frame times end inside a number");
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new ReplayException($"{where}: is damaged: a frame-time number runs on too long");
    }
}
