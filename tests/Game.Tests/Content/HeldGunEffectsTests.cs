using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

/// <summary>The held gun's flash and tracers meet the gun the weapon camera draws.</summary>
public class HeldGunEffectsTests
{
    /// <summary>A player's head, cameras and hands holding a gun of class <paramref name="c"/>, with the scene's effects and the muzzle's world point.</summary>
    internal static (Headless h, Camera view, Camera weapon, Transform gun, EffectSystem fx, Vector3 muzzle) Player(GunClass c)
    {
        var h = new Headless(registerGame: false);
        var head = new SceneObject("head", h.Runtime);
        head.Transform.Position = new Vector3(0, 1.6f, 0);
        head.Transform.Rotation = Angles.FromEuler(-8, 25, 0);
        var (view, weapon, _) = Cameras.CreatePlayerCameras(head);
        var hands = Characters.SpawnHands(h.Runtime, weapon.Transform);
        var gun = hands.FindChild("Weapon")!;
        gun.GetComponent<MeshRenderer>()!.Mesh = Weapons.Model(c, 1);
        h.Frames(2);
        return (h, view, weapon, gun.Transform, EffectSystem.Get(h.Runtime), gun.Transform.TransformPoint(Weapons.Muzzle(c)));
    }

    public static TheoryData<GunClass> Classes() => new(Enum.GetValues<GunClass>());

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_held_flash_is_drawn_by_the_weapon_camera_at_the_muzzle(GunClass c)
    {
        var (h, view, weapon, gun, fx, muzzle) = Player(c);
        using var _ = h;
        fx.HeldMuzzleFlash(muzzle, gun.Forward);
        var layer = fx.HeldMuzzle.Owner.GetComponent<MeshRenderer>()!.LayerMask;
        Assert.NotEqual(0, weapon.CullingMask & layer);
        Assert.Equal(0, view.CullingMask & layer);
        Assert.Empty(fx.Additive.Live);
        Assert.Equal(EffectRecipes.HeldFlashParticles, fx.HeldMuzzle.Live.Count());
        var flash = fx.HeldMuzzle.Live.First();
        Assert.True(Vector3.Distance(flash.Position, muzzle) < 1e-4f);
        // Small and on the barrel: the world flash's size would cover a quarter of the screen this close to the eye.
        Assert.All(fx.HeldMuzzle.Live, p => Assert.True(p.Size0 <= EffectRecipes.HeldFlashSize && Vector3.Distance(p.Position, muzzle) < 0.1f, $"{p.Size0} m at {Vector3.Distance(p.Position, muzzle)} m"));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_held_tracer_leaves_the_barrel_on_screen_and_ends_on_the_hit(GunClass c)
    {
        var (h, view, weapon, _, fx, muzzle) = Player(c);
        using var _h = h;
        var (_, aim) = view.ScreenRay(new Vector2(640, 360));
        Vector3 hit = view.Transform.Position + aim * 25f;
        fx.HeldTracer(weapon, view, muzzle, hit);
        var t = fx.Tracers.Live.Single();
        // A streak spans Stretch times its speed around its centre.
        Vector3 from = t.Position - t.Velocity * t.Stretch / 2, to = t.Position + t.Velocity * t.Stretch / 2;
        Assert.True(Vector3.Distance(to, hit) < 1e-3f);
        var (startOnScreen, _) = view.WorldToCanvas(from);
        var (barrel, _) = weapon.WorldToCanvas(muzzle);
        Assert.True(Vector2.Distance(startOnScreen, barrel) < 0.1f, $"{c}: tracer starts at {startOnScreen}, the barrel is at {barrel}");
        // Drawn straight from the muzzle's own world point it would start elsewhere on screen (the fault mended here).
        var (naive, _) = view.WorldToCanvas(muzzle);
        Assert.True(Vector2.Distance(naive, barrel) > 5f, $"{c}: the two cameras agree already ({naive} against {barrel})");
    }
}
