namespace Ashfen.Game;

/// <summary>
/// Names of the messages objects send each other. Every name is declared once here (each subsystem
/// in its own part, Msg.&lt;Subsystem&gt;.cs) and a test checks that each has a receiver.
/// </summary>
public static partial class Msg
{
}
