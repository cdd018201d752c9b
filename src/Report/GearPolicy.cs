using Ashfen.Game.Arsenal;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;

namespace Ashfen.Report;

/// <summary>What one round of the gear policy did with boxes, gems and materials.</summary>
public sealed record GearChanges(int Boxes, int Draws, int Equipped, int Broken, int Advances)
{
    public static readonly GearChanges None = new(0, 0, 0, 0, 0);

    public GearChanges Plus(GearChanges o) =>
        new(Boxes + o.Boxes, Draws + o.Draws, Equipped + o.Equipped, Broken + o.Broken, Advances + o.Advances);
}

/// <summary>
/// What the bot does with everything but gold, through the same rule-book operations, prices and
/// room checks the shop and the weapon screen use: it opens the weapon boxes it holds, spends its
/// gems on draws, equips in each slot type the weapon that reaches the most power at its highest
/// level, breaks the spares that reach no more than the equipped one, and advances an equipped
/// weapon at its highest level once the materials are there. Nothing here is free: a draw costs
/// its gems, an advance its materials, and every roll goes through the rule book's seeded source.
/// </summary>
public static class GearPolicy
{
    public static readonly string Statement =
        "Before and after the gold, the bot opens every weapon box it holds, buys gem draws " +
        $"({Weapon_Draw.GemDrawPrice} gems, the shop's premium odds) for the primary, secondary or melee slot whose equipped weapon reaches the least power at its highest level, " +
        "equips in each slot the weapon that reaches the most power at its highest level, breaks the spares that reach no more for their materials, " +
        "and advances an equipped weapon at its highest level whenever the materials it needs are held (the weakest slot first).";

    /// <summary>Slot types 0 to 3: primary, secondary, melee, thrown.</summary>
    public const int SlotTypes = 4;

    /// <summary>Power of a weapon at a level, as the power rating counts it.</summary>
    public static int Power(DataBaseScript rules, int weapon, int level) => (int)rules.DataGet_Weapon(weapon, level)[8];

    /// <summary>What a weapon can grow to: its power at the highest level.</summary>
    public static int Reach(DataBaseScript rules, int weapon) => Power(rules, weapon, DataBaseScript.MaxWeaponLevel);

    /// <summary>One round: boxes, draws, equipping, breaking, advances, in that order.</summary>
    public static GearChanges Apply(DataBaseScript rules, GameData d)
    {
        int boxes = OpenBoxes(rules, d), draws = Draw(rules, d);
        int equipped = EquipBest(rules, d);
        int broken = BreakSpares(rules, d);
        int advances = Advance(rules, d);
        return new GearChanges(boxes, draws, equipped, broken, advances);
    }

    /// <summary>Opens the boxes one at a time, as the shop's single open does: each needs room in every slot type.</summary>
    public static int OpenBoxes(DataBaseScript rules, GameData d)
    {
        int opened = 0;
        for (int rarity = 1; rarity <= Weapon_Draw.BoxRarities; rarity++)
        {
            int index = rules.Get_Box_Index_by_Rare(rarity);
            while (d.material[index] > 0 && rules.Check_Can_Draw_Wp_All(1))
            {
                d.material[index]--;
                rules.DrawWeapon(DataBaseScript.RandomSlot, DataBaseScript.DrawModeFixed, rarity);
                opened++;
            }
        }
        return opened;
    }

    /// <summary>Single gem draws while the gems and the shop's room check allow, each for the weakest drawable slot.</summary>
    public static int Draw(DataBaseScript rules, GameData d)
    {
        int drawn = 0;
        while (d.gem >= Weapon_Draw.GemDrawPrice && WeakestDrawable(rules, d) is int slot)
        {
            d.gem -= Weapon_Draw.GemDrawPrice;
            rules.DrawWeapon(slot, DataBaseScript.DrawModePremium);
            drawn++;
            EquipBest(rules, d);
        }
        return drawn;
    }

    /// <summary>The gem-draw slot type whose equipped weapon reaches the least, among those with room for a draw.</summary>
    static int? WeakestDrawable(DataBaseScript rules, GameData d) =>
        Enumerable.Range(0, Weapon_Draw.GemRows).Where(s => rules.Check_Can_Draw_Wp(s, 10))
            .OrderBy(s => EquippedReach(rules, d, s)).Select(s => (int?)s).FirstOrDefault();

