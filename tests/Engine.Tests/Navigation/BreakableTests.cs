/*
 * Checks that a breakable object loses hit points, breaks once, and then stops blocking navigation
 * and physics. GapMap builds a scene in which the crate closes the gap between two walls, then
 * bakes the navigation grid over it, so the crate counts as an obstacle from the start. The tests
 * hit or break the crate and read the outcome from its own state, from the surface's grid, and
 * from agents or bodies moved by RunFrame. The crate's object is removed at the end of a frame,
 * not inside the break, so the order of breaking, reading and running frames matters.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Navigation;

/// <summary>A 20 x 20 floor cut by a wall with a 2 m gap at x = 0, and a 1 m crate standing in the gap.</summary>
public sealed class GapMap : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists before the first
    /// SceneObject, which is created without being handed one.
    /// </summary>
    public readonly Runtime Runtime = new(new EngineServices());
    public readonly NavigationSurface Surface;
    public readonly Breakable Crate;
    public static readonly Vector3 Min = new(-10, 0, -10), Max = new(10, 3, 10);

    public GapMap()
    {
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        Box("WallWest", new Vector3(-5.5f, 1, 0), new Vector3(9, 2, 1), "Building");
        Box("WallEast", new Vector3(5.5f, 1, 0), new Vector3(9, 2, 1), "Building");
        // The crate spans x from -0.5 to 0.5 and the walls begin at -1 and 1. The 0.5 m left on
        // either side is too narrow for an agent of radius 0.4, while the bare gap leaves its
        // centre 1.2 m to pass through.
        Crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, "Crate").Owner.AddComponent<Breakable>();
        Crate.HP = 30;
        Surface = new SceneObject("Navigation").AddComponent<NavigationSurface>();
        // Baked last, so that the walls and the crate already stand when the grid is made.
        Bake(Surface);
    }

    public static void Bake(NavigationSurface s) => s.Bake(Min, Max, 0.5f, 0.4f, walkableTags: new[] { "Ground" });

    public static BoxCollider Box(string name, Vector3 at, Vector3 size, string tag)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    public void Dispose() => Runtime.Dispose();
}

public class BreakableTests
{
    /// <summary>
    /// Hit points stop at zero (30 - 10 - 25 gives 0, not -5), hits of zero or less do not count,
    /// and a broken crate refuses further hits, so 50, 10, 99 counts one.
    /// </summary>
    [Theory]
    // hit points, hits, hit points left, broken, hits that counted
    [InlineData(30, new[] { 10, 10 }, 10, false, 2)]
    [InlineData(30, new[] { 10, 25 }, 0, true, 2)]
    [InlineData(30, new[] { 30 }, 0, true, 1)]
    [InlineData(30, new[] { 0, -5 }, 30, false, 0)]
    [InlineData(30, new[] { 50, 10, 99 }, 0, true, 1)]
    public void Hits_take_hit_points_and_break_it_once(int hp, int[] hits, int left, bool broken, int counted)
    {
        using var m = new GapMap();
        m.Crate.HP = hp;
        int breaks = 0, ok = 0;
        m.Crate.Broken += _ => breaks++;
        foreach (var h in hits) if (m.Crate.Hit(h)) ok++;
        Assert.Equal(left, m.Crate.HP);
        Assert.Equal(broken, m.Crate.IsBroken);
        Assert.Equal(broken ? 1 : 0, breaks);
        Assert.Equal(counted, ok);
        m.Runtime.RunFrame(1f / 60);
        Assert.Equal(broken, m.Crate.Owner.IsDestroyed);
    }

    [Fact]
    public void A_standing_crate_keeps_agents_out_and_breaking_it_opens_exactly_its_cells()
    {
        using var m = new GapMap();
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);
        Assert.False(m.Surface.IsReachable(from, to), "the crate should close the gap");

        // An agent sent through the gap stays on its side while the crate stands.
        var o = new SceneObject("Zombie") { Tag = "Enemy" };
        o.Transform.Position = from;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 4;
        agent.SetDestination(to);
        // 180 frames at speed 4 allow 12 m, far more than the 4.5 m to the crate's near face at z
        // = -0.5. The limit uses 0.3 rather than the full 0.4 radius, which leaves 0.1 m of slack.
        for (int i = 0; i < 180; i++)
        {
            m.Runtime.RunFrame(1f / 60);
            Assert.True(o.Transform.Position.Z < -0.5f - 0.3f, $"walked into the standing crate: {o.Transform.Position}");
        }

        // A zombie's own colliders in the gap (static, without the agent's body) must not close the cells again.
        var lying = GapMap.Box("Corpse", new Vector3(0.3f, 0.2f, 0.4f), new Vector3(0.4f, 0.4f, 0.4f), "Enemy");
        int walkableBefore = m.Surface.WalkableCells;
        Assert.True(m.Crate.Hit(30));
        Assert.True(m.Surface.IsReachable(from, to), "breaking the crate did not open the gap");
        Assert.True(m.Surface.WalkableCells > walkableBefore);

        // The grid is what a full bake of the map without the crate gives.
        var updated = m.Surface.WalkableGrid.ToArray();
        m.Runtime.RunFrame(1f / 60); // the crate object goes at the end of the frame
        var fresh = new SceneObject("Fresh").AddComponent<NavigationSurface>();
        GapMap.Bake(fresh);
        Assert.Equal(fresh.WalkableGrid.ToArray(), updated);
        Assert.True(lying.IsStatic);

        agent.SetDestination(to);
        for (int i = 0; i < 300; i++) m.Runtime.RunFrame(1f / 60);
        Assert.True(Vector3.Distance(o.Transform.Position with { Y = 0 }, to) < 0.3f, $"did not go through the opened gap: {o.Transform.Position}");
    }

    [Fact]
    public void A_bomb_resting_on_a_crate_falls_when_it_breaks()
    {
        using var m = new GapMap();
        var bomb = new SceneObject("Bomb");
        bomb.Transform.Position = new Vector3(0, 1.5f, 0);
        bomb.AddComponent<SphereCollider>().Radius = 0.15f;
        var rb = bomb.AddComponent<Rigidbody>();
        rb.Bounciness = 0;
        // Keeps the object in the scene, so the later fall must come from the break and not from
        // the removal of the crate.
        m.Crate.DestroyOnBreak = false;
        for (int i = 0; i < 120; i++) m.Runtime.RunFrame(1f / 60);
        // The bomb has to be asleep here: the second half then also proves that breaking its
        // support wakes it.
        Assert.True(rb.IsSleeping);
        // Crate top at 1 plus the radius 0.15; after the break the same radius above the floor at
        // 0.
        Assert.Equal(1.15f, bomb.Transform.Position.Y, 0.03f);
        m.Crate.Break();
        Assert.False(m.Crate.Owner.IsDestroyed);
        for (int i = 0; i < 120; i++) m.Runtime.RunFrame(1f / 60);
        Assert.Equal(0.15f, bomb.Transform.Position.Y, 0.03f);
    }
}
