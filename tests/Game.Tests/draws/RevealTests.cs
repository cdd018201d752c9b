/*
 * Checks what follows a draw on the shop screen: the single and ten-card popups, their hold on
 * input, keyboard focus, and the shop's tabs. A draw is started on `Weapon_Draw`, a frame runs so
 * the popup exists, and the popup is then compared with `LastDraw` or driven by key and click.
 * While a popup is up, `State_Manager.InputOpen` is false and further draws are ignored, so each
 * test has to close it before acting on the screen again. The tab test stands apart and checks
 * which panel each tab opens.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Draws;

public class RevealTests
{
    /// <summary>
    /// Boxes of a rarity are counted at `material[10 + rarity]`. The bright reveal begins at rarity
    /// 4, so 3 and 4 test the two sides of that limit.
    /// </summary>
    [Theory]
    // rarity of the box, bright reveal
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void The_single_reveal_shows_the_weapon_in_its_colour_with_its_stars(int rarity, bool bright)
    {
        using var rig = new ShopRig(d => d.material[10 + rarity] = 1);
        rig.Draw.tobuy_wp_rare_1x(rarity);
        rig.Frames(1);
        var item = rig.Popup<Weapon_Draw_Item>()!;
        // The weapon is rolled at random, so the expected number is taken from the draw's own
        // record and not written into the test.
        int w = rig.Draw.LastDraw.Single().Weapon;
        Assert.Equal(w, item.Weapon);
        Assert.True(item.Revealed);
        Assert.Equal("G" + w, item.Sprite_Weapon!.SpriteName);
        Assert.Equal(DataTableManager.Instance!.refWeapon[w].ITEM_NAME, item.Label_Weapon!.Text);
        Assert.Equal(rig.Rules.Get_Color_With_Star(rarity), item.Label_Weapon.Color);
        Assert.Equal(rig.Rules.Get_Color_With_Star(rarity), item.Sprite_Glow!.Color);
        // Full stars come first, one for each step of rarity: rarity 3 gives three full and two
        // empty.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < rarity ? "star_full" : "star_empty"), item.Sprite_Star.Select(s => s.SpriteName));
        Assert.Equal(bright, item.Bright);
        Assert.Equal(bright ? Weapon_Draw_Item.BrightGlowAlpha : Weapon_Draw_Item.GlowAlpha, item.Sprite_Glow.Alpha);
    }

    [Fact]
    public void The_popup_blocks_the_screen_until_closed_and_escape_closes_it_before_leaving()
    {
        using var rig = new ShopRig(d => d.gem = 1000);
        rig.Draw.tobuy_wp_1x(0);
        rig.Frames(1);
        Assert.False(State_Manager.InputOpen);
        // While it is up the other buttons do nothing.
        rig.Draw.tobuy_wp_1x(1);
        rig.Frames(1);
        // One draw of 200 from 1000 leaves 800. Had the second draw gone through, 600 would be
        // left.
        Assert.Equal(800, rig.Data.gem);

        // The same key does two jobs in order: the first press only closes the popup and stays in
        // the shop, the second leaves for the lobby.
        rig.Key(Key.Escape);
        Assert.False(rig.AnyPopup);
        Assert.True(State_Manager.InputOpen);
        Assert.Equal(CoreScenes.Shop, rig.Rt.SceneName);
        rig.Key(Key.Escape);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void Ten_cards_turn_one_after_another_and_ok_turns_the_rest_then_closes()
    {
        // Ten rarity-4 boxes make each card a bright one, so brightness can be checked on
        // whichever cards have turned.
        using var rig = new ShopRig(d => d.material[14] = 10);
        rig.Draw.tobuy_wp_rare_10x(4);
        rig.Frames(1);
        var ten = rig.Popup<Weapon_Draw_10x>()!;
        Assert.False(State_Manager.InputOpen);
        Assert.All(ten.Invens, c => Assert.False(c!.Bool_UI_ACTIVE_Chanage));
        // One card or two may have turned by now; the range leaves room for frame timing.
        int early = ten.Invens.Count(c => c!.Revealed);
        Assert.InRange(early, 1, 2);
        // Three reveal steps should turn about three more cards, with one either way allowed
        // because a step need not end on a frame. Turning all ten at once would break the upper
        // limit.
        rig.Core.Seconds(ten.RevealStep * 3);
        int later = ten.Invens.Count(c => c!.Revealed);
        Assert.InRange(later, early + 2, early + 4);
        // Every rarity-4 card turns bright.
        Assert.All(ten.Invens.Where(c => c!.Revealed), c => Assert.True(c!.Bright));

        var ok = rig.ButtonNamed("Btn OK");
        // The first click must only finish the reveal and leave the popup up, so the player sees
        // all ten before a second click closes it.
        rig.Click(ok);
        Assert.All(ten.Invens, c => Assert.True(c!.Revealed));
        Assert.True(rig.AnyPopup);
        rig.Click(ok);
        rig.Frames(1);
        Assert.False(rig.AnyPopup);
        Assert.True(State_Manager.InputOpen);
    }

    [Fact]
    public void Keys_alone_draw_and_close_the_reveal()
    {
        // Exactly one draw's price, so a balance of 0 below shows that Enter bought once.
        using var rig = new ShopRig(d => d.gem = 200);
        var draw = (Button)rig.Draw.Sprite_Draw_1x[0]!;
        // Tab through the screen to the primary row's draw, as a player on the keys would.
        for (int i = 0; i < 30 && rig.Rt.Ui.FocusedWidget != draw; i++) rig.Key(Key.Tab);
        Assert.Same(draw, rig.Rt.Ui.FocusedWidget);
        rig.Key(Key.Enter);
        Assert.Equal(0, rig.Data.gem);
        Assert.True(rig.AnyPopup);
        // The focus went to OK with the popup.
        Assert.Equal("Btn OK", rig.Rt.Ui.FocusedWidget?.Owner.Name);
        // Enter now falls on OK because the focus moved there; had it stayed on the draw button,
        // the popup would still be open.
        rig.Key(Key.Enter);
        rig.Frames(1);
        Assert.False(rig.AnyPopup);
        // The focus is back on the draw, and the ten-fold one is a key away.
        Assert.Same(draw, rig.Rt.Ui.FocusedWidget);
        rig.Key(Key.Right);
        Assert.Same(rig.Draw.Sprite_Draw_10x[0], rig.Rt.Ui.FocusedWidget);
    }

    [Fact]
    public void The_tabs_show_one_panel_each_with_what_it_sells()
    {
        using var rig = new ShopRig(tab: Shop_Script.TabGold);
        var shop = rig.Shop;
        foreach (var (tab, _, _, _) in ShopScene.Tabs)
        {
            shop.SelectBtn(tab);
            rig.Frames(1);
            // Two tab numbers can share one panel, as gems and packages do, so the same panel may
            // be listed twice. `Distinct` reduces it to one before the single-panel check.
            var shown = shop.UI_SHOP.Where(p => p != null && p.ActiveSelf).Distinct().ToList();
            Assert.Single(shown);
            Assert.Same(shop.UI_SHOP[tab], shown[0]);
            Assert.True(shop.SPRITE_BTN[tab]!.Selected);
        }
        // Each panel holds its own buttons: seven products, four exchange rows, five gifts.
        int Buttons(int tab, string prefix) => rig.Rt.FindObjectsOfType<Button>(includeInactive: true)
            .Count(b => b.Owner.Name.StartsWith(prefix, StringComparison.Ordinal) && IsUnder(b.Owner, shop.UI_SHOP[tab]!));
        Assert.Equal(7, Buttons(Shop_Script.TabGem, "Btn Buy "));
        // Gems and packages are one panel under two numbers, so the seven products counted above
        // serve both tabs.
        Assert.Same(shop.UI_SHOP[Shop_Script.TabGem], shop.UI_SHOP[Shop_Script.TabPackage]);
        Assert.Equal(4, Buttons(Shop_Script.TabGold, "Btn Exchange "));
        Assert.Equal(5, Buttons(Shop_Script.TabFree, "Btn Gift "));
        // A tab number with no panel of its own shows the draws.
        Assert.Equal(Shop_Script.TabDraw, shop.ShownTab(7));
    }

    /// <summary>
    /// Climbs from the object through its parents until it meets `root`, or runs out and answers
    /// false. The climb starts at the object itself, so `root` counts as under itself.
    /// </summary>
    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Owner == root) return true;
        return false;
    }
}
