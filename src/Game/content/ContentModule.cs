using Ashfen.Engine;
using Ashfen.Game.Data;

namespace Ashfen.Game.Content;

/// <summary>
/// The procedural sprites every screen and the HUD ask for by name, and the look of every weapon
/// (model, rarity, shot sound) read from the weapon table the data module loaded just before.
/// </summary>
public sealed class ContentModule : IGameModule
{
    public string Name => "content";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        if (runtime.Instances.Get<DataTableManager>() is { } tables) runtime.Registry.Provide(WeaponKinds.LookIn(tables));
        ContentSprites.Register(runtime.Ui.Atlas, runtime.Registry);
    }
}
