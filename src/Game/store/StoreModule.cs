using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Store;

/// <summary>The shop's billing and the advertising: the advertising object kept for the whole run.</summary>
public sealed class StoreModule : IGameModule
{
    public string Name => "store";

    public void Register(Runtime runtime, LaunchOptions options) => AdsObject.Ensure(runtime);
}
