/*
 * Registers one scene per MapGenerator name; the camera option is read when a scene is built, not
 * here.
 */
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game;

public static partial class GameSetup
{
    static partial void RegisterBattleMaps(Runtime runtime)
    {
        foreach (var name in MapGenerator.SceneNames)
            runtime.RegisterScene(name, r => MapGenerator.Build(r, name, Options?.FreeCamera == true ? MapCamera.FreeFly : MapCamera.Overview));
    }
}
