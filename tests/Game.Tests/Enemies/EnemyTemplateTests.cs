/*
 * Builds each zombie type and checks that the parts other code reaches for are there: tagged hit
 * zones, agent, animator, attack object and template stats. It also compares the roster with the
 * content's list of types and checks rules that hold across it. An unknown type name must fail
 * with a helpful message and leave nothing in the scene.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>The template lookup: every zombie type builds a fighting enemy with the parts hits and waves rely on.</summary>
public class EnemyTemplateTests
{
    /// <summary>
    /// The names come from the content's own list, so a type added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> TypeNames() => new(Zombies.Types.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(TypeNames))]
    public void Each_type_builds_with_tagged_hit_zones_an_agent_an_animator_and_its_template_stats(string type)
    {
        using var a = new EnemyArena();
        var t = EnemyRoster.Of(a.Runtime).Get(type);
        // Without a level the stats stay as the template has them; levelling would halve the
        // damage and break the comparison below.
        var e = a.Spawn(type, new Vector3(0, 0, 10), level: null);
        var o = e.Owner;
        Assert.Equal("Enemy", o.Tag);
        var head = o.FindChild(Zombies.HeadObject)!;
        Assert.Equal("EnemyHead", head.Tag);
        // Both hit zones send what strikes them to this enemy's root.
        Assert.Same(o, o.GetComponent<HitMark>()!.EnemyBodyOb);
        Assert.Same(o, head.GetComponent<HitMark>()!.EnemyBodyOb);
        // The order counts: body first, then head.
        Assert.Equal(new Collider[] { o.GetComponent<CapsuleCollider>()!, head.GetComponent<SphereCollider>()! }, e.col);
        Assert.NotNull(e.navMeshAgent);
        Assert.NotNull(e.playerani);
        Assert.NotNull(o.GetComponent<ZombieLook>());
        Assert.Equal((t.Hp, t.Damage, t.Cooldown, t.ReleaseDelay, t.AttackDist), (e.hp, e.e_damage, e.at_interval, e.at_interval_Wait, e.attackdist));
        Assert.Equal(t.Ragdoll, e.DES_RAGDOLLOB != null);
        Assert.NotNull(e.bim);
        Assert.Equal(t.Flies ? EnemyTemplates.FlyingLifetime : EnemyTemplates.VolumeLifetime, e.bim!.Build(a.Runtime).GetComponent<Enemy_Bim>()!.Lifetime);
        // The target, the agent's speed and the radar entry are checked only after the enemy has
        // run its first frames.
        a.Frames(2);
        Assert.Equal(a.Player.Transform, e.target);
        // A template speed of 0 means the type walks at the pace its content gives.
        Assert.Equal(t.Speed > 0 ? t.Speed : Zombies.Type(type).MoveSpeed, e.navMeshAgent!.Speed);
        Assert.Contains(o.Transform, a.Battle.Radar);
        Assert.Empty(a.H.Errors);
    }

    [Fact]
    public void The_roster_covers_every_content_type_and_the_types_differ_in_how_they_fight()
    {
        var all = EnemyTable.All;
        // Sorting both lists makes the order irrelevant, while a type missing or doubled on either
        // side still fails.
        Assert.Equal(Zombies.Types.Select(t => t.Name).Order(), all.Select(t => t.Type).Order());
        Assert.True(all.Count(t => t.Flies) >= 2, "at least two throw or spit");
        Assert.All(all.Where(t => t.Flies), t => Assert.True(t.ProjectileSpeed > 0 && t.AttackDist > 3, $"{t.Type} flies nowhere"));
        Assert.Equal(EnemyAttackKind.Explode, all.Single(t => t.Type == "bloated").Attack);
        Assert.True(all.Single(t => t.Type == "armoured").BodyDamageFactor <= 0.5f);
        // No two types share a whole stat line: each reads apart in play as well as by look.
        Assert.Equal(all.Count, all.Select(t => (t.Hp, t.Damage, t.Speed, t.AttackDist, t.Attack)).Distinct().Count());
        Assert.All(all, t => Assert.True(t.Cooldown > t.ReleaseDelay, $"{t.Type} would start an attack before the last one landed"));
    }

    /// <summary>
    /// Names are matched exactly, so "Walker" is as unknown as "zombie".
    /// </summary>
    [Theory]
    [InlineData("zombie")]
    [InlineData("Walker")]
    [InlineData("")]
    public void An_unknown_type_is_refused_by_name_with_the_types_there_are(string type)
    {
        using var a = new EnemyArena();
        var e = Assert.Throws<KeyNotFoundException>(() => EnemyTemplates.Build(a.Runtime, type, Vector3.Zero));
        Assert.Contains($"'{type}'", e.Message);
        Assert.Contains("walker", e.Message);
        // The refusal has to come before anything is built, or a half-made enemy would stay in the
        // scene.
        Assert.Empty(a.Runtime.FindAllWithTag("Enemy"));
    }
}
