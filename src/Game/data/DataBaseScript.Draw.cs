using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Data;

/// <summary>Where one draw put its weapon; <see cref="Stored"/> is false when the slot type had no free entry.</summary>
public readonly record struct WeaponDrawResult(int SlotType, int Entry, int Weapon, int Rarity, bool Stored);

public sealed partial class DataBaseScript
{
    /// <summary>Rarity-odds modes of a draw.</summary>
    public const int DrawModeNormal = 0, DrawModePremium = 1, DrawModeFixed = 99;
    /// <summary>Pass as the slot type to roll it per draw.</summary>
    public const int RandomSlot = -1;
    /// <summary>Rejected rolls before a draw gives up and hands out the default weapon.</summary>
    public const int DrawRollLimit = 100000;

    public int NormalPersent() => NormalRarityForRoll(Rng.Range(0f, 100f));

    public int PremiumPersent() => PremiumRarityForRoll(Rng.Range(0f, 100f));

    public static int NormalRarityForRoll(float roll) => roll < 30f ? 1 : roll < 90f ? 2 : 3;

    public static int PremiumRarityForRoll(float roll) => roll < 50f ? 2 : roll < 90f ? 3 : 4;

    /// <summary>A gun type for a slot type; primary and melee pick one of their two at random.</summary>
    public int Get_Wp_Type_By_Slot_Type(int slot_type_) => slot_type_ switch
    {
        0 => Rng.Range(1, 3),
        1 => 0,
        2 => Rng.Range(3, 5),
        3 => 5,
        _ => 1,
    };

    /// <summary>Draw group of a gun type: 0 secondary, 1 primary, 2 melee, 3 thrown; unknown types count as 0.</summary>
    public static int DrawGroup(int gunType) => gunType switch
    {
        1 or 2 => 1,
        3 or 4 => 2,
        5 => 3,
        _ => 0,
    };

    /// <summary>The weapon a draw falls back to for a requested gun type.</summary>
    public static int DefaultWeapon(int gunType) => gunType switch
    {
        0 => 1,
        1 or 2 => 25,
        3 or 4 => 78,
        5 => 112,
        _ => 0,
    };

    /// <summary>A weapon of a rarity in the draw group of a gun type; every match is equally likely.</summary>
    public int WeaponDraw_AFR(int Rare_, int Wp_Type_)
    {
        int fallback = DefaultWeapon(Wp_Type_);
        int group = DrawGroup(Wp_Type_);
        var rows = Table.refWeapon;
        var rng = Rng;
        for (int counter = DrawRollLimit; counter >= 0; counter--)
        {
            int id = rng.Range(1, MAX_INDEX_WEAPON + 1);
            if (rows.TryGetValue(id, out var w) && w.ITEM_RARITY == Rare_ && DrawGroup(w.ITEM_GTYPE1) == group)
                return id;
        }
        Logger?.Error("ERROR:DRAW 10000");
        return fallback;
    }

    /// <summary>First free entry of a slot type's weapons; 1 when full or for an unknown slot type.</summary>
    public int CheckArray_Now_Weapon_Slot(int wp_slot_type_) => FreeEntry(Record, wp_slot_type_) ?? 1;

    static int? FreeEntry(GameData d, int slotType)
    {
        var have = HaveArray(d, slotType);
        if (have == null) return null;
        int i = Array.IndexOf(have, 0);
        return i < 0 ? null : i;
    }

    /// <summary>
    /// Room for <paramref name="numb_"/> more weapons: the arrays are packed from the front, so the
    /// entry that many from the end must be free. Asking for none always fits; more than the array never does.
    /// </summary>
    public bool Check_Can_Draw_Wp(int wp_slot_type_, int numb_)
    {
        var have = HaveArray(Record, wp_slot_type_);
        if (have == null) return false;
        if (numb_ <= 0) return true;
        if (numb_ > have.Length) return false;
        return have[have.Length - numb_] == 0;
    }

    public bool Check_Can_Draw_Wp_All(int numb_)
    {
        for (int s = 0; s < 4; s++)
            if (!Check_Can_Draw_Wp(s, numb_)) return false;
        return true;
    }

    public int Get_Box_Index_by_Rare(int rare_) => rare_ is >= 1 and <= 5 ? rare_ + 10 : 1;

    /// <summary>Recipe of one box: material A, count A, gold, material B, count B.</summary>
    public int[] GetData_Craft_Material(int index_) => index_ switch
    {
        11 => new[] { 0, 5, 100, 1, 1 },
        12 => new[] { 0, 10, 500, 1, 5 },
        13 => new[] { 0, 50, 1000, 2, 10 },
        14 => new[] { 0, 100, 50000, 3, 25 },
        15 => new[] { 0, 500, 500000, 4, 50 },
        _ => new[] { 0, 1, 100, 1, 1 },
    };

    /// <summary>
    /// One draw, as every source performs it: the slot type (rolled for <see cref="RandomSlot"/>),
    /// its next free entry, the rarity by mode, the weapon, then the weapon stored and marked in the
    /// collection book. The level entry is left as it is. A full slot type stores nothing rather
    /// than overwrite a weapon the player holds.
    /// </summary>
    public WeaponDrawResult DrawWeapon(int slotType, int mode, int fixedRarity = 0)
    {
        var d = Record;
        if (slotType == RandomSlot) slotType = Rng.Range(0, 4);
        int? free = FreeEntry(d, slotType);
        int rarity = mode switch
        {
            DrawModeFixed => fixedRarity,
            DrawModePremium => PremiumPersent(),
            DrawModeNormal => NormalPersent(),
            _ => 0,
        };
        int weapon = WeaponDraw_AFR(rarity, Get_Wp_Type_By_Slot_Type(slotType));
        if (free is not int entry)
        {
            Logger?.Warning($"draw into slot type {slotType} refused: no free entry");
            return new WeaponDrawResult(slotType, -1, weapon, rarity, false);
        }
        Store(d, slotType, entry, weapon);
        return new WeaponDrawResult(slotType, entry, weapon, rarity, true);
    }

    /// <summary>A ten-fold (or any) draw: each pass rolls its own slot type, entry and rarity.</summary>
    public List<WeaponDrawResult> DrawWeapons(int count, int slotType, int mode, int fixedRarity = 0)
    {
        var list = new List<WeaponDrawResult>(count);
        for (int i = 0; i < count; i++) list.Add(DrawWeapon(slotType, mode, fixedRarity));
        return list;
    }

    /// <summary>
    /// Advances the weapon at an entry: a weapon of the next rarity and the same slot type takes its
    /// place at level 0. Materials and the maximum-level rule are the inventory screen's to check.
    /// Returns the new weapon, or 0 when the entry holds nothing or the rarity is already 5.
    /// </summary>
    public int AdvanceWeapon(int slotType, int entry)
    {
        var d = Record;
        var have = HaveArray(d, slotType);
        if (have == null || entry < 0 || entry >= have.Length || have[entry] <= 0) return 0;
        int rarity = Get_Rare_Weapon(have[entry]);
        if (rarity >= 5) return 0;
        int weapon = WeaponDraw_AFR(rarity + 1, Get_Wp_Type_By_Slot_Type(slotType));
        Store(d, slotType, entry, weapon);
        LevelArray(d, slotType)![entry] = 0;
        return weapon;
    }

    static void Store(GameData d, int slotType, int entry, int weapon)
    {
        HaveArray(d, slotType)![entry] = weapon;
        if (weapon >= 0 && weapon < d.Book_Weapons.Length) d.Book_Weapons[weapon] = true;
    }
}
