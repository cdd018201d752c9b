using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Upgrade;

/// <summary>
/// A purchase for gold, as the mine's and the upgrade screen's buttons make it: refused with the
/// refusal sound and a message that says how much gold is missing, or paid, applied and saved at once
/// with the upgrade sound and a message saying what was bought.
/// </summary>
public static class GoldPurchase
{
    /// <summary>The numbered screen sounds a purchase plays: 4 bought, 2 refused.</summary>
    public const int SoundBought = 4, SoundRefused = Look.SoundRefuse;

    /// <summary>
    /// Pays <paramref name="price"/> and runs <paramref name="apply"/>, playing numbered sound
    /// <paramref name="sound"/>; false (nothing changed) when the gold is short.
    /// </summary>
    public static bool TryBuy(int price, string bought, string logDone, Action<GameData> apply, int sound = SoundBought)
    {
        var dm = Singleton<DataManager>.Instance;
        var record = dm.gameData;
        if (record.gold < price)
        {
            Refuse(Short(price - record.gold));
            dm.Log.Info("NOT ENOUGH GOLD");
            return false;
        }
        record.gold -= price;
        apply(record);
        dm.SaveData();
        dm.Log.Info(logDone);
        Look.Sound(sound);
        EffectManager.Message(bought, LobbyMessageTemplates.GoodNewsColour);
        return true;
    }

    /// <summary>A refusal: its sound and its message.</summary>
    public static void Refuse(string why)
    {
        Look.Sound(SoundRefused);
        EffectManager.Message(why, LobbyMessageTemplates.RefusalColour);
    }

    /// <summary>"Not enough gold" with the gold still missing, in the player's language.</summary>
    public static string Short(double missing) =>
        string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.GoldShort, "Not enough gold: {0} more needed"), Amount(Math.Ceiling(missing)));

    /// <summary>A gold or gem amount as the screens write it ("0" for none).</summary>
    public static string Amount(double v) => DataBaseScript.instance?.Get_String_Number_Gold(v) ?? v.ToString("#,##0", CultureInfo.InvariantCulture);
}
