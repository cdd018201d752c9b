/*
 * Checks the four-channel tile that DetailPattern.Build makes: its brightness, its seams, and that
 * its channels differ while the result repeats exactly. The tests share one built picture and read
 * it through At or by raw index, four bytes a pixel.
 */
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Render;

public class DetailPatternTests
{
    static readonly byte[] Picture = DetailPattern.Build();
    const int N = DetailPattern.Size;
    /// <summary>
    /// Wraps coordinates so the tile repeats. The remainder of a negative number is negative in C#,
    /// so N is added and taken off again: -1 becomes N - 1.
    /// </summary>
    static int At(int x, int y, int channel) => Picture[((((y % N) + N) % N) * N + (((x % N) + N) % N)) * 4 + channel];

    [Theory]
    [InlineData(0)] // grain
    [InlineData(1)] // clumps
    [InlineData(2)] // ripples
    [InlineData(3)] // drifts
    public void Each_pattern_sits_around_middle_grey_with_real_variation(int channel)
    {
        double sum = 0, sq = 0;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++) { double v = At(x, y, channel); sum += v; sq += v * v; }
        // The spread is the standard deviation; a flat channel would give 0.
        double mean = sum / (N * N), spread = Math.Sqrt(sq / (N * N) - mean * mean);
        // Around 128 a channel neither darkens nor lightens the ground on the whole, only varies it.
        Assert.InRange(mean, 108, 148);
        Assert.InRange(spread, 8, 70);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tiles_laid_side_by_side_show_no_seam(int channel)
    {
        // The step across an edge of the tile is no bigger than the steps inside it.
        double across = 0, inside = 0;
        for (int i = 0; i < N; i++)
        {
            across += Math.Abs(At(N - 1, i, channel) - At(0, i, channel)) + Math.Abs(At(i, N - 1, channel) - At(i, 0, channel));
            inside += Math.Abs(At(N / 2 - 1, i, channel) - At(N / 2, i, channel)) + Math.Abs(At(i, N / 2 - 1, channel) - At(i, N / 2, channel));
        }
        // Each pass adds two steps to the sum, so 2 * N allows one extra grey level per step.
        Assert.True(across <= inside * 1.5 + 2 * N, $"steps across the edges {across}, inside {inside}");
    }

    [Fact]
    public void The_patterns_differ_from_one_another_and_the_picture_is_the_same_every_time()
    {
        Assert.Equal(Picture, DetailPattern.Build());
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
            {
                int same = 0;
                for (int i = 0; i < N * N; i++) if (Math.Abs(Picture[i * 4 + a] - Picture[i * 4 + b]) < 4) same++;
                Assert.True(same < N * N / 3, $"channels {a} and {b} are alike in {same} pixels");
            }
    }
}
