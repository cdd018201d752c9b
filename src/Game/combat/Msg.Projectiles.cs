using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>A gun hit, to the object of the collider the shot struck; no receiver is needed.</summary>
    [MessageArgument(typeof(Combat.DamagePackage))] public const string OnHit = "OnHit";
    /// <summary>A blast, projectile or ally bullet to the collider it struck: a body hit of this many points.</summary>
    [MessageArgument(typeof(int))] public const string OnHit_Bomb = "OnHit_Bomb";
}
