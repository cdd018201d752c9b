/*
 * Puts one hand-made attack object on top of one tagged object and checks, for melee and for
 * flying attacks, whether it deals damage, shows its hit effect and ends at once. No enemy is
 * spawned, so the outcome rests on the settings given here and on the tag.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Enemies;

/// <summary>An attack object meeting what it meets.</summary>
public class EnemyBimTests
{
    [Theory]
    // melee, tag of what it touches -> damage taken, hit effect shown, gone at once
    [InlineData(true, "Player", true, false, true)]
    [InlineData(false, "Player", true, true, true)]
    [InlineData(false, "Building", false, true, true)]
    [InlineData(false, "Friend", false, true, true)]
    [InlineData(true, "Friend", false, false, true)]
    [InlineData(true, "Building", false, false, false)]
    [InlineData(false, "Enemy", false, false, false)]
    [InlineData(false, "Untagged", false, false, false)]
    public void What_an_attack_object_touches_decides_the_damage_the_splash_and_its_end(bool melee, string tag, bool damages, bool splash, bool gone)
    {
        using var a = new EnemyArena();
        // The arena's own player is moved out of the way, so the attack can meet only the thing
        // under test.
        a.Player.Transform.Position = new Vector3(20, 0, 20);
        var thing = new SceneObject("Thing", a.Runtime) { Tag = tag };
        thing.Transform.Position = new Vector3(0, 1, 5);
        thing.AddComponent<BoxCollider>().Size = Vector3.One;
        // The taker is added whatever the tag, so an empty list means no damage was sent, not that
        // nobody could receive it.
        var taker = thing.AddComponent<PlayerTaker>();
        int splashes = 0;
        var o = new SceneObject("bim", a.Runtime);
        o.Transform.Position = new Vector3(0, 1, 5);
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var bim = o.AddComponent<Enemy_Bim>();
        bim.Melee = melee;
        bim.Lifetime = 1f;
        // The effect's factory counts its own calls, which shows a splash that was built twice as
        // well as one left out.
        bim.EF_HIT = new Template("splash", rt => { splashes++; return new SceneObject("splash", rt); });
        o.SendMessage(Msg.SetDam, 9, required: true);
        a.Frames(3);
        Assert.Equal(damages ? new[] { 9 } : Array.Empty<int>(), taker.Taken);
        Assert.Equal(splash ? 1 : 0, splashes);
        Assert.Equal(gone, o.IsDestroyed);
        // Nothing lasts past its lifetime, hit or not.
        a.Seconds(1.1f);
        Assert.True(o.IsDestroyed);
        Assert.Equal(damages ? 1 : 0, taker.Taken.Count);
    }
}
