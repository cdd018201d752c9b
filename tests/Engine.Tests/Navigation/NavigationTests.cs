/*
 * Checks the baked navigation grid and the agents that walk on it. WallMap builds a floor, a wall
 * and a low curb and bakes them with 0.5 m cells and a 0.4 m agent radius; many expected numbers
 * follow from those sizes. The surface tests query the grid directly for walkability, height and
 * paths, while the agent tests set destinations, step the runtime at 60 frames a second and look
 * at positions. A runtime has to exist before agents are created, because scene objects are made
 * without being given one.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Navigation;

/// <summary>A 20 x 20 floor with one wall across the middle, open at both ends unless closed off.</summary>
public sealed class WallMap : IDisposable
{
    public readonly Runtime Runtime = new(new EngineServices());
    public readonly NavigationSurface Surface;

    public WallMap(bool closed = false, float wallHalfLength = 6)
    {
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        // With the default half length the wall covers x from -6 to 6 and z from -0.5 to 0.5.
        // Grown by the agent radius, it blocks up to 6.4 and 0.9.
        Wall("Wall", Vector3.Zero, new Vector3(2 * wallHalfLength, 2, 1));
        if (closed)
        {
            // A box around the east end: the goal inside it has no way in.
            Wall("North", new Vector3(8, 0, 3), new Vector3(4, 2, 0.6f));
            Wall("South", new Vector3(8, 0, -3), new Vector3(4, 2, 0.6f));
            Wall("East", new Vector3(10, 0, 0), new Vector3(0.6f, 2, 6.6f));
            Wall("West", new Vector3(6, 0, 0), new Vector3(0.6f, 2, 6.6f));
        }
        // The curb is not tagged as floor, so it is judged as an obstacle; its top at 0.2 is what
        // the climb limit has to let through.
        var small = new SceneObject("Curb") { Tag = "Building" };
        small.Transform.Position = new Vector3(-7, 0.1f, -7);
        small.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        Surface = new SceneObject("Navigation").AddComponent<NavigationSurface>();
        // The climb limit is left at its default. Only the tag Ground counts as floor, so wall
        // tops do not become walkable.
        Surface.Bake(new Vector3(-10, 0, -10), new Vector3(10, 3, 10), 0.5f, 0.4f, walkableTags: new[] { "Ground" });
    }

    /// <summary>
    /// Takes the point at the foot of the wall and raises the box by half its height, so callers
    /// can pass y = 0 and the wall still stands on the floor.
    /// </summary>
    public void Wall(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name) { Tag = "Building" };
        o.Transform.Position = at + new Vector3(0, size.Y / 2, 0);
        o.AddComponent<BoxCollider>().Size = size;
    }

    public void Dispose() => Runtime.Dispose();
}

public class NavigationSurfaceTests
{
    /// <summary>
    /// The wall's face at 0.5 plus the radius 0.4 gives 0.9, so z = 0.8 is blocked and 1.2 is free;
    /// along x the same sum is 6 + 0.4, which puts 6.3 inside and 7.2 outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]     // on the wall
    [InlineData(0f, 0.8f, false)]   // within the agent radius of it
    [InlineData(0f, 1.2f, true)]    // clear of it
    [InlineData(6.3f, 0f, false)]   // the wall's end, grown by the radius
    [InlineData(7.2f, 0f, true)]    // past the end
    [InlineData(-7f, -7f, true)]    // a curb lower than the climb does not block
    [InlineData(10.5f, 0f, false)]  // off the map
    public void Bake_blocks_what_stands_in_the_way(float x, float z, bool walkable)
    {
        using var m = new WallMap();
        Assert.Equal(walkable, m.Surface.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void Path_goes_around_the_wall_and_smoothing_keeps_only_corners()
    {
        using var m = new WallMap();
        var from = new Vector3(0, 0, -4);
        var to = new Vector3(0, 0, 4);
        var path = new List<Vector3>();
        Assert.True(m.Surface.FindPath(from, to, path));
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        // Every leg is walkable in a straight line, so the path never cuts through the wall.
        for (int i = 1; i < path.Count; i++) Assert.True(m.Surface.HasLineOfSight(path[i - 1], path[i]), $"leg {i} crosses a blocked cell");
        // 6.4 is the wall's half length plus the radius, so some corner must lie beyond it, at
        // either end of the wall.
        Assert.Contains(path, p => MathF.Abs(p.X) > 6.4f);
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        // Around the end: about 2 x sqrt(6.8^2 + 4^2) = 15.8; a cell-by-cell path would be longer and have many points.
        Assert.InRange(length, 15.5f, 17.5f);
        // Three points are the least possible: start, one corner, goal. Five still allow a few
        // corners around the end but not one point per cell.
        Assert.InRange(path.Count, 3, 5);
    }

    [Fact]
    public void Unreachable_goal_returns_false_or_the_nearest_reachable_point()
    {
        using var m = new WallMap(closed: true);
        var from = new Vector3(-5, 0, -5);
        var inside = new Vector3(8, 0, 0);
        // The goal itself is free floor. The failure below therefore comes from the closed box and
        // not from a blocked goal cell.
        Assert.True(m.Surface.IsWalkable(inside));
        Assert.False(m.Surface.IsReachable(from, inside));
        var path = new List<Vector3>();
        Assert.False(m.Surface.FindPath(from, inside, path));
        Assert.Empty(path);
        // The result stays false even though the path is now filled, so a caller must look at the
        // path, not the return value, to learn whether there is somewhere to go.
        Assert.False(m.Surface.FindPath(from, inside, path, toNearestIfUnreachable: true));
        Assert.NotEmpty(path);
        var end = path[^1];
        Assert.True(m.Surface.IsReachable(from, end));
        // Just outside the west side of the box, the closest the walker can get.
        Assert.InRange(Vector3.Distance(end, inside), 2.5f, 3.5f);
    }

    [Fact]
    public void Floor_tags_give_the_height_and_leave_holes_where_there_is_no_floor()
    {
        using var r = new Runtime(new EngineServices());
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(-2.5f, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(5, 1, 10);   // x from -5 to 0
        var deck = new SceneObject("Deck") { Tag = "Ground" };
        deck.Transform.Position = new Vector3(1.5f, 0.1f, 0);
        deck.AddComponent<BoxCollider>().Size = new Vector3(3, 0.2f, 10);  // x from 0 to 3, top at 0.2
        var s = new SceneObject("Navigation").AddComponent<NavigationSurface>();
        // No floor box covers x from 3 to 5, although the baked area does; those cells must come
        // out as holes instead of taking the height of the area's lower bound.
        s.Bake(new Vector3(-5, 0, -5), new Vector3(5, 3, 5), walkableTags: new[] { "Ground" });
        Assert.Equal(0f, s.FloorHeight(new Vector3(-2, 0, 0)), 3);
        Assert.Equal(0.2f, s.FloorHeight(new Vector3(2, 0, 0)), 3);
        Assert.True(s.IsWalkable(new Vector3(2, 0, 0)));
        Assert.False(s.IsWalkable(new Vector3(4, 0, 0)));              // past the deck: water
        Assert.True(s.IsReachable(new Vector3(-2, 0, 0), new Vector3(2, 0, 0))); // 0.2 is within the climb
    }

    [Fact]
    public void Nearest_walkable_moves_a_point_off_the_wall()
    {
        using var m = new WallMap();
        // The point hangs 5 m up with a search distance of 3, so height must not count in the
        // search. The free strip begins at z = 0.9, only 0.6 away, against 1.2 on the other side
        // of the wall.
        Assert.True(m.Surface.NearestWalkable(new Vector3(2, 5, 0.3f), 3, out var p));
        Assert.True(m.Surface.IsWalkable(p));
        Assert.Equal(0f, p.Y);
        Assert.InRange(p.Z, 0.9f, 1.3f);
        // The same 0.6 m to free floor exceeds a search distance of 0.2, so nothing is found.
        Assert.False(m.Surface.NearestWalkable(new Vector3(2, 0, 0.3f), 0.2f, out _));
    }

    [Fact]
    public void Bad_bake_arguments_name_the_problem()
    {
        using var m = new WallMap();
        // Assert.Throws demands the exact type: a zero cell size must give
        // ArgumentOutOfRangeException, and the two calls below must give plain ArgumentException,
        // not a subclass.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => m.Surface.Bake(Vector3.Zero, Vector3.One, 0));
        Assert.Contains("cell size", e.Message);
        Assert.Throws<ArgumentException>(() => m.Surface.Bake(Vector3.One, Vector3.Zero));
        // 200 km at 0.1 m is 2 million cells a side, or 4e12 in all, more than an int can count or
        // an array can hold.
        Assert.Throws<ArgumentException>(() => m.Surface.Bake(new Vector3(-1e5f), new Vector3(1e5f), 0.1f));
    }
}

public class NavAgentTests
{
    /// <summary>
    /// Call only once the map or runtime exists. Speed is fixed at 4 because the frame counts in
    /// the tests are chosen against it.
    /// </summary>
    static NavAgent Agent(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = 4;
        return a;
    }

    static void Frames(Runtime r, int n) { for (int i = 0; i < n; i++) r.RunFrame(1f / 60); }

    [Fact]
    public void Agent_walks_around_the_wall_to_its_destination_and_stops()
    {
        using var m = new WallMap();
        var a = Agent("Zombie", new Vector3(0, 0, -4));
        a.StoppingDistance = 0.5f;
        Frames(m.Runtime, 1);
        Assert.True(a.IsOnNavMesh);
        Assert.True(a.SetDestination(new Vector3(0, 0, 4)));
        // The remaining distance is measured along the path; the straight line through the wall
        // would be only 8.
        Assert.InRange(a.RemainingDistance, 15f, 18f);
        // Eight seconds at speed 4 allow 32 m, about twice the route. Walkability is checked after
        // each frame, since a cut corner would not show in the final position.
        for (int i = 0; i < 60 * 8; i++)
        {
            m.Runtime.RunFrame(1f / 60);
            Assert.True(m.Surface.IsWalkable(a.Transform.Position), $"walked into the wall at {a.Transform.Position}");
        }
        // The agent should halt about its stopping distance of 0.5 from the goal, with 0.2 either
        // way.
        Assert.InRange(Vector3.Distance(a.Transform.Position, new Vector3(0, 0, 4)), 0.3f, 0.7f);
        Assert.True(a.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Stopped_and_disabled_agents_stand_and_warp_moves_at_once()
    {
        using var m = new WallMap();
        var a = Agent("Zombie", new Vector3(-5, 0, -5));
        a.SetDestination(new Vector3(5, 0, -5));
        a.Stop();
        Frames(m.Runtime, 30);
        Assert.Equal(-5f, a.Transform.Position.X, 2);
        // No new destination is set, so Stop must have kept the old one. Half a second at speed 4
        // is at most 2 m, and the check asks for more than 1.
        a.Resume();
        Frames(m.Runtime, 30);
        Assert.True(a.Transform.Position.X > -4);
        a.Enabled = false;
        var held = a.Transform.Position;
        Frames(m.Runtime, 30);
        Assert.Equal(held, a.Transform.Position);
        a.Enabled = true;
        // No frame runs between the warp and the position check, so the move has to happen inside
        // the call. A target off the map is refused with false.
        Assert.True(a.Warp(new Vector3(-5, 0, 5)));
        Assert.Equal(new Vector3(-5, 0, 5), a.Transform.Position);
        Assert.False(a.Warp(new Vector3(50, 0, 50)));
    }

    [Fact]
    public void Agent_replans_when_the_destination_moves_behind_the_wall()
    {
        using var m = new WallMap();
        var a = Agent("Zombie", new Vector3(-2, 0, -3));
        a.SetDestination(new Vector3(2, 0, -3));
        // Read straight after SetDestination with no frame in between. Both points lie on the same
        // side of the wall, so the path is just start and goal.
        Assert.Equal(2, a.Path.Count);
        a.SetDestination(new Vector3(2, 0, 3));
        // The new plan gets one frame before it is read.
        Frames(m.Runtime, 1);
        Assert.True(a.Path.Count > 2, "the new destination is behind the wall and needs corners");
        Assert.Equal(new Vector3(2, 0, 3), a.Path[^1]);
    }

    [Fact]
    public void A_crowd_chasing_one_target_does_not_merge_into_one_point()
    {
        using var m = new WallMap();
        var agents = new List<NavAgent>();
        // Six columns by four rows, 0.6 m apart. Bodies of radius 0.4 overlap at that spacing, so
        // the agents must be pushed apart as well as kept apart.
        for (int i = 0; i < 24; i++)
            agents.Add(Agent("Z" + i, new Vector3(-8 + (i % 6) * 0.6f, 0, -8 + (i / 6) * 0.6f)));
        var target = new Vector3(5, 0, 5);
        for (int f = 0; f < 60 * 12; f++)
        {
            // The destination is set again before each frame, as a chaser would do; repeating it
            // must not hold the agents back.
            foreach (var a in agents) a.SetDestination(target);
            m.Runtime.RunFrame(1f / 60);
        }
        float closest = float.PositiveInfinity;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Vector2.Distance(
                    new Vector2(agents[i].Transform.Position.X, agents[i].Transform.Position.Z),
                    new Vector2(agents[j].Transform.Position.X, agents[j].Transform.Position.Z)));
        // Touching bodies are 0.8 apart, so 0.75 tolerates only a slight overlap. Height is left
        // out of the distance.
        Assert.True(closest > 0.75f, $"two agents stand {closest} apart; radii are 0.4 each");
        // ...and they did arrive around the target rather than scatter.
        float mean = agents.Average(a => Vector3.Distance(a.Transform.Position, target));
        // The agents cannot all stand on the target: 24 discs of radius 0.4 cover about 12 square
        // metres, a circle of nearly 2 m radius even without gaps. A mean below 3.5 therefore
        // means a loose pack around it.
        Assert.True(mean < 3.5f, $"mean distance to the target {mean}: " + string.Join(" ", agents.Select(a => $"{a.Transform.Position.X:0.0},{a.Transform.Position.Z:0.0}/{a.Path.Count}")));
        Assert.All(agents, a => Assert.True(m.Surface.IsWalkable(a.Transform.Position)));
    }

    [Fact]
    public void Without_a_surface_an_agent_is_off_the_mesh_and_stays_put()
    {
        using var r = new Runtime(new EngineServices());
        var a = Agent("Lost", new Vector3(1, 0, 1));
        // A missing surface is reported by the return value, not by an exception.
        Assert.False(a.SetDestination(new Vector3(5, 0, 5)));
        Frames(r, 10);
        Assert.False(a.IsOnNavMesh);
        Assert.Equal(new Vector3(1, 0, 1), a.Transform.Position);
    }
}

public class GroundSlabBakeTests
{
    /// <summary>
    /// The slab's top lies exactly at the baked area's lower bound, y = 0. A climb of 0 is the edge
    /// case: a top level with the floor must not count as a step.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    public void A_slab_under_the_floor_blocks_no_cell_whatever_the_climb(float maxClimb)
    {
        using var rt = new Runtime(new EngineServices());
        var slab = new SceneObject("Ground") { Tag = "Building" };
        slab.Transform.Position = new Vector3(0, -0.5f, 0);
        slab.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var post = new SceneObject("Post") { Tag = "Building" };
        post.Transform.Position = new Vector3(2, 1, 2);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2, 0.5f);
        var nav = new SceneObject("Navigation").AddComponent<NavigationSurface>();
        // No walkable tags are given here, so the slab is not marked as floor, and the bake
        // returns the number of walkable cells.
        int walkable = nav.Bake(new Vector3(-5, 0, -5), new Vector3(5, 3, 5), 0.5f, 0.4f, maxClimb: maxClimb);
        Assert.True(nav.IsWalkable(new Vector3(-3, 0, -3)));
        Assert.False(nav.IsWalkable(new Vector3(2, 0, 2)));
        // Only the post and its margin are closed: 400 cells less a few around it.
        Assert.InRange(walkable, 400 - 16, 400 - 4);
    }
}
