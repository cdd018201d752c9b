using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Data;
using Xunit;

namespace Ashfen.Game.Tests.Combat;

/// <summary>
/// Covers what the gun holds after its first frame, from the weapon table and the equipped numbers
/// and levels in the record.
/// </summary>
public class GunLoadoutTests
{
    /// <summary>
    /// Derived from the weapon table in GunArena: the interval is half the table's time (0.35 gives
    /// 0.175), the reserve is eight magazines (30 gives 240), and the damage grows by 15 percent of
    /// its base per level.
    /// </summary>
    [Theory]
    // slot, level, weapon, damage, seconds between shots, magazine, reserve, firing mode, scoped
    [InlineData(0, 0, 1, 10, 0.175f, 30, 240, 0, 0)]
    [InlineData(0, 2, 1, 13, 0.175f, 30, 240, 0, 0)]   // 10 × 0.15 × 2 + 10, truncated
    [InlineData(1, 0, 2, 8, 0.15f, 12, 96, 0, 0)]
    [InlineData(1, 0, 3, 74, 1.3f, 5, 40, 0, 1)]
    [InlineData(1, 1, 4, 23, 0.55f, 6, 48, 1, 0)]       // 20 × 1.15
    [InlineData(2, 0, 78, 30, 0.5f, 1, 8, 3, 0)]
    [InlineData(3, 0, 112, 200, 0.5f, 3, 24, 4, 0)]
    public void Each_slot_takes_the_figures_of_its_equipped_weapon_and_level(int slot, int level, int weapon, int damage, float interval, int clip, int reserve, int mode, int scoped)
    {
        // The record is changed in the callback because the gun reads it during the constructor's
        // first frame; a change made afterwards would come too late for the loadout.
        using var a = new GunArena(d =>
        {
            DataBaseScript.HaveArray(d, slot)![0] = weapon;
            DataBaseScript.LevelArray(d, slot)![0] = level;
        });
        var g = a.Gun;
        Assert.Equal(weapon, g.Weapon_Numb[slot]);
        Assert.Equal(level, g.Weapon_Lv[slot]);
        Assert.Equal(damage, g.Weapon_Damage[slot]);
        Assert.Equal(interval, g.Weapon_At_Speed[slot], 4);
        Assert.Equal(clip, g.Weapon_Clip[slot]);
        Assert.Equal(clip, g.Weapon_Clip_In[slot]);
        Assert.Equal(clip, g.Weapon_Clip_In_Max[slot]);
        Assert.Equal(reserve, g.Weapon_Clip_Out[slot]);
        Assert.Equal(mode, g.Weapon_Gtype2[slot]);
        Assert.Equal(scoped, g.Weapon_Sp_Num[slot]);
        Assert.Equal("G" + weapon, a.Pictures[slot].SpriteName);
        // The bomb's damage is also kept in a field of its own, which has to match the thrown
        // slot.
        if (slot == GunCS.Thrown) Assert.Equal(damage, g.BombDamage);
    }

    /// <summary>
    /// Everything here is the state after a single frame, with no command given: the primary is
    /// slot 0 and its counts are already in the live fields.
    /// </summary>
    [Fact]
    public void The_battle_begins_with_the_primary_held_and_the_HUD_showing_every_count()
    {
        using var a = new GunArena();
        var g = a.Gun;
        Assert.Equal((0, 0, 10, 0.175f, 30, 30, 240, false), (g.WeaponState, g.GUNTYPE, g.Damage, g.shotInterval, g.bulletCapacity, g.bulletCount, g.bulletExtra, g.unlimitedAmmo));
        Assert.Equal(new[] { 1, 2, 0 }, g.AimType);
        Assert.Equal("CH1", a.Aim.SpriteName);
        Assert.Equal(new[] { Color4.Green, Color4.White, Color4.White }, a.Icons.Select(i => i.Color));
        // The two guns show magazine and reserve, the melee label stays blank, and the thrown slot
        // shows just the number carried.
        Assert.Equal(new[] { "30 / 240", "12 / 96", "", "3" }, a.Under.Select(l => l.Text));
        Assert.Equal(("3", "2"), (a.Potion.Text, a.Ammo.Text));
        Assert.Equal((3, 2, 100), (g.PotionHave, g.Item_Ammo_Have, g.PotionAbil));
        Assert.True(g.BombObect != null, "the bomb template is the thrown weapon's bullet type");
        Assert.False(a.ReloadFill.Owner.ActiveSelf);
        Assert.True(a.ReloadButton.ActiveSelf);
        Assert.False(a.Scope.ActiveSelf);
        Assert.Same(g, GunCS.instance);
    }

    [Theory]
    [InlineData(999, "weapon 999")]
    [InlineData(-4, "weapon -4")]
    public void A_primary_the_table_does_not_know_leaves_the_slot_empty_and_says_which(int weapon, string named)
    {
        var warnings = new List<string>();
        // The listener is attached in the setGun callback, before the first frame, because the
        // warning is written while the gun loads.
        using var a = new GunArena(d => d.WeaponHave[0] = weapon, g => g.Log.Written += (lv, m) => { if (lv == LogLevel.Warning) warnings.Add(m); });
        Assert.Contains(warnings, w => w.Contains("primary") && w.Contains(named));
        // The unknown weapon leaves zeros in the live fields, while the secondary below still
        // loads its 12 rounds.
        Assert.Equal((0, 0, 0), (a.Gun.bulletCapacity, a.Gun.bulletExtra, a.Gun.Damage));
        Assert.Equal(12, a.Gun.Weapon_Clip[1]);
        a.Command(new PlayerCommand { Slot = SlotChoice.Secondary });
        a.Seconds(0.1f);
        a.Command(new PlayerCommand { Slot = SlotChoice.Primary });
        // Still the secondary: the way back is refused because the primary slot is empty. The
        // trigger lock is not the cause, as a second switch within 0.1 s is accepted for a filled
        // slot.
        Assert.Equal(1, a.Gun.WeaponState);
    }
}

