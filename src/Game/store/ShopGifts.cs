using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Store;

/// <summary>
/// The shop's timed gifts as the record sees them, the same whether the shop pays them with its
/// popups or a video's pay comes after the shop has gone: the amounts, the rolls and the timers.
/// </summary>
public static class ShopGifts
{
    /// <summary>The offline timers the gifts wait on.</summary>
    public const int GemTimer0 = 0, WeaponTimer = 1, FreeDrawTimer = 2, GoldTimer = 3, GemTimer = 4;
    /// <summary>Seconds before a video gift comes back, and before the free draw does.</summary>
    public const float VideoCooldown = 600f, FreeDrawCooldown = 1200f;
    public const int VideoGemAmount = 15;
    /// <summary>The timed gold gift: 1,000 to 1,499; the timed gem gift: 10 to 24 (upper bounds excluded).</summary>
    public const int GoldMin = 1000, GoldMax = 1500, GemsMin = 10, GemsMax = 25;

    public static int RollGold(RandomSource r) => r.Range(GoldMin, GoldMax);
    public static int RollGems(RandomSource r) => r.Range(GemsMin, GemsMax);

    /// <summary>Starts timer <paramref name="timer"/> over at <paramref name="seconds"/>: its gift is used until then.</summary>
    public static void Restart(int timer, float seconds)
    {
        var s = DataStream_AFR.instance;
        var d = Singleton<DataManager>.Peek?.gameData;
        if (s != null)
        {
            s.Stream_Time[timer] = seconds;
            s.Stream_On[timer] = false;
        }
        if (d != null) d.Stream_Time[timer] = seconds;
    }

    public static bool Ready(int timer) => DataStream_AFR.instance is { } s ? s.Stream_On[timer] : true;

    /// <summary>Adds the gems and restarts the timer; returns what the player is told.</summary>
    public static string GiveGems(GameData d, int gems, int timer)
    {
        d.gem += gems;
        Restart(timer, VideoCooldown);
        return string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.AdLateGems, "+{0} gems"), gems);
    }

    public static string GiveGold(GameData d, int gold, int timer)
    {
        d.gold += gold;
        Restart(timer, VideoCooldown);
        return string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.AdLateGold, "+{0} gold"), gold.ToString("#,##0", CultureInfo.InvariantCulture));
    }
}
