/*
 * Checks how a tab-separated sheet steers the news screen: this game's event numbers and notice,
 * the notice that closes the game, and the promotion of another game. The first tests give sheet
 * text straight to a GDriver through Fill and then call CheckEvent or SelectAds themselves. The
 * later ones launch the ad scene with a loopback server behind the configured address. There the
 * download depends on a server answering outside the game's clock, so they wait for it first and
 * then play game time forward to the moment under test.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

public class GDriverTests
{
    /// <summary>
    /// Used as the driver's id, the "app_id" setting and a slot's owner. The event rows below spell
    /// the same id out as text, so the two must change together.
    /// </summary>
    const string App = "ashfen";

    /// <summary>A sheet in the publisher's layout: labels in column A, slots in rows 3 to 7, events from row 9.</summary>
    static string Sheet(string[] slotApps, params string[] eventRows)
    {
        // The position of each line matters: title and head are rows 1 and 2, the five slots rows
        // 3 to 7, and the events' head row 8, which puts the first event in row 9. slotApps needs
        // at least five entries or the loop runs off its end.
        var lines = new List<string> { "Title", "Head\tapp\tportrait\tlandscape\tstore" };
        for (int i = 0; i < 5; i++) lines.Add($"Slot{i}\t{slotApps[i]}\thttp://img/p{i}.png\thttp://img/l{i}.png\thttp://store/{i}");
        lines.Add("Events\tapp\te1\te2\te3\tactive");
        lines.AddRange(eventRows);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// This game holds index 2, so that is the slot a promotion must not pick.
    /// </summary>
    static readonly string[] Others = { "zomb", "tank", App, "race", "farm" };

    static (CoreRig rig, GDriver d) Driver()
    {
        var rig = new CoreRig();
        var d = new SceneObject("Sheet", rig.Rt).AddComponent<GDriver>();
        d.APPID = App;
        return (rig, d);
    }

    [Theory]
    // the event rows, EVENT1..3 and NOTICE1 stored ("-" when nothing is written)
    [InlineData(new[] { "R9\tashfen\tE2\tE0\tE5\tDouble gold!" }, "2 0 5 Double gold!")]
    [InlineData(new[] { "R9\tashfen\tE1\tE1\tE1\tfirst", "R10\tzomb\tE9\tE9\tE9\tother", "R11\tashfen\tE3\tE4\tE0\tsecond" }, "3 4 0 second")]   // the lower row wins
    [InlineData(new[] { "R9\tzomb\tE9\tE9\tE9\tother" }, "0 0 0 ")]                    // none for this game: cleared
    [InlineData(new string[0], "0 0 0 ")]
    [InlineData(new[] { "R9\tashfen\tE2\tX\tE5\tbad" }, "-")]                         // a cell without a number: nothing written
    [InlineData(new[] { "R9\tashfen\t2\tE1\tE5\tbad" }, "-")]                         // one character only
    public void The_events_and_notice_come_from_this_game_s_last_row(string[] rows, string stored)
    {
        var (rig, d) = Driver();
        using var _ = rig;
        // Old values are planted so that "cleared to 0" and "left alone" can be told apart.
        rig.Prefs.SetInt("EVENT1", 7); rig.Prefs.SetString("NOTICE1", "old");
        d.Fill(Sheet(Others, rows));
        Assert.False(d.CheckEvent());
        string now = stored == "-" ? "-" : $"{rig.Prefs.GetInt("EVENT1")} {rig.Prefs.GetInt("EVENT2")} {rig.Prefs.GetInt("EVENT3")} {rig.Prefs.GetString("NOTICE1")}";
        if (stored == "-")
        {
            // One bad cell drops the whole row: E2 was readable in the first column, yet EVENT1
            // keeps its 7.
            Assert.Equal(7, rig.Prefs.GetInt("EVENT1"));
            Assert.Equal("old", rig.Prefs.GetString("NOTICE1"));
        }
        else Assert.Equal(stored, now);
        Assert.False(rig.Rt.QuitRequested);
    }

    [Fact]
    public void A_notice_of_FALSE_closes_the_game_after_the_check_and_says_why()
    {
        var (rig, d) = Driver();
        using var _ = rig;
        d.Fill(Sheet(Others, "R9\tashfen\tE0\tE0\tE0\tFALSE"));
        // True means the game is switched off. Called directly like this, the check requests the
        // quit at once; on the launched news screen a notice with a countdown comes first.
        Assert.True(d.CheckEvent());
        Assert.True(rig.Rt.QuitRequested);
        Assert.Equal("FALSE", rig.Prefs.GetString("NOTICE1"));
        Assert.True(rig.Log.Contains("switched this game off"));
    }

    [Fact]
    public void Five_slots_naming_this_game_show_no_promotion_after_twenty_redraws()
    {
        var (rig, d) = Driver();
        using var _ = rig;
        d.Fill(Sheet(new[] { App, App, App, App, App }));
        int shown = 0;
        d.AdChosen += _ => shown++;
        // With no slot fit to show, the drawing has to end by itself: -1 comes back, AdChosen does
        // not fire and the log says why.
        Assert.Equal(-1, d.SelectAds());
        Assert.Equal(0, d.MoveNumber);
        Assert.Equal(0, shown);
        Assert.True(rig.Log.Contains("ERROR NOT HAVE ADS"));
    }

    [Fact]
    public void A_promotion_is_always_another_game_s()
    {
        // The slot is drawn at random, so a single run could miss a wrong choice; each of the
        // twenty starts with a new rig.
        for (int run = 0; run < 20; run++)
        {
            var (rig, d) = Driver();
            using var _ = rig;
            d.Fill(Sheet(Others));
            int slot = d.SelectAds();
            Assert.InRange(slot, 0, 4);
            Assert.NotEqual(App, d.APP_ID[slot]);
            Assert.Equal($"http://store/{slot}", d.URL_STORE[slot]);
        }
    }

    /// <summary>
    /// The first character is dropped whatever it is, and the rest is read as a signed whole
    /// number: "X-3" gives -3 and "E12" gives 12.
    /// </summary>
    [Theory]
    [InlineData("E2", 2), InlineData("E0", 0), InlineData("X-3", -3), InlineData("E12", 12)]
    public void An_event_cell_is_a_character_and_a_number(string cell, int value) => Assert.Equal(value, GDriver.EventValue(cell));

    /// <summary>
    /// These give null, not 0, because 0 is a valid event value. "2" has nothing left after its
    /// first character, and "E2.5" leaves no whole number.
    /// </summary>
    [Theory]
    [InlineData(""), InlineData("E"), InlineData("2"), InlineData("EE"), InlineData("E2.5")]
    public void Anything_else_is_no_event_value(string cell) => Assert.Null(GDriver.EventValue(cell));

    /// <summary>The game as launched after consent, with the sheet's address (and the promotion's) as settings.</summary>
    static CoreRig Launched(string sheet = "", int firstPlay = 1, string promotion = "")
    {
        var settings = new Settings();
        settings.Set(OnlineSettings.SheetKey, sheet);
        settings.Set(OnlineSettings.PromotionKey, promotion);
        settings.Set("app_id", App);
        var store = new MemoryPreferenceStore();
        store.SetInt("FIRST_PLAY", firstPlay);
        store.SetInt("GDPR_COUNTY_AGREE", 1);
        store.SetInt("EVENT1", 7);
        store.SetString("NOTICE1", "old");
        var rig = new CoreRig(store, settings: settings, launch: false);
        GameSetup.Register(rig.Rt);
        return rig;
    }

    /// <summary>Runs frames (letting the loopback server answer between them) until the game time has passed <paramref name="seconds"/>.</summary>
    static void Play(CoreRig rig, double seconds, Func<bool>? stop = null)
    {
        // The end is fixed once from the game clock. The stop condition is tested before each
        // frame, so nothing runs if it already holds or if the time asked for is zero or less.
        double until = rig.Rt.Services.Clock.GameTime + seconds;
        while (rig.Rt.Services.Clock.GameTime < until && !(stop?.Invoke() ?? false)) { rig.Frames(1); Thread.Yield(); }
    }


    /// <summary>
    /// True on an error as well as on success, so a wait on it also ends when the server answers
    /// 503.
    /// </summary>
    static bool Downloaded(GDriver d) => d.sheets is { } g && (g.ERROR_BOOL || g.cachedURL.Length > 0);

    /// <summary>
    /// Anything outside /img and /bad gets the sheet. The bad picture comes with status 200, so the
    /// status alone cannot give it away.
    /// </summary>
    static LoopbackServer SheetServer(string sheet) => new((_, path, _) => path.StartsWith("/img")
        ? LoopbackServer.Reply(200, PromotionImageTests.Png(), "Content-Type: image/png\r\n")
        : path.StartsWith("/bad") ? LoopbackServer.Reply(200, "<html>not a picture</html>") : LoopbackServer.Reply(200, sheet));

    [Theory]
    // the launch: which path the news screen takes, whether the sheet is asked for, the events after, and when it goes on
    [InlineData("first launch", 0, true, 0, "0 0 0 ", 2.0)]
    [InlineData("no sheet configured", 1, false, 0, "0 0 0 ", 2.0)]
    [InlineData("a later launch", 1, true, 1, "2 0 5 Double gold!", 7.0)]
    public void The_news_screen_reads_the_sheet_only_after_the_first_launch(string what, int firstPlay, bool configured, int downloads, string events, double leavesAt)
    {
        using var server = SheetServer(Sheet(Others, "R9\tashfen\tE2\tE0\tE5\tDouble gold!"));
        using var rig = Launched(configured ? server.Base + "/sheet" : "", firstPlay);
        rig.Rt.LoadSceneNow(CoreScenes.Ad);
        double start = rig.Rt.Services.Clock.GameTime;
        var driver = rig.Rt.FindObjectOfType<GDriver>()!;
        if (downloads > 0) LoopbackWait.ShortFrames(rig, () => Downloaded(driver));
        // The wait above has used up some game time, so only the remainder is played. For the
        // later launch this stops 6.9 seconds after the start, still on the news screen; the 0.2
        // that follows reaches 7.1, past the change.
        Play(rig, start + leavesAt - 0.1 - rig.Rt.Services.Clock.GameTime);
        Assert.True(CoreScenes.Ad == rig.Rt.SceneName, what);
        Play(rig, 0.2);
        // On through the promotion screen, which with no promotion service goes straight to the title.
        Assert.Equal(TitleScene.Name, rig.Rt.SceneName);
        Assert.Equal(downloads, server.Connections);
        Assert.Equal(1, rig.Prefs.GetInt("FIRST_PLAY"));
        Assert.Equal(events, $"{rig.Prefs.GetInt("EVENT1")} {rig.Prefs.GetInt("EVENT2")} {rig.Prefs.GetInt("EVENT3")} {rig.Prefs.GetString("NOTICE1")}");
        Assert.False(rig.Rt.QuitRequested);
    }

    [Theory]
    // where the switch could come from, and whether the game closes
    [InlineData("the configured sheet says FALSE", true)]
    [InlineData("an earlier sheet's FALSE, no sheet configured now", false)]
    [InlineData("the configured sheet does not answer", false)]
    [InlineData("the configured sheet says TRUE", false)]
    public void Only_a_configured_sheet_closes_the_game_and_it_says_why_first(string source, bool closes)
    {
        // The wording of each row selects its setup here and below, so rewording a row can change
        // what it tests.
        string notice = source.Contains("TRUE") ? "TRUE" : "FALSE";
        using var server = source.Contains("does not answer")
            ? new LoopbackServer((_, _, _) => LoopbackServer.Reply(503, "down"))
            : SheetServer(Sheet(Others, $"R9\tashfen\tE1\tE1\tE1\t{notice}"));
        using var rig = Launched(source.Contains("no sheet") ? "" : server.Base + "/sheet");
        // A FALSE left in the preferences must not close the game by itself; only one read from
        // the sheet in this launch may.
        rig.Prefs.SetString("NOTICE1", "FALSE");
        rig.Rt.LoadSceneNow(CoreScenes.Ad);
        var driver = rig.Rt.FindObjectOfType<GDriver>()!;
        if (!source.Contains("no sheet")) LoopbackWait.ShortFrames(rig, () => Downloaded(driver));
        // Stops as soon as the switch is seen, leaving the countdown nearly whole for the checks
        // below. Eight seconds is enough for the other rows to reach the title.
        Play(rig, 8, () => driver.SwitchedOff);
        Assert.Equal(closes, driver.SwitchedOff);
        Assert.Equal(closes, driver.OFF_OB!.ActiveInHierarchy);
        Assert.False(rig.Rt.QuitRequested);              // the notice comes first
        if (!closes)
        {
            Assert.Equal(TitleScene.Name, rig.Rt.SceneName);
            return;
        }
        Assert.Contains("5", driver.OffCountdown!.Text);
        // Looks 0.2 seconds before the countdown should end, then 0.2 after it.
        Play(rig, GDriver.ClosingSeconds - 0.2);
        Assert.False(rig.Rt.QuitRequested);
        Play(rig, 0.4);
        Assert.True(rig.Rt.QuitRequested);
        Assert.Equal(CoreScenes.Ad, rig.Rt.SceneName);   // the game never went on behind the notice
    }

    [Theory]
    // the picture the chosen slot names, and whether the promotion panel stays up with it
    [InlineData("/img/p.png", true)]
    [InlineData("/bad/p.png", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_promotion_panel_shows_only_a_picture_that_passed_its_checks(string picture, bool shown)
    {
        // Pictures have a server of their own because the sheet's text must contain its address
        // before the sheet's server can be made.
        using var server = SheetServer("");
        string img = picture.StartsWith("/") ? server.Base + picture : picture;
        var lines = new List<string> { "Title", "Head\tapp\tportrait\tlandscape\tstore" };
        // All five slots name other games and the same picture, so the random draw cannot affect
        // the result.
        for (int i = 0; i < 5; i++) lines.Add($"Slot{i}\tother{i}\t{img}\t{img}\thttp://store/{i}");
        using var sheetServer = SheetServer(string.Join("\n", lines));
        using var rig = Launched(sheetServer.Base + "/sheet");
        rig.Rt.LoadSceneNow(CoreScenes.Ad);
        var driver = rig.Rt.FindObjectOfType<GDriver>()!;
        LoopbackWait.ShortFrames(rig, () => rig.Log.Contains(shown ? "SHOW ADS_IMG" : "promotion's picture"));
        Assert.Equal(shown, driver.AD_OB!.ActiveInHierarchy);
        Assert.Equal(shown ? GDriver.ImageSprite : "", driver.Img_Texture!.SpriteName);
        Assert.Equal(shown, rig.Rt.Ui.Atlas.Has(GDriver.ImageSprite));
        if (!shown) { Assert.True(rig.Log.Contains("promotion's picture")); return; }
        rig.Key(Key.Enter);
        // The address opened must belong to the slot that was drawn, and Single also fails if it
        // was opened twice.
        Assert.Equal($"http://store/{driver.randnum}", rig.App.Opened.Single());
        rig.Key(Key.Escape);
        Play(rig, 1.1);
        Assert.Equal(TitleScene.Name, rig.Rt.SceneName);
    }
}
