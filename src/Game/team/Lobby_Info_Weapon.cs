using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Team;

/// <summary>
/// The equipped primary weapon's figures at its level: damage per second, damage, shots in twenty
/// ticks of its rate, and its magazine.
/// </summary>
public sealed class Lobby_Info_Weapon : Component
{
    /// <summary>Damage per second, damage, rate, magazine.</summary>
    public Label?[] Label_Infor = new Label?[4];

    protected override void OnFirstActive() => SetUI_INFOR();
    protected override void OnEnabled() => SetUI_INFOR();

    public void SetUI_INFOR()
    {
        if (DataBaseScript.instance is not { } rules) return;
        var d = Singleton<DataManager>.Instance.gameData;
        string[] text;
        try
        {
            var w = rules.DataGet_Weapon(d.WeaponHave[0], d.WeaponLv[0]);
            // A weapon with no rate in the table would divide by nothing: it shows a dash, not a wild number.
            string rate = w[6] > 0 ? Lobby_Information.Int(20f / w[6]) : "-";
            text = new[] { Lobby_Information.Int(w[8]), Lobby_Information.Int(w[5]), rate, Lobby_Information.Int(w[7]) };
        }
        catch (KeyNotFoundException e)
        {
            // A weapon number the table lacks (a save from another table) leaves the panel blank, and says where.
            Log.Warning($"lobby weapon panel: {e.Message}");
            text = new[] { "-", "-", "-", "-" };
        }
        for (int i = 0; i < Label_Infor.Length && i < text.Length; i++) if (Label_Infor[i] is { } l) l.Text = text[i];
    }
}
