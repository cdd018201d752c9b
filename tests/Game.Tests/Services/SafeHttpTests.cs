using System.Diagnostics;
using System.Text;
using Ashfen.Engine;
using Ashfen.Game.Services;

namespace Ashfen.Game.Tests.Services;

public class SafeHttpTests
{
    const long Limit = 1000;

    static byte[]? Serve(string method, string path, string body) => path.Split('?')[0] switch
    {
        "/ok" => LoopbackServer.Reply(200, "a\tb\nc"),
        "/empty" => LoopbackServer.Reply(200, ""),
        "/error" => LoopbackServer.Reply(500, "boom"),
        "/missing" => LoopbackServer.Reply(404, "no"),
        "/huge" => LoopbackServer.Reply(200, new byte[Limit * 10]),
        "/huge-unsaid" => LoopbackServer.Reply(200, new byte[Limit * 10], length: false),
        "/at-limit" => LoopbackServer.Reply(200, new byte[Limit]),
        "/silent" => null,
        "/loop" => LoopbackServer.Reply(302, "", "Location: /loop\r\n"),
        "/hop" => LoopbackServer.Reply(301, "", "Location: /ok\r\n"),
        "/to-file" => LoopbackServer.Reply(302, "", "Location: file:///etc/passwd\r\n"),
        "/to-ftp" => LoopbackServer.Reply(302, "", "Location: ftp://127.0.0.1/x\r\n"),
        "/latin1" => LoopbackServer.Reply(200, new byte[] { (byte)'c', 0xE9, (byte)'!' }),
        "/bom" => LoopbackServer.Reply(200, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k' }),
        "/echo" => LoopbackServer.Reply(200, body),
        _ => LoopbackServer.Reply(404, ""),
    };

    [Theory]
    // path, how it ends, the status, the text (null: none or not UTF-8)
    [InlineData("/ok", HttpOutcome.Ok, 200, "a\tb\nc")]
    [InlineData("/empty", HttpOutcome.Ok, 200, "")]
    [InlineData("/bom", HttpOutcome.Ok, 200, "ok")]
    [InlineData("/latin1", HttpOutcome.Ok, 200, null)]            // not UTF-8: refused, not guessed at
    [InlineData("/at-limit", HttpOutcome.Ok, 200, null)]          // zero bytes are no UTF-8 text problem; checked below
    [InlineData("/error", HttpOutcome.Status, 500, null)]
    [InlineData("/missing", HttpOutcome.Status, 404, null)]
    [InlineData("/huge", HttpOutcome.TooLarge, 200, null)]         // the length said is over the limit
    [InlineData("/huge-unsaid", HttpOutcome.TooLarge, 200, null)]  // no length said: counted while reading
    [InlineData("/hop", HttpOutcome.Ok, 200, "a\tb\nc")]           // one redirect is followed
    [InlineData("/loop", HttpOutcome.TooManyRedirects, 302, null)]
    [InlineData("/to-file", HttpOutcome.BadAddress, 302, null)]
    [InlineData("/to-ftp", HttpOutcome.BadAddress, 302, null)]
    public async Task Each_reply_ends_as_it_should(string path, HttpOutcome outcome, int status, string? text)
    {
        using var server = new LoopbackServer(Serve);
        using var http = new SafeHttp();
        var reply = await http.GetAsync(server.Base + path, Limit);
        Assert.Equal(outcome, reply.Outcome);
        Assert.Equal(status, reply.Status);
        if (path == "/at-limit") Assert.Equal((int)Limit, reply.Body.Length);
        else Assert.Equal(text, reply.Text());
        if (!reply.Ok)
        {
            Assert.Empty(reply.Body);
            Assert.NotEqual("", reply.Problem);
        }
    }

    [Fact]
    public async Task A_redirect_loop_stops_after_the_few_redirects_allowed()
    {
        using var server = new LoopbackServer(Serve);
        using var http = new SafeHttp();
        await http.GetAsync(server.Base + "/loop", Limit);
        Assert.Equal(SafeHttp.MaxRedirects + 1, server.Requests.Count);
    }

    [Fact]
    public async Task A_server_that_never_answers_is_given_up_at_the_total_limit()
    {
        using var server = new LoopbackServer(Serve);
        using var http = new SafeHttp(totalTimeout: TimeSpan.FromSeconds(0.5));
        var watch = Stopwatch.StartNew();
        var reply = await http.GetAsync(server.Base + "/silent", Limit);
        Assert.Equal(HttpOutcome.Timeout, reply.Outcome);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.4, 5);
    }

