/*
 * Runs small physics scenes and checks trigger events, rigid bodies and the character controller.
 * Each test owns a World, fills it with boxes and spheres, and advances it with w.Seconds or
 * w.Runtime.RunFrame. It then reads positions, velocities and flags, or the events and contacts
 * that a Recorder component gathered on an object. A Recorder is added before the frames it has to
 * report on. Box sizes are full edge lengths, so a 2 m box at the origin reaches from -1 to 1.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Passing_through_a_trigger_enters_and_exits_once()
    {
        using var w = new World();
        var zone = w.Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.Owner.AddComponent<Recorder>();
        var walker = w.Sphere("Walker", new Vector3(-5, 0, 0), 0.3f);
        var walkerLog = walker.Owner.AddComponent<Recorder>();
        // 120 moves of 0.1 m take the walker from x = -5 to about 7. It touches the zone from
        // about -1.3 to 1.3 (half the box plus its radius), so both crossings fall well inside the
        // loop.
        for (int i = 0; i < 120; i++)
        {
            walker.Owner.Transform.Position += new Vector3(0.1f, 0, 0);
            w.Runtime.RunFrame(1f / 60);
        }
        // The whole list is compared, so an enter repeated on each overlapping frame would fail,
        // and both sides must be told.
        Assert.Equal(new[] { "enter Walker", "exit Walker" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, walkerLog.Events);
    }

    public static TheoryData<string> Endings => new() { "destroy", "disable collider", "deactivate object" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Leaving_by_being_removed_still_exits_once(string how)
    {
        using var w = new World();
        var zone = w.Sphere("Blast", Vector3.Zero, 3f, trigger: true);
        var log = zone.Owner.AddComponent<Recorder>();
        var enemy = w.Box("Enemy", new Vector3(1, 0, 0), Vector3.One, "Enemy");
        // The enter has to be recorded before the enemy is removed, or there would be nothing to
        // exit from.
        w.Seconds(0.2f);
        Assert.Equal(new[] { "enter Enemy" }, log.Events);
        switch (how)
        {
            case "destroy": w.Runtime.Destroy(enemy.Owner); break;
            case "disable collider": enemy.Enabled = false; break;
            default: enemy.Owner.SetActive(false); break;
        }
        // The extra half second gives a repeated exit time to show up.
        w.Seconds(0.5f);
        Assert.Equal(new[] { "enter Enemy", "exit Enemy" }, log.Events);
    }

    [Theory]
    [InlineData(1.1f, true)]   // the crate's near corner (0.6, 0.6) lies inside the diamond |x| + |z| <= 1.41
    [InlineData(1.3f, false)]  // corner at (0.8, 0.8): outside, though the bounding boxes overlap
    public void Box_zone_turned_on_its_corner_overlaps_boxes_by_its_real_shape(float xz, bool overlaps)
    {
        using var w = new World();
        // Turned by 45 degrees, the square's corners lie on the axes at 1.41. A crate at 1.1 has
        // its near corner at 0.6 + 0.6 = 1.2, inside; at 1.3 it is 0.8 + 0.8 = 1.6, outside.
        var zone = w.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), yaw: 45, trigger: true);
        var log = zone.Owner.AddComponent<Recorder>();
        w.Box("Crate", new Vector3(xz, 0, xz), Vector3.One);
        w.Seconds(0.1f);
        Assert.Equal(overlaps ? new[] { "enter Crate" } : Array.Empty<string>(), log.Events);
    }

    [Fact]
    public void A_growing_search_sphere_finds_what_its_scale_reaches()
    {
        using var w = new World();
        var ball = w.Sphere("Search", Vector3.Zero, 0.5f, trigger: true);
        var log = ball.Owner.AddComponent<Recorder>();
        w.Box("Far", new Vector3(10, 0, 0), Vector3.One, "Enemy");
        w.Seconds(0.1f);
        Assert.Empty(log.Events);
        ball.Owner.Transform.LocalScale = new Vector3(20); // radius 10, reaches the box face at 9.5
        w.Seconds(0.1f);
        Assert.Equal(new[] { "enter Far" }, log.Events);
    }
}

public class RigidbodyTests
{
    /// <summary>
    /// The radius of 0.25 is also the height of the centre when the ball lies on the floor at y =
    /// 0, which the rest checks rely on.
    /// </summary>
    static Rigidbody Ball(World w, Vector3 at, float bounciness = 0.5f)
    {
        var s = w.Sphere("Bomb", at, 0.25f);
        var rb = s.Owner.AddComponent<Rigidbody>();
        rb.Bounciness = bounciness;
        return rb;
    }

    [Fact]
    public void A_dropped_ball_bounces_then_rests_on_the_floor_without_jitter()
    {
        using var w = new World();
        w.Floor();
        var rb = Ball(w, new Vector3(0, 3, 0));
        var log = rb.Owner.AddComponent<Recorder>();
        bool touched = false; float peakAfterTouch = 0;
        // Six seconds leave ample time to settle: the fall of 2.75 m to first contact takes only
        // about 0.75 s.
        for (int i = 0; i < 60 * 6; i++)
        {
            w.Runtime.RunFrame(1f / 60);
            float y = rb.Transform.Position.Y;
            Assert.True(y > 0.2f, $"fell into the floor: y={y}");
            if (log.Contacts.Count > 0) { touched = true; }
            // The peak counts only after the first contact, because the starting height of 3 would
            // pass the bounce check by itself.
            if (touched) peakAfterTouch = MathF.Max(peakAfterTouch, y);
        }
        Assert.True(peakAfterTouch > 0.5f, $"did not bounce (peak {peakAfterTouch})");
        var first = log.Contacts[0];
        Assert.Equal("Floor", first.Other.Name);
        Assert.Equal(0f, first.Point.Y, 1);
        Assert.True(first.Normal.Y > 0.99f);
        // A fall of 2.75 m ends at about 7.3 m/s. The contact must carry the speed from before the
        // bounce, since afterwards Y would point up.
        Assert.True(first.RelativeVelocity.Y < -5f, "the first hit should come at falling speed");
        // Rest: on the floor, still, and it stays exactly there.
        Assert.True(rb.IsSleeping);
        var rest = rb.Transform.Position;
        Assert.Equal(0.25f, rest.Y, 2);
        int contacts = log.Contacts.Count;
        Assert.InRange(contacts, 1, 12); // one per bounce, not one per step
        // A sleeping body must report no further contact and not drift at all, so the position is
        // compared exactly.
        w.Seconds(1);
        Assert.Equal(contacts, log.Contacts.Count);
        Assert.Equal(rest, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Theory]
    [InlineData(0f, 2.9f, 3.05f)]   // ice: keeps its 3 m/s for the whole second
    [InlineData(0.8f, 0.3f, 1.0f)]  // rough: mu g = 7.8 m/s^2 stops it within about 0.6 m
    public void Friction_decides_how_far_a_sliding_body_goes(float friction, float least, float most)
    {
        using var w = new World();
        w.Floor();
        // The ball starts at its resting height with no bounciness, so only friction acts on the
        // slide. With friction 0.8 it stops after 9 / (2 * 7.8), about 0.57 m; a ball that went
        // over into rolling would travel past the upper bound.
        var rb = Ball(w, new Vector3(0, 0.25f, 0), 0);
        rb.Friction = friction;
        rb.Velocity = new Vector3(3, 0, 0);
        w.Seconds(1);
        Assert.InRange(rb.Transform.Position.X, least, most);
    }

    [Fact]
    public void Impulse_force_kinematic_and_explosion()
    {
        using var w = new World();
        var rb = Ball(w, new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Mass = 2;
        // An impulse changes the velocity at once, with no frame in between: 4 / 2 = 2 m/s.
        rb.AddImpulse(new Vector3(4, 0, 0));
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity);
        rb.Velocity = Vector3.Zero;
        // The force is added anew before each of the 50 frames. If it also lasted into later
        // frames, the speed would end far above 1.
        for (int i = 0; i < 50; i++) { rb.AddForce(new Vector3(0, 0, 2)); w.Runtime.RunFrame(0.02f); }
        Assert.Equal(1f, rb.Velocity.Z, 1); // a = F/m = 1 for one second

        // While kinematic, the body must answer to neither the impulse nor gravity.
        rb.IsKinematic = true;
        var held = rb.Transform.Position;
        rb.AddImpulse(new Vector3(100, 0, 0));
        rb.UseGravity = true;
        w.Seconds(0.5f);
        Assert.Equal(held, rb.Transform.Position);

        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        // The centre is 1 m to the side at the same height, within the reach of 5, so the upward
        // part can only come from the last argument.
        rb.AddExplosionForce(10, held + new Vector3(-1, 0, 0), 5, 3);
        Assert.True(rb.Velocity.X > 0 && rb.Velocity.Y > 0, $"should fly away and up: {rb.Velocity}");
        var near = rb.Velocity.Length();
        rb.Velocity = Vector3.Zero;
        rb.AddExplosionForce(10, held + new Vector3(-4, 0, 0), 5, 0);
        Assert.True(rb.Velocity.Length() < near, "the push must fall off with distance");
        rb.Velocity = Vector3.Zero;
        // At 6 m the body is beyond the reach of 5 and must get no push at all.
        rb.AddExplosionForce(10, held + new Vector3(-6, 0, 0), 5, 0);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_resting_body_falls_again_when_what_it_rests_on_is_destroyed()
    {
        using var w = new World();
        w.Floor();
        var crate = w.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, "Crate");
        var rb = Ball(w, new Vector3(0, 1.5f, 0), 0);
        w.Seconds(2);
        // The body has to be asleep here, so that the second half shows that destroying its
        // support wakes it.
        Assert.True(rb.IsSleeping);
        Assert.Equal(1.25f, rb.Transform.Position.Y, 2);
        w.Runtime.Destroy(crate.Owner);
        w.Seconds(2);
        Assert.Equal(0.25f, rb.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_fast_body_does_not_tunnel_through_a_thin_wall()
    {
        using var w = new World();
        w.Box("Wall", new Vector3(5, 0, 0), new Vector3(0.2f, 10, 10), "Building");
        var rb = Ball(w, Vector3.Zero, 0);
        rb.UseGravity = false;
        // At 60 steps a second this is 1 m a step, while the ball overlaps the wall only for x
        // between 4.65 and 5.35. Testing overlap at the end of each step could miss the wall
        // altogether.
        rb.Velocity = new Vector3(60, 0, 0);
        var log = rb.Owner.AddComponent<Recorder>();
        w.Seconds(0.5f);
        Assert.True(rb.Transform.Position.X < 5, $"passed the wall: {rb.Transform.Position}");
        Assert.Contains("contact Wall", log.Events);
    }
}

public class CharacterControllerTests
{
    static CharacterController Walker(World w, Vector3 feet, float stepOffset = 0.3f)
    {
        var o = new SceneObject("Player") { Tag = "Player" };
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        // The centre sits at half the height, so Transform.Position is the point at the feet and
        // can be compared directly with the height of the ground.
        cc.Radius = 0.4f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);
        cc.StepOffset = stepOffset;
        return cc;
    }

    static void Walk(World w, CharacterController cc, Vector3 perSecond, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            w.Runtime.RunFrame(1f / 60);
            // A steady downward 1.96 m/s, about 3 cm a frame, keeps the controller pressed to the
            // ground. Without it IsGrounded would have no floor contact to report after a level
            // move.
            cc.Move((perSecond + new Vector3(0, -9.81f * 0.2f, 0)) / 60f);
        }
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it_and_never_passes()
    {
        using var w = new World();
        w.Floor();
        w.Box("Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 40), "Building");
        var cc = Walker(w, Vector3.Zero);
        Walk(w, cc, new Vector3(3, 0, 3), 3);
        var p = cc.Transform.Position;
        // The wall's near face is at x = 2.5, so a body of radius 0.4 has to stop at 2.1; 0.01 is
        // tolerance.
        Assert.True(p.X <= 2.5f - 0.4f + 0.01f, $"went into the wall: {p}");
        Assert.True(p.X > 2.0f, "should have reached the wall");
        // Unhindered, three seconds at 3 m/s give 9 m along Z, so the wall may cost a little of
        // the slide but not stop it.
        Assert.True(p.Z > 7f, $"should slide along the wall: {p}");
        Assert.True(cc.IsGrounded);
        Assert.True((cc.Flags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.2f, 0.3f, true)]
    [InlineData(0.28f, 0.3f, true)]
    [InlineData(0.45f, 0.3f, false)]
    [InlineData(0.45f, 0.5f, true)]
    public void Steps_lower_than_the_offset_are_climbed_higher_ones_block(float stepHeight, float offset, bool climbs)
    {
        using var w = new World();
        w.Floor();
        // The step's near face is at x = 3 and its top at stepHeight. Two seconds of walking cover
        // 6 m, enough to end well onto it when it is climbed, while a blocked walker stays at
        // about 2.6.
        w.Box("Step", new Vector3(8, stepHeight / 2, 0), new Vector3(10, stepHeight, 4), "Building");
        var cc = Walker(w, Vector3.Zero, offset);
        Walk(w, cc, new Vector3(3, 0, 0), 2);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 3.5f, $"stuck before the step: {p}");
            Assert.Equal(stepHeight, p.Y, 0.03f);
        }
        else
        {
            Assert.True(p.X < 3 - 0.4f + 0.01f, $"went over a step too high: {p}");
            Assert.Equal(0f, p.Y, 0.03f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Walking_through_a_pickup_zone_enters_and_exits_it_once()
    {
        using var w = new World();
        w.Floor();
        var zone = w.Box("ItemEatBox", new Vector3(3, 1.1f, 0), new Vector3(1, 2, 1), trigger: true); // just clear of the floor
        var log = zone.Owner.AddComponent<Recorder>();
        var cc = Walker(w, Vector3.Zero);
        // The walk covers 7.5 m and leaves the zone, which ends at x = 3.5, long before the last
        // frame, so the exit has frames left in which to be reported.
        Walk(w, cc, new Vector3(3, 0, 0), 2.5f);
        Assert.True(cc.Transform.Position.X > 6);
        Assert.Equal(new[] { "enter Player", "exit Player" }, log.Events);
    }

    [Fact]
    public void Grounded_only_on_the_ground_and_ignored_tags_do_not_block()
    {
        using var w = new World();
        w.Floor();
        w.Box("Zombie", new Vector3(2, 1, 0), new Vector3(1, 2, 1), "Enemy");
        w.Box("Pickup", new Vector3(4, 1, 0), new Vector3(1, 2, 1), trigger: true);
        var cc = Walker(w, new Vector3(0, 2, 0));
        cc.Move(new Vector3(0, -0.5f, 0));
        Assert.False(cc.IsGrounded);
        // Grounding comes from Move itself, as no frame runs here. The feet are at 1.5 after the
        // first move, so about 15 moves reach the floor; the cap of 60 keeps a failure from
        // looping forever.
        for (int i = 0; i < 60 && !cc.IsGrounded; i++) cc.Move(new Vector3(0, -0.1f, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        cc.IgnoreTags.Add("Enemy");
        // The 6 m walk leads through both the tagged box at x = 2 and the trigger at x = 4.
        Walk(w, cc, new Vector3(3, 0, 0), 2);
        Assert.True(cc.Transform.Position.X > 5, $"blocked by an ignored tag or a trigger: {cc.Transform.Position}");
    }
}
