namespace Ashfen.Game.Combat;

/// <summary>
/// Commands as bytes. One value on its own takes <see cref="Size"/> bytes; a stream of frames (what a
/// replay keeps) writes only what changed since the frame before and folds runs of quiet frames into a
/// byte, so a minute of play comes to a few kilobytes.
/// </summary>
public static class PlayerCommandCodec
{
    public const int Size = 10;

    public static void Write(in PlayerCommand c, Span<byte> into)
    {
        if (into.Length < Size) throw new ArgumentException($"a command needs {Size} bytes, the buffer has {into.Length}", nameof(into));
        var (mx, my) = c.MoveRaw;
        var (lx, ly) = c.LookRaw;
        into[0] = (byte)mx; into[1] = (byte)my;
        into[2] = (byte)lx; into[3] = (byte)(lx >> 8);
        into[4] = (byte)ly; into[5] = (byte)(ly >> 8);
        into[6] = (byte)c.Buttons; into[7] = (byte)((ushort)c.Buttons >> 8);
        into[8] = (byte)((byte)c.Slot | ((byte)c.Zoom << 4));
        into[9] = (byte)c.ZoomSteps;
    }

    public static byte[] ToBytes(in PlayerCommand c) { var b = new byte[Size]; Write(c, b); return b; }

    public static PlayerCommand Read(ReadOnlySpan<byte> from)
    {
        if (from.Length < Size) throw new InvalidDataException($"a command is {Size} bytes, only {from.Length} were given");
        return Checked((sbyte)from[0], (sbyte)from[1], (short)(from[2] | from[3] << 8), (short)(from[4] | from[5] << 8),
            (ushort)(from[6] | from[7] << 8), (byte)(from[8] & 15), (byte)(from[8] >> 4), (sbyte)from[9], "the command");
    }

    internal const ushort KnownButtons = (ushort)(CommandButtons.Fire | CommandButtons.Reload | CommandButtons.Potion | CommandButtons.AmmoPack
        | CommandButtons.Bomb | CommandButtons.Jump | CommandButtons.Dash | CommandButtons.AutoFire | CommandButtons.Pause);

    /// <summary>Builds a command from decoded parts, refusing anything no writer produces (a damaged or foreign file).</summary>
    internal static PlayerCommand Checked(sbyte mx, sbyte my, short lx, short ly, ushort buttons, byte slot, byte zoom, sbyte steps, string where)
    {
        if ((buttons & ~KnownButtons) != 0) throw new InvalidDataException($"{where}: unknown button bits 0x{buttons & ~KnownButtons:x}");
        if (slot > (byte)SlotChoice.Previous) throw new InvalidDataException($"{where}: slot choice {slot} does not exist");
        if (zoom > (byte)ZoomRequest.Off) throw new InvalidDataException($"{where}: zoom request {zoom} does not exist");
        if (mx == sbyte.MinValue || my == sbyte.MinValue || lx == short.MinValue || ly == short.MinValue || mx * mx + my * my > (PlayerCommand.MoveSteps + 1) * (PlayerCommand.MoveSteps + 1))
            throw new InvalidDataException($"{where}: move or look out of range");
        return PlayerCommand.FromRaw(mx, my, lx, ly, (CommandButtons)buttons, (SlotChoice)slot, (ZoomRequest)zoom, steps);
    }
}

/// <summary>
/// Writes one command per frame to a stream. Each frame is a header byte saying which parts follow
/// (move when it changed, look when there was any, buttons when they changed, slot, zoom, wheel); a frame
/// that repeats the one before with no turn and no new press adds to a run, one byte per 128 frames.
/// </summary>
public sealed class CommandStreamWriter : IDisposable
{
    internal const byte RunBit = 0x80, MoveBit = 1, LookBit = 2, ButtonsBit = 4, SlotBit = 8, ZoomBit = 16, StepsBit = 32;
    internal const int MaxRun = 128;

    readonly Stream output;
    readonly bool leaveOpen;
    PlayerCommand previous;
    int run;

    public long Frames { get; private set; }

    public CommandStreamWriter(Stream output, bool leaveOpen = false) { this.output = output; this.leaveOpen = leaveOpen; }

    internal static bool Repeats(in PlayerCommand c, in PlayerCommand before) =>
        c.MoveRaw == before.MoveRaw && c.LookRaw == (0, 0) && c.Buttons == before.Buttons
        && c.Slot == SlotChoice.None && c.Zoom == ZoomRequest.None && c.ZoomSteps == 0;

