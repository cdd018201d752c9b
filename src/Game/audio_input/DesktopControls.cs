using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.AudioInput;

/// <summary>
/// The desktop stand-in for the touch controls: reads the frame's keyboard, mouse and pad once and
/// turns them into the frame's <see cref="PlayerCommand"/>. Mouse movement becomes the same screen
/// centimetres a finger drags, through the mouse's resolution, so the aim speeds and the sensitivity
/// mean on a desk what they mean on a phone. The mouse only aims and fires while the pointer is locked
/// to the battle; with the pointer free (pause, results) its clicks belong to the HUD.
/// </summary>
public sealed class DesktopControls
{
    public const float CentimetresPerInch = 2.54f;
    /// <summary>Centimetres of finger drag a right stick held fully over is worth each second.</summary>
    public const float PadDragCmPerSecond = 4f;

    public ControlBindings Bindings { get; }
    /// <summary>Degrees of yaw per centimetre of drag; the sensitivity setting makes it 60 × v.</summary>
    public float HorzAimSpeed = 30f;
    /// <summary>Degrees of pitch per centimetre of drag; the sensitivity setting makes it 30 × v.</summary>
    public float VertAimSpeed = 15f;
    /// <summary>The drag's own scale input, 0 … 1, turned into 0.1 + 0.9 × it.</summary>
    public float AimSensitivity = 1f;

    bool zoomWasDown;
    /// <summary>The part of the turn too small for the command's steps, kept for the next frame so a slow hand loses nothing.</summary>
    Vector2 lookCarry;

    public DesktopControls(ControlBindings bindings) { Bindings = bindings; }

    /// <summary>The sensitivity slider's value (0 counts as the middle, 0.5), as the aim speeds take it.</summary>
    public void ApplySensity(float v)
    {
        if (!float.IsFinite(v) || v <= 0) v = 0.5f;
        v = MathF.Min(v, 1f);
        HorzAimSpeed = v * 30f * 2f;
        VertAimSpeed = v * 30f;
    }

    float DragScale => 0.1f + 0.9f * Math.Clamp(float.IsFinite(AimSensitivity) ? AimSensitivity : 1f, 0f, 1f);

    /// <summary>Mouse counts to screen centimetres at the bound resolution.</summary>
    public float CountsToCm(float counts) => counts / Bindings.CountsPerInch * CentimetresPerInch;

    /// <summary>
    /// This frame's command from the runtime's own frame: its input, its real frame time (a paused battle
    /// still reads the key that resumes it) and whether the application holds the pointer.
    /// </summary>
    public PlayerCommand Read(Runtime runtime) =>
        Read(runtime.Input, runtime.Services.Clock.RealDeltaTime, runtime.Services.App.PointerLocked);

    /// <summary>
    /// This frame's command. <paramref name="dt"/> is the frame's real length (the stick turns per
    /// second); <paramref name="pointerLocked"/> says whether the mouse is the battle's.
    /// </summary>
    public PlayerCommand Read(InputState s, float dt, bool pointerLocked)
    {
        var b = Bindings;
        bool mouse = pointerLocked;

        // Walk: keys give a full step each way, the stick adds its own; diagonals are no faster than straight.
        var move = Vector2.Zero;
        if (b.IsDown(ControlAction.MoveForward, s, mouse)) move.Y += 1;
        if (b.IsDown(ControlAction.MoveBack, s, mouse)) move.Y -= 1;
        if (b.IsDown(ControlAction.MoveRight, s, mouse)) move.X += 1;
        if (b.IsDown(ControlAction.MoveLeft, s, mouse)) move.X -= 1;
        if (s.GamepadAvailable) move += new Vector2(s.Axis(PadAxis.LeftX), -s.Axis(PadAxis.LeftY));
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);

