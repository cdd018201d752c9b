/*
 * Builds battle maps with MapGenerator and checks their solid parts against physics and
 * navigation. The ground test compares the baked grid with one made without the ground collider,
 * then casts rays and drops a player capsule and a bomb. The crate test follows the link from a
 * Breakable to the grid, where a whole crate closes its cell and a broken one opens it. Both
 * finish by requiring that no error was logged.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

/// <summary>The ground of every battle map is solid for the player, bombs and shots, and leaves navigation alone.</summary>
public class GroundTests
{
    public static TheoryData<string> AllMaps() => new(MapGenerator.SceneNames);

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Ground_holds_feet_bombs_and_shots_and_leaves_the_baked_grid_alone(string name)
    {
        using var h = new Headless();
        var map = MapGenerator.Build(h.Runtime, name, MapCamera.None);
        var ground = map.Ground;
        Assert.NotNull(ground);
        Assert.True(ground!.IsStatic && !ground.IsTrigger, $"{name}: the ground is not a static solid");
        Assert.DoesNotContain(ground, map.Obstacles);

        // The grid is the one the same map bakes with no ground collider at all.
        var nav = map.Navigation!;
        // ToArray keeps a copy of the first bake, since Bake below runs again on the same
        // navigation object.
        var walkable = nav.WalkableGrid.ToArray();
        var floor = nav.FloorGrid.ToArray();
        ground.Enabled = false;
        // Bounds, cell size and agent radius must match those of the map's own bake, or the grids
        // would differ for reasons unrelated to the ground.
        nav.Bake(map.BoundsMin, map.BoundsMax, MapGenerator.NavCellSize, MapGenerator.NavAgentRadius);
        Assert.Equal(walkable, nav.WalkableGrid.ToArray());
        Assert.Equal(floor, nav.FloorGrid.ToArray());
        ground.Enabled = true;

        var start = map.PlayerStart;
        // A shot straight down lands on the ground at y = 0, on scenery.
        foreach (var at in map.SpawnPoints.Take(3).Append(start))
        {
            Assert.True(h.Runtime.Physics.Raycast(at + new Vector3(0, 3, 0), -Vector3.UnitY, 10, out var hit), $"{name}: a ray down at {at} hit nothing");
            Assert.Same(ground, hit.Collider);
            Assert.Equal(0f, hit.Point.Y, 0.01f);
            Assert.Equal(BattleMap.BuildingTag, hit.Owner.Tag);
        }

        // The player's capsule dropped from above the start lands and stands.
        var body = new SceneObject("Player") { Tag = "Player" };
        body.Transform.Position = start + new Vector3(0, 2f, 0);
        var cc = body.AddComponent<CharacterController>();
        // The centre sits at half the height of 1.8, so the object's position is at the capsule's
        // feet and y = 0 means standing on the ground.
        cc.Radius = 0.4f; cc.Height = 1.8f; cc.Center = new Vector3(0, 0.9f, 0);

        // A bomb dropped beside it bounces and comes to rest on the ground.
        var bomb = new SceneObject("Bomb");
        bomb.Transform.Position = start + new Vector3(1.5f, 3f, 0);
        bomb.AddComponent<SphereCollider>().Radius = 0.15f;
        var rb = bomb.AddComponent<Rigidbody>();
        rb.Bounciness = 0.5f;

        float fall = 0;
        for (int i = 0; i < 180; i++)
        {
            h.Runtime.RunFrame(1f / 60);
            // fall is a downward speed that grows by 9.81 / 60 each frame and resets on the
            // ground. The extra 0.5 in the move keeps pressing a standing capsule down, so it goes
            // on touching the ground.
            fall = cc.IsGrounded ? 0 : fall - 9.81f / 60;
            cc.Move(new Vector3(0, (fall - 0.5f) / 60, 0));
        }
        Assert.True(cc.IsGrounded, $"{name}: the controller is not grounded at {body.Transform.Position}");
        Assert.Equal(0f, body.Transform.Position.Y, 0.05f);
        Assert.True(rb.IsSleeping, $"{name}: the bomb is still moving at {bomb.Transform.Position}, {rb.Velocity}");
        // A resting sphere has its centre one radius, 0.15, above the ground.
        Assert.Equal(0.15f, bomb.Transform.Position.Y, 0.03f);
        Assert.Empty(h.Errors);
    }
}

public class MapCrateTests
{
    [Theory]
    [InlineData("Game_C_1")]
    [InlineData("Game_U_4")]
    [InlineData("Game_S_0")]
    public void Map_crates_close_their_cells_until_broken_and_only_blasts_enough_break_them(string name)
    {
        using var h = new Headless();
        var map = MapGenerator.Build(h.Runtime, name, MapCamera.None);
        // ToList fixes the set of crates here, so the loop can break them without the tag search
        // changing under it.
        var crates = h.Runtime.FindAllWithTag("Crate").Select(o => o.GetComponent<Breakable>()).ToList();
        Assert.NotEmpty(crates);
        Assert.All(crates, Assert.NotNull);
        var nav = map.Navigation!;
        foreach (var crate in crates)
        {
            var at = crate!.Transform.Position;
            Assert.False(nav.IsWalkable(at), $"{name}: the crate at {at} does not block its cell");
            Assert.Equal(Props.CrateHitPoints, crate.HP);
            // Leaves exactly one hit point, so the crate and its closed cell must survive, and the
            // next hit of 1 breaks it.
            Assert.True(crate.Hit(Props.CrateHitPoints - 1));
            Assert.False(crate.IsBroken);
            Assert.False(nav.IsWalkable(at));
            Assert.True(crate.Hit(1));
            Assert.True(crate.IsBroken);
            // No frame has run since the hit, so the cell must open within Hit itself. Only the
            // removal of the objects waits for the frame after the loop.
            Assert.True(nav.IsWalkable(at), $"{name}: the broken crate at {at} still blocks its cell");
        }
        h.Frames(1);
        Assert.Empty(h.Runtime.FindAllWithTag("Crate"));
        Assert.Empty(h.Errors);
    }
}
