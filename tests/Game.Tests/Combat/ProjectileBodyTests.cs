/*
 * Checks how two plain bullet bodies, a grenade and a show projectile end in a simulated scene:
 * what stops them, which effects they leave and when they are removed. Each scene test builds its
 * objects by hand, sets the component's fields before any frame runs, lets simulated seconds pass
 * and then reads positions, velocities and destroyed flags. Effects are watched through Counted,
 * whose template writes the position of each built copy into a list the test owns, so the list's
 * length is the number of effects shown. The turn that stands an impact on a surface is checked by
 * arithmetic alone, without a scene.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Combat;

/// <summary>The plain bullet bodies and the show effects.</summary>
public class ProjectileBodyTests
{
    sealed class Counted : Component
    {
        public static Template Make(List<Vector3> made) => new("counted", rt =>
        {
            var o = new SceneObject("counted", rt);
            // The list is assigned only after AddComponent returns, so this relies on
            // OnFirstActive running later; run inside AddComponent, it would find the list still
            // null.
            o.AddComponent<Counted>().made = made;
            return o;
        });
        List<Vector3> made = null!;
        /// <summary>
        /// The copy must already stand at its spawn point by now, because the tests check the
        /// recorded Z against the wall's face.
        /// </summary>
        protected override void OnFirstActive() => made.Add(Transform.Position);
    }

    /// <summary>
    /// An empty tag means no wall is built at all, so those rows show a bullet ended by its
    /// lifetime alone.
    /// </summary>
    [Theory]
    // body kind, what it flies into -> alive after 1 s, impacts shown, alive after its lifetime (1.5 s)
    [InlineData("BulletCS", "Building", true, 1)]
    [InlineData("BulletCS", "Enemy", true, 0)]
    [InlineData("BulletCS", "", true, 0)]
    [InlineData("BulletCS1", "Building", false, 1)]
    [InlineData("BulletCS1", "Enemy", false, 0)]
    [InlineData("BulletCS1", "", true, 0)]
    public void A_plain_bullet_body_ends_on_walls_as_its_kind_does_and_always_by_its_lifetime(string kind, string wallTag, bool aliveAfterHit, int impacts)
    {
        using var h = new Headless();
        var made = new List<Vector3>();
        if (wallTag != "")
        {
            var wall = new SceneObject("Wall", h.Runtime) { Tag = wallTag };
            wall.Transform.Position = new Vector3(0, 1, 5);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.4f);
        }
        var b = new SceneObject("bullet", h.Runtime);
        b.Transform.Position = new Vector3(0, 1, 0);
        var col = b.AddComponent<SphereCollider>(); col.Radius = 0.05f;
        // At 20 m/s without gravity the bullet flies level and meets the wall after about a
        // quarter of a second, well inside the first second simulated.
        var body = b.AddComponent<Rigidbody>(); body.UseGravity = false; body.Velocity = new Vector3(0, 0, 20);
        var visible = b.CreateChild("look");
        if (kind == "BulletCS")
        {
            // BulletCS is handed its collider, visible child and rigidbody because it has to
            // switch them off when it strikes a building; BulletCS1 below needs only the lifetime
            // and the impact template.
            var s = b.AddComponent<BulletCS>();
            (s.maxLifetime, s.ef_hit, s.bulletcollider, s.bulletobject, s.bulletrigidbody) = (1.5f, Counted.Make(made), col, visible, body);
        }
        else
        {
            var s = b.AddComponent<BulletCS1>();
            (s.maxLifetime, s.ef_hit) = (1.5f, Counted.Make(made));
        }
        h.Seconds(1f);
        Assert.Equal(aliveAfterHit, !b.IsDestroyed);
        Assert.Equal(impacts, made.Count);
        // The wall's near face is at 5 - 0.2 = 4.8, so a sphere of radius 0.05 touches it with its
        // centre at 4.75; the range leaves room for the distance covered in one step.
        if (impacts > 0) Assert.InRange(made[0].Z, 4.4f, 5.0f);
        // Only this pairing leaves a spent bullet in the scene: it is frozen, hidden and without
        // collision until its lifetime runs out.
        if (kind == "BulletCS" && wallTag == "Building")
        {
            Assert.True(body.IsKinematic && !col.Enabled && !visible.ActiveSelf);
            Assert.InRange(b.Transform.Position.Z, 4f, 5f); // stopped where it struck
        }
        // This brings the total to 1.6 s, just past the 1.5 s lifetime, so every row must end
        // destroyed whatever it struck.
        h.Seconds(0.6f);
        Assert.True(b.IsDestroyed);
    }

    [Theory]
    // grenade type, whether it has a collider of its own -> crate effects (crates at 2 m and 8 m, radius 5)
    [InlineData(1, true, 1)]
    [InlineData(0, true, 0)]
    [InlineData(2, false, 0)]
    public void A_grenade_bursts_a_second_after_landing_pushing_bodies_and_hurting_nobody(int type, bool ownCollider, int crateEffects)
    {
        using var a = new ProjectileArena();
        var made = new List<Vector3>();
        var bursts = new List<Vector3>();
        // The target stands about a metre from the grenade, well within the burst, so its empty
        // hit lists at the end mean that the burst deals no damage rather than that it missed.
        var zombie = a.Target(new Vector3(1, 0.5f, 5), (Vector3.Zero, ProjectileTags.Enemy));
        foreach (var x in new[] { 2f, 8f })
        {
            var crate = new SceneObject("crate", a.Runtime) { Tag = ProjectileTags.Crate };
            crate.Transform.Position = new Vector3(x, 0.5f, 5);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        // The ball rests 1.5 m away on the negative X side, so a push away from the burst must
        // give it a negative X velocity.
        var ball = new SceneObject("ball", a.Runtime);
        ball.Transform.Position = new Vector3(-1.5f, 0.2f, 5);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var ballBody = ball.AddComponent<Rigidbody>();

        var g = new SceneObject("grenade", a.Runtime);
        g.Transform.Position = new Vector3(0, 0.45f, 5); // lands within a fifth of a second
        g.AddComponent<Rigidbody>().Bounciness = 0f;
        var sphere = g.AddComponent<SphereCollider>(); sphere.Radius = 0.1f;
        var gr = g.AddComponent<Grenade>();
        (gr.grenadeType, gr.grenadeEffect, gr.hitFX, gr.power) = (type, Counted.Make(made), Counted.Make(bursts), 20f);
        if (!ownCollider)
        {
            // a body with its shape on a child: the grenade object itself has no collider
            a.Runtime.Destroy(sphere);
            var child = g.CreateChild("shape"); child.AddComponent<SphereCollider>().Radius = 0.1f;
        }
        // The two waits bracket the burst: nothing may happen by 0.9 s, and it must be over by 1.4
        // s, which leaves room for the short fall plus one second.
        a.Seconds(0.9f);
        Assert.False(g.IsDestroyed);
        Assert.Empty(bursts);
        a.Seconds(0.5f);
        Assert.True(g.IsDestroyed);
        Assert.Single(bursts);
        // The nearer crate's face is 1.5 m away and the farther one's 7.5 m, outside the radius of
        // 5, so type 1 makes one effect and not two.
        Assert.Equal(crateEffects, made.Count);
        Assert.True(ballBody.Velocity.X < -0.5f, $"the ball beside it was not thrown away: {ballBody.Velocity}");
        Assert.Empty(zombie.Taken);
        Assert.Empty(zombie.Raw);
    }

    /// <summary>
    /// The row (0, -1, 0) is the awkward one: up and the normal are opposite, their cross product
    /// is zero, and it gives no axis to turn about.
    /// </summary>
    [Theory]
    // normal -> where the up axis of the turn points
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.6f, 0.8f, 0)]
    public void A_show_projectile_stands_its_impact_up_from_the_surface(float x, float y, float z)
    {
        var n = Vector3.Normalize(new Vector3(x, y, z));
        var up = Vector3.Transform(Vector3.UnitY, Projectile.UpAlong(n));
        Assert.True(Vector3.Distance(up, n) < 1e-4f, $"{up} for {n}");
    }

    [Fact]
    public void A_show_projectile_leaves_its_impact_on_the_wall_it_touches_and_goes()
    {
        using var h = new Headless();
        var made = new List<Vector3>();
        var wall = new SceneObject("Wall", h.Runtime) { Tag = ProjectileTags.Building };
        wall.Transform.Position = new Vector3(0, 1, 4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.4f);
        var p = new SceneObject("shot", h.Runtime);
        p.Transform.Position = new Vector3(0, 1, 0);
        p.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = p.AddComponent<Rigidbody>(); body.UseGravity = false; body.Velocity = new Vector3(0, 0, 15);
        p.AddComponent<Projectile>().hitFX = Counted.Make(made);
        // This one has no collider, body or effect, so nothing but its own lifetime can remove it.
        var lonely = new SceneObject("lonely", h.Runtime);
        lonely.AddComponent<Projectile>();
        h.Seconds(1f);
        Assert.True(p.IsDestroyed);
        // The wall's face is at 3.8 and the radius is 0.05, so contact comes with the centre at
        // 3.75; Single also rejects a second impact.
        Assert.InRange(Assert.Single(made).Z, 3.6f, 3.9f);
        Assert.False(lonely.IsDestroyed);
        // After 3.1 s in all the untouched projectile must be gone, while it was still there at 1
        // s, so its lifetime lies between the two.
        h.Seconds(2.1f);
        Assert.True(lonely.IsDestroyed);
    }
}
