using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>Lobby effect manager to the message it just put up: the line to show.</summary>
    [MessageArgument(typeof(string))] public const string SetLabelMessage = "SetLabelMessage";
    /// <summary>Lobby effect manager to a left-side message: its colour.</summary>
    [MessageArgument(typeof(Color4))] public const string SetColor = "SetColor";
    /// <summary>Lobby effect manager to a one-weapon reward popup: the weapon won.</summary>
    [MessageArgument(typeof(int))] public const string SetUI_Weapon = "SetUI_Weapon";
    /// <summary>Lobby effect manager to a ten-weapon reward popup: the weapons won.</summary>
    [MessageArgument(typeof(int[]))] public const string SetWeapons = "SetWeapons";
    /// <summary>Lobby effect manager to a reward popup: how many of it (gold and gems count as the record does, in doubles).</summary>
    [MessageArgument(typeof(double))] public const string SetItem_numb = "SetItem_numb";
    /// <summary>Lobby effect manager to a material reward popup: which material.</summary>
    [MessageArgument(typeof(int))] public const string Set_Material = "Set_Material";
}
