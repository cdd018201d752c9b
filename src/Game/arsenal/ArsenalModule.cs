/*
 * Registers the weapon scene and the icon its inventory entries show for an unknown weapon number.
 */
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Arsenal;

/// <summary>The weapon screen: its scene.</summary>
public sealed class ArsenalModule : IGameModule
{
    public string Name => "arsenal";

    public void Register(Runtime runtime, LaunchOptions options)
    {
        // BTN_Weapon.SETUI assigns this same name, so both must keep using the constant.
        runtime.Ui.Atlas.AddLazy(BTN_Weapon.UnknownSprite, Content.ContentSprites.UnknownWeaponIcon);
    }

    public void RegisterScenes(Runtime runtime, LaunchOptions options) => runtime.RegisterScene(CoreScenes.Weapon, WeaponScene.Build);
}
