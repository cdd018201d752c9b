/*
 * Pins the game's number rules: weapon power, upgrades, prices, drops, bonuses, experience, quests
 * and number texts. A test that needs a player record builds its own RuleBookRig on the small
 * weapon table, alters the record or the event hooks, and then asks the rules for a figure. Random
 * rules are covered twice, first through static functions that take the roll as an argument, to
 * hit the exact boundary, and then through many seeded rolls. The language tests load the same
 * weapon table, so its rows serve both classes.
 */
using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Tests.Data;

/// <summary>The rule book's formulas on a small weapon table whose figures make each rule's edge visible.</summary>
public class RuleBookTests
{
    // number, name, rarity, gtype1, gtype2, btype, damage, atspeed, clip, dps, sp_num, sp_value, etc
    internal const string Weapons =
        "1,One,1,0,0,0,10,0.5,12,101,0,0,1\n" +
        "2,Two,2,0,0,0,20,0.5,12,40,0,0,1\n" +
        "3,Three,3,1,0,0,30,0.3,30,80,1,2,5\n" +
        "4,Four,4,3,3,0,40,1,1,90,0,0,7\n" +
        "5,Five,5,5,4,2,50,2,3,100,0,0,0\n" +
        "6,Odd,4,7,0,0,10,0.5,12,10,0,0,1\n" +
        "7,Zero,0,0,0,0,10,0.5,12,10,0,0,1\n" +
        "25,Rifle,1,1,0,0,8,0.3,30,53,0,0,2\n" +
        "78,Blade,1,3,3,0,30,1,1,60,0,0,7\n" +
        "112,Bomb,1,5,4,0,150,2,3,50,0,0,0\n";

    /// <summary>
    /// The default seed is fixed, so tests that roll dice give the same outcome on each run.
    /// </summary>
    static RuleBookRig Rig(int seed = 7) => new(Weapons, seed: seed);

    /// <summary>
    /// Damage and power grow by 15 percent of the base per level. Weapon 3 at level 4 gets 30 × 1.6
    /// = 48 damage and 80 × 1.6 = 128 power. Damage (index 5) keeps its fraction, while power
    /// (index 8) loses it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10f, 101f)]
    [InlineData(1, 3, 14.5f, 146f)]   // 146.45 cut toward zero
    [InlineData(1, 10, 25f, 252f)]    // 252.5 cut
    [InlineData(3, 4, 48f, 128f)]
    public void Weapon_figures_at_a_level(int weapon, int level, float damage, float power)
    {
        using var rig = Rig();
        var s = rig.Rules.DataGet_Weapon(weapon, level);
        Assert.Equal(11, s.Length);
        Assert.Equal(damage, s[5]);
        Assert.Equal(power, s[8]);
    }

    /// <summary>
    /// Level 0 adds no growth, so the figures can be compared with the row itself. Index 6 is the
    /// exception: 0.3 in the table comes back as 0.15. The name and the last column are not part of
    /// the result.
    /// </summary>
    [Fact]
    public void Weapon_figures_carry_the_row_and_halve_the_attack_figure()
    {
        using var rig = Rig();
        var s = rig.Rules.DataGet_Weapon(3, 0);
        Assert.Equal(new[] { 3f, 1f, 0f, 0f, 30f, 30f, 0.15f, 30f, 80f, 1f, 2f }, s);
    }

    /// <summary>
    /// The level share is cut to a whole number per weapon before adding: 101 × 15 × 3 ÷ 100 =
    /// 45.45 gives 45. The empty fourth slot has to be skipped, because looking up a weapon number
    /// that is not in the table throws.
    /// </summary>
    [Fact]
    public void Total_power_sums_the_equipped_weapons_with_whole_number_division()
    {
        using var rig = Rig();
        var d = rig.Record;
        d.WeaponHave[0] = 1; d.WeaponLv[0] = 3;   // 101 + 45
        d.WeaponHave2[0] = 2; d.WeaponLv2[0] = 1; // 40 + 6
        d.WeaponHave3[0] = 4; d.WeaponLv3[0] = 0; // 90
        d.WeaponHave4[0] = 0;                     // empty slot adds nothing
        Assert.Equal(146 + 46 + 90, rig.Rules.Get_Total_Power());
    }

