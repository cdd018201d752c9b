using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Enemies;

/// <summary>What an enemy needs from the wave manager: the kill count, the HP panel's enemy and the mode.</summary>
public interface IEnemyWaveManager
{
    /// <summary>0 campaign, 1 survival (gold, experience and the gem chance halve).</summary>
    int Mode_Int { get; }
    /// <summary>The enemy the HP panel follows: the last one hit.</summary>
    Enemy_Control? Enemy_Script { get; set; }
    /// <summary>Counts one kill toward the stage's goal; called once per enemy, by its killing hit.</summary>
    void KillMon();
}

/// <summary>What an enemy needs from the battle controller: whether the battle runs, and the counters it pays into.</summary>
public interface IEnemyBattle
{
    /// <summary>0 playing, 1 paused, 9 game over, 10 cleared.</summary>
    int GameState { get; }
    /// <summary>GETGOLD += gold, GETEXP += exp, and the gold counter's little jump.</summary>
    void PayKill(int gold, int exp);
}

/// <summary>The battle's effects and pickups, as far as an enemy asks for them.</summary>
public interface IEnemyEffects
{
    void POPUP_HEADSHOT();
    void AudioPlay_Death();
    void Make_Fx_Death(Vector3 pos_, Quaternion rot);
    /// <summary>Puts down the pickup a dead enemy dropped.</summary>
    void MakeDrop(EnemyDrop drop, Vector3 position, Quaternion rotation);
    /// <summary>The marker that shows where a hit on the player came from.</summary>
    void DamageDirection(Vector3 from);
}

/// <summary>The floating damage numbers (type 0 body, 1 head).</summary>
public interface IDamagePopups
{
    void Make_Popup_Damage(int type_, int dam_, Vector3 pos_);
}

/// <summary>The player's camera shake.</summary>
public interface ICameraShake
{
    void Shake_Cam(int strength);
}

/// <summary>Anything that takes damage from an enemy's attack object: the player, later the mercenary.</summary>
public interface IEnemyDamageTaker
{
    void GETDAMAGE(int damage);
}

/// <summary>The pickups an enemy can leave behind, in the order their rolls are made.</summary>
public enum EnemyDrop { Gem, Medickit, Bullet, Material0, Material1, Material2 }

/// <summary>
/// Where an enemy finds the battle's managers. Each manager puts itself in its runtime's instance
/// table under the interface it serves (<c>Runtime.Instances.Set&lt;IEnemyWaveManager&gt;(this)</c>
/// on creation, null on destroy), and an enemy asks with <c>Instances.GetLive</c>. One that is
/// missing, or already destroyed, is skipped: an enemy in a test or on a bare map still fights,
/// dies and rolls its drops, it just has no one to report to.
/// </summary>
public static class EnemyLinks
{
    /// <summary>The battle's state; a runtime with no battle controller counts as playing.</summary>
    public static int GameState(Runtime? runtime) => runtime?.Instances.GetLive<IEnemyBattle>()?.GameState ?? 0;
}

/// <summary>The battle radar's list of enemies.</summary>
public interface IEnemyRadar
{
    void AddEnemy(Transform enemy);
    void RemoveEnemy(Transform enemy);
    /// <summary>An ally, shown in its own colour where the radar has one; taken off with <see cref="RemoveEnemy"/> like an enemy.</summary>
    void AddFriend(Transform friend) => AddEnemy(friend);
}