/// <summary>
/// Covers how rounds move from the reserve to the magazine: the amounts, the moment of the
/// transfer, the refusals, and the effect of a repeated request or a stopped clock.
/// </summary>
public class GunReloadTests
{
    /// <summary>
    /// The magazine takes the smaller of what it lacks and what the reserve holds. With 25 shots
    /// fired, 5 rounds are left and 25 are missing; a reserve of 3 gives 8 and 0. With 20 fired and
    /// 5 in reserve it ends at 15 and 0.
    /// </summary>
    [Theory]
    // shots fired, reserve before the reload (-1: as loaded), magazine and reserve after
    [InlineData(10, -1, 30, 230)]
    [InlineData(20, 5, 15, 0)]
    [InlineData(30, -1, 30, 210)]
    [InlineData(25, 3, 8, 0)]
    [InlineData(29, 29, 30, 0)]
    [InlineData(1, 1000, 30, 999)]
    public void A_reload_fills_the_magazine_from_the_reserve_when_its_time_is_up(int shots, int reserve, int magazine, int left)
    {
        using var a = new GunArena();
        var g = a.Gun;
        a.Spend(shots);
        // The reserve is set in both places, the live field and the slot's array; setting one
        // alone would leave the two disagreeing.
        if (reserve >= 0) g.bulletExtra = g.Weapon_Clip_Out[0] = reserve;
        int before = g.bulletCount, beforeReserve = g.bulletExtra;
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload });
        Assert.True(g.Reloading);
        a.Seconds(g.ReloadTime - 0.1f);
        // Nothing moves until the time is up: 0.1 s before the end both counts are still the old
        // ones.
        Assert.Equal((before, beforeReserve), (g.bulletCount, g.bulletExtra));
        Assert.True(a.ReloadFill.Owner.ActiveSelf);
        Assert.False(a.Aim.Owner.ActiveSelf);
        // The fill grows with the share of the reload time that has passed, so it is nearly full
        // here. It takes the place of the crosshair while the reload runs.
        Assert.InRange(a.ReloadFill.FillAmount, 0.9f, 0.99f);
        // Carries the clock from 0.1 s before the end to about 0.1 s after it.
        a.Seconds(0.2f);
        Assert.False(g.Reloading);
        Assert.Equal((magazine, left), (g.bulletCount, g.bulletExtra));
        Assert.Equal((magazine, left), (g.Weapon_Clip_In[0], g.Weapon_Clip_Out[0]));
        Assert.Equal($"{magazine} / {left}", a.Under[0].Text);
        Assert.False(a.ReloadFill.Owner.ActiveSelf);
        Assert.True(a.Aim.Owner.ActiveSelf);
    }

    /// <summary>
    /// The first reload takes 10 from the reserve of 240 and the second takes 30, which leaves 200.
    /// Each wait of 3.1 s is longer than one reload.
    /// </summary>
    [Fact]
    public void Two_reloads_in_a_row_spend_the_reserve_magazine_by_magazine()
    {
        using var a = new GunArena();
        a.Spend(10);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload });
        a.Seconds(3.1f);
        a.Spend(30);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload });
        a.Seconds(3.1f);
        Assert.Equal("30 / 200", a.Under[0].Text);
    }

    /// <summary>
    /// Each row puts a fresh arena into a state where a reload has nothing to do. The melee row
    /// waits a second so that the switch's own lock is over before the request.
    /// </summary>
    public static TheoryData<string, Action<GunArena>> Refusals => new()
    {
        { "a full magazine", _ => { } },
        { "an empty reserve", a => { a.Spend(3); a.Gun.bulletExtra = a.Gun.Weapon_Clip_Out[0] = 0; } },
        { "the melee slot held", a => { a.Command(new PlayerCommand { Slot = SlotChoice.Melee }); a.Seconds(1); } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_reload_that_cannot_add_anything_does_nothing(string why, Action<GunArena> setUp)
    {
        using var a = new GunArena();
        setUp(a);
        var g = a.Gun;
        // Both copies of the counts are compared, so a change to the live fields or to the slot
        // arrays alone would show.
        var before = (g.bulletCount, g.bulletExtra, g.Weapon_Clip_In[g.WeaponState], g.Weapon_Clip_Out[g.WeaponState]);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload });
        Assert.False(g.Reloading, why);
        // Waits longer than a reload takes, so that one which had started unnoticed would have
        // finished and changed the counts.
        a.Seconds(3.5f);
        Assert.Equal(before, (g.bulletCount, g.bulletExtra, g.Weapon_Clip_In[g.WeaponState], g.Weapon_Clip_Out[g.WeaponState]));
    }

    /// <summary>
    /// The second request comes 1.5 s in, and the counts are read at about 3.1 s. A restarted
    /// reload would still have half its time to go by then.
    /// </summary>
    [Fact]
    public void A_second_reload_request_neither_restarts_nor_lengthens_the_running_one()
    {
        using var a = new GunArena();
        a.Spend(10);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload });
        a.Seconds(1.5f);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload });
        a.Seconds(1.6f);
        Assert.False(a.Gun.Reloading);
        Assert.Equal((30, 230), (a.Gun.bulletCount, a.Gun.bulletExtra));
    }

    [Fact]
    public void A_paused_battle_holds_the_reload_where_it_is()
    {
        using var a = new GunArena();
        a.Spend(10);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload });
        a.Seconds(1f);
        a.Runtime.Services.Clock.TimeScale = 0;
        // Seconds counts frames and so returns although game time stands still. At waits for the
        // game clock and would loop without end here.
        a.Seconds(5f);
        Assert.True(a.Gun.Reloading);
        Assert.Equal(20, a.Gun.bulletCount);
        a.Runtime.Services.Clock.TimeScale = 1;
        // One second before the pause and 2.1 s after it make 3.1 s of game time, enough to finish
        // the reload.
        a.Seconds(2.1f);
        Assert.Equal(30, a.Gun.bulletCount);
    }
}

