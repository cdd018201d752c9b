using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>To a dressed model: put on skin n.</summary>
    [MessageArgument(typeof(int))] public const string SetSkin = "SetSkin";
    /// <summary>To a stat panel: show the figures again (an upgrade changed them).</summary>
    public const string SetUI_INFOR = "SetUI_INFOR";
    /// <summary>The character screen's tabs and entries to its controller: open tab or entry n.</summary>
    [MessageArgument(typeof(int))] public const string ChangeTST = "ChangeTST";
    [MessageArgument(typeof(int))] public const string ChangeTST_PLAYER = "ChangeTST_PLAYER";
    [MessageArgument(typeof(int))] public const string ChangeTST_MER = "ChangeTST_MER";
    /// <summary>A skin tile to the character screen: look at player (mercenary) skin n.</summary>
    [MessageArgument(typeof(int))] public const string ToSkinPlayer = "toskin_p";
    [MessageArgument(typeof(int))] public const string ToSkinMer = "toskin_m";
}
