using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// Runs the player each frame from its command source: polls one command, hands it to the body, and lets
/// the body act on it. Paused or over, the command is still polled (the key that resumes must be heard);
/// the body then ignores it. The desktop controls turn the mouse with the body's own aim speeds, so the
/// sensitivity setting reaches them wherever it was applied.
/// </summary>
public sealed class PlayerCommandDriver : Component
{
    public IPlayerCommandSource? Source;
    public DemoFppCharaCS? Player;

    /// <summary>The command polled this frame.</summary>
    public PlayerCommand LastCommand { get; private set; }

    protected override void OnFirstActive()
    {
        Player ??= GetComponent<DemoFppCharaCS>();
        Player?.SetTouchController(Source);
    }

    protected override void OnFrame()
    {
        if (Player is not { IsDestroyed: false } p) return;
        if (Source == null) { p.Command = PlayerCommand.Idle; p.UpdateChara(); return; }
        // Through any wrapping (a recording, the HUD's buttons): the desk's mouse still turns at the body's speeds.
        if (CommandSources.DesktopOf(Source) is { } desk)
        {
            desk.Controls.HorzAimSpeed = p.horzAimSpeed;
            desk.Controls.VertAimSpeed = p.vertAimSpeed;
            desk.Controls.AimSensitivity = p.aimSensitivity;
        }
        LastCommand = Source.Next(Runtime);
        p.Command = LastCommand;
        p.UpdateChara();
    }
}
