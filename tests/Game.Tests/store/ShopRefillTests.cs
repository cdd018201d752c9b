/*
 * Checks two parts of the shop: the video refills on its free tab, and the waiting view that
 * blocks presses. Each test opens a ShopRig through Open, which also shortens the video cards,
 * then presses buttons by object name or calls the shop directly. Refill results are read from
 * rig.Stored() and not only from the live data, so a refill has to reach the save to pass. The rig
 * is disposed when its test ends.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;
using Ashfen.Game.Store;
using Ashfen.Game.Tests.Draws;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Store;

/// <summary>The shop's video refills of the potion bag and the spare magazines, and its waiting view.</summary>
public class ShopRefillTests
{
    static ShopRig Open(Action<GameData>? shape = null)
    {
        var rig = new ShopRig(shape, tab: Shop_Script.TabFree);
        AdHelp.Short(rig.Rt);
        return rig;
    }

    [Theory]
    // refill button (reward type); potions held, magazines held (-1: the bag full); watched or skipped;
    // a card shown, potions and magazines after (-1: the bag full), videos counted, the message's text number
    [InlineData(92, 0, 0, true, true, -1, 0, 1, TextNumbers.PotionsRefilled)]
    [InlineData(92, 1, 2, true, true, -1, 2, 1, TextNumbers.PotionsRefilled)]
    [InlineData(92, 1, 0, false, true, 1, 0, 0, 0)]
    [InlineData(92, -1, 0, true, false, -1, 0, 0, TextNumbers.PotionsFull)]
    [InlineData(93, 0, 0, true, true, 0, 3, 1, TextNumbers.MagazinesRefilled)]
    [InlineData(93, 2, 1, true, true, 2, 3, 1, TextNumbers.MagazinesRefilled)]
    [InlineData(93, 0, 2, false, true, 0, 2, 0, 0)]
    [InlineData(93, 0, 3, true, false, 0, 3, 0, TextNumbers.MagazinesFull)]
    public void A_refill_video_fills_its_bag_once_watched_pays_nothing_skipped_and_is_refused_with_the_bag_full(
        int type, int potions, int clips, bool watch, bool card, int potionsAfter, int clipsAfter, int views, int message)
    {
        // A potion count of -1 becomes a full bag here: upgrade level 3 gives 3 + 2 = 5 potions.
        // The first assertion after the rig opens compares that sum with the rules' own bag size,
        // so those rows really start full.
        using var rig = Open(d =>
        {
            d.UpgradeLv[2] = 3;
            d.PotionHave = potions < 0 ? d.UpgradeLv[2] + 2 : potions;
            d.NOW_ITEM_AMMO = clips;
        });
        int bag = rig.Rules.MAX_BAG_POTION();
        Assert.Equal(potions < 0 ? bag : potions, rig.Data.PotionHave);
        var before = rig.Stored();
        rig.Click(rig.ButtonNamed("Btn Refill " + type));
        Assert.Equal(card, AdHelp.Card != null);
        if (card)
        {
            Assert.Equal(type, rig.Prefs.GetInt(FullAD_InGame_AFR.RewardTypeKey));
            if (watch) AdHelp.WatchAndClose(rig.Rt);
            else { AdHelp.Card!.Skip(); rig.Frames(2); }
        }
        var after = rig.Stored();
        Assert.Equal((potionsAfter < 0 ? bag : potionsAfter, clipsAfter), (after.PotionHave, after.NOW_ITEM_AMMO));
        Assert.Equal(before.TOTAL_VIDEO_VIEW + views, after.TOTAL_VIDEO_VIEW);
        // Both currencies must equal the snapshot taken before the press, so a refill pays into
        // its own bag and nowhere else.
        Assert.Equal((before.gem, before.gold), (after.gem, after.gold));
        Assert.Equal(message == 0 ? "" : ScreenStyle.Tr(message, ""), rig.Message);
        // A refill paid in the shop is its own: nothing is left owed for a later screen.
        Assert.Equal("", rig.Prefs.GetString(AdRewards.LateNoticeKey));
    }

    [Fact]
    public void With_the_advertising_pack_a_refill_fills_at_once_without_a_card()
    {
        using var rig = Open(d => { d.INAPP[FullAD_InGame_AFR.AdPackIndex] = 1; d.PotionHave = 0; d.NOW_ITEM_AMMO = 0; });
        rig.Click(rig.ButtonNamed("Btn Refill 92"));
        Assert.Null(AdHelp.Card);
        rig.Click(rig.ButtonNamed("Btn Refill 93"));
        var after = rig.Stored();
        Assert.Equal((rig.Rules.MAX_BAG_POTION(), 3), (after.PotionHave, after.NOW_ITEM_AMMO));
        Assert.Equal(rig.Data.TOTAL_VIDEO_VIEW, after.TOTAL_VIDEO_VIEW);
    }

    /// <summary>
    /// Climbs from the parent of o, so an object does not count as under itself; reaching the top
    /// without meeting root gives false.
    /// </summary>
    static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent) if (ReferenceEquals(t.Owner, root)) return true;
        return false;
    }

    [Fact]
    public void The_waiting_view_hides_the_tabs_and_panels_and_takes_no_press_until_it_ends()
    {
        using var rig = Open(d => d.gem = 1000);
        var shop = rig.Shop;
        var normal = shop.UI_NORMAL!;
        var exchangeTab = shop.SPRITE_BTN[Shop_Script.TabGold]!.Owner;
        Assert.True(Under(exchangeTab, normal));
        Assert.All(shop.UI_SHOP.Where(p => p != null), p => Assert.True(Under(p!, normal)));
        Assert.True((normal.ActiveSelf, shop.UI_LOADDING!.ActiveSelf) == (true, false));

        shop.to_Loading_Start();
        rig.Frames(1);
        Assert.Equal((false, true, 1), (normal.ActiveSelf, shop.UI_LOADDING.ActiveSelf, shop.State_Normal));
        // Hiding a parent leaves the child's own flag alone, so the hierarchy is asked. The two
        // calls that follow go straight to the shop, past its hidden buttons, and so test the
        // refusal inside SelectBtn and GetGold.
        Assert.False(exchangeTab.ActiveInHierarchy);
        shop.SelectBtn(Shop_Script.TabGold);
        shop.GetGold(0);
        Assert.Equal((Shop_Script.TabFree, 1000.0), (shop.Shop_State, rig.Data.gem));

        shop.to_Loading_End();
        rig.Frames(1);
        Assert.Equal((true, false, 0), (normal.ActiveSelf, shop.UI_LOADDING.ActiveSelf, shop.State_Normal));
        Assert.True(shop.UI_SHOP[Shop_Script.TabFree]!.ActiveInHierarchy);
        // The same two calls now work: the tab changes and exchange row 0 takes its 20 gems, 1000
        // - 20 = 980. The earlier refusal therefore came from the waiting state and not from the
        // arguments.
        shop.SelectBtn(Shop_Script.TabGold);
        shop.GetGold(0);
        Assert.Equal((Shop_Script.TabGold, 980.0), (shop.Shop_State, rig.Data.gem));
    }
}