/// <summary>
/// Covers which switches are accepted, what the gun and the HUD show afterwards, and how long a
/// switch locks the trigger.
/// </summary>
public class GunSwitchTests
{
    /// <summary>
    /// Each row holds a name for the failure message, the setup, the slot asked for and the slot
    /// that must still be held.
    /// </summary>
    public static TheoryData<string, Action<GunArena>, SlotChoice, int> Refusals => new()
    {
        { "the slot already held", _ => { }, SlotChoice.Primary, 0 },
        { "any slot during a reload", a => { a.Spend(5); a.Command(new PlayerCommand { Buttons = CommandButtons.Reload }); }, SlotChoice.Secondary, 0 },
        { "the melee slot during a reload", a => { a.Spend(5); a.Command(new PlayerCommand { Buttons = CommandButtons.Reload }); }, SlotChoice.Melee, 0 },
        { "nothing asked", _ => { }, SlotChoice.None, 0 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_switch_changes_nothing_and_makes_no_sound(string why, Action<GunArena> setUp, SlotChoice choice, int held)
    {
        using var a = new GunArena();
        setUp(a);
        a.Command(new PlayerCommand { Slot = choice });
        Assert.Equal(held, a.Gun.WeaponState);
        // An accepted switch would have locked the trigger. In the reload rows this is true as
        // well, so CanFire does not report a running reload.
        Assert.True(a.Gun.CanFire, why);
        // A switch that goes through plays one sound and resets the zoom once, so two zero counts
        // show that it was stopped before either.
        Assert.Empty(a.Recorder.EffectSounds);
        Assert.Equal(0, a.Body.ZoomResets);
    }

    [Fact]
    public void A_switch_to_an_empty_slot_is_refused()
    {
        // A weapon number of 0 in the record means that nothing is equipped there; the pistol then
        // stays in hand and no change sound is heard.
        using var a = new GunArena(d => d.WeaponHave2[0] = 0);
        a.Command(new PlayerCommand { Slot = SlotChoice.Secondary });
        Assert.Equal(0, a.Gun.WeaponState);
        Assert.Empty(a.Recorder.EffectSounds);
    }

    /// <summary>
    /// The melee rows expect 0 and 0 in the live counters although the table gives that slot a
    /// magazine of 1 and a reserve of 8, since the weapon is unlimited. From slot 0, Previous wraps
    /// round to the melee slot 2.
    /// </summary>
    [Theory]
    // slot asked, held slot, damage, magazine, reserve, unlimited, reload button shown, scope shown, crosshair
    [InlineData(SlotChoice.Secondary, 1, 8, 12, 96, false, true, false, "CH2")]
    [InlineData(SlotChoice.Melee, 2, 30, 0, 0, true, false, false, "CH0")]
    [InlineData(SlotChoice.Next, 1, 8, 12, 96, false, true, false, "CH2")]
    [InlineData(SlotChoice.Previous, 2, 30, 0, 0, true, false, false, "CH0")]
    public void A_switch_holds_the_new_slot_with_its_own_counters(SlotChoice choice, int slot, int damage, int magazine, int reserve, bool unlimited, bool reloadShown, bool scopeShown, string crosshair)
    {
        using var a = new GunArena();
        a.Command(new PlayerCommand { Slot = choice });
        var g = a.Gun;
        Assert.Equal((slot, damage, magazine, magazine, reserve, unlimited), (g.WeaponState, g.Damage, g.bulletCapacity, g.bulletCount, g.bulletExtra, g.unlimitedAmmo));
        Assert.Equal((reloadShown, scopeShown, crosshair), (a.ReloadButton.ActiveSelf, a.Scope.ActiveSelf, a.Aim.SpriteName));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == slot ? Color4.Green : Color4.White), a.Icons.Select(i => i.Color));
        // Compared as a whole list, so a second sound or a different one would fail too.
        Assert.Equal(new[] { GunCS.ChangeSound }, a.Recorder.EffectSounds);
        Assert.Equal(1, a.Body.ZoomResets);
    }

    /// <summary>
    /// The pistol is put away with 23 of 30 rounds and comes back with the same 23; switching
    /// neither refills it nor touches the reserve of 240. Weapon 3 goes into the secondary slot
    /// because it is the scoped one in the table.
    /// </summary>
    [Fact]
    public void A_slot_keeps_its_magazine_while_another_is_held_and_a_scoped_weapon_shows_its_scope()
    {
        using var a = new GunArena(d => d.WeaponHave2[0] = 3);
        a.Spend(7);
        a.Command(new PlayerCommand { Slot = SlotChoice.Secondary });
        Assert.True(a.Scope.ActiveSelf);
        Assert.True(a.Gun.Check_Bool_Zoom_Type());
        a.Seconds(1);
        a.Command(new PlayerCommand { Slot = SlotChoice.Primary });
        Assert.False(a.Scope.ActiveSelf);
        Assert.Equal((23, 240), (a.Gun.bulletCount, a.Gun.bulletExtra));
    }

