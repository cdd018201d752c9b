using Ashfen.Engine;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

public class GDriverTests
{
    const string App = "ashfen";

    /// <summary>A sheet in the publisher's layout: labels in column A, slots in rows 3 to 7, events from row 9.</summary>
    static string Sheet(string[] slotApps, params string[] eventRows)
    {
        var lines = new List<string> { "Title", "Head\tapp\tportrait\tlandscape\tstore" };
        for (int i = 0; i < 5; i++) lines.Add($"Slot{i}\t{slotApps[i]}\thttp://img/p{i}.png\thttp://img/l{i}.png\thttp://store/{i}");
        lines.Add("Events\tapp\te1\te2\te3\tactive");
        lines.AddRange(eventRows);
        return string.Join("\n", lines);
    }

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
        rig.Prefs.SetInt("EVENT1", 7); rig.Prefs.SetString("NOTICE1", "old");
        d.Fill(Sheet(Others, rows));
        Assert.False(d.CheckEvent());
        string now = stored == "-" ? "-" : $"{rig.Prefs.GetInt("EVENT1")} {rig.Prefs.GetInt("EVENT2")} {rig.Prefs.GetInt("EVENT3")} {rig.Prefs.GetString("NOTICE1")}";
        if (stored == "-")
        {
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
        Assert.Equal(-1, d.SelectAds());
        Assert.Equal(0, d.MoveNumber);
        Assert.Equal(0, shown);
        Assert.True(rig.Log.Contains("ERROR NOT HAVE ADS"));
    }

    [Fact]
    public void A_promotion_is_always_another_game_s()
    {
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

    [Theory]
    [InlineData("E2", 2), InlineData("E0", 0), InlineData("X-3", -3), InlineData("E12", 12)]
    public void An_event_cell_is_a_character_and_a_number(string cell, int value) => Assert.Equal(value, GDriver.EventValue(cell));

    [Theory]
    [InlineData(""), InlineData("E"), InlineData("2"), InlineData("EE"), InlineData("E2.5")]
    public void Anything_else_is_no_event_value(string cell) => Assert.Null(GDriver.EventValue(cell));
}
