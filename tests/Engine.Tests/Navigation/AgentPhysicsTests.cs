/*
 * Runs navigation agents, kinematic bodies and a character controller through real frames and
 * checks where they end up. An agent moves its colliders on a kinematic body, which triggers,
 * contacts and the grid bake must treat as moving; HandToPhysics turns that body loose until it
 * has landed and, if asked to, rejoins the grid. Two further tests push a player with a kinematic
 * capsule, one against a wall and one in the open. Positions are compared with distances worked
 * out from radii and wall faces, plus a small tolerance.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Engine.Tests.Physics;

namespace Ashfen.Engine.Tests.Navigation;

/// <summary>Agents and physics meet: an agent's colliders ride a kinematic body, and the body can fly and come back.</summary>
public class AgentPhysicsTests
{
    static NavAgent Zombie(WallMap m, Vector3 at, string name = "Zombie")
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        // A centre at half the height puts the bottom of the capsule at the object's origin, so
        // the object's position is where its feet are.
        c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0);
        var a = o.AddComponent<NavAgent>();
        a.Speed = 3f;
        return a;
    }

    static void Frames(Runtime rt, int n) { for (int i = 0; i < n; i++) rt.RunFrame(1f / 60); }

    [Fact]
    public void An_agent_walks_its_colliders_on_a_kinematic_body_that_triggers_and_the_bake_see_as_moving()
    {
        using var m = new WallMap();
        var zone = new SceneObject("Zone");
        // The box reaches from y = 0.1 to 2.1, which keeps it clear of the ground, and lies across
        // the agent's line at z = -5.
        zone.Transform.Position = new Vector3(0, 1.1f, -5);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 3); box.IsTrigger = true;
        var log = zone.AddComponent<Ashfen.Engine.Tests.Physics.Recorder>();

        var a = Zombie(m, new Vector3(-8, 0, -5));
        var capsule = a.Owner.GetComponent<CapsuleCollider>()!;
        // The test adds no Rigidbody, so the body comes with the agent.
        Assert.True(a.Body.IsKinematic);
        Assert.Same(a.Body, capsule.AttachedBody);
        Assert.False(capsule.IsStatic);

        Assert.True(a.SetDestination(new Vector3(8, 0, -5)));
        // 150 frames are 2.5 s, at most 7.5 m at speed 3, so the agent is still well short of its
        // goal 16 m away. The 300 frames after that bring the total to 7.5 s, more than the 5.3 s
        // the whole walk takes at full speed.
        Frames(m.Runtime, 150);
        // Mid-walk at full speed: physics measures the speed the agent walks at.
        Assert.Equal(a.Speed, a.Body.Velocity.X, 0.3f);
        Assert.Equal(0f, a.Body.Velocity.Z, 0.3f);
        Frames(m.Runtime, 300);
        Assert.True(a.Transform.Position.X > 7, $"did not arrive: {a.Transform.Position}");
        // The exact list also rules out repeated enter and exit events while the body crosses the
        // zone.
        Assert.Equal(new[] { "enter Zombie", "exit Zombie" }, log.Events);

        // A bake made while it stands somewhere keeps that spot open: a walking body is no wall.
        var at = a.Transform.Position;
        m.Surface.Bake(new Vector3(-10, 0, -10), new Vector3(10, 3, 10), 0.5f, 0.4f, walkableTags: new[] { "Ground" });
        Assert.True(m.Surface.IsWalkable(at));
    }

    [Fact]
    public void A_bomb_thrown_at_a_standing_agent_bounces_off_it_and_both_hear_the_contact()
    {
        using var m = new WallMap();
        var a = Zombie(m, new Vector3(0, 0, -5));
        var zlog = a.Owner.AddComponent<Ashfen.Engine.Tests.Physics.Recorder>();
        var bomb = new SceneObject("Bomb");
        bomb.Transform.Position = new Vector3(-3, 1, -5);
        bomb.AddComponent<SphereCollider>().Radius = 0.15f;
        var rb = bomb.AddComponent<Rigidbody>();
        rb.Bounciness = 0.5f;
        rb.Velocity = new Vector3(10, 1, 0);
        var blog = bomb.AddComponent<Ashfen.Engine.Tests.Physics.Recorder>();
        Frames(m.Runtime, 90);
        Assert.Contains("contact Zombie", blog.Events);
        Assert.Contains("contact Bomb", zlog.Events);
        // The near side of the agent's capsule is at x = -0.35, so a bomb whose centre lies beyond
        // that has entered it.
        Assert.True(bomb.Transform.Position.X < -0.35f, $"the bomb went into or through the zombie: {bomb.Transform.Position}");
    }

    [Theory]
    // mover speed (m/s), wall thickness, sideways offset of the mover's line
    [InlineData(2f, 0.2f, 0f)]
    [InlineData(6f, 0.2f, 0f)]
    [InlineData(12f, 0.1f, 0f)]
    [InlineData(3f, 1f, 0.3f)]
    public void A_moving_kinematic_capsule_never_shoves_the_player_through_a_wall(float speed, float thickness, float offset)
    {
        using var w = new World();
        w.Floor();
        const float face = 1f;
        // Shifting the centre by half the thickness keeps the near face at x = 1 for every case: a
        // 0.2 thick wall is centred at 1.1.
        w.Box("Wall", new Vector3(face + thickness / 2, 1, 0), new Vector3(thickness, 2, 10), "Building");
        var player = new SceneObject("Player") { Tag = "Player" };
        // With a radius of 0.4 the player's front is at 0.9, leaving 0.1 of free space before the
        // wall.
        player.Transform.Position = new Vector3(0.5f, 0, 0);
        var cc = player.AddComponent<CharacterController>();
        cc.Radius = 0.4f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);

        var zombie = new SceneObject("Zombie") { Tag = "Enemy" };
        zombie.Transform.Position = new Vector3(-1.5f, 0, offset);
        var cap = zombie.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        zombie.AddComponent<Rigidbody>().IsKinematic = true;

        float worst = float.NegativeInfinity;
        // Runs long enough for about 4.5 m of travel at any speed, from x = -1.5 to around 3, so
        // the mover passes the player and the wall. At 2 m/s that is 135 frames.
        for (int i = 0; i < (int)(4.5f / speed * 60); i++)
        {
            zombie.Transform.Position += new Vector3(speed / 60, 0, 0);
            w.Runtime.RunFrame(1f / 60);
            // The player asks only to move down, so any change in its x comes from being pushed.
            cc.Move(new Vector3(0, -2f / 60, 0));
            // The furthest point is kept over all frames because a player pushed into the wall and
            // then back out would look fine at the end.
            worst = MathF.Max(worst, player.Transform.Position.X);
        }
        // The limit is 1 - 0.4 + 0.02 = 0.62, the centre position at which the player touches the
        // wall, plus tolerance.
        Assert.True(worst <= face - cc.Radius + 0.02f, $"the player was shoved to x = {worst}, into or past the wall at {face}");
    }

    /// <summary>
    /// The counterpart of the wall test, which would also pass if a moving capsule never pushed the
    /// player at all.
    /// </summary>
    [Fact]
    public void In_the_open_a_moving_kinematic_capsule_does_shove_the_player()
    {
        using var w = new World();
        w.Floor();
        var player = new SceneObject("Player") { Tag = "Player" };
        var cc = player.AddComponent<CharacterController>();
        cc.Radius = 0.4f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);
        var zombie = new SceneObject("Zombie") { Tag = "Enemy" };
        zombie.Transform.Position = new Vector3(-1.5f, 0, 0.2f);
        var cap = zombie.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        zombie.AddComponent<Rigidbody>().IsKinematic = true;
        // 40 frames at 2 m/s are about 1.33 m, which brings the mover to x = -0.17. Had the player
        // stayed at the origin, the two would be only about 0.26 apart.
        for (int i = 0; i < 40; i++)
        {
            zombie.Transform.Position += new Vector3(2f / 60, 0, 0);
            w.Runtime.RunFrame(1f / 60);
            cc.Move(new Vector3(0, -2f / 60, 0));
        }
        var gap = Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Z), new Vector2(zombie.Transform.Position.X, zombie.Transform.Position.Z));
        // Two radii of 0.4 touch at 0.8, and 0.02 is allowed for overlap. Height is left out of
        // the distance.
        Assert.True(gap >= 0.78f, $"the zombie walked into the player: {gap} apart");
        Assert.True(cc.IsGrounded);
    }

    public static TheoryData<string, Vector3, bool> Knocks => new()
    {
        // a knock into the open, one hard against the wall (lands in cells the wall's margin closes), and a ragdoll
        { "open", new Vector3(-3, 1.5f, -1), true },
        { "wall", new Vector3(0, 1f, 12), true },
        { "ragdoll", new Vector3(2, 2, -2), false },
    };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void A_body_handed_to_physics_flies_lands_and_is_taken_back_onto_the_grid(string what, Vector3 impulse, bool comeBack)
    {
        using var m = new WallMap();
        var a = Zombie(m, new Vector3(0, 0, -3));
        var goal = new Vector3(-4, 0, -8);
        Assert.True(a.SetDestination(goal));
        // A few frames of walking first, so that the knock interrupts a walk already under way.
        Frames(m.Runtime, 5);
        var body = a.HandToPhysics(impulse, comeBack);
        Assert.Same(a.Body, body);
        Frames(m.Runtime, 3);
        Assert.True(a.OnPhysics && !body.IsKinematic, $"{what}: not flying");
        Assert.False(a.IsOnNavMesh, $"{what}: a flying body counts as on the grid");
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(a.Transform.Position.Y > 0.01f, $"{what}: did not leave the ground");

        float deepestIntoWall = float.NegativeInfinity;
        // Stops as soon as the agent is taken back. A ragdoll stays on physics, so it uses the
        // full six seconds, which gives it time to come to rest.
        for (int i = 0; i < 60 * 6 && a.OnPhysics; i++)
        {
            Frames(m.Runtime, 1);
            // Adding the radius gives the front of the capsule, which is compared below with the
            // wall face at z = -0.5.
            deepestIntoWall = MathF.Max(deepestIntoWall, a.Transform.Position.Z + 0.35f);
        }
        Assert.True(deepestIntoWall <= -0.5f + 0.02f, $"{what}: the body went into the wall (front at z = {deepestIntoWall})");
        if (!comeBack)
        {
            Assert.True(a.OnPhysics, $"{what}: a ragdoll was taken back");
            Assert.True(body.IsSleeping, $"{what}: the ragdoll is still moving");
            Assert.Equal(0f, a.Transform.Position.Y, 0.03f);
            return;
        }
        Assert.False(a.OnPhysics, $"{what}: never taken back");
        Assert.True(body.IsKinematic);
        Assert.True(a.IsOnNavMesh, $"{what}: put back off the grid at {a.Transform.Position}");
        // It walks on to where it was going.
        Frames(m.Runtime, 60 * 5);
        // No new destination was set after the knock, so arriving shows that the old one was kept.
        Assert.True(Vector3.Distance(a.Transform.Position with { Y = 0 }, goal) < 0.3f, $"{what}: stuck at {a.Transform.Position}");
    }
}