    /// <summary>
    /// Each switch locks the trigger for 0.75 s from its own moment. With a gap of 0.1 s the locks
    /// end at 0.75 and 0.85, so 0.80 is still locked and 0.90 is free; with a gap of 0.5 s the
    /// later one ends at 1.25.
    /// </summary>
    [Theory]
    // seconds between the two switches, seconds after the first at which to look, whether a shot may leave
    [InlineData(0.1f, 0.70f, false)]
    [InlineData(0.1f, 0.80f, false)]   // the first lock has ended, but the second switch's lock still holds
    [InlineData(0.1f, 0.90f, true)]
    [InlineData(0.05f, 0.78f, false)]
    [InlineData(0.05f, 0.85f, true)]
    [InlineData(0.5f, 1.20f, false)]
    [InlineData(0.5f, 1.30f, true)]
    public void Two_switches_close_together_lock_the_trigger_until_the_later_lock_ends(float gap, float lookAt, bool canFire)
    {
        using var a = new GunArena();
        // The arena has already run a frame, so the times are counted from the clock's present
        // value and not from zero.
        double t0 = a.Runtime.Services.Clock.GameTime;
        a.Command(new PlayerCommand { Slot = SlotChoice.Secondary });
        a.At(t0 + gap);
        a.Command(new PlayerCommand { Slot = SlotChoice.Melee });
        // The second switch is accepted although the first lock still runs: the lock holds back
        // shots, not switches.
        Assert.Equal(2, a.Gun.WeaponState);
        a.At(t0 + lookAt);
        Assert.Equal(canFire, a.Gun.CanFire);
    }

    /// <summary>
    /// The two moments lie 0.05 s on either side of the lock's end at 0.75 s, a margin of three
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0.70f, false)]
    [InlineData(0.80f, true)]
    public void One_switch_locks_the_trigger_for_three_quarters_of_a_second(float lookAt, bool canFire)
    {
        using var a = new GunArena();
        double t0 = a.Runtime.Services.Clock.GameTime;
        a.Command(new PlayerCommand { Slot = SlotChoice.Melee });
        a.At(t0 + lookAt);
        Assert.Equal(canFire, a.Gun.CanFire);
    }
}

/// <summary>
/// Covers ammunition packs, potions, heal pickups and bombs: what they give, what they cost, their
/// cooldowns, and the bars that show these.
/// </summary>
public class GunConsumableTests
{
    /// <summary>
    /// A pack adds one magazine of the gun it goes to: 240 + 30 = 270 for the pistol, 96 + 12 = 108
    /// for the rifle. The melee weapon takes no rounds, so its row fills the primary.
    /// </summary>
    [Theory]
    // slot held, primary reserve after, secondary reserve after
    [InlineData(SlotChoice.None, 270, 96)]
    [InlineData(SlotChoice.Secondary, 240, 108)]
    [InlineData(SlotChoice.Melee, 270, 96)]
    public void An_ammunition_pack_adds_one_magazine_to_the_held_gun_or_to_the_primary_under_the_melee_weapon(SlotChoice held, int primary, int secondary)
    {
        using var a = new GunArena();
        a.Command(new PlayerCommand { Slot = held });
        // The pack's cooldown also runs from the start of the battle, so a second has to pass
        // before the first use.
        a.Seconds(1f);
        a.Command(new PlayerCommand { Buttons = CommandButtons.AmmoPack });
        Assert.Equal((primary, secondary), (a.Gun.Weapon_Clip_Out[0], a.Gun.Weapon_Clip_Out[1]));
        Assert.Equal(1, a.Gun.Item_Ammo_Have);
        Assert.Equal(1, a.Recorder.AmmoSounds);
        Assert.Equal($"30 / {primary}", a.Under[0].Text);
        Assert.Equal($"12 / {secondary}", a.Under[1].Text);
        // Under the melee weapon the pack went into the primary's array; switching back must bring
        // the larger reserve into the live field.
        if (held == SlotChoice.Melee)
        {
            a.Command(new PlayerCommand { Slot = SlotChoice.Primary });
            Assert.Equal(primary, a.Gun.bulletExtra);
        }
    }

    /// <summary>
    /// The cooldown is one second and starts with the battle, so 0.98 is too early and 1.02 is
    /// enough. The last row is long past it and fails for want of a pack.
    /// </summary>
    [Theory]
    // packs carried, seconds into the battle, whether the pack is used
    [InlineData(2, 0.5f, false)]
    [InlineData(2, 0.98f, false)]
    [InlineData(2, 1.02f, true)]
    [InlineData(0, 5f, false)]
    public void An_ammunition_pack_needs_a_pack_and_its_cooldown(int packs, float at, bool used)
    {
        using var a = new GunArena(d => d.NOW_ITEM_AMMO = packs);
        a.At(at);
        a.Command(new PlayerCommand { Buttons = CommandButtons.AmmoPack });
        Assert.Equal(used ? 270 : 240, a.Gun.Weapon_Clip_Out[0]);
        Assert.Equal(used ? packs - 1 : packs, a.Gun.Item_Ammo_Have);
        Assert.Equal(used ? 1 : 0, a.Recorder.AmmoSounds);
    }

