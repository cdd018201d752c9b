using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Core;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The lobby's 3D stage: the player on a lit stand in front of the battle map the next stage is
/// fought on, breathing slowly, turned by dragging across it.
/// </summary>
public sealed class LobbyStage
{
    /// <summary>The turntable the drag turns; the player model stands on it.</summary>
    public Transform? Model { get; private set; }
    public TouchRotation? Rotation { get; private set; }
    public string BackdropMap { get; private set; } = "";

    /// <summary>Where the camera stands from the model, and where it looks (chest height).</summary>
    public static readonly Vector3 CameraOffset = new(0, 1.55f, 4.7f);
    public const float LookHeight = 0.72f, FieldOfView = 42f;
    /// <summary>Degrees the model stands turned from facing the camera straight on.</summary>
    public const float ThreeQuarterTurn = -30f;

    public static LobbyStage Build(Runtime rt, SceneObject ui)
    {
        var stage = new LobbyStage();
        // A run that opens on the lobby builds it before the managers' first frame: the record must be
        // read now, or the stage would show the empty record's map and no weapon.
        var dm = Singleton<DataManager>.Instance;
        if (!dm.Started) dm.StartUp();
        // The map of the stage the player would fight next, so the lobby shows where they are headed.
        int next = Math.Clamp(dm.gameData.Maxstageclear + 1, 1, StageTable.CampaignStages);
        stage.BackdropMap = Loading_Togame.BattleScene(0, next);
        Vector3 at = Vector3.Zero;
        float yaw = 0;
        try
        {
            var map = MapGenerator.Build(rt, stage.BackdropMap, MapCamera.None);
            at = map.PlayerStart;
            yaw = map.PlayerStartYaw;
            // Nothing walks here: the stage needs the map's look, not its navigation.
            if (map.Navigation != null) map.Navigation.Enabled = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Without its backdrop the lobby still works: the model stands before the sky.
            rt.Services.Log.Error($"the lobby's backdrop {stage.BackdropMap} could not be built: {e.Message}");
        }

        var turntable = new SceneObject("Turntable", rt);
        turntable.Transform.Position = at;
        // The model faces the way the map's start does, turned a little off the camera (which stands
        // ahead of it looking back) so the weapon reads in profile, not down its barrel.
        turntable.Transform.Euler = new Vector3(0, yaw + ThreeQuarterTurn, 0);
        var body = Characters.SpawnBody(rt, Characters.PlayerRig, "PLAYER3DOB", at);
        body.Transform.SetParent(turntable.Transform);
        body.Transform.LocalPosition = new Vector3(0, Stand.Height, 0);
        body.Transform.LocalRotation = Quaternion.Identity;
        Team.Skin_Setting.Apply(body);
        body.AddComponent<LobbyIdle>();
        HoldWeapon(rt, body);
        Mercenary(rt, turntable.Transform);
        Stand.Build(rt, turntable.Transform);
        stage.Model = turntable.Transform;

        var camObj = new SceneObject("LobbyCamera", rt);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.CullingMask = Layers.World | Layers.Effects;
        float rad = yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
        camObj.Transform.Position = at + forward * CameraOffset.Z + new Vector3(0, CameraOffset.Y, 0);
        camObj.Transform.LookAt(at + new Vector3(0, LookHeight, 0));

        stage.Rotation = ui.AddComponent<TouchRotation>();
        stage.Rotation.Playerob = turntable.Transform;
        return stage;
    }

    /// <summary>Where the mercenary stands, behind the player and off the stand, in the turntable's space.</summary>
    public static readonly Vector3 MercenaryAt = new(-1.75f, 0, -0.75f);

    /// <summary>
    /// The mercenary beside the player, in its own skin; it stays home (hidden) while it is switched off
    /// for battles, so the lobby shows who comes along.
    /// </summary>
    static void Mercenary(Runtime rt, Transform turntable)
    {
        var mer = Characters.SpawnBody(rt, Characters.MercenaryRig, "MER3DOB", turntable.Position);
        mer.Transform.SetParent(turntable);
        mer.Transform.LocalPosition = MercenaryAt;
        mer.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(20f * MathF.PI / 180f, 0, 0);
        mer.AddComponent<LobbyIdle>().BreathSeconds = 4.1f;
        Team.Skin_Setting_Mer.Apply(mer, lobby: true);
        HoldMercenaryGun(mer);
    }

    /// <summary>Where the grip sits down the right arm, in the arm's own space (the hand, near its end).</summary>
    public const float GripDown = 0.64f;