    public void Write(in PlayerCommand c)
    {
        Frames++;
        if (Repeats(c, previous))
        {
            if (++run == MaxRun) FlushRun();
            return;
        }
        FlushRun();
        byte h = 0;
        if (c.MoveRaw != previous.MoveRaw) h |= MoveBit;
        if (c.LookRaw != (0, 0)) h |= LookBit;
        if (c.Buttons != previous.Buttons) h |= ButtonsBit;
        if (c.Slot != SlotChoice.None) h |= SlotBit;
        if (c.Zoom != ZoomRequest.None) h |= ZoomBit;
        if (c.ZoomSteps != 0) h |= StepsBit;
        output.WriteByte(h);
        if ((h & MoveBit) != 0) { output.WriteByte((byte)c.MoveRaw.x); output.WriteByte((byte)c.MoveRaw.y); }
        if ((h & LookBit) != 0) { WriteVarint(ZigZag(c.LookRaw.x)); WriteVarint(ZigZag(c.LookRaw.y)); }
        if ((h & ButtonsBit) != 0) WriteVarint((uint)c.Buttons);
        if ((h & SlotBit) != 0) output.WriteByte((byte)c.Slot);
        if ((h & ZoomBit) != 0) output.WriteByte((byte)c.Zoom);
        if ((h & StepsBit) != 0) output.WriteByte((byte)c.ZoomSteps);
        previous = c;
    }

    void FlushRun()
    {
        if (run == 0) return;
        output.WriteByte((byte)(RunBit | (run - 1)));
        run = 0;
    }

    /// <summary>Writes out a pending run of quiet frames; call it before reading the stream's bytes.</summary>
    public void Flush() { FlushRun(); output.Flush(); }

    static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));

    void WriteVarint(uint v)
    {
        while (v >= 0x80) { output.WriteByte((byte)(v | 0x80)); v >>= 7; }
        output.WriteByte((byte)v);
    }

    public void Dispose()
    {
        Flush();
        if (!leaveOpen) output.Dispose();
    }
}

/// <summary>Reads back what a <see cref="CommandStreamWriter"/> wrote, one frame at a time.</summary>
public sealed class CommandStreamReader
{
    readonly Stream input;
    PlayerCommand previous;
    int run;
    long offset;

    public long Frames { get; private set; }

    public CommandStreamReader(Stream input) { this.input = input; }

    /// <summary>The next frame's command; false at the end of the stream. A damaged stream throws, naming the frame and byte.</summary>
    public bool TryRead(out PlayerCommand command)
    {
        if (run > 0)
        {
            run--;
            command = Quiet(previous);
            Frames++;
            return true;
        }
        int h = input.ReadByte();
        if (h < 0) { command = default; return false; }
        long at = offset++;
        if ((h & CommandStreamWriter.RunBit) != 0)
        {
            run = h & 0x7F;   // this frame plus that many more
            command = Quiet(previous);
            Frames++;
            return true;
        }
        string where = $"command stream, frame {Frames + 1} at byte {at}";
        if ((h & 0xC0) != 0) throw new InvalidDataException($"{where}: header 0x{h:x2} has unknown parts");
        var (mx, my) = previous.MoveRaw;
        if ((h & CommandStreamWriter.MoveBit) != 0) { mx = (sbyte)Byte(where); my = (sbyte)Byte(where); }
        short lx = 0, ly = 0;
        if ((h & CommandStreamWriter.LookBit) != 0) { lx = Short(where); ly = Short(where); }
        uint buttons = (h & CommandStreamWriter.ButtonsBit) != 0 ? Varint(where) : (uint)previous.Buttons;
        if (buttons > ushort.MaxValue) throw new InvalidDataException($"{where}: buttons 0x{buttons:x} out of range");
        byte slot = (h & CommandStreamWriter.SlotBit) != 0 ? Byte(where) : (byte)0;
        byte zoom = (h & CommandStreamWriter.ZoomBit) != 0 ? Byte(where) : (byte)0;
        sbyte steps = (h & CommandStreamWriter.StepsBit) != 0 ? (sbyte)Byte(where) : (sbyte)0;
        command = PlayerCommandCodec.Checked(mx, my, lx, ly, (ushort)buttons, slot, zoom, steps, where);
        previous = command;
        Frames++;
        return true;
    }

    /// <summary>A frame of a run: the walk and the held buttons of the frame before, with no turn and no one-frame asks.</summary>
    static PlayerCommand Quiet(in PlayerCommand before)
    {
        var (mx, my) = before.MoveRaw;
        return PlayerCommand.FromRaw(mx, my, 0, 0, before.Buttons, SlotChoice.None, ZoomRequest.None, 0);
    }

    public IEnumerable<PlayerCommand> ReadAll()
    {
        while (TryRead(out var c)) yield return c;
    }

    byte Byte(string where)
    {
        int b = input.ReadByte();
        if (b < 0) throw new InvalidDataException($"{where}: the stream ends inside the frame");
        offset++;
        return (byte)b;
    }

    uint Varint(string where)
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte(where);
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new InvalidDataException($"{where}: a number runs on too long");
    }

    short Short(string where)
    {
        uint z = Varint(where);
        int v = (int)(z >> 1) ^ -(int)(z & 1);
        if (v <= short.MinValue || v > short.MaxValue) throw new InvalidDataException($"{where}: look {v} out of range");
        return (short)v;
    }
}
