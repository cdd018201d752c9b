using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>An advertising network to the advertising coordinator: a rewarded video of this reward type was watched to its end.</summary>
    [MessageArgument(typeof(int))] public const string Video_End_Admob = "Video_End_Admob";
    /// <summary>An advertising network to the advertising coordinator: the rewarded video was skipped.</summary>
    public const string Video_Cancel = "Video_Cancel";

}
