/*
 * Checks the boss at three widths: alone in a bare yard, as the end of a staged battle, and in the
 * whole battle scene with HUD, music and camera. Tests build a fresh rig, step it by frames or
 * seconds at 60 frames a second, and read the boss's own fields or what recorders wrote down.
 * Timed checks often stop just short of a moment and then just past it, so both an early and a
 * late change fail. Most boss values come from BossTable and the public constants, so retuning
 * those moves the expectations along with them.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Battle;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>The boss: its bar, its opening, its three-step attack, its fall, and the boss stage around it.</summary>
public class BossTests
{
    /// <summary>
    /// Builds the boss straight from the table row map picks. The arena's player is left at the
    /// origin, so z is also the distance between the two, which the range and wake-up tests rely
    /// on.
    /// </summary>
    static Enemy_Control_Boss Boss(EnemyArena a, float z, int map = 0)
    {
        var b = BossTemplates.Build(a.Runtime, BossTable.All[map], new Vector3(0, 0, z), 180, 0);
        return b;
    }

    /// <summary>
    /// The fraction is cut and not rounded: 2 of 3 is 200 / 3 = 66, so 0.66 and not 0.67. The last
    /// row has a maximum of 0 and expects an empty bar, so the percentage must not be worked out by
    /// dividing by that maximum.
    /// </summary>
    [Theory]
    // hp, max -> bar scale: whole percent, so 3 of 7 is 42 % and not 42.9
    [InlineData(3, 7, 0.42f)]
    [InlineData(7, 7, 1f)]
    [InlineData(1, 3, 0.33f)]
    [InlineData(2, 3, 0.66f)]
    [InlineData(0, 7, 0f)]
    [InlineData(5, 0, 0f)]
    public void The_hp_bar_over_the_boss_shows_whole_percent(int hp, int max, float scale)
    {
        using var a = new EnemyArena();
        var b = Boss(a, 40);
        // The frame runs before hp and max_hp are overwritten, so nothing the boss sets up in its
        // first frame can replace the row's values.
        a.Frames(1);
        (b.hp, b.max_hp) = (hp, max);
        b.SETHPBAR();
        Assert.Equal(scale, b.HPBAR_IN!.Transform.LocalScale.X, 5);
        Assert.Equal(scale, b.BarFill, 5);
    }

    /// <summary>
    /// Three times the maximum would leave hp at minus two maximums and the bar scaled to -2, which
    /// draws it mirrored. The hit has to stop at 0 for the fill to stay at 0.
    /// </summary>
    [Fact]
    public void An_overkill_empties_the_bar_instead_of_turning_it_inside_out()
    {
        using var a = new EnemyArena();
        var b = Boss(a, 40);
        a.Frames(1);
        b.Hit(b.max_hp * 3);
        Assert.Equal(0, b.hp);
        Assert.Equal(0f, b.BarFill);
        Assert.False(b.HPBAR!.ActiveSelf, "a fallen boss's bar is hidden");
    }

    /// <summary>
    /// The rows pin both sides of two ranges. At 4 the boss notices the player by its starting
    /// sight, 20 and 99 lie only inside the wider sight it gets after the opening, and 140 lies
    /// outside both.
    /// </summary>
    [Theory]
    // distance to the player -> awake before the opening ends, awake after it
    [InlineData(4f, true, true)]
    [InlineData(20f, false, true)]
    [InlineData(99f, false, true)]
    [InlineData(140f, false, false)]
    public void The_five_second_opening_delays_the_wake_up_of_a_boss_that_is_not_close(float distance, bool before, bool after)
    {
        using var a = new EnemyArena();
        // A wide yard so the far cases stand on the ground too.
        var b = Boss(a, distance);
        // Stops 0.2 s before the opening ends; the 0.4 s step below then lands 0.2 s after it.
        a.Seconds(Enemy_Control_Boss.OpeningSeconds - 0.2f);
        Assert.Equal(before, b.state != STATE_MON.IDLE);
        // Awake stays false even in the row at 4, where the boss has already left IDLE. It marks
        // the end of the opening, not that the player was noticed.
        Assert.False(b.Awake);
        a.Seconds(0.4f);
        Assert.True(b.Awake);
        // The wake-up at 20 and 99 comes from this change of activedist, as neither the player nor
        // the boss has moved closer.
        Assert.Equal(Enemy_Control_Boss.AwakeDistance, b.activedist);
        Assert.Equal(after, b.state != STATE_MON.IDLE);
    }

    [Fact]
    public void A_hit_wakes_the_boss_during_its_opening()
    {
        using var a = new EnemyArena();
        var b = Boss(a, 25);
        a.Seconds(1);
        Assert.Equal(STATE_MON.IDLE, b.state);
        // The state is read right after the message with no frame between, so the damage handler
        // itself must leave IDLE. The wake-up may not wait for the next update or for the opening
        // to end.
        b.Owner.SendMessage(Msg.GETDAMAGE_BOMB, 5);
        Assert.Equal(STATE_MON.SEARCH, b.state);
    }

    /// <summary>
    /// The rows cover a cooldown shorter than the attack, none at all, and one of 3 s that would be
    /// the longest wait of the three if the test did not push the clock past it.
    /// </summary>
    [Theory]
    // wind-up, recovery, cooldown
    [InlineData(0.9f, 1.2f, 0.5f)]
    [InlineData(0.5f, 0.3f, 0f)]
    [InlineData(1.5f, 2.0f, 3.0f)]
    public void The_boss_cannot_start_a_second_attack_while_one_is_under_way_even_when_the_cooldown_has_run(float wait, float after, float cooldown)
    {
        using var a = new EnemyArena();
        var b = Boss(a, 2f);
        a.Frames(1);
        (b.at_waittime, b.at_aftertime, b.at_interval) = (wait, after, cooldown);
        b.state = STATE_MON.ATTACK;
        // Puts the clock 10 s past the cooldown so the direct call below is free to start the
        // attack at once.
        b.at_interval_pre = cooldown + 10;
        b.attack();
        Assert.True(b.ATTACKING);
        // Every frame of the attack, the cooldown clock says go: none may start.
        float t = 0;
        // ATTACKING is the only thing left to refuse a new attack here, because the clock is
        // pushed past the cooldown again before each call. If attack() stopped checking it, the
        // wind-up would restart or a second release would show up.
        while (b.ATTACKING)
        {
            b.at_interval_pre = cooldown + 10;
            b.attack();
            a.Frames(1);
            t += 1 / 60f;
            // Bounds the loop: an attack that never clears ATTACKING fails here instead of hanging
            // the test run.
            Assert.True(t < wait + after + 0.5f, "the attack never ended");
            Assert.True(b.Releases <= 1, $"a second release {t:0.00} s in");
        }
        Assert.Equal(1, b.Releases);
        // The attack lasts wind-up plus recovery, with the cooldown not counted in. The first row
        // gives 0.9 + 1.2 = 2.1 s, and 0.05 s either way allows for about three frames of
        // rounding.
        Assert.InRange(t, wait + after - 0.05f, wait + after + 0.05f);
        // The recovery's end starts the cooldown from 0 and hands the boss back to its idle step.
        Assert.True(b.at_interval_pre < 0.1f);
        // The loop wrote cooldown + 10 into the clock just before the last frame, so the small
        // value checked above can only come from a reset during that frame.
        Assert.NotEqual(STATE_MON.WAIT, b.state);
    }

    [Fact]
    public void A_released_blow_hurts_the_player_by_the_attack_objects_own_damage()
    {
        using var a = new EnemyArena();
        var t = BossTable.All[0];
        var b = Boss(a, t.Start.AttackDist - 0.8f);
        // The wait covers one cooldown, one wind-up and half a second for the blow to land, with
        // no share for the opening. Comparing the whole list means a second hit in that time fails
        // too.
        a.Seconds(t.Start.Cooldown + t.Start.WaitTime + 0.5f);
        Assert.Equal(new[] { t.Start.Damage }, a.Taker.Taken);
    }

    /// <summary>
    /// Rows are made from the table, so a boss added there is tested in its three phases without
    /// touching this file.
    /// </summary>
    public static TheoryData<int, int> EveryBossAndPhase()
    {
        var d = new TheoryData<int, int>();
        for (int boss = 0; boss < BossTable.All.Count; boss++)
            for (int phase = 0; phase < 3; phase++) d.Add(boss, phase);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryBossAndPhase))]
    public void Every_bosss_blow_in_every_phase_reaches_a_player_in_its_range(int index, int phase)
    {
        using var a = new EnemyArena();
        var t = BossTable.All[index];
        var set = phase switch { 0 => t.Start, 1 => t.P1, _ => t.P2 };
        // Stands 0.8 inside the reach but never nearer than 1.2, so a short reach does not put the
        // boss inside the player. A reach of 1.8 would give 1.0 and is raised to 1.2.
        float d = MathF.Max(1.2f, set.AttackDist - 0.8f);
        var b = Boss(a, d, index);
        a.Frames(1);
        // Worn to the phase's threshold (a point under 60 % or 30 %).
        if (phase > 0) b.Hit(b.max_hp - b.max_hp * (phase == 1 ? 6 : 3) / 10 + 1);
        // With 1000 points, P1 takes 1000 - 600 + 1 = 401 and leaves 599; P2 takes 701 and leaves
        // 299. The second case crosses both thresholds in one hit, so the phase must follow the
        // points left and not step up by one for each hit.
        Assert.Equal((STATE_PHASE)phase, b.phase);
        Assert.Equal(set.AttackDist, b.attackdist);
        // A thrown attack needs travel time: 12 units at a speed of 8 take 1.5 s, plus 0.5 s of
        // slack. A set whose ProjectileSpeed is 0 gets only a short allowance.
        float flight = set.ProjectileSpeed > 0 ? d / set.ProjectileSpeed + 0.5f : 0.2f;
        // Unhurt and out of its near sight, it waits out its opening first.
        float opening = phase == 0 && d > set.ActiveDist ? Enemy_Control_Boss.OpeningSeconds : 0;
        a.Seconds(opening + set.Cooldown + set.WaitTime + flight + 0.3f);
        Assert.True(b.Releases >= 1, $"{t.Type} in P{phase} never struck");
        // Only the first hit is compared, because a quick phase may strike more than once in the
        // time allowed.
        Assert.Equal(set.Damage, Assert.Single(a.Taker.Taken.Take(1)));
    }

    public static TheoryData<int, int, bool> Rolls() => new()
    {
        // item chance, seed -> dropped (100 always, 0 never; in between the seeded roll decides)
        { 100, 1, true },
        { 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_boss_falls_once_scattering_gold_and_blood_and_drops_its_item_by_its_roll(int chance, int seed, bool dropped)
    {
        using var a = new EnemyArena();
        // Seeds the generator before the boss exists, so no draw made while building it can shift
        // the item roll.
        a.Runtime.Services.Random.Reseed(seed);
        var stage = new SceneObject("stage", a.Runtime).AddComponent<BossStageRecorder>();
        a.Runtime.Instances.Set<IBossStage>(stage);
        var b = Boss(a, 30);
        b.Item_Persent = chance;
        a.Frames(1);
        Assert.Contains(b.Transform, a.Battle.Radar);
        b.Hit(b.hp + 5);
        // A second blast on the falling body changes nothing.
        b.Owner.SendMessage(Msg.GETDAMAGE_BOMB, 500);
        b.Hit(1);
        // One entry after three blows shows that the fall is reported once and that hits on a
        // fallen boss are ignored. A second report would count the kill twice on a real stage.
        Assert.Equal(new[] { b }, stage.Down);
        Assert.Equal(1, b.ItemRolls);
        Assert.Equal(dropped, b.ItemDropped);
        Assert.Equal(STATE_MON.DEATH, b.state);
        Assert.True(b.isdead);
        // The boss does not use the ordinary kill path: it calls neither KillMon nor PayKill on
        // the battle recorder. Its fall goes to the IBossStage instead, and its gold lies on the
        // ground as Item_Box coins.
        Assert.Equal(0, a.Battle.Kills);
        Assert.Equal(0, a.Battle.Gold);
        a.Frames(2);
        var items = a.Runtime.FindObjectsOfType<Item_Box>();
        Assert.Equal(b.goldnum, items.Count(i => i.ITEMTYPE == TYPE_ITEM.GOLD));
        Assert.Equal(dropped ? 1 : 0, items.Count(i => i.ITEMTYPE == TYPE_ITEM.MATERIAL));
        // Its colliders and its radar entry go while the body is still in the scene, so the corpse
        // neither stops shots nor shows as a target.
        Assert.All(b.col, c => Assert.True(c.IsDestroyed));
        Assert.DoesNotContain(b.Transform, a.Battle.Radar);
        // Its body burns away; the death scene ends once, after its wait.
        a.Seconds(Ashfen.Game.Content.ZombieLook.DissolveSeconds + 0.1f);
        Assert.Equal(1f, b.GetComponent<Ashfen.Game.Content.ZombieLook>()!.DissolvePower, 3);
        Assert.Empty(stage.Ended);
        // Ended was still empty after the burn, so the death scene has to outlast it. Waiting the
        // full EndBossSeconds on top is certain to pass its end.
        a.Seconds(Enemy_Control_Boss.EndBossSeconds);
        Assert.Equal(new[] { b }, stage.Ended);
        Assert.Equal(1, ((SilentAudioDevice)a.Runtime.Services.Audio).Played.Count(n => n.StartsWith("boss_death", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_seeded_roll_decides_the_item_so_the_same_seed_drops_the_same_way()
    {
        var outcomes = new List<bool>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // Plays one whole fall in an arena of its own, so the two runs of a seed share nothing
            // but the seed. Any draw from an unseeded source would sooner or later make them
            // differ.
            bool Once()
            {
                using var a = new EnemyArena();
                a.Runtime.Services.Random.Reseed(seed);
                var b = Boss(a, 30);
                b.Item_Persent = 50;
                a.Frames(1);
                b.Hit(b.hp);
                return b.ItemDropped;
            }
            bool first = Once();
            Assert.Equal(first, Once());
            outcomes.Add(first);
        }
        // A fifty-fifty roll over twelve seeds goes both ways.
        Assert.Contains(true, outcomes);
        // The seeds are fixed, so these two checks give the same verdict on each run. Changing how
        // many numbers are drawn before the item roll can change which seeds drop.
        Assert.Contains(false, outcomes);
    }

    [Fact]
    public void Shots_on_the_body_and_head_and_blasts_all_reach_the_boss_the_head_for_a_quarter_more()
    {
        using var a = new EnemyArena();
        var b = Boss(a, 30);
        a.Frames(1);
        int hp = b.hp;
        // Each kind of damage enters by its own message or object: a body shot on the boss's
        // owner, a head shot on its head child, a blast as a plain number. The head shot's 20
        // becomes 20 * 1.25 = 25, and the popup's first value is 1 for the head and 0 for the
        // others.
        b.Owner.SendMessage("OnHit", new DamagePackage(20, b.Transform.Position, Vector3.UnitZ, -Vector3.UnitZ, DamagePackage.Body));
        b.Owner.FindChild(Ashfen.Game.Content.Zombies.HeadObject)!.SendMessage("OnHit", new DamagePackage(20, b.Transform.Position, Vector3.UnitZ, -Vector3.UnitZ, DamagePackage.Head));
        b.Owner.SendMessage("OnHit_Bomb", 30);
        Assert.Equal(hp - 20 - 25 - 30, b.hp);
        Assert.Equal(new[] { (0, 20), (1, 25), (0, 30) }, a.Battle.Popups);
    }
}

/// <summary>A boss stage from its last wave to the clear.</summary>
public class BossStageTests
{
    /// <summary>
    /// Puts the boss on stage 1 of a one-stage table at level 2; the waves are the zombie counts in
    /// order. The level matters to the hit point check further down.
    /// </summary>
    static StageTable WithBoss(string? boss, params int[] waves)
    {
        var t = StageArena.OneStage(2, waves);
        t.LevelDesign[1].Boss = boss;
        return t;
    }

    [Fact]
    public void The_boss_comes_after_the_last_wave_with_its_entrance_and_its_fall_clears_the_stage_after_its_death_scene()
    {
        using var s = new StageArena(0, 1, 0, WithBoss("gravedigger", 2, 1));
        var panel = s.Manager.OB_ACTIVE_ENEMYHP = new SceneObject("OB_ACTIVE_ENEMYHP", s.Runtime);
        // The boss counts towards the goal from the start: 2 + 1 zombies and 1 boss.
        Assert.Equal(4, s.Manager.GoalMonsterNumber);
        s.RunTo(InGame_MapManager.OpeningSeconds + InGame_MapManager.PopupSeconds + 0.1);
        s.Alive()[0].Hit(1, 0);
        s.Frames(1);
        Assert.True(panel.ActiveSelf, "the HP panel follows a zombie that was hit");
        s.Kill();
        s.Seconds(2.5f);
        // The first wave's fall must bring the second wave and not the boss.
        Assert.Null(s.Manager.BossNow);
        s.Kill();
        // No boss until the entrance's pause is over.
        s.Seconds(InGame_MapManager.BossEntranceSeconds - 0.2f);
        Assert.Null(s.Manager.BossNow);
        // 0.2 s of the pause was left, so this passes its end by 0.1 s.
        s.Seconds(0.3f);
        var boss = s.Manager.BossNow!;
        Assert.Equal("gravedigger", boss.Boss!.Type);
        // The stage's level raises its hit points by the bosses' own share a level.
        Assert.Equal(BossTable.All[0].Hp + (int)(2 * BossTable.All[0].Hp * BossTable.LevelHpShare), boss.max_hp);
        // The boss is counted as a wave of one, with the wave counters started afresh for it.
        Assert.Equal((0, 1), (s.Manager.WaveKill, s.Manager.WaveGoal));
        // The boss's own bar on the HUD takes the HP panel's place while it stands.
        s.Frames(1);
        Assert.False(panel.ActiveSelf);
        Assert.Contains(((SilentAudioDevice)s.Runtime.Services.Audio).Played, n => n.StartsWith(InGame_MapManager.BossRoar, StringComparison.Ordinal));
        // It stands at a spawn point (the farthest from the player; this yard has none, so any of them).
        Assert.Contains(StageArena.Points, p => Vector3.Distance(p, boss.Transform.Position with { Y = 0 }) < 0.01f);

        boss.Hit(boss.hp);
        // A hit on the fallen boss must not add a kill, or the total below would be 5 instead of
        // 4.
        boss.Hit(50);
        Assert.Equal(4, InGame_MapManager.KilledMonster);
        Assert.Equal((1, 1), (s.Manager.WaveKill, s.Manager.WaveGoal));
        // The kill is in, but the stage waits for the death scene.
        s.Seconds(Enemy_Control_Boss.EndBossSeconds - 0.5f);
        Assert.False(s.Manager.GameClear);
        // The first 0.6 s crosses the end of the death scene by 0.1 s; the popup and the clear
        // then run one after the other.
        s.Seconds(0.6f + InGame_MapManager.ClearPopupSeconds + InGame_MapManager.ClearSeconds);
        Assert.Equal(GameScript_Box.Cleared, s.Box.GameState);
        Assert.Single(s.Popups.Shown, p => p.what == "clear");
        // The body is still in the scene after the clear, and a single match shows the entrance
        // did not bring in a second boss.
        Assert.Single(s.Runtime.FindObjectsOfType<Enemy_Control_Boss>());
        Assert.Empty(s.H.Errors);
    }

    [Fact]
    public void The_bot_clears_stage_ten_at_difficulty_0_against_its_boss()
    {
        using var run = new Autoplay.BotRun(0, 10, 0, seed: 1).ToEnd();
        var r = Assert.Single(run.Report.Results);
        Assert.Equal(GameScript_Box.Cleared, r.State);
        var m = InGame_MapManager.instance!;
        var boss = m.BossNow!;
        Assert.Equal(StageTable.BossOf(10), boss.Boss!.Type);
        Assert.True(boss.isdead && boss.hp == 0, r.Line);
        // The kills equal the goal only if the boss is counted in both.
        Assert.Equal(m.GoalMonsterNumber, r.Kills);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// A wrong name in the stage data must cost only the boss fight. The error has to name the
    /// missing template, and the stage must not wait for a fall that cannot come.
    /// </summary>
    [Fact]
    public void A_boss_the_table_does_not_know_is_named_and_the_stage_still_clears()
    {
        using var s = new StageArena(0, 1, 0, WithBoss("nobody", 1));
        s.RunTo(InGame_MapManager.OpeningSeconds + InGame_MapManager.PopupSeconds + 0.1);
        s.Kill();
        // There is no share for EndBossSeconds here, as without a boss there is no death scene to
        // wait for.
        s.Seconds(InGame_MapManager.BossEntranceSeconds + InGame_MapManager.ClearPopupSeconds + InGame_MapManager.ClearSeconds + 0.5f);
        Assert.Contains(s.H.Errors, e => e.Contains("no boss template 'nobody'", StringComparison.Ordinal));
        Assert.Equal(GameScript_Box.Cleared, s.Box.GameState);
    }

    [Fact]
    public void Every_tenth_stage_ends_with_its_maps_own_boss_and_no_two_maps_share_one()
    {
        var t = StageTable.Shipped;
        var bosses = Enumerable.Range(1, t.LastStage).Where(s => t.LevelDesign[s].Boss != null).ToList();
        // The whole division leaves out a last stretch shorter than ten: 75 stages would give 10
        // to 70 and no boss at 75.
        Assert.Equal(Enumerable.Range(1, t.LastStage / 10).Select(k => k * 10), bosses);
        var types = bosses.Select(s => t.LevelDesign[s].Boss!).ToList();
        Assert.Equal(types.Count, types.Distinct().Count());
        Assert.All(types, b => Assert.True(BossTable.TryGet(b, out _), $"no template for {b}"));
        // Each differs in size, colour, the blow it opens with and what it turns to.
        var all = BossTable.All;
        Assert.Equal(all.Count, all.Select(b => (b.Look.Height, b.Look.Look.Width)).Distinct().Count());
        Assert.Equal(all.Count, all.Select(b => b.Look.Look.Shirt).Distinct().Count());
        // Two bosses may share an attack or a damage value; only the whole combination has to be
        // unique.
        Assert.Equal(all.Count, all.Select(b => (b.Start.Attack, b.P1.Attack, b.P2.Attack, b.Start.Damage, b.Hp)).Distinct().Count());
        // A phase hardens the boss: quicker, and never slower to strike.
        Assert.All(all, b => Assert.True(b.P1.Speed > b.Start.Speed && b.P2.Speed > b.P1.Speed && b.P1.Cooldown <= b.Start.Cooldown, $"{b.Type} does not harden"));
        // The opening only holds a boss back if its starting sight is narrower than the one it
        // gets afterwards.
        Assert.All(all, b => Assert.True(b.Start.ActiveDist < Enemy_Control_Boss.AwakeDistance, $"{b.Type} notices the player from afar before its opening is over"));
        Assert.All(all, b => Assert.InRange(b.NameText, Ashfen.Game.Data.TextNumbers.BossNameFirst, Ashfen.Game.Data.TextNumbers.BossNameLast));
    }

    [Fact]
    public void Phased_zombies_come_from_the_first_map_on_and_more_of_them_later_and_survival_zones_carry_one_now_and_then()
    {
        var t = StageTable.Shipped;
        var roster = new EnemyRoster(EnemyTable.All);
        // Counts the entries over a stage's waves, so a kind listed twice counts twice.
        int Phased(int s) => t.LevelDesign[s].EnemyW.SelectMany(w => w.EnemyOb).Count(n => roster.Get(n).Phased);
        Assert.All(Enumerable.Range(1, 7), s => Assert.Equal(0, Phased(s)));
        // The second argument of Range is a count: with 70 stages it is 63, which covers 8 to 70.
        Assert.All(Enumerable.Range(8, t.LastStage - 7), s => Assert.True(Phased(s) >= 1, $"stage {s} has no phased zombie"));
        Assert.True(Phased(70) > Phased(40) && Phased(40) > Phased(10), $"{Phased(10)}, {Phased(40)}, {Phased(70)}");
        var zones = Enumerable.Range(1, t.LastZone).Select(z => t.SurvivalZones[z].EnemyObject).ToList();
        Assert.DoesNotContain(zones[0], n => roster.Get(n).Phased);
        Assert.All(zones.Skip(1), z => Assert.Equal(1, z.Count(n => roster.Get(n).Phased)));
    }
}

/// <summary>A boss stage in the whole battle scene: the player, the HUD, the music and the camera.</summary>
public class BossEntranceTests
{
    [Fact]
    public void The_entrance_shakes_the_view_plays_the_boss_track_and_the_hud_shows_the_name_and_bar_until_the_fall()
    {
        using var b = new Battle.LaunchedBattle(0, 10, 0);
        var map = b.ToBattle();
        var m = InGame_MapManager.instance!;
        var hud = b.Runtime.FindObjectOfType<Ashfen.Game.Hud.BossBar>()!;
        var music = Ashfen.Game.AudioInput.InGameBgm.instance!;
        var body = DemoFppCharaCS.instance!;
        // Read before the boss comes, so the check below can show that the entrance really changed
        // the track.
        int track = music.PlayingTrack;
        // The player stands still and the waves fall one after another.
        for (int i = 0; i < 60 * 60 && m.BossNow == null; i++)
        {
            // Half the int range fells a zombie in one hit and leaves room for a multiplier below
            // 2 without overflow. The loop gives up after 3600 frames, a minute of play, and the
            // null check after it then fails.
            foreach (var e in b.Alive()) e.Hit(int.MaxValue / 2, 0);
            b.Frames(1);
        }
        var boss = m.BossNow!;
        Assert.NotNull(boss);
        Assert.NotEqual(Ashfen.Game.AudioInput.InGameBgm.BossTrack, track);
        Assert.Equal(Ashfen.Game.AudioInput.InGameBgm.BossTrack, music.PlayingTrack);
        Assert.Equal(Ashfen.Game.Content.Audio.MusicLibrary.Boss, Ashfen.Game.Content.Audio.MusicLibrary.BattleTrackName(music.PlayingTrack));
        Assert.True(body.isShakeing, "the entrance shakes the view");
        // It comes in at the spawn point farthest from the player.
        var feet = body.Transform.Position;
        float farthest = map.SpawnPoints.Max(p => Vector3.Distance(p, feet));
        Assert.Equal(farthest, Vector3.Distance(boss.Transform.Position, feet), 1);

        // The HUD needs a frame to pick up the new boss before its name and bar can be read.
        b.Frames(1);
        Assert.Same(boss, hud.Shown);
        Assert.Equal("The Gravedigger", hud.NameLabel!.Text);
        Assert.Equal(1f, hud.Bar!.Value);
        boss.Hit(boss.max_hp / 2);
        b.Frames(1);
        // The halved points are cut to whole percent: with 1001, 501 are left and 50100 / 1001 =
        // 50, so 0.5. That is under 60 % and over 30 %, hence P1.
        Assert.Equal((boss.max_hp - boss.max_hp / 2) * 100 / boss.max_hp * 0.01f, hud.Bar.Value, 4);
        Assert.Equal(STATE_PHASE.P1, boss.phase);
        // It hardens with a roar of its own after the entrance's, and its name heats up.
        Assert.Equal(2, ((SilentAudioDevice)b.Runtime.Services.Audio).Played.Count(n => n.StartsWith(InGame_MapManager.BossRoar, StringComparison.Ordinal)));
        Assert.Equal(Ashfen.Game.Hud.BossBar.P1Colour, hud.NameLabel.Color);
        var box = GameScript_Box.instance!;
        // Taken before the fall, so the difference at the end is the boss's gold alone.
        double gold = box.GETGOLD;
        boss.Hit(boss.hp);
        b.Frames(1);
        Assert.Equal(0f, hud.Bar.Value);
        // The empty bar stays up for AfterFallSeconds, so the HUD must not drop the boss as soon
        // as it is dead.
        Assert.Same(boss, hud.Shown);
        for (int i = 0; i < (Ashfen.Game.Hud.BossBar.AfterFallSeconds + 0.2f) * 60; i++) b.Frames(1);
        Assert.Null(hud.Shown);
        // The coins the player never walked to fly in at the end of the death scene, before the clear pays out.
        var t = BossTable.All[0];
        // Leaves the loop on the first frame the game is no longer playing, so that gold paid by
        // the clear later on cannot blur the sum. With 12 coins worth 50 each, the gain must be
        // exactly 600.
        for (int i = 0; i < (Enemy_Control_Boss.EndBossSeconds + 1) * 60 && box.GameState == GameScript_Box.Playing; i++) b.Frames(1);
        Assert.Equal(gold + t.GoldCoins * t.CoinGold, box.GETGOLD);
        Assert.Empty(b.Errors);
    }
}
