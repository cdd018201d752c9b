using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>
/// The battle popups the wave manager asks for. The battle's effect manager puts itself in the
/// runtime's instance table under this interface when it is created; with none there the openings
/// and the clear still run on time, they just show nothing.
/// </summary>
public interface IBattlePopups
{
    /// <summary>The wave banner, wave counted from 1.</summary>
    void Popup_Wave(int Wave_);
    void Popup_SurvivalMode(int Stage_);
    void POPUP_CLEAR();
}

/// <summary>What the HP panel reads from a phased enemy (a boss): its hit points and whether it is still there.</summary>
public interface IPhasedEnemyHp
{
    int hp { get; }
    int max_hp { get; }
    bool IsDestroyed { get; }
}

/// <summary>The battle's music, as the wave manager starts it: the track for the stage, unless the player chose their own.</summary>
public interface IBattleMusic
{
    void Start(int defaultTrack);
}

/// <summary>The battle's music as a boss's entrance asks for it: the boss track, unless the player chose their own.</summary>
public interface IBossMusic
{
    void StartBoss();
}
