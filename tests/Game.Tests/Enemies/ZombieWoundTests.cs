/*
 * Shoots zombies spawned in an EnemyArena and checks the marks left on mesh, rig, effects and
 * shadow discs. A test usually spawns a zombie, runs two frames, then passes a package from Shot
 * to GETDAMAGE and reads the result from the body. A kill may leave the zombie's own object or a
 * separate thrown one, so the tests after a death first settle which body to read. One test calls
 * the look directly instead, to compare the battle's random rolls with and without wounds.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>What a shot leaves on a zombie's body: a flinch, wounds it keeps, a head that comes off, the disc it stands on.</summary>
public class ZombieWoundTests
{
    /// <summary>
    /// Shot builds its hit points from this position, so a zombie has to be spawned exactly here
    /// for its shots to land on it.
    /// </summary>
    static readonly Vector3 At = new(0, 0, 5);

    // A shot from the player's side (the zombie faces the player, at the origin) at a height share of the body.
    // The zombie faces -Z, so its right side is toward -X.
    static DamagePackage Shot(ZombieType t, float heightShare, string where, float damage = 1, float toItsRight = 0.05f) =>
        new(damage, At + new Vector3(-toItsRight, t.Height * heightShare, -0.3f), Vector3.UnitZ, -Vector3.UnitZ, where);

    /// <summary>
    /// Wounds are painted into the vertex colours, so one vertex in either wound colour is enough.
    /// </summary>
    static bool HasWound(Mesh m) => m.Colors.Any(c => c == ZombieLook.WoundColor || c == ZombieLook.WoundEdge);

    /// <summary>
    /// Each row gives a type, the share of its height that is hit and the part expected to carry
    /// the mark. The leg rows also need the sideways offset the test adds, which puts the hit on
    /// the right leg.
    /// </summary>
    public static TheoryData<string, float, string> BodyHits => new()
    {
        { "walker", 0.62f, HumanoidParts.Torso },
        { "brute", 0.55f, HumanoidParts.Torso },
        { "runner", 0.25f, HumanoidParts.LegR },
        { "police", 0.3f, HumanoidParts.LegR },
    };

    [Theory]
    [MemberData(nameof(BodyHits))]
    public void A_body_hit_makes_the_zombie_flinch_and_leaves_a_wound_on_the_part_struck_for_the_rest_of_its_life(string type, float share, string part)
    {
        using var a = new EnemyArena();
        var e = a.Spawn(type, At);
        var t = Zombies.Type(type);
        a.Frames(2);
        var rig = e.playerani!.Rig!;
        Assert.False(HasWound(rig.Mesh));
        // The offset grows with the body: 0.12 m for a zombie 1.8 m tall with a look width of 1,
        // and in proportion for others. The default damage of 1 keeps the zombie alive.
        e.GETDAMAGE(Shot(t, share, DamagePackage.Body, toItsRight: 0.12f * t.Look.Width * t.Height / 1.8f));
        Assert.True(e.hp > 0);
        Assert.True(e.playerani.IsTriggerSet(ZombieDriver.Hit), "no flinch asked for");
        Assert.Equal(1, rig.MarksOn(rig.PartIndex(part)));
        Assert.True(HasWound(rig.Mesh));
        // The flash over, the zombie is back in the horde's batch, and the batch draws the wound too.
        a.Seconds(1f);
        var mr = e.Owner.GetComponent<MeshRenderer>()!;
        var batch = CrowdBatch.For(a.Runtime, Zombies.SharedMaterial);
        Assert.True(batch.Contains(mr));
        Assert.True(batch.Meshes.Any(HasWound), "the batch lost the wound");
        Assert.Empty(a.H.Errors);
    }

    /// <summary>
    /// A walker's death throws a separate ragdoll object, while a brute stays on the ground as its
    /// own object; both must lose the head and keep the earlier wound.
    /// </summary>
    [Theory]
    [InlineData("walker", true)]
    [InlineData("brute", false)]
    public void A_head_shot_kill_pops_the_head_into_chunks_and_blood_on_the_body_left_behind(string type, bool thrown)
    {
        using var a = new EnemyArena();
        var e = a.Spawn(type, At);
        var t = Zombies.Type(type);
        Assert.Equal(thrown, e.DES_RAGDOLLOB != null);
        a.Frames(2);
        // A weak body shot comes first so that there is a wound to carry over. The particle count
        // is taken after it, so its own blood is not mistaken for head chunks.
        e.GETDAMAGE(Shot(t, 0.4f, DamagePackage.Body));
        var fx = EffectSystem.Get(a.Runtime);
        int before = fx.Blended.Live.Count();
        e.GETDAMAGE(Shot(t, 0.9f, DamagePackage.Head, damage: 100000));
        Assert.Equal(1, a.Battle.Headshots);
        Assert.True(fx.Blended.Live.Count() >= before + ZombieLook.HeadChunks, $"no chunks flew: {before} then {fx.Blended.Live.Count()}, keep {fx.Blended.Keep}, capacity {fx.Blended.Capacity}");
        Assert.Single(fx.Decals.Live);
        a.Frames(1);
        // For a thrown body the look and rig must be read from the ragdoll, since that is the
        // object left showing the corpse.
        var body = thrown ? a.Runtime.FindObjectsOfType<Enemy_Ragdoll>().Single().Owner : e.Owner;
        var look = body.GetComponent<ZombieLook>()!;
        var rig = body.GetComponent<Animator>()!.Rig!;
        Assert.True(look.HeadGone);
        Assert.True(rig.IsHidden(rig.PartIndex(HumanoidParts.Head)));
        // The body keeps the wound of the shot before.
        Assert.True(HasWound(rig.Mesh), "the wound did not go with the body");
        Assert.Empty(a.H.Errors);
    }

    [Fact]
    public void Wounds_and_a_popped_head_draw_from_the_effects_source_and_never_move_the_battles_rolls()
    {
        // Plays the same opening twice, differing only in the wounds, and returns the next five
        // values of the battle's random source. A single draw from that source by Wound or PopHead
        // would shift the sequence and break the equality.
        float[] RollsAfter(bool shoot)
        {
            using var a = new EnemyArena();
            var e = a.Spawn("walker", At);
            a.Frames(2);
            if (shoot)
            {
                var look = e.Owner.GetComponent<ZombieLook>()!;
                // The five wounds climb the body from 0.3 to 0.7 of its height; only the hit
                // position of each package is used.
                for (int i = 0; i < 5; i++) look.Wound(Shot(Zombies.Type("walker"), 0.3f + 0.1f * i, DamagePackage.Body).Position);
                look.PopHead();
            }
            return Enumerable.Range(0, 5).Select(_ => a.Runtime.Services.Random.Value).ToArray();
        }
        Assert.Equal(RollsAfter(false), RollsAfter(true));
    }

    [Fact]
    public void Zombies_the_thrown_bodies_and_the_mercenary_stand_on_a_disc_and_a_falling_body_stretches_it()
    {
        using var a = new EnemyArena();
        var e = a.Spawn("walker", At);
        var merc = MercenaryTemplate.Mercenary.Build(a.Runtime);
        var shadows = BlobShadows.For(a.Runtime);
        // Single also proves that the zombie has exactly one disc. The same disc object is read
        // again after the kill, so it has to follow the falling body.
        var disc = shadows.Blobs.Single(b => b.Target == e.Transform);
        Assert.Equal(Zombies.ShadowRadius(Zombies.Type("walker")), disc.Radius);
        Assert.Contains(shadows.Blobs, b => b.Target == merc.Transform);
        a.Frames(2);
        e.GETDAMAGE(Shot(Zombies.Type("walker"), 0.5f, DamagePackage.Body, damage: 100000));
        a.Seconds(1.5f);
        // An upright zombie needs no stretch; a lying one must lengthen its disc by more than half
        // its height.
        Assert.True(disc.Stretch > Zombies.Type("walker").Height * 0.5f, $"a lying body's disc stretched only {disc.Stretch} m");
        Assert.Empty(a.H.Errors);
    }
}
