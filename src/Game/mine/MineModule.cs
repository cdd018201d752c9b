using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Mine;

/// <summary>The gem mine's screen (its producer lives on the core object).</summary>
public sealed class MineModule : IGameModule
{
    public string Name => "mine";

    public void Register(Runtime runtime, LaunchOptions options) { }

    public void RegisterScenes(Runtime runtime, LaunchOptions options) =>
        runtime.RegisterScene(CoreScenes.Mine, MineScene.Build);
}
