using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Arsenal;

/// <summary>What the weapon screen shares with the rest of the game: the models, the lobby card, the battle's gun.</summary>
public class ArsenalLinkTests
{
    static DataBaseScript Rules => DataBaseScript.instance!;

    [Theory]
    // weapons of each model family and rarity
    [InlineData(new[] { 1, 7, 21, 25, 37, 48, 59, 69 })]
    [InlineData(new[] { 78, 93, 106, 112, 118, 126 })]
    public void The_stand_and_the_grid_show_each_weapon_as_its_own_model(int[] weapons)
    {
        using var rig = new ArsenalRig();
        var tables = DataTableManager.Instance!;
        foreach (int n in weapons)
        {
            var kind = WeaponKinds.Of(tables.refWeapon, n)!.Value;
            int slot = DataBaseScript.DrawGroup(tables.refWeapon[n].ITEM_GTYPE1) switch { 1 => 0, 0 => 1, 2 => 2, _ => 3 };
            rig.Fill(slot, new[] { n });
            rig.Frames(8);
            var models = rig.Screen.Script_Weapon!.WeaponOb;
            // The one model shown is the weapon's own, the very mesh the hands hold in battle.
            Assert.Equal(new[] { n }, Enumerable.Range(0, models.Length).Where(i => models[i] is { ActiveSelf: true }));
            Assert.Same(Weapons.Model(kind.Model, kind.Rarity), models[n]!.GetComponent<MeshRenderer>()!.Mesh);
            // And the grid's icon is drawn from the same model.
            Assert.Equal("G" + n, rig.Screen.Invens_Weapons[0].Sprite_Item!.SpriteName);
            Assert.Equal(ContentSprites.WeaponIcon(kind.Model, kind.Rarity).Pixels, rig.Rt.Ui.Atlas.Get("G" + n)!.Pixels);
        }
    }

    [Theory]
    // slot type, level, empty
    [InlineData(0, 4, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 10, false)]
    [InlineData(3, 7, false)]
    [InlineData(3, 0, true)]
    public void A_lobby_card_shows_the_equipped_weapon_of_its_slot_type_and_opens_the_screen(int slotType, int level, bool empty)
    {
        using var rig = new ArsenalRig();
        int w = empty ? 0 : rig.Of(slotType, 3)[0];
        DataBaseScript.HaveArray(rig.Data, slotType)![0] = w;
        DataBaseScript.LevelArray(rig.Data, slotType)![0] = level;
        var card = BTN_Weapon_Lobby.Build(new SceneObject("Cards", rig.Rt), slotType, new System.Numerics.Vector2(400, 300));
        rig.Frames(1);
        Assert.Equal(w, card.weaponnum_);
        Assert.Equal(!empty, card.Sprite_Item!.Owner.ActiveSelf);
        Assert.Equal(empty ? "" : "+" + level, card.Label_Plus!.Text);
        Assert.Equal(empty ? 0 : 3, card.StarOb!.GetComponent<SetGradeStar>()!.Shown);
        if (!empty)
        {
            Assert.Equal("G" + w, card.Sprite_Item.SpriteName);
            Assert.Equal(Rules.Get_Color_With_Star(3), card.Sprite_Flame[0].Color);
        }
        // Shown again after the record changed, it reads the record again.
        DataBaseScript.LevelArray(rig.Data, slotType)![0] = level + 1;
        card.Owner.SetActive(false);
        card.Owner.SetActive(true);
        rig.Frames(1);
        Assert.Equal(empty ? "" : "+" + (level + 1), card.Label_Plus.Text);

        // The lobby's own four cards are these, one per slot type.
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(30);
        var cards = rig.Rt.FindObjectsOfType<BTN_Weapon_Lobby>();
        Assert.Equal(new[] { 0, 1, 2, 3 }, cards.Select(c => c.num).OrderBy(n => n));
        card = cards.Single(c => c.num == slotType);
        Assert.Equal(w, card.weaponnum_);
        Assert.Equal(empty ? "" : "+" + (level + 1), card.Label_Plus!.Text);
        rig.Click(card.GetComponent<Button>()!);
        rig.Frames(2);
        Assert.Equal(CoreScenes.Weapon, rig.Rt.SceneName);
    }

    [Fact]
    public void A_weapon_equipped_on_the_screen_is_the_one_the_next_battle_holds()
    {
        using var rig = new ArsenalRig();
        var primaries = rig.Of(0, 2).Take(4).ToArray();
        rig.Fill(0, primaries, new[] { 0, 1, 2, 3 });
        rig.Select(3);
        rig.Click(rig.Screen.UIBUTTON_EQUIP!);
        var melee = rig.Of(2, 4).Take(2).ToArray();
        rig.Fill(2, melee, new[] { 5, 6 });
        rig.Select(1);
        rig.Click(rig.Screen.UIBUTTON_EQUIP!);

        rig.Prefs.SetInt("GAMEMODE", 0); rig.Prefs.SetInt("STAGE", 1); rig.Prefs.SetInt("DIFFICULT", 0);
        rig.Rt.LoadSceneNow("Game_C_1");
        rig.Frames(2);
        var gun = DemoFppCharaCS.instance!.GetComponent<GunCS>()!;
        Assert.Equal((primaries[3], 3, melee[1], 6), (gun.Weapon_Numb[GunCS.Primary], gun.Weapon_Lv[GunCS.Primary], gun.Weapon_Numb[GunCS.Melee], gun.Weapon_Lv[GunCS.Melee]));
    }
}
