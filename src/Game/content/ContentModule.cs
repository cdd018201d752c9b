using Ashfen.Engine;

namespace Ashfen.Game.Content;

/// <summary>The procedural sprites every screen and the HUD ask for by name.</summary>
public sealed class ContentModule : IGameModule
{
    public string Name => "content";

    public void Register(Runtime runtime, LaunchOptions options) => ContentSprites.Register(runtime.Ui.Atlas, runtime.Registry);
}
