/*
 * Checks the numbers behind a fight: how a level scales an enemy, how much each kind of hit takes
 * off, and what a kill counts, pays and leaves behind. Enemies stand 25 or more from the player so
 * that they do not get to strike during a test. Hits come in by three routes: through the hit zone
 * on a collider, as a message to the enemy's root, or by calling Hit, where the second argument is
 * 1 for the head and 0 for the body. The arena's battle records popups, kills, gold and headshots
 * for the checks.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>Level scaling, hits, the kill and what it pays.</summary>
public class EnemyDamageTests
{
    /// <summary>A bare enemy with hand-set template stats, standing far from the player so nothing else happens to it.</summary>
    static Enemy_Control Bare(EnemyArena a, int hp, int exp, int gold, int damage)
    {
        // A null level leaves the scaling out, so the stats written next are raw and a test can
        // send the level itself, once.
        var e = a.Spawn("walker", new Vector3(0, 0, 25), level: null);
        (e.hp, e.max_hp, e.Exp, e.GoldNum, e.e_damage) = (hp, hp, exp, gold, damage);
        return e;
    }

    /// <summary>
    /// The rows fit hit points x (1 + level / 5) and pay x (1 + level / 10), with fractions
    /// dropped: at level 3, 33 becomes 52 (52.8), 7 becomes 9 (9.1) and 9 becomes 11 (11.7). Damage
    /// is halved at any level, so 15 gives 7 and 1 gives 0.
    /// </summary>
    [Theory]
    // hp, exp, gold, damage, level, mode -> hp, exp, gold, damage, gem chance
    [InlineData(100, 10, 20, 15, 40, 0, 900, 50, 100, 7, 1)]
    [InlineData(100, 10, 20, 15, 0, 0, 100, 10, 20, 7, 1)]
    [InlineData(100, 10, 20, 15, 1, 0, 120, 11, 22, 7, 1)]
    [InlineData(33, 7, 9, 1, 3, 0, 52, 9, 11, 0, 1)]
    // Survival halves gold, experience and the gem chance after the level has scaled them.
    [InlineData(100, 10, 20, 15, 40, 1, 900, 25, 50, 7, 0)]
    [InlineData(100, 11, 21, 16, 0, 1, 100, 5, 10, 8, 0)]
    public void The_level_scales_hit_points_pay_and_halves_damage(int hp, int exp, int gold, int dmg, int level, int mode,
        int wantHp, int wantExp, int wantGold, int wantDmg, int wantGem)
    {
        using var a = new EnemyArena();
        a.Battle.Mode_Int = mode;
        var e = Bare(a, hp, exp, gold, dmg);
        e.Owner.SendMessage(Msg.GIVELV, level, required: true);
        Assert.Equal((level, wantHp, wantHp, wantExp, wantGold, wantDmg), (e.Level, e.hp, e.max_hp, e.Exp, e.GoldNum, e.e_damage));
        Assert.Equal((wantGem, 2, 5), (e.Persent_Gem, e.Persent_Medickit, e.Persent_Bullet));
        // A walker carries parts at the economy's factor over the base chances.
        Assert.Equal(new[] { 1f, 0.1f, 0.02f }.Select(p => MathF.Round(p * EnemyTable.Parts, 4)), e.Persent_Mat.Select(p => MathF.Round(p, 4)));
    }

    [Fact]
    public void A_big_type_carries_more_drops_by_its_factor()
    {
        using var a = new EnemyArena();
        var boss = a.Spawn("boss", new Vector3(0, 0, 25), level: 3);
        // Ten times the walker's 1, 2 and 5; the material chances below are ten times the walker's
        // too.
        Assert.Equal((10, 20, 50), (boss.Persent_Gem, boss.Persent_Medickit, boss.Persent_Bullet));
        // Parts go by the economy's own factor on top of the type's.
        Assert.Equal(new[] { 10f, 1f, 0.2f }.Select(p => MathF.Round(p * EnemyTable.Parts, 4)), boss.Persent_Mat.Select(p => MathF.Round(p, 4)));
    }

    /// <summary>
    /// A head hit counts 1.25 times and loses its fraction, so 10 takes 12. The armoured type loses
    /// the same 12 to the head as a walker, but only 3 to a body hit of 10.
    /// </summary>
    [Theory]
    // type, hit type, damage -> hit points lost, damage number type
    [InlineData("walker", "head", 10f, 12, 1)]
    [InlineData("walker", "body", 10.9f, 10, 0)]
    [InlineData("walker", "scene", 50f, 0, 0)]
    [InlineData("walker", "", 50f, 0, 0)]
    [InlineData("walker", "bomb", 10f, 10, 0)]
    [InlineData("armoured", "body", 10f, 3, 0)]
    [InlineData("armoured", "head", 10f, 12, 1)]
    [InlineData("armoured", "bomb", 20f, 7, 0)]
    [InlineData("police", "body", 10f, 8, 0)]
    public void Head_hits_deal_a_quarter_more_and_armour_takes_only_body_hits(string type, string kind, float damage, int lost, int popup)
    {
        using var a = new EnemyArena();
        // Level 0 leaves the hit points unscaled.
        var e = a.Spawn(type, new Vector3(0, 0, 25), level: 0);
        int before = e.hp;
        var zone = kind == "head" ? e.Owner.FindChild(Zombies.HeadObject)! : e.Owner;
        // Through the hit zone on the collider that was struck, as a shot or a blast arrives.
        var pkg = new DamagePackage(damage, e.Transform.Position, Vector3.UnitZ, -Vector3.UnitZ, kind);
        // A blast carries a whole number and has its own message, while a shot brings the full
        // package.
        if (kind == "bomb") zone.SendMessage("OnHit_Bomb", (int)damage);
        else zone.SendMessage("OnHit", pkg);
        if (kind is not ("body" or "head" or "bomb"))
        {
            // The hit zone keeps a scene hit to itself; one that reaches the enemy anyway counts as nothing.
            Assert.Empty(a.Battle.Popups);
            e.Owner.SendMessage(Msg.GETDAMAGE, pkg);
        }
        Assert.Equal(before - lost, e.hp);
        // Exactly one number is shown per hit, and a scene hit that reaches the enemy shows a 0.
        Assert.Equal(new[] { (popup, lost) }, a.Battle.Popups);
        Assert.Same(e, a.Battle.Enemy_Script);
        Assert.False(e.isdead);
    }

    [Fact]
    public void A_hit_wakes_a_sleeping_enemy_and_flashes_it()
    {
        using var a = new EnemyArena();
        // At 28 it is beyond the distance at which enemies wake by themselves, so only the hit can
        // wake it.
        var e = a.Spawn("walker", new Vector3(0, 0, 28), level: 1);
        e.state = STATE_MON.IDLE;
        a.Frames(5);
        Assert.Equal(STATE_MON.IDLE, e.state);
        e.Hit(1, 0);
        Assert.Equal(STATE_MON.SEARCH, e.state);
        a.Frames(1);
        Assert.True(e.Owner.GetComponent<ZombieLook>()!.Flashing);
        a.Seconds(0.3f);
        Assert.False(e.Owner.GetComponent<ZombieLook>()!.Flashing);
    }

    [Fact]
    public void The_kill_is_counted_and_paid_once_however_many_hits_land_in_the_same_frame()
    {
        using var a = new EnemyArena();
        var e = a.Spawn("walker", new Vector3(0, 0, 25), level: 2);
        int gold = e.GoldNum, exp = e.Exp;
        // The damage equals the hit points left, so the first message alone kills and the next two
        // meet an enemy that is already dead.
        var pkg = new DamagePackage(e.hp, e.Transform.Position, Vector3.UnitZ, -Vector3.UnitZ, DamagePackage.Body);
        e.Owner.SendMessage(Msg.GETDAMAGE, pkg);
        e.Owner.SendMessage(Msg.GETDAMAGE, pkg);
        e.Owner.SendMessage(Msg.GETDAMAGE_BOMB, 40);
        Assert.Equal((1, gold, exp, STATE_MON.DEATH), (a.Battle.Kills, a.Battle.Gold, a.Battle.Exp, e.state));
        // The later hits still land (and show) on the corpse, below zero.
        Assert.True(e.hp < 0, $"hp {e.hp}");
        // Popups follow hits, not kills: three messages, three numbers.
        Assert.Equal(3, a.Battle.Popups.Count);
        a.Frames(2);
        e.Hit(5, 1);
        // A head hit on the corpse must not add a headshot, a second kill or more gold.
        Assert.Equal((1, gold, 0), (a.Battle.Kills, a.Battle.Gold, a.Battle.Headshots));
        Assert.Equal(1, a.Battle.DeathSounds);
        Assert.DoesNotContain(e.Transform, a.Battle.Radar);
    }

    [Fact]
    public void A_kill_without_any_battle_managers_still_dies_and_rolls()
    {
        using var a = new EnemyArena(withBattle: false);
        var e = a.Spawn("walker", new Vector3(0, 0, 25), level: 1);
        e.Hit(1000, 1);
        a.Frames(1);
        Assert.True(e.isdead);
        Assert.Empty(a.H.Errors);
    }

    [Fact]
    public void A_body_kill_falls_loses_its_colliders_and_is_gone_after_nine_seconds()
    {
        using var a = new EnemyArena();
        var e = a.Spawn("walker", new Vector3(0, 0, 25), level: 1);
        var o = e.Owner;
        e.Hit(1000, 0);
        a.Frames(1);
        // Inactive children are searched too, so colliders that were only switched off would fail
        // here.
        Assert.Empty(o.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.True(((ZombieDriver)e.playerani!.Driver!).IsDead);
        Assert.True(o.GetComponent<ZombieLook>()!.IsGrey);
        Assert.Empty(a.Runtime.FindObjectsOfType<Enemy_Ragdoll>());
        // The two waits bracket the removal: half a second before it the body is still there, and
        // just after it the body is gone.
        a.Seconds(Enemy_Control.RemoveSeconds - 0.5f);
        Assert.False(o.IsDestroyed);
        Assert.True(o.GetComponent<ZombieLook>()!.DissolvePower > 0, "the body should be burning away before it goes");
        a.Seconds(0.6f);
        Assert.True(o.IsDestroyed);
    }

    [Theory]
    [InlineData("walker", 1, true)]
    [InlineData("walker", 0, false)]
    [InlineData("brute", 1, false)]
    public void A_head_shot_kill_of_a_ragdoll_type_swaps_the_body_for_a_thrown_ragdoll(string type, int bodytype, bool ragdoll)
    {
        using var a = new EnemyArena();
        var e = a.Spawn(type, new Vector3(0, 0, 25), level: 1);
        var o = e.Owner;
        e.Hit(100000, bodytype);
        a.Frames(1);
        // The body is replaced within one frame of the kill; in the other rows it stays and falls
        // by itself.
        Assert.Equal(ragdoll, o.IsDestroyed);
        var dolls = a.Runtime.FindObjectsOfType<Enemy_Ragdoll>();
        Assert.Equal(ragdoll ? 1 : 0, dolls.Count);
        // The brute's row shows that a headshot is counted whether or not the type has a ragdoll.
        Assert.Equal(bodytype, a.Battle.Headshots);
        Assert.Equal(1, a.Battle.Kills);
        if (!ragdoll) return;
        var doll = dolls[0];
        Assert.All(doll.Owner.GetComponents<Collider>(), c => Assert.True(c.BodyOnly, "a ragdoll must not be met by shots, bombs or the player"));
        // The doll needs a material of its own, because greying the shared one would grey the
        // living zombies as well.
        Assert.NotSame(Zombies.SharedMaterial, doll.BodyOb!.Material);
        Assert.Equal(ZombieLook.DeadGrey, doll.BodyOb.Material!.Tint);
        a.Seconds(Enemy_Control.RemoveSeconds + 0.1f);
        Assert.True(doll.Owner.IsDestroyed);
        Assert.Empty(a.H.Errors);
    }
}
