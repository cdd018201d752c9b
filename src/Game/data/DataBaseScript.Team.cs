using Ashfen.Game.Core;

namespace Ashfen.Game.Data;

public sealed partial class DataBaseScript
{
    /// <summary>Equipment piece at a level: cost, health, shield, speed %, drop %.</summary>
    public float[] DataGet_Armor(int ArmorNum_, int ArmorLv_)
    {
        int l = ArmorLv_;
        int[] v = ArmorNum_ switch
        {
            0 => new[] { 30 * l * l + 150, 0, 10 * l, 0, 0 },
            1 => new[] { 40 * l * l + 200, 10 * l + 100, 5 * l, 0, 0 },
            2 => new[] { 30 * l * l + 150, 0, 5 * l, 2 * l, 0 },
            3 => new[] { 30 * l * l + 120, 0, 0, 0, 3 * l },
            4 => new[] { 50 * l * l + 150, 0, 0, 0, 0 },
            5 => new[] { 40 * l * l + 140, 0, 0, 0, 0 },
            6 => new[] { 35 * l * l + 120, 0, 0, 0, 0 },
            7 => new[] { 30 * l * l + 100, 0, 0, 0, 0 },
            _ => new int[5],
        };
        return Array.ConvertAll(v, x => (float)x);
    }

    /// <summary>Totals over pieces 0 to 7 at their levels: health, shield, speed %, drop %.</summary>
    public float[] DataGet_Armor_InforData()
    {
        var d = Record;
        var sum = new float[4];
        for (int i = 0; i < 8 && i < d.ArmorLv.Length; i++)
        {
            var a = DataGet_Armor(i, d.ArmorLv[i]);
            for (int k = 0; k < 4; k++) sum[k] += a[k + 1];
        }
        return sum;
    }

    public int DataGet_LvHp() => 10 * Record.playerLevel + 30;

    public int Get_Total_Hp() => (int)(DataGet_Armor_InforData()[0] + DataGet_LvHp());

    public int Get_Total_Shield() => (int)DataGet_Armor_InforData()[1];

    public float Get_Total_MoveSpeed_Up_Persent() => DataGet_Armor_InforData()[2];

    public float Get_Total_MoveSpeed() => Get_Total_MoveSpeed_Up_Persent() * 6f * 0.01f + 6f;

    public float Get_Total_Drop_Persent() =>
        DataGet_Armor_InforData()[3] + DataGet_Upgrade_Data(6) + (Hooks?.DropEventOn?.Invoke() == true ? 100 : 0);

    public int Get_Total_Get_Gold_Persent() =>
        DataGet_Upgrade_Data(4) + (Hooks?.GoldEventOn?.Invoke() == true ? 100 : 0) + (Record.INAPP[4] > 0 ? 100 : 0);

    public int Get_Total_Get_Exp_Persent() => DataGet_Upgrade_Data(5);

    /// <summary>Whether an item drops: a roll of 0 to 100 against the chance, raised by the drop bonus.</summary>
    public bool Check_Drop_Item(float persent_drop_, bool bool_with_passive_)
    {
        float bonus = bool_with_passive_ ? Get_Total_Drop_Persent() : 0f;
        float roll = Rng.Range(0f, 100f);
        return DropsOnRoll(roll, bonus, persent_drop_);
    }

    public static bool DropsOnRoll(float roll, float bonus, float persent_drop_) =>
        roll <= bonus * persent_drop_ * 0.01f + persent_drop_;

    public int MAX_BAG_POTION() => DataGet_Upgrade_Data(2);

    public int MAX_BAG_AMMO() => 3;

    public int Get_Total_Potion_Ability() => DataGet_Upgrade_Data(3);

    public int DataGet_Upgrade_Price(int UpgradeNumber)
    {
        int l = Record.UpgradeLv[UpgradeNumber];
        return 80 * l * l + 150;
    }

