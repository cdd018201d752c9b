using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

public class PromotionScreenTests
{
    static string List(string uuid = "pic3", string link = "https://games.example/three") =>
        "{\"entities\":[{" + string.Join(",", Enumerable.Range(1, 5).Select(i => $"\"UUID_IMG_{i}\":\"{uuid}\",\"URL_{i}\":\"{link}\"")) + "}]}";

    static CoreRig Launched(string promotion, string language = "English")
    {
        var settings = new Settings();
        settings.Set(OnlineSettings.PromotionKey, promotion);
        var store = new MemoryPreferenceStore();
        store.SetInt("GDPR_COUNTY_AGREE", 1);
        store.SetInt("FIRST_PLAY", 1);
        var rig = new CoreRig(store, language, settings: settings, launch: false);
        GameSetup.Register(rig.Rt);
        return rig;
    }

    static void Play(CoreRig rig, double seconds, Func<bool>? stop = null)
    {
        double until = rig.Rt.Services.Clock.GameTime + seconds;
        while (rig.Rt.Services.Clock.GameTime < until && !(stop?.Invoke() ?? false)) { rig.Frames(1); Thread.Yield(); }
    }

    [Theory]
    // what the promotion service does, whether the picture is shown, and when the screen goes on by itself
    [InlineData("a list and a picture", true, opernurl.LimitSeconds)]
    [InlineData("no service configured", false, 0)]
    [InlineData("the list answers 500", false, 0)]
    [InlineData("the list is not JSON", false, 0)]
    [InlineData("the picture's name climbs out of its folder", false, 0)]
    [InlineData("the picture is not a picture", false, 0)]
    [InlineData("the list never comes", false, opernurl.LimitSeconds)]
    public void The_promotion_shows_a_checked_picture_or_goes_on(string service, bool shown, float leavesAt)
    {
        using var server = new LoopbackServer((_, path, _) => service switch
        {
            "the list answers 500" => LoopbackServer.Reply(500, "oops"),
            "the list is not JSON" => LoopbackServer.Reply(200, "<html>"),
            "the list never comes" => null,
            "the picture's name climbs out of its folder" => LoopbackServer.Reply(200, List(uuid: "..%2F..%2Fadmin")),
            _ when path == "/promo/" => LoopbackServer.Reply(200, List()),
            "the picture is not a picture" => LoopbackServer.Reply(200, "GIF89a"),
            _ when path == "/promo/pic3/data" => LoopbackServer.Reply(200, PromotionImageTests.Png()),
            _ => LoopbackServer.Reply(404, "no"),
        });
        using var rig = Launched(service == "no service configured" ? "" : server.Base + "/promo/");
        rig.Rt.LoadSceneNow(ConsentScreens.PromotionScene);
        var promo = rig.Rt.FindObjectOfType<opernurl>()!;
        double start = rig.Rt.Services.Clock.GameTime;
        if (shown) LoopbackWait.ShortFrames(rig, () => promo.Panel!.ActiveInHierarchy);
        if (leavesAt > 0)
        {
            Play(rig, start + leavesAt - 0.2 - rig.Rt.Services.Clock.GameTime);
            Assert.Equal(ConsentScreens.PromotionScene, rig.Rt.SceneName);
            Assert.Equal(shown, promo.Panel!.ActiveInHierarchy);
            Assert.Equal(shown ? opernurl.ImageSprite : "", promo.uitexture!.SpriteName);
            if (shown)
            {
                rig.Key(Key.Enter);
                Assert.Equal("https://games.example/three", rig.App.Opened.Single());
            }
            Play(rig, 0.4);
            Assert.True(rig.Log.Contains("go next"));
        }
        else
        {
            LoopbackWait.ShortFrames(rig, () => rig.Rt.SceneName != ConsentScreens.PromotionScene);
            Assert.False(rig.Log.Contains("go next"));   // it went on at once, not at the time limit
        }
        Assert.Equal(TitleScene.Name, rig.Rt.SceneName);
        if (service == "no service configured") Assert.Equal(0, server.Connections);
        if (service.Contains("climbs")) Assert.DoesNotContain(server.Requests, r => r.path.Contains("admin"));
    }

