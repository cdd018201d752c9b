using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>The phase switches of phased zombies and bosses, and what a phased zombie's kill counts and pays.</summary>
public class PhasedEnemyTests
{
    /// <summary>Two phase sets told apart by every figure; only the first brings an attack object of its own.</summary>
    static PhaseAbilty[] Sets(Template p1Bim) => new[]
    {
        new PhaseAbilty { p_speed = 2.5f, p_at_interval = 1.5f, p_at_waittime = 0.4f, p_activedist = 41, p_attackdist = 3.1f, p_bim = p1Bim },
        new PhaseAbilty { p_speed = 3.5f, p_at_interval = 0.9f, p_at_waittime = 0.3f, p_activedist = 52, p_attackdist = 4.2f },
    };

    /// <summary>A phased zombie or a boss far from the player, at <paramref name="max"/> hit points, with the sets above.</summary>
    static (Enemy_Control e, Func<STATE_PHASE> phase, Func<float> wait, Template p1Bim) Make(EnemyArena a, string kind, int max)
    {
        var p1Bim = new Template("p1_bim", rt => new SceneObject("p1_bim", rt));
        if (kind == "boss")
        {
            var b = BossTemplates.Build(a.Runtime, BossTable.All[0], new Vector3(0, 0, 25), 180, 0);
            (b.hp, b.max_hp) = (max, max);
            b.Phase_Ability = Sets(p1Bim);
            a.Frames(1);
            Assert.Equal(max, b.max_hp);
            return (b, () => b.phase, () => b.at_waittime, p1Bim);
        }
        var e = (Enemy_Control_B)a.Spawn("hulk", new Vector3(0, 0, 25), level: 0);
        (e.hp, e.max_hp) = (max, max);
        e.Phase_Ability = Sets(p1Bim);
        return (e, () => e.phase, () => e.at_interval_Wait, p1Bim);
    }

    public static TheoryData<string, int, int[], STATE_PHASE[]> PhaseCases()
    {
        var d = new TheoryData<string, int, int[], STATE_PHASE[]>();
        foreach (var kind in new[] { "phased", "boss" })
        {
            // 600 of 1000 is exactly 60 %: P1 on that hit, not one point later; 300 is exactly 30 %: P2.
            d.Add(kind, 1000, new[] { 399, 1, 299, 1, 1 }, new[] { STATE_PHASE.P0, STATE_PHASE.P1, STATE_PHASE.P1, STATE_PHASE.P2, STATE_PHASE.P2 });
            // One hit from full to 250 crosses both lines: it enters P1 and then P2, each once.
            d.Add(kind, 1000, new[] { 750, 10 }, new[] { STATE_PHASE.P2, STATE_PHASE.P2 });
            // 3 of 5 is exactly 60 %; 3 of 7 (43 %) is P1 but not P2.
            d.Add(kind, 5, new[] { 2 }, new[] { STATE_PHASE.P1 });
            d.Add(kind, 7, new[] { 4, 1 }, new[] { STATE_PHASE.P1, STATE_PHASE.P2 });
            // A killing hit is no phase: it dies in the phase it was in.
            d.Add(kind, 1000, new[] { 1000 }, new[] { STATE_PHASE.P0 });
            d.Add(kind, 1000, new[] { 500, 600 }, new[] { STATE_PHASE.P1, STATE_PHASE.P1 });
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(PhaseCases))]
    public void The_phase_switches_exactly_at_60_and_30_percent_once_each_even_when_one_hit_crosses_both(string kind, int max, int[] hits, STATE_PHASE[] after)
    {
        using var a = new EnemyArena();
        var (e, phase, wait, p1Bim) = Make(a, kind, max);
        var sets = kind == "boss" ? ((Enemy_Control_Boss)e).Phase_Ability : ((Enemy_Control_B)e).Phase_Ability;
        for (int i = 0; i < hits.Length; i++)
        {
            var before = phase();
            e.Hit(hits[i], 0);
            Assert.Equal(after[i], phase());
            if (phase() == before)
            {
                Assert.True(e.speed is 99f || before == STATE_PHASE.P0, "a hit that changes no phase must not take a set again");
                continue;
            }
            var set = sets[(int)phase() - 1];
            Assert.Equal((set.p_speed, set.p_at_interval, set.p_at_waittime, set.p_activedist, set.p_attackdist), (e.speed, e.at_interval, wait(), e.activedist, e.attackdist));
            Assert.Equal(set.p_speed, e.navMeshAgent!.Speed);
            Assert.Equal(PhaseRule.AnimSpeed(phase()), e.playerani!.Speed);
            // The P1 set's attack object stays after P2, which has none: so P1 was taken on the way to P2.
            Assert.Same(p1Bim, e.bim);
            // Marked, so a later hit that took a set again would show.
            e.speed = 99f;
        }
        if (phase() == STATE_PHASE.P0) Assert.NotSame(p1Bim, e.bim);
    }

