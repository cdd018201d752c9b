/*
 * Drives the weapon screen's timed upgrade from the press to the result, and the panels and focus
 * around it. Each test builds an ArsenalRig, lets Fill write weapons and levels into the live
 * record, sets the gold, then moves time on by frames or seconds. The checks read the live record
 * through rig.Data, the saved one through rig.Stored() and the screen's own fields, so a change
 * that is shown but not saved is caught. LastUpgrade has three values: null until a roll has been
 * made, then true or false for its outcome.
 */
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Arsenal;

/// <summary>UPGRADE charges the weapon for three seconds before the roll; the section tabs down the left.</summary>
public class TimedUpgradeTests
{
    /// <summary>
    /// Looked up on each access, because the rig that a test builds first has to be running before
    /// its rules are read.
    /// </summary>
    static DataBaseScript Rules => DataBaseScript.instance!;

    [Theory]
    // rarity, level, seed
    [InlineData(1, 0, 1)]
    [InlineData(3, 6, 5)]
    [InlineData(5, 9, 11)]
    public void The_charge_changes_nothing_until_the_roll_which_is_paid_and_saved_with_the_level(int rarity, int level, int seed)
    {
        using var rig = new ArsenalRig(seed: seed);
        int w = rig.Of(1, rarity)[0];
        rig.Fill(1, new[] { w }, new[] { level });
        int price = Rules.DataGet_WeaponUpgrade(w, level);
        // The 500 on top of the price makes the balance after the roll exactly 500, whatever the
        // table charges.
        rig.Data.gold = price + 500;
        var s = rig.Screen;
        // Fill and the gold assignment write to the live record. Saving here gives the stored
        // record the same level and gold, so the check in mid-charge has a known start to compare
        // with.
        Singleton<Ashfen.Game.Core.DataManager>.Instance.SaveData();

        rig.Click(s.UIBUTTON_UPGRADE!);
        Assert.True(s.Upgrading);
        Assert.Contains("upgrade_charge", rig.Sounds());
        rig.Seconds(1.5f);
        // Charging: only the stand and the bar are up, the bar half way, and nothing is paid or stored yet.
        Assert.Equal(Weapon_ScriptBox.StateAnimation, s.Weapon_State);
        Assert.True(s.UI_WORKING!.ActiveSelf);
        Assert.False(s.UI_TOP!.ActiveSelf);
        // 1.5 of three seconds puts the bar near 0.5; the margin allows for the frames the click
        // itself takes.
        Assert.InRange(s.Bar_Working!.Value, 0.45f, 0.55f);
        Assert.True(s.Stand!.Charging);
        // Adding 500.0 rather than 500 makes the expected gold a double like the stored one, so
        // the two tuples have the same type.
        Assert.Equal((level, price + 500.0), (DataBaseScript.LevelArray(rig.Stored(), 1)![0], rig.Stored().gold));
        Assert.Null(s.LastUpgrade);
        // Buttons wait while it charges.
        s.toequip(); s.tosell(); s.toupgrade_ing();
        Assert.Null(s.LastUpgrade);

        // 1.5 + 1.6 = 3.1 seconds, just past the charge and well inside the two seconds that the
        // result stays up.
        rig.Seconds(1.6f);
        Assert.False(s.Upgrading);
        bool ok = s.LastUpgrade!.Value;
        // The expected level follows the reported outcome, since the seed decides the roll. From
        // level 9 the stored level must be 10 or still 9, and the price is gone either way.
        int now = ok ? level + 1 : level;
        Assert.Equal((now, 500.0), (DataBaseScript.LevelArray(rig.Stored(), 1)![0], rig.Stored().gold));
        Assert.Equal(now, s.Levels[0]);
        Assert.Equal(ok ? ScreenStyle.Tr(TextNumbers.UpgradeSucceededTimed, "?") : ScreenStyle.Tr(TextNumbers.UpgradeFailed, "?"), s.Popup!.Title);
        Assert.Contains(ok ? "draw_reveal" : "ui_error", rig.Sounds());
        if (rarity == 1) Assert.True(ok);

        // The result holds two seconds, then the screen is back with the new level.
        rig.Seconds(Weapon_ScriptBox.UpgradeResultSeconds + 0.1f);
        Assert.Equal(Weapon_ScriptBox.StateNormal, s.Weapon_State);
        Assert.False(s.Stand.Charging);
        Assert.Equal("+" + now, s.Label_Plus!.Text);
    }