    /// <summary>
    /// Healing level 2 makes a potion worth 100 + 2 × 10 = 120, so 50 becomes 170, and 250 would
    /// become 370 but stops at the maximum of 300. The potion's cooldown is two seconds from the
    /// start of the battle.
    /// </summary>
    [Theory]
    // hit points, maximum, potions, seconds into the battle, hit points after, potions after
    [InlineData(100, 100, 3, 5f, 100, 3)]      // at full health a potion is not drunk
    [InlineData(50, 300, 3, 5f, 170, 2)]
    [InlineData(250, 300, 3, 5f, 300, 2)]      // healed to the maximum, not beyond
    [InlineData(50, 300, 3, 1.98f, 50, 3)]     // the cooldown has not run
    [InlineData(50, 300, 3, 2.02f, 170, 2)]
    [InlineData(50, 300, 0, 5f, 50, 0)]
    public void A_potion_heals_by_its_ability_only_when_hurt(int hp, int max, int potions, float at, int hpAfter, int potionsAfter)
    {
        using var a = new GunArena(d => { d.PotionHave = potions; d.UpgradeLv[3] = 2; });
        a.Body.Player_Hp = hp; a.Body.Player_Hp_Max = max;
        a.At(at);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Potion });
        Assert.Equal((hpAfter, potionsAfter), (a.Body.Player_Hp, a.Gun.PotionHave));
        int drunk = potions - potionsAfter;
        // The flash and the sound must match the potions actually spent, so a refused potion gives
        // neither.
        Assert.Equal((drunk, drunk), (a.Body.GreenFlashes, a.Recorder.HealSounds));
        Assert.Equal(potionsAfter.ToString(), a.Potion.Text);
    }

    /// <summary>
    /// Level 4 gives 100 + 4 × 10 = 140. The level is set in the record before the gun reads it.
    /// </summary>
    [Fact]
    public void The_potion_ability_is_ten_per_healing_level_over_a_hundred()
    {
        using var a = new GunArena(d => d.UpgradeLv[3] = 4);
        Assert.Equal(140, a.Gun.PotionAbil);
    }

    /// <summary>
    /// A pickup heals 30 up to the maximum of 100: 40 becomes 70 and 90 becomes 100. Unlike a
    /// potion it needs no wound and no cooldown, and it leaves the three carried potions alone.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(90, 100)]
    [InlineData(40, 70)]
    public void A_heal_pickup_flashes_and_sounds_even_at_full_health(int hp, int after)
    {
        using var a = new GunArena();
        a.Body.Player_Hp = hp;
        a.Gun.toheal();
        Assert.Equal((after, 1, 1), (a.Body.Player_Hp, a.Body.GreenFlashes, a.Recorder.HealSounds));
        Assert.Equal(3, a.Gun.PotionHave);
    }

    /// <summary>
    /// A throw starts a new two-second wait: after 2.02 a press at 3.98 is 1.96 s later and
    /// refused, while 4.05 is 2.03 s later and accepted. A refused press does not restart the wait,
    /// as the row with 1.98 and 2.02 shows. The presses in the last row are spaced widely enough,
    /// so there it is the supply of three that ends the throwing.
    /// </summary>
    [Theory]
    // moments of the bomb presses (seconds into the battle), bombs thrown
    [InlineData(new[] { 0.5f }, 0)]
    [InlineData(new[] { 1.98f }, 0)]
    [InlineData(new[] { 2.02f }, 1)]
    [InlineData(new[] { 1.98f, 2.02f }, 1)]
    [InlineData(new[] { 2.02f, 3.0f }, 1)]
    [InlineData(new[] { 2.02f, 3.98f }, 1)]
    [InlineData(new[] { 2.02f, 4.05f }, 2)]
    [InlineData(new[] { 2.02f, 4.1f, 6.2f, 8.3f, 10.4f }, 3)]   // three carried
    public void The_bomb_works_at_most_once_every_two_seconds_and_first_two_seconds_in(float[] presses, int thrown)
    {
        using var a = new GunArena();
        foreach (var t in presses)
        {
            a.At(t);
            a.Command(new PlayerCommand { Buttons = CommandButtons.Bomb });
        }
        Assert.Equal(thrown, a.Bombs);
        // The thrown slot's magazine is the number of bombs carried. Its picture dims when the
        // last one is gone.
        Assert.Equal(3 - thrown, a.Gun.Weapon_Clip_In[GunCS.Thrown]);
        Assert.Equal((3 - thrown).ToString(), a.Under[3].Text);
        Assert.Equal(thrown == 3 ? GunCS.DimmedAlpha : 1f, a.AlphaBomb.Alpha);
    }

    /// <summary>
    /// The bar shows the share of the cooldown still to wait. One frame into two seconds that is 1
    /// - (1/60)/2, about 0.992, which is why the lower bound can be as tight as 0.99.
    /// </summary>
    [Fact]
    public void A_cooldown_bar_is_full_right_after_a_use_and_empty_when_ready()
    {
        using var a = new GunArena();
        Assert.InRange(a.BarBomb.FillAmount, 0.99f, 1f);
        a.At(2.02);
        Assert.Equal(0f, a.BarBomb.FillAmount, 3);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Bomb });
        Assert.InRange(a.BarBomb.FillAmount, 0.99f, 1f);
        a.Seconds(1f);
        Assert.InRange(a.BarBomb.FillAmount, 0.49f, 0.51f);
        a.Seconds(1.1f);
        Assert.Equal(0f, a.BarBomb.FillAmount, 3);
        // The body reports readiness from 0 to 1 and the bars show what is missing, so 0.25 fills
        // the jump bar to 0.75 and 0.6 fills the dash bar to 0.4.
        a.Body.Float_Cooldown_Jump = 0.25f; a.Body.Float_Cooldown_Dash = 0.6f;
        a.Frames(1);
        Assert.Equal(0.75f, a.BarJump.FillAmount, 4);
        Assert.Equal(0.4f, a.BarDash.FillAmount, 4);
    }
}

