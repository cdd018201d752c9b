/*
 * Supplies SkinTile with the mercenary's side of the data: its stored key, owned list, viewed
 * state and looks table.
 */
using Ashfen.Game.Content;
using Ashfen.Game.Core;

namespace Ashfen.Game.Team;

/// <summary>A mercenary skin's tile.</summary>
public sealed class BTN_Skin_Mer : SkinTile
{
    protected override string StoredKey => Skin_Setting.MerSkinKey;
    protected override bool Owned(GameData record) => Team_Script.Owns(record.MerSkinHave, num);
    protected override int Viewed(Team_Script screen) => screen.Skin_Mer_State;
    /// <summary>
    /// Clamped before indexing the looks, whereas Owned passes num on unchanged.
    /// </summary>
    public override HumanoidLook Look_ => Skins.MercenaryLooks[Skins.Clamp(num)];
}
