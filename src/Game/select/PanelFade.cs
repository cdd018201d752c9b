using Ashfen.Engine;

namespace Ashfen.Game.Select;

/// <summary>
/// Fades a panel in over a moment each time it is shown. It starts part-way up, never from nothing,
/// so its buttons can be clicked and keep the keyboard's focus from the first frame on.
/// </summary>
public sealed class PanelFade : Component
{
    public const float From = 0.35f, Seconds = 0.2f;
    float elapsed = Seconds;

    UiPanel? Panel => GetComponent<UiPanel>();

    protected override void OnFirstActive() => Restart();
    protected override void OnEnabled() => Restart();

    void Restart()
    {
        elapsed = 0;
        if (Panel is { } p) p.Alpha = From;
    }

    protected override void OnFrame()
    {
        if (elapsed >= Seconds || Panel is not { } p) return;
        elapsed += Clock.RealDeltaTime;
        p.Alpha = From + (1 - From) * Math.Min(1, elapsed / Seconds);
    }
}
