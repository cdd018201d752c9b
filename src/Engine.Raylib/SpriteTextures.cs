using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// The UI atlas's sprites on the GPU: packed into a few large textures as they are first drawn, and
/// refreshed when the atlas changes. A page that fills up opens another; past a few pages everything
/// is packed again from scratch, so replaced sprites do not pile up.
/// </summary>
public sealed class SpriteTextures
{
    public const int PageSize = 2048, MaxPages = 4;
    /// <summary>
    /// The first page is smaller: a battle's HUD fills a fifth of it, and a page held on the GPU costs
    /// its whole size whatever it holds. Screens with more sprites open full-size pages after it.
    /// </summary>
    public const int FirstPageSize = 1024;

    sealed class Page { public Texture2D Texture; public ShelfPacker Packer = null!; }
    public sealed class Entry
    {
        public SpriteImage Image = null!;
        public Texture2D Texture;
        public Rectangle Source;
        public int Version;
        public int Revision;
        List<(int X, int Y, int W, int H)>? cover;
        int coverRevision = -1;

        /// <summary>The parts of the sprite worth drawing (<see cref="SpriteCover"/>), worked out once per drawing of it.</summary>
        public List<(int X, int Y, int W, int H)> Cover
        {
            get
            {
                if (cover == null || coverRevision != Revision) { cover = SpriteCover.Rectangles(Image); coverRevision = Revision; }
                return cover;
            }
        }
    }

    readonly List<Page> pages = new();
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> missingLogged = new(StringComparer.Ordinal);

    /// <summary>The sprite's texture and source rectangle, or null when the atlas has no such name.</summary>
    public Entry? Get(SpriteAtlas atlas, string name, Log log)
    {
        if (entries.TryGetValue(name, out var e))
        {
            if (e.Version == atlas.Version) return e;
            // Something else changed (often only a sprite drawn on first use): this one's pixels are still right.
            if (e.Revision == atlas.RevisionOf(name)) { e.Version = atlas.Version; return e; }
        }
        var img = atlas.Get(name);
        if (img == null)
        {
            if (missingLogged.Add(name)) log.Warning($"sprite '{name}' is not in the atlas; drawing a placeholder");
            return null;
        }
        if (e != null && ReferenceEquals(e.Image, img))
        {
            // Same drawing, maybe repainted: refresh its pixels in place.
            Upload(e.Texture, e.Source, img);
            e.Version = atlas.Version;
            e.Revision = atlas.RevisionOf(name);
            return e;
        }
        e = Place(img);
        e.Version = atlas.Version;
        e.Revision = atlas.RevisionOf(name);
        entries[name] = e;
        return e;
    }

    Entry Place(SpriteImage img)
    {
        foreach (var p in pages)
            if (p.Packer.TryPlace(img.Width, img.Height, out int x, out int y)) return Put(p, x, y, img);
        if (pages.Count >= MaxPages) Clear();
        int size = pages.Count == 0 ? FirstPageSize : PageSize;
        int w = Math.Max(size, img.Width + 2), h = Math.Max(size, img.Height + 2);
        var page = new Page { Texture = BlankTexture(w, h), Packer = new ShelfPacker(w, h) };
        pages.Add(page);
        page.Packer.TryPlace(img.Width, img.Height, out int px, out int py);
        return Put(page, px, py, img);
    }

    static Entry Put(Page p, int x, int y, SpriteImage img)
    {
        var e = new Entry { Image = img, Texture = p.Texture, Source = new Rectangle(x, y, img.Width, img.Height) };
        Upload(p.Texture, e.Source, img);
        return e;
    }

    static void Upload(Texture2D tex, Rectangle r, SpriteImage img) => Raylib.UpdateTextureRec(tex, r, img.Pixels);

    static Texture2D BlankTexture(int w, int h)
    {
        var im = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        var t = Raylib.LoadTextureFromImage(im);
        Raylib.UnloadImage(im);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public int PageCount => pages.Count;

    public void Clear()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p.Texture);
        pages.Clear();
        entries.Clear();
    }
}
