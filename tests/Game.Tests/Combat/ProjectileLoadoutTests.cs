/*
 * Ties the projectile and bomb templates to the weapon table that ships with the game, and follows
 * one bomb from the button press to its blast. The first test reads the table's rows, uses each
 * row's bullet type as an index into the bullet or bomb templates and inspects the built object
 * without running a frame. The second gives a gun its templates, throws a bomb over flat ground
 * and moves a target beside it shortly before the fuse ends.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.Combat;

/// <summary>The projectile and bomb templates against the shipped weapon table, and the gun's bomb button through them.</summary>
public class ProjectileLoadoutTests
{
    /// <summary>
    /// Climbs from the test's output folder towards the root until a folder holds data/weapons.csv,
    /// then drops the header and blank lines. Cells are split at every comma, so a quoted comma in
    /// the table would shift the columns after it.
    /// </summary>
    static IEnumerable<string[]> ShippedRows()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "data", "weapons.csv");
            if (File.Exists(f)) return File.ReadAllLines(f).Skip(1).Where(l => l.Trim().Length > 0).Select(l => l.Split(','));
        }
        // Failing here keeps a missing table from passing as a table with no rows.
        throw new DirectoryNotFoundException("shipped data folder not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_bullet_type_of_the_shipped_table_has_its_projectile_and_every_thrown_weapon_its_bomb()
    {
        var rows = ShippedRows().ToList();
        // The loop below proves nothing when few rows are read, so a truncated table fails first.
        Assert.True(rows.Count >= 100, $"only {rows.Count} weapon rows read");
        var bullets = ProjectileTemplates.BulletOB_ALL();
        var bombs = ProjectileTemplates.BombObject_All();
        using var a = new ProjectileArena();
        foreach (var r in rows)
        {
            int gtype1 = int.Parse(r[3]), gtype2 = int.Parse(r[4]), btype = int.Parse(r[5]);
            // The same bullet type number means different things in the two lists: a first type of
            // 5 picks from the bombs, any other from the bullets.
            var list = gtype1 == 5 ? bombs : bullets;
            // The length is tested before the entry is read, so a type past the end fails with the
            // weapon's name instead of an index exception.
            Assert.True(btype < list.Length && list[btype] != null, $"weapon {r[0]} ({r[1]}): no template for bullet type {btype}");
            var o = a.Runtime.Instantiate(list[btype]!, new Vector3(0, 30, 0), Quaternion.Identity);
            // One assertion covers both faults: a missing script and a script without an explosion
            // each give null.
            if (gtype1 == 5) Assert.NotNull(o.GetComponent<Bomb_Script>()?.ef_explore);
            else
            {
                var shot = o.GetComponent<Player_Bullet>();
                Assert.NotNull(shot);
                Assert.NotNull(o.GetComponent<ProjectileFlight>());
                // a launcher (the projectile mode) fires something that hurts: a bullet or an explosive with its blast
                if (gtype2 is not (0 or 1 or 3))
                    Assert.True(shot!.TYPE_THIS_ == Player_Bullet.Bullet || shot.EF_HIT?.Build(a.Runtime).GetComponent<Rocketdam>() != null, $"weapon {r[0]}: an explosive without a blast");
            }
            a.Runtime.Destroy(o);
        }
    }

    [Fact]
    public void The_bomb_button_throws_the_thrown_weapons_bomb_which_blasts_with_its_damage_two_seconds_later()
    {
        using var g = new GunArena(setGun: ProjectileTemplates.Give);
        var ground = new SceneObject("Ground", g.Runtime) { Tag = ProjectileTags.Building };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        g.Gun.projectileOrigin!.LocalPosition = new Vector3(0, 1.5f, 0.6f);
        // Waiting past the bomb cooldown keeps it from holding back the throw.
        g.Seconds(g.Gun.Time_Cd_Bomb + 0.1f);
        int carried = g.Gun.Weapon_Clip_In[GunCS.Thrown];
        g.Gun.tobomb();
        g.Frames(1);
        var bomb = Assert.Single(g.Runtime.FindObjectsOfType<Bomb_Script>());
        // The name shows that the bomb came from the template for the thrown slot's own bullet
        // type.
        Assert.Equal("bomb_" + ProjectileTemplates.Bomb(g.Gun.Weapon_Btype[GunCS.Thrown]).Name, bomb.Name);
        Assert.Equal(carried - 1, g.Gun.Weapon_Clip_In[GunCS.Thrown]);
        g.Seconds(0.5f);
        Assert.True(bomb.Transform.Position.Z > 2f, $"the throw did not carry the bomb forward: {bomb.Transform.Position}");

        // a zombie walks up to where it rolled just before it goes off
        var zombie = new SceneObject("Target", g.Runtime);
        var taker = zombie.AddComponent<HitTaker>();
        var body = zombie.CreateChild("body"); body.Tag = ProjectileTags.Enemy;
        body.AddComponent<SphereCollider>().Radius = 0.4f;
        body.AddComponent<HitMark>().EnemyBodyOb = zombie;
        // About 1.8 s have now passed since the throw, so the bomb is still there to be followed;
        // the 0.4 s below carries the time past the two-second fuse.
        g.Seconds(1.3f);
        zombie.Transform.Position = bomb.Transform.Position + new Vector3(0.5f, 0.3f, 0);
        g.Seconds(0.4f);
        Assert.True(bomb.IsDestroyed);
        // The target has a single body collider, so exactly one hit is expected.
        Assert.Equal(new[] { g.Gun.BombDamage }, taker.Taken);
        // Without this, a bomb damage of zero would satisfy the comparison above.
        Assert.True(g.Gun.BombDamage > 0);
    }
}
