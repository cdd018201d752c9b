namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// The parts of a sprite worth drawing: rectangles of its pixels that together hold everything not
/// fully transparent, and the filtering's reach around it. A vignette over the whole screen is clear
/// in its middle; under the software rasteriser every pixel of a quad costs whether it changes the
/// canvas or not, and a pixel whose filtered texels are all clear changes nothing (it blends in with
/// weight zero), so leaving those pixels out draws the same picture for less.
/// </summary>
public static class SpriteCover
{
    /// <summary>Sprites are looked at in cells this many pixels square.</summary>
    public const int Cell = 8;

    /// <summary>
    /// Rectangles (x, y, w, h in the sprite's pixels) covering every cell that has, within one pixel
    /// of it, a pixel with any alpha; cells in a row are joined into runs, and equal runs of
    /// neighbouring rows into one rectangle. A sprite with nothing clear to leave out is one rectangle.
    /// </summary>
    public static List<(int X, int Y, int W, int H)> Rectangles(SpriteImage img)
    {
        int cw = (img.Width + Cell - 1) / Cell, ch = (img.Height + Cell - 1) / Cell;
        // Which cells hold a visible pixel, then grown by the one pixel bilinear filtering reaches.
        var ink = new bool[img.Width, img.Height];
        var px = img.Pixels;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                ink[x, y] = px[(y * img.Width + x) * 4 + 3] != 0;
        var need = new bool[cw, ch];
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                if (!ink[x, y]) continue;
                // The texel reaches sample points within one pixel of it: the cells those fall in.
                for (int cy = Math.Max(0, (y - 1) / Cell); cy <= Math.Min(ch - 1, (y + 1) / Cell); cy++)
                    for (int cx = Math.Max(0, (x - 1) / Cell); cx <= Math.Min(cw - 1, (x + 1) / Cell); cx++)
                        need[cx, cy] = true;
            }
        var rects = new List<(int X, int Y, int W, int H)>();
        var open = new Dictionary<(int x0, int x1), int>();   // runs of the previous row: where their rectangle is
        for (int cy = 0; cy < ch; cy++)
        {
            var runs = new List<(int x0, int x1)>();
            for (int cx = 0; cx < cw; cx++)
            {
                if (!need[cx, cy]) continue;
                int start = cx;
                while (cx + 1 < cw && need[cx + 1, cy]) cx++;
                runs.Add((start, cx + 1));
            }
            var next = new Dictionary<(int, int), int>();
            foreach (var run in runs)
            {
                if (open.TryGetValue(run, out int i))
                {
                    var r = rects[i];
                    rects[i] = r with { H = r.H + 1 };
                    next[run] = i;
                }
                else
                {
                    rects.Add((run.x0, cy, run.x1 - run.x0, 1));
                    next[run] = rects.Count - 1;
                }
            }
            open = next;
        }
        // From cells to pixels, clipped to the sprite.
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            int x = r.X * Cell, y = r.Y * Cell;
            rects[i] = (x, y, Math.Min(img.Width, (r.X + r.W) * Cell) - x, Math.Min(img.Height, (r.Y + r.H) * Cell) - y);
        }
        return rects;
    }
}
