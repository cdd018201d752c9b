using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Data;

public sealed partial class DataBaseScript
{
    public const int MaxWeaponLevel = 10;

    /// <summary>
    /// The 11 stats of a weapon at a level: rarity, gun types, bullet type, base damage, damage at
    /// the level, attack interval, magazine, power at the level, special number and value.
    /// </summary>
    public float[] DataGet_Weapon(int weaponnum, int weaponlv)
    {
        var w = Weapon(weaponnum);
        float d = w.ITEM_DAMAGE, p = w.ITEM_DPS, l = weaponlv;
        var r = new float[11];
        r[0] = w.ITEM_RARITY;
        r[1] = w.ITEM_GTYPE1;
        r[2] = w.ITEM_GTYPE2;
        r[3] = w.ITEM_BTYPE1;
        r[4] = d;
        r[5] = d * 0.15f * l + d;
        r[6] = w.ITEM_ATSPEED * 0.5f;
        r[7] = w.ITEM_CLIP;
        r[8] = MathF.Truncate(l * p * 15f / 100f + p);
        r[9] = w.ITEM_SP_NUM;
        r[10] = w.ITEM_SP_VALUE;
        return r;
    }

    /// <summary>Power rating of the four equipped weapons; an empty slot adds nothing.</summary>
    public int Get_Total_Power() => Get_Total_Power(Record);

    public int Get_Total_Power(GameData d)
    {
        int total = 0;
        for (int slot = 0; slot < 4; slot++)
        {
            int num = HaveArray(d, slot)![0];
            if (num <= 0) continue;
            int p = Weapon(num).ITEM_DPS, l = LevelArray(d, slot)![0];
            total += p + l * p * 15 / 100;
        }
        return total;
    }

    public int Get_Rare_Weapon(int index_) => index_ <= 0 ? 1 : Weapon(index_).ITEM_RARITY;

    public string Get_Sprite_Name_Weapon(int index_) => "G" + index_.ToString(CultureInfo.InvariantCulture);

    public int Get_Weapon_Max_Lv_By_Rare(int rare_) => MaxWeaponLevel;

    public Color4 Get_Color_With_Star(int star_numb_) => StarColour(star_numb_);

    /// <summary>
    /// The one colour of each rarity: frames, names, reveals, the icons' cards and the models' accents
    /// all read it here, so a weapon's rarity looks the same on every screen and in the hands.
    /// </summary>
    public static Color4 StarColour(int star_numb_) => star_numb_ switch
    {
        1 => new Color4(1, 1, 1, 1),
        2 => new Color4(0, 1, 0, 1),
        3 => new Color4(0, 1, 1, 1),
        4 => new Color4(1, 0, 0, 1),
        5 => new Color4(1, 0, 1, 1),
        _ => new Color4(0.5f, 0.5f, 0.5f, 1),
    };

    /// <summary>One upgrade attempt: rolls 0 to 100 and succeeds at or under the chance.</summary>
    public bool WeaponUpgrade_(int wea_num_, int wea_lv_)
    {
        int roll = Rng.Range(0, 101);
        int bonus = DataGet_Upgrade_Data(7);
        Logger?.Info("PLUS UPGRADE PER " + bonus.ToString(CultureInfo.InvariantCulture));
        int rarity = Weapon(wea_num_).ITEM_RARITY;
        int chance = UpgradeChance(rarity, wea_lv_, bonus);
        Logger?.Info("UPGRADE END PER " + chance.ToString(CultureInfo.InvariantCulture));
        return UpgradeSucceeds(roll, rarity, chance);
    }

    /// <summary>Chance in percent of an upgrade attempt; 0 for a rarity outside 1 to 5.</summary>
    public static int UpgradeChance(int rarity, int level, int bonus)
    {
        int k = rarity switch { 1 => 0, 2 => 2, 3 => 5, 4 => 7, 5 => 9, _ => -1 };
        if (k < 0) return 0;
        int basis = 100 - k * level;
        return bonus * basis / 100 + basis;
    }

    /// <summary>Whether a roll passes; a rarity outside 1 to 5 never does.</summary>
    public static bool UpgradeSucceeds(int roll, int rarity, int chance) =>
        rarity is >= 1 and <= 5 && roll <= chance;

    public int DataGet_WeaponUpgrade(int weaponnum, int weaponlv)
    {
        int r = Weapon(weaponnum).ITEM_RARITY, l = weaponlv;
        return r switch
        {
            1 => 70 + l * 1 * 30,
            2 => 80 + l * 2 * 40,
            3 => 120 + l * 3 * 50,
            4 => 120 + l * 4 * 100,
            5 => 120 + l * 5 * 250,
            _ => l * r * 100 + 100,
        };
    }

    public int DataGet_WeaponSellPrice(int weaponnum, int weaponlv)
    {
        int r = Weapon(weaponnum).ITEM_RARITY;
        return (weaponlv * 10 + r * 100) * r;
    }

    /// <summary>Materials to advance a weapon of a rarity: index, count, index, count.</summary>
    public int[] Get_Need_Material_Advance(int rare_) => rare_ switch
    {
        1 => new[] { 0, 10, 1, 2 },
        2 => new[] { 0, 50, 2, 5 },
        3 => new[] { 0, 100, 3, 15 },
        4 => new[] { 0, 500, 4, 30 },
        _ => new[] { 0, 1, rare_, 1 },
    };

    /// <summary>Materials gained from breaking a weapon of a rarity: index, count, index, count.</summary>
    public int[] Get_Item_Break_Weapon(int rare_) => rare_ switch
    {
        1 => new[] { 0, 1, 1, 1 },
        2 => new[] { 0, 2, 2, 1 },
        3 => new[] { 0, 3, 3, 1 },
        4 => new[] { 0, 4, 4, 1 },
        5 => new[] { 0, 5, 4, 25 },
        _ => new[] { 0, 1, rare_, 1 },
    };

    public int Now_Have_Weapon_by_Type(int type_) => Now_Have_Weapon_by_Type(Record, type_);

    public static int Now_Have_Weapon_by_Type(GameData d, int type_)
    {
        var have = HaveArray(d, type_);
        return have == null ? 0 : have.Count(n => n > 0);
    }

    public string Get_String_Name_Weapon_Type(int type_) =>
        type_ is >= 0 and <= 3 ? Table.GetLanguageData(TextNumbers.SlotTypeFirst + type_) ?? "" : "";

    public int Get_Total_Weapon_Have() => Record.Book_Weapons.Count(b => b);

    public int Get_Clip_Numb() => 8;
}
