using Ashfen.Engine;
using Ashfen.Game.AudioInput;

namespace Ashfen.Game.Combat;

/// <summary>
/// Whoever asks the battle what to do each frame: the desktop controls, the autoplay bot or a replay.
/// The player's components take one command a frame from whichever is plugged in, and nothing else.
/// </summary>
public interface IPlayerCommandSource
{
    PlayerCommand Next(Runtime runtime);
}

/// <summary>A source that passes on another's commands (recording them, adding the HUD's buttons).</summary>
public interface IWrappedCommandSource : IPlayerCommandSource
{
    IPlayerCommandSource Inner { get; }
}

public static class CommandSources
{
    /// <summary>The desktop controls at the bottom of a chain of wrapped sources, or null when the chain ends elsewhere.</summary>
    public static DesktopCommandSource? DesktopOf(IPlayerCommandSource? source)
    {
        for (int depth = 0; source != null && depth < 16; depth++)
        {
            if (source is DesktopCommandSource desk) return desk;
            source = (source as IWrappedCommandSource)?.Inner;
        }
        return null;
    }
}

/// <summary>
/// Makes the command source of each battle the run opens, when something other than the desktop
/// controls plays (the autoplay bot). Put in the runtime's registry; a battle asks it once, as it is built.
/// </summary>
public interface IBattleCommandSourceFactory
{
    IPlayerCommandSource Make(Runtime runtime);
}

/// <summary>The keyboard, mouse and pad of this machine.</summary>
public sealed class DesktopCommandSource(DesktopControls controls) : IPlayerCommandSource
{
    public DesktopControls Controls { get; } = controls;
    public PlayerCommand Next(Runtime runtime) => Controls.Read(runtime);
}

/// <summary>A recorded battle played back frame for frame; once the recording ends the player stands still.</summary>
public sealed class ReplayCommandSource(CommandStreamReader reader) : IPlayerCommandSource
{
    public bool Ended { get; private set; }

    public PlayerCommand Next(Runtime runtime)
    {
        if (!Ended && reader.TryRead(out var c)) return c;
        Ended = true;
        return PlayerCommand.Idle;
    }
}

/// <summary>Passes another source's commands on and writes each one down, for a replay of the battle.</summary>
public sealed class RecordingCommandSource(IPlayerCommandSource inner, CommandStreamWriter writer) : IWrappedCommandSource
{
    public IPlayerCommandSource Inner { get; } = inner;

    public PlayerCommand Next(Runtime runtime)
    {
        var c = Inner.Next(runtime);
        writer.Write(c);
        return c;
    }
}
