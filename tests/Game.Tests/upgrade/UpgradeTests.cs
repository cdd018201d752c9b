/*
 * Tests the upgrade screen: potions, bag and healing, the four special bonuses, the video refills
 * and the mine tab, along with the ways into the screen and out of it. Each test opens the scene
 * with a shaped record and a stored tab number, since the screen picks its tab from that
 * preference when it loads. Purchases are made by click, key, pad or direct call, then checked
 * against labels, gold and the stored record. Refills go through the video helper, and the reward
 * is expected after the video has been watched, not at the click.
 */
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Tests.Mine;
using Ashfen.Game.Ui;
using Ashfen.Game.Upgrade;

namespace Ashfen.Game.Tests.Upgrade;

/// <summary>
/// Most checks rest on the places in UpgradeLv: 0 is the mine's speed, 2 the bag, 3 the healing,
/// and 4 to 7 the four special bonuses. On the cards the bag and healing are buttons 1 and 2, and
/// the specials count from 0, so an index on screen differs from the index in the record.
/// </summary>
public class UpgradeTests
{
    static string Tr(int n) => ScreenStyle.Tr(n, "?");

    /// <summary>
    /// The tab is written before the scene loads, because writing it later would not move a screen
    /// that is already open. Tab 1, the potions, is the default.
    /// </summary>
    static MineRig Open(Action<GameData>? record = null, int tab = 1) =>
        new(record, scene: CoreScenes.Upgrade, before: p => p.SetInt(Button_ToUpgrade.UpgradeKey, tab));

    static Upgrade_Script Tabs => Upgrade_Script.instance!;
    static Upgrade_Potion Potion => Upgrade_Potion.instance!;
    /// <summary>
    /// Found by a search that includes inactive objects, so it works whichever tab's panel is up.
    /// </summary>
    static Upgrade_Speacial Special(MineRig rig) => rig.Rt.FindObjectOfType<Upgrade_Speacial>(includeInactive: true)!;

    [Fact]
    public void A_new_player_has_two_potions_in_a_bag_of_two_so_only_the_full_mark_shows()
    {
        // The bag holds 2 plus its level, so level 0 with two potions is already full, whatever
        // the gold.
        using var rig = Open(d => { d.PotionHave = 2; d.UpgradeLv[2] = 0; d.gold = 10_000; });
        var p = Potion;
        Assert.Equal(("2 / 2", "POTION", "MAX POTION : 2"), (p.Label_LV_TEXT[0].Text, p.Label_INFOR_TEXT[0].Text, p.Label_INFOR_TEXT[1].Text));
        Assert.False(rig.Shown(p.BTN_UPGRADE[0]));
        Assert.True(p.BTN_POTION_FULL!.ActiveInHierarchy);
        // A stray press of the hidden button takes no potion and no gold.
        p.Upgrade_PU_1();
        // The gold would pay for many potions, so the full bag is the one reason left for the
        // refusal.
        Assert.Equal((2, 10_000.0), (rig.Data.PotionHave, rig.Data.gold));
        Assert.Contains("ui_error", rig.Sounds());
    }

    [Fact]
    public void After_the_bag_upgrade_to_level_1_the_bag_holds_3_and_one_potion_can_be_bought()
    {
        // The gold is exactly enough for both steps: 250 - 150 for the bag leaves 100, and the
        // potion takes that to 0.
        using var rig = Open(d => { d.PotionHave = 2; d.gold = 250; });
        var p = Potion;
        Assert.Equal(150, p.Price_Upgrade[1]);
        rig.Click(p.BTN_UPGRADE[1]);
        Assert.Equal((1, 100.0), (rig.Stored().UpgradeLv[2], rig.Stored().gold));
        Assert.Equal(("LV. 1", "MAX POTION : 3", "2 / 3"), (p.Label_LV_TEXT[1].Text, p.Label_INFOR_TEXT[1].Text, p.Label_LV_TEXT[0].Text));
        Assert.Equal(Upgrade_Potion.UpgradedTo(1), rig.Message);
        Assert.Contains("upgrade_success", rig.Sounds());
        // The bag upgrade must bring the potion button back at once, as both cards depend on the
        // bag's level.
        Assert.True(rig.Shown(p.BTN_UPGRADE[0]));
        // The gold now equals the potion's price exactly, and that counts as enough: the button
        // does not fade.
        Assert.Equal(1f, p.Sprite_Btn_Buy_Potion!.Alpha);
        rig.Click(p.BTN_UPGRADE[0]);
        Assert.Equal((3, 0.0), (rig.Stored().PotionHave, rig.Stored().gold));
        Assert.Equal(Tr(TextNumbers.Purchased), rig.Message);
        Assert.False(rig.Shown(p.BTN_UPGRADE[0]));
        Assert.True(p.BTN_POTION_FULL!.ActiveInHierarchy);
    }

