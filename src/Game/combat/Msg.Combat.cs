using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>Gun to the object holding the weapon models: the weapon number now held.</summary>
    [MessageArgument(typeof(int))] public const string SetWeapon = "SetWeapon";
    /// <summary>Auto-fire to the gun's object: a request for one shot, judged by the shot gate.</summary>
    public const string FireBullet = "FireBullet";
}
