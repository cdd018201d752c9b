using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ashfen.Engine;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

public class CouponTests
{
    static string Sha(string s) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s)));

    [Fact]
    public void The_hash_is_the_sha256_of_identifier_code_application_and_secret_in_that_order()
    {
        string hash = JsonDocument.Parse(CouponManager.Body("ABC", "X1", "app", "secretkey")).RootElement.GetProperty("hash").GetString()!;
        Assert.Equal(Sha("ABCX1appsecretkey"), hash);
        Assert.Equal(64, hash.Length);
        Assert.Equal(hash.ToLowerInvariant(), hash);
    }

    [Theory]
    // one part changed at a time
    [InlineData("ABD", "X1", "app", "secretkey")]
    [InlineData("ABC", "X2", "app", "secretkey")]
    [InlineData("ABC", "X1", "apq", "secretkey")]
    [InlineData("ABC", "X1", "app", "secretkez")]
    [InlineData("X1", "ABC", "app", "secretkey")]       // the order counts
    public void Changing_any_part_changes_the_hash(string user, string code, string app, string secret)
    {
        string Hash(string u, string c, string a, string s) => JsonDocument.Parse(CouponManager.Body(u, c, a, s)).RootElement.GetProperty("hash").GetString()!;
        Assert.NotEqual(Hash("ABC", "X1", "app", "secretkey"), Hash(user, code, app, secret));
    }

    [Fact]
    public void The_body_has_the_four_members_in_order_and_never_the_secret()
    {
        string body = CouponManager.Body("u\"1", "c}\\", "app", "topsecret");
        var names = JsonDocument.Parse(body).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "userId", "coupon", "appId", "hash" }, names);
        Assert.Equal("c}\\", JsonDocument.Parse(body).RootElement.GetProperty("coupon").GetString());   // a quote or brace stays inside its string
        Assert.DoesNotContain("topsecret", body);
    }

    [Theory]
    // the reply, the word, the reward text
    [InlineData("{\"result\":\"success\",\"reward\":\"3\"}", "success", "3")]
    [InlineData("{\"result\":\"success\",\"reward\":500}", "success", "500")]
    [InlineData("{\"result\":\"already_used\",\"reward\":\"0\"}", "already_used", "0")]
    [InlineData("{\"result\":\"sold_out\"}", "sold_out", "")]
    [InlineData("{\"result\":\"not_found\"}", "not_found", "")]
    [InlineData("{\"result\":\"invalid_hash\"}", "invalid_hash", "")]
    [InlineData("{\"result\":\"expired\"}", "expired", "")]
    [InlineData("{\"result\":\"ERROR : server\"}", "unknown", "")]
    [InlineData("{\"result\":\"Success\"}", "unknown", "")]
    [InlineData("{}", "unknown", "")]
    [InlineData("null", "fail", "")]
    [InlineData("not json", "fail", "")]
    [InlineData(null, "fail", "")]                  // a body that was not UTF-8
    public void A_reply_comes_to_its_word(string? reply, string word, string reward)
    {
        Assert.Equal(word, CouponManager.ResultWord(reply, out string r));
        Assert.Equal(reward, r);
    }

    [Theory]
    [InlineData(-5, CouponDelivery.Nothing), InlineData(0, CouponDelivery.Nothing), InlineData(1, CouponDelivery.Product),
     InlineData(3, CouponDelivery.Product), InlineData(49, CouponDelivery.Product), InlineData(50, CouponDelivery.Gems),
     InlineData(99, CouponDelivery.Nothing), InlineData(100, CouponDelivery.Gems), InlineData(500, CouponDelivery.Gems)]
    public void A_reward_number_delivers_as_the_shop_would(int n, CouponDelivery delivery) => Assert.Equal(delivery, CouponManager.DeliveryOf(n));

    static (CoreRig rig, CouponManager coupons) Rig(string url, string secret = "secretkey")
    {
        var settings = new Settings();
        settings.Set(OnlineSettings.CouponKey, url);
        settings.Set(OnlineSettings.CouponSecretKey, secret);
        var rig = new CoreRig(launch: false, settings: settings);
        GameSetup.Register(rig.Rt);
        rig.Rt.LoadSceneNow(Ashfen.Game.Core.CoreScenes.Lobby);
        rig.Frames(2);
        return (rig, CouponManager.instance!);
    }

    static void RunUntil(CoreRig rig, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done() && DateTime.UtcNow < until) { rig.Frames(1); Thread.Yield(); }
    }

    [Theory]
    // what the service answers, what the player reads ("" for a success), the reward taken
    [InlineData(200, "{\"result\":\"success\",\"reward\":\"500\"}", "", 500)]
    [InlineData(200, "{\"result\":\"success\",\"reward\":\"99\"}", "", 99)]
    [InlineData(200, "{\"result\":\"success\",\"reward\":\"lots\"}", "ERROR : fail", -1)]
    [InlineData(500, "oops", "ERROR : server", -1)]
    [InlineData(200, "{\"result\":\"expired\"}", "ERROR : expired", -1)]
    [InlineData(200, "{\"result\":\"weird\"}", "ERROR : unknown", -1)]
    public void A_sent_code_ends_as_the_service_answered(int status, string answer, string message, int reward)
    {
        using var server = new LoopbackServer((_, _, _) => LoopbackServer.Reply(status, answer));
        var (rig, coupons) = Rig(server.Base + "/coupon");
        using var _ = rig;
        int got = -1; bool ended = false;
        coupons.Succeeded += n => { got = n; ended = true; };
        coupons.Failed += _ => ended = true;
        coupons.SendCoupon("ABC", "X1");
        RunUntil(rig, () => ended);
        Assert.True(ended);
        Assert.Equal(message, coupons.LastMessage);
        Assert.Equal(reward, got);
        var sent = server.Requests.Single();
        Assert.Equal("POST", sent.method);
        Assert.StartsWith("application/json", sent.contentType);
        Assert.Equal(Sha("ABCX1" + coupons.appId + "secretkey"), JsonDocument.Parse(sent.body).RootElement.GetProperty("hash").GetString());
    }

    [Fact]
    public void An_empty_code_sends_nothing_and_no_address_is_a_server_error_with_nothing_sent()
    {
        using var server = new LoopbackServer((_, _, _) => LoopbackServer.Reply(200, "{}"));
        var (rig, coupons) = Rig(server.Base + "/coupon");
        using (rig)
        {
            coupons.SendCoupon("ABC", "");
            rig.Frames(10);
            Assert.Equal(0, server.Connections);
            Assert.Equal("", coupons.LastMessage);
        }
        var (rig2, offline) = Rig("");
        using (rig2)
        {
            bool ended = false;
            offline.Failed += _ => ended = true;
            offline.SendCoupon("ABC", "X1");
            RunUntil(rig2, () => ended);
            Assert.Equal("ERROR : server", offline.LastMessage);
        }
    }

    [Theory]
    // the reward, the gems it brings, the purchase counter it raises (-1 none)
    [InlineData(3, 6500, 3)]
    [InlineData(500, 500, -1)]
    [InlineData(99, 0, -1)]
    public void A_success_in_the_shop_delivers_through_the_shop(int reward, int gems, int counted)
    {
        using var server = new LoopbackServer((_, _, _) => LoopbackServer.Reply(200, $"{{\"result\":\"success\",\"reward\":\"{reward}\"}}"));
        var (rig, _) = Rig(server.Base + "/coupon");
        using var _r = rig;
        rig.Rt.LoadSceneNow(Ashfen.Game.Core.CoreScenes.Shop);
        rig.Frames(2);
        var coupons = CouponManager.instance!;
        double before = rig.Data.gem;
        var counters = rig.Data.INAPP.ToArray();
        bool ended = false;
        coupons.Succeeded += _ => ended = true;
        coupons.SendCoupon("ABC", "X1");
        RunUntil(rig, () => ended);
        Assert.Equal(before + gems, rig.Data.gem);
        for (int i = 0; i < counters.Length; i++) Assert.Equal(counters[i] + (i == counted ? 1 : 0), rig.Data.INAPP[i]);
        Assert.True(Ashfen.Game.Core.State_Manager.InputOpen);     // the overlay is gone
    }
}
