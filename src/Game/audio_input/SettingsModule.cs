using Ashfen.Engine;

namespace Ashfen.Game.AudioInput;

/// <summary>The player's settings: read at the start of the run and put into effect before the first scene.</summary>
public sealed class SettingsModule : IGameModule
{
    public string Name => "audio_input/settings";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        var s = PlayerSettings.Of(runtime);
        s.Apply(runtime);
        var prefs = runtime.Services.Prefs;
        runtime.Registry.Provide(new EffectQualityChoice(() => Game_Graphic.QualityOf(prefs)));
        // A settings file that did not read is said once on screen, in the first lobby screen the
        // run comes to (the log has it already), so a player who never opens the settings still knows.
        bool told = false;
        runtime.SceneLoaded += name =>
        {
            if (told || s.File.Problem is not { } problem || !BGM_MANAGER.LobbyScreens.Contains(name) || EffectManager.instance is not { } fx) return;
            told = true;
            fx.SystemMessage(Ui.ScreenStyle.Tr(Data.TextNumbers.SettingsUnreadable, "The settings file could not be read; the defaults are in use.") + " " + problem, 2);
        };
    }

    public void RegisterScenes(Runtime runtime, LaunchOptions options) => runtime.RegisterScene(SettingsScreen.SceneName, SettingsScreen.BuildScene);
}
