using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Render;

public class StaticGeometryTests
{
    // Cameras stand over a 40 m square, 5 cm to 20 m up.
    static readonly Vector3 ViewMin = new(-20, 0.05f, -20), ViewMax = new(20, 20, 20);

    /// <summary><paramref name="count"/> separate triangles (three vertices each) standing upright along X.</summary>
    static MeshBuilder Triangles(int count, float size = 0.5f)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float x = i % 200 * 0.01f, y = i / 200 * 0.01f;
            b.AddTriangle(new(x, y, 0), new(x, y + size, 0), new(x + size, y, 0), -Vector3.UnitZ, Matrix4x4.Identity, Color4.White);
        }
        return b;
    }

    /// <summary>Every triangle as its three corners, so two sets of meshes can be compared triangle for triangle.</summary>
    static List<string> Corners(IEnumerable<MeshBuilder> meshes)
    {
        var all = new List<string>();
        foreach (var m in meshes)
            for (int t = 0; t < m.Indices.Count; t += 3)
                all.Add($"{m.Positions[m.Indices[t]]} {m.Positions[m.Indices[t + 1]]} {m.Positions[m.Indices[t + 2]]} {m.Colors[m.Indices[t]]}");
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    [Theory]
    // Exactly as many vertices as 16-bit indices reach: one mesh.
    [InlineData(Mesh.MaxIndexedVertices / 3, 1)]
    // One triangle more: it starts a second mesh rather than overflowing the first.
    [InlineData(Mesh.MaxIndexedVertices / 3 + 1, 2)]
    // Well past two meshes' worth.
    [InlineData(Mesh.MaxIndexedVertices / 3 * 2 + 5, 3)]
    public void Static_geometry_is_cut_at_the_16_bit_index_limit_and_keeps_every_triangle(int triangles, int meshes)
    {
        var b = Triangles(triangles);
        var chunks = StaticGeometry.Cut(b, fogDensity: 0.02f, ViewMin, ViewMax).ToList();

        Assert.Equal(meshes, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.Geometry.VertexCount, 3, Mesh.MaxIndexedVertices));
        Assert.All(chunks, c => Assert.All(c.Geometry.Indices, i => Assert.InRange(i, 0, c.Geometry.VertexCount - 1)));
        // Full meshes before the last: a cut only where the next triangle would not fit.
        Assert.All(chunks.SkipLast(1), c => Assert.True(c.Geometry.VertexCount > Mesh.MaxIndexedVertices - 3));
        Assert.Equal(Corners(new[] { b }), Corners(chunks.Select(c => c.Geometry)));
    }

    [Fact]
    public void A_vertex_shared_by_triangles_of_one_mesh_is_copied_once()
    {
        // 24 vertices a box, shared by its twelve triangles: 2,731 boxes are 65,544 vertices, one box too many.
        var b = new MeshBuilder();
        for (int i = 0; i < 2731; i++) b.AddBox(new Vector3(i % 50 * 0.3f, 1, i / 50 * 0.3f), new Vector3(0.2f), Color4.White);
        var chunks = StaticGeometry.Cut(b, 0.02f, ViewMin, ViewMax).ToList();

        // Cut where the first mesh is full; only the corners of triangles cut apart there are copied twice.
        Assert.Equal(2, chunks.Count);
        Assert.Equal(Mesh.MaxIndexedVertices, chunks[0].Geometry.VertexCount);
        Assert.InRange(chunks.Sum(c => c.Geometry.VertexCount), b.VertexCount, b.VertexCount + 6);
        Assert.Equal(Corners(new[] { b }), Corners(chunks.Select(c => c.Geometry)));
    }

    [Theory]
    // (size is the judged triangle's longest edge) A 1 m triangle fits fog per vertex in any fog of this game; a 30 m one does not.
    [InlineData(0.02f, 1f, true)]
    [InlineData(0.02f, 30f, false)]
    // Right at the limit it still fits, just past it it does not.
    [InlineData(0.04f, RenderEnvironment.VertexFogLimit / 0.04f * 0.999f, true)]
    [InlineData(0.04f, RenderEnvironment.VertexFogLimit / 0.04f * 1.01f, false)]
    // No fog at all: any size fits.
    [InlineData(0f, 500f, true)]
    public void Triangles_are_split_by_their_size_against_the_fog(float density, float size, bool vertexFog)
    {
        // A small triangle always beside the one judged, so both kinds of mesh are seen when they should be.
        var b = new MeshBuilder();
        b.AddTriangle(new(0, 1, 5), new(0, 1.5f, 5), new(0.5f, 1, 5), -Vector3.UnitZ, Matrix4x4.Identity, Color4.White);
        // Flat enough that its base is its longest edge.
        b.AddTriangle(new(0, 1, 0), new(size, 1, 0), new(size / 2, 1.1f, 0), -Vector3.UnitZ, Matrix4x4.Identity, new Color4(1, 0, 0));
        var chunks = StaticGeometry.Cut(b, density, ViewMin, ViewMax).ToList();

        // Per-vertex meshes come first; each mesh is judged the same way by the renderer when it draws it.
        Assert.Equal(vertexFog ? new[] { true } : new[] { true, false }, chunks.Select(c => c.VertexFog));
        var env = new RenderEnvironment { FogDensity = density };
        foreach (var c in chunks)
            Assert.Equal(c.VertexFog, env.VertexFogFits(c.Geometry.Build().LongestEdge));
        var big = chunks.Single(c => c.VertexFog == vertexFog).Geometry;
        Assert.Contains(new Color4(1, 0, 0), big.Colors);
    }

    [Fact]
    public void Nearer_the_middle_draws_first_and_floors_last_highest_first()
    {
        var b = new MeshBuilder();
        void Wall(float z, Color4 c) => b.AddQuad(new(-1, 0.1f, z), new(1, 0.1f, z), new(1, 2, z), new(-1, 2, z), -Vector3.UnitZ, Matrix4x4.Identity, c);
        void Floor(float y, Color4 c) => b.AddQuad(new(-1, y, -1), new(-1, y, 1), new(1, y, 1), new(1, y, -1), Vector3.UnitY, Matrix4x4.Identity, c);
        Color4 ground = new(0.1f, 0, 0), road = new(0.2f, 0, 0), far = new(0.3f, 0, 0), near = new(0.4f, 0, 0), mid = new(0.5f, 0, 0), roof = new(0.6f, 0, 0);
        // Added in the worst order: the floors first, the farthest wall before the nearest.
        Floor(0f, ground);
        Floor(0.02f, road);
        Wall(18f, far);
        Wall(9f, mid);
        Wall(2f, near);
        // Level, facing up, but above the lowest camera: a roof hides what is under it, so it is no floor.
        Floor(4f, roof);

        var order = StaticGeometry.DrawOrder(b, ViewMin, ViewMax);
        var colours = order.Select(t => b.Colors[b.Indices[t]]).Distinct().ToArray();
        Assert.Equal(new[] { roof, near, mid, far, road, ground }, colours);
        Assert.Equal(Enumerable.Range(0, b.Indices.Count / 3).Select(i => 3 * i), order.Order());
    }

    [Fact]
    public void The_two_halves_of_a_quad_stay_together_when_their_own_distances_would_part_them()
    {
        // A long wall and a short one just behind its middle: taken triangle by triangle, the short wall's
        // halves would fall between the long wall's, and the long wall's shared corners be met twice apart.
        var b = new MeshBuilder();
        Color4 wall = new(0.1f, 0, 0), patch = new(0.2f, 0, 0);
        b.AddQuad(new(0, 0.1f, 0), new(4, 0.1f, 0), new(4, 2, 0), new(0, 2, 0), -Vector3.UnitZ, Matrix4x4.Identity, wall);
        b.AddQuad(new(1.5f, 0.1f, 0.1f), new(2.5f, 0.1f, 0.1f), new(2.5f, 2, 0.1f), new(1.5f, 2, 0.1f), -Vector3.UnitZ, Matrix4x4.Identity, patch);

        var order = StaticGeometry.DrawOrder(b, ViewMin, ViewMax);
        Assert.Equal(new[] { wall, wall, patch, patch }, order.Select(t => b.Colors[b.Indices[t]]));
    }

    [Fact]
    public void Built_geometry_leaves_out_unseen_faces_and_gives_each_material_its_own_meshes()
    {
        using var runtime = new Runtime(new EngineServices());
        runtime.Environment.FogDensity = 0.02f;
        var root = new SceneObject("Map", runtime);
        var geometry = new StaticGeometry(ViewMin, ViewMax);
        var stone = new Material("stone");
        var glow = new Material("glow", MaterialKind.Unlit);
        // A crate on the ground (its underside unseen), a smaller one buried in it, and a huge ground slab.
        geometry.For(stone).AddBox(new Vector3(0, 0.5f, 0), new Vector3(1), Color4.White);
        geometry.For(stone).AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.5f), Color4.White);
        geometry.For(stone).AddBox(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Color4.White);
        geometry.For(glow).AddBox(new Vector3(5, 3, 5), new Vector3(0.3f), Color4.White);
        Assert.Same(geometry.For(stone), geometry.For(stone));

        var built = geometry.Build(root, layerMask: Layers.World);

        // The small box (12), the crate's underside (2), the slab's underside and four outer sides (10).
        Assert.Equal(24, built.HiddenTrianglesRemoved);
        Assert.Equal(new[] { stone, stone, glow }, built.Renderers.Select(r => r.Material));
        Assert.Equal(new[] { "Static_stone_0", "Static_stone_1", "Static_glow_0" }, built.Renderers.Select(r => r.Owner.Name));
        Assert.All(built.Renderers, r => Assert.Same(root, r.Owner.Transform.Parent!.Owner));
        Assert.All(built.Renderers, r => Assert.Equal(Layers.World, r.LayerMask));
        // The crate's five faces in the first mesh, the slab's top alone in the second, the whole lamp in the third.
        Assert.Equal(new[] { 10, 2, 12 }, built.Renderers.Select(r => r.Mesh!.TriangleCount));
        // Built once: neither more geometry nor a second set of meshes afterwards.
        Assert.Throws<InvalidOperationException>(() => geometry.For(stone));
        Assert.Throws<InvalidOperationException>(() => geometry.Build(root, Layers.World));
    }
}
