/*
 * Checks the coloured marks placed on the parts of a rig's copies, and the hiding of parts.
 * TwoParts builds a torso with two spare marks and an arm with none; the tests instantiate it,
 * call Mark or HidePart, and look at the copy's mesh, finding marks by their colour. Changes of
 * pose and hidden parts are followed by Apply before positions are read. The last test passes the
 * mesh through a CrowdBatch and counts the triangles that come out.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Animation;

public class RigMarkTests
{
    /// <summary>
    /// Marks are told from the body by colour alone, so a mark's colour must differ from Cloth.
    /// </summary>
    static readonly Color4 Cloth = Color4.Rgb(90, 90, 90), Red = Color4.Rgb(150, 0, 0);

    // A torso box on the root with two spare marks, and an arm beside it with none.
    static Rig TwoParts()
    {
        var r = new Rig("marked");
        r.Add("torso", null, new Vector3(0, 1, 0));
        // The half sizes are 0.2, 0.3 and 0.1, so the points in Faces (0.21, 0.31, 0.11) lie 0.01
        // outside the surface.
        r.Box("torso", Vector3.Zero, new Vector3(0.4f, 0.6f, 0.2f), Cloth);
        r.Add("arm", "torso", new Vector3(0.3f, 0.2f, 0));
        r.Box("arm", new Vector3(0, -0.2f, 0), new Vector3(0.1f, 0.4f, 0.1f), Cloth);
        return r.MarkSlots("torso", 2);
    }

    /// <summary>
    /// Judges a triangle by the colour of its first corner, compared exactly.
    /// </summary>
    static List<int> TrianglesOfColor(RigInstance i, Color4 c) =>
        Enumerable.Range(0, i.Mesh.IndexCount / 3).Where(t => i.Mesh.Colors[i.Mesh.Indices[3 * t]] == c).ToList();

    public static TheoryData<Vector3, Vector3> Faces => new()
    {
        { new Vector3(0, 0, 0.11f), Vector3.UnitZ },
        { new Vector3(0, 0, -0.11f), -Vector3.UnitZ },
        { new Vector3(0.21f, 0, 0), Vector3.UnitX },
        { new Vector3(-0.21f, 0.1f, 0), -Vector3.UnitX },
        { new Vector3(0, 0.31f, 0), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_mark_lies_where_it_was_put_and_faces_the_way_it_was_told_in_every_pose(Vector3 at, Vector3 normal)
    {
        var inst = TwoParts().Instantiate();
        int torso = inst.PartIndex("torso");
        // Placed before the part turns, so the checks below show that the mark is held in the
        // part's own space and follows it.
        Assert.True(inst.Mark(torso, at, normal, new Vector2(0.1f, 0.08f), Red));
        // A quarter turn about Y takes +Z to +X: the first row's point (0, 0, 0.11) ends at (0.11,
        // 1, 0), facing +X.
        inst.Rotations[torso] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        inst.MarkPoseChanged();
        inst.Apply();
        var tris = TrianglesOfColor(inst, Red);
        Assert.Equal(2, tris.Count);
        var m = inst.Mesh;
        // TransformNormal leaves out the part's translation, which a direction must not pick up;
        // the centre below needs it.
        var turned = Vector3.TransformNormal(normal, inst.PartMatrix(torso));
        var centre = Vector3.Transform(at, inst.PartMatrix(torso));
        foreach (int t in tris)
        {
            Vector3 a = m.Positions[m.Indices[3 * t]], b = m.Positions[m.Indices[3 * t + 1]], c = m.Positions[m.Indices[3 * t + 2]];
            // Front faces: the left-handed cross product points away from the face's normal.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), turned) < 0, $"mark on {normal} is wound to face away");
            // Half a rectangle has its centroid a sixth of each side off the middle, about 0.021
            // for sides of 0.1 and 0.08, so the limit leaves a margin.
            Assert.True(Vector3.Distance((a + b + c) / 3, centre) < 0.07f);
        }
    }

    [Fact]
    public void Marks_fill_the_spares_then_the_oldest_moves_and_a_part_without_spares_takes_none()
    {
        var inst = TwoParts().Instantiate();
        int torso = inst.PartIndex("torso"), arm = inst.PartIndex("arm");
        var colours = new[] { Color4.Rgb(200, 0, 0), Color4.Rgb(0, 200, 0), Color4.Rgb(0, 0, 200) };
        // Three marks for two spares: the third call also returns true and takes over the spare of
        // the first, so colours[0] vanishes. The colours are read without an Apply, so Mark must
        // write them at once.
        for (int k = 0; k < 3; k++) Assert.True(inst.Mark(torso, new Vector3(0, 0, 0.11f), Vector3.UnitZ, new Vector2(0.05f), colours[k]));
        Assert.Equal(2, inst.MarksOn(torso));
        Assert.Empty(TrianglesOfColor(inst, colours[0]));
        Assert.Equal(2, TrianglesOfColor(inst, colours[1]).Count);
        Assert.Equal(2, TrianglesOfColor(inst, colours[2]).Count);
        int before = inst.Mesh.ColorVersion;
        Assert.False(inst.Mark(arm, Vector3.Zero, Vector3.UnitZ, new Vector2(0.05f), Red));
        // Refused although the torso has spares, because a zero normal gives no direction to face.
        Assert.False(inst.Mark(torso, Vector3.Zero, Vector3.Zero, new Vector2(0.05f), Red));
        // An unchanged version shows that the refused calls did not touch the colours.
        Assert.Equal(before, inst.Mesh.ColorVersion);
        // An unmarked copy keeps its spares out of sight: specks inside the body at the part's pivot.
        var fresh = TwoParts().Instantiate();
        Assert.Equal(0, fresh.MarksOn(torso));
        Assert.Empty(TrianglesOfColor(fresh, Red));
    }

    [Fact]
    public void A_copy_takes_the_marks_of_another_copy_of_its_rig_and_refuses_another_rigs()
    {
        var rig = TwoParts();
        var shot = rig.Instantiate();
        shot.Mark(shot.PartIndex("torso"), new Vector3(0, 0, 0.11f), Vector3.UnitZ, new Vector2(0.08f), Red);
        var thrown = rig.Instantiate();
        thrown.CopyMarksFrom(shot);
        Assert.Equal(1, thrown.MarksOn(thrown.PartIndex("torso")));
        Assert.Equal(2, TrianglesOfColor(thrown, Red).Count);
        // The new rig is built by the same steps but is another object, so it is the rig's
        // identity that counts, not an equal shape.
        Assert.Throws<ArgumentException>(() => TwoParts().Instantiate().CopyMarksFrom(shot));
    }

    [Fact]
    public void A_hidden_part_folds_to_its_pivot_and_leaves_the_other_parts_as_they_were()
    {
        var inst = TwoParts().Instantiate();
        int torso = inst.PartIndex("torso"), arm = inst.PartIndex("arm");
        var (ts, tn) = inst.PartRange(torso);
        // ToArray takes a copy now; a lazy query would read the mesh after Apply and compare it
        // with itself.
        var torsoBefore = inst.Mesh.Positions.Skip(ts).Take(tn).ToArray();
        inst.HidePart(arm);
        inst.Apply();
        Assert.True(inst.IsHidden(arm));
        var (s, n) = inst.PartRange(arm);
        var pivot = inst.PartMatrix(arm).Translation;
        Assert.All(inst.Mesh.Positions.Skip(s).Take(n), p => Assert.Equal(pivot, p));
        Assert.Equal(torsoBefore, inst.Mesh.Positions.Skip(ts).Take(tn).ToArray());
        // The arm's offset is added to the torso's: (0, 1, 0) + (0.3, 0.2, 0).
        Assert.Equal(new Vector3(0.3f, 1.2f, 0), pivot);
    }

    [Fact]
    public void A_batch_hands_over_no_spare_until_a_mark_is_placed_in_it_and_nothing_of_a_hidden_part()
    {
        using var world = new TestWorld();
        new SceneObject("Cam", world.Runtime).AddComponent<Camera>().Transform.Position = new Vector3(0, 1, 10);
        var material = new Material("marked");
        var inst = TwoParts().Instantiate();
        var body = new SceneObject("Body", world.Runtime).AddComponent<MeshRenderer>();
        body.Mesh = inst.Mesh; body.Material = material;
        var batch = CrowdBatch.For(world.Runtime, material);
        batch.Add(body);
        // Runs a frame on every call, so the batch takes in the latest change before its triangles
        // are counted.
        int Drawn() { world.Frames(1); return batch.Meshes.Single().IndexCount / 3; }
        int bare = Drawn();
        // The mark faces the camera, so its two triangles come in, and only they.
        inst.Mark(inst.PartIndex("torso"), new Vector3(0, 0, 0.11f), Vector3.UnitZ, new Vector2(0.1f), Red);
        inst.Apply();
        Assert.Equal(bare + 2, Drawn());
        inst.HidePart(inst.PartIndex("arm"));
        inst.Apply();
        // Only a drop is asked for, since how many of the arm's triangles were drawn depends on
        // which faces the camera sees.
        Assert.True(Drawn() < bare + 2, "the hidden arm is still handed over");
    }
}
