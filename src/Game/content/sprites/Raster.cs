/*
 * Draws soft-edged shapes onto one sprite image. Each shape is a signed distance function handed
 * to Shape, which samples it at pixel centres and blends the colour in, so later shapes lie over
 * earlier ones. Star only computes corners that Polygon can fill, and ShadeVertical rescales
 * colours already drawn, so it belongs after the shapes it should shade.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>Small anti-aliased drawing on a sprite image: discs, rings, thick lines, polygons, rounded boxes.</summary>
public sealed class Raster
{
    public readonly SpriteImage Image;
    public Raster(int w, int h) { Image = new SpriteImage(w, h); }
    public int W => Image.Width;
    public int H => Image.Height;

    /// <summary>Covers pixels by a signed distance (negative inside), with a one-pixel soft edge.</summary>
    public void Shape(Func<Vector2, float> distance, Color4 c, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        x1 = Math.Min(x1, W); y1 = Math.Min(y1, H);
        for (int y = Math.Max(0, y0); y < y1; y++)
            for (int x = Math.Max(0, x0); x < x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Coverage falls from 1 to 0 across the edge: a distance of -0.5 gives full
                // colour, 0 gives half and 0.5 gives none.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0) Image.Blend(x, y, c.WithAlpha(c.A * cover));
            }
    }

    /// <summary>
    /// The box limits the scan to pixels near the disc, with a margin of 2 so the soft edge is not
    /// cut off.
    /// </summary>
    public void Disc(Vector2 c, float r, Color4 col) => Shape(p => Vector2.Distance(p, c) - r, col, (int)(c.X - r - 2), (int)(c.Y - r - 2), (int)(c.X + r + 2), (int)(c.Y + r + 2));
    public void Ring(Vector2 c, float r, float width, Color4 col) => Shape(p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2, col);

    public void Line(Vector2 a, Vector2 b, float width, Color4 col) => Shape(p =>
    {
        // Clamping t to the segment gives round ends; the 1e-6 floor avoids dividing by zero when
        // a equals b, which draws a dot.
        Vector2 ab = b - a; float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
        return Vector2.Distance(p, a + ab * t) - width / 2;
    }, col);

    public void RoundRect(float x, float y, float w, float h, float radius, Color4 col) => Shape(p =>
    {
        Vector2 c = new(x + w / 2, y + h / 2), half = new(w / 2 - radius, h / 2 - radius);
        // Distance is measured from a box shrunk by the radius, then reduced by it: with w 20 and
        // radius 4, a point 10 right of the centre has q.X 4, so the result is 0, on the edge.
        Vector2 q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }, col);

    /// <summary>A filled polygon (any winding) with a soft edge.</summary>
    public void Polygon(Vector2[] pts, Color4 col) => Shape(p =>
    {
        float d = float.MaxValue; bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i], e = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(1e-6f, e.LengthSquared()), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + e * t));
            // Each edge crossed to the right of p flips inside. Level edges fail the first test,
            // so the division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
        }
        return inside ? -d : d;
    }, col);

    public static Vector2[] Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Starts straight up, as y grows downwards, and alternates outer and inner corners;
            // five points step by 36 degrees.
            float a = -MathF.PI / 2 + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>A vertical gradient over the whole image, kept inside what is already drawn (alpha stays).</summary>
    public void ShadeVertical(float top, float bottom)
    {
        for (int y = 0; y < H; y++)
        {
            // Shading from 1.2 to 0.8 over 5 rows gives the middle row 1.0; the floor of 1 covers
            // an image one row high.
            float k = top + (bottom - top) * y / MathF.Max(1, H - 1);
            for (int x = 0; x < W; x++)
            {
                var c = Image.GetPixel(x, y);
                if (c.A > 0) Image.SetPixel(x, y, new Color4(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A));
            }
        }
    }
}
