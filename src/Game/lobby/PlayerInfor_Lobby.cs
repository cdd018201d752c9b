using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Lobby;

/// <summary>The lobby's stat sheet: collection, power, hit points, shield and the gold and drop bonuses.</summary>
public sealed class PlayerInfor_Lobby : Component
{
    public Label? Label_Now_Weapon, Label_Power_Total, Label_Damage, Label_Hp, Label_Sd, Label_Get_Gold, Label_Get_Item_Drop;
    public int Total_Power;
    public int Persent_Have;

    protected override void OnFirstActive() => SetUI_INFOR();
    protected override void OnEnabled() => SetUI_INFOR();

    public void SetUI_INFOR()
    {
        var rules = DataBaseScript.instance;
        if (rules == null) return;
        int h = rules.Get_Total_Weapon_Have();
        Persent_Have = PlayerInfor.Percent(h, rules.MAX_INDEX_WEAPON);
        Set(Label_Now_Weapon, PlayerInfor.CollectionText(h, rules.MAX_INDEX_WEAPON));
        Total_Power = rules.Get_Total_Power();
        Set(Label_Power_Total, rules.Get_String_Number_Gold(Total_Power));
        // What damage this sheet should total is still open; it reads 0 as it always has.
        Set(Label_Damage, rules.Get_String_Number_Gold(0));
        Set(Label_Hp, rules.Get_String_Number_Gold(rules.Get_Total_Hp()));
        Set(Label_Sd, rules.Get_String_Number_Gold(rules.Get_Total_Shield()));
        Set(Label_Get_Gold, Bonus((int)rules.Get_Total_Get_Gold_Persent()));
        Set(Label_Get_Item_Drop, Bonus((int)rules.Get_Total_Drop_Persent()));
    }

    /// <summary>"+n%", green when there is a bonus at all.</summary>
    public static string Bonus(int persent) => persent > 0 ? $"[99ff00]+{persent}%[-]" : $"+{persent}%";

    static void Set(Label? l, string text) { if (l != null) l.Text = text; }
}
