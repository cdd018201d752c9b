using Ashfen.Engine;
using Ashfen.Game.Combat;

namespace Ashfen.Game.Hud;

/// <summary>
/// The auto-fire switch on the battle HUD: green with auto-fire on, grey with it off, and while it is
/// on the manual fire button gives way to a sign that the gun fires by itself. The switch button's
/// press travels as the frame's command (the auto-fire bit, as the key's does), so a replay sees it;
/// this component shows whatever "AUTOFIRE" holds, from 0.1 s after the battle starts and again each
/// time the value changes, and leaves the HUD as placed for any value other than 0 or 1.
/// </summary>
public sealed class Game_AutoFire : Component
{
    public static Game_AutoFire? instance { get => PerRuntime<Game_AutoFire>.Value; set => PerRuntime<Game_AutoFire>.Value = value; }

    public const float StartDelay = 0.1f;
    public static readonly Color4 OnColour = Color4.Rgb(70, 210, 80), OffColour = Color4.Rgb(120, 120, 128);

    /// <summary>The switch's sprite: green or grey.</summary>
    public UiSprite? auto_sprite;
    /// <summary>The manual fire button, hidden while auto-fire is on.</summary>
    public SceneObject? BTN_FIRE;
    /// <summary>What stands in the fire button's place while auto-fire is on.</summary>
    public SceneObject? BTN_FIRE_AUTO;

    /// <summary>The value last shown, or null before the start-up wait has passed.</summary>
    int? shown;
    double startedAt;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstActive() => startedAt = Clock.GameTime;

    /// <summary>
    /// The start-up wait, then the watch on the stored value. The wait is a clock check rather than a
    /// timed sequence: the battle hides the HUD while paused, and a hidden object's sequences end for
    /// good, so a pause in the first tenth of a second would leave the switch never shown.
    /// </summary>
    protected override void OnFrame()
    {
        if (shown is not { } s)
        {
            if (Clock.GameTime - startedAt >= StartDelay) SetAutoFire();
        }
        else if (auto_fire.Stored(Prefs) != s) SetAutoFire();
    }

    IPreferenceStore Prefs => Runtime.Services.Prefs;

    /// <summary>Shows the stored switch: 0 off, 1 on; any other value leaves the HUD as it is.</summary>
    public void SetAutoFire()
    {
        int v = auto_fire.Stored(Prefs);
        shown = v;
        if (v is not (0 or 1)) return;
        bool on = v == 1;
        if (auto_sprite != null) auto_sprite.Color = on ? OnColour : OffColour;
        BTN_FIRE?.SetActive(!on);
        BTN_FIRE_AUTO?.SetActive(on);
    }

    /// <summary>The switch itself, for callers outside the battle's command stream: flips 0 and 1, nothing else.</summary>
    public void AutoNext()
    {
        if (auto_fire.AutoNext(Prefs)) SetAutoFire();
    }
}
