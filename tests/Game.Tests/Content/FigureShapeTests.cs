using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

public class FigureShapeTests
{
    /// <summary>Triangles drawn near and far (far: without the detail ranges a distant crowd leaves out).</summary>
    static (int near, int far) Triangles(Rig rig)
    {
        var m = rig.Instantiate().Mesh;
        var detail = new bool[m.VertexCount];
        foreach (var (s, n) in m.DetailRanges) for (int i = s; i < s + n; i++) detail[i] = true;
        int far = 0;
        for (int t = 0; t < m.IndexCount; t += 3)
            if (!detail[m.Indices[t]] && !detail[m.Indices[t + 1]] && !detail[m.Indices[t + 2]]) far++;
        return (m.TriangleCount, far);
    }

    /// <summary>Every zombie's near detail must stay within what 50 of them on screen can pay for.</summary>
    public const int NearDetailBudget = 120;

    [Theory]
    [MemberData(nameof(ModelTests.ZombieNames), MemberType = typeof(ModelTests))]
    public void The_close_up_detail_of_every_zombie_stays_within_its_budget_and_a_distant_one_leaves_it_out(string type)
    {
        var (near, far) = Triangles(Zombies.RigOf(Zombies.Type(type)));
        Assert.True(near > far, $"{type}: nothing to leave out far off");
        Assert.True(near - far <= NearDetailBudget, $"{type}: {near - far} triangles of close-up detail, the budget is {NearDetailBudget}");
    }

    // The triangles of a colour that hang below the waist, the torso's own origin.
    static int BelowWaist(Rig rig, Color4 colour)
    {
        var torso = rig[HumanoidParts.Torso].Geometry;
        int n = 0;
        for (int t = 0; t < torso.Indices.Count; t += 3)
        {
            float lowest = MathF.Min(torso.Positions[torso.Indices[t]].Y, MathF.Min(torso.Positions[torso.Indices[t + 1]].Y, torso.Positions[torso.Indices[t + 2]].Y));
            if (torso.Colors[torso.Indices[t]] == colour && lowest < -0.03f) n++;
        }
        return n;
    }

    [Fact]
    public void A_torn_shirt_hangs_in_teeth_below_the_waist_front_and_back_and_a_whole_one_does_not()
    {
        var walker = Zombies.Type("walker");
        Assert.Equal(2 * Humanoid.HemTeeth, BelowWaist(Zombies.RigOf(walker), Palette.Shade(walker.Look.Shirt, 0.8f)));
        Assert.Equal(0, BelowWaist(Characters.PlayerRig, Palette.Shade(Characters.PlayerLook.Shirt, 0.8f)));
    }

    [Theory]
    [MemberData(nameof(ModelTests.ZombieNames), MemberType = typeof(ModelTests))]
    public void The_eyes_their_glints_and_the_mouth_sit_on_the_face_where_the_head_narrows_to_the_jaw(string type)
    {
        var t = Zombies.Type(type);
        var head = Zombies.RigOf(t)[HumanoidParts.Head].Geometry;
        // The head's front face: its vertices of skin with the largest z, and how far forward it is at a height.
        float s = t.Height / 1.8f, h = 0.26f * s;
        float FaceAt(float y)
        {
            float up = Math.Clamp((y - 0.06f * s) / h, 0, 1);
            return h * 0.45f * (Humanoid.JawTaper + (1 - Humanoid.JawTaper) * up);
        }
        var mouth = t.Look.GlowEyes ? Palette.BloodDry : Palette.Shade(t.Look.Skin, 0.7f);
        var eyes = Enumerable.Range(0, head.VertexCount).Where(i => head.Colors[i] == Palette.EyeGlint || head.Colors[i] == mouth || head.Colors[i] == (t.Look.GlowEyes ? Palette.EyeGlow : Color4.Rgb(30, 30, 30))).ToList();
        // Two eyes, two glints and the mouth, four corners each.
        Assert.Equal(20, eyes.Count);
        Assert.All(eyes, i =>
        {
            var p = head.Positions[i];
            float gap = p.Z - FaceAt(p.Y);
            Assert.InRange(gap, 0.001f, 0.008f);
        });
    }
}