    /// <summary>
    /// The base is 100 for rarity 1, and falls with level by 2 a level for rarity 2, 5 for rarity 3
    /// and 9 for rarity 5. The bonus is a percentage of that base, not added points: rarity 3 at
    /// level 4 has 80, and a bonus of 20 adds 16 to make 96. The result isn't capped at 100, and a
    /// rarity outside 1 to 5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 0, 100)]
    [InlineData(1, 0, 20, 120)]
    [InlineData(5, 10, 0, 10)]
    [InlineData(5, 9, 0, 19)]
    [InlineData(3, 4, 20, 96)]
    [InlineData(2, 3, 10, 103)]  // 10 × 94 ÷ 100 drops the fraction
    [InlineData(0, 0, 50, 0)]
    [InlineData(6, 1, 0, 0)]
    public void Upgrade_chance_by_rarity_level_and_bonus(int rarity, int level, int bonus, int chance) =>
        Assert.Equal(chance, DataBaseScript.UpgradeChance(rarity, level, bonus));

    /// <summary>
    /// The roll succeeds when it is at or below the chance, so 19 passes against 19 and 20 fails.
    /// </summary>
    [Theory]
    [InlineData(19, 5, 19, true)]
    [InlineData(20, 5, 19, false)]
    [InlineData(100, 1, 100, true)]
    [InlineData(0, 0, 0, false)]   // a rarity outside 1..5 never succeeds, even on a zero roll
    public void Upgrade_roll_against_chance(int roll, int rarity, int chance, bool success) =>
        Assert.Equal(success, DataBaseScript.UpgradeSucceeds(roll, rarity, chance));

    [Fact]
    public void Upgrade_attempts_roll_and_log_the_bonus()
    {
        using var rig = Rig();
        // Lobby upgrade 7 gives 2 points a level, so level 10 is the bonus of 20 that the log line
        // must show.
        rig.Record.UpgradeLv[7] = 10;
        // With the bonus, rarity 1 has a chance of 120, above the highest roll, so not one of 300
        // attempts may fail. Number 7 is the opposite case, where no roll may succeed.
        Assert.All(Enumerable.Range(0, 300), _ => Assert.True(rig.Rules.WeaponUpgrade_(1, 9)));
        Assert.All(Enumerable.Range(0, 300), _ => Assert.False(rig.Rules.WeaponUpgrade_(7, 0)));
        Assert.True(rig.Runtime.Services.Log.Contains("PLUS UPGRADE PER 20"));
        // Rarity 5 at level 10 with bonus 20: 20 × 10 ÷ 100 + 10 = 12, so about 13 rolls in 101 pass.
        int wins = Enumerable.Range(0, 20000).Count(_ => rig.Rules.WeaponUpgrade_(5, 10));
        // Rolls run from 0 to 100 inclusive, which is 101 values, and 0 to 12 pass. Over 20000
        // attempts the standard deviation is about 0.0024, so the margin of 0.01 is some four
        // times that.
        Assert.InRange(wins / 20000.0, 13 / 101.0 - 0.01, 13 / 101.0 + 0.01);
    }

    /// <summary>
    /// Weapons 1 to 5 carry rarities 1 to 5, so one row covers one rarity's price rule at a single
    /// level. Cost and sell price follow separate rules: weapon 1 sells for 100 while its first
    /// upgrade costs 70.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 3720, 1960)]
    [InlineData(1, 0, 70, 100)]
    [InlineData(2, 10, 880, 600)]
    [InlineData(3, 2, 420, 960)]
    [InlineData(5, 10, 12620, 3000)]
    [InlineData(7, 3, 100, 0)]     // rarity 0: the fallback cost rule
    public void Upgrade_cost_and_sell_price(int weapon, int level, int cost, int sell)
    {
        using var rig = Rig();
        Assert.Equal(cost, rig.Rules.DataGet_WeaponUpgrade(weapon, level));
        Assert.Equal(sell, rig.Rules.DataGet_WeaponSellPrice(weapon, level));
    }

