using System.Numerics;
using Raylib_cs;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>Draws a frame's 2D orders onto the canvas (inside its render texture, canvas pixels, Y down).</summary>
public sealed class Canvas2D(FontLibrary fonts, SpriteTextures sprites)
{
    readonly Stack<Rect> clips = new();
    readonly Dictionary<string, List<TextLine>> layoutCache = new(StringComparer.Ordinal);

    public static Color ToColor(Color4 c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Draw(Runtime runtime, DrawList2D list)
    {
        clips.Clear();
        foreach (var c in list.Commands)
        {
            try { DrawOne(runtime, c); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
            {
                runtime.Services.Log.Error($"2D {c.Kind} at {c.Rect} failed: {e.Message}");
            }
        }
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
    }

    /// <summary>Forget laid-out text (fonts were reloaded, so widths may have changed).</summary>
    public void InvalidateText() => layoutCache.Clear();

    void DrawOne(Runtime runtime, in DrawCommand c)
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
                DrawText(c);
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
        else Raylib.DrawTexturePro(e.Texture, src, d, origin, c.Rotation, tint);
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

    void DrawText(in DrawCommand c)
    {
        if (c.Runs == null || c.Runs.Count == 0) return;
        float size = c.FontSize > 0 ? c.FontSize : 20;
        string font = c.Font ?? "";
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
        float off = MathF.Max(1, MathF.Round(size / 18f));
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
                if (c.Effect != TextEffect.None && c.EffectColor.A > 0)
                {
                    var ec = ToColor(c.EffectColor with { A = c.EffectColor.A * MathF.Min(1, p.Color.A / MathF.Max(c.Color.A, 1e-3f)) });
                    if (c.Effect == TextEffect.Shadow) fonts.Draw(p.Text, font, pos + new Vector2(off, off), size, ec);
                    else fonts.Draw(p.Text, font, pos, size, ec, OutlineOffsets(off, outline));
                }
                fonts.Draw(p.Text, font, pos, size, ToColor(p.Color));
            }
            y += lineH;
        }
    }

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

    List<TextLine> Layout(IReadOnlyList<TextRun> runs, string font, float size, float width)
    {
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
