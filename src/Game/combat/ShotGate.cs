using System.Collections;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Combat;

/// <summary>
/// Turns a pull of the gun's trigger into hits. Every request passes one gate (the fire interval, the
/// battle running, the switch lock, the reload, the magazine), then the held weapon's mode decides what
/// leaves: one hit-scan ray, a fan of pellets, a melee swing a moment later, or a projectile. Hits go
/// out as "OnHit" with a <see cref="DamagePackage"/> to whatever the ray struck, by its tag.
/// Every roll that decides a hit (jitter, spread, damage variation) comes from the seeded source;
/// the flashes, tracers, blood and sparks draw from the effects' own.
/// </summary>
public sealed class ShotGate : Component, IShotGate
{
    public const int HitScan = 0, Pellets = 1, MeleeSwing = 3;
    /// <summary>Screen jitter in pixels on each axis: a single shot, and each pellet.</summary>
    public const float SingleJitter = 8.5f, PelletJitter = 30.5f;
    /// <summary>How far a melee swing reaches, and how long after the pull it lands.</summary>
    public const float MeleeReach = 3.5f, MeleeDelay = 0.2f;
    /// <summary>The damage of each shot varies by this fraction either way.</summary>
    public const float Variation = 0.1f;
    /// <summary>Pellets of a shotgun whose bullet type names none.</summary>
    public const int DefaultPellets = 2;
    /// <summary>How long the shot light stays on.</summary>
    public const float LightSeconds = 0.14f;
    /// <summary>How far a tracer runs when the shot struck nothing.</summary>
    public const float MissTracerLength = 120f;

    /// <summary>The last hit a ray landed (for the HUD's hit marker and for tests), with the collider it struck.</summary>
    public DamagePackage? LastHit { get; private set; }
    public Collider? LastHitCollider { get; private set; }
    /// <summary>Raised for every hit a ray or swing lands on something that takes it (the HUD's hit marker listens).</summary>
    public event Action<DamagePackage>? Struck;

    GunCS? gun;

    protected override void OnCreate() => Runtime.Instances.Set<IShotGate>(this);

    protected override void OnDestroyed()
    {
        if (Runtime.Instances.Get<IShotGate>() == this) Runtime.Instances.Set<IShotGate>(null);
    }

    GunCS? Gun => gun is { IsDestroyed: false } ? gun : gun = GetComponent<GunCS>();

    /// <summary>A held trigger asks for a shot every physics step; the gate lets one through per fire interval.</summary>
    protected override void OnPhysicsStep()
    {
        if (Gun is { isFiring: true, IsLive: true } g) g.FireBullet();
    }

    /// <summary>What a collider's tag makes of a hit, or null when that collider receives nothing from this mode.</summary>
    public static string? TypeFor(string tag, int mode) => tag switch
    {
        ProjectileTags.Enemy => DamagePackage.Body,
        ProjectileTags.EnemyHead => DamagePackage.Head,
        ProjectileTags.Building => DamagePackage.Scene,
        // The mercenary can be shot by mistake, but a swing is aimed and never strikes it.
        ProjectileTags.Friend when mode != MeleeSwing => DamagePackage.Body,
        _ => null,
    };

    /// <summary>A ray's damage: the weapon's damage plus the variation truncated towards zero, shared out among the pellets.</summary>
    public static int DamageFor(int damage, float variation, int mode, int pellets)
    {
        int d = damage + (int)variation;
        return mode == Pellets && pellets > 0 ? d / pellets : d;
    }

    /// <summary>
    /// The cast direction: the camera ray turned aside by at most a fifth of the weapon's accuracy per
    /// ten units, along a random perpendicular.
    /// </summary>
    public static Vector3 RandomAccuracy(RandomSource random, Vector3 forward, float accuracy)
    {
        var n = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var p = random.InsideUnitSphere();
        var t = p - n * Vector3.Dot(p, n);
        if (t.LengthSquared() < 1e-10f) t = Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        t = Vector3.Normalize(t);
        float a = MathF.Abs(accuracy) / 5f;
        return n * 10f + t * random.Range(-a, a);
    }