/// <summary>
/// Covers the text, the colour and the dimming of the HUD's counts, mostly by writing counts
/// straight into the gun.
/// </summary>
public class GunDisplayTests
{
    /// <summary>
    /// Each row names the case, sets a count on the gun, picks the label to read and gives its
    /// exact text. The label is picked by a function because the arena does not exist yet when the
    /// rows are built.
    /// </summary>
    public static TheoryData<string, Action<GunCS>, Func<GunArena, Label>, string> Displays => new()
    {
        { "a six-digit reserve", g => g.Weapon_Clip_Out[0] = 123456, a => a.Under[0], "30 / 123456" },
        { "six digits on both sides", g => { g.Weapon_Clip_In[1] = 100000; g.Weapon_Clip_Out[1] = 999999; }, a => a.Under[1], "100000 / 999999" },
        { "a two-digit magazine over an empty reserve", g => { g.Weapon_Clip_In[0] = 12; g.Weapon_Clip_Out[0] = 0; }, a => a.Under[0], "12 / 0" },
        { "two-digit potions", g => g.PotionHave = 12, a => a.Potion, "12" },
        { "two-digit packs", g => g.Item_Ammo_Have = 99, a => a.Ammo, "99" },
        { "two-digit bombs", g => g.Weapon_Clip_In[GunCS.Thrown] = 10, a => a.Under[3], "10" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Counts_show_as_plain_digits_whatever_their_width(string what, Action<GunCS> set, Func<GunArena, Label> label, string text)
    {
        using var a = new GunArena();
        set(a.Gun);
        // The counts were written past the gun's own methods, so a frame has to run before the
        // labels show them.
        a.Frames(1);
        Assert.True(text == label(a).Text, $"{what}: '{label(a).Text}'");
    }

    /// <summary>
    /// Rounds on either side keep the label white: 1 and 0 can still fire, 0 and 5 can still
    /// reload.
    /// </summary>
    [Theory]
    // magazine, reserve, whether the label is red
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 5, false)]
    [InlineData(30, 240, false)]
    public void A_gun_label_turns_red_only_with_both_magazine_and_reserve_empty(int magazine, int reserve, bool red)
    {
        using var a = new GunArena();
        for (int slot = 0; slot < 2; slot++)
        {
            a.Gun.Weapon_Clip_In[slot] = magazine; a.Gun.Weapon_Clip_Out[slot] = reserve;
        }
        // Refreshes the labels directly instead of running a frame. Both gun slots carry the same
        // counts, so both must take the same colour.
        a.Gun.Check_UI_Bullects();
        Assert.Equal(new[] { red ? Color4.Red : Color4.White, red ? Color4.Red : Color4.White }, a.Under.Take(2).Select(l => l.Color));
    }

    [Theory]
    // potions, packs: which of the consumable pictures start dimmed
    [InlineData(0, 2, true, false)]
    [InlineData(3, 0, false, true)]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 1, false, false)]
    public void A_consumable_with_none_left_is_dimmed(int potions, int packs, bool potionDim, bool packDim)
    {
        // The counts come from the record, so this checks the dimming at the start of the battle,
        // before anything has been used.
        using var a = new GunArena(d => { d.PotionHave = potions; d.NOW_ITEM_AMMO = packs; });
        Assert.Equal((potionDim ? GunCS.DimmedAlpha : 1f, packDim ? GunCS.DimmedAlpha : 1f), (a.AlphaHeal.Alpha, a.AlphaAmmo.Alpha));
    }
}

/// <summary>
/// Covers how one frame's command becomes a trigger pull, a slot number or a use, with the shot
/// gate replaced by a counter.
/// </summary>
public class GunCommandTests
{
    /// <summary>
    /// Fire is a held state in the commands, and a pull is counted when it goes from up to down.
    /// Three frames held make one pull; the idle command releases the trigger, so the next press
    /// makes the second.
    /// </summary>
    [Fact]
    public void A_held_trigger_asks_for_one_shot_at_the_press_and_another_only_after_a_release()
    {
        using var a = new GunArena();
        var fire = new PlayerCommand { Buttons = CommandButtons.Fire };
        a.Command(fire); a.Command(fire); a.Command(fire);
        Assert.Equal((1, true), (a.Recorder.Pulls, a.Gun.isFiring));
        a.Command(PlayerCommand.Idle);
        Assert.False(a.Gun.isFiring);
        a.Command(fire);
        Assert.Equal(2, a.Recorder.Pulls);
    }

    [Theory]
    // slot held, choice, slot asked
    [InlineData(0, SlotChoice.Next, 1)]
    [InlineData(1, SlotChoice.Next, 2)]
    [InlineData(2, SlotChoice.Next, 0)]
    [InlineData(0, SlotChoice.Previous, 2)]
    [InlineData(2, SlotChoice.Previous, 1)]
    [InlineData(1, SlotChoice.Primary, 0)]
    [InlineData(0, SlotChoice.Melee, 2)]
    public void Next_and_previous_go_round_the_three_holdable_slots(int held, SlotChoice choice, int asked)
    {
        using var a = new GunArena();
        // Written directly, without a switch, because SlotFor is asked merely for its answer. The
        // thrown slot 3 has no place in the round: after 2 comes 0, and before 0 comes 2.
        a.Gun.WeaponState = held;
        Assert.Equal(asked, a.Gun.SlotFor(choice));
    }

    [Fact]
    public void Without_a_body_a_potion_is_kept_and_a_switch_still_works()
    {
        using var a = new GunArena(withBody: false);
        // Past the potion's two-second cooldown, so the missing body is what keeps the potion from
        // being drunk.
        a.Seconds(3);
        a.Command(new PlayerCommand { Buttons = CommandButtons.Potion, Slot = SlotChoice.Secondary });
        Assert.Equal((3, 1), (a.Gun.PotionHave, a.Gun.WeaponState));
    }
}

