using System.Numerics;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>What the window reported for one frame, before it becomes an <see cref="InputState"/>.</summary>
public sealed class RawInput
{
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>Keys that went down since the last poll, even if already let go (a very quick tap).</summary>
    public readonly HashSet<Key> KeysPressed = new();
    public readonly bool[] MouseDown = new bool[3];
    public readonly bool[] MousePressed = new bool[3];
    /// <summary>
    /// Presses of each button counted beside the window since the last poll (<see cref="IClickCounter"/>),
    /// or none where nothing counts them. The window itself reports a press only if the button is
    /// still down when it polls; these tell the mapper about the ones it lost.
    /// </summary>
    public readonly int[] MouseClicks = new int[3];
    public Vector2 MouseWindow;
    public Vector2 MouseDelta;
    public float Wheel;
    public string Typed = "";
    /// <summary>The clipboard's text when the paste keys went down this poll.</summary>
    public string Pasted = "";
    public bool Focused = true;
    public bool PointerLocked;
    public bool GamepadAvailable;
    public readonly HashSet<PadButton> PadDown = new();
    public readonly HashSet<PadButton> PadPressed = new();
    /// <summary>Raw axes in the device's numbering; triggers rest at -1.</summary>
    public readonly float[] PadAxes = new float[6];
}

/// <summary>
/// Turns a window's raw report into the frame's input, carrying what is held from the frame before
/// so presses and releases come out as single-frame edges.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Stick deflection below this reads as centred; worn pads drift at rest.</summary>
    public const float StickDeadZone = 0.18f;
    /// <summary>Triggers below this read as released.</summary>
    public const float TriggerDeadZone = 0.05f;

    InputState previous = new();
    bool wasLocked;
    bool first = true;
    long frame;
    readonly LostClicks[] lost = { new(), new(), new() };

    public InputState Previous => previous;

    public InputState Next(RawInput raw, Letterbox box)
    {
        var s = previous.NextFrame();
        foreach (var k in AllKeys)
        {
            bool down = raw.KeysDown.Contains(k);
            if (!down && raw.KeysPressed.Contains(k) && !previous.IsDown(k))
            {
                // Down and up inside one poll: still a press, and a release.
                s.SetKey(k, true);
                s.SetKey(k, false);
            }
            else s.SetKey(k, down);
        }
        frame++;
        for (int i = 0; i < 3; i++)
        {
            var b = (MouseButton)i;
            bool canTap = !raw.MouseDown[i] && !previous.IsDown(b);
            bool lostTap = lost[i].Next(frame, raw.MouseClicks[i], raw.MousePressed[i], canTap && !raw.MousePressed[i]);
            if (canTap && (raw.MousePressed[i] || lostTap)) { s.SetMouse(b, true); s.SetMouse(b, false); }
            else s.SetMouse(b, raw.MouseDown[i]);
        }

        s.MousePosition = raw.PointerLocked ? new Vector2(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 2f) : box.ToCanvas(raw.MouseWindow);
        // Locking the pointer warps it to the centre, and the first delta after that is the warp itself.
        bool skipDelta = first || raw.PointerLocked != wasLocked;
        s.MouseDelta = skipDelta ? Vector2.Zero : raw.MouseDelta;
        s.Wheel = raw.Wheel;
        s.Typed = raw.Typed;
        s.Pasted = raw.Pasted;
        s.Focused = raw.Focused;

        s.GamepadAvailable = raw.GamepadAvailable;
        foreach (var b in AllPadButtons) s.SetPad(b, raw.GamepadAvailable && raw.PadDown.Contains(b));
        if (raw.GamepadAvailable)
        {
            var left = DeadZone(new Vector2(raw.PadAxes[0], raw.PadAxes[1]));
            var right = DeadZone(new Vector2(raw.PadAxes[2], raw.PadAxes[3]));
            s.SetAxis(PadAxis.LeftX, left.X); s.SetAxis(PadAxis.LeftY, left.Y);
            s.SetAxis(PadAxis.RightX, right.X); s.SetAxis(PadAxis.RightY, right.Y);
            s.SetAxis(PadAxis.LeftTrigger, Trigger(raw.PadAxes[4]));
            s.SetAxis(PadAxis.RightTrigger, Trigger(raw.PadAxes[5]));
        }
        else foreach (var a in Enum.GetValues<PadAxis>()) s.SetAxis(a, 0);

        wasLocked = raw.PointerLocked;
        first = false;
        previous = s;
        return s;
    }

    /// <summary>A radial dead zone, rescaled so the stick still reaches full deflection smoothly.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        float len = stick.Length();
        if (len < StickDeadZone || float.IsNaN(len)) return Vector2.Zero;
        float k = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return stick / len * k;
    }

    /// <summary>A trigger from the device's -1 (rest) .. 1 (full) to 0 .. 1.</summary>
    public static float Trigger(float raw)
    {
        float v = Math.Clamp((raw + 1f) / 2f, 0f, 1f);
        return v < TriggerDeadZone ? 0f : v;
    }

    /// <summary>
    /// Matches the presses counted beside the window with the ones the window reported, for one
    /// button. The count may run a poll ahead of the window (a press that came after the window
    /// polled) or behind it, so a counted press is only called lost once the window has had one
    /// more poll to report it; a lost one then comes out as a tap, a frame late. A window report
    /// with no counted press yet waits two polls for its count, then is forgotten, as is a counted
    /// press that cannot come out (the button is held); so a counter that misses presses, or has
    /// none, changes nothing, and one never makes a click out of a press the window reported.
    /// </summary>
    internal sealed class LostClicks
    {
        const long Patience = 2;
        readonly Queue<long> counted = new(), reported = new();

        /// <summary>True when a lost press should come out as a tap this frame (only asked for when <paramref name="canTap"/>).</summary>
        public bool Next(long frame, int newlyCounted, bool windowPressed, bool canTap)
        {
            for (int n = 0; n < newlyCounted; n++)
                if (!reported.TryDequeue(out _)) counted.Enqueue(frame);
            if (windowPressed && !counted.TryDequeue(out _)) reported.Enqueue(frame);
            while (reported.TryPeek(out long r) && frame - r > Patience) reported.Dequeue();

            while (counted.TryPeek(out long c) && frame - c > Patience) counted.Dequeue();
            if (counted.TryPeek(out long lost) && lost < frame && canTap) { counted.Dequeue(); return true; }
            return false;
        }
    }

    public static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    public static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
}
