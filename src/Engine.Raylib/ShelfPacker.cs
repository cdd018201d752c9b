namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// Places rectangles on a page in rows ("shelves"). Simple and good enough for UI sprites, which
/// come in a handful of heights. A gap is left around each so bilinear filtering never picks up a
/// neighbour's edge.
/// </summary>
public sealed class ShelfPacker(int width, int height, int gap = 2)
{
    readonly List<(int y, int h, int x)> shelves = new();
    int nextY;
    public int Width => width;
    public int Height => height;

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w + gap > width || h + gap > height) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // Only use a shelf not much taller than the sprite, or short sprites waste tall rows.
            if (h + gap <= s.h && h + gap >= s.h / 2 && s.x + w + gap <= width)
            {
                x = s.x; y = s.y;
                shelves[i] = s with { x = s.x + w + gap };
                return true;
            }
        }
        if (nextY + h + gap > height) return false;
        x = 0; y = nextY;
        shelves.Add((nextY, h + gap, w + gap));
        nextY += h + gap;
        return true;
    }
}
