/*
 * Checks coupon redemption at three levels: the manager's own functions for the request body,
 * reply word and kind of reward, a whole send against a loopback server, and the code field in the
 * shop. The server's address and the secret reach the game as settings, so a test can point it at
 * its own server or at none. A send takes several frames to finish, so tests hook the outcome
 * events first, send, and then run frames until one has fired. What the server received shows what
 * was sent, or that nothing was.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ashfen.Engine;
using Ashfen.Game.Services;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

public class CouponTests
{
    /// <summary>
    /// Works out the expected hash with the platform's SHA-256, independently of the code under
    /// test: UTF-8 bytes in, 64 lower-case hex digits out.
    /// </summary>
    static string Sha(string s) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s)));

    [Fact]
    public void The_hash_is_the_sha256_of_identifier_code_application_and_secret_in_that_order()
    {
        // The hash covers the four parts joined with nothing between them, as the expected
        // "ABCX1appsecretkey" shows. A separator or another order would give a different hash.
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
        // Each row is compared with the same base request. The last row swaps identifier and code,
        // so the text hashed begins "X1ABC" instead of "ABCX1".
        string Hash(string u, string c, string a, string s) => JsonDocument.Parse(CouponManager.Body(u, c, a, s)).RootElement.GetProperty("hash").GetString()!;
        Assert.NotEqual(Hash("ABC", "X1", "app", "secretkey"), Hash(user, code, app, secret));
    }

    [Fact]
    public void The_body_has_the_four_members_in_order_and_never_the_secret()
    {
        // The quote, brace and backslash would break a body put together without JSON escaping.
        // EnumerateObject follows the order of the text, so the array comparison checks the order
        // of the members too.
        string body = CouponManager.Body("u\"1", "c}\\", "app", "topsecret");
        var names = JsonDocument.Parse(body).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "userId", "coupon", "appId", "hash" }, names);
        Assert.Equal("c}\\", JsonDocument.Parse(body).RootElement.GetProperty("coupon").GetString());   // a quote or brace stays inside its string
        // The whole text is searched, not just the member names: the secret may enter the hash but
        // must not appear in what is sent.
        Assert.DoesNotContain("topsecret", body);
    }

    /// <summary>
    /// A JSON object whose word is missing or unlisted gives "unknown", while a reply that is no
    /// object at all gives "fail". Words are matched by exact case, so "Success" is unknown. The
    /// reward may arrive as a string or a number and comes out as text, or as an empty string when
    /// absent, never null in these rows.
    /// </summary>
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

    /// <summary>
    /// Of the numbers tried, 1, 3 and 49 bring a product and 50, 100 and 500 bring gems. 99 brings
    /// nothing although it lies between two gem rewards, so the gem range has a hole that a simple
    /// "50 or more" test would miss. Zero and negative numbers bring nothing.
    /// </summary>
    [Theory]
    [InlineData(-5, CouponDelivery.Nothing), InlineData(0, CouponDelivery.Nothing), InlineData(1, CouponDelivery.Product),
     InlineData(3, CouponDelivery.Product), InlineData(49, CouponDelivery.Product), InlineData(50, CouponDelivery.Gems),
     InlineData(99, CouponDelivery.Nothing), InlineData(100, CouponDelivery.Gems), InlineData(500, CouponDelivery.Gems)]
    public void A_reward_number_delivers_as_the_shop_would(int n, CouponDelivery delivery) => Assert.Equal(delivery, CouponManager.DeliveryOf(n));

    /// <summary>
    /// The settings are filled before the rig is built from them. The manager is taken from its
    /// static instance after the lobby has run two frames, and the caller disposes the rig.
    /// </summary>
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

    static void RunUntil(CoreRig rig, Func<bool> done) => LoopbackWait.Frames(rig, done, 40);

    /// <summary>
    /// Succeeded passes on the service's number unjudged, so 99 counts as a success here even
    /// though it delivers nothing. A success whose reward is not a number ends as a failure, with
    /// the word "fail".
    /// </summary>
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
        // The -1 means that Succeeded has not fired, which is what the failing rows expect to
        // find.
        int got = -1; bool ended = false;
        coupons.Succeeded += n => { got = n; ended = true; };
        coupons.Failed += _ => ended = true;
        // Sent only after both events are hooked, so an outcome cannot slip by before the test
        // listens.
        coupons.SendCoupon("ABC", "X1");
        RunUntil(rig, () => ended);
        // Checked first, so that a send which never finished is reported as that and not as a
        // wrong message.
        Assert.True(ended);
        Assert.Equal(message, coupons.LastMessage);
        Assert.Equal(reward, got);
        // Single fails both when nothing arrived and when the code was sent twice.
        var sent = server.Requests.Single();
        Assert.Equal("POST", sent.method);
        Assert.StartsWith("application/json", sent.contentType);
        // The application part is read from the running manager, so the expected hash follows
        // whatever id it holds.
        Assert.Equal(Sha("ABCX1" + coupons.appId + "secretkey"), JsonDocument.Parse(sent.body).RootElement.GetProperty("hash").GetString());
    }

    [Fact]
    public void An_empty_code_sends_nothing_and_no_address_says_coupons_are_not_available_with_nothing_sent()
    {
        using var server = new LoopbackServer((_, _, _) => LoopbackServer.Reply(200, "{}"));
        var (rig, coupons) = Rig(server.Base + "/coupon");
        // The first game is disposed before the second is built, as both are reached through the
        // one static instance.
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
            int failed = 0, unavailable = 0;
            offline.Failed += _ => failed++;
            offline.Unavailable += () => unavailable++;
            offline.SendCoupon("ABC", "X1");
            rig2.Frames(10);
            // A missing address is an outcome of its own: Unavailable fires once and Failed does
            // not, so a listener on Failed alone hears nothing of it.
            Assert.Equal((0, 1), (failed, unavailable));
            Assert.False(offline.Busy);
            Assert.True(Ashfen.Game.Core.State_Manager.InputOpen);     // no waiting view was put up
            Assert.True(rig2.Log.Contains("no coupon address is set"));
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
        // Read again after the shop has loaded, because the manager that Rig returned belonged to
        // the lobby and need not be the current one.
        var coupons = CouponManager.instance!;
        double before = rig.Data.gem;
        // ToArray takes a copy; without it the loop below would compare the live counters with
        // themselves.
        var counters = rig.Data.INAPP.ToArray();
        bool ended = false;
        coupons.Succeeded += _ => ended = true;
        coupons.SendCoupon("ABC", "X1");
        RunUntil(rig, () => ended);
        Assert.Equal(before + gems, rig.Data.gem);
        // Every counter is checked, so raising the wrong one also fails. Reward 3 raises counter 3
        // by one and leaves the rest, while -1 matches no index and asks for no change at all.
        for (int i = 0; i < counters.Length; i++) Assert.Equal(counters[i] + (i == counted ? 1 : 0), rig.Data.INAPP[i]);
        Assert.True(Ashfen.Game.Core.State_Manager.InputOpen);     // the overlay is gone
    }
}

/// <summary>
/// Covers the code field of the shop's coupon tab: how a code gets in by keys or paste, how it is
/// trimmed and sent, and which sentence each outcome shows. The field sends through the coupon
/// manager, so these tests look at what the player sees as well as at what reaches the server.
/// </summary>
public class CouponFieldTests
{
    /// <summary>The shop open on its coupon tab, the coupon address <paramref name="url"/>.</summary>
    static CoreRig Shop(string url)
    {
        var settings = new Settings();
        settings.Set(OnlineSettings.CouponKey, url);
        settings.Set(OnlineSettings.CouponSecretKey, "secretkey");
        var rig = new CoreRig(launch: false, settings: settings);
        GameSetup.Register(rig.Rt);
        // The tab is stored before the shop loads, since the shop takes its opening tab from this
        // preference.
        rig.Prefs.SetInt(Ashfen.Game.Draws.Shop_Script.ShopKey, Ashfen.Game.Draws.Shop_Script.TabCoupon);
        rig.Rt.LoadSceneNow(Ashfen.Game.Core.CoreScenes.Shop);
        rig.Frames(2);
        return rig;
    }

    /// <summary>
    /// Finds a button by the name of its owning object. Single throws when the name is missing or
    /// used twice, so a renamed key stops the test at once.
    /// </summary>
    static Button Key(CoreRig rig, string name) =>
        rig.Rt.FindObjectsOfType<Button>().Single(b => b.Owner.Name == name);

    static void RunUntil(CoreRig rig, Func<bool> done) => LoopbackWait.Frames(rig, done, 40);

    [Fact]
    public void The_coupon_tab_opens_the_field_and_the_keys_on_screen_write_the_code()
    {
        using var rig = Shop("");
        var field = Coupon_Kestrovan.instance!;
        var shop = Ashfen.Game.Draws.Shop_Script.instance!;
        Assert.Equal(Ashfen.Game.Draws.Shop_Script.TabCoupon, shop.Shop_State);
        Assert.True(field.Owner.ActiveInHierarchy);
        // The seven characters would read "SUN-77" before the backspace; it leaves "SUN-7", and
        // the last key makes "SUN-71".
        foreach (var k in new[] { "Key S", "Key U", "Key N", "Key -", "Key 7", "Key 7", "Key Backspace", "Key 1" }) Key(rig, k).Click();
        Assert.Equal("SUN-71", field.Code);
        Key(rig, "Btn Clear").Click();
        Assert.Equal("", field.Code);
        // Presses five more times than fit; the surplus must be dropped without pushing out what
        // is already there or raising an error.
        for (int i = 0; i < Coupon_Kestrovan.MaxCode + 5; i++) Key(rig, "Key A").Click();
        Assert.Equal(Coupon_Kestrovan.MaxCode, field.Code.Length);
    }

    [Fact]
    public void A_pasted_code_goes_into_the_field_without_its_line_end()
    {
        using var rig = Shop("");
        var input = Coupon_Kestrovan.instance!.Input_UIINPUT!;
        var at = input.ScreenRect.Center;
        // The click comes in a frame of its own so that the field has the focus when the paste
        // arrives in the next.
        rig.Frames(1, new InputState().Click(at));
        var paste = new InputState { MousePosition = at, Pasted = "  WINTER-26\r\n" };
        rig.Frames(1, paste);
        Assert.Equal("WINTER-26", Coupon_Kestrovan.instance.Code);
    }

    [Fact]
    public void With_no_coupon_address_the_field_says_coupons_are_not_available_and_sends_nothing()
    {
        using var server = new LoopbackServer((_, _, _) => LoopbackServer.Reply(200, "{}"));
        using var rig = Shop("");
        var field = Coupon_Kestrovan.instance!;
        field.Input_UIINPUT!.Value = "X1";
        Key(rig, "Btn Send").Click();
        rig.Frames(5);
        Assert.Equal("Coupons are not available: no coupon address is set.", field.Label_Text_Coupon!.Text);
        Assert.Equal("X1", field.Code);                  // kept: nothing was sent
        Assert.Equal(0, server.Connections);
        Assert.True(Ashfen.Game.Core.State_Manager.InputOpen);
    }

    [Fact]
    public void An_empty_or_blank_code_sends_nothing_and_says_nothing()
    {
        using var server = new LoopbackServer((_, _, _) => LoopbackServer.Reply(200, "{}"));
        using var rig = Shop(server.Base + "/coupon");
        var field = Coupon_Kestrovan.instance!;
        // Three spaces trim down to an empty code. An address is set here, so the silence comes
        // from the blank code and not from the service being unavailable.
        field.Input_UIINPUT!.Value = "   ";
        field.toinput_coupon();
        rig.Frames(10);
        Assert.Equal(0, server.Connections);
        Assert.Equal("", field.Label_Text_Coupon!.Text);
    }

    /// <summary>
    /// The words "server", "fail" and "unknown" are the game's own. A service that sends "ERROR :
    /// server" as its result is therefore read as unknown, and only a failed request, such as
    /// status 500, gives the server text. An unreadable reward and a reply that is not JSON share
    /// one sentence.
    /// </summary>
    [Theory]
    // the service's status and answer, what the player reads, the word shown under it
    [InlineData(200, "{\"result\":\"success\",\"reward\":\"500\"}", "Coupon accepted!", "")]
    [InlineData(500, "oops", "The coupon service could not be reached. Try again later.", "ERROR : server")]
    [InlineData(200, "{\"result\":\"success\",\"reward\":\"lots\"}", "The coupon service's answer could not be read.", "ERROR : fail")]
    [InlineData(200, "not json", "The coupon service's answer could not be read.", "ERROR : fail")]
    [InlineData(200, "{\"result\":\"ERROR : server\"}", "The coupon service gave an answer this game does not know.", "ERROR : unknown")]
    [InlineData(200, "{\"result\":\"already_used\"}", "This coupon has already been used.", "ERROR : already_used")]
    [InlineData(200, "{\"result\":\"sold_out\"}", "This coupon has run out.", "ERROR : sold_out")]
    [InlineData(200, "{\"result\":\"not_found\"}", "There is no such coupon.", "ERROR : not_found")]
    [InlineData(200, "{\"result\":\"invalid_hash\"}", "The coupon service refused the request.", "ERROR : invalid_hash")]
    [InlineData(200, "{\"result\":\"expired\"}", "This coupon has expired.", "ERROR : expired")]
    public void Every_answer_is_said_under_the_field(int status, string answer, string text, string word)
    {
        using var server = new LoopbackServer((_, _, _) => LoopbackServer.Reply(status, answer));
        using var rig = Shop(server.Base + "/coupon");
        var field = Coupon_Kestrovan.instance!;
        field.Input_UIINPUT!.Value = " X1 ";
        bool ended = false;
        CouponManager.instance!.Succeeded += _ => ended = true;
        CouponManager.instance.Failed += _ => ended = true;
        field.toinput_coupon();
        // Checked before another frame runs: the field empties when the code is sent, not when the
        // answer comes.
        Assert.Equal("", field.Code);                    // the field empties once the code has gone
        RunUntil(rig, () => ended);
        Assert.Equal(text, field.Label_Text_Coupon!.Text);
        Assert.Equal(word, field.Label_Word!.Text);
        var sent = System.Text.Json.JsonDocument.Parse(server.Requests.Single().body).RootElement;
        Assert.Equal("X1", sent.GetProperty("coupon").GetString());     // sent without the spaces around it
    }

    [Theory]
    // every word the service or the game can end with has its own sentence; an unlisted one reads as unknown
    [InlineData("already_used"), InlineData("sold_out"), InlineData("not_found"), InlineData("invalid_hash"), InlineData("expired"),
     InlineData("server"), InlineData("fail"), InlineData("unknown"), InlineData("success")]
    public void Each_result_word_has_a_text_of_its_own_in_every_language(string word)
    {
        Assert.True(Coupon_Kestrovan.Outcomes.ContainsKey(word));
        int text = Coupon_Kestrovan.Outcomes[word].text;
        Assert.Contains(text, Ashfen.Game.Data.TextNumbers.All);
        // No two words may share a text number, so a new outcome needs a text of its own as well
        // as an entry in the table.
        Assert.Single(Coupon_Kestrovan.Outcomes, o => o.Value.text == text);
        Assert.Equal(Coupon_Kestrovan.Explain("unknown"), Coupon_Kestrovan.Explain("no_such_word"));
    }
}
