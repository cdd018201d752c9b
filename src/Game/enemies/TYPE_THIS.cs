namespace Ashfen.Game.Enemies;

/// <summary>Whose side a shooter of <see cref="Enemy_Control_Friend"/>'s kind is on.</summary>
public enum TYPE_THIS
{
    /// <summary>The player's hired mercenary.</summary>
    PLAYER = 0,
    /// <summary>A hostile gunman that shoots at the player.</summary>
    ENEMY = 1,
}
