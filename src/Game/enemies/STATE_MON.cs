namespace Ashfen.Game.Enemies;

/// <summary>What an enemy is doing. The boss and the mercenary add WAIT, the mercenary SKILL.</summary>
public enum STATE_MON
{
    SEARCH = 0,
    ATTACK = 1,
    DEATH = 2,
    IDLE = 3,
    WAIT = 4,
    SKILL = 5,
}
