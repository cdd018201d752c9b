/*
 * Checks that the skin tables, the setting that puts a skin on a body, and the scenes showing such
 * bodies agree with each other. The first tests compare rigs straight from the tables by size,
 * colour and head geometry. The later ones write a skin number to the preferences, then spawn a
 * body or load a scene, and look at which rig the body's Animator ended up with. That order
 * matters, because the stored number is read when the skin is applied.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Team;
using Ashfen.Game.Tests.Content;
using Ashfen.Game.Tests.Mine;

namespace Ashfen.Game.Tests.Team;

public class SkinTests
{
    /// <summary>What a dress looks like from across the room: its size and the colours it is painted in.</summary>
    static string Signature(Rig rig)
    {
        // Colours are made distinct and sorted, so the order of vertices cannot make two equal
        // dresses look different. Sizes are rounded to three decimals, so dresses whose colours
        // match must differ in size by more than the rounding hides.
        var m = rig.Instantiate().Mesh;
        var size = m.BoundsMax - m.BoundsMin;
        var colours = string.Join(",", m.Colors.Distinct().Select(c => c.ToString()).Order());
        return $"{size.X:0.000}x{size.Y:0.000}x{size.Z:0.000}/{colours}";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_skin_is_its_own_dress_on_the_same_parts(bool mer)
    {
        var heads = mer ? Skins.MercenaryHeads : Skins.PlayerHeads;
        var basic = mer ? Characters.MercenaryRig : Characters.PlayerRig;
        // Each skin is built with the head piece its own table gives it, so a dress may owe its
        // difference to what is on the head.
        var rigs = Enumerable.Range(0, Skins.Count).Select(i => mer ? Skins.MercenaryRig(i, heads[i]) : Skins.PlayerRig(i, heads[i])).ToList();
        // Two skins with one signature would collapse in Distinct and leave the count below
        // Skins.Count.
        Assert.Equal(Skins.Count, rigs.Select(Signature).Distinct().Count());
        // Every dress must fit the drivers and the followers of the body it replaces.
        foreach (var r in rigs) Assert.Equal(basic.Parts.Select(p => p.Name), r.Parts.Select(p => p.Name));
    }

    [Theory]
    // skin, whether the player and the mercenary wear something on the head
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(6, true, false)]
    [InlineData(7, true, true)]
    [InlineData(8, true, false)]
    [InlineData(10, false, false)]
    [InlineData(11, true, false)]
    [InlineData(12, false, false)]
    public void A_skin_with_a_head_piece_has_more_on_its_head_than_the_same_dress_bare(int skin, bool player, bool mer)
    {
        // A head piece is part of the Head part's own geometry, not a part of its own, so counting
        // that part's vertices shows it while the list of parts stays the same.
        static int HeadVertices(Rig r) => r.Parts.First(p => p.Name == HumanoidParts.Head).Geometry.VertexCount;
        // The comparison is matched against the flag, so a false row also fails if the table's
        // head adds vertices to the bare one.
        Assert.Equal(player, HeadVertices(Skins.PlayerRig(skin, Skins.PlayerHeads[skin])) > HeadVertices(Skins.PlayerRig(skin, Skins.NoHead)));
        Assert.Equal(mer, HeadVertices(Skins.MercenaryRig(skin, Skins.MercenaryHeads[skin])) > HeadVertices(Skins.MercenaryRig(skin, Skins.NoHead)));
    }

    [Fact]
    public void Changing_skin_keeps_the_pose_and_what_the_body_holds()
    {
        using var h = new Headless(registerGame: false);
        var body = Characters.SpawnBody(h.Runtime, Characters.PlayerRig, "PLAYER3D", Vector3.Zero);
        var anim = body.GetComponent<Animator>()!;
        var gun = body.CreateChild("Gun");
        anim.Attach(HumanoidParts.ArmR, gun.Transform, followRotation: true);
        anim.SetBool(BodyDriver.Run, true);
        h.Seconds(0.4f);
        // ToArray takes a snapshot after 0.4 seconds of running. The swap must carry these
        // rotations over, or the body would jump to another pose when it changes dress.
        var pose = anim.Rig!.Rotations.ToArray();
        var s = Skin_Setting.Apply(body, 9);
        Assert.Equal(9, s.Worn);
        // Reference equality holds because the table hands out the same rig object when asked
        // again for the same skin and head.
        Assert.Same(Skins.PlayerRig(9, Skins.PlayerHeads[9]), anim.Rig!.Rig);
        // The renderer must get the new rig's mesh as well. Otherwise the Animator would move one
        // dress while the old one was drawn.
        Assert.Same(anim.Rig.Mesh, body.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(pose, anim.Rig.Rotations);
        h.Frames(10);
        // The gun follows the new rig's arm, not the old one's.
        var arm = anim.Rig.PartMatrix(anim.Rig.PartIndex(HumanoidParts.ArmR)).Translation;
        Assert.True(Vector3.Distance(arm, gun.Transform.LocalPosition) < 1e-4f);
        // A rig of other parts cannot take the body's place.
        Assert.Throws<ArgumentException>(() => anim.SwapRig(Characters.HandsRig.Instantiate()));
    }

    [Theory]
    // what the store holds, the skin worn
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(12, 12)]
    [InlineData(13, 0)]
    [InlineData(-2, 0)]
    public void Bodies_wear_the_stored_skin_and_a_number_the_tables_lack_reads_as_skin_0(int stored, int worn)
    {
        using var h = new Headless(registerGame: false);
        // Both keys are written before the bodies exist, since Apply without a number takes the
        // skin from the store. A stored 13 or -2 lies outside the tables and gives skin 0, while
        // 12 is still worn as 12.
        h.Runtime.Services.Prefs.SetInt(Skin_Setting.PlayerSkinKey, stored);
        h.Runtime.Services.Prefs.SetInt(Skin_Setting.MerSkinKey, stored);
        var p = Skin_Setting.Apply(Characters.SpawnBody(h.Runtime, Characters.PlayerRig, "P", Vector3.Zero));
        var m = Skin_Setting_Mer.Apply(Characters.SpawnBody(h.Runtime, Characters.MercenaryRig, "M", Vector3.Zero));
        Assert.Equal((worn, worn), (p.Worn, m.Worn));
        Assert.Same(Skins.PlayerRig(worn, Skins.PlayerHeads[worn]), p.Owner.GetComponent<Animator>()!.Rig!.Rig);
        Assert.Same(Skins.MercenaryRig(worn, Skins.MercenaryHeads[worn]), m.Owner.GetComponent<Animator>()!.Rig!.Rig);
    }

    [Theory]
    // "MERACTIVE", whether the lobby's mercenary shows
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_lobby_shows_the_player_and_the_mercenary_in_their_skins_and_the_mercenary_only_while_it_is_on(int active, bool shown)
    {
        using var rig = new MineRig(scene: CoreScenes.Lobby, before: p =>
        {
            p.SetInt(Skin_Setting.PlayerSkinKey, 3);
            p.SetInt(Skin_Setting.MerSkinKey, 5);
            p.SetInt(DemoFppCharaCS.MercenaryKey, 1);
        });
        // The launch switched the mercenary off, whatever the store held.
        Assert.Equal(0, rig.Prefs.GetInt(DemoFppCharaCS.MercenaryKey, -1));
        // Written after the launch and followed by a fresh load of the lobby, because a value
        // stored earlier has just been shown to be reset.
        rig.Prefs.SetInt(DemoFppCharaCS.MercenaryKey, active);
        rig.Rt.LoadSceneNow(CoreScenes.Lobby);
        rig.Frames(2);
        // The mercenary's setting is a kind of Skin_Setting, so this search finds both. Without
        // the filter Single would throw.
        var player = rig.Rt.FindObjectsOfType<Skin_Setting>(includeInactive: true).Single(s => s is not Skin_Setting_Mer);
        var mer = rig.Rt.FindObjectOfType<Skin_Setting_Mer>(includeInactive: true)!;
        Assert.Equal((3, 5), (player.Worn, mer.Worn));
        Assert.True(player.Owner.ActiveInHierarchy);
        Assert.Equal(shown, mer.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_battle_body_and_hands_wear_the_stored_skin()
    {
        using var h = new Headless();
        h.Runtime.Services.Prefs.SetInt(Skin_Setting.PlayerSkinKey, 6);
        var body = PlayerBody.Build(h.Runtime, Vector3.Zero, 0, null);
        Assert.Same(Skins.PlayerRig(6, Skins.PlayerHeads[6]), body.PLAYER3DANIMATOR!.Rig!.Rig);
        var hands = Characters.SpawnHands(h.Runtime, body.WeaponCam!.Transform);
        // No number is passed: the hands take theirs from the stored player skin, which is why
        // they must come out as HandsRig(6).
        Skin_Setting_Arm.Apply(hands);
        Assert.Same(Skins.HandsRig(6), hands.GetComponent<Animator>()!.Rig!.Rig);
        // Keeps the check above meaningful: the hands of skin 6 must also look different from
        // those of skin 0.
        Assert.NotEqual(Signature(Skins.HandsRig(0)), Signature(Skins.HandsRig(6)));
    }
}
