using Ashfen.Game.Data;
using Ashfen.Report;

namespace Ashfen.Report.Tests;

public class PolicyTests
{
    // The starting weapons are all of rarity 1: 70 + 30 × level a level, a sure success (no upgrade bonus bought).
    // The armour pieces at level 1 cost helmet 180, armour 240, boots 180, computer 150.
    [Theory]
    [InlineData(0, new[] { 0, 0, 0, 0 }, 0, 0.0, 70)]
    [InlineData(69, new[] { 0, 0, 0, 0 }, 0, 69.0, 70)]
    [InlineData(70, new[] { 1, 0, 0, 0 }, 1, 0.0, 70)]
    [InlineData(280, new[] { 1, 1, 1, 1 }, 4, 0.0, 100)]
    [InlineData(380, new[] { 2, 1, 1, 1 }, 5, 0.0, 100)]
    [InlineData(700, new[] { 2, 2, 2, 2 }, 8, 20.0, 130)]
    public void Gold_goes_to_the_cheapest_weapon_level_first(int gold, int[] levels, int attempts, double left, int next)
    {
        using var book = new RuleBook(Fixtures.DataDir, seed: 3);
        var d = book.Record = Fixtures.NewRecord(gold);
        var s = SpendingPolicy.Spend(book.Rules, d);
        Assert.Equal(levels, new[] { d.WeaponLv[0], d.WeaponLv2[0], d.WeaponLv3[0], d.WeaponLv4[0] });
        Assert.Equal(new[] { 1, 1, 1, 1 }, d.ArmorLv[..4]);
        Assert.Equal((attempts, 0, (double)gold, left), (s.Attempts, s.Failed, s.GoldBefore, s.GoldAfter));
        Assert.Equal(left, d.gold);
        Assert.Equal(next, s.Next!.Value.Price);
        Assert.True(s.Next.Value.Price > d.gold, "the policy stopped while it could still pay for the cheapest");
    }

    [Theory]
    // Weapons at their highest level: only armour is wanted (computer 150, then helmet 180 and boots 180 before computer's 240).
    [InlineData(330, new[] { 2, 1, 1, 2 }, 0.0)]
    [InlineData(510, new[] { 2, 1, 2, 2 }, 0.0)]
    [InlineData(149, new[] { 1, 1, 1, 1 }, 149.0)]
    public void Armour_is_bought_cheapest_first_once_the_weapons_are_at_the_top(int gold, int[] armour, double left)
    {
        using var book = new RuleBook(Fixtures.DataDir, seed: 3);
        var d = book.Record = Fixtures.NewRecord(gold);
        foreach (var lv in new[] { d.WeaponLv, d.WeaponLv2, d.WeaponLv3, d.WeaponLv4 }) lv[0] = DataBaseScript.MaxWeaponLevel;
        SpendingPolicy.Spend(book.Rules, d);
        Assert.Equal(armour, d.ArmorLv[..4]);
        Assert.Equal(left, d.gold);
    }

    [Fact]
    public void A_failed_upgrade_is_paid_and_leaves_the_level()
    {
        using var book = new RuleBook(Fixtures.DataDir, seed: 11);
        var d = book.Record = Fixtures.NewRecord(1_000_000);
        // A rarity 5 weapon at level 9 succeeds 19 times in 100: a long purse shows failures, each paid in full.
        int legend = book.Tables.refWeapon.First(w => w.Value.ITEM_RARITY == 5).Key;
        d.WeaponHave[0] = legend;
        d.WeaponLv[0] = 9;
        foreach (var lv in new[] { d.WeaponLv2, d.WeaponLv3, d.WeaponLv4 }) lv[0] = DataBaseScript.MaxWeaponLevel;
        Array.Fill(d.ArmorLv, 30);
        var s = SpendingPolicy.Spend(book.Rules, d);
        int price = book.Rules.DataGet_WeaponUpgrade(legend, 9);
        Assert.Equal(DataBaseScript.MaxWeaponLevel, d.WeaponLv[0]);
        Assert.True(s.Failed > 0, "no upgrade failed at a 19% chance");
        Assert.Equal(s.Failed + 1, s.Attempts);
        Assert.Equal(1_000_000 - s.Attempts * price, d.gold);
        Assert.Null(s.Next);
    }
}

public class GearPolicyTests
{
    static int Rarity(RuleBook b, int weapon) => b.Rules.Get_Rare_Weapon(weapon);

    /// <summary>After a round every slot type holds its best weapon in entry 0 and no spare that reaches no more.</summary>
    static void AssertBestEquippedAndNoWeakSpares(RuleBook b, Ashfen.Game.Core.GameData d)
    {
        for (int slot = 0; slot < GearPolicy.SlotTypes; slot++)
        {
            var have = DataBaseScript.HaveArray(d, slot)!;
            int top = GearPolicy.Reach(b.Rules, have[0]);
            for (int i = 1; i < have.Length && have[i] > 0; i++)
                Assert.True(GearPolicy.Reach(b.Rules, have[i]) > top, $"slot type {slot} keeps spare {have[i]} that reaches no more than the equipped {have[0]}");
        }
    }