    [Theory]
    // what is pressed while charging
    [InlineData(Key.Space)]
    [InlineData(Key.U)]
    [InlineData(Key.Escape)]
    public void A_press_during_the_charge_goes_straight_to_the_roll_but_the_press_that_started_it_does_not(Key k)
    {
        using var rig = new ArsenalRig();
        int w = rig.Of(0, 1)[0];
        rig.Fill(0, new[] { w });
        rig.Data.gold = 10_000;
        var s = rig.Screen;
        // The U press lasts a single frame. The eleven frames that follow must not take it for the
        // second press that skips the charge.
        rig.Core.Frames(1, new InputState().Press(Key.U));
        rig.Frames(1);
        Assert.True(s.Upgrading);
        rig.Frames(10);
        Assert.True(s.Upgrading);
        rig.Key(k);
        Assert.False(s.Upgrading);
        // A rarity 1 upgrade succeeds, so the skipped charge has one possible result: level 0
        // becomes 1.
        Assert.Equal((true, 1), (s.LastUpgrade, DataBaseScript.LevelArray(rig.Stored(), 0)![0]));
        // Escape went to the charge, not to the lobby.
        Assert.Equal(Ashfen.Game.Core.CoreScenes.Weapon, rig.Rt.SceneName);
    }

    [Theory]
    // gold short of the price, level
    [InlineData(1, 4)]
    [InlineData(100, 0)]
    public void Too_little_gold_never_starts_the_charge_nor_leaves_the_gold_below_zero(int short_, int level)
    {
        using var rig = new ArsenalRig();
        int w = rig.Of(0, 2)[0];
        rig.Fill(0, new[] { w }, new[] { level });
        int price = Rules.DataGet_WeaponUpgrade(w, level);
        rig.Data.gold = price - short_;
        // Upgrade returns right after the click when no charge began, so no time passes before the
        // checks.
        rig.Upgrade();
        Assert.False(rig.Screen.Upgrading);
        Assert.Equal(Weapon_ScriptBox.StateNormal, rig.Screen.Weapon_State);
        Assert.Equal(((double)price - short_, level), (rig.Data.gold, rig.Screen.Levels[0]));
        Assert.Equal(ScreenStyle.Tr(TextNumbers.NotEnoughGold, "?"), rig.Message);
        Assert.Contains("ui_error", rig.Sounds());
    }