    /// <summary>
    /// Puts the equipped primary weapon in the model's right hand: the body's pose holds a gun, and
    /// without one its arms reach for nothing.
    /// </summary>
    public static void HoldWeapon(Runtime rt, SceneObject body)
    {
        int weapon = Singleton<DataManager>.Instance.gameData.WeaponHave[0];
        if (weapon <= 0 || rt.Registry.Find<WeaponLook>()?.Invoke(weapon) is not { } kind) return;
        Hold(body, Weapons.Model(kind.Model, kind.Rarity));
    }

    /// <summary>The rifle the mercenary carries (the battle's mercenary carries the same).</summary>
    public const GunClass MercenaryGun = GunClass.Rifle;
    public const int MercenaryGunRarity = 3;

    /// <summary>The mercenary's rifle in its hands.</summary>
    public static void HoldMercenaryGun(SceneObject body) => Hold(body, Weapons.Model(MercenaryGun, MercenaryGunRarity));

    static void Hold(SceneObject body, Mesh mesh)
    {
        var mount = body.CreateChild("WeaponMount");
        body.GetComponent<Animator>()!.Attach(HumanoidParts.ArmR, mount.Transform, followRotation: true);
        var gun = mount.CreateChild("HeldWeapon");
        gun.Transform.LocalPosition = new Vector3(0, -GripDown, 0.02f);
        // The arm hangs down its own -Y; the gun's muzzle (+Z) goes that way, its top toward the arm's front.
        gun.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var mr = gun.AddComponent<MeshRenderer>();
        mr.Mesh = mesh; mr.Material = Weapons.Material; mr.LayerMask = Layers.World;
    }

    /// <summary>The invisible area over the model that takes the drag.</summary>
    public void DragArea(SceneObject parent)
    {
        var area = parent.CreateChild("ModelDrag", new Vector3(640, 330, 0)).AddComponent<Button>();
        area.Size = new Vector2(480, 380); area.Pivot = new Vector2(0.5f, 0.5f); area.Depth = -3;
        area.SkipNavigation = true;
        var hint = ScreenStyle.Tr(Data.TextNumbers.LobbyDragToTurn, "Drag to turn");
        area.Painter = (b, list, r, a) =>
        {
            // Only a faint hint under the stand while the pointer is over it.
            if (!b.Hovered && !b.Pressed) return;
            list.Text(hint, new Rect(r.X, r.Bottom - 30, r.W, 24), Look.Fade(Look.Dim, a), Look.SmallSize, ScreenStyle.Font, TextAlign.Center, TextVAlign.Middle,
                TextEffect.Shadow, new Color4(0, 0, 0, 0.6f * a));
        };
        var rot = Rotation;
        if (rot == null) return;
        area.OnPress += rot.OnPress;
        area.OnRelease += rot.OnRelease;
    }
}

/// <summary>A slow breath and sway, so the player on the stand is alive without moving off it.</summary>
public sealed class LobbyIdle : Component
{
    public float BreathSeconds = 3.6f, BreathHeight = 0.012f, SwayDegrees = 2.5f;
    Vector3 rest;
    float t;

    protected override void OnFirstActive() => rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        t += Clock.DeltaTime;
        float w = MathF.Sin(t * MathF.Tau / BreathSeconds);
        Transform.LocalPosition = rest + new Vector3(0, BreathHeight * w, 0);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(SwayDegrees * MathF.Sin(t * MathF.Tau / (BreathSeconds * 2.3f)) * MathF.PI / 180f, 0, 0);
    }
}

/// <summary>The stand: a dark plinth with a glowing ember rim, under the model on the turntable.</summary>
public static class Stand
{
    public const float Height = 0.16f, Radius = 0.85f;

    public static void Build(Runtime rt, Transform turntable)
    {
        var o = new SceneObject("Stand", rt);
        o.Transform.SetParent(turntable);
        o.Transform.LocalPosition = Vector3.Zero;
        var plinth = new MeshBuilder()
            .AddCylinder(Radius, Height, 20, Matrix4x4.Identity, new Color4(0.16f, 0.13f, 0.12f))
            .AddCylinder(Radius * 0.8f, Height + 0.005f, 20, Matrix4x4.Identity, new Color4(0.24f, 0.2f, 0.18f));
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = plinth.Build("lobby_stand"); mr.Material = new Material("lobby_stand"); mr.LayerMask = Layers.World;
        var rim = o.CreateChild("Rim");
        var glow = new Material("lobby_stand_rim", MaterialKind.Unlit) { Tint = new Color4(0.85f, 0.36f, 0.12f) };
        glow.SetFloat(Material.Emission, 0.2f);
        var rr = rim.AddComponent<MeshRenderer>();
        rr.Mesh = new MeshBuilder().AddCylinder(Radius + 0.02f, 0.05f, 24, Matrix4x4.CreateTranslation(0, Height - 0.06f, 0), Color4.White, caps: false).Build("lobby_stand_rim");
        rr.Material = glow; rr.LayerMask = Layers.World;
    }
}
