/*
 * Checks the weapon screen as a player meets it: upgrading, equipping, breaking, advancing,
 * crafting, the grid and moving about by mouse, keyboard and pad. Each test builds its own
 * ArsenalRig, shapes the live record with Fill or direct writes, acts through clicks, keys or the
 * screen's own methods, and compares the record, the saved copy and what is drawn. Writes made
 * straight to the record do not redraw the screen, so some tests call SetUI_Weapon before they
 * look. Panels and popups need frames to open or close, hence the short waits between steps.
 */
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Arsenal;

public class WeaponScreenTests
{
    /// <summary>
    /// Looked up on each access, so it is read only once a test's rig is running.
    /// </summary>
    static DataBaseScript Rules => DataBaseScript.instance!;
    static string Tr(int n) => ScreenStyle.Tr(n, "?");

    [Theory]
    // slot type, seed
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 42)]
    [InlineData(3, 99)]
    public void A_rarity_1_upgrade_succeeds_from_every_level_then_advance_takes_its_place(int slotType, int seed)
    {
        using var rig = new ArsenalRig(seed: seed);
        int w = rig.Of(slotType, 1)[0];
        rig.Fill(slotType, new[] { w });
        var s = rig.Screen;
        // Stops one below the maximum: the last pass upgrades from MaxWeaponLevel - 1 and lands on
        // the top level, where the button has to change.
        for (int lv = 0; lv < DataBaseScript.MaxWeaponLevel; lv++)
        {
            Assert.True(rig.Shown(s.UIBUTTON_UPGRADE));
            // Refilled on every pass, so what is left depends on this level's price alone and not
            // on the earlier ones.
            rig.Data.gold = 100_000;
            int price = Rules.DataGet_WeaponUpgrade(w, lv);
            rig.Upgrade();
            Assert.Equal(true, s.LastUpgrade);
            Assert.Equal(lv + 1, s.Levels[0]);
            Assert.Equal(100_000 - price, rig.Data.gold);
            // Saved at once: the stored record already has the new level and the gold paid.
            var stored = rig.Stored();
            Assert.Equal((lv + 1, 100_000.0 - price), (DataBaseScript.LevelArray(stored, slotType)![0], stored.gold));
            Assert.Equal(Tr(TextNumbers.UpgradeSucceededTimed), s.Popup!.Title);
            Assert.Contains("draw_reveal", rig.Sounds());
            // The result popup has to be closed before the next press of UPGRADE.
            rig.Dismiss();
        }
        Assert.False(rig.Shown(s.UIBUTTON_UPGRADE));
        Assert.True(rig.Shown(s.UIBUTTON_ADVANCE));
    }

    [Fact]
    public void A_rarity_5_upgrade_shows_both_outcomes_and_a_failure_still_costs_the_price()
    {
        using var rig = new ArsenalRig();
        int w = rig.Of(0, 5)[0];
        rig.Fill(0, new[] { w }, new[] { 9 });
        var s = rig.Screen;
        bool sawSuccess = false, sawFailure = false;
        // Stops as soon as both outcomes have been seen. The rig's default seed is fixed at 1234,
        // and 80 attempts is the limit after which the final assertion fails.
        for (int attempt = 0; attempt < 80 && !(sawSuccess && sawFailure); attempt++)
        {
            // A success leaves the weapon at 10, where UPGRADE gives way to another button.
            // Putting it back to 9 and redrawing makes every attempt the same roll.
            s.Levels[0] = 9;
            s.SetUI_Weapon();
            rig.Data.gold = 20_000;
            int price = Rules.DataGet_WeaponUpgrade(w, 9);
            rig.Upgrade();
            // Checked before the outcome is looked at, because success and failure cost the same.
            Assert.Equal(20_000 - price, rig.Data.gold);
            var sounds = rig.Sounds();
            if (s.LastUpgrade == true)
            {
                sawSuccess = true;
                Assert.Equal(10, s.Levels[0]);
                Assert.Equal((Tr(TextNumbers.UpgradeSucceededTimed), true), (s.Popup!.Title, sounds.Contains("draw_reveal")));
            }
            else
            {
                sawFailure = true;
                // This branch is also reached when LastUpgrade is null, so the assertion makes
                // sure a roll was really made and lost.
                Assert.Equal(false, s.LastUpgrade);
                Assert.Equal(9, s.Levels[0]);
                Assert.Equal((Tr(TextNumbers.UpgradeFailed), true), (s.Popup!.Title, sounds.Contains("ui_error")));
            }
            rig.Dismiss();
        }
        Assert.True(sawSuccess && sawFailure);
    }

    [Theory]
    // gold over the price, upgraded
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Gold_exactly_the_price_upgrades_and_leaves_nothing_one_short_is_refused(int extra, bool upgraded)
    {
        using var rig = new ArsenalRig();
        int w = rig.Of(0, 2)[0];
        rig.Fill(0, new[] { w }, new[] { 3 });
        int price = Rules.DataGet_WeaponUpgrade(w, 3);
        rig.Data.gold = price + extra;
        // The gold was written straight to the record, so the button's alpha is out of date until
        // the screen is redrawn.
        rig.Screen.SetUI_Weapon();
        Assert.Equal(upgraded ? 1f : Weapon_ScriptBox.CannotPayAlpha, rig.Screen.Sprite_UpgradeAlpha!.Alpha);
        rig.Upgrade();
        if (upgraded)
        {
            // What remains is just the surplus: 0 when the gold equals the price, 1 when it is one
            // over.
            Assert.Equal((double)extra, rig.Data.gold);
            // Only asks that a roll took place, as either outcome is fine here.
            Assert.NotNull(rig.Screen.LastUpgrade);
        }
        else
        {
            // The one refused row has extra = -1, so the gold must still be price - 1.
            Assert.Equal((3, (double)price - 1), (rig.Screen.Levels[0], rig.Data.gold));
            Assert.Null(rig.Screen.LastUpgrade);
            Assert.Equal(Tr(TextNumbers.NotEnoughGold), rig.Message);
            Assert.Contains("ui_error", rig.Sounds());
        }
    }

    [Theory]
    // rarity, level, upgrade shown, advance shown, max-level shown
    [InlineData(1, 0, true, false, false)]
    [InlineData(1, 9, true, false, false)]
    [InlineData(1, 10, false, true, false)]
    [InlineData(4, 10, false, true, false)]
    [InlineData(5, 9, true, false, false)]
    [InlineData(5, 10, false, false, true)]
    public void At_the_highest_level_advance_replaces_upgrade_and_at_rarity_5_the_max_level_plate(int rarity, int level, bool up, bool adv, bool max)
    {
        using var rig = new ArsenalRig();
        rig.Fill(2, new[] { rig.Of(2, rarity)[0] }, new[] { level });
        var s = rig.Screen;
        Assert.Equal((up, adv, max), (rig.Shown(s.UIBUTTON_UPGRADE), rig.Shown(s.UIBUTTON_ADVANCE), rig.Shown(s.UIBUTTON_ADVANCE_MAXLV)));
        // A stray call past the top changes nothing: no level 11, no gold spent.
        rig.Data.gold = 1_000_000;
        // Called directly, toupgrade skips the charge and rolls at once, which also gets past the
        // hidden button at level 10.
        s.toupgrade();
        // Rows that show UPGRADE must have rolled by now. In the others the cast gives null a
        // type, so that the tuple can be compared.
        if (up) Assert.NotNull(s.LastUpgrade);
        else Assert.Equal(((bool?)null, level, 1_000_000.0), (s.LastUpgrade, s.Levels[0], rig.Data.gold));
    }

    [Theory]
    // slot equipped, order after (as indices of the original list)
    [InlineData(5, new[] { 5, 0, 1, 2, 3, 4, 6 })]
    [InlineData(1, new[] { 1, 0, 2, 3, 4, 5, 6 })]
    [InlineData(6, new[] { 6, 0, 1, 2, 3, 4, 5 })]
    public void Equipping_a_slot_moves_it_to_the_front_with_its_level_and_the_rest_keep_their_order(int slot, int[] order)
    {
        using var rig = new ArsenalRig();
        var weapons = rig.Of(0, 1).Take(7).ToArray();
        // Each level equals its weapon's starting index, so a level that parted from its weapon
        // would show up.
        var levels = Enumerable.Range(0, 7).ToArray();
        rig.Fill(0, weapons, levels);
        rig.Select(slot);
        Assert.True(rig.Shown(rig.Screen.UIBUTTON_EQUIP));
        rig.Click(rig.Screen.UIBUTTON_EQUIP!);
        // The expected order is a move to the front, not a swap: equipping slot 5 gives 5, 0, 1,
        // 2, 3, 4, 6, where a swap would give 5, 1, 2, 3, 4, 0, 6. Slot 1 alone could not tell the
        // two apart.
        var expectW = order.Select(i => weapons[i]).ToArray();
        var expectL = order.Select(i => levels[i]).ToArray();
        Assert.Equal(expectW, rig.Data.WeaponHave.Take(7));
        Assert.Equal(expectL, rig.Data.WeaponLv.Take(7));
        Assert.Equal(expectW, rig.Stored().WeaponHave.Take(7));
        // The entry after the seven stays empty, so shifting the list left no copy behind its end.
        Assert.Equal(0, rig.Data.WeaponHave[7]);
        Assert.Equal(0, rig.Screen.SelectedWInven);
        Assert.Contains("equip", rig.Sounds());
        Assert.True(rig.Screen.UIBUTTON_EQUIPED!.ActiveInHierarchy);
    }

    [Theory]
    // rarity of the weapon broken
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Breaking_slot_2_closes_the_gap_selects_slot_1_and_pays_materials_not_gold(int rarity)
    {
        // Set before the screen loads. A value of 5 lets every rarity break without asking, so the
        // click on BREAK does the whole job.
        using var rig = new ArsenalRig(before: p => p.SetInt(Weapon_ScriptBox.BreakFastKey, 5));
        var plain = rig.Of(1, 1);
        // c comes from the end of its list while a, b and d come from the front, to keep them
        // apart when the broken weapon is of rarity 1 too.
        int a = plain[0], b = plain[1], c = rig.Of(1, rarity)[^1], d = plain[2];
        rig.Fill(1, new[] { a, b, c, d }, new[] { 1, 2, 3, 4 });
        double gold = rig.Data.gold;
        // A copy, because the break adds to the record's own array.
        var before = (int[])rig.Data.material.Clone();
        rig.Select(2);
        rig.Click(rig.Screen.UIBUTTON_SELL!);
        Assert.Equal(new[] { a, b, d, 0 }, rig.Data.WeaponHave2.Take(4));
        // The levels move up with the weapons: 1, 2, 3, 4 without the third entry is 1, 2, 4, 0.
        Assert.Equal(new[] { 1, 2, 4, 0 }, rig.Data.WeaponLv2.Take(4));
        Assert.Equal(1, rig.Screen.SelectedWInven);
        Assert.Equal(gold, rig.Data.gold);
        var gain = Rules.Get_Item_Break_Weapon(rarity);
        var expect = (int[])before.Clone();
        // The gain is two pairs, a material's index followed by its amount. Adding them one after
        // the other also holds if both pairs name the same material.
        expect[gain[0]] += gain[1];
        expect[gain[2]] += gain[3];
        Assert.Equal(expect, rig.Data.material);
        Assert.Equal(expect, rig.Stored().material);
        Assert.Equal(new[] { a, b, d, 0 }, rig.Stored().WeaponHave2.Take(4));
        Assert.Equal(Tr(TextNumbers.MaterialsGained), rig.Screen.Popup!.Title);
        Assert.Contains("weapon_break", rig.Sounds());
    }

    [Theory]
    // quick-break value, rarity, asks first
    [InlineData(0, 1, true)]
    [InlineData(0, 5, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(5, 1, false)]
    [InlineData(5, 5, false)]
    public void The_quick_break_choice_decides_which_breaks_ask_first(int breakFast, int rarity, bool asks)
    {
        using var rig = new ArsenalRig();
        // Slot 1 holds the weapon to break, since slot 0 is equipped. It takes the second weapon
        // of its rarity, so it differs from slot 0 in the rarity 1 rows.
        rig.Fill(0, new[] { rig.Of(0, 1)[0], rig.Of(0, rarity)[1] });
        var option = rig.Rt.FindObjectOfType<Option_In_Weapon>()!;
        rig.Click(option.OB_SELECTED_BREAK_FAST[breakFast].GetComponent<Button>()!);
        Assert.Equal(breakFast, rig.Prefs.GetInt(Weapon_ScriptBox.BreakFastKey, -1));
        // Exactly one of the six marks, for values 0 to 5, is lit.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == breakFast), option.OB_SELECTED_BREAK_FAST.Select(m => m.Selected));
        rig.Select(1);
        rig.Click(rig.Screen.UIBUTTON_SELL!);
        // Weapons up to the chosen rarity break at once and higher ones ask: with 2, rarity 2 goes
        // straight through and rarity 3 opens the confirmation. With 0 even rarity 1 asks.
        Assert.Equal(asks ? Weapon_ScriptBox.StateSell : Weapon_ScriptBox.StateNormal, rig.Screen.Weapon_State);
        // Both weapons are still held while the question is open.
        Assert.Equal(asks ? 2 : 1, rig.Screen.Count);
        if (!asks) return;
        // The confirmation says what the break gives before anything is spent.
        var g = Rules.Get_Item_Break_Weapon(rarity);
        Assert.Equal(new[] { "m_" + g[0], "m_" + g[2] }, rig.Screen.Sprite_BreakGain.Select(sp => sp.SpriteName));
        // The label goes on after the amount, so only its first word is compared.
        Assert.Equal(new[] { "+" + g[1], "+" + g[3] }, rig.Screen.Label_BreakGain.Select(l => l.Text.Split(' ')[0]));
        rig.Frames(20);
        Assert.True(rig.Shown(rig.Screen.UIBUTTON_SELLEND));
        Assert.False(rig.Screen.UI_NORAML!.ActiveSelf);
        rig.Click(rig.Screen.UIBUTTON_SELLEND!);
        Assert.Equal((Weapon_ScriptBox.StateNormal, 1), (rig.Screen.Weapon_State, rig.Screen.Count));
    }

    [Theory]
    // slot type, rarity before
    [InlineData(0, 1)]
    [InlineData(0, 4)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 4)]
    public void An_advanced_weapon_keeps_its_slot_and_slot_type_one_rarity_up_at_level_0(int slotType, int rarity)
    {
        using var rig = new ArsenalRig();
        // The spy has to be registered before the advance, which reports its achievement through
        // this service.
        var reports = rig.Rt.Registry.Provide<Ashfen.Game.Battle.IBattleReports>(new Tests.Battle.ReportsSpy());
        // In the rarity 1 rows w is the same number as first; only their levels, 10 and 2, tell
        // the two entries apart.
        int first = rig.Of(slotType, 1)[0], w = rig.Of(slotType, rarity)[0], last = rig.Of(slotType, 1)[1];
        rig.Fill(slotType, new[] { first, w, last }, new[] { 2, 10, 3 });
        var need = Rules.Get_Need_Material_Advance(rarity);
        // Seven more than needed of the first material and exactly enough of the second, so the
        // stored rest must be 7 and 0. The need is laid out as index, amount, index, amount.
        rig.Data.material[need[0]] = need[1] + 7;
        rig.Data.material[need[2]] = need[3];
        rig.Select(1);
        rig.Click(rig.Screen.UIBUTTON_ADVANCE!);
        Assert.Equal(Weapon_ScriptBox.StateAdvance, rig.Screen.Weapon_State);
        Assert.Equal($"{need[1] + 7} / {need[1]}", rig.Screen.Label_Material[0].Text);
        Assert.Equal($"{need[3]} / {need[3]}", rig.Screen.Label_Material[1].Text);
        rig.Frames(20);
        rig.Click(rig.Screen.UIBUTTON_ADVANCE_END!);

        // In the record and saved before the show starts.
        var have = DataBaseScript.HaveArray(rig.Stored(), slotType)!;
        var lv = DataBaseScript.LevelArray(rig.Stored(), slotType)!;
        int got = have[1];
        Assert.Equal(rarity + 1, Rules.Get_Rare_Weapon(got));
        // Which weapon comes out is not fixed; it has to be one of the same slot type and the next
        // rarity.
        Assert.Contains(got, rig.Of(slotType, rarity + 1));
        // The neighbours keep their places and levels, and only the middle level drops from 10 to
        // 0.
        Assert.Equal((first, last, 2, 0, 3), (have[0], have[2], lv[0], lv[1], lv[2]));
        Assert.Equal((7, 0), (rig.Stored().material[need[0]], rig.Stored().material[need[2]]));
        Assert.Equal(Weapon_ScriptBox.StateAnimation, rig.Screen.Weapon_State);
        Assert.False(rig.Screen.UI_TOP!.ActiveSelf);
        // Advancing out of rarities 1 to 4 is the achievement of that rarity.
        Assert.Equal(new[] { rarity }, ((Tests.Battle.ReportsSpy)reports).Achievements);

        // Three steps and a little more bring the show to its result, which then stays up for
        // AdvanceResultSeconds.
        rig.Seconds(3 * Weapon_ScriptBox.AdvanceStepSeconds + 0.2f);
        Assert.Equal(Tr(TextNumbers.AdvanceSucceeded), rig.Screen.Popup!.Title);
        rig.Seconds(Weapon_ScriptBox.AdvanceResultSeconds + 0.2f);
        // The selection stays on slot 1, now one rarity higher at level 0, so UPGRADE is offered
        // again.
        Assert.Equal((Weapon_ScriptBox.StateNormal, 1, rarity + 1, 0), (rig.Screen.Weapon_State, rig.Screen.SelectedWInven, rig.Screen.Selected_Weapon_Rare, rig.Screen.SelectedWeaponLv));
        Assert.True(rig.Shown(rig.Screen.UIBUTTON_UPGRADE));
    }

    [Fact]
    public void An_advance_short_of_either_material_is_refused_and_changes_nothing()
    {
        using var rig = new ArsenalRig();
        int w = rig.Of(0, 2)[0];
        rig.Fill(0, new[] { rig.Of(0, 1)[0], w }, new[] { 0, 10 });
        var need = Rules.Get_Need_Material_Advance(2);
        // Two rounds, each one unit short of one material with just enough of the other, so that
        // neither check can stand in for the other.
        foreach (var (a, b) in new[] { (need[1] - 1, need[3]), (need[1], need[3] - 1) })
        {
            rig.Data.material[need[0]] = a;
            rig.Data.material[need[2]] = b;
            rig.Select(1);
            rig.Click(rig.Screen.UIBUTTON_ADVANCE!);
            // The label of the material that is short turns to the bad colour: index 0 in the
            // first round, 1 in the second.
            Assert.Equal(Look.Bad, rig.Screen.Label_Material[a < need[1] ? 0 : 1].Color);
            rig.Frames(20);
            rig.Click(rig.Screen.UIBUTTON_ADVANCE_END!);
            Assert.Equal((w, 10, a, b), (rig.Data.WeaponHave[1], rig.Data.WeaponLv[1], rig.Data.material[need[0]], rig.Data.material[need[2]]));
            Assert.Equal(Tr(TextNumbers.NotEnoughMaterials), rig.Message);
            // Closes the message and then the advance panel, so that the second round can select
            // the weapon and press ADVANCE again.
            rig.Dismiss();
            rig.Screen.tox();
            rig.Frames(20);
        }
    }

    [Theory]
    // box, units, short of: 0 nothing, 1 first material, 2 second, 3 gold
    [InlineData(11, 11, 0)]
    [InlineData(11, 11, 1)]
    [InlineData(11, 11, 3)]
    [InlineData(11, 1, 0)]
    [InlineData(13, 1, 2)]
    [InlineData(15, 1, 0)]
    public void Crafting_spends_the_recipe_times_the_units_or_nothing_when_short(int box, int units, int shortOf)
    {
        using var rig = new ArsenalRig();
        // The recipe for one unit, as used here: r[0] and r[1] are a material and its amount, r[2]
        // the gold, r[3] and r[4] the second material and its amount.
        var r = Rules.GetData_Craft_Material(box);
        var d = rig.Data;
        // Emptied first, so the only stock is what the recipe needs and the box count starts at 0.
        Array.Clear(d.material);
        d.material[r[0]] = r[1] * units - (shortOf == 1 ? 1 : 0);
        d.material[r[3]] = r[4] * units - (shortOf == 2 ? 1 : 0);
        // Made a double before multiplying, as the record's gold is one.
        d.gold = (double)r[2] * units - (shortOf == 3 ? 1 : 0);
        // The array is copied so that the refused rows compare with the stock before the click,
        // not with the array itself.
        var (materials, gold) = ((int[])d.material.Clone(), d.gold);
        // Found by its object's name; Single fails the test if no button or more than one visible
        // button matches.
        rig.Click(rig.Rt.FindObjectsOfType<Button>().Single(b => b.Owner.Name == "Btn CRAFT" && b.Owner.ActiveInHierarchy));
        Assert.Equal(Weapon_ScriptBox.StateCraft, rig.Screen.Weapon_State);
        rig.Frames(20);
        var row = rig.Screen.Invens_Craft.Single(c => c.Numb == box);
        // Works out the row's can-craft flags again from the present stock before they are read.
        row.SetUI();
        // The single and the elevenfold craft have separate flags, and each row of data checks the
        // one it is about to click.
        Assert.Equal(shortOf == 0, units == 1 ? row.cancraft_1x : row.cancraft_11x);
        rig.Click((units == 1 ? row.Sprite_Btn_Craft : row.Sprite_Btn_Craft_11X)!);
        if (shortOf != 0)
        {
            Assert.Equal(materials, d.material);
            Assert.Equal(gold, d.gold);
            return;
        }
        // The stock was exact, so everything falls to 0. The box number is also its index in the
        // material array, where the units are added.
        Assert.Equal((0, 0, 0.0, units), (d.material[r[0]], d.material[r[3]], d.gold, d.material[box]));
        Assert.Equal(units, rig.Stored().material[box]);
        Assert.Contains("craft", rig.Sounds());
    }

    [Fact]
    public void Crafting_eleven_rarity_1_boxes_takes_55_parts_11_rare_parts_and_1100_gold_while_the_buttons_are_open()
    {
        using var rig = new ArsenalRig();
        var d = rig.Data;
        // One box costs 5, 1 and 100 gold, so eleven take 55, 11 and 1,100: 60 becomes 5, 11
        // becomes 0, the gold 0, and the 2 boxes already held become 13.
        d.material[0] = 60; d.material[1] = 11; d.gold = 1_100; d.material[11] = 2;
        // While another screen holds the buttons, nothing is crafted.
        State_Manager.instance!.UI_ACTIVE = false;
        rig.Screen.tocraft_material_11x(11);
        // There was enough for the craft, so the closed buttons are the only reason nothing
        // changed.
        Assert.Equal((60, 11, 1_100.0, 2), (d.material[0], d.material[1], d.gold, d.material[11]));
        State_Manager.instance.UI_ACTIVE = true;
        rig.Screen.tocraft_material_11x(11);
        Assert.Equal((5, 0, 0.0, 13), (d.material[0], d.material[1], d.gold, d.material[11]));
    }

    [Fact]
    public void The_equipped_weapon_can_be_neither_equipped_nor_broken_and_an_empty_slot_type_shows_none()
    {
        // With quick break at 5 nothing would be asked first, so the calls below would destroy the
        // equipped weapon if they were not refused.
        using var rig = new ArsenalRig(before: p => p.SetInt(Weapon_ScriptBox.BreakFastKey, 5));
        var s = rig.Screen;
        Assert.Equal(0, s.SelectedWInven);
        Assert.Equal((false, false, true), (rig.Shown(s.UIBUTTON_EQUIP), rig.Shown(s.UIBUTTON_SELL), s.UIBUTTON_EQUIPED!.ActiveInHierarchy));
        int equipped = rig.Data.WeaponHave[0];
        // The buttons for these are hidden, so the methods are called directly to show that they
        // refuse by themselves.
        s.tosell(); s.tosellend(); s.toequip();
        Assert.Equal(equipped, rig.Data.WeaponHave[0]);

        // Fill with an empty list clears the whole slot type and then shows it.
        rig.Fill(3, Array.Empty<int>());
        Assert.Equal(0, s.Count);
        Assert.True(s.EmptyNote!.ActiveInHierarchy);
        Assert.Equal(Tr(TextNumbers.NoWeaponHere), s.Label_GunName!.Text);
        Assert.All(new[] { s.UIBUTTON_EQUIP, s.UIBUTTON_SELL, s.UIBUTTON_UPGRADE, s.UIBUTTON_ADVANCE, s.UIBUTTON_ADVANCE_MAXLV }, b => Assert.False(rig.Shown(b)));
        double gold = rig.Data.gold;
        // With no weapon there is nothing to upgrade, advance or break: no gold is spent and no
        // panel opens.
        s.toupgrade(); s.toadvance(); s.tosell();
        Assert.Equal((gold, Weapon_ScriptBox.StateNormal), (rig.Data.gold, s.Weapon_State));
        Assert.All(s.Invens_Weapons, e => Assert.False(e.Owner.ActiveSelf));
    }

    [Fact]
    public void The_grid_shows_each_weapon_with_its_rarity_frame_stars_level_and_marks()
    {
        using var rig = new ArsenalRig();
        // Rarities 1, 3 and 5 give each entry a different frame colour and star count, so mixed-up
        // entries would be noticed.
        var ws = new[] { rig.Of(0, 1)[0], rig.Of(0, 3)[0], rig.Of(0, 5)[0] };
        rig.Fill(0, ws, new[] { 4, 0, 10 });
        rig.Select(2);
        var s = rig.Screen;
        Assert.Equal(3, s.Invens_Weapons.Count(e => e.Owner.ActiveSelf));
        for (int i = 0; i < 3; i++)
        {
            var e = s.Invens_Weapons[i];
            int rarity = Rules.Get_Rare_Weapon(ws[i]);
            Assert.Equal(("G" + ws[i], Rules.Get_Color_With_Star(rarity), "+" + new[] { 4, 0, 10 }[i], rarity),
                (e.Sprite_Item!.SpriteName, e.Sprite_Frames[0].Color, e.Label_Plus!.Text, e.Script_Star!.Shown));
            // The two marks are independent: selected is on slot 2, equipped stays on slot 0.
            Assert.Equal((i == 2, i == 0), (e.UI_SELECTED!.ActiveSelf, e.UI_EQUIPED!.ActiveSelf));
        }
        // The figures of the selected weapon, as the rules give them.
        var f = Rules.DataGet_Weapon(ws[2], 10);
        // The rules are asked for level 10, the weapon's own. The casts cut off fractions, so for
        // the third figure a value of 3 in f[6] would show 20 / 3 as 6.
        Assert.Equal(new[] { ((int)f[8]).ToString(), ((int)f[5]).ToString(), ((int)(20 / f[6])).ToString(), $"{(int)f[7]} (x8)" },
            s.Label_Infor.Take(4).Select(l => l.Text));
        Assert.Equal("3 / 100", s.Label_Now_Have_Weapon!.Text);
        // The power of the four equipped weapons counts up to its new total.
        rig.Seconds(1);
        // The invariant culture fixes the comma as the thousands sign, whatever the machine's
        // region is.
        Assert.Equal(Rules.Get_Total_Power().ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), s.Label_Power!.Text);
        Assert.Equal(ws[2], rig.Screen.Stand!.Shown);
    }

    [Fact]
    public void The_keyboard_alone_changes_tabs_selects_an_entry_and_backs_out_of_panels_then_the_screen()
    {
        using var rig = new ArsenalRig();
        rig.Fill(0, rig.Of(0, 1).Take(3).ToArray());
        // The number keys count from 1 and the tabs from 0, so key 2 opens tab 1.
        rig.Key(Key.D2);
        Assert.Equal(1, rig.Screen.state_t_num);
        rig.Key(Key.D1);
        Assert.Equal(0, rig.Screen.state_t_num);
        // Tab walks the focus until it is on the third entry; Enter selects it.
        var third = rig.Screen.Invens_Weapons[2].GetComponent<Button>()!;
        // The limit of 80 presses ends the walk if the focus never gets there, and the next
        // assertion then fails.
        for (int i = 0; i < 80 && rig.Rt.Ui.FocusedWidget != third; i++) rig.Key(Key.Tab);
        Assert.Same(third, rig.Rt.Ui.FocusedWidget);
        rig.Key(Key.Enter);
        Assert.Equal(2, rig.Screen.SelectedWInven);
        rig.Key(Key.M);
        Assert.Equal(Weapon_ScriptBox.StateMaterial, rig.Screen.Weapon_State);
        // The first Escape only closes the panel and keeps the scene; the second, with no panel
        // open, goes to the lobby.
        rig.Key(Key.Escape);
        Assert.Equal(Weapon_ScriptBox.StateNormal, rig.Screen.Weapon_State);
        Assert.Equal(CoreScenes.Weapon, rig.Rt.SceneName);
        rig.Key(Key.Escape);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void The_lobby_opens_the_screen_which_keeps_back_in_its_corner_and_the_currency_bar_on_top()
    {
        using var rig = new ArsenalRig();
        // The rig starts on the weapon screen, so the test goes to the lobby first to come in
        // through its button.
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(30);
        string caption = ScreenStyle.Tr(TextNumbers.Weapons, "Weapons").ToUpper();
        rig.Click(rig.Rt.FindObjectsOfType<Button>().Single(b => b.Caption == caption));
        rig.Frames(30);
        Assert.Equal(CoreScenes.Weapon, rig.Rt.SceneName);
        var back = rig.Rt.FindObjectsOfType<Button>().Where(b => b.Owner.Name == "Btn BACK").ToList();
        // One BACK button and one currency bar: a second of either would mean the screen was built
        // over the remains of another.
        Assert.Single(back);
        Assert.Equal(Look.BackRect, back[0].ScreenRect);
        Assert.Single(rig.Rt.FindObjectsOfType<Ashfen.Game.Lobby.UI_TOPFORM>());
        Assert.DoesNotContain(rig.Core.Log.Recent(), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        rig.Click(back[0]);
        rig.Frames(2);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void The_pad_moves_presses_and_backs_out_and_the_break_confirmation_starts_on_cancel()
    {
        using var rig = new ArsenalRig();
        rig.Fill(0, rig.Of(0, 2).Take(3).ToArray());
        var entries = rig.Screen.Invens_Weapons.Select(e => e.GetComponent<Button>()!).ToArray();
        // The direction pad moves from the focused widget, so the test gives it a known start.
        rig.Rt.Ui.Focus(entries[0]);
        rig.Pad(PadButton.DpadRight);
        Assert.Same(entries[1], rig.Rt.Ui.FocusedWidget);
        rig.Pad(PadButton.FaceDown);
        Assert.Equal(1, rig.Screen.SelectedWInven);

        // The confirmation opens with the pad on CANCEL, the safe choice; left is BREAK.
        rig.Key(Key.B);
        // The confirmation needs these frames to open before its focus is checked.
        rig.Frames(20);
        Assert.Equal(Weapon_ScriptBox.StateSell, rig.Screen.Weapon_State);
        Assert.Same(rig.Screen.FirstButtons[Weapon_ScriptBox.StateSell], rig.Rt.Ui.FocusedWidget);
        rig.Pad(PadButton.DpadLeft);
        Assert.Same(rig.Screen.UIBUTTON_SELLEND, rig.Rt.Ui.FocusedWidget);
        rig.Pad(PadButton.FaceDown);
        // Three weapons were held, so one break leaves two and returns to the weapons.
        Assert.Equal((2, Weapon_ScriptBox.StateNormal), (rig.Screen.Count, rig.Screen.Weapon_State));

        // B closes the result, then leaves the screen.
        Assert.True(rig.Screen.Popup!.IsOpen);
        // With the result open this press closes only the popup; the same button leaves for the
        // lobby once it is gone.
        rig.Pad(PadButton.FaceRight);
        Assert.False(rig.Screen.Popup.IsOpen);
        rig.Frames(20);
        rig.Pad(PadButton.FaceRight);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void A_weapon_number_the_table_lacks_is_shown_as_unknown_and_left_alone()
    {
        using var rig = new ArsenalRig();
        int known = rig.Of(0, 1)[0];
        // The unknown number sits between two known ones, so the entries on both sides must still
        // work around it.
        rig.Fill(0, new[] { known, 999, rig.Of(0, 1)[1] }, new[] { 0, 4, 0 });
        var s = rig.Screen;
        Assert.Equal(BTN_Weapon.UnknownSprite, s.Invens_Weapons[1].Sprite_Item!.SpriteName);
        Assert.Equal(0, s.Invens_Weapons[1].Script_Star!.Shown);
        Assert.True(rig.Core.Log.Contains("holds weapon 999, which the weapon table does not have"));
        rig.Select(1);
        Assert.Equal(Tr(TextNumbers.UnknownWeapon) + " no.999", s.Label_GunName!.Text);
        // An unknown weapon has no rarity or price to go by, so no action on it is offered.
        Assert.All(new[] { s.UIBUTTON_EQUIP, s.UIBUTTON_SELL, s.UIBUTTON_UPGRADE, s.UIBUTTON_ADVANCE, s.UIBUTTON_ADVANCE_MAXLV }, b => Assert.False(rig.Shown(b)));
        double gold = rig.Data.gold;
        // The methods are also called directly, past the hidden buttons, and must leave number,
        // level and gold as they were.
        s.toequip(); s.toupgrade(); s.tosell(); s.tosellend(); s.toadvance();
        Assert.Equal(new[] { known, 999 }, rig.Data.WeaponHave.Take(2));
        Assert.Equal((4, gold, Weapon_ScriptBox.StateNormal), (rig.Data.WeaponLv[1], rig.Data.gold, s.Weapon_State));

        // Equipped, it has no power to count and its lobby card shows the empty card.
        rig.Data.WeaponHave3[0] = 999;
        // The record was changed directly, so the power label needs a redraw to take in the
        // unknown weapon.
        s.SetUI_Weapon();
        Assert.Equal("-", s.Label_Power!.Text);
        var card = BTN_Weapon_Lobby.Build(new SceneObject("Cards", rig.Rt), 2, new System.Numerics.Vector2(400, 300));
        rig.Frames(1);
        Assert.Equal((BTN_Weapon.UnknownSprite, 0), (card.Sprite_Item!.SpriteName, card.StarOb!.GetComponent<SetGradeStar>()!.Shown));
        // Makes sure the sprite that the entry and the card name is really in the atlas.
        Assert.NotNull(rig.Rt.Ui.Atlas.Get(BTN_Weapon.UnknownSprite));
        Assert.DoesNotContain(rig.Core.Log.Recent(), l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    [Theory]
    // slot selected, slot it falls back to
    [InlineData(4, 4)]
    [InlineData(3, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 4)]
    public void A_hole_left_in_an_edited_save_falls_back_to_the_weapon_before_it(int select, int selected)
    {
        using var rig = new ArsenalRig();
        var w = rig.Of(0, 1);
        // Slots 2 and 3 are the hole, with a weapon still behind it in slot 4.
        var held = new[] { w[0], w[1], 0, 0, w[2] };
        rig.Fill(0, held, new[] { 0, 1, 0, 0, 4 });
        var s = rig.Screen;
        // Selecting an empty slot goes back to the nearest weapon before it: 3 passes over 2 and
        // ends on 1, and 7, beyond the last weapon, ends on 4.
        s.Select_Wp(select);
        Assert.Equal((selected, held[selected]), (s.SelectedWInven, s.SelectedWeaponNumber));
        Assert.Equal(held.Select(n => n > 0), s.Invens_Weapons.Take(5).Select(e => e.Owner.ActiveSelf));
        // The grid reaches the last weapon, on the second row past the hole.
        Assert.Equal(BTN_Weapon.ContentLength(5), s.Bar_Invens_Weapons!.ContentLength);
    }
}