    /// <summary>
    /// The third figure repeats the rarity, except when a rarity 5 weapon is broken, which yields
    /// 25 of grade 4. A rarity the rules don't know falls back to { 0, 1, rarity, 1 } in both
    /// lists.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 10, 1, 2 }, new[] { 0, 1, 1, 1 })]
    [InlineData(2, new[] { 0, 50, 2, 5 }, new[] { 0, 2, 2, 1 })]
    [InlineData(3, new[] { 0, 100, 3, 15 }, new[] { 0, 3, 3, 1 })]
    [InlineData(4, new[] { 0, 500, 4, 30 }, new[] { 0, 4, 4, 1 })]
    [InlineData(5, new[] { 0, 1, 5, 1 }, new[] { 0, 5, 4, 25 })]
    [InlineData(9, new[] { 0, 1, 9, 1 }, new[] { 0, 1, 9, 1 })]
    public void Advance_and_break_materials(int rarity, int[] advance, int[] broken)
    {
        using var rig = Rig();
        Assert.Equal(advance, rig.Rules.Get_Need_Material_Advance(rarity));
        Assert.Equal(broken, rig.Rules.Get_Item_Break_Weapon(rarity));
    }

    /// <summary>
    /// Grades outside the coloured ones, negative numbers included, share the half grey of grade 0,
    /// and alpha stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.5f, 0.5f)]
    [InlineData(1, 1f, 1f, 1f)]
    [InlineData(2, 0f, 1f, 0f)]
    [InlineData(3, 0f, 1f, 1f)]
    [InlineData(4, 1f, 0f, 0f)]
    [InlineData(5, 1f, 0f, 1f)]
    [InlineData(7, 0.5f, 0.5f, 0.5f)]
    [InlineData(-1, 0.5f, 0.5f, 0.5f)]
    public void Grade_colours(int stars, float r, float g, float b)
    {
        using var rig = Rig();
        Assert.Equal(new Color4(r, g, b, 1), rig.Rules.Get_Color_With_Star(stars));
    }

    [Fact]
    public void Weapon_lookups_and_counts()
    {
        using var rig = Rig();
        // An empty slot (0) or a negative number reads as rarity 1 here, whereas DataGet_Weapon
        // throws for a number that is missing from the table.
        Assert.Equal(1, rig.Rules.Get_Rare_Weapon(0));
        Assert.Equal(1, rig.Rules.Get_Rare_Weapon(-4));
        Assert.Equal(4, rig.Rules.Get_Rare_Weapon(4));
        // Weapon 26 is not in the small table, so the sprite name has to be built from the number
        // alone.
        Assert.Equal("G26", rig.Rules.Get_Sprite_Name_Weapon(26));
        Assert.Equal(1, rig.Rules.Now_Have_Weapon_by_Type(0));
        Assert.Equal(0, rig.Rules.Now_Have_Weapon_by_Type(4));
        // Index 499 lies far beyond the weapon numbers in use: the count goes by the flags in the
        // book, not by the rows of the table.
        rig.Record.Book_Weapons[3] = rig.Record.Book_Weapons[499] = true;
        Assert.Equal(2, rig.Rules.Get_Total_Weapon_Have());
        Assert.Equal("Primary", rig.Rules.Get_String_Name_Weapon_Type(0));
        Assert.Equal("", rig.Rules.Get_String_Name_Weapon_Type(1)); // not in this table
        Assert.Equal("", rig.Rules.Get_String_Name_Weapon_Type(4));
        Assert.Throws<KeyNotFoundException>(() => rig.Rules.DataGet_Weapon(99, 0));
    }

