using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Core;

namespace Ashfen.Game.Select;

/// <summary>The stage select: its scene, its sprites and the map pictures it and the loading screen show.</summary>
public sealed class SelectModule : IGameModule
{
    public string Name => "select";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        SelectSprites.Register(runtime.Ui.Atlas);
        runtime.Registry.GetOrProvide(() => new MapPictures()).Register(runtime.Ui.Atlas, StageTable.Of(runtime).LastZone);
    }

    public void RegisterScenes(Runtime runtime, LaunchOptions options) => runtime.RegisterScene(CoreScenes.Select, SelectScene.Build);
}