    [Theory]
    // section tab, panel state it opens
    [InlineData(WeaponScene.SectionWeapons, Weapon_ScriptBox.StateNormal)]
    [InlineData(WeaponScene.SectionMaterials, Weapon_ScriptBox.StateMaterial)]
    [InlineData(WeaponScene.SectionCraft, Weapon_ScriptBox.StateCraft)]
    public void A_section_tab_lights_alone_opens_its_panel_and_brings_the_primaries_back(int section, int state)
    {
        using var rig = new ArsenalRig();
        var s = rig.Screen;
        // Starts on slot type 2 with its third weapon selected. Both must go back to 0, which
        // would prove nothing if the test began there.
        rig.Fill(2, rig.Of(2, 1).Take(3).ToArray());
        rig.Select(2);
        rig.Click(s.Sprite_l[section].GetComponent<Button>()!);
        rig.Frames(20);
        Assert.Equal((state, section, 0, 0), (s.Weapon_State, s.state_l_num, s.state_t_num, s.SelectedWInven));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == section), s.Sprite_l.Select(t => t.Selected));
        // The tabs stay up over the material and crafting panels, and closing a panel lights the weapons again.
        Assert.True(s.Sprite_l[section].Owner.ActiveInHierarchy);
        // The weapons section has no panel to close, and Escape there would leave for the lobby.
        if (state == Weapon_ScriptBox.StateNormal) return;
        rig.Key(Key.Escape);
        rig.Frames(20);
        Assert.Equal((Weapon_ScriptBox.StateNormal, 0), (s.Weapon_State, s.state_l_num));
        Assert.Equal(new[] { true, false, false }, s.Sprite_l.Select(t => t.Selected));
        Assert.Equal(Ashfen.Game.Core.CoreScenes.Weapon, rig.Rt.SceneName);
    }

    [Fact]
    public void The_keys_alone_upgrade_advance_and_break_each_panel_starting_on_its_button()
    {
        using var rig = new ArsenalRig();
        int w = rig.Of(0, 1)[0];
        // Level 9 is one success short of the highest level, so a single upgrade opens the way to
        // ADVANCE.
        rig.Fill(0, new[] { w, w }, new[] { 9, 0 });
        rig.Data.gold = 100_000;
        for (int m = 0; m <= 5; m++) rig.Data.material[m] = 1000;
        var s = rig.Screen;
        var ui = rig.Rt.Ui;
        Button Entry(int i) => s.Invens_Weapons[i].GetComponent<Button>()!;
        // Waits for the charge, show or result to end, then 30 frames more for the panel to
        // settle. The limit of 400 lets a stuck screen fail the next assertion instead of hanging
        // the run.
        void Settle() { for (int i = 0; i < 400 && (s.Busy || s.Weapon_State == Weapon_ScriptBox.StateAnimation); i++) rig.Frames(1); rig.Frames(30); }

        rig.Key(Key.U);
        Assert.True(s.Upgrading);
        Settle();
        // Back on the weapons, the keys are on the selected one: nothing was left focused by the charge.
        Assert.Equal((10, Weapon_ScriptBox.StateNormal), (s.Levels[0], s.Weapon_State));
        Assert.Same(Entry(0), ui.FocusedWidget);

        rig.Key(Key.U);
        rig.Frames(30);
        Assert.Equal(Weapon_ScriptBox.StateAdvance, s.Weapon_State);
        Assert.Same(s.UIBUTTON_ADVANCE_END, ui.FocusedWidget);
        rig.Key(Key.Enter);
        Settle();
        Assert.Equal(2, Rules.Get_Rare_Weapon(s.Have[0]));
        Assert.Same(Entry(0), ui.FocusedWidget);

        // Moves off entry 0 before breaking, because the equipped weapon cannot be broken.
        rig.Key(Key.Right);
        Assert.Same(Entry(1), ui.FocusedWidget);
        rig.Key(Key.Enter);
        rig.Key(Key.B);
        rig.Frames(30);
        Assert.Equal(Weapon_ScriptBox.StateSell, s.Weapon_State);
        Assert.Equal(ScreenStyle.Tr(TextNumbers.Cancel, "?").ToUpperInvariant(), ((Button)ui.FocusedWidget!).Caption);
        rig.Key(Key.Left);
        Assert.Same(s.UIBUTTON_SELLEND, ui.FocusedWidget);
        rig.Key(Key.Enter);
        Settle();
        // Slot 1 is empty in both the live and the saved record, so the break was stored as well.
        Assert.Equal((0, 0), (s.Have[1], DataBaseScript.HaveArray(rig.Stored(), 0)![1]));
        Assert.Same(Entry(0), ui.FocusedWidget);
    }

    [Fact]
    public void A_mouse_player_gets_no_keyboard_ring_when_a_click_opens_a_panel()
    {
        using var rig = new ArsenalRig();
        rig.Fill(0, rig.Of(0, 1).Take(2).ToArray());
        // Slot 0 is equipped and shows no BREAK button, so the click needs slot 1.
        rig.Select(1);
        // A real press and release of the mouse over BREAK, as a mouse player makes it.
        var at = rig.Screen.UIBUTTON_SELL!.ScreenRect.Center;
        var press = new InputState().Click(at);
        // Press and release go in as two separate frames, as the screen would get them from a real
        // mouse.
        rig.Frames(1, press);
        rig.Frames(1, press.Released());
        rig.Frames(30);
        Assert.Equal(Weapon_ScriptBox.StateSell, rig.Screen.Weapon_State);
        Assert.Null(rig.Rt.Ui.FocusedWidget);
    }

    [Fact]
    public void A_weapon_changed_behind_the_charge_is_neither_rolled_nor_paid()
    {
        using var rig = new ArsenalRig();
        int w = rig.Of(0, 2)[0];
        rig.Fill(0, new[] { w }, new[] { 4 });
        rig.Data.gold = 50_000;
        var s = rig.Screen;
        rig.Click(s.UIBUTTON_UPGRADE!);
        Assert.True(s.Upgrading);
        // A record loaded behind the screen meanwhile holds the weapon at another level.
        s.Levels[0] = 7;
        rig.Seconds(3 * Weapon_ScriptBox.UpgradeStepSeconds + 0.2f);
        Assert.False(s.Upgrading);
        Assert.Null(s.LastUpgrade);
        // The charge began at level 4 and finds level 7, so it drops the roll: the level is not 8
        // and the 50,000 gold is whole.
        Assert.Equal((7, 50_000.0), (s.Levels[0], rig.Data.gold));
        Assert.Equal(Weapon_ScriptBox.StateNormal, s.Weapon_State);
        Assert.Contains(rig.Core.Log.Recent(), l => l.Contains("was dropped"));
    }
}