    [Fact]
    public void Armour_totals_of_a_new_record()
    {
        using var rig = Rig();
        // The four figures are health, shield, move speed percent and drop percent, in the order
        // the totals below use them. The player adds 30 health of their own on a new record, hence
        // 140, and 70 at level 4.
        Assert.Equal(new[] { 110f, 20f, 2f, 3f }, rig.Rules.DataGet_Armor_InforData());
        Assert.Equal(140, rig.Rules.Get_Total_Hp());
        Assert.Equal(20, rig.Rules.Get_Total_Shield());
        Assert.Equal(2f, rig.Rules.Get_Total_MoveSpeed_Up_Persent());
        // Written in this order of operations because the comparison of floats is exact. The next
        // line states the same speed as a plain number: base 6 plus 2 percent, to five decimals.
        Assert.Equal(2f * 6f * 0.01f + 6f, rig.Rules.Get_Total_MoveSpeed());
        Assert.Equal(6.12f, rig.Rules.Get_Total_MoveSpeed(), 5);
        Assert.Equal(3f, rig.Rules.Get_Total_Drop_Persent());
        Assert.Equal(new[] { 200f, 100f, 0f, 0f, 0f }, rig.Rules.DataGet_Armor(1, 0));
        // The first figure grows with the square of the level: 30 × 3² + 150 = 420. Armour number
        // 8 yields five zeros instead of an exception.
        Assert.Equal(new[] { 30f * 9 + 150, 0f, 15f, 6f, 0f }, rig.Rules.DataGet_Armor(2, 3));
        Assert.Equal(new float[5], rig.Rules.DataGet_Armor(8, 3));
        rig.Record.playerLevel = 4;
        Assert.Equal(110 + 70, rig.Rules.Get_Total_Hp());
    }

    /// <summary>
    /// The bonus is 2 per upgrade level, plus 100 for a running gold event, plus 100 for the pack.
    /// Three packs still add 100, so purchases don't stack.
    /// </summary>
    [Theory]
    [InlineData(5, false, false, 0, 10)]
    [InlineData(5, true, false, 0, 110)]
    [InlineData(5, true, true, 1, 210)]
    [InlineData(0, false, true, 3, 100)]
    public void Gold_bonus_with_events_and_the_bonus_pack(int level, bool goldEvent, bool pack, int packBuys, int expected)
    {
        using var rig = Rig();
        rig.Record.UpgradeLv[4] = level;
        rig.Record.INAPP[4] = pack ? packBuys : 0;
        rig.Hooks.GoldEventOn = () => goldEvent;
        Assert.Equal(expected, rig.Rules.Get_Total_Get_Gold_Persent());
    }

    /// <summary>
    /// The sum is 3 from the armour, 2 for each of four upgrade levels and 100 from the event, 111
    /// in all. Upgrade 5 feeds experience instead and must stay out of it.
    /// </summary>
    [Fact]
    public void Drop_bonus_takes_the_double_drop_event_and_lobby_upgrades()
    {
        using var rig = Rig();
        rig.Record.UpgradeLv[6] = 4;
        rig.Record.UpgradeLv[5] = 3;
        rig.Hooks.DropEventOn = () => true;
        Assert.Equal(3f + 8f + 100f, rig.Rules.Get_Total_Drop_Persent());
        Assert.Equal(6, rig.Rules.Get_Total_Get_Exp_Persent());
    }

    /// <summary>
    /// The bonus scales the chance instead of adding to it: 10 percent with a bonus of 50 becomes
    /// 15, not 60. A roll equal to the limit still drops.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f, true)]
    [InlineData(10.01f, 0f, 10f, false)]
    [InlineData(15f, 50f, 10f, true)]
    [InlineData(15.01f, 50f, 10f, false)]
    [InlineData(100f, 0f, 100f, true)]
    [InlineData(0f, 0f, 0f, true)]   // a zero chance still drops on a roll of exactly 0, as the rule reads
    public void Drop_roll_at_the_boundary(float roll, float bonus, float percent, bool drops) =>
        Assert.Equal(drops, DataBaseScript.DropsOnRoll(roll, bonus, percent));

    [Fact]
    public void Drop_chance_over_many_seeded_rolls()
    {
        using var rig = Rig(seed: 99);
        int plain = Enumerable.Range(0, 20000).Count(_ => rig.Rules.Check_Drop_Item(10, false));
        rig.Record.UpgradeLv[6] = 25;   // drop bonus 3 (armour) + 50 = 53 %
        // The flag brings in the player's drop bonus, so the expected rate is 10 × 1.53 = 15.3
        // percent, and the bounds lie 0.01 to either side.
        int boosted = Enumerable.Range(0, 20000).Count(_ => rig.Rules.Check_Drop_Item(10, true));
        Assert.InRange(plain / 20000.0, 0.09, 0.11);
        Assert.InRange(boosted / 20000.0, 0.143, 0.163);
    }

