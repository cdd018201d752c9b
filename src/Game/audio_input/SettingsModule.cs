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
    }

    public void RegisterScenes(Runtime runtime, LaunchOptions options) => runtime.RegisterScene(SettingsScreen.SceneName, SettingsScreen.BuildScene);
}
