/*
 * Checks how the player's language choice turns into label text and fonts. Tests that need labels
 * or lookups go through Rig, which loads a two-row text table and stores the language number in
 * the preferences. Labelled then puts a Label and a language component on one object and runs a
 * frame, so the assertions see what the component wrote over the starting text and font. The last
 * test leaves the rig aside and runs the real setup on the shipped tables.
 */
using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Data;

public class LanguageTests
{
    /// <summary>
    /// Row 10 holds the code of its own column, so a lookup of text 10 reveals which column a
    /// language number selected. Row 11 is an ordinary translated text for the label tests.
    /// </summary>
    const string Texts =
        "10,en,ko,jp,cn,cn2,fr,sp,ge,po,ru\n" +
        "11,Score,점수,スコア,得分,得分,Score,Puntuación,Punkte,Pontuação,Очки\n";

    /// <summary>
    /// The preference is written after the rig has been built with its tables, so these tests need
    /// the language to be read when a text is asked for. The caller owns the rig and must dispose
    /// it.
    /// </summary>
    static RuleBookRig Rig(int language)
    {
        var rig = new RuleBookRig(RuleBookTests.Weapons, Texts);
        rig.Prefs.SetInt("Language", language);
        return rig;
    }

    /// <summary>
    /// Language numbers 0 to 9 follow the column order of the text table. A number on either side
    /// of that range gives an empty text, not English.
    /// </summary>
    [Theory]
    [InlineData(0, "en")]
    [InlineData(1, "ko")]
    [InlineData(2, "jp")]
    [InlineData(3, "cn")]
    [InlineData(4, "cn2")]
    [InlineData(5, "fr")]
    [InlineData(6, "sp")]
    [InlineData(7, "ge")]
    [InlineData(8, "po")]
    [InlineData(9, "ru")]
    [InlineData(10, "")]
    [InlineData(-1, "")]
    public void Text_in_the_players_language(int language, string text)
    {
        using var rig = Rig(language);
        Assert.Equal(text, rig.Tables.GetLanguageData(10));
    }

    /// <summary>
    /// The lookup is repeated because labels may ask again and again: both calls return an empty
    /// text, but the log must hold one line for number 4242.
    /// </summary>
    [Fact]
    public void A_missing_text_number_shows_nothing_and_is_logged_once()
    {
        using var rig = Rig(0);
        Assert.Equal("", rig.Tables.GetLanguageData(4242));
        Assert.Equal("", rig.Tables.GetLanguageData(4242));
        Assert.Single(rig.Runtime.Services.Log.Recent(), l => l.Contains("text 4242"));
    }

    /// <summary>
    /// The Label goes on first with known text and font, so a test can tell "left alone" from
    /// "written". The setup fills the component's fields after it is added, hence the frame
    /// afterwards: the component has to apply them there.
    /// </summary>
    static Label Labelled<T>(RuleBookRig rig, Action<T> setup) where T : Component, new()
    {
        var o = new SceneObject("label", rig.Runtime);
        var label = o.AddComponent<Label>();
        label.Text = "before"; label.Font = "scene-font";
        setup(o.AddComponent<T>());
        rig.Runtime.RunFrame(1f / 60);
        return label;
    }

    [Theory]
    [InlineData(0, "Hello", "ui-en")]
    [InlineData(1, "Hello", "ui-ko")]      // empty KOR falls back to ENG
    [InlineData(2, "ハロー", "ui-ko")]      // Korean, Japanese and Simplified Chinese share entry 1
    [InlineData(3, "你好", "ui-ko")]
    [InlineData(4, "妳好", "ui-zh-hant")]   // 4 to 9 share entry 4
    [InlineData(9, "Привет", "ui-zh-hant")]
    [InlineData(10, "before", "scene-font")] // unknown language leaves the label alone
    public void Fixed_text_label_by_language(int language, string text, string font)
    {
        using var rig = Rig(language);
        var label = Labelled<Language_Set>(rig, s => { s.ENG = "Hello"; s.JAP = "ハロー"; s.CHA = "你好"; s.CN2 = "妳好"; s.RU = "Привет"; });
        Assert.Equal((text, font), (label.Text, label.Font));
    }

