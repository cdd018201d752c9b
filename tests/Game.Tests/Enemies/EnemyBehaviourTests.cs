/*
 * Plays whole enemies in a simulated arena whose time moves only when a test steps it, and checks
 * how they wake, chase, strike, get shoved, drop loot and make sound. Most tests build an
 * EnemyArena, spawn enemies by type name, step with Frames or Seconds, then read the enemy's state
 * and what the arena recorded: damage taken, drops, kills, errors. Many expected times and
 * distances are worked out from the enemy's template or from shared constants, so they follow a
 * change of the stats. The determinism tests write a whole fight down as text and compare runs,
 * and the off-grid test uses a bare runtime instead of the arena.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Combat;
using Ashfen.Game.Data;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>Waking, chasing, attacking on the cooldown, the shove of a hit, game over and the drops.</summary>
public class EnemyBehaviourTests
{
    /// <summary>
    /// Both points are dropped to the ground plane first, so a height difference between two
    /// origins does not count as distance.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    [Theory]
    // distance from the player, battle state -> wakes
    [InlineData(20f, 0, true)]
    [InlineData(27f, 0, false)]
    [InlineData(20f, 1, false)]
    [InlineData(20f, 9, false)]
    public void A_sleeping_enemy_wakes_only_within_its_distance_while_the_battle_runs(float distance, int gameState, bool wakes)
    {
        using var a = new EnemyArena();
        a.Battle.GameState = gameState;
        var e = a.Spawn("walker", new Vector3(0, 0, distance));
        // A spawned enemy goes hunting by itself, as the chase tests rely on, so sleep has to be
        // set by hand.
        e.state = STATE_MON.IDLE;
        a.Frames(3);
        Assert.Equal(wakes ? STATE_MON.SEARCH : STATE_MON.IDLE, e.state);
        // The animator's idle flag has to agree with the state: cleared on waking, still set while
        // asleep.
        Assert.Equal(!wakes, e.playerani!.GetBool(ZombieDriver.Idle));
    }

    [Fact]
    public void A_chasing_enemy_walks_up_to_attack_distance_and_strikes_after_its_release_delay()
    {
        using var a = new EnemyArena();
        var e = a.Spawn("walker", new Vector3(0, 0, 8));
        var t = e.Template!;
        float walked = 0;
        // Despite its name, walked counts seconds: one sixtieth per frame, for at most 600 frames,
        // so an enemy that never arrives fails the next assertion instead of hanging the test.
        for (int i = 0; i < 60 * 10 && e.state != STATE_MON.ATTACK; i++) { a.Frames(1); walked += 1f / 60; }
        Assert.Equal(STATE_MON.ATTACK, e.state);
        Assert.InRange(Flat(e.Transform.Position, a.Player.Transform.Position), 0.5f, t.AttackDist + 0.1f);
        // Walking 8 m at its pace, not teleporting and not dawdling.
        Assert.InRange(walked, (8 - t.AttackDist - 0.6f) / e.speed, (8 - t.AttackDist) / e.speed + 2f);
        // The first attack starts at once (the cooldown clock ran while it walked); the claw lands after the delay.
        a.Frames(1);
        Assert.True(e.playerani!.GetBool(ZombieDriver.Attack));
        // The two waits bracket the landing: one stops 0.1 s short of the release delay, the next
        // ends 0.1 s past it.
        a.Seconds(t.ReleaseDelay - 0.1f);
        Assert.Empty(a.Taker.Taken);
        a.Seconds(0.2f);
        // Giving an enemy its level halves its damage in whole numbers (15 becomes 7), so a claw
        // takes half of the template's figure.
        Assert.Equal(new[] { t.Damage / 2 }, a.Taker.Taken);
        Assert.False(e.playerani.GetBool(ZombieDriver.Attack));
        Assert.Empty(a.H.Errors);
    }

    [Fact]
    public void While_the_cooldown_runs_an_enemy_in_reach_stands_facing_the_player_in_its_idle_pose()
    {
        using var a = new EnemyArena();
        // At 1.8 the brute is already in reach, so it goes to ATTACK without walking and the later
        // check that it stands still is a fair one.
        var e = a.Spawn("brute", new Vector3(0, 0, 1.8f), yaw: 90);
        var t = e.Template!;
        a.Frames(2);
        Assert.Equal(STATE_MON.ATTACK, e.state);
        // Fresh from the spawn its cooldown clock starts at zero: no claw before a whole cooldown.
        a.Seconds(t.Cooldown - 0.1f);
        Assert.Empty(a.Taker.Taken);
        // Ends about 0.1 s after the first claw lands, counted from the spawn as one cooldown plus
        // the release delay.
        a.Seconds(t.ReleaseDelay + 0.2f);
        Assert.Single(a.Taker.Taken);
        // Now inside the cooldown: it moves the player around it and keeps turning to face them.
        var stand = e.Transform.Position;
        // The new spot lies 1.2 along +X from the enemy, still in reach, which is why the facing
        // checked below is 90 degrees.
        a.Player.Transform.Position = new Vector3(1.2f, 0, 1.8f);
        a.Seconds(0.5f);
        Assert.True(Flat(stand, e.Transform.Position) < 0.05f, $"walked during the cooldown: {stand} -> {e.Transform.Position}");
        Assert.Equal(90f, Angles.ToEuler(e.Transform.Rotation).Y, 1f);
        Assert.True(e.playerani!.GetBool(ZombieDriver.Idle));
        Assert.False(e.playerani.GetBool(ZombieDriver.Run));
        Assert.Single(a.Taker.Taken);
        // And the next claw comes with the cooldown, not before.
        a.Seconds(t.Cooldown - 0.5f - t.ReleaseDelay - 0.1f + t.ReleaseDelay + 0.2f);
        Assert.Equal(2, a.Taker.Taken.Count);
    }

    [Fact]
    public void At_game_over_an_attacking_enemy_drops_its_target_and_goes_idle_while_a_chaser_keeps_coming()
    {
        using var a = new EnemyArena();
        var near = a.Spawn("walker", new Vector3(0, 0, 1.4f));
        // About 11.7 from the player (6 across, 10 along), so it is still chasing when the first
        // one is already attacking.
        var far = a.Spawn("walker", new Vector3(6, 0, 10));
        a.Frames(2);
        Assert.Equal((STATE_MON.ATTACK, STATE_MON.SEARCH), (near.state, far.state));
        a.Battle.GameState = 9;
        float before = Flat(far.Transform.Position, a.Player.Transform.Position);
        a.Frames(3);
        Assert.Null(near.target);
        Assert.Equal(STATE_MON.IDLE, near.state);
        Assert.NotNull(far.target);
        a.Seconds(1);
        Assert.True(Flat(far.Transform.Position, a.Player.Transform.Position) < before - 0.5f, "the chaser stopped at game over");
        // An idle enemy without a target never wakes, even with the player at its feet.
        a.Battle.GameState = 0;
        a.Frames(5);
        Assert.Equal(STATE_MON.IDLE, near.state);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_hit_shoves_the_body_away_from_the_player_through_physics_and_the_agent_takes_it_back(int pellets)
    {
        using var a = new EnemyArena();
        var e = a.Spawn("walker", new Vector3(0, 0, 12));
        a.Frames(2);
        var at = e.Transform.Position;
        // No frame runs between the hits, so six pellets land together and must give one shove,
        // not six: the upper bound below is the same for both rows.
        for (int i = 0; i < pellets; i++) e.Hit(1, 0);
        a.Frames(2);
        Assert.True(e.navMeshAgent!.OnPhysics, "the body should be flying on physics during the shove");
        a.Seconds(Enemy_Control.KnockSeconds + 0.05f);
        Assert.False(e.navMeshAgent.OnPhysics);
        // Pushed straight back, about power x duration, and walking again afterwards.
        float back = at.Z < e.Transform.Position.Z ? Flat(at, e.Transform.Position) : -Flat(at, e.Transform.Position);
        // The value is positive when the body ended further along +Z, away from the player. An
        // enemy that only kept walking would come out negative and fail the lower bound.
        Assert.InRange(back, 0.1f, Enemy_Control.KnockPower * Enemy_Control.KnockSeconds + 0.15f);
        var after = e.Transform.Position;
        a.Seconds(1);
        Assert.True(e.Transform.Position.Z < after.Z - 0.5f, "it should chase again after the shove");
    }

    [Fact]
    public void A_shove_into_a_wall_stops_at_the_wall()
    {
        using var a = new EnemyArena();
        var e = a.Spawn("walker", new Vector3(0, 0, 12));
        float r = e.Owner.GetComponent<CapsuleCollider>()!.Radius;
        // Z of the wall's near side. The box is 1 deep, so its centre sits half a metre behind
        // this.
        const float face = 12.35f;
        var wall = new SceneObject("Wall", a.Runtime) { Tag = "Building" };
        wall.Transform.Position = new Vector3(0, 1.5f, face + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 1);
        e.state = STATE_MON.DEATH; // stands still, so only the shove moves it
        // The front of the capsule starts 0.02 short of the wall, so practically the whole shove
        // pushes against it.
        e.Transform.Position = new Vector3(0, 0, face - r - 0.02f);
        a.Frames(2);
        e.state = STATE_MON.ATTACK;
        e.Hit(1, 0);
        for (int i = 0; i < 20; i++)
        {
            // Checking after each single frame also catches a body that sinks into the wall and is
            // pushed out again before the end.
            a.Frames(1);
            Assert.True(e.Transform.Position.Z + r <= face + 0.03f, $"pushed into the wall: {e.Transform.Position}");
        }
    }

    [Theory]
    [InlineData("female")]
    [InlineData("burnt")]
    [InlineData("boss")]
    public void A_spitter_or_thrower_hits_the_player_from_range_and_a_wall_between_them_stops_it_harmlessly(string type)
    {
        using var a = new EnemyArena();
        var t = EnemyRoster.Of(a.Runtime).Get(type);
        // One metre inside its attack distance, so it can shoot from where it stands and has no
        // reason to walk.
        float d = t.AttackDist - 1;
        var e = a.Spawn(type, new Vector3(0, 0, d));
        // The cooldown clock starts at zero on spawning, so the first hit needs a cooldown, the
        // release delay and the flight time of d / speed; 0.3 s is slack.
        a.Seconds(t.Cooldown + t.ReleaseDelay + d / t.ProjectileSpeed + 0.3f);
        Assert.Equal(new[] { t.Damage / 2 }, a.Taker.Taken);
        Assert.True(Flat(e.Transform.Position, new Vector3(0, 0, d)) < 0.05f, "a ranged attacker should not walk in when in range");

        // A wall across the line: the next one splashes on it.
        var wall = new SceneObject("Wall", a.Runtime) { Tag = "Building" };
        // Halfway along the line and reaching from the ground to a height of 10, so a shot cannot
        // pass over it.
        wall.Transform.Position = new Vector3(0, 5f, d / 2);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 10, 0.4f);
        a.Seconds(t.Cooldown + 1);
        Assert.Single(a.Taker.Taken);
        // An empty list shows that the stopped shot was removed and is not still lying at the
        // wall.
        Assert.Empty(a.Runtime.FindObjectsOfType<Enemy_Bim>());
    }

    [Fact]
    public void A_claw_that_misses_vanishes_and_a_bloated_zombie_bursts_on_reaching_the_player_and_when_shot()
    {
        using var a = new EnemyArena();
        var bloated = a.Spawn("bloated", new Vector3(0, 0, 6));
        var t = bloated.Template!;
        a.Seconds(8);
        Assert.True(bloated.isdead, "it should burst on reaching the player");
        Assert.Equal(new[] { t.Damage / 2 }, a.Taker.Taken);
        // It is seen and heard to burst.
        Assert.Contains(((SilentAudioDevice)a.Runtime.Services.Audio).Played, n => n.StartsWith("explosion", StringComparison.Ordinal));
        // The burst at the player counts as a kill although nobody shot the enemy.
        Assert.Equal(1, a.Battle.Kills);

        // Shot down far away it still bursts, harmlessly.
        var other = a.Spawn("bloated", new Vector3(0, 0, 20));
        a.Frames(1);
        other.Hit(10000, 0);
        a.Frames(2);
        // Still the single entry from the first burst: this one went off 20 metres away and
        // reached nobody.
        Assert.Single(a.Taker.Taken);
        a.Seconds(EnemyTemplates.VolumeLifetime + 0.1f);
        Assert.Empty(a.Runtime.FindObjectsOfType<Enemy_Bim>());
    }

    public static TheoryData<int, int, int, int[], float[], int> DropCases() => new()
    {
        // seed, level, mode, forced chances (gem, medkit, bullet) or none for the level's own, forced material chances, drop bonus upgrade level (-1: no rule book)
        { 1, 1, 0, new int[0], new float[0], -1 },
        { 2, 5, 1, new int[0], new float[0], -1 },
        { 3, 1, 0, new[] { 100, 0, 100 }, new[] { 0f, 100f, 0f }, -1 },
        { 4, 1, 0, new[] { 50, 50, 50 }, new[] { 50f, 50f, 50f }, -1 },
        // With the rule book: the player's drop bonus lifts the material rolls only.
        { 5, 1, 0, new[] { 40, 40, 40 }, new[] { 40f, 40f, 40f }, 25 },
        { 6, 1, 0, new[] { 40, 40, 40 }, new[] { 40f, 40f, 40f }, 0 },
    };

    [Theory]
    [MemberData(nameof(DropCases))]
    public void Drops_roll_in_their_order_through_the_seeded_source_each_against_its_own_chance(int seed, int level, int mode, int[] chances, float[] mats, int bonusLevel)
    {
        var seen = new HashSet<string>();
        // Each kill gets a fresh arena and its own seed: row 3 uses 3000 to 3039, so no two rows
        // share a seed.
        for (int kill = 0; kill < 40; kill++)
        {
            using var a = new EnemyArena(withRules: bonusLevel >= 0);
            if (bonusLevel >= 0) a.Record.UpgradeLv[6] = bonusLevel;
            // Read after the upgrade level is set, since the bonus depends on it. Without a rule
            // book there are no Rules and the bonus is 0.
            float bonus = a.Rules?.Get_Total_Drop_Persent() ?? 0;
            if (bonusLevel > 0) Assert.True(bonus > 0);
            a.Battle.Mode_Int = mode;
            // The mode has to be set before this spawn, because the level given here is what
            // applies the mode to the chances.
            var e = a.Spawn("walker", new Vector3(0, 0, 25), level);
            if (chances.Length > 0) (e.Persent_Gem, e.Persent_Medickit, e.Persent_Bullet) = (chances[0], chances[1], chances[2]);
            if (mats.Length > 0) e.Persent_Mat = mats;
            // Mode 1 halves the gem chance in whole numbers, so a walker's 1 becomes 0.
            if (mode == 1) Assert.Equal(0, e.Persent_Gem);
            // The rolls the enemy must make: one each, in this order, from the battle's seeded source.
            int s = seed * 1000 + kill;
            var rng = new RandomSource(s);
            // Reseeding comes after the spawn, so numbers drawn while spawning cannot shift the
            // drop rolls. From here rng is a twin of the battle's source.
            a.Runtime.Services.Random.Reseed(s);
            // The order must match the values of EnemyDrop, because the index of a drop picks its
            // chance from this array.
            var p = new[] { e.Persent_Gem, e.Persent_Medickit, e.Persent_Bullet, e.Persent_Mat[0], e.Persent_Mat[1], e.Persent_Mat[2] };
            // A number is drawn for a drop even when its chance is 0, or later rolls would shift.
            // Index 3 and up are the materials, the only ones given the bonus. ToList makes the
            // draws happen once and now; enumerating the query again would draw more.
            var want = Enum.GetValues<EnemyDrop>().Where((_, i) => DataBaseScript.DropsOnRoll(rng.Range(0f, 100f), i >= 3 ? bonus : 0, p[i])).ToList();
            e.Hit(100000, 0);
            Assert.Equal(want, a.Battle.Drops);
            // Nothing else drew from the battle's source.
            Assert.Equal(rng.Value, a.Runtime.Services.Random.Value);
            seen.Add(string.Join(",", want));
            // Chances of 100 and 0 leave one possible outcome. Materials count from zero, so the
            // 100 in the middle place is Material1.
            if (chances.Length > 0 && chances[0] == 100) Assert.Equal(new[] { EnemyDrop.Gem, EnemyDrop.Bullet, EnemyDrop.Material1 }, a.Battle.Drops);
        }
        // A fair spread of outcomes for the chances that are not all-or-nothing.
        if (chances.Length > 0 && chances[0] is > 0 and < 100) Assert.True(seen.Count > 5, $"only {seen.Count} outcomes in 40 kills");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_zombie_snarls_as_it_strikes_and_moans_while_it_hunts_unless_effects_are_off(int effectoff, bool heard)
    {
        using var a = new EnemyArena();
        a.Runtime.Services.Prefs.SetInt("effectoff", effectoff);
        var device = (SilentAudioDevice)a.Runtime.Services.Audio;
        var e = a.Spawn("walker", new Vector3(0, 0, 1.4f));
        Assert.Equal(e.Template!.VoicePitch, e.Owner.GetComponent<EnemyVoice>()!.Pitch);
        // The snarl goes with the start of the strike, so one cooldown is enough and the release
        // delay need not be waited for.
        a.Seconds(e.Template.Cooldown + 0.1f);
        Assert.Equal(heard, device.Played.Any(n => n.StartsWith(EnemyVoice.Snarl, StringComparison.Ordinal)));
        // Moans come now and then rather than with an event, so the wait is long enough for at
        // least one.
        a.Seconds(12);
        Assert.Equal(heard, device.Played.Any(n => n.StartsWith(EnemyVoice.Groan, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_horde_moans_as_a_crowd_not_all_at_once_and_the_types_speak_at_their_own_pitch()
    {
        using var a = new EnemyArena();
        var device = (SilentAudioDevice)a.Runtime.Services.Audio;
        // Forty walkers in a row one metre apart, from x = -20 to 19.
        for (int i = 0; i < 40; i++) a.Spawn("walker", new Vector3(-20 + i, 0, 20));
        a.Seconds(10);
        int moans = device.Played.Count(n => n.StartsWith(EnemyVoice.Groan, StringComparison.Ordinal));
        // Moans are spaced for the horde as a whole: one per Gap over ten seconds, plus one at the
        // start. Forty independent voices would break the upper bound, a silent horde the lower.
        Assert.InRange(moans, 5, (int)(10 / EnemyChorus.Gap) + 1);
        Assert.Equal(EnemyTable.All.Count, EnemyTable.All.Select(t => t.VoicePitch).Distinct().Count());
    }

    [Fact]
    public void A_corpse_leaves_the_crowd_so_the_living_are_not_kept_from_the_player()
    {
        using var a = new EnemyArena();
        // The body falls on the straight line between the player and where the walker will appear,
        // so an agent left active here would be in its way.
        var dead = a.Spawn("brute", new Vector3(0, 0, 3));
        a.Frames(1);
        dead.Hit(100000, 0);
        a.Frames(1);
        Assert.False(dead.navMeshAgent!.IsLive);
        var e = a.Spawn("walker", new Vector3(0, 0, 8));
        a.Seconds(8);
        Assert.True(a.Taker.Taken.Count > 0, $"the walker never reached the player past the corpse: {e.Transform.Position}");
    }
}

/// <summary>A fight is a function of its seed and what the player does, never of the effects.</summary>
public class EnemyDeterminismTests
{
    /// <summary>
    /// Returns the fight as text: one line per shot that struck something, one per enemy at the
    /// end, then the totals. Comparing two runs is then a single string comparison that shows where
    /// they part.
    /// </summary>
    static string Fight(int seed, int effectsSeed)
    {
        using var a = new EnemyArena();
        // The battle and the effects draw from separate sources, and seeding them apart lets a
        // test change one and hold the other.
        a.Runtime.Services.Random.Reseed(seed);
        a.Runtime.Services.Effects.Reseed(effectsSeed);
        var types = new[] { "walker", "runner", "female", "bloated", "armoured", "brute" };
        // Spaced 3 apart from x = -8 to 7, alternating between z = 12 and 13.
        var es = types.Select((t, i) => a.Spawn(t, new Vector3(-8 + 3 * i, 0, 12 + i % 2), level: 2)).ToList();
        var log = new List<string>();
        for (int f = 0; f < 60 * 8; f++)
        {
            // The path depends on the frame number alone: a sway of up to 4 to each side while
            // backing off half a metre per second.
            a.Player.Transform.Position = new Vector3(MathF.Sin(f / 90f) * 4, 0, -f / 120f);
            // The player's fire: every fifth frame a ray from the eye at the brow of the nearest living zombie,
            // so whether it strikes the head, the body or nothing follows the zombie's pose.
            if (f % 5 == 0 && es.Where(e => !e.isdead).MinBy(e => e.dist) is { } near)
            {
                var eye = a.Player.Transform.Position + new Vector3(0, 1.6f, 0);
                var brow = near.Transform.Position + new Vector3(0, Zombies.Type(near.Template!.Type).Height * 0.84f, 0);
                var dir = Vector3.Normalize(brow - eye);
                // The ray may strike another zombie than the one aimed at, and whatever it meets
                // first takes the hit. The player's own body is left out.
                if (a.Runtime.Physics.Raycast(eye, dir, 60, out var hit) && hit.Collider!.Owner != a.Player)
                {
                    // The tag of the struck object decides the kind of hit, so a limb or head
                    // moved by the animation changes the log.
                    string kind = hit.Collider.Owner.Tag == Zombies.HeadTag ? DamagePackage.Head : hit.Collider.Owner.Tag == Zombies.EnemyTag ? DamagePackage.Body : DamagePackage.Scene;
                    hit.Collider.Owner.SendMessage("OnHit", new DamagePackage(7, hit.Point, dir, hit.Normal, kind));
                    log.Add($"{f} {kind}");
                }
            }
            a.Frames(1);
        }
        // Positions are rounded to three decimals, so the comparison works to the millimetre.
        foreach (var e in es)
            log.Add($"{e.Template!.Type} {e.state} {e.hp} {e.Transform.Position.X:0.000} {e.Transform.Position.Z:0.000}");
        log.Add($"taken {string.Join(",", a.Taker.Taken)} drops {string.Join(",", a.Battle.Drops)} kills {a.Battle.Kills} gold {a.Battle.Gold}");
        return string.Join("\n", log);
    }

    [Fact]
    public void The_same_seed_and_fire_give_the_same_fight_whatever_the_effects_draw()
    {
        var first = Fight(11, 1);
        Assert.Equal(first, Fight(11, 1));
        // Only the effects seed differs here, so a battle roll taken from the effects source by
        // mistake would show as a different log.
        Assert.Equal(first, Fight(11, 99));
        Assert.Contains("kills", first);
        // Without a kill, equal logs would say nothing about deaths, drops and pay.
        Assert.DoesNotContain("kills 0 ", first);
    }
}

/// <summary>An enemy put where there is no navigation grid (a tool's scene, a bare test map).</summary>
public class EnemyOffGridTests
{
    [Fact]
    public void Off_any_grid_a_hit_still_shoves_the_body_by_hand_and_it_stays_put_otherwise()
    {
        using var h = new Ashfen.Game.Tests.Content.Headless();
        var player = new SceneObject(Enemy_Control.PlayerObject, h.Runtime) { Tag = "Player" };
        var e = EnemyTemplates.Spawn(h.Runtime, "walker", new Vector3(0, 0, 5), 180, 1).GetComponent<Enemy_Control>()!;
        h.Frames(2);
        // Exact equality is meant: with no grid to walk on, the enemy must not move at all,
        // although there is a player to chase.
        Assert.Equal(new Vector3(0, 0, 5), e.Transform.Position);
        e.Hit(1, 0);
        h.Seconds(0.5f);
        Assert.False(e.navMeshAgent!.OnPhysics);
        // Nothing walks back afterwards, so the full power times duration remains as distance,
        // unlike in the arena where only a range can be checked.
        Assert.Equal(5 + Enemy_Control.KnockPower * Enemy_Control.KnockSeconds, e.Transform.Position.Z, 0.05f);
        Assert.Equal(0f, e.Transform.Position.Y, 0.001f);
        Assert.Empty(h.Errors);
    }
}
