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
