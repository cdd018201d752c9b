using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>Colours the models share: rarity accents, skin tones, cloth and blood.</summary>
public static class Palette
{
    /// <summary>
    /// Accent of a weapon's rarity 1..5, the rule book's colour of that many stars (white, green,
    /// cyan, red, magenta), so the model, its icon's card and every frame round it agree.
    /// </summary>
    public static Color4 Rarity(int rarity) => Data.DataBaseScript.StarColour(Math.Clamp(rarity, 1, 5));

    public static readonly Color4 Blood = Color4.Rgb(120, 10, 10), BloodDry = Color4.Rgb(70, 12, 10);
    public static readonly Color4 ZombieSkin = Color4.Rgb(120, 140, 100), ZombieSkinPale = Color4.Rgb(165, 170, 140),
        ZombieSkinGrey = Color4.Rgb(110, 115, 115), BurntSkin = Color4.Rgb(55, 38, 30), Bloat = Color4.Rgb(140, 150, 85);
    public static readonly Color4 Gunmetal = Color4.Rgb(45, 47, 52), Steel = Color4.Rgb(120, 124, 130), Wood = Color4.Rgb(120, 78, 42),
        Polymer = Color4.Rgb(30, 30, 32), Olive = Color4.Rgb(85, 95, 55), Tan = Color4.Rgb(170, 145, 100);
    public static readonly Color4 EyeGlow = Color4.Rgb(255, 60, 30), EyeGlint = Color4.Rgb(255, 240, 215);

    /// <summary>A colour a little lighter or darker, for panels and trims that should read as the same thing.</summary>
    public static Color4 Shade(Color4 c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
}
