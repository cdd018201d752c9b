using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>The survival scene's stream: which zombies come, how often, and how many may live at once.</summary>
public sealed class SurvivalMode_ : Component
{
    /// <summary>Zombie type names the stream draws from.</summary>
    public string[] EnemyObject = Array.Empty<string>();
    public int interval;
    public int maxmonster;

    /// <summary>Filled from a zone of the stage table (after creation, so the stream is handed over again).</summary>
    public void Fill(SurvivalZone zone)
    {
        EnemyObject = zone.EnemyObject;
        interval = zone.interval;
        maxmonster = zone.maxmonster;
        HandOver(InGame_MapManager.instance);
    }

    protected override void OnCreate() => HandOver(InGame_MapManager.instance);

    /// <summary>Gives the wave manager the stream, in a survival battle only.</summary>
    public void HandOver(InGame_MapManager? m)
    {
        if (m == null || m.IsDestroyed || !m.IsSurvival) return;
        m.Survival_Monster = EnemyObject;
        m.Interval = interval;
        m.MaxMonsterNumber = maxmonster;
    }
}
