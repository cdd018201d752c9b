using System.Numerics;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>Draws a frame's 2D orders onto the canvas (inside its render texture, canvas pixels, Y down).</summary>
public sealed class Canvas2D(FontLibrary fonts, SpriteTextures sprites) : IDisposable
{
    readonly TextImageCache textImages = new();
    readonly TextPage textPage = new();

    /// <summary>The render texture the orders are drawn into; without it every piece of text is drawn glyph by glyph.</summary>
    public RenderTexture2D? Target { get; set; }
    /// <summary>Whether text that stays the same from frame to frame is drawn from its picture (see <see cref="TextImageCache"/>).</summary>
    public bool TextPictures { get; set; } = true;
    /// <summary>Whether big sprites are drawn by their visible parts (see <see cref="SpriteCover"/>).</summary>
    public bool SpriteParts { get; set; } = true;

    public DrawShortcuts Shortcuts
    {
        get => (TextPictures ? DrawShortcuts.TextPictures : 0) | (SpriteParts ? DrawShortcuts.SpriteParts : 0);
        set { TextPictures = value.HasFlag(DrawShortcuts.TextPictures); SpriteParts = value.HasFlag(DrawShortcuts.SpriteParts); }
    }
    /// <summary>The bookkeeping of the text pictures, for the tests and benchmarks that look at it.</summary>
    public TextImageCache TextImages => textImages;

    readonly Stack<Rect> clips = new();
    readonly Dictionary<string, List<TextLine>> layoutCache = new(StringComparer.Ordinal);

