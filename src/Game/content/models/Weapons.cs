using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

public enum GunClass { Pistol, Rifle, Smg, Shotgun, Sniper, Launcher, Blade, Bat, Bomb }

/// <summary>
/// A model for every gun class, in the grip's space: +Z out of the muzzle, the hand at the origin.
/// The rarity accent goes on parts a player's eye finds at once (sights, stripes, the blade's edge).
/// </summary>
public static class Weapons
{
    static readonly Dictionary<(GunClass, int), Mesh> cache = new();
    static readonly Material material = new("weapons");
    static readonly Lazy<Material> glowMaterial = new(() =>
    {
        var m = new Material("weapon_glow", MaterialKind.Unlit);
        m.SetFloat(Material.Emission, GlowEmission);
        return m;
    }, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Dictionary<(GunClass, int), Mesh> glows = new();

    /// <summary>How much brighter than its colour a rarity strip shines.</summary>
    public const float GlowEmission = 0.35f;
    /// <summary>The strips' material: unlit, so they shine in the dark of a night map as in the sun.</summary>
    public static Material GlowMaterial => glowMaterial.Value;

    public static Material Material => material;
    public const string GlowObject = "Glow";

    public static Mesh Model(GunClass c, int rarity)
    {
        rarity = Math.Clamp(rarity, 1, 5);
        lock (cache)
        {
            if (!cache.TryGetValue((c, rarity), out var m))
                cache[(c, rarity)] = m = Build(c, rarity).Build($"weapon_{c}_{rarity}".ToLowerInvariant());
            return m;
        }
    }

    /// <summary>
    /// The rarity's glowing strips of a class, in the grip's space like <see cref="Model"/>: a thin line
    /// along each side of the receiver (the blade's edge, a ring on a bat, a bomb or a launcher), a hair
    /// proud of the model, drawn unlit so the rarity reads at arm's length whatever the light.
    /// </summary>
    public static Mesh Glow(GunClass c, int rarity)
    {
        rarity = Math.Clamp(rarity, 1, 5);
        lock (glows)
        {
            if (glows.TryGetValue((c, rarity), out var m)) return m;
            var b = new MeshBuilder();
            var col = Palette.Rarity(rarity);
            switch (c)
            {
                case GunClass.Pistol: b.AddBox(new Vector3(0, 0.058f, 0.07f), new Vector3(0.049f, 0.005f, 0.16f), col); break;
                case GunClass.Smg: b.AddBox(new Vector3(0, 0.045f, 0.08f), new Vector3(0.064f, 0.005f, 0.3f), col); break;
                case GunClass.Rifle: b.AddBox(new Vector3(0, 0.035f, 0.12f), new Vector3(0.064f, 0.006f, 0.4f), col); break;
                case GunClass.Shotgun: b.AddBox(new Vector3(0, 0.035f, 0.05f), new Vector3(0.074f, 0.006f, 0.18f), col); break;
                case GunClass.Sniper: b.AddBox(new Vector3(0, 0.045f, 0.1f), new Vector3(0.064f, 0.006f, 0.46f), col); break;
                case GunClass.Launcher: b.AddCylinder(0.072f, 0.02f, 10, At(0, 0.12f, 0.1f, 90), col, caps: false); break;
                case GunClass.Blade: b.AddBox(new Vector3(0, -0.032f, 0.45f), new Vector3(0.012f, 0.004f, 0.6f), col); break;
                case GunClass.Bat: b.AddCylinder(0.047f, 0.015f, 8, At(0, 0, 0.4f, 90), col, caps: false); break;
                case GunClass.Bomb: b.AddCylinder(0.064f, 0.008f, 8, At(0, 0.004f, 0), col, caps: false); break;
            }
            return glows[(c, rarity)] = b.Build($"weapon_glow_{c}_{rarity}".ToLowerInvariant());
        }
    }

    /// <summary>
    /// The first-person model of every weapon number the look knows, as hidden children of the
    /// hands' weapon holder (entry 0 and unknown numbers stay empty): what a model switcher shows one
    /// at a time. Each is the same model as the weapon's icon, on the weapon camera's layer.
    /// </summary>
    public static SceneObject?[] SpawnHeldModels(SceneObject holder, WeaponLook look, int highest)
    {
        var models = new SceneObject?[highest + 1];
        for (int n = 1; n <= highest; n++)
        {
            if (look(n) is not { } kind) continue;
            var o = holder.CreateChild($"W{n}");
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = Model(kind.Model, kind.Rarity); mr.Material = material; mr.LayerMask = Layers.Weapon;
            var glow = o.CreateChild(GlowObject).AddComponent<MeshRenderer>();
            glow.Mesh = Glow(kind.Model, kind.Rarity); glow.Material = GlowMaterial; glow.LayerMask = Layers.Weapon;
            o.SetActive(false);
            models[n] = o;
        }
        return models;
    }

    /// <summary>Muzzle position in grip space, where flashes and tracers start.</summary>
    public static Vector3 Muzzle(GunClass c) => c switch
    {
        GunClass.Pistol => new(0, 0.07f, 0.2f),
        GunClass.Smg => new(0, 0.06f, 0.34f),
        GunClass.Rifle => new(0, 0.06f, 0.62f),
        GunClass.Shotgun => new(0, 0.07f, 0.7f),
        GunClass.Sniper => new(0, 0.07f, 0.95f),
        GunClass.Launcher => new(0, 0.12f, 0.6f),
        _ => new(0, 0, 0.3f),
    };

    /// <summary>
    /// Where a spent case leaves the gun, in grip space: the right side of the receiver, or of the
    /// slide for a pistol. Launchers, blades, bats and bombs throw nothing out.
    /// </summary>
    public static Vector3? EjectionPort(GunClass c) => c switch
    {
        GunClass.Pistol => new(0.03f, 0.08f, 0.07f),
        GunClass.Smg => new(0.035f, 0.07f, 0.1f),
        GunClass.Rifle => new(0.035f, 0.07f, 0.14f),
        GunClass.Shotgun => new(0.04f, 0.07f, 0.06f),
        GunClass.Sniper => new(0.035f, 0.07f, 0.12f),
        _ => null,
    };

    static Matrix4x4 At(float x, float y, float z, float pitch = 0, float yaw = 0, float roll = 0) =>
        Matrix4x4.CreateFromQuaternion(Angles.FromEuler(pitch, yaw, roll)) * Matrix4x4.CreateTranslation(x, y, z);

    public static MeshBuilder Build(GunClass c, int rarity)
    {
        var b = new MeshBuilder();
        var acc = Palette.Rarity(rarity);
        var metal = Palette.Gunmetal; var dark = Palette.Polymer; var steel = Palette.Steel;
        switch (c)
        {
            case GunClass.Pistol:
                b.AddBox(new Vector3(0, 0.07f, 0.06f), new Vector3(0.045f, 0.05f, 0.26f), metal);
                // The grip hangs under the slide's back half, raked like a real one, so the side shows a pistol and not a slab.
                b.AddBox(new Vector3(0.042f, 0.13f, 0.062f), At(0, -0.01f, -0.02f, 14), dark);
                b.AddBox(new Vector3(0.03f, 0.012f, 0.07f), At(0, 0.008f, 0.06f), dark);
                b.AddBox(new Vector3(0, 0.102f, 0.17f), new Vector3(0.012f, 0.015f, 0.015f), acc);
                b.AddBox(new Vector3(0.047f, 0.012f, 0.2f), At(0, 0.05f, 0.06f), acc);
                // The rear notch, the trigger guard's loop and the magazine's base under the grip.
                b.AddBox(new Vector3(-0.012f, 0.1f, -0.055f), new Vector3(0.01f, 0.012f, 0.012f), dark);
                b.AddBox(new Vector3(0.012f, 0.1f, -0.055f), new Vector3(0.01f, 0.012f, 0.012f), dark);
                b.AddBox(new Vector3(0.03f, 0.008f, 0.055f), At(0, 0.006f, 0.03f, -10), dark);
                b.AddBox(new Vector3(0.046f, 0.014f, 0.068f), At(0, -0.078f, -0.036f, 14), metal);
                for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0.047f, 0.03f, 0.004f), At(0, 0.075f, -0.04f + i * 0.012f), Palette.Shade(metal, 0.7f));
                break;
            case GunClass.Smg:
                b.AddBox(new Vector3(0, 0.06f, 0.08f), new Vector3(0.06f, 0.08f, 0.36f), metal);
                b.AddBox(new Vector3(0.05f, 0.11f, 0.06f), At(0, -0.03f, 0, 12), dark);
                b.AddBox(new Vector3(0.035f, 0.16f, 0.05f), At(0, -0.06f, 0.14f, -5), dark);
                b.AddCylinder(0.014f, 0.12f, 6, At(0, 0.06f, 0.26f, 90), steel);
                b.AddBox(new Vector3(0, 0.06f, -0.16f), new Vector3(0.04f, 0.05f, 0.16f), dark);
                b.AddBox(new Vector3(0.062f, 0.02f, 0.2f), At(0, 0.08f, 0.06f), acc);
                b.AddBox(new Vector3(0, 0.11f, 0.24f), new Vector3(0.008f, 0.022f, 0.01f), steel);
                b.AddBox(new Vector3(0.034f, 0.018f, 0.03f), At(0, 0.108f, -0.06f), dark);
                b.AddBox(new Vector3(0.038f, 0.02f, 0.055f), At(0, -0.145f, 0.155f, -5), metal);
                break;
            case GunClass.Rifle:
                b.AddBox(new Vector3(0, 0.06f, 0.12f), new Vector3(0.06f, 0.09f, 0.44f), metal);
                b.AddCylinder(0.016f, 0.3f, 6, At(0, 0.06f, 0.32f, 90), steel);
                b.AddBox(new Vector3(0.05f, 0.12f, 0.06f), At(0, -0.03f, 0, 12), dark);
                b.AddBox(new Vector3(0.04f, 0.18f, 0.07f), At(0, -0.07f, 0.16f, -12), metal);
                b.AddBox(new Vector3(0, 0.05f, -0.22f), new Vector3(0.05f, 0.11f, 0.24f), Palette.Wood);
                b.AddBox(new Vector3(0, 0.12f, 0.08f), new Vector3(0.03f, 0.03f, 0.14f), acc);
                b.AddBox(new Vector3(0.065f, 0.03f, 0.16f), At(0, 0.04f, 0.3f), acc);
                // The magazine curves forward as it drops; the sights stand on the rail.
                b.AddBox(new Vector3(0.038f, 0.1f, 0.068f), At(0, -0.15f, 0.19f, -24), Palette.Shade(metal, 0.85f));
                b.AddBox(new Vector3(0, 0.115f, 0.44f), new Vector3(0.008f, 0.05f, 0.01f), steel);
                b.AddBox(new Vector3(0, 0.145f, -0.02f), new Vector3(0.03f, 0.03f, 0.03f), dark);
                b.AddBox(new Vector3(0.04f, 0.012f, 0.03f), At(0.035f, 0.085f, -0.05f), steel);
                break;
            case GunClass.Shotgun:
                b.AddCylinder(0.024f, 0.56f, 8, At(0, 0.075f, 0.12f, 90), steel);
                b.AddCylinder(0.02f, 0.42f, 8, At(0, 0.035f, 0.14f, 90), metal);
                b.AddBox(new Vector3(0, 0.055f, 0.05f), new Vector3(0.07f, 0.08f, 0.2f), metal);
                b.AddBox(new Vector3(0.07f, 0.06f, 0.16f), At(0, 0.035f, 0.36f), Palette.Wood);
                b.AddBox(new Vector3(0.06f, 0.1f, 0.34f), At(0, 0.02f, -0.2f, 10), Palette.Wood);
                b.AddBox(new Vector3(0.074f, 0.02f, 0.06f), At(0, 0.035f, 0.44f), acc);
                b.AddBox(new Vector3(0, 0.103f, 0.66f), new Vector3(0.01f, 0.01f, 0.01f), Palette.Shade(acc, 1.3f));
                for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0.072f, 0.008f, 0.012f), At(0, 0.066f, 0.3f + i * 0.04f), Palette.Shade(Palette.Wood, 0.6f));
                b.AddBox(new Vector3(0.03f, 0.008f, 0.07f), At(0, -0.005f, 0.02f), dark);
                break;
            case GunClass.Sniper:
                b.AddBox(new Vector3(0, 0.06f, 0.1f), new Vector3(0.06f, 0.08f, 0.5f), metal);
                b.AddCylinder(0.014f, 0.5f, 6, At(0, 0.07f, 0.4f, 90), steel);
                b.AddCylinder(0.032f, 0.3f, 8, At(0, 0.15f, -0.02f, 90), dark);
                b.AddCylinder(0.036f, 0.03f, 8, At(0, 0.15f, 0.27f, 90), acc);
                b.AddBox(new Vector3(0.06f, 0.13f, 0.36f), At(0, 0.02f, -0.28f, 6), Palette.Olive);
                b.AddBox(new Vector3(0.05f, 0.12f, 0.06f), At(0, -0.03f, 0, 12), dark);
                b.AddBox(new Vector3(0.04f, 0.06f, 0.08f), At(0, -0.005f, 0.1f), metal);
                b.AddCylinder(0.026f, 0.004f, 8, At(0, 0.15f, 0.281f, 90), Color4.Rgb(70, 110, 150));
                b.AddBox(new Vector3(0.05f, 0.012f, 0.012f), At(0.045f, 0.09f, -0.03f), steel);
                b.AddSphere(0.012f, 3, 5, At(0.07f, 0.09f, -0.03f), steel);
                break;
            case GunClass.Launcher:
                b.AddCylinder(0.07f, 0.9f, 10, At(0, 0.12f, -0.3f, 90), Palette.Olive);
                b.AddCylinder(0.08f, 0.08f, 10, At(0, 0.12f, 0.52f, 90), dark);
                b.AddBox(new Vector3(0.05f, 0.12f, 0.06f), At(0, 0.0f, 0, 12), dark);
                b.AddBox(new Vector3(0.04f, 0.1f, 0.12f), At(-0.05f, 0.2f, 0.05f), metal);
                b.AddBox(new Vector3(0.145f, 0.04f, 0.1f), At(0, 0.12f, 0.3f), acc);
                break;
            case GunClass.Blade:
                // Held edge down, so the flat faces the sides: the player and the icon see the blade, not its edge.
                b.AddBox(new Vector3(0, 0, 0.02f), new Vector3(0.035f, 0.035f, 0.16f), dark);
                b.AddBox(new Vector3(0, 0, 0.11f), new Vector3(0.025f, 0.12f, 0.025f), acc);
                b.AddBox(new Vector3(0, 0.004f, 0.45f), new Vector3(0.008f, 0.058f, 0.64f), steel);
                b.AddBox(new Vector3(0, -0.027f, 0.45f), new Vector3(0.01f, 0.008f, 0.62f), Palette.Shade(acc, 1.2f));
                break;
            case GunClass.Bat:
                b.AddCylinder(0.022f, 0.3f, 8, At(0, 0, -0.05f, 90), Palette.Wood);
                b.AddCylinder(0.045f, 0.5f, 8, At(0, 0, 0.25f, 90), Palette.Shade(Palette.Wood, 1.2f));
                b.AddCylinder(0.05f, 0.05f, 8, At(0, 0, 0.5f, 90), acc);
                for (int i = 0; i < 4; i++) b.AddBox(new Vector3(0.012f, 0.012f, 0.12f), At(0, 0.04f * MathF.Cos(i * 1.57f), 0.62f, 0, 0, i * 90), steel);
                break;
            case GunClass.Bomb:
                b.AddSphere(0.06f, 5, 8, Matrix4x4.Identity, Palette.Olive);
                b.AddCylinder(0.02f, 0.05f, 6, At(0, 0.05f, 0), metal);
                b.AddBox(new Vector3(0.012f, 0.01f, 0.08f), At(0.02f, 0.09f, 0.02f), steel);
                b.AddCylinder(0.062f, 0.02f, 8, At(0, -0.01f, 0), acc);
                break;
        }
        return b;
    }
}
