using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>Proportions and colours of a humanoid rig (zombies, the player's body, the mercenary).</summary>
public sealed record HumanoidLook
{
    public float Height = 1.8f;
    public float Width = 1f;
    public float Belly;
    public Color4 Skin = Palette.ZombieSkin, Shirt = Color4.Rgb(90, 80, 70), Pants = Color4.Rgb(50, 55, 70), Shoes = Color4.Rgb(35, 30, 28), Hair = Color4.Rgb(40, 32, 25);
    /// <summary>Rips in the clothes that show skin, and blood on them.</summary>
    public int Tears, Stains;
    public bool LongHair, Helmet, Armour, Spikes, GlowEyes = true, Backpack, Cap;
    public Color4 ArmourColor = Color4.Rgb(60, 65, 70);
    public int Seed;
}

/// <summary>Builds humanoid rigs with the shared part names the drivers pose.</summary>
public static class Humanoid
{
    public static Rig Build(string name, HumanoidLook k)
    {
        var rng = new Random(k.Seed);
        float s = k.Height / 1.8f, w = k.Width;
        float legLen = 0.82f * s, torsoH = 0.62f * s, head = 0.26f * s, armLen = 0.7f * s;
        float hipW = 0.11f * s * w, shoulder = 0.25f * s * w;
        var rig = new Rig(name);
        rig.Add(HumanoidParts.Hips, null, new Vector3(0, legLen, 0));
        rig.Box(HumanoidParts.Hips, new Vector3(0, 0.02f, 0), new Vector3(0.36f * s * w, 0.16f * s, 0.22f * s), k.Pants);

        foreach (var (part, x) in new[] { (HumanoidParts.LegL, -hipW), (HumanoidParts.LegR, hipW) })
        {
            rig.Add(part, HumanoidParts.Hips, new Vector3(x, 0, 0));
            rig.Box(part, new Vector3(0, -legLen * 0.5f + 0.04f, 0), new Vector3(0.15f * s * w, legLen - 0.08f * s, 0.16f * s), k.Pants);
            rig.Box(part, new Vector3(0, -legLen + 0.04f * s, 0.04f * s), new Vector3(0.16f * s * w, 0.09f * s, 0.26f * s), k.Shoes);
        }

        rig.Add(HumanoidParts.Torso, HumanoidParts.Hips, new Vector3(0, 0.06f * s, 0));
        rig.Box(HumanoidParts.Torso, new Vector3(0, torsoH * 0.5f, 0), new Vector3(0.46f * s * w, torsoH, 0.25f * s), k.Shirt);
        if (k.Belly > 0) rig.Sphere(HumanoidParts.Torso, new Vector3(0, torsoH * 0.38f, 0.1f * s), (0.2f + 0.16f * k.Belly) * s * w, Palette.Shade(k.Skin, 0.95f), 5, 8);
        if (k.Armour)
        {
            rig.Box(HumanoidParts.Torso, new Vector3(0, torsoH * 0.55f, 0.02f), new Vector3(0.52f * s * w, torsoH * 0.62f, 0.31f * s), k.ArmourColor);
            rig.Box(HumanoidParts.Torso, new Vector3(0, torsoH * 0.55f, 0.16f * s), new Vector3(0.3f * s * w, 0.12f * s, 0.04f * s), Palette.Shade(k.ArmourColor, 1.4f), detail: true);
        }
        if (k.Backpack) rig.Box(HumanoidParts.Torso, new Vector3(0, torsoH * 0.55f, -0.19f * s), new Vector3(0.34f * s * w, torsoH * 0.6f, 0.14f * s), Palette.Olive);
        // Tears show skin through the shirt; stains are blood soaked into it. Both sit a hair proud
        // of the cloth so they never flicker against it.
        for (int i = 0; i < k.Tears; i++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * 0.34f * s * w, y = (float)rng.NextDouble() * torsoH * 0.8f + 0.05f;
            float side = rng.Next(2) == 0 ? 1 : -1;
            rig.Patch(HumanoidParts.Torso, new Vector3(x, y, side * (0.125f * s + 0.004f)), new Vector2(0.09f * s, 0.07f * s), new Vector3(0, 0, side), Palette.Shade(k.Skin, 0.85f));
        }
        for (int i = 0; i < k.Stains; i++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * 0.34f * s * w, y = (float)rng.NextDouble() * torsoH * 0.7f + 0.1f;
            rig.Patch(HumanoidParts.Torso, new Vector3(x, y, 0.125f * s + 0.006f), new Vector2(0.12f * s, 0.1f * s), Vector3.UnitZ, i % 2 == 0 ? Palette.Blood : Palette.BloodDry);
        }
        if (k.Spikes)
            for (int i = 0; i < 5; i++)
                rig.Box(HumanoidParts.Torso, new Vector3((i - 2) * 0.09f * s * w, torsoH * 0.85f, -0.14f * s), new Vector3(0.05f, 0.05f, 0.22f * s), Color4.Rgb(200, 190, 170), new Vector3(-30, 0, 0), detail: true);

        rig.Add(HumanoidParts.Head, HumanoidParts.Torso, new Vector3(0, torsoH, 0));
        rig.Box(HumanoidParts.Head, new Vector3(0, 0.04f * s, 0), new Vector3(0.11f * s, 0.08f * s, 0.11f * s), k.Skin);
        rig.Box(HumanoidParts.Head, new Vector3(0, head * 0.5f + 0.06f * s, 0), new Vector3(head * 0.85f, head, head * 0.9f), k.Skin);
        rig.Box(HumanoidParts.Head, new Vector3(0, head * 0.9f + 0.06f * s, -0.01f), new Vector3(head * 0.9f, head * 0.25f, head * 0.95f), k.Hair);
        if (k.LongHair) rig.Box(HumanoidParts.Head, new Vector3(0, head * 0.45f + 0.06f * s, -head * 0.45f), new Vector3(head * 0.9f, head * 0.95f, 0.07f * s), k.Hair);
        if (k.Helmet) rig.Box(HumanoidParts.Head, new Vector3(0, head * 0.95f + 0.06f * s, 0), new Vector3(head * 1.05f, head * 0.4f, head * 1.1f), k.ArmourColor);
        if (k.Cap) rig.Box(HumanoidParts.Head, new Vector3(0, head + 0.06f * s, 0.06f * s), new Vector3(head * 0.95f, head * 0.15f, head * 1.3f), Color4.Rgb(30, 40, 80));
        var eye = k.GlowEyes ? Palette.EyeGlow : Color4.Rgb(30, 30, 30);
        float face = head * 0.45f + 0.004f;
        rig.Patch(HumanoidParts.Head, new Vector3(-head * 0.2f, head * 0.6f + 0.06f * s, face), new Vector2(0.045f * s, 0.03f * s), Vector3.UnitZ, eye);
        rig.Patch(HumanoidParts.Head, new Vector3(head * 0.2f, head * 0.6f + 0.06f * s, face), new Vector2(0.045f * s, 0.03f * s), Vector3.UnitZ, eye);
        rig.Patch(HumanoidParts.Head, new Vector3(0, head * 0.25f + 0.06f * s, face), new Vector2(head * 0.4f, 0.035f * s), Vector3.UnitZ, k.GlowEyes ? Palette.BloodDry : Palette.Shade(k.Skin, 0.7f));

        foreach (var (part, x, sign) in new[] { (HumanoidParts.ArmL, -shoulder, -1f), (HumanoidParts.ArmR, shoulder, 1f) })
        {
            rig.Add(part, HumanoidParts.Torso, new Vector3(x, torsoH - 0.06f * s, 0));
            rig.Box(part, new Vector3(sign * 0.03f * s, -armLen * 0.28f, 0), new Vector3(0.13f * s * w, armLen * 0.56f, 0.14f * s), k.Shirt);
            rig.Box(part, new Vector3(sign * 0.03f * s, -armLen * 0.75f, 0), new Vector3(0.11f * s * w, armLen * 0.42f, 0.12f * s), k.Skin);
            if (k.Tears > 2) rig.Patch(part, new Vector3(sign * 0.03f * s, -armLen * 0.52f, 0.07f * s + 0.004f), new Vector2(0.08f * s, 0.05f * s), Vector3.UnitZ, Palette.Blood);
            if (k.Armour) rig.Box(part, new Vector3(sign * 0.04f * s, -armLen * 0.08f, 0), new Vector3(0.17f * s * w, 0.12f * s, 0.18f * s), k.ArmourColor);
        }
        return rig;
    }
}
