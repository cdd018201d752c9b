using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Battle;

namespace Ashfen.Game.Tests.Combat;

/// <summary>
/// The gun arena with the real shot gate and an eye at (0, 1.6, 0) looking along +z, where targets
/// are put up: boxes of a tag whose hit zone hands every gun hit to a recorder.
/// </summary>
internal sealed class ShotRange : IDisposable
{
    public readonly GunArena Arena;
    public readonly ShotGate Gate;
    public readonly Camera Eye;
    public GunCS Gun => Arena.Gun;
    public Runtime Runtime => Arena.Runtime;

    public ShotRange()
    {
        ShotGate? gate = null;
        Camera? eye = null;
        Arena = new GunArena(setGun: g =>
        {
            gate = g.Owner.AddComponent<ShotGate>();
            var cam = new SceneObject("Eye", g.Runtime);
            cam.Transform.Position = new Vector3(0, 1.6f, 0);
            eye = cam.AddComponent<Camera>();
            g.CamOb = cam;
        });
        Gate = gate!;
        Eye = eye!;
        // Past the first fire interval of the battle's clock.
        Arena.At(1.0);
    }

    /// <summary>The held weapon as the test wants it, with a full magazine that never runs dry.</summary>
    public void Hold(int mode, int damage, int pellets = 1, float interval = 0.01f)
    {
        Gun.GUNTYPE = mode; Gun.Damage = damage; Gun.B_TYPE_FOR_SHOTGUN = pellets; Gun.shotInterval = interval;
        Gun.bulletCount = Gun.bulletCapacity = 1000; Gun.bulletExtra = 0;
    }

    /// <summary>A box whose near face is <paramref name="distance"/> ahead of the eye, tagged <paramref name="tag"/>.</summary>
    public ShotTaker Target(string tag, float distance, float size = 6f)
    {
        var o = new SceneObject("Target " + tag, Runtime) { Tag = tag };
        o.Transform.Position = new Vector3(0, 1.6f, distance + 0.25f);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, size, 0.5f);
        var root = new SceneObject("Root " + tag, Runtime);
        var taker = root.AddComponent<ShotTaker>();
        var zone = o.AddComponent<HitMark>();
        zone.EnemyBodyOb = root;
        o.AddComponent<ShotTaker>().Direct = true;
        return taker;
    }

    /// <summary>One pull, then a frame later the next may come.</summary>
    public void Pull()
    {
        Gun.FireBullet();
        Arena.Frames(1);
    }

    public void Dispose() => Arena.Dispose();
}

/// <summary>Writes down every gun hit that reaches it: as the enemy's root ("GETDAMAGE") or as the struck object itself ("OnHit").</summary>
public sealed class ShotTaker : Component
{
    public bool Direct;
    public readonly List<DamagePackage> Got = new();
    public void GETDAMAGE(DamagePackage dm) { if (!Direct) Got.Add(dm); }
    public void OnHit(DamagePackage dm) { if (Direct) Got.Add(dm); }
}

