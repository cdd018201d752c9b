using Ashfen.Engine;
using System.Numerics;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>Effect manager to a banner it just put up: the texts of its lines, in order.</summary>
    [MessageArgument(typeof(string[]))] public const string SetLabel_Array_Datas = "SetLabel_Array_Datas";
    /// <summary>Effect manager to the hit-direction marker: where the blow came from, on the ground plane.</summary>
    [MessageArgument(typeof(Vector3))] public const string SetVect3 = "SetVect3";
}
