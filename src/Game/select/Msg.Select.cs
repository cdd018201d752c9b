using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>A world-map button to the stage select (through the world map): show map n's stages.</summary>
    [MessageArgument(typeof(int))] public const string SelectMapNumb = "SelectMapNumb";
    /// <summary>A world-map button to the world map: map n was pressed, open or not.</summary>
    [MessageArgument(typeof(int))] public const string GETWORLDMAPBUTTON = "GETWORLDMAPBUTTON";
    /// <summary>A difficulty button to the stage select: choose difficulty n.</summary>
    [MessageArgument(typeof(int))] public const string SetDifficult = "SetDifficult";
    /// <summary>A stage button to the stage select: start campaign stage n.</summary>
    [MessageArgument(typeof(int))] public const string tostart = "tostart";
    /// <summary>A survival zone's start button to the stage select: start zone n.</summary>
    [MessageArgument(typeof(int))] public const string tostart_unlimit = "tostart_unlimit";
}