/// <summary>
/// Covers the gate that the battle's state puts in front of the player's commands.
/// </summary>
public class GunBattleStateTests
{
    /// <summary>
    /// The state is set to each value in turn on a battle object placed beside the gun; the same
    /// presses then have to act in full or not at all.
    /// </summary>
    [Theory]
    // battle state, whether the presses are heard
    [InlineData(GameScript_Box.Playing, true)]
    [InlineData(GameScript_Box.Paused, false)]
    [InlineData(GameScript_Box.Over, false)]
    [InlineData(GameScript_Box.Cleared, false)]
    public void Presses_are_heard_only_while_the_battle_runs(int state, bool heard)
    {
        using var a = new GunArena();
        var battle = new SceneObject("Battle", a.Runtime).AddComponent<GameScript_Box>();
        // Hurt, with four rounds fired and 2.5 s gone, so that each press has something to do and
        // its cooldown is over; a press without effect is then down to the battle's state.
        a.Body.Player_Hp = 10;
        a.Spend(4);
        a.At(2.5);
        // The trigger goes down while the battle still runs. In the stopped states the last check
        // expects it to be let go although Fire is still being sent.
        a.Command(new PlayerCommand { Buttons = CommandButtons.Fire });
        battle.GameState = state;
        a.Command(new PlayerCommand { Buttons = CommandButtons.Bomb | CommandButtons.Potion | CommandButtons.AmmoPack | CommandButtons.Fire });
        // The switch has to be handled before the reload in the same command, since a running
        // reload would refuse it. Once the rifle is held its magazine is full, so the reload does
        // nothing.
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload | CommandButtons.Fire, Slot = SlotChoice.Secondary });
        Assert.Equal(heard ? (1, 2, 1, 1) : (0, 3, 2, 0), (a.Bombs, a.Gun.PotionHave, a.Gun.Item_Ammo_Have, a.Gun.WeaponState));
        Assert.Equal(heard, a.Gun.isFiring);
    }
}

/// <summary>
/// Covers the gun methods that the HUD buttons call, which do not go through TakeCommand and so
/// have to check the battle's state themselves.
/// </summary>
public class GunHudButtonTests
{
    public static TheoryData<string, Action<GunCS>> Buttons => new()
    {
        { "bomb", g => g.tobomb() },
        { "potion", g => g.topotion() },
        { "ammunition pack", g => g.toammo() },
        { "slot", g => g.tochange(GunCS.Secondary) },
        { "reload", g => g.Reload() },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_HUD_button_clicked_while_the_battle_is_paused_or_over_does_nothing(string button, Action<GunCS> press)
    {
        // Each state gets a fresh arena. Playing is among them as the counter-check: the same
        // press must act there, so a button that does nothing in any state fails.
        foreach (var state in new[] { GameScript_Box.Paused, GameScript_Box.Over, GameScript_Box.Cleared, GameScript_Box.Playing })
        {
            using var a = new GunArena();
            var battle = new SceneObject("Battle", a.Runtime).AddComponent<GameScript_Box>();
            a.Body.Player_Hp = 10;
            a.Spend(4);
            a.At(2.5);
            battle.GameState = state;
            var before = Snapshot(a);
            press(a.Gun);
            a.Frames(1);
            bool changed = !before.Equals(Snapshot(a));
            Assert.True(changed == (state == GameScript_Box.Playing), $"{button} in state {state}: {(changed ? "acted" : "did nothing")}");
        }
    }

    /// <summary>
    /// Holds at least one value that each button changes: bombs, potions and hit points, packs, the
    /// held slot, or the reload flag. A new button needs its effect added here, or the test cannot
    /// see it act. Tuples compare by value, so two snapshots are equal when nothing moved.
    /// </summary>
    static (int, int, int, int, bool, int) Snapshot(GunArena a) =>
        (a.Bombs, a.Gun.PotionHave, a.Gun.Item_Ammo_Have, a.Gun.WeaponState, a.Gun.Reloading, a.Body.Player_Hp);
}

/// <summary>
/// Covers the link from a pickup in the street to the gun, which is found through the runtime's
/// instances.
/// </summary>
public class GunPickupTests
{
    /// <summary>
    /// An ammunition pickup follows the same rule as a carried pack: one magazine to the held gun,
    /// or to the primary under the melee weapon. The heal adds 30, from 50 to 80.
    /// </summary>
    [Theory]
    // held slot, pickup, primary reserve after, secondary reserve after, hit points after
    [InlineData(SlotChoice.None, Item_Box.ItemAmmo, 270, 96, 50)]
    [InlineData(SlotChoice.Secondary, Item_Box.ItemAmmo, 240, 108, 50)]
    [InlineData(SlotChoice.Melee, Item_Box.ItemAmmo, 270, 96, 50)]
    [InlineData(SlotChoice.None, Item_Box.ItemHeal, 240, 96, 80)]
    public void A_collected_pickup_reaches_the_gun_through_the_runtime(SlotChoice held, int item, int primary, int secondary, int hp)
    {
        using var a = new GunArena();
        a.Body.Player_Hp = 50;
        a.Command(new PlayerCommand { Slot = held });
        var box = new SceneObject("pickup", a.Runtime).AddComponent<Item_Box>();
        box.ITEMTYPE = TYPE_ITEM.INGAMEITEM;
        box.ItemNum = item;
        // The box is given no reference to the gun; the changed counts show that it found the gun
        // by itself.
        box.CheckItemEat();
        Assert.Equal((primary, secondary, hp), (a.Gun.Weapon_Clip_Out[0], a.Gun.Weapon_Clip_Out[1], a.Body.Player_Hp));
    }

