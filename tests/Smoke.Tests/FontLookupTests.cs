/*
 * Checks FontconfigAnswers, the text form of remembered font lookups, and Fontconfig, which uses
 * it. Answers are written under a fingerprint, and reading them back needs the same fingerprint.
 * Most tests fingerprint a small temporary tree of fonts and configuration, so they can alter one
 * input at a time. The last one uses the machine's own fingerprint, because it goes through a real
 * Fontconfig object.
 */
using Ashfen.Engine.RaylibBackend;

namespace Ashfen.Smoke.Tests;

/// <summary>Fontconfig's answers kept between runs: used while nothing changed, dropped when something did.</summary>
public sealed class FontLookupTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ashfen-fontlookups-" + Guid.NewGuid().ToString("N"));
    readonly string fontA, fontB;

    public FontLookupTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "fonts", "truetype"));
        Directory.CreateDirectory(Path.Combine(dir, "conf"));
        fontA = Path.Combine(dir, "fonts", "truetype", "A.ttf");
        fontB = Path.Combine(dir, "fonts", "truetype", "B.ttc");
        // One byte is no font, but the files must exist: answers that name a missing font are
        // refused.
        File.WriteAllBytes(fontA, new byte[] { 1 });
        File.WriteAllBytes(fontB, new byte[] { 2 });
        File.WriteAllText(Path.Combine(dir, "conf", "fonts.conf"), "<fontconfig/>");
    }

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Looks only at the temporary folders and the given settings, so the machine's own fonts and
    /// locale cannot move the result.
    /// </summary>
    string Print(params string[] settings) =>
        FontconfigAnswers.Fingerprint(settings, new[] { Path.Combine(dir, "conf") }, new[] { Path.Combine(dir, "fonts") });

    /// <summary>
    /// Each table holds one answer with a value and one null. A null means the question was asked
    /// and nothing was found, which must survive the round trip as an entry of its own.
    /// </summary>
    FontconfigAnswers Sample() => new(true,
        new Dictionary<string, FontFile?> { ["sans:bold"] = new FontFile(fontA, 0), ["Nothing Like It"] = null },
        new Dictionary<FontFile, string?> { [new FontFile(fontB, 2)] = "20-7e ac00-d7a3", [new FontFile(fontA, 0)] = null },
        new Dictionary<(int, bool), FontFile?> { [(0xAC00, true)] = new FontFile(fontB, 2), [(0x1F600, false)] = null });

    [Fact]
    public void Saved_answers_read_back_as_they_were_written()
    {
        string print = Print("LANG=en_GB.UTF-8");
        Assert.True(FontconfigAnswers.TryRead(Sample().Write(print).ToArray(), print, out var back, out string? problem), problem);
        Assert.True(back!.Available);
        Assert.Equal(new FontFile(fontA, 0), back.Matches["sans:bold"]);
        Assert.Null(back.Matches["Nothing Like It"]);
        Assert.Equal("20-7e ac00-d7a3", back.Charsets[new FontFile(fontB, 2)]);
        Assert.Null(back.Charsets[new FontFile(fontA, 0)]);
        Assert.Equal(new FontFile(fontB, 2), back.Covering[(0xAC00, true)]);
        Assert.Null(back.Covering[(0x1F600, false)]);
        // The counts catch extra entries, which the lookups above would miss.
        Assert.Equal((2, 2, 2), (back.Matches.Count, back.Charsets.Count, back.Covering.Count));
    }

    [Fact]
    public void The_fingerprint_moves_with_the_fonts_the_configuration_and_the_locale()
    {
        string before = Print("LANG=en_GB.UTF-8");
        Assert.Equal(before, Print("LANG=en_GB.UTF-8"));
        Assert.NotEqual(before, Print("LANG=ko_KR.UTF-8"));

        // A new font in a folder two levels down, as a font package installs one.
        var sub = Path.Combine(dir, "fonts", "truetype");
        File.WriteAllBytes(Path.Combine(sub, "C.ttf"), new byte[] { 3 });
        // The time is pushed ahead by hand, since a write soon after the folder was made could
        // leave the same timestamp on a coarse file system.
        Directory.SetLastWriteTimeUtc(sub, Directory.GetLastWriteTimeUtc(sub).AddSeconds(5));
        string afterFont = Print("LANG=en_GB.UTF-8");
        Assert.NotEqual(before, afterFont);

        // A configuration file edited in place keeps its folder's time; its own size and time count.
        var conf = Path.Combine(dir, "conf", "fonts.conf");
        File.WriteAllText(conf, "<fontconfig><dir>/opt/fonts</dir></fontconfig>");
        File.SetLastWriteTimeUtc(conf, File.GetLastWriteTimeUtc(conf).AddSeconds(5));
        // Compared with the print taken after the font was added, so only the configuration edit
        // can account for the difference.
        Assert.NotEqual(afterFont, Print("LANG=en_GB.UTF-8"));
    }

    [Fact]
    public void Answers_for_other_inputs_are_stale_and_damaged_ones_say_where()
    {
        string print = Print();
        var good = Sample().Write(print).ToArray();

        Assert.False(FontconfigAnswers.TryRead(good, Print("LANG=fr_FR.UTF-8"), out _, out string? stale));
        // Stale answers are refused without a problem text, which tells an ordinary change of
        // inputs from a damaged file.
        Assert.Null(stale);

        var cases = new (string[] lines, string problem)[]
        {
            (new[] { "something else", good[1], good[2] }, "not a font lookup file"),
            (good.Take(2).Append("available\tmaybe").ToArray(), "line 3"),
            (good.Append("match\tsans").ToArray(), $"line {good.Length + 1} is damaged"),
            (good.Append("covering\tzz\t1\t-\t0").ToArray(), $"line {good.Length + 1} is damaged"),
            (good.Append("charset\trelative.ttf\t0\t20-7e").ToArray(), $"line {good.Length + 1} is damaged"),
        };
        foreach (var (lines, expected) in cases)
        {
            Assert.False(FontconfigAnswers.TryRead(lines, print, out _, out string? problem));
            Assert.Contains(expected, problem);
        }

        // Done last, because the good answers cannot be read afterwards. The print was taken
        // before the deletion and is passed unchanged, so it still matches and the missing file is
        // what gets reported.
        File.Delete(fontB);
        Assert.False(FontconfigAnswers.TryRead(good, print, out _, out string? gone));
        Assert.Contains($"font {fontB} has gone", gone);
    }

    [Fact]
    public void A_fontconfig_with_saved_answers_asks_nothing_it_already_knows_and_saves_what_it_learns()
    {
        string file = Path.Combine(dir, "font-lookups.txt");
        // No fontconfig would answer these with these files: an answer given means the saved one was used.
        var saved = new FontconfigAnswers(true,
            new Dictionary<string, FontFile?> { ["Made Up Face:bold"] = new FontFile(fontB, 1) },
            new Dictionary<FontFile, string?> { [new FontFile(fontB, 1)] = "41-5a" },
            new Dictionary<(int, bool), FontFile?> { [(0x41, true)] = new FontFile(fontB, 1) });
        File.WriteAllLines(file, saved.Write(FontconfigAnswers.Fingerprint()));

        var fc = new Fontconfig();
        fc.UseSavedAnswers(file);
        Assert.True(fc.Available);
        Assert.Equal(new FontFile(fontB, 1), fc.Resolve("Made Up Face", bold: true));
        // The saved range 41-5a is hexadecimal for A to Z: Q is 51 and falls inside, q is 71 and
        // falls outside.
        Assert.True(fc.Charset(new FontFile(fontB, 1))!.Contains('Q'));
        Assert.False(fc.Charset(new FontFile(fontB, 1))!.Contains('q'));
        Assert.Equal(new FontFile(fontB, 1), fc.FindCovering(0x41, bold: true));

        // A pattern nobody asked about before goes to fontconfig, and its answer is kept beside the old ones.
        var other = fc.Resolve("Another Made Up Face", bold: false);
        fc.SaveAnswers();
        Assert.True(FontconfigAnswers.TryRead(File.ReadAllLines(file), FontconfigAnswers.Fingerprint(), out var back, out string? problem), problem);
        Assert.Equal(new FontFile(fontB, 1), back!.Matches["Made Up Face:bold"]);
        Assert.Equal("41-5a", back.Charsets[new FontFile(fontB, 1)]);
        // The new key, without a suffix because bold is false, is expected only if fontconfig
        // offered some font; a null answer is not kept here.
        Assert.Equal(other != null, back.Matches.ContainsKey("Another Made Up Face"));
        // No temporary file may be left beside the saved one.
        Assert.False(File.Exists(file + ".tmp"));
    }
}
