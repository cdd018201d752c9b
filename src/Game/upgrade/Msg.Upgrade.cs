using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>A tab of the upgrade screen to its controller: open tab n.</summary>
    [MessageArgument(typeof(int))] public const string SelectUpgrade = "SelectUpgrade";
}
