using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;

namespace Ashfen.Game.Combat;

/// <summary>
/// Auto-fire: while it is switched on ("AUTOFIRE" 1) it pulls the trigger for the player whenever the
/// crosshair rested on a zombie the frame before. It never picks or turns to a target; the gun's shot
/// gate still decides whether a shot leaves. Its check reaches as far as the held weapon does: a
/// blade's 3.5 m, anything else 300 m.
/// </summary>
public sealed class auto_fire : Component
{
    public const string PrefKey = "AUTOFIRE";

    /// <summary>
    /// What "AUTOFIRE" holds, an absent key read as 0 (off): the one reading the battle, its HUD and
    /// the settings screen share, so no screen says on while the gun stays quiet.
    /// </summary>
    public static int Stored(IPreferenceStore prefs) => prefs.GetInt(PrefKey, 0);

    /// <summary>Auto-fire pulls the trigger only for a stored 1.</summary>
    public static bool IsOn(IPreferenceStore prefs) => Stored(prefs) == 1;
    public const float MeleeRay = ShotGate.MeleeReach, GunRay = 300f;
    static readonly Color4 OnTarget = Color4.Rgb(255, 40, 40);
    /// <summary>The crosshair off a target: the player's crosshair colour.</summary>
    public Color4 RestColor = Color4.White;

    /// <summary>The object with the gun; it receives "FireBullet".</summary>
    public SceneObject? playerob;
    /// <summary>The last check saw a zombie under the crosshair.</summary>
    public bool attacking;
    /// <summary>The crosshair, tinted red on a zombie and white off one; the gun's when not set.</summary>
    public UiSprite? AIM_IMG;
    /// <summary>The screen centre in canvas pixels, taken once.</summary>
    public Vector2 posvec2;
    public Camera? maincam;
    public float RayDistance;

    protected override void OnCreate() => posvec2 = new Vector2(InputState.CanvasWidth / 2, InputState.CanvasHeight / 2);

    GunCS? Gun => playerob is { IsDestroyed: false } p ? p.GetComponent<GunCS>() : null;

    protected override void OnFrame()
    {
        // The auto-fire key flips the switch while the battle runs, as the HUD's switch button does.
        if (GameScript_Box.StateIn(Runtime) == GameScript_Box.Playing
            && playerob?.GetComponent<PlayerCommandDriver>() is { IsDestroyed: false } driver
            && driver.LastCommand.Has(CommandButtons.AutoFire))
            AutoNext(Runtime.Services.Prefs);
        AutoFire_Function();
    }

    /// <summary>
    /// The switch: off becomes on and on becomes off. Any other stored value is left as it is, so a
    /// preference written by something newer is not overwritten by a guess; true when it changed.
    /// </summary>
    public static bool AutoNext(IPreferenceStore prefs)
    {
        int v = Stored(prefs);
        if (v is not (0 or 1)) return false;
        prefs.SetInt(PrefKey, 1 - v);
        return true;
    }

    public void AutoFire_Function()
    {
        if (GameScript_Box.StateIn(Runtime) != GameScript_Box.Playing || !IsOn(Runtime.Services.Prefs)) return;
        var gun = Gun;
        // One frame late, as the crosshair check below is what the next frame acts on.
        if (attacking && playerob is { IsDestroyed: false } p) p.SendMessage(Msg.FireBullet);
        if (maincam is not { IsDestroyed: false } cam) return;
        RayDistance = gun?.GUNTYPE == ShotGate.MeleeSwing ? MeleeRay : GunRay;
        var (origin, dir) = cam.ScreenRay(posvec2, InputState.CanvasWidth, InputState.CanvasHeight);
        attacking = Runtime.Physics.Raycast(origin, dir, RayDistance, out var hit, QueryFilter.All.Ignoring(playerob))
            && (hit.Owner.CompareTag(ProjectileTags.Enemy) || hit.Owner.CompareTag(ProjectileTags.EnemyHead));
        var aim = AIM_IMG ?? gun?.Sprite_Aim;
        if (aim is { IsDestroyed: false }) aim.Color = attacking ? OnTarget : RestColor;
    }
}
