/*
 * Drives the character and armour screen the way a player does, with clicks, keys and pad buttons,
 * then checks the labels, the live record and what was saved. A test shapes a saved game, opens
 * the scene through MineRig, and reaches the screen and the price rules through their static
 * instances. Armour, mercenary abilities and skins are paid for from the gold in the game record,
 * while the skin worn and the mercenary switch live in the preferences. Tests about a restart run
 * two rigs in turn on one store, and others go on to the lobby, the upgrade screen or a battle to
 * see the effect there.
 */
using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Team;
using Ashfen.Game.Tests.Core;
using Ashfen.Game.Tests.Mine;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Team;

public class TeamScreenTests
{
    static string Tr(int n) => ScreenStyle.Tr(n, "?");

    /// <summary>
    /// Skin 0 is marked as owned for both bodies before the test's own changes run, so a test can
    /// still overwrite that.
    /// </summary>
    static MineRig Open(Action<GameData>? record = null, string scene = CoreScenes.Character) =>
        new(d => { d.PlayerSkinHave[0] = d.MerSkinHave[0] = true; record?.Invoke(d); }, scene: scene);

    /// <summary>A store holding a saved game shaped by the test, for runs one after another.</summary>
    static MemoryPreferenceStore Saved(Action<GameData>? record = null)
    {
        // The store is made apart from the rig so that it outlives it: a second rig opened on the
        // same store sees what the first one saved.
        var store = new MemoryPreferenceStore();
        var d = CoreRig.Full();
        record?.Invoke(d);
        CoreRig.Seed(store, d);
        return store;
    }

    /// <summary>
    /// Looked up again at each use, so after a second rig opens this gives that rig's screen. A rig
    /// must be open before it is read.
    /// </summary>
    static Team_Script Screen => Team_Script.intance!;
    static DataBaseScript Rules => DataBaseScript.instance!;

    [Theory]
    // scene, the entry open on the player tab, whether the armour panel (not the skins) shows
    [InlineData(CoreScenes.Character, Team_Script.PlayerSkinEntry, false)]
    [InlineData(CoreScenes.Armor, 0, true)]
    public void The_character_screen_opens_at_the_skins_and_12_Armor_at_the_armour(string scene, int entry, bool armour)
    {
        using var rig = Open(scene: scene);
        var s = Screen;
        // In 12_Armor the player tab opens at entry 0, the helmet. In the character scene it opens
        // at the skins entry, and exactly one of the two inventory panels is up in either case.
        Assert.Equal((Team_Script.PlayerTab, entry), (s.State_TS_T, s.State_TS_L_PLAYER));
        Assert.Equal(armour, s.OB_INVEN_PLAYER[0]!.ActiveInHierarchy);
        Assert.Equal(!armour, s.OB_INVEN_PLAYER[1]!.ActiveInHierarchy);
        Assert.Equal(armour, s.OB_INFOR_PLAYER!.ActiveInHierarchy);
        Assert.True(s.Sprite_TS_L_PLAYER[entry].Selected);
        Assert.Equal(armour ? "HELMET" : "SKINS", s.Label_TS_T_TEXT!.Text);
        // The keys start on the entry on view.
        Assert.Same(s.Sprite_TS_L_PLAYER[entry].GetComponent<Button>(), rig.Rt.Ui.FocusedWidget);
    }

