using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Render;

public class MeshBuilderTests
{
    // A 2 m box resting on the ground at (x, 0, z); cameras may stand anywhere over a 20 m square, 5 cm to 20 m up.
    static readonly Vector3 ViewMin = new(-10, 0.05f, -10), ViewMax = new(10, 20, 10);

    static MeshBuilder BoxOnGround(float x, float z) => new MeshBuilder().AddBox(new Vector3(x, 1, z), new Vector3(2), Color4.White);

    /// <summary>The outward normals of the faces left, one entry per face (its two triangles share the normal).</summary>
    static string[] FacesLeft(MeshBuilder b)
    {
        var names = new List<string>();
        for (int t = 0; t < b.Indices.Count; t += 3)
        {
            var n = b.Normals[b.Indices[t]];
            string name = (n.X, n.Y, n.Z) switch { ( > 0.5f, _, _) => "+X", ( < -0.5f, _, _) => "-X", (_, > 0.5f, _) => "+Y", (_, < -0.5f, _) => "-Y", (_, _, > 0.5f) => "+Z", _ => "-Z" };
            if (!names.Contains(name)) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    [Theory]
    // Inside the area: everything but the underside on the ground can be seen from somewhere.
    [InlineData(0f, 0f, "+X,+Y,+Z,-X,-Z")]
    // Beyond the +X edge: its far side looks away from every camera too.
    [InlineData(20f, 0f, "+Y,+Z,-X,-Z")]
    // Beyond a corner: only the two sides turned toward the area, and the top.
    [InlineData(-20f, -20f, "+X,+Y,+Z")]
    public void Faces_that_no_camera_position_can_see_are_removed_and_the_rest_kept_whole(float x, float z, string expected)
    {
        var b = BoxOnGround(x, z);
        var before = b.Positions.ToList();
        int removed = b.RemoveFacesHiddenFrom(ViewMin, ViewMax);

        var left = FacesLeft(b);
        Assert.Equal(expected.Split(','), left);
        Assert.Equal((6 - left.Length) * 2, removed);
        Assert.Equal(left.Length * 2 * 3, b.Indices.Count);
        // Unreferenced corners go, and what is left are the original corners, not moved ones.
        Assert.Equal(left.Length * 4, b.VertexCount);
        Assert.All(b.Indices, i => Assert.InRange(i, 0, b.VertexCount - 1));
        Assert.All(b.Positions, p => Assert.Contains(p, before));
        Assert.Equal(b.VertexCount, b.Normals.Count);
        Assert.Equal(b.VertexCount, b.Colors.Count);
    }

    [Fact]
    public void A_box_floating_above_the_lowest_camera_keeps_its_underside()
    {
        var b = new MeshBuilder().AddBox(new Vector3(0, 1.5f, 0), new Vector3(2), Color4.White);
        Assert.Equal(0, b.RemoveFacesHiddenFrom(ViewMin, ViewMax));
        Assert.Equal(36, b.Indices.Count);
    }

    [Theory]
    // A thin rib half sunk into a wall: only its back face is wholly inside the wall.
    [InlineData(0f, 0.5f, 0f, 0.2f, 0.5f, 0.2f, 1)]
    // A small box wholly inside the big one: all six of its faces go, the big one keeps its own.
    [InlineData(0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 6)]
    // Resting on the big box's top: the touching face lies on its surface, not in it, so it stays.
    [InlineData(0f, 1.25f, 0f, 0.5f, 0.5f, 0.5f, 0)]
    // Off to one side: nothing is inside anything.
    [InlineData(3f, 0f, 0f, 0.5f, 0.5f, 0.5f, 0)]
    public void Faces_buried_in_a_box_go_and_faces_that_can_show_stay(float x, float y, float z, float sx, float sy, float sz, int facesGone)
    {
        var b = new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(2), Color4.White)
            .AddBox(new Vector3(x + (facesGone == 1 ? 1f : 0f), y, z), new Vector3(sx, sy, sz), Color4.Black);
        int vertices = b.VertexCount;
        int removed = b.RemoveFacesInsideBoxes();
        Assert.Equal(facesGone * 2, removed);
        Assert.Equal((12 - facesGone) * 2 * 3, b.Indices.Count);
        // The big box is whole; what went belongs to the small one. Vertices stay, so ranges kept outside still hold.
        Assert.Equal(12, Enumerable.Range(0, b.Indices.Count / 3).Count(t => b.Colors[b.Indices[t * 3]] == Color4.White));
        Assert.Equal(vertices, b.VertexCount);
    }

    [Fact]
    public void Appended_boxes_come_along_transformed_so_burying_works_after_a_merge()
    {
        var part = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2), Color4.White);
        var inner = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.5f), Color4.Black);
        var all = new MeshBuilder().Append(part, Matrix4x4.CreateTranslation(10, 0, 0)).Append(inner, Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.Equal(2, all.Boxes.Count);
        Assert.Equal(12, all.RemoveFacesInsideBoxes());
        // The same small box left at the origin is outside the moved big one and stays whole.
        var apart = new MeshBuilder().Append(part, Matrix4x4.CreateTranslation(10, 0, 0)).Append(inner, Matrix4x4.Identity);
        Assert.Equal(0, apart.RemoveFacesInsideBoxes());
    }
}

