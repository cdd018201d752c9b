using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Draws;

/// <summary>The shop with its weapon draws and gift quests, and the collection book.</summary>
public sealed class DrawsModule : IGameModule
{
    public string Name => "draws";

    public void Register(Runtime runtime, LaunchOptions options) { }

    public void RegisterScenes(Runtime runtime, LaunchOptions options)
    {
        runtime.RegisterScene(CoreScenes.Shop, ShopScene.Build);
        runtime.RegisterScene(CoreScenes.Book, BookScene.Build);
    }
}
