using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Team;

/// <summary>The mercenary's figures: its damage and its move-speed bonus, refreshed as <see cref="Lobby_Information"/> is.</summary>
public sealed class Lobby_Information_Mer : Component
{
    /// <summary>Damage, move speed.</summary>
    public Label?[] Label_Infor = new Label?[2];

    protected override void OnFirstActive() => SetUI_INFOR();
    protected override void OnEnabled() => SetUI_INFOR();

    public void SetUI_INFOR()
    {
        if (DataBaseScript.instance is not { } rules) return;
        var m = rules.DataGet_Mer_InforData();
        if (Label_Infor[0] is { } d) d.Text = Lobby_Information.Int(m[0]);
        if (Label_Infor[1] is { } s) s.Text = "+" + Lobby_Information.Int(m[1]) + "%";
    }
}
