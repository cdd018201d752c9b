using System.Globalization;
using System.Text;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>A piece of one laid-out line: text in one colour, at an x offset from the line's start.</summary>
public readonly record struct TextPiece(string Text, Color4 Color, float X, float Width);

public sealed record TextLine(IReadOnlyList<TextPiece> Pieces, float Width);

/// <summary>
/// Breaks coloured runs into lines: at newlines, and (when wrapping) at spaces before the width is
/// passed. A word wider than the whole width is broken between characters, which is also how
/// scripts without spaces (Korean, Japanese, Chinese) wrap.
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Lay(IReadOnlyList<TextRun> runs, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<TextLine>();
        var pieces = new List<TextPiece>();
        float x = 0;
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);

        void EndLine()
        {
            // Trailing spaces do not count towards the width used for alignment.
            while (pieces.Count > 0)
            {
                var last = pieces[^1];
                string t = last.Text.TrimEnd(' ');
                if (t.Length == last.Text.Length) break;
                pieces.RemoveAt(pieces.Count - 1);
                if (t.Length > 0) { pieces.Add(last with { Text = t, Width = measure(t) }); break; }
            }
            float w = pieces.Count == 0 ? 0 : pieces[^1].X + pieces[^1].Width;
            lines.Add(new TextLine(pieces.ToArray(), w));
            pieces.Clear();
            x = 0;
        }

        void Put(string text, Color4 c)
        {
            if (text.Length == 0) return;
            float w = measure(text);
            if (pieces.Count > 0 && pieces[^1].Color == c && pieces[^1].X + pieces[^1].Width == x)
            {
                // Join with the previous piece so kerning and spacing match a single draw.
                var p = pieces[^1];
                string joined = p.Text + text;
                float jw = measure(joined);
                pieces[^1] = p with { Text = joined, Width = jw };
                x = p.X + jw;
                return;
            }
            pieces.Add(new TextPiece(text, c, x, w));
            x += w;
        }

        foreach (var run in runs)
        {
            var paragraphs = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int pi = 0; pi < paragraphs.Length; pi++)
            {
                if (pi > 0) EndLine();
                string para = paragraphs[pi];
                if (!wrap) { Put(para, run.Color); continue; }
                foreach (string word in Words(para))
                {
                    float w = measure(word);
                    bool isSpace = word.Trim().Length == 0;
                    if (x + w <= maxWidth || isSpace) { if (!(isSpace && x == 0 && lines.Count > 0)) Put(word, run.Color); continue; }
                    if (x > 0 && w <= maxWidth) { EndLine(); Put(word, run.Color); continue; }
                    // Too wide for any line: break it between characters.
                    var sb = new StringBuilder();
                    foreach (string g in Graphemes(word))
                    {
                        float gw = measure(sb.ToString() + g);
                        if (x + gw > maxWidth && (sb.Length > 0 || x > 0))
                        {
                            Put(sb.ToString(), run.Color);
                            EndLine();
                            sb.Clear();
                        }
                        sb.Append(g);
                    }
                    Put(sb.ToString(), run.Color);
                }
            }
        }
        EndLine();
        return lines;
    }

    /// <summary>Words with their spaces as separate items; each ideograph or syllable block is its own word.</summary>
    static IEnumerable<string> Words(string s)
    {
        var sb = new StringBuilder();
        foreach (string g in Graphemes(s))
        {
            bool space = g == " ";
            Rune.DecodeFromUtf16(g, out Rune r, out _);
            bool cjk = r.Value is >= 0x1100 and < 0x1200 or >= 0x2E80 and < 0xA000 or >= 0xAC00 and < 0xD7B0 or >= 0xF900 and < 0xFB00 or >= 0xFF00 and < 0xFFF0 or >= 0x20000;
            if (space || cjk)
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return g;
                continue;
            }
            sb.Append(g);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    static IEnumerable<string> Graphemes(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return (string)e.Current;
    }
}
