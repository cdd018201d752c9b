using System.Buffers.Binary;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>
/// One face inside a font file (.ttc collections hold several). A class, not a struct: the
/// dictionaries keyed by it then share the runtime's precompiled code for reference types
/// instead of compiling their own at start-up.
/// </summary>
public sealed record FontFile(string Path, int Index);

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

/// <summary>
/// Asks fontconfig which files hold a face and what they cover. Every answer is cached, and with
/// <see cref="UseSavedAnswers"/> kept in a file between runs: each question starts an fc-match or
/// fc-query process, and a start asked eight of them, a tenth of its time.
/// </summary>
public sealed class Fontconfig
{
    readonly Dictionary<string, FontFile?> matches = new(StringComparer.Ordinal);
    readonly Dictionary<FontFile, CodepointSet?> charsets = new();
    readonly Dictionary<FontFile, string?> charsetTexts = new();
    readonly Dictionary<(int cp, bool bold), FontFile?> covering = new();
    // Patterns whose fc-match failed or timed out: not answers worth keeping for the next run.
    readonly HashSet<string> unanswered = new(StringComparer.Ordinal);
    bool? available;
    string? answersFile, fingerprint;
    bool changed;

    public bool Available
    {
        get
        {
            if (available is { } a) return a;
            available = Run("fc-match", new[] { "-f", "%{file}", "sans" }) is { Length: > 0 };
            changed = true;
            return available.Value;
        }
    }

    /// <summary>
    /// Takes the answers saved in <paramref name="path"/> when fontconfig's inputs are as they were
    /// then, and saves new answers there (<see cref="SaveAnswers"/>). A missing, stale or damaged
    /// file only means asking fontconfig again.
    /// </summary>
    public void UseSavedAnswers(string path, Log? log = null)
    {
        answersFile = path;
        fingerprint = FontconfigAnswers.Fingerprint();
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (!FontconfigAnswers.TryRead(lines, fingerprint, out var saved, out string? problem))
        {
            if (problem != null) log?.Info($"font lookups in {path} not used ({problem}); asking fontconfig again");
            return;
        }
        available ??= saved.Available;
        foreach (var (k, v) in saved.Matches) matches.TryAdd(k, v);
        foreach (var (k, v) in saved.Charsets) { charsetTexts.TryAdd(k, v); charsets.TryAdd(k, v == null ? null : CodepointSet.ParseFontconfig(v)); }
        foreach (var (k, v) in saved.Covering) covering.TryAdd(k, v);
    }

