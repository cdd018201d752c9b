/*
 * Checks the words and the layout of the notices shown when saving fails or a stored game cannot
 * be read. Most tests prepare a store that fails or holds an unreadable record, build a CoreRig
 * with launch: false, load the language tables, and then call CoreObjects.Ensure and LoadSceneNow,
 * so that the tables are in place before the game's objects are made. The expected text is put
 * together from the loaded rows, or from literals where no table loads, and compared with what
 * SaveNoticeBanner shows. The two later classes reuse Tables from the first one to measure the
 * recovery panel and to check shortening and unknown language numbers.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Tests.Data;

namespace Ashfen.Game.Tests.Core;

/// <summary>
/// The save notices speak the player's language of the moment they are shown, fall back to English
/// text by text, and still speak (in the built-in English) when the tables themselves did not load.
/// </summary>
public class SaveNoticeLanguageTests
{
    /// <summary>
    /// Thrown by the failing store as the exception's message and expected again in the strip, so
    /// both sides must use this one constant.
    /// </summary>
    const string Reason = "No space left on device";
    const string Garbled = "6ugUPZ0ljOTzOJy8repC/pw4/A5vc3nmZfIDmNggGLbk";

    /// <summary>The built-in English strip, word for word: what a player sees when no table could be read.</summary>
    static string BuiltInStrip(string folder) =>
        $"[ff9a80]Your progress is not being saved.[-] {Reason}\nFolder: {folder}\n" +
        "The game keeps trying every 5 seconds. To keep a copy of the last save elsewhere run: AshfenRaider save export FILE";

    /// <summary>Fills {0}, {1}... by plain replacement, independent of the formatting the game uses.</summary>
    static string Fill(string text, params string[] slots)
    {
        // Slots are filled one after another: "{1} then {0}" with "a" and "b" becomes "b then a".
        // A value that itself held "{1}" would be filled again on the next pass, so the values
        // passed in must be free of braces.
        for (int i = 0; i < slots.Length; i++) text = text.Replace("{" + i + "}", slots[i]);
        return text;
    }

    /// <summary>The shipped tables, or tables given as text, on an object that outlives the scenes of a rig.</summary>
    internal static DataTableManager Tables(CoreRig rig, string? languageTable = null)
    {
        // The tests load a scene after this call, and the object has to survive that load, or the
        // banner would find no tables.
        var o = new SceneObject("tables", rig.Rt);
        o.KeepAcrossScenes();
        var t = o.AddComponent<DataTableManager>();
        string dir = RuleBookRig.ShippedDataDir;
        t.csv = CsvFile.FromPath(Path.Combine(dir, DataTableManager.WeaponFileName));
        // Both csv fields are set before Initialize, which works on them. Text given by a test
        // takes the place of the shipped language file under the same file name, while the weapon
        // table stays the shipped one, so the language text is all that differs between the two
        // ways.
        t.csv_Language = languageTable != null
            ? new CsvFile(DataTableManager.LanguageFileName, languageTable)
            : CsvFile.FromPath(Path.Combine(dir, DataTableManager.LanguageFileName));
        t.Initialize();
        return t;
    }

    static string Shipped() => File.ReadAllText(Path.Combine(RuleBookRig.ShippedDataDir, DataTableManager.LanguageFileName));

    /// <summary>A store in a temporary folder whose saves fail (a full disk) until <paramref name="failing"/> says otherwise.</summary>
    sealed class FailingSaves : IDisposable
    {
        public string Dir { get; } = Directory.CreateTempSubdirectory("ashfen-notice-").FullName;
        /// <summary>
        /// The store's step callback reads this field at each write instead of a copy taken at
        /// construction, so a test can set it to false in the middle of a run and let the next
        /// retry through.
        /// </summary>
        public bool Failing = true;
        public FilePreferenceStore Store { get; }

        /// <summary>
        /// Two stores are opened on one path. The first has no callback and writes a full record
        /// and the language, so the game finds a good save; the second is the one that fails.
        /// Seeding through the failing store would hit the full disk before the game had even
        /// started. With an empty sub the folder is Dir itself.
        /// </summary>
        public FailingSaves(int language, string sub = "")
        {
            string folder = Path.Combine(Dir, sub);
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "prefs.json");
            var log = new Log { ToConsole = false };
            var seed = new FilePreferenceStore(path, log);
            CoreRig.Seed(seed, CoreRig.Full());
            seed.SetInt(DataTableManager.LanguagePref, language);
            seed.Flush();
            Store = new FilePreferenceStore(path, log, step => { if (Failing && step == "write temp") throw new IOException(Reason); });
        }

        /// <summary>
        /// Removes the root, and with it any nested folder. The tests declare this object before
        /// the rig, and using declarations are disposed in reverse order, so the rig is closed
        /// before its files go.
        /// </summary>
        public void Dispose() => Directory.Delete(Dir, true);
    }

    /// <summary>Launches with failing saves, makes one save, and returns the banner once the strip is up.</summary>
    static SaveNoticeBanner StripUp(CoreRig rig)
    {
        // The caller must have loaded a scene already and the store must still be failing,
        // otherwise there is no banner to ask or no strip to find. The strip is looked for two
        // frames after the failed save, not directly after SaveData.
        rig.Frames(1);
        rig.Data.gold = 99;
        rig.Dm.SaveData();
        rig.Frames(2);
        var banner = rig.Dm.GetComponent<SaveNoticeBanner>()!;
        Assert.NotNull(banner.FailurePanel);
        return banner;
    }

    /// <summary>
    /// Language numbers as the preference stores them, one for each of the ten text columns of a
    /// table row. The tests below rely on 0 being English, 1 Korean and 9 Russian.
    /// </summary>
    public static TheoryData<int> Languages => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_failure_strip_is_the_players_language_row_with_the_reason_and_the_folder_filled(int language)
    {
        using var saves = new FailingSaves(language);
        using var rig = new CoreRig(saves.Store, dir: saves.Dir, launch: false);
        var tables = Tables(rig);
        // Refused tables would give the built-in English, which has the same wording as the
        // shipped English, so language 0 would pass for the wrong reason. This check makes such a
        // failure show its cause.
        Assert.True(tables.Loaded);
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        rig.Rt.LoadSceneNow(CoreRig.StartScene);
        var banner = StripUp(rig);

        string Row(int n) => tables.refLanguage[n].Get(language);
        // Three lines are expected: the coloured head followed by the reason, the folder line, and
        // the retry line with the seconds in slot 0 and the export command in slot 1. The reason
        // is no slot of the head; it follows the closing colour tag.
        string expected = $"[ff9a80]{Row(TextNumbers.SaveNotSaved)}[-] {Reason}\n{Fill(Row(TextNumbers.SaveFolder), saves.Store.Folder)}\n" +
                          Fill(Row(TextNumbers.SaveRetrying), "5", SaveNoticeBanner.ExportCommand);
        Assert.Equal(expected, banner.FailureText);
        Assert.DoesNotContain("{", banner.FailureText);
        // The expected text comes from the same table as the shown one, so a column that merely
        // repeated the English would pass the comparison above. This line catches it for the head.
        if (language != 0) Assert.DoesNotContain("not being saved", banner.FailureText);
        var body = banner.FailurePanel!.FindChild("Body")!.GetComponent<Label>()!;
        Assert.Equal(FontManager.FontName(language, rig.Rt), body.Font);
        Assert.Equal(banner.FailureText, body.Text);
    }

    [Fact]
    public void The_strip_follows_a_change_of_language_while_it_is_up_and_goes_once_saving_works()
    {
        using var saves = new FailingSaves(0);
        using var rig = new CoreRig(saves.Store, dir: saves.Dir, launch: false);
        var tables = Tables(rig);
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        rig.Rt.LoadSceneNow(CoreRig.StartScene);
        var banner = StripUp(rig);
        Assert.StartsWith("[ff9a80]" + tables.refLanguage[TextNumbers.SaveNotSaved].EN, banner.FailureText);

        // Nothing but the preference changes here, and no new save is made. One frame later both
        // the text and the font must have followed, so the strip has to look at the language while
        // it is up and not just when it appears.
        rig.Prefs.SetInt(DataTableManager.LanguagePref, 9);
        rig.Frames(1);
        Assert.StartsWith("[ff9a80]" + tables.refLanguage[TextNumbers.SaveNotSaved].RU, banner.FailureText);
        Assert.Equal(FontManager.FontName(9, rig.Rt), banner.FailurePanel!.FindChild("Body")!.GetComponent<Label>()!.Font);

        saves.Failing = false;
        // One second more than the retry interval, so that at least one attempt falls after the
        // disk has room again.
        rig.Seconds(DataManager.SaveRetrySeconds + 1);
        Assert.Null(banner.FailurePanel);
        Assert.Equal("", banner.FailureText);
    }

    /// <summary>How the Korean folder line is broken, and where the line then comes from.</summary>
    public static TheoryData<string, Action<RefLanguage?, Dictionary<int, RefLanguage>>, string> Fallbacks => new()
    {
        { "the Korean cell is empty: the table's English", (row, _) => { row!.KO = ""; row.EN = "Dir: {0}"; }, "Dir: {0}" },
        { "the Korean text lost its slot: the table's English", (row, _) => { row!.KO = "폴더"; row.EN = "Dir: {0}"; }, "Dir: {0}" },
        { "the Korean text asks for a slot nobody gives: the table's English", (row, _) => { row!.KO = "폴더: {1}"; row.EN = "Dir: {0}"; }, "Dir: {0}" },
        { "the Korean text has a stray brace: the table's English", (row, _) => { row!.KO = "폴더: {0"; row.EN = "Dir: {0}"; }, "Dir: {0}" },
        { "the row is missing: the built-in English", (_, all) => all.Remove(TextNumbers.SaveFolder), "Folder: {0}" },
        { "both texts of the row are broken: the built-in English", (row, _) => { row!.KO = ""; row.EN = "Dir: {2}"; }, "Folder: {0}" },
    };

    /// <summary>
    /// Each case damages the one row SaveFolder. The first four spoil the Korean cell alone: "폴더:
    /// {1}" asks for a second value where one is given, so the row's English is used. The last two
    /// leave no usable English in the table either, which leads to the built-in "Folder: {0}". The
    /// table's English is changed to "Dir: {0}" so that the two sources can be told apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_missing_or_broken_text_falls_back_to_english_and_the_rest_stays_in_the_players_language(
        string _, Action<RefLanguage?, Dictionary<int, RefLanguage>> breakIt, string folderLine)
    {
        using var saves = new FailingSaves(1);
        using var rig = new CoreRig(saves.Store, dir: saves.Dir, launch: false);
        var tables = Tables(rig);
        string koreanHead = tables.refLanguage[TextNumbers.SaveNotSaved].KO;
        // The damage is done to the rows in memory after Initialize has run, so it tests the
        // choice of each text and not the loading of the table. A missing row arrives as null, and
        // the cases that edit a cell need the shipped table to have it.
        breakIt(tables.refLanguage.GetValueOrDefault(TextNumbers.SaveFolder), tables.refLanguage);
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        rig.Rt.LoadSceneNow(CoreRig.StartScene);
        var banner = StripUp(rig);

        var lines = banner.FailureText.Split('\n');
        // The fallback works line by line: the folder line changes its source while the head and
        // the retry line stay Korean.
        Assert.Equal(3, lines.Length);
        Assert.Equal($"[ff9a80]{koreanHead}[-] {Reason}", lines[0]);
        Assert.Equal(Fill(folderLine, saves.Store.Folder), lines[1]);
        Assert.Equal(Fill(tables.refLanguage[TextNumbers.SaveRetrying].KO, "5", SaveNoticeBanner.ExportCommand), lines[2]);
    }

    /// <summary>Tables that give no texts to ask: refused ones (holding a Korean row the reader took), and none at all.</summary>
    public static TheoryData<string, string?> NoTables => new()
    {
        { "refused", RuleBookRig.LanguageHeader + "\n2100,Not saved,저장 안 됨,保存されていません,未保存,未儲存,Pas sauvé,No guardado,Nicht gespeichert,Não salvo,Не сохранено\n" },
        { "none", null },
    };

    /// <summary>
    /// The player's language is Korean in both cases, so English on the screen can come from the
    /// fallback alone. In the "refused" case a table object exists but is not loaded; in the "none"
    /// case no table object is made at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoTables))]
    public void With_no_tables_loaded_the_strip_and_the_notice_still_show_in_the_built_in_english(string what, string? languageTable)
    {
        using var saves = new FailingSaves(1);
        using var rig = new CoreRig(saves.Store, dir: saves.Dir, launch: false);
        if (languageTable != null)
        {
            var tables = Tables(rig, languageTable);
            Assert.False(tables.Loaded, what);
            // The refused table still holds a Korean text for the head. The banner must therefore
            // go by Loaded and not by whether a row can be found; with an empty dictionary this
            // test would not show the difference.
            Assert.True(tables.refLanguage.ContainsKey(TextNumbers.SaveNotSaved), "the reader kept the row the refused table had");
        }
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        rig.Rt.LoadSceneNow(CoreRig.StartScene);
        var banner = StripUp(rig);
        Assert.Equal(BuiltInStrip(saves.Store.Folder), banner.FailureText);

        // The recovery notice too: a damaged record, seen with the same tables.
        var store = new MemoryPreferenceStore();
        store.SetInt(DataTableManager.LanguagePref, 1);
        store.SetString(CryptPrefsPro2.KeyName(DataManager.RecordKey), Garbled);
        using var damaged = new CoreRig(store, scene: CoreRig.OtherScene, launch: false);
        // The first rig is still open, but its tables live in its own runtime, so the second rig
        // needs its own set.
        if (languageTable != null) Tables(damaged, languageTable);
        CoreObjects.Ensure(damaged.Rt, CoreRig.StartScene);
        damaged.Rt.LoadSceneNow(CoreRig.OtherScene);
        damaged.Frames(2);
        var notice = damaged.Dm.GetComponent<SaveNoticeBanner>()!;
        string kept = Assert.Single(Directory.GetFiles(damaged.Dir, "gameData-unreadable-*.txt"));
        Assert.StartsWith("Your saved game could not be read (", notice.Text);
        Assert.Contains($"The damaged save was kept as {kept}. A new game was started.", notice.Text);
        // With no tables the shown words are the same English that RecoveryNotice holds. With
        // tables loaded the two differ, as the next test shows.
        Assert.Equal(damaged.Dm.RecoveryNotice, notice.Text);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_recovery_notice_is_put_into_words_in_the_players_language_when_shown(int language)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(CryptPrefsPro2.KeyName(DataManager.RecordKey), Garbled);
        using var rig = new CoreRig(store, scene: CoreRig.OtherScene, language: LanguageNames.All[language], launch: false);
        var tables = Tables(rig);
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        rig.Rt.LoadSceneNow(CoreRig.OtherScene);
        // The number is written after the scene is loaded but before the frames that bring up the
        // notice, so its words have to be chosen at the time of showing.
        store.SetInt(DataTableManager.LanguagePref, language);
        rig.Frames(2);

        var banner = rig.Dm.GetComponent<SaveNoticeBanner>()!;
        Assert.NotNull(banner.Panel);
        string Row(int n) => tables.refLanguage[n].Get(language);
        string kept = Assert.Single(Directory.GetFiles(rig.Dir, "gameData-unreadable-*.txt"));
        string unreadable = Row(TextNumbers.SaveUnreadable);
        // Slot 0 takes a cause this test does not know, so the comparison covers just the text in
        // front of it. A row without "{0}" makes IndexOf return -1, and the range then throws,
        // which fails the test as it should.
        Assert.StartsWith(unreadable[..unreadable.IndexOf("{0}", StringComparison.Ordinal)], banner.Text);
        Assert.Contains(Fill(Row(TextNumbers.SaveKeptAs), kept), banner.Text);
        Assert.EndsWith(Row(TextNumbers.SaveNewGame), banner.Text);
        Assert.Contains(Row(TextNumbers.SaveNoticeTitle), banner.Panel!.FindChild("Head")!.GetComponent<Label>()!.Text);
        Assert.Equal(Row(TextNumbers.Ok), banner.Panel.FindChild("Ok")!.GetComponent<Button>()!.Caption);
        Assert.Equal(FontManager.FontName(language, rig.Rt), banner.Panel.FindChild("Body")!.GetComponent<Label>()!.Font);
        // The log and the record of what happened keep the English.
        Assert.Contains("A new game was started.", rig.Dm.RecoveryNotice);
    }

    [Fact]
    public void The_built_in_wording_is_the_shipped_english_and_has_the_slots_the_table_must_have()
    {
        var rows = DataCheck.Run(RuleBookRig.ShippedDataDir);
        // The rows are looked up by number below, so a problem in the shipped files is reported
        // here with its own message first.
        Assert.True(rows.Clean, string.Join("\n", rows.Problems));
        foreach (var (number, english) in SaveNotice.BuiltIn)
        {
            Assert.Equal(english, rows.Texts[number].EN);
            // A number that SlotCounts does not list counts as 0 slots, and its text must then
            // hold no opening brace at all.
            int slots = TextNumbers.SlotCounts.GetValueOrDefault(number);
            if (slots > 0) Assert.True(LocalText.SlotsMatch(english, slots), $"text {number}");
            else Assert.DoesNotContain("{", english);
        }
        // The loop above walks the built-in texts, so a number that lacks one would slip past it.
        // This loop goes the other way, over the whole range with both ends included.
        for (int n = TextNumbers.SaveNoticeFirst; n <= TextNumbers.SaveNoticeLast; n++)
        {
            Assert.True(SaveNotice.BuiltIn.ContainsKey(n), $"text {n} has no built-in wording");
            Assert.Contains(n, TextNumbers.All);
        }
    }

    /// <summary>
    /// With n slots, each of 0 to n-1 must occur at least once and no other may. Order and repeats
    /// are free, and doubled braces count as literal ones. So "{0} {2}" fails for 2 slots because 1
    /// is missing and 2 is out of range, and "{0:x}" fails because a slot may carry no format.
    /// </summary>
    [Theory]
    [InlineData("Folder: {0}", 1, true)]
    [InlineData("{0} and {0}", 1, true)]
    [InlineData("{1} then {0}", 2, true)]
    [InlineData("{{literal}} {0}", 1, true)]
    [InlineData("Folder", 1, false)]
    [InlineData("Folder: {1}", 1, false)]
    [InlineData("{0} {2}", 2, false)]
    [InlineData("Folder: {0", 1, false)]
    [InlineData("Folder: {0:x}", 1, false)]
    [InlineData("Folder: {0} }", 1, false)]
    [InlineData("{0}", 2, false)]
    public void A_text_matches_its_slots_only_when_it_uses_each_and_no_other_brace(string text, int slots, bool matches) =>
        Assert.Equal(matches, LocalText.SlotsMatch(text, slots));

    /// <summary>A folder of about 70 characters, and one deep enough to need two lines by itself.</summary>
    public static TheoryData<int, int> FolderDepths => new() { { 9, 0 }, { 9, 24 }, { 2, 0 }, { 2, 24 }, { 5, 24 }, { 0, 40 } };

    [Theory]
    [MemberData(nameof(FolderDepths))]
    public void The_strip_wraps_its_text_inside_itself_and_stays_above_the_gold_line(int language, int depth)
    {
        // The folder name has 20 characters, so with separators a depth of 24 adds 503 characters
        // to the path and a depth of 40 adds 839. Depth 0 joins to an empty string and leaves the
        // temporary folder itself.
        using var saves = new FailingSaves(language, string.Join('/', Enumerable.Repeat("a-rather-long-folder", depth)));
        using var rig = new CoreRig(saves.Store, dir: saves.Dir, launch: false);
        Tables(rig);
        CoreObjects.Ensure(rig.Rt, CoreRig.StartScene);
        rig.Rt.LoadSceneNow(CoreRig.StartScene);
        var banner = StripUp(rig);
        var body = banner.FailurePanel!.FindChild("Body")!.GetComponent<Label>()!;
        var strip = banner.FailurePanel.FindChild("Strip")!.GetComponent<UiSprite>()!;

        int lines = banner.WrappedLines(body.Text, body.Font, body.FontSize, body.Size.X);
        Assert.True(lines >= 3, "the reason, the folder and the advice each start a line");
        // The lines are counted again at the label's final font size and width, and each is taken
        // as 1.15 times the font size high: three lines at size 18 need 62.1. The 0.01 absorbs
        // float rounding.
        Assert.True(lines * body.FontSize * 1.15f <= body.Size.Y + 0.01f, $"{lines} lines at {body.FontSize} fit {body.Size.Y}");
        Assert.True(body.Size.X <= InputState.CanvasWidth - 40);
        Assert.Equal(banner.FailureStripHeight, strip.Size.Y);
        Assert.InRange(banner.FailureStripHeight, body.Size.Y, SaveNoticeBanner.StripMaxHeight);
        Assert.InRange(body.FontSize, SaveNoticeBanner.StripMinFontSize, SaveNoticeBanner.StripFontSize);
        // Only a folder that needs more lines than the strip holds at full size makes the text smaller.
        if (depth == 0) Assert.Equal(SaveNoticeBanner.StripFontSize, body.FontSize);
        // Between the two ends, at depth 24, the size is left open: there the range check above is
        // the whole demand.
        if (depth >= 40) Assert.True(body.FontSize < SaveNoticeBanner.StripFontSize);
    }

    /// <summary>
    /// A newline breaks at any width. At width 60 each of the three words takes a line of its own,
    /// while at 1240 they share one.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nc", 1240, 3)]
    [InlineData("one two three", 1240, 1)]
    [InlineData("one two three", 60, 3)]
    [InlineData("[ff9a80]red[-] words", 1240, 1)]
    public void Wrapped_lines_break_at_newlines_and_spaces_and_ignore_colour_tags(string text, float width, int lines)
    {
        using var rig = new CoreRig();
        rig.Frames(1);
        var banner = rig.Dm.GetComponent<SaveNoticeBanner>()!;
        Assert.Equal(lines, banner.WrappedLines(text, "", 18, width));
    }

    [Fact]
    public void A_word_wider_than_the_strip_takes_as_many_lines_as_its_width_needs()
    {
        using var rig = new CoreRig();
        rig.Frames(1);
        var banner = rig.Dm.GetComponent<SaveNoticeBanner>()!;
        // A hundred characters without a space form a single word, so the wrapping has to cut
        // inside it. If it measured 1800, a width of 500 would need 3.6 lines, rounded up to 4.
        // The measurement must use the same font and size as the call being checked.
        string hangul = new('가', 100);
        float w = rig.Rt.Services.Text.Measure(hangul, "", 18).X;
        Assert.Equal((int)MathF.Ceiling(w / 500), banner.WrappedLines(hangul, "", 18, 500));
    }
}

/// <summary>
/// Checks where the parts of the recovery panel lie on the screen, and that a long path is met
/// first by smaller type and then by cutting out its middle.
/// </summary>
public class SaveNoticeLayoutTests
{
    /// <summary>A damaged record kept in a folder of the given depth: the notice names it, so it grows with it.</summary>
    public static TheoryData<string, int> Depths => new() { { "Korean", 0 }, { "Russian", 0 }, { "Russian", 12 }, { "Japanese", 40 }, { "Japanese", 100 } };

    [Theory]
    [MemberData(nameof(Depths))]
    public void The_recovery_notice_keeps_its_title_text_and_button_apart_and_on_the_screen(string language, int depth)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(CryptPrefsPro2.KeyName(DataManager.RecordKey), "6ugUPZ0ljOTzOJy8repC/pw4/A5vc3nmZfIDmNggGLbk");
        string root = Directory.CreateTempSubdirectory("ashfen-notice-").FullName;
        string dir = Path.Combine(root, string.Join('/', Enumerable.Repeat("a-rather-long-folder", depth)));
        Directory.CreateDirectory(dir);
        try
        {
            // The launch is left at its default here and the tables are added once the rig exists,
            // still ahead of the two frames after which the panel is examined.
            using var rig = new CoreRig(store, scene: CoreRig.OtherScene, language: language, dir: dir);
            SaveNoticeLanguageTests.Tables(rig);
            rig.Frames(2);
            var panel = rig.Dm.GetComponent<SaveNoticeBanner>()!.Panel!;
            // Y grows downwards in these rectangles, so one part lies above another when its
            // Bottom is no greater than the other's Y. A child that is missing makes the test fail
            // here.
            Rect Of(string name) => panel.FindChild(name)!.GetComponent<UiWidget>()!.ScreenRect;
            Rect box = Of("Box"), head = Of("Head"), body = Of("Body"), ok = Of("Ok");
            Assert.True(box.Y >= 0 && box.Bottom <= InputState.CanvasHeight, $"box {box}");
            Assert.True(head.Y >= box.Y && head.Bottom <= body.Y, $"title {head} above the text {body}");
            Assert.True(body.Bottom <= ok.Y && ok.Bottom <= box.Bottom, $"text {body} above the button {ok}");

            var banner = rig.Dm.GetComponent<SaveNoticeBanner>()!;
            var label = panel.FindChild("Body")!.GetComponent<Label>()!;
            int lines = banner.WrappedLines(label.Text, label.Font, label.FontSize, label.Size.X);
            Assert.True(lines * label.FontSize * 1.15f <= body.H + 0.01f, $"{lines} lines at {label.FontSize} in {body.H}");
            Assert.InRange(label.FontSize, SaveNoticeBanner.NoticeMinFontSize, SaveNoticeBanner.NoticeFontSize);
            if (depth == 0) Assert.Equal(SaveNoticeBanner.NoticeFontSize, label.FontSize);
            if (depth >= 100)
            {
                // Too deep to show whole: the folder's middle gives way, its root and the file's name stay.
                string kept = Assert.Single(Directory.GetFiles(dir, "gameData-unreadable-*.txt"));
                Assert.DoesNotContain(kept, label.Text);
                Assert.Contains("…", label.Text);
                // The last 200 characters hold the whole file name and the deepest folders, which
                // is what a player needs to recognise the file. RecoveryNotice must still give the
                // path uncut.
                Assert.Contains(kept[^200..], label.Text);
                Assert.Contains(root, label.Text);
                Assert.Contains(kept, rig.Dm.RecoveryNotice);
            }
        }
        finally { Directory.Delete(root, true); }
    }
}

/// <summary>
/// Checks the shortening of long slot values and the choice of English for unknown language numbers
/// by calling the wording methods directly, with no notice on the screen.
/// </summary>
public class SaveNoticeWordingTests
{
    /// <summary>
    /// The ellipsis counts as one character of the limit. A limit of 10 leaves 9, shared as 4 from
    /// the start and 5 from the end, so an odd character goes to the end; a limit of 13 leaves 6
    /// and 6. Text exactly as long as the limit is not changed.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("0123456789", 10, "0123456789")]
    [InlineData("0123456789A", 10, "0123…6789A")]
    [InlineData("/root/deep/deeper/file.txt", 13, "/root/…le.txt")]
    public void A_long_slot_keeps_its_start_and_end_around_an_ellipsis(string text, int limit, string shown)
    {
        Assert.Equal(shown, SaveNotice.Shorten(text, limit));
        Assert.True(SaveNotice.Shorten(text, limit).Length <= limit);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(-1)]
    public void A_language_the_table_has_no_column_for_shows_the_tables_english(int language)
    {
        using var rig = new CoreRig();
        var tables = SaveNoticeLanguageTests.Tables(rig);
        string shown = SaveNoticeBanner.FailureMessage("disk full", "/saves", language, tables);
        Assert.Equal(SaveNoticeBanner.FailureMessage("disk full", "/saves", 0, tables), shown);
        // The comparison above would hold if both calls were wrong in the same way, so the head is
        // also checked against the table's own English.
        Assert.StartsWith($"[{SaveNoticeBanner.HeadColour}]{tables.refLanguage[TextNumbers.SaveNotSaved].EN}[-] disk full\n", shown);
    }
}
