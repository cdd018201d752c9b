/*
 * Checks the rules for drawing weapons: rarity odds, the gun types of a slot, the search for a
 * matching weapon, free space, and the storing and advancing of what was drawn. Slot types 0 to 3
 * stand for the record's arrays WeaponHave, WeaponHave2, WeaponHave3 and WeaponHave4, each with
 * 100 entries where 0 means empty. A draw picks a rarity and a gun type, finds a weapon matching
 * both, and stores it at the next free entry of its slot while marking the book. Tests use either
 * a small weapon table, where a match can be known in advance, or the shipped one, with seeded
 * random numbers so that runs repeat.
 */
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Data;

public class DrawTests
{
    /// <summary>
    /// Each boundary belongs to the higher band. Normal draws change at 30 and 90, giving rarity 1,
    /// 2 or 3; premium draws change at 50 and 90, giving 2, 3 or 4. A roll of exactly 100 stays in
    /// the top band.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 2)]
    [InlineData(29.999f, 1, 2)]
    [InlineData(30f, 2, 2)]
    [InlineData(49.999f, 2, 2)]
    [InlineData(50f, 2, 3)]
    [InlineData(89.999f, 2, 3)]
    [InlineData(90f, 3, 4)]
    [InlineData(100f, 3, 4)]
    public void Rarity_odds_at_their_boundaries(float roll, int normal, int premium)
    {
        Assert.Equal(normal, DataBaseScript.NormalRarityForRoll(roll));
        Assert.Equal(premium, DataBaseScript.PremiumRarityForRoll(roll));
    }

