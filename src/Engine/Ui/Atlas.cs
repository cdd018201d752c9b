namespace Ashfen.Engine;

/// <summary>An RGBA image drawn by the game's own code and shown as a sprite by name.</summary>
public sealed class SpriteImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels as RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Edges kept unscaled when the sprite is stretched (left, top, right, bottom), for panels and buttons.</summary>
    public (int L, int T, int R, int B) NineSlice { get; set; }

    public SpriteImage(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color4 c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = B8(c.R); Pixels[i + 1] = B8(c.G); Pixels[i + 2] = B8(c.B); Pixels[i + 3] = B8(c.A);
    }

    /// <summary>Blends a colour over a pixel (source-over).</summary>
    public void Blend(int x, int y, Color4 c)
    {
        if ((uint)x >= Width || (uint)y >= Height || c.A <= 0) return;
        int i = (y * Width + x) * 4;
        float da = Pixels[i + 3] / 255f, sa = Math.Clamp(c.A, 0, 1), oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        float Mix(float s, byte d) => (s * sa + d / 255f * da * (1 - sa)) / oa;
        Pixels[i] = B8(Mix(c.R, Pixels[i])); Pixels[i + 1] = B8(Mix(c.G, Pixels[i + 1])); Pixels[i + 2] = B8(Mix(c.B, Pixels[i + 2]));
        Pixels[i + 3] = B8(oa);
    }

    public Color4 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color4(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    static byte B8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>
/// Named sprites for the widgets ("G26", "star_full", "CH3", ...). The game fills it with procedural
/// drawings at start; the backend packs them into textures.
/// </summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, SpriteImage> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<SpriteImage>> lazy = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> revisions = new(StringComparer.Ordinal);
    /// <summary>Goes up whenever any sprite is added, replaced or repainted.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Goes up when this one sprite is added, replaced or repainted (added again), and for nothing
    /// else: a sprite drawn on first use changes none of the others, so their copies on the GPU stay.
    /// </summary>
    public int RevisionOf(string name) => revisions.GetValueOrDefault(name);

    public void Add(string name, SpriteImage image)
    {
        sprites[name] = image;
        revisions[name] = RevisionOf(name) + 1;
        Version++;
    }
    /// <summary>Registers a drawing made the first time the sprite is asked for.</summary>
    public void AddLazy(string name, Func<SpriteImage> make) { lazy[name] = make; }
    public bool Has(string name) => sprites.ContainsKey(name) || lazy.ContainsKey(name);

    public SpriteImage? Get(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        if (lazy.Remove(name, out var make))
        {
            var img = make();
            Add(name, img);
            return img;
        }
        return null;
    }

    public IReadOnlyCollection<string> Names => sprites.Keys.Concat(lazy.Keys).ToArray();
}
