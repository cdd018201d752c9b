/*
 * Checks that LoopFeed.Fill treats a clip as one endless stream, picking up in each buffer where
 * the last one stopped. The clip holds 1, 2, 3 and so on, so a skipped or doubled sample shows as
 * a wrong number.
 */
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Audio;

public class LoopFeedTests
{
    [Theory]
    // clip length, buffer length, buffers
    [InlineData(10, 4, 9)]
    [InlineData(10, 10, 3)]
    [InlineData(7, 16, 4)]
    [InlineData(1, 5, 2)]
    [InlineData(4096, 4096, 2)]
    public void A_loop_runs_on_across_its_end_with_no_gap_and_no_repeat(int clipLength, int bufferLength, int buffers)
    {
        var clip = Enumerable.Range(1, clipLength).Select(i => (float)i).ToArray();
        var feed = new LoopFeed(clip);
        var heard = new List<float>();
        var buffer = new float[bufferLength];
        for (int b = 0; b < buffers; b++)
        {
            // NaN matches no clip sample, so a slot that Fill leaves unwritten fails the
            // comparison.
            Array.Fill(buffer, float.NaN);
            feed.Fill(buffer);
            heard.AddRange(buffer);
        }
        var expected = Enumerable.Range(0, bufferLength * buffers).Select(i => clip[i % clipLength]);
        Assert.Equal(expected, heard);
        // Position wraps: 9 buffers of 4 make 36, which leaves 6 in a 10-sample clip.
        Assert.Equal(bufferLength * buffers % clipLength, feed.Position);
    }

    [Fact]
    public void An_empty_clip_feeds_silence()
    {
        var buffer = new float[] { 1, 2, 3 };
        new LoopFeed(Array.Empty<float>()).Fill(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }
}
