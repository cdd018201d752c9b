using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Hud;

/// <summary>
/// The battle HUD's named buttons: the name each feeds the registry under, the control whose bound key
/// its caption shows, and what it asks of the player's command.
/// </summary>
public static class HudButtons
{
    public const string Attack = "Button_Attack", Zoom = "Button_Zoom", Reload = "Button_Reload",
        Weapon0 = "Button_Weapon0", Weapon1 = "Button_Weapon1", Weapon2 = "Button_Weapon2", Bomb = "Button_Bomb",
        Potion = "Button_Potion", Ammo = "Button_Ammo", Jump = "Button_Jump", Dash = "Button_Dash", AutoFire = "Button_AutoFire",
        Pause = "Button_Pause";

    /// <summary>Every button: its name, the control its caption names, and the one-frame press it stands for.</summary>
    public static readonly (string Name, ControlAction Action, CommandButtons Press)[] All =
    {
        (Attack, ControlAction.Fire, CommandButtons.None),
        (Zoom, ControlAction.Zoom, CommandButtons.None),
        (Reload, ControlAction.Reload, CommandButtons.Reload),
        (Weapon0, ControlAction.Primary, CommandButtons.None),
        (Weapon1, ControlAction.Secondary, CommandButtons.None),
        (Weapon2, ControlAction.Melee, CommandButtons.None),
        (Bomb, ControlAction.Bomb, CommandButtons.Bomb),
        (Potion, ControlAction.Potion, CommandButtons.Potion),
        (Ammo, ControlAction.AmmoPack, CommandButtons.AmmoPack),
        (Jump, ControlAction.Jump, CommandButtons.Jump),
        (Dash, ControlAction.Dash, CommandButtons.Dash),
        (AutoFire, ControlAction.AutoFire, CommandButtons.AutoFire),
        (Pause, ControlAction.Pause, CommandButtons.Pause),
    };

    public static ControlAction ActionOf(string name)
    {
        foreach (var b in All) if (b.Name == name) return b.Action;
        throw new ArgumentException($"no HUD button is named '{name}'", nameof(name));
    }

    /// <summary>
    /// The command with what the HUD's buttons ask this frame added: the fire button held pulls the
    /// trigger, the others press once as they go down, and the slot buttons choose their slot unless
    /// the keys already chose one.
    /// </summary>
    public static PlayerCommand Merge(PlayerCommand c)
    {
        if (bTouch.instance == null) return c;
        var buttons = c.Buttons;
        if (bTouch.GetTouch(Attack)) buttons |= CommandButtons.Fire;
        foreach (var (name, _, press) in All)
            if (press != CommandButtons.None && bTouch.GetTouchDown(name)) buttons |= press;
        var slot = c.Slot;
        if (slot == SlotChoice.None)
        {
            if (bTouch.GetTouchDown(Weapon0)) slot = SlotChoice.Primary;
            else if (bTouch.GetTouchDown(Weapon1)) slot = SlotChoice.Secondary;
            else if (bTouch.GetTouchDown(Weapon2)) slot = SlotChoice.Melee;
        }
        var zoom = c.Zoom == ZoomRequest.None && bTouch.GetTouchDown(Zoom) ? ZoomRequest.Toggle : c.Zoom;
        return c with { Buttons = buttons, Slot = slot, Zoom = zoom };
    }
}

/// <summary>
/// The player's command source with the HUD's buttons added to it, so a click on a HUD button reaches
/// the player the way a key does: as part of the frame's command, which a recording keeps and a replay
/// plays back.
/// </summary>
public sealed class HudCommandSource(IPlayerCommandSource inner) : IWrappedCommandSource
{
    public IPlayerCommandSource Inner { get; } = inner;
    public PlayerCommand Next(Runtime runtime)
    {
        var c = HudButtons.Merge(Inner.Next(runtime));
        // A menu over the pause (the game options, the settings screen) takes Escape as its own back.
        if ((c.Buttons & CommandButtons.Pause) != 0 && runtime.FindObjectOfType<Battle.Panels.BattlePanels>() is { MenuOpen: true })
            c = c with { Buttons = c.Buttons & ~CommandButtons.Pause };
        return c;
    }
}
