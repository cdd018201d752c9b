using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Tests.Content;

/// <summary>The hands hold, in the first-person view, the model the weapon's look names.</summary>
public class HeldWeaponTests
{
    sealed class FirstPerson : IDisposable
    {
        public readonly Headless H = new();
        public readonly Camera View, Weapon;
        public readonly SceneObject Hands, Holder;
        public readonly SceneObject?[] Models;
        public readonly WeaponLook Look;

        public FirstPerson()
        {
            var head = new SceneObject("head", H.Runtime);
            head.Transform.Position = new Vector3(0, 1.6f, 0);
            (View, Weapon, _) = Cameras.CreatePlayerCameras(head);
            Hands = Characters.SpawnHands(H.Runtime, Weapon.Transform);
            Holder = Hands.FindChild("Weapon")!;
            Look = H.Runtime.Registry.Get<WeaponLook>();
            Models = Weapons.SpawnHeldModels(Holder, Look, ContentSprites.WeaponIconCount);
            H.Frames(1);
        }

        /// <summary>Shows weapon <paramref name="n"/> alone, as a switch would, and runs a frame.</summary>
        public void Hold(int n)
        {
            foreach (var m in Models) m?.SetActive(false);
            Models[n]!.SetActive(true);
            H.Frames(1);
        }

        /// <summary>The models under the hands that a camera with <paramref name="mask"/> would draw this frame (their glowing strips apart).</summary>
        public List<MeshRenderer> Drawn(int mask) => Holder.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Owner.ActiveInHierarchy && r.Mesh != null && (r.LayerMask & mask) != 0 && r.Owner.Name != Weapons.GlowObject).ToList();

        /// <summary>The glowing strips drawn with them.</summary>
        public List<MeshRenderer> Glowing(int mask) => Holder.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Owner.ActiveInHierarchy && r.Mesh != null && (r.LayerMask & mask) != 0 && r.Owner.Name == Weapons.GlowObject).ToList();

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(1, GunClass.Pistol, 1)]
    [InlineData(26, GunClass.Smg, 1)]
    [InlineData(27, GunClass.Shotgun, 1)]
    [InlineData(72, GunClass.Sniper, 5)]
    [InlineData(29, GunClass.Launcher, 1)]
    [InlineData(78, GunClass.Blade, 1)]
    [InlineData(79, GunClass.Bat, 1)]
    [InlineData(112, GunClass.Bomb, 1)]
    public void The_hands_show_the_model_of_the_weapon_held_and_only_it(int weapon, GunClass model, int rarity)
    {
        using var fp = new FirstPerson();
        fp.Hold(weapon);
        var drawn = Assert.Single(fp.Drawn(fp.Weapon.CullingMask));
        Assert.Same(Weapons.Model(model, rarity), drawn.Mesh);
        // Its rarity strips shine with it, unlit, and only its own.
        var glow = Assert.Single(fp.Glowing(fp.Weapon.CullingMask));
        Assert.Same(Weapons.Glow(model, rarity), glow.Mesh);
        Assert.Same(drawn.Transform, glow.Transform.Parent);
        Assert.Equal(MaterialKind.Unlit, glow.Material!.Kind);
        Assert.Empty(fp.Glowing(fp.View.CullingMask));
        // The weapon camera draws it over the world; the view camera never does.
        Assert.Empty(fp.Drawn(fp.View.CullingMask));
        // It rides the hands: it sits on the holder the hand pose moves.
        Assert.True(Vector3.Distance(fp.Holder.Transform.Position, drawn.Transform.Position) < 1e-5f);
        // Switching to another weapon swaps the model, leaving one drawn.
        int other = weapon == 1 ? 27 : 1;
        fp.Hold(other);
        Assert.Same(Weapons.Model(fp.Look(other)!.Value.Model, fp.Look(other)!.Value.Rarity), Assert.Single(fp.Drawn(fp.Weapon.CullingMask)).Mesh);
    }

    [Fact]
    public void Every_weapon_has_a_held_model_and_it_is_the_one_on_its_icon()
    {
        using var fp = new FirstPerson();
        Assert.Null(fp.Models[0]);
        Assert.Empty(fp.Drawn(~0));
        for (int n = 1; n <= ContentSprites.WeaponIconCount; n++)
        {
            var k = fp.Look(n)!.Value;
            var m = fp.Models[n];
            Assert.True(m != null && !m.ActiveSelf, $"weapon {n}: no hidden model");
            Assert.Same(Weapons.Model(k.Model, k.Rarity), m!.GetComponent<MeshRenderer>()!.Mesh);
            Assert.Same(fp.Holder.Transform, m.Transform.Parent);
        }
        // A look that knows a number the table lacks leaves it empty.
        using var h = new Headless(registerGame: false);
        var holder = new SceneObject("holder", h.Runtime);
        var some = Weapons.SpawnHeldModels(holder, n => n == 2 ? new WeaponKind(GunClass.Rifle, 3, "shot_rifle") : null, 3);
        Assert.Equal(new[] { false, false, true, false }, some.Select(o => o != null));
        Assert.Same(Weapons.Model(GunClass.Rifle, 3), some[2]!.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Theory]
    [MemberData(nameof(ModelTests.GunClasses), MemberType = typeof(ModelTests))]
    public void Every_class_has_rarity_strips_of_its_rarity_colour_lying_on_its_model(GunClass c)
    {
        for (int r = 1; r <= 5; r++)
        {
            var glow = Weapons.Glow(c, r);
            var model = Weapons.Model(c, r);
            Assert.True(glow.TriangleCount > 0, $"{c} {r}: no strip");
            Assert.All(glow.Colors, col => Assert.Equal(Palette.Rarity(r), col));
            // On the model: within a centimetre of its bounds, never floating off it.
            var margin = new Vector3(0.01f);
            Assert.All(glow.Positions, p => Assert.True(p == Vector3.Clamp(p, model.BoundsMin - margin, model.BoundsMax + margin), $"{c} {r}: strip point {p} off the model"));
        }
        Assert.Same(Weapons.Glow(c, 5), Weapons.Glow(c, 9));
        Assert.True(Weapons.GlowMaterial.GetFloat(Material.Emission) > 0);
    }
}
