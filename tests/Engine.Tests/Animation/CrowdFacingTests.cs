using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Animation;

public class CrowdFacingTests
{
    // One 2 m box at the origin in a batch, seen by cameras standing where the case says.
    static (Mesh batch, TestWorld world) BoxSeenFrom(params Vector3[] eyes)
    {
        var world = new TestWorld();
        var material = new Material("crowd");
        foreach (var e in eyes)
        {
            var cam = new SceneObject("Cam", world.Runtime).AddComponent<Camera>();
            cam.Transform.Position = e;
        }
        var box = new SceneObject("Box", world.Runtime).AddComponent<MeshRenderer>();
        box.Material = material;
        box.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2), Color4.White).Build("box", dynamic: true);
        CrowdBatch.For(world.Runtime, material).Add(box);
        world.Frames(2);
        return (CrowdBatch.For(world.Runtime, material).Meshes.Single(), world);
    }

    static string FacesDrawn(Mesh m)
    {
        var faces = new SortedSet<string>(StringComparer.Ordinal);
        for (int t = 0; t < m.IndexCount; t += 3)
        {
            var n = m.Normals[m.Indices[t]];
            faces.Add((n.X, n.Y, n.Z) switch { ( > 0.5f, _, _) => "+X", ( < -0.5f, _, _) => "-X", (_, > 0.5f, _) => "+Y", (_, < -0.5f, _) => "-Y", (_, _, > 0.5f) => "+Z", _ => "-Z" });
        }
        return string.Join(",", faces);
    }

    public static TheoryData<Vector3[], string> Views => new()
    {
        // Straight ahead of the +Z face: the other five face away (their planes pass a metre off the eye).
        { new[] { new Vector3(0, 0, 10) }, "+Z" },
        // From above and to the side, three faces show.
        { new[] { new Vector3(6, 8, 10) }, "+X,+Y,+Z" },
        // Two cameras on opposite sides: what either sees is drawn.
        { new[] { new Vector3(0, 0, 10), new Vector3(0, 0, -10) }, "+Z,-Z" },
        // Within the slack behind a face's plane, the face stays: a camera still moving this frame sees no gap.
        { new[] { new Vector3(1f - CrowdBatch.FacingSlack * 0.5f, 0, 10) }, "+X,+Z" },
        // No camera to judge by: everything is drawn.
        { Array.Empty<Vector3>(), "+X,+Y,+Z,-X,-Y,-Z" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_batch_draws_only_the_triangles_a_camera_can_see(Vector3[] eyes, string expected)
    {
        var (mesh, world) = BoxSeenFrom(eyes);
        using (world)
        {
            Assert.Equal(expected, FacesDrawn(mesh));
            // Each face drawn is drawn whole, and the vertices are all still there for the next frame.
            Assert.Equal(expected.Split(',').Length * 2, mesh.TriangleCount);
            Assert.Equal(24, mesh.VertexCount);
        }
    }

    [Fact]
    public void The_nearest_member_is_drawn_first_whatever_order_they_joined_in()
    {
        using var world = new TestWorld();
        var material = new Material("crowd");
        new SceneObject("Cam", world.Runtime).AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        MeshRenderer Box(float z)
        {
            var r = new SceneObject("Box", world.Runtime).AddComponent<MeshRenderer>();
            r.Material = material;
            r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color4.White).Build("box", dynamic: true);
            r.Transform.Position = new Vector3(0, 0, z);
            CrowdBatch.For(world.Runtime, material).Add(r);
            return r;
        }
        Box(20); Box(5); Box(12);
        world.Frames(2);
        var mesh = CrowdBatch.For(world.Runtime, material).Meshes.Single();
        // Each member shows one face (2 triangles) to the camera; their depths must rise along the indices.
        var depths = Enumerable.Range(0, mesh.TriangleCount).Select(t => mesh.Positions[mesh.Indices[3 * t]].Z).ToArray();
        Assert.Equal(6, depths.Length);
        Assert.Equal(depths.OrderBy(z => z), depths);
    }
}
