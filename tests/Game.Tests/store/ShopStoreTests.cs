/*
 * Exercises the shop's purchases, gold exchange, timed gifts and badges, along with the catalogue
 * and owned file behind the sandbox store. Most tests build a ShopRig, run frames until the store
 * has answered, press a button by object name and compare rig.Stored() with a snapshot or fixed
 * figures. A purchase goes from the buy button to the PurchaseDialog, then to the grant, and its
 * product leaves the store's owned list once consumed. Tests that must prepare something before
 * the shop opens start the rig in another scene and load the shop afterwards. The catalogue and
 * owned file tests need no rig.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;
using Ashfen.Game.Store;
using Ashfen.Game.Tests.Draws;

namespace Ashfen.Game.Tests.Store;

/// <summary>A cloud that is signed in and open, counting the saves it is given.</summary>
internal sealed class CountingCloud : ICloudSave
{
    /// <summary>
    /// Raised by each Save_Cloud call, whatever the payload, so a test can tell one save from none
    /// or from two.
    /// </summary>
    public int Saves;
    public bool SignedIn => true;
    public bool SavedGameOpen => true;
    public void Check_Data_Opened() { }
    public void Save_Cloud(byte[] payload) => Saves++;
}

public class ShopStoreTests
{
    static ShopRig Open(Action<GameData>? shape = null, int tab = Shop_Script.TabGem, Settings? settings = null)
    {
        var rig = new ShopRig(shape, tab: tab);
        return rig;
    }

    static SandboxStore Store(ShopRig rig) => SandboxStore.Of(rig.Rt);
    /// <summary>
    /// The dialog object is found whether or not it is asking; its Open is null while no question
    /// is shown.
    /// </summary>
    static PurchaseDialog Dialog(ShopRig rig) => rig.Rt.FindObjectOfType<PurchaseDialog>()!;

    [Theory]
    // product index; gems added, rarity-4 boxes, rarity-5 boxes, counted (INAPP and INAPP_BUY), cloud saves
    [InlineData(0, 200, 0, 0, true)]
    [InlineData(1, 550, 0, 0, true)]
    [InlineData(2, 1200, 0, 0, true)]
    [InlineData(3, 6500, 0, 0, true)]
    [InlineData(4, 0, 0, 0, true)]
    [InlineData(5, 2000, 3, 0, true)]
    [InlineData(6, 20000, 0, 2, true)]
    [InlineData(7, 0, 0, 0, true)]
    [InlineData(19, 0, 0, 0, true)]
    [InlineData(20, 0, 0, 0, false)]
    [InlineData(49, 0, 0, 0, false)]
    [InlineData(-1, 0, 0, 0, false)]
    public void A_grant_adds_what_the_product_gives_counts_it_saves_and_starts_a_cloud_save_and_outside_0_to_19_does_nothing(
        int index, int gems, int box4, int box5, bool counted)
    {
        using var rig = Open();
        // The counting cloud has to be registered before the grant, or the save would go to
        // another ICloudSave and the count would stay 0.
        var cloud = rig.Rt.Registry.Provide<ICloudSave>(new CountingCloud()) as CountingCloud;
        var before = rig.Stored();
        int buys = rig.Data.INAPP_BUY;
        // Calls the grant directly, without dialog or store, so indexes that no button offers can
        // be tried too.
        rig.Shop.BuySuccess(index);
        var after = rig.Stored();
        Assert.Equal(before.gem + (counted ? gems : 0), after.gem);
        Assert.Equal((before.material[14] + box4, before.material[15] + box5), (after.material[14], after.material[15]));
        Assert.Equal(buys + (counted ? 1 : 0), after.INAPP_BUY);
        // The guard keeps -1 and 49 from being used as array indexes in the test itself. The sum
        // on the next line covers every slot: one purchase raises the total by exactly 1, so no
        // other product is counted by mistake.
        if (index is >= 0 and < 20) Assert.Equal(before.INAPP[index] + 1, after.INAPP[index]);
        Assert.Equal(after.INAPP.Sum() - before.INAPP.Sum(), counted ? 1 : 0);
        Assert.Equal(counted ? 1 : 0, cloud!.Saves);
        // The popup follows the gems: product 5 gives 2000 and shows it, while products 4, 7 and
        // 19 are counted but show none.
        Assert.Equal(gems > 0, rig.Popup<UI_GET_ITEM>() != null);
    }

    [Fact]
    public void Buying_product_1_through_the_dialog_adds_550_gems_once_and_leaves_nothing_owned()
    {
        using var rig = Open(d => d.gem = 10);
        // 130 frames are enough for the store to connect and return its prices, so the press meets
        // a store that is ready.
        rig.Frames(130);
        rig.Click(rig.ButtonNamed("Btn Buy 1"));
        var dialog = Dialog(rig);
        Assert.NotNull(dialog.Open);
        Assert.False(State_Manager.InputOpen);
        // The shop's own buttons do nothing while it asks.
        rig.Shop.purchase_inapp(2);
        rig.Shop.GetGold(0);
        Assert.Equal(10, rig.Data.gem);
        rig.Click(dialog.ConfirmButton!);
        rig.Frames(2);
        var d = rig.Stored();
        // 10 + 550 = 560, with the product's own counter and the overall one both at 1: the
        // confirmation was granted a single time.
        Assert.Equal((560.0, 1, 1), (d.gem, d.INAPP[1], d.INAPP_BUY));
        Assert.Empty(Store(rig).Owned);
        // The gain's popup holds the keys until it is closed.
        Assert.NotNull(rig.Popup<UI_GET_ITEM>());
        // The file is read as well as the list in memory, because an id left on disk would be
        // delivered again at a later visit.
        Assert.DoesNotContain("gempack", File.ReadAllText(Path.Combine(rig.Core.Dir, SandboxStore.OwnedFile)));
    }

    [Theory]
    // answer: cancel button, Escape, leaving the shop with the question open
    [InlineData("cancel")]
    [InlineData("escape")]
    [InlineData("leave")]
    public void Declining_the_dialog_buys_nothing_and_says_nothing_was_charged(string how)
    {
        using var rig = Open(d => d.gem = 10);
        rig.Frames(130);
        rig.Click(rig.ButtonNamed("Btn Buy 0"));
        var dialog = Dialog(rig);
        // The first two answers close the dialog inside the shop; the third unloads the scene
        // while the question is still open, so no button ever answers it.
        switch (how)
        {
            case "cancel": rig.Click(dialog.CancelButton!); break;
            case "escape": rig.Key(Key.Escape); break;
            case "leave": rig.Rt.LoadSceneNow(CoreScenes.Book); break;
        }
        rig.Frames(2);
        Assert.Equal((10.0, 0, 0), (rig.Stored().gem, rig.Stored().INAPP[0], rig.Stored().INAPP_BUY));
        Assert.Empty(Store(rig).Owned);
        // Input is closed while the dialog asks, so each way out has to open it again; otherwise
        // the player would be left with dead keys, even in the next scene.
        Assert.True(State_Manager.InputOpen);
        // After leaving, the shop is no longer the current scene, so its message is checked only
        // for the other two answers.
        if (how != "leave")
        {
            Assert.Equal(CoreScenes.Shop, rig.Rt.SceneName);
            Assert.Equal(ScreenStyleText(TextNumbers.ShopCancelled), rig.Message);
        }
    }

    /// <summary>
    /// Looks the wording up by number, so the expected messages follow the text table and need no
    /// change when a text is reworded.
    /// </summary>
    static string ScreenStyleText(int n) => Ashfen.Game.Ui.ScreenStyle.Tr(n, "");

    [Fact]
    public void Buying_the_advertising_pack_grants_no_gems_hides_its_button_and_turns_the_pack_on()
    {
        using var rig = Open(d => d.gem = 0);
        rig.Frames(130);
        // Taken before the purchase because the pack is checked by its difference: the gold bonus
        // must rise by 100 over whatever the rig starts with.
        int goldBonus = rig.Rules.Get_Total_Get_Gold_Persent();
        Assert.False(FullAD_InGame_AFR.AdPackOwned);
        Assert.True(rig.Shop.BTN_BUY_PK[0]!.ActiveSelf);
        rig.Click(rig.ButtonNamed("Btn Buy 4"));
        rig.Click(Dialog(rig).ConfirmButton!);
        rig.Frames(2);
        Assert.Equal((0.0, 1), (rig.Stored().gem, rig.Stored().INAPP[4]));
        // The pack arrays start at product 4: slot 0 swaps its buy button for the owned mark,
        // while slot 1, a pack not bought, must keep its button.
        Assert.False(rig.Shop.BTN_BUY_PK[0]!.ActiveSelf);
        Assert.True(rig.Shop.BUYED_PK[0]!.ActiveSelf);
        Assert.True(rig.Shop.BTN_BUY_PK[1]!.ActiveSelf);
        Assert.True(FullAD_InGame_AFR.AdPackOwned);
        Assert.Equal(goldBonus + 100, rig.Rules.Get_Total_Get_Gold_Persent());
        // Its place holds the mark, which takes no press.
        Assert.False(rig.ButtonNamed("Owned 4").Owner.GetComponent<Ashfen.Game.Ui.LookButton>()!.IsAllowed);
        // A video gift now comes at once, without a card.
        rig.Shop.SelectBtn(Shop_Script.TabFree);
        // The balance is still 0 because the pack grants no gems, so the 15 stored after this
        // press come from the gift alone.
        rig.Click(rig.ButtonNamed("Btn Gift 0"));
        Assert.Null(AdHelp.Card);
        Assert.Equal(15.0, rig.Stored().gem);
    }

    [Fact]
    public void Two_purchases_left_unconsumed_are_delivered_one_on_this_visit_and_the_other_on_the_next()
    {
        // Starting outside the shop lets the owned list be written before the first visit, as if
        // an earlier session had ended between payment and consumption.
        using var rig = new ShopRig(d => d.gem = 0, scene: CoreScenes.Book);
        File.WriteAllText(Path.Combine(rig.Core.Dir, SandboxStore.OwnedFile),
            "{\"format\":\"ashfen-sandbox-store\",\"version\":1,\"owned\":[\"com.kestrovan.ashfenraider.gempack2\",\"com.kestrovan.ashfenraider.gempack1\"]}");
        var gems = new List<double>();
        // Each visit is sampled at 30 and at 70 frames, on either side of the inventory question,
        // which gives two figures a visit. The product listed first, gempack2, is paid first; the
        // third visit shows that nothing is paid again.
        for (int visit = 0; visit < 3; visit++)
        {
            rig.Rt.LoadSceneNow(CoreScenes.Shop);
            rig.Frames(30);
            gems.Add(rig.Stored().gem);
            rig.Frames(40);
            gems.Add(rig.Stored().gem);
            rig.Rt.LoadSceneNow(CoreScenes.Book);
            rig.Frames(2);
        }
        // Before the inventory is asked (1 s in), after it: 550 on the first visit, 200 on the second, nothing on the third.
        Assert.Equal(new[] { 0.0, 550, 550, 750, 750, 750 }, gems);
        // Late deliveries are counted like ordinary purchases: one for each product and two
        // overall.
        Assert.Equal((1, 1, 2), (rig.Stored().INAPP[1], rig.Stored().INAPP[0], rig.Stored().INAPP_BUY));
        Assert.Empty(Store(rig).Owned);
    }

    [Theory]
    // the failure switched on; a purchase is granted, owned afterwards, prices shown
    [InlineData("", true, false, true)]
    [InlineData(BillingSwitches.UnsupportedKey, false, false, false)]
    [InlineData(BillingSwitches.InventoryFailsKey, true, false, false)]
    [InlineData(BillingSwitches.PurchaseFailsKey, false, false, true)]
    [InlineData(BillingSwitches.ConsumeFailsKey, false, true, true)]
    public void Each_failure_of_the_store_grants_nothing_and_a_paid_purchase_not_consumed_stays_owned(string failure, bool granted, bool owned, bool prices)
    {
        using var rig = new ShopRig(d => d.gem = 0, scene: CoreScenes.Book);
        // The switch has to be set before the shop loads, so that the connection and the inventory
        // question already meet the failure.
        if (failure.Length > 0) rig.Rt.Services.Settings.Set(failure, "true");
        rig.Rt.LoadSceneNow(CoreScenes.Shop);
        rig.Frames(130);
        // Prices depend on the connection and the inventory only; failures of the purchase or the
        // consumption come later and leave them shown.
        Assert.Equal(prices ? "$0.99" : ShopScene.PriceWaiting, rig.Shop.Label_IAP_Price_Text[0]!.Text);
        rig.Shop.purchase_inapp(0);
        rig.Frames(1);
        // The click depends on the dialog being open, so a row whose purchase is refused before
        // any question still runs on to the checks.
        if (Dialog(rig).Open != null) rig.Click(Dialog(rig).ConfirmButton!);
        rig.Frames(2);
        // A failed inventory costs only the prices: that row is still granted its 200 gems. A
        // failed consumption grants nothing.
        Assert.Equal(granted ? 200.0 : 0, rig.Stored().gem);
        Assert.Equal(granted ? 1 : 0, rig.Stored().INAPP_BUY);
        // Only the failed consumption leaves the product owned. It was paid for, so it has to stay
        // on the list for a later visit to deliver.
        Assert.Equal(owned, Store(rig).Owned.Contains("com.kestrovan.ashfenraider.gempack1"));
        if (!granted && failure != BillingSwitches.UnsupportedKey) Assert.Equal(ScreenStyleText(TextNumbers.ShopStoreFailed), rig.Message);
    }

    [Fact]
    public void Price_labels_keep_their_text_until_the_store_answers_and_a_product_it_did_not_return_reads_buy()
    {
        using var rig = Open();
        // Replaced before any frame runs, so the unknown id is part of the question the shop
        // sends.
        rig.Shop.String_InApp[2] = "com.example.not.in.the.store";
        var labels = rig.Shop.Label_IAP_Price_Text;
        Assert.All(labels.Take(7), l => Assert.Equal(ShopScene.PriceWaiting, l!.Text));
        // The wait has two stages: after 90 frames the shop is connected but has no prices yet,
        // and 60 frames later they have arrived.
        rig.Frames(90);
        Assert.True(rig.Shop.Connected);
        Assert.Equal(ShopScene.PriceWaiting, labels[0]!.Text);
        rig.Frames(60);
        // The unknown product keeps its own place as "Buy", so the prices after it do not move up:
        // $24.99 still stands in the fourth label.
        Assert.Equal(new[] { "$0.99", "$2.99", "Buy", "$24.99", "$3.99", "$9.99" }, labels.Take(6).Select(l => l!.Text));
        // Six prices came back (the unknown product had none), so the seventh label is left as it was.
        Assert.Equal(ShopScene.PriceWaiting, labels[6]!.Text);
    }

    [Theory]
    // gems held, exchange row; gems after, gold gained, the row drawn at full strength before
    [InlineData(20, 0, 0, 500, true)]
    [InlineData(19, 0, 19, 0, false)]
    [InlineData(150, 1, 50, 2500, true)]
    [InlineData(999, 2, 999, 0, false)]
    [InlineData(5000, 3, 0, 125000, true)]
    [InlineData(4999.5, 3, 4999.5, 0, false)]
    public void The_gold_exchange_pays_the_row_only_with_gems_enough(double gems, int row, double gemsAfter, int gold, bool full)
    {
        // The 7 gold held at the start shows that the exchange adds to the balance: row 0 ends at
        // 507. A refused row must leave exactly 7.
        using var rig = Open(d => { d.gem = gems; d.gold = 7; }, tab: Shop_Script.TabGold);
        // The row is dimmed by the same limit that refuses the exchange, and fractions are not
        // rounded up: 4999.5 gems do not reach 5000, so row 3 is at half strength.
        Assert.Equal(full ? 1f : 0.5f, rig.Shop.Sprite_GoldShop_Buy[row]!.Alpha);
        Assert.Equal(row switch { 0 => "+500G", 1 => "+2,500G", 2 => "+25,000G", _ => "+125,000G" }, rig.Shop.Label_GoldShop_Gold[row]!.Text);
        // Dimmed rows are pressed as well, so the refusal is tested and not just the look. With
        // 150 gems, row 1 takes 100 and leaves 50.
        rig.Click(rig.ButtonNamed("Btn Exchange " + row));
        Assert.Equal((gemsAfter, 7.0 + gold), (rig.Stored().gem, rig.Stored().gold));
    }

    [Fact]
    public void The_free_draw_badge_shows_while_it_is_ready_and_after_the_draw_the_countdown_starts_at_1200_seconds()
    {
        using var rig = Open(tab: Shop_Script.TabFree);
        Assert.True(rig.Shop.OB_REDON_WEAPONDRAW!.ActiveSelf);
        int weapons = Weapons(rig.Data);
        rig.Click(rig.ButtonNamed("Btn Gift 2"));
        rig.Frames(1);
        Assert.Equal(weapons + 1, Weapons(rig.Stored()));
        Assert.False(rig.Shop.OB_REDON_WEAPONDRAW.ActiveSelf);
        // The save holds the full 1200, while the label further down follows the live timer,
        // already a little under 1200 after one frame. Whole seconds are cut, not rounded, so it
        // reads 19:59.
        Assert.Equal(1200f, rig.Stored().Stream_Time[ShopGifts.FreeDrawTimer]);
        Assert.False(rig.Shop.Btn_Ads_On[2]!.ActiveSelf);
        Assert.True(rig.Shop.Btn_Ads_Locked[2]!.ActiveSelf);
        Assert.Equal("19:59", rig.Shop.LABEL_ADS_TIME[2]!.Text);
        Assert.NotNull(rig.Popup<Weapon_Draw_Item>());
        // Twenty minutes later the timer keeper says so, and the gift and the badge are back.
        rig.Core.Stream.Stream_Time[ShopGifts.FreeDrawTimer] = 0.01f;
        // Two frames are enough for the last 0.01 second to run out and for the shop to show the
        // gift again.
        rig.Frames(2);
        Assert.True(rig.Shop.Btn_Ads_On[2]!.ActiveSelf);
        Assert.True(rig.Shop.OB_REDON_WEAPONDRAW.ActiveSelf);
        Assert.Equal("", rig.Shop.LABEL_ADS_TIME[2]!.Text);
    }

    [Fact]
    public void A_countdown_is_written_once_a_second_not_once_a_frame()
    {
        using var rig = Open(tab: Shop_Script.TabFree);
        var timers = rig.Core.Stream;
        const int gift = ShopGifts.FreeDrawTimer;
        // Marks the gift as waiting, so that Stream_Ads_Time has a countdown to write.
        timers.Stream_On[gift] = false;
        // (seconds left, whether the text is the one shown the frame before) in turn
        (float left, string shown, bool same)[] steps =
        {
            (100.9f, "01:40", false), (100.5f, "01:40", true), (100.05f, "01:40", true), (99.95f, "01:39", false), (99.5f, "01:39", true),
        };
        // Null matches no label text, so the first step counts as newly written.
        string? before = null;
        foreach (var (left, shown, same) in steps)
        {
            // The time is set by hand and the method called directly, with no frame run between,
            // so nothing else moves the timer. Fractions are dropped: 100.9 and 100.05 both give
            // 100 seconds, 01:40, and 99.95 gives 99, 01:39.
            timers.Stream_Time[gift] = left;
            rig.Shop.Stream_Ads_Time();
            string now = rig.Shop.LABEL_ADS_TIME[gift]!.Text;
            Assert.Equal(shown, now);
            // The very string of the frame before: nothing was built again for the same second.
            Assert.Equal(same, ReferenceEquals(before, now));
            before = now;
        }
    }

    /// <summary>
    /// Counts filled slots over the four weapon arrays, where a number above 0 is a weapon held.
    /// Two weapons of the same number count as two.
    /// </summary>
    static int Weapons(GameData d) => new[] { d.WeaponHave, d.WeaponHave2, d.WeaponHave3, d.WeaponHave4 }.Sum(a => a.Count(w => w > 0));

    [Theory]
    // gift button (timer); reward: gems range, gold range, weapons
    [InlineData(0, 15, 15, 0, 0, 0)]
    [InlineData(3, 0, 0, 1000, 1499, 0)]
    [InlineData(4, 10, 24, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 0, 1)]
    public void A_video_gift_pays_after_its_card_once_and_waits_600_seconds_and_a_skip_pays_nothing(int timer, int gemMin, int gemMax, int goldMin, int goldMax, int weapons)
    {
        using var rig = Open(tab: Shop_Script.TabFree);
        AdHelp.Short(rig.Rt);
        var before = rig.Stored();
        int views = before.TOTAL_VIDEO_VIEW, held = Weapons(before);
        rig.Click(rig.ButtonNamed("Btn Gift " + timer));
        AdHelp.Card!.Skip();
        rig.Frames(2);
        Assert.Equal((before.gem, before.gold, held), (rig.Stored().gem, rig.Stored().gold, Weapons(rig.Stored())));
        // The button still being there shows that a skip starts no wait, and the same gift can be
        // pressed again at once.
        Assert.True(rig.Shop.Btn_Ads_On[timer]!.ActiveSelf);
        rig.Click(rig.ButtonNamed("Btn Gift " + timer));
        AdHelp.WatchAndClose(rig.Rt);
        var after = rig.Stored();
        // Where the minimum equals the maximum, the range fixes the amount: gift 0 must pay
        // exactly 15 gems and, with 0 to 0, no gold.
        Assert.InRange(after.gem - before.gem, gemMin, gemMax);
        Assert.InRange(after.gold - before.gold, goldMin, goldMax);
        Assert.Equal(held + weapons, Weapons(after));
        // Two cards were opened, but only the one watched to its end is counted.
        Assert.Equal(views + 1, after.TOTAL_VIDEO_VIEW);
        Assert.Equal(600f, after.Stream_Time[timer]);
        Assert.False(rig.Shop.Btn_Ads_On[timer]!.ActiveSelf);
        // The hidden button is the guard; a second end of the same video finds its card gone and pays nothing.
        rig.Frames(60);
        Assert.Equal(after.gem, rig.Stored().gem);
    }

    [Theory]
    // the gift with the inventory full: the video weapon, the free draw
    [InlineData(1)]
    [InlineData(2)]
    public void With_the_inventory_full_a_weapon_gift_shows_the_full_message_and_no_card(int timer)
    {
        // The inventory is filled before the shop opens. The check has to come before the card, or
        // the player would watch a video for a weapon that has no room.
        using var rig = Open(d => ShopRig.Hold(d, 0, 100), tab: Shop_Script.TabFree);
        int held = Weapons(rig.Data);
        rig.Click(rig.ButtonNamed("Btn Gift " + timer));
        Assert.Null(AdHelp.Card);
        Assert.Equal(ScreenStyleText(TextNumbers.InventoryFull), rig.Message);
        Assert.Equal(held, Weapons(rig.Stored()));
        Assert.True(rig.Shop.Btn_Ads_On[timer]!.ActiveSelf);
        // A refused gift starts no wait, so it can be taken as soon as there is room.
        Assert.Equal(0f, rig.Stored().Stream_Time[timer]);
    }

    [Theory]
    // the choice of Button_ToShop; the "SHOP" tab written
    [InlineData(State_Toshop.GOLD, 0)]
    [InlineData(State_Toshop.GEM, 1)]
    [InlineData(State_Toshop.FREE, 2)]
    [InlineData(State_Toshop.SPEACIAL, 3)]
    [InlineData(State_Toshop.PACKAGE, 5)]
    [InlineData(State_Toshop.COUPON, 9)]
    public void A_button_to_the_shop_opens_it_at_its_tab(State_Toshop choice, int tab)
    {
        using var rig = new ShopRig(scene: CoreScenes.Book);
        // The button is built by hand in a scene outside the shop. Its choice is set before the
        // first frame runs, and that frame comes before the click so the new components can start.
        var b = new SceneObject("To shop", rig.Rt).AddComponent<Engine.Button>();
        b.Owner.AddComponent<Button_ToShop>().STATE_IGAWDA = choice;
        rig.Frames(1);
        b.Click();
        rig.Frames(2);
        Assert.Equal((CoreScenes.Shop, tab), (rig.Rt.SceneName, rig.Prefs.GetInt(Shop_Script.ShopKey)));
        // The tab written and the tab shown need not be the same number, so the expected state
        // goes through ShownTab.
        Assert.Equal(rig.Shop.ShownTab(tab), rig.Shop.Shop_State);
    }

    [Fact]
    public void The_lobbys_shop_badge_lights_for_the_free_draw_and_for_a_gift_to_claim()
    {
        using var rig = new ShopRig(d => { d.Quest_Gift[1] = d.Quest_Gift[2] = true; }, scene: CoreScenes.Lobby);
        rig.Frames(3);
        var badge = rig.Rt.FindObjectsOfType<RedOn_Shop>().Single(r => r.Ob_RedOn_Shop != null);
        Assert.True(badge.Ob_RedOn_Shop!.ActiveSelf);
        // Restarting the timer removes the free draw as a reason. The badge goes dark, which shows
        // that with both quest flags set the quest gifts did not light it.
        ShopGifts.Restart(ShopGifts.FreeDrawTimer, 1200);
        rig.Frames(2);
        Assert.False(badge.Ob_RedOn_Shop.ActiveSelf);
        rig.Data.Quest_Gift[1] = false;
        // Called by hand so the changed flag is read at once. The expected state comes from the
        // rules, so the badge must agree with them whichever way they answer.
        badge.SetUI_Check_Redon();
        Assert.Equal(rig.Rules.Check_Quest_Can_Get_Quest_Gift(), badge.Ob_RedOn_Shop.ActiveSelf);
        Assert.True(badge.Bool_Redicon_gift);
    }

    [Theory]
    // catalogue text; products read, a problem named
    [InlineData("INDEX,PRODUCT_ID,NAME,PRICE,CURRENCY\n0,a,A,$1,USD\n1,b,B,$2,USD", 2, false)]
    [InlineData("INDEX,PRODUCT_ID,NAME,PRICE,CURRENCY\n0,a,A,$1,USD\n2,b,B,$2,USD", 1, true)]
    [InlineData("INDEX,PRODUCT_ID,NAME,PRICE,CURRENCY\n0,a,A,$1,USD\n1,a,B,$2,USD", 1, true)]
    [InlineData("INDEX,PRODUCT_ID,NAME,PRICE,CURRENCY\n0,a,A,$1", 0, true)]
    [InlineData("ID,NAME\n0,a", 0, true)]
    public void The_catalogue_keeps_the_rows_in_order_and_names_the_first_bad_one(string text, int products, bool problem)
    {
        // Rows must count up from 0 without gaps: index 2 after 0 stops the list at one product. A
        // repeated id does the same, while a short first row or a wrong header leaves none.
        var c = StoreCatalogue.Parse("store.csv", text);
        Assert.Equal(products, c.Products.Count);
        Assert.Equal(problem, c.Problems.Any(p => p.StartsWith("store.csv:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_shipped_catalogue_holds_the_seven_products_in_the_order_the_grants_use()
    {
        var c = StoreCatalogue.Load(DataTableManager.ResolveDataDir(null));
        Assert.Empty(c.Problems);
        // The position in this list is the index the grants use, so moving a row would pay the
        // wrong goods: gempack2 stands at 1, which gives 550 gems.
        Assert.Equal(new[] { "gempack1", "gempack2", "gempack3", "gempack4", "pk1", "pk2", "pk3" },
            c.Products.Select(p => p.ProductId.Replace("com.kestrovan.ashfenraider.", "")));
    }

    [Fact]
    public void An_owned_file_that_does_not_read_is_moved_aside_and_the_store_starts_with_nothing_owned()
    {
        // Uses a temporary directory of its own, deleted in the finally block even when an
        // assertion fails.
        var dir = Directory.CreateTempSubdirectory("ashfen-store-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, SandboxStore.OwnedFile), "{ not json");
            var log = new Log { ToConsole = false };
            // The store reads its owned file while it is being built, so the broken text has to be
            // written first; no rig or shop is needed.
            var s = new SandboxStore(StoreCatalogue.Load(DataTableManager.ResolveDataDir(null)), new BillingSwitches(), dir, log);
            Assert.Empty(s.Owned);
            // The unreadable file is kept under a new name and not deleted, so what it held can
            // still be examined.
            Assert.Single(Directory.GetFiles(dir, SandboxStore.OwnedFile + ".corrupt-*"));
            Assert.True(log.Contains("moved aside"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