    /// <summary>Writes the answers to the file given to <see cref="UseSavedAnswers"/> when there are new ones.</summary>
    public void SaveAnswers(Log? log = null)
    {
        if (!changed || answersFile == null || fingerprint == null || available == null) return;
        changed = false;
        var kept = matches.Where(m => !unanswered.Contains(m.Key)).ToDictionary(m => m.Key, m => m.Value, StringComparer.Ordinal);
        var a = new FontconfigAnswers(available.Value, kept, charsetTexts, covering);
        string tmp = answersFile + ".tmp";
        try
        {
            PrivateFiles.WriteAllLines(tmp, a.Write(fingerprint));
            File.Move(tmp, answersFile, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"cannot keep font lookups in {answersFile}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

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
            if (s == null) unanswered.Add(key);
        }
        matches[key] = r;
        changed = true;
        return r;
    }

    public CodepointSet? Charset(FontFile f)
    {
        if (charsets.TryGetValue(f, out var c)) return c;
        string? s = Available ? Run("fc-query", new[] { "-i", f.Index.ToString(CultureInfo.InvariantCulture), "-f", "%{charset}", f.Path }) : null;
        c = s == null ? null : CodepointSet.ParseFontconfig(s);
        charsets[f] = c;
        if (s != null || !Available) { charsetTexts[f] = c == null ? null : s!.Trim(); changed = true; }
        return c;
    }

    /// <summary>Fontconfig's candidates for a codepoint, best first, that really have its glyph.</summary>
    public FontFile? FindCovering(int codepoint, bool bold)
    {
        if (!Available) return null;
        if (covering.TryGetValue((codepoint, bold), out var known)) return known;
        FontFile? found = null;
        string pat = $"sans:charset={codepoint:x}" + (bold ? ":bold" : "");
        string? s = Run("fc-match", new[] { "-s", "-f", "%{file}\t%{index}\n", pat });
        if (s == null) return null;
        foreach (var line in s.Split('\n').Take(40))
            if (ParseFileIndex(line) is { } f && Charset(f) is { } cs && cs.Contains(codepoint)) { found = f; break; }
        covering[(codepoint, bold)] = found;
        changed = true;
        return found;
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

/// <summary>
/// Fontconfig's answers as saved between runs, with a fingerprint of what they depend on: its
/// configuration files, the font folders (a font installed or removed changes its folder's time),
/// the locale and the variables that steer fontconfig.
/// </summary>
public sealed class FontconfigAnswers(bool available, IReadOnlyDictionary<string, FontFile?> matches,
    IReadOnlyDictionary<FontFile, string?> charsets, IReadOnlyDictionary<(int cp, bool bold), FontFile?> covering)
{
    const string Header = "ashfen fontconfig answers 1";

    public bool Available { get; } = available;
    public IReadOnlyDictionary<string, FontFile?> Matches { get; } = matches;
    /// <summary>Fontconfig's charset text per face; null where the face has none.</summary>
    public IReadOnlyDictionary<FontFile, string?> Charsets { get; } = charsets;
    public IReadOnlyDictionary<(int cp, bool bold), FontFile?> Covering { get; } = covering;

    static readonly string[] Variables =
        { "FONTCONFIG_FILE", "FONTCONFIG_PATH", "FONTCONFIG_SYSROOT", "LANG", "LC_ALL", "LC_CTYPE", "LANGUAGE", "HOME", "XDG_CONFIG_HOME", "XDG_DATA_HOME" };

    /// <summary>What fontconfig's answers depend on here, as one line; a different line means ask again.</summary>
    public static string Fingerprint()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d ? d : Path.Combine(home, ".local", "share");
        var configPlaces = new List<string> { "/etc/fonts", Path.Combine(config, "fontconfig") };
        if (Environment.GetEnvironmentVariable("FONTCONFIG_PATH") is { Length: > 0 } fp) configPlaces.AddRange(fp.Split(Path.PathSeparator));
        if (Environment.GetEnvironmentVariable("FONTCONFIG_FILE") is { Length: > 0 } ff) configPlaces.Add(ff);
        var vars = Variables.Select(v => $"{v}={Environment.GetEnvironmentVariable(v)}");
        return Fingerprint(vars, configPlaces, new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(data, "fonts"), Path.Combine(home, ".fonts") });
    }

    /// <summary>
    /// The fingerprint of <paramref name="settings"/>, the configuration files and folders (every
    /// file's size and time, two levels down) and the font folders (every folder's time, which
    /// changes when a font is added, removed or renamed in it).
    /// </summary>
    public static string Fingerprint(IEnumerable<string> settings, IEnumerable<string> configPlaces, IEnumerable<string> fontRoots)
    {
        var sb = new StringBuilder();
        foreach (var v in settings) sb.Append(v).Append(';');
        foreach (var place in configPlaces) StampTree(sb, place, 2, files: true);
        foreach (var root in fontRoots) StampTree(sb, root, 16, files: false);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    static void Stamp(StringBuilder sb, string path)
    {
        var info = new FileInfo(path);
        if (info.Exists) sb.Append(path).Append(':').Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks).Append(';');
        else if (Directory.Exists(path)) sb.Append(path).Append(":d:").Append(Directory.GetLastWriteTimeUtc(path).Ticks).Append(';');
        else sb.Append(path).Append(":-;");
    }

    static void StampTree(StringBuilder sb, string dir, int depth, bool files)
    {
        Stamp(sb, dir);
        if (depth == 0 || !Directory.Exists(dir)) return;
        try
        {
            if (files) foreach (var f in Directory.GetFiles(dir).Order(StringComparer.Ordinal)) Stamp(sb, f);
            foreach (var sub in Directory.GetDirectories(dir).Order(StringComparer.Ordinal)) StampTree(sb, sub, depth - 1, files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sb.Append(dir).Append(":unreadable;"); }
    }

    public IEnumerable<string> Write(string fingerprint)
    {
        yield return Header;
        yield return "fingerprint\t" + fingerprint;
        yield return "available\t" + (Available ? "1" : "0");
        foreach (var (k, v) in Matches) if (Safe(k) && Safe(v)) yield return $"match\t{k}\t{Face(v)}";
        foreach (var (k, v) in Charsets) if (Safe(k) && (v == null || Safe(v))) yield return $"charset\t{Face(k)}\t{v ?? "-"}";
        foreach (var (k, v) in Covering) if (Safe(v)) yield return $"covering\t{k.cp.ToString("x", CultureInfo.InvariantCulture)}\t{(k.bold ? 1 : 0)}\t{Face(v)}";
    }

    static bool Safe(string s) => s.IndexOfAny(new[] { '\t', '\n', '\r' }) < 0;
    static bool Safe(FontFile? f) => f is not { } x || Safe(x.Path);
    static string Face(FontFile? f) => f is { } x ? $"{x.Path}\t{x.Index.ToString(CultureInfo.InvariantCulture)}" : "-\t0";

    /// <summary>
    /// Reads saved answers. False with a reason when the file is damaged or names a font file that
    /// has gone, false with no reason when it was saved for other inputs (fonts or settings changed).
    /// </summary>
    public static bool TryRead(string[] lines, string fingerprint, [NotNullWhen(true)] out FontconfigAnswers? answers, out string? problem)
    {
        answers = null; problem = null;
        if (lines.Length < 3 || lines[0] != Header) { problem = "not a font lookup file"; return false; }
        if (lines[1] != "fingerprint\t" + fingerprint) return false;
        bool? available = lines[2] switch { "available\t1" => true, "available\t0" => false, _ => null };
        if (available == null) { problem = "line 3 is not the availability"; return false; }
        var matches = new Dictionary<string, FontFile?>(StringComparer.Ordinal);
        var charsets = new Dictionary<FontFile, string?>();
        var covering = new Dictionary<(int, bool), FontFile?>();
        for (int i = 3; i < lines.Length; i++)
        {
            var p = lines[i].Split('\t');
            bool ok = p[0] switch
            {
                "match" when p.Length == 4 && TryFace(p[2], p[3], out var f) => matches.TryAdd(p[1], f),
                "charset" when p.Length == 4 && TryFace(p[1], p[2], out var f) && f != null => charsets.TryAdd(f, p[3] == "-" ? null : p[3]),
                "covering" when p.Length == 5 && int.TryParse(p[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int cp) && p[2] is "0" or "1"
                    && TryFace(p[3], p[4], out var f) => covering.TryAdd((cp, p[2] == "1"), f),
                _ => false,
            };
            if (!ok) { problem = $"line {i + 1} is damaged"; return false; }
        }
        foreach (var f in matches.Values.Concat(covering.Values).Concat(charsets.Keys.Select(k => (FontFile?)k)))
            if (f is { } x && !File.Exists(x.Path)) { problem = $"font {x.Path} has gone"; return false; }
        answers = new FontconfigAnswers(available.Value, matches, charsets, covering);
        return true;
    }

    static bool TryFace(string path, string index, out FontFile? face)
    {
        face = null;
        if (!int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) return false;
        if (path == "-") return true;
        if (!Path.IsPathRooted(path)) return false;
        face = new FontFile(path, i);
        return true;
    }
}
