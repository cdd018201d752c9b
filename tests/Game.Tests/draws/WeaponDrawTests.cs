/*
 * Checks the weapon draws: paid with gems for a chosen slot type, or with boxes for a chosen
 * rarity, one at a time or ten. Each test shapes gems, boxes and held weapons, starts a draw
 * through `Weapon_Draw`, and runs a frame. It then compares the inventory arrays, what was spent,
 * the popup and the stored save. `LastDraw` links these, giving the weapon, slot type and entry of
 * each result. An open popup blocks the next draw, so tests that draw repeatedly press Escape in
 * between.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;

namespace Ashfen.Game.Tests.Draws;

public class WeaponDrawTests
{
    public enum Act { Gem1, Gem10, Box1, Box10 }

    /// <summary>
    /// `arg` is a slot type for the gem draws and a rarity for the boxes. The closing frame lets
    /// the popup and message appear before they are checked.
    /// </summary>
    static void Press(ShopRig rig, Act act, int arg)
    {
        switch (act)
        {
            case Act.Gem1: rig.Draw.tobuy_wp_1x(arg); break;
            case Act.Gem10: rig.Draw.tobuy_wp_10x(arg); break;
            case Act.Box1: rig.Draw.tobuy_wp_rare_1x(arg); break;
            case Act.Box10: rig.Draw.tobuy_wp_rare_10x(arg); break;
        }
        rig.Frames(1);
    }

    /// <summary>
    /// A slot type has 100 entries. With 90 held, ten more just fit; with 91 they would need 101,
    /// so the draw is refused. A single box is less strict: 99 held still passes, and 100 in any
    /// slot type stops it.
    /// </summary>
    [Theory]
    // press, its slot type or rarity, the slot type filled, weapons held there, refused
    [InlineData(Act.Gem1, 0, 0, 91, true)]     // room for ten is asked of the single draw too
    [InlineData(Act.Gem1, 0, 0, 90, false)]
    [InlineData(Act.Gem10, 1, 1, 91, true)]
    [InlineData(Act.Gem10, 1, 1, 90, false)]
    [InlineData(Act.Gem1, 2, 0, 100, false)]   // another slot type's fullness does not matter to a gem draw
    [InlineData(Act.Box1, 3, 3, 100, true)]    // one box refused while any slot type is full
    [InlineData(Act.Box1, 3, 0, 100, true)]
    [InlineData(Act.Box1, 3, 2, 99, false)]
    [InlineData(Act.Box10, 2, 2, 91, true)]    // ten boxes want ten free entries everywhere
    [InlineData(Act.Box10, 2, 3, 90, false)]
    public void A_draw_the_inventory_cannot_take_is_refused_before_anything_is_spent(Act act, int arg, int fullSlot, int held, bool refused)
    {
        using var rig = new ShopRig(d =>
        {
            // Gems and boxes are plentiful for every case, so a refusal can only come from the
            // inventory.
            d.gem = 5000;
            for (int r = 1; r <= 5; r++) d.material[10 + r] = 20;
            ShopRig.Hold(d, fullSlot, held);
        });
        double gems = rig.Data.gem;
        // Gem cases may pass slot type 0, which is no rarity. The clamp keeps the index between 11
        // and 15, so a box count can be read in every case.
        int boxes = rig.Data.material[10 + Math.Clamp(arg, 1, 5)];
        // An entry of 0 is empty, so this counts the weapons held across all four slot types. A
        // box may land in any of them, so one array would not be enough.
        int before = Enumerable.Range(0, 4).Sum(s => DataBaseScript.HaveArray(rig.Data, s)!.Count(w => w > 0));
        Press(rig, act, arg);

        int after = Enumerable.Range(0, 4).Sum(s => DataBaseScript.HaveArray(rig.Data, s)!.Count(w => w > 0));
        bool tenFold = act is Act.Gem10 or Act.Box10, byGems = act is Act.Gem1 or Act.Gem10;
        // A refused draw must change none of the three totals. Otherwise ten by gems adds 10
        // weapons and takes 5000 to 3000 with the boxes untouched, and ten by boxes takes 20 to 10
        // with the gems untouched.
        Assert.Equal(refused ? 0 : tenFold ? 10 : 1, after - before);
        Assert.Equal(refused || !byGems ? gems : gems - (tenFold ? 2000 : 200), rig.Data.gem);
        Assert.Equal(refused || byGems ? boxes : boxes - (tenFold ? 10 : 1), rig.Data.material[10 + Math.Clamp(arg, 1, 5)]);
        Assert.Equal(refused ? "Your inventory is full." : "", rig.Message);
        Assert.Equal(!refused, rig.AnyPopup);
        // What happened is in the store already, not only in memory.
        Assert.Equal(rig.Data.gem, rig.Stored().gem);
        Assert.Equal(rig.Data.material[10 + Math.Clamp(arg, 1, 5)], rig.Stored().material[10 + Math.Clamp(arg, 1, 5)]);
    }

    [Fact]
    public void Ten_gem_draws_into_ninety_fill_entries_90_to_99_in_order_at_level_0()
    {
        // The 2000 gems pay for exactly one ten-fold draw, and the 90 held weapons leave exactly
        // ten entries free.
        using var rig = new ShopRig(d => { d.gem = 2000; ShopRig.Hold(d, 0, 90); });
        rig.Draw.tobuy_wp_10x(0);
        rig.Frames(1);
        var have = rig.Data.WeaponHave;
        var drawn = rig.Draw.LastDraw;
        // Comparing the sequence checks the order too: each weapon goes to the lowest free entry,
        // 90 first and 99 last.
        Assert.Equal(Enumerable.Range(90, 10), drawn.Select(r => r.Entry));
        Assert.All(drawn, r => Assert.Equal(0, r.SlotType));
        Assert.Equal(drawn.Select(r => r.Weapon), have.Skip(90));
        // Gem draws give rarities 2 to 4 only; the lowest and the highest never appear in these
        // ten.
        Assert.All(have.Skip(90), w => Assert.Contains(rig.Rules.Get_Rare_Weapon(w), new[] { 2, 3, 4 }));
        Assert.All(rig.Data.WeaponLv.Skip(90), lv => Assert.Equal(0, lv));
        Assert.Equal(0, rig.Data.gem);
        Assert.Equal(have, rig.Stored().WeaponHave);
        // The ten-fold popup shows the ten in the order drawn.
        var ten = rig.Popup<Weapon_Draw_10x>()!;
        Assert.Equal(drawn.Select(r => r.Weapon), ten.Invens.Select(c => c!.Weapon));
    }

    /// <summary>
    /// The price is 200, so 199 tests the last balance that is too small.
    /// </summary>
    [Theory]
    // gems, a single draw runs
    [InlineData(200, true)]
    [InlineData(199, false)]
    [InlineData(0, false)]
    public void A_single_gem_draw_needs_its_whole_price(double gems, bool runs)
    {
        using var rig = new ShopRig(d => d.gem = gems);
        var button = (Button)rig.Draw.Sprite_Draw_1x[0]!;
        Assert.Equal(runs ? 1f : 0.5f, button.Alpha);
        // The ten-fold draw costs 2000, so it is dimmed in all three cases, even where the single
        // one is lit.
        Assert.Equal(0.5f, rig.Draw.Sprite_Draw_10x[0]!.Alpha);
        rig.Click(button);
        Assert.Equal(runs ? 0 : gems, rig.Data.gem);
        Assert.Equal(runs ? 0 : gems, rig.Stored().gem);
        // Entry 1 is the first free one in this save, so a weapon there means the draw ran.
        Assert.Equal(runs, rig.Data.WeaponHave[1] > 0);
        Assert.Equal(runs, rig.AnyPopup);
        // Too few gems is silent: the dimmed button is the only sign, unlike a full inventory,
        // which puts up a message.
        Assert.Equal("", rig.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_box_gives_weapons_of_exactly_its_rarity_in_slot_types_rolled_for_each(int rarity)
    {
        // Eleven boxes cover a ten-fold draw and one single draw, and leave none for the last
        // attempt.
        using var rig = new ShopRig(d => d.material[10 + rarity] = 11);
        rig.Draw.tobuy_wp_rare_10x(rarity);
        rig.Frames(1);
        var drawn = rig.Draw.LastDraw;
        Assert.Equal(10, drawn.Count);
        Assert.All(drawn, r => Assert.Equal(rarity, rig.Rules.Get_Rare_Weapon(r.Weapon)));
        // Reads each result back from the array it claims to be in, so a wrong slot type or entry
        // in `LastDraw` would show.
        Assert.All(drawn, r => Assert.Equal(r.Weapon, DataBaseScript.HaveArray(rig.Data, r.SlotType)![r.Entry]));
        // The slot type is rolled for each box. The rig passes a fixed seed by default, so this
        // check does not hang on chance from run to run.
        Assert.True(drawn.Select(r => r.SlotType).Distinct().Count() > 1, "ten boxes all landed in one slot type");
        Assert.Equal(1, rig.Data.material[10 + rarity]);
        Assert.Equal(1, rig.Stored().material[10 + rarity]);

        // The last box opens alone; then the button is spent.
        rig.Key(Key.Escape);
        rig.Draw.tobuy_wp_rare_1x(rarity);
        rig.Frames(1);
        Assert.Equal(rarity, rig.Rules.Get_Rare_Weapon(rig.Draw.LastDraw.Single().Weapon));
        Assert.Equal(0, rig.Data.material[10 + rarity]);
        Assert.Equal(0.5f, rig.Draw.Sprite_Btn_Box_1x[rarity]!.Alpha);
        // The popup is closed first, so that the attempt below fails for want of boxes and not
        // because a popup blocks it.
        rig.Key(Key.Escape);
        rig.Draw.tobuy_wp_rare_1x(rarity);
        rig.Frames(1);
        Assert.False(rig.AnyPopup);
    }

    [Fact]
    public void A_weapon_drawn_twice_is_in_the_book_once_and_in_the_inventory_twice()
    {
        using var rig = new ShopRig(d => { d.material[15] = 100; Array.Clear(d.Book_Weapons); });
        var seen = new List<int>();
        // Draws ten at a time and stops after the first round that brings a repeat. Nine rounds
        // use at most 90 of the 100 boxes. If no weapon had come twice by then, the `First` call
        // below would throw.
        for (int round = 0; round < 9 && seen.Count == seen.Distinct().Count(); round++)
        {
            rig.Draw.tobuy_wp_rare_10x(5);
            rig.Frames(1);
            seen.AddRange(rig.Draw.LastDraw.Select(r => r.Weapon));
            rig.Key(Key.Escape);
        }
        int twice = seen.GroupBy(w => w).First(g => g.Count() > 1).Key;
        // The repeat may lie in different slot types, as each box rolls its own, so the copies are
        // added up over all four.
        int copies = Enumerable.Range(0, 4).Sum(s => DataBaseScript.HaveArray(rig.Data, s)!.Count(w => w == twice));
        Assert.True(copies >= 2);
        Assert.True(rig.Data.Book_Weapons[twice]);
        // The starting weapons were not recorded in this book; only the drawn ones are, each once.
        Assert.Equal(seen.Distinct().Count(), rig.Rules.Get_Total_Weapon_Have());
        Assert.Equal(seen.Distinct().Count(), rig.Stored().Book_Weapons.Count(b => b));
    }

    [Fact]
    public void The_panel_shows_prices_and_owned_boxes_and_the_badge_while_any_box_is_held()
    {
        // Rarity 2 gets 9 boxes and rarity 5 gets 1234, at `material[12]` and `material[15]`. Nine
        // is enough for a single opening but one short of ten, and 1234 shows the thousands
        // separator.
        using var rig = new ShopRig(d => { d.gem = 2500; d.material[12] = 9; d.material[15] = 1234; }, tab: Shop_Script.TabQuest);
        var w = rig.Draw;
        Assert.All(w.Label_Draw_1x, l => Assert.Equal("200", l!.Text));
        Assert.All(w.Label_Draw_10x, l => Assert.Equal("2,000", l!.Text));
        Assert.Equal(new[] { "0", "9", "0", "0", "1,234" }, Enumerable.Range(1, 5).Select(r => w.Label_Now_Box[r]!.Text));
        // A button is lit only when its whole cost is held: rarity 2 lights the single button here
        // but not the ten-fold one checked next.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0.5f, 1f }, Enumerable.Range(1, 5).Select(r => w.Sprite_Btn_Box_1x[r]!.Alpha));
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 1f }, Enumerable.Range(1, 5).Select(r => w.Sprite_Btn_Box_10x[r]!.Alpha));
        // The badge on the draws' tab shows even while another tab is open.
        Assert.True(w.Bool_Redon_Box);
        Assert.True(w.OB_REDON_WEAPON_BOX!.ActiveSelf);

        // The counts are emptied directly in memory, and the badge is read only after
        // `SaveData_Shop` has run.
        rig.Data.material[12] = 0; rig.Data.material[15] = 0;
        Shop_Script.SaveData_Shop();
        Assert.False(w.OB_REDON_WEAPON_BOX!.ActiveSelf);
    }

    [Fact]
    public void The_thrown_slot_type_has_no_gem_draw()
    {
        using var rig = new ShopRig(d => d.gem = 5000);
        // Slot type 3 has a price of 0, so the unchanged gems alone would not show a refusal. The
        // missing popup does, as a draw that ran would have opened one.
        rig.Draw.tobuy_wp_1x(3);
        rig.Frames(1);
        Assert.Equal(5000, rig.Data.gem);
        Assert.False(rig.AnyPopup);
        Assert.Equal(0, rig.Draw.Price_Draw[3]);
    }
}
