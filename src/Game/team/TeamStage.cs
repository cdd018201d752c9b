using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Lobby;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Team;

/// <summary>
/// The character screen's 3D room: the player and the mercenary each on a lit stand, and a camera
/// that glides to whichever of them the open tab is about ("PLAYER_VIEW").
/// </summary>
public static class TeamStage
{
    /// <summary>Where the two stands are, and where the camera stands from the one it looks at.</summary>
    public static readonly Vector3 PlayerAt = Vector3.Zero, MerAt = new(6, 0, 0), CameraFrom = new(-0.8f, 1.35f, 5.9f);
    public const float LookHeight = 0.95f, FieldOfView = 40;

    public sealed record Built(SceneObject Player, SceneObject Mer, Animator Camera, Transform PlayerTurntable, Transform MerTurntable);

    public static Built Build(Runtime rt)
    {
        rt.Environment.SkyTop = Look.Ash;
        rt.Environment.SkyBottom = Color4.Rgb(52, 36, 30);
        rt.Environment.Ambient = new Color4(0.42f, 0.38f, 0.36f);
        rt.Environment.FogDensity = 0;
        var sun = new SceneObject("TeamLight");
        var light = sun.AddComponent<Light>();
        light.Color = new Color4(1f, 0.86f, 0.72f);
        light.Intensity = 1.15f;
        sun.Transform.Euler = new Vector3(40, 150, 0);

        var floor = new SceneObject("TeamFloor");
        var fm = floor.AddComponent<MeshRenderer>();
        fm.Mesh = new MeshBuilder()
            .AddBox(new Vector3(3, -0.05f, -1), new Vector3(20, 0.1f, 14), Color4.Rgb(40, 34, 32))
            .AddBox(new Vector3(3, 3, -4), new Vector3(20, 6.2f, 0.3f), Color4.Rgb(30, 26, 25))
            .Build("team_floor");
        fm.Material = new Material("team_floor"); fm.LayerMask = Layers.World;

        // A run that opens on this screen builds it before the managers' first frame: the record must
        // be read now, or the player would stand empty-handed.
        var dm = Singleton<Core.DataManager>.Instance;
        if (!dm.Started) dm.StartUp();
        var (player, pt) = OnStand(rt, Characters.PlayerRig, "PlayerObject", PlayerAt);
        Skin_Setting.Apply(player);
        LobbyStage.HoldWeapon(rt, player);
        var (mer, mt) = OnStand(rt, Characters.MercenaryRig, "MerObject", MerAt);
        Skin_Setting_Mer.Apply(mer);
        LobbyStage.HoldMercenaryGun(mer);

        var camO = new SceneObject("TeamCamera");
        var cam = camO.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.CullingMask = Layers.World | Layers.Effects;
        var anim = camO.AddComponent<Animator>();
        anim.UseRealTime = true;
        anim.Bind(null, new TeamCameraDriver());
        anim.SetBool(Team_Script.PlayerView, true);
        TeamCameraDriver.Place(camO.Transform, 1);
        return new Built(player, mer, anim, pt, mt);
    }

    static (SceneObject body, Transform turntable) OnStand(Runtime rt, Rig rig, string name, Vector3 at)
    {
        var turntable = new SceneObject(name + " Turntable");
        turntable.Transform.Position = at;
        turntable.Transform.Euler = new Vector3(0, LobbyStage.ThreeQuarterTurn, 0);
        var body = Characters.SpawnBody(rt, rig, name, at);
        body.Transform.SetParent(turntable.Transform);
        body.Transform.LocalPosition = new Vector3(0, Stand.Height, 0);
        body.Transform.LocalRotation = Quaternion.Identity;
        body.AddComponent<LobbyIdle>();
        Stand.Build(rt, turntable.Transform);
        return (body, turntable.Transform);
    }

    /// <summary>Turns a stand by <paramref name="degrees"/>, for the keys and the pad (the pointer drags it).</summary>
    public static void Turn(Transform turntable, float degrees) =>
        turntable.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * turntable.Rotation;
}

/// <summary>Moves the character screen's camera between the two stands as "PLAYER_VIEW" says, easing on the way.</summary>
public sealed class TeamCameraDriver : PoseDriver
{
    public const float Rate = 2.5f;
    float k = 1;

    public override void Step(Animator a, float dt)
    {
        k = Approach(k, a.GetBool(Team_Script.PlayerView) ? 1 : 0, Rate, dt);
        Place(a.Owner.Transform, Smooth(k));
    }

    /// <summary>The camera <paramref name="towardsPlayer"/> of the way from the mercenary's stand (0) to the player's (1).</summary>
    public static void Place(Transform t, float towardsPlayer)
    {
        var target = Vector3.Lerp(TeamStage.MerAt, TeamStage.PlayerAt, towardsPlayer);
        t.Position = target + TeamStage.CameraFrom;
        t.LookAt(target + new Vector3(TeamStage.CameraFrom.X, TeamStage.LookHeight, 0));
    }
}
