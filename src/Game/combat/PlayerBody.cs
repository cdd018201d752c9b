using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Combat;

/// <summary>
/// Builds the battle's player: "PLAYERP" (tagged "Player") on a walking capsule with its body, jump and
/// driver components, the eye on an upper body that bobs and pitches, the view, weapon and end cameras on
/// the eye, the shake rig under the view, and the "HITPOS" chest mark the enemies aim at.
/// </summary>
public static class PlayerBody
{
    public const float Radius = 0.4f, Height = 1.8f, EyeHeight = 1.6f, ChestHeight = 1.3f;
    public static readonly Vector3 MercenarySpawn = new(1.3f, 0, -1.2f);

    public static DemoFppCharaCS Build(Runtime runtime, Vector3 position, float yaw, IPlayerCommandSource? source)
    {
        var o = new SceneObject(Enemy_Control.PlayerObject, runtime) { Tag = "Player" };
        o.Transform.Position = position;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = Radius; cc.Height = Height; cc.Center = new Vector3(0, Height / 2, 0);
        // The player's own pickups and attack volumes never stop its feet.
        cc.IgnoreTags.Add("ItemEatBox");

        var upper = o.CreateChild("UpperBody", new Vector3(0, EyeHeight, 0));
        var head = upper.CreateChild("Head");
        var (view, weapon, death) = Cameras.CreatePlayerCameras(head);
        var shake = view.Owner.AddComponent<Animator>();
        shake.Bind(null, new CameraRigDriver());
        o.CreateChild(Enemy_Bim.TargetObject, new Vector3(0, ChestHeight, 0));
        // The body seen from outside: only the end camera draws its layer, and it waits hidden for the end shot.
        var outside = Characters.SpawnBody(runtime, Characters.PlayerRig, "PlayerOb", position, Layers.PlayerBody);
        // The death and clear shots show the player in the skin they wear.
        Team.Skin_Setting.Apply(outside);
        outside.Transform.SetParent(o.Transform);
        outside.Transform.LocalPosition = Vector3.Zero;
        outside.Transform.LocalRotation = Quaternion.Identity;
        outside.SetActive(false);

        var body = o.AddComponent<DemoFppCharaCS>();
        o.AddComponent<HurtShade>().Body = body;
        var jump = o.AddComponent<Jump_Player>();
        var driver = o.AddComponent<PlayerCommandDriver>();
        driver.Source = source;
        driver.Player = body;

        jump.controller = cc;
        jump.Ani_Cam = shake;
        jump.Ani_Shake = shake;
        body.charaCtrl = cc;
        body.Player_Dash_Jump = jump;
        body.upperBodyBone = upper.Transform;
        body.headBone = head.Transform;
        body.Pos_ViewCam = head.Transform;
        body.playerViewCam = view;
        body.WeaponCam = weapon;
        body.CAM_HAND = weapon;
        body.CAM_DEATH = death;
        body.Cam_Death_Ob = death.Owner;
        body.PlayerOb = outside;
        body.PLAYER3DANIMATOR = outside.GetComponent<Animator>();
        // The mercenary, when one is hired, comes in a step behind the player's right shoulder.
        body.POS_F = o.CreateChild("POS_F", MercenarySpawn).Transform;
        body.OB_F = MercenaryTemplate.Mercenary;
        // The desk's cameras are wider than a phone's; the zoom keeps its own narrow range.
        body.normalFov = AudioInput.PlayerSettings.Of(runtime).Desktop.ViewVerticalFov;
        body.weaponFov = Cameras.WeaponFov;
        body.aimHorz = body.aimHorzDisplay = yaw;
        o.Transform.Rotation = Angles.FromEuler(0, yaw, 0);
        return body;
    }
}