    [Theory]
    // the button: 0 potion, 1 bag, 2 healing, 3 to 6 the four special bonuses; the gold held
    [InlineData(0, 99)]
    [InlineData(1, 149)]
    [InlineData(2, 0)]
    [InlineData(3, 149)]
    [InlineData(4, 1)]
    [InlineData(5, 100)]
    [InlineData(6, 149)]
    public void Short_of_gold_a_purchase_is_refused_saying_how_much_is_missing_and_nothing_changes(int which, int gold)
    {
        // Buttons 0 to 2 are on the potion tab and 3 to 6 on the special tab, where the index
        // starts again from 0: button 5 is special card 2.
        using var rig = Open(d => { d.PotionHave = 0; d.gold = gold; }, tab: which < 3 ? 1 : 2);
        string stored = rig.Core.StoredText();
        // A copy is needed, since the live array would otherwise be compared with itself.
        var before = (int[])rig.Data.UpgradeLv.Clone();
        // The upgrades in the rows start at level 0, where each costs 150. With 100 gold, button 5
        // is short by 50.
        int price = which == 0 ? Upgrade_Potion.DefaultPricePotion : 150;
        var button = which < 3 ? Potion.BTN_UPGRADE[which] : Special(rig).BTN_UPGRADE[which - 3];
        Assert.Equal(UpgradeCard.Num(price), (which < 3 ? Potion.Label_Price_Upgrade[which] : Special(rig).Label_Price_Upgrade[which - 3]).Text);
        rig.Click(button);
        Assert.Equal(string.Format(Tr(TextNumbers.GoldShort), price - gold), rig.Message);
        Assert.Contains("ui_error", rig.Sounds());
        // Stored text, live gold, potions and levels are compared separately, so neither a stray
        // save nor an unsaved change in memory goes unnoticed.
        Assert.Equal(stored, rig.Core.StoredText());
        Assert.Equal((0, (double)gold), (rig.Data.PotionHave, rig.Data.gold));
        Assert.Equal(before, rig.Data.UpgradeLv);
        // The buy button fades while the gold is short of a potion.
        Assert.Equal(gold >= Upgrade_Potion.DefaultPricePotion ? 1f : 0.5f, Potion.Sprite_Btn_Buy_Potion!.Alpha);
    }

