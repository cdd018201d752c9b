using System.Numerics;
using Ashfen.Game.Battle;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Data;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>
/// The tuning against the new player's starting SMG (weapon 26 at level 1, as the new-game record
/// equips it) and the shipped stage table: the first stages' zombies fall long before they reach the
/// player, and the armoured one is a job for head shots.
/// </summary>
public class EnemyTuningTests
{
    const int StartingPrimary = 26;

    static (float damage, float interval) Smg()
    {
        using var rig = new RuleBookRig();
        var w = rig.Rules.DataGet_Weapon(StartingPrimary, 1);
        return (w[5], w[6]);
    }

    /// <summary>Seconds of steady fire to kill, body or head, with the worst of the ±10 % variation.</summary>
    static float SecondsToKill(Enemy_Control e, bool head)
    {
        var (damage, interval) = Smg();
        float low = MathF.Round(damage * 0.9f);
        int perShot = head ? (int)(low * Enemy_Control.HeadMultiplier) : (e.BodyDamageFactor >= 1 ? (int)low : (int)((int)low * e.BodyDamageFactor));
        return MathF.Ceiling(e.hp / (float)Math.Max(1, perShot)) * interval;
    }

    /// <summary>Each type the first ten stages field at difficulty 0, at the highest level it comes at there.</summary>
    public static TheoryData<string, int> EarlyTypes()
    {
        var table = StageTable.Shipped;
        var seen = new Dictionary<string, int>();
        for (int stage = 1; stage <= 10; stage++)
        {
            var m = table.LevelDesign[stage];
            int level = m.EnemyLv + InGame_MapManager.LevelBonus[0];
            foreach (var type in m.EnemyW.SelectMany(w => w.EnemyOb))
                seen[type] = Math.Max(level, seen.GetValueOrDefault(type));
        }
        var data = new TheoryData<string, int>();
        foreach (var (type, level) in seen) data.Add(type, level);
        return data;
    }

    /// <summary>Share of its walk from waking to striking distance that steady body fire may take at most.</summary>
    const float EasyShare = 0.25f;

    [Theory]
    [MemberData(nameof(EarlyTypes))]
    public void The_first_stages_zombies_fall_to_body_fire_long_before_they_reach_the_player(string type, int level)
    {
        using var a = new EnemyArena();
        var e = a.Spawn(type, new Vector3(0, 0, 25), level);
        float walk = (e.activedist - e.attackdist) / e.speed;
        float kill = SecondsToKill(e, head: false);
        Assert.True(kill <= EasyShare * walk, $"{type} at level {level}: {kill:0.00} s of fire against a {walk:0.0} s walk");
    }

    [Fact]
    public void The_armoured_zombie_takes_several_times_longer_to_kill_through_the_body_than_the_head()
    {
        using var a = new EnemyArena();
        // Where it first comes, at difficulty 0.
        int debut = StageTable.Debuts.Single(d => d.type == "armoured").stage;
        var e = a.Spawn("armoured", new Vector3(0, 0, 25), StageTable.Shipped.LevelDesign[debut].EnemyLv);
        float body = SecondsToKill(e, head: false), head = SecondsToKill(e, head: true);
        Assert.True(body >= 4 * head, $"body {body:0.00} s, head {head:0.00} s");
    }
}
