/*
 * Tests the mercenary by running real scenes frame by frame and reading its fields afterwards. A
 * test builds a yard with upgrade levels, hires a mercenary or gunman into it, places the player
 * and some zombies that do not wake by themselves, then runs frames or waits for a condition.
 * Order matters: upgrade levels and stored preferences are written before the mercenary is made,
 * while overrides such as its wake distance are set after the hire. The arena is shared by the
 * helpers and carries the record, the player, the damage the player took, the kill counts and the
 * radar list that the assertions read.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>
/// The mercenary in the yard: its figures from the upgrades, who can hurt it, its fall, following,
/// searching and shooting, its skill, its place on the radar, and the hostile gunman of the same make.
/// </summary>
public class MercenaryTests
{
    /// <summary>
    /// Writes the two upgrade levels into the record, slot 0 for the weapon and slot 1 for the
    /// boots, before handing the arena out. A mercenary hired from it therefore finds its levels
    /// already there. The caller owns the arena and disposes it.
    /// </summary>
    static EnemyArena Yard(int weaponLv = 0, int bootsLv = 0)
    {
        var a = new EnemyArena(withRules: true);
        a.Record.MerLv[0] = weaponLv;
        a.Record.MerLv[1] = bootsLv;
        return a;
    }

    /// <summary>
    /// Picks the template by side, then runs one frame before returning, so the caller reads
    /// figures, target and radar entry after the component has had its first frame. Positions
    /// recorded after this call already include that frame.
    /// </summary>
    static Enemy_Control_Friend Hire(EnemyArena a, Vector3 at, TYPE_THIS side = TYPE_THIS.PLAYER, float yaw = 0)
    {
        var o = a.Runtime.Instantiate(side == TYPE_THIS.PLAYER ? MercenaryTemplate.Mercenary : MercenaryTemplate.Gunman, at, Angles.FromEuler(0, yaw, 0));
        var f = o.GetComponent<Enemy_Control_Friend>()!;
        a.Frames(1);
        return f;
    }

    /// <summary>A zombie that never wakes by itself (it still turns on whoever shoots it).</summary>
    static Enemy_Control Sleeper(EnemyArena a, string type, Vector3 at)
    {
        var z = a.Spawn(type, at);
        // Overrides the wake distance the spawn gave it, so it has to come after the spawn.
        z.activedist = 0;
        return z;
    }

    /// <summary>
    /// Runs at most 60 frames per second asked for and tests the condition before each one, so it
    /// stops on the first frame that meets it and runs none if it holds already. Callers rely on
    /// that early stop to measure a single bullet. The last assertion turns a timeout into a
    /// failure that carries the given text.
    /// </summary>
    static void Until(EnemyArena a, Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) a.Frames(1);
        Assert.True(done(), what);
    }

    /// <summary>
    /// The rows follow 20 damage plus 10 per weapon level and speed 4 plus 0.12 per boots level:
    /// level 7 gives 20 + 70 = 90, and boots 10 give 4 + 1.2 = 5.2. Hit points stay at 500 whatever
    /// the levels.
    /// </summary>
    [Theory]
    // weapon level, boots level -> bullet damage, speed
    [InlineData(0, 0, 20, 4f)]
    [InlineData(1, 0, 30, 4f)]
    [InlineData(3, 5, 50, 4.6f)]
    [InlineData(7, 10, 90, 5.2f)]
    public void Its_bullets_hit_as_hard_as_its_weapon_level_and_it_runs_as_fast_as_its_boots(int weaponLv, int bootsLv, int damage, float speed)
    {
        using var a = Yard(weaponLv, bootsLv);
        a.Player.Transform.Position = new Vector3(-20, 0, -20);
        var f = Hire(a, Vector3.Zero);
        Assert.Equal((damage, 500, 500), (f.damage, f.hp, f.Max_hp));
        Assert.Equal(speed, f.speed, 3);
        // The navigation agent keeps a speed of its own, so the boots must reach it as well as the
        // field.
        Assert.Equal(speed, f.navMeshAgent!.Speed, 3);

        // Its first bullet takes exactly that from a zombie that armour does not shield.
        var brute = Sleeper(a, "brute", new Vector3(0, 0, 10));
        // Taken before any shot. The wait below ends on the first frame the hit points drop, so
        // the difference is one bullet's damage and not the sum of several.
        int full = brute.hp;
        Until(a, () => brute.hp < full, 6, "the mercenary shot the brute");
        Assert.Equal(full - damage, brute.hp);
        Assert.Empty(a.H.Errors);
    }

    /// <summary>
    /// Only the first row loses hit points: a shot of 37.9 takes 37, the fraction dropped, and 500
    /// - 37 = 463. Rounding to the nearest would leave 462. The remaining sources must leave the
    /// full 500.
    /// </summary>
    [Theory]
    [InlineData("player's shot", 463)]
    [InlineData("zombie's claw", 500)]
    [InlineData("zombie's spit", 500)]
    [InlineData("player's bomb", 500)]
    [InlineData("player's projectile", 500)]
    [InlineData("another mercenary's bullet", 500)]
    [InlineData("damage zone", 500)]
    public void Only_the_players_gunfire_lowers_its_hit_points(string source, int hpAfter)
    {
        using var a = Yard();
        // Twelve metres behind the mercenary, so a spit launched from the far side has to pass the
        // mercenary to reach the player.
        a.Player.Transform.Position = new Vector3(0, 0, -12);
        var f = Hire(a, Vector3.Zero);
        var rt = a.Runtime;
        var chest = new Vector3(0, 1.2f, 0);
        // Stays null for the shot, the bomb and the zone, which leave no travelling object to
        // check; the assertion that the object was spent is then skipped.
        SceneObject? thing = null;
        switch (source)
        {
            case "player's shot":
                f.Owner.SendMessage(Msg.OnHit, new DamagePackage(37.9f, chest, Vector3.UnitZ, -Vector3.UnitZ, DamagePackage.Body));
                break;
            case "zombie's claw":
                thing = rt.Instantiate(EnemyTemplates.AttackObject(EnemyTable.All.First(t => t.Type == "walker")), chest, Quaternion.Identity);
                thing.SendMessage(Msg.SetDam, 40, required: true);
                break;
            case "zombie's spit":
                // Spat from beyond the mercenary at the player behind it.
                thing = rt.Instantiate(EnemyTemplates.AttackObject(EnemyTable.All.First(t => t.Type == "female")), new Vector3(0, 1.3f, 4), Quaternion.Identity);
                thing.SendMessage(Msg.SetDam, 40, required: true);
                break;
            case "player's bomb":
                BlastVolume.Explode(rt, ProjectileTemplates.Blast<Bombdam>("bomb", 3f), chest, Quaternion.Identity, 200, byPlayer: true);
                break;
            case "player's projectile":
                // Starts three metres behind the mercenary with no rotation, so it flies along +z
                // into its back.
                thing = rt.Instantiate(ProjectileTemplates.BulletOB_ALL()[0]!, new Vector3(0, 1.2f, -3), Quaternion.Identity);
                thing.GetComponent<Player_Bullet>()!.damage = 80;
                break;
            case "another mercenary's bullet":
                thing = rt.Instantiate(ProjectileTemplates.FriendBullet, new Vector3(0, 1.2f, -3), Quaternion.Identity);
                thing.GetComponent<Friend_Bullet>()!.damage = 80;
                break;
            case "damage zone":
                // The zone is centred on the mercenary's chest, so the two overlap from the start
                // and nobody has to walk in.
                var zone = new SceneObject("pit", rt);
                zone.Transform.Position = chest;
                zone.AddComponent<BoxCollider>().IsTrigger = true;
                zone.AddComponent<GroundDie>().Damage_Int = 90;
                break;
        }
        // Gives the launched objects time to cover their few metres and strike.
        a.Seconds(1f);
        Assert.Equal(hpAfter, f.hp);
        Assert.False(f.DEATH_PLAYER);
        // Whatever struck it is spent there (a mercenary's bullet flies on through its own side).
        if (thing != null && source != "another mercenary's bullet") Assert.True(thing.IsDestroyed, $"the {source} ended on the mercenary");
        // The player must be unhurt too, which for the spit shows that the mercenary stopped it.
        Assert.Empty(a.Taker.Taken);
    }

    /// <summary>
    /// The rows cover the edges of 500 hit points: 499 leaves 1, 600 stops at 0 instead of going
    /// negative, and a third 300 lands on one that has already fallen. In the last row the negative
    /// hit must not heal: 500 - 100 = 400, where healing to 550 first would leave 450.
    /// </summary>
    [Theory]
    // hits in turn -> hit points after them (0: it fell)
    [InlineData("499", 1)]
    [InlineData("499 1", 0)]
    [InlineData("250 250", 0)]
    [InlineData("600", 0)]
    [InlineData("300 300 300", 0)]
    [InlineData("-50 100", 400)]
    public void It_falls_when_its_hit_points_reach_zero_once_and_for_good(string hits, int hpAfter)
    {
        using var a = Yard();
        var notices = new SceneObject("notices", a.Runtime).AddComponent<Ashfen.Game.Battle.MercenaryNotice>();
        // Counts the popups still on screen, while the notice's own counter holds how many were
        // shown. Checking both catches a second notice as well as a missing label.
        int Popups() => a.Runtime.FindObjectsOfType<Label>().Count(l => l.Text == "MERCENARY DOWN" && !l.IsDestroyed);
        a.Player.Transform.Position = new Vector3(0, 0, -3);
        var f = Hire(a, Vector3.Zero);
        Assert.Contains(f.Transform, a.Battle.Radar);
        Assert.False(f.HpBar_Par!.ActiveSelf, "the bar over its head waits for the first hit");
        // The hits go out back to back with no frame between them, so a fall that only took effect
        // on the next frame would let later hits count it again.
        foreach (var h in hits.Split(' ').Select(int.Parse))
            f.Owner.SendMessage(Msg.OnHit, new DamagePackage(h, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, DamagePackage.Body));
        a.Frames(2);
        Assert.Equal(hpAfter, f.hp);
        bool fell = hpAfter == 0;
        // Over its head while it stands, filled to what is left; gone with the fall.
        Assert.Equal(!fell, f.HpBar_Par.ActiveInHierarchy);
        // The bar's width is the share of 500 left: 400 gives 0.8, and a fall gives 0.
        Assert.Equal(hpAfter / 500f, f.HpBar!.Transform.LocalScale.X, 5);
        Assert.True(f.HpBar_Par.Transform.Position.Y > MercenaryTemplate.Height, "the bar floats over its head");
        Assert.Equal(fell, f.DEATH_PLAYER);
        Assert.Equal(fell ? STATE_MON.DEATH : f.state, f.state);
        Assert.Equal(fell, f.col!.IsDestroyed);
        // The player is told once, by the popup over the screen's middle.
        Assert.Equal(fell ? 1 : 0, notices.Shown);
        Assert.Equal(fell ? 1 : 0, Popups());
        Assert.Equal(!fell, a.Battle.Radar.Contains(f.Transform));
        if (!fell) return;

        // A fallen mercenary no longer searches, shoots or walks, lies 10 s and is gone.
        var z = Sleeper(a, "walker", new Vector3(0, 0, 6));
        // With the two frames above this stops just short of ten seconds, and the 0.7 s further
        // down passes it, so the removal is bracketed from both sides. The zombie six metres away
        // meanwhile serves as bait that must keep its full hit points.
        a.Seconds(9.5f);
        Assert.False(f.Owner.IsDestroyed);
        Assert.Equal(z.max_hp, z.hp);
        Assert.False(f.SearchBall!.ActiveInHierarchy);
        Assert.Equal(1, notices.Shown);
        a.Seconds(0.7f);
        Assert.True(f.Owner.IsDestroyed);
    }

    /// <summary>
    /// At 2 m the player is near enough and the distance must not change; at 12 m the mercenary
    /// must close in to its own following distance, with half a metre allowed for stopping.
    /// </summary>
    [Theory]
    // the player's distance from the mercenary -> it walks to them
    [InlineData(2f, false)]
    [InlineData(12f, true)]
    public void Without_an_enemy_it_walks_back_to_the_player_and_stands_by_near_them(float away, bool walks)
    {
        using var a = Yard();
        a.Player.Transform.Position = new Vector3(away, 0, 0);
        var f = Hire(a, Vector3.Zero);
        a.Seconds(5f);
        float left = Vector3.Distance(f.Transform.Position, a.Player.Transform.Position);
        if (walks) Assert.InRange(left, 0f, f.Player_Distance + 0.5f);
        else Assert.Equal(away, left, 1);
        Assert.Equal(STATE_MON.IDLE, f.state);
        Assert.Null(f.target);
        Assert.True(f.SearchBall!.ActiveSelf, "it keeps searching while it has no enemy");
    }

    /// <summary>
    /// The first two rows stand ahead of the player, at most 1 m off the centre line, and must
    /// clear it. The other two are beside or behind and must stay where they are.
    /// </summary>
    [Theory]
    // where it stands by the player, who faces +z from the origin -> it moves aside
    [InlineData(0f, 3f, true)]
    [InlineData(1f, 3f, true)]
    [InlineData(2.5f, 0f, false)]
    [InlineData(-1f, -2.5f, false)]
    public void Standing_by_it_keeps_out_of_the_players_line_of_fire(float x, float z, bool moves)
    {
        using var a = Yard();
        var f = Hire(a, new Vector3(x, 0, z));
        var at = f.Transform.Position;
        a.Seconds(3f);
        Assert.False(f.InLineOfFire(out _), "it ends beside or behind the player");
        // More than half a metre counts as having moved, so small settling does not fail the rows
        // that should stand still.
        Assert.Equal(moves, Vector3.Distance(at, f.Transform.Position) > 0.5f);
        // Stepping aside must neither push it into the player nor take it beyond its following
        // distance.
        Assert.InRange(Vector3.Distance(f.Transform.Position, a.Player.Transform.Position), 0.5f, f.Player_Distance);
    }

    [Fact]
    public void An_enemy_found_beyond_its_wake_distance_is_watched_and_not_left_for_the_player_until_it_comes_near()
    {
        using var a = Yard();
        a.Player.Transform.Position = new Vector3(0, 0, -2);
        var f = Hire(a, Vector3.Zero);
        // Shortened after the hire so that the brute at 15 m can be found yet lies outside the
        // wake distance, and at 6 m lies inside it.
        f.activedist = 8f;
        var z = Sleeper(a, "brute", new Vector3(0, 0, 15));
        Until(a, () => f.target != null, 2, "the sphere found the brute");
        Assert.Same(z.Transform, f.target);
        // The player walks off; the mercenary keeps its enemy in view and stays.
        a.Player.Transform.Position = new Vector3(-12, 0, -10);
        var stood = f.Transform.Position;
        a.Seconds(3f);
        Assert.Equal(STATE_MON.IDLE, f.state);
        Assert.True(Vector3.Distance(stood, f.Transform.Position) < 0.3f, "it did not follow the player");
        // Three seconds with a target in view and still no damage: finding an enemy alone must not
        // start the shooting.
        Assert.Equal(z.max_hp, z.hp);
        // The brute comes within its wake distance: it is shot.
        z.navMeshAgent!.Warp(new Vector3(0, 0, 6));
        Until(a, () => z.hp < z.max_hp, 4, "the mercenary woke and shot the brute");
    }

    [Fact]
    public void After_its_enemy_dies_it_lets_it_go_searches_again_and_returns_to_the_player()
    {
        using var a = Yard(weaponLv: 5);
        a.Player.Transform.Position = new Vector3(0, 0, -2);
        var f = Hire(a, Vector3.Zero);
        var z = Sleeper(a, "crawler", new Vector3(0, 0, 8));
        Until(a, () => z.isdead, 6, "the mercenary killed the crawler");
        // The kill is credited to the mercenary's own count and to the battle's count, once in
        // each.
        Assert.Equal(1, f.Kills);
        Assert.Equal(1, a.Battle.Kills);
        a.Player.Transform.Position = new Vector3(-14, 0, -10);
        // Two seconds for letting the dead enemy go and restarting the search; the five further
        // down are for the walk back of about 17 m.
        a.Seconds(2f);
        Assert.Null(f.target);
        Assert.True(f.SearchBall!.ActiveSelf);
        a.Seconds(5f);
        Assert.InRange(Vector3.Distance(f.Transform.Position, a.Player.Transform.Position), 0f, f.Player_Distance + 0.5f);
        // A second enemy is found by the new search.
        var y = Sleeper(a, "brute", a.Player.Transform.Position + new Vector3(8, 0, 0));
        Until(a, () => y.hp < y.max_hp, 6, "the mercenary shot the second enemy");
    }

    [Fact]
    public void An_enemy_that_is_dead_but_keeps_its_body_is_let_go_at_once_and_searched_past()
    {
        using var a = Yard();
        a.Player.Transform.Position = new Vector3(0, 0, -2);
        var f = Hire(a, Vector3.Zero);
        var z = Sleeper(a, "brute", new Vector3(0, 0, 8));
        Until(a, () => z.hp < z.max_hp, 6, "the mercenary shot the brute");
        // As a boss lies dissolving: dead, its colliders still there.
        z.isdead = true;
        // Read after the brute is marked dead, so shots taken while it lived do not count against
        // the later comparisons.
        int hp = z.hp;
        a.Frames(2);
        Assert.Null(f.target);
        int refound = 0;
        // Looks at the target after each of 120 frames, because a search that picked the body and
        // dropped it again a frame later would escape a single check at the end.
        for (int i = 0; i < 120; i++) { a.Frames(1); if (f.target == z.Transform) refound++; }
        Assert.Equal(0, refound);
        Assert.Equal(hp, z.hp);
        // The search looks past the body to the next living enemy.
        var next = Sleeper(a, "brute", new Vector3(0, 0, 16));
        Until(a, () => next.hp < next.max_hp, 6, "the mercenary found and shot the enemy behind the body");
        // The second brute stands straight behind the body, so this shows that shooting it cost
        // the body nothing.
        Assert.Equal(hp, z.hp);
    }

    /// <summary>
    /// The wall spans x from -3 to 3 and z from 3.75 to 4.25, between the mercenary at the origin
    /// and the brute at z = 9. The surface is baked once the wall stands, so that paths take it
    /// into account.
    /// </summary>
    [Fact]
    public void It_does_not_shoot_through_a_wall_but_walks_round_it()
    {
        using var a = Yard();
        a.Player.Transform.Position = new Vector3(0, 0, -2);
        var wall = new SceneObject("Wall", a.Runtime) { Tag = "Building" };
        wall.Transform.Position = new Vector3(0, 1.5f, 4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 0.5f);
        a.Surface.Bake(new Vector3(-30, 0, -30), new Vector3(30, 3, 30), 0.5f, 0.4f, walkableTags: new[] { "Building" });
        var f = Hire(a, Vector3.Zero);
        var z = Sleeper(a, "brute", new Vector3(0, 0, 9));
        Until(a, () => f.target != null, 2, "the sphere found the brute through the wall");
        // Having a target and having sight of it are separate: the search reaches through the
        // wall, and the missing sight must hold the fire.
        Assert.False(f.InSight());
        int bullets = 0;
        for (int i = 0; i < 60 * 8 && z.hp == z.max_hp; i++)
        {
            a.Frames(1);
            // Adds one for each frame in which a bullet is on the near side, within 0.6 m of the
            // wall's centre. Shots fired straight at the brute from the start would pass there;
            // shots taken after walking round would not.
            bullets += a.Runtime.FindObjectsOfType<Friend_Bullet>().Count(b => b.Transform.Position.Z < 3.7f && Vector3.Distance(b.Transform.Position, wall.Transform.Position) < 0.6f) > 0 ? 1 : 0;
        }
        Assert.True(z.hp < z.max_hp, "it got round the wall and shot");
        Assert.Equal(0, bullets);
    }

    /// <summary>
    /// Three walkers stand 1.5 m apart in a row and draw one skill; a lone one draws none. The
    /// count after six seconds also shows that the cooldown holds back a second use.
    /// </summary>
    [Theory]
    // zombies standing round its enemy -> skills used
    [InlineData(3, 1)]
    [InlineData(1, 0)]
    public void Its_skill_goes_into_a_crowd_once_a_cooldown(int crowd, int skills)
    {
        using var a = Yard();
        a.Player.Transform.Position = new Vector3(0, 0, -2);
        var f = Hire(a, Vector3.Zero);
        var zs = Enumerable.Range(0, crowd).Select(i => Sleeper(a, "walker", new Vector3(-1.5f + 1.5f * i, 0, 10))).ToList();
        a.Seconds(6f);
        Assert.Equal(skills, f.Skills);
        if (skills == 0) return;
        // Its round burst among them: each took a skill's blast at least, and what it killed is its kills.
        Assert.All(zs, z => Assert.True(z.max_hp - z.hp >= f.damage * f.SkillDamageFactor || z.isdead));
        // Each dead walker must be credited once, whether the skill or ordinary bullets finished
        // it.
        Assert.Equal(zs.Count(z => z.isdead), f.Kills);
        Assert.True(f.Kills >= 1);
    }

    /// <summary>
    /// Only the exact value 1 switches the mercenary on; 2 is treated like 0 and not as merely
    /// non-zero.
    /// </summary>
    [Theory]
    // "MERACTIVE" -> a mercenary comes
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_player_brings_the_mercenary_only_when_it_is_switched_on(int meractive, bool comes)
    {
        using var h = new Headless();
        // Must be stored before the player's body is built, since the body brings the mercenary
        // along.
        h.Runtime.Services.Prefs.SetInt(DemoFppCharaCS.MercenaryKey, meractive);
        var body = PlayerBody.Build(h.Runtime, new Vector3(3, 0, 3), 90, null);
        h.Frames(2);
        var all = h.Runtime.FindObjectsOfType<Enemy_Control_Friend>();
        Assert.Equal(comes ? 1 : 0, all.Count());
        Assert.Equal(comes, body.Mercenary != null);
        if (!comes) return;
        var m = all.Single();
        Assert.Equal(TYPE_THIS.PLAYER, m.typethis);
        Assert.True(m.Owner.CompareTag("Friend"));
        // Beside the player where the spawn mark is (the player may have settled a little onto the ground meanwhile).
        var mark = body.POS_F!.Position;
        Assert.Equal((mark.X, mark.Z), (m.Transform.Position.X, m.Transform.Position.Z));
    }

    [Theory]
    // stored mercenary skin -> the skin it wears (a number past the skins wears the first)
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(99, 0)]
    public void It_wears_the_equipped_mercenary_skin_and_the_gunman_none_of_them(int stored, int worn)
    {
        using var a = Yard();
        // Stored before the hire, so the skin is there to be read when the mercenary is made.
        a.Runtime.Services.Prefs.SetInt(Ashfen.Game.Team.Skin_Setting.MerSkinKey, stored);
        var f = Hire(a, Vector3.Zero);
        Assert.Equal(worn, f.Owner.GetComponent<Ashfen.Game.Team.Skin_Setting_Mer>()!.Worn);
        var g = Hire(a, new Vector3(5, 0, 5), TYPE_THIS.ENEMY);
        // The gunman has no skin component at all, so the stored choice cannot reach it; its look
        // comes from the hostile tint.
        Assert.Null(g.Owner.GetComponent<Ashfen.Game.Team.Skin_Setting_Mer>());
        Assert.Equal(MercenaryTemplate.HostileTint, g.Owner.GetComponent<MeshRenderer>()!.Material!.Tint);
    }

    [Fact]
    public void On_the_radar_the_mercenary_has_its_own_colour()
    {
        // Runs without the arena's battle and builds the real radar below, because the colours
        // belong to the dots and not to a list of positions.
        using var a = new EnemyArena(withBattle: false, withRules: true);
        var canvas = new SceneObject("HUD", a.Runtime);
        canvas.AddComponent<UiPanel>();
        var radar = Rader_Manager.Build(a.Runtime, canvas, new Vector2(1150, 130));
        a.Player.Transform.Position = new Vector3(0, 0, -2);
        var z = Sleeper(a, "walker", new Vector3(0, 0, 20));
        var f = Hire(a, Vector3.Zero);
        // The radar's dots and enemies are parallel lists, so an enemy's index finds its dot. An
        // enemy missing from the radar gives index -1 and the lookup throws.
        Color4 DotOf(Transform t) => radar.enemyUIs[radar.enemies.IndexOf(t)].GetComponent<UiSprite>()!.Color;
        Assert.Equal(Rader_Manager.FriendColor, DotOf(f.Transform));
        Assert.NotEqual(Rader_Manager.FriendColor, DotOf(z.Transform));
        // Exactly its full hit points, so it falls and must be off the radar a frame later.
        f.Hit(500);
        a.Frames(1);
        Assert.DoesNotContain(f.Transform, radar.enemies);
    }

    [Fact]
    public void A_hostile_gunman_shoots_the_player_falls_to_the_players_shots_and_counts_as_one_kill()
    {
        // A weapon level of 9 would give a mercenary 110 damage. The gunman must keep its own
        // hostile damage, which shows that the player's upgrades do not strengthen it.
        using var a = Yard(weaponLv: 9);
        var g = Hire(a, new Vector3(0, 0, 12), TYPE_THIS.ENEMY, yaw: 180);
        // It has the player as its target after the single frame of the hire, with no search
        // needed first.
        Assert.Same(a.Player.Transform, g.target);
        Assert.Equal(g.HostileDamage, g.damage);
        Assert.True(g.Owner.CompareTag("Enemy"));
        Assert.Contains(g.Transform, a.Battle.Radar);
        a.Seconds(4f);
        Assert.NotEmpty(a.Taker.Taken);
        Assert.All(a.Taker.Taken, d => Assert.Equal(g.HostileDamage, d));

        // The player's projectiles and shots hurt it as they hurt a zombie's body.
        g.Owner.SendMessage(Msg.OnHit_Bomb, 300);
        // 500 - 300 = 200. The next shot of 250 is more than what is left and fells it, and the
        // last 300 strikes it after the fall, so the count of one kill below also covers hits on
        // the dead.
        Assert.Equal(200, g.hp);
        g.Owner.SendMessage(Msg.OnHit, new DamagePackage(250, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, DamagePackage.Body));
        g.Owner.SendMessage(Msg.OnHit_Bomb, 300);
        a.Frames(1);
        Assert.True(g.DEATH_PLAYER);
        Assert.Equal(1, a.Battle.Kills);
        Assert.DoesNotContain(g.Transform, a.Battle.Radar);
        // Taken after the fall, so any further damage to the player in the next three seconds
        // would show that it still shoots.
        int taken = a.Taker.Taken.Count;
        a.Seconds(3f);
        Assert.Equal(taken, a.Taker.Taken.Count);
    }
}
