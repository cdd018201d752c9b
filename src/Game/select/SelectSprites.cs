using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Select;

/// <summary>
/// The stage select's own sprites: the stage plates open ("Btn_SS") and locked ("Btn_SS_Gray"),
/// the padlock, the open map's dot and the difficulty's lamp. Each is drawn the first time a screen asks for it.
/// </summary>
public static class SelectSprites
{
    public const string Lock = "select_lock", Dot = "select_dot", Lamp = "select_lamp";

    public static void Register(SpriteAtlas atlas)
    {
        atlas.AddLazy(UIButtonMessageStage.SpriteOpen, () => Plate(Color4.Rgb(150, 62, 34), Color4.Rgb(255, 150, 60)));
        atlas.AddLazy(UIButtonMessageStage.SpriteLocked, () => Plate(Color4.Rgb(58, 54, 56), Color4.Rgb(96, 92, 94)));
        atlas.AddLazy(Lock, () => Padlock(64, Color4.Rgb(215, 205, 190)));
        atlas.AddLazy(Dot, () =>
        {
            var r = new Raster(24, 24);
            r.Disc(new Vector2(12, 12), 11, Color4.Rgb(20, 30, 16));
            r.Disc(new Vector2(12, 12), 8, Color4.Rgb(130, 235, 90));
            return r.Image;
        });
        // A white lamp with a dark rim, tinted by the screen: white is off, green on.
        atlas.AddLazy(Lamp, () =>
        {
            var r = new Raster(24, 24);
            r.Disc(new Vector2(12, 12), 11, Color4.Rgb(20, 18, 20));
            r.Disc(new Vector2(12, 12), 8, Color4.White);
            r.Disc(new Vector2(10, 9), 3, new Color4(1, 1, 1, 0.9f));
            return r.Image;
        });
    }

    /// <summary>A stage plate: a bevelled slab with a lit rim.</summary>
    static SpriteImage Plate(Color4 fill, Color4 rim)
    {
        var r = new Raster(64, 64);
        r.RoundRect(0, 2, 64, 62, 10, Palette.Shade(fill, 0.45f));
        r.RoundRect(0, 0, 64, 60, 10, rim);
        r.RoundRect(3, 3, 58, 54, 8, fill);
        r.RoundRect(6, 5, 52, 20, 7, new Color4(1, 1, 1, 0.14f));
        r.Image.NineSlice = (16, 16, 16, 18);
        return r.Image;
    }

    /// <summary>A padlock with a dark outline, so it reads on any picture.</summary>
    static SpriteImage Padlock(int size, Color4 metal)
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f, size / 2f + size * 0.08f);
        float s = size * 0.38f;
        var dark = new Color4(0.05f, 0.04f, 0.05f, 0.85f);
        r.Ring(c + new Vector2(0, -s * 0.55f), s * 0.62f, s * 0.42f, dark);
        r.Ring(c + new Vector2(0, -s * 0.55f), s * 0.62f, s * 0.22f, metal);
        r.RoundRect(c.X - s - 2, c.Y - s * 0.35f - 2, 2 * s + 4, s * 1.5f + 4, s * 0.3f, dark);
        r.RoundRect(c.X - s, c.Y - s * 0.35f, 2 * s, s * 1.5f, s * 0.25f, metal);
        r.Disc(c + new Vector2(0, s * 0.3f), s * 0.2f, dark);
        return r.Image;
    }
}
