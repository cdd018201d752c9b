using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Tests.Content;

namespace Ashfen.Game.Tests.Combat;

/// <summary>The stand-alone show gun: its rate, spread, cases and flash, and that it never draws a gameplay roll.</summary>
public class ShowWeaponTests
{
    sealed class Rig : IDisposable
    {
        public readonly Headless H = new();
        public readonly Weapon Gun;
        public readonly MeshRenderer FlashRenderer;
        public readonly List<SceneObject> Shots = new(), Shells = new();

        public Rig(float rate, float spread, float eject)
        {
            var rt = H.Runtime;
            new SceneObject(Weapon.HolderObject, rt).Transform.Position = new Vector3(0, 1.5f, 0);
            var muzzle = new SceneObject(Weapon.MuzzleObject, rt);
            muzzle.Transform.Position = new Vector3(0, 1.4f, 0.5f);
            var flash = new SceneObject(Weapon.FlashObject, rt);
            FlashRenderer = flash.AddComponent<MeshRenderer>();
            var o = new SceneObject("ShowGun", rt);
            // the model's barrel points down its own axis: turned 90 degrees it points ahead, along +Z
            o.Transform.Rotation = Angles.FromEuler(-90, 0, 0);
            Gun = o.AddComponent<Weapon>();
            (Gun.rateOfFire, Gun.spreadAmount, Gun.ejectForce) = (rate, spread, eject);
            Gun.ejectPoint = o.CreateChild("eject").Transform;
            Gun.projectile = Body("shot", Shots);
            Gun.shell = Body("shell", Shells);
        }

        static Template Body(string name, List<SceneObject> into) => new(name, rt =>
        {
            var o = new SceneObject(name, rt);
            var b = o.AddComponent<Rigidbody>(); b.UseGravity = false;
            into.Add(o);
            return o;
        });

        public void Dispose() => H.Dispose();
    }

    [Theory]
    // seconds between shots, spread degrees, eject force, seconds held
    [InlineData(0.1f, 2f, 2f, 1f)]
    [InlineData(0.25f, 10f, 3f, 1.5f)]
    [InlineData(0.05f, 0f, 1f, 0.5f)]
    public void While_held_it_fires_at_its_rate_within_its_spread_and_throws_out_a_case_per_shot(float rate, float spread, float eject, float held)
    {
        using var r = new Rig(rate, spread, eject);
        r.H.Frames(1);
        r.Gun.Fire1 = true;
        r.H.Seconds(held);
        r.Gun.Fire1 = false;
        r.H.Seconds(0.5f);
        const float frame = 1f / 60;
        // a shot leaves on the first frame past its rate, so the frames round each gap up
        int most = (int)MathF.Ceiling(held / rate) + 1, least = (int)(held / (rate + frame));
        Assert.InRange(r.Shots.Count, least, most);
        Assert.Equal(r.Shots.Count, r.Shells.Count);
        foreach (var s in r.Shots)
        {
            var v = s.GetComponent<Rigidbody>()!.Velocity;
            Assert.Equal(r.Gun.projectileSpeed, v.Length(), 3);
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitZ), -1, 1)) * Angles.Rad2Deg;
            Assert.InRange(off, 0f, spread * 1.5f + 0.01f);
            Assert.True(Vector3.Distance(new Vector3(0, 1.4f, 0.5f), s.Transform.Position) < 0.01f || s.Transform.Position.Z > 0.5f);
        }
        foreach (var c in r.Shells)
            Assert.InRange(c.GetComponent<Rigidbody>()!.Velocity.Length(), eject * eject / 2 - 1e-3f, eject * eject + 1e-3f);
        Assert.False(r.FlashRenderer.Enabled);
        Assert.Equal("WeaponControl", r.Gun.Transform.Parent?.Owner.Name);
    }

    [Fact]
    public void Its_flash_shows_scaled_for_a_fifth_of_a_second_and_it_never_draws_a_gameplay_roll()
    {
        using var r = new Rig(1f, 5f, 2f);
        int seed = r.H.Runtime.Services.Random.Seed;
        r.H.Frames(1);
        // one frame's pull: a held trigger puts the flash out again each frame, so a steady burst flashes on its shots' frames
        r.Gun.Fire1 = true;
        r.H.Frames(1);
        r.Gun.Fire1 = false;
        r.H.Frames(1);
        Assert.Single(r.Shots);
        Assert.True(r.FlashRenderer.Enabled);
        float scale = r.FlashRenderer.Transform.LocalScale.X;
        Assert.InRange(scale, Weapon.FlashScaleMin, Weapon.FlashScaleMax);
        r.H.Seconds(Weapon.FlashSeconds + 0.05f);
        Assert.False(r.FlashRenderer.Enabled);
        // the gameplay source gives what a fresh one of its seed gives: the show gun took nothing from it
        var fresh = new RandomSource(seed);
        Assert.Equal(fresh.Value, r.H.Runtime.Services.Random.Value);
    }

    [Fact]
    public void Untouched_it_fires_nothing()
    {
        using var r = new Rig(0.1f, 2f, 2f);
        r.H.Seconds(1f);
        Assert.Empty(r.Shots);
        Assert.Empty(r.Shells);
    }
}
