namespace Ashfen.Game;

/// <summary>
/// Names of the messages objects send each other. Every name is declared once here (each subsystem
/// in its own part, Msg.&lt;Subsystem&gt;.cs); a name that carries an argument says which with
/// <c>[MessageArgument(typeof(float))]</c> on its constant. A test runs <see cref="Ashfen.Engine.MessageLint"/>
/// over the game: each name is sent somewhere, with what it carries, and taken by a component
/// operation of that name that can take it.
/// </summary>
public static partial class Msg
{
}
