using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// The digits of the floating damage numbers ("num_0" … "num_9", white so each number template tints its
/// own) and the HUD's damage-direction marker ("damage_dir", an arc with its point up the screen).
/// </summary>
public static class NumberSprites
{
    public const string DigitPrefix = "num_", DirectionMarker = "damage_dir";
    public const int DigitWidth = 32, DigitHeight = 48;

    /// <summary>Segments a to g of each digit, as on a clock: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.</summary>
    static readonly string[] Segments = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };

    public static string Digit(int d) => DigitPrefix + d;

    public static void Register(SpriteAtlas atlas)
    {
        for (int i = 0; i < 10; i++) { int d = i; atlas.AddLazy(Digit(d), () => DigitSprite(d)); }
        atlas.AddLazy(DirectionMarker, Marker);
    }

    /// <summary>The segments a digit lights, for the drawing and for tests that read a digit back.</summary>
    public static string SegmentsOf(int d) => Segments[d];

    static SpriteImage DigitSprite(int d)
    {
        var r = new Raster(DigitWidth, DigitHeight);
        float l = 8, rt = DigitWidth - 8, top = 6, mid = DigitHeight / 2f, bot = DigitHeight - 6;
        (Vector2, Vector2) Seg(char s) => s switch
        {
            'a' => (new(l, top), new(rt, top)),
            'b' => (new(rt, top), new(rt, mid)),
            'c' => (new(rt, mid), new(rt, bot)),
            'd' => (new(l, bot), new(rt, bot)),
            'e' => (new(l, mid), new(l, bot)),
            'f' => (new(l, top), new(l, mid)),
            _ => (new(l, mid), new(rt, mid)),
        };
        // A dark outline under every lit segment first, so the number reads against sky and blood alike.
        foreach (var s in Segments[d]) { var (a, b) = Seg(s); r.Line(a, b, 11, new Color4(0, 0, 0, 0.8f)); }
        foreach (var s in Segments[d]) { var (a, b) = Seg(s); r.Line(a, b, 6.5f, Color4.White); }
        return r.Image;
    }

    static SpriteImage Marker()
    {
        var r = new Raster(128, 128);
        var c = new Vector2(64, 64);
        // An arc across the top with a wedge at its middle: the wedge points where the hit came from.
        for (int i = -30; i <= 30; i += 3)
        {
            float a0 = (i - 90) * Angles.Deg2Rad, a1 = (i + 3 - 90) * Angles.Deg2Rad;
            r.Line(c + 54 * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + 54 * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), 7, new Color4(1f, 0.12f, 0.08f, 0.9f));
        }
        r.Polygon(new[] { new Vector2(64, 0), new Vector2(54, 14), new Vector2(74, 14) }, new Color4(1f, 0.2f, 0.1f, 0.95f));
        return r.Image;
    }
}
