using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Xunit;
using Xunit.Abstractions;

namespace Ashfen.Game.Tests.Content;

public sealed class MapShadeTests(ITestOutputHelper output)
{
    static MapShade.Occluder Box(Vector3 centre, Vector3 size, float yaw = 0f) =>
        MapShade.Occluders(new[] { (Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, yaw, 0)) * Matrix4x4.CreateTranslation(centre), size) })[0];

    [Theory]
    // from, direction, the box's yaw, the distance at which a 2 m cube at (0, 1, 0) is met (4 = not within the limit)
    [InlineData(-3f, 1f, 0f, 1f, 0f, 0f, 0f, 2f)]     // straight at its side
    [InlineData(3f, 1f, 0f, -1f, 0f, 0f, 0f, 2f)]     // from the other side
    [InlineData(-3f, 1f, 0f, -1f, 0f, 0f, 0f, 4f)]    // looking away
    [InlineData(-3f, 3f, 0f, 1f, 0f, 0f, 0f, 4f)]     // passing over its top
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 0f, 3f)]     // down onto its top
    [InlineData(-3f, 1f, 0f, 1f, 0f, 0f, 45f, 1.5858f)] // turned 45 degrees, its edge toward the ray
    [InlineData(-9f, 1f, 0f, 1f, 0f, 0f, 0f, 4f)]     // too far to be met within the limit
    public void A_ray_meets_a_box_where_its_faces_are(float x, float y, float z, float dx, float dy, float dz, float yaw, float expected)
    {
        var box = Box(new Vector3(0, 1, 0), new Vector3(2f), yaw);
        Assert.Equal(expected, box.Hit(new Vector3(x, y, z), Vector3.Normalize(new Vector3(dx, dy, dz)), 4f), 3);
    }

    [Fact]
    public void Thin_boxes_and_the_floor_shade_nothing()
    {
        var boxes = new[]
        {
            (Matrix4x4.CreateTranslation(0, 5.15f, 0), new Vector3(8f, 0.3f, 8f)),  // a roof trim
            (Matrix4x4.CreateTranslation(0, -0.5f, 0), new Vector3(100f, 1f, 100f)), // the ground slab
            (Matrix4x4.CreateTranslation(3, 1f, 0), new Vector3(1f, 2f, 1f)),       // a pillar
        };
        var kept = MapShade.Occluders(boxes);
        Assert.Single(kept);
        Assert.Equal(new Vector3(2.5f, 0f, -0.5f), kept[0].Min);
    }

    [Fact]
    public void Feet_inside_corners_and_undersides_are_darker_than_open_faces()
    {
        // A wall along x = 0 (faces +X), and a crate standing against it.
        var occ = MapShade.Occluders(new[]
        {
            (Matrix4x4.CreateTranslation(-0.5f, 2.5f, 0), new Vector3(1f, 5f, 20f)),
            (Matrix4x4.CreateTranslation(0.5f, 0.5f, 4f), new Vector3(1f, 1f, 1f)),
        });
        var all = Enumerable.Range(0, occ.Count).ToList();
        float O(float x, float y, float z, Vector3 n) => MapShade.Occlusion(new Vector3(x, y, z), n, occ, all);
        float foot = O(0f, 0f, -4f, Vector3.UnitX), knee = O(0f, 0.8f, -4f, Vector3.UnitX), chest = O(0f, 1.5f, -4f, Vector3.UnitX), high = O(0f, 4.5f, -4f, Vector3.UnitX);
        float corner = O(0f, 0.3f, 3.4f, Vector3.UnitX), roof = O(5f, 3f, -4f, Vector3.UnitY);
        float open = O(0f, 0.3f, -4f, Vector3.UnitX), under = O(8f, 0.3f, 0f, -Vector3.UnitY);
        output.WriteLine($"foot {foot:0.000} knee {knee:0.000} chest {chest:0.000} high {high:0.000} corner {corner:0.000} open {open:0.000} under {under:0.000} roof {roof:0.000}");
        Assert.True(foot > knee && knee > chest, "the shade does not fade up the wall");
        Assert.True(chest < 0.05f && high == 0f, "the wall is shaded well above its foot");
        Assert.True(corner > open + 0.1f, "the corner by the crate is no darker than the open wall at that height");
        Assert.Equal(0f, roof);
        // The underside of a car body 0.3 m up sees the ground close by.
        Assert.True(under > 0.4f);
    }

    static MeshBuilder Scene()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, -0.5f, 0), new Vector3(40f, 1f, 40f), Color4.Rgb(100, 100, 100));   // the ground slab
        b.AddQuad(new(-4, 0.02f, -4), new(4, 0.02f, -4), new(4, 0.02f, 4), new(-4, 0.02f, 4), Vector3.UnitY, Matrix4x4.Identity, Color4.Rgb(50, 50, 55)); // a road
        b.AddBox(new Vector3(0, 3f, 0), new Vector3(6f, 6f, 6f), Color4.Rgb(150, 120, 90));          // a house
        b.AddBox(new Vector3(6, 0.65f, 0), new Vector3(1.8f, 0.7f, 4.2f), Color4.Rgb(150, 30, 30));   // a car's body, off the ground
        b.AddBox(new Vector3(-6, 0.25f, 0), new Vector3(1f, 0.5f, 1f), Color4.Rgb(120, 80, 40));      // a low crate
        return b;
    }

    static double Area(MeshBuilder b)
    {
        double sum = 0;
        for (int t = 0; t < b.Indices.Count; t += 3)
            sum += Vector3.Cross(b.Positions[b.Indices[t + 1]] - b.Positions[b.Indices[t]], b.Positions[b.Indices[t + 2]] - b.Positions[b.Indices[t]]).Length() / 2;
        return sum;
    }

    [Fact]
    public void Cutting_the_feet_splits_only_tall_faces_on_the_ground_keeping_area_and_winding()
    {
        var b = Scene();
        int before = b.Indices.Count / 3;
        double area = Area(b);
        var facing = new List<float>();
        int added = MapShade.CutFeet(b);
        // The house's four walls, two triangles each, each cut in three; the slab, road, car and crate stay whole.
        Assert.Equal(16, added);
        Assert.Equal(before + added, b.Indices.Count / 3);
        Assert.Equal(area, Area(b), 3);
        for (int t = 0; t < b.Indices.Count; t += 3)
        {
            Vector3 p0 = b.Positions[b.Indices[t]], p1 = b.Positions[b.Indices[t + 1]], p2 = b.Positions[b.Indices[t + 2]];
            float lo = MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)), hi = MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y));
            Assert.False(lo < MapShade.FootHeight - 1e-3f && hi > MapShade.FootHeight + 1e-3f && MathF.Abs(b.Normals[b.Indices[t]].Y) < 0.2f && lo <= 0.06f,
                $"an upright triangle from {lo} to {hi} still crosses the cut");
            // Front faces: the cross product points away from the normal (see MeshBuilder).
            Vector3 cr = Vector3.Cross(p1 - p0, p2 - p0);
            if (cr.LengthSquared() > 1e-8f) Assert.True(Vector3.Dot(cr, b.Normals[b.Indices[t]]) < 0, "a cut piece turned its back");
        }
    }

    [Fact]
    public void The_bake_leaves_the_floor_alone_and_darkens_nothing_past_its_limit()
    {
        var b = Scene();
        MapShade.CutFeet(b);
        var before = b.Colors.ToArray();
        int shaded = MapShade.Bake(b, 7);
        Assert.True(shaded > 0);
        float darkestAllowed = MapShade.Darkest * (1f - MapShade.Variation) - 1e-4f, lightestAllowed = 1f + MapShade.Variation + 1e-4f;
        float wallFoot = float.MaxValue, wallTop = 0f;
        for (int v = 0; v < b.Positions.Count; v++)
        {
            float k = b.Colors[v].R / before[v].R;
            if (MapShade.IsFloor(b.Positions[v], b.Normals[v])) Assert.Equal(before[v], b.Colors[v]);
            else Assert.InRange(k, darkestAllowed, lightestAllowed);
            // The house's wall facing +X.
            if (b.Normals[v] == Vector3.UnitX && MathF.Abs(b.Positions[v].X - 3f) < 1e-3f)
            {
                if (b.Positions[v].Y < 0.01f) wallFoot = MathF.Min(wallFoot, k);
                if (b.Positions[v].Y > 5.9f) wallTop = MathF.Max(wallTop, k);
            }
        }
        Assert.True(wallFoot < wallTop - 0.15f, $"the wall's foot ({wallFoot:0.00}) is not clearly darker than its top ({wallTop:0.00})");
        // Every vertex of one face gets the same face shade; the seed changes it.
        Assert.Equal(MapShade.FaceShade(new Vector3(3, 0, 1), Vector3.UnitX, 7), MapShade.FaceShade(new Vector3(3, 6, -2), Vector3.UnitX, 7));
        Assert.NotEqual(MapShade.FaceShade(new Vector3(3, 0, 1), Vector3.UnitX, 7), MapShade.FaceShade(new Vector3(3, 0, 1), Vector3.UnitX, 8));
    }

    public static TheoryData<string> Maps() => new(MapGenerator.SceneNames);

    [Theory, MemberData(nameof(Maps))]
    public void Every_map_is_shaded_within_its_limits_and_its_marks_lie_on_the_ground(string map)
    {
        using var rt = new Runtime(new EngineServices());
        var m = MapGenerator.Build(rt, map, MapCamera.None);
        int triangles = 0, marks = 0, shadows = 0;
        foreach (var r in m.StaticRenderers)
        {
            var mesh = r.Mesh!;
            triangles += mesh.TriangleCount;
            if (r.Material!.Kind == MaterialKind.Transparent)
            {
                // Contact shadows: flat on the ground, black, from clear to their darkest.
                Assert.All(mesh.Positions, p => Assert.InRange(p.Y, 0.03f, 0.05f));
                Assert.All(mesh.Colors, c => Assert.True(c.R == 0 && c.G == 0 && c.B == 0 && c.A <= MapGenerator.ContactShade, $"{map}: contact shadow colour {c}"));
                shadows += mesh.TriangleCount;
                continue;
            }
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var p = mesh.Positions[i];
                if (mesh.Normals[i].Y > 0.99f && p.Y is >= MapGenerator.CrackHeight - 1e-4f and <= MapGenerator.LitterHeight + 1e-4f) marks++;
                Assert.False(float.IsNaN(mesh.Colors[i].R), $"{map}: a vertex with no colour");
            }
        }
        // The floor alone carries the ground's detail, at a strength that shades, never blots out.
        var detailed = m.StaticRenderers.Where(r => r.Material!.GetFloat(Material.DetailScale) > 0).ToList();
        Assert.NotEmpty(detailed);
        Assert.All(detailed, r =>
        {
            Assert.Equal(MaterialKind.Lit, r.Material!.Kind);
            Assert.All(r.Mesh!.Normals, n => Assert.True(n.Y > 0.9f, $"{map}: an upright face among the detailed floor"));
            var w = r.Material.GetColor(Material.DetailMask, Color4.Clear).ToVector4();
            Assert.True(w.X + w.Y + w.Z + w.W is > 0.05f and <= 0.3f, $"{map}: detail weights {w}");
        });
        Assert.Contains(detailed, r => r.Mesh!.Positions.Any(p => p.Y == 0f && MathF.Abs(p.X) > m.BoundsMax.X + 20));
        output.WriteLine($"{map}: {triangles} static triangles, {marks / 4} marks, {shadows} contact shadow triangles");
        Assert.True(marks > 0, $"{map} has no marks on its ground");
        int small = m.Obstacles.Count(c => c.Size.Y <= MapGenerator.ContactShadowTallest);
        Assert.True(shadows >= 8 * small && shadows <= 10 * small, $"{map}: {shadows} contact shadow triangles for {small} small solid things");
        // Clutter and cuts are a few thousand triangles at most on top of the map's own.
        Assert.True(triangles < 30000, $"{map}: {triangles} static triangles");
    }

    [Theory]
    // "GRAPHIC": 0 full, anything else reduced
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void Reduced_effects_leave_out_the_floor_detail_and_the_grade_and_keep_the_rest(int graphic, bool full)
    {
        using var rt = new Runtime(new EngineServices());
        rt.Services.Prefs.SetInt(Ashfen.Game.AudioInput.Game_Graphic.GraphicKey, graphic);
        var m = MapGenerator.Build(rt, "Game_C_1", MapCamera.None);
        Assert.Equal(full, m.StaticRenderers.Any(r => r.Material!.GetFloat(Material.DetailScale) > 0));
        Assert.Equal(full, !rt.Environment.Grade.IsNone);
        // The shade, the marks and the light from sky and ground cost no pixels: they stay.
        Assert.Contains(m.StaticRenderers, r => r.Material!.Kind == MaterialKind.Transparent);
        Assert.NotNull(rt.Environment.AmbientGround);
    }

    [Fact]
    public void A_map_is_built_the_same_every_time_with_its_marks_and_shade()
    {
        static IEnumerable<(Vector3, Color4)> Vertices(string name)
        {
            using var rt = new Runtime(new EngineServices());
            var m = MapGenerator.Build(rt, name, MapCamera.None);
            return m.StaticRenderers.SelectMany(r => r.Mesh!.Positions.Zip(r.Mesh.Colors)).ToList();
        }
        Assert.Equal(Vertices("Game_C_1"), Vertices("Game_C_1"));
    }
}
