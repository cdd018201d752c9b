using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Upgrade;

/// <summary>The upgrade screen: potions, the special bonuses, the mine's upgrades and the video refills.</summary>
public sealed class UpgradeModule : IGameModule
{
    public string Name => "upgrade";

    public void Register(Runtime runtime, LaunchOptions options) { }

    public void RegisterScenes(Runtime runtime, LaunchOptions options) =>
        runtime.RegisterScene(CoreScenes.Upgrade, UpgradeScene.Build);
}
