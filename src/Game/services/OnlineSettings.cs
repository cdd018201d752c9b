using Ashfen.Engine;

namespace Ashfen.Game.Services;

/// <summary>
/// Where the game's web services are, from settings.json or the environment (ASHFEN_ONLINE_SHEET and
/// the rest). All are empty by default: an empty address is the no-network path, and nothing is sent.
/// An address that is set but not a plain http or https one is treated as empty and said once in the
/// log, without its query. The coupon secret is never logged.
/// </summary>
public sealed class OnlineSettings
{
    public const string SheetKey = "online.sheet", CouponKey = "online.coupon", PromotionKey = "online.promotion", CouponSecretKey = "online.coupon_secret";

    public string Sheet { get; private init; } = "";
    public string Coupon { get; private init; } = "";
    public string Promotion { get; private init; } = "";
    public string CouponSecret { get; private init; } = "";

    public static OnlineSettings Read(Settings s, Log? log)
    {
        string where = s.SourcePath ?? "settings";
        string Address(string key)
        {
            string a = s.Get(key).Trim();
            if (a.Length == 0) return "";
            if (SafeHttp.Check(a, out var why) is { } u) return u.AbsoluteUri;
            log?.Warning($"{where}: \"{key}\" is not used: {why}; that service stays offline");
            return "";
        }
        return new OnlineSettings
        {
            Sheet = Address(SheetKey),
            Coupon = Address(CouponKey),
            Promotion = Address(PromotionKey),
            CouponSecret = s.Get(CouponSecretKey),
        };
    }

    /// <summary>The run's addresses, read once.</summary>
    public static OnlineSettings Of(Runtime runtime) =>
        runtime.Registry.GetOrProvide(() => Read(runtime.Services.Settings, runtime.Services.Log));
}
