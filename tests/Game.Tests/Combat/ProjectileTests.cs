using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.Combat;

/// <summary>Blasts, flying shots and the bomb, in the enemy yard with stand-in targets and real zombies.</summary>
public class ProjectileTests
{
    const string E = ProjectileTags.Enemy, H = ProjectileTags.EnemyHead, F = ProjectileTags.Friend, P = ProjectileTags.Player, B = ProjectileTags.Building;

    static (Vector3, string) Part(float x, float y, float z, string tag) => (new Vector3(x, y, z), tag);

    public static TheoryData<string, (Vector3, string)[], bool, int> Blasts => new()
    {
        // what is in a blast of radius 3 at (0, 1, 10), whether the target walks out and back in -> hits taken
        { "one body inside", new[] { Part(0, 0, 0, E) }, false, 1 },
        { "two body colliders of one zombie", new[] { Part(0, 0, 0, E), Part(0, 1, 0, E) }, false, 2 },
        { "a head alone", new[] { Part(0, 1, 0, H) }, false, 0 },
        { "body and head", new[] { Part(0, 0, 0, E), Part(0, 1, 0, H) }, false, 1 },
        { "one body beyond the edge", new[] { Part(0, 0, 0, E), Part(4, 0, 0, E) }, false, 1 },
        { "a wall and the player", new[] { Part(0, 0, 0, B), Part(1, 0, 0, P), Part(-1, 0, 0, F) }, false, 0 },
        { "out and back in while it lasts", new[] { Part(0, 0, 0, E), Part(0, 1, 0, H) }, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_blast_hits_each_enemy_collider_once_and_never_a_head(string what, (Vector3, string)[] parts, bool wander, int hits)
    {
        foreach (var kind in new[] { "rocket", "bomb" })
        {
            using var a = new ProjectileArena(damage: 40, bombDamage: 200);
            var centre = new Vector3(0, 1, 10);
            var target = a.Target(centre, parts);
            var blast = kind == "rocket" ? ProjectileTemplates.Blast<Rocketdam>("test_rocket", 3f) : ProjectileTemplates.Blast<Bombdam>("test_bomb", 3f);
            a.Runtime.Instantiate(blast, centre, Quaternion.Identity);
            a.Frames(3);
            if (wander)
            {
                target.Transform.Position = centre + new Vector3(20, 0, 0);
                a.Frames(3);
                target.Transform.Position = centre;
            }
            a.Seconds(ProjectileTemplates.BlastLife + 0.2f);
            int dam = kind == "rocket" ? 40 : 200;
            Assert.True(Enumerable.Repeat(dam, hits).SequenceEqual(target.Taken), $"{what}, {kind}: took [{string.Join(", ", target.Taken)}]");
            Assert.Equal(0, a.Count<BlastVolume>()); // the explosion removed itself
        }
    }

    [Theory]
    // blast kind, type -> hit points a zombie standing in it loses (body capsule and head sphere both inside)
    [InlineData("rocket", "walker")]
    [InlineData("bomb", "walker")]
    [InlineData("bomb", "runner")]
    public void A_zombie_in_a_blast_loses_its_damage_once_taken_when_the_blast_appears(string kind, string type)
    {
        using var a = new ProjectileArena(damage: 37, bombDamage: 55);
        var z = a.Yard.Spawn(type, new Vector3(0, 0, 20), level: 1);
        z.hp = z.max_hp = 1000;
        var blast = kind == "rocket" ? ProjectileTemplates.Blast<Rocketdam>("t", 4f) : ProjectileTemplates.Blast<Bombdam>("t", 4f);
        a.Runtime.Instantiate(blast, z.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity);
        // a switch after the blast appeared does not change what it deals
        a.Gun.Damage = 999; a.Gun.BombDamage = 999;
        a.Seconds(ProjectileTemplates.BlastLife + 0.2f);
        Assert.Equal(1000 - (kind == "rocket" ? 37 : 55), z.hp);
    }

    public static TheoryData<string, int, string[], int[], bool, int> Impacts => new()
    {
        // shot (bullet type), what stands at 4, 6 and 8 m ahead (then a wall at 12) ->
        //   hits on each target (an explosive's come from its blast, radius 3 where it struck), whether the
        //   wall was reached, explosions made
        { "bullet", 0, new[] { E, E }, new[] { 1, 0 }, false, 0 },
        { "bullet on a head", 0, new[] { H, E }, new[] { 0, 0 }, false, 0 },
        { "bullet on the mercenary", 0, new[] { F, E }, new[] { 0, 0 }, false, 0 },
        { "bullet past the player", 0, new[] { P, E }, new[] { 0, 1 }, false, 0 },
        { "bullet on a wall first", 0, new[] { B, E }, new[] { 0, 0 }, false, 0 },
        { "penetrating slug", 3, new[] { E, E, E }, new[] { 1, 1, 1 }, true, 0 },
        { "penetrating slug on a head", 3, new[] { E, H, E }, new[] { 1, 0, 0 }, false, 0 },
        { "penetrating slug on the mercenary", 3, new[] { F, E }, new[] { 0, 0 }, false, 0 },
        { "rocket", 1, new[] { E, E, E }, new[] { 1, 1, 0 }, false, 1 },
        { "rocket on a head", 1, new[] { H, E, E }, new[] { 0, 1, 0 }, false, 1 },
        { "rocket on the wall", 1, Array.Empty<string>(), Array.Empty<int>(), true, 1 },
        { "grenade shell", 2, new[] { E }, new[] { 1 }, false, 1 },
        { "rocket through its own player", 1, new[] { P, E }, new[] { 0, 1 }, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Impacts))]
    public void A_projectile_hurts_only_body_colliders_and_stops_where_the_rules_say(string what, int bulletType, string[] tags, int[] rawHits, bool reachesWall, int explosions)
    {
        using var a = new ProjectileArena(damage: 40);
        var targets = tags.Select((t, i) => a.Target(new Vector3(0, 1, 4 + 2 * i), Part(0, 0, 0, t))).ToArray();
        var wall = a.Wall(12);
        var shot = a.Runtime.Instantiate(ProjectileTemplates.BulletOB_ALL()[bulletType]!, new Vector3(0, 1, 0), Quaternion.Identity);
        var flight = shot.GetComponent<ProjectileFlight>()!;
        if (bulletType == 2) flight.GravityScale = 0; // the shell's arc is its own test; here it flies level
        int blasts = 0;
        for (int i = 0; i < 60 && !shot.IsDestroyed; i++)
        {
            a.Frames(1);
            blasts = Math.Max(blasts, a.Count<Rocketdam>());
        }
        Assert.True(shot.IsDestroyed, $"{what}: the shot is still flying at {shot.Transform.Position}");
        Assert.Equal(rawHits.Select(h => h * 40), targets.Select(t => t.Raw.Sum()));
        Assert.Equal(reachesWall, shot.Transform.Position.Z > 11.5f);
        Assert.Equal(explosions, blasts);
        // only raw hits on bodies reached a root, and only as body hits
        Assert.Equal(targets.Select(t => t.Raw.Sum()), targets.Select(t => t.Taken.Sum()));
    }

    [Theory]
    // bullet type, what the muzzle is pressed into -> hits on it
    [InlineData(0, E, 1)]
    [InlineData(3, E, 1)]
    [InlineData(1, E, 1)]
    [InlineData(0, H, 0)]
    public void A_shot_fired_from_inside_a_zombie_still_strikes_it(int bulletType, string tag, int hits)
    {
        using var a = new ProjectileArena(damage: 40);
        var target = a.Target(new Vector3(0, 1, 0.1f), Part(0, 0, 0, tag));
        var shot = a.Runtime.Instantiate(ProjectileTemplates.BulletOB_ALL()[bulletType]!, new Vector3(0, 1, 0), Quaternion.Identity);
        a.Seconds(0.5f);
        Assert.Equal(hits * 40, target.Raw.Sum());
        Assert.True(shot.IsDestroyed || bulletType == 3);
    }

    [Fact]
    public void A_projectile_and_its_blast_keep_the_damage_of_the_weapon_it_left()
    {
        using var a = new ProjectileArena(damage: 25);
        var near = a.Target(new Vector3(0, 1, 5), Part(0, 0, 0, E));
        var beside = a.Target(new Vector3(1.5f, 1, 5), Part(0, 0, 0, E));
        a.Runtime.Instantiate(ProjectileTemplates.BulletOB_ALL()[1]!, new Vector3(0, 1, 0), Quaternion.Identity);
        a.Gun.Damage = 500; // switched in flight
        a.Seconds(1.5f);
        Assert.Equal(new[] { 25, 25 }, near.Taken.Concat(beside.Taken));

        a.Gun.Damage = 25;
        var bullet = a.Target(new Vector3(0, 1, 5), Part(0, 0, 0, E));
        near.Owner.SetActive(false); beside.Owner.SetActive(false);
        a.Runtime.Instantiate(ProjectileTemplates.BulletOB_ALL()[0]!, new Vector3(0, 1, 0), Quaternion.Identity);
        a.Gun.Damage = 500;
        a.Seconds(0.5f);
        Assert.Equal(new[] { 25 }, bullet.Taken);
    }

    public static TheoryData<string, int, string[], int[]> FriendShots => new()
    {
        // mercenary's bullet, what stands at 4, 6 m -> raw hits (damage 30 each)
        { "through the mercenary into a zombie", 0, new[] { F, E }, new[] { 0, 1 } },
        // it shoots past the player it covers as past itself
        { "past the player into a zombie", 0, new[] { P, E }, new[] { 0, 1 } },
        { "on a head", 0, new[] { H, E }, new[] { 0, 0 } },
        { "penetrating", 0, new[] { E, E }, new[] { 1, 1 } },
        // its blast deals the mercenary's damage, not the player's gun's (40)
        { "explosive", 1, new[] { E, E }, new[] { 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(FriendShots))]
    public void The_mercenarys_bullet_passes_its_own_side_and_hurts_only_bodies(string what, int kind, string[] tags, int[] rawHits)
    {
        using var a = new ProjectileArena();
        var targets = tags.Select((t, i) => a.Target(new Vector3(0, 1, 4 + 2 * i), Part(0, 0, 0, t))).ToArray();
        a.Wall(12);
        // the mercenary fires from a metre ahead of the player, clear of the player's capsule
        var shot = a.Runtime.Instantiate(ProjectileTemplates.FriendBullet, new Vector3(0, 1, 1), Quaternion.Identity);
        var bullet = shot.GetComponent<Friend_Bullet>()!;
        bullet.damage = 30;
        bullet.TYPE_THIS_ = kind;
        bullet.Pentra = what == "penetrating";
        if (kind == Player_Bullet.Explosive) bullet.EF_HIT = ProjectileTemplates.Blast<Rocketdam>("merc_blast", 3f);
        a.Seconds(1f);
        Assert.True(shot.IsDestroyed, what);
        Assert.Equal(rawHits.Select(h => h * 30), targets.Select(t => t.Raw.Sum()));
    }

    /// <summary>Where a bomb is when it leaves the hand: its position, its facing (pitch, yaw) and the force of the throw.</summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Throws => new()
    {
        // where, position, facing, force, fuse seconds
        { "resting on the ground", new Vector3(0, 0.12f, 8), Vector3.Zero, 0f, 2f },
        { "thrown forward", new Vector3(0, 1.5f, 1), new Vector3(-20, 0, 0), 600f, 2f },
        { "thrown straight up", new Vector3(0, 1.5f, 1), new Vector3(-90, 0, 0), 900f, 2f },
        { "thrown at a wall", new Vector3(0, 1.2f, 9), Vector3.Zero, 900f, 2f },
        { "dropped from a roof", new Vector3(3, 12f, 3), Vector3.Zero, 0f, 2f },
        { "a short fuse", new Vector3(0, 1.5f, 1), new Vector3(-20, 30, 0), 600f, 0.5f },
        { "a long fuse", new Vector3(0, 1.5f, 1), new Vector3(-20, -30, 0), 600f, 3.25f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_bomb_explodes_when_its_fuse_burns_down_wherever_it_is(string where, Vector3 at, Vector3 facing, float force, float fuse)
    {
        using var a = new ProjectileArena(bombDamage: 200);
        a.Wall(10);
        var bomb = a.Runtime.Instantiate(ProjectileTemplates.BombObject_All()[0]!, at, Angles.FromEuler(facing));
        var script = bomb.GetComponent<Bomb_Script>()!;
        script.speed = force;
        script.Dis_Time = fuse;
        double thrown = a.Runtime.Services.Clock.GameTime;
        const float frame = 1f / 60;
        while (a.Runtime.Services.Clock.GameTime - thrown < fuse - frame)
        {
            a.Frames(1);
            Assert.False(bomb.IsDestroyed, $"{where}: gone after {a.Runtime.Services.Clock.GameTime - thrown:0.000} s");
            Assert.Equal(0, a.Count<Bombdam>());
        }
        a.Frames(2);
        Assert.True(bomb.IsDestroyed, $"{where}: still ticking after {a.Runtime.Services.Clock.GameTime - thrown:0.000} s");
        var blast = Assert.Single(a.Runtime.FindObjectsOfType<Bombdam>());
        Assert.Equal(200, blast.damage);
        Assert.InRange(blast.Transform.Position.Y, 0.05f, at.Y + 20f);
        var p = blast.Transform.Position;
        if (MathF.Abs(p.X) < 3f) Assert.True(p.Z < 10f, $"{where}: went through the wall to {p}");
    }

    [Theory]
    // drop height, bounciness -> the bomb comes back up, lower than it fell, and settles on the ground
    [InlineData(1f, 0.45f)]
    [InlineData(3f, 0.45f)]
    [InlineData(3f, 0.7f)]
    [InlineData(6f, 0.3f)]
    public void A_bomb_bounces_on_the_ground_and_settles(float height, float bounciness)
    {
        using var a = new ProjectileArena();
        var bomb = a.Runtime.Instantiate(ProjectileTemplates.BombObject_All()[0]!, new Vector3(0, height, 5), Quaternion.Identity);
        bomb.GetComponent<Bomb_Script>()!.Dis_Time = 60f;
        var body = bomb.GetComponent<Rigidbody>()!;
        body.Bounciness = bounciness;
        float lowest = float.MaxValue, apexAfter = 0;
        bool fell = false;
        for (int i = 0; i < 240; i++)
        {
            a.Frames(1);
            float y = bomb.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            if (!fell && body.Velocity.Y > 0.1f) fell = true;
            if (fell) apexAfter = MathF.Max(apexAfter, y);
        }
        const float r = 0.12f;
        Assert.True(fell, "it never came back up");
        // with no loss the bounce would climb back to the drop height; the bounciness squared is what returns
        float expect = r + (height - r) * bounciness * bounciness;
        Assert.InRange(apexAfter, r + (expect - r) * 0.5f, r + (expect - r) * 1.5f);
        Assert.InRange(lowest, r - 0.05f, r + 0.01f);
        Assert.InRange(bomb.Transform.Position.Y, r - 0.02f, r + 0.02f);
    }
}
