using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;

namespace Ashfen.Smoke.Tests;

/// <summary>The parts of a sprite drawn in its place: everything visible and its filtering's reach, and nothing twice.</summary>
public sealed class SpriteCoverTests
{
    /// <summary>Test drawings by name, each with whether a pixel at (x, y) has any alpha.</summary>
    static readonly Dictionary<string, (int w, int h, Func<int, int, bool> ink)> Drawings = new()
    {
        ["opaque"] = (40, 24, (_, _) => true),
        ["clear"] = (40, 24, (_, _) => false),
        // A vignette: clear in its middle.
        ["frame"] = (160, 90, (x, y) => x < 20 || x >= 140 || y < 12 || y >= 78),
        ["ring"] = (96, 96, (x, y) => { float d = MathF.Sqrt((x - 47.5f) * (x - 47.5f) + (y - 47.5f) * (y - 47.5f)); return d > 30 && d < 40; }),
        ["one dot on a cell's edge"] = (64, 64, (x, y) => x == 16 && y == 39),
        ["odd size"] = (37, 13, (x, y) => x == 36 && y == 12),
    };

    public static TheoryData<string, int, float> Cases => new()
    {
        // drawing, rectangles at most, share of the sprite covered at most
        { "opaque", 1, 1f },
        { "clear", 0, 0f },
        { "frame", 4, 0.62f },
        { "ring", 40, 0.75f },
        { "one dot on a cell's edge", 4, 0.07f },
        { "odd size", 1, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_parts_hold_every_visible_pixel_and_its_neighbours_once(string name, int mostRects, float mostShare)
    {
        var (w, h, ink) = Drawings[name];
        var img = new SpriteImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (ink(x, y)) img.SetPixel(x, y, new Color4(1, 0, 0, 0.02f));
        var parts = SpriteCover.Rectangles(img);

        var covered = new int[w, h];
        foreach (var (px, py, pw, ph) in parts)
        {
            Assert.True(px >= 0 && py >= 0 && pw > 0 && ph > 0 && px + pw <= w && py + ph <= h, $"{name}: part {(px, py, pw, ph)} leaves the sprite");
            for (int y = py; y < py + ph; y++)
                for (int x = px; x < px + pw; x++) covered[x, y]++;
        }
        long area = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Assert.True(covered[x, y] <= 1, $"{name}: ({x},{y}) is in {covered[x, y]} parts");
                area += covered[x, y];
                if (!ink(x, y)) continue;
                // Filtering carries a pixel's colour to sample points up to one pixel away.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < w && ny < h) Assert.True(covered[nx, ny] == 1, $"{name}: ({nx},{ny}) next to visible ({x},{y}) is left out");
                    }
            }
        Assert.True(parts.Count <= mostRects, $"{name}: {parts.Count} parts");
        Assert.True(area <= mostShare * w * h + 0.5f, $"{name}: the parts cover {area} of {w * h} pixels");
    }
}
