using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Team;

namespace Ashfen.Report;

/// <summary>One thing the bot would buy next: an equipped weapon's next level or an armour piece's.</summary>
public readonly record struct WantedUpgrade(string What, int Slot, int Level, int Price, bool IsWeapon);

/// <summary>What one round of spending did.</summary>
public sealed record Spending(double GoldBefore, double GoldAfter, int Attempts, int Failed, int Power, WantedUpgrade? Next, long NextRound);

/// <summary>
/// The bot's upgrade policy: spend the gold on the equipped weapons (one per slot) and the armour
/// pieces, always the cheapest next level first, until the cheapest is more than the gold held.
/// A weapon upgrade rolls its chance as the arsenal does and is paid whether it takes or not.
/// </summary>
public static class SpendingPolicy
{
    public const string Statement =
        "After every battle the bot spends its gold on the four equipped weapons and the four armour pieces, " +
        "always buying the cheapest next level first, until the cheapest one costs more than the gold it holds. " +
        "A weapon upgrade rolls its chance of success as the arsenal does and is paid whether it takes or not; " +
        "a weapon at its highest level waits for an advance, which needs materials, not gold.";

    static readonly string[] SlotNames = { "primary", "secondary", "melee", "thrown" };

    /// <summary>Every next level the policy may buy, cheapest first (ties: weapons by slot, then armour).</summary>
    public static List<WantedUpgrade> Wanted(DataBaseScript rules, GameData d)
    {
        var list = new List<WantedUpgrade>();
        for (int slot = 0; slot < 4; slot++)
        {
            int num = DataBaseScript.HaveArray(d, slot)![0], lv = DataBaseScript.LevelArray(d, slot)![0];
            if (num <= 0 || lv >= DataBaseScript.MaxWeaponLevel) continue;
            list.Add(new WantedUpgrade(SlotNames[slot], slot, lv, rules.DataGet_WeaponUpgrade(num, lv), true));
        }
        for (int piece = 0; piece < Team_Script.ArmourPieces && piece < d.ArmorLv.Length; piece++)
        {
            int lv = d.ArmorLv[piece];
            if (lv >= Team_Script.DefaultUpgradeMax) continue;
            list.Add(new WantedUpgrade(Team_Script.Pieces[piece].title.ToLowerInvariant(), piece, lv, (int)rules.DataGet_Armor(piece, lv)[0], false));
        }
        // A stable sort keeps the listing order among equal prices.
        return list.OrderBy(w => w.Price).ToList();
    }

    /// <summary>
    /// The bot's whole round after a battle: the gear policy (boxes, draws, equipping, breaking,
    /// advances), then the gold; when the gold lifted a weapon to its highest level and the
    /// materials are there, the advance and the new weapon's levels follow in the same round.
    /// </summary>
    public static (Spending Gold, GearChanges Gear) SpendAll(DataBaseScript rules, GameData d)
    {
        var gear = GearPolicy.Apply(rules, d);
        var gold = Spend(rules, d);
        while (GearPolicy.Advance(rules, d) is var n && n > 0)
        {
            gear = gear with { Advances = gear.Advances + n };
            var more = Spend(rules, d);
            gold = more with { GoldBefore = gold.GoldBefore, Attempts = gold.Attempts + more.Attempts, Failed = gold.Failed + more.Failed };
        }
        return (gold, gear);
    }

    /// <summary>Spends the record's gold by the policy; the rolls go through the rule book's seeded source.</summary>
    public static Spending Spend(DataBaseScript rules, GameData d)
    {
        double before = d.gold;
        int attempts = 0, failed = 0;
        while (Wanted(rules, d) is { Count: > 0 } wanted && wanted[0] is var w && w.Price <= d.gold)
        {
            attempts++;
            d.gold -= w.Price;
            if (w.IsWeapon)
            {
                int num = DataBaseScript.HaveArray(d, w.Slot)![0];
                if (rules.WeaponUpgrade_(num, w.Level)) DataBaseScript.LevelArray(d, w.Slot)![0] = w.Level + 1;
                else failed++;
            }
            else d.ArmorLv[w.Slot] = w.Level + 1;
        }
        var left = Wanted(rules, d);
        return new Spending(before, d.gold, attempts, failed, rules.Get_Total_Power(d), left.Count > 0 ? left[0] : null, left.Sum(x => (long)x.Price));
    }
}
