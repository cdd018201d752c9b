/*
 * Checks that a recorded run of desk input replays as the same commands and then idles. A scripted
 * input goes through the live source, which writes each command to a memory stream, and a replay
 * source reads that stream back.
 */
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.Combat;

public class CommandSourceTests
{
    /// <summary>Three seconds of desk play: walking, a turn, a burst of fire, a reload, a slot change, the wheel.</summary>
    static IEnumerable<InputState> ScriptedDesk()
    {
        var s = new InputState();
        for (int f = 0; f < 180; f++)
        {
            s = s.NextFrame();
            s.SetKey(Key.W, f < 120);
            s.SetKey(Key.D, f is > 30 and < 60);
            s.SetMouse(MouseButton.Left, f is > 40 and < 90);
            s.SetKey(Key.R, f == 100);
            s.SetKey(Key.D2, f == 140);
            // The remainders vary the mouse movement from frame to frame, so a shifted or dropped
            // command would not compare equal; frame 7 gives (5, -1).
            s.MouseDelta = f < 70 ? new Vector2(3 + f % 5, -(f % 3)) : Vector2.Zero;
            s.Wheel = f == 150 ? 1 : 0;
            yield return s;
        }
    }

    [Fact]
    public void A_recorded_battle_plays_back_the_same_commands_and_then_stands_still()
    {
        using var h = new Ashfen.Game.Tests.Content.Headless(registerGame: false);
        h.Runtime.Services.App.PointerLocked = true;
        var bytes = new MemoryStream();
        // The stream stays open because the replay reads it again from the start.
        var writer = new CommandStreamWriter(bytes, leaveOpen: true);
        var live = new RecordingCommandSource(new DesktopCommandSource(new DesktopControls(ControlBindings.Defaults())), writer);
        var asked = new List<PlayerCommand>();
        foreach (var input in ScriptedDesk())
        {
            h.Runtime.RunFrame(1f / 60f, input);
            // The frame runs first, so that the source reads this frame's input.
            asked.Add(live.Next(h.Runtime));
        }
        writer.Flush();
        // These checks keep the comparison below from passing on a run of idle commands.
        Assert.Contains(asked, c => c.Fire);
        Assert.Contains(asked, c => c.Has(CommandButtons.Reload));
        Assert.Contains(asked, c => c.Slot == SlotChoice.Secondary);

        bytes.Position = 0;
        var replay = new ReplayCommandSource(new CommandStreamReader(bytes));
        var played = asked.Select(_ => replay.Next(h.Runtime)).ToList();
        Assert.Equal(asked, played);
        // Reading the last recorded command does not end the replay; only a read beyond it does.
        Assert.False(replay.Ended);
        Assert.Equal(PlayerCommand.Idle, replay.Next(h.Runtime));
        Assert.True(replay.Ended);
        Assert.Equal(PlayerCommand.Idle, replay.Next(h.Runtime));
    }
}
