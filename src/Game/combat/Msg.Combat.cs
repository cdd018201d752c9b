using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>Gun to the object holding the weapon models: the weapon number now held.</summary>
    [MessageArgument(typeof(int))] public const string SetWeapon = "SetWeapon";
}
