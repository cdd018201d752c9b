/*
 * Checks the flat discs that BlobShadows lays on the ground under figures. Scene builds a world
 * with one camera and one figure whose disc has radius 0.5; the tests run frames, which fill one
 * mesh shared by the discs, and only then read the Drawn count and the mesh's indices, positions
 * and colours. The crowd test builds its own world, without a camera, to reach the limit on discs.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Animation;

public class BlobShadowTests
{
    // A camera at (0, 1.7, -10) looking along +Z, and one figure wherever the case puts it.
    static (TestWorld world, BlobShadows shadows, BlobShadows.Blob blob, SceneObject figure) Scene(Vector3 figureAt, float fog = 0)
    {
        var world = new TestWorld();
        world.Runtime.Environment.FogDensity = fog;
        var cam = new SceneObject("Cam", world.Runtime).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.7f, -10);
        var figure = new SceneObject("Figure", world.Runtime);
        figure.Transform.Position = figureAt;
        var shadows = BlobShadows.For(world.Runtime);
        // Add returns null once the limit is reached, as the crowd test shows; a new world has
        // room, so the result is taken as not null.
        var blob = shadows.Add(figure.Transform, 0.5f)!;
        return (world, shadows, blob, figure);
    }

    /// <summary>
    /// Goes through the indices, so a vertex that no triangle uses is left out and one shared by
    /// several triangles counts once.
    /// </summary>
    static IEnumerable<int> DrawnVertices(Mesh m) => Enumerable.Range(0, m.IndexCount).Select(i => m.Indices[i]).Distinct();

    [Fact]
    public void A_standing_figure_gets_one_fan_on_the_ground_dark_in_the_middle_clear_at_the_rim_and_facing_up()
    {
        var (world, shadows, _, _) = Scene(new Vector3(2, 0.5f, 3));
        world.Frames(1);
        var m = shadows.Mesh;
        Assert.Equal(1, shadows.Drawn);
        Assert.Equal(BlobShadows.Segments * 3, m.IndexCount);
        var verts = DrawnVertices(m).ToList();
        Assert.Equal(BlobShadows.VerticesPerBlob, verts.Count);
        Assert.All(verts, v => Assert.Equal(0.5f + BlobShadows.Lift, m.Positions[v].Y, 4));
        // Single is itself a check: it throws unless exactly one vertex has alpha above zero,
        // which proves the whole rim clear.
        var centre = verts.Single(v => m.Colors[v].A > 0);
        Assert.Equal(new Vector3(2, 0.5f + BlobShadows.Lift, 3), m.Positions[centre]);
        Assert.Equal(BlobShadows.CentreAlpha, m.Colors[centre].A, 4);
        Assert.All(verts.Where(v => v != centre), v => Assert.Equal(0.5f, Vector3.Distance(m.Positions[v], m.Positions[centre]), 3));
        // Wound as MeshBuilder winds a ground face: the left-handed cross product of every triangle points down.
        for (int t = 0; t < m.IndexCount; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // With a at the origin, b = (1,0,0) and c = (0,0,1) the cross product is (0,-1,0) and
            // passes; swapping b and c gives +1 and fails.
            Assert.True(Vector3.Cross(b - a, c - a).Y < 0, $"triangle {t / 3} faces down");
        }
    }

    public static TheoryData<string, Action<SceneObject, BlobShadows.Blob, BlobShadows>, int> Hidden => new()
    {
        { "shown", (_, _, _) => { }, 1 },
        { "figure hidden", (f, _, _) => f.SetActive(false), 0 },
        { "figure destroyed", (f, _, _) => f.Runtime!.Destroy(f), 0 },
        { "disc removed", (_, b, s) => s.Remove(b), 0 },
        { "burnt away", (_, b, _) => b.Strength = 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void A_disc_is_drawn_only_while_its_figure_is_there_to_cast_it(string why, Action<SceneObject, BlobShadows.Blob, BlobShadows> act, int drawn)
    {
        var (world, shadows, blob, figure) = Scene(new Vector3(0, 0, 5));
        world.Frames(1);
        act(figure, blob, shadows);
        world.Frames(2);
        Assert.True(drawn == shadows.Drawn, why);
        // The index count must drop to 0 along with Drawn, or triangles of the lost disc would
        // stay in the mesh.
        Assert.Equal(drawn * BlobShadows.Segments * 3, shadows.Mesh.IndexCount);
    }

    public static TheoryData<Vector3, int> Behind => new()
    {
        { new Vector3(0, 0, 5), 1 },
        // Level with the eye but beside it: still in front of the plane behind it.
        { new Vector3(8, 0, -10), 1 },
        // Behind the camera by more than the disc's reach.
        { new Vector3(0, 0, -12), 0 },
        // Right under the eye, closer than the near cut, then just beyond it.
        { new Vector3(0, 0, -10 + BlobShadows.NearSkip * 0.9f), 0 },
        { new Vector3(0, 0, -10 + BlobShadows.NearSkip * 1.1f), 1 },
    };

    [Theory]
    [MemberData(nameof(Behind))]
    public void A_disc_behind_every_camera_or_right_under_one_is_left_out(Vector3 at, int drawn)
    {
        // The eye is at z = -10, so a disc at z = -12 has its nearest edge at -11.5, still behind
        // it. The last two rows stand 0.9 and 1.1 times NearSkip ahead of the eye, one on each
        // side of the cut.
        var (world, shadows, _, _) = Scene(at);
        world.Frames(1);
        Assert.Equal(drawn, shadows.Drawn);
    }

    [Fact]
    public void A_lying_body_stretches_its_disc_behind_it_and_the_fog_fades_it_with_distance()
    {
        var (world, shadows, blob, figure) = Scene(new Vector3(0, 0, 0), fog: 0.03f);
        figure.Transform.Euler = new Vector3(0, 90, 0); // facing +X, so its back is -X
        world.Frames(1);
        // Kept across the next frame too, so the test also relies on the mesh being refilled in
        // place, not replaced.
        var m = shadows.Mesh;
        int centre = DrawnVertices(m).Single(v => m.Colors[v].A > 0);
        float upright = m.Colors[centre].A;
        // The squared distance is 1.7² + 10² = 102.89; times 0.03² that is about 0.093, so the fog
        // leaves about 91% of CentreAlpha.
        Assert.Equal(BlobShadows.CentreAlpha * MathF.Exp(-0.03f * 0.03f * Vector3.DistanceSquared(Vector3.Zero, new Vector3(0, 1.7f, -10))), upright, 4);
        blob.Stretch = 1.6f;
        world.Frames(1);
        centre = DrawnVertices(m).Single(v => m.Colors[v].A > 0);
        // The centre moves back by radius times Stretch, 0.5 * 1.6 = 0.8, and the half length
        // grows by as much to 1.3. The disc then runs from -2.1 to 0.5, so its front edge stays
        // where the round disc had it.
        Assert.Equal(-0.8f, m.Positions[centre].X, 3);
        var xs = DrawnVertices(m).Select(v => m.Positions[v].X).ToList();
        Assert.Equal(-0.8f - 1.3f, xs.Min(), 3);
        Assert.Equal(-0.8f + 1.3f, xs.Max(), 3);
        // Across the body it stays as wide as it was.
        Assert.Equal(0.5f, DrawnVertices(m).Max(v => MathF.Abs(m.Positions[v].Z)), 3);
    }

    [Fact]
    public void The_mesh_grows_for_a_crowd_and_refuses_discs_past_what_its_indices_hold()
    {
        var world = new TestWorld();
        var shadows = BlobShadows.For(world.Runtime);
        Assert.Same(shadows, BlobShadows.For(world.Runtime));
        var figures = Enumerable.Range(0, 100).Select(i => new SceneObject("F" + i, world.Runtime)).ToList();
        foreach (var f in figures) Assert.NotNull(shadows.Add(f.Transform, 0.4f));
        world.Frames(1);
        Assert.Equal(100, shadows.Drawn);
        Assert.True(shadows.Mesh.VertexCount <= Mesh.MaxIndexedVertices);
        // Counts the room left after the first hundred, so the loop ends exactly at MaxBlobs and
        // the next Add must return null. One figure may carry many discs.
        var full = BlobShadows.MaxBlobs - shadows.Blobs.Count;
        for (int i = 0; i < full; i++) shadows.Add(figures[0].Transform, 0.4f);
        Assert.Null(shadows.Add(figures[0].Transform, 0.4f));
    }
}
