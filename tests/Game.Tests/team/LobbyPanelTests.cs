using Ashfen.Engine;
using Ashfen.Game.Ui;
using Ashfen.Game.Data;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Team;
using Ashfen.Game.Tests.Mine;

namespace Ashfen.Game.Tests.Team;

public class LobbyPanelTests
{
    static string[] Texts(Label?[] labels) => labels.Select(l => l!.Text).ToArray();

    [Theory]
    // player level, helmet and body armour levels (the others at 1), the drop special's level; health, shield, speed, drops
    // ... and the health and shield totals the lobby's stat sheet shows
    [InlineData(7, 1, 1, 0, "100+110", "20", "+2%", "0 + 3%", "210")]
    [InlineData(0, 4, 3, 5, "30+130", "60", "+2%", "10 + 3%", "160")]
    [InlineData(12, 0, 0, 50, "150+100", "5", "+2%", "100 + 3%", "250")]
    public void The_armour_panel_adds_the_levels_health_to_the_armours_and_the_special_drops_to_the_computers(
        int level, int helmet, int body, int dropSpecial, string hp, string shield, string speed, string drops, string hpTotal)
    {
        using var rig = new MineRig(d => { d.playerLevel = level; d.ArmorLv[0] = helmet; d.ArmorLv[1] = body; d.UpgradeLv[6] = dropSpecial; }, scene: CoreScenes.Armor);
        var panel = rig.Rt.FindObjectOfType<Lobby_Information>()!;
        Assert.Equal(new[] { hp, shield, speed, drops }, Texts(panel.Label_Infor));

        // The lobby shows health and shield once, on the stat sheet; its armour panel keeps the rest.
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(2);
        var lobby = rig.Rt.FindObjectOfType<Lobby_Information>()!;
        Assert.Equal((null, null, speed, drops), (lobby.Label_Infor[0], lobby.Label_Infor[1], lobby.Label_Infor[2]!.Text, lobby.Label_Infor[3]!.Text));
        var sheet = rig.Rt.FindObjectOfType<Ashfen.Game.Lobby.PlayerInfor_Lobby>()!;
        Assert.Equal((hpTotal, shield), (sheet.Label_Hp!.Text, sheet.Label_Sd!.Text));
        foreach (var (text, english) in new[] { (TextNumbers.Hp, "HP"), (TextNumbers.Shield, "Shield") })
            Assert.Single(rig.Rt.FindObjectsOfType<Label>(), l => l.Owner.ActiveInHierarchy && l.Text == ScreenStyle.Tr(text, english));
    }

    [Theory]
    // the primary weapon and its level; damage per second, damage, rate, magazine
    [InlineData(26, 0, "56", "5", "222", "35")]
    [InlineData(26, 2, "72", "6", "222", "35")]
    // A number the weapon table lacks shows dashes rather than stopping the lobby.
    [InlineData(999, 0, "-", "-", "-", "-")]
    public void The_weapon_strip_shows_the_primary_weapons_figures_at_its_level(int weapon, int lv, string dps, string damage, string rate, string mag)
    {
        using var rig = new MineRig(d => { d.WeaponHave[0] = weapon; d.WeaponLv[0] = lv; }, scene: CoreScenes.Lobby);
        var strip = rig.Rt.FindObjectOfType<Lobby_Info_Weapon>()!;
        Assert.Equal(new[] { dps, damage, rate, mag }, Texts(strip.Label_Infor));
    }

    [Theory]
    // "MERACTIVE" when the lobby opens, whether the mercenary's panel shows, damage and speed
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_mercenary_panel_shows_its_damage_and_speed_only_while_it_comes_along(int active, bool shown)
    {
        using var rig = new MineRig(d => { d.MerLv[0] = 2; d.MerLv[1] = 4; }, scene: CoreScenes.Character);
        rig.Prefs.SetInt(DemoFppCharaCS.MercenaryKey, active);
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(2);
        var panel = rig.Rt.FindObjectOfType<Lobby_Information_Mer>(includeInactive: true)!;
        Assert.Equal(shown, panel.Owner.ActiveInHierarchy);
        if (shown) Assert.Equal(new[] { "40", "+12%" }, Texts(panel.Label_Infor));
    }
}
