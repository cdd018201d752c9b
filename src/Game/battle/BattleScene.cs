using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;

namespace Ashfen.Game.Battle;

/// <summary>
/// A battle: the map the loading screen chose, the player at its start with the gun, its pickup
/// volumes and the damage numbers, the battle controller and the enemy side for the mode, stage and
/// difficulty in "GAMEMODE", "STAGE" and "DIFFICULT". The player's own cameras are the view, so the
/// map comes without its overview or free camera.
/// </summary>
public static class BattleScene
{
    public const string ControllerName = "Battle", ManagerName = "MapManager";

    /// <summary>Builds the battle on the map <paramref name="sceneName"/>; the player hears <paramref name="source"/> (the desktop controls when null).</summary>
    public static BattleMap Build(Runtime runtime, string sceneName, IPlayerCommandSource? source = null)
    {
        var map = MapGenerator.Build(runtime, sceneName, MapCamera.None);
        // The mouse aims while the battle runs; the lobby gets its pointer and navigation back on leaving.
        SceneInputMode.Enter(runtime, pointerLocked: true, uiNavigation: false);

        // The controller first: the wave manager, the gun and the enemies read its state from their creation on.
        new SceneObject(ControllerName, runtime).AddComponent<GameScript_Box>();
        Itemmanager.Build(runtime);

        source ??= new DesktopCommandSource(new DesktopControls(ControlBindings.From(runtime.Services.Settings, runtime.Services.Log)));
        var body = PlayerBody.Build(runtime, map.PlayerStart, map.PlayerStartYaw, source);
        var player = body.Owner;
        PickupTemplates.AddPlayerVolumes(player);
        var gun = player.AddComponent<GunCS>();
        ProjectileTemplates.Give(gun);
        gun.projectileOrigin = body.playerViewCam!.Transform;
        HoldWeapons(runtime, body, gun);

        StageSetup.AddTo(new SceneObject(ManagerName, runtime));
        return map;
    }

    /// <summary>The hands under the weapon camera with a model per weapon number, which the gun's switches show one at a time.</summary>
    static void HoldWeapons(Runtime runtime, DemoFppCharaCS body, GunCS gun)
    {
        if (body.WeaponCam == null || runtime.Registry.Find<WeaponLook>() is not { } look) return;
        var hands = Characters.SpawnHands(runtime, body.WeaponCam.Transform);
        gun.CamAnimator = hands.GetComponent<Animator>();
        var holder = hands.FindChild("Weapon");
        if (holder == null) return;
        var models = holder.AddComponent<Weapon_Change_Set>();
        models.InGame = true;
        models.WeaponOb = Weapons.SpawnHeldModels(holder, look, ContentSprites.WeaponIconCount);
        gun.WeaponParOb = holder;
    }
}