    [Fact]
    public void The_picture_can_be_skipped_at_once()
    {
        using var server = new LoopbackServer((_, path, _) => path.EndsWith("/data") ? LoopbackServer.Reply(200, PromotionImageTests.Png()) : LoopbackServer.Reply(200, List()));
        using var rig = Launched(server.Base + "/promo/");
        rig.Rt.LoadSceneNow(ConsentScreens.PromotionScene);
        var promo = rig.Rt.FindObjectOfType<opernurl>()!;
        LoopbackWait.ShortFrames(rig, () => promo.Panel!.ActiveInHierarchy);
        Assert.True(promo.Panel!.ActiveInHierarchy);
        rig.Key(Key.Escape);
        Assert.Equal(TitleScene.Name, rig.Rt.SceneName);
    }

    [Theory]
    // a list's first entry: the picture name and link taken, or null when the list is refused
    [InlineData("{\"entities\":[{\"UUID_IMG_2\":\"a-b_9\",\"URL_2\":\"https://x.example/g\"}]}", 1, "a-b_9 https://x.example/g")]
    [InlineData("{\"entities\":[{\"UUID_IMG_2\":\"a-b_9\",\"URL_2\":\"javascript:alert(1)\"}]}", 1, "a-b_9 ")]   // a link that is not http or https is dropped
    [InlineData("{\"entities\":[{\"UUID_IMG_1\":\"ok\"}]}", 1, null)]           // no picture for the slot drawn
    [InlineData("{\"entities\":[{\"UUID_IMG_2\":\"a/b\"}]}", 1, null)]
    [InlineData("{\"entities\":[{\"UUID_IMG_2\":\"a?b\"}]}", 1, null)]
    [InlineData("{\"entities\":[{\"UUID_IMG_2\":7}]}", 1, null)]
    [InlineData("{\"entities\":[]}", 0, null)]
    [InlineData("[1,2]", 0, null)]
    [InlineData("{\"entities\":", 0, null)]
    public void The_list_gives_a_picture_name_that_can_only_name_a_picture(string json, int r, string? taken)
    {
        bool ok = opernurl.Pick(json, r, out string uuid, out string link, out string problem);
        Assert.Equal(taken != null, ok);
        if (ok) Assert.Equal(taken, uuid + " " + link);
        else Assert.NotEqual("", problem);
    }

    [Theory]
    [InlineData("French", 5, 0), InlineData("Korean", 1, 1), InlineData("Japanese", 2, 2), InlineData("ChineseSimplified", 3, 3), InlineData("German", 7, 0)]
    public void The_screen_s_short_language_table_leaves_the_player_s_language_alone(string device, int language, int screen)
    {
        using var rig = Launched("", device);
        rig.Rt.LoadSceneNow(CoreScenes.Opening);
        rig.Frames(2);   // the new game takes the device's language by the full table
        Assert.Equal(language, rig.Prefs.GetInt("Language"));
        rig.Rt.LoadSceneNow(ConsentScreens.PromotionScene);
        var promo = rig.Rt.FindObjectOfType<opernurl>()!;
        rig.Frames(1);
        Assert.Equal(screen, promo.lang);
        Assert.Equal(language, rig.Prefs.GetInt("Language"));
    }

    [Theory]
    // device language, accepted before: whether the notice is shown
    [InlineData("German", 0, true)]
    [InlineData("Croatian", 0, true)]
    [InlineData("Luxembourgish", 0, true)]
    [InlineData("German", 1, false)]
    [InlineData("English", 0, false)]
    [InlineData("Korean", 0, false)]
    public void The_language_notice_asks_a_language_of_the_EEA_once(string language, int accepted, bool asked)
    {
        using var rig = Launched("", language);
        rig.Prefs.SetInt(GDPR_Script.AcceptedKey, accepted);
        rig.Rt.LoadSceneNow(ConsentScreens.LanguageNoticeScene);
        rig.Frames(1);
        var script = rig.Rt.FindObjectOfType<GDPR_Script>()!;
        Assert.Equal(asked, script.NoticeShown);
        Assert.Equal(asked, script.UI_GDPR_1!.ActiveInHierarchy);
        rig.Seconds(0.3f);
        if (!asked) { Assert.Equal(CoreScenes.Ad, rig.Rt.SceneName); return; }
        Assert.Equal(ConsentScreens.LanguageNoticeScene, rig.Rt.SceneName);
        rig.Key(Key.Enter);
        Assert.Equal(1, rig.Prefs.GetInt(GDPR_Script.AcceptedKey));
        Assert.True(script.UI_GDPR_2!.ActiveInHierarchy);
        rig.Key(Key.Enter);
        Assert.Equal(CoreScenes.Ad, rig.Rt.SceneName);
    }
}
