using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// The label fonts: system faces found through fontconfig, loaded lazily with the codepoints the
/// texts need, reloaded when new ones turn up, with a per-codepoint fallback to other installed
/// faces. Glyphs are rasterised at a few sizes so text stays crisp from 12 to 96 px.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>Glyph atlas sizes; text draws from the smallest one at least as large as asked.</summary>
    public static readonly int[] Tiers = { 20, 40, 80 };
    /// <summary>Frames between reloads of one face while new codepoints keep arriving.</summary>
    public const int ReloadDebounceFrames = 12;
    public const float LineHeight = 1.15f;
    /// <summary>Faces tried for "" and for names nobody registered.</summary>
    public static readonly string[] DefaultPatterns = { "DejaVu Sans:bold", "sans:bold", "sans" };

    /// <summary>
    /// What the largest tier starts with: printable ASCII. Big text is titles and popups, and each of its
    /// glyphs costs sixteen times the pixels of the smallest tier's on the atlas, so the rest of a
    /// script comes to that tier only as its texts ask for it.
    /// </summary>
    static readonly int[] LargeTierCodepoints = Enumerable.Range(0x20, 0x5F).ToArray();

    /// <summary>What every face starts with: Latin, Cyrillic, Greek and the common punctuation.</summary>
    static readonly int[] BaseCodepoints = Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
        .Concat(Enumerable.Range(0x391, 0x3CE - 0x391)).Concat(Enumerable.Range(0x400, 0x460 - 0x400))
        .Concat(Enumerable.Range(0x2010, 0x2030 - 0x2010)).Concat(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x2605, 0x2606 })
        .ToArray();

    readonly Fontconfig fc = new();
    readonly Dictionary<FontFile, LoadedFace> faces = new();
    readonly Dictionary<string, Chain> chains = new(StringComparer.Ordinal);
    readonly Dictionary<int, LoadedFace?> fallbackFor = new();
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    IReadOnlyDictionary<string, FontFace>? registry;
    Log? log;
    long frame;

    /// <summary>True once the window is up and glyphs can be made.</summary>
    public bool Ready { get; private set; }

    /// <summary>File name, in the data folder, of fontconfig's answers kept between runs.</summary>
    public const string LookupsFileName = "font-lookups.txt";

    /// <summary>
    /// Called by the host after the window opens. With <paramref name="lookupsFile"/>, fontconfig's
    /// answers of earlier runs are used while the fonts and settings stay as they were.
    /// </summary>
    public void Attach(IReadOnlyDictionary<string, FontFace> registeredFaces, Log logTo, string? lookupsFile = null)
    {
        registry = registeredFaces;
        log = logTo;
        Ready = true;
        if (lookupsFile != null) fc.UseSavedAnswers(lookupsFile, logTo);
        if (!fc.Available) logTo.Warning("fontconfig (fc-match) is not installed: labels use raylib's built-in font, which has Latin letters only; install fontconfig and fonts-dejavu-core");
    }

    /// <summary>Called by the host before the window closes.</summary>
    public void Detach()
    {
        fc.SaveAnswers(log);
        foreach (var f in faces.Values) f.Unload();
        faces.Clear(); chains.Clear(); fallbackFor.Clear();
        Ready = false;
    }

    public readonly record struct Span(Font Font, string Text, int Tier);

    /// <summary>Splits text into pieces by the face that has each character's glyph, for the size asked.</summary>
    public List<Span> Spans(string text, string fontName, float size)
    {
        int tier = TierFor(size);
        var list = new List<Span>();
        foreach (var (face, piece) in Split(text, fontName)) list.Add(Make(face, piece, tier));
        return list;
    }

    /// <summary>
    /// The faces a line is drawn with, piece by piece, and what each piece draws (the space for any
    /// blank, a look-alike in place of a character no face has); no glyph is made, so this answers
    /// before the window opens too.
    /// </summary>
    public IReadOnlyList<(FontFile? Face, string Text)> Pieces(string text, string fontName) =>
        Split(text, fontName).Select(p => (p.face?.File, p.text)).ToList();

    List<(LoadedFace? face, string text)> Split(string text, string fontName)
    {
        var chain = ChainFor(fontName);
        var list = new List<(LoadedFace?, string)>();
        var sb = new StringBuilder();
        LoadedFace? cur = null;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = GlyphStandIns.Drawn(r.Value);
            var face = FaceFor(chain, cp);
            if (!Drawable(face, cp) && GlyphStandIns.LookAlike(cp, c => Drawable(face, c)) is int lookAlike) cp = lookAlike;
            var drawn = new Rune(cp);
            if (face != cur && sb.Length > 0) { list.Add((cur, sb.ToString())); sb.Clear(); }
            cur = face;
            sb.Append(drawn.ToString());
        }
        if (sb.Length > 0) list.Add((cur, sb.ToString()));
        return list;
    }

    /// <summary>Whether a face has a glyph; without any face, raylib's own font has printable ASCII.</summary>
    static bool Drawable(LoadedFace? face, int cp) => face?.Covers(cp) ?? cp is >= 0x20 and < 0x7F;

    Span Make(LoadedFace? face, string text, int tier)
    {
        if (face == null) return new Span(Raylib.GetFontDefault(), text, -1);
        foreach (var r in text.EnumerateRunes()) face.Want(r.Value, tier);
        return new Span(face.Get(tier, frame, log), text, tier);
    }

    public static int TierFor(float size)
    {
        foreach (int t in Tiers) if (t >= size) return t;
        return Tiers[^1];
    }

    public Vector2 Measure(string text, string fontName, float size)
    {
        float w = 0; int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            lines++;
            w = MathF.Max(w, LineWidth(line, fontName, size));
        }
        return new Vector2(w, lines * size * LineHeight);
    }

    public float LineWidth(string line, string fontName, float size)
    {
        if (line.Length == 0) return 0;
        float w = 0;
        foreach (var s in Spans(line, fontName, size)) w += Raylib.MeasureTextEx(s.Font, s.Text, size, 0).X;
        return w;
    }

    /// <summary>
    /// What drawing the line at (0, 0) may touch: the union of its glyphs' quads as raylib places them
    /// (each glyph's cell with its padding, which holds its ink and the filtering around it), as
    /// left, top, right and bottom; all zero for a line with nothing to draw.
    /// </summary>
    public unsafe (float X0, float Y0, float X1, float Y1) QuadBounds(string line, string fontName, float size)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float x = 0;
        foreach (var s in Spans(line, fontName, size))
        {
            var f = s.Font;
            if (f.BaseSize <= 0 || f.Glyphs == null || f.Recs == null) continue;
            float scale = size / f.BaseSize, pad = f.GlyphPadding * scale, pen = x;
            foreach (var r in s.Text.EnumerateRunes())
            {
                int i = Raylib.GetGlyphIndex(f, r.Value);
                if ((uint)i >= (uint)f.GlyphCount) continue;
                var g = f.Glyphs[i];
                var rec = f.Recs[i];
                if (r.Value != ' ' && r.Value != '\t')
                {
                    float qx = pen + g.OffsetX * scale - pad, qy = g.OffsetY * scale - pad;
                    x0 = MathF.Min(x0, qx); y0 = MathF.Min(y0, qy);
                    x1 = MathF.Max(x1, qx + rec.Width * scale + 2 * pad); y1 = MathF.Max(y1, qy + rec.Height * scale + 2 * pad);
                }
                pen += g.AdvanceX == 0 ? rec.Width * scale : g.AdvanceX * scale;
            }
            x += Raylib.MeasureTextEx(f, s.Text, size, 0).X;
        }
        return x1 < x0 ? (0, 0, 0, 0) : (x0, y0, x1, y1);
    }

    public void Draw(string line, string fontName, Vector2 pos, float size, Color color) =>
        Draw(line, fontName, pos, size, color, [Vector2.Zero]);

    /// <summary>
    /// The line drawn once at each offset from <paramref name="pos"/>, in order: an outline's eight
    /// copies split and measure the line once instead of eight times.
    /// </summary>
    public void Draw(string line, string fontName, Vector2 pos, float size, Color color, ReadOnlySpan<Vector2> offsets)
    {
        var spans = Spans(line, fontName, size);
        Span<float> xs = spans.Count <= 16 ? stackalloc float[spans.Count] : new float[spans.Count];
        float x = pos.X;
        for (int i = 0; i < spans.Count; i++)
        {
            xs[i] = x;
            x += Raylib.MeasureTextEx(spans[i].Font, spans[i].Text, size, 0).X;
        }
        foreach (var o in offsets)
            for (int i = 0; i < spans.Count; i++)
                Raylib.DrawTextEx(spans[i].Font, spans[i].Text, new Vector2(xs[i] + o.X, pos.Y + o.Y), size, 0, color);
    }

    /// <summary>Once a frame: reload faces that were asked for new codepoints, a few frames apart.</summary>
    public bool EndFrame()
    {
        frame++;
        bool any = false;
        foreach (var f in faces.Values) any |= f.ReloadIfDue(frame, log);
        // Answers are few and come in the first frames or with a new script; keep them straight away.
        fc.SaveAnswers(log);
        return any;
    }

    sealed class Chain { public readonly List<LoadedFace> Faces = new(); public bool Bold; }

    Chain ChainFor(string name)
    {
        if (chains.TryGetValue(name, out var c)) return c;
        c = new Chain();
        FontFace? ff = null;
        if (name.Length > 0 && registry != null && !registry.TryGetValue(name, out ff))
            Warn($"font:{name}", $"font '{name}' is not registered; using the default face");
        c.Bold = ff?.Bold ?? true;
        foreach (var p in ff?.Patterns ?? Array.Empty<string>()) Add(fc.Resolve(p, ff!.Bold));
        if (c.Faces.Count == 0 && ff != null && ff.Patterns.Length > 0)
            Warn($"fontpat:{name}", $"font '{name}': none of {string.Join(", ", ff.Patterns.Select(p => $"'{p}'"))} matched an installed font; using the default face");
        foreach (var p in DefaultPatterns) Add(fc.Resolve(p, false));
        chains[name] = c;
        return c;

        void Add(FontFile? f)
        {
            if (f is not { } file) return;
            var face = FaceOf(file);
            if (face != null && !c.Faces.Contains(face)) c.Faces.Add(face);
        }
    }

    LoadedFace? FaceOf(FontFile f)
    {
        if (faces.TryGetValue(f, out var face)) return face;
        try
        {
            byte[] data = FontData.ExtractFace(File.ReadAllBytes(f.Path), f.Index);
            face = new LoadedFace(f, data, fc.Charset(f));
            face.Start(BaseCodepoints.Where(face.Covers), LargeTierCodepoints.Where(face.Covers));
            faces[f] = face;
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Warn($"file:{f.Path}", $"cannot read font {f.Path} (face {f.Index}): {e.Message}");
            return null;
        }
    }

    LoadedFace? FaceFor(Chain chain, int cp)
    {
        if (cp < 0x20 && cp != '\t') return chain.Faces.FirstOrDefault();
        foreach (var f in chain.Faces) if (f.Covers(cp)) return f;
        if (!fallbackFor.TryGetValue(cp, out var fb))
        {
            // Most missing characters come from one script; a face that covers its neighbour likely covers it too.
            fb = faces.Values.FirstOrDefault(f => !chain.Faces.Contains(f) && f.Charset != null && f.Charset.Contains(cp));
            if (fb == null && fc.FindCovering(cp, chain.Bold) is { } file) fb = FaceOf(file);
            fallbackFor[cp] = fb;
            // A character with a look-alike is drawn as that, not as '?': nothing to warn about.
            if (fb == null && GlyphStandIns.LookAlikes(cp).Count == 0) Warn($"script:{Script(cp)}", $"no installed font has {Script(cp)} characters (first seen: U+{cp:X4}); they show as '?'. {InstallHint(cp)}");
        }
        return fb ?? chain.Faces.FirstOrDefault();
    }

    void Warn(string key, string message)
    {
        if (warned.Add(key)) log?.Warning(message);
    }

    static string Script(int cp) => cp switch
    {
        >= 0xAC00 and < 0xD7B0 or >= 0x1100 and < 0x1200 or >= 0x3130 and < 0x3190 => "Korean (Hangul)",
        >= 0x3040 and < 0x3100 => "Japanese (kana)",
        >= 0x4E00 and < 0xA000 or >= 0x3400 and < 0x4DC0 => "Chinese/Japanese (Han)",
        >= 0x0E00 and < 0x0E80 => "Thai",
        >= 0x0600 and < 0x0700 => "Arabic",
        >= 0x0900 and < 0x0980 => "Devanagari",
        >= 0x1F300 and < 0x1FB00 => "emoji",
        _ => $"U+{cp >> 8:X2}xx",
    };

    static string InstallHint(int cp) => cp switch
    {
        >= 0x1100 and < 0xA000 or >= 0xAC00 and < 0xD7B0 or >= 0xF900 and < 0xFB00 or >= 0xFF00 and < 0xFFF0 => "Install a CJK font (Debian: fonts-noto-cjk).",
        >= 0x1F300 and < 0x1FB00 => "Install an emoji font (Debian: fonts-noto-color-emoji).",
        _ => "Install a wider font (Debian: fonts-noto-core).",
    };

    /// <summary>One face's data and its glyph atlases, one per size tier in use.</summary>
    sealed class LoadedFace(FontFile file, byte[] data, CodepointSet? charset)
    {
        public readonly FontFile File = file;
        public readonly CodepointSet? Charset = charset;
        readonly Dictionary<int, SortedSet<int>> wanted = new();
        int[] smallStart = [], largeStart = [];
        readonly Dictionary<int, (Font font, int count)> loaded = new();
        long lastLoad = long.MinValue / 2;
        bool failed;

        /// <summary>Without a charset (fontconfig missing) a face is taken at its word.</summary>
        public bool Covers(int cp) => !failed && (Charset?.Contains(cp) ?? true);

        /// <summary>The codepoints every tier's atlas starts with: the smaller tiers', and the largest's.</summary>
        public void Start(IEnumerable<int> small, IEnumerable<int> large)
        {
            smallStart = small.ToArray();
            largeStart = large.ToArray();
        }

        SortedSet<int> Wanted(int tier)
        {
            if (!wanted.TryGetValue(tier, out var w)) wanted[tier] = w = new SortedSet<int>(tier >= Tiers[^1] ? largeStart : smallStart);
            return w;
        }

        /// <summary>A codepoint a text at this tier needs: on the tier's atlas from its next load.</summary>
        public void Want(int cp, int tier) => Wanted(tier).Add(cp);

        public Font Get(int tier, long frame, Log? log)
        {
            if (failed) return Raylib.GetFontDefault();
            if (!loaded.TryGetValue(tier, out var f)) { Load(tier, frame, log); f = loaded.TryGetValue(tier, out var g) ? g : default; }
            return failed ? Raylib.GetFontDefault() : f.font;
        }

        public bool ReloadIfDue(long frame, Log? log)
        {
            if (failed || frame - lastLoad < ReloadDebounceFrames) return false;
            bool any = false;
            foreach (var tier in loaded.Keys.ToArray())
                if (loaded[tier].count != Wanted(tier).Count) { Load(tier, frame, log); any = true; }
            return any;
        }

        unsafe void Load(int tier, long frame, Log? log)
        {
            int[] cps = Wanted(tier).ToArray();
            Font font;
            fixed (byte* d = data)
            fixed (int* c = cps)
            fixed (byte* ext = ".ttf\0"u8)
                font = Raylib.LoadFontFromMemory((sbyte*)ext, d, data.Length, tier, c, cps.Length);
            if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount == 0)
            {
                failed = true;
                log?.Warning($"font {File.Path} (face {File.Index}) could not be loaded; using another face");
                return;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphImages(font);
            if (loaded.TryGetValue(tier, out var old)) Raylib.UnloadFont(old.font);
            loaded[tier] = (font, cps.Length);
            lastLoad = frame;
        }

        /// <summary>
        /// Raylib keeps a CPU copy of every glyph beside the atlas, for drawing text into images, which we
        /// never do: it goes, and raylib's own unloading frees nothing twice (a freed glyph is left empty).
        /// </summary>
        static unsafe void DropGlyphImages(Font font)
        {
            if (font.Glyphs == null) return;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                if (font.Glyphs[i].Image.Data == null) continue;
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }

        public void Unload()
        {
            foreach (var f in loaded.Values) Raylib.UnloadFont(f.font);
            loaded.Clear();
        }
    }
}

/// <summary>Text sizes from the window's fonts, or an estimate until the window has opened.</summary>
public sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    readonly ApproximateTextMeasurer estimate = new();
    public Vector2 Measure(string plainText, string font, float size) =>
        fonts.Ready ? fonts.Measure(plainText, font, size) : estimate.Measure(plainText, font, size);
}
