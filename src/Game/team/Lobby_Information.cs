using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Team;

/// <summary>
/// The player's figures from the armour: health (the level's share plus the armour's), shield, move
/// speed and item drops (the special upgrade's bonus plus the armour's). It refreshes when it is
/// readied, shown again, or told "SetUI_INFOR" by an upgrade.
/// </summary>
public sealed class Lobby_Information : Component
{
    /// <summary>Health, shield, move speed, item drops.</summary>
    public Label?[] Label_Infor = new Label?[4];

    protected override void OnFirstActive() => SetUI_INFOR();
    protected override void OnEnabled() => SetUI_INFOR();

    public void SetUI_INFOR()
    {
        if (DataBaseScript.instance is not { } rules) return;
        var t = rules.DataGet_Armor_InforData();
        string[] text =
        {
            Int(rules.DataGet_LvHp()) + "+" + Int(t[0]), Int(t[1]), "+" + Int(t[2]) + "%",
            Int(rules.DataGet_Upgrade_Data(6)) + " + " + Int(t[3]) + "%",
        };
        for (int i = 0; i < Label_Infor.Length && i < text.Length; i++) if (Label_Infor[i] is { } l) l.Text = text[i];
    }

    internal static string Int(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
