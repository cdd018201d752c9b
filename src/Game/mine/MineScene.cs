using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Arsenal;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;
using Ashfen.Game.Upgrade;

namespace Ashfen.Game.Mine;

/// <summary>
/// The mine screen's scene: down in a lamp-lit cut, the miner swings his pick at a gem-studded
/// rock on the left; the gems waiting, the time to the next one and start or collect along the
/// bottom; the two upgrades in a panel on the right.
/// </summary>
public static class MineScene
{
    public const string ControllerName = "Mine";
    /// <summary>Where the rock stands on the canvas.</summary>
    public static readonly Vector2 RockAt = new(560, 330);
    public const float RockRadius = 0.62f;
    /// <summary>The miner stands this far from the rock's centre, facing it (+X), his right arm towards the camera's side.</summary>
    public static readonly Vector3 MinerFromRock = new(-1.55f, -0.55f, 0.25f);
    const float RightX = 896, RightW = 364;
    /// <summary>The key and pad button that tap the rock.</summary>
    public const Key TapKey = Key.R;
    public const PadButton TapPad = PadButton.FaceLeft;

    public static void Build(Runtime rt)
    {
        var ui = Look.Canvas("Mine UI", backdrop: false);
        var host = ui.CreateChild(ControllerName, Vector3.Zero);
        var screen = host.AddComponent<Mine_Script>();

        World(rt, screen);

        var top = Look.TopBar(ui, "GEM MINE", TextNumbers.Mine, withPlus: true);
        Look.Back(top, onBack: screen.tolobby);

        Status(ui, screen);
        var shopPanel = Look.Panel(ui, "UI_SHOP", new Vector2(RightX + RightW / 2, 392), new Vector2(RightW, 600), "UPGRADES", TextNumbers.Upgrade);
        ShopCards(shopPanel.Owner, new[] { new Vector2(-RightW / 2 + 18, -230), new Vector2(-RightW / 2 + 18, 32) }, new Vector2(RightW - 36, 236), keys: true);
    }

    // ---------- the 3D cut: rock, miner, pick ----------