    [Theory]
    // max, hits -> hp shown on the panel after the last hit
    [InlineData(100, new[] { 30, 200 }, 0)]
    [InlineData(100, new[] { 99 }, 1)]
    [InlineData(100, new[] { 100, 50 }, 0)]
    public void A_phased_zombies_hit_points_never_show_below_0_and_the_panel_names_it_BOSS(int max, int[] hits, int shown)
    {
        using var a = new EnemyArena();
        var stage = new SceneObject("stage", a.Runtime).AddComponent<BossStageRecorder>();
        a.Runtime.Instances.Set<IBossStage>(stage);
        var e = (Enemy_Control_B)a.Spawn("hulk", new Vector3(0, 0, 25), level: 0);
        (e.hp, e.max_hp) = (max, max);
        a.Frames(1);
        Assert.False(e.HPBAR!.ActiveSelf, "the bar over its head waits for the first hit");
        foreach (int h in hits) e.Owner.SendMessage(Msg.GETDAMAGE_BOMB, h);
        Assert.Equal(shown, e.hp);
        // Shown while it stands, at whole percent; gone once it falls.
        Assert.Equal(shown > 0, e.HPBAR.ActiveSelf);
        Assert.Equal(shown * 100 / max * 0.01f, e.HPBAR_IN!.Transform.LocalScale.X, 5);
        Assert.Same(e, stage.Boss_Script);
        Assert.Equal(hits.Select(h => (0, h)), a.Battle.Popups);
        // A phased zombie is never shoved by a hit.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 25), e.Transform.Position with { Y = 0 }) < 0.01f);
    }

    [Theory]
    // type, level, mode -> hp, gold, exp, bite
    [InlineData("hulk", 0, 0, 120, 45, 30, 9)]
    [InlineData("hulk", 10, 0, 360, 90, 30, 9)]
    // Survival halves nothing for a phased zombie.
    [InlineData("hulk", 10, 1, 360, 90, 30, 9)]
    [InlineData("stalker", 3, 0, 176, 52, 28, 7)]
    [InlineData("ravager", 5, 1, 520, 90, 40, 12)]
    public void A_phased_zombie_scales_by_its_level_counts_as_one_kill_and_pays_once(string type, int level, int mode, int hp, int gold, int exp, int bite)
    {
        using var a = new EnemyArena();
        a.Battle.Mode_Int = mode;
        var e = a.Spawn(type, new Vector3(0, 0, 25), level: level);
        Assert.IsType<Enemy_Control_B>(e);
        Assert.Equal((hp, hp, gold, exp, bite), (e.hp, e.max_hp, e.GoldNum, e.Exp, e.e_damage));
        Assert.Equal((Enemy_Control_B.GemChance, Enemy_Control_B.MedickitChance, Enemy_Control_B.BulletChance), (e.Persent_Gem, e.Persent_Medickit, e.Persent_Bullet));
        Assert.Equal(Enemy_Control_B.MaterialChances.Select(c => c * EnemyTable.PhasedParts), e.Persent_Mat);
        var head = e.Owner.FindChild(Ashfen.Game.Content.Zombies.HeadObject)!;
        head.SendMessage("OnHit", new DamagePackage(hp * 2, e.Transform.Position, Vector3.UnitZ, -Vector3.UnitZ, DamagePackage.Head));
        e.Owner.SendMessage(Msg.GETDAMAGE_BOMB, 50);
        Assert.True(e.isdead);
        Assert.Equal(0, e.hp);
        Assert.Equal((1, gold, exp, 1), (a.Battle.Kills, a.Battle.Gold, a.Battle.Exp, a.Battle.Headshots));
        // Its own cry, once, and none of an ordinary zombie's shared death sound.
        var device = (SilentAudioDevice)a.Runtime.Services.Audio;
        Assert.Equal(1, device.Played.Count(n => n.StartsWith("boss_death", StringComparison.Ordinal)));
        Assert.Equal(0, a.Battle.DeathSounds);
        Assert.DoesNotContain(e.Transform, a.Battle.Radar);
        a.Seconds(Enemy_Control.RemoveSeconds + 0.5f);
        Assert.True(e.IsDestroyed);
    }
}

/// <summary>The boss side of a wave manager, writing down what phased zombies and bosses tell it.</summary>
public sealed class BossStageRecorder : Component, IBossStage
{
    public IPhasedEnemyHp? Boss_Script { get; set; }
    public readonly List<Enemy_Control_Boss> Down = new(), Ended = new();
    public void BossDown(Enemy_Control_Boss boss) => Down.Add(boss);
    public void BossModeEnded(Enemy_Control_Boss boss) => Ended.Add(boss);
}
