using System.Globalization;
using Ashfen.Engine;
using Ashfen.Engine.RaylibBackend;
using Ashfen.Game.Data;

namespace Ashfen.Smoke.Tests;

/// <summary>Amounts in every language's culture come out of the fonts whole: the group separators included.</summary>
public sealed class GroupSeparatorFontTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ashfen-glyphs-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The cultures the ten languages are spoken in (Portuguese on both sides of the ocean).</summary>
    static readonly string[] Cultures = { "en-US", "ko-KR", "ja-JP", "zh-CN", "zh-TW", "fr-FR", "es-ES", "de-DE", "pt-BR", "pt-PT", "ru-RU" };

    static string Amount(string culture, double value)
    {
        var keep = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            return new DataBaseScript().Get_String_Number_Gold(value);
        }
        finally { CultureInfo.CurrentCulture = keep; }
    }

    [Fact]
    public void Every_language_font_draws_the_group_separators_of_every_language_culture()
    {
        var fonts = new FontLibrary();
        fonts.Attach(FontManager.DefaultFonts.ToDictionary(f => f.Name), new Log { ToConsole = false });
        var fc = new Fontconfig();
        Assert.True(fc.Available, "fontconfig is not installed: install fontconfig, fonts-dejavu-core and fonts-noto-cjk");
        var amounts = Cultures.Select(c => (c, Amount(c, 1234567))).ToList();
        // The cultures really do group four ways, the no-break space among them.
        Assert.Superset(new HashSet<char> { ',', '.', '\u00A0' }, amounts.Select(a => a.Item2[1]).ToHashSet());
        // French groups with the narrow one in today's culture data; older data has the plain no-break space.
        amounts.Add(("both no-break spaces", "1\u202F234\u00A0567"));
        foreach (var (culture, amount) in amounts)
        {
            foreach (var font in FontManager.DefaultFonts)
            {
                var pieces = fonts.Pieces(amount, font.Name);
                string drawn = string.Concat(pieces.Select(p => p.Text));
                // The digits stay, and a separator is itself or (a blank) the space: never gone, never a '?'.
                Assert.Equal(amount.Length, drawn.Length);
                for (int i = 0; i < amount.Length; i++)
                {
                    char want = char.IsWhiteSpace(amount[i]) ? ' ' : amount[i];
                    Assert.True(drawn[i] == want || GlyphStandIns.LookAlikes(want).Contains(drawn[i]),
                        $"{font.Name}, {culture}: U+{(int)amount[i]:X4} drawn as U+{(int)drawn[i]:X4}");
                }
                foreach (var (face, text) in pieces)
                {
                    Assert.True(face != null, $"{font.Name}, {culture}: '{text}' has no face");
                    var charset = fc.Charset(face!);
                    Assert.True(charset != null, $"no charset for {face}");
                    foreach (char c in text)
                        Assert.True(charset!.Contains(c), $"{font.Name}, {culture}: {face} has no U+{(int)c:X4}");
                }
            }
        }
    }

    /// <summary>
    /// A machine told to the library as fontconfig's saved answers: the charset of its one face, and
    /// the face (or none) that has the minus sign.
    /// </summary>
    public static TheoryData<string, string, string, string> Machines => new()
    {
        // face charset, face that has U+2212, the text, the pieces as face:text
        { "20-7e a0 202f 2212", "-", "1\u202F234\u00A0567", "main:1 234 567" },   // blanks are the space even where the face has them
        { "20-7e", "-", "1\u202F234\u00A0567\u30008", "main:1 234 567 8" },
        { "20-7e", "fallback", "\u22125", "fallback:\u2212|main:5" },
        { "20-7e", "-", "\u22125\u2019000", "main:-5'000" },
        { "20-7e 2212", "-", "\u22125", "main:\u22125" },
        { "20-7e", "-", "x\u1680y", "main:x\u1680y" },                          // the ogham mark has ink: left to the faces
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Blanks_are_drawn_as_the_space_and_a_mark_no_face_has_as_its_look_alike(string charset, string cover, string text, string expected)
    {
        string main = Path.Combine(dir, "main.ttf"), fallback = Path.Combine(dir, "fallback.ttf");
        File.WriteAllBytes(main, new byte[] { 1 });
        File.WriteAllBytes(fallback, new byte[] { 2 });
        string Face(string name) => name == "-" ? "-\t0" : $"{Path.Combine(dir, name + ".ttf")}\t0";
        var lines = new List<string> { "ashfen fontconfig answers 1", "fingerprint\t" + FontconfigAnswers.Fingerprint(), "available\t1" };
        foreach (var pattern in FontLibrary.DefaultPatterns.Append("Test Face")) lines.Add($"match\t{pattern}\t{Face("main")}");
        lines.Add($"charset\t{Face("main")}\t{charset}");
        lines.Add($"charset\t{Face("fallback")}\t2212");
        lines.Add($"covering\t2212\t0\t{Face(cover)}");
        lines.Add($"covering\t2019\t0\t{Face("-")}");
        lines.Add($"covering\t1680\t0\t{Face("-")}");
        string answers = Path.Combine(dir, "answers.txt");
        File.WriteAllLines(answers, lines);

        var fonts = new FontLibrary();
        fonts.Attach(new Dictionary<string, FontFace> { ["test"] = new("test", new[] { "Test Face" }) }, new Log { ToConsole = false }, answers);
        var pieces = fonts.Pieces(text, "test").Select(p => $"{Path.GetFileNameWithoutExtension(p.Face?.Path)}:{p.Text}");
        Assert.Equal(expected, string.Join("|", pieces));
    }

    [Theory]
    [InlineData(0x202F, 0x20)]
    [InlineData(0x00A0, 0x20)]
    [InlineData(0x2009, 0x20)]
    [InlineData(0x3000, 0x20)]
    [InlineData(0x0020, 0x20)]
    [InlineData(0x1680, 0x1680)]
    [InlineData(0x0031, 0x31)]
    [InlineData(0x200B, 0x200B)]   // the zero-width space is no blank of any width: left alone
    public void Every_blank_is_drawn_with_the_space(int codepoint, int drawn) => Assert.Equal(drawn, GlyphStandIns.Drawn(codepoint));

    [Theory]
    [InlineData(0x2019, new[] { 0x27 }, 0x27)]
    [InlineData(0x2212, new[] { 0x2D }, 0x2D)]
    [InlineData(0x2212, new int[0], -1)]     // nothing fitting to draw: left as it is
    [InlineData(0x0041, new[] { 0x20 }, -1)] // a letter has no look-alike
    public void A_look_alike_is_one_the_face_can_draw(int codepoint, int[] drawable, int expected) =>
        Assert.Equal(expected < 0 ? null : expected, GlyphStandIns.LookAlike(codepoint, drawable.Contains));
}