    [Fact]
    public void Lobby_upgrade_effects_and_prices()
    {
        using var rig = Rig();
        var lv = rig.Record.UpgradeLv;
        // Upgrades 1 and 8 are raised to 9 so that their zero effect below can't be put down to a
        // zero level.
        lv[2] = 3; lv[3] = 4; lv[7] = 6; lv[1] = 9; lv[8] = 9;
        Assert.Equal(5, rig.Rules.MAX_BAG_POTION());
        Assert.Equal(140, rig.Rules.Get_Total_Potion_Ability());
        Assert.Equal(12, rig.Rules.DataGet_Upgrade_Data(7));
        Assert.Equal(0, rig.Rules.DataGet_Upgrade_Data(1));
        Assert.Equal(0, rig.Rules.DataGet_Upgrade_Data(8));
        // The price is 80 × level² + 150, so upgrade 2 at level 3 costs 870, and an upgrade not
        // yet bought costs 150.
        Assert.Equal(80 * 9 + 150, rig.Rules.DataGet_Upgrade_Price(2));
        Assert.Equal(150, rig.Rules.DataGet_Upgrade_Price(0));
        Assert.Equal(3, rig.Rules.MAX_BAG_AMMO());
    }

    [Fact]
    public void Mercenary_lines_and_skin_prices()
    {
        using var rig = Rig();
        rig.Record.MerLv[0] = 2; rig.Record.MerLv[1] = 5;
        Assert.Equal(new[] { 40f, 15f }, rig.Rules.DataGet_Mer_InforData());
        Assert.Equal(new[] { 30f * 4 + 150, 40f, 0f }, rig.Rules.DataGet_MerData(0, 2));
        Assert.Equal(new float[3], rig.Rules.DataGet_MerData(2, 2));
        Assert.Equal(0, rig.Rules.DataGet_PlayerSkinPrice(0));
        Assert.Equal(200, rig.Rules.DataGet_PlayerSkinPrice(1));
        Assert.Equal(2000, rig.Rules.DataGet_MerSkinPrice(12));
        Assert.Equal(0, rig.Rules.DataGet_PlayerSkinPrice(13));
    }

    /// <summary>
    /// The need is 200 × level² + 200, so level 5 takes 5200. Level 100000 would need about 2 ×
    /// 10¹², which has to stop at the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 400)]
    [InlineData(5, 5200)]
    [InlineData(10, 20200)]
    [InlineData(100000, int.MaxValue)]  // would wrap negative in 32 bits
    public void Experience_curve(int level, int need)
    {
        using var rig = Rig();
        Assert.Equal(need, rig.Rules.Need_Exp(level));
    }

    /// <summary>A culture that groups with <paramref name="separator"/> in groups of <paramref name="sizes"/>, the same on every machine.</summary>
    static CultureInfo Grouping(string separator, params int[] sizes)
    {
        // InvariantCulture is read-only, so only a clone can take a new separator. Without given
        // sizes the clone keeps the invariant groups of three.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberGroupSeparator = separator;
        if (sizes.Length > 0) c.NumberFormat.NumberGroupSizes = sizes;
        return c;
    }

