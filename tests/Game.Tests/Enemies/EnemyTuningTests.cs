using System.Numerics;
using Ashfen.Game.Enemies;
using Ashfen.Game.Tests.Data;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>
/// The tuning against the new player's starting SMG (weapon 26 at level 1, as the new-game record
/// equips it): the first stages' zombies fall long before they reach the player, and the armoured
/// one is a job for head shots.
/// </summary>
public class EnemyTuningTests
{
    const int StartingPrimary = 26, FirstStageLevel = 1;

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

    [Theory]
    // type, share of its walk from waking to striking distance that body fire may take at most
    [InlineData("walker", 0.15f)]
    [InlineData("runner", 0.25f)]
    [InlineData("crawler", 0.15f)]
    [InlineData("police", 0.25f)]
    public void The_first_stages_zombies_fall_to_body_fire_long_before_they_reach_the_player(string type, float share)
    {
        using var a = new EnemyArena();
        var e = a.Spawn(type, new Vector3(0, 0, 25), FirstStageLevel);
        float walk = (e.activedist - e.attackdist) / e.speed;
        float kill = SecondsToKill(e, head: false);
        Assert.True(kill <= share * walk, $"{type}: {kill:0.00} s of fire against a {walk:0.0} s walk");
    }

    [Fact]
    public void The_armoured_zombie_takes_several_times_longer_to_kill_through_the_body_than_the_head()
    {
        using var a = new EnemyArena();
        var e = a.Spawn("armoured", new Vector3(0, 0, 25), FirstStageLevel);
        float body = SecondsToKill(e, head: false), head = SecondsToKill(e, head: true);
        Assert.True(body >= 4 * head, $"body {body:0.00} s, head {head:0.00} s");
        // Yet a player who cannot aim still gets there before it has walked all the way in.
        Assert.True(body < 2 * (e.activedist - e.attackdist) / e.speed, $"body {body:0.00} s");
    }
}
