namespace Ashfen.Engine.RaylibBackend;

/// <summary>What one piece of text looks like on the canvas: its characters, face, size, colour and effect.</summary>
public readonly record struct TextImageKey(string Text, string Font, float Size, uint Color, TextEffect Effect, uint EffectColor);

/// <summary>
/// Which pieces of text have a finished picture on the text page, and where. An outlined piece is
/// nine copies of every glyph, and under the software rasteriser every copy costs: a piece that is
/// drawn in two frames running gets its picture drawn once onto the page, and from then on it is one
/// copy of that picture a frame. A piece seen only once (a timer's changing digits, a label fading
/// out) is drawn as before, so nothing is drawn twice for nothing. Pictures not shown for
/// <see cref="EvictAfterFrames"/> frames are forgotten; when the page is full, it is wiped and what is
/// still shown comes back on the next frames, at most once every <see cref="ResetInterval"/> frames so a
/// screen with more text than the page holds does not wipe it every frame. Holds no GPU type, so its
/// rules can be checked without a window.
/// </summary>
public sealed class TextImageCache
{
    /// <summary>The page's size: the battle's HUD keeps some thirty pieces on it, with room for the ones that change.</summary>
    public const int PageWidth = 512, PageHeight = 512;
    /// <summary>Pieces wider or taller than this are always drawn directly: they would crowd the page out.</summary>
    public const int MaxPieceWidth = PageWidth / 2, MaxPieceHeight = PageHeight / 4;
    /// <summary>A piece must come back within this many frames of its first showing to earn a picture.</summary>
    public const int SecondSightFrames = 30;
    public const int EvictAfterFrames = 120;
    public const int ResetInterval = 60;
    /// <summary>How often, in frames, forgotten pieces are dropped from the books.</summary>
    public const int PruneInterval = 60;

    /// <summary>A picture's place on the page, in page pixels (Y down).</summary>
    public readonly record struct Slot(int X, int Y, int W, int H);

    sealed class Entry(Slot slot, long used)
    {
        public readonly Slot Slot = slot;
        public long LastUsed = used;
        /// <summary>False from its queueing until its picture is on the page.</summary>
        public bool Built;
    }

    readonly Dictionary<TextImageKey, Entry> ready = new();
    readonly Dictionary<TextImageKey, long> seen = new();
    readonly List<(TextImageKey key, Slot slot)> builds = new();
    ShelfPacker packer = new(PageWidth, PageHeight);
    long frame = 1, lastReset = long.MinValue / 2;

    /// <summary>True when the page must be wiped before the next pictures are drawn on it.</summary>
    public bool WipePending { get; private set; } = true;
    /// <summary>Pictures to draw onto the page before this frame's text is drawn.</summary>
    public IReadOnlyList<(TextImageKey Key, Slot Slot)> Builds => builds;
    public int Count => ready.Count;
    /// <summary>How often the page was wiped because it was full.</summary>
    public int Resets { get; private set; }
    /// <summary>Pictures drawn onto the page, and pieces shown from one, since the start.</summary>
    public long Built { get; private set; }
    public long Shown { get; set; }
    /// <summary>Pieces drawn glyph by glyph since the start: seen for the first time, changing, or with no room on the page.</summary>
    public long DrawnGlyphByGlyph { get; set; }

    /// <summary>
    /// Called for each piece before the frame's drawing: notes it, and queues its picture when it has
    /// been seen in an earlier frame and there is room. Give the picture's size in pixels.
    /// </summary>
    public void Note(in TextImageKey key, int width, int height)
    {
        if (ready.TryGetValue(key, out var e)) { e.LastUsed = frame; return; }
        if (width <= 0 || height <= 0 || width > MaxPieceWidth || height > MaxPieceHeight) return;
        if (!seen.TryGetValue(key, out long last) || last == frame || frame - last > SecondSightFrames)
        {
            seen[key] = frame;
            return;
        }
        if (!packer.TryPlace(width, height, out int x, out int y))
        {
            if (frame - lastReset < ResetInterval) return;
            Wipe();
            if (!packer.TryPlace(width, height, out x, out y)) return;
        }
        seen.Remove(key);
        var slot = new Slot(x, y, width, height);
        ready[key] = new Entry(slot, frame);
        builds.Add((key, slot));
    }

    /// <summary>The piece's finished picture, when it has one (its picture is on the page).</summary>
    public bool TryGet(in TextImageKey key, out Slot slot)
    {
        if (ready.TryGetValue(key, out var e) && e.Built) { slot = e.Slot; return true; }
        slot = default;
        return false;
    }

    /// <summary>The queued pictures were drawn (and the page wiped first, if it had to be).</summary>
    public void BuildsDone()
    {
        Built += builds.Count;
        foreach (var (key, _) in builds) if (ready.TryGetValue(key, out var e)) e.Built = true;
        builds.Clear();
        WipePending = false;
    }

    /// <summary>Ends a frame: forgets pictures and sightings gone stale.</summary>
    public void EndFrame()
    {
        if (frame % PruneInterval == 0)
        {
            List<TextImageKey>? drop = null;
            foreach (var (k, e) in ready) if (frame - e.LastUsed > EvictAfterFrames) (drop ??= new()).Add(k);
            foreach (var (k, f) in seen) if (frame - f > SecondSightFrames) (drop ??= new()).Add(k);
            if (drop != null) foreach (var k in drop) { ready.Remove(k); seen.Remove(k); }
        }
        frame++;
    }

    /// <summary>Forgets every picture (the fonts changed, so they may be wrong); the page is wiped before the next.</summary>
    public void Clear()
    {
        ready.Clear();
        seen.Clear();
        builds.Clear();
        packer = new ShelfPacker(PageWidth, PageHeight);
        WipePending = true;
    }

    void Wipe()
    {
        // Forgotten pictures keep their room on a shelf page; only a fresh page gets it back. What was
        // shown a moment ago counts as seen, so it gets its picture back on its next showing.
        var shown = ready.Where(kv => frame - kv.Value.LastUsed <= 1).Select(kv => kv.Key).ToList();
        Clear();
        foreach (var k in shown) seen[k] = frame - 1;
        lastReset = frame;
        Resets++;
    }
}