    [Theory]
    // piece, its level, the gold held; the figure that piece raises and by how much a level
    [InlineData(0, 1, 180, 2, 10)]
    [InlineData(1, 1, 240, 1, 10)]
    [InlineData(2, 3, 420, 3, 2)]
    [InlineData(3, 0, 120, 4, 3)]
    [InlineData(1, 5, 5000, 1, 10)]
    public void An_armour_level_costs_the_rule_books_price_and_is_saved_at_once(int piece, int level, int gold, int figure, int gain)
    {
        using var rig = Open(d => { d.ArmorLv[piece] = level; d.gold = gold; }, scene: CoreScenes.Armor);
        var s = Screen;
        rig.Click(s.Sprite_TS_L_PLAYER[piece].GetComponent<Button>()!);
        // Index 0 of a rule-book row is the price and the later indices are the figures, which is
        // why the figure numbers in the rows start at 1.
        int price = (int)Rules.DataGet_Armor(piece, level)[0];
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), s.Label_Price_Upgrade_PLAYER!.Text);
        Assert.Equal(("+" + level, "+" + (level + 1)), (s.Label_Icon_Inven_Plus_PLAYER[0]!.Text, s.Label_Icon_Inven_Plus_PLAYER[1]!.Text));
        // The row for the old level is kept so that the next level's row can be compared with it
        // after the purchase.
        var before = Rules.DataGet_Armor(piece, level);
        // The figure the piece raises shows what the next level adds.
        Assert.Equal("+" + gain + (figure >= 3 ? "%" : ""), s.Label_Inven_Next_PLAYER[figure - 1]!.Text);
        // Labels count from 0 and figures from 1, hence the minus one. Row (1, 1, 240, 1, 10)
        // reads "+10" on label 0, while row (2, 3, 420, 3, 2) reads "+2%" on label 2, as figures 3
        // and 4 are percentages.
        Assert.Equal(Look.Good, s.Label_Inven_Data_PLAYER[figure - 1]!.Color);
        // The result is dropped on purpose: this clears what opening the screen and picking the
        // piece played, so the check below speaks of the purchase.
        rig.Sounds();
        rig.Click(s.Button_Upgrade_Player!);
        var stored = rig.Stored();
        // Read back from the store and not from the live record, so a purchase that changed memory
        // without saving would fail here.
        Assert.Equal((level + 1, (double)gold - price), (stored.ArmorLv[piece], stored.gold));
        Assert.Equal(before[figure] + gain, Rules.DataGet_Armor(piece, level + 1)[figure]);
        Assert.Equal(string.Format(Tr(TextNumbers.UpgradedTo), level + 1), rig.Message);
        Assert.Contains("upgrade_success", rig.Sounds());
        Assert.Equal(("+" + (level + 1)), s.Label_Icon_Inven_Plus_PLAYER[0]!.Text);
    }

    [Theory]
    // player (false) or mercenary ability (true), entry, gold short of the price by
    [InlineData(false, 0, 1)]
    [InlineData(false, 3, 120)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 90)]
    public void Short_of_gold_an_upgrade_is_refused_saying_how_much_is_missing_and_nothing_changes(bool mer, int entry, int missing)
    {
        // Prices at level 1: 180 for the helmet and for both mercenary abilities tried, 150 for
        // armour entry 3. Row (false, 3, 120) therefore starts with 150 - 120 = 30 gold. A change
        // in the price rules shows up first in the price check below.
        int price = mer ? 180 : entry == 0 ? 180 : 150;
        // Both level arrays are set, whichever tab the row is about, so the same line serves
        // player and mercenary.
        using var rig = Open(d => { d.gold = price - missing; d.MerLv[entry] = 1; d.ArmorLv[entry] = 1; }, scene: CoreScenes.Armor);
        var s = Screen;
        // The tab has to change before the click, since the mercenary's entries belong to the
        // other tab.
        if (mer) rig.Key(Key.D2);
        rig.Click((mer ? s.Sprite_TS_L_MER : s.Sprite_TS_L_PLAYER)[entry].GetComponent<Button>()!);
        Assert.Equal(price, mer ? s.Price_Upgrade_MER : s.Price_Upgrade_PLAYER);
        // The whole stored text is kept, so any write during the refused purchase is caught, not
        // just a change of gold or level.
        string before = rig.Core.StoredText();
        rig.Sounds();
        rig.Click((mer ? s.Button_Upgrade_Mer : s.Button_Upgrade_Player)!);
        Assert.Equal(Ashfen.Game.Upgrade.GoldPurchase.Short(missing), rig.Message);
        Assert.Contains("ui_error", rig.Sounds());
        Assert.Equal(before, rig.Core.StoredText());
        // The record in memory must be untouched too, or a later save would write a level nobody
        // paid for.
        Assert.Equal(1, (mer ? rig.Data.MerLv : rig.Data.ArmorLv)[entry]);
    }

    [Fact]
    public void A_mercenary_ability_level_raises_its_damage_and_tells_the_totals_panel()
    {
        using var rig = Open(d => { d.gold = 1000; d.MerLv[0] = 2; });
        var s = Screen;
        rig.Key(Key.D2);
        Assert.Equal(Team_Script.MerTab, s.State_TS_T);
        // The camera's animator flag follows the tab: off means that the view has left the player.
        Assert.False(s.CamAni!.GetBool(Team_Script.PlayerView));
        Assert.True(s.OB_INFOR_MER!.ActiveInHierarchy);
        // The label is held from before the purchase. Reading "50" from it later shows that the
        // totals panel was refreshed in place, with no reload.
        var damage = s.OB_INFOR_MER.GetComponent<Lobby_Information_Mer>()!.Label_Infor[0]!;
        Assert.Equal(("40", "+10"), (damage.Text, s.Label_Inven_Next_MER[0]!.Text));
        // No entry is picked first, so this also relies on the mercenary tab opening at ability 0.
        // Level 3 costs 270, which leaves 730 of the 1000 gold.
        rig.Click(s.Button_Upgrade_Mer!);
        Assert.Equal((3, 1000.0 - 270), (rig.Stored().MerLv[0], rig.Stored().gold));
        Assert.Equal("50", damage.Text);
        Assert.Equal("50", s.Label_Inven_Data_MER[0]!.Text);
    }

    [Theory]
    // the piece at the top level; each other piece keeps its button
    [InlineData(0)]
    [InlineData(2)]
    public void At_the_top_level_the_upgrade_button_gives_way_for_that_piece_only_and_a_stray_key_buys_nothing(int top)
    {
        // With a million in gold, a shortage cannot be what stops the purchase. The other pieces
        // stand at level 3 so that their buttons have something left to sell.
        using var rig = Open(d => { d.gold = 1_000_000; Array.Fill(d.ArmorLv, 3); d.ArmorLv[top] = Team_Script.DefaultUpgradeMax; }, scene: CoreScenes.Armor);
        var s = Screen;
        for (int piece = 0; piece < Team_Script.ArmourPieces; piece++)
        {
            s.ChangeTST_PLAYER(piece);
            rig.Frames(1);
            Assert.Equal(piece != top, rig.Shown(s.Button_Upgrade_Player));
            Assert.Equal(piece == top, s.OB_MAX_PLAYER!.ActiveInHierarchy);
        }
        // The loop ends on the last piece. Without going back to the maxed one, the key below
        // would buy a level for a piece that can still be raised.
        s.ChangeTST_PLAYER(top);
        rig.Frames(1);
        string before = rig.Core.StoredText();
        // The hidden button cannot be clicked, so the method and the key are tried directly: the
        // cap has to hold in the purchase itself and not just in what is shown.
        s.Upgrade_PlayerArmor();
        rig.Key(TeamScene.UpgradeKey);
        Assert.Equal(before, rig.Core.StoredText());
        Assert.Equal(Team_Script.DefaultUpgradeMax, rig.Data.ArmorLv[top]);
    }

    [Theory]
    // player or mercenary, skin, gold held
    [InlineData(false, 1, 200)]
    [InlineData(false, 10, 6000)]
    [InlineData(true, 5, 1800)]
    [InlineData(true, 12, 2500)]
    public void Buying_a_skin_spends_its_price_and_does_not_equip_it_until_equip_is_pressed(bool mer, int skin, int gold)
    {
        using var rig = Open(d => d.gold = gold);
        var s = Screen;
        // The mercenary tab does not open at its skins, so that entry is opened and a frame is run
        // before the tiles are looked for.
        if (mer) { rig.Key(Key.D2); s.ChangeTST_MER(Team_Script.MerSkinEntry); rig.Frames(1); }
        // The same skin number can belong to a player tile and a mercenary tile. The type test is
        // compared with mer, so exactly one tile of the right kind must remain.
        var tile = rig.Rt.FindObjectsOfType<SkinTile>().Single(t => t.num == skin && t is BTN_Skin_Mer == mer);
        rig.Click(tile.ACTIVE_BUTTON!);
        Assert.Equal(skin, mer ? s.Skin_Mer_State : s.Skin_State);
        var body = (mer ? s.MerObject : s.PlayerObject)!.GetComponent<Skin_Setting>()!;
        // Picking a tile dresses the model at once as a preview, although the skin is still locked
        // and unpaid.
        Assert.Equal(skin, body.Worn);
        Assert.Equal(Look.Good, tile.Sprite_Color!.Edge);
        Assert.True(tile.Ob_Locked!.ActiveInHierarchy);
        // From here on one set of names stands for either tab's widgets. Of buy, equip and the
        // worn mark, just one is up at each of the three stages: locked, owned, worn.
        var (buy, select, worn) = mer ? (s.Button_Purchase_Mer, s.Button_Select_Mer, s.OB_EQUIPPED_MER) : (s.Button_Purchase_Player, s.Button_Select_Player, s.OB_EQUIPPED_PLAYER);
        Assert.Equal((true, false, false), (rig.Shown(buy), rig.Shown(select), worn!.ActiveInHierarchy));
        int price = mer ? Rules.DataGet_MerSkinPrice(skin) : Rules.DataGet_PlayerSkinPrice(skin);
        rig.Sounds();
        rig.Click(buy!);
        var stored = rig.Stored();
        Assert.True((mer ? stored.MerSkinHave : stored.PlayerSkinHave)[skin]);
        Assert.Equal((double)gold - price, stored.gold);
        Assert.Equal(Tr(TextNumbers.Purchased), rig.Message);
        Assert.Contains("ui_purchase", rig.Sounds());
        string key = mer ? Skin_Setting.MerSkinKey : Skin_Setting.PlayerSkinKey;
        // The purchase has already been saved, yet the worn skin is still 0: owning is kept in the
        // record and wearing in the preferences, and the two change separately.
        Assert.Equal(0, rig.Prefs.GetInt(key));
        Assert.Equal((false, true, false), (rig.Shown(buy), rig.Shown(select), worn.ActiveInHierarchy));
        Assert.False(tile.Ob_Locked.ActiveInHierarchy);
        rig.Click(select!);
        // Equip writes the preference that Skin_Setting reads when it dresses a body in another
        // scene.
        Assert.Equal(skin, rig.Prefs.GetInt(key));
        // Owned and worn: neither buy nor equip, and the tile carries the tick.
        Assert.Equal((false, false, true), (rig.Shown(buy), rig.Shown(select), worn.ActiveInHierarchy));
        Assert.True(tile.Ob_Equip!.ActiveInHierarchy);
    }

    [Theory]
    // player or mercenary, skin, gold held
    [InlineData(false, 2, 349)]
    [InlineData(false, 10, 0)]
    [InlineData(true, 6, 2499)]
    public void Short_of_gold_a_skin_is_refused_and_its_buy_button_fades(bool mer, int skin, int gold)
    {
        using var rig = Open(d => d.gold = gold);
        var s = Screen;
        if (mer) { rig.Key(Key.D2); s.ChangeTST_MER(Team_Script.MerSkinEntry); }
        // The skin is picked through the screen's own method here, not through its tile.
        if (mer) s.toskin_m(skin); else s.toskin_p(skin);
        rig.Frames(1);
        if (!mer) Assert.Equal(0.5f, s.Sprite_Btn_Buy!.Alpha);
        // Taken after the preview, so the comparison covers the refused purchase alone.
        string before = rig.Core.StoredText();
        rig.Sounds();
        rig.Click((mer ? s.Button_Purchase_Mer : s.Button_Purchase_Player)!);
        int price = Rules.DataGet_PlayerSkinPrice(skin);
        Assert.Equal(Ashfen.Game.Upgrade.GoldPurchase.Short(price - gold), rig.Message);
        Assert.Contains("ui_error", rig.Sounds());
        Assert.Equal(before, rig.Core.StoredText());
        // Equip is not there for a skin not owned, and pressing it anyway wears nothing.
        Assert.False(rig.Shown(mer ? s.Button_Select_Mer : s.Button_Select_Player));
        // Called directly because the button is hidden. The method has to check ownership itself,
        // or an unpaid skin would be stored as worn.
        if (mer) s.toselect_mer(); else s.toselect_player();
        Assert.Equal(0, rig.Prefs.GetInt(mer ? Skin_Setting.MerSkinKey : Skin_Setting.PlayerSkinKey));
    }

    [Fact]
    public void The_skin_chosen_is_worn_after_a_restart_in_the_lobby_and_on_the_screen()
    {
        var store = Saved(d => d.gold = 5000);
        // The block disposes of the first run before the second starts on the same store, which is
        // what makes this a restart.
        using (var rig = new MineRig(scene: CoreScenes.Character, store: store))
        {
            var s = Screen;
            s.toskin_p(7);
            // The order counts: the purchase is for the skin picked just before it, and equip
            // takes no skin that is not owned yet.
            s.Purchase_PlayerSkin();
            s.toselect_player();
            rig.Key(Key.D2);
            s.ChangeTST_MER(Team_Script.MerSkinEntry);
            s.toskin_m(3);
            s.Purchase_MerSkin();
            s.toselect_mer();
        }
        using var again = new MineRig(scene: CoreScenes.Character, store: store);
        Assert.Equal((7, 3), (Screen.Skin_State, Screen.Skin_Mer_State));
        Assert.True(again.Data.PlayerSkinHave[7] && again.Data.MerSkinHave[3]);
        // The two skins cost 1500 and 500 together, so 3000 of the 5000 gold must be left.
        Assert.Equal(5000.0 - 1500 - 500, again.Data.gold);
        Assert.Equal(7, Screen.PlayerObject!.GetComponent<Skin_Setting>()!.Worn);
        // The lobby builds its own bodies, so this shows that the choice reaches them through the
        // store and not through the model on this screen.
        again.Rt.LoadSceneNow(CoreScenes.Lobby);
        again.Frames(2);
        Assert.Equal(7, again.Rt.FindObjectsOfType<Skin_Setting>(includeInactive: true).Single(x => x is not Skin_Setting_Mer).Worn);
    }

    [Fact]
    public void The_mercenary_switch_writes_MERACTIVE_and_a_restart_turns_it_off_again()
    {
        var store = Saved();
        using (var rig = new MineRig(scene: CoreScenes.Character, store: store))
        {
            var s = Screen;
            rig.Key(Key.D2);
            s.ChangeTST_MER(Team_Script.MerPanelEntry);
            rig.Frames(1);
            Assert.True(s.OB_INVEN_MER[2]!.ActiveInHierarchy);
            Assert.Equal("BTN_OFF", s.Sprite_MER_ONOFF!.SpriteName);
            rig.Key(TeamScene.SwitchKey);
            // One press must change both the stored switch and the picture, from the off state
            // that the launch left.
            Assert.Equal((1, "BTN_ON"), (rig.Prefs.GetInt(DemoFppCharaCS.MercenaryKey), s.Sprite_MER_ONOFF.SpriteName));
            rig.Rt.LoadSceneNow(CoreScenes.Lobby);
            rig.Frames(2);
            // Within the same run the lobby already shows the mercenary, so the later absence is
            // the restart's doing.
            Assert.True(rig.Rt.FindObjectOfType<Skin_Setting_Mer>(includeInactive: true)!.Owner.ActiveInHierarchy);
        }
        using var again = new MineRig(scene: CoreScenes.Lobby, store: store);
        // The fallback of -1 tells a 0 that was really written from a key that is missing.
        Assert.Equal(0, again.Prefs.GetInt(DemoFppCharaCS.MercenaryKey, -1));
        Assert.False(again.Rt.FindObjectOfType<Skin_Setting_Mer>(includeInactive: true)!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void An_armour_level_bought_here_raises_the_players_HP_in_the_next_battle()
    {
        using var rig = Open(d => { d.gold = 1000; d.ArmorLv[1] = 1; }, scene: CoreScenes.Armor);
        // Taken before the purchase. Piece 1 adds 10 to figure 1 for each level, and the battle's
        // maximum must be higher by that same 10.
        int before = Rules.Get_Total_Hp();
        Screen.ChangeTST_PLAYER(1);
        rig.Click(Screen.Button_Upgrade_Player!);
        Assert.Equal(2, rig.Stored().ArmorLv[1]);
        // The battle is loaded after the purchase, so its player is built with the new level
        // already in the record.
        rig.Rt.LoadSceneNow(Loading_Togame.BattleScene(0, 1));
        rig.Frames(3);
        var body = rig.Rt.FindObjectOfType<DemoFppCharaCS>()!;
        Assert.Equal(before + 10, body.Player_Hp_Max);
    }

    [Theory]
    // a model on the screen, and the gun it holds: the player's primary or the mercenary's rifle
    [InlineData(false)]
    [InlineData(true)]
    public void Both_models_hold_their_gun_and_keep_it_through_a_change_of_skin(bool mer)
    {
        using var rig = Open();
        var s = Screen;
        var body = (mer ? s.MerObject : s.PlayerObject)!;
        // The gun hangs on a mount under the body and not on the rig's mesh, so a change of skin
        // can replace the rig without taking the gun away.
        var held = body.FindChild("WeaponMount")!.FindChild("HeldWeapon")!.GetComponent<MeshRenderer>()!;
        Assert.NotNull(held.Mesh);
        if (mer) s.toskin_m(8); else s.toskin_p(8);
        rig.Frames(5);
        // Fetched after the change, because the Animator then holds another rig. The mount must
        // sit at the new rig's right arm.
        var arm = body.GetComponent<Animator>()!.Rig!;
        Assert.Equal(arm.PartMatrix(arm.PartIndex(Ashfen.Game.Content.HumanoidParts.ArmR)).Translation, held.Owner.Transform.Parent!.LocalPosition);
    }

    [Fact]
    public void The_pad_alone_changes_tab_walks_the_entries_and_opens_one()
    {
        using var rig = Open(scene: CoreScenes.Armor);
        var s = Screen;
        rig.Pad(PadButton.RightBumper);
        Assert.Equal(Team_Script.MerTab, s.State_TS_T);
        // Down moves the focus and the face button opens the focused entry, which takes the
        // mercenary tab from entry 0 to 1.
        rig.Pad(PadButton.DpadDown);
        rig.Pad(PadButton.FaceDown);
        Assert.Equal(1, s.State_TS_L_MER);
        rig.Pad(PadButton.LeftBumper);
        Assert.Equal(Team_Script.PlayerTab, s.State_TS_T);
        // Coming back to the player tab puts the focus on that tab's open entry, so the pad is not
        // left pointing into the tab that was closed.
        Assert.Same(s.Sprite_TS_L_PLAYER[0].GetComponent<Button>(), rig.Rt.Ui.FocusedWidget);
        rig.Pad(PadButton.FaceRight);
        rig.Frames(1);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void The_upgrade_button_under_the_armour_totals_opens_the_upgrade_screen_at_its_special_tab()
    {
        using var rig = Open(scene: CoreScenes.Armor);
        // The button is found by the component that gives it its target, not by its caption.
        // Single also fails if the panel had two of them.
        var button = Screen.OB_INFOR_PLAYER!.GetComponentsInChildren<Button>().Single(b => b.Owner.GetComponent<Ashfen.Game.Upgrade.Button_ToUpgrade>() != null);
        rig.Click(button);
        rig.Frames(2);
        Assert.Equal(CoreScenes.Upgrade, rig.Rt.SceneName);
        Assert.Equal((int)Ashfen.Game.Upgrade.State_Toshop.UP3, Ashfen.Game.Upgrade.Upgrade_Script.instance!.Upgrade_State);
    }

    [Fact]
    public void Keyboard_alone_reaches_every_entry_and_buys_with_its_keys()
    {
        // The helmet starts at level 1 with gold to spare, so the single press of the upgrade key
        // further down must save level 2.
        using var rig = Open(d => { d.gold = 10_000; d.ArmorLv[0] = 1; }, scene: CoreScenes.Armor);
        var s = Screen;
        // Down from the helmet walks the entries; Enter opens the one focused.
        rig.Key(Key.Down);
        rig.Key(Key.Enter);
        Assert.Equal(1, s.State_TS_L_PLAYER);
        rig.Key(Key.Up);
        rig.Key(Key.Enter);
        Assert.Equal(0, s.State_TS_L_PLAYER);
        rig.Key(TeamScene.UpgradeKey);
        Assert.Equal(2, rig.Stored().ArmorLv[0]);
        // The upgrade says so in a message that holds nothing up: the next key is the screen's at once.
        Assert.Equal(string.Format(Tr(TextNumbers.UpgradedTo), 2), rig.Message);
        Assert.Equal(CoreScenes.Armor, rig.Rt.SceneName);
        rig.Key(Key.D2);
        Assert.Equal(Team_Script.MerTab, s.State_TS_T);
        // The number key moves the focus along with the tab, so that the arrows go on from the
        // mercenary's first entry.
        Assert.Same(s.Sprite_TS_L_MER[0].GetComponent<Button>(), rig.Rt.Ui.FocusedWidget);
        rig.Key(Key.Escape);
        rig.Frames(1);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }
}
