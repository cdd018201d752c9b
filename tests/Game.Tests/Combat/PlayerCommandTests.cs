/*
 * Pins down how one frame's PlayerCommand is normalised, packed and streamed. The command cuts and
 * rounds its own Move and Look, PlayerCommandCodec turns a single command into a fixed number of
 * bytes, and CommandStreamWriter and CommandStreamReader do the same for a sequence, where
 * repeated frames cost little. Encode and Decode wrap the stream pair for the later tests, which
 * feed them the Samples list, a seeded minute of play or deliberately broken bytes.
 */
using System.Numerics;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Tests.Combat;

public class PlayerCommandTests
{
    static PlayerCommand C(float mx = 0, float my = 0, float lx = 0, float ly = 0, CommandButtons b = CommandButtons.None,
        SlotChoice slot = SlotChoice.None, ZoomRequest zoom = ZoomRequest.None, sbyte steps = 0) =>
        new() { Move = new Vector2(mx, my), Look = new Vector2(lx, ly), Buttons = b, Slot = slot, Zoom = zoom, ZoomSteps = steps };

    /// <summary>
    /// Shared by the single-command theory and the stream test, so a new row is covered by both.
    /// The rows reach for the ends of the ranges: nine button bits set at once, and -128 and 127,
    /// the limits of an sbyte, for the wheel.
    /// </summary>
    public static TheoryData<string, PlayerCommand> Samples() => new()
    {
        { "idle", PlayerCommand.Idle },
        { "walking forward and firing", C(my: 1, b: CommandButtons.Fire) },
        { "strafing back-left while turning", C(mx: -0.6f, my: -0.8f, lx: -3.25f, ly: 1.5f) },
        { "a wild flick", C(lx: 310.5f, ly: -90f) },
        { "every press at once", C(b: (CommandButtons)0x1FF, slot: SlotChoice.Previous, zoom: ZoomRequest.Off, steps: -3) },
        { "melee slot, zoom on, wheel in", C(slot: SlotChoice.Melee, zoom: ZoomRequest.On, steps: 127) },
        { "wheel all the way out", C(steps: -128, zoom: ZoomRequest.Toggle) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void One_command_survives_its_bytes(string what, PlayerCommand c)
    {
        var bytes = PlayerCommandCodec.ToBytes(c);
        Assert.Equal(PlayerCommandCodec.Size, bytes.Length);
        // Exact equality is fair even for -0.6 or -3.25, because a command already reads back
        // rounded, as the two theories below show; the codec has no further precision to lose.
        Assert.True(c == PlayerCommandCodec.Read(bytes), what);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]            // inside the circle: kept (to a 127th)
    [InlineData(1f, 1f, 0.7087f, 0.7087f)]          // keyboard diagonal: no faster than straight
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]             // a broken stick reading asks nothing
    public void The_move_vector_is_at_most_one_long_and_rounded_to_stick_steps(float x, float y, float ex, float ey)
    {
        var m = new PlayerCommand { Move = new Vector2(x, y) }.Move;
        Assert.Equal(ex, m.X, 2);
        Assert.Equal(ey, m.Y, 2);
        // The slack over 1 covers rounding to 127ths: half a step is about 0.0039 an axis, or
        // 0.0056 along the diagonal. The keyboard diagonal becomes 90/127 on both axes, a length
        // of about 1.002.
        Assert.True(m.Length() <= 1.006f);
    }

    [Theory]
    [InlineData(0.123456f, 0.12f)]
    [InlineData(-45.678f, -45.68f)]
    [InlineData(1000f, PlayerCommand.MaxLookDegrees)]  // cut at the edge, never wrapped round to a turn the other way
    [InlineData(-1000f, -PlayerCommand.MaxLookDegrees)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_turn_is_held_to_a_hundredth_of_a_degree_and_bounded(float degrees, float kept)
    {
        var l = new PlayerCommand { Look = new Vector2(degrees, degrees) }.Look;
        // The third argument is a number of decimal places. Finite excess is cut to the limit,
        // while an infinite turn becomes 0 instead of the largest turn.
        Assert.Equal(kept, l.X, 2);
        Assert.Equal(l.X, l.Y);
    }

    /// <summary>
    /// The writer is disposed when the loop ends, before the array is taken, so whatever it writes
    /// on disposal is part of the result.
    /// </summary>
    static byte[] Encode(IEnumerable<PlayerCommand> frames)
    {
        var ms = new MemoryStream();
        using (var w = new CommandStreamWriter(ms, leaveOpen: true)) foreach (var f in frames) w.Write(f);
        return ms.ToArray();
    }

    /// <summary>
    /// ToList runs the reader to the end here, so a fault in any frame is thrown inside this call.
    /// </summary>
    static List<PlayerCommand> Decode(byte[] bytes) => new CommandStreamReader(new MemoryStream(bytes)).ReadAll().ToList();

    /// <summary>
    /// A minute of play at 60 frames a second: walking about, turning in bursts (a tracking hand moves the
    /// view well under a degree a frame), firing, the odd press.
    /// </summary>
    static List<PlayerCommand> AMinuteOfPlay(int seed)
    {
        // A fixed seed repeats the same frames. Draws share one sequence, so adding or reordering
        // a call to rnd changes what follows and with it the encoded size.
        var rnd = new Random(seed);
        var frames = new List<PlayerCommand>();
        var move = Vector2.Zero;
        bool fire = false, aiming = false;
        for (int f = 0; f < 3600; f++)
        {
            if (f % 90 == 0) move = rnd.Next(4) switch { 0 => Vector2.Zero, 1 => new(0, 1), 2 => new(1, 1), _ => new(-1, 0) };
            if (f % 40 == 0) aiming = rnd.Next(3) > 0;
            if (f % 25 == 0) fire = rnd.Next(2) == 0;
            var look = aiming ? new Vector2((float)(rnd.NextDouble() * 1.2 - 0.6), (float)(rnd.NextDouble() * 0.4 - 0.2)) : Vector2.Zero;
            var b = fire ? CommandButtons.Fire : CommandButtons.None;
            if (rnd.Next(200) == 0) b |= CommandButtons.Reload;
            if (rnd.Next(400) == 0) b |= CommandButtons.Jump;
            frames.Add(new PlayerCommand
            {
                Move = move, Look = look, Buttons = b,
                Slot = rnd.Next(600) == 0 ? SlotChoice.Next : SlotChoice.None,
                ZoomSteps = rnd.Next(300) == 0 ? (sbyte)1 : (sbyte)0,
            });
        }
        return frames;
    }

    [Fact]
    public void A_stream_of_frames_reads_back_frame_for_frame()
    {
        var samples = Samples().Select(r => (PlayerCommand)r[1]).ToList();
        // Each sample, repeated past the longest run, then the sample list, then a minute of play.
        var frames = samples.SelectMany(s => Enumerable.Repeat(s, 300)).Concat(samples).Concat(AMinuteOfPlay(3)).ToList();
        // Seven samples of 300 frames, the seven once more and 3600 frames of play make 5707
        // frames. The counts are compared first so the loop below can index both lists.
        var back = Decode(Encode(frames));
        Assert.Equal(frames.Count, back.Count);
        for (int i = 0; i < frames.Count; i++) Assert.True(frames[i] == back[i], $"frame {i}: wrote {frames[i]}, read {back[i]}");
    }

    [Fact]
    public void A_minute_of_play_takes_a_few_kilobytes_and_a_quiet_minute_a_few_bytes()
    {
        int played = Encode(AMinuteOfPlay(5)).Length;
        // The limit allows under 2.8 bytes a frame on average over 3600 frames.
        Assert.True(played < 10_000, $"a minute of play took {played} bytes");
        int quiet = Encode(Enumerable.Repeat(new PlayerCommand { Move = new Vector2(0, 1) }, 3600)).Length;
        // Integer division gives 3 + 28 + 1 = 32 bytes for 3600 equal frames, so the size may grow
        // by about one byte per 128 repeats.
        Assert.True(quiet <= 3 + 3600 / 128 + 1, $"a minute of walking straight took {quiet} bytes");
    }

    [Theory]
    [InlineData(new byte[] { 0x40 }, "unknown parts")]
    [InlineData(new byte[] { 0x01, 0x10 }, "ends inside")]                 // move half written
    [InlineData(new byte[] { 0x04, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, "too long")]
    [InlineData(new byte[] { 0x04, 0x80, 0x04 }, "unknown button")]
    [InlineData(new byte[] { 0x08, 0x09 }, "slot choice 9")]
    [InlineData(new byte[] { 0x10, 0x07 }, "zoom request 7")]
    [InlineData(new byte[] { 0x01, 0x7F, 0x7F }, "out of range")]          // a stick pushed past its rim
    public void A_damaged_stream_says_which_frame_and_byte(byte[] bytes, string why)
    {
        // Two good frames go in front of the broken bytes, so the fault lies in the third, and the
        // message must count frames from one.
        var e = Assert.Throws<InvalidDataException>(() => Decode(Encode(new[] { PlayerCommand.Idle, new PlayerCommand { Move = new Vector2(0, 1) } }).Concat(bytes).ToArray()));
        Assert.Contains(why, e.Message);
        Assert.Contains("frame 3", e.Message);
        Assert.Contains("at byte", e.Message);
    }
}