    static int EquippedReach(DataBaseScript rules, GameData d, int slotType) =>
        DataBaseScript.HaveArray(d, slotType)![0] is int num && num > 0 ? Reach(rules, num) : 0;

    /// <summary>Moves to entry 0 of each slot type the weapon that reaches the most (the higher level breaking a tie).</summary>
    public static int EquipBest(DataBaseScript rules, GameData d)
    {
        int moved = 0;
        for (int slot = 0; slot < SlotTypes; slot++)
        {
            var have = DataBaseScript.HaveArray(d, slot)!;
            var lv = DataBaseScript.LevelArray(d, slot)!;
            int best = 0;
            for (int i = 1; i < have.Length && have[i] > 0; i++)
                if (Better(rules, have[i], lv[i], have[best], lv[best])) best = i;
            if (best == 0) continue;
            Weapon_ScriptBox.Equip(d, slot, best);
            moved++;
        }
        return moved;
    }

    static bool Better(DataBaseScript rules, int a, int aLv, int b, int bLv)
    {
        if (b <= 0) return a > 0;
        int ra = Reach(rules, a), rb = Reach(rules, b);
        return ra != rb ? ra > rb : aLv > bLv;
    }

    /// <summary>Breaks every spare that reaches no more than the equipped weapon of its slot type, for the rule book's materials.</summary>
    public static int BreakSpares(DataBaseScript rules, GameData d)
    {
        int broken = 0;
        for (int slot = 0; slot < SlotTypes; slot++)
        {
            var have = DataBaseScript.HaveArray(d, slot)!;
            if (have[0] <= 0) continue;
            int top = Reach(rules, have[0]);
            for (int i = 1; i < have.Length && have[i] > 0;)
            {
                if (Reach(rules, have[i]) > top) { i++; continue; }
                var gain = rules.Get_Item_Break_Weapon(rules.Get_Rare_Weapon(have[i]));
                Weapon_ScriptBox.arraysell(d, slot, i);
                d.material[gain[0]] += gain[1];
                d.material[gain[2]] += gain[3];
                broken++;
            }
        }
        return broken;
    }

    /// <summary>Advances equipped weapons at their highest level while the materials last, the one that reaches least first.</summary>
    public static int Advance(DataBaseScript rules, GameData d)
    {
        int advanced = 0;
        while (Advanceable(rules, d).FirstOrDefault() is var slot && slot >= 0)
        {
            var need = rules.Get_Need_Material_Advance(rules.Get_Rare_Weapon(DataBaseScript.HaveArray(d, slot)![0]));
            d.material[need[0]] -= need[1];
            d.material[need[2]] -= need[3];
            rules.AdvanceWeapon(slot, 0);
            advanced++;
        }
        return advanced;
    }

    /// <summary>The slot types whose equipped weapon can be advanced now, weakest first; -1 ends the list.</summary>
    static IEnumerable<int> Advanceable(DataBaseScript rules, GameData d)
    {
        foreach (int slot in Enumerable.Range(0, SlotTypes).OrderBy(s => EquippedReach(rules, d, s)))
        {
            int num = DataBaseScript.HaveArray(d, slot)![0];
            if (num <= 0 || DataBaseScript.LevelArray(d, slot)![0] < DataBaseScript.MaxWeaponLevel) continue;
            int rarity = rules.Get_Rare_Weapon(num);
            if (rarity >= 5) continue;
            var need = rules.Get_Need_Material_Advance(rarity);
            if (d.material[need[0]] >= need[1] && d.material[need[2]] >= need[3]) yield return slot;
        }
        yield return -1;
    }

    /// <summary>The mean rarity of the four equipped weapons (an empty slot counts nothing).</summary>
    public static double MeanRarity(DataBaseScript rules, GameData d)
    {
        var r = Enumerable.Range(0, SlotTypes).Select(s => DataBaseScript.HaveArray(d, s)![0]).Where(n => n > 0).Select(rules.Get_Rare_Weapon).ToList();
        return r.Count == 0 ? 0 : r.Average();
    }
}
