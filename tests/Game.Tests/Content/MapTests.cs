/*
 * Checks the maps that MapGenerator builds, by running the engine without a window and inspecting
 * the result. Most tests go through Load, which opens a scene by name, runs two frames and hands
 * back the runtime with its BattleMap; the rest call MapGenerator.Build directly on a fresh
 * Headless. Theories over AllMaps repeat a check for each scene name. Inside and FirstFrontHit
 * work out geometry from matrices and triangles themselves, so a mistake in the map's own helpers
 * can't hide behind the same mistake here. Signature turns a map into text, so that layouts can be
 * compared as strings.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class MapTests
{
    public static TheoryData<string> AllMaps() => new(MapGenerator.SceneNames);

    /// <summary>
    /// Ownership of the Headless passes to the caller, which is why the tests that use this put it
    /// in a using of their own. A scene that loads without a BattleMap throws here with the scene's
    /// name, rather than failing later on a null.
    /// </summary>
    static (Headless h, BattleMap map) Load(string name, LaunchOptions? options = null)
    {
        var h = new Headless(options);
        h.Runtime.LoadSceneNow(name);
        h.Frames(2);
        var map = h.Runtime.FindObjectOfType<BattleMap>() ?? throw new Xunit.Sdk.XunitException($"{name} has no BattleMap");
        return (h, map);
    }

    /// <summary>Inside a box collider, worked out here from the object's own matrix rather than the map's helper.</summary>
    static bool Inside(BoxCollider c, Vector3 p, float margin)
    {
        // The point is taken into the collider's own space, where the box is axis-aligned however
        // the object is turned. The margin widens the half size: a box 2 wide with margin 0.4
        // counts points up to 1.4 from its centre on that axis. Comparisons are strict, so a point
        // exactly on the widened face is outside.
        Matrix4x4.Invert(c.Transform.WorldMatrix, out var inv);
        var l = Vector3.Transform(p, inv) - c.Center;
        var half = c.Size / 2 + new Vector3(margin);
        return MathF.Abs(l.X) < half.X && MathF.Abs(l.Y) < half.Y && MathF.Abs(l.Z) < half.Z;
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Every_map_builds_with_a_start_and_edge_spawns_clear_of_buildings(string name)
    {
        var (h, map) = Load(name);
        using var _ = h;
        // Checked before anything else, so a scene that logged errors while loading fails for that
        // reason and not for a symptom of it.
        Assert.Empty(h.Errors);
        Assert.Equal(name, h.Runtime.SceneName);

        var start = h.Runtime.Find(BattleMap.PlayerStartName);
        Assert.NotNull(start);
        var spawns = h.Runtime.FindAllWithTag(BattleMap.SpawnTag);
        Assert.True(spawns.Count >= 8, $"{name}: {spawns.Count} spawn points");
        // The tagged objects and the map's own list must agree in number, because the checks below
        // use the objects for clearance and the list for distances.
        Assert.Equal(map.SpawnPoints.Count, spawns.Count);

        // The ground slab is scenery too, but it is what everything stands on, not something to stand clear of.
        var buildings = h.Runtime.FindAllWithTag(BattleMap.BuildingTag).Where(o => o != map.Ground?.Owner)
            .Select(o => o.GetComponent<BoxCollider>()).ToList();
        Assert.All(buildings, Assert.NotNull);
        Assert.True(buildings.Count >= 4, $"{name}: only {buildings.Count} building colliders (the outer walls alone are four)");

        // This is the full X extent of the arena. The edge test below takes a fifth of it, so in a
        // map 100 m wide a spawn has to lie within 20 m of a side.
        float half = map.BoundsMax.X - map.BoundsMin.X;
        foreach (var p in spawns.Select(s => s.Transform.Position).Append(start!.Transform.Position))
        {
            Assert.True(p.X > map.BoundsMin.X && p.X < map.BoundsMax.X && p.Z > map.BoundsMin.Z && p.Z < map.BoundsMax.Z, $"{name}: {p} outside the arena");
            // A standing body (0.4 m around the point, up to head height) must fit.
            foreach (var y in new[] { 0.1f, 1f, 1.7f })
            {
                // The point's own height is replaced by y, so the clearance is judged at shin,
                // chest and head level whatever height the spawn was stored with. A null hit means
                // no building contains the point.
                var hit = buildings.FirstOrDefault(b => Inside(b!, p with { Y = y }, 0.4f));
                Assert.True(hit == null, $"{name}: {p} is inside {hit?.Owner.Name}");
            }
        }
        // Spawns come in at the edges, not next to the player.
        foreach (var s in map.SpawnPoints)
        {
            // Taking the absolute coordinate from the maximum gives the distance to the nearer of
            // two opposite sides, provided the bounds are centred on the origin. With a maximum of
            // 50, a spawn at X = -45 is 5 m from its edge. The smaller of the two axes counts.
            float edge = MathF.Min(map.BoundsMax.X - MathF.Abs(s.X), map.BoundsMax.Z - MathF.Abs(s.Z));
            // Maps with the "arena" theme are excused from the edge rule, but still have to keep
            // the 10 m distance checked next.
            Assert.True(edge < half * 0.2f || map.Theme == "arena", $"{name}: spawn {s} is {edge} m from the edge");
            Assert.True(Vector3.Distance(s, map.PlayerStart) > 10f, $"{name}: spawn {s} is next to the start");
        }
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Every_spawn_point_has_a_walkable_way_to_the_player_start(string name)
    {
        var (h, map) = Load(name);
        using var _ = h;
        var nav = map.Navigation;
        Assert.NotNull(nav);
        // Both ends are tested for walkability before the path is asked for, so a blocked start or
        // spawn is reported as such and not as a missing path.
        Assert.True(nav!.IsWalkable(map.PlayerStart), $"{name}: the player start {map.PlayerStart} is not walkable");
        var path = new List<Vector3>();
        foreach (var s in map.SpawnPoints)
        {
            Assert.True(nav.IsWalkable(s), $"{name}: spawn {s} is not walkable");
            Assert.True(nav.FindPath(s, map.PlayerStart, path), $"{name}: no path from spawn {s} to the start");
            // The path goes round buildings rather than through them.
            for (int i = 1; i < path.Count; i++)
                Assert.True(nav.HasLineOfSight(path[i - 1], path[i]), $"{name}: path leg {path[i - 1]} -> {path[i]} crosses a blocked cell");
        }
        // And the grid does block the buildings: a point inside one is not walkable.
        var inner = map.Obstacles.FirstOrDefault(o => o.Size.X > 2 && o.Size.Z > 2 && map.InBounds(o.Transform.Position));
        // Only an obstacle more than 2 m wide and deep, with its centre in bounds, is used, so
        // that its middle lies well inside the blocked area. A map with no such obstacle skips
        // this check. Y is set to 0 to ask about the ground under the centre.
        if (inner != null) Assert.False(nav.IsWalkable(inner.Transform.Position with { Y = 0 }), $"{name}: the inside of {inner.Owner.Name} is walkable");
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Static_geometry_is_merged_into_few_meshes_that_fit_16_bit_indices(string name)
    {
        var (h, map) = Load(name);
        using var _ = h;
        // Up to two meshes (small faces and big ones) for each of the map's four materials: lit, glowing, floor, contact shadows.
        Assert.InRange(map.StaticRenderers.Count, 1, 8);
        // An unsigned 16-bit index can't address vertices beyond its range, so a merged mesh has
        // to be split before it outgrows the limit. The lower bound of 1 rules out empty meshes
        // left over from merging.
        Assert.All(map.StaticRenderers, r => Assert.InRange(r.Mesh!.VertexCount, 1, Mesh.MaxIndexedVertices));
        // Everything drawn under the map root: the merged meshes plus a few breakable crates, nothing per part.
        int drawn = h.Runtime.FindObjectsOfType<MeshRenderer>().Count(r => r.Owner.Root == map.Owner && r.Mesh != null);
        // The merged renderers sit under the map root too and are part of the count, so the upper
        // bound leaves room for three further objects. A part that kept a renderer of its own
        // would soon push the number past it.
        Assert.InRange(drawn, map.StaticRenderers.Count, map.StaticRenderers.Count + 3);
        Assert.NotNull(h.Runtime.FindObjectOfType<Light>());
        Assert.True(h.Runtime.Environment.FogDensity > 0);
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Each_static_mesh_is_all_small_or_all_big_against_the_maps_fog_and_the_ground_slab_comes_last(string name)
    {
        var (h, map) = Load(name);
        using var _ = h;
        var env = h.Runtime.Environment;
        // Yields the longest side of each triangle; triangle t uses indices 3t to 3t + 2, so
        // triangle 2 reads indices 6, 7 and 8.
        static IEnumerable<float> Edges(Mesh m) => Enumerable.Range(0, m.TriangleCount)
            .Select(t => Mesh.Longest(m.Positions[m.Indices[3 * t]], m.Positions[m.Indices[3 * t + 1]], m.Positions[m.Indices[3 * t + 2]]));
        // A mesh that gets fog per pixel for one big face must not drag small ones along with it.
        foreach (var r in map.StaticRenderers)
        {
            // The mesh's longest edge decides for the whole mesh. Each triangle must then give the
            // same answer, which fails as soon as a small face shares a mesh with one too big for
            // vertex fog.
            bool fits = env.VertexFogFits(r.Mesh!.LongestEdge);
            Assert.All(Edges(r.Mesh), e => Assert.Equal(fits, env.VertexFogFits(e)));
        }
        // The slab's top, under everything else, is the last thing its material draws.
        var lit = map.StaticRenderers.Where(r => r.Material!.Kind == MaterialKind.Lit).Select(r => r.Mesh!).ToList();
        Assert.Contains(lit, m => !env.VertexFogFits(m.LongestEdge));
        // Relies on StaticRenderers being in drawing order: the slab is looked for at the end of
        // the last lit mesh.
        var last = lit[^1];
        // A rectangle is two triangles, so the last two triangles are the slab's top, and their
        // longest side must be the longest in the mesh. The next check takes the same six indices
        // and wants them at height 0.
        Assert.Equal(last.LongestEdge, Edges(last).TakeLast(2).Max(), 3);
        Assert.All(Enumerable.Range(last.IndexCount - 6, 6), i => Assert.Equal(0f, last.Positions[last.Indices[i]].Y, 3));
    }

    /// <summary>
    /// Each call builds the map in a new Headless, so nothing carries over from one build to the
    /// next. The text holds obstacle names, places and sizes, spawn points, mesh sizes and bounds,
    /// and the player start. Colours enter as a weighted sum, so moving a value to another channel
    /// shows: pure red adds 1 per vertex, pure blue 3.
    /// </summary>
    static string Signature(string name)
    {
        using var h = new Headless();
        var map = MapGenerator.Build(h.Runtime, name, MapCamera.None);
        var parts = map.Obstacles.Select(c => $"{c.Owner.Name}@{c.Transform.Position}/{c.Size}")
            .Concat(map.SpawnPoints.Select(p => p.ToString()))
            .Concat(map.StaticRenderers.Select(r => $"{r.Mesh!.VertexCount}:{r.Mesh.BoundsMin}:{r.Mesh.BoundsMax}:{r.Mesh.Colors.Sum(c => c.R + 2 * c.G + 3 * c.B)}"));
        return string.Join("|", parts) + "|" + map.PlayerStart;
    }

    [Theory]
    [InlineData("Game_C_1")]
    [InlineData("Game_U_9")]
    [InlineData("Game_S_0")]
    public void The_same_name_builds_the_same_layout(string name) => Assert.Equal(Signature(name), Signature(name));

    [Fact]
    public void Different_names_build_different_layouts()
    {
        var sigs = MapGenerator.SceneNames.Select(Signature).ToList();
        Assert.Equal(sigs.Count, sigs.Distinct().Count());
    }

    [Fact]
    public void Every_map_has_a_sky_and_fog_of_its_own()
    {
        var looks = new List<(string name, Color4 top, Color4 bottom, Color4 fog)>();
        foreach (var name in MapGenerator.SceneNames)
        {
            using var h = new Headless();
            MapGenerator.Build(h.Runtime, name, MapCamera.None);
            var e = h.Runtime.Environment;
            looks.Add((name, e.SkyTop, e.SkyBottom, e.FogColor));
        }
        // Tuples group by value, so a group of two or more means maps with the same sky top, sky
        // bottom and fog. One differing colour is enough to keep two maps apart.
        var clash = looks.GroupBy(l => (l.top, l.bottom, l.fog)).FirstOrDefault(g => g.Count() > 1);
        Assert.True(clash == null, $"same sky and fog: {string.Join(", ", clash?.Select(c => c.name) ?? Array.Empty<string>())}");
        // The campaign's places are not shades of one grey: fog colours spread across hues.
        var campaign = looks.Take(8).Select(l => l.fog).ToList();
        // Red minus blue is 0 for a grey of any brightness, positive for warm fog and negative for
        // cool. Fogs at 0.3 and -0.2 give a spread of 0.5, while eight greys would give 0. The
        // list is in SceneNames order, so the first eight names must be the campaign's.
        float spread = campaign.Max(c => c.R - c.B) - campaign.Min(c => c.R - c.B);
        Assert.True(spread > 0.2f, $"campaign fog colours too alike (spread {spread})");
    }

    /// <summary>
    /// The lower-case name differs from a valid one only in case, so matching has to be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Game_C_8")]
    [InlineData("Game_U_15")]
    [InlineData("game_c_1")]
    [InlineData("")]
    public void An_unknown_map_name_is_refused_by_name(string name)
    {
        using var h = new Headless();
        var e = Assert.Throws<ArgumentException>(() => MapGenerator.Build(h.Runtime, name));
        Assert.Contains($"'{name}'", e.Message);
        // Besides quoting the refused name, the message has to mention a name that works. Contains
        // compares case-sensitively, so the lower-case input echoed back can't satisfy this.
        Assert.Contains("Game_C_1", e.Message);
    }

    [Fact]
    public void Without_free_camera_the_bare_map_gets_a_fixed_overview_of_the_start()
    {
        // The map's scene is a battle; the bare map with its overview is what the render bench builds.
        using var h = new Headless();
        // Leaving out the camera argument is the point here: the default has to supply the
        // overview camera that the later lines look through.
        var map = MapGenerator.Build(h.Runtime, "Game_C_3");
        h.Frames(2);
        Assert.Null(h.Runtime.FindObjectOfType<FreeFlyCamera>());
        var cam = Cameras.View(h.Runtime)!;
        var before = cam.Transform.Position;
        var (screen, inFront) = cam.WorldToCanvas(map.PlayerStart);
        // Checked along with the screen position, since a point behind a camera can still project
        // to coordinates within the canvas.
        Assert.True(inFront);
        Assert.InRange(screen.X, 0, 1280); Assert.InRange(screen.Y, 0, 720);
        // Half a second of the forward key must leave the camera exactly where it was, which shows
        // that nothing is steering it.
        h.Frames(30, new InputState().Press(Key.W));
        Assert.Equal(before, cam.Transform.Position);
    }

    [Fact]
    public void Free_camera_flies_with_the_keys_and_looks_with_the_locked_mouse()
    {
        var (h, map) = Load("Game_C_3", new LaunchOptions { FreeCamera = true });
        using var _ = h;
        var fly = h.Runtime.FindObjectOfType<FreeFlyCamera>()!;
        Assert.NotNull(fly);
        Assert.True(h.Runtime.Services.App.PointerLocked);
        var t = fly.Transform;
        // Start and heading are taken before the key goes down, so that the movement can be
        // projected on the original heading. One second should cover Speed metres; the ten percent
        // either way leaves room for easing and frame steps.
        var p0 = t.Position; var fwd = t.Forward;
        h.Seconds(1f, new InputState().Press(Key.W));
        float moved = Vector3.Dot(t.Position - p0, fwd);
        Assert.InRange(moved, fly.Speed * 0.9f, fly.Speed * 1.1f);

        var p1 = t.Position;
        var rise = new InputState(); rise.SetKey(Key.E, true); rise.SetKey(Key.LeftShift, true);
        h.Seconds(0.5f, rise);
        // Half a second at the fast rate covers half of Speed times FastFactor, hence the limits
        // of 0.45 and 0.55.
        Assert.InRange(t.Position.Y - p1.Y, fly.Speed * fly.FastFactor * 0.45f, fly.Speed * fly.FastFactor * 0.55f);

        float yaw0 = t.Euler.Y;
        h.Runtime.RunFrame(1f / 60, new InputState { MouseDelta = new Vector2(100, 0) });
        // Yaw is compared after wrapping, because adding the turn can pass 360: 350 plus 20 must
        // read as 10.
        Assert.Equal(Angles.Wrap360(yaw0 + 100 * fly.DegreesPerPixel), t.Euler.Y, 2);

        h.Runtime.RunFrame(1f / 60, new InputState().Press(Key.Escape));
        Assert.False(h.Runtime.Services.App.PointerLocked);
        float yaw1 = t.Euler.Y;
        // The same mouse movement that turned the view before must now do nothing, since Escape
        // has released the pointer.
        h.Runtime.RunFrame(1f / 60, new InputState { MouseDelta = new Vector2(100, 0) });
        Assert.Equal(yaw1, t.Euler.Y, 2);
    }

    /// <summary>Distance along the ray to the first static triangle whose front faces the ray, or null.</summary>
    static float? FirstFrontHit(BattleMap map, Vector3 o, Vector3 d)
    {
        // A ray and triangle test over the static triangles, keeping the nearest hit. Vertex
        // positions are used as they stand, so the ray must be in the same space, and d must have
        // length 1 for the result to be a distance. For a = (0,0,0), b = (1,0,0), c = (0,0,1),
        // looking straight down from (0.25, 2, 0.25), front points up, u and v are both 0.25 and
        // dist is 2.
        float? best = null;
        foreach (var mesh in map.StaticRenderers.Select(r => r.Mesh!))
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
                Vector3 front = -Vector3.Cross(b - a, c - a);
                if (Vector3.Dot(front, d) >= 0) continue; // seen from behind: the renderer culls it
                Vector3 e1 = b - a, e2 = c - a, pv = Vector3.Cross(d, e2);
                float det = Vector3.Dot(e1, pv);
                // A determinant near zero means the ray runs along the triangle's plane, and
                // dividing by it would give meaningless values.
                if (MathF.Abs(det) < 1e-9f) continue;
                Vector3 tv = o - a;
                float u = Vector3.Dot(tv, pv) / det;
                if (u < 0 || u > 1) continue;
                Vector3 q = Vector3.Cross(tv, e1);
                float v = Vector3.Dot(d, q) / det;
                // u and v are the weights of b and c, and a gets what remains. The point is in the
                // triangle only when none of the three is negative, which is what u + v > 1 tests
                // for the last one.
                if (v < 0 || u + v > 1) continue;
                float dist = Vector3.Dot(e2, q) / det;
                if (dist > 0 && (best == null || dist < best)) best = dist;
            }
        return best;
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Leaving_out_unseen_faces_leaves_no_hole_in_the_ground_or_the_walls(string name)
    {
        var (h, map) = Load(name);
        using var _ = h;
        // Without this, a build that removed nothing would pass the hole checks below and prove
        // nothing.
        Assert.True(map.HiddenTrianglesRemoved > 0, $"{name}: nothing was left out");
        var start = map.PlayerStart;
        // Straight down onto the ground, and level out to the walls in every direction from below their top:
        // something solid faces the eye every time, never the sky.
        Assert.NotNull(FirstFrontHit(map, start + new Vector3(0, 1.7f, 0), -Vector3.UnitY));
        foreach (var eye in new[] { 0.3f, 1.7f, 4.5f })
            for (int i = 0; i < 16; i++)
            {
                float a = i / 16f * MathF.Tau;
                // The sixteen directions are 22.5 degrees apart and dip 2 cm per metre. From 0.3 m
                // up a ray meets level ground after about 15 m, but from 4.5 m only after 225 m,
                // so the high eye really tests the walls and the low one the ground before them.
                var d = Vector3.Normalize(new Vector3(MathF.Sin(a), -0.02f, MathF.Cos(a)));
                Assert.True(FirstFrontHit(map, start + new Vector3(0, eye, 0), d) != null, $"{name}: looking {a * Angles.Rad2Deg:0} degrees from {eye} m up sees through the map");
            }
    }
}
