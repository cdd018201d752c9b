using System.Numerics;

namespace Ashfen.Engine;

/// <summary>A rectangle on the canvas in pixels, Y down.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
    public Rect Inset(float d) => new(X + d, Y + d, MathF.Max(0, W - 2 * d), MathF.Max(0, H - 2 * d));
    public static readonly Rect Canvas = new(0, 0, InputState.CanvasWidth, InputState.CanvasHeight);
}

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }
public enum TextEffect { None, Shadow, Outline }
/// <summary>How a sprite fills when its fill amount is below 1 (bars, cooldown dials).</summary>
public enum FillMethod { Horizontal, Vertical, Radial }

public enum DrawKind { Rect, RectOutline, Sprite, Text, Line, Circle, PushClip, PopClip }

/// <summary>One 2D drawing order; the backend draws them in list order.</summary>
public readonly record struct DrawCommand(
    DrawKind Kind, Rect Rect, Color4 Color, string? Sprite = null, float Fill = 1f, FillMethod FillMethod = FillMethod.Horizontal,
    IReadOnlyList<TextRun>? Runs = null, string Font = "", float FontSize = 20, TextAlign Align = TextAlign.Left,
    TextVAlign VAlign = TextVAlign.Top, TextEffect Effect = TextEffect.None, Color4 EffectColor = default,
    float Thickness = 1f, Vector2 From = default, Vector2 To = default, float Rotation = 0f, bool Wrap = false);

/// <summary>2D drawing orders for one frame, built by widgets and the GUI pass.</summary>
public sealed class DrawList2D
{
    readonly List<DrawCommand> commands = new();
    public IReadOnlyList<DrawCommand> Commands => commands;
    public void Clear() => commands.Clear();
    public void Add(in DrawCommand c) => commands.Add(c);

    public void Rect(Rect r, Color4 c) => commands.Add(new DrawCommand(DrawKind.Rect, r, c));
    public void Outline(Rect r, Color4 c, float thickness = 2) => commands.Add(new DrawCommand(DrawKind.RectOutline, r, c, Thickness: thickness));
    public void Sprite(string name, Rect r, Color4 c, float fill = 1, FillMethod method = FillMethod.Horizontal, float rotation = 0) =>
        commands.Add(new DrawCommand(DrawKind.Sprite, r, c, Sprite: name, Fill: fill, FillMethod: method, Rotation: rotation));
    public void Line(Vector2 a, Vector2 b, Color4 c, float thickness = 2) =>
        commands.Add(new DrawCommand(DrawKind.Line, default, c, Thickness: thickness, From: a, To: b));
    public void Circle(Vector2 centre, float radius, Color4 c) =>
        commands.Add(new DrawCommand(DrawKind.Circle, new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), c));
    public void Text(string markup, Rect r, Color4 c, float size = 20, string font = "", TextAlign align = TextAlign.Left,
        TextVAlign valign = TextVAlign.Top, TextEffect effect = TextEffect.None, Color4 effectColor = default, bool wrap = false) =>
        commands.Add(new DrawCommand(DrawKind.Text, r, c, Runs: ColorMarkup.Parse(markup, c), Font: font, FontSize: size, Align: align,
            VAlign: valign, Effect: effect, EffectColor: effectColor, Wrap: wrap));
    public void PushClip(Rect r) => commands.Add(new DrawCommand(DrawKind.PushClip, r, Color4.White));
    public void PopClip() => commands.Add(new DrawCommand(DrawKind.PopClip, default, Color4.White));
}

/// <summary>A run of label text in one colour.</summary>
public readonly record struct TextRun(string Text, Color4 Color);

/// <summary>
/// Inline colour markup of labels: "[99ff00]green[-] plain". A tag opens a colour (6 or 8 hex digits),
/// "[-]" returns to the previous one; anything else in brackets is plain text.
/// </summary>
public static class ColorMarkup
{
    /// <summary>Longest text between the brackets of a tag: eight hex digits.</summary>
    const int LongestTag = 8;

    public static IReadOnlyList<TextRun> Parse(string? text, Color4 baseColor)
    {
        // Every label is parsed every frame, and most have no tag: one run of the text as it is.
        if (text is { Length: > 0 } && text.IndexOf('[') < 0) return [new TextRun(text, baseColor)];
        return Parse(text, baseColor, out _);
    }

    /// <summary>
    /// As <see cref="Parse(string?, Color4)"/>; <paramref name="examined"/> counts the characters
    /// looked at. Every label is parsed every frame, so this stays within a small multiple of the
    /// text's length whatever the text holds: a '[' looks no further than the longest tag for its ']'.
    /// </summary>
    public static IReadOnlyList<TextRun> Parse(string? text, Color4 baseColor, out long examined)
    {
        examined = 0;
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var stack = new Stack<Color4>();
        Color4 cur = baseColor;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('[', i);
            int plainEnd = open < 0 ? text.Length : open;
            examined += plainEnd - i + (open < 0 ? 0 : 1);
            sb.Append(text, i, plainEnd - i);
            if (open < 0) break;
            i = open;
            int close = -1;
            int limit = Math.Min(text.Length, open + 2 + LongestTag);
            for (int k = open + 1; k < limit; k++)
            {
                examined++;
                if (text[k] == ']') { close = k; break; }
                if (text[k] == '[') break;
            }
            if (close > open)
            {
                var inner = text.AsSpan(open + 1, close - open - 1);
                examined += inner.Length;
                if (inner.Length == 1 && inner[0] == '-')
                {
                    Flush();
                    cur = stack.Count > 0 ? stack.Pop() : baseColor;
                    i = close + 1;
                    continue;
                }
                if (Color4.TryParseHex(inner, out var c))
                {
                    Flush();
                    stack.Push(cur);
                    // The tag sets the hue; the label's own alpha still fades the run.
                    cur = c with { A = c.A * baseColor.A };
                    i = close + 1;
                    continue;
                }
            }
            sb.Append('[');
            i = open + 1;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), cur));
            sb.Clear();
        }
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string? text) => string.Concat(Parse(text, Color4.White).Select(r => r.Text));
}

/// <summary>Text sizes, from the backend's fonts (or an estimate without a window).</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string plainText, string font, float size);
}

public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string plainText, string font, float size)
    {
        float w = 0, lineW = 0; int lines = 1;
        foreach (var r in plainText.EnumerateRunes())
        {
            if (r.Value == '\n') { lines++; w = MathF.Max(w, lineW); lineW = 0; continue; }
            lineW += r.Value >= 0x1100 ? size : size * 0.55f;
        }
        return new Vector2(MathF.Max(w, lineW), lines * size * 1.15f);
    }
}