    /// <summary>Separator and group sizes of the culture, the amount, and the text it reads.</summary>
    public static TheoryData<string, int[], double, string> Amounts => new()
    {
        { ",", [], 0, "0" },
        { ",", [], 7, "7" },
        { ",", [], 1234567, "1,234,567" },
        { ",", [], 999.6, "1,000" },
        { ",", [], 0.3, "0" },                 // rounds to nothing: shown as 0, not blank
        { ",", [], -1500, "-1,500" },
        { ".", [], 1234567, "1.234.567" },     // German, Spanish, Brazilian Portuguese
        { "\u202F", [], 1234567, "1\u202F234\u202F567" },  // French: narrow no-break space
        { "\u00A0", [], 1500, "1\u00A0500" },  // Russian, European Portuguese: no-break space
        { "\u00A0", [], 0.2, "0" },
        { "\u2019", [], 98765, "98\u2019765" },
        { ",", [3, 2], 1234567, "12,34,567" },  // the culture's group sizes are kept too
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Amount_text_groups_thousands_the_way_the_current_culture_does(string separator, int[] sizes, double amount, string text)
    {
        using var rig = Rig();
        // The culture is ambient state of the running thread, so it is restored even when the
        // assertion fails. Otherwise later tests could format their numbers with this separator.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = Grouping(separator, sizes);
            Assert.Equal(text, rig.Rules.Get_String_Number_Gold(amount));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Whole hours are dropped: 3700 seconds are 61 minutes 40 seconds and read "01:40". Zero and
    /// below give "0:00" with one digit, which differs from the "00:00" of a full hour.
    /// </summary>
    [Theory]
    [InlineData(600, "10:00")]
    [InlineData(59, "00:59")]
    [InlineData(3700, "01:40")]
    [InlineData(3600, "00:00")]
    [InlineData(1200, "20:00")]
    [InlineData(0, "0:00")]
    [InlineData(-5, "0:00")]
    public void Countdown_text(int seconds, string text)
    {
        using var rig = Rig();
        Assert.Equal(text, rig.Rules.SecondToTime(seconds));
    }

    /// <summary>
    /// In mode 0 the track changes every ten stages, with the tenth still in the old group: stage
    /// 20 plays 2 and stage 61 plays 7. Stage 0 and stages past 70 fall back to track 1, as does
    /// mode 3. Modes 1 and 2 start from tracks 8 and 15.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 10, 1)]
    [InlineData(0, 11, 2)]
    [InlineData(0, 20, 2)]
    [InlineData(0, 61, 7)]
    [InlineData(0, 70, 7)]
    [InlineData(0, 71, 1)]
    [InlineData(1, 3, 8)]
    [InlineData(2, 10, 15)]
    [InlineData(3, 5, 1)]
    public void Music_index(int mode, int stage, int music)
    {
        using var rig = Rig();
        Assert.Equal(music, rig.Rules.Get_Bgm_Index_by_Gamemode(mode, stage));
    }

    [Fact]
    public void Quest_gifts_and_their_claim_checks()
    {
        using var rig = Rig();
        var d = rig.Record;
        Assert.Equal(new[] { 1, 1, 99, 0, 100, 0, 0 }, rig.Rules.Quest_Data_Gift(1));
        Assert.Equal(new int[7], rig.Rules.Quest_Data_Gift(4));
        // With gifts 1 and 2 already claimed, the overall check depends on gift 3 alone, which
        // also needs a purchase. The two checks must therefore agree from here on.
        d.Quest_Gift[1] = d.Quest_Gift[2] = true;
        Assert.False(rig.Rules.Check_Quest_Can_Get_0_0_Sp_Gift(3));   // no purchase yet
        Assert.False(rig.Rules.Check_Quest_Can_Get_Quest_Gift());
        d.INAPP_BUY = 1;
        Assert.True(rig.Rules.Check_Quest_Can_Get_0_0_Sp_Gift(3));
        Assert.True(rig.Rules.Check_Quest_Can_Get_Quest_Gift());
        Assert.Equal(new[] { 1, 1, 99, 14, 2, 0, 0 }, rig.Rules.Quest_Data_Gift(3));
        d.Quest_Gift[3] = true;
        Assert.False(rig.Rules.Check_Quest_Can_Get_0_0_Sp_Gift(3));
        Assert.False(rig.Rules.Check_Quest_Can_Get_Quest_Gift());
        Assert.False(rig.Rules.Check_Quest_Can_Get_0_0_Sp_Gift(0));   // not a quest: nothing to claim
        Assert.False(rig.Rules.Check_Quest_Can_Get_0_0_Sp_Gift(4));
    }

    [Fact]
    public void Fixed_numbers()
    {
        using var rig = Rig();
        Assert.Equal(8, rig.Rules.Get_Clip_Numb());
        Assert.All(Enumerable.Range(0, 7), r => Assert.Equal(10, rig.Rules.Get_Weapon_Max_Lv_By_Rare(r)));
        // The small table has ten rows, so 126 can't come from counting them: it is the fixed
        // upper weapon number.
        Assert.Equal(126, rig.Rules.MAX_INDEX_WEAPON);
        Assert.Equal(3, rig.Rules.MAX_QUEST_GIFT_INDEX);
        Assert.Equal(new[] { 100f, 2f }, rig.Tables.GetWeaponData(2, 5));
    }
}