public class ShotGateTests
{
    [Theory]
    // mode, damage, bullet type, pulls -> rays per pull, lowest and highest damage per ray
    [InlineData(ShotGate.HitScan, 100, 1, 300, 1, 90, 110)]
    [InlineData(ShotGate.HitScan, 7, 1, 50, 1, 7, 7)]           // ±0.7 truncates to nothing
    [InlineData(ShotGate.HitScan, 1000, 1, 300, 1, 900, 1100)]
    [InlineData(ShotGate.Pellets, 100, 5, 120, 5, 18, 22)]      // (100 + trunc r) div 5
    [InlineData(ShotGate.Pellets, 100, 0, 150, 2, 45, 55)]      // no bullet type: two pellets
    [InlineData(ShotGate.Pellets, 7, 3, 50, 3, 2, 2)]           // 7 div 3, truncated
    public void Each_ray_deals_the_damage_within_its_variation_shared_among_the_pellets(int mode, int damage, int btype, int pulls, int rays, int low, int high)
    {
        using var r = new ShotRange();
        r.Hold(mode, damage, btype);
        var body = r.Target("Enemy", 4f, size: 20f);
        for (int i = 0; i < pulls; i++) r.Pull();

        Assert.Equal(pulls * rays, body.Got.Count);
        Assert.All(body.Got, h => Assert.InRange(h.Damage, low, high));
        Assert.All(body.Got, h => Assert.Equal(DamagePackage.Body, h.type));
        // The variation is drawn per ray: with a spread to cover, both ends of it are reached.
        if (high - low >= 4)
        {
            Assert.True(body.Got.Min(h => h.Damage) <= low + 1, $"lowest {body.Got.Min(h => h.Damage)}");
            Assert.True(body.Got.Max(h => h.Damage) >= high - 1, $"highest {body.Got.Max(h => h.Damage)}");
        }
        // One bullet per pull whatever the pellets.
        Assert.Equal(1000 - pulls, r.Gun.bulletCount);
        Assert.Equal(btype == 0 ? ShotGate.DefaultPellets : btype, r.Gun.B_TYPE_FOR_SHOTGUN);
    }

    [Theory]
    // mode, pellets, jitter in pixels
    [InlineData(ShotGate.HitScan, 1, ShotGate.SingleJitter)]
    [InlineData(ShotGate.Pellets, 6, ShotGate.PelletJitter)]
    public void Shots_scatter_over_the_screen_jitter_of_their_mode_round_the_crosshair(int mode, int pellets, float jitter)
    {
        using var r = new ShotRange();
        r.Hold(mode, 10, pellets);
        var wall = r.Target("Building", 10f, size: 40f);
        var struck = r.Runtime.FindAllWithTag("Building").Single().GetComponent<ShotTaker>()!;
        for (int i = 0; i < 150; i++) r.Pull();
        // Where the edge of the jitter meets the wall, from the same camera.
        var (o, d) = r.Eye.ScreenRay(r.Gun.HalfScreen + new Vector2(jitter, 0), InputState.CanvasWidth, InputState.CanvasHeight);
        float edge = (o + d * ((10f - o.Z) / d.Z)).X;
        float widest = struck.Got.Max(h => MathF.Abs(h.Position.X));
        Assert.True(widest <= edge * 1.02f && widest >= edge * 0.8f, $"widest {widest:0.000} m, edge {edge:0.000} m");
        // Each package carries the direction of its own jittered ray, which the spread leaves by less than a thousandth.
        Assert.All(struck.Got, h => Assert.True(Vector3.Distance(h.Direction, Vector3.Normalize(h.Position - o)) < 0.002f));
    }

    [Theory]
    // damage, variation drawn, mode, pellets -> damage
    [InlineData(100, -9.9f, ShotGate.HitScan, 1, 91)]
    [InlineData(100, 9.99f, ShotGate.HitScan, 1, 109)]
    [InlineData(100, -10f, ShotGate.HitScan, 1, 90)]
    [InlineData(7, -0.7f, ShotGate.HitScan, 1, 7)]
    [InlineData(100, -10f, ShotGate.Pellets, 5, 18)]
    [InlineData(100, 10f, ShotGate.Pellets, 5, 22)]
    [InlineData(99, -9.9f, ShotGate.Pellets, 2, 45)]
    [InlineData(30, 2.9f, ShotGate.MeleeSwing, 5, 32)]          // a swing shares nothing
    public void The_variation_truncates_towards_zero_before_the_pellets_share(int damage, float r, int mode, int pellets, int want)
        => Assert.Equal(want, ShotGate.DamageFor(damage, r, mode, pellets));

    [Theory]
    // collider tag, mode -> package type (null: nothing sent)
    [InlineData("Enemy", ShotGate.HitScan, "body")]
    [InlineData("EnemyHead", ShotGate.Pellets, "head")]
    [InlineData("Building", ShotGate.MeleeSwing, "scene")]
    [InlineData("Friend", ShotGate.HitScan, "body")]
    [InlineData("Friend", ShotGate.Pellets, "body")]
    [InlineData("Friend", ShotGate.MeleeSwing, null)]
    [InlineData("Player", ShotGate.HitScan, null)]
    [InlineData("Untagged", ShotGate.HitScan, null)]
    public void The_struck_colliders_tag_decides_what_the_hit_is(string tag, int mode, string? want)
        => Assert.Equal(want, ShotGate.TypeFor(tag, mode));

