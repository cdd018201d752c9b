using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>One face inside a font file (.ttc collections hold several).</summary>
public readonly record struct FontFile(string Path, int Index);

/// <summary>The codepoints a face has glyphs for, as sorted inclusive ranges.</summary>
public sealed class CodepointSet
{
    readonly (int lo, int hi)[] ranges;
    public CodepointSet(IEnumerable<(int lo, int hi)> r) { ranges = r.OrderBy(x => x.lo).ToArray(); }
    public int RangeCount => ranges.Length;

    public bool Contains(int cp)
    {
        int a = 0, b = ranges.Length - 1;
        while (a <= b)
        {
            int m = (a + b) / 2;
            if (cp < ranges[m].lo) b = m - 1;
            else if (cp > ranges[m].hi) a = m + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads fontconfig's charset text: hex codepoints and ranges separated by spaces ("20-7e a0-17f 2026").</summary>
    public static CodepointSet? ParseFontconfig(string text)
    {
        var list = new List<(int, int)>();
        foreach (var tok in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = tok.IndexOf('-');
            string a = dash < 0 ? tok : tok[..dash], b = dash < 0 ? tok : tok[(dash + 1)..];
            if (!int.TryParse(a, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int lo)
                || !int.TryParse(b, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int hi) || hi < lo)
                return null;
            list.Add((lo, hi));
        }
        return list.Count == 0 ? null : new CodepointSet(list);
    }
}

/// <summary>Font data the way raylib can read it: one TrueType/OpenType face starting at byte 0.</summary>
public static class FontData
{
    /// <summary>
    /// Copies face <paramref name="index"/> out of a TrueType collection into a standalone font;
    /// anything that is not a collection comes back as it is. Damaged collections throw
    /// <see cref="InvalidDataException"/> rather than reading outside the file.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (data.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366) return data; // "ttcf"
        int U32(int at)
        {
            if (at < 0 || at + 4 > data.Length) throw new InvalidDataException($"font collection truncated at byte {at}");
            uint v = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            if (v > int.MaxValue) throw new InvalidDataException($"font collection offset out of range at byte {at}");
            return (int)v;
        }
        int faces = U32(8);
        if (index < 0 || index >= faces) throw new InvalidDataException($"font collection has {faces} faces, not face {index}");
        int dir = U32(12 + 4 * index);
        if (dir + 12 > data.Length) throw new InvalidDataException("font collection face directory lies outside the file");
        int n = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(dir + 4));
        int head = 12 + 16 * n;
        if (dir + head > data.Length) throw new InvalidDataException("font collection table directory lies outside the file");
        long total = head;
        for (int t = 0; t < n; t++)
        {
            int off = U32(dir + 12 + 16 * t + 8), len = U32(dir + 12 + 16 * t + 12);
            if ((long)off + len > data.Length) throw new InvalidDataException($"font table {t} lies outside the file");
            total += (len + 3) & ~3;
        }
        var o = new byte[total];
        data.AsSpan(dir, head).CopyTo(o);
        int pos = head;
        for (int t = 0; t < n; t++)
        {
            int rec = 12 + 16 * t;
            int off = U32(dir + rec + 8), len = U32(dir + rec + 12);
            data.AsSpan(off, len).CopyTo(o.AsSpan(pos));
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(rec + 8), (uint)pos);
            pos += (len + 3) & ~3;
        }
        return o;
    }
}

/// <summary>Asks fontconfig which files hold a face and what they cover. Every answer is cached.</summary>
public sealed class Fontconfig
{
    readonly Dictionary<string, FontFile?> matches = new(StringComparer.Ordinal);
    readonly Dictionary<FontFile, CodepointSet?> charsets = new();
    bool? available;

    public bool Available => available ??= Run("fc-match", new[] { "-f", "%{file}", "sans" }) is { Length: > 0 };

    /// <summary>A file path as it stands, or fontconfig's best match for a pattern such as "sans:lang=ko".</summary>
    public FontFile? Resolve(string pattern, bool bold)
    {
        if (pattern.Length == 0) return null;
        if (File.Exists(pattern)) return new FontFile(Path.GetFullPath(pattern), 0);
        string key = pattern + (bold ? ":bold" : "");
        if (matches.TryGetValue(key, out var hit)) return hit;
        FontFile? r = null;
        if (Available)
        {
            string? s = Run("fc-match", new[] { "-f", "%{file}\t%{index}", key });
            r = ParseFileIndex(s);
        }
        matches[key] = r;
        return r;
    }

    public CodepointSet? Charset(FontFile f)
    {
        if (charsets.TryGetValue(f, out var c)) return c;
        string? s = Available ? Run("fc-query", new[] { "-i", f.Index.ToString(CultureInfo.InvariantCulture), "-f", "%{charset}", f.Path }) : null;
        c = s == null ? null : CodepointSet.ParseFontconfig(s);
        charsets[f] = c;
        return c;
    }

    /// <summary>Fontconfig's candidates for a codepoint, best first, that really have its glyph.</summary>
    public FontFile? FindCovering(int codepoint, bool bold)
    {
        if (!Available) return null;
        string pat = $"sans:charset={codepoint:x}" + (bold ? ":bold" : "");
        string? s = Run("fc-match", new[] { "-s", "-f", "%{file}\t%{index}\n", pat });
        if (s == null) return null;
        foreach (var line in s.Split('\n').Take(40))
            if (ParseFileIndex(line) is { } f && Charset(f) is { } cs && cs.Contains(codepoint)) return f;
        return null;
    }

    static FontFile? ParseFileIndex(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        var parts = s.Trim().Split('\t');
        if (parts.Length != 2 || !File.Exists(parts[0])) return null;
        return new FontFile(parts[0], int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0);
    }

    static string? Run(string exe, string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var err = p.StandardError.ReadToEndAsync();
            string o = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            _ = err.Result;
            return p.ExitCode == 0 ? o : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
