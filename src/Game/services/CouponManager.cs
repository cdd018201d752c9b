using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ashfen.Engine;

namespace Ashfen.Game.Services;

/// <summary>The request the coupon service reads: these four members, in this order.</summary>
public sealed record CouponRequest(
    [property: JsonPropertyName("userId")] string userId,
    [property: JsonPropertyName("coupon")] string coupon,
    [property: JsonPropertyName("appId")] string appId,
    [property: JsonPropertyName("hash")] string hash);

/// <summary>The service's answer: its result word and the reward as a whole number in text.</summary>
public sealed class CouponResponse
{
    [JsonPropertyName("result")] public string? result { get; set; }
    [JsonPropertyName("reward")] public JsonElement reward { get; set; }
}

/// <summary>What a coupon's reward number delivers through the shop.</summary>
public enum CouponDelivery { Nothing, Product, Gems }

/// <summary>
/// Talks to the publisher's coupon service: the request with the player's identifier and the hash
/// of identifier, code, application identifier and secret (the secret is never sent), the answer's
/// word, and the reward delivered through the shop's own operations. The address and the secret are
/// settings with empty defaults: with no address nothing is sent, and the player is told coupons are
/// not available rather than that a server failed (there is none to fail).
/// </summary>
public sealed class CouponManager : Component
{
    public static CouponManager? instance { get => PerRuntime<CouponManager>.Value; private set => PerRuntime<CouponManager>.Value = value; }

    public string url = "", secret = "", appId = "";
    /// <summary>The service's reply is a few dozen bytes.</summary>
    public const long MaxBytes = 16 * 1024;
    public static readonly string[] ServiceWords = { "already_used", "sold_out", "not_found", "invalid_hash", "expired" };

    /// <summary>The last outcome shown to the player ("ERROR : …" or the reward), for the panel and tests.</summary>
    public string LastMessage { get; private set; } = "";
    public event Action<int>? Succeeded;
    public event Action<string>? Failed;
    /// <summary>Raised instead of a request when no coupon address is set.</summary>
    public event Action? Unavailable;
    public bool Busy { get; private set; }
    /// <summary>Whether a code can be sent at all: an address is set.</summary>
    public bool Available => url.Length > 0;

    protected override void OnCreate()
    {
        instance = this;
        Configure(OnlineSettings.Of(Runtime));
        appId = Core.Global_GameData.instance?.APPID ?? "";
    }

    /// <summary>Takes the coupon address and secret from <paramref name="o"/> (at the start, and when the settings change them).</summary>
    public void Configure(OnlineSettings o)
    {
        url = o.Coupon;
        secret = o.CouponSecret;
    }

    protected override void OnDestroyed() { if (instance == this) instance = null; }

    /// <summary>Lower-case hexadecimal SHA-256 of the UTF-8 bytes of <paramref name="input"/>.</summary>
    public static string GenerateHash(string input) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>The compact JSON body for a code, built by the serializer so no text can break out of its string.</summary>
    public static string Body(string userId, string coupon, string appId, string secret) =>
        JsonSerializer.Serialize(new CouponRequest(userId, coupon, appId, GenerateHash(userId + coupon + appId + secret)));

    /// <summary>The word a reply comes to: "success", one of the service's own words, "fail" for no answer object, or "unknown".</summary>
    public static string ResultWord(string? replyText, out string reward)
    {
        reward = "";
        CouponResponse? r;
        try { r = replyText == null ? null : JsonSerializer.Deserialize<CouponResponse>(replyText); }
        catch (JsonException) { r = null; }
        if (r == null) return "fail";
        reward = r.reward.ValueKind switch
        {
            JsonValueKind.String => r.reward.GetString() ?? "",
            JsonValueKind.Number => r.reward.GetRawText(),
            _ => "",
        };
        if (r.result == "success") return "success";
        return r.result != null && Array.IndexOf(ServiceWords, r.result) >= 0 ? r.result : "unknown";
    }

    /// <summary>What reward number <paramref name="n"/> delivers.</summary>
    public static CouponDelivery DeliveryOf(int n) => n switch
    {
        <= 0 or 99 => CouponDelivery.Nothing,
        < 50 => CouponDelivery.Product,
        _ => CouponDelivery.Gems,
    };

    /// <summary>Sends <paramref name="coupon"/>; an empty code sends nothing, and with no address nothing is sent either.</summary>
    public void SendCoupon(string userId, string coupon)
    {
        if (string.IsNullOrEmpty(coupon) || Busy) return;
        if (!Available)
        {
            Log.Info("coupon: no coupon address is set; nothing sent");
            LastMessage = "";
            Unavailable?.Invoke();
            return;
        }
        StartSequence(Send(userId, coupon));
    }

    public void UseCoupon(string userId, string coupon) => SendCoupon(userId, coupon);

    System.Collections.IEnumerator Send(string userId, string coupon)
    {
        Busy = true;
        Draws.Shop_Script.instance?.to_Loading_Start();
        var http = Runtime.Registry.GetOrProvide(() => new SafeHttp(Runtime.Services.Log));
        var task = http.PostJsonAsync(url, Body(userId, coupon, appId, secret), MaxBytes);
        yield return Wait.Until(() => task.IsCompleted);
        Draws.Shop_Script.instance?.to_Loading_End();
        Busy = false;
        var reply = task.Result;
        if (!reply.Ok)
        {
            Log.Warning("coupon: " + reply.Problem);
            FailReward("server");
            yield break;
        }
        string? text = reply.Text();
        string word = ResultWord(text, out string reward);
        Log.Info("coupon reply: " + word);
        if (word == "success") GiveReward(reward); else FailReward(word);
    }

    public void GiveReward(string reward)
    {
        if (!int.TryParse(reward.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            Log.Error($"coupon: the reward '{reward}' is not a whole number; nothing granted");
            FailReward("fail");
            return;
        }
        var shop = Draws.Shop_Script.instance;
        switch (DeliveryOf(n))
        {
            case CouponDelivery.Product: shop?.BuySuccess(n); break;
            case CouponDelivery.Gems: shop?.Get_Gem_Shop(n); break;
        }
        LastMessage = "";
        Succeeded?.Invoke(n);
    }

    public void FailReward(string string_error)
    {
        LastMessage = "ERROR : " + string_error;
        AudioInput.EffectManager.instance?.SystemMessage(LastMessage, 2);
        Failed?.Invoke(string_error);
    }
}