    /// <summary>
    /// The gate. Not a public operation of this component: the "FireBullet" message, which auto-fire
    /// sends to the player's object, is the gun's and would reach this too, without a gun.
    /// </summary>
    void IShotGate.FireBullet(GunCS g)
    {
        if (g.IsDestroyed) return;
        float now = (float)Clock.GameTime;
        if (now - g.lastShotTime < g.shotInterval || GameScript_Box.StateIn(Runtime) != GameScript_Box.Playing || !g.CanFire) return;
        g.lastShotTime = now;
        if (g.Reloading) return;
        if (!g.unlimitedAmmo)
        {
            if (g.bulletCount <= 0)
            {
                if (g.bulletExtra > 0) g.Reload();
                else if (g.Audio_This != null && g.emptySound != null)
                {
                    g.Audio_This.Loop = false;
                    g.Audio_This.PlayOneShot(g.emptySound);
                }
                return;
            }
            g.bulletCount--;
            g.Weapon_Clip_In[g.WeaponState] = g.bulletCount;
            g.Check_UI_Bullects();
        }
        if (g.projectileOrigin == null) return;
        if (g.GUNTYPE is HitScan or Pellets or MeleeSwing) Replay.BattleTally.Of(Runtime)?.Pulled();

        if (g.Audio_This != null && g.shotSound != null) g.Audio_This.PlayOneShot(g.shotSound);
        g.CamAnimator?.SetTrigger(g.GUNTYPE == MeleeSwing ? HandsDriver.Melee : HandsDriver.Shoot);
        g.PlayAimShot();
        BodyOf(g)?.Shake_Cam(0);

        switch (g.GUNTYPE)
        {
            case HitScan:
                EjectCase(g);
                Rays(g, HitScan);
                break;
            case Pellets:
                if (g.B_TYPE_FOR_SHOTGUN == 0) g.B_TYPE_FOR_SHOTGUN = DefaultPellets;
                if (g.B_TYPE_FOR_SHOTGUN < 0) return;
                EjectCase(g);
                Rays(g, Pellets);
                break;
            case MeleeSwing: StartSequence(WAITATTACK(g)); break;
            default:
                MuzzleEffects(g, light: false);
                if (g.BulletOB != null) Runtime.Instantiate(g.BulletOB, g.projectileOrigin.Position, g.projectileOrigin.Rotation);
                break;
        }
    }

    void Rays(GunCS g, int mode)
    {
        float jitter = mode == Pellets ? PelletJitter : SingleJitter;
        // The view and the muzzle are the same for every ray of one pull: look them up once.
        var view = ViewOf(g);
        var muzzle = MuzzleOf(g, view);
        for (int i = 0; i < (mode == Pellets ? g.B_TYPE_FOR_SHOTGUN : 1); i++)
        {
            float dx = Random.Range(-jitter, jitter), dy = Random.Range(-jitter, jitter);
            float r = Random.Range(-Variation * g.Damage, Variation * g.Damage);
            MuzzleEffects(g, view, muzzle, light: true);
            if (view is not { } cam) continue;
            var (origin, dir) = cam.ScreenRay(g.HalfScreen + new Vector2(dx, dy), InputState.CanvasWidth, InputState.CanvasHeight);
            var cast = RandomAccuracy(Random, dir, g.accuracy);
            bool struck = Runtime.Physics.Raycast(origin, cast, float.PositiveInfinity, out var hit, QueryFilter.All.Ignoring(g.Owner));
            Tracer(g, cam, muzzle, struck ? hit.Point : origin + Vector3.Normalize(cast) * MissTracerLength);
            if (struck) Strike(hit, dir, DamageFor(g.Damage, r, mode, g.B_TYPE_FOR_SHOTGUN), mode);
        }
    }

    /// <summary>The swing lands a moment after the pull, with the damage of whatever is held by then.</summary>
    IEnumerator WAITATTACK(GunCS g)
    {
        yield return Wait.Seconds(MeleeDelay);
        if (g.IsDestroyed) yield break;
        float r = Random.Range(-Variation * g.Damage, Variation * g.Damage);
        if (ViewOf(g) is not { } cam) yield break;
        var (origin, dir) = cam.ScreenRay(g.HalfScreen, InputState.CanvasWidth, InputState.CanvasHeight);
        if (Runtime.Physics.Raycast(origin, dir, MeleeReach, out var hit, QueryFilter.All.Ignoring(g.Owner)))
        {
            // The blow is heard where it lands, which is in reach, so it comes from the side it struck.
            if (TypeFor(hit.Owner.Tag, MeleeSwing) != null && !Ashfen.Game.AudioInput.SoundSwitches.EffectsOff(Runtime))
                SpatialAudio.PlayAt(Runtime, Runtime.Registry.Find<SoundBank>()?.Pick(MeleeHitSound, g.Weapon_Numb[g.WeaponState]), hit.Point);
            Strike(hit, dir, DamageFor(g.Damage, r, MeleeSwing, 1), MeleeSwing);
        }
    }

    /// <summary>The sound family of a swing that connects.</summary>
    public const string MeleeHitSound = "melee_hit";

