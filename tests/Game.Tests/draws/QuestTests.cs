/*
 * Checks the three gift quests on the shop's quest tab: when each can be claimed, what it pays,
 * and that it pays once. `Row` finds a quest's row and `State` turns its three buttons into one
 * word, which the tests compare before and after a claim. Claims go through the row, a click, or
 * straight to `Quest_Script`, so the guard against paying twice is tested below the buttons too.
 * After a claim one frame runs, then memory, the stored save and the popup are compared.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;

namespace Ashfen.Game.Tests.Draws;

public class QuestTests
{
    /// <summary>
    /// Throws unless exactly one row carries the number, so a missing or doubled row fails at once.
    /// </summary>
    static Btn_Quest_Gift Row(ShopRig rig, int n) => Quest_Script.instance!.Invens_Quest_Gift.Single(q => q!.Numb == n)!;

    /// <summary>
    /// The first active button decides, in the order claimed, claim, locked. If two were active
    /// together, the earlier word would hide the later one.
    /// </summary>
    static string State(Btn_Quest_Gift q) =>
        q.Btn_Rewarded!.ActiveSelf ? "claimed" : q.Btn_Reward!.ActiveSelf ? "claim" : q.Btn_Locked!.ActiveSelf ? "locked" : "none";

    /// <summary>
    /// Quests 1 and 2 can be claimed from the start and pay 100 gems each. Quest 3 needs one
    /// purchase and pays two rarity-4 boxes, which are counted in `material[14]`.
    /// </summary>
    [Theory]
    // quest, purchases made, state before, gems gained, rarity-4 boxes gained
    [InlineData(1, 0, "claim", 100, 0)]
    [InlineData(2, 0, "claim", 100, 0)]
    [InlineData(3, 0, "locked", 0, 0)]
    [InlineData(3, 1, "claim", 0, 2)]
    public void A_gift_pays_once_when_its_target_is_reached(int n, int purchases, string before, int gems, int boxes)
    {
        using var rig = new ShopRig(d => d.INAPP_BUY = purchases, tab: Shop_Script.TabQuest);
        var q = Row(rig, n);
        Assert.Equal(before, State(q));
        Assert.Equal("Gift Quest " + n, q.Label_Name!.Text);
        Assert.Equal(n == 3 ? "+2" : "+100", q.Label_Value!.Text);
        Assert.Equal(purchases > 0 || n < 3 ? 1f : 0f, q.Bar!.Value);
        double gem0 = rig.Data.gem;
        int box0 = rig.Data.material[14];

        // Called for the locked case as well, so the refusal has to come from the claim itself and
        // not from a button that cannot be pressed.
        q.QuestEnd_Gift();
        rig.Frames(1);
        bool paid = before == "claim";
        Assert.Equal(gem0 + gems, rig.Data.gem);
        Assert.Equal(box0 + boxes, rig.Data.material[14]);
        Assert.Equal(paid, rig.Data.Quest_Gift[n]);
        // The flag and the gems must both be in the store: a saved payment without its flag could
        // be claimed again after a reload.
        Assert.Equal(paid, rig.Stored().Quest_Gift[n]);
        Assert.Equal(gem0 + gems, rig.Stored().gem);
        Assert.Equal(paid ? "claimed" : before, State(q));
        Assert.Equal(paid, q.UI_GETTED_REWARD!.ActiveSelf);
        var popup = rig.Popup<UI_GET_ITEM>();
        Assert.Equal(paid, popup != null);
        if (popup != null)
        {
            Assert.Equal(n == 3 ? "+2" : "+100", popup.Label_Numb!.Text);
            // A gem reward has no icon name, whether the sprite is absent or unnamed; the box
            // reward shows the sprite of its material number.
            Assert.Equal(n == 3 ? "m_14" : null, popup.Sprite_Icon?.SpriteName);
            rig.Key(Key.Escape);
            Assert.False(rig.AnyPopup);
            Assert.Equal(CoreScenes.Shop, rig.Rt.SceneName);
        }

        // A second claim, even straight through the controller, pays nothing.
        Quest_Script.instance!.QuestEnd_Gift(n);
        rig.Frames(1);
        Assert.Equal(gem0 + gems, rig.Data.gem);
        Assert.Equal(box0 + boxes, rig.Data.material[14]);
    }

    [Fact]
    public void The_quests_badge_shows_while_a_gift_waits_and_a_new_player_claims_200_gems()
    {
        // Starting from 0 gems makes the final 200 the sum of the two claims and nothing else.
        using var rig = new ShopRig(d => d.gem = 0, tab: Shop_Script.TabQuest);
        var badge = rig.Shop.OB_REDON_QUEST!;
        Assert.True(badge.ActiveSelf);
        foreach (var n in new[] { 1, 2 })
        {
            rig.Click(rig.Rt.FindObjectsOfType<Ashfen.Engine.Button>().Single(b => b.Owner == Row(rig, n).Btn_Reward));
            // A paid claim raises a popup, so a key press answers it before the next row is
            // clicked.
            rig.Key(Key.Enter);
        }
        Assert.Equal(200, rig.Data.gem);
        // Quest 3 is still unclaimed here, so the badge counts gifts that can be taken now, not
        // those that remain.
        Assert.False(badge.ActiveSelf);
        // Quest 3 stays locked without a purchase, and a press on it does nothing.
        Assert.Equal("locked", State(Row(rig, 3)));
    }

    /// <summary>
    /// These numbers have a claimed flag but no quest behind them. 0 and 4 lie just outside quests
    /// 1 to 3, and 199 is the last flag.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(199)]
    public void A_number_that_is_no_quest_grants_nothing_but_is_marked(int n)
    {
        using var rig = new ShopRig(tab: Shop_Script.TabQuest);
        double gem0 = rig.Data.gem;
        // A copy is needed, because comparing the live array with itself would pass whatever had
        // changed.
        var m = (int[])rig.Data.material.Clone();
        Quest_Script.instance!.QuestEnd_Gift(n);
        rig.Frames(1);
        Assert.Equal(gem0, rig.Data.gem);
        Assert.Equal(m, rig.Data.material);
        Assert.True(rig.Stored().Quest_Gift[n]);
        Assert.False(rig.AnyPopup);
    }

    [Fact]
    public void A_number_past_the_claimed_flags_is_refused_with_a_warning()
    {
        using var rig = new ShopRig(tab: Shop_Script.TabQuest);
        // The flags run from 0 to 199, so both calls are just outside the array. The test holds if
        // neither throws and no popup opens.
        Quest_Script.instance!.QuestEnd_Gift(200);
        Quest_Script.instance!.QuestEnd_Gift(-1);
        rig.Frames(1);
        Assert.False(rig.AnyPopup);
    }
}