    /// <summary>Effect of a lobby upgrade at its current level.</summary>
    public int DataGet_Upgrade_Data(int UpgradeNum)
    {
        var lv = Record.UpgradeLv;
        if (UpgradeNum < 2 || UpgradeNum > 7 || UpgradeNum >= lv.Length) return 0;
        int l = lv[UpgradeNum];
        return UpgradeNum switch
        {
            2 => l + 2,
            3 => 10 * l + 100,
            _ => 2 * l,
        };
    }

    /// <summary>Mercenary upgrade line at a level: cost, damage, speed %.</summary>
    public float[] DataGet_MerData(int ArmorNum_, int ArmorLv_)
    {
        int l = ArmorLv_;
        int[] v = ArmorNum_ switch
        {
            0 => new[] { 30 * l * l + 150, 10 * l + 20, 0 },
            1 => new[] { 30 * l * l + 150, 0, 3 * l },
            _ => new int[3],
        };
        return Array.ConvertAll(v, x => (float)x);
    }

    public float[] DataGet_Mer_InforData()
    {
        var d = Record;
        return new[] { DataGet_MerData(0, d.MerLv[0])[1], DataGet_MerData(1, d.MerLv[1])[2] };
    }

    static readonly int[] SkinPrices = { 0, 200, 350, 500, 700, 1800, 2500, 1500, 1700, 1000, 5000, 1200, 2000 };

    public int DataGet_PlayerSkinPrice(int skinnum_) => skinnum_ is >= 1 and <= 12 ? SkinPrices[skinnum_] : 0;

    public int DataGet_MerSkinPrice(int skinnum_) => DataGet_PlayerSkinPrice(skinnum_);

    /// <summary>
    /// Experience for the next level: 200 × level² + 200. Worked in 64 bits and capped, so a very
    /// high level never wraps into a negative threshold.
    /// </summary>
    public int Need_Exp(int lv_now)
    {
        long v = 200L * lv_now * lv_now + 200;
        return v > int.MaxValue ? int.MaxValue : (int)v;
    }

    /// <summary>Special quest gift: target, current, reward kind, item, amount, 0, 0.</summary>
    public int[] Quest_Data_Gift(int Quest_numb_) => Quest_numb_ switch
    {
        1 => new[] { 1, 1, 99, 0, 100, 0, 0 },
        2 => new[] { 1, 1, 99, 0, 100, 0, 0 },
        3 => new[] { 1, Record.INAPP_BUY, 99, 14, 2, 0, 0 },
        _ => new int[7],
    };

    /// <summary>
    /// Whether a special gift can be claimed. A number that is not a quest has nothing to give and
    /// is never claimable (its empty row would otherwise compare 0 ≥ 0 and pass).
    /// </summary>
    public bool Check_Quest_Can_Get_0_0_Sp_Gift(int index_numb_)
    {
        if (index_numb_ < 1 || index_numb_ > MAX_QUEST_GIFT_INDEX) return false;
        var g = Quest_Data_Gift(index_numb_);
        var claimed = Record.Quest_Gift;
        return g[1] >= g[0] && !(index_numb_ < claimed.Length && claimed[index_numb_]);
    }

    public bool Check_Quest_Can_Get_Quest_Gift()
    {
        for (int i = 1; i <= MAX_QUEST_GIFT_INDEX; i++)
            if (Check_Quest_Can_Get_0_0_Sp_Gift(i)) return true;
        return false;
    }

    /// <summary>Music number of a stage: ten stages per track in the campaign, stage + 5 in the other modes.</summary>
    public int Get_Bgm_Index_by_Gamemode(int mode_, int stagenum_)
    {
        if (mode_ == 1 || mode_ == 2) return stagenum_ + 5;
        if (mode_ != 0) return 1;
        if (stagenum_ <= 10) return 1;
        if (stagenum_ > 70) return 1;
        return (stagenum_ - 1) / 10 + 1;
    }
}
