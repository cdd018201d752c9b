using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Core;

/// <summary>
/// The scene flow: the wall clock, the hooks that connect the rule book and the tables to the save
/// record and the ready flags, the title, opening, lobby and loading screens with the stand-ins for
/// screens still to come, and the managers that live for the whole run.
/// </summary>
public sealed class CoreModule : IGameModule
{
    public string Name => "core";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        var services = runtime.Registry;
        // A test that moves time by hand has given its own clock already.
        services.GetOrProvide(() => new WallClock());
        services.Provide<RecordSource>(() => Singleton<DataManager>.Instance.gameData);
        var hooks = services.GetOrProvide(() => new DataHooks());
        hooks.TablesReady = () => { if (State_Manager.instance is { } s) s.ON_DataTableManager = true; };
        hooks.RuleBookReady = () => { if (State_Manager.instance is { } s) s.ON_DataBaseManager = true; };
        services.GetOrProvide(() => new SceneFlowHooks());

        var start = services.Provide(new StartScenes
        {
            FirstScene = options.Battle != null ? CoreScenes.LoadingToGame : options.SkipIntro ? CoreScenes.Lobby : CoreScenes.Opening,
            AfterTitle = CoreScenes.Lobby,
        });
        // A battle asked for on the command line is chosen as the stage select chooses one; the loading
        // screen then opens it, and on a fresh data folder the new game is made there first.
        if (options.Battle is var (mode, stage, difficulty))
        {
            var prefs = runtime.Services.Prefs;
            prefs.SetInt("GAMEMODE", mode);
            prefs.SetInt("STAGE", stage);
            prefs.SetInt("DIFFICULT", difficulty);
        }

        // A launch that goes through the opening to the consent screen writes nothing before the
        // player agrees: the new game waits in memory, and closing the game leaves no store behind.
        string first = options.Scene ?? start.FirstScene;
        if (!(Services.Policy_Main.StartsAtConsent(options) && Services.Policy_Main.HoldUntilConsent(runtime)))
            runtime.Services.Device.KeepInstallId(runtime.Services.Log);

        // The managers exist before the first scene, wherever the run starts.
        CoreObjects.Ensure(runtime, first);
    }

    public void RegisterScenes(Runtime runtime, LaunchOptions options)
    {
        runtime.RegisterScene(TitleScene.Name, TitleScene.Build);
        runtime.RegisterScene(CoreScenes.Opening, CoreScreens.Opening);
        runtime.RegisterScene(CoreScenes.Ad, Services.ConsentScreens.Ad);
        runtime.RegisterScene(Services.ConsentScreens.PromotionScene, Services.ConsentScreens.Promotion);
        runtime.RegisterScene(Services.ConsentScreens.LanguageNoticeScene, Services.ConsentScreens.LanguageNotice);
        runtime.RegisterScene(CoreScenes.Consent, Services.ConsentScreens.Consent);
        runtime.RegisterScene(CoreScenes.Lobby, CoreScreens.Lobby);
        runtime.RegisterScene(CoreScenes.LoadingToGame, CoreScreens.LoadingToGame);
        runtime.RegisterScene(CoreScenes.LoadingToLobby, CoreScreens.LoadingToLobby);
        // Stand-ins for the lobby's screens that are still to come; the module that builds one takes
        // its entry out of this list, as a scene name belongs to one module.
        foreach (var (scene, title, text) in CoreScreens.Placeholders) runtime.RegisterScene(scene, CoreScreens.Placeholder(title, text: text));
    }
}
