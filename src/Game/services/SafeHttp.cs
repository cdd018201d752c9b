using System.Net;
using System.Text;
using Ashfen.Engine;

namespace Ashfen.Game.Services;

/// <summary>How one request ended.</summary>
public enum HttpOutcome { Ok, NoAddress, BadAddress, Status, TooLarge, Timeout, TooManyRedirects, Failed }

/// <summary>
/// One reply: <see cref="Body"/> is only set for <see cref="HttpOutcome.Ok"/>; otherwise
/// <see cref="Problem"/> says what went wrong, naming the address without its query.
/// </summary>
public sealed record HttpReply(HttpOutcome Outcome, int Status, byte[] Body, string Problem)
{
    public bool Ok => Outcome == HttpOutcome.Ok;

    /// <summary>The body as UTF-8 text; null when it is not valid UTF-8 (a reply in another encoding is refused, not guessed at).</summary>
    public string? Text()
    {
        if (!Ok) return null;
        try { return new UTF8Encoding(false, true).GetString(Body).TrimStart('\uFEFF'); }
        catch (DecoderFallbackException) { return null; }
    }
}

/// <summary>
/// Every web request the game makes goes through here, so no reply can hang it, flood it or lead it
/// somewhere it should not go: a connect and a total time limit, a cap on the reply's size, a few
/// redirects followed by hand (http and https only), certificate checks left as the system does them,
/// no cookies, and no address with a user name or password in it. An empty address is no request at
/// all: the caller's no-network path, with nothing sent.
/// </summary>
public sealed class SafeHttp : IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(5), DefaultTotalTimeout = TimeSpan.FromSeconds(10);
    public const int MaxRedirects = 3;
    /// <summary>The size cap when a caller gives none: far above a sheet's export or a promotion list.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    readonly HttpClient client;
    readonly TimeSpan total;
    readonly Log? log;

    public SafeHttp(Log? log = null, TimeSpan? connectTimeout = null, TimeSpan? totalTimeout = null)
    {
        this.log = log;
        total = totalTimeout ?? DefaultTotalTimeout;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? DefaultConnectTimeout,
            AllowAutoRedirect = false,
            UseCookies = false,
            UseProxy = true,
            MaxResponseHeadersLength = 64,          // kilobytes
            AutomaticDecompression = DecompressionMethods.None,
        };
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("AshfenRaider/1.0");
    }

    /// <summary>
    /// The address as it may appear in a log or a message: scheme, host and path, never the query
    /// (where an identifier could ride) nor any user part.
    /// </summary>
    public static string Shown(Uri u) => $"{u.Scheme}://{u.Host}{(u.IsDefaultPort ? "" : ":" + u.Port)}{u.AbsolutePath}";

    /// <summary>An absolute http or https address with no user name or password; null (with why) otherwise.</summary>
    public static Uri? Check(string address, out string problem)
    {
        problem = "";
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) { problem = "it is not an absolute web address"; return null; }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) { problem = $"'{u.Scheme}' addresses are not fetched; only http and https"; return null; }
        if (u.UserInfo.Length > 0) { problem = "an address with a user name or password in it is refused"; return null; }
        return u;
    }

    public Task<HttpReply> GetAsync(string address, long maxBytes = DefaultMaxBytes, CancellationToken cancel = default) =>
        SendAsync(address, null, maxBytes, cancel);

    /// <summary>Posts <paramref name="json"/> as application/json; a redirect is not followed (a post is not replayed elsewhere).</summary>
    public Task<HttpReply> PostJsonAsync(string address, string json, long maxBytes = DefaultMaxBytes, CancellationToken cancel = default) =>
        SendAsync(address, json, maxBytes, cancel);

    async Task<HttpReply> SendAsync(string address, string? json, long maxBytes, CancellationToken cancel)
    {
        if (string.IsNullOrWhiteSpace(address)) return new HttpReply(HttpOutcome.NoAddress, 0, Array.Empty<byte>(), "no address is set");
        if (Check(address, out var why) is not { } uri) return Fail(HttpOutcome.BadAddress, 0, $"the address is refused: {why}");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(total);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(json == null ? HttpMethod.Get : HttpMethod.Post, uri);
                if (json != null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
                using var reply = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                int status = (int)reply.StatusCode;
                if (status is >= 300 and < 400 && reply.Headers.Location is { } next)
                {
                    if (json != null) return Fail(HttpOutcome.Status, status, $"{Shown(uri)} answered a post with a redirect, which is not followed");
                    if (hop >= MaxRedirects) return Fail(HttpOutcome.TooManyRedirects, status, $"{Shown(uri)}: more than {MaxRedirects} redirects");
                    var target = next.IsAbsoluteUri ? next : new Uri(uri, next);
                    if (Check(target.ToString(), out var whyNot) is not { } ok) return Fail(HttpOutcome.BadAddress, status, $"{Shown(uri)} redirects to an address that is refused: {whyNot}");
                    uri = ok;
                    continue;
                }
                if (status is < 200 or >= 300) return Fail(HttpOutcome.Status, status, $"{Shown(uri)} answered {status} {reply.ReasonPhrase}");
                if (reply.Content.Headers.ContentLength is long said && said > maxBytes)
                    return Fail(HttpOutcome.TooLarge, status, $"{Shown(uri)}: the reply is {said} bytes, over the limit of {maxBytes}");
                var body = await ReadCapped(reply.Content, maxBytes, limit.Token).ConfigureAwait(false);
                if (body == null) return Fail(HttpOutcome.TooLarge, status, $"{Shown(uri)}: the reply runs over the limit of {maxBytes} bytes");
                return new HttpReply(HttpOutcome.Ok, status, body, "");
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return Fail(HttpOutcome.Timeout, 0, $"{Shown(uri)}: no whole answer within {total.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return Fail(HttpOutcome.Failed, 0, $"{Shown(uri)}: cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            // The exception's text may carry the whole address; only its kind and the shown address are said.
            string kind = e is HttpRequestException h && h.HttpRequestError != HttpRequestError.Unknown ? h.HttpRequestError.ToString() : e.GetType().Name;
            return Fail(HttpOutcome.Failed, 0, $"{Shown(uri)}: the request failed ({kind})");
        }
    }

    static async Task<byte[]?> ReadCapped(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) return kept.ToArray();
            if (kept.Length + n > maxBytes) return null;
            kept.Write(buffer, 0, n);
        }
    }

    HttpReply Fail(HttpOutcome outcome, int status, string problem)
    {
        log?.Warning("web request: " + problem);
        return new HttpReply(outcome, status, Array.Empty<byte>(), problem);
    }

    public void Dispose() => client.Dispose();
}
