using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;
using Ashfen.Game.Ui;
using Ashfen.Game.Upgrade;

namespace Ashfen.Game.Store;

/// <summary>
/// What each reward type pays, through the screen that offered it while that screen is up. A video
/// that ends after its screen has gone (a battle left under the card, a scene loaded by a script)
/// is still owed: it is paid into the record at once and saved, and the next screen that can shows
/// what it was. A reward is paid once: the screens' own guards, and the triple payout's offer cleared as it pays.
/// </summary>
public static class AdRewards
{
    public const int TypeWeapon = 0, TypeGem = 1, TypeGold = 3, TypeGems = 4, TypeTriple = 91, TypePotion = 92, TypeClip = 93;
    /// <summary>The triple payout's amounts, written when it is offered so a late pay knows them: "gold;gems;material:count,...".</summary>
    public const string TripleOfferKey = "ADMOB_REWARD_3X";
    /// <summary>What a late pay gave, waiting to be shown.</summary>
    public const string LateNoticeKey = "ADMOB_REWARD_LATE";

    static DataManager Dm => Singleton<DataManager>.Instance;

    public static void Grant(Runtime rt, int type)
    {
        switch (type)
        {
            case TypeWeapon:
                if (Live(Shop_Script.instance) is { } s0) s0.End_ViewVide_weapon(); else Late(rt, type);
                break;
            case TypeGem:
                if (Live(Shop_Script.instance) is { } s1) s1.End_ViewVide_gem(); else Late(rt, type);
                break;
            case TypeGold or TypeGems:
                if (Live(Shop_Script.instance) is { } s3) s3.toend_video(type); else Late(rt, type);
                break;
            case TypeTriple:
                if (Live(GameScript_Box.instance) is { GameEnd: true, Reward3xTaken: false } box) box.reward3x_end(); else Late(rt, type);
                break;
            case TypePotion:
                if (Live(Upgrade_Potion.instance) is { } p2) p2.toend_potion_Fullcharge();
                else if (Live(Shop_Script.instance) is { } s2) s2.End_ViewVide_potion();
                else Late(rt, type);
                break;
            case TypeClip:
                if (Live(Upgrade_Potion.instance) is { } p3) p3.toend_clip_Fullcharge();
                else if (Live(Shop_Script.instance) is { } s4) s4.End_ViewVide_clip();
                else Late(rt, type);
                break;
            default:
                rt.Services.Log.Info($"reward type {type} pays nothing");
                Dm.SaveData();
                break;
        }
    }

    static T? Live<T>(T? c) where T : Component => c is { IsDestroyed: false } && c.Owner.ActiveInHierarchy ? c : null;

    /// <summary>Pays <paramref name="type"/> into the record without its screen, saves, and leaves the notice for the next screen.</summary>
    static void Late(Runtime rt, int type)
    {
        var d = Dm.gameData;
        var prefs = rt.Services.Prefs;
        string? said = type switch
        {
            TypeWeapon => LateWeapon(rt, d),
            TypeGem => ShopGifts.GiveGems(d, ShopGifts.VideoGemAmount, 0),
            TypeGold => ShopGifts.GiveGold(d, ShopGifts.RollGold(rt.Services.Random), ShopGifts.GoldTimer),
            TypeGems => ShopGifts.GiveGems(d, ShopGifts.RollGems(rt.Services.Random), ShopGifts.GemTimer),
            TypeTriple => LateTriple(prefs, d),
            TypePotion => Filled(d, () => d.PotionHave = DataBaseScript.instance?.MAX_BAG_POTION() ?? d.UpgradeLv[2] + 2, TextNumbers.PotionsRefilled, "Potions refilled!"),
            TypeClip => Filled(d, () => d.NOW_ITEM_AMMO = DataBaseScript.instance?.MAX_BAG_AMMO() ?? 3, TextNumbers.MagazinesRefilled, "Magazines refilled!"),
            _ => null,
        };
        if (said != null)
        {
            string before = prefs.GetString(LateNoticeKey);
            prefs.SetString(LateNoticeKey, before.Length > 0 ? before + "\n" + said : said);
            rt.Services.Log.Info($"reward type {type} came after its screen had gone: paid into the record ({said})");
        }
        else rt.Services.Log.Info($"reward type {type} came after its screen had gone and had nothing left to pay");
        DataStream_AFR.instance?.Save_Data_Time_no_Save();
        Dm.SaveData();
    }