    [Fact]
    public async Task No_server_is_a_failure_that_names_the_address_without_its_query()
    {
        using var http = new SafeHttp();
        var reply = await http.GetAsync($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/sheet?id=SECRET123", Limit);
        Assert.Equal(HttpOutcome.Failed, reply.Outcome);
        Assert.Contains("/sheet", reply.Problem);
        Assert.DoesNotContain("SECRET123", reply.Problem);
    }

    [Theory]
    // address, how it ends
    [InlineData("", HttpOutcome.NoAddress)]
    [InlineData("   ", HttpOutcome.NoAddress)]
    [InlineData("not an address", HttpOutcome.BadAddress)]
    [InlineData("ftp://127.0.0.1/x", HttpOutcome.BadAddress)]
    [InlineData("file:///etc/passwd", HttpOutcome.BadAddress)]
    [InlineData("http://user:pass@127.0.0.1/x", HttpOutcome.BadAddress)]
    public async Task An_address_that_is_empty_or_refused_sends_nothing(string address, HttpOutcome outcome)
    {
        using var server = new LoopbackServer(Serve);
        using var http = new SafeHttp();
        var reply = await http.GetAsync(address.Replace("127.0.0.1", server.Base[7..]), Limit);
        Assert.Equal(outcome, reply.Outcome);
        Assert.Equal(0, server.Connections);
    }

    [Fact]
    public async Task A_post_sends_its_json_as_json_and_is_not_redirected()
    {
        using var server = new LoopbackServer(Serve);
        using var http = new SafeHttp();
        var reply = await http.PostJsonAsync(server.Base + "/echo", "{\"a\":1}", Limit);
        Assert.Equal("{\"a\":1}", reply.Text());
        Assert.StartsWith("application/json", server.Requests.Single().contentType);
        var moved = await http.PostJsonAsync(server.Base + "/hop", "{}", Limit);
        Assert.Equal(HttpOutcome.Status, moved.Outcome);
        Assert.Equal(2, server.Requests.Count);     // the post was not sent on to /ok
    }

    [Fact]
    public async Task Failures_are_logged_without_the_query()
    {
        using var server = new LoopbackServer(Serve);
        var log = new Log { ToConsole = false };
        var lines = new List<string>();
        log.Written += (_, m) => lines.Add(m);
        using var http = new SafeHttp(log);
        await http.GetAsync(server.Base + "/error?code=HIDDEN", Limit);
        Assert.Contains(lines, l => l.Contains("/error") && l.Contains("500"));
        Assert.DoesNotContain(lines, l => l.Contains("HIDDEN"));
    }
}

public class OnlineSettingsTests
{
    [Theory]
    // the value in the file, the address used
    [InlineData("", "")]
    [InlineData("https://sheets.example.com/d/abc/export?format=tsv", "https://sheets.example.com/d/abc/export?format=tsv")]
    [InlineData("  http://127.0.0.1:8080/x  ", "http://127.0.0.1:8080/x")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("https://me:pw@example.com/", "")]
    [InlineData("sheets.example.com", "")]
    public void An_address_is_used_only_when_it_is_plain_http_or_https(string value, string used)
    {
        var s = new Settings();
        s.Set(OnlineSettings.SheetKey, value);
        var lines = new List<string>();
        var log = new Log { ToConsole = false };
        log.Written += (_, m) => lines.Add(m);
        var o = OnlineSettings.Read(s, log);
        Assert.Equal(used, o.Sheet);
        Assert.Equal("", o.Coupon);
        Assert.Equal(value.Trim().Length > 0 && used.Length == 0, lines.Any(l => l.Contains(OnlineSettings.SheetKey)));
    }

    [Fact]
    public void The_coupon_secret_is_read_and_never_logged()
    {
        var s = new Settings();
        s.Set(OnlineSettings.CouponSecretKey, "s3cr3t");
        s.Set(OnlineSettings.CouponKey, "ftp://bad");
        var lines = new List<string>();
        var log = new Log { ToConsole = false };
        log.Written += (_, m) => lines.Add(m);
        Assert.Equal("s3cr3t", OnlineSettings.Read(s, log).CouponSecret);
        Assert.DoesNotContain(lines, l => l.Contains("s3cr3t"));
    }
}
