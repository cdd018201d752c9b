using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;
using Ashfen.Game.Upgrade;
using static Ashfen.Game.Upgrade.UpgradeCard;

namespace Ashfen.Game.Mine;

/// <summary>
/// The mine's two upgrades, bought with gold: speed (two seconds less a gem a level) and capacity
/// (one more gem a level), each up to level 10, where its button gives way to the finished mark.
/// The same panel serves the mine screen and the upgrade screen's mine tab.
/// </summary>
public sealed class Mine_Shop : Component
{
    /// <summary>The achievement a mine upgrade reports.</summary>
    public const int Achievement = 13;

    public Label? Label_SpeedLv, Label_MaxLv, Label_Price_Speed, Label_Price_Max, Label_NowSpeed, Label_NowMax;
    public int Price_Speed, Price_Max;
    public Button? UI_UPGRADEBTN_SPEED, UI_UPGRADEBTN_MAX;
    public SceneObject? UI_UPGRADELABEL_SPEED, UI_UPGRADELABEL_MAX;

    static GameData Record => Singleton<DataManager>.Instance.gameData;

    public static int PriceAt(int level) => 150 * level * level + 100;

    protected override void OnFirstActive() => SetUI();
    protected override void OnFrame() => SetUI();

    public void SetUI()
    {
        var lv = Record.UpgradeLv;
        int speed = lv[0], cap = lv[1];
        Price_Speed = PriceAt(speed);
        Price_Max = PriceAt(cap);
        Set(Label_SpeedLv, "LV." + Num(speed));
        Set(Label_MaxLv, "LV." + Num(cap));
        Set(Label_Price_Speed, Num(Price_Speed));
        Set(Label_Price_Max, Num(Price_Max));
        var m = MineManager.Instance;
        Set(Label_NowSpeed, Num((int)(m?.GetInterval ?? MineManager.IntervalAt(MineManager.SpeedLevel))) + " /s");
        Set(Label_NowMax, "Max : " + Num(m?.MaxGetGem ?? MineManager.CapacityAt(MineManager.CapacityLevel)));
        bool speedDone = speed > MineManager.MaxLevel - 1, capDone = cap > MineManager.MaxLevel - 1;
        UI_UPGRADEBTN_SPEED?.Owner.SetActive(!speedDone);
        UI_UPGRADELABEL_SPEED?.SetActive(speedDone);
        UI_UPGRADEBTN_MAX?.Owner.SetActive(!capDone);
        UI_UPGRADELABEL_MAX?.SetActive(capDone);
    }

    public void upgrade_speed() => Buy(0, TextNumbers.MineSpeedUp, "Mining speed upgraded!", "SPEED_UPGRADE_COMPLETE");
    public void upgrade_max() => Buy(1, TextNumbers.MineCapacityUp, "Capacity upgraded!", "MAX_UPGRADE_COMPLETE");

    void Buy(int entry, int text, string english, string logDone)
    {
        if (!State_Manager.InputOpen) return;
        SetUI();
        // The hidden button is not the only guard: a stray key never lifts a level past the top.
        if (Record.UpgradeLv[entry] >= MineManager.MaxLevel)
        {
            GoldPurchase.Refuse(ScreenStyle.Tr(TextNumbers.MaxLevel, "Max level"));
            return;
        }
        int price = entry == 0 ? Price_Speed : Price_Max;
        if (!GoldPurchase.TryBuy(price, ScreenStyle.Tr(text, english), logDone, r => r.UpgradeLv[entry] += 1)) return;
        MineManager.Instance?.SetMine();
        Runtime.Registry.Find<Battle.IBattleReports>()?.AchieveEnd_Old(Achievement);
        SetUI();
    }

}
