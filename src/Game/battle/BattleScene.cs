using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Battle.Panels;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Hud;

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

    /// <summary>Builds the battle on the map <paramref name="sceneName"/>; the player hears <paramref name="source"/> (when null, the registry's battle source, else the desktop controls).</summary>
    public static BattleMap Build(Runtime runtime, string sceneName, IPlayerCommandSource? source = null)
    {
        // --mercenary hires the mercenary for every battle of the run, as the team screen's switch would;
        // before the recording copies the store, so a replay brings the mercenary too.
        if (runtime.Registry.Find<LaunchOptions>() is { Mercenary: true }) runtime.Services.Prefs.SetInt(DemoFppCharaCS.MercenaryKey, 1);
        var recording = Replay.BattleReplays.Begin(runtime, sceneName);
        ChooseFor(runtime, sceneName);
        var map = MapGenerator.Build(runtime, sceneName, MapCamera.None);
        // The mouse aims while the battle runs; the lobby gets its pointer and navigation back on leaving.
        SceneInputMode.Enter(runtime, pointerLocked: true, uiNavigation: false);

        // The controller first: the wave manager, the gun and the enemies read its state from their creation on.
        var box = new SceneObject(ControllerName, runtime).AddComponent<GameScript_Box>();
        Itemmanager.Build(runtime);

        source ??= runtime.Registry.Find<IBattleCommandSourceFactory>()?.Make(runtime);
        source ??= new DesktopCommandSource(new DesktopControls(ControlBindings.From(runtime.Services.Settings, runtime.Services.Log)));
        var bindings = CommandSources.DesktopOf(source)?.Controls.Bindings ?? ControlBindings.From(runtime.Services.Settings);
        // The HUD's buttons reach the player inside its command, through a registry that ticks before the player reads it.
        var virtualButtons = new SceneObject("VirtualButtons", runtime);
        virtualButtons.AddComponent<bTouch>();
        // The player's own keys, mouse and pad answer the registry's queries as the HUD's buttons do.
        if (CommandSources.DesktopOf(source) is { } desk) virtualButtons.AddComponent<bTouchKeys>().Bindings = desk.Controls.Bindings;
        if (source is not ReplayCommandSource) source = new HudCommandSource(source);
        source = Replay.BattleReplays.Record(runtime, recording, source);
        var body = PlayerBody.Build(runtime, map.PlayerStart, map.PlayerStartYaw, source);
        var player = body.Owner;
        PickupTemplates.AddPlayerVolumes(player);
        var gun = player.AddComponent<GunCS>();
        ProjectileTemplates.Give(gun);
        gun.projectileOrigin = body.playerViewCam!.Transform;
        gun.CamOb = body.playerViewCam.Owner;
        player.AddComponent<ShotGate>();
        var autoFire = player.AddComponent<auto_fire>();
        (autoFire.playerob, autoFire.maincam) = (player, body.playerViewCam);
        HoldWeapons(runtime, body, gun);
        var hud = BattleHud.Build(runtime, gun, body, bindings);
        // The controller's panels over the HUD; paused or ended, the HUD's controls step aside.
        BattlePanels.Build(runtime, box);
        box.ControllOb = hud.Owner;

        var manager = StageSetup.AddTo(new SceneObject(ManagerName, runtime));
        BattlePresentation.AddTo(runtime, manager);
        return map;
    }

    /// <summary>
    /// A map opened straight by name (--scene), with no choice stored or one that leads to another map,
    /// plays the map's own first stage or zone, chosen as the stage select would choose it, so the
    /// retry and the results agree with what is played. A choice that leads here is left as it is,
    /// out of the table or not: the wave manager names that one.
    /// </summary>
    public static void ChooseFor(Runtime runtime, string sceneName)
    {
        var prefs = runtime.Services.Prefs;
        int mode = prefs.GetInt("GAMEMODE"), stage = prefs.GetInt("STAGE");
        if (prefs.HasKey("GAMEMODE") && prefs.HasKey("STAGE") && Core.Loading_Togame.BattleScene(mode, stage) == sceneName) return;
        if (FirstChoiceOf(sceneName) is not var (m, st)) return;
        prefs.SetInt("GAMEMODE", m);
        prefs.SetInt("STAGE", st);
        runtime.Services.Log.Info($"{sceneName} opened without a stage chosen for it; playing mode {m}, {(m == 0 ? "stage" : "zone")} {st}");
    }

    /// <summary>The first mode and stage (or zone) that the loading screen sends to <paramref name="sceneName"/>, or null for a name no battle uses.</summary>
    public static (int mode, int stage)? FirstChoiceOf(string sceneName)
    {
        var parts = sceneName.Split('_');
        if (parts.Length != 3 || parts[0] != "Game" || !int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return null;
        return parts[1] switch
        {
            "C" when n == 0 => (0, 71),
            "C" when n == 1 => (0, 1),
            "C" when n <= 7 => (0, (n - 1) * 10 + 1),
            "U" => (1, n),
            "S" => (2, 1),
            _ => null,
        };
    }

    /// <summary>The hands under the weapon camera with a model per weapon number, which the gun's switches show one at a time, and the player's own sounds.</summary>
    static void HoldWeapons(Runtime runtime, DemoFppCharaCS body, GunCS gun) => FirstPersonView.Build(runtime, body, gun);
}