    [Theory]
    // special bonus 0 to 3 (record entries 4 to 7) at the top level
    [InlineData(0, "GOLD +100%")]
    [InlineData(1, "EXP +100%")]
    [InlineData(2, "MATERIAL +100%")]
    [InlineData(3, "SUCCESS +100%")]
    public void At_level_50_a_bonus_reads_100_percent_and_its_button_gives_way_for_it_alone(int k, string line)
    {
        // A bonus gives 2% a level, so level 50 is the 100% in the rows. The offset of 4 turns the
        // card's number into its place in the record.
        using var rig = Open(d => { d.UpgradeLv[4 + k] = 50; d.gold = 1_000_000; }, tab: 2);
        var s = Special(rig);
        Assert.Equal(line, s.Label_INFOR_TEXT[k].Text);
        Assert.Equal("LV. 50", s.Label_LV_TEXT[k].Text);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i != k, rig.Shown(s.BTN_UPGRADE[i]));
            Assert.Equal(i == k, s.UI_DONE[i].ActiveInHierarchy);
        }
        // Nothing lifts it past the top, not even a stray call.
        typeof(Upgrade_Speacial).GetMethod("Upgrade_SU_" + (k + 1))!.Invoke(s, null);
        // With a million in gold, an unchanged level and balance can only come from the cap inside
        // the purchase method.
        Assert.Equal((50, 1_000_000.0), (rig.Data.UpgradeLv[4 + k], rig.Data.gold));
    }

    [Theory]
    // special bonus, level before
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 9)]
    [InlineData(3, 49)]
    public void A_special_bonus_bought_is_paid_saved_and_shown_at_its_new_level(int k, int level)
    {
        using var rig = Open(d => { d.UpgradeLv[4 + k] = level; d.gold = 200_000; }, tab: 2);
        var s = Special(rig);
        // Read before the click, since afterwards the card stands at the next level.
        int price = s.Price_Upgrade[k];
        Assert.Equal(UpgradeCard.Num(price), s.Label_Price_Upgrade[k].Text);
        rig.Click(s.BTN_UPGRADE[k]);
        var stored = rig.Stored();
        Assert.Equal((level + 1, 200_000.0 - price), (stored.UpgradeLv[4 + k], stored.gold));
        // The line shows the total and not the gain: from level 9 it reads 2 * 10 = 20%, and from
        // level 49 it reads 100%, where the button also goes.
        Assert.Equal(Upgrade_Speacial.Prefixes[k] + UpgradeCard.Num(2 * (level + 1)) + "%", s.Label_INFOR_TEXT[k].Text);
        Assert.Contains("upgrade_success", rig.Sounds());
        Assert.Equal(level + 1 < 50, rig.Shown(s.BTN_UPGRADE[k]));
    }

    [Theory]
    // healing level before: the line shows the healing a potion gives now
    [InlineData(0, "HEALING : +100", "HEALING : +110")]
    [InlineData(9, "HEALING : +190", "HEALING : +200")]
    public void The_healing_upgrade_raises_what_a_potion_heals_and_stops_at_10(int level, string before, string after)
    {
        using var rig = Open(d => { d.UpgradeLv[3] = level; d.gold = 100_000; });
        var p = Potion;
        // A potion heals 100 plus 10 for each level, so level 9 shows 190. One purchase takes it
        // to 200 at level 10, the cap, and the button disappears.
        Assert.Equal(before, p.Label_INFOR_TEXT[2].Text);
        rig.Click(p.BTN_UPGRADE[2]);
        Assert.Equal(after, p.Label_INFOR_TEXT[2].Text);
        Assert.Equal(level + 1, rig.Stored().UpgradeLv[3]);
        Assert.Equal(level + 1 < 10, rig.Shown(p.BTN_UPGRADE[2]));
    }

    [Theory]
    // spare magazines before the video
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_magazine_refill_video_sets_three_whatever_there_were(int before)
    {
        using var rig = Open(d => d.NOW_ITEM_AMMO = before, tab: 3);
        var p = Potion;
        Assert.Equal($"{before} / 3", p.Label_Ammo_Now!.Text);
        Assert.True(rig.Shown(p.BTN_AMMO_BUY));
        Store.AdHelp.Short(rig.Rt);
        rig.Click(p.BTN_AMMO_BUY!);
        // The click alone must grant nothing: the magazines are still as before while the video
        // has yet to be watched.
        Assert.Equal(before, rig.Stored().NOW_ITEM_AMMO);
        Store.AdHelp.WatchAndClose(rig.Rt);
        // The refill sets the number and does not add to it: 2 becomes 3, not 5.
        Assert.Equal(3, rig.Stored().NOW_ITEM_AMMO);
        Assert.Equal("3 / 3", p.Label_Ammo_Now.Text);
        Assert.False(rig.Shown(p.BTN_AMMO_BUY));
        Assert.True(p.BTN_AMMO_FULL!.ActiveInHierarchy);
        Assert.Contains("ui_success", rig.Sounds());
    }

    [Fact]
    public void The_magazine_refill_sets_three_even_from_more_than_three()
    {
        using var rig = Open(d => d.NOW_ITEM_AMMO = 7, tab: 3);
        // With 7 magazines the card counts as full and hides its button, so the reward method is
        // called directly below. Setting to three then lowers the number.
        Assert.False(rig.Shown(Potion.BTN_AMMO_BUY));
        Potion.toend_clip_Fullcharge();
        Assert.Equal(3, rig.Stored().NOW_ITEM_AMMO);
    }

    [Theory]
    // potions before, bag level: the refill fills the bag
    [InlineData(0, 0, 2)]
    [InlineData(1, 3, 5)]
    [InlineData(0, 10, 12)]
    public void The_potion_refill_video_fills_the_bag(int before, int bagLevel, int after)
    {
        // The refill goes up to what the bag holds, 2 plus its level: at level 3 one potion
        // becomes 5, and at level 10 none becomes 12.
        using var rig = Open(d => { d.PotionHave = before; d.UpgradeLv[2] = bagLevel; }, tab: 3);
        Store.AdHelp.Short(rig.Rt);
        rig.Click(Potion.BTN_POTION_REFILL!);
        Store.AdHelp.WatchAndClose(rig.Rt);
        Assert.Equal(after, rig.Stored().PotionHave);
        Assert.False(rig.Shown(Potion.BTN_POTION_REFILL));
        Assert.True(Potion.BTN_POTION_REFILL_FULL!.ActiveInHierarchy);
    }

    [Fact]
    public void A_skipped_refill_video_grants_nothing_and_each_refill_asks_its_own_type()
    {
        using var rig = Open(d => { d.PotionHave = 0; d.NOW_ITEM_AMMO = 0; }, tab: 3);
        Store.AdHelp.Short(rig.Rt);
        var asked = new List<int>();
        // The order of this list must match the expected types below: potion first, then
        // magazines.
        foreach (var b in new[] { Potion.BTN_POTION_REFILL!, Potion.BTN_AMMO_BUY! })
        {
            rig.Click(b);
            // Read while the video's card is up, because the next refill writes its own type under
            // the same key.
            asked.Add(rig.Prefs.GetInt(Ashfen.Game.Store.FullAD_InGame_AFR.RewardTypeKey));
            Store.AdHelp.Card!.Skip();
            rig.Frames(2);
        }
        Assert.Equal(new[] { RefillVideo.PotionType, RefillVideo.ClipType }, asked);
        // A skip must leave both supplies at 0, though each request had already stored its reward
        // type.
        Assert.Equal((0, 0), (rig.Stored().PotionHave, rig.Stored().NOW_ITEM_AMMO));
    }

    [Theory]
    // "UPGRADE" stored, the tab that opens
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    public void The_screen_opens_at_the_stored_tab_with_only_its_panel_up(int stored, int shown)
    {
        // Numbers outside the tabs go to the nearest end: 7 opens tab 3 and -2 opens tab 0.
        using var rig = Open(tab: stored);
        Assert.Equal(shown, Tabs.Upgrade_State);
        for (int i = 0; i < Upgrade_Script.Tabs; i++)
        {
            // The panel's own flag is checked for each tab, so a second panel left up would fail
            // as surely as a missing one.
            Assert.Equal(i == shown, Tabs.UI_UPGRADE[i].Owner.ActiveSelf);
            Assert.Equal(i == shown, Tabs.Sprite_Upside[i].Selected);
        }
    }

    [Fact]
    public void The_keys_switch_tabs_walk_to_a_button_and_buy_and_Escape_goes_back()
    {
        using var rig = Open(d => { d.gold = 1_000; d.UpgradeLv[6] = 0; }, tab: 1);
        // The focus starts on the open tab's button, so a single step to the right reaches
        // SPECIAL.
        Assert.Same(Tabs.Sprite_Upside[1].GetComponent<Button>(), rig.Rt.Ui.FocusedWidget);
        rig.Key(Key.Right);
        rig.Key(Key.Enter);
        rig.Frames(20);
        Assert.Equal(2, Tabs.Upgrade_State);
        Assert.Contains("ui_click", rig.Sounds());
        // Straight down from the SPECIAL tab is the material bonus's button.
        var material = Special(rig).BTN_UPGRADE[2];
        rig.Key(Key.Down);
        Assert.Same(material, rig.Rt.Ui.FocusedWidget);
        rig.Key(Key.Enter);
        // Material is special card 2 and therefore entry 6 in the record, which was set to 0
        // above.
        Assert.Equal(1, rig.Stored().UpgradeLv[6]);
        // The number keys open a tab as well.
        rig.Key(Key.D4);
        // The number keys count from 1 and the tabs from 0, so key 4 opens tab 3.
        Assert.Equal(3, Tabs.Upgrade_State);
        // The purchase was said in a message that holds nothing up: Escape leaves at once.
        rig.Key(Key.Escape);
        rig.Frames(2);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Theory]
    // the tab a button elsewhere opens
    [InlineData(State_Toshop.MINE)]
    [InlineData(State_Toshop.UP3)]
    [InlineData(State_Toshop.UP4)]
    public void A_button_elsewhere_opens_the_screen_at_its_tab(State_Toshop tab)
    {
        using var rig = new MineRig(scene: CoreScenes.Lobby);
        // The button is made here and given nothing but Wire, so the change of scene and the tab
        // can only come from that call.
        var b = Look.Button(new SceneObject("Elsewhere"), "UPGRADE", new System.Numerics.Vector2(640, 360));
        Button_ToUpgrade.Wire(b, tab);
        rig.Click(b);
        rig.Frames(2);
        Assert.Equal(CoreScenes.Upgrade, rig.Rt.SceneName);
        // The fallback of -1 makes a missing key fail even for a tab whose number is 0.
        Assert.Equal((int)tab, rig.Prefs.GetInt(Button_ToUpgrade.UpgradeKey, -1));
        Assert.Equal((int)tab, Tabs.Upgrade_State);
    }

    [Fact]
    public void The_lobby_UPGRADE_button_opens_the_potion_tab()
    {
        using var rig = new MineRig(scene: CoreScenes.Lobby);
        // The lobby's own method is called with no tab given, so it has to store the potion tab
        // itself.
        Ashfen.Game.Lobby.Lobby_Script.instance!.toupgrade();
        rig.Frames(2);
        Assert.Equal(1, Tabs.Upgrade_State);
    }

    [Fact]
    public void The_mine_tab_buys_the_mine_upgrades_and_the_producer_feels_them()
    {
        using var rig = Open(d => { d.gold = 100; d.UpgradeLv[0] = 0; }, tab: 0);
        var shop = rig.Rt.FindObjectOfType<Ashfen.Game.Mine.Mine_Shop>()!;
        rig.Click(shop.UI_UPGRADEBTN_SPEED!);
        Assert.Equal(1, rig.Stored().UpgradeLv[0]);
        // The interval is read from the mine's manager right after the purchase, with no reload:
        // level 1 must already be in force there.
        Assert.Equal(58f, Ashfen.Game.Mine.MineManager.Instance!.GetInterval);
    }

    [Fact]
    public void By_the_pad_alone_a_tab_opens_and_a_potion_is_bought()
    {
        // The start is one tab to the right of the potions, so one step left and a press open
        // them. The potion then costs 100 of the 500 gold.
        using var rig = Open(d => { d.gold = 500; d.PotionHave = 0; }, tab: 2);
        rig.Pad(PadButton.DpadLeft);
        rig.Pad(PadButton.FaceDown);
        rig.Frames(20);
        Assert.Equal(1, Tabs.Upgrade_State);
        rig.Pad(PadButton.DpadDown);
        // Straight down from POTIONS is the bag's card; the potion's is one to the left.
        rig.Pad(PadButton.DpadLeft);
        Assert.Same(Potion.BTN_UPGRADE[0], rig.Rt.Ui.FocusedWidget);
        rig.Pad(PadButton.FaceDown);
        Assert.Equal((1, 400.0), (rig.Stored().PotionHave, rig.Stored().gold));
    }
}