    /// <summary>One spent case per pull, however many pellets left: from the held model's port, drawn with the hands.</summary>
    void EjectCase(GunCS g)
    {
        if (HeldModel(g) is not ({ } model, var kind) || Weapons.EjectionPort(kind.Model) is not { } port) return;
        var t = model.Transform;
        var fx = EffectSystem.Get(Runtime);
        bool shell = kind.Model == GunClass.Shotgun;
        fx.HeldShellCase(t.TransformPoint(port), t.Right, t.Up, shell);
        // The same case lands in the world beside the player, where a look down finds it.
        if (ViewOf(g) is not { } cam) return;
        var eye = cam.Transform;
        var from = eye.Position + eye.Right * CaseFrom.X + Vector3.UnitY * CaseFrom.Y + eye.Forward * CaseFrom.Z;
        float floor = Runtime.Physics.Raycast(from, -Vector3.UnitY, CaseFloorReach, out var ground, QueryFilter.Tags(BattleMap.BuildingTag)) ? ground.Point.Y : from.Y - CaseFloorReach;
        fx.WorldShellCase(from, eye.Right, floor, shell);
    }

    /// <summary>Where a case leaves the gun in the world, from the eye: right, up (down) and ahead, metres.</summary>
    public static readonly Vector3 CaseFrom = new(0.25f, -0.3f, 0.35f);
    /// <summary>How far below a case the ground may be; past that it falls this far and lies there.</summary>
    public const float CaseFloorReach = 3f;

    /// <summary>The model in the hands and what it is, when the hands hold one.</summary>
    (SceneObject model, WeaponKind kind)? HeldModel(GunCS g)
    {
        int num = g.Weapon_Numb[g.WeaponState];
        var set = g.WeaponParOb?.GetComponent<Weapon_Change_Set>();
        if (set != null && num > 0 && num < set.WeaponOb.Length && set.WeaponOb[num] is { IsDestroyed: false } model
            && Runtime.Registry.Find<WeaponLook>()?.Invoke(num) is { } kind)
            return (model, kind);
        return null;
    }

    void Strike(in RaycastHit hit, Vector3 direction, int damage, int mode)
    {
        if (TypeFor(hit.Owner.Tag, mode) is not { } type) return;
        var dm = new DamagePackage(damage, hit.Point, Vector3.Normalize(direction), hit.Normal, type);
        LastHit = dm;
        LastHitCollider = hit.Collider;
        if (hit.Owner.Tag is ProjectileTags.Enemy or ProjectileTags.EnemyHead) Replay.BattleTally.Of(Runtime)?.Struck(type == DamagePackage.Head);
        // Zombies bleed through their hit zones; walls and the ground throw sparks here, where no zone listens.
        if (type == DamagePackage.Scene) EffectSystem.Get(Runtime).Play(EffectKind.Sparks, hit.Point, hit.Normal);
        hit.Owner.SendMessage(Msg.OnHit, dm);
        Struck?.Invoke(dm);
    }

    void MuzzleEffects(GunCS g, bool light)
    {
        var cam = ViewOf(g);
        MuzzleEffects(g, cam, MuzzleOf(g, cam), light);
    }

    void MuzzleEffects(GunCS g, Camera? cam, Vector3? at, bool light)
    {
        if (at is { } m) EffectSystem.Get(Runtime).HeldMuzzleFlash(m, cam?.Transform.Forward ?? g.projectileOrigin!.Forward);
        if (light && g.LightShot != null && Runtime.Services.Prefs.GetInt("GRAPHIC") == 0) StartSequence(ShotLight(g.LightShot));
    }

    static IEnumerator ShotLight(SceneObject lightOb)
    {
        lightOb.SetActive(true);
        yield return Wait.Seconds(LightSeconds);
        if (!lightOb.IsDestroyed) lightOb.SetActive(false);
    }

    void Tracer(GunCS g, Camera view, Vector3? from, Vector3 to)
    {
        var fx = EffectSystem.Get(Runtime);
        var weaponCam = BodyOf(g)?.WeaponCam;
        if (from is not { } muzzle) return;
        if (weaponCam is { IsDestroyed: false }) fx.HeldTracer(weaponCam, view, muzzle, to);
        else fx.Tracer(muzzle, to);
    }

    static DemoFppCharaCS? BodyOf(GunCS g) => g.Owner.GetComponent<DemoFppCharaCS>() is { IsDestroyed: false } b ? b : null;

    /// <summary>The camera shots are aimed with: the gun's, else the player's view.</summary>
    static Camera? ViewOf(GunCS g)
    {
        var cam = g.CamOb is { IsDestroyed: false } o ? o.GetComponent<Camera>() : null;
        return cam is { IsDestroyed: false } ? cam : BodyOf(g)?.playerViewCam;
    }

    /// <summary>The held model's muzzle in the world; without a model, a little ahead of and below the eye.</summary>
    Vector3? MuzzleOf(GunCS g, Camera? view)
    {
        if (HeldModel(g) is ({ } model, var kind))
            return model.Transform.TransformPoint(Weapons.Muzzle(kind.Model));
        var t = view?.Transform ?? g.projectileOrigin;
        return t == null ? null : t.Position + t.Forward * 0.5f - t.Up * 0.12f;
    }
}
