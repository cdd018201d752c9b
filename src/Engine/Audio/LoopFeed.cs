namespace Ashfen.Engine;

/// <summary>
/// Feeds a looping clip to a streaming output a buffer at a time, carrying on across the loop point
/// within the same buffer: the last sample of the clip is followed by its first with nothing between.
/// A loop restarted when the output notices it ran out leaves a gap of up to a frame, which the ear
/// hears as a click at every turn of the music.
/// </summary>
public sealed class LoopFeed
{
    readonly float[] samples;
    int position;

    public LoopFeed(float[] samples) { this.samples = samples; }

    /// <summary>Where the next buffer starts in the clip.</summary>
    public int Position => position;

    /// <summary>Fills all of <paramref name="buffer"/> with the clip's next samples, wrapping as often as needed.</summary>
    public void Fill(Span<float> buffer)
    {
        if (samples.Length == 0) { buffer.Clear(); return; }
        int written = 0;
        while (written < buffer.Length)
        {
            int n = Math.Min(buffer.Length - written, samples.Length - position);
            samples.AsSpan(position, n).CopyTo(buffer[written..]);
            written += n;
            position += n;
            if (position == samples.Length) position = 0;
        }
    }
}
