using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;
using static Ashfen.Game.Upgrade.UpgradeCard;

namespace Ashfen.Game.Upgrade;

/// <summary>
/// The special tab: four bonuses bought a level at a time for gold, 2 % a level up to level 50:
/// gold, experience, material drops and the weapon upgrade's chance of success.
/// </summary>
public sealed class Upgrade_Speacial : Component
{
    public const int FirstEntry = 4, Count = 4, MaxLevel = 50;
    /// <summary>What each bonus's line starts with, as the record's entries 4 to 7 read.</summary>
    public static readonly string[] Prefixes = { "GOLD +", "EXP +", "MATERIAL +", "SUCCESS +" };

    public Label[] Label_LV_TEXT = new Label[Count], Label_INFOR_TEXT = new Label[Count], Label_Price_Upgrade = new Label[Count];
    public Button[] BTN_UPGRADE = new Button[Count];
    public SceneObject[] UI_DONE = new SceneObject[Count];
    public int[] Price_Upgrade = new int[Count];

    static GameData Record => Singleton<DataManager>.Instance.gameData;

    protected override void OnFirstActive() => SetUI();
    protected override void OnFrame() => SetUI();

    public void SetUI()
    {
        var rules = DataBaseScript.instance;
        var lv = Record.UpgradeLv;
        for (int k = 0; k < Count; k++)
        {
            int e = FirstEntry + k;
            Price_Upgrade[k] = rules?.DataGet_Upgrade_Price(e) ?? 0;
            Set(Label_LV_TEXT[k], "LV. " + Num(lv[e]));
            Set(Label_INFOR_TEXT[k], Prefixes[k] + Num(rules?.DataGet_Upgrade_Data(e) ?? 0) + "%");
            Set(Label_Price_Upgrade[k], Num(Price_Upgrade[k]));
            bool more = lv[e] < MaxLevel;
            BTN_UPGRADE[k]?.Owner.SetActive(more);
            UI_DONE[k]?.SetActive(!more);
        }
    }

    public void Upgrade_SU_1() => Buy(0);
    public void Upgrade_SU_2() => Buy(1);
    public void Upgrade_SU_3() => Buy(2);
    public void Upgrade_SU_4() => Buy(3);

    void Buy(int k)
    {
        if (!State_Manager.InputOpen) return;
        SetUI();
        int e = FirstEntry + k;
        // The hidden button is not the only guard: a stray key never lifts a bonus past the top.
        if (Record.UpgradeLv[e] >= MaxLevel) { GoldPurchase.Refuse(ScreenStyle.Tr(TextNumbers.MaxLevel, "Max level")); return; }
        GoldPurchase.TryBuy(Price_Upgrade[k], Upgrade_Potion.UpgradedTo(Record.UpgradeLv[e] + 1), "SPECIAL_UPGRADE_COMPLETE " + e, r => r.UpgradeLv[e] += 1);
        SetUI();
    }

}
