using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>The player's third-person body, the mercenary and the first-person hands.</summary>
public static class Characters
{
    public static readonly HumanoidLook PlayerLook = new()
    {
        Seed = 1, Skin = Color4.Rgb(225, 180, 145), Shirt = Color4.Rgb(60, 75, 55), Pants = Color4.Rgb(55, 58, 50), Shoes = Color4.Rgb(40, 32, 25),
        Hair = Color4.Rgb(45, 35, 28), Armour = true, ArmourColor = Color4.Rgb(45, 55, 45), Helmet = true, Backpack = true, GlowEyes = false,
    };

    public static readonly HumanoidLook MercenaryLook = new()
    {
        Seed = 2, Height = 1.85f, Width = 1.05f, Skin = Color4.Rgb(170, 120, 90), Shirt = Palette.Tan, Pants = Color4.Rgb(95, 85, 65),
        Shoes = Color4.Rgb(50, 40, 30), Hair = Color4.Rgb(25, 20, 18), Armour = true, ArmourColor = Color4.Rgb(110, 95, 70), Cap = true, GlowEyes = false,
    };

    // Built once and never changed (each body gets its own posed copy), so they are shared by every runtime.
    static readonly Lazy<Rig> player = new(() => Humanoid.Build("player_body", PlayerLook), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<Rig> mercenary = new(() => Humanoid.Build("mercenary", MercenaryLook), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<Rig> hands = new(BuildHands, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Rig PlayerRig => player.Value;
    public static Rig MercenaryRig => mercenary.Value;

    /// <summary>
    /// Gloved hands in view space: the grip ("root") sits below and right of the eye, the forearms
    /// run back toward the camera from the grip and the fore-grip.
    /// </summary>
    /// <remarks>
    /// Everything held points straight ahead, so on screen its barrel runs toward the crosshair from
    /// wherever the grip is; the slope it takes there is the grip's height over its side offset. Held
    /// low and close (a quarter metre down, a fifth across, under half a metre out) the gun climbed at
    /// fifty degrees from the bottom corner and read as aimed up and to the left, with its stock filling
    /// the corner. Held higher and further out it lies at a gentler slope, side on, the way a shooter
    /// sees it, and clear of the HUD's buttons down the right-hand edge.
    /// </remarks>
    public static Rig HandsRig => hands.Value;

    /// <summary>Where the grip rests in the weapon camera's space: right, down and ahead of the eye, in metres.</summary>
    public static readonly Vector3 GripRest = new(0.22f, -0.15f, 0.6f);

    static Rig BuildHands() => BuildHands(Color4.Rgb(55, 68, 50), Color4.Rgb(35, 33, 30));

    /// <summary>The hands in <paramref name="sleeve"/> sleeves and <paramref name="glove"/> gloves (the player skins' arms).</summary>
    internal static Rig BuildHands(Color4 sleeve, Color4 glove)
    {
        var r = new Rig("hands");
        r.Add(HandsDriver.Root, null, GripRest);
        r.Add(HandsDriver.ArmR, HandsDriver.Root, Vector3.Zero);
        r.Box(HandsDriver.ArmR, new Vector3(0, -0.01f, 0), new Vector3(0.07f, 0.08f, 0.09f), glove);
        r.Box(HandsDriver.ArmR, new Vector3(0.04f, -0.06f, -0.2f), new Vector3(0.085f, 0.085f, 0.32f), sleeve, new Vector3(-12, -8, 0));
        r.Add(HandsDriver.ArmL, HandsDriver.Root, new Vector3(-0.06f, 0.01f, 0.2f));
        r.Box(HandsDriver.ArmL, new Vector3(0, -0.02f, 0), new Vector3(0.07f, 0.07f, 0.09f), glove);
        r.Box(HandsDriver.ArmL, new Vector3(-0.1f, -0.07f, -0.22f), new Vector3(0.085f, 0.085f, 0.38f), sleeve, new Vector3(-10, 28, 0));
        return r;
    }

    /// <summary>A posed body (player or mercenary) with its animator; the caller adds controllers.</summary>
    public static SceneObject SpawnBody(Runtime runtime, Rig rig, string name, Vector3 position, int layer = Layers.World)
    {
        var o = new SceneObject(name, runtime);
        o.Transform.Position = position;
        var inst = rig.Instantiate();
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = inst.Mesh; mr.Material = new Material(name); mr.LayerMask = layer;
        o.AddComponent<Animator>().Bind(inst, new BodyDriver());
        return o;
    }

    /// <summary>The hands under the weapon camera's object, with a "Weapon" child that carries the gun model.</summary>
    public static SceneObject SpawnHands(Runtime runtime, Transform weaponCamera)
    {
        var o = new SceneObject("Hands", runtime);
        o.Transform.SetParent(weaponCamera);
        var inst = HandsRig.Instantiate();
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = inst.Mesh; mr.Material = new Material("hands"); mr.LayerMask = Layers.Weapon;
        var anim = o.AddComponent<Animator>();
        anim.Bind(inst, new HandsDriver());
        var gun = o.CreateChild("Weapon");
        var gunRenderer = gun.AddComponent<MeshRenderer>();
        gunRenderer.LayerMask = Layers.Weapon; gunRenderer.Material = Weapons.Material; // the gun code sets Mesh = Weapons.Model(class, rarity)
        anim.Attach(HandsDriver.Root, gun.Transform, followRotation: true);
        return o;
    }
}