    /// <summary>
    /// ENG is filled in on purpose: with JUSTFONT set, that text must be ignored while language 5
    /// still switches the font to the shared entry 4.
    /// </summary>
    [Fact]
    public void Font_only_label_keeps_its_text()
    {
        using var rig = Rig(5);
        var label = Labelled<Language_Set>(rig, s => { s.ENG = "Hello"; s.JUSTFONT = true; });
        Assert.Equal(("before", "ui-zh-hant"), (label.Text, label.Font));
    }

    /// <summary>
    /// Unlike the fixed-text label, Simplified Chinese has its own font here. For unknown language
    /// 12 the table yields an empty text, which replaces "before", while the font stays as the
    /// scene set it.
    /// </summary>
    [Theory]
    [InlineData(3, "得分", "ui-zh-hans")]
    [InlineData(4, "得分", "ui-zh-hant")]
    [InlineData(9, "Очки", "ui-ru")]
    [InlineData(12, "", "scene-font")]
    public void Table_label_uses_one_font_per_language(int language, string text, string font)
    {
        using var rig = Rig(language);
        var label = Labelled<Language_Set_Csv>(rig, s => s.CSVNUM = 11);
        Assert.Equal((text, font), (label.Text, label.Font));
    }

    [Fact]
    public void Table_label_with_text_around_it()
    {
        using var rig = Rig(1);
        var label = Labelled<Language_Set_Csv_Plus>(rig, s => { s.CSVNUM = 11; s.S_FORWARD = "("; s.S_BACKWARD = ")"; });
        Assert.Equal("(점수)", label.Text);
        Assert.Equal("ui-ko", label.Font);
    }

    /// <summary>
    /// ToArray copies the defaults, so replacing entry 2 doesn't leak into other tests through the
    /// shared array. Language 2 picks that entry, and Assert.Same demands the very object the scene
    /// supplied, not a lookalike with the same name.
    /// </summary>
    [Fact]
    public void Fonts_a_scene_sets_on_the_font_manager_are_registered_when_a_label_uses_them()
    {
        using var rig = Rig(2);
        var custom = new FontFace("scene-ja", new[] { "sans:lang=ja" });
        var fonts = FontManager.DefaultFonts.ToArray();
        fonts[2] = custom;
        new SceneObject("fonts", rig.Runtime).AddComponent<FontManager>().Font_UI = fonts;
        var label = Labelled<Language_Set_Csv>(rig, s => s.CSVNUM = 11);
        Assert.Equal("scene-ja", label.Font);
        Assert.Same(custom, rig.Runtime.Ui.Fonts["scene-ja"]);
    }

    /// <summary>
    /// The two assertions together require something in front of the separator without fixing what
    /// the clock reads.
    /// </summary>
    [Fact]
    public void Time_and_language_label_names_the_machine_language()
    {
        using var rig = Rig(0);
        var label = Labelled<LABEL_TIME_LANG>(rig, _ => { });
        Assert.EndsWith(" - English", label.Text);
        Assert.NotEqual(" - English", label.Text);
    }

    [Fact]
    public void Setup_registers_ten_fonts_and_loads_the_shipped_tables_before_any_scene()
    {
        using var runtime = new Runtime(new EngineServices { ContentDir = RuleBookRig.ShippedDataDir });
        GameSetup.Register(runtime);
        var faces = FontManager.DefaultFonts;
        Assert.True(faces.Length >= 10);
        Assert.All(faces, f => Assert.Same(f, runtime.Ui.Fonts[f.Name]));
        Assert.All(faces, f => Assert.NotEmpty(f.Patterns));
        // Entry 1 serves Korean, Japanese and Simplified Chinese labels; entry 4 Traditional Chinese to Russian.
        Assert.Contains(faces[1].Patterns, p => p.Contains("lang=ko"));
        Assert.Contains(faces[4].Patterns, p => p.Contains("lang=zh-tw"));
        Assert.Contains(faces[4].Patterns, p => p.Contains("lang=ru"));
        var tables = DataTableManager.Instance!;
        Assert.True(tables.Loaded);
        Assert.Equal(126, tables.refWeapon.Count);
        // Loading an empty scene and running a frame gives the runtime the chance to drop whatever
        // belongs to a scene, so the next check proves the tables outlive the change.
        runtime.RegisterScene("empty", _ => { });
        runtime.LoadSceneNow("empty");
        runtime.RunFrame(1f / 60);
        Assert.Same(tables, DataTableManager.Instance);   // kept across scenes
        Assert.NotNull(DataBaseScript.instance);
    }
}
