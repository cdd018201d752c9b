using Ashfen.Engine;

namespace Ashfen.Game.Select;

/// <summary>On a screen that shows map pictures: hands the ones drawn meanwhile to the atlas.</summary>
public sealed class MapPictureFeed : Component
{
    protected override void OnFrame()
    {
        if (Runtime.Registry.TryGet<MapPictures>(out var pictures)) pictures.Deliver(Runtime.Ui.Atlas);
    }
}
