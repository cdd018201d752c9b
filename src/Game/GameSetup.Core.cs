/*
 * Registers the core scenes and picks the one a run opens with. Consent, lobby, placeholder
 * screens and battle maps go through Keep, which skips a name that already has a scene, so it only
 * respects screens registered before it runs. CoreObjects.Ensure comes last and is given the
 * starting scene.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game;

public static partial class GameSetup
{
    static partial void RegisterCoreScenes(Runtime runtime)
    {
        // Null options count as not skipping, so the run opens with CoreScenes.Opening.
        FirstScene = Options?.SkipIntro == true ? CoreScenes.Lobby : CoreScenes.Opening;
        TitleScene.NextScene = CoreScenes.Lobby;

        runtime.RegisterScene(CoreScenes.Opening, CoreScreens.Opening);
        runtime.RegisterScene(CoreScenes.Ad, TitleScene.Build);
        Keep(runtime, CoreScenes.Consent, CoreScreens.Consent);
        Keep(runtime, CoreScenes.Lobby, CoreScreens.Lobby);
        runtime.RegisterScene(CoreScenes.LoadingToGame, CoreScreens.LoadingToGame);
        runtime.RegisterScene(CoreScenes.LoadingToLobby, CoreScreens.LoadingToLobby);
        foreach (var (scene, title, text) in CoreScreens.Placeholders) Keep(runtime, scene, CoreScreens.Placeholder(title, text: text));

        // Survival zones count from 1: a count of 2 gives Game_U_1 and Game_U_2.
        var maps = CoreScenes.CampaignMaps.Select(n => "Game_C_" + n)
            .Concat(Enumerable.Range(1, CoreScenes.SurvivalPlaceholderZones).Select(n => "Game_U_" + n))
            .Append("Game_S_0");
        foreach (var map in maps) Keep(runtime, map, CoreScreens.BattlePlaceholder(map));

        // The managers exist before the first scene, wherever the run starts.
        CoreObjects.Ensure(runtime, Options?.Scene ?? FirstScene);
    }

    /// <summary>Registers a stand-in only where no real screen has been registered.</summary>
    static void Keep(Runtime runtime, string scene, Action<Runtime> build)
    {
        if (!runtime.HasScene(scene)) runtime.RegisterScene(scene, build);
    }
}
