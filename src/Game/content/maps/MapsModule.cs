using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>The battle maps, one scene each.</summary>
public sealed class MapsModule : IGameModule
{
    public string Name => "content/maps";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        var camera = options.FreeCamera ? MapCamera.FreeFly : MapCamera.Overview;
        foreach (var name in MapGenerator.SceneNames)
            runtime.RegisterScene(name, r => MapGenerator.Build(r, name, camera));
    }
}