    [Theory]
    // tag of the struck box -> type it receives, and whether the enemy's root hears of it
    [InlineData("Enemy", "body", true)]
    [InlineData("EnemyHead", "head", true)]
    [InlineData("Building", "scene", false)]
    public void A_shot_sends_its_package_to_what_it_struck_and_the_zone_passes_enemy_hits_on(string tag, string type, bool toRoot)
    {
        using var r = new ShotRange();
        r.Hold(ShotGate.HitScan, 50);
        var root = r.Target(tag, 6f);
        r.Pull();
        var struck = r.Runtime.FindAllWithTag(tag).Single().GetComponent<ShotTaker>()!;
        var hit = Assert.Single(struck.Got);
        Assert.Equal(type, hit.type);
        Assert.Equal(6f, hit.Position.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.True(Vector3.Dot(hit.Direction, Vector3.UnitZ) > 0.99f && MathF.Abs(hit.Direction.Length() - 1) < 1e-4f, $"direction {hit.Direction}");
        Assert.Equal(toRoot ? 1 : 0, root.Got.Count);
    }

    [Theory]
    // distance of the target's face -> struck, for a swing and for the hit-scan shot
    [InlineData(1.0f, true)]
    [InlineData(3.4f, true)]
    [InlineData(4.0f, false)]
    [InlineData(8.0f, false)]
    public void A_swing_reaches_three_and_a_half_metres_and_lands_a_fifth_of_a_second_after_the_pull(float distance, bool struck)
    {
        using var r = new ShotRange();
        r.Hold(ShotGate.MeleeSwing, 30, interval: 1f);
        var body = r.Target("Enemy", distance);
        r.Gun.FireBullet();
        r.Arena.Seconds(ShotGate.MeleeDelay - 0.05f);
        Assert.Empty(body.Got);
        r.Arena.Seconds(0.1f);
        Assert.Equal(struck ? 1 : 0, body.Got.Count);
        if (struck) Assert.InRange(body.Got[0].Damage, 27, 33);

        // A hit-scan shot reaches at every distance.
        r.Hold(ShotGate.HitScan, 30, interval: 0.01f);
        r.Pull();
        Assert.Equal(struck ? 2 : 1, body.Got.Count);
    }

    [Theory]
    // seconds after the accepted pull, interval -> a second shot leaves
    [InlineData(0.10f, 0.175f, false)]
    [InlineData(0.15f, 0.175f, false)]
    [InlineData(0.19f, 0.175f, true)]
    [InlineData(0.50f, 0.35f, true)]
    [InlineData(0.30f, 0.35f, false)]
    public void A_pull_within_the_fire_interval_does_nothing_and_spends_nothing(float after, float interval, bool second)
    {
        using var r = new ShotRange();
        r.Hold(ShotGate.HitScan, 10, interval: interval);
        var body = r.Target("Enemy", 5f);
        double t0 = r.Runtime.Services.Clock.GameTime;
        r.Gun.FireBullet();
        Assert.Equal((1, 999), (body.Got.Count, r.Gun.bulletCount));
        r.Arena.At(t0 + after);
        r.Gun.FireBullet();
        Assert.Equal(second ? (2, 998) : (1, 999), (body.Got.Count, r.Gun.bulletCount));
    }

    [Theory]
    // what stops the pull -> moves the last shot time
    [InlineData("reloading", true)]
    [InlineData("locked", false)]
    [InlineData("paused", false)]
    [InlineData("no origin", true)]
    public void A_refused_pull_sends_no_hit(string why, bool movesTime)
    {
        using var r = new ShotRange();
        r.Hold(ShotGate.HitScan, 10);
        var body = r.Target("Enemy", 5f);
        switch (why)
        {
            case "reloading": r.Gun.Reloading = true; break;
            case "locked": r.Gun.CanFire = false; break;
            case "paused": new SceneObject("Battle", r.Runtime).AddComponent<GameScript_Box>().GameState = GameScript_Box.Paused; break;
            case "no origin": r.Gun.projectileOrigin = null; break;
        }
        float before = r.Gun.lastShotTime;
        r.Gun.FireBullet();
        Assert.Empty(body.Got);
        Assert.Equal(movesTime, r.Gun.lastShotTime != before);
        // A reload refuses before the bullet is spent; a missing origin after it.
        Assert.Equal(why == "no origin" ? 999 : 1000, r.Gun.bulletCount);
    }

    [Fact]
    public void A_held_trigger_fires_once_per_interval_and_letting_go_stops_it()
    {
        using var r = new ShotRange();
        r.Hold(ShotGate.HitScan, 10, interval: 0.25f);
        var body = r.Target("Enemy", 5f);
        r.Gun.SetTriggerState(true);
        r.Arena.Seconds(1.0f);
        // At the start and then every quarter second (steps are 0.02 s, so each wait rounds up a little).
        Assert.InRange(body.Got.Count, 4, 5);
        r.Gun.SetTriggerState(false);
        int n = body.Got.Count;
        r.Arena.Seconds(1.0f);
        Assert.Equal(n, body.Got.Count);
    }

    [Fact]
    public void A_projectile_weapon_puts_its_projectile_at_the_origin_and_casts_no_ray()
    {
        using var r = new ShotRange();
        r.Hold(5, 80);
        r.Gun.BulletOB = new Template("shell", rt => new SceneObject("Shell", rt) { Tag = "Shell" });
        r.Gun.projectileOrigin!.Position = new Vector3(0, 1.5f, 0.3f);
        var body = r.Target("Enemy", 5f);
        r.Pull();
        var shell = Assert.Single(r.Runtime.FindAllWithTag("Shell"));
        Assert.Equal(new Vector3(0, 1.5f, 0.3f), shell.Transform.Position);
        Assert.Empty(body.Got);
    }

    [Theory]
    // tag of the struck collider -> hit points lost for a package of this damage
    [InlineData("Enemy", 1f)]
    [InlineData("EnemyHead", 1.25f)]
    public void A_zombie_shot_in_the_head_loses_a_quarter_more(string tag, float factor)
    {
        using var r = new ShotRange();
        r.Hold(ShotGate.HitScan, 100);
        var zombie = EnemyTemplates.Build(r.Runtime, "walker", new Vector3(0, 0, 3f), 180).GetComponent<Enemy_Control>()!;
        zombie.hp = zombie.max_hp = 10_000;
        r.Arena.Frames(1);
        var zone = zombie.Owner.GetComponentsInChildren<Collider>().First(c => c.Owner.CompareTag(tag));
        r.Eye.Transform.LookAt(zone.Bounds.Center);
        // Only the zone asked for stands in the ray's way.
        foreach (var c in zombie.Owner.GetComponentsInChildren<Collider>()) if (c != zone) c.Enabled = false;
        r.Gun.FireBullet();
        var hit = r.Gate.LastHit!.Value;
        Assert.Same(zone, r.Gate.LastHitCollider);
        Assert.InRange(hit.Damage, 90, 110);
        Assert.Equal(10_000 - (int)(hit.Damage * factor), zombie.hp);
    }

    [Theory]
    // the package's damage and type as a zone forwards it -> hit points the zombie loses
    [InlineData(100f, "body", 100)]
    [InlineData(91f, "body", 91)]
    [InlineData(100f, "head", 125)]
    [InlineData(110f, "head", 137)]   // 137.5, truncated
    [InlineData(91f, "head", 113)]    // 113.75, truncated
    [InlineData(7f, "head", 8)]       // 8.75
    [InlineData(100f, "scene", 0)]
    public void The_head_takes_a_quarter_more_truncated_and_anything_else_nothing(float damage, string type, int lost)
    {
        using var r = new ShotRange();
        var zombie = EnemyTemplates.Build(r.Runtime, "walker", new Vector3(0, 0, 3f), 180).GetComponent<Enemy_Control>()!;
        zombie.hp = zombie.max_hp = 10_000;
        r.Arena.Frames(1);
        string tag = type == DamagePackage.Head ? "EnemyHead" : "Enemy";
        var zone = zombie.Owner.GetComponentsInChildren<Collider>().First(c => c.Owner.CompareTag(tag));
        zone.Owner.SendMessage(Msg.OnHit, new DamagePackage(damage, zone.Bounds.Center, Vector3.UnitZ, -Vector3.UnitZ, type));
        Assert.Equal(10_000 - lost, zombie.hp);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    public void The_spread_leaves_the_camera_ray_by_no_more_than_a_fiftieth_of_the_accuracy(float accuracy)
    {
        var random = new RandomSource(3);
        var f = Vector3.Normalize(new Vector3(0.3f, -0.2f, 1f));
        float widest = 0;
        for (int i = 0; i < 500; i++)
        {
            var d = ShotGate.RandomAccuracy(random, f, accuracy);
            float angle = MathF.Atan2(Vector3.Cross(d, f).Length(), Vector3.Dot(d, f));
            Assert.True(angle <= accuracy / 50f + 1e-4f, $"{angle} rad");
            widest = MathF.Max(widest, angle);
        }
        Assert.True(widest > accuracy / 100f, $"widest {widest}");
    }
}

public class BattleShotTests
{
    [Fact]
    public void A_zombie_under_the_crosshair_dies_to_the_players_shots_and_the_stage_counts_it()
    {
        using var b = new LaunchedBattle(0, 1, 0);
        b.ToBattle();
        var body = DemoFppCharaCS.instance!;
        var gun = body.GetComponent<GunCS>()!;
        var m = InGame_MapManager.instance!;
        for (int i = 0; i < 60 * 20 && b.Alive().Count == 0; i++) b.Frames(1);
        var zombie = b.Alive().First();
        int kills = InGame_MapManager.KilledMonster, hp = zombie.hp;
        var eye = body.playerViewCam!.Transform;
        bool struck = false;
        for (int i = 0; i < 60 * 20 && !zombie.isdead; i++)
        {
            // Keep it a few metres ahead of the eye, square in the middle of the view.
            var ahead = eye.Position + eye.Forward with { Y = 0 } * 4f;
            zombie.Transform.Position = ahead with { Y = body.Transform.Position.Y };
            gun.unlimitedAmmo = true;
            gun.SetTriggerState(true);
            b.Frames(1);
            struck |= zombie.hp < hp;
        }
        Assert.True(struck, "no shot took its hit points down");
        Assert.True(zombie.isdead, $"still alive with {zombie.hp} of {hp}");
        b.Frames(2);
        Assert.Equal(kills + 1, InGame_MapManager.KilledMonster);
        Assert.True(b.Errors.Count == 0, string.Join("\n", b.Errors));
    }
}

public class AutoFireTests
{
    [Theory]
    // "AUTOFIRE" (null: absent), held mode, tag and distance of what is under the crosshair, battle state -> shots land
    [InlineData(1, ShotGate.HitScan, "Enemy", 20f, GameScript_Box.Playing, true)]
    [InlineData(1, ShotGate.HitScan, "EnemyHead", 20f, GameScript_Box.Playing, true)]
    [InlineData(1, ShotGate.HitScan, "Building", 20f, GameScript_Box.Playing, false)]
    [InlineData(1, ShotGate.HitScan, "Friend", 20f, GameScript_Box.Playing, false)]
    [InlineData(1, ShotGate.HitScan, "Enemy", 299f, GameScript_Box.Playing, true)]
    [InlineData(1, ShotGate.HitScan, "Enemy", 301f, GameScript_Box.Playing, false)]
    [InlineData(1, ShotGate.MeleeSwing, "Enemy", 3f, GameScript_Box.Playing, true)]
    [InlineData(1, ShotGate.MeleeSwing, "Enemy", 4f, GameScript_Box.Playing, false)]
    [InlineData(0, ShotGate.HitScan, "Enemy", 20f, GameScript_Box.Playing, false)]
    [InlineData(2, ShotGate.HitScan, "Enemy", 20f, GameScript_Box.Playing, false)]
    [InlineData(null, ShotGate.HitScan, "Enemy", 20f, GameScript_Box.Playing, false)]
    [InlineData(1, ShotGate.HitScan, "Enemy", 20f, GameScript_Box.Paused, false)]
    public void Auto_fire_shoots_only_while_on_in_a_running_battle_with_a_zombie_in_reach_under_the_crosshair(int? pref, int mode, string tag, float distance, int state, bool shoots)
    {
        using var r = new ShotRange();
        if (pref is { } p) r.Runtime.Services.Prefs.SetInt(auto_fire.PrefKey, p);
        else r.Runtime.Services.Prefs.DeleteKey(auto_fire.PrefKey);
        new SceneObject("Battle", r.Runtime).AddComponent<GameScript_Box>().GameState = state;
        r.Hold(mode, 20, interval: 0.1f);
        r.Target(tag, distance, size: distance > 100 ? 30f : 2f);
        var struck = r.Runtime.FindAllWithTag(tag).Single().GetComponent<ShotTaker>()!;
        var auto = r.Gun.Owner.AddComponent<auto_fire>();
        (auto.playerob, auto.maincam) = (r.Gun.Owner, r.Eye);
        r.Arena.Seconds(1f);
        Assert.Equal(shoots, struck.Got.Count > 0);
        Assert.Equal(shoots, auto.attacking);
        // Every bullet spent struck it, but for the swings still on their way.
        Assert.InRange(1000 - r.Gun.bulletCount, struck.Got.Count, struck.Got.Count + (mode == ShotGate.MeleeSwing ? 2 : 0));
        if (shoots) Assert.NotEqual(Color4.White, r.Arena.Aim.Color);
    }
}

public class AutoFireSwitchTests
{
    [Theory]
    // stored (null: absent), presses -> stored after, whether the first press changed it
    [InlineData(0, 1, 1, true)]
    [InlineData(1, 1, 0, true)]
    [InlineData(1, 2, 1, true)]
    [InlineData(null, 1, 1, true)]   // absent reads as off
    [InlineData(2, 1, 2, false)]
    [InlineData(-1, 3, -1, false)]
    public void The_switch_flips_off_and_on_and_leaves_any_other_value(int? stored, int presses, int after, bool changed)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is { } s) prefs.SetInt(auto_fire.PrefKey, s);
        bool first = auto_fire.AutoNext(prefs);
        for (int i = 1; i < presses; i++) auto_fire.AutoNext(prefs);
        Assert.Equal((after, changed), (prefs.GetInt(auto_fire.PrefKey), first));
    }

    [Theory]
    // battle state -> the key flips the switch
    [InlineData(GameScript_Box.Playing, true)]
    [InlineData(GameScript_Box.Paused, false)]
    public void The_auto_fire_key_flips_the_switch_in_a_running_battle(int state, bool flips)
    {
        using var b = new LaunchedBattle(0, 1, 0);
        b.ToBattle();
        b.Frames(1);
        Assert.Equal(1, b.Prefs.GetInt(auto_fire.PrefKey));
        b.Runtime.Instances.Get<GameScript_Box>()!.GameState = state;
        var driver = DemoFppCharaCS.instance!.GetComponent<PlayerCommandDriver>()!;
        driver.Source = new OneKey(new PlayerCommand { Buttons = CommandButtons.AutoFire });
        b.Frames(3);
        Assert.Equal(flips ? 0 : 1, b.Prefs.GetInt(auto_fire.PrefKey));
    }

    /// <summary>One command, then nothing.</summary>
    sealed class OneKey(PlayerCommand first) : IPlayerCommandSource
    {
        bool sent;
        public PlayerCommand Next(Runtime runtime)
        {
            if (sent) return PlayerCommand.Idle;
            sent = true;
            return first;
        }
    }
}
