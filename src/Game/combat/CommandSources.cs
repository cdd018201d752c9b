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
public sealed class RecordingCommandSource(IPlayerCommandSource inner, CommandStreamWriter writer) : IPlayerCommandSource
{
    public PlayerCommand Next(Runtime runtime)
    {
        var c = inner.Next(runtime);
        writer.Write(c);
        return c;
    }
}
