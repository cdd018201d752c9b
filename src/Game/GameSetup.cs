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

    public static void Register(Runtime runtime)
    {
        runtime.MakeCurrent();
        runtime.RegisterScene(TitleScene.Name, TitleScene.Build);
        RegisterContent(runtime);
        RegisterCoreScenes(runtime);
        RegisterScreens(runtime);
        RegisterBattleMaps(runtime);
    }

    static partial void RegisterContent(Runtime runtime);
    static partial void RegisterCoreScenes(Runtime runtime);
    static partial void RegisterScreens(Runtime runtime);
    static partial void RegisterBattleMaps(Runtime runtime);
}