        // Aim: a drag in centimetres either way, then the sensitivity and the per-axis speeds.
        var dragCm = Vector2.Zero;
        if (mouse && float.IsFinite(s.MouseDelta.X) && float.IsFinite(s.MouseDelta.Y)) dragCm += new Vector2(CountsToCm(s.MouseDelta.X), CountsToCm(s.MouseDelta.Y));
        if (s.GamepadAvailable && float.IsFinite(dt) && dt > 0)
            dragCm += new Vector2(s.Axis(PadAxis.RightX), s.Axis(PadAxis.RightY)) * PadDragCmPerSecond * MathF.Min(dt, 0.1f);
        if (b.InvertY) dragCm.Y = -dragCm.Y;
        // Equal speeds: the vertical turn takes the horizontal's degrees per centimetre.
        float vert = b.EqualAxes ? HorzAimSpeed : VertAimSpeed;
        var look = new Vector2(dragCm.X * HorzAimSpeed, dragCm.Y * vert) * DragScale + lookCarry;
        if (!float.IsFinite(look.X) || !float.IsFinite(look.Y)) look = Vector2.Zero;

        var buttons = CommandButtons.None;
        if (b.IsDown(ControlAction.Fire, s, mouse)) buttons |= CommandButtons.Fire;
        void Press(ControlAction a, CommandButtons bit) { if (b.WasPressed(a, s, mouse)) buttons |= bit; }
        Press(ControlAction.Reload, CommandButtons.Reload);
        Press(ControlAction.Potion, CommandButtons.Potion);
        Press(ControlAction.AmmoPack, CommandButtons.AmmoPack);
        Press(ControlAction.Bomb, CommandButtons.Bomb);
        Press(ControlAction.Jump, CommandButtons.Jump);
        Press(ControlAction.Dash, CommandButtons.Dash);
        Press(ControlAction.AutoFire, CommandButtons.AutoFire);
        // Pause answers with the pointer free too: the same key that paused resumes.
        if (b.WasPressed(ControlAction.Pause, s, mouseLive: true)) buttons |= CommandButtons.Pause;

        var slot = SlotChoice.None;
        if (b.WasPressed(ControlAction.Primary, s, mouse)) slot = SlotChoice.Primary;
        else if (b.WasPressed(ControlAction.Secondary, s, mouse)) slot = SlotChoice.Secondary;
        else if (b.WasPressed(ControlAction.Melee, s, mouse)) slot = SlotChoice.Melee;
        else if (b.WasPressed(ControlAction.NextSlot, s, mouse)) slot = SlotChoice.Next;
        else if (b.WasPressed(ControlAction.PreviousSlot, s, mouse)) slot = SlotChoice.Previous;

        // The zoom button: a press edge from a key, a click or a trigger crossing half travel. Held, it asks
        // on at the press and off at the release (a tap inside one frame asks nothing); toggled, each press flips it.
        bool zoomDown = b.IsDown(ControlAction.Zoom, s, mouse);
        bool zoomPressed = b.WasPressed(ControlAction.Zoom, s, mouse) || (zoomDown && !zoomWasDown);
        var zoom = ZoomRequest.None;
        if (b.ZoomToggles) { if (zoomPressed) zoom = ZoomRequest.Toggle; }
        else if (zoomDown && !zoomWasDown) zoom = ZoomRequest.On;
        else if (!zoomDown && zoomWasDown) zoom = ZoomRequest.Off;
        zoomWasDown = zoomDown;

        int notches = mouse && float.IsFinite(s.Wheel) ? (int)MathF.Round(s.Wheel) : 0;
        var c = new PlayerCommand
        {
            Move = move, Look = look, Buttons = buttons, Slot = slot, Zoom = zoom,
            ZoomSteps = (sbyte)Math.Clamp(notches, sbyte.MinValue, sbyte.MaxValue),
        };
        // Only the rounding is carried; a turn cut at the per-frame limit is not paid out later.
        var rest = look - c.Look;
        lookCarry = new Vector2(MathF.Abs(rest.X) < 1f / PlayerCommand.LookSteps ? rest.X : 0, MathF.Abs(rest.Y) < 1f / PlayerCommand.LookSteps ? rest.Y : 0);
        return c;
    }
}