public class MeshShapeTests
{
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "sphere 3x6", new Vector3(0, 0, 0) },
        { "sphere 4x7", new Vector3(0, 0, 0) },
        { "cone", new Vector3(0, 0.5f, 0) },
        { "cylinder", new Vector3(0, 1f, 0) },
        { "tapered box", new Vector3(0, 0, 0) },
        { "rounded box, turned", new Vector3(1, 2, 3) },
    };

    static MeshBuilder Make(string shape) => shape switch
    {
        "sphere 3x6" => new MeshBuilder().AddSphere(1, 3, 6, Matrix4x4.Identity, Color4.White),
        "sphere 4x7" => new MeshBuilder().AddSphere(1, 4, 7, Matrix4x4.CreateScale(2, 1, 1), Color4.White),
        "cone" => new MeshBuilder().AddCone(1, 2, 6, Matrix4x4.Identity, Color4.White),
        "tapered box" => new MeshBuilder().AddTaperedBox(new Vector3(0.4f, 1f, 0.3f), Matrix4x4.Identity, Color4.White, 0.6f),
        "rounded box, turned" => new MeshBuilder().AddTaperedBox(new Vector3(1, 0.5f, 2), Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(1, 2, 3), Color4.White, 0.8f, rounded: true),
        _ => new MeshBuilder().AddCylinder(1, 2, 8, Matrix4x4.Identity, Color4.White),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Round_shapes_have_no_empty_triangles_and_every_one_faces_outwards(string shape, Vector3 inside)
    {
        var b = Make(shape);
        Assert.NotEmpty(b.Indices);
        for (int t = 0; t < b.Indices.Count; t += 3)
        {
            Vector3 p0 = b.Positions[b.Indices[t]], p1 = b.Positions[b.Indices[t + 1]], p2 = b.Positions[b.Indices[t + 2]];
            // Counter-clockwise from the front in the left-handed world: the front is minus the cross product.
            Vector3 front = -Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(front.Length() > 1e-5f, $"{shape}: triangle {t / 3} has no area");
            Assert.True(Vector3.Dot((p0 + p1 + p2) / 3 - inside, front) > 0, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    public static TheoryData<float> Tapers => new() { 1f, 0.7f, 0.3f };

    [Theory]
    [MemberData(nameof(Tapers))]
    public void A_tapered_box_narrows_its_lower_end_for_no_triangle_more_and_buries_only_what_its_narrow_end_holds(float end)
    {
        var size = new Vector3(0.2f, 1f, 0.4f);
        var b = new MeshBuilder().AddTaperedBox(size, Matrix4x4.Identity, Color4.White, end);
        Assert.Equal(12, b.Indices.Count / 3);
        Assert.Equal(24, b.VertexCount);
        var low = b.Positions.Where(p => p.Y < 0).ToList();
        Assert.Equal(size.X / 2 * end, low.Max(p => p.X), 4);
        Assert.Equal(size.Z / 2 * end, low.Max(p => p.Z), 4);
        Assert.Equal(size.X / 2, b.Positions.Where(p => p.Y > 0).Max(p => p.X), 4);
        // A side leans in toward the narrow end, so its light comes from a normal leaning down as much.
        foreach (var n in b.Normals.Where(n => MathF.Abs(n.Y) < 0.99f))
            Assert.Equal(end < 1 ? -1 : 0, MathF.Sign(MathF.Round(n.Y, 5)));
        Assert.Equal((Matrix4x4.Identity, new Vector3(size.X * end, size.Y, size.Z * end)), b.Boxes.Single());
    }

    [Fact]
    public void A_rounded_box_leans_each_corners_normal_toward_its_corner_and_keeps_its_faces_flat_shaded_otherwise()
    {
        var flat = new MeshBuilder().AddTaperedBox(Vector3.One, Matrix4x4.Identity, Color4.White, 1f);
        var round = new MeshBuilder().AddTaperedBox(Vector3.One, Matrix4x4.Identity, Color4.White, 1f, rounded: true);
        Assert.Equal(flat.Positions, round.Positions);
        Assert.Equal(flat.Indices, round.Indices);
        for (int i = 0; i < flat.VertexCount; i++)
        {
            var corner = Vector3.Normalize(flat.Positions[i]);
            Assert.Equal(1f, Vector3.Dot(flat.Normals[i], corner) * MathF.Sqrt(3), 3);
            Assert.True(Vector3.Dot(round.Normals[i], corner) > Vector3.Dot(flat.Normals[i], corner) + 0.1f, $"vertex {i} did not lean");
            Assert.True(Vector3.Dot(round.Normals[i], flat.Normals[i]) > 0.7f, $"vertex {i} leans off its face");
            Assert.Equal(1f, round.Normals[i].Length(), 4);
        }
    }

    [Fact]
    public void A_sphere_makes_single_triangles_at_its_poles()
    {
        // 4 rings of 7: the two polar rings are fans of 7 triangles, the two middle ones 14 each.
        Assert.Equal(7 + 14 + 14 + 7, Make("sphere 4x7").Indices.Count / 3);
    }
}

public class ActiveIndexTests
{
    static Mesh TwoQuads() => new MeshBuilder()
        .AddQuad(new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), -Vector3.UnitZ, Matrix4x4.Identity, Color4.White)
        .AddQuad(new(2, 0, 0), new(3, 0, 0), new(3, 1, 0), new(2, 1, 0), -Vector3.UnitZ, Matrix4x4.Identity, Color4.White)
        .Build("quads", dynamic: true);

    [Fact]
    public void A_mesh_draws_the_subset_it_is_given_and_a_new_shape_draws_whole_again()
    {
        var m = TwoQuads();
        int version = m.Version, indexVersion = m.IndexVersion;
        var second = m.Indices[6..12];
        m.SetActiveIndices(m.Indices.AsSpan(6, 6));
        Assert.Equal(2, m.TriangleCount);
        Assert.Equal(second, m.Indices[..6]);
        Assert.True(m.Version > version && m.IndexVersion > indexVersion);
        Assert.Equal(8, m.VertexCount);
        m.Set(m.Positions, m.Normals, m.Colors, m.Indices);
        Assert.Equal(4, m.TriangleCount);
    }

    public static TheoryData<int[], string> Refused => new()
    {
        { Enumerable.Range(0, 15).Select(i => i % 8).ToArray(), "at most 12 indices" },
        { new[] { 0, 1, 8 }, "index 8 is past its 8 vertices" },
        { new[] { 0, 1 }, "triangles" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Indices_past_what_the_mesh_holds_are_refused_by_name(int[] indices, string why)
    {
        var m = TwoQuads();
        var e = Assert.Throws<ArgumentException>(() => m.SetActiveIndices(indices));
        Assert.Contains(why, e.Message);
        Assert.Equal(4, m.TriangleCount);
    }
}
