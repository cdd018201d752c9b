using Ashfen.Game.Battle;

namespace Ashfen.Game.Enemies;

/// <summary>
/// What phased enemies and bosses tell the wave manager beyond an ordinary enemy's kill: the HP
/// panel's phased enemy, and the boss's fall and the end of its death scene. The wave manager puts
/// itself in the runtime's instance table under this interface; without one a phased enemy or a boss
/// still fights and dies, it just has no panel or stage to report to.
/// </summary>
public interface IBossStage
{
    /// <summary>The phased enemy the HP panel follows, labelled "BOSS": the last one hit.</summary>
    IPhasedEnemyHp? Boss_Script { get; set; }
    /// <summary>The boss's killing hit: counted once, by the boss itself.</summary>
    void BossDown(Enemy_Control_Boss boss);
    /// <summary>The boss's death scene has played out (its ENDBOSSMODE wait): the stage may clear.</summary>
    void BossModeEnded(Enemy_Control_Boss boss);
}
