/*
 * Plays the gem mine headless through `MineRig`: its timer, its capacity, the collecting of gems,
 * the two upgrades, the pick's sound and the lobby badge. Input goes in as clicks, keys or pad
 * presses, time is run by frames, and results are read from the live objects, the stored
 * preferences and the screen's labels. A mine with no gems waiting must be started first, while
 * one with gems waiting is already running when the rig is made. The sounds list is emptied by a
 * bare `Sounds()` call where a test wants only what comes later.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Mine;
using Ashfen.Game.Tests.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Tests.Mine;

public class MineTests
{
    /// <summary>
    /// Expected messages are looked up by number in the game's own text table, so the tests compare
    /// which message is shown without repeating its wording; "?" is the fallback.
    /// </summary>
    static string Tr(int n) => ScreenStyle.Tr(n, "?");

    /// <summary>
    /// The interval is 60 s less 2 s a speed level, and each tap takes off 0.3 s: 50 taps give 60 -
    /// 15 = 45 s, and level 5 gives 50 s.
    /// </summary>
    [Theory]
    // speed level, taps on the rock, seconds of running to the first gem
    [InlineData(0, 0, 60f)]
    [InlineData(0, 10, 57f)]
    [InlineData(0, 50, 45f)]
    [InlineData(5, 0, 50f)]
    [InlineData(10, 0, 40f)]
    public void The_first_gem_comes_just_after_the_interval_and_each_tap_brings_it_0_3_s_sooner(int speedLv, int taps, float seconds)
    {
        using var rig = new MineRig(d => d.UpgradeLv[0] = speedLv);
        Assert.False(rig.Screen.Running);
        rig.Click(rig.Screen.BTN_START!);
        Assert.True(rig.Screen.Running);
        for (int i = 0; i < taps; i++) rig.TapRock();
        // Every tap sounds the pick (the miner's own strikes on the rock sound it too).
        Assert.InRange(rig.Sounds().Count(s => s == "mine_hit"), taps, taps + 2);
        // Each tap also runs one frame, so `taps / 60f` is taken off the wait. With 50 taps, 0.83
        // s has gone already and 44.07 s are run, which ends 0.1 s before the gem is due.
        rig.Seconds(seconds - 0.1f - taps / 60f);
        Assert.Equal(0, rig.Mine.GetGem);
        // Steps from 0.1 s before the due time to 0.1 s after it, so the gem must come inside that
        // narrow window.
        rig.Seconds(0.2f);
        Assert.Equal(1, rig.Mine.GetGem);
        // Kept as it is made: a restart finds it.
        Assert.Equal(1, rig.Prefs.GetInt(MineManager.MineGemKey, 0));
        // The label must follow the count without the screen being opened again.
        Assert.Equal("1", rig.Screen.LABEL_GETGEM!.Text);
    }

    [Theory]
    // capacity level, gems waiting: the capacity is 10 + level
    [InlineData(0, 10)]
    [InlineData(3, 13)]
    [InlineData(10, 20)]
    public void A_full_mine_shows_its_count_in_red_and_makes_no_more(int capLv, int waiting)
    {
        // Gems waiting in the store set the mine running as the rig is made, so no click on the
        // start button is needed.
        using var rig = new MineRig(d => d.UpgradeLv[1] = capLv, waiting: waiting);
        var s = rig.Screen;
        Assert.True(s.Running);
        Assert.Equal(waiting, rig.Mine.MaxGetGem);
        Assert.Equal(Look.Bad, s.LABEL_GETGEM!.Color);
        Assert.Equal($"Max({waiting})", s.LABEL_MAXGEM!.Text);
        // Longer than the 60 s interval of speed level 0, so a mine without the capacity check
        // would have made one gem more.
        rig.Seconds(61);
        Assert.Equal(waiting, rig.Mine.GetGem);
        Assert.Equal(waiting, rig.Prefs.GetInt(MineManager.MineGemKey, 0));
        Assert.Equal(waiting.ToString(), s.LABEL_GETGEM.Text);
        Assert.Equal(Look.Bad, s.LABEL_GETGEM.Color);
        // It keeps cycling: the gathered time went back to nothing at the interval and climbs again.
        Assert.InRange(rig.Mine.StreamInterval, 0.5f, 2f);
    }

    [Fact]
    public void One_short_of_full_the_count_is_white_and_the_last_gem_fills_it()
    {
        // Capacity level 0 holds 10 gems, so 9 is the highest count that is still not full.
        using var rig = new MineRig(waiting: 9);
        Assert.Equal(Color4.White, rig.Screen.LABEL_GETGEM!.Color);
        rig.Seconds(60.2f);
        Assert.Equal(10, rig.Mine.GetGem);
        Assert.Equal(Look.Bad, rig.Screen.LABEL_GETGEM.Color);
    }

    [Fact]
    public void Collecting_pays_the_waiting_gems_into_the_saved_record_and_stops_the_mine()
    {
        using var rig = new MineRig(waiting: 4);
        var s = rig.Screen;
        // The two buttons take turns: collecting is offered while the mine runs and starting while
        // it is stopped.
        Assert.True(rig.Shown(s.BTN_GETGEM));
        Assert.False(rig.Shown(s.BTN_START));
        double gems = rig.Data.gem;
        rig.Click(s.BTN_GETGEM!);
        Assert.Equal(gems + 4, rig.Data.gem);
        // The live record and the stored one are checked apart, so a payment that was never saved
        // would fail here.
        Assert.Equal(gems + 4, rig.Stored().gem);
        // The default of -1 tells a stored 0 from a key that is missing: the count must be written
        // back as 0.
        Assert.Equal((0, 0, false), (rig.Mine.GetGem, rig.Prefs.GetInt(MineManager.MineGemKey, -1), rig.Mine.Mine_Active));
        Assert.Contains("ui_purchase", rig.Sounds());
        Assert.Equal(string.Format(Tr(TextNumbers.MineCollected), 4), rig.Message);
        Assert.True(rig.Shown(s.BTN_START));
        Assert.False(rig.Shown(s.BTN_GETGEM));
        // Stopped: no time gathers until it is started again.
        rig.Seconds(70);
        Assert.Equal(0, rig.Mine.GetGem);
    }

    [Fact]
    public void Collecting_nothing_does_nothing_and_leaves_the_mine_running()
    {
        using var rig = new MineRig();
        rig.Click(rig.Screen.BTN_START!);
        // Empties the list, so the check for silence below is not upset by the sound of starting.
        rig.Sounds();
        double gems = rig.Data.gem;
        // The whole stored text is compared, so a change to any part of the saved record would be
        // noticed, not just one to the gems.
        string stored = rig.Core.StoredText();
        // Called straight on the screen, with a count of 0, so it is the method itself that must
        // turn the request down.
        rig.Screen.GetGem();
        rig.Frames(1);
        Assert.True(rig.Mine.Mine_Active);
        Assert.Equal(gems, rig.Data.gem);
        Assert.Equal(stored, rig.Core.StoredText());
        Assert.Empty(rig.Sounds());
        Assert.Equal("", rig.Message);
    }

    [Fact]
    public void A_count_no_capacity_reaches_pays_nothing_but_is_cleared()
    {
        // The top capacity is 10 + 10 = 20, so a stored 100 cannot have been dug. It is thrown
        // away whole, not cut down to 20.
        using var rig = new MineRig(waiting: 100);
        double gems = rig.Data.gem;
        rig.Click(rig.Screen.BTN_GETGEM!);
        Assert.Equal(gems, rig.Data.gem);
        Assert.Equal(0, rig.Prefs.GetInt(MineManager.MineGemKey, -1));
        Assert.False(rig.Mine.Mine_Active);
    }

    [Fact]
    public void Tapping_a_stopped_mine_has_no_effect()
    {
        using var rig = new MineRig();
        for (int i = 0; i < 5; i++) rig.TapRock();
        // The key goes the same way as the clicks: six taps in all, none of which may count.
        rig.Key(MineScene.TapKey);
        Assert.Equal(0f, rig.Mine.StreamInterval);
        Assert.DoesNotContain("mine_hit", rig.Sounds());
        Assert.Equal(0, EffectSystem.Get(rig.Rt).Additive.LiveCount);
        // Taps before the start are not banked towards the first gem either.
        rig.Click(rig.Screen.BTN_START!);
        // If the six taps had been kept, they would be worth 1.8 s and the gem would come at 58.2
        // s, before this point.
        rig.Seconds(59.8f);
        Assert.Equal(0, rig.Mine.GetGem);
    }

    [Theory]
    // how the tap arrives: 0 a click on the rock, 1 the R key, 2 the pad's X
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tap_on_a_running_mine_sounds_the_pick_throws_sparks_and_gathers_0_3_s(int how)
    {
        using var rig = new MineRig();
        rig.Click(rig.Screen.BTN_START!);
        // The start has run frames of its own, so the time already gathered is taken as the base
        // and not assumed to be 0.
        float before = rig.Mine.StreamInterval;
        if (how == 0) rig.TapRock();
        else if (how == 1) rig.Key(MineScene.TapKey);
        else rig.Pad(MineScene.TapPad);
        // A click runs one frame, a key or pad press two, and the running mine gathers those too.
        // A click therefore adds 0.3 + 1/60, about 0.317 s.
        float frames = how == 0 ? 1 : 2;
        Assert.Equal(before + MineManager.TapSeconds + frames / 60f, rig.Mine.StreamInterval, 3);
        Assert.Contains("mine_hit", rig.Sounds());
        Assert.True(EffectSystem.Get(rig.Rt).Additive.LiveCount > 0);
    }

    [Fact]
    public void The_miner_swings_while_the_mine_runs_and_the_pick_strikes_the_rock_once_a_swing()
    {
        using var rig = new MineRig();
        var pick = rig.Rt.FindObjectOfType<Mine_Axe>()!;
        // Three seconds with the mine stopped: the miner must stand still, so the pick has no
        // blows to count.
        rig.Seconds(3);
        Assert.Equal(0, pick.Hits);
        rig.Click(rig.Screen.BTN_START!);
        rig.Sounds();
        rig.Seconds(MinerDriver.SwingSeconds * 5);
        // Five blows, and the first touch as the pick comes down to the rock to begin.
        Assert.InRange(pick.Hits, 5, 6);
        Assert.Contains("mine_hit", rig.Sounds());
        rig.Data.gem = 0;
        // A gem is put in by hand because collecting with none waiting would leave the mine
        // running, and here it has to stop.
        rig.Mine.GetGem = 1;
        rig.Click(rig.Screen.BTN_GETGEM!);
        // Lets a swing already under way finish before the count is taken; the three swings' time
        // that follows must then add nothing.
        rig.Seconds(MinerDriver.SwingSeconds);
        int hits = pick.Hits;
        rig.Seconds(MinerDriver.SwingSeconds * 3);
        Assert.Equal(hits, pick.Hits);
    }

    /// <summary>
    /// The price is 150 x level x level + 100, so level 0 costs 100, level 4 costs 2,500 and level
    /// 9 costs 12,250. The refused rows are one gold short of it.
    /// </summary>
    [Theory]
    // level before, gold: enough or short
    [InlineData(0, 100, true)]
    [InlineData(0, 99, false)]
    [InlineData(4, 2_500, true)]
    [InlineData(9, 12_249, false)]
    [InlineData(9, 12_250, true)]
    public void An_upgrade_is_paid_saved_and_felt_by_the_producer_or_refused_saying_what_is_missing(int level, int gold, bool bought)
    {
        // Entry 0 of `UpgradeLv` is the speed and entry 1 the capacity. Both follow the same price
        // rule, so each row is run for both, with a fresh rig each time.
        foreach (int entry in new[] { 0, 1 })
        {
            using var rig = new MineRig(d => { d.gold = gold; d.UpgradeLv[entry] = level; });
            var shop = rig.Shop;
            int price = 150 * level * level + 100;
            Assert.Equal(price, entry == 0 ? shop.Price_Speed : shop.Price_Max);
            rig.Click(entry == 0 ? shop.UI_UPGRADEBTN_SPEED! : shop.UI_UPGRADEBTN_MAX!);
            var stored = rig.Stored();
            int now = bought ? level + 1 : level;
            Assert.Equal((now, bought ? gold - price : gold), (stored.UpgradeLv[entry], stored.gold));
            Assert.Equal(now, rig.Data.UpgradeLv[entry]);
            // The producer must feel the new level at once: a purchase from level 4 to 5 gives 60
            // - 10 = 50 s, or room for 15 gems.
            if (entry == 0) Assert.Equal(60f - 2 * now, rig.Mine.GetInterval);
            else Assert.Equal(10 + now, rig.Mine.MaxGetGem);
            var sounds = rig.Sounds();
            Assert.Contains(bought ? "upgrade_success" : "ui_error", sounds);
            // A refusal names the gold still missing, price less gold: 12,250 - 12,249 = 1.
            Assert.Equal(bought ? Tr(entry == 0 ? TextNumbers.MineSpeedUp : TextNumbers.MineCapacityUp) : string.Format(Tr(TextNumbers.GoldShort), price - gold),
                rig.Message);
            Assert.Equal("LV." + now, (entry == 0 ? shop.Label_SpeedLv : shop.Label_MaxLv)!.Text);
            // At level 10 the button gives way to the finished mark, for that upgrade only.
            Assert.Equal(now < 10, rig.Shown(entry == 0 ? shop.UI_UPGRADEBTN_SPEED : shop.UI_UPGRADEBTN_MAX));
            Assert.Equal(now >= 10, (entry == 0 ? shop.UI_UPGRADELABEL_SPEED : shop.UI_UPGRADELABEL_MAX)!.ActiveInHierarchy);
            // The other upgrade is still below the top level, so its button must stay whatever
            // happened to this one.
            Assert.True(rig.Shown(entry == 0 ? shop.UI_UPGRADEBTN_MAX : shop.UI_UPGRADEBTN_SPEED));
        }
    }

    [Fact]
    public void A_stray_upgrade_at_the_top_level_is_refused_and_costs_nothing()
    {
        using var rig = new MineRig(d => { d.gold = 1_000_000; d.UpgradeLv[0] = 10; d.UpgradeLv[1] = 10; });
        // The buttons are hidden at level 10, so the methods are called directly to show that they
        // hold the limit themselves.
        rig.Shop.upgrade_speed();
        rig.Shop.upgrade_max();
        Assert.Equal((10, 10, 1_000_000.0), (rig.Data.UpgradeLv[0], rig.Data.UpgradeLv[1], rig.Data.gold));
        Assert.Equal(40f, rig.Mine.GetInterval);
    }

    [Fact]
    public void An_edited_save_past_the_top_level_never_makes_a_gem_a_frame()
    {
        // Taken as they stand, these levels would give an interval of 60 - 80 = -20 s and room for
        // 510 gems. Both are held to what level 10 gives.
        using var rig = new MineRig(d => { d.UpgradeLv[0] = 40; d.UpgradeLv[1] = 500; });
        Assert.Equal((40f, 20), (rig.Mine.GetInterval, rig.Mine.MaxGetGem));
    }

    [Theory]
    // gems waiting at the restart, running after it
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void After_a_restart_the_mine_runs_only_if_gems_were_waiting(int waiting, bool running)
    {
        // The store is seeded here because a rig that is handed a store uses it as it is and does
        // not shape a record of its own.
        var store = new MemoryPreferenceStore();
        CoreRig.Seed(store, CoreRig.Full());
        using (var first = new MineRig(store: store))
        {
            first.Click(first.Screen.BTN_START!);
            first.Seconds(30);
            // Overwrites the count the first run left, so the second run's state depends on this
            // number and not on the 30 s of digging.
            store.SetInt(MineManager.MineGemKey, waiting);
        }
        // The first rig is disposed at the end of its block, so the two runs share the store and
        // never run together.
        using var again = new MineRig(store: store);
        Assert.Equal(running, again.Mine.Mine_Active);
        Assert.Equal(waiting, again.Mine.GetGem);
        // Readied from nothing: the time gathered before the restart is not carried over.
        Assert.InRange(again.Mine.StreamInterval, 0f, 0.1f);
        Assert.Equal(running, again.Shown(again.Screen.BTN_GETGEM));
    }

    [Fact]
    public void The_mine_digs_on_in_other_scenes_and_the_lobby_badge_shows_it()
    {
        using var rig = new MineRig();
        rig.Click(rig.Screen.BTN_START!);
        rig.Key(Key.Escape);
        rig.Frames(2);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
        var badge = rig.Rt.FindObjectOfType<Mine_Lobby>()!;
        Assert.True(badge.BTN_MINE_WORKING!.ActiveInHierarchy);
        // The count is hidden while it is 0, even though the chip already shows that the mine
        // works.
        Assert.False(badge.Label_Mine_Gem!.Owner.ActiveInHierarchy);
        // The whole interval passes in the lobby, so the producer must live on past the mine's own
        // scene.
        rig.Seconds(61);
        Assert.Equal(1, rig.Mine.GetGem);
        Assert.Equal("+1", badge.Label_Mine_Gem.Text);
        Assert.True(badge.Label_Mine_Gem.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_stopped_mine_shows_no_working_chip_on_the_lobby()
    {
        using var rig = new MineRig(scene: CoreScenes.Lobby);
        var badge = rig.Rt.FindObjectOfType<Mine_Lobby>()!;
        Assert.False(badge.BTN_MINE_WORKING!.ActiveInHierarchy);
        Assert.False(badge.Label_Mine_Gem!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void By_the_keys_alone_the_mine_starts_digs_collects_and_goes_back()
    {
        using var rig = new MineRig(waiting: 0);
        // The focus must rest on the start button from the beginning, and move on to the collect
        // button once the mine runs, or Enter alone could not do both.
        Assert.Same(rig.Screen.BTN_START, rig.Rt.Ui.FocusedWidget);
        rig.Key(Key.Enter);
        Assert.True(rig.Mine.Mine_Active);
        Assert.Same(rig.Screen.BTN_GETGEM, rig.Rt.Ui.FocusedWidget);
        // Puts the gems in directly instead of running two 60 s intervals.
        rig.Mine.GetGem = 2;
        double gems = rig.Data.gem;
        rig.Key(Key.Enter);
        Assert.Equal(gems + 2, rig.Data.gem);
        // The collection is said in a message that holds nothing up: Escape leaves at once.
        Assert.Equal(string.Format(Tr(TextNumbers.MineCollected), 2), rig.Message);
        rig.Key(Key.Escape);
        rig.Frames(2);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Fact]
    public void By_the_pad_alone_the_mine_starts_digs_collects_and_goes_back()
    {
        using var rig = new MineRig();
        rig.Pad(PadButton.FaceDown);
        Assert.True(rig.Mine.Mine_Active);
        rig.Pad(MineScene.TapPad);
        // The tap's 0.3 s plus a few frames of running: the upper limit leaves room for six
        // frames.
        Assert.InRange(rig.Mine.StreamInterval, MineManager.TapSeconds, MineManager.TapSeconds + 0.1f);
        rig.Mine.GetGem = 3;
        double gems = rig.Data.gem;
        rig.Pad(PadButton.FaceDown);
        Assert.Equal(gems + 3, rig.Stored().gem);
        // The upgrades are a press of the d-pad away; the collection's message holds nothing up.
        rig.Pad(PadButton.DpadRight);
        // Either upgrade is accepted, as the test asks only that the d-pad reaches the shop.
        Assert.True(rig.Rt.Ui.FocusedWidget == rig.Shop.UI_UPGRADEBTN_SPEED || rig.Rt.Ui.FocusedWidget == rig.Shop.UI_UPGRADEBTN_MAX,
            $"the d-pad went to {(rig.Rt.Ui.FocusedWidget as Button)?.Caption}");
        rig.Pad(PadButton.FaceRight);
        rig.Frames(2);
        Assert.Equal(CoreScenes.Lobby, rig.Rt.SceneName);
    }

    [Theory]
    // "effectoff" as stored: any value but 0 is off
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_picks_clink_follows_the_effects_switch(int effectOff, bool heard)
    {
        // The switch is stored before the game is set up, so it is in force from the first frame.
        using var rig = new MineRig(before: p => p.SetInt("effectoff", effectOff));
        var pick = rig.Rt.FindObjectOfType<Mine_Axe>()!;
        rig.Click(rig.Screen.BTN_START!);
        rig.Sounds();
        rig.Seconds(MinerDriver.SwingSeconds * 2);
        // Blows are counted with the sound off as well, so silence below means a muted pick and
        // not one that never struck.
        Assert.True(pick.Hits >= 2);
        Assert.Equal(heard, rig.Sounds().Contains("mine_hit"));
    }
}
