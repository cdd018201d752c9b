using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>Wave manager to a new enemy: the level its stats scale by.</summary>
    [MessageArgument(typeof(int))] public const string GIVELV = "GIVELV";
    /// <summary>Hit zone to the enemy's root: a gun hit on its body or head.</summary>
    [MessageArgument(typeof(DamagePackage))] public const string GETDAMAGE = "GETDAMAGE";
    /// <summary>Hit zone to the enemy's root: a blast, projectile or ally bullet, always on the body.</summary>
    [MessageArgument(typeof(int))] public const string GETDAMAGE_BOMB = "GETDAMAGE_BOMB";
    /// <summary>Enemy to the attack object it just released: how hard it hits.</summary>
    [MessageArgument(typeof(int))] public const string SetDam = "SetDam";
    /// <summary>A death that burns its body away asks for the burn.</summary>
    public const string WaitDesTime = "WaitDesTime";
    /// <summary>A boss's fall burns its body away at once.</summary>
    public const string Die_Shader = "Die_Shader";
    /// <summary>Enemy to its ragdoll: the material to wear.</summary>
    [MessageArgument(typeof(Material))] public const string Set_Materia = "Set_Materia";
}