    public static Color ToColor(Color4 c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Draw(Runtime runtime, DrawList2D list)
    {
        clips.Clear();
        PrepareText(list);
        nextPrepared = 0;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            try { DrawOne(runtime, c, i); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
            {
                runtime.Services.Log.Error($"2D {c.Kind} at {c.Rect} failed: {e.Message}");
            }
        }
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
        // Pictures nothing later in the list touches, all in one go: they need a drawing mode of their own.
        if (deferred.Count > 0) { textPage.Show(deferred); textImages.Shown += deferred.Count; }
        deferred.Clear();
    }

    /// <summary>Forget laid-out text (fonts were reloaded, so widths may have changed).</summary>
    public void InvalidateText()
    {
        layoutCache.Clear();
        singleRunLayouts.Clear();
        boxes.Clear();
        textImages.Clear();
    }

    /// <summary>Once a frame, after its drawing and outside the canvas: draws the pictures text earned in it, and lets those no longer shown go.</summary>
    public void EndFrame(Log log)
    {
        BuildPictures(log);
        textImages.EndFrame();
    }

    public void Dispose() => textPage.Dispose();

    void DrawOne(Runtime runtime, in DrawCommand c, int index)
    {
        var r = c.Rect;
        switch (c.Kind)
        {
            case DrawKind.Rect:
                Raylib.DrawRectangleRec(Rl(r), ToColor(c.Color));
                break;
            case DrawKind.RectOutline:
                Raylib.DrawRectangleLinesEx(Rl(r), MathF.Max(1, c.Thickness), ToColor(c.Color));
                break;
            case DrawKind.Line:
                Raylib.DrawLineEx(c.From, c.To, MathF.Max(1, c.Thickness), ToColor(c.Color));
                break;
            case DrawKind.Circle:
                Raylib.DrawCircleV(r.Center, r.W / 2, ToColor(c.Color));
                break;
            case DrawKind.Sprite:
                DrawSprite(runtime, c);
                break;
            case DrawKind.Text:
                DrawText(c, index);
                break;
            case DrawKind.PushClip:
                {
                    var clip = clips.Count > 0 ? clips.Peek().Intersect(r) : r.Intersect(Rect.Canvas);
                    clips.Push(clip);
                    Scissor(clip);
                    break;
                }
            case DrawKind.PopClip:
                if (clips.Count == 0) break;
                clips.Pop();
                if (clips.Count > 0) Scissor(clips.Peek()); else Raylib.EndScissorMode();
                break;
        }
    }

    static void Scissor(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y), x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rectangle Rl(Rect r) => new(r.X, r.Y, r.W, r.H);

    void DrawSprite(Runtime runtime, in DrawCommand c)
    {
        var r = c.Rect;
        float fill = Math.Clamp(c.Fill, 0f, 1f);
        if (fill <= 0 || r.W <= 0 || r.H <= 0) return;
        var e = c.Sprite == null ? null : sprites.Get(runtime.Ui.Atlas, c.Sprite, runtime.Services.Log);
        var tint = ToColor(c.Color);
        if (e == null)
        {
            // Loud on purpose: a missing drawing should be noticed, not hidden.
            Raylib.DrawRectangleRec(Rl(r), new Color(255, 0, 255, (int)tint.A));
            Raylib.DrawRectangleLinesEx(Rl(r), 2, new Color(0, 0, 0, (int)tint.A));
            return;
        }
        var src = e.Source;
        var ns = e.Image.NineSlice;
        bool sliced = ns.L + ns.R + ns.T + ns.B > 0;

        if (c.FillMethod == FillMethod.Radial && fill < 1f) { DrawRadial(e.Texture, src, r, fill, tint); return; }

        Rect dest = r;
        if (fill < 1f)
        {
            if (c.FillMethod == FillMethod.Horizontal)
            {
                dest = r with { W = r.W * fill };
                if (!sliced) src.Width *= fill;
            }
            else
            {
                // Vertical bars fill from the bottom up.
                dest = new Rect(r.X, r.Bottom - r.H * fill, r.W, r.H * fill);
                if (!sliced) { float h = src.Height * fill; src.Y += src.Height - h; src.Height = h; }
            }
        }
        var origin = c.Rotation != 0 ? new Vector2(dest.W / 2, dest.H / 2) : Vector2.Zero;
        var d = c.Rotation != 0 ? new Rectangle(dest.X + dest.W / 2, dest.Y + dest.H / 2, dest.W, dest.H) : Rl(dest);
        if (sliced)
        {
            var info = new NPatchInfo { Source = src, Left = ns.L, Top = ns.T, Right = ns.R, Bottom = ns.B, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(e.Texture, info, d, origin, c.Rotation, tint);
        }
        else if (SpriteParts && fill >= 1f && dest.W * dest.H >= CoverFromArea && e.Cover is { } parts && CoveredShare(parts, e.Image) <= CoverAtMost)
        {
            // Only the parts with something to show: the clear rest would blend in with weight zero.
            float kx = dest.W / e.Image.Width, ky = dest.H / e.Image.Height;
            foreach (var (px, py, pw, ph) in parts)
            {
                var ps = new Rectangle(src.X + px, src.Y + py, pw, ph);
                if (c.Rotation != 0)
                    Raylib.DrawTexturePro(e.Texture, ps, new Rectangle(d.X, d.Y, pw * kx, ph * ky), origin - new Vector2(px * kx, py * ky), c.Rotation, tint);
                else
                    Raylib.DrawTexturePro(e.Texture, ps, new Rectangle(dest.X + px * kx, dest.Y + py * ky, pw * kx, ph * ky), Vector2.Zero, 0, tint);
            }
        }
        else Raylib.DrawTexturePro(e.Texture, src, d, origin, c.Rotation, tint);
    }

    /// <summary>Sprites drawn over at least this many canvas pixels are drawn by their parts when that leaves out enough.</summary>
    public const float CoverFromArea = 128 * 128;
    /// <summary>Parts covering more of the sprite than this are not worth the extra quads.</summary>
    public const float CoverAtMost = 0.85f;

    static float CoveredShare(List<(int X, int Y, int W, int H)> parts, SpriteImage img)
    {
        long a = 0;
        foreach (var p in parts) a += (long)p.W * p.H;
        return a / (float)((long)img.Width * img.Height);
    }

    /// <summary>A clockwise sweep from twelve o'clock, as cooldown dials fill.</summary>
    static void DrawRadial(Texture2D tex, Rectangle src, Rect r, float fill, Color tint)
    {
        var pts = RadialOutline(r, fill);
        Vector2 centre = r.Center;
        // Begin first: starting a new kind of primitive resets the batch to the blank texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            // Counter-clockwise on screen, so culling (if left on) keeps it.
            Vertex(centre); Vertex(pts[i + 1]); Vertex(pts[i]);
        }
        Rlgl.SetTexture(0);
        Rlgl.End();
        // Raylib's own quads assume the batch is in quad mode with their texture; hand it back that way.
        Rlgl.DrawRenderBatchActive();

        void Vertex(Vector2 p)
        {
            float u = (src.X + (p.X - r.X) / r.W * src.Width) / tex.Width;
            float v = (src.Y + (p.Y - r.Y) / r.H * src.Height) / tex.Height;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Points on the rectangle's edge from twelve o'clock clockwise to the fill angle, corners included.</summary>
    public static List<Vector2> RadialOutline(Rect r, float fill)
    {
        float end = Math.Clamp(fill, 0, 1) * 360f;
        var angles = new List<float> { 0 };
        for (float a = 7.5f; a < end; a += 7.5f) angles.Add(a);
        float cornerA = MathF.Atan2(r.W, r.H) * Angles.Rad2Deg;
        foreach (float k in new[] { cornerA, 180 - cornerA, 180 + cornerA, 360 - cornerA }) if (k < end) angles.Add(k);
        angles.Add(end);
        angles.Sort();
        var pts = new List<Vector2>(angles.Count);
        Vector2 c = r.Center;
        foreach (float a in angles)
        {
            float rad = a * Angles.Deg2Rad;
            var d = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            float tx = MathF.Abs(d.X) > 1e-6f ? r.W / 2 / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? r.H / 2 / MathF.Abs(d.Y) : float.MaxValue;
            pts.Add(c + d * MathF.Min(tx, ty));
        }
        return pts;
    }

    /// <summary>A laid-out piece of a text order: where it is drawn and in which colours.</summary>
    readonly record struct PlacedPiece(string Text, float Width, Vector2 Pos, Color Fill, Color Effect, bool HasEffect);

    readonly List<PlacedPiece> placed = new();

    /// <summary>The pieces of a text order in drawing order, at the whole pixels they are drawn at.</summary>
    List<PlacedPiece> Place(in DrawCommand c, out float size, out string font)
    {
        placed.Clear();
        size = c.FontSize > 0 ? c.FontSize : 20;
        font = c.Font ?? "";
        if (c.Runs == null || c.Runs.Count == 0) return placed;
        var lines = Layout(c.Runs, font, size, c.Wrap ? c.Rect.W : 0);
        float lineH = size * FontLibrary.LineHeight;
        float total = lines.Count * lineH;
        var r = c.Rect;
        float y = c.VAlign switch
        {
            TextVAlign.Middle => r.Y + (r.H - total) / 2,
            TextVAlign.Bottom => r.Bottom - total,
            _ => r.Y,
        };
        bool effect = c.Effect != TextEffect.None && c.EffectColor.A > 0;
        foreach (var line in lines)
        {
            float x = c.Align switch
            {
                TextAlign.Center => r.X + (r.W - line.Width) / 2,
                TextAlign.Right => r.Right - line.Width,
                _ => r.X,
            };
            float ty = y + (lineH - size) / 2;
            foreach (var p in line.Pieces)
            {
                var pos = new Vector2(MathF.Round(x + p.X), MathF.Round(ty));
                var ec = effect ? ToColor(c.EffectColor with { A = c.EffectColor.A * MathF.Min(1, p.Color.A / MathF.Max(c.Color.A, 1e-3f)) }) : default;
                placed.Add(new PlacedPiece(p.Text, p.Width, pos, ToColor(p.Color), ec, effect));
            }
            y += lineH;
        }
        return placed;
    }

    static float OutlineStep(float size) => MathF.Max(1, MathF.Round(size / 18f));

    /// <summary>A piece as the list's text orders will draw it, worked out before anything is drawn.</summary>
    readonly record struct PreparedPiece(int Command, PlacedPiece Piece, TextImageKey Key, Rect Picture, bool InClip) : IPlacedPicture;

    /// <summary>Where a piece's picture would go, for <see cref="Deferrable"/>.</summary>
    public interface IPlacedPicture
    {
        /// <summary>The index of the text order the piece belongs to.</summary>
        int Command { get; }
        Rect Picture { get; }
        /// <summary>Whether a clip is open around the order.</summary>
        bool InClip { get; }
    }

    /// <summary>
    /// Which pictures may be shown after the rest of the list instead of in their place: those that
    /// nothing drawn after them reaches (a later order's <paramref name="reach"/>, a later piece of
    /// their own order) and that no clip holds in. Where nothing later draws, drawing later changes no
    /// pixel; a picture's clear margin changes none either, so only its glyphs' quads count.
    /// </summary>
    public static void Deferrable<T>(IReadOnlyList<Rect> reach, IReadOnlyList<T> pieces, List<bool> into) where T : IPlacedPicture
    {
        for (int k = 0; k < pieces.Count; k++)
        {
            var pp = pieces[k];
            bool ok = !pp.InClip && pp.Picture.W > 0;
            for (int j = pp.Command + 1; ok && j < reach.Count; j++)
                if (Touches(reach[j], pp.Picture)) ok = false;
            for (int n = k + 1; ok && n < pieces.Count && pieces[n].Command == pp.Command; n++)
                if (Touches(pieces[n].Picture, pp.Picture)) ok = false;
            into.Add(ok);
        }
    }

    readonly List<bool> deferrable = new();
    readonly (TextImageCache.Slot, Vector2)[] single = new (TextImageCache.Slot, Vector2)[1];

    readonly List<PreparedPiece> prepared = new();
    readonly List<Rect> bounds = new();
    readonly List<(TextImageCache.Slot slot, Vector2 at)> deferred = new();
    int nextPrepared;

    void DrawText(in DrawCommand c, int index)
    {
        // The pieces were placed before the list was drawn; only a failed order leaves some behind.
        while (nextPrepared < prepared.Count && prepared[nextPrepared].Command < index) nextPrepared++;
        for (; nextPrepared < prepared.Count && prepared[nextPrepared].Command == index; nextPrepared++)
        {
            var pp = prepared[nextPrepared];
            float size = pp.Key.Size;
            if (nextPrepared < deferrable.Count && textImages.TryGet(pp.Key, out var slot))
            {
                var at = new Vector2(pp.Picture.X, pp.Picture.Y);
                if (deferrable[nextPrepared]) { deferred.Add((slot, at)); continue; }
                // Something later is drawn over it (a label under a bar, a word beside a switch): its picture
                // goes in its place, with a drawing mode of its own, still one quad instead of nine copies of
                // every glyph. Drawn where it stands in the list, it leaves what follows to cover it as before.
                single[0] = (slot, at);
                textPage.Show(single);
                textImages.Shown++;
                continue;
            }
            DrawPiece(pp.Piece, pp.Key.Effect, pp.Key.Font, size, pp.Piece.Pos);
            textImages.DrawnGlyphByGlyph++;
        }
    }

    /// <summary>One piece glyph by glyph: its shadow or eight outline copies, then the text over them.</summary>
    void DrawPiece(in PlacedPiece p, TextEffect effect, string font, float size, Vector2 pos, bool coverage = false)
    {
        float off = OutlineStep(size);
        if (p.HasEffect)
        {
            var ec = coverage ? Color.White with { A = p.Effect.A } : p.Effect;
            if (effect == TextEffect.Shadow) fonts.Draw(p.Text, font, pos + new Vector2(off, off), size, ec);
            else fonts.Draw(p.Text, font, pos, size, ec, OutlineOffsets(off, outline));
        }
        fonts.Draw(p.Text, font, pos, size, coverage ? Color.White with { A = p.Fill.A } : p.Fill);
    }

    static TextImageKey KeyOf(in PlacedPiece p, TextEffect effect, string font, float size) =>
        new(p.Text, font, size, Rgba(p.Fill), p.HasEffect ? effect : TextEffect.None, p.HasEffect ? Rgba(p.Effect) : 0);

    static uint Rgba(Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    readonly Dictionary<(string text, string font, float size), (int x, int y, int w, int h)> boxes = new();

    /// <summary>
    /// The whole pixels a piece drawn at (0, 0) may change, effect included, as its picture's offset
    /// and size: its glyphs' quads, a pixel more all round for rounding.
    /// </summary>
    (int x, int y, int w, int h) PictureBox(string text, string font, float size, TextEffect effect)
    {
        if (!boxes.TryGetValue((text, font, size), out var b))
        {
            var q = fonts.QuadBounds(text, font, size);
            int x0 = (int)MathF.Floor(q.X0) - 1, y0 = (int)MathF.Floor(q.Y0) - 1, x1 = (int)MathF.Ceiling(q.X1) + 1, y1 = (int)MathF.Ceiling(q.Y1) + 1;
            b = q.X1 <= q.X0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0, y1 - y0);
            if (boxes.Count > 4000) boxes.Clear();
            boxes[(text, font, size)] = b;
        }
        if (b.w == 0 || effect == TextEffect.None) return b;
        int off = (int)OutlineStep(size);
        return effect == TextEffect.Shadow ? (b.x, b.y, b.w + off, b.h + off) : (b.x - off, b.y - off, b.w + 2 * off, b.h + 2 * off);
    }

    /// <summary>
    /// Before anything is drawn: places every piece of text the list will draw and notes it with the
    /// picture cache (whose pictures are drawn at the frame's end). A piece may be shown from its picture after the
    /// rest of the list when nothing drawn after it reaches its picture and no clip is open around it.
    /// </summary>
    void PrepareText(DrawList2D list)
    {
        prepared.Clear();
        bounds.Clear();
        deferrable.Clear();
        bool pictures = TextPictures && Target is { } && fonts.Ready && !textPage.Failed;
        int depth = 0;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.PushClip) depth++;
            else if (c.Kind == DrawKind.PopClip) depth = Math.Max(0, depth - 1);
            if (c.Kind != DrawKind.Text) { bounds.Add(Reach(c)); continue; }
            var pieces = Place(c, out float size, out string font);
            var all = new Rect(0, 0, 0, 0);
            foreach (var p in pieces)
            {
                var key = KeyOf(p, c.Effect, font, size);
                var box = fonts.Ready ? PictureBox(p.Text, font, size, key.Effect) : default;
                var pic = new Rect(p.Pos.X + box.x, p.Pos.Y + box.y, box.w, box.h);
                prepared.Add(new PreparedPiece(i, p, key, pic, depth > 0));
                all = all.W <= 0 ? pic : Union(all, pic);
            }
            bounds.Add(all);
        }
        if (!pictures) return;
        Deferrable(bounds, prepared, deferrable);
        // Every piece may be shown from a picture: after the list when nothing later reaches it, else in its place.
        for (int k = 0; k < prepared.Count; k++)
            if (prepared[k].Picture.W > 0) textImages.Note(prepared[k].Key, (int)prepared[k].Picture.W, (int)prepared[k].Picture.H);
    }

    /// <summary>
    /// Draws the pictures the frame's text earned onto the text page, after the frame's drawing: a page
    /// drawn on in the middle of a frame made the canvas wait for the rasteriser to finish what it had
    /// of the frame before the page could be read. A picture is shown from the next frame on.
    /// </summary>
    void BuildPictures(Log log)
    {
        if (!TextPictures || textPage.Failed || (textImages.Builds.Count == 0 && !textImages.WipePending)) return;
        textPage.Build(textImages, (key, at, coverage) =>
        {
            var p = new PlacedPiece(key.Text, 0, at, FromRgba(key.Color), FromRgba(key.EffectColor), key.Effect != TextEffect.None);
            var box = PictureBox(key.Text, key.Font, key.Size, key.Effect);
            DrawPiece(p, key.Effect, key.Font, key.Size, at - new Vector2(box.x, box.y), coverage);
        }, log);
    }

    public static bool Touches(Rect a, Rect b) => a.W > 0 && a.H > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    /// <summary>Everything a non-text order may change on the canvas (generously: filtering and line caps spill over a pixel).</summary>
    public static Rect Reach(in DrawCommand c)
    {
        var r = c.Rect;
        switch (c.Kind)
        {
            case DrawKind.PushClip:
            case DrawKind.PopClip:
                return default;
            case DrawKind.Line:
                {
                    float t = MathF.Max(1, c.Thickness) + 2;
                    float x0 = MathF.Min(c.From.X, c.To.X), y0 = MathF.Min(c.From.Y, c.To.Y);
                    return new Rect(x0 - t, y0 - t, MathF.Abs(c.To.X - c.From.X) + 2 * t, MathF.Abs(c.To.Y - c.From.Y) + 2 * t);
                }
            case DrawKind.Sprite when c.Rotation != 0:
                {
                    float h = MathF.Sqrt(r.W * r.W + r.H * r.H) / 2 + 2;
                    return new Rect(r.Center.X - h, r.Center.Y - h, 2 * h, 2 * h);
                }
            default:
                {
                    float t = (c.Kind == DrawKind.RectOutline ? MathF.Max(1, c.Thickness) : 0) + 2;
                    return new Rect(r.X - t, r.Y - t, r.W + 2 * t, r.H + 2 * t);
                }
        }
    }

    static Color FromRgba(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    readonly Vector2[] outline = new Vector2[8];

    /// <summary>The eight neighbours at <paramref name="off"/> pixels, column by column as the outline has always been drawn.</summary>
    public static Vector2[] OutlineOffsets(float off, Vector2[] into)
    {
        int n = 0;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) into[n++] = new Vector2(dx * off, dy * off);
        return into;
    }

    /// <summary>Most labels are one run in one colour: laid out under a key that costs nothing to make.</summary>
    readonly Dictionary<(string text, uint color, string font, float size, float width), List<TextLine>> singleRunLayouts = new();

    List<TextLine> Layout(IReadOnlyList<TextRun> runs, string font, float size, float width)
    {
        if (runs.Count == 1)
        {
            var one = (runs[0].Text, runs[0].Color.ToRgba32(), font, size, width);
            if (singleRunLayouts.TryGetValue(one, out var laid)) return laid;
            if (singleRunLayouts.Count > 4000) singleRunLayouts.Clear();
            laid = TextLayout.Lay(runs, width, s => fonts.LineWidth(s, font, size));
            singleRunLayouts[one] = laid;
            return laid;
        }
        var key = new System.Text.StringBuilder().Append(font).Append('\u0001').Append(size).Append('\u0001').Append(width);
        foreach (var run in runs) key.Append('\u0001').Append(run.Color.ToRgba32()).Append('\u0002').Append(run.Text);
        string k = key.ToString();
        if (layoutCache.TryGetValue(k, out var lines)) return lines;
        if (layoutCache.Count > 4000) layoutCache.Clear();
        lines = TextLayout.Lay(runs, width, s => fonts.LineWidth(s, font, size));
        layoutCache[k] = lines;
        return lines;
    }
}
