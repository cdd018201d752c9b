/*
 * Registers the battle HUD's sprites with the atlas as named drawing functions. Register hands
 * over one function per name and draws nothing itself; the helpers below it run when a picture is
 * asked for. Most drawings build up a Raster, dark shape first and lighter shape on top so a dark
 * edge is left, and return its Image. The scope and the screen flashes are computed pixel by pixel
 * instead, because their shading follows a formula. Image y grows downward, so a smaller y is
 * higher on the screen.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// The battle HUD's own drawings: the bare crosshair "CH" a scope view shows, the scope picture, the
/// hit marker, the red and green screen flashes, the reload ring, the radar, the round button with its
/// cooldown shade, the slot card's selection frame and the pictures on the consumable and action buttons.
/// All white or neutral where the HUD tints them, so one drawing serves every state.
/// </summary>
public static class HudSprites
{
    /// <summary>
    /// These strings are the atlas keys, sharing one name space with the sprites ContentSprites
    /// adds. The bare "CH" is a separate key from the numbered "CH0" to "CH9" registered there.
    /// </summary>
    public const string BareCrosshair = "CH", Scope = "scope", HitMarker = "hit_marker", FlashRed = "flash_red", FlashGreen = "flash_green",
        ReloadRing = "reload_ring", RadarDisc = "radar_disc", RadarDot = "radar_dot", RadarPlayer = "radar_player",
        RoundButton = "hud_round", RoundShade = "hud_round_cd", SlotFrame = "slot_frame", SlotShade = "slot_cd", KeyCap = "key_cap",
        Switch = "hud_switch";
    /// <summary>The pictures on the action buttons, by what they do.</summary>
    public static readonly string[] Icons = { "icon_potion", "icon_ammo", "icon_fire", "icon_zoom", "icon_reload", "icon_jump", "icon_dash", "icon_auto", "icon_scope" };

    public static void Register(SpriteAtlas atlas)
    {
        // The scope's picture carries its own reticle; the crosshair over it draws nothing.
        atlas.AddLazy(BareCrosshair, () => new SpriteImage(8, 8));
        atlas.AddLazy(Scope, ScopePicture);
        atlas.AddLazy(HitMarker, HitMarkerSprite);
        atlas.AddLazy(FlashRed, () => Vignette(Color4.Rgb(230, 20, 10)));
        atlas.AddLazy(FlashGreen, () => Vignette(Color4.Rgb(40, 230, 70)));
        atlas.AddLazy(ReloadRing, () => { var r = new Raster(96, 96); r.Ring(new Vector2(48, 48), 40, 9, Color4.White); return r.Image; });
        atlas.AddLazy(RadarDisc, RadarDiscSprite);
        atlas.AddLazy(RadarDot, () => { var r = new Raster(16, 16); r.Disc(new Vector2(8, 8), 7, new Color4(0, 0, 0, 0.7f)); r.Disc(new Vector2(8, 8), 5, Color4.White); return r.Image; });
        atlas.AddLazy(RadarPlayer, () =>
        {
            var r = new Raster(24, 24);
            // The points run tip, right tail, notch, left tail. The tip at y 1 makes the arrow
            // point up, the way the radar's wedge opens.
            r.Polygon(new[] { new Vector2(12, 1), new Vector2(22, 22), new Vector2(12, 17), new Vector2(2, 22) }, new Color4(0, 0, 0, 0.7f));
            r.Polygon(new[] { new Vector2(12, 4), new Vector2(19, 19), new Vector2(12, 15), new Vector2(5, 19) }, Color4.White);
            return r.Image;
        });
        atlas.AddLazy(RoundButton, () =>
        {
            var r = new Raster(96, 96);
            // The pale disc of radius 46 shows round the dark one of radius 42 as a rim 4 pixels
            // wide.
            r.Disc(new Vector2(48, 48), 46, new Color4(0.85f, 0.88f, 0.95f, 0.85f));
            r.Disc(new Vector2(48, 48), 42, Color4.Rgb(22, 25, 32, 200));
            return r.Image;
        });
        // Same canvas and centre as the round button, so the two line up when drawn at one size.
        // Radius 43 covers the dark face (42) and one pixel of the rim, leaving the outer 3 pixels
        // of the rim unshaded.
        atlas.AddLazy(RoundShade, () => { var r = new Raster(96, 96); r.Disc(new Vector2(48, 48), 43, new Color4(0, 0, 0, 0.62f)); return r.Image; });
        atlas.AddLazy(SlotFrame, () =>
        {
            var r = new Raster(64, 32);
            r.RoundRect(0, 0, 64, 32, 8, Color4.White);
            // Hollows out the white block to leave a frame 4 pixels thick. SetPixel replaces the
            // pixel, whereas painting a clear shape over the white would leave it showing.
            for (int y = 4; y < 28; y++) for (int x = 4; x < 60; x++) r.Image.SetPixel(x, y, Color4.Clear);
            // The margin of 10 is larger than the corner radius of 8, so the rounded corners stay
            // outside the stretched middle. Keep the margin at least as large as the radius if
            // either changes.
            r.Image.NineSlice = (10, 10, 10, 10);
            return r.Image;
        });
        atlas.AddLazy(SlotShade, () => { var r = new Raster(32, 32); r.RoundRect(0, 0, 32, 32, 6, new Color4(0, 0, 0, 0.62f)); return r.Image; });
        atlas.AddLazy(KeyCap, () =>
        {
            var r = new Raster(32, 32);
            r.RoundRect(0, 0, 32, 32, 6, new Color4(0.9f, 0.9f, 0.95f, 0.95f));
            r.RoundRect(2, 2, 28, 28, 5, Color4.Rgb(18, 20, 26, 235));
            r.Image.NineSlice = (8, 8, 8, 8);
            return r.Image;
        });
        atlas.AddLazy(Switch, () =>
        {
            var r = new Raster(64, 32);
            r.RoundRect(0, 0, 64, 32, 15, new Color4(0, 0, 0, 0.8f));
            r.RoundRect(2, 2, 60, 28, 13, Color4.White);
            // Margins of 15 match the outer corner radius and leave a middle of 34 by 2 pixels to
            // stretch. A larger margin would soon use up the height of 32.
            r.Image.NineSlice = (15, 15, 15, 15);
            return r.Image;
        });
        // The copy n is needed because the drawing runs after the loop has ended: a captured i
        // would then be 9, past the last of the nine names, and Icon would fail on the lookup.
        for (int i = 0; i < Icons.Length; i++) { int n = i; atlas.AddLazy(Icons[n], () => Icon(n)); }
    }

    /// <summary>
    /// The view through the scope, drawn square over the whole canvas: black round a clear circle that
    /// fills the canvas's height, with a thin reticle and a dark rim inside the lens.
    /// </summary>
    static SpriteImage ScopePicture()
    {
        const int S = 512;
        var img = new SpriteImage(S, S);
        var c = new Vector2(S / 2f, S / 2f);
        // The canvas is 1280 wide, so 720 of it is 0.5625 of this square: the lens reaches the top and bottom.
        float lens = S * 0.5625f / 2f - 2;
        // The lens radius works out as 512 * 0.5625 / 2 - 2 = 142 pixels, 2 short of the visible
        // half height of 144, so a thin black edge remains at top and bottom.
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                // A one-pixel soft edge: 0 at distance 141.5, 0.5 at 142 and 1 from 142.5 outward.
                float outside = Math.Clamp(d - lens + 0.5f, 0, 1);
                // The rim shade starts at 82% of the radius (about 116 pixels) and reaches 1 at
                // the lens edge. Squaring it below makes it fade in gently: halfway, 0.5 gives an
                // alpha of 0.25 * 0.55, about 0.14.
                float rim = Math.Clamp((d - lens * 0.82f) / (lens * 0.18f), 0, 1);
                // Taking the larger of the two alphas, not their sum, keeps the result within 0 to
                // 1 and lets the rim run into the black without a lighter band.
                img.SetPixel(x, y, new Color4(0, 0, 0, MathF.Max(outside, rim * rim * 0.55f)));
            }
        // The reticle is drawn on a raster of its own, of the same size, and merged into the lens
        // picture at the end.
        var r = new Raster(S, S);
        var line = new Color4(0, 0, 0, 0.9f);
        r.Line(c - new Vector2(lens, 0), c - new Vector2(8, 0), 1.6f, line);
        r.Line(c + new Vector2(8, 0), c + new Vector2(lens, 0), 1.6f, line);
        r.Line(c - new Vector2(0, lens), c - new Vector2(0, 8), 1.6f, line);
        r.Line(c + new Vector2(0, 8), c + new Vector2(0, lens), 1.6f, line);
        r.Disc(c, 1.6f, Color4.Rgb(255, 40, 30));
        // Four marks on the lower hair, 14, 28, 42 and 56 pixels below the centre, each 10 pixels
        // wide.
        for (int k = 1; k <= 4; k++) r.Line(c + new Vector2(-5, 14 * k), c + new Vector2(5, 14 * k), 1.2f, line);
        // Pixels are four bytes each, row by row, with alpha last. Byte offset 4100 is pixel 1025,
        // which is column 1 of row 2. Blending, not setting, keeps the rim shade under the soft
        // edges of the lines.
        for (int i = 0; i < img.Pixels.Length; i += 4)
            if (r.Image.Pixels[i + 3] > 0)
            {
                int p = i / 4;
                img.Blend(p % S, p / S, new Color4(r.Image.Pixels[i] / 255f, r.Image.Pixels[i + 1] / 255f, r.Image.Pixels[i + 2] / 255f, r.Image.Pixels[i + 3] / 255f));
            }
        return img;
    }

    /// <summary>Four short strokes round the crosshair, pointing in at it, dark-edged so they read on any ground.</summary>
    static SpriteImage HitMarkerSprite()
    {
        var r = new Raster(64, 64);
        var c = new Vector2(32, 32);
        foreach (var (dx, dy) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            // Normalised so that 10 to 27 are true distances along the diagonal. The stroke ends
            // about 19 pixels from the centre on each axis, well inside the image.
            var d = Vector2.Normalize(new Vector2(dx, dy));
            r.Line(c + d * 10, c + d * 27, 6.5f, new Color4(0, 0, 0, 0.75f));
            r.Line(c + d * 11, c + d * 26, 3.5f, Color4.White);
        }
        return r.Image;
    }

    /// <summary>A screen-edge glow in <paramref name="hue"/>, clear in the middle so the aim stays visible.</summary>
    static SpriteImage Vignette(Color4 hue)
    {
        const int W = 160, H = 90;
        var img = new SpriteImage(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W * 2 - 1, v = (y + 0.5f) / H * 2 - 1;
                // Mixes a box-shaped distance with a round one, so the glow follows the screen's
                // edges but has rounded inner corners. The middle of an edge gives about 1; a
                // corner gives about 1.17, which the clamp below cuts to 1.
                float d = MathF.Max(MathF.Abs(u), MathF.Abs(v)) * 0.6f + MathF.Sqrt(u * u + v * v) * 0.4f;
                // Fully clear up to d = 0.62, then rising to the edge. At d = 0.81 a is 0.5, for
                // an alpha of 0.25 * 0.7 = 0.175; the strongest glow is 0.7.
                float a = Math.Clamp((d - 0.62f) / 0.38f, 0, 1);
                img.SetPixel(x, y, hue with { A = a * a * 0.7f });
            }
        return img;
    }

    /// <summary>
    /// The rings at 31, 62 and 93 split the radius into equal thirds. The wedge's outer corners lie
    /// about 95 pixels from the centre, at the disc's edge, and open it roughly 35 degrees to each
    /// side of straight up; its far side is a straight line, not an arc.
    /// </summary>
    static SpriteImage RadarDiscSprite()
    {
        var r = new Raster(192, 192);
        var c = new Vector2(96, 96);
        r.Disc(c, 95, Color4.Rgb(8, 18, 12, 160));
        r.Ring(c, 93, 3, Color4.Rgb(120, 220, 140, 220));
        r.Ring(c, 62, 1.5f, Color4.Rgb(120, 220, 140, 110));
        r.Ring(c, 31, 1.5f, Color4.Rgb(120, 220, 140, 110));
        r.Line(c - new Vector2(90, 0), c + new Vector2(90, 0), 1.2f, Color4.Rgb(120, 220, 140, 80));
        r.Line(c - new Vector2(0, 90), c + new Vector2(0, 90), 1.2f, Color4.Rgb(120, 220, 140, 80));
        // The view's wedge, straight up: what lies in it is in front of the player.
        r.Polygon(new[] { c, c + new Vector2(-55, -78), c + new Vector2(55, -78) }, Color4.Rgb(120, 220, 140, 40));
        return r.Image;
    }

    /// <summary>
    /// Draws the icon at this index of Icons, which must be a valid index.
    /// </summary>
    static SpriteImage Icon(int which)
    {
        var r = new Raster(64, 64);
        var w = Color4.White;
        var o = new Color4(0, 0, 0, 0.6f);
        var c = new Vector2(32, 32);
        // A stroke with a dark edge 1.5 pixels wide on each side. Each call lays its own edge, so
        // at a joint the later stroke's edge falls over the earlier stroke.
        void L(Vector2 a, Vector2 b, float width) { r.Line(a, b, width + 3, o); r.Line(a, b, width, w); }
        // Chosen by name, so reordering Icons is harmless, but a new name without its own case
        // gets the scope picture.
        switch (Icons[which])
        {
            case "icon_potion":
                // Both dark shapes come before the white ones, so neck and body join with no dark
                // seam between them.
                r.RoundRect(25, 6, 14, 14, 3, o); r.Disc(new Vector2(32, 38), 20, o);
                r.RoundRect(27, 8, 10, 12, 2, w); r.Disc(new Vector2(32, 38), 17, w);
                r.Disc(new Vector2(32, 40), 13, Color4.Rgb(220, 40, 50));
                r.Line(new Vector2(32, 33), new Vector2(32, 47), 4, w); r.Line(new Vector2(25, 40), new Vector2(39, 40), 4, w);
                break;
            case "icon_ammo":
                for (int k = 0; k < 3; k++)
                {
                    // The rounds stand at x 18, 32 and 46; each dark backing is 12 wide, leaving 2
                    // pixels between neighbours.
                    float x = 18 + k * 14;
                    r.RoundRect(x - 6, 18, 12, 36, 3, o);
                    r.RoundRect(x - 4, 24, 8, 28, 2, Color4.Rgb(230, 180, 60));
                    r.Disc(new Vector2(x, 24), 4, Color4.Rgb(200, 200, 205));
                }
                break;
            case "icon_fire":
                r.Ring(c, 18, 7, o); r.Ring(c, 18, 4, w);
                L(new Vector2(32, 4), new Vector2(32, 18), 4); L(new Vector2(32, 46), new Vector2(32, 60), 4);
                L(new Vector2(4, 32), new Vector2(18, 32), 4); L(new Vector2(46, 32), new Vector2(60, 32), 4);
                r.Disc(c, 4, Color4.Rgb(255, 70, 50));
                break;
            case "icon_zoom":
                r.Ring(new Vector2(27, 27), 15, 8, o); r.Ring(new Vector2(27, 27), 15, 5, w);
                L(new Vector2(38, 38), new Vector2(56, 56), 7);
                L(new Vector2(21, 27), new Vector2(33, 27), 3); L(new Vector2(27, 21), new Vector2(27, 33), 3);
                break;
            case "icon_reload":
                // Angles run clockwise from the top. The 28 short strokes cover 40 to 320 degrees,
                // leaving an 80-degree gap at the top, and the triangle sits on the end at 320 as
                // the arrowhead. Changing the end angle means moving the triangle too.
                for (int a = 40; a < 320; a += 10)
                {
                    float a0 = a * Angles.Deg2Rad, a1 = (a + 10) * Angles.Deg2Rad;
                    L(c + 20 * new Vector2(MathF.Sin(a0), -MathF.Cos(a0)), c + 20 * new Vector2(MathF.Sin(a1), -MathF.Cos(a1)), 5);
                }
                r.Polygon(new[] { new Vector2(16, 6), new Vector2(30, 14), new Vector2(14, 24) }, w);
                break;
            case "icon_jump":
                L(new Vector2(32, 54), new Vector2(32, 14), 6);
                L(new Vector2(32, 12), new Vector2(16, 28), 6); L(new Vector2(32, 12), new Vector2(48, 28), 6);
                break;
            case "icon_dash":
                foreach (float x in new[] { 18f, 36f })
                {
                    L(new Vector2(x, 16), new Vector2(x + 14, 32), 6); L(new Vector2(x + 14, 32), new Vector2(x, 48), 6);
                }
                break;
            case "icon_auto":
                r.Ring(c, 22, 6, o); r.Ring(c, 22, 3.5f, w);
                L(new Vector2(22, 44), new Vector2(32, 18), 5); L(new Vector2(32, 18), new Vector2(42, 44), 5); L(new Vector2(26, 36), new Vector2(38, 36), 4);
                break;
            default: // icon_scope: a ring with a reticle, the scoped weapon's sign
                r.Ring(c, 20, 7, o); r.Ring(c, 20, 4, w);
                L(new Vector2(32, 14), new Vector2(32, 50), 2.5f); L(new Vector2(14, 32), new Vector2(50, 32), 2.5f);
                break;
        }
        return r.Image;
    }
}