    static void World(Runtime rt, Mine_Script screen)
    {
        rt.Environment.SkyTop = Look.Ash;
        rt.Environment.SkyBottom = Color4.Rgb(48, 30, 22);
        rt.Environment.Ambient = new Color4(0.36f, 0.32f, 0.3f);
        rt.Environment.FogDensity = 0;

        var camO = new SceneObject("MineCamera");
        var cam = camO.AddComponent<Camera>();
        cam.FieldOfView = 42;
        cam.CullingMask = Layers.World | Layers.Effects;
        camO.Transform.Position = new Vector3(0, 1.5f, -5.2f);
        camO.Transform.LookAt(new Vector3(0, 0.9f, 0));
        var (origin, dir) = cam.ScreenRay(RockAt);
        // The rock sits where the ray through its canvas point meets the plane the miner works in.
        float t = (0 - origin.Z) / dir.Z;
        var rock = origin + dir * t;
        var floorY = rock.Y - 0.55f;
        screen.RockCentre = rock;

        var sun = new SceneObject("MineLight");
        var light = sun.AddComponent<Light>();
        light.Color = new Color4(1f, 0.8f, 0.6f);
        light.Intensity = 1.1f;
        sun.Transform.Euler = new Vector3(38, 28, 0);

        var ground = new SceneObject("MineFloor");
        var gm = ground.AddComponent<MeshRenderer>();
        var floor = new MeshBuilder()
            .AddBox(new Vector3(rock.X - 0.6f, floorY - 0.05f, 1.5f), new Vector3(9, 0.1f, 7), Color4.Rgb(58, 44, 36))
            // The cut's back wall and a timber frame, so the rock stands in a mine rather than in the air.
            .AddBox(new Vector3(rock.X - 0.6f, floorY + 1.8f, 2.6f), new Vector3(9, 3.6f, 0.3f), Color4.Rgb(44, 36, 32))
            .AddBox(new Vector3(rock.X - 2.9f, floorY + 1.3f, 2.3f), new Vector3(0.22f, 2.6f, 0.22f), Color4.Rgb(92, 62, 38))
            .AddBox(new Vector3(rock.X + 1.7f, floorY + 1.3f, 2.3f), new Vector3(0.22f, 2.6f, 0.22f), Color4.Rgb(92, 62, 38))
            .AddBox(new Vector3(rock.X - 0.6f, floorY + 2.6f, 2.3f), new Vector3(4.9f, 0.24f, 0.26f), Color4.Rgb(92, 62, 38));
        gm.Mesh = floor.Build("mine_floor"); gm.Material = new Material("mine_floor"); gm.LayerMask = Layers.World;

        var rockO = new SceneObject("Rock");
        rockO.Transform.Position = rock;
        var rm = rockO.AddComponent<MeshRenderer>();
        rm.Mesh = RockMesh().Build("mine_rock"); rm.Material = new Material("mine_rock"); rm.LayerMask = Layers.World;
        // The sparks fly from spots on the rock's face towards the miner and the camera.
        screen.POS_EF = new[]
        {
            rock + new Vector3(-0.55f, 0.2f, -0.15f), rock + new Vector3(-0.45f, 0.42f, -0.3f),
            rock + new Vector3(-0.3f, 0.05f, -0.5f), rock + new Vector3(-0.1f, 0.5f, -0.45f),
        };

        var miner = Characters.SpawnBody(rt, Characters.PlayerRig, "MINER", rock + MinerFromRock);
        miner.Transform.Euler = new Vector3(0, 90, 0);
        var anim = miner.GetComponent<Animator>()!;
        anim.Bind(anim.Rig, new MinerDriver());
        screen.MinerAni = anim;

        var axe = miner.CreateChild("AXE");
        var am = axe.AddComponent<MeshRenderer>();
        am.Mesh = PickMesh().Build("mine_pick"); am.Material = new Material("mine_pick"); am.LayerMask = Layers.World;
        anim.Attach(HumanoidParts.ArmR, axe.Transform, followRotation: true);
        var head = axe.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, -PickReach, 0);
        var pick = axe.AddComponent<Mine_Axe>();
        pick.Head = head.Transform;
        pick.RockCentre = rock;
        pick.RockRadius = RockRadius;
        pick.SFX_HIT = rt.Registry.Find<SoundBank>()?.Get(SoundLists.Lobby[Mine_Script.SoundTap]);
    }

    /// <summary>From the shoulder to the pick's head, along the arm, in metres.</summary>
    public const float PickReach = 1.22f;

    static MeshBuilder RockMesh()
    {
        var stone = Color4.Rgb(92, 84, 80);
        var dark = Color4.Rgb(64, 58, 56);
        var b = new MeshBuilder()
            .AddSphere(0.62f, 6, 9, Matrix4x4.CreateScale(1.1f, 0.9f, 1f), stone)
            .AddSphere(0.4f, 5, 8, Matrix4x4.CreateTranslation(0.45f, -0.2f, 0.2f), dark)
            .AddSphere(0.36f, 5, 8, Matrix4x4.CreateTranslation(-0.3f, -0.32f, 0.3f), dark);
        // Gem crystals poking out of the face the miner works.
        (Vector3 at, float yaw, float tilt, float size)[] gems =
        {
            (new(-0.5f, 0.25f, -0.25f), 20, 40, 0.16f), (new(-0.2f, 0.48f, -0.35f), -30, 25, 0.13f),
            (new(-0.35f, -0.05f, -0.5f), 60, 55, 0.12f), (new(0.1f, 0.3f, -0.55f), 0, 35, 0.15f), (new(0.35f, 0.5f, -0.2f), 40, 20, 0.11f),
        };
        foreach (var (at, yaw, tilt, size) in gems)
        {
            var m = Matrix4x4.CreateRotationZ(tilt * MathF.PI / 180) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180) * Matrix4x4.CreateTranslation(at);
            b.AddCone(size * 0.6f, size * 2.2f, 5, m, Look.GemTint);
        }
        return b;
    }

    static MeshBuilder PickMesh()
    {
        var wood = Color4.Rgb(120, 82, 48);
        var iron = Color4.Rgb(150, 150, 158);
        // Held in the fist at the end of the arm; the handle runs on along it to the head.
        return new MeshBuilder()
            .AddCylinder(0.025f, 0.62f, 6, Matrix4x4.CreateTranslation(0, -PickReach, 0), wood)
            .AddBox(new Vector3(0, -PickReach, 0), new Vector3(0.06f, 0.07f, 0.46f), iron)
            .AddCone(0.035f, 0.16f, 5, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -PickReach, 0.22f), iron)
            .AddCone(0.035f, 0.16f, 5, Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -PickReach, -0.22f), iron);
    }

    // ---------- the status strip ----------

    static void Status(SceneObject ui, Mine_Script screen)
    {
        var panel = Look.Panel(ui, "UI_STATUS", new Vector2(444, 636), new Vector2(848, 132));
        var o = panel.Owner;
        var gem = o.CreateChild("GemIcon", new Vector3(-400, -34, 0)).AddComponent<GlyphMark>();
        gem.Size = new Vector2(44, 44); gem.Glyph = Glyph.Gem; gem.Color = Look.GemTint;
        screen.LABEL_GETGEM = Look.Text(o, "0", new Rect(-350, -48, 110, 60), Look.TitleSize, Color4.White, TextAlign.Left, "LABEL_GETGEM");
        screen.LABEL_MAXGEM = Look.Text(o, "Max(10)", new Rect(-240, -34, 130, 36), Look.BodySize, Look.Dim, TextAlign.Left, "LABEL_MAXGEM");
        var waiting = Look.Text(o, "Gems waiting", new Rect(-404, 14, 300, 30), Look.SmallSize, Look.Dim, TextAlign.Left, "Caption waiting");
        ScreenStyle.Localised(waiting, TextNumbers.MineWaiting, "Gems waiting", upper: false);

        var bar = o.CreateChild("Bar_Regen", new Vector3(-90, -30, 0)).AddComponent<ProgressBar>();
        bar.Size = new Vector2(250, 18);
        screen.Bar_Regen = bar;
        screen.LABEL_REGENGEM = Look.Text(o, "0 / 60s", new Rect(-90, -8, 250, 30), Look.SmallSize + 2, Look.Ink, TextAlign.Center, "LABEL_REGENGEM");
        var hint = Look.Text(o, "", new Rect(-90, 22, 250, 44), Look.SmallSize, Look.Dim, TextAlign.Center, "Hint tap", wrap: true);
        ScreenStyle.Localised(hint, TextNumbers.MineTapHint, "Click the rock (R / pad X) to dig faster", upper: false);

        // No shortcut of their own: they hold the focus when the screen opens, so Enter presses them, and a
        // shortcut would steal Enter from an upgrade button the player has moved to.
        screen.BTN_START = ScreenStyle.Localised(Look.Button(o, "START", new Vector2(290, 0), screen.tostart, ButtonKind.Primary, 240, 70, Glyph.Pick,
            hint: "Enter"), TextNumbers.MineStart, "Start mining");
        screen.BTN_GETGEM = ScreenStyle.Localised(Look.Button(o, "COLLECT", new Vector2(290, 0), screen.GetGem, ButtonKind.Primary, 240, 70, Glyph.Gem,
            hint: "Enter"), TextNumbers.MineCollect, "Collect");

        // The rock takes taps from the pointer, R and the pad's X; only the pointer sees it, so keyboard focus stays on the buttons.
        var area = ui.CreateChild("Rock_Touch", new Vector3(RockAt, 0)).AddComponent<Button>();
        area.Size = new Vector2(300, 300); area.Pivot = new Vector2(0.5f, 0.5f); area.Depth = -3;
        area.SkipNavigation = true;
        area.Shortcut = TapKey;
        area.Painter = (b, list, r, a) => { if (b.Hovered && screen.Running) list.Outline(r.Inset(40), Look.Fade(Look.Accent, a * 0.35f), 2); };
        area.OnClick += screen.touch_mine;
    }

    // ---------- the upgrades ----------

    /// <summary>
    /// The speed and capacity cards in <paramref name="o"/>, their top-left corners at <paramref name="at"/>,
    /// wired to a new <see cref="Mine_Shop"/>; with <paramref name="keys"/> 1 and 2 buy them.
    /// </summary>
    public static Mine_Shop ShopCards(SceneObject o, Vector2[] at, Vector2 size, bool keys)
    {
        var shop = o.AddComponent<Mine_Shop>();
        var speed = UpgradeCard.Build(o, "Card speed", at[0], size, Glyph.Pick, TextNumbers.MineSpeed, "Mining speed", shop.upgrade_speed,
            shortcut: keys ? Key.D1 : Key.None);
        var cap = UpgradeCard.Build(o, "Card capacity", at[1], size, Glyph.Gem, TextNumbers.MineCapacity, "Capacity", shop.upgrade_max,
            shortcut: keys ? Key.D2 : Key.None);
        shop.Label_SpeedLv = speed.Level; shop.Label_NowSpeed = speed.Infor; shop.Label_Price_Speed = speed.Price;
        shop.UI_UPGRADEBTN_SPEED = speed.Buy; shop.UI_UPGRADELABEL_SPEED = speed.Done.Owner;
        shop.Label_MaxLv = cap.Level; shop.Label_NowMax = cap.Infor; shop.Label_Price_Max = cap.Price;
        shop.UI_UPGRADEBTN_MAX = cap.Buy; shop.UI_UPGRADELABEL_MAX = cap.Done.Owner;
        return shop;
    }
}
