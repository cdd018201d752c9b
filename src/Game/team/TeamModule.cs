using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Team;

/// <summary>
/// The character screen and its pictures. "12_Armor" is the same screen opened at the armour: the
/// lobby's ARMOUR button has no screen of its own to lead to.
/// </summary>
public sealed class TeamModule : IGameModule
{
    public string Name => "team";

    public void Register(Runtime runtime, LaunchOptions options) => TeamSprites.Register(runtime.Ui.Atlas);

    public void RegisterScenes(Runtime runtime, LaunchOptions options)
    {
        runtime.RegisterScene(CoreScenes.Character, rt => TeamScene.Build(rt, armour: false));
        runtime.RegisterScene(CoreScenes.Armor, rt => TeamScene.Build(rt, armour: true));
    }
}