    /// <summary>
    /// Two ways of finding the gun must both let go of it, the runtime's instance and the static
    /// one; otherwise a later pickup could feed a destroyed gun.
    /// </summary>
    [Fact]
    public void A_gun_that_is_gone_is_no_longer_found_by_pickups()
    {
        using var a = new GunArena();
        Assert.NotNull(a.Runtime.Instances.GetLive<IPickupGun>());
        a.Runtime.Destroy(a.Gun.Owner);
        a.Frames(1);
        Assert.Null(a.Runtime.Instances.GetLive<IPickupGun>());
        Assert.Null(GunCS.instance);
    }
}

public class GunWithPlayerBodyTests
{
    /// <summary>The gun arena with the real player (body, jump and command driver) playing <paramref name="script"/> frame by frame.</summary>
    static (GunArena a, DemoFppCharaCS body) Arena(Func<int, PlayerCommand> script)
    {
        DemoFppCharaCS? body = null;
        var a = new GunArena(withBody: false, setGun: g => body = PlayerBody.Build(g.Runtime, System.Numerics.Vector3.Zero, 0, new ScriptedCommands(script)));
        return (a, body!);
    }

    [Fact]
    public void The_players_commands_reach_the_gun_through_the_body_alone()
    {
        // The frame numbers respect the waits at sixty frames a second: 70 is past the pack's one
        // second, 130 is past the two seconds of bomb and potion, and the fire from 140 to 149
        // comes long after the switch lock. Ten frames of held fire must still make one pull.
        var (a, body) = Arena(f => f switch
        {
            10 => new PlayerCommand { Slot = SlotChoice.Secondary },
            70 => new PlayerCommand { Buttons = CommandButtons.AmmoPack },
            130 => new PlayerCommand { Buttons = CommandButtons.Bomb | CommandButtons.Potion },
            >= 140 and < 150 => new PlayerCommand { Buttons = CommandButtons.Fire },
            _ => PlayerCommand.Idle,
        });
        using (a)
        {
            // The wound of 50 is smaller than what a potion heals, so one potion brings the body
            // exactly to its maximum.
            body.Player_Hp = body.Player_Hp_Max - 50;
            a.Frames(160);
            var g = a.Gun;
            Assert.Equal((1, 108, 1, 1, 2), (g.WeaponState, g.Weapon_Clip_Out[1], g.Item_Ammo_Have, a.Bombs, g.PotionHave));
            Assert.Equal(body.Player_Hp_Max, body.Player_Hp);
            Assert.Equal(1, a.Recorder.Pulls);
            Assert.False(g.isFiring);
        }
    }

    [Fact]
    public void A_paused_battle_hears_no_bomb_from_the_player()
    {
        // The bomb is asked for in each frame from 130 on, by which time its two-second cooldown
        // is over, so the paused state is what stops it.
        var (a, body) = Arena(f => f >= 130 ? new PlayerCommand { Buttons = CommandButtons.Bomb } : PlayerCommand.Idle);
        using (a)
        {
            var box = new SceneObject("Battle", a.Runtime).AddComponent<GameScript_Box>();
            box.GameState = GameScript_Box.Paused;
            a.Frames(200);
            Assert.Equal(0, a.Bombs);
            box.GameState = GameScript_Box.Playing;
            // One frame is enough: the cooldown went on running while the state was paused, and a
            // bomb button that is still held counts as a request.
            a.Frames(1);
            Assert.Equal(1, a.Bombs);
        }
    }
}

/// <summary>
/// Covers switching the gun component off in the middle of a timed action, which must not leave it
/// stuck once it is on again.
/// </summary>
public class GunOffAndOnTests
{
    [Theory]
    // what was running when the gun went off
    [InlineData("a reload")]
    [InlineData("a switch lock")]
    public void A_gun_switched_off_and_on_is_ready_again(string running)
    {
        using var a = new GunArena();
        a.Spend(10);
        a.Command(running == "a reload" ? new PlayerCommand { Buttons = CommandButtons.Reload } : new PlayerCommand { Slot = SlotChoice.Secondary });
        // 0.3 s lies inside both the reload and the 0.75 s lock, so either one is still running
        // when the gun goes off.
        a.Seconds(0.3f);
        a.Gun.Enabled = false;
        a.Seconds(4f);
        a.Gun.Enabled = true;
        a.Frames(1);
        // The flags and the HUD have to recover together: a fill bar left showing, or a crosshair
        // left hidden, would fail just as a stuck flag would.
        Assert.Equal((false, true), (a.Gun.Reloading, a.Gun.CanFire));
        Assert.Equal((false, true), (a.ReloadFill.Owner.ActiveSelf, a.Aim.Owner.ActiveSelf));
        // Asks for the slot not held at this point, since a switch to the held slot is refused
        // whatever the gun's condition.
        a.Command(new PlayerCommand { Slot = running == "a reload" ? SlotChoice.Secondary : SlotChoice.Primary });
        Assert.Equal(running == "a reload" ? 1 : 0, a.Gun.WeaponState);
        a.Command(new PlayerCommand { Slot = SlotChoice.Primary });
        a.Command(new PlayerCommand { Buttons = CommandButtons.Reload });
        a.Seconds(3.1f);
        // A full reload still works afterwards, and the ten missing rounds have been taken from
        // the reserve once: 240 - 10 = 230.
        Assert.Equal((30, 230), (a.Gun.Weapon_Clip_In[0], a.Gun.Weapon_Clip_Out[0]));
    }
}