    [Fact]
    public void Rarity_odds_over_many_seeded_draws()
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons, seed: 2024);
        // At 30000 draws the standard deviation of a share is at most about 0.003, so the 0.015
        // allowed below is some five times the expected noise, yet still narrow enough to catch
        // odds that are off by a few hundredths.
        const int n = 30000;
        var normal = Enumerable.Range(0, n).Select(_ => rig.Rules.NormalPersent()).GroupBy(r => r).ToDictionary(g => g.Key, g => g.Count() / (double)n);
        var premium = Enumerable.Range(0, n).Select(_ => rig.Rules.PremiumPersent()).GroupBy(r => r).ToDictionary(g => g.Key, g => g.Count() / (double)n);
        Assert.Equal(new[] { 1, 2, 3 }, normal.Keys.Order());
        Assert.Equal(new[] { 2, 3, 4 }, premium.Keys.Order());
        foreach (var (r, p) in new[] { (1, 0.3), (2, 0.6), (3, 0.1) }) Assert.InRange(normal[r], p - 0.015, p + 0.015);
        foreach (var (r, p) in new[] { (2, 0.5), (3, 0.4), (4, 0.1) }) Assert.InRange(premium[r], p - 0.015, p + 0.015);
    }

    [Theory]
    [InlineData(0, new[] { 1, 2 })]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 3, 4 })]
    [InlineData(3, new[] { 5 })]
    [InlineData(9, new[] { 1 })]
    public void Gun_type_for_a_slot_type(int slot, int[] types)
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons);
        // A slot with two gun types picks one at random, so 400 draws are made to see both.
        // Comparing the whole set also fails on a type that does not belong. An unknown slot such
        // as 9 gives type 1.
        var seen = Enumerable.Range(0, 400).Select(_ => rig.Rules.Get_Wp_Type_By_Slot_Type(slot)).Distinct().Order();
        Assert.Equal(types, seen);
    }

    /// <summary>
    /// The requested gun type is turned into a draw group before the search, so a weapon of another
    /// type in the same group matches: 1 and 2 are one group, 3 and 4 another.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]    // the only rarity-1 secondary
    [InlineData(4, 0, 6)]    // gun type 7 counts as draw group 0, like a secondary weapon
    [InlineData(5, 5, 5)]
    [InlineData(4, 3, 4)]
    [InlineData(4, 4, 4)]    // melee gun types 3 and 4 share a group
    [InlineData(3, 2, 3)]    // primary gun types 1 and 2 share a group
    public void Draw_finds_the_matching_weapon(int rarity, int gunType, int weapon)
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons);
        Assert.Equal(weapon, rig.Rules.WeaponDraw_AFR(rarity, gunType));
    }

    [Theory]
    [InlineData(5, 0, 1)]
    [InlineData(5, 1, 25)]
    [InlineData(2, 2, 25)]
    [InlineData(5, 3, 78)]
    [InlineData(3, 5, 112)]
    [InlineData(0, 1, 25)]   // mode other than 0, 1, 99 gives rarity 0, which no weapon has
    [InlineData(1, 6, 0)]    // unknown requested type: group 0 but default 0
    public void Draw_falls_back_to_the_default_after_the_counter_runs_out(int rarity, int gunType, int fallback)
    {
        // Weapon 1 is raised to rarity 2 so that no rarity 1 secondary is left. Otherwise the last
        // case, whose unknown type searches group 0, would find weapon 1 instead of reaching its
        // default.
        using var rig = new RuleBookRig(RuleBookTests.Weapons.Replace("1,One,1,0", "1,One,2,0"));
        Assert.Equal(fallback, rig.Rules.WeaponDraw_AFR(rarity, gunType));
        // The log entry shows that the search really gave up; the returned number alone could also
        // be a weapon found by matching.
        Assert.True(rig.Runtime.Services.Log.Contains("ERROR:DRAW 10000"));
    }

    [Fact]
    public void Every_matching_weapon_is_equally_likely()
    {
        using var rig = new RuleBookRig(seed: 5);
        var matches = rig.Tables.refWeapon.Where(kv => kv.Value.ITEM_RARITY == 1 && DataBaseScript.DrawGroup(kv.Value.ITEM_GTYPE1) == 1).Select(kv => kv.Key).ToHashSet();
        // With a single match the even spread checked below would hold trivially, so the shipped
        // table must offer at least two.
        Assert.True(matches.Count >= 2);
        int n = 600 * matches.Count;
        var counts = Enumerable.Range(0, n).Select(_ => rig.Rules.WeaponDraw_AFR(1, 2)).GroupBy(w => w).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(matches.Order(), counts.Keys.Order());
        // About 600 hits are expected for each weapon, with a standard deviation near 25, so the
        // 20 percent allowed (120) leaves room for chance.
        Assert.All(counts.Values, c => Assert.InRange(c, 600 * 0.8, 600 * 1.2));
    }

    /// <summary>
    /// A draw fits while held plus wanted is at most 100: 90 + 10 fits and 91 + 10 does not.
    /// </summary>
    [Theory]
    [InlineData(90, 10, true)]
    [InlineData(91, 10, false)]
    [InlineData(99, 1, true)]
    [InlineData(100, 1, false)]
    [InlineData(0, 100, true)]
    [InlineData(1, 100, false)]
    [InlineData(100, 0, true)]     // room for nothing always fits
    [InlineData(0, 101, false)]    // more than the array never does
    public void Space_check_by_weapons_held(int held, int wanted, bool fits)
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons);
        // Writes all 100 entries, which also clears the starting weapon in entry 0 when none
        // should be held.
        for (int i = 0; i < 100; i++) rig.Record.WeaponHave[i] = i < held ? 1 : 0;
        Assert.Equal(fits, rig.Rules.Check_Can_Draw_Wp(0, wanted));
        // There is no slot type 4, so even one weapon never fits there.
        Assert.False(rig.Rules.Check_Can_Draw_Wp(4, 1));
    }

    [Fact]
    public void All_slot_space_check_and_next_free_entry()
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons);
        var melee = rig.Record.WeaponHave3;
        for (int i = 0; i < 99; i++) melee[i] = 78;
        // The check needs room in each slot type, so the melee array with its single free entry
        // decides: one weapon fits, ten do not, although the other arrays are nearly empty.
        Assert.True(rig.Rules.Check_Can_Draw_Wp_All(1));
        Assert.False(rig.Rules.Check_Can_Draw_Wp_All(10));  // a ten-fold box draw with one free melee entry
        Assert.Equal(99, rig.Rules.CheckArray_Now_Weapon_Slot(2));
        Assert.Equal(1, rig.Rules.CheckArray_Now_Weapon_Slot(0));
        melee[99] = 78;
        // A full array and an unknown slot type both give 1, the same number slot 0 gave above for
        // a real free entry.
        Assert.Equal(1, rig.Rules.CheckArray_Now_Weapon_Slot(2));  // full
        Assert.Equal(1, rig.Rules.CheckArray_Now_Weapon_Slot(7));
    }

    /// <summary>
    /// Rarities 1 to 5 give box 10 + rarity, so 5 gives 15. The values just outside that range give
    /// box 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 11)]
    [InlineData(5, 15)]
    [InlineData(6, 1)]
    [InlineData(-1, 1)]
    public void Box_index_by_rarity(int rarity, int box)
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons);
        Assert.Equal(box, rig.Rules.Get_Box_Index_by_Rare(rarity));
    }

    [Theory]
    [InlineData(11, new[] { 0, 5, 100, 1, 1 })]
    [InlineData(13, new[] { 0, 50, 1000, 2, 10 })]
    [InlineData(15, new[] { 0, 500, 500000, 4, 50 })]
    [InlineData(16, new[] { 0, 1, 100, 1, 1 })]
    public void Box_recipes(int box, int[] recipe)
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons);
        Assert.Equal(recipe, rig.Rules.GetData_Craft_Material(box));
    }

    [Fact]
    public void A_draw_stores_at_the_next_free_entry_and_marks_the_book()
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons);
        rig.Record.WeaponLv4[1] = 0;
        // In the small table weapon 5 is the match for rarity 5 and gun type 5, so the result is
        // known. Entry 0 already holds the starting weapon 112, which makes entry 1 the next free
        // one.
        var r = rig.Rules.DrawWeapon(3, DataBaseScript.DrawModeFixed, 5);
        Assert.Equal(new WeaponDrawResult(3, 1, 5, 5, true), r);
        Assert.Equal(new[] { 112, 5, 0 }, rig.Record.WeaponHave4.Take(3));
        Assert.True(rig.Record.Book_Weapons[5]);
    }

    [Fact]
    public void Ten_fold_random_slot_draws_roll_each_pass_and_pack_the_arrays()
    {
        using var rig = new RuleBookRig(seed: 11);
        var results = rig.Rules.DrawWeapons(10, DataBaseScript.RandomSlot, DataBaseScript.DrawModeNormal);
        Assert.Equal(10, results.Count);
        // The random slot is rolled again on each pass, so ten draws must not all land in one slot
        // type.
        Assert.True(results.Select(r => r.SlotType).Distinct().Count() > 1);
        foreach (var r in results)
        {
            Assert.True(r.Stored);
            Assert.Equal(r.Weapon, DataBaseScript.HaveArray(rig.Record, r.SlotType)![r.Entry]);
            // Slot types and draw groups are numbered differently: slot 0 uses group 1 and slot 1
            // uses group 0, while 2 and 3 match.
            Assert.Equal(r.SlotType == 0 ? 1 : r.SlotType == 1 ? 0 : r.SlotType == 2 ? 2 : 3, DataBaseScript.DrawGroup(rig.Tables.refWeapon[r.Weapon].ITEM_GTYPE1));
            Assert.Equal(r.Rarity, rig.Tables.refWeapon[r.Weapon].ITEM_RARITY);
            Assert.True(rig.Record.Book_Weapons[r.Weapon]);
        }
        // A new record starts with one weapon in each slot type, hence the 1. A draw that
        // overwrote an entry would leave the count short.
        for (int s = 0; s < 4; s++)
            Assert.Equal(1 + results.Count(r => r.SlotType == s), rig.Rules.Now_Have_Weapon_by_Type(s));
    }

    [Fact]
    public void A_draw_into_a_full_slot_type_overwrites_nothing()
    {
        using var rig = new RuleBookRig(RuleBookTests.Weapons);
        Array.Fill(rig.Record.WeaponHave2, 2);
        // A copy is needed because comparing the record's array with itself would pass whatever
        // the draw did.
        var before = rig.Record.WeaponHave2.ToArray();
        var r = rig.Rules.DrawWeapon(1, DataBaseScript.DrawModePremium);
        Assert.False(r.Stored);
        Assert.Equal(before, rig.Record.WeaponHave2);
    }

    [Fact]
    public void Advance_replaces_the_weapon_with_the_next_rarity_of_its_slot_at_level_0()
    {
        using var rig = new RuleBookRig(seed: 3);
        var d = rig.Record;
        // Weapon 26 at level 10 goes into entry 1. The new weapon must take that same entry with
        // its level back at 0, and still be in group 1, the group of slot 0.
        d.WeaponHave[1] = 26; d.WeaponLv[1] = 10;
        int w = rig.Rules.AdvanceWeapon(0, 1);
        var row = rig.Tables.refWeapon[w];
        Assert.Equal((2, 1), ((int)row.ITEM_RARITY, DataBaseScript.DrawGroup(row.ITEM_GTYPE1)));
        Assert.Equal((w, 0), (d.WeaponHave[1], d.WeaponLv[1]));
        Assert.True(d.Book_Weapons[w]);
        d.WeaponHave[2] = 77;   // rarity 5 cannot advance
        // A refused advance returns 0, the number that also marks an empty entry, so it cannot be
        // mistaken for a weapon.
        Assert.Equal(0, rig.Rules.AdvanceWeapon(0, 2));
        Assert.Equal(0, rig.Rules.AdvanceWeapon(0, 50));  // empty entry
    }
}
