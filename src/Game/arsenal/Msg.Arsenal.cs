using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>A weapon card to its star row: show this many stars.</summary>
    [MessageArgument(typeof(int))] public const string SetStar = "SetStar";
    /// <summary>An inventory entry to the weapon screen: select the weapon in slot n.</summary>
    [MessageArgument(typeof(int))] public const string ButtonWeapon_ = "ButtonWeapon_";
    /// <summary>A slot-type tab to the weapon screen: show slot type n.</summary>
    [MessageArgument(typeof(int))] public const string ButtonTopSide = "ButtonTopSide";
    /// <summary>A quick-break mark to its option: break without asking up to rarity n.</summary>
    [MessageArgument(typeof(int))] public const string toselect_breakfast = "toselect_breakfast";
}
