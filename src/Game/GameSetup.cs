using Ashfen.Engine;

namespace Ashfen.Game;

/// <summary>
/// Puts the game into a runtime: content (sprites, fonts, sounds) first, then every named scene.
/// Each subsystem adds its part in its own file.
/// </summary>
public static partial class GameSetup
{
    /// <summary>The scene a normal launch opens with.</summary>
    public static string FirstScene { get; set; } = TitleScene.Name;

    /// <summary>The command line of this run (null in tests that do not set one).</summary>
    public static LaunchOptions? Options { get; private set; }

    public static void Register(Runtime runtime, LaunchOptions? options = null)
    {
        Options = options;
        runtime.MakeCurrent();
        WireSubsystems();
        runtime.RegisterScene(TitleScene.Name, TitleScene.Build);
        RegisterData(runtime);
        RegisterContent(runtime);
        RegisterAudio(runtime);
        RegisterCoreScenes(runtime);
        RegisterScreens(runtime);
        RegisterBattleMaps(runtime);
    }

    /// <summary>Connects the rule book and the tables to the save record and the ready flags.</summary>
    static void WireSubsystems()
    {
        Data.DataBaseScript.RecordSource = () => Singleton<Core.DataManager>.Instance.gameData;
        Data.DataTableManager.TablesReady = () => { if (Core.State_Manager.instance is { } s) s.ON_DataTableManager = true; };
        Data.DataBaseScript.RuleBookReady = () => { if (Core.State_Manager.instance is { } s) s.ON_DataBaseManager = true; };
        Core.SceneFlowHooks.PlayClick = () =>
        {
            // "effectoff" is the player's switch for sound effects.
            if (Runtime.Current is not { } rt || rt.Services.Prefs.GetInt("effectoff", 0) == 1) return;
            if (Sounds.Get("ui_click") is { } clip) rt.Services.Audio.Play(clip, 0.8f, 1f, false);
        };
    }

    // Each subsystem fills in its own part in a file of its own (GameSetup.<Subsystem>.cs).
    static partial void RegisterData(Runtime runtime);
    static partial void RegisterContent(Runtime runtime);
    static partial void RegisterAudio(Runtime runtime);
    static partial void RegisterCoreScenes(Runtime runtime);
    static partial void RegisterScreens(Runtime runtime);
    static partial void RegisterBattleMaps(Runtime runtime);
}
