using System.Numerics;

namespace Ashfen.Engine;

/// <summary>Keyboard keys by their desktop key codes (the backend passes them through unchanged).</summary>
public enum Key
{
    None = 0, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad buttons in the backend's numbering (face buttons named by position).</summary>
public enum PadButton
{
    None = 0, DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    FaceUp = 5, FaceRight = 6, FaceDown = 7, FaceLeft = 8,
    LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12,
    Select = 13, Home = 14, Start = 15, LeftStick = 16, RightStick = 17,
}

public enum PadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }

public enum TouchPhase { Began, Moved, Stationary, Ended }

public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>
/// Everything the player did this frame, read once by the host (or filled by a test, a bot or a
/// replay) and handed to the runtime. Mouse positions are canvas pixels (1280x720, Y down).
/// </summary>
public sealed class InputState
{
    public const int CanvasWidth = 1280, CanvasHeight = 720;

    readonly HashSet<Key> down = new(), pressed = new(), released = new();
    readonly bool[] mouseDown = new bool[3], mousePressed = new bool[3], mouseReleased = new bool[3];
    readonly HashSet<PadButton> padDown = new(), padPressed = new(), padReleased = new();
    readonly float[] padAxes = new float[6];

    public Vector2 MousePosition { get; set; } = new(CanvasWidth / 2f, CanvasHeight / 2f);
    /// <summary>Mouse movement this frame in window pixels (relative while the pointer is locked).</summary>
    public Vector2 MouseDelta { get; set; }
    public float Wheel { get; set; }
    /// <summary>Characters typed this frame, for text input.</summary>
    public string Typed { get; set; } = "";
    /// <summary>Text the player pasted this frame (Ctrl+V or Shift+Insert), for text input; the host reads the clipboard only then.</summary>
    public string Pasted { get; set; } = "";
    public bool GamepadAvailable { get; set; }
    /// <summary>True when the window has the focus (the host clears it while minimised or in the background).</summary>
    public bool Focused { get; set; } = true;

    public bool IsDown(Key k) => down.Contains(k);
    public bool WasPressed(Key k) => pressed.Contains(k);
    public bool WasReleased(Key k) => released.Contains(k);
    public IEnumerable<Key> PressedKeys => pressed;
    /// <summary>True while any key is held, whether or not a shortcut has taken its press this frame.</summary>
    public bool AnyKeyDown => down.Count > 0;

    public bool IsDown(MouseButton b) => mouseDown[(int)b];
    public bool WasPressed(MouseButton b) => mousePressed[(int)b];
    public bool WasReleased(MouseButton b) => mouseReleased[(int)b];

    public bool IsDown(PadButton b) => padDown.Contains(b);
    public bool WasPressed(PadButton b) => padPressed.Contains(b);
    public float Axis(PadAxis a) => padAxes[(int)a];

    public bool Shift => IsDown(Key.LeftShift) || IsDown(Key.RightShift);
    public bool Control => IsDown(Key.LeftControl) || IsDown(Key.RightControl);
    public bool Alt => IsDown(Key.LeftAlt) || IsDown(Key.RightAlt);

    /// <summary>The phone's Back key: Escape, or the gamepad's right face button.</summary>
    public bool BackPressed => WasPressed(Key.Escape) || WasPressed(PadButton.FaceRight);

    /// <summary>
    /// The left mouse button seen as a single touch, for the touch-style controls. A tap whose press
    /// and release fell in the same frame gives both phases, so a touch that began is always seen to end.
    /// </summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            if (mousePressed[0] && mouseReleased[0] && !mouseDown[0])
                return new[] { new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began), new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended) };
            if (mousePressed[0]) return new[] { new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began) };
            if (mouseReleased[0]) return new[] { new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended) };
            if (mouseDown[0]) return new[] { new Touch(0, MousePosition, MouseDelta, MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved) };
            return Array.Empty<Touch>();
        }
    }

    /// <summary>
    /// True when any key, mouse button or pad button went down this frame, leaving out the modifier
    /// keys and F11 (held or pressed for something else: a shortcut, the fullscreen switch).
    /// </summary>
    public bool AnyPressed =>
        pressed.Any(k => k is not (Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt or Key.LeftSuper or Key.RightSuper or Key.F11))
        || mousePressed[0] || mousePressed[1] || mousePressed[2] || padPressed.Count > 0;

    /// <summary>
    /// Takes this frame's press of <paramref name="k"/> for whoever answered it (a focused button, a
    /// shortcut), so nothing read later in the frame hears it too: Space on a panel's button is not
    /// also the player's jump. The key stays down, so its next press is a fresh one.
    /// </summary>
    public void Consume(Key k) => pressed.Remove(k);

    /// <inheritdoc cref="Consume(Key)"/>
    public void Consume(PadButton b) => padPressed.Remove(b);

    // ---------- filling (hosts, tests, bots) ----------

    public void SetKey(Key k, bool isDown)
    {
        if (isDown) { if (down.Add(k)) pressed.Add(k); }
        else if (down.Remove(k)) released.Add(k);
    }

    public void SetMouse(MouseButton b, bool isDown)
    {
        int i = (int)b;
        if (isDown && !mouseDown[i]) mousePressed[i] = true;
        if (!isDown && mouseDown[i]) mouseReleased[i] = true;
        mouseDown[i] = isDown;
    }

    public void SetPad(PadButton b, bool isDown)
    {
        if (isDown) { if (padDown.Add(b)) padPressed.Add(b); }
        else if (padDown.Remove(b)) padReleased.Add(b);
    }

    public void SetAxis(PadAxis a, float v) => padAxes[(int)a] = Math.Clamp(v, -1f, 1f);

    /// <summary>Presses and holds a key this frame (a test's "press Escape").</summary>
    public InputState Press(Key k) { SetKey(k, true); return this; }

    /// <summary>A click at a canvas position: press this frame; the next frame releases it.</summary>
    public InputState Click(Vector2 canvasPos) { MousePosition = canvasPos; SetMouse(MouseButton.Left, true); return this; }

    /// <summary>
    /// A click whose press and release both fall inside this frame, as a touchpad tap does: the
    /// button is not down at the end of the frame, but both edges are there.
    /// </summary>
    public InputState Tap(Vector2 canvasPos, MouseButton b = MouseButton.Left)
    {
        MousePosition = canvasPos;
        SetMouse(b, true);
        SetMouse(b, false);
        return this;
    }

    /// <summary>The state of the next frame when nothing new happens: held things stay held, edges clear.</summary>
    public InputState NextFrame()
    {
        var n = new InputState { MousePosition = MousePosition, GamepadAvailable = GamepadAvailable, Focused = Focused };
        foreach (var k in down) n.down.Add(k);
        foreach (var b in padDown) n.padDown.Add(b);
        Array.Copy(mouseDown, n.mouseDown, 3);
        Array.Copy(padAxes, n.padAxes, padAxes.Length);
        return n;
    }

    /// <summary>Like <see cref="NextFrame"/> but lets go of every key and button (the typical step after a test click).</summary>
    public InputState Released()
    {
        var n = NextFrame();
        foreach (var k in down) n.SetKey(k, false);
        for (int i = 0; i < 3; i++) n.SetMouse((MouseButton)i, false);
        return n;
    }
}
