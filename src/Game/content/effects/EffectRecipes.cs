using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

public enum EffectKind { BloodSpray, Sparks, Smoke, Explosion, MuzzleFlash, DashStreak, HealGlow, PickupSparkle }

/// <summary>
/// What each effect is made of: how many particles go into which of the scene's layers, how they fly
/// and what colours they pass through. Game code asks for an effect by kind at a point.
/// </summary>
public static class EffectRecipes
{
    static readonly Color4 Blood = Color4.Rgb(150, 8, 8), BloodDark = Color4.Rgb(70, 0, 0);

    /// <summary>Plays an effect at <paramref name="point"/>; <paramref name="direction"/> is the surface normal or the shot's way.</summary>
    public static void Play(this EffectSystem fx, EffectKind kind, Vector3 point, Vector3 direction = default)
    {
        // Effects draw from the cosmetic source: how many particles a shot makes must never move the gameplay rolls.
        var r = fx.Runtime.Services.Effects;
        Vector3 dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        Vector3 Cone(float spread) => Vector3.Normalize(dir + r.InsideUnitSphere() * spread);
        switch (kind)
        {
            case EffectKind.BloodSpray:
                for (int i = 0; i < 14; i++)
                    fx.Blended.Emit(new Particle { Position = point, Velocity = Cone(0.8f) * r.Range(1.5f, 4.5f), Life = r.Range(0.35f, 0.7f), Size0 = r.Range(0.08f, 0.16f), Size1 = 0.03f, Gravity = 9f, Color0 = Blood, Color1 = BloodDark.WithAlpha(0.6f), Shape = QuadShape.Billboard, FadeFrom = 0.6f });
                for (int i = 0; i < 5; i++)
                    fx.Blended.Emit(new Particle { Position = point, Velocity = Cone(0.3f) * r.Range(0.3f, 1f), Life = 0.5f, Size0 = 0.2f, Size1 = 0.55f, Drag = 3f, Color0 = Blood.WithAlpha(0.7f), Color1 = BloodDark.WithAlpha(0f), Shape = QuadShape.Billboard, FadeFrom = 0.2f });
                break;
            case EffectKind.Sparks:
                for (int i = 0; i < 10; i++)
                    fx.Additive.Emit(new Particle { Position = point, Velocity = Cone(0.9f) * r.Range(3f, 8f), Life = r.Range(0.15f, 0.35f), Size0 = 0.03f, Size1 = 0.01f, Gravity = 12f, Stretch = 0.03f, Color0 = new Color4(1f, 0.9f, 0.5f), Color1 = new Color4(1f, 0.4f, 0.05f, 0f), Shape = QuadShape.Streak, FadeFrom = 0.5f });
                fx.Blended.Emit(new Particle { Position = point + dir * 0.05f, Velocity = dir * 0.4f, Life = 0.6f, Size0 = 0.15f, Size1 = 0.5f, Drag = 2f, Color0 = new Color4(0.55f, 0.52f, 0.48f, 0.6f), Color1 = new Color4(0.6f, 0.6f, 0.6f, 0f), FadeFrom = 0.3f });
                break;
            case EffectKind.Smoke:
                for (int i = 0; i < 8; i++)
                    fx.Blended.Emit(new Particle { Position = point + r.InsideUnitSphere() * 0.3f, Velocity = new Vector3(0, r.Range(0.4f, 1.0f), 0) + r.InsideUnitSphere() * 0.3f, Life = r.Range(1.5f, 2.5f), Size0 = 0.5f, Size1 = 1.8f, Drag = 0.5f, Spin = r.Range(0f, 6f), Color0 = new Color4(0.3f, 0.3f, 0.3f, 0.55f), Color1 = new Color4(0.5f, 0.5f, 0.5f, 0f), FadeFrom = 0.4f });
                break;
            case EffectKind.Explosion:
                for (int i = 0; i < 24; i++)
                    fx.Additive.Emit(new Particle { Position = point + r.InsideUnitSphere() * 0.4f, Velocity = r.InsideUnitSphere() * 5f + Vector3.UnitY * 2f, Life = r.Range(0.3f, 0.6f), Size0 = r.Range(0.8f, 1.4f), Size1 = 2.4f, Drag = 4f, Spin = r.Range(0f, 6f), Color0 = new Color4(1f, 0.75f, 0.3f, 0.45f), Color1 = new Color4(0.9f, 0.2f, 0.02f, 0f), FadeFrom = 0.3f });
                for (int i = 0; i < 20; i++)
                    fx.Additive.Emit(new Particle { Position = point, Velocity = Vector3.Normalize(r.InsideUnitSphere() + Vector3.UnitY * 0.5f) * r.Range(6f, 14f), Life = r.Range(0.4f, 0.9f), Size0 = 0.06f, Size1 = 0.02f, Gravity = 9f, Stretch = 0.04f, Color0 = new Color4(1f, 0.8f, 0.3f), Color1 = new Color4(1f, 0.3f, 0f, 0f), Shape = QuadShape.Streak, FadeFrom = 0.6f });
                for (int i = 0; i < 12; i++)
                    fx.Blended.Emit(new Particle { Position = point + r.InsideUnitSphere(), Velocity = new Vector3(0, r.Range(1f, 2.5f), 0) + r.InsideUnitSphere() * 1.5f, Life = r.Range(2f, 3.5f), Size0 = 1.2f, Size1 = 3.5f, Drag = 0.8f, Spin = r.Range(0f, 6f), Color0 = new Color4(0.16f, 0.14f, 0.13f, 0.75f), Color1 = new Color4(0.35f, 0.33f, 0.32f, 0f), FadeFrom = 0.3f });
                fx.Decal(point, Vector3.UnitY, new Color4(0.05f, 0.04f, 0.04f, 0.8f), 3.2f);
                break;
            case EffectKind.MuzzleFlash:
                Flash(fx.Additive, r, point, dir);
                break;
            case EffectKind.DashStreak:
                for (int i = 0; i < 16; i++)
                {
                    Vector3 side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY) * r.Range(-1f, 1f) + Vector3.UnitY * r.Range(-0.6f, 0.8f));
                    fx.Additive.Emit(new Particle { Position = point + side * r.Range(0.6f, 1.4f) + dir * r.Range(0.5f, 2f), Velocity = -dir * r.Range(12f, 20f), Life = 0.2f, Size0 = 0.02f, Size1 = 0.01f, Stretch = 0.06f, Color0 = new Color4(0.7f, 0.85f, 1f, 0.6f), Color1 = new Color4(0.7f, 0.85f, 1f, 0f), Shape = QuadShape.Streak });
                }
                break;
            case EffectKind.HealGlow:
                for (int i = 0; i < 12; i++)
                    fx.Additive.Emit(new Particle { Position = point + new Vector3(r.Range(-0.5f, 0.5f), r.Range(0f, 1.6f), r.Range(-0.5f, 0.5f)), Velocity = new Vector3(0, r.Range(0.6f, 1.4f), 0), Life = r.Range(0.6f, 1f), Size0 = 0.12f, Size1 = 0.02f, Color0 = new Color4(0.4f, 1f, 0.45f), Color1 = new Color4(0.2f, 1f, 0.3f, 0f), FadeFrom = 0.5f });
                break;
            case EffectKind.PickupSparkle:
                for (int i = 0; i < 8; i++)
                    fx.Additive.Emit(new Particle { Position = point, Velocity = Vector3.Normalize(r.InsideUnitSphere() + Vector3.UnitY) * r.Range(1f, 2.5f), Life = 0.4f, Size0 = 0.1f, Size1 = 0.02f, Gravity = 2f, Color0 = new Color4(1f, 0.95f, 0.6f), Color1 = new Color4(1f, 0.8f, 0.2f, 0f), FadeFrom = 0.4f });
                break;
        }
    }

    static void Flash(ParticleLayer layer, CosmeticRandom r, Vector3 point, Vector3 dir)
    {
        layer.Emit(new Particle { Position = point, Velocity = dir * 0.5f, Life = 0.06f, Size0 = 0.35f, Size1 = 0.2f, Spin = r.Range(0f, 6f), Color0 = new Color4(1f, 0.9f, 0.55f), Color1 = new Color4(1f, 0.5f, 0.1f, 0f), FadeFrom = 0.2f });
        layer.Emit(new Particle { Position = point + dir * 0.12f, Velocity = dir * 2f, Life = 0.05f, Size0 = 0.12f, Size1 = 0.06f, Stretch = 0.15f, Color0 = new Color4(1f, 0.95f, 0.7f), Color1 = new Color4(1f, 0.6f, 0.2f, 0f), Shape = QuadShape.Streak });
    }

    /// <summary>Particles in one held flash: the core, the thrust and the spikes.</summary>
    public const int HeldFlashParticles = 5;
    /// <summary>The widest any of them starts, in metres: a hand's length from the eye anything bigger swamps the view.</summary>
    public const float HeldFlashSize = 0.05f;

    /// <summary>
    /// The flash at the muzzle of the player's own gun (<paramref name="muzzle"/> in the world, as the hands
    /// hold it): on the weapon layer, drawn by the weapon camera with the gun, so it sits on the barrel.
    /// A gun somebody else holds in the world flashes with <see cref="EffectKind.MuzzleFlash"/>.
    /// </summary>
    public static void HeldMuzzleFlash(this EffectSystem fx, Vector3 muzzle, Vector3 direction)
    {
        Vector3 dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        // The held gun is a hand's length from the eye, so the world flash would fill a quarter of the screen
        // as a flat square: here a small hot core and a few short spikes, one thrust along the barrel.
        var r = fx.Runtime.Services.Effects;
        var layer = fx.HeldMuzzle;
        layer.Emit(new Particle { Position = muzzle, Velocity = dir * 0.05f, Life = 0.05f, Size0 = 0.045f, Size1 = 0.02f, Spin = r.Range(0f, 6f), Color0 = new Color4(1f, 0.9f, 0.6f, 0.9f), Color1 = new Color4(1f, 0.5f, 0.1f, 0f), FadeFrom = 0.3f });
        layer.Emit(new Particle { Position = muzzle + dir * 0.05f, Velocity = dir, Life = 0.05f, Size0 = 0.025f, Size1 = 0.01f, Stretch = 0.09f, Color0 = new Color4(1f, 0.95f, 0.7f), Color1 = new Color4(1f, 0.6f, 0.2f, 0f), Shape = QuadShape.Streak });
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        for (int i = 0; i < HeldFlashParticles - 2; i++)
        {
            float a = r.Range(0f, MathF.Tau);
            var spike = Vector3.Normalize(side * MathF.Cos(a) + up * MathF.Sin(a) + dir * 0.6f);
            layer.Emit(new Particle { Position = muzzle + spike * 0.02f, Velocity = spike, Life = 0.04f, Size0 = 0.012f, Size1 = 0.006f, Stretch = 0.045f, Color0 = new Color4(1f, 0.85f, 0.5f), Color1 = new Color4(1f, 0.5f, 0.1f, 0f), Shape = QuadShape.Streak });
        }
    }

    static readonly Color4 Brass = Color4.Rgb(205, 160, 60), ShellRed = Color4.Rgb(170, 30, 25);

    /// <summary>Seconds a spent case lies in the street before it is gone, and how much of its fall it keeps at each bounce.</summary>
    public const float WorldCaseSeconds = 8f, CaseBounce = 0.4f;
    /// <summary>A case's size in the world, a cartridge's and a shotgun shell's.</summary>
    public const float CaseSize = 0.014f, ShellSize = 0.022f;

    /// <summary>
    /// The same spent case in the world: thrown out to the player's right and up from beside the gun
    /// (<paramref name="from"/>), it falls, bounces on the ground at <paramref name="floorY"/> and lies there
    /// for <see cref="WorldCaseSeconds"/>, so a fight leaves its brass on the street.
    /// </summary>
    public static void WorldShellCase(this EffectSystem fx, Vector3 from, Vector3 right, float floorY, bool shotgunShell = false)
    {
        var r = fx.Runtime.Services.Effects;
        var color = shotgunShell ? ShellRed : Brass;
        float size = shotgunShell ? ShellSize : CaseSize;
        fx.Cases.Emit(new Particle
        {
            Position = from, Velocity = right * r.Range(1.2f, 1.8f) + Vector3.UnitY * r.Range(1.0f, 1.6f) + r.InsideUnitSphere() * 0.3f,
            Gravity = 9.8f, Life = WorldCaseSeconds, Size0 = size, Size1 = size, Color0 = color, Color1 = color, FadeFrom = 1f,
            Shape = QuadShape.Billboard, Bounce = CaseBounce, Floor = floorY + size / 2,
        });
    }

    /// <summary>Seconds a spent case of the held gun stays in view as it tumbles away.</summary>
    public const float HeldCaseSeconds = 0.6f;

    /// <summary>
    /// A spent case thrown out of the held gun's port (<paramref name="port"/> in the world): kicked to the
    /// gun's right and up, then falling, drawn with the hands so it leaves the gun where the player sees it.
    /// A shotgun's case is a red shell, every other gun's brass.
    /// </summary>
    public static void HeldShellCase(this EffectSystem fx, Vector3 port, Vector3 right, Vector3 up, bool shotgunShell = false)
    {
        var r = fx.Runtime.Services.Effects;
        var velocity = right * r.Range(1.1f, 1.6f) + up * r.Range(0.9f, 1.4f);
        var color = shotgunShell ? ShellRed : Brass;
        fx.HeldBlended.Emit(new Particle
        {
            Position = port, Velocity = velocity, Gravity = 6f, Life = HeldCaseSeconds,
            Size0 = shotgunShell ? 0.013f : 0.008f, Size1 = shotgunShell ? 0.013f : 0.008f, Stretch = shotgunShell ? 0.012f : 0.008f,
            Color0 = color, Color1 = color, FadeFrom = 0.8f, Shape = QuadShape.Streak,
        });
    }

    /// <summary>
    /// A tracer of the player's own shot: from where the view camera sees the held gun's muzzle (see
    /// <see cref="Cameras.WeaponPointInView"/>) to <paramref name="hit"/>, so it leaves the barrel on screen.
    /// </summary>
    public static void HeldTracer(this EffectSystem fx, Camera weapon, Camera view, Vector3 muzzle, Vector3 hit, Color4? color = null)
        => fx.Tracer(Cameras.WeaponPointInView(weapon, view, muzzle), hit, color);

    /// <summary>A bullet's trail from the muzzle to where it hit; fast, bright and gone in a tenth of a second.</summary>
    public static void Tracer(this EffectSystem fx, Vector3 from, Vector3 to, Color4? color = null)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return;
        const float life = 0.08f;
        // A streak spans Stretch times its speed: drift slowly along the shot and stretch to its length.
        var dir = d / len;
        fx.Tracers.Emit(new Particle { Position = from + d * 0.5f, Velocity = dir, Stretch = len, Life = life, Size0 = 0.03f, Size1 = 0.01f, Color0 = color ?? new Color4(1f, 0.9f, 0.6f, 0.9f), Color1 = new Color4(1f, 0.7f, 0.3f, 0f), Shape = QuadShape.Streak });
    }

    /// <summary>A pool of blood under a body, left on the ground as a lingering decal.</summary>
    public static void BloodPool(this EffectSystem fx, Vector3 groundPoint, float size = 1.1f) => fx.Decal(groundPoint, Vector3.UnitY, new Color4(0.42f, 0.02f, 0.02f, 0.85f), size);
}
