namespace Ashfen.Game.Combat;

/// <summary>The collider tags shots and blasts tell apart.</summary>
public static class ProjectileTags
{
    public const string Enemy = "Enemy", EnemyHead = "EnemyHead", Building = "Building", Friend = "Friend", Player = "Player", Crate = "Crate";
}
