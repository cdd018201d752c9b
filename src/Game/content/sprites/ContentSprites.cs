using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>What weapon <paramref name="weapon"/> looks like, or null when no table says; a service of the runtime.</summary>
public delegate WeaponKind? WeaponLook(int weapon);

/// <summary>
/// The procedural sprites the HUD and the screens ask for by name: stars, crosshairs, material and
/// rank icons, weapon icons (drawn on first use from the weapon models), buttons and panels.
/// </summary>
public static class ContentSprites
{
    public const int WeaponIconCount = 126, CrosshairCount = 10, MaterialIconCount = 16, RankCount = 9;
    public static readonly string[] ButtonColours = { "green", "blue", "red", "yellow", "grey" };

    /// <summary>
    /// Adds every sprite to <paramref name="atlas"/>, each drawn the first time a screen asks for it:
    /// a start draws only what the lobby shows. Weapon icons use the <see cref="WeaponLook"/> the
    /// <paramref name="registry"/> holds by then.
    /// </summary>
    public static void Register(SpriteAtlas atlas, ServiceRegistry? registry = null)
    {
        WeaponKind? Look(int n) => registry?.Find<WeaponLook>() is { } look ? look(n) : null;
        atlas.AddLazy("white", () => Solid(4, 4, Color4.White));
        atlas.AddLazy("star_full", () => StarSprite(true));
        atlas.AddLazy("star_empty", () => StarSprite(false));
        // Each drawing takes its own copy of the number: the loop variable is one for the whole loop.
        for (int i = 0; i < CrosshairCount; i++) { int n = i; atlas.AddLazy($"CH{n}", () => Crosshair(n)); }
        for (int i = 0; i < MaterialIconCount; i++) { int n = i; atlas.AddLazy($"m_{n}", () => MaterialIcon(n)); }
        for (int i = 1; i <= RankCount; i++) { int n = i; atlas.AddLazy($"rank_{n:00}", () => Rank(n)); }
        for (int i = 1; i <= WeaponIconCount; i++)
        {
            int n = i;
            atlas.AddLazy($"G{n}", () => Look(n) is { } k ? WeaponIcon(k.Model, k.Rarity) : UnknownWeaponIcon());
            // The same weapon's outline alone, for the collection book's weapons not yet found.
            atlas.AddLazy($"GS{n}", () => Look(n) is { } k ? WeaponIcon(k.Model, k.Rarity, silhouette: true) : UnknownWeaponIcon());
        }
        foreach (var c in ButtonColours) atlas.AddLazy($"btn_{c}", () => Button(c));
        atlas.AddLazy("panel", () => Panel(Color4.Rgb(40, 44, 52, 235), Color4.Rgb(120, 130, 150)));
        atlas.AddLazy("panel_dark", () => Panel(Color4.Rgb(15, 16, 20, 220), Color4.Rgb(70, 75, 85)));
        atlas.AddLazy("frame", () => Panel(Color4.Clear, Color4.Rgb(230, 200, 120)));
        atlas.AddLazy("slot", () => Panel(Color4.Rgb(28, 30, 36, 230), Color4.Rgb(90, 95, 110)));
        atlas.AddLazy("bar_bg", () => Bar(Color4.Rgb(20, 20, 24, 220)));
        atlas.AddLazy("bar_fill", () => Bar(Color4.White));
        NumberSprites.Register(atlas);
        HudSprites.Register(atlas);
    }

    static SpriteImage Solid(int w, int h, Color4 c)
    {
        var img = new SpriteImage(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) img.SetPixel(x, y, c);
        return img;
    }

    static SpriteImage StarSprite(bool full)
    {
        var r = new Raster(64, 64);
        var c = new Vector2(32, 34);
        r.Polygon(Raster.Star(c, 30, 13), Color4.Rgb(40, 25, 10));
        r.Polygon(Raster.Star(c, 26, 11), full ? Color4.Rgb(255, 200, 40) : Color4.Rgb(70, 70, 78));
        if (full) { r.Polygon(Raster.Star(c + new Vector2(-2, -3), 14, 6), Color4.Rgb(255, 240, 150, 160)); r.ShadeVertical(1.15f, 0.8f); }
        return r.Image;
    }

