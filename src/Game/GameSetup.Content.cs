/*
 * Passes the runtime's UI atlas to ContentSprites, which registers its sprites there.
 */
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game;

public static partial class GameSetup
{
    static partial void RegisterContent(Runtime runtime) => ContentSprites.Register(runtime.Ui.Atlas);
}
