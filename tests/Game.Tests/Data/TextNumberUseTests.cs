using System.Reflection;
using System.Text.RegularExpressions;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Data;

/// <summary>
/// The data check can only report a missing text the code asks for if it knows the number: every
/// named number is in <see cref="TextNumbers.All"/>, and no screen asks the table for a bare number.
/// </summary>
public class TextNumberUseTests
{
    [Fact]
    public void Every_named_text_number_is_one_the_check_looks_for()
    {
        var named = typeof(TextNumbers).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => (f.Name, value: (int)f.GetRawConstantValue()!));
        var missing = named.Where(n => Array.BinarySearch(TextNumbers.All, n.value) < 0).Select(n => $"{n.Name} = {n.value}").ToList();
        Assert.True(missing.Count == 0, "named but not in TextNumbers.All, so the data check never asks for them: " + string.Join(", ", missing));
    }

    [Fact]
    public void No_two_blocks_of_text_numbers_claim_the_same_number()
    {
        // Each screen's block is listed once in TextNumbers.All; a number listed twice is two screens
        // (or a screen and a single text) that picked it, and one of them would show the other's words.
        var twice = TextNumbers.All.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "text numbers claimed twice: " + string.Join(", ", twice));
    }

    // A text asked for by a literal number: Tr(97, ...), GetLanguageData(103), Localised(x, 245, ...), LocalText.Format(t, l, 2416, ...).
    static readonly Regex BareNumber = new(
        @"\b(?:Tr|GetLanguageData)\(\s*\d+|\bLocalised\([^;()]*?,\s*\d+\s*,|\bLocalText\.Format\([^,;]+,[^,;]+,\s*\d+\s*,",
        RegexOptions.Compiled);

    [Fact]
    public void No_screen_asks_the_language_table_for_a_bare_number()
    {
        string src = Path.Combine(Path.GetDirectoryName(RuleBookRig.ShippedDataDir)!, "src", "Game");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (BareNumber.IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(src, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "name these numbers in TextNumbers so the data check knows them:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("ScreenStyle.Tr(97, \"Normal\")", true)]
    [InlineData("tables.GetLanguageData(103)", true)]
    [InlineData("ScreenStyle.Localised(b, 245, \"Gold\")", true)]
    [InlineData("LocalText.Format(t, lang, 2416, \"x {0}\", when)", true)]
    [InlineData("ScreenStyle.Tr(TextNumbers.Play, \"Play\")", false)]
    [InlineData("ScreenStyle.Localised(b, TextNumbers.Back, \"Back\")", false)]
    [InlineData("LocalText.Format(t, lang, TextNumbers.LobbyLastSaved, \"x {0}\", when)", false)]
    public void The_source_scan_tells_a_bare_number_from_a_named_one(string line, bool bare) =>
        Assert.Equal(bare, BareNumber.IsMatch(line));
}
