using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>A blast, projectile or ally bullet to the collider it struck: a body hit of this many points.</summary>
    [MessageArgument(typeof(int))] public const string OnHit_Bomb = "OnHit_Bomb";
}
