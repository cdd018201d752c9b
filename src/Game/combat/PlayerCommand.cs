using System.Numerics;

namespace Ashfen.Game.Combat;

/// <summary>Which weapon slot the player asks for this frame.</summary>
public enum SlotChoice : byte { None = 0, Primary = 1, Secondary = 2, Melee = 3, Next = 4, Previous = 5 }

/// <summary>
/// What the player does with the zoom this frame. A held zoom asks on at the press and off at the
/// release; a toggled one flips. Asking, rather than stating, keeps a zoom the game has reset (a weapon
/// switch) from coming back on when the button is let go.
/// </summary>
public enum ZoomRequest : byte { None = 0, Toggle = 1, On = 2, Off = 3 }

/// <summary>The one-frame presses and the held trigger, as bits.</summary>
[Flags]
public enum CommandButtons : ushort
{
    None = 0,
    /// <summary>Held: the trigger is down.</summary>
    Fire = 1 << 0,
    Reload = 1 << 1,
    Potion = 1 << 2,
    AmmoPack = 1 << 3,
    Bomb = 1 << 4,
    Jump = 1 << 5,
    Dash = 1 << 6,
    /// <summary>Switches auto-fire on or off.</summary>
    AutoFire = 1 << 7,
    Pause = 1 << 8,
}

/// <summary>
/// Everything the player asks of the battle in one frame, whoever asked: the desktop controls, the
/// autoplay bot or a replay. Nothing else reaches the player's components, so a battle is a function of
/// its seed and the stream of these values.
///
/// It lives with the combat code rather than in the engine because its words (potion, ammunition pack,
/// bomb, auto-fire) are this game's; the engine's part is the raw <c>InputState</c> it is made from.
///
/// The values are held already rounded to what the compact encoding keeps (a 127th of a stick, a
/// hundredth of a degree), so a replayed battle sees exactly what the live one saw.
/// </summary>
public readonly record struct PlayerCommand
{
    /// <summary>Stick steps per unit of the move vector.</summary>
    public const int MoveSteps = 127;
    /// <summary>Look steps per degree.</summary>
    public const int LookSteps = 100;
    /// <summary>The largest turn one frame can carry, in degrees (a wild flick is cut here, not wrapped).</summary>
    public const float MaxLookDegrees = short.MaxValue / (float)LookSteps;

    readonly sbyte moveX, moveY;
    readonly short lookX, lookY;

    public CommandButtons Buttons { get; init; }
    public SlotChoice Slot { get; init; }
    public ZoomRequest Zoom { get; init; }
    /// <summary>Wheel notches this frame: positive zooms in, negative out.</summary>
    public sbyte ZoomSteps { get; init; }

    /// <summary>Walk direction: x to the right, y forward; its length is at most 1.</summary>
    public Vector2 Move
    {
        get => new(moveX / (float)MoveSteps, moveY / (float)MoveSteps);
        init
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
            if (value.LengthSquared() > 1f) value = Vector2.Normalize(value);
            moveX = (sbyte)MathF.Round(value.X * MoveSteps);
            moveY = (sbyte)MathF.Round(value.Y * MoveSteps);
        }
    }

    /// <summary>
    /// The turn asked this frame in degrees: x is yaw (positive turns right), y is pitch in the engine's
    /// sense (positive tips the view down, as the mouse moving toward the player does).
    /// </summary>
    public Vector2 Look
    {
        get => new(lookX / (float)LookSteps, lookY / (float)LookSteps);
        init
        {
            lookX = Steps(value.X);
            lookY = Steps(value.Y);
        }
    }

    static short Steps(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0;
        return (short)Math.Clamp(MathF.Round(degrees * LookSteps), short.MinValue + 1, short.MaxValue);
    }

    public bool Has(CommandButtons b) => (Buttons & b) == b && b != CommandButtons.None;
    public bool Fire => Has(CommandButtons.Fire);

    /// <summary>Nothing asked: standing still, not turning, trigger up.</summary>
    public static PlayerCommand Idle => default;

    // The raw steps, for the encoder.
    internal (sbyte x, sbyte y) MoveRaw => (moveX, moveY);
    internal (short x, short y) LookRaw => (lookX, lookY);

    internal static PlayerCommand FromRaw(sbyte mx, sbyte my, short lx, short ly, CommandButtons buttons, SlotChoice slot, ZoomRequest zoom, sbyte zoomSteps)
        => new PlayerCommand(mx, my, lx, ly) { Buttons = buttons, Slot = slot, Zoom = zoom, ZoomSteps = zoomSteps };

    PlayerCommand(sbyte mx, sbyte my, short lx, short ly)
    {
        moveX = mx; moveY = my; lookX = lx; lookY = ly;
    }

    public override string ToString() =>
        $"move {Move.X:0.00},{Move.Y:0.00} look {Look.X:0.00},{Look.Y:0.00} [{Buttons}] slot {Slot} zoom {Zoom}{(ZoomSteps != 0 ? $" {ZoomSteps:+0;-0}" : "")}";
}
