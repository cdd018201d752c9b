using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Engine.Tests;

public class WeaponViewProjectionTests
{
    static (TestWorld w, Camera view, Camera weapon) Rig(float yaw, float pitch, float viewFov, float weaponFov, float kick = 0)
    {
        var w = new TestWorld();
        var head = new SceneObject("head", w.Runtime);
        head.Transform.Position = new Vector3(3, 1.6f, -2);
        head.Transform.Rotation = Angles.FromEuler(pitch, yaw, 0);
        var (view, weapon, _) = Cameras.CreatePlayerCameras(head);
        view.FieldOfView = viewFov; weapon.FieldOfView = weaponFov; view.FieldOfViewKick = kick;
        return (w, view, weapon);
    }

    // Eye-space muzzle points (right, up, forward) of guns held low and right, with the fields of view
    // the player sees: normal, zoomed (the view narrows more than the weapon), mid-shake, and equal.
    [Theory]
    [InlineData(0, 0, 62, 54, 0, 0.2f, -0.18f, 0.9f)]
    [InlineData(37, -12, 62, 54, 0, 0.25f, -0.2f, 1.1f)]
    [InlineData(-120, 30, 15, 40, 0, 0.2f, -0.18f, 0.9f)]
    [InlineData(200, 5, 10, 15, 0, 0.18f, -0.15f, 0.5f)]
    [InlineData(15, 0, 62, 54, 4, 0.2f, -0.18f, 0.9f)]
    [InlineData(0, 0, 54, 54, 0, 0.2f, -0.18f, 0.9f)]
    public void The_muzzle_seen_by_the_weapon_camera_lands_on_the_same_pixel_for_the_view_camera(
        float yaw, float pitch, float viewFov, float weaponFov, float kick, float x, float y, float z)
    {
        var (w, view, weapon) = Rig(yaw, pitch, viewFov, weaponFov, kick);
        using var _ = w;
        var t = weapon.Transform;
        Vector3 muzzle = t.Position + t.Right * x + t.Up * y + t.Forward * z;

        Vector3 inView = Cameras.WeaponPointInView(weapon, view, muzzle);

        var (onGun, gunFront) = weapon.WorldToCanvas(muzzle);
        var (onView, viewFront) = view.WorldToCanvas(inView);
        Assert.True(gunFront && viewFront);
        Assert.True(Vector2.Distance(onGun, onView) < 0.05f, $"gun muzzle at {onGun}, view's point at {onView}");
        // Same distance in front of the eye, so a tracer from it is as long as the real shot's.
        Assert.Equal(z, Vector3.Dot(inView - view.Transform.Position, view.Transform.Forward), 3);
        if (viewFov == weaponFov && kick == 0) Assert.True(Vector3.Distance(muzzle, inView) < 1e-4f);
        // With a wider view the point moves out toward the edge; with a narrower one, in toward the centre.
        else
        {
            float offGun = MathF.Abs(Vector3.Dot(muzzle - t.Position, t.Right)), offView = MathF.Abs(Vector3.Dot(inView - t.Position, t.Right));
            if (view.DrawnFieldOfView > weapon.DrawnFieldOfView) Assert.True(offView > offGun);
            else Assert.True(offView < offGun);
        }
    }

    [Fact]
    public void A_point_behind_the_weapon_camera_is_given_back_unchanged()
    {
        var (w, view, weapon) = Rig(0, 0, 62, 54);
        using var _ = w;
        var behind = weapon.Transform.Position - weapon.Transform.Forward * 0.5f + weapon.Transform.Right * 0.2f;
        Assert.Equal(behind, Cameras.WeaponPointInView(weapon, view, behind));
    }
}