    static SpriteImage Crosshair(int i)
    {
        var r = new Raster(64, 64);
        var c = new Vector2(32, 32);
        var w = Color4.White; var o = new Color4(0, 0, 0, 0.7f);
        void Tick(Vector2 a, Vector2 b, float width) { r.Line(a, b, width + 2, o); r.Line(a, b, width, w); }
        void Cross(float gap, float len, float width)
        {
            Tick(c + new Vector2(gap, 0), c + new Vector2(gap + len, 0), width); Tick(c - new Vector2(gap, 0), c - new Vector2(gap + len, 0), width);
            Tick(c + new Vector2(0, gap), c + new Vector2(0, gap + len), width); Tick(c - new Vector2(0, gap), c - new Vector2(0, gap + len), width);
        }
        switch (i)
        {
            case 0: Cross(5, 10, 2); break;
            case 1: Cross(0, 14, 2); break;
            case 2: r.Disc(c, 4, o); r.Disc(c, 2.5f, w); break;
            case 3: r.Ring(c, 14, 4, o); r.Ring(c, 14, 2, w); r.Disc(c, 2, w); break;
            case 4: Cross(8, 8, 3); r.Disc(c, 2, w); break;
            case 5: Tick(c + new Vector2(-14, 10), c, 2); Tick(c + new Vector2(14, 10), c, 2); break;
            case 6: r.Ring(c, 22, 4, o); r.Ring(c, 22, 2, w); Cross(12, 14, 1.5f); break;
            case 7: Tick(c + new Vector2(4, 0), c + new Vector2(16, 0), 2); Tick(c - new Vector2(4, 0), c - new Vector2(16, 0), 2); Tick(c + new Vector2(0, 4), c + new Vector2(0, 16), 2); break;
            case 8:
                foreach (var (dx, dy) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
                    Tick(c + new Vector2(dx * 6, dy * 6), c + new Vector2(dx * 14, dy * 14), 2);
                break;
            default: r.Ring(c, 9, 4, o); r.Ring(c, 9, 2, w); Cross(12, 8, 2); break;
        }
        return r.Image;
    }

    static readonly Color4[] MaterialHues =
    {
        Color4.Rgb(200, 60, 50), Color4.Rgb(240, 150, 40), Color4.Rgb(240, 220, 60), Color4.Rgb(90, 200, 70),
        Color4.Rgb(50, 180, 170), Color4.Rgb(60, 120, 230), Color4.Rgb(150, 80, 220), Color4.Rgb(220, 90, 170),
    };

    /// <summary>The rarity a material belongs to: the rarity parts 1 to 5 and the weapon boxes 11 to 15; none for the others.</summary>
    public static int? MaterialRarity(int material) => material switch { >= 1 and <= 5 => material, >= 11 and <= 15 => material - 10, _ => null };

    /// <summary>
    /// A material's icon: a cut gem for parts, a crystal block for boxes, in its rarity's colour where
    /// it has one, so a rarity-3 box reads as the rarity-3 weapons it gives.
    /// </summary>
    public static SpriteImage MaterialIcon(int i)
    {
        var r = new Raster(48, 48);
        var col = MaterialRarity(i) is { } rarity ? Palette.Rarity(rarity) : MaterialHues[i % MaterialHues.Length];
        var c = new Vector2(24, 25);
        Vector2[] shape = i < 8
            ? new[] { c + new Vector2(0, -18), c + new Vector2(16, -4), c + new Vector2(10, 16), c + new Vector2(-10, 16), c + new Vector2(-16, -4) }  // gem
            : new[] { c + new Vector2(-16, -10), c + new Vector2(0, -18), c + new Vector2(16, -10), c + new Vector2(16, 10), c + new Vector2(0, 18), c + new Vector2(-16, 10) }; // crystal block
        r.Polygon(shape.Select(p => c + (p - c) * 1.12f).ToArray(), Color4.Rgb(20, 18, 22));
        r.Polygon(shape, col);
        r.Polygon(new[] { shape[0], shape[1], c }, Palette.Shade(col, 1.35f));
        r.Polygon(new[] { shape[^1], shape[0], c }, Palette.Shade(col, 1.15f));
        r.Disc(c + new Vector2(-5, -8), 2.5f, new Color4(1, 1, 1, 0.8f));
        return r.Image;
    }

    static SpriteImage Rank(int level)
    {
        var r = new Raster(64, 64);
        var metal = level <= 3 ? Color4.Rgb(190, 120, 60) : level <= 6 ? Color4.Rgb(200, 205, 215) : Color4.Rgb(255, 200, 50);
        r.Polygon(new[] { new Vector2(8, 6), new Vector2(56, 6), new Vector2(56, 40), new Vector2(32, 60), new Vector2(8, 40) }, Color4.Rgb(25, 30, 40));
        r.Polygon(new[] { new Vector2(11, 9), new Vector2(53, 9), new Vector2(53, 38), new Vector2(32, 56), new Vector2(11, 38) }, Color4.Rgb(45, 60, 90));
        int chevrons = (level - 1) % 3 + 1;
        for (int k = 0; k < chevrons; k++)
        {
            float y = 40 - k * 9;
            r.Line(new Vector2(16, y - 8), new Vector2(32, y), 5, metal);
            r.Line(new Vector2(48, y - 8), new Vector2(32, y), 5, metal);
        }
        if (level > 3) r.Polygon(Raster.Star(new Vector2(32, 15), 7, 3), metal);
        return r.Image;
    }

    /// <summary>Size of a weapon icon: a card twice as wide as tall, like the slot buttons and inventory cells.</summary>
    public const int WeaponIconWidth = 128, WeaponIconHeight = 64;
    /// <summary>Width of the card's rarity frame, wide enough to tell the rarity at half size.</summary>
    public const int WeaponFrame = 3;
    /// <summary>Each icon pixel averages this many by this many drawn ones, so thin barrels stay smooth lines.</summary>
    public const int IconSupersample = 2;
    /// <summary>The flat shade and the outline of a silhouette icon.</summary>
    public static readonly Color4 SilhouetteFill = Color4.Rgb(16, 16, 20), SilhouetteEdge = Color4.Rgb(120, 122, 132);

    /// <summary>
    /// The icon of a weapon no loaded table describes: an empty grey card, so a refused table never
    /// shows the wrong gun.
    /// </summary>
    public static SpriteImage UnknownWeaponIcon() => WeaponCard(Color4.Rgb(90, 92, 100));

    static readonly Dictionary<int, SpriteImage> rarityCards = new();

    /// <summary>A fresh copy of the bare card of <paramref name="rarity"/>, drawn once (half an icon's cost otherwise).</summary>
    static SpriteImage RarityCard(int rarity)
    {
        rarity = Math.Clamp(rarity, 1, 5);
        SpriteImage blank;
        lock (rarityCards)
            if (!rarityCards.TryGetValue(rarity, out blank!)) rarityCards[rarity] = blank = WeaponCard(Palette.Rarity(rarity));
        var copy = new SpriteImage(blank.Width, blank.Height);
        blank.Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>A dark card with a frame in <paramref name="frame"/> and a faint glow of it toward the bottom.</summary>
    public static SpriteImage WeaponCard(Color4 frame)
    {
        const int W = WeaponIconWidth, H = WeaponIconHeight;
        var r = new Raster(W, H);
        r.RoundRect(0, 0, W, H, 8, Palette.Shade(frame, 0.9f));
        r.RoundRect(WeaponFrame, WeaponFrame, W - 2 * WeaponFrame, H - 2 * WeaponFrame, 6, Color4.Rgb(26, 28, 34, 240));
        var glow = Palette.Shade(frame, 0.5f);
        for (int y = WeaponFrame; y < H - WeaponFrame; y++)
        {
            float t = (y - WeaponFrame) / (float)(H - 2 * WeaponFrame);
            for (int x = WeaponFrame; x < W - WeaponFrame; x++)
                if (r.Image.GetPixel(x, y).A > 0.5f) r.Image.Blend(x, y, glow with { A = 0.35f * t * t });
        }
        return r.Image;
    }

    /// <summary>
    /// The weapon's card: the held model seen from its right side (its triangles laid flat, nearest on
    /// top, lit from above, drawn at twice the size and averaged down), outlined in black on a dark
    /// card framed in the rarity's colour, the same colour as the model's accents.
    /// </summary>
    /// <remarks>
    /// As a <paramref name="silhouette"/> the model is one flat dark shade with a paler outline on the
    /// grey card of an unknown weapon: its shape tells what it is, nothing else does.
    /// </remarks>
    public static SpriteImage WeaponIcon(GunClass gun, int rarity, int supersample = IconSupersample, bool silhouette = false)
    {
        int S = Math.Clamp(supersample, 1, 4), W = WeaponIconWidth * S, H = WeaponIconHeight * S, Pad = (WeaponFrame + 5) * S;
        var img = new SpriteImage(W, H);
        var b = Weapons.Build(gun, rarity);
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var p in b.Positions) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        float span = MathF.Max((mx.Z - mn.Z) / (W - 2 * Pad), (mx.Y - mn.Y) / (H - 2 * Pad));
        Vector2 To(Vector3 p) => new(Pad + (p.Z - mn.Z) / span + ((W - 2 * Pad) - (mx.Z - mn.Z) / span) / 2, H - Pad - (p.Y - mn.Y) / span - ((H - 2 * Pad) - (mx.Y - mn.Y) / span) / 2);
        var depth = new float[W * H];
        Array.Fill(depth, float.MinValue);
        var light = Vector3.Normalize(new Vector3(0.6f, 0.8f, 0.2f));
        for (int t = 0; t < b.Indices.Count; t += 3)
        {
            int i0 = b.Indices[t], i1 = b.Indices[t + 1], i2 = b.Indices[t + 2];
            var n = b.Normals[i0];
            if (n.X < -0.05f) continue; // only faces turned toward the viewer on the right side
            Vector2 a = To(b.Positions[i0]), c = To(b.Positions[i1]), d = To(b.Positions[i2]);
            float area = (c.X - a.X) * (d.Y - a.Y) - (c.Y - a.Y) * (d.X - a.X);
            if (MathF.Abs(area) < 1e-4f) continue;
            var col = b.Colors[i0].Scaled(0.55f + 0.45f * MathF.Max(0, Vector3.Dot(n, light)));
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(c.X, d.X)))), x1 = Math.Min(W - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(c.X, d.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(c.Y, d.Y)))), y1 = Math.Min(H - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(c.Y, d.Y))));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    Vector2 p = new(x + 0.5f, y + 0.5f);
                    float w0 = ((c.X - p.X) * (d.Y - p.Y) - (c.Y - p.Y) * (d.X - p.X)) / area;
                    float w1 = ((d.X - p.X) * (a.Y - p.Y) - (d.Y - p.Y) * (a.X - p.X)) / area;
                    float w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    float z = w0 * b.Positions[i0].X + w1 * b.Positions[i1].X + w2 * b.Positions[i2].X;
                    if (z < depth[y * W + x]) continue;
                    depth[y * W + x] = z;
                    img.SetPixel(x, y, col with { A = 1 });
                }
        }
        // A dark outline, one icon pixel wide, so the silhouette reads on the card and at half size:
        // the covered pixels grown by S in each direction (rows, then columns), then the model on top.
        var covered = new bool[W * H];
        for (int i = 0; i < covered.Length; i++) covered[i] = img.Pixels[i * 4 + 3] > 0;
        var wide = new bool[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (covered[y * W + x])
                    for (int dx = Math.Max(0, x - S); dx <= Math.Min(W - 1, x + S); dx++) wide[y * W + dx] = true;
        var grown = new bool[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (wide[y * W + x])
                    for (int dy = Math.Max(0, y - S); dy <= Math.Min(H - 1, y + S); dy++) grown[dy * W + x] = true;
        float OutR = 0.03f, OutG = 0.03f, OutB = 0.04f;
        var card = silhouette ? UnknownWeaponIcon() : RarityCard(rarity);
        if (silhouette) { OutR = SilhouetteEdge.R; OutG = SilhouetteEdge.G; OutB = SilhouetteEdge.B; }
        var px = img.Pixels;
        for (int y = 0; y < WeaponIconHeight; y++)
            for (int x = 0; x < WeaponIconWidth; x++)
            {
                float r = 0, g = 0, bl = 0, al = 0;
                for (int sy = 0; sy < S; sy++)
                    for (int sx = 0; sx < S; sx++)
                    {
                        int i = (y * S + sy) * W + x * S + sx;
                        if (covered[i] && silhouette) { r += SilhouetteFill.R; g += SilhouetteFill.G; bl += SilhouetteFill.B; al += 1; }
                        else if (covered[i]) { r += px[i * 4] / 255f; g += px[i * 4 + 1] / 255f; bl += px[i * 4 + 2] / 255f; al += 1; }
                        else if (grown[i]) { r += OutR; g += OutG; bl += OutB; al += 1; }
                    }
                if (al > 0) card.Blend(x, y, new Color4(r / al, g / al, bl / al, al / (S * S)));
            }
        return card;
    }

    static SpriteImage Button(string colour)
    {
        var baseCol = colour switch
        {
            "green" => Color4.Rgb(70, 170, 60), "blue" => Color4.Rgb(50, 120, 210), "red" => Color4.Rgb(200, 60, 50),
            "yellow" => Color4.Rgb(235, 180, 40), _ => Color4.Rgb(110, 115, 125),
        };
        var r = new Raster(48, 48);
        r.RoundRect(0, 1, 48, 47, 10, Palette.Shade(baseCol, 0.45f));
        r.RoundRect(1, 0, 46, 44, 9, baseCol);
        r.RoundRect(4, 3, 40, 18, 7, new Color4(1, 1, 1, 0.22f));
        r.Image.NineSlice = (14, 14, 14, 16);
        return r.Image;
    }

    static SpriteImage Panel(Color4 fill, Color4 border)
    {
        var r = new Raster(48, 48);
        r.RoundRect(0, 0, 48, 48, 8, border);
        r.RoundRect(2, 2, 44, 44, 6.5f, fill.A > 0 ? fill : Color4.Clear);
        if (fill.A == 0)
            for (int y = 4; y < 44; y++) for (int x = 4; x < 44; x++) r.Image.SetPixel(x, y, Color4.Clear);
        r.Image.NineSlice = (12, 12, 12, 12);
        return r.Image;
    }

    static SpriteImage Bar(Color4 c)
    {
        var r = new Raster(32, 16);
        r.RoundRect(0, 0, 32, 16, 6, c);
        r.Image.NineSlice = (8, 6, 8, 6);
        return r.Image;
    }
}
