/*
 * Turns a HumanoidLook into a blocky body made of named parts that drivers can pose.
 * Humanoid.Build derives its main lengths from the look, then works outward from the hips to the
 * legs, torso, head and arms, adding each part under its parent before hanging shapes on it.
 * Positions are relative to the part's own pivot, so posing a part carries its shapes and child
 * parts along. HeadGear is called midway to add the one piece chosen by HeadPiece. A single seeded
 * random generator places the damage on the shirt, so the order of its draws is part of the
 * result.
 */
using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>Proportions and colours of a humanoid rig (zombies, the player's body, the mercenary).</summary>
public sealed record HumanoidLook
{
    /// <summary>
    /// Metres, with 1.8 as scale 1: a height of 1.85 multiplies the body's main lengths by about
    /// 1.028.
    /// </summary>
    public float Height = 1.8f;
    /// <summary>
    /// Widens the hips, limbs, shirt and belly but not the head, so a broad body keeps a head sized
    /// by Height alone.
    /// </summary>
    public float Width = 1f;
    /// <summary>
    /// At 0 or below no belly is added; above that it grows by 0.16 per unit from a base of 0.2, so
    /// 0.5 gives 0.28 before scaling.
    /// </summary>
    public float Belly;
    public Color4 Skin = Palette.ZombieSkin, Shirt = Color4.Rgb(90, 80, 70), Pants = Color4.Rgb(50, 55, 70), Shoes = Color4.Rgb(35, 30, 28), Hair = Color4.Rgb(40, 32, 25);
    /// <summary>Rips in the clothes that show skin, and blood on them.</summary>
    public int Tears, Stains;
    /// <summary>
    /// These switches are independent of Head, so Helmet or Cap here and a head piece there are
    /// both drawn if both are set. GlowEyes starts true and also picks the mouth's colour, so a
    /// living person has to turn it off.
    /// </summary>
    public bool LongHair, Helmet, Armour, Spikes, GlowEyes = true, Backpack, Cap;
    /// <summary>
    /// Colours the Helmet switch's box as well as the body armour, while HeadPiece.Helmet takes
    /// HeadColor.
    /// </summary>
    public Color4 ArmourColor = Color4.Rgb(60, 65, 70);
    /// <summary>
    /// Feeds only the torn hem, the tears and the stains, so with Tears and Stains both 0, as in
    /// PlayerLook, changing it does not alter the body.
    /// </summary>
    public int Seed;
    /// <summary>What sits on the head besides hair (the skins' head pieces), in <see cref="HeadColor"/>.</summary>
    public HeadPiece Head;
    public Color4 HeadColor = Color4.Rgb(60, 60, 60);
    /// <summary>Gear the skins add: pads on the shoulders, a scarf round the neck, a belt with pouches, in <see cref="GearColor"/>.</summary>
    public bool ShoulderPads, Scarf, Belt;
    public Color4 GearColor = Color4.Rgb(70, 60, 45);
}

/// <summary>The shapes a head piece can take.</summary>
public enum HeadPiece { None, Helmet, Cap, Beret, Hood, Bandana, GasMask, Mohawk, Visor, Hat, Horns, Goggles, Beanie, Crown }

/// <summary>Builds humanoid rigs with the shared part names the drivers pose.</summary>
public static class Humanoid
{
    /// <summary>How much narrower the ankle, the wrist and the jaw are than the thigh, the elbow and the brow.</summary>
    public const float LegTaper = 0.78f, ForearmTaper = 0.72f, JawTaper = 0.86f;
    /// <summary>Teeth of the torn hem on each side of the shirt.</summary>
    public const int HemTeeth = 3;

    /// <summary>
    /// Returns a new rig on each call and keeps nothing between calls; Characters holds its
    /// finished rigs in Lazy fields so that they are built once.
    /// </summary>
    public static Rig Build(string name, HumanoidLook k)
    {
        // Draws are taken in a fixed order: twelve for the hem if there are tears, three per tear,
        // then two per stain. Raising Stains leaves earlier marks where they were, but changing
        // Tears moves the stains, and a new draw placed in between moves whatever follows it.
        var rng = new Random(k.Seed);
        float s = k.Height / 1.8f, w = k.Width;
        // At scale 1 the skull's top is at 0.82 (hips) + 0.06 (waist) + 0.62 (torso) + 0.06 (neck)
        // + 0.26 (head) = 1.82 m, close to Height. Changing one length alone breaks that sum.
        float legLen = 0.82f * s, torsoH = 0.62f * s, head = 0.26f * s, armLen = 0.7f * s;
        float hipW = 0.11f * s * w, shoulder = 0.25f * s * w;
        var rig = new Rig(name);
        // The root pivot sits one leg length up, which puts the soles at about y = 0 and lets the
        // legs swing from the hip.
        rig.Add(HumanoidParts.Hips, null, new Vector3(0, legLen, 0));
        rig.TaperedBox(HumanoidParts.Hips, new Vector3(0, 0.02f, 0), new Vector3(0.36f * s * w, 0.16f * s, 0.22f * s), k.Pants, 1f);

        foreach (var (part, x) in new[] { (HumanoidParts.LegL, -hipW), (HumanoidParts.LegR, hipW) })
        {
            rig.Add(part, HumanoidParts.Hips, new Vector3(x, 0, 0));
            // At scale 1 the trouser leg runs from the pivot down to -0.74, and the shoe's top at
            // -0.735 overlaps it by 5 mm, so no gap shows at the ankle.
            rig.TaperedBox(part, new Vector3(0, -legLen * 0.5f + 0.04f, 0), new Vector3(0.15f * s * w, legLen - 0.08f * s, 0.16f * s), k.Pants, LegTaper);
            rig.Box(part, new Vector3(0, -legLen + 0.04f * s, 0.04f * s), new Vector3(0.16f * s * w, 0.09f * s, 0.26f * s), k.Shoes);
        }

        rig.Add(HumanoidParts.Torso, HumanoidParts.Hips, new Vector3(0, 0.06f * s, 0));
        rig.TaperedBox(HumanoidParts.Torso, new Vector3(0, torsoH * 0.5f, 0), new Vector3(0.46f * s * w, torsoH, 0.25f * s), k.Shirt, 1f);
        // A torn shirt's hem hangs ragged below the waist, front and back: a few teeth of cloth, near detail only.
        for (int i = 0; i < (k.Tears > 0 ? HemTeeth : 0); i++)
            foreach (float side in new[] { 1f, -1f })
            {
                // Splits 0.44 of the 0.46 shirt width evenly: at scale 1 the teeth span -0.22 to
                // -0.073, -0.073 to 0.073 and 0.073 to 0.22. The float cast matters, since integer
                // division would put all three at the left edge.
                float x0 = (-0.5f + i / (float)HemTeeth) * 0.44f * s * w, x1 = x0 + 0.44f * s * w / HemTeeth;
                // The hem stands 3 mm off the cloth, tears 4 mm and stains 6 mm, so overlapping
                // marks never share a plane. Keep the three offsets distinct.
                float drop = (0.05f + 0.05f * (float)rng.NextDouble()) * s, z = side * (0.125f * s + 0.003f);
                var tip = new Vector3((x0 + x1) / 2 + (float)(rng.NextDouble() - 0.5) * 0.03f * s, -drop, z);
                rig.Shard(HumanoidParts.Torso, new Vector3(x0, 0.01f, z), new Vector3(x1, 0.01f, z), tip, new Vector3(0, 0, side), Palette.Shade(k.Shirt, 0.8f));
            }
        if (k.Belly > 0) rig.Sphere(HumanoidParts.Torso, new Vector3(0, torsoH * 0.38f, 0.1f * s), (0.2f + 0.16f * k.Belly) * s * w, Palette.Shade(k.Skin, 0.95f), 5, 8);
        if (k.Armour)
        {
            // At scale 1 the plate spans z -0.135 to 0.175, so it hides tears and stains that fall
            // behind it. Their random draws still happen.
            rig.Box(HumanoidParts.Torso, new Vector3(0, torsoH * 0.55f, 0.02f), new Vector3(0.52f * s * w, torsoH * 0.62f, 0.31f * s), k.ArmourColor);
            rig.Box(HumanoidParts.Torso, new Vector3(0, torsoH * 0.55f, 0.16f * s), new Vector3(0.3f * s * w, 0.12f * s, 0.04f * s), Palette.Shade(k.ArmourColor, 1.4f), detail: true);
        }
        if (k.Backpack) rig.Box(HumanoidParts.Torso, new Vector3(0, torsoH * 0.55f, -0.19f * s), new Vector3(0.34f * s * w, torsoH * 0.6f, 0.14f * s), Palette.Olive);
        // Tears show skin through the shirt; stains are blood soaked into it. Both sit a hair proud
        // of the cloth so they never flicker against it.
        for (int i = 0; i < k.Tears; i++)
        {
            // Keeps the centre within 0.17 of the middle and between 0.05 and 0.546 up at scale 1,
            // so the patch stays clear of the shirt's edges.
            float x = (float)(rng.NextDouble() - 0.5) * 0.34f * s * w, y = (float)rng.NextDouble() * torsoH * 0.8f + 0.05f;
            float side = rng.Next(2) == 0 ? 1 : -1;
            rig.Patch(HumanoidParts.Torso, new Vector3(x, y, side * (0.125f * s + 0.004f)), new Vector2(0.09f * s, 0.07f * s), new Vector3(0, 0, side), Palette.Shade(k.Skin, 0.85f));
        }
        for (int i = 0; i < k.Stains; i++)
        {
            // Stains go on the front only, unlike tears, and alternate by index: three of them
            // give Blood, BloodDry, Blood.
            float x = (float)(rng.NextDouble() - 0.5) * 0.34f * s * w, y = (float)rng.NextDouble() * torsoH * 0.7f + 0.1f;
            rig.Patch(HumanoidParts.Torso, new Vector3(x, y, 0.125f * s + 0.006f), new Vector2(0.12f * s, 0.1f * s), Vector3.UnitZ, i % 2 == 0 ? Palette.Blood : Palette.BloodDry);
        }
        if (k.Spikes)
            for (int i = 0; i < 5; i++)
                rig.Box(HumanoidParts.Torso, new Vector3((i - 2) * 0.09f * s * w, torsoH * 0.85f, -0.14f * s), new Vector3(0.05f, 0.05f, 0.22f * s), Color4.Rgb(200, 190, 170), new Vector3(-30, 0, 0), detail: true);

        // The pivot is at the base of the neck. The skull starts 0.06 * s above it, and that same
        // lift recurs in each head height here and in HeadGear, so change them together.
        rig.Add(HumanoidParts.Head, HumanoidParts.Torso, new Vector3(0, torsoH, 0));
        rig.Box(HumanoidParts.Head, new Vector3(0, 0.04f * s, 0), new Vector3(0.11f * s, 0.08f * s, 0.11f * s), k.Skin);
        rig.TaperedBox(HumanoidParts.Head, new Vector3(0, head * 0.5f + 0.06f * s, 0), new Vector3(head * 0.85f, head, head * 0.9f), k.Skin, JawTaper);
        rig.Box(HumanoidParts.Head, new Vector3(0, head * 0.9f + 0.06f * s, -0.01f), new Vector3(head * 0.9f, head * 0.25f, head * 0.95f), k.Hair);
        if (k.LongHair) rig.Box(HumanoidParts.Head, new Vector3(0, head * 0.45f + 0.06f * s, -head * 0.45f), new Vector3(head * 0.9f, head * 0.95f, 0.07f * s), k.Hair);
        if (k.Helmet) rig.Box(HumanoidParts.Head, new Vector3(0, head * 0.95f + 0.06f * s, 0), new Vector3(head * 1.05f, head * 0.4f, head * 1.1f), k.ArmourColor);
        // Longer than the head and shifted forward, so the one box serves as both crown and peak.
        if (k.Cap) rig.Box(HumanoidParts.Head, new Vector3(0, head + 0.06f * s, 0.06f * s), new Vector3(head * 0.95f, head * 0.15f, head * 1.3f), Color4.Rgb(30, 40, 80));
        HeadGear(rig, k, head, s);
        var eye = k.GlowEyes ? Palette.EyeGlow : Color4.Rgb(30, 30, 30);
        // The face narrows toward the jaw, so each patch sits on the face where it is, not in front of it.
        float Face(float up) => head * 0.45f * (JawTaper + (1 - JawTaper) * up) + 0.004f;
        // Runs once per side, with x as the mirror sign.
        foreach (float x in new[] { -1f, 1f })
        {
            rig.Patch(HumanoidParts.Head, new Vector3(x * head * 0.2f, head * 0.6f + 0.06f * s, Face(0.6f)), new Vector2(0.045f * s, 0.03f * s), Vector3.UnitZ, eye);
            // A wet glint in the upper outer corner of each eye: what makes it look back at the player up close.
            rig.Patch(HumanoidParts.Head, new Vector3(x * head * 0.25f, head * 0.63f + 0.06f * s, Face(0.63f) + 0.002f), new Vector2(0.012f * s, 0.01f * s), Vector3.UnitZ, Palette.EyeGlint);
        }
        rig.Patch(HumanoidParts.Head, new Vector3(0, head * 0.25f + 0.06f * s, Face(0.25f)), new Vector2(head * 0.4f, 0.035f * s), Vector3.UnitZ, k.GlowEyes ? Palette.BloodDry : Palette.Shade(k.Skin, 0.7f));

        // The sign pushes each arm's boxes outward from its pivot. At scale 1 the sleeve's inner
        // edge is at 0.215, just inside the shirt's side at 0.23, so the shoulder stays closed.
        foreach (var (part, x, sign) in new[] { (HumanoidParts.ArmL, -shoulder, -1f), (HumanoidParts.ArmR, shoulder, 1f) })
        {
            rig.Add(part, HumanoidParts.Torso, new Vector3(x, torsoH - 0.06f * s, 0));
            rig.TaperedBox(part, new Vector3(sign * 0.03f * s, -armLen * 0.28f, 0), new Vector3(0.13f * s * w, armLen * 0.56f, 0.14f * s), k.Shirt, 0.9f);
            // The forearm starts at 0.54 of the arm's length while the sleeve ends at 0.56; the
            // overlap hides the joint at the elbow.
            rig.TaperedBox(part, new Vector3(sign * 0.03f * s, -armLen * 0.75f, 0), new Vector3(0.11f * s * w, armLen * 0.42f, 0.12f * s), k.Skin, ForearmTaper);
            // Needs three or more tears, and then marks both arms alike.
            if (k.Tears > 2) rig.Patch(part, new Vector3(sign * 0.03f * s, -armLen * 0.52f, 0.07f * s + 0.004f), new Vector2(0.08f * s, 0.05f * s), Vector3.UnitZ, Palette.Blood);
            if (k.Armour) rig.Box(part, new Vector3(sign * 0.04f * s, -armLen * 0.08f, 0), new Vector3(0.17f * s * w, 0.12f * s, 0.18f * s), k.ArmourColor);
            if (k.ShoulderPads) rig.Box(part, new Vector3(sign * 0.05f * s, 0.02f * s, 0), new Vector3(0.2f * s * w, 0.09f * s, 0.22f * s), k.GearColor, new Vector3(0, 0, sign * -12));
        }
        if (k.Scarf)
        {
            rig.Box(HumanoidParts.Torso, new Vector3(0, torsoH - 0.02f * s, 0.01f), new Vector3(0.3f * s * w, 0.09f * s, 0.3f * s), k.GearColor);
            rig.Box(HumanoidParts.Torso, new Vector3(0.08f * s, torsoH * 0.78f, 0.15f * s), new Vector3(0.08f * s, 0.2f * s, 0.03f * s), Palette.Shade(k.GearColor, 0.85f), new Vector3(0, 0, 8));
        }
        if (k.Belt)
        {
            // Hung on the hips rather than the torso, so the belt and pouches stay with the legs
            // when the torso bends.
            rig.Box(HumanoidParts.Hips, new Vector3(0, 0.08f * s, 0), new Vector3(0.38f * s * w, 0.06f * s, 0.24f * s), k.GearColor);
            rig.Box(HumanoidParts.Hips, new Vector3(-0.12f * s * w, 0.05f * s, 0.13f * s), new Vector3(0.08f * s, 0.09f * s, 0.05f * s), Palette.Shade(k.GearColor, 1.25f), detail: true);
            rig.Box(HumanoidParts.Hips, new Vector3(0.12f * s * w, 0.05f * s, 0.13f * s), new Vector3(0.08f * s, 0.09f * s, 0.05f * s), Palette.Shade(k.GearColor, 1.25f), detail: true);
        }
        return rig;
    }

    /// <summary>The head piece of <paramref name="k"/> on a head <paramref name="head"/> metres tall.</summary>
    static void HeadGear(Rig rig, HumanoidLook k, float head, float s)
    {
        const string H = HumanoidParts.Head;
        // Landmarks in the head part's space: crown, middle of the skull, and half its depth at
        // the brow. For a 0.26 head at scale 1 they are 0.32, 0.19 and 0.117.
        float top = head + 0.06f * s, mid = head * 0.5f + 0.06f * s, face = head * 0.45f;
        var c = k.HeadColor;
        var dark = Palette.Shade(c, 0.6f);
        // HeadPiece.None has no case, so it adds nothing.
        switch (k.Head)
        {
            case HeadPiece.Helmet:
                // Reaches from 0.74 to 1.16 of the head's height and is wider than the hair, which
                // spans 0.775 to 1.025, so no hair pokes through.
                rig.Box(H, new Vector3(0, top - head * 0.05f, 0), new Vector3(head * 1.08f, head * 0.42f, head * 1.12f), c);
                rig.Box(H, new Vector3(0, top - head * 0.25f, face + 0.03f), new Vector3(head * 1.0f, head * 0.06f, 0.05f * s), dark, detail: true);
                break;
            case HeadPiece.Cap:
                rig.Box(H, new Vector3(0, top, 0), new Vector3(head * 0.95f, head * 0.18f, head * 0.98f), c);
                rig.Box(H, new Vector3(0, top - head * 0.06f, face + 0.05f * s), new Vector3(head * 0.8f, head * 0.05f, head * 0.45f), dark);
                break;
            case HeadPiece.Beret:
                rig.Box(H, new Vector3(-head * 0.1f, top + head * 0.02f, -0.01f), new Vector3(head * 1.1f, head * 0.14f, head * 1.05f), c, new Vector3(0, 0, 10));
                break;
            case HeadPiece.Hood:
                // Set back so that its front, at 0.42 of a head, stops just short of the eye
                // patches at about 0.44.
                rig.Box(H, new Vector3(0, mid + head * 0.05f, -head * 0.08f), new Vector3(head * 1.12f, head * 1.2f, head * 1.0f), c);
                rig.Box(H, new Vector3(0, mid - head * 0.55f, -head * 0.05f), new Vector3(head * 1.3f, head * 0.25f, head * 1.1f), dark);
                break;
            case HeadPiece.Bandana:
                // Spans 0.205 to 0.555 of the head's height: over the mouth at 0.25, below the
                // eyes' centres at 0.6.
                rig.Box(H, new Vector3(0, mid - head * 0.12f, 0.01f), new Vector3(head * 0.92f, head * 0.35f, head * 0.96f), c);
                break;
            case HeadPiece.GasMask:
                rig.Box(H, new Vector3(0, mid - head * 0.15f, face), new Vector3(head * 0.7f, head * 0.55f, head * 0.25f), c);
                rig.Sphere(H, new Vector3(0, mid - head * 0.35f, face + head * 0.2f), head * 0.18f, dark, 4, 6);
                // The lenses share the eyes' height and side offset, 0.6 and 0.2 of a head, and
                // sit a hair in front of the mask, whose front is at face + 0.125 of a head.
                rig.Patch(H, new Vector3(-head * 0.2f, mid + head * 0.1f, face + head * 0.13f), new Vector2(0.06f * s, 0.05f * s), Vector3.UnitZ, Color4.Rgb(150, 200, 190));
                rig.Patch(H, new Vector3(head * 0.2f, mid + head * 0.1f, face + head * 0.13f), new Vector2(0.06f * s, 0.05f * s), Vector3.UnitZ, Color4.Rgb(150, 200, 190));
                break;
            case HeadPiece.Mohawk:
                rig.Box(H, new Vector3(0, top + head * 0.18f, -0.02f), new Vector3(head * 0.16f, head * 0.38f, head * 0.95f), c);
                break;
            case HeadPiece.Visor:
                rig.Box(H, new Vector3(0, top - head * 0.05f, 0), new Vector3(head * 1.08f, head * 0.42f, head * 1.12f), c);
                // Covers 0.43 to 0.73 of the head's height, which takes in the eyes.
                rig.Box(H, new Vector3(0, mid + head * 0.08f, face + 0.02f * s), new Vector3(head * 0.95f, head * 0.3f, 0.04f * s), Color4.Rgb(40, 60, 90));
                break;
            case HeadPiece.Hat:
                rig.Box(H, new Vector3(0, top - head * 0.05f, 0), new Vector3(head * 1.7f, head * 0.05f, head * 1.7f), c);
                rig.Box(H, new Vector3(0, top + head * 0.12f, 0), new Vector3(head * 0.92f, head * 0.32f, head * 0.92f), c);
                // Slightly wider than the hat's crown, 0.95 against 0.92, so it shows as a band
                // around it.
                rig.Box(H, new Vector3(0, top + 0.01f, 0), new Vector3(head * 0.95f, head * 0.07f, head * 0.95f), dark, detail: true);
                break;
            case HeadPiece.Horns:
                // The mirror sign flips both the offset and the roll, keeping the horns
                // symmetrical.
                foreach (float x in new[] { -1f, 1f })
                    rig.Box(H, new Vector3(x * head * 0.42f, top + head * 0.12f, 0), new Vector3(0.05f * s, head * 0.5f, 0.05f * s), c, new Vector3(0, 0, -x * 28));
                break;
            case HeadPiece.Goggles:
                rig.Box(H, new Vector3(0, mid + head * 0.1f, 0), new Vector3(head * 0.92f, head * 0.1f, head * 0.96f), dark);
                rig.Box(H, new Vector3(-head * 0.2f, mid + head * 0.1f, face + 0.02f * s), new Vector3(head * 0.3f, head * 0.2f, 0.05f * s), c);
                rig.Box(H, new Vector3(head * 0.2f, mid + head * 0.1f, face + 0.02f * s), new Vector3(head * 0.3f, head * 0.2f, 0.05f * s), c);
                break;
            case HeadPiece.Beanie:
                rig.Box(H, new Vector3(0, top - head * 0.02f, -0.01f), new Vector3(head * 0.98f, head * 0.4f, head * 1.0f), c);
                rig.Box(H, new Vector3(0, top - head * 0.2f, -0.01f), new Vector3(head * 1.02f, head * 0.1f, head * 1.04f), dark, detail: true);
                break;
            case HeadPiece.Crown:
                rig.Box(H, new Vector3(0, top + head * 0.05f, 0), new Vector3(head * 0.9f, head * 0.18f, head * 0.9f), c);
                // Three points at -0.3, 0 and 0.3 of a head, along the front only; their feet sink
                // 0.02 of a head into the ring so they don't float.
                for (int i = -1; i <= 1; i++)
                    rig.Box(H, new Vector3(i * head * 0.3f, top + head * 0.2f, face * 0.9f), new Vector3(0.04f * s, head * 0.16f, 0.03f * s), c, detail: true);
                break;
        }
    }
}
