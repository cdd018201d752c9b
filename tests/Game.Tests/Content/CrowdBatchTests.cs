/*
 * Tests that zombies sharing one material are drawn through combined meshes that keep up with
 * their members. The tests spawn zombies, run frames so that the batch rebuilds, and compare the
 * Meshes of CrowdBatch with the members' own meshes. Members' vertices lie one after another, so a
 * member's offset is the sum of the vertex counts before it. The second class covers the detail
 * ranges, runs of vertices that a distant zombie gives up while its body stays.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class CrowdBatchTests
{
    /// <summary>
    /// Zombies stand 2 units apart along x and take their types in turn, starting over when n
    /// exceeds the number of types.
    /// </summary>
    static List<SceneObject> Horde(Headless h, int n) =>
        Enumerable.Range(0, n).Select(i => Zombies.Spawn(h.Runtime, Zombies.Types[i % Zombies.Types.Count], new Vector3(i * 2f, 0, 10), 180, i)).ToList();

    static CrowdBatch Batch(Headless h) => CrowdBatch.For(h.Runtime, Zombies.SharedMaterial);

    // The zombies' own drawing: the discs under their feet are one mesh of their own beside the batch.
    static int Drawing(Headless h) => h.Runtime.FindObjectsOfType<MeshRenderer>().Count(r => r.Mesh != null && r.Owner.GetComponent<BlobShadows>() == null);

    [Fact]
    public void A_horde_draws_as_one_mesh_that_follows_every_pose_and_move()
    {
        using var h = new Headless(registerGame: false);
        var horde = Horde(h, 5);
        // Running animators change the poses each frame, so the comparison below covers posed
        // vertices and not just a rest pose.
        foreach (var z in horde) z.GetComponent<Animator>()!.SetBool(ZombieDriver.Run, true);
        h.Frames(3);
        var batch = Batch(h);
        var mesh = Assert.Single(batch.Meshes);
        // One for five zombies: a batched member's own renderer is disabled and must not be
        // counted, which leaves the batch's renderer.
        Assert.Equal(1, Drawing(h));
        Assert.Equal(horde.Sum(z => z.GetComponent<MeshRenderer>()!.Mesh!.VertexCount), mesh.VertexCount);

        horde[3].Transform.Position += new Vector3(0, 0, 5);
        h.Frames(1);
        // Zombie 3's vertices sit after those of zombies 0..2, in world space at its new place.
        int start = horde.Take(3).Sum(z => z.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        var own = horde[3].GetComponent<MeshRenderer>()!;
        // Samples vertices 0, 37, 74 and so on. The batch holds world positions, so each own
        // position goes through the member's WorldMatrix before the two are compared.
        for (int i = 0; i < own.Mesh!.VertexCount; i += 37)
        {
            var expected = Vector3.Transform(own.Mesh.Positions[i], own.WorldMatrix);
            Assert.True(Vector3.Distance(expected, mesh.Positions[start + i]) < 1e-4f, $"vertex {i}: {mesh.Positions[start + i]} vs {expected}");
        }
    }

    [Fact]
    public void Hidden_and_destroyed_members_drop_out_of_the_batch()
    {
        using var h = new Headless(registerGame: false);
        var horde = Horde(h, 4);
        h.Frames(1);
        int each(int i) => horde[i].GetComponent<MeshRenderer>()!.Mesh!.VertexCount;
        // Zombie 1 is only hidden and zombie 2 is destroyed, so 0 and 3 remain. Once shown again,
        // 1 must return to the batch while 2 stays out.
        horde[1].SetActive(false);
        h.Runtime.Destroy(horde[2]);
        h.Frames(2);
        var mesh = Assert.Single(Batch(h).Meshes);
        Assert.Equal(each(0) + each(3), mesh.VertexCount);
        Assert.Equal(1, Drawing(h));
        horde[1].SetActive(true);
        h.Frames(2);
        Assert.Equal(each(0) + each(1) + each(3), Assert.Single(Batch(h).Meshes).VertexCount);
        Assert.Equal(1, Drawing(h));
    }

    [Fact]
    public void A_big_horde_splits_into_meshes_that_fit_16_bit_indices()
    {
        using var h = new Headless(registerGame: false);
        // The horde must hold more vertices in total than MaxVerticesPerMesh, or no split would
        // happen; much lighter zombie models would call for a larger number here.
        var horde = Horde(h, 160);
        h.Frames(1);
        var meshes = Batch(h).Meshes.ToList();
        Assert.True(meshes.Count >= 2);
        // The lower bound of 1 rules out an empty mesh left over from splitting.
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 1, CrowdBatch.MaxVerticesPerMesh));
        Assert.Equal(horde.Sum(z => z.GetComponent<MeshRenderer>()!.Mesh!.VertexCount), meshes.Sum(m => m.VertexCount));
        Assert.Equal(meshes.Count, Drawing(h));
    }

    [Fact]
    public void A_hit_flash_leaves_the_batch_briefly_and_a_dissolve_for_good()
    {
        using var h = new Headless(registerGame: false);
        var horde = Horde(h, 3);
        h.Frames(1);
        var hit = horde[0].GetComponent<ZombieLook>()!;
        var hitRenderer = horde[0].GetComponent<MeshRenderer>()!;
        hit.FlashHit();
        h.Frames(1);
        Assert.True(hitRenderer.Enabled);
        Assert.NotSame(Zombies.SharedMaterial, hitRenderer.Material);
        // One for the batch of the other two zombies and one for the flashing zombie, which draws
        // itself.
        Assert.Equal(2, Drawing(h));
        // The flash must tint a material of the zombie's own; tinting the shared one would light
        // up the whole batch.
        Assert.Equal(Color4.White, Zombies.SharedMaterial.Tint);
        h.Seconds(ZombieLook.HitFlashSeconds + 0.1f);
        Assert.False(hitRenderer.Enabled);
        Assert.Same(Zombies.SharedMaterial, hitRenderer.Material);
        Assert.Equal(1, Drawing(h));

        var dead = horde[1].GetComponent<ZombieLook>()!;
        dead.StartDissolve();
        h.Seconds(ZombieLook.DissolveSeconds * 0.5f);
        // Half the dissolve time should give a power near 0.5; the wide range allows for whole
        // frames and the easing of the curve.
        Assert.InRange(dead.DissolvePower, 0.3f, 0.7f);
        Assert.Equal(0f, Zombies.SharedMaterial.GetFloat(Material.DissolvePower));
        // Brings the total to 1.1 times DissolveSeconds, so the power must stop at exactly 1 and
        // not run past it.
        h.Seconds(ZombieLook.DissolveSeconds * 0.6f);
        Assert.Equal(1f, dead.DissolvePower);
        Assert.True(horde[1].GetComponent<MeshRenderer>()!.Enabled);
        // Unlike after a flash, the count stays at 2: the dissolved zombie keeps its own renderer
        // on and does not rejoin the batch.
        Assert.Equal(2, Drawing(h));
    }

    [Fact]
    public void A_renderer_with_another_material_is_refused_by_name()
    {
        using var h = new Headless(registerGame: false);
        var o = new SceneObject("Barrel", h.Runtime);
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material("barrel");
        var e = Assert.Throws<ArgumentException>(() => Batch(h).Add(r));
        // The match is case-sensitive, so the message must carry the owner's name 'Barrel'; the
        // material's name 'barrel' would not do.
        Assert.Contains("'Barrel'", e.Message);
    }
}

public class CrowdDetailTests
{
    [Theory]
    [MemberData(nameof(ModelTests.ZombieNames), MemberType = typeof(ModelTests))]
    public void Every_zombie_has_detail_that_lies_inside_its_mesh(string type)
    {
        var mesh = Zombies.RigOf(Zombies.Type(type)).Instantiate().Mesh;
        Assert.NotEmpty(mesh.DetailRanges);
        // The end of a range is exclusive, so start + count may equal VertexCount but not exceed
        // it.
        Assert.All(mesh.DetailRanges, r => { Assert.True(r.count > 0); Assert.InRange(r.start + r.count, 1, mesh.VertexCount); });
        // Detail is the small stuff: the body itself never goes.
        Assert.True(mesh.DetailRanges.Sum(r => r.count) < mesh.VertexCount / 2, $"{type}: most of the body is marked detail");
    }

    [Theory]
    [InlineData("walker")]
    [InlineData("armoured")]
    public void A_posed_zombie_leaves_out_faces_buried_in_its_own_parts_but_keeps_every_vertex(string type)
    {
        var rig = Zombies.RigOf(Zombies.Type(type));
        var mesh = rig.Instantiate().Mesh;
        // Every part's vertices, and four for each spare wound patch it keeps.
        Assert.Equal(rig.Parts.Sum(p => p.Geometry.VertexCount + 4 * p.MarkSlots), mesh.VertexCount);
        // A spare wound patch is a quad of two triangles, so the sum is the count with nothing
        // left out. Strictly fewer triangles with the same vertices means that only indices were
        // dropped.
        Assert.True(mesh.TriangleCount < rig.Parts.Sum(p => p.Geometry.Indices.Count / 3 + 2 * p.MarkSlots), $"{type}: nothing buried was left out");
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.6f, 1.6f, 1.6f)]
    [InlineData(1f, 2.5f, 0.7f)]
    public void Normals_in_the_batch_stay_unit_length_whatever_the_member_is_scaled_by(float x, float y, float z)
    {
        using var h = new Headless(registerGame: false);
        var zombie = Zombies.Spawn(h.Runtime, Zombies.Type("brute"), new Vector3(1, 0, 4), 33);
        // A scale such as (1, 2.5, 0.7) changes the length of a normal carried through the world
        // matrix, so the batch has to normalise it again.
        zombie.Transform.LocalScale = new Vector3(x, y, z);
        h.Frames(2);
        var mesh = Assert.Single(CrowdBatch.For(h.Runtime, Zombies.SharedMaterial).Meshes);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void A_far_zombie_loses_its_detail_in_the_batch_and_a_near_one_keeps_it_and_its_pose()
    {
        using var h = new Headless(registerGame: false);
        var cam = new SceneObject("Cam", h.Runtime).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.7f, 0);
        // The two zombies stand 5 and 30 units ahead of the camera and must fall on either side of
        // the distance where detail is dropped.
        var near = Zombies.Spawn(h.Runtime, Zombies.Type("walker"), new Vector3(0, 0, 5), 180);
        var far = Zombies.Spawn(h.Runtime, Zombies.Type("walker"), new Vector3(0, 0, 30), 180);
        foreach (var z in new[] { near, far }) z.GetComponent<Animator>()!.SetBool(ZombieDriver.Run, true);
        h.Frames(3);
        var batch = CrowdBatch.For(h.Runtime, Zombies.SharedMaterial);
        var mesh = Assert.Single(batch.Meshes);

        (MeshRenderer r, int start) Member(SceneObject z) =>
            (z.GetComponent<MeshRenderer>()!, batch.Members.TakeWhile(m => m.Owner != z).Sum(m => m.Mesh!.VertexCount));
        // A folded range has all its vertices on exactly one point, so its triangles cover no
        // area. The vertices stay in the mesh, and the offsets of later members do not shift.
        bool Collapsed(int start, (int s, int n) range) => Enumerable.Range(start + range.s, range.n).All(i => mesh.Positions[i] == mesh.Positions[start + range.s]);

        var (nr, ns) = Member(near);
        var (fr, fs) = Member(far);
        // The near one's detail is as its own mesh has it: whole, but for the spare wound patches, which
        // wait folded to a point in the zombie's own mesh until a hit places one.
        bool FoldedInItsOwnMesh(Mesh m, (int s, int n) range) => Enumerable.Range(range.s, range.n).All(i => m.Positions[i] == m.Positions[range.s]);
        Assert.All(nr.Mesh!.DetailRanges, d => Assert.True(!Collapsed(ns, d) || FoldedInItsOwnMesh(nr.Mesh, d)));
        // Pins the number of folded ranges to the wound slots, so the exception in the check above
        // cannot excuse any other detail that went missing.
        Assert.Equal(Zombies.WoundSlots.Sum(w => w.count), nr.Mesh.DetailRanges.Count(d => FoldedInItsOwnMesh(nr.Mesh, d)));
        Assert.All(fr.Mesh!.DetailRanges, d => Assert.True(Collapsed(fs, d)));
        // Nor is a far zombie's detail handed to the rasteriser at all, while the near one's face (eyes, mouth) is.
        var drawn = mesh.Indices.Take(mesh.IndexCount).ToHashSet();
        // The set drawn is built from the first IndexCount entries only, as whatever the index
        // list holds beyond them is not drawn.
        bool AnyDrawn(int start, (int s, int n) range) => Enumerable.Range(start + range.s, range.n).Any(drawn.Contains);
        Assert.All(fr.Mesh.DetailRanges, d => Assert.False(AnyDrawn(fs, d)));
        Assert.Contains(nr.Mesh.DetailRanges, d => AnyDrawn(ns, d));
        // Everything that is not detail still follows the far zombie's pose.
        var detail = fr.Mesh.DetailRanges.SelectMany(d => Enumerable.Range(d.start, d.count)).ToHashSet();
        for (int i = 0; i < fr.Mesh.VertexCount; i++)
            if (!detail.Contains(i))
                Assert.True(Vector3.Distance(Vector3.Transform(fr.Mesh.Positions[i], fr.WorldMatrix), mesh.Positions[fs + i]) < 1e-4f, $"vertex {i}");

        // Walking up to it brings the detail back.
        cam.Transform.Position = new Vector3(0, 1.7f, 26);
        // The camera is now 4 units from the far zombie. The checks below reuse mesh and fs from
        // before the move, so they rely on the batch updating the same mesh with its members in
        // the same order.
        h.Frames(1);
        Assert.All(fr.Mesh.DetailRanges, d => Assert.True(!Collapsed(fs, d) || FoldedInItsOwnMesh(fr.Mesh, d)));
        // Without this, the check above could pass with every range still folded, as long as each
        // was folded in the zombie's own mesh too.
        Assert.Contains(fr.Mesh.DetailRanges, d => !Collapsed(fs, d));
    }
}
