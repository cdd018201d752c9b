using Ashfen.Engine;
using Ashfen.Game.Lobby;

namespace Ashfen.Game.Tests.Lobby;

public class AnalyticsTests
{
    [Theory]
    // every analytics event but the level-up: none lists or logs anything
    [InlineData("Clear_Stage")]
    [InlineData("Mode_Area_Clear_Event")]
    [InlineData("Mode_0_Clear_Event")]
    [InlineData("Mode_1_Clear_Event")]
    [InlineData("Mode_2_Clear_Event")]
    [InlineData("Stage_Clear")]
    [InlineData("Ads_View_Start_INGAME")]
    [InlineData("Ads_View_End_INGAME")]
    [InlineData("Ads_View_Start")]
    [InlineData("Ads_View_End")]
    [InlineData("Ads_View_FULLADS")]
    [InlineData("BUY_SUCCESS")]
    public void An_analytics_event_records_nothing_and_writes_nothing(string name)
    {
        using var log = new Log { ToConsole = false };
        int lines = 0;
        log.Written += (_, _) => lines++;
        var analy = new Game_Analy(log);
        var op = typeof(Game_Analy).GetMethod(name)!;
        op.Invoke(analy, op.GetParameters().Length == 1 ? new object[] { 7 } : Array.Empty<object>());
        // The level-up, the one event with a trace, shows the log is heard.
        analy.Level_Up_Event(3);
        Assert.Equal(new[] { "level_up 3" }, analy.Events);
        Assert.Equal(1, lines);
    }
}
