/*
 * Draws the character screen's icons and its on/off switch in code instead of loading image files.
 * Register gives the atlas one drawing callback per name, and each callback paints a fresh Raster
 * from back to front and returns its image. Team_Script picks these sprites by the same strings,
 * so a renamed key has to change there, in Names and in Register together.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Team;

/// <summary>The character screen's pictures: the armour pieces, the mercenary's weapon and the switch's two states.</summary>
public static class TeamSprites
{
    public static readonly string[] Names = { "Equipment_Helmet", "ICON_AMMO", "Equipment_Boots", "ICON_FIND", "Icon_HandGun", "BTN_ON", "BTN_OFF" };

    /// <summary>
    /// The drawing methods use literal pixel positions for a 64 by 64 canvas, so raising this
    /// enlarges the canvas without scaling the shapes.
    /// </summary>
    const int S = 64;
    static readonly Color4 Outline = Color4.Rgb(20, 16, 14), Metal = Color4.Rgb(150, 160, 150), Olive = Color4.Rgb(95, 110, 70),
        Leather = Color4.Rgb(120, 80, 45), Screen = Color4.Rgb(90, 200, 230);

    public static void Register(SpriteAtlas atlas)
    {
        atlas.AddLazy("Equipment_Helmet", Helmet);
        atlas.AddLazy("ICON_AMMO", Vest);
        atlas.AddLazy("Equipment_Boots", Boots);
        atlas.AddLazy("ICON_FIND", Computer);
        atlas.AddLazy("Icon_HandGun", HandGun);
        atlas.AddLazy("BTN_ON", () => Switch(true));
        atlas.AddLazy("BTN_OFF", () => Switch(false));
    }

    /// <summary>A shape drawn twice: a dark outline a little larger, then the shape itself.</summary>
    static void Outlined(Raster r, Vector2[] pts, Color4 c)
    {
        // The mean of the corners, not the centre of the area. Scaling by 1.1 about it makes the
        // rim uneven: a corner 20 pixels away moves out 2, one 30 away moves 3.
        var mid = pts.Aggregate(Vector2.Zero, (a, p) => a + p) / pts.Length;
        r.Polygon(pts.Select(p => mid + (p - mid) * 1.1f).ToArray(), Outline);
        r.Polygon(pts, c);
    }

    static Vector2 V(float x, float y) => new(x, y);

    static SpriteImage Helmet()
    {
        var r = new Raster(S, S);
        Outlined(r, new[] { V(10, 44), V(12, 26), V(22, 14), V(32, 11), V(42, 14), V(52, 26), V(54, 44) }, Olive);
        r.RoundRect(6, 42, 52, 8, 3, Palette.Shade(Olive, 0.7f));
        r.Line(V(18, 30), V(46, 30), 2, Palette.Shade(Olive, 1.3f));
        r.ShadeVertical(1.2f, 0.8f);
        return r.Image;
    }

    static SpriteImage Vest()
    {
        var r = new Raster(S, S);
        Outlined(r, new[] { V(14, 10), V(24, 10), V(32, 18), V(40, 10), V(50, 10), V(54, 54), V(10, 54) }, Olive);
        // Pouches start at x = 16, 27 and 38; at 9 wide they leave 2-pixel gaps.
        for (int i = 0; i < 3; i++) r.RoundRect(16 + i * 11, 34, 9, 14, 2, Color4.Rgb(200, 170, 60));
        r.ShadeVertical(1.15f, 0.85f);
        return r.Image;
    }

    static SpriteImage Boots()
    {
        var r = new Raster(S, S);
        Outlined(r, new[] { V(10, 10), V(26, 10), V(26, 40), V(40, 44), V(42, 54), V(10, 54) }, Leather);
        // Drawn second, so this boot and its rim cover the first one's toe where they overlap.
        Outlined(r, new[] { V(32, 6), V(46, 6), V(46, 32), V(58, 36), V(58, 46), V(32, 46) }, Palette.Shade(Leather, 1.2f));
        r.Line(V(10, 50), V(42, 50), 3, Outline);
        r.ShadeVertical(1.15f, 0.85f);
        return r.Image;
    }

    static SpriteImage Computer()
    {
        var r = new Raster(S, S);
        r.RoundRect(8, 10, 48, 34, 4, Outline);
        r.RoundRect(11, 13, 42, 28, 3, Color4.Rgb(30, 50, 60));
        r.Ring(V(30, 27), 8, 3, Screen);
        r.Line(V(36, 33), V(44, 40), 3, Screen);
        r.RoundRect(22, 46, 20, 4, 2, Metal);
        r.RoundRect(14, 50, 36, 6, 2, Metal);
        return r.Image;
    }

    static SpriteImage HandGun()
    {
        var r = new Raster(S, S);
        Outlined(r, new[] { V(8, 18), V(56, 18), V(56, 30), V(30, 30), V(26, 54), V(14, 54), V(16, 30), V(8, 30) }, Color4.Rgb(70, 72, 78));
        r.Line(V(12, 22), V(52, 22), 2, Metal);
        r.Ring(V(30, 36), 4, 2, Outline);
        return r.Image;
    }

    static SpriteImage Switch(bool on)
    {
        var r = new Raster(S * 2, S);
        r.RoundRect(4, 14, S * 2 - 8, 36, 18, Outline);
        r.RoundRect(7, 17, S * 2 - 14, 30, 15, on ? Color4.Rgb(90, 190, 70) : Color4.Rgb(80, 74, 72));
        // The knob's centre is x = 102 when on and 26 when off, which leaves 8 pixels to the near
        // end of the track either way.
        r.Disc(V(on ? S * 2 - 26 : 26, 32), 14, Color4.Rgb(235, 228, 210));
        return r.Image;
    }
}