    [Theory]
    // parts, rare parts 1, primary level -> advanced
    [InlineData(10, 2, 10, true)]
    [InlineData(23, 5, 10, true)]
    [InlineData(9, 2, 10, false)]
    [InlineData(10, 1, 10, false)]
    [InlineData(10, 2, 9, false)]
    public void An_equipped_weapon_at_its_top_is_advanced_when_the_materials_are_held(int parts, int rare1, int level, bool advanced)
    {
        using var book = new RuleBook(Fixtures.DataDir, seed: 5);
        var d = book.Record = Fixtures.NewRecord();
        d.WeaponLv[0] = level;
        d.material[0] = parts; d.material[1] = rare1;
        int n = GearPolicy.Advance(book.Rules, d);
        Assert.Equal(advanced ? 1 : 0, n);
        Assert.Equal(advanced ? 2 : 1, Rarity(book, d.WeaponHave[0]));
        Assert.Equal(advanced ? 0 : level, d.WeaponLv[0]);
        Assert.Equal((advanced ? parts - 10 : parts, advanced ? rare1 - 2 : rare1), (d.material[0], d.material[1]));
        // The other slot types, below their top, are never advanced.
        Assert.Equal(new[] { 2, 78, 112 }, new[] { d.WeaponHave2[0], d.WeaponHave3[0], d.WeaponHave4[0] });
    }

    [Theory]
    // gems -> draws, gems left
    [InlineData(199, 0, 199)]
    [InlineData(200, 1, 0)]
    [InlineData(650, 3, 50)]
    public void Gems_buy_draws_at_the_shop_price_and_the_best_weapon_is_kept(int gems, int draws, int left)
    {
        using var book = new RuleBook(Fixtures.DataDir, seed: 7);
        var d = book.Record = Fixtures.NewRecord();
        d.gem = gems;
        var g = GearPolicy.Apply(book.Rules, d);
        Assert.Equal((draws, (double)left), (g.Draws, d.gem));
        // Premium draws give rarity 2 or better, which reaches past every starting weapon of its slot type.
        Assert.Equal(draws, Enumerable.Range(0, 3).Count(s => Rarity(book, DataBaseScript.HaveArray(d, s)![0]) >= 2));
        // The starting weapons they replaced were broken for rarity 1's materials: a part and a rare part 1 each.
        Assert.Equal((draws, draws), (d.material[0], d.material[1]));
        Assert.Equal(draws, g.Broken);
        AssertBestEquippedAndNoWeakSpares(book, d);
    }

    [Fact]
    public void Weapon_boxes_are_opened_and_sorted_like_draws()
    {
        using var book = new RuleBook(Fixtures.DataDir, seed: 9);
        var d = book.Record = Fixtures.NewRecord();
        d.material[book.Rules.Get_Box_Index_by_Rare(3)] = 2;
        var g = GearPolicy.Apply(book.Rules, d);
        Assert.Equal(2, g.Boxes);
        Assert.Equal(0, d.material[book.Rules.Get_Box_Index_by_Rare(3)]);
        // Each rarity 3 weapon lands in a slot type rolled for it and replaces the starting weapon there;
        // two in one slot type keep the one that reaches more. Either way two weapons are broken.
        int equippedRare = Enumerable.Range(0, 4).Count(s => Rarity(book, DataBaseScript.HaveArray(d, s)![0]) == 3);
        Assert.InRange(equippedRare, 1, 2);
        Assert.Equal(2, g.Broken);
        AssertBestEquippedAndNoWeakSpares(book, d);
    }

    [Fact]
    public void Gold_that_lifts_a_weapon_to_its_top_is_followed_by_the_advance_in_the_same_round()
    {
        using var book = new RuleBook(Fixtures.DataDir, seed: 3);
        var d = book.Record = Fixtures.NewRecord();
        // Only the primary is held and the armour is at its top, so the gold has one thing to buy.
        d.WeaponHave2[0] = d.WeaponHave3[0] = d.WeaponHave4[0] = 0;
        Array.Fill(d.ArmorLv, 30);
        d.WeaponLv[0] = 9;
        d.material[0] = 10; d.material[1] = 2;
        int last = book.Rules.DataGet_WeaponUpgrade(d.WeaponHave[0], 9);
        d.gold = last + 80;
        var (gold, gear) = SpendingPolicy.SpendAll(book.Rules, d);
        Assert.Equal(1, gear.Advances);
        Assert.Equal(2, Rarity(book, d.WeaponHave[0]));
        // A rarity 2 weapon's first level costs 80: the rest of the gold buys it.
        Assert.Equal((1, 0.0), (d.WeaponLv[0], d.gold));
        Assert.Equal((2, (double)last + 80), (gold.Attempts, gold.GoldBefore));
    }
}
