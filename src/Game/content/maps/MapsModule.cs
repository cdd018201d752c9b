using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>
/// The battle maps, one scene each: a battle on the map, or with --free-camera the bare map to fly
/// through. The fixed overview of a bare map is for the render bench, which builds it itself.
/// </summary>
public sealed class MapsModule : IGameModule
{
    public string Name => "content/maps";

    public void Register(Runtime runtime, LaunchOptions options) { }

    public void RegisterScenes(Runtime runtime, LaunchOptions options)
    {
        foreach (var name in MapGenerator.SceneNames)
        {
            if (options.FreeCamera) runtime.RegisterScene(name, r => MapGenerator.Build(r, name, MapCamera.FreeFly));
            else runtime.RegisterScene(name, r => Battle.BattleScene.Build(r, name));
        }
    }
}