    static string Filled(GameData d, Action fill, int text, string english)
    {
        fill();
        return ScreenStyle.Tr(text, english);
    }

    static string LateWeapon(Runtime rt, GameData d)
    {
        var rules = DataBaseScript.instance;
        if (rules == null || !rules.Check_Can_Draw_Wp_All(1))
        {
            // No room: the gift stays ready in the shop rather than vanish into a full inventory.
            return ScreenStyle.Tr(TextNumbers.AdLateWeaponFull, "Your inventory was full, so the free weapon still waits in the shop.");
        }
        var r = rules.DrawWeapon(DataBaseScript.RandomSlot, DataBaseScript.DrawModeNormal, 0);
        ShopGifts.Restart(ShopGifts.WeaponTimer, ShopGifts.VideoCooldown);
        string name = DataTableManager.Instance is { } t && t.refWeapon.TryGetValue(r.Weapon, out var w) ? w.ITEM_NAME : "G" + r.Weapon.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.AdLateWeapon, "New weapon: {0}"), name);
    }

    // ---------------- the triple payout's offer ----------------

    public readonly record struct TripleOffer(long Gold, long Gems, (int material, int count)[] Materials);

    public static void OfferTriple(IPreferenceStore prefs, TripleOffer o) =>
        prefs.SetString(TripleOfferKey, string.Join(";",
            o.Gold.ToString(CultureInfo.InvariantCulture), o.Gems.ToString(CultureInfo.InvariantCulture),
            string.Join(",", o.Materials.Select(m => $"{m.material.ToString(CultureInfo.InvariantCulture)}:{m.count.ToString(CultureInfo.InvariantCulture)}"))));

    public static void ClearTriple(IPreferenceStore prefs) => prefs.SetString(TripleOfferKey, "");

    /// <summary>Reads an offer back; null for none or for text that is not one (named in the log by the caller).</summary>
    public static TripleOffer? ReadTriple(string text)
    {
        var parts = text.Split(';');
        if (parts.Length != 3) return null;
        if (!long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long gold) || gold < 0) return null;
        if (!long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long gems) || gems < 0) return null;
        var mats = new List<(int, int)>();
        foreach (var m in parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = m.Split(':');
            if (kv.Length != 2 || !int.TryParse(kv[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)
                || !int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || i < 0 || n < 0) return null;
            mats.Add((i, n));
        }
        return new TripleOffer(gold, gems, mats.ToArray());
    }

    static string? LateTriple(IPreferenceStore prefs, GameData d)
    {
        string text = prefs.GetString(TripleOfferKey);
        ClearTriple(prefs);
        if (ReadTriple(text) is not { } o)
        {
            if (text.Length > 0) Runtime.Current?.Services.Log.Warning($"\"{TripleOfferKey}\" holds '{text}', which is not a triple payout's offer; nothing paid");
            return null;
        }
        d.gold += 2.0 * o.Gold;
        d.gem += 2.0 * o.Gems;
        foreach (var (m, n) in o.Materials)
            if (m < d.material.Length) d.material[m] = (int)Math.Clamp((long)d.material[m] + 2L * n, int.MinValue, int.MaxValue);
        return string.Format(CultureInfo.InvariantCulture, ScreenStyle.Tr(TextNumbers.AdLateTriple, "Battle payout tripled: +{0} gold, +{1} gems"),
            (2 * o.Gold).ToString("#,##0", CultureInfo.InvariantCulture), (2 * o.Gems).ToString("#,##0", CultureInfo.InvariantCulture));
    }
}
