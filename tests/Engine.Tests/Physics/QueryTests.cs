/*
 * Checks the physics world's spatial queries: which collider a ray meets first, which shapes a
 * sphere overlaps, and which of them filters, trigger flags and body-only shapes leave out. The
 * tests place shapes at round coordinates through World, so the expected distances can be worked
 * out by hand from centres and sizes. One test instead compares the ray query with a plain loop
 * over hundreds of random spheres. Most queries run without stepping the runtime; frames are run
 * only where destruction, falling bodies, callbacks or a walking character are involved.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Near faces lie at z = 4, 9 and 19: the boxes are 1 deep on either side of their centres and
    /// the ball has radius 1.
    /// </summary>
    static World ThreeInARow()
    {
        var w = new World();
        w.Box("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 2), "Building");
        w.Box("Mid", new Vector3(0, 0, 10), new Vector3(2, 2, 2), "Enemy");
        w.Sphere("Far", new Vector3(0, 0, 20), 1f, "EnemyHead");
        return w;
    }

    /// <summary>
    /// The near box begins at 4, so a length of 3.9 just misses it, and x = 3 passes outside the
    /// half width of 1. An infinite length is valid input.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 100f, "Near", 4f)]        // nearest of several
    [InlineData(0f, 0f, -1f, 100f, null, 0f)]         // pointing away
    [InlineData(0f, 0f, 1f, 3.9f, null, 0f)]          // too short to reach
    [InlineData(0f, 0f, 1f, float.PositiveInfinity, "Near", 4f)]
    [InlineData(3f, 0f, 1f, float.PositiveInfinity, null, 0f)] // passes beside them all
    public void First_hit_along_the_ray(float ox, float oy, float dz, float max, string? expected, float distance)
    {
        using var w = ThreeInARow();
        bool hit = w.Physics.Raycast(new Vector3(ox, oy, 0), new Vector3(0, 0, dz), max, out var h);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The normal points back at the ray. The point equals the distance in z because the ray
        // starts at z = 0 and runs along unit z.
        Assert.Equal(new Vector3(0, 0, -1), h.Normal);
        Assert.Equal(new Vector3(ox, oy, distance), h.Point);
    }

    /// <summary>
    /// The filter must let the ray pass through nearer shapes with other tags, not stop at them:
    /// EnemyHead is reached behind both boxes.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "Mid", 9f)]
    [InlineData("EnemyHead", "Far", 19f)]
    [InlineData("Player", null, 0f)]
    public void Tag_filter_skips_other_tags(string tag, string? expected, float distance)
    {
        using var w = ThreeInARow();
        bool hit = w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, out var h, tag);
        Assert.Equal(expected != null, hit);
        if (hit) { Assert.Equal(expected, h.Collider.Name); Assert.Equal(distance, h.Distance, 3); }
    }

    [Fact]
    public void Layer_mask_and_ignored_object_are_respected()
    {
        using var w = ThreeInARow();
        // Bit n of the mask stands for layer n. Moving the near box to layer 3 takes it out of a
        // mask holding only bit 0, where the other two remain.
        w.Physics.Colliders.First(c => c.Name == "Near").Owner.Layer = 3;
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out var h, QueryFilter.Layers(1 << 0)));
        Assert.Equal("Mid", h.Collider.Name);
        var mid = w.Physics.Colliders.First(c => c.Name == "Mid").Owner;
        // Layer and ignored object work together: Near is dropped by the mask and Mid by the
        // exclusion, which leaves Far.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out h, QueryFilter.Layers(1).Ignoring(mid)));
        Assert.Equal("Far", h.Collider.Name);
    }

    [Fact]
    public void Rotated_box_is_hit_on_its_turned_face()
    {
        using var w = new World();
        w.Box("Turned", new Vector3(0, 0, 10), new Vector3(2, 2, 2), yaw: 45);
        Assert.True(w.Physics.Raycast(new Vector3(0.5f, 0, 0), Vector3.UnitZ, 100, out var h));
        // The corner points at the ray: the face starts at 10 - sqrt(2) on the axis and recedes by |x|.
        Assert.Equal(10 - MathF.Sqrt(2) + 0.5f, h.Distance, 3);
        // Only the size of the sideways part is checked, not its sign; the z part must be
        // negative, towards the ray.
        Assert.Equal(1 / MathF.Sqrt(2), MathF.Abs(h.Normal.X), 3);
        Assert.Equal(-1 / MathF.Sqrt(2), h.Normal.Z, 3);
        // Beyond the half width of an unturned box the turned one still stands in the way.
        Assert.True(w.Physics.Raycast(new Vector3(1.2f, 0, 0), Vector3.UnitZ, 100, out h));
        Assert.Equal(10 - MathF.Sqrt(2) + 1.2f, h.Distance, 3);
        // Half the diagonal of a 2 m square is about 1.414, so x = 1.2 still meets the turned box
        // and 1.5 does not.
        Assert.False(w.Physics.Raycast(new Vector3(1.5f, 0, 0), Vector3.UnitZ, 100, out _));
    }

    [Fact]
    public void Scaled_box_and_sphere_grow_with_their_object()
    {
        using var w = new World();
        var box = w.Box("Wide", new Vector3(0, 0, 10), Vector3.One);
        // Scaled to 6 wide and 4 deep, the unit box reaches x = 3, so a ray at 2.5 meets it, and
        // its face moves from 9.5 to 8.
        box.Owner.Transform.LocalScale = new Vector3(6, 1, 4);
        Assert.True(w.Physics.Raycast(new Vector3(2.5f, 0, 0), Vector3.UnitZ, 100, out var h));
        Assert.Equal(8f, h.Distance, 3);
        var ball = w.Sphere("Ball", new Vector3(0, 0, -10), 0.5f);
        // A radius of 0.5 scaled by 4 is 2, which puts the near side at z = -8.
        ball.Owner.Transform.LocalScale = new Vector3(4);
        Assert.True(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, out h));
        Assert.Equal(8f, h.Distance, 3);
    }

    [Fact]
    public void Triggers_and_colliders_around_the_origin_are_not_hit_unless_asked()
    {
        using var w = new World();
        w.Box("Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        w.Box("Wall", new Vector3(0, 0, 8), new Vector3(2, 2, 2));
        // This ball surrounds the ray's start. It must be skipped even when triggers are included,
        // as both later queries show.
        w.Sphere("Self", Vector3.Zero, 0.5f);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out var h));
        Assert.Equal("Wall", h.Collider.Name);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out h, default, includeTriggers: true));
        Assert.Equal("Zone", h.Collider.Name);
        var all = w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, default, includeTriggers: true);
        // The order is part of the check: RaycastAll has to list the nearer hit first.
        Assert.Equal(new[] { "Zone", "Wall" }, all.Select(x => x.Collider.Name));
    }

    [Fact]
    public void Moved_disabled_and_destroyed_colliders_are_seen_as_they_are_now()
    {
        using var w = new World();
        var box = w.Box("Crate", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out _));
        // No frame runs between this move and the queries, so they must follow the transform at
        // once; the same holds for switching the collider off.
        box.Owner.Transform.Position = new Vector3(40, 0, 5);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out _));
        Assert.True(w.Physics.Raycast(new Vector3(40, 0, 0), Vector3.UnitZ, 100, out _));
        box.Enabled = false;
        Assert.False(w.Physics.Raycast(new Vector3(40, 0, 0), Vector3.UnitZ, 100, out _));
        // Switched on again first, so that the final miss is due to the destruction alone. That
        // takes effect only once a frame has run.
        box.Enabled = true;
        w.Runtime.Destroy(box.Owner);
        w.Runtime.RunFrame(1f / 60);
        Assert.False(w.Physics.Raycast(new Vector3(40, 0, 0), Vector3.UnitZ, 100, out _));
    }

    [Fact]
    public void Index_agrees_with_brute_force_over_many_spheres()
    {
        // Hundreds of scattered balls and random rays: the grid walk must find exactly the nearest one.
        using var w = new World();
        // The fixed seed gives the same balls and rays on repeated runs, so a failing ray number
        // can be looked up again.
        var rng = new Random(7);
        var balls = new List<(Vector3 c, float r, SphereCollider s)>();
        for (int i = 0; i < 300; i++)
        {
            var c = new Vector3(rng.NextSingle() * 120 - 60, rng.NextSingle() * 4, rng.NextSingle() * 120 - 60);
            float r = 0.2f + rng.NextSingle() * 1.5f;
            balls.Add((c, r, w.Sphere("b" + i, c, r)));
        }
        w.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(500, 1, 500)); // big enough to sit outside the grid cells
        int hits = 0;
        for (int k = 0; k < 300; k++)
        {
            var o = new Vector3(rng.NextSingle() * 160 - 80, 0.5f + rng.NextSingle() * 3, rng.NextSingle() * 160 - 80);
            // The vertical part is scaled down to a tenth to keep most rays fairly level, so that
            // they travel far among the balls. The unit length is needed by the formula below.
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.1f, rng.NextSingle() - 0.5f));
            float best = float.PositiveInfinity; string? name = null;
            foreach (var (c, r, s) in balls)
            {
                // Solves t*t + 2*b*t + cc = 0 for the distance along the ray. A ball of radius 1
                // lying 10 ahead gives b = -10 and cc = 99, so t = 10 - sqrt(100 - 99) = 9.
                var m = o - c; float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
                // Skips balls that contain the origin, as the ray query does, then balls behind
                // it, then balls the line misses.
                if (cc <= 0 || b > 0 || b * b - cc < 0) continue;
                float t = -b - MathF.Sqrt(b * b - cc);
                if (t < best) { best = t; name = s.Name; }
            }
            bool hit = w.Physics.Raycast(o, d, float.PositiveInfinity, out var h)
                && h.Collider.Name != "Ground";
            // Compares only when the ball comes before the ground. A falling ray meets y = 0 at
            // height over descent: from 2 up with d.Y = -0.05 that is 40, and balls farther off
            // are hidden.
            if (name != null && best < (d.Y < 0 ? (o.Y / -d.Y) : float.PositiveInfinity))
            {
                Assert.True(hit, $"ray {k} should hit {name}");
                Assert.Equal(name, h.Collider.Name);
                Assert.Equal(best, h.Distance, 3);
                hits++;
            }
        }
        // Guards against a run in which the condition above skips nearly all rays and the test
        // passes without comparing anything.
        Assert.True(hits > 20, $"only {hits} rays met a ball; the case is too easy");
    }
}

public class OverlapTests
{
    [Fact]
    public void Overlap_sphere_finds_touching_shapes_by_tag()
    {
        using var w = new World();
        w.Sphere("InRange", new Vector3(3, 0, 0), 0.5f, "Enemy");       // surface at 2.5
        w.Sphere("OutOfRange", new Vector3(4, 0, 0), 0.5f, "Enemy");    // surface at 3.5
        w.Box("Crate", new Vector3(0, 0, 3.4f), Vector3.One, "Crate");  // face at 2.9
        w.Box("Turned", new Vector3(-3.5f, 0, 0), new Vector3(1, 1, 1), yaw: 45); // corner at 3.5 - 0.707
        w.Sphere("Zone", Vector3.Zero, 1f, "Enemy", trigger: true);
        // Sorted by name, so the test does not depend on the order in which the query returns
        // shapes.
        var names = w.Physics.OverlapSphere(Vector3.Zero, 3f).Select(c => c.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Crate", "InRange", "Turned" }, names);
        Assert.Equal(new[] { "InRange" }, w.Physics.OverlapSphere(Vector3.Zero, 3f, "Enemy").Select(c => c.Name));
        // The ball in range plus the trigger zone, which has the same tag and surrounds the
        // centre.
        Assert.Equal(2, w.Physics.OverlapSphere(Vector3.Zero, 3f, "Enemy", includeTriggers: true).Count);
    }
}

public class BodyOnlyShapeTests
{
    public static TheoryData<string> Lookers => new() { "ray", "overlap", "trigger", "controller", "other body" };

    /// <summary>
    /// The ball is first dropped and left to sleep on the floor, which proves that its own body
    /// still uses the shape. Then one kind of observer per case is tried against it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookers))]
    public void A_body_only_ball_lands_its_body_and_nothing_else_sees_it(string looker)
    {
        using var w = new World();
        w.Floor();
        var o = new SceneObject("Coin");
        o.Transform.Position = new Vector3(0, 1, 0);
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = 0.2f; ball.BodyOnly = true;
        var rb = o.AddComponent<Rigidbody>();
        w.Seconds(2f);
        Assert.True(rb.IsSleeping);
        Assert.Equal(0.2f, o.Transform.Position.Y, 0.03f);
        var c = new Vector3(0, 0.2f, 0);
        switch (looker)
        {
            case "ray":
                // The ray runs level at the ball's centre height, 0.2 above the floor, so the
                // floor cannot be what it hits. A miss may leave no collider, hence the null check
                // in the message.
                Assert.True(w.Physics.Raycast(c + new Vector3(-3, 0, 0), Vector3.UnitX, 6, out var hit) == false, $"hit {hit.Collider?.Name}");
                break;
            case "overlap":
                Assert.DoesNotContain(ball, w.Physics.OverlapSphere(c, 1f, includeTriggers: true));
                break;
            case "trigger":
                // The zone is placed around the resting ball, so an enter event would be due
                // within the 12 frames that follow.
                var zone = w.Sphere("Zone", c, 1f, trigger: true);
                var log = zone.Owner.AddComponent<Recorder>();
                w.Seconds(0.2f);
                Assert.DoesNotContain("enter Coin", log.Events);
                break;
            case "controller":
                var p = new SceneObject("Player");
                p.Transform.Position = new Vector3(-2, 0, 0);
                var cc = p.AddComponent<CharacterController>();
                // The centre at half the height puts the character's feet at the object's
                // position, so y = 0 means standing on the floor.
                cc.Radius = 0.4f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);
                // 60 moves of 4/60 carry the character from x = -2 to 2, straight over the ball;
                // the small downward part keeps it on the floor. Being stopped would show in x,
                // climbing the ball in y.
                for (int i = 0; i < 60; i++) { w.Runtime.RunFrame(1f / 60); cc.Move(new Vector3(4f / 60, -0.05f, 0)); }
                Assert.Equal(2f, p.Transform.Position.X, 0.05f);
                Assert.Equal(0f, p.Transform.Position.Y, 0.03f);
                break;
            default:
                // The last case, "other body". Landing on the ball would leave the bomb near 0.4 +
                // 0.15 = 0.55, so 0.15 shows that it fell through to the floor.
                var bomb = w.Sphere("Bomb", new Vector3(0, 1.5f, 0), 0.15f);
                bomb.Owner.AddComponent<Rigidbody>();
                w.Seconds(1.5f);
                Assert.Equal(0.15f, bomb.Transform.Position.Y, 0.03f);
                break;
        }
    }
}
